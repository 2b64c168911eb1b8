// The test play's count of runs and its win: a won test play asks to keep the level and stores it with the runs used as its limit.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Editor;

public sealed class WinEditModePlayController
{
    /// <summary>Adds a new level to the player's list (giving it its id and storing it). Set by the my-levels store.</summary>
    public static Action<MyLevel> AddToMyLevels { get; set; } = NoList;
    /// <summary>How many levels the player's list holds (for the default title).</summary>
    public static Func<int> CountMyLevels { get; set; } = () => 0;
    /// <summary>Takes a received level out of the shared list. Set by the my-levels store.</summary>
    public static Action<MyLevel> RemoveFromShared { get; set; } = _ => { };

    static void NoList(MyLevel _) => Debug.LogWarning("No my-levels list in this build yet; the level is kept for this run only.");

    internal static void ResetStoreLinks()
    {
        AddToMyLevels = NoList;
        CountMyLevels = () => 0;
        RemoveFromShared = _ => { };
    }

    public MenuSystem MenuSystem { get; }
    public ManagerBoardController ManagerBoardController { get; }
    public GLS_Editor GLS_Editor { get; }
    public int MovesCount { get; private set; }
    /// <summary>The check of this board, run while the author plays; its figures go on the save question.</summary>
    public LevelCheckJob? Check { get; set; }
    /// <summary>The check's answer once it has figures to show.</summary>
    public LevelCheckResult? CheckResult => Check?.Result is { Outcome: LevelCheckOutcome.Done or LevelCheckOutcome.StateLimit or LevelCheckOutcome.TimeLimit } r ? r : null;
    /// <summary>The save question while it is open.</summary>
    public SimplePopupView? Question { get; private set; }
    bool questionHasFigures;

    public WinEditModePlayController(MenuSystem menuSystem, ManagerBoardController managerBoardController, GLS_Editor gls_Editor)
    {
        MenuSystem = menuSystem;
        ManagerBoardController = managerBoardController;
        GLS_Editor = gls_Editor;
        Init();
    }


    void Init()
    {
        ShowMoves();
        if (ManagerBoardController.PlayerController?.PlayerView is { } view)
            view.StartingRunEvent += (_, _) =>
            {
                MovesCount++;
                ShowMoves();
            };
        if (ManagerBoardController.Find<Princess>() is { } princess)
            princess.AllowToPassPlayerEvent += (_, _) => AskToKeep();
    }

    void ShowMoves()
    {
        if (Init_EditMode_Play.MovesText(MenuSystem) is { } text) text.Value = CountTexts.Moves(MovesCount);
    }

    void AskToKeep()
    {
        var popup = ViewController.GetTemplate<SimplePopupView>(MenuTemplates.QuestionModal);
        if (popup == null) return;
        popup.IgnoreBackgroundClick = true;
        Question = popup;
        ShowQuestionText();
        popup.NoButton?.OnClick.AddListener(Back);
        popup.YesButton?.OnClick.AddListener(() =>
        {
            // The answer replaces the question; only the next popup's OK leads back.
            popup.DestroyPopup();
            Question = null;
            AskLimitThenStore();
        });
        MenuSystem.AddContent(popup, false);
    }

    void ShowQuestionText()
    {
        if (Question == null) return;
        var text = LanguageManager.GetText(TextIds.Dialogs.Sheet, TextIds.Dialogs.TestWon) + "\n";
        text += GLS_Editor.MyLevel is { } level
            ? LanguageManager.GetText(TextIds.Dialogs.Sheet, TextIds.Dialogs.SaveChanges) + "\n" + level.Title
            : LanguageManager.GetText(TextIds.Dialogs.Sheet, TextIds.Dialogs.SaveNewLevel);
        questionHasFigures = CheckResult != null;
        if (CheckResult is { IsComplete: true } figures)
        {
            // The fewest moves as a small table under the message; the difficulty closes the message.
            if (figures.Difficulty is { } d) text += "\n" + LanguageManager.GetText(TextIds.Check.Sheet, TextIds.Check.DifficultyOf, d.ToString());
            FiguresTable.Show(Question, figures);
        }
        else if (CheckResult is { } cut) text += "\n\n" + CheckTexts.Figures(cut);
        Question.SetText(text);
    }

    /// <summary>The check may answer while the question is already up: its figures are added then.</summary>
    public void Tick()
    {
        if (Question != null && !questionHasFigures && CheckResult != null && !Question.IsClosed) ShowQuestionText();
    }

