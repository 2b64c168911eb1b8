// The "Gameplay" scene: one built-in stage with its bars and controllers; without a usable stage it falls back to the menu at once.
using SweetSlide.Engine;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Profile;

namespace SweetSlide.Game.Gameplay;

/// <summary>
/// Registers the scene and starts one playing stage. Register files the templates first and then a
/// factory whose object carries Init_Gameplay; that component's Awake does the rest. It reads the
/// chosen stage from GLS_Gameplay, parses its board, builds the bars, then the board, and passes
/// both to MenuController and LostWatch, which therefore come last. A missing stage, an unreadable
/// board or an exception along the way loads the menu scene instead.
/// </summary>
public static class GameplayScene
{
    public const string Name = "Gameplay";
    public const string LastLevelPlayedKey = "LastLevelPlayed_Id_Gameplay";

    public static void Register()
    {
        GameplayTemplates.Register();
        BoardTemplates.Register();
        SceneManager.Register(Name, () => new GameObject("Init Gameplay").AddComponent<Init_Gameplay>());
    }
}

/// <summary>The scene's start-up object.</summary>
public sealed class Init_Gameplay : Component
{
    public MenuController? MenuController { get; private set; }
    public ManagerBoardController? ManagerBoardController { get; private set; }
    public MenuSystem? MenuSystem { get; private set; }
    public PlayerProfile? PlayerProfile { get; private set; }
    public LostWatch? LostWatch { get; private set; }
    /// <summary>Off in tests, which bring stand-in pictures.</summary>
    internal static bool PaintBoardArt { get; set; } = true;

    protected override void Awake()
    {
        // A sender that wants the current music to play on leaves the IgnoreResetAudio message;
        // otherwise the stage music is requested here.
        if (!MessageSystem.IsMyMessage(GameplayFlows.IgnoreResetAudio))
            AudioSystem.Music(AudioMusicEnum.Music_InGame_1, false, true, true);
        PlayerProfile = SaveSystem.PlayerProfile;
        // Must stay ahead of MenuController, which is built with this same profile: clearing later
        // would drop subscriptions made for this stage.
        PlayerProfile.RemoveAllListeners();
        LifeSystem.Create();
        try
        {
            var gls = GameLogicSystem.Instance.GetData<GLS_Gameplay>();
            if (gls == null || string.IsNullOrWhiteSpace(gls.Stage.LevelJson) || !LevelJson.TryRead(gls.Stage.LevelJson, out var board, out var error) || board == null)
            {
                Debug.LogError("Gameplay: no playable stage; back to the menu.");
                SceneManager.LoadScene(GameScenes.Menu);
                return;
            }
            var (host, top, bottom) = GameplayTemplates.BuildHud();
            MenuSystem = host;
            // A puzzle leaves the stored id alone, so the last regular stage stays remembered.
            if (gls.Puzzle == null) PlayerPrefs.SetInt(GameplayScene.LastLevelPlayedKey, gls.Stage.Id);
            ManagerBoardController = BoardStage.Build(board, PaintBoardArt);
            MenuController = new MenuController(ManagerBoardController, host, PlayerProfile, gls, top, bottom);
            LostWatch = LostWatch.Attach(host, ManagerBoardController, board, gls.Stage.MovesLimit, GameplayTemplates.RebootItemId);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            SceneManager.LoadScene(GameScenes.Menu);
        }
    }
}
