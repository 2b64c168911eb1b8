// The editor screen's commands: test play, save (through a won test play), new board, back to the map, and the unsaved-change check.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Editor;

public sealed partial class EditPanelController
{
    public const string PlayScene = "EditMode_Play";
    public const string EditScene = "EditMode";
    public const string MenuScene = "Menu";

    /// <summary>True when the board has no change that a save would keep.</summary>
    public bool IsNotNecessaryToSave()
    {
        var json = LevelJson.Write(GetBoardData());
        if (EditorSelected?.MyLevel is { } level && level.LevelJson == json) return true;
        if (EditorSelected != null) return false;
        return json == JsonDefault;
    }

    /// <summary>Portals must come in pairs; an odd count shows why and refuses.</summary>
    public bool ValidatePlay()
    {
        var portals = PlacedItems.Count(i => i.ItemSelectorView.KindName == "Portal");
        if (portals % 2 == 0) return true;
        OpenAlert(LanguageManager.GetText(TextIds.Dialogs.Sheet, TextIds.Dialogs.PortalsInPairs), null);
        return false;
    }

    void Play() => Play(null);

    /// <summary>Test-plays the board; with a solution, the test play shows it swipe by swipe.</summary>
    public void Play(IReadOnlyList<DirectionEnum>? solution)
    {
        if (!ValidatePlay()) return;
        var board = GetBoardData();
        if (EditorSelected != null) EditorSelected.BoardData = board;
        else EditorSelected = new GLS_Editor(board);
        EditorSelected.Solution = solution?.ToList();
        KeepHistoryForTestPlay();
        GameLogicSystem.Instance.SetData(SceneModeEnum.EditorPlay, EditorSelected);
        LoadScreen.LoadLevel(PlayScene);
    }

    void Save()
    {
        if (EditorSelected?.MyLevel != null && IsNotNecessaryToSave())
            OpenAlert(LanguageManager.GetText(TextIds.Dialogs.Sheet, TextIds.Dialogs.AlreadySaved), null);
        else
            OpenAlert(LanguageManager.GetText(TextIds.Dialogs.Sheet, TextIds.Dialogs.SaveNeedsWin), () => Press("Play"));
    }

    void New()
    {
        if (IsNotNecessaryToSave())
        {
            StartNewBoard();
            return;
        }
        AskUnsaved(StartNewBoard);
    }

    void StartNewBoard()
    {
        KeepHistoryForNewBoard();
        GameLogicSystem.Instance.SetData(SceneModeEnum.Menu, null);
        LoadScreen.LoadLevel(EditScene);
    }

    /// <summary>Back to the map; true when the editor could be left at once.</summary>
    public bool SaveLevel()
    {
        if (IsNotNecessaryToSave())
        {
            LoadScreen.LoadLevel(MenuScene);
            return true;
        }
        Press("Edit");
        AskUnsaved(() => LoadScreen.LoadLevel(MenuScene));
        return false;
    }

    /// <summary>The unsaved-changes question: No drops the changes, Yes goes to "Save", X leaves everything as it was.</summary>
    public void AskUnsaved(Action dropChanges)
    {
        var popup = ViewController.GetTemplate<SimplePopupView>(MenuTemplates.QuestionModal);
        if (popup == null) return;
        popup.IncludeXButton = true;
        popup.IgnoreBackgroundClick = true;
        popup.SetText(LanguageManager.GetText(TextIds.Dialogs.Sheet, TextIds.Dialogs.UnsavedChanges));
        popup.NoButton?.OnClick.AddListener(dropChanges);
        popup.YesButton?.OnClick.AddListener(() =>
        {
            popup.OnPointerClickDestroy();
            Press("Save");
        });
        MenuSystem.AddContent(popup, false);
    }

    void OpenAlert(string text, Action? ok)
    {
        var popup = ViewController.GetTemplate<SimpleAlertPopupView>(MenuTemplates.AlertModal);
        if (popup == null) return;
        popup.IgnoreBackgroundClick = true;
        popup.SetText(text);
        if (ok != null) popup.OkButton?.OnClick.AddListener(ok);
        MenuSystem.AddContent(popup, false);
    }

    /// <summary>Presses a button of the screen in code, as a controller may.</summary>
    void Press(string id) => MenuSystem.FindButtonById(id)?.OnClick.Invoke();

    void OpenItemsSelector()
    {
        var modal = ViewController.GetTemplate<ItemsSelectorModalView>(ItemsSelectorModalView.TemplatePath);
        if (modal == null) return;
        modal.ItemsGroupSelectedEvent += (_, _) => SelectorPanel?.Select(modal.IndexSelected);
        MenuSystem.AddContent(modal, true);
    }
}