    /// <summary>When the test play took more moves than the board needs, the author picks the level's limit.</summary>
    void AskLimitThenStore()
    {
        if (CheckResult?.SuggestedLimit is not { } best || best >= MovesCount)
        {
            Store();
            return;
        }
        var popup = ViewController.GetTemplate<SimplePopupView>(MenuTemplates.QuestionModal);
        if (popup == null)
        {
            Store();
            return;
        }
        popup.IgnoreBackgroundClick = true;
        popup.SetText(LanguageManager.GetText(TextIds.Check.Sheet, TextIds.Check.ChooseLimit, MovesCount.ToString(), best.ToString()),
            LanguageManager.GetText(TextIds.Check.Sheet, TextIds.Check.MovesChoice, best.ToString()),
            LanguageManager.GetText(TextIds.Check.Sheet, TextIds.Check.MovesChoice, MovesCount.ToString()));
        popup.YesButton?.OnClick.AddListener(() =>
        {
            popup.DestroyPopup();
            Store(best);
        });
        popup.NoButton?.OnClick.AddListener(() => Store());
        MenuSystem.AddContent(popup, false);
    }

    void Back() => MenuSystem.FindButtonById("Pause")?.OnClick.Invoke();

    string Json => LevelJson.Write(GLS_Editor.BoardData);

    /// <summary>Keeps the won board with <paramref name="limit"/> as its move limit (by default the moves this
    /// test play used): updates the level being edited, or asks a title for a new one.</summary>
    public void Store(int? limit = null)
    {
        // The limit a level may travel with: a test play of over 999 runs still keeps a level others can import.
        var moves = Math.Clamp(limit ?? MovesCount, MyLevels.ShareCode.MinMoves, MyLevels.ShareCode.MaxMoves);
        if (GLS_Editor.MyLevel is { IsShared: false } edited)
        {
            KeepEdited(edited, Json, moves);
            OpenAlertModal();
            return;
        }
        if (GLS_Editor.MyLevel is { } shared)
        {
            var copy = new MyLevel { Title = shared.Title, MovesCount = moves };
            // Leaving the shared list and joining the own one is one move: never both lists, never neither.
            PlayerPrefs.Transaction(() =>
            {
                shared.LevelJson = Json;
                shared.MovesCount = moves;
                shared.IsWon = false;
                RemoveFromShared(shared);
                copy.LevelJson = Json;
                AddToMyLevels(copy);
            });
            PlayerPrefs.Backup();
            GLS_Editor.MyLevel = copy;
            var alert = ViewController.GetTemplate<SimpleAlertPopupView>(MenuTemplates.AlertModal);
            if (alert == null) return;
            alert.IgnoreBackgroundClick = true;
            alert.SetText(LanguageManager.GetText(TextIds.Dialogs.Sheet, TextIds.Dialogs.SharedSavedAsNew));
            alert.OkButton?.OnClick.AddListener(Back);
            MenuSystem.AddContent(alert, false);
            return;
        }
        AskTitle(moves);
    }

    /// <summary>A won edit of an own level: its board and its list row are stored together.</summary>
    public static void KeepEdited(MyLevel edited, string json, int movesCount)
    {
        PlayerPrefs.Transaction(() =>
        {
            edited.LevelJson = json;
            edited.MovesCount = movesCount;
            edited.IsWon = false;
            edited.NotifyContentChanged();
        });
        PlayerPrefs.Backup();
    }

    public static string DefaultTitle(int levelsInList) =>
        LanguageManager.GetText(TextIds.Simple.Sheet, TextIds.Simple.MyLevelDefaultTitle) + " " + (levelsInList + 1);

    /// <summary>The title kept for a typed text: trimmed, or the default when nothing is left.</summary>
    public static string TitleFrom(string? typed, string fallback)
    {
        var trimmed = typed?.Trim() ?? "";
        return trimmed.Length == 0 ? fallback : trimmed;
    }

    void AskTitle(int moves)
    {
        var level = new MyLevel { Title = DefaultTitle(CountMyLevels()), MovesCount = moves };
        level.LevelJson = Json;
        void Keep(string title)
        {
            level.Title = TitleFrom(title, level.Title);
            AddToMyLevels(level);
            GLS_Editor.MyLevel = level;
            OpenAlertModal();
        }
        var entry = ViewController.GetTemplate<TitleEntryPopupView>(TitleEntryPopupView.TemplatePath);
        if (entry == null)
        {
            Keep("");
            return;
        }
        entry.Placeholder = LanguageManager.GetText(TextIds.Dialogs.Sheet, TextIds.Dialogs.NamePlaceholder);
        entry.SetValue("");
        entry.Done += Keep;
        entry.Cancelled += () => Keep("");
        MenuSystem.AddContent(entry, false);
    }

    public void OpenAlertModal()
    {
        var alert = ViewController.GetTemplate<SimpleAlertPopupView>(MenuTemplates.AlertModal);
        if (alert == null) return;
        alert.IgnoreBackgroundClick = true;
        alert.SetText(LanguageManager.GetText(TextIds.Simple.Sheet, TextIds.Simple.LevelSaved) + "\n" + (GLS_Editor.MyLevel?.Title ?? ""));
        alert.OkButton?.OnClick.AddListener(Back);
        MenuSystem.AddContent(alert, false);
    }
}
