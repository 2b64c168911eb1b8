// The editor screen's layout: title, the 8 x 5 edit grid, the palette strip with its piece buttons, the commands and the bottom menu.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core.Art;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Editor;

public static class EditModeScreen
{
    /// <summary>
    /// Side of a square cell in canvas units. With 8 rows and 5 columns the grid is 740 by 1184,
    /// and the panel, with 60 added each way, is 800 by 1244.
    /// </summary>
    public const float CellSize = 148;
    public const int SlotCount = 4;
    /// <summary>How far the inside of the kit's panel frame sits above the frame's middle (top rim 24, bottom rim 36).</summary>
    public const float FrameInsideShift = 6;

    /// <summary>Builds the screen into the host's canvas; the modal container comes last.</summary>
    public static void Build(MenuSystem host)
    {
        BoardArt.RegisterAll();
        var canvas = host.Transform;
        Kit.Ribbon(canvas, KitText.From(TextIds.Simple.Sheet, TextIds.Simple.EditorTitle), 640, "Title").AnchoredAt(0, 865);
        // Undo and redo in the title's corners, away from the board's own buttons.
        PieceButton(canvas, EditorArt.UndoIcon, EditPanelController.UndoId, 108).AnchoredAt(-476, 865);
        PieceButton(canvas, EditorArt.RedoIcon, EditPanelController.RedoId, 108).AnchoredAt(476, 865);

        var rows = Core.BoardData.BoardRows;
        var columns = Core.BoardData.BoardColumns;
        var panel = Kit.Panel(canvas, new Vector2(columns * CellSize + 60, rows * CellSize + 60), "Edit Panel").AnchoredAt(0, 153);
        // The frame's rim is deeper at the bottom than at the top (its shadow): centre the cells in what is inside it.
        var cells = Kit.Rect(panel.Transform, "Edit Cells", new Vector2(columns * CellSize, rows * CellSize)).AnchoredAt(0, FrameInsideShift);
        var light = Resources.Load<Sprite>(BoardArt.FloorTileLight);
        var dark = Resources.Load<Sprite>(BoardArt.FloorTileDark);
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                var rt = Kit.Rect(cells, $"Cell {r * columns + c}", new Vector2(CellSize, CellSize))
                    .AnchoredAt((c - (columns - 1) / 2f) * CellSize, ((rows - 1) / 2f - r) * CellSize);
                var tile = rt.GameObject.AddComponent<Image>();
                tile.Sprite = (r + c) % 2 == 0 ? light : dark;
                tile.RaycastTarget = true;
                rt.GameObject.AddComponent<CellView>().Index = r * columns + c;
            }

        BuildStrip(canvas);
        // The piece buttons stand in the middle of the room beside the strip, well inside the window.
        PieceButton(canvas, EditorArt.TurnIcon, "Direction", 116).AnchoredAt(-458, -579);
        var delete = PieceButton(canvas, EditorArt.TrashIcon, "Delete", 116).AnchoredAt(458, -579);
        delete.GameObject.AddComponent<DeleteItemInteractiveView>();

        var commands = Kit.Rect(canvas, "Commands", new Vector2(1040, 130)).AnchoredAt(0, -762);
        Command(commands, TextIds.Affirmations.Test, KitColor.Green, "Play", -418, 200);
        Command(commands, TextIds.CheckButton.Check, KitColor.Pink, CheckController.ButtonId, -209, 200, TextIds.CheckButton.Sheet);
        Command(commands, TextIds.Affirmations.Save, KitColor.Blue, "Save", 0, 200);
        Command(commands, TextIds.Affirmations.New, KitColor.Caramel, "New", 209, 200);
        Command(commands, TextIds.Affirmations.Levels, KitColor.Pink, "Level", 418, 200);
        var widths = commands.GameObject.AddComponent<CommandRowWidths>();
        foreach (var child in commands.Children)
            if (child.GameObject.GetComponent<Button>() is { } button) widths.Add(button);
        // Two lines of commands lift the palette and its piece buttons; the board gives them the room.
        var grown = widths.Arrange();
        foreach (var name in new[] { "Selector Panel", "Direction", "Delete" })
            if (canvas.Find(name)?.GameObject.RectTransform is { } above) above.AnchoredPosition += new Vector2(0, grown);
        OneLabelSizePerRow(commands);

        var bottom = Kit.Rect(canvas, "Bottom Menu", new Vector2(1040, 130)).AnchoredAt(0, -892);
        Command(bottom, TextIds.Affirmations.Map, KitColor.Caramel, "Map", -340, 300);
        Command(bottom, TextIds.Affirmations.Edit, KitColor.Pink, "Edit", 0, 300);
        Command(bottom, TextIds.Affirmations.Skins, KitColor.Blue, "Skins", 340, 300);
        OneLabelSizePerRow(bottom);

