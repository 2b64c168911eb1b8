// The controllers of a stored level's play: the moves left, the win, running out of moves and the pause popup.
using SweetSlide.Engine;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Core;
using SweetSlide.Game.Editor;
using SweetSlide.Game.EditMode;
using SweetSlide.Game.Gameplay;
using WinModalView = SweetSlide.Game.EditMode.WinModalView;
using PauseModalView = SweetSlide.Game.Gameplay.PauseModalView;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Profile;
using SweetSlide.Game.Translation;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.EditMode_Gameplay;

/// <summary>Builds the win and pause controllers and keeps the moves text.</summary>
public sealed class MenuController
{
    /// <summary>
    /// Has to match the object names that BuildHud gives the top bar and its panel; if they differ,
    /// ShowMoves finds nothing and leaves the text alone without an error.
    /// </summary>
    public const string MovesTextPath = "Top Menu/Move/Text";

    public ManagerBoardController ManagerBoardController { get; }
    public WinController WinController { get; }
    public PauseController PauseController { get; }
    public MenuSystem MenuSystem { get; }
    public GLS_Editor GLS_Editor { get; }
    /// <summary>Moves left; starts at the level's move limit.</summary>
    public int MovesCount { get; private set; }

    /// <summary>
    /// The properties are filled before Init, because Init reads the level, the player and the menu
    /// through them. WinController gets the same board and does its own count of runs, so the two
    /// counters are independent.
    /// </summary>
    public MenuController(ManagerBoardController managerBoardController, PlayerProfile playerProfile, MenuSystem menuSystem, GLS_Editor gls_Editor)
    {
        ManagerBoardController = managerBoardController;
        MenuSystem = menuSystem;
        GLS_Editor = gls_Editor;
        WinController = new WinController(managerBoardController, menuSystem, playerProfile, gls_Editor);
        PauseController = new PauseController(menuSystem);
        Init();
    }

    void Init()
    {
        // Without a stored level the count starts at 0.
        MovesCount = GLS_Editor.MyLevel?.MovesCount ?? 0;
        ShowMoves();
        // The player view must already exist here, since the lookup happens once and a missing
        // player means no run is counted. The count drops when a run starts, while WinController
        // counts when it finishes: with a limit of 5, the fifth swipe shows 0 at once and the
        // popup waits for the run to end.
        if (ManagerBoardController.PlayerController?.PlayerView is { } player)
            player.StartingRunEvent += (_, _) =>
            {
                MovesCount--;
                ShowMoves();
            };
        // The win popup's reset button invokes this same click, so this listener serves both ways
        // of asking for a restart.
        MenuSystem.FindButtonById(EditModeGameplayTemplates.RebootItemId)?.OnClick.AddListener(AskRestart);
    }

    void ShowMoves()
    {
        // Nothing stops the count at zero, so a run started after the limit makes it -1; the clamp
        // keeps the text at 0.
        if (MenuSystem.Transform.Find(MovesTextPath)?.GameObject.GetComponent<UiText>() is { } text)
            text.Value = CountTexts.Moves(Math.Max(0, MovesCount));
    }

    void AskRestart()
    {
        // Restarting hangs on the Yes button of this popup, so without the template the request
        // ends here and play goes on.
        var popup = ViewController.GetTemplate<SimplePopupView>(MenuTemplates.QuestionModal);
        if (popup == null) return;
        popup.SetText(LanguageManager.GetText(TextIds.Popups.Sheet, TextIds.Popups.RestartTest),
            LanguageManager.GetText(TextIds.Affirmations.Sheet, TextIds.Affirmations.Yes),
            LanguageManager.GetText(TextIds.Affirmations.Sheet, TextIds.Affirmations.No));
        popup.YesButton?.OnClick.AddListener(EditModeGameplayFlows.Restart);
        MenuSystem.AddContent(popup, false);
    }
}

/// <summary>Watches the princess and the finished runs: the win popup, or the out-of-moves popup when the limit is used up.</summary>
public sealed class WinController
{
    public ManagerBoardController MBC { get; }
    public MenuSystem MenuSystem { get; }
    public PlayerProfile PlayerProfile { get; }
    public GLS_Editor GLS_Editor { get; }
    /// <summary>Runs finished in this play.</summary>
    public int MovesCount { get; private set; }
    /// <summary>
    /// Set by the first win and not cleared in this class. It blocks a second win and also holds
    /// back the out-of-moves popup.
    /// </summary>
    public bool isWin { get; private set; }
    /// <summary>
    /// Stays null after a win whose template was missing, so isWin is the value that tells whether
    /// the level was won.
    /// </summary>
    public WinModalView? WinModal { get; private set; }
    /// <summary>
    /// Kept once shown, which stops OnFinishedRun from adding a second one.
    /// </summary>
    public MovesEditModalView? MovesModal { get; private set; }

