// Undo and redo on the edit grid: every change of the pieces is a step; the history outlives a test play and "New".
using SweetSlide.Engine;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Core;

namespace SweetSlide.Game.Editor;

public sealed partial class EditPanelController
{
    public const string UndoId = "Undo", RedoId = "Redo";

    /// <summary>The boards of this editing session, newest last.</summary>
    public EditHistory History { get; private set; } = null!;

    /// <summary>The undo and redo buttons, when the screen has them.</summary>
    public Button? UndoButton { get; private set; }
    public Button? RedoButton { get; private set; }

    // The history waiting for the editor scene that a test play or "New" reloads, with the record it returns with.
    static EditHistory? carried;
    static GLS_Editor? carriedFor;

    /// <summary>The board line the grid shows now: which record its test plays and saves go through.</summary>
    EditHistory.Document Document => History.Current.Document;

    void BindHistoryButtons()
    {
        UndoButton = MenuSystem.FindButtonById(UndoId);
        RedoButton = MenuSystem.FindButtonById(RedoId);
        UndoButton?.OnClick.AddListener(() => Undo());
        RedoButton?.OnClick.AddListener(() => Redo());
    }

    /// <summary>The history carried over a test play or "New" when this scene is that return; else a new one.</summary>
    EditHistory TakeHistory()
    {
        var history = carried;
        var returningTo = carriedFor;
        carried = null;
        carriedFor = null;
        var mode = GameLogicSystem.Instance.Mode;
        var back = history != null
            && ((mode == SceneModeEnum.Editor && returningTo != null && ReferenceEquals(returningTo, EditorSelected))
                || (mode == SceneModeEnum.Menu && returningTo == null && EditorSelected == null));
        if (!back) return NewHistory();
        History = history!;
        // The board came back as it left; should it differ, the difference is one more step.
        History.Record(LevelJson.Write(GetBoardData()));
        if (EditorSelected != null) Document.Editor = EditorSelected;
        RefreshHistoryButtons();
        return History;
    }

    EditHistory NewHistory()
    {
        History = new EditHistory(LevelJson.Write(GetBoardData()), new EditHistory.Document { Editor = EditorSelected });
        RefreshHistoryButtons();
        return History;
    }

    void StartHistory() => NewHistory();

    /// <summary>Drops a carried history (tests start every editor afresh).</summary>
    internal static void ForgetCarriedHistory()
    {
        carried = null;
        carriedFor = null;
    }

    void RecordStep()
    {
        if (History == null) return;
        History.Record(LevelJson.Write(GetBoardData()));
        RefreshHistoryButtons();
    }

    void KeepHistoryForTestPlay()
    {
        Document.Editor = EditorSelected;
        carried = History;
        carriedFor = EditorSelected;
    }

    void KeepHistoryForNewBoard()
    {
        // An untouched new board stays one: "New" on it is no step.
        if (!(History.Current.Json == JsonDefault && Document.Editor == null))
            History.Record(JsonDefault, new EditHistory.Document());
        carried = History;
        carriedFor = null;
    }

    /// <summary>Back one step; false when there is none (or a drag is under way).</summary>
    public bool Undo() => Apply(DragUnderWay ? null : History.Undo());

    /// <summary>Forward one undone step; false when there is none.</summary>
    public bool Redo() => Apply(DragUnderWay ? null : History.Redo());

    bool DragUnderWay
    {
        get
        {
            foreach (var cell in CellsView) if (cell.Item != null) return true;
            if (SelectorPanel != null) foreach (var slot in SelectorPanel.Items) if (slot.Item != null) return true;
            return false;
        }
    }

    bool Apply(EditHistory.Step? step)
    {
        if (step is not { } s) return false;
        ShowBoard(LevelJson.Read(s.Json));
        EditorSelected = s.Document.Editor;
        AudioSystem.SFX(AudioSFXEnum.SFX_EditorDejar);
        RefreshHistoryButtons();
        BoardChangedEvent?.Invoke(this, EventArgs.Empty);
        return true;
    }

    /// <summary>Replaces every piece on the grid with those of a board; nothing selected after.</summary>
    void ShowBoard(BoardData board)
    {
        foreach (var cell in CellsView)
            foreach (var item in cell.Items) CellView.DeleteItem(item);
        ItemSelected = null;
        PlayerItemInteractiveView = null;
        loading = true;
        try { LoadItems(board); }
        finally { loading = false; }
        ShowButtons(false, false);
    }

    /// <summary>A level removed from its list: no board of the history is that level any more (they count as unsaved).</summary>
    public void ForgetLevel(MyLevels.MyLevel level)
    {
        foreach (var document in History.Documents)
            if (document.Editor is { } editor && ReferenceEquals(editor.MyLevel, level)) editor.MyLevel = null;
        if (EditorSelected is { } selected && ReferenceEquals(selected.MyLevel, level)) selected.MyLevel = null;
    }

    /// <summary>The title and move limit of a pasted code not yet saved; none otherwise.</summary>
    public string? PastedTitle => Document.Title;
    public int? PastedMovesCount => Document.MovesCount;

    /// <summary>A pasted board on the grid: a new unsaved board, one step of the history (undo brings the old one back).</summary>
    public void ShowPasted(BoardData board, string title, int movesCount)
    {
        ShowBoard(board);
        EditorSelected = null;
        History.Record(LevelJson.Write(GetBoardData()), new EditHistory.Document { Title = title, MovesCount = movesCount });
        AudioSystem.SFX(AudioSFXEnum.SFX_EditorDejar);
        RefreshHistoryButtons();
        BoardChangedEvent?.Invoke(this, EventArgs.Empty);
    }

    void RefreshHistoryButtons()
    {
        if (History == null) return;
        if (UndoButton != null) UndoButton.Interactable = History.CanUndo;
        if (RedoButton != null) RedoButton.Interactable = History.CanRedo;
    }
}