        // The interface size: the palette and the rows of commands grow, the board gives them the room.
        var rowsFit = canvas.GameObject.AddComponent<KitRowsFit>();
        rowsFit.Above = panel.RectTransform;
        foreach (var name in new[] { "Selector Panel", "Direction", "Delete", "Commands", "Bottom Menu" })
            if (canvas.Find(name)?.GameObject.RectTransform is { } row) rowsFit.Rows.Add(row);

        CheckPanelView.Build(canvas);
        Kit.Fill(canvas, DragCopy.LayerName);
        BuildCursorAndTip(canvas);
    }

    public const string CursorName = "Edit Cursor", TipName = "Piece Tip";

    /// <summary>The keyboard's cell cursor (the focus ring's picture) and the one-line tip, over the board and its pieces.</summary>
    static void BuildCursorAndTip(Transform canvas)
    {
        var cursor = Kit.Rect(canvas, CursorName, Vector2.One);
        cursor.AnchorMin = cursor.AnchorMax = cursor.Pivot = Vector2.Zero;
        var ring = cursor.GameObject.AddComponent<Image>();
        ring.Sprite = KitArt.FocusRing;
        ring.Type = ImageType.Sliced;
        ring.RaycastTarget = false;
        cursor.GameObject.SetActive(false);

        var tip = Kit.Rect(canvas, TipName, new Vector2(1000, 92));
        tip.AnchorMin = tip.AnchorMax = tip.Pivot = Vector2.Zero;
        var back = tip.GameObject.AddComponent<Image>();
        back.Sprite = KitArt.CounterPill;
        back.Type = ImageType.Sliced;
        back.RaycastTarget = false;
        var label = Kit.Label(tip, "", KitTextStyle.Body, new Vector2(940, 70), "Text");
        label.BestFit = true;
        label.MinFontSize = 22;
        label.MaxFontSize = 36;
        label.RaycastTarget = false;
        tip.GameObject.SetActive(false);
    }

    /// <summary>
    /// Children without a Button give null, and OfType drops those before the sizes are matched.
    /// </summary>
    static void OneLabelSizePerRow(RectTransform row) =>
        Kit.OneLabelSize(row.Children.Select(c => c.GameObject.GetComponent<Button>()).OfType<Button>());

    static void BuildStrip(Transform canvas)
    {
        var rt = Kit.Rect(canvas, "Selector Panel", new Vector2(770, 180)).AnchoredAt(0, -579);
        var back = rt.GameObject.AddComponent<Image>();
        back.Type = ImageType.Sliced;
        back.RaycastTarget = false;
        var change = Kit.Button(rt, "1/2", KitColor.Pink, new Vector2(124, 120), "ChangeItemsButton").AnchoredAt(-306, 0);
        change.AsItem("ChangeItems");
        var slots = new List<ItemCellSelectorView>();
        for (var i = 0; i < SlotCount; i++)
        {
            var slot = Kit.Rect(rt, "Item " + (i + 1), new Vector2(146, 146)).AnchoredAt(-160 + i * 152, 0);
            var well = slot.GameObject.AddComponent<Image>();
            well.Sprite = Resources.Load<Sprite>(EditorArt.CellFrame);
            well.RaycastTarget = true;
            var picture = slot.GameObject.AddComponent<ItemCellSelectorView>();
            var image = Kit.Rect(slot, "Picture", new Vector2(124, 124)).GameObject.AddComponent<Image>();
            image.RaycastTarget = false;
            picture.Picture = image;
            // The number key that picks this slot's piece.
            var number = Kit.Label(slot, "", KitTextStyle.Caption, new Vector2(48, 48), "Number");
            number.RectTransform.Set(new(0, 1), new(0, 1), new Vector2(28, -26), new Vector2(48, 48));
            number.FontSize = 34;
            number.RaycastTarget = false;
            picture.NumberText = number;
            slots.Add(picture);
        }
        var strip = rt.GameObject.AddComponent<SelectorPanelView>();
        strip.Items.AddRange(slots);
        strip.EnsureStarted();
    }

    static RectTransform PieceButton(Transform parent, string icon, string id, float size = 128)
    {
        var rt = Kit.Rect(parent, id, new Vector2(size, size));
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>(icon);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressScale = 0.9f;
        button.AsItem(id);
        return rt;
    }

    /// <summary>
    /// Gives the button the same string as object name and item id. Narrow buttons also get a wider
    /// label: at width 200 it becomes 164, while the 300 wide ones in the bottom menu keep the
    /// kit's size.
    /// </summary>
    static void Command(RectTransform parent, int textId, KitColor color, string id, float x, float width = 250,
        GeneralTranslationSheetEnum sheet = TextIds.Affirmations.Sheet)
    {
        var button = Kit.Button(parent, KitText.From(sheet, textId), color, new Vector2(width, 124), id).AnchoredAt(x, 0);
        button.AsItem(id);
        // Five to a row: the label may use nearly the whole button.
        if (button.GameObject.Find("Text")?.GetComponent<Text>() is { } label && width < 250)
            label.RectTransform.SizeDelta = new Vector2(width - 36, label.RectTransform.SizeDelta.Y);
    }
}
