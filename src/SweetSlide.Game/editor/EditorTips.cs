// The editor's tip line: the name and job of the piece under the pointer or the cursor, the undo and redo keys, and
// short news (a copied code). A right click removes the piece under the pointer. The text changes only when what it
// is about changes, so a quiet frame allocates nothing.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Translation;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Editor;

public sealed class EditorTips : Component
{
    /// <summary>How long a piece of news stays in the tip line, in seconds.</summary>
    public const float NewsSeconds = 2.5f;

    public EditPanelController? Panel { get; set; }
    public EditorKeys? Keys { get; set; }
    /// <summary>The tip's card and its text.</summary>
    public RectTransform? Tip { get; set; }
    public UiText? Label { get; set; }

    /// <summary>The line shown now, or none.</summary>
    public string? Shown => Tip != null && Tip.GameObject.ActiveSelf ? Label?.Value : null;

    // What the tip is about: a text id (a piece kind's, undo's...) and the thing it stands by.
    int shownId = -1;
    RectTransform? shownBy;
    bool boardChanged;
    string? news;
    double newsUntil;

    protected override void Start()
    {
        if (Panel != null) Panel.BoardChangedEvent += (_, _) => boardChanged = true;
    }

    /// <summary>Shows a line for a moment, above the palette.</summary>
    public void Tell(string text)
    {
        news = text;
        newsUntil = Time.RealTime + NewsSeconds;
        shownId = -2;
        SetText(text);
    }

    protected override void Update()
    {
        if (Panel == null || Keys == null) return;
        if (Input.SecondaryPressedThisFrame && Free() && CellUnder(Input.PointerPosition) is { } cell)
        {
            Keys.CancelHold();
            Panel.RemoveFrom(cell);
        }
    }

    protected override void LateUpdate()
    {
        if (Panel == null || Keys == null || Tip == null) return;
        if (news != null && Time.RealTime < newsUntil && Free())
        {
            Place(Panel.SelectorPanel?.RectTransform);
            return;
        }
        news = null;
        if (Input.PointerPosition != pointerWas && !Input.IsTouch)
        {
            pointerWas = Input.PointerPosition;
            pointerMovedFrame = Time.FrameCount;
        }
        // Asked again only when something it depends on changed: a quiet frame walks no cells.
        var free = Free();
        var now = (Input.PointerPosition, Keys.LastKeyFrame, Input.PointerHeld, Screen.Width, Screen.Height, free, Keys.CursorShown);
        if (!asked || now != askedFor || boardChanged)
        {
            answer = free ? About() : (-1, null);
            askedFor = now;
            asked = true;
        }
        var (id, by) = answer;
        if (id < 0 || by == null)
        {
            if (Tip.GameObject.ActiveSelf) Tip.GameObject.SetActive(false);
            shownId = -1;
            return;
        }
        if (id != shownId || by != shownBy || boardChanged) SetText(TextOf(id));
        boardChanged = false;
        shownId = id;
        shownBy = by;
        Place(by);
    }

    bool Free() => Keys is { IsScreenFree: true };

    Vector2 pointerWas;
    int pointerMovedFrame = -1;
    bool asked;
    (Vector2, int, bool, int, int, bool, bool) askedFor;
    (int id, RectTransform? by) answer;

