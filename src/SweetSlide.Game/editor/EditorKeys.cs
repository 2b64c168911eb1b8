// The editor without a mouse: a cell cursor on the board, the palette by number or by arrows, pieces placed, moved,
// turned and removed by key or pad, Tab between palette, board and commands, and the shortcuts for undo, redo, copy and
// paste. What it holds (cursor, zone, the picked piece) is never part of the undo history.
using SweetSlide.Engine;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Menu;
using Key = SweetSlide.Engine.Key;

namespace SweetSlide.Game.Editor;

public enum EditorZone { Palette, Board, Commands }

public sealed class EditorKeys : Component, IScreenKeys
{
    public EditPanelController? Panel { get; set; }
    public MenuSystem? Menu { get; set; }
    /// <summary>The ring drawn round the cursor's cell or slot (the focus ring's picture).</summary>
    public RectTransform? Cursor { get; set; }
    /// <summary>Copy and paste of the board; set by the editor's start-up.</summary>
    public EditorClipboard? Clipboard { get; set; }

    public EditorZone Zone { get; private set; } = EditorZone.Board;
    public int Row { get; private set; } = 4;
    public int Column { get; private set; } = 2;
    /// <summary>The palette cursor over all placeable kinds, from 0 (key 1).</summary>
    public int PaletteIndex { get; private set; }
    /// <summary>Shown after a key of ours; a press of the pointer hides it again.</summary>
    public bool CursorShown { get; private set; }
    /// <summary>The kind picked from the palette, put down at the cursor by Enter.</summary>
    public ItemSelectorView? Picked { get; private set; }
    /// <summary>The cell whose piece is lifted, to be put down at the next Enter.</summary>
    public CellView? Lifted { get; private set; }
    public bool Holding => Picked != null || Lifted != null;

    ItemInteractiveView? ghost;
    // What the keys mean this frame is settled once, so the focus ring and this reader agree whatever runs first.
    int settledFrame = -1;
    bool free, holdingAtStart;
    EditorZone zoneAtStart;

    public CellView? CursorCell => Panel is { } p && p.CellsView.Count > Row * p.Columns + Column ? p.CellsView[Row * p.Columns + Column] : null;

    void Settle()
    {
        if (settledFrame == Time.FrameCount) return;
        settledFrame = Time.FrameCount;
        free = IsFree();
        holdingAtStart = Holding;
        zoneAtStart = Zone;
    }

    /// <summary>The editor screen is on top: no popup, no list, no load screen.</summary>
    bool IsFree()
    {
        if (Panel == null || Menu == null || PopupView.IsPopupOpen || LoadScreen.IsOpen) return false;
        if (Menu.Content is { } content)
            for (var i = 0; i < content.ChildCount; i++)
                if (content.GetChild(i).GameObject.ActiveSelf) return false;
        return true;
    }

    public bool TakesKey(Key key)
    {
        Settle();
        if (!free) return false;
        return key switch
        {
            Key.Tab => true,
            Key.Escape => holdingAtStart,
            Key.Up or Key.Down or Key.Left or Key.Right or Key.Enter or Key.Space => zoneAtStart != EditorZone.Commands,
            Key.Backspace => zoneAtStart == EditorZone.Board,
            _ => false,
        };
    }

    public bool TakesPadButton(PadButton button)
    {
        Settle();
        if (!free) return false;
        return button switch
        {
            PadButton.B => holdingAtStart,
            PadButton.DPadUp or PadButton.DPadDown or PadButton.DPadLeft or PadButton.DPadRight or PadButton.A => zoneAtStart != EditorZone.Commands,
            _ => false,
        };
    }

    public bool HasFocus => Zone != EditorZone.Commands;

    /// <summary>The editor screen is on top this frame (no popup, list or load screen over it).</summary>
    public bool IsScreenFree
    {
        get
        {
            Settle();
            return free;
        }
    }

