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
/// Runs the test play of the board being edited. Awake builds the host and wires its two buttons;
/// Start then reads the shared GLS_Editor data, builds the board, and creates the win controller
/// together with a background check of the same board. Update ticks that controller, and OnDestroy
/// cancels the check. Start can leave early for another scene, so the controller may still be null,
/// and later code has to allow for that.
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
        // The profile outlives the scene, so listeners left by the previous one are dropped before
        // this scene adds its own.
        SaveSystem.PlayerProfile.RemoveAllListeners();
        Menu = BuildHost();
        Menu.FindButtonById("Pause")?.OnClick.AddListener(() =>
        {
            // This button returns to the editor, and the shared mode is switched before the load
            // so the next scene already reads Editor.
            GameLogicSystem.Instance.Mode = SceneModeEnum.Editor;
            LoadScreen.LoadLevel(EditorScenes.EditMode);
        });
        Menu.FindButtonById("Reboot")?.OnClick.AddListener(AskRestart);
    }

    protected override void Start()
    {
        var logic = GameLogicSystem.Instance;
        // The scene needs both the EditorPlay mode and the editor's data. Without either one there
        // is no board to play, so it goes to the menu scene instead.
        if (logic.Mode != SceneModeEnum.EditorPlay || logic.GetData<GLS_Editor>() is not { } editor)
        {
            SceneManager.LoadScene(EditPanelController.MenuScene);
            return;
        }
        // Only a malformed level is handled here, by returning to the editor; other exceptions
        // pass through.
        try { ManagerBoardController = BoardStage.Build(editor.BoardData); }
        catch (LevelFormatException e)
        {
            Debug.LogWarning("No se pudo construir el tablero: " + e.Message);
            SceneManager.LoadScene(EditorScenes.EditMode);
            return;
        }
        // The check works on the board data while the player is already playing, and the
        // controller holds the job so that OnDestroy can reach it.
        WinController = new WinEditModePlayController(Menu!, ManagerBoardController, editor)
        {
            Check = LevelCheckJob.Start(editor.BoardData),
        };
        if (editor.Solution is { } solution)
        {
            // Shown once, as a hint is: a restart plays without it.
            editor.Solution = null;
            // The local variable still holds the solution after the shared field has been cleared.
            SolutionReplay = HintReplay.Show(Menu!, ManagerBoardController.PlayerController?.PlayerView, solution);
        }
        // Quotes are escaped, so {"a":1} is logged as {\"a\":1}, ready to go inside a quoted
        // string.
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
        // Restarting reloads this same scene. The mode is still EditorPlay, so Start builds the
        // board afresh from the editor's data.
        popup.YesButton?.OnClick.AddListener(() => LoadScreenFlash.LoadLevel(EditorScenes.EditModePlay));
        Menu.AddContent(popup, false);
    }

    /// <summary>A canvas over the board (no backdrop, so the board shows) with the moves counter, pause and restart.</summary>
    static MenuSystem BuildHost()
    {
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var host = canvas.AddComponent<MenuSystem>();
        host.Id = MenuScene.HostId;
        var top = Kit.Rect(canvas.Transform, "Top Menu", new Vector2(1040, 150));
        // Pinned to the top centre: with a height of 150 and its middle 78 down, the bar starts 3
        // units below the edge.
        top.AnchorMin = top.AnchorMax = new Vector2(0.5f, 1);
        top.AnchoredPosition = new Vector2(0, -78);
        var move = Kit.Rect(top, "Move", new Vector2(420, 110)).AnchoredAt(0, 0);
        var pill = move.GameObject.AddComponent<Image>();
        pill.Sprite = KitArt.CounterPill;
        pill.Type = ImageType.Sliced;
        pill.RaycastTarget = false;
        // MovesText finds this label by the path "Top Menu/Move/Text", so renaming any of those
        // objects makes it return null.
        Kit.Label(move, "", KitTextStyle.Counter, new Vector2(380, 90));
        // The ids given by AsItem are the ones Awake looks up. A mismatch would raise no error;
        // the button would just do nothing.
        Kit.Button(top, KitText.From(TextIds.Affirmations.Sheet, TextIds.Affirmations.Edit), KitColor.Caramel, new Vector2(250, 120), "Pause").AnchoredAt(-380, 0).AsItem("Pause");
        Kit.Button(top, KitText.From(TextIds.Affirmations.Sheet, TextIds.Affirmations.Retry), KitColor.Pink, new Vector2(250, 120), "Reboot").AnchoredAt(380, 0).AsItem("Reboot");
        // Added after the bar, so popups such as the restart question are drawn over it.
        MenuScene.AddModalContainer(host);
        return host;
    }

    /// <summary>The moves text under the host.</summary>
    public static UiText? MovesText(MenuSystem host) => host.Transform.Find("Top Menu/Move/Text")?.GameObject.GetComponent<UiText>();
}
