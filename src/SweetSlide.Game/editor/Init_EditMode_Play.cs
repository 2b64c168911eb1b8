// Start-up of the "EditMode_Play" scene: the test play of the edited board, with its move count, pause and restart.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Gameplay;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Profile;
using SweetSlide.Game.Translation;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Editor;

/// <summary>
/// Runs the test play of the board held in GLS_Editor. Awake builds the bars and wires their
/// buttons; Start then builds the board, starts the level check in the background of play and hands
/// both to WinEditModePlayController, which counts runs and handles the win. Update passes each
/// frame to that controller, and OnDestroy cancels its check. Leaving and restarting are scene
/// loads, so the edited board survives only through GLS_Editor.
/// </summary>
public sealed class Init_EditMode_Play : Component
{
    public MenuSystem? Menu { get; private set; }
    public ManagerBoardController? ManagerBoardController { get; private set; }
    public WinEditModePlayController? WinController { get; private set; }
    /// <summary>The check's solution on show, when the editor asked for one.</summary>
    public HintReplay? SolutionReplay { get; private set; }

    protected override void Awake()
    {
        SaveSystem.PlayerProfile.RemoveAllListeners();
        Menu = BuildHost();
        // The win controller's Back invokes this same button, so leaving after a saved win also
        // passes through here. It finds the button by the id "Pause".
        Menu.FindButtonById("Pause")?.OnClick.AddListener(() =>
        {
            // The mode is set before the load, because EditorPlay is what lets Start below accept
            // the scene.
            GameLogicSystem.Instance.Mode = SceneModeEnum.Editor;
            LoadScreen.LoadLevel(EditorScenes.EditMode);
        });
        Menu.FindButtonById("Reboot")?.OnClick.AddListener(AskRestart);
    }

    protected override void Start()
    {
        var logic = GameLogicSystem.Instance;
        // Without the test-play mode and the editor's data there is no board to build, so the
        // scene gives way to the menu.
        if (logic.Mode != SceneModeEnum.EditorPlay || logic.GetData<GLS_Editor>() is not { } editor)
        {
            SceneManager.LoadScene(EditPanelController.MenuScene);
            return;
        }
        // Only a malformed board is handled here; other exceptions leave Start. WinController then
        // stays null, which Update and OnDestroy allow for.
        try { ManagerBoardController = BoardStage.Build(editor.BoardData); }
        catch (LevelFormatException e)
        {
            Debug.LogWarning("No se pudo construir el tablero: " + e.Message);
            SceneManager.LoadScene(EditorScenes.EditMode);
            return;
        }
        // Menu is already set, since Awake runs before Start. The constructor subscribes to the
        // board's player and princess, so the board must exist first.
        WinController = new WinEditModePlayController(Menu!, ManagerBoardController, editor)
        {
            Check = LevelCheckJob.Start(editor.BoardData),
        };
        if (editor.Solution is { } solution)
        {
            // Shown once, as a hint is: a restart plays without it.
            editor.Solution = null;
            SolutionReplay = HintReplay.Show(Menu!, ManagerBoardController.PlayerController?.PlayerView, solution);
        }
        // Logs the board with its quotes escaped: {"a":1} comes out as {\"a\":1}.
        Debug.Log(LevelJson.Write(editor.BoardData).Replace("\"", "\\\""));
    }

    protected override void Update() => WinController?.Tick();

    // A check nobody will read stops with the scene.
    protected override void OnDestroy() => WinController?.Check?.Cancel();

    void AskRestart()
    {
        var popup = ViewController.GetTemplate<SimplePopupView>(MenuTemplates.QuestionModal);
        if (popup == null || Menu == null) return;
        popup.SetText(LanguageManager.GetText(TextIds.Popups.Sheet, TextIds.Popups.RestartTest));
        // Reloading the scene rebuilds everything from GLS_Editor.BoardData, so the move count
        // starts again at 0.
        popup.YesButton?.OnClick.AddListener(() => LoadScreenFlash.LoadLevel(EditorScenes.EditModePlay));
        Menu.AddContent(popup, false);
    }

    /// <summary>The bars of a stage over the board: back to the editor, the moves and restart on top, "Test" below.</summary>
    static MenuSystem BuildHost()
    {
        var host = GameplayTemplates.HudHost();
        var canvas = host.GameObject;
        var top = GameplayTemplates.HudBar(canvas.Transform, "Top Menu", top: true);
        GameplayTemplates.RoundButton(top, GameplayArt.EditIcon, "Pause").AnchoredAt(-440, 0).AsItem("Pause");
        // MovesText finds the counter by the path "Top Menu/Move/Text"; renaming this panel or its
        // bar would leave the count blank without an error.
        var move = Kit.Panel(top, new Vector2(460, 130), "Move");
        // Starts empty; the win controller writes the first count when it is constructed.
        var moves = Kit.Label(move.Transform, "", KitTextStyle.Counter, new Vector2(400, 84)).AnchoredAt(0, 4);
        moves.BestFit = true;
        moves.MinFontSize = 30;
        moves.MaxFontSize = 56;
        GameplayTemplates.RoundButton(top, GameplayArt.RestartIcon, "Reboot").AnchoredAt(440, 0).AsItem("Reboot");
        var low = GameplayTemplates.HudBar(canvas.Transform, "Bottom Menu", top: false);
        var ribbon = Kit.Ribbon(low, KitText.From(TextIds.Affirmations.Sheet, TextIds.Affirmations.Test), 640, "Title").AnchoredAt(0, -22);
        // Scaling by 0.9 shows the 640-wide ribbon at 576.
        ribbon.RectTransform.LocalScale = new Vector2(0.9f, 0.9f);
        MenuScene.AddModalContainer(host);
        return host;
    }

    /// <summary>The moves text under the host.</summary>
    public static UiText? MovesText(MenuSystem host) => host.Transform.Find("Top Menu/Move/Text")?.GameObject.GetComponent<UiText>();
}
