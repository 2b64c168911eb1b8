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

    public WinEditModePlayController(MenuSystem menuSystem, ManagerBoardController managerBoardController, GLS_Editor gls_Editor)
    {
        MenuSystem = menuSystem;
        ManagerBoardController = managerBoardController;
        GLS_Editor = gls_Editor;
        Init();
    }

    static string MovesWord => LanguageManager.GetText(TextIds.Simple.Sheet, TextIds.Simple.Moves);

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
        if (Init_EditMode_Play.MovesText(MenuSystem) is { } text) text.Value = MovesCount + " " + MovesWord;
    }

    void AskToKeep()
    {
        var popup = ViewController.GetTemplate<SimplePopupView>(MenuTemplates.QuestionModal);
        if (popup == null) return;
        popup.IgnoreBackgroundClick = true;
        var text = LanguageManager.GetText(TextIds.Dialogs.Sheet, TextIds.Dialogs.TestWon) + "\n";
        text += GLS_Editor.MyLevel is { } level
            ? LanguageManager.GetText(TextIds.Dialogs.Sheet, TextIds.Dialogs.SaveChanges) + "\n" + level.Title
            : LanguageManager.GetText(TextIds.Dialogs.Sheet, TextIds.Dialogs.SaveNewLevel);
        popup.SetText(text);
        popup.NoButton?.OnClick.AddListener(Back);
        popup.YesButton?.OnClick.AddListener(() =>
        {
            // The answer replaces the question; only the next popup's OK leads back.
            popup.DestroyPopup();
            Store();
        });
        MenuSystem.AddContent(popup, false);
    }

    void Back() => MenuSystem.FindButtonById("Pause")?.OnClick.Invoke();

    string Json => LevelJson.Write(GLS_Editor.BoardData);

    /// <summary>Keeps the won board: updates the level being edited, or asks a title for a new one.</summary>
    public void Store()
    {
        if (GLS_Editor.MyLevel is { IsShared: false } edited)
        {
            KeepEdited(edited, Json, MovesCount);
            OpenAlertModal();
            return;
        }
        if (GLS_Editor.MyLevel is { } shared)
        {
            var copy = new MyLevel { Title = shared.Title, MovesCount = MovesCount };
            // Leaving the shared list and joining the own one is one move: never both lists, never neither.
            PlayerPrefs.Transaction(() =>
            {
                shared.LevelJson = Json;
                shared.MovesCount = MovesCount;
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
        AskTitle();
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

    void AskTitle()
    {
        var level = new MyLevel { Title = DefaultTitle(CountMyLevels()), MovesCount = MovesCount };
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
