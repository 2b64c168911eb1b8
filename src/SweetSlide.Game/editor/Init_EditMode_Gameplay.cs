// Start-up of the "EditMode_GamePlay" scene: one of the player's stored levels played with its own move limit.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Profile;

namespace SweetSlide.Game.Editor;

/// <summary>
/// Plays one stored level against its own move limit. Awake does all the work in order: it reads
/// the level from the editor's shared GLS_Editor data, parses its JSON into a board, then builds
/// the HUD, the board, the menu controller and the loss watch, each from the ones before it. A
/// missing level, unreadable JSON or an exception on the way loads the edit scene instead.
/// </summary>
public sealed class Init_EditMode_Gameplay : Component
{
    public MenuSystem? Menu { get; private set; }
    public ManagerBoardController? ManagerBoardController { get; private set; }
    public SweetSlide.Game.EditMode_Gameplay.MenuController? MenuController { get; private set; }
    public Gameplay.LostWatch? LostWatch { get; private set; }
    /// <summary>Off in tests, which bring stand-in pictures.</summary>
    internal static bool PaintBoardArt { get; set; } = true;

    protected override void Awake()
    {
        // Whatever happens here, the editor that comes next reopens the list the level was played from.
        MessageSystem.SetMessage(MyLevelsController.ActivateMessage);
        var profile = SaveSystem.PlayerProfile;
        // Runs before the profile is handed to MenuController below, so that whatever the
        // controller subscribes is not wiped.
        profile.RemoveAllListeners();
        try
        {
            var data = GameLogicSystem.Instance.GetData<GLS_Editor>();
            if (data?.MyLevel is not { } level)
            {
                Debug.LogWarning("EditMode_GamePlay: no level to play; back to the editor.");
                SceneManager.LoadScene(EditorScenes.EditMode);
                return;
            }
            // A failed read is an expected outcome, reported with its title and error; the catch
            // below is for exceptions thrown while building.
            if (!LevelJson.TryRead(level.LevelJson, out var board, out var error) || board == null)
            {
                Debug.LogWarning($"EditMode_GamePlay: the level \"{level.Title}\" cannot be read ({error}); back to the editor.");
                SceneManager.LoadScene(EditorScenes.EditMode);
                return;
            }
            Menu = EditModeGameplayTemplates.BuildHud(level.Title);
            ManagerBoardController = BoardStage.Build(board, PaintBoardArt);
            MenuController = new SweetSlide.Game.EditMode_Gameplay.MenuController(ManagerBoardController, profile, Menu, data);
            // The limit comes from the list entry's MovesCount, not from the parsed board.
            LostWatch = Gameplay.LostWatch.Attach(Menu, ManagerBoardController, board, level.MovesCount, EditModeGameplayTemplates.RebootItemId);
        }
        catch (Exception e)
        {
            // Properties assigned before the throw keep their values, so a non-null Menu does not
            // prove that start-up finished.
            Debug.LogException(e);
            SceneManager.LoadScene(EditorScenes.EditMode);
        }
    }
}