    protected override void Update()
    {
        Settle();
        if (Panel == null) return;
        if (Input.PointerPressedThisFrame)
        {
            // The pointer takes over: the cursor hides and goes where it was pressed.
            CancelHold();
            CursorShown = false;
            FollowPointer();
        }
        if (!free) return;

        if (Input.ShortcutHeld)
        {
            Shortcuts();
            return;
        }
        if (Input.AltHeld) return;

        var shift = Input.ShiftHeld;
        if (Input.GetKeyDown(Key.Tab)) NextZone(shift ? -1 : 1);
        else if (Input.GetPadButtonDown(PadButton.RightShoulder)) NextZone(1);
        else if (Input.GetPadButtonDown(PadButton.LeftShoulder)) NextZone(-1);
        else if (NumberDown() is { } number) Pick(number);
        else if (holdingAtStart && (Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.B))) CancelHold();
        else if (Zone == EditorZone.Board) BoardKeys();
        else if (Zone == EditorZone.Palette) PaletteKeys();
        else CommandKeys();
    }

    void Shortcuts()
    {
        if (Input.GetKeyDown(Key.Z))
        {
            CancelHold();
            if (Input.ShiftHeld) Panel!.Redo();
            else Panel!.Undo();
        }
        else if (Input.GetKeyDown(Key.Y))
        {
            CancelHold();
            Panel!.Redo();
        }
        else if (Input.GetKeyDown(Key.C)) Clipboard?.Copy();
        else if (Input.GetKeyDown(Key.V))
        {
            CancelHold();
            Clipboard?.Paste();
        }
    }

    static readonly Key[] numberKeys = { Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9 };

    static int? NumberDown()
    {
        var count = SelectorPanelView.Numbered.Count;
        for (var i = 0; i < numberKeys.Length && i < count; i++)
            if (Input.GetKeyDown(numberKeys[i])) return i;
        return null;
    }

    void BoardKeys()
    {
        if (Direction() is var (dr, dc))
        {
            if (!CursorShown) { CursorShown = true; return; }
            var row = Row + dr;
            // Down past the last row is the palette under the board.
            if (row >= Panel!.Rows) { Zone = EditorZone.Palette; return; }
            Row = Math.Clamp(row, 0, Panel.Rows - 1);
            Column = Math.Clamp(Column + dc, 0, Panel.Columns - 1);
            return;
        }
        if (Confirm()) { CursorShown = true; Act(); return; }
        if (Input.GetKeyDown(Key.Delete) || Input.GetKeyDown(Key.Backspace) || Input.GetPadButtonDown(PadButton.X))
        {
            if (CursorShown && CursorCell is { } cell) { CancelHold(); Panel!.RemoveFrom(cell); }
            else if (Panel!.ItemSelected != null) Panel.DeleteSelectedPiece();
            else CursorShown = true;
            return;
        }
        if (Input.GetKeyDown(Key.R) || Input.GetPadButtonDown(PadButton.Y))
        {
            if (CursorShown && CursorCell is { } cell) Panel!.TurnIn(cell);
            else if (Panel!.ItemSelected != null) Panel.TurnSelectedPiece();
            else CursorShown = true;
        }
    }

    void PaletteKeys()
    {
        if (Direction() is var (dr, dc))
        {
            if (!CursorShown) { CursorShown = true; return; }
            if (dr < 0) Zone = EditorZone.Board;
            else if (dr > 0) ToCommands();
            else MovePalette(PaletteIndex + dc);
            return;
        }
        if (Confirm())
        {
            CursorShown = true;
            Pick(PaletteIndex);
        }
    }

    // The focus ring has the arrows and Enter here; Delete and R still act on the selected piece.
    void CommandKeys()
    {
        if (Input.GetKeyDown(Key.Delete) && Panel!.ItemSelected != null) Panel.DeleteSelectedPiece();
        else if (Input.GetKeyDown(Key.R) && Panel!.ItemSelected != null) Panel.TurnSelectedPiece();
    }

    static (int dr, int dc)? Direction()
    {
        if (Input.GetKeyDown(Key.Up) || Input.GetPadButtonDown(PadButton.DPadUp)) return (-1, 0);
        if (Input.GetKeyDown(Key.Down) || Input.GetPadButtonDown(PadButton.DPadDown)) return (1, 0);
        if (Input.GetKeyDown(Key.Left) || Input.GetPadButtonDown(PadButton.DPadLeft)) return (0, -1);
        if (Input.GetKeyDown(Key.Right) || Input.GetPadButtonDown(PadButton.DPadRight)) return (0, 1);
        return null;
    }

    static bool Confirm() => Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetPadButtonDown(PadButton.A);

    void NextZone(int step)
    {
        var next = (EditorZone)(((int)Zone + step + 3) % 3);
        if (next == EditorZone.Commands) ToCommands();
        else
        {
            Zone = next;
            CursorShown = true;
        }
    }

    void ToCommands()
    {
        Zone = EditorZone.Commands;
        MenuNavigator.FocusScreenButtons();
    }

    void MovePalette(int index)
    {
        var count = SelectorPanelView.Numbered.Count;
        PaletteIndex = Math.Clamp(index, 0, count - 1);
        ShowGroupOf(PaletteIndex);
    }

    void ShowGroupOf(int index)
    {
        if (Panel?.SelectorPanel is not { } strip || strip.Items.Count == 0) return;
        var group = index / strip.Items.Count;
        if (strip.IndexSelected != group) strip.Select(group);
    }

    /// <summary>The slot of the strip that shows a kind now, or none.</summary>
    ItemCellSelectorView? SlotOf(ItemSelectorView kind)
    {
        if (Panel?.SelectorPanel is not { } strip) return null;
        foreach (var slot in strip.Items)
            if (slot.ItemSelectorView?.KindName == kind.KindName) return slot;
        return null;
    }

    /// <summary>Picks the placeable kind with this number (from 0) to put down on the board.</summary>
    public void Pick(int index)
    {
        if (index < 0 || index >= SelectorPanelView.Numbered.Count) return;
        CancelHold();
        PaletteIndex = index;
        ShowGroupOf(index);
        Picked = SelectorPanelView.Numbered[index];
        Zone = EditorZone.Board;
        CursorShown = true;
        AudioSystem.SFX(AudioSFXEnum.SFX_EditorTomar);
        MakeGhost();
    }

    /// <summary>Enter on the board: put down what is held, or lift the piece under the cursor.</summary>
    void Act()
    {
        if (CursorCell is not { } cell) return;
        if (Lifted != null) PutDown(cell);
        else if (Picked != null) PlacePicked(cell);
        else if (cell.LastItem() != null)
        {
            cell.Press();
            if (cell.Item != null) Lifted = cell;
        }
        else AudioSystem.SFX(AudioSFXEnum.SFX_TiendaNoSePuedeComprar);
    }

    /// <summary>A palette drop at the cursor, through the same slot, limits and rules as a drag.</summary>
    void PlacePicked(CellView cell)
    {
        ShowGroupOf(PaletteIndex);
        if (SlotOf(Picked!) is not { } slot) return;
        slot.Press();
        if (slot.Item == null)
        {
            // At its limit: the alert says so and the pick ends.
            CancelHold();
            return;
        }
        cell.Drop(null, slot);
        slot.EndDrag();
    }

    void PutDown(CellView target)
    {
        var from = Lifted!;
        if (target != from)
        {
            var before = from.CountItems;
            target.Drop(from, null);
            // Refused: the piece stays lifted, to try another cell.
            if (from.CountItems == before) return;
        }
        Lifted = null;
        from.EndDrag();
    }

    /// <summary>Lets go of what the keys hold; a lifted piece goes back to its cell.</summary>
    public void CancelHold()
    {
        Picked = null;
        DragCopy.Throw(ghost);
        ghost = null;
        if (Lifted is { } lifted)
        {
            Lifted = null;
            if (!lifted.IsDestroyed) lifted.EndDrag();
        }
    }

    void MakeGhost()
    {
        if (Picked == null || Panel == null || Panel.CellsView.Count == 0) return;
        var first = Panel.CellsView[0];
        ghost = DragCopy.Make(DragCopy.Layer(first.Transform, 2), Picked, first.RectTransform.Size * 0.9f);
        ghost?.SetPictureAlpha(0.55f);
    }

    void FollowPointer()
    {
        if (Panel == null) return;
        var point = Input.PointerPosition;
        for (var i = 0; i < Panel.CellsView.Count; i++)
        {
            if (!Panel.CellsView[i].RectTransform.GetScreenRect().Contains(point)) continue;
            Row = i / Panel.Columns;
            Column = i % Panel.Columns;
            Zone = EditorZone.Board;
            return;
        }
    }

    protected override void LateUpdate()
    {
        var target = CursorTarget();
        if (target == null)
        {
            if (Cursor != null && Cursor.GameObject.ActiveSelf) Cursor.GameObject.SetActive(false);
            if (ghost != null && ghost.GameObject.ActiveSelf) ghost.GameObject.SetActive(false);
            return;
        }
        var rect = target.GetScreenRect();
        // What the keys hold travels with the cursor.
        var held = Lifted?.Item ?? ghost;
        if (held != null && !held.IsDestroyed && Zone == EditorZone.Board)
        {
            if (!held.GameObject.ActiveSelf) held.GameObject.SetActive(true);
            held.RectTransform.SetScreenPosition(rect.Center);
        }
        if (Cursor?.Canvas is not { } canvas) return;
        if (!Cursor.GameObject.ActiveSelf) Cursor.GameObject.SetActive(true);
        var area = canvas.ScreenToCanvas(rect);
        // Hugging the cell, breathing like the focus ring so the eye finds it.
        var pad = 10 + 3 * MathF.Sin((float)Time.RealTime * 5f);
        Cursor.AnchoredPosition = new System.Numerics.Vector2(area.X - pad, area.Y - pad);
        Cursor.SizeDelta = new System.Numerics.Vector2(area.Width + 2 * pad, area.Height + 2 * pad);
    }

    /// <summary>The cell or palette slot the cursor is on while it shows; none otherwise.</summary>
    public RectTransform? CursorTarget()
    {
        if (!CursorShown || !free || Panel == null) return null;
        if (Zone == EditorZone.Board) return CursorCell?.RectTransform;
        if (Zone == EditorZone.Palette && Panel.SelectorPanel is { } strip && strip.Items.Count > 0)
            return strip.Items[PaletteIndex % strip.Items.Count].RectTransform;
        return null;
    }
}