    public WinController(ManagerBoardController mbc, MenuSystem menuSystem, PlayerProfile playerProfile, GLS_Editor gls_Editor)
    {
        MBC = mbc;
        MenuSystem = menuSystem;
        PlayerProfile = playerProfile;
        GLS_Editor = gls_Editor;
        Init();
    }

    void Init()
    {
        // Princess and player are looked up once, during construction, so the board must hold its
        // pieces by then; a missing one simply leaves its event unwatched.
        if (MBC.Find<Princess>() is { } princess) princess.AllowToPassPlayerEvent += (_, _) => OnWin();
        if (MBC.PlayerController?.PlayerView is { } player) player.FinishedRunEvent += (_, _) => OnFinishedRun();
    }

    void OnWin()
    {
        // The event may be raised again after the win; without this guard the sound, the popup and
        // the rating step would repeat.
        if (isWin) return;
        isWin = true;
        // Kept in memory; it reaches the store with the list's next write.
        if (GLS_Editor.MyLevel is { } level) level.IsWon = true;
        AudioSystem.SFX(AudioSFXEnum.SFX_Win);
        var view = ViewController.GetTemplate<WinModalView>(WinModalView.TemplatePath);
        if (view != null)
        {
            view.DataLink(GLS_Editor.MyLevel);
            view.EditButton?.OnClick.AddListener(EditModeGameplayFlows.BackToEditor);
            // Goes through the reboot button, so the player is asked to confirm first, unlike the
            // out-of-moves popup, whose reset restarts directly.
            view.ResetButton?.OnClick.AddListener(() => MenuSystem.FindButtonById(EditModeGameplayTemplates.RebootItemId)?.OnClick.Invoke());
            MenuSystem.AddContent(view, true);
            WinModal = view;
        }
        // Outside the null check, so it runs even when no win popup could be built, and after the
        // popup has been added when there is one.
        Economy.RateUsSystem.IsWin(PlayerProfile, MenuSystem);
    }

    void OnFinishedRun()
    {
        MovesCount++;
        var limit = GLS_Editor.MyLevel?.MovesCount ?? 0;
        // The test is for equality, so the popup has one chance: with a limit of 3, runs 1 and 2
        // return, run 3 shows it and run 4 returns again. A limit of 0 never matches, as the count
        // is already 1 here. A win on the last run prevents the popup only if OnWin ran before
        // this event.
        if (MovesCount != limit || isWin || MovesModal != null) return;
        var view = ViewController.GetTemplate<MovesEditModalView>(MovesEditModalView.TemplatePath);
        if (view == null) return;
        view.MapButton?.OnClick.AddListener(EditModeGameplayFlows.BackToEditor);
        view.ResetButton?.OnClick.AddListener(EditModeGameplayFlows.Restart);
        MenuSystem.AddContent(view, true);
        MovesModal = view;
    }
}

/// <summary>Makes the pause popup the default of the "Pause" item: continue, sound, music, back to the editor.</summary>
public sealed class PauseController
{
    public MenuSystem MenuSystem { get; }

    public PauseController(MenuSystem menuSystem)
    {
        MenuSystem = menuSystem;
        Init();
    }

    void Init()
    {
        // Stores a function rather than a popup, so each call builds a fresh view with its own
        // listeners; it yields null when the template is missing.
        if (MenuSystem.FindItemById(EditModeGameplayTemplates.PauseItemId) is { } item) item.DefaultModal = () => GeneratePauseModal()?.GameObject;
    }

    public PauseModalView? GeneratePauseModal()
    {
        var view = ViewController.GetTemplate<PauseModalView>(GameplayTemplates.PauseModal);
        if (view == null) return null;
        if (view.MapButton is { } map)
        {
            // The shared gameplay popup is relabelled here, because in this play its map button
            // leads to the editor.
            EditModeGameplayTemplates.ShowEditorIcon(map);
            map.OnClick.AddListener(() =>
            {
                // Leaving loses the play under way, so the scene changes only after Yes.
                var popup = ViewController.GetTemplate<SimplePopupView>(MenuTemplates.QuestionModal);
                if (popup == null) return;
                popup.SetText(LanguageManager.GetText(TextIds.Popups.Sheet, TextIds.Popups.BackToEditor));
                popup.YesButton?.OnClick.AddListener(EditModeGameplayFlows.BackToEditor);
                MenuSystem.AddContent(popup, false);
            });
        }
        view.FacebookButton?.OnClick.AddListener(() => GameLinks.Open(MenuSystem, GameLinks.Community));
        return view;
    }
}

/// <summary>The two ways out of a stored level's play.</summary>
public static class EditModeGameplayFlows
{
    /// <summary>
    /// Restart loads this scene again, and the controllers built for it start with fresh counts.
    /// </summary>
    public const string SceneName = EditorScenes.EditModeGamePlay;

    /// <summary>Back to the editor, which reopens the list on the level's tab.</summary>
    public static void BackToEditor() => LoadScreen.LoadLevel(EditorScenes.EditMode);

    /// <summary>The same level again with full moves.</summary>
    public static void Restart() => LoadScreenFlash.LoadLevel(SceneName);
}