    /// <summary>The keyboard's cursor when it shows and a key came after the last move of the mouse, else what the mouse rests on.</summary>
    (int id, RectTransform? by) About()
    {
        if (Keys!.CursorTarget() is { } target && Keys.LastKeyFrame >= pointerMovedFrame)
        {
            if (Keys.Zone == EditorZone.Palette)
                return (PieceText(SelectorPanelView.Numbered[Keys.PaletteIndex]), target);
            var held = Keys.Picked ?? Keys.Lifted?.Item?.ItemSelectorView;
            if (held != null) return (PieceText(held), target);
            return Keys.CursorCell is { } cell && TopOf(cell) is { } top ? (PieceText(top.ItemSelectorView), target) : (TextIds.EditorTips.Keys, target);
        }
        if (Input.IsTouch || Input.PointerHeld) return (-1, null);
        var point = Input.PointerPosition;
        if (Panel!.SelectorPanel is { } strip)
            foreach (var slot in strip.Items)
                if (slot.ItemSelectorView is { } kind && slot.RectTransform.GetScreenRect().Contains(point)) return (PieceText(kind), slot.RectTransform);
        if (CellUnder(point) is { } under && TopOf(under) is { } piece) return (PieceText(piece.ItemSelectorView), under.RectTransform);
        if (Panel.UndoButton is { } undo && undo.GameObject.ActiveInHierarchy && undo.RectTransform.GetScreenRect().Contains(point))
            return (TextIds.EditorTips.Undo, undo.RectTransform);
        if (Panel.RedoButton is { } redo && redo.GameObject.ActiveInHierarchy && redo.RectTransform.GetScreenRect().Contains(point))
            return (TextIds.EditorTips.Redo, redo.RectTransform);
        return (-1, null);
    }

    CellView? CellUnder(Vector2 point)
    {
        var cells = Panel!.CellsView;
        for (var i = 0; i < cells.Count; i++)
            if (cells[i].RectTransform.GetScreenRect().Contains(point)) return cells[i];
        return null;
    }

    // The top piece without the list that CellView.Items makes.
    static ItemInteractiveView? TopOf(CellView cell)
    {
        var t = cell.Transform;
        for (var i = t.ChildCount - 1; i >= 0; i--)
            if (t.GetChild(i).GameObject.GetComponent<ItemInteractiveView>() is { IsDestroying: false, IsDestroyed: false } item) return item;
        return null;
    }

    /// <summary>The piece rows 401-411, one per kind of the palette table.</summary>
    const int PieceTexts = 11;

    static int PieceText(ItemSelectorView kind)
    {
        var table = EditPanelController.ItemsSelectorView;
        for (var i = 0; i < table.Count && i < PieceTexts; i++)
            if (table[i].ItemCell.ClassType == kind.ItemCell.ClassType) return TextIds.EditorTips.FirstPiece + i;
        return -1;
    }

    /// <summary>The line for a text id: a piece's name and job, or undo / redo with their keys.</summary>
    public static string TextOf(int id)
    {
        var text = LanguageManager.GetText(TextIds.EditorTips.Sheet, id);
        if (id == TextIds.EditorTips.Undo) return text.Replace("$1$", Shortcut("Z"));
        if (id == TextIds.EditorTips.Redo) return text.Replace("$1$", Shortcut("Y"));
        return text;
    }

    static string Shortcut(string key) => (Input.CommandKeyIsShortcut ? "Cmd+" : "Ctrl+") + key;

    /// <summary>The widest the tip grows (the board's width and a little); longer lines shrink their letters.</summary>
    public const float MaxWidth = 1000;

    void SetText(string text)
    {
        if (Label != null && Label.Value != text)
        {
            Label.Value = text;
            // The card hugs a short line.
            var width = Math.Clamp(Label.Metrics.LineWidth(text, Label.MaxFontSize, Label.CharacterSpacing) + 80, 240, MaxWidth);
            if (Tip != null) Tip.SizeDelta = new Vector2(width, Tip.SizeDelta.Y);
            Label.RectTransform.SizeDelta = new Vector2(width - 60, Label.RectTransform.SizeDelta.Y);
        }
        if (Tip != null && !Tip.GameObject.ActiveSelf) Tip.GameObject.SetActive(true);
    }

    /// <summary>Puts the tip just above the thing it is about (below it when that is the board's top row or the title).</summary>
    void Place(RectTransform? by)
    {
        if (Tip == null || by == null || Tip.Canvas is not { } canvas) return;
        var area = canvas.ScreenToCanvas(by.GetScreenRect());
        var size = Tip.SizeDelta;
        var canvasSize = canvas.Size;
        var y = area.YMax + 6;
        if (y + size.Y > canvasSize.Y - 150) y = area.Y - 6 - size.Y;
        var x = Math.Clamp(area.Center.X - size.X / 2, 10, Math.Max(10, canvasSize.X - size.X - 10));
        Tip.AnchoredPosition = new Vector2(x, y);
    }
}
