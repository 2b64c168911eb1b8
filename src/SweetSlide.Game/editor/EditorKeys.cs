// The editor without a mouse: a cell cursor on the board, the palette by number or by arrows, pieces placed, moved,
// turned and removed by key or pad, Tab between palette, board and commands, and the shortcuts for undo, redo, copy and
// paste. The moves, press and back follow the player's bindings. What it holds (cursor, zone, the picked piece) is
// never part of the undo history.
using SweetSlide.Engine;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Core;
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

    // The moves, press and back are the player's bindings (GameControls); Tab, Delete, Backspace on the board, R and
    // the number keys are the editor's own. A key bound to an action does that action here, nothing else.
    public bool TakesKey(Key key)
    {
        Settle();
        if (!free) return false;
        if (key == Key.Tab || (key == Key.Backspace && zoneAtStart == EditorZone.Board)) return true;
        return GameControls.Holder(key) is { } holder && Takes(holder.action);
    }

    public bool TakesPadButton(PadButton button)
    {
        Settle();
        return free && GameControls.PadHolder(button) is { } action && Takes(action);
    }

    bool Takes(GameAction action) => action switch
    {
        GameAction.Up or GameAction.Down or GameAction.Left or GameAction.Right or GameAction.Confirm => zoneAtStart != EditorZone.Commands,
        GameAction.Back => holdingAtStart,
        _ => false,
    };

    public bool HasFocus => Zone != EditorZone.Commands;

    /// <summary>The frame of the last key or button of the editor's; the tip line follows the cursor from then on,
    /// until the mouse moves.</summary>
    public int LastKeyFrame { get; private set; } = -1;

    static readonly Key[] ownKeys = { Key.Tab, Key.Delete, Key.Backspace, Key.R };
    static readonly PadButton[] ownPad = { PadButton.X, PadButton.Y, PadButton.LeftShoulder, PadButton.RightShoulder };

    static bool AnyOfOursDown()
    {
        foreach (var k in ownKeys) if (Input.GetKeyDown(k)) return true;
        foreach (var b in ownPad) if (Input.GetPadButtonDown(b)) return true;
        foreach (var k in numberKeys) if (Input.GetKeyDown(k)) return true;
        foreach (var a in GameControls.Actions) if (GameControls.Pressed(a)) return true;
        return false;
    }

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
        if (AnyOfOursDown()) LastKeyFrame = Time.FrameCount;

        if (Input.ShortcutHeld)
        {
            Shortcuts();
            return;
        }
        if (Input.AltHeld) return;

        var shift = Input.ShiftHeld;
        if (Input.GetKeyDown(Key.Tab)) NextZone(shift ? -1 : 1);
        else if (OwnPad(PadButton.RightShoulder)) NextZone(1);
        else if (OwnPad(PadButton.LeftShoulder)) NextZone(-1);
        else if (NumberDown() is { } number) Pick(number);
        else if (holdingAtStart && BackDown()) CancelHold();
        else if (Zone == EditorZone.Board) BoardKeys();
        else if (Zone == EditorZone.Palette) PaletteKeys();
        else CommandKeys();
    }

    // By the letters on the keys: Ctrl+Z is the key labelled Z on a German or French keyboard too.
    void Shortcuts()
    {
        if (Input.GetLetterDown('Z'))
        {
            CancelHold();
            if (Input.ShiftHeld) Panel!.Redo();
            else Panel!.Undo();
        }
        else if (Input.GetLetterDown('Y'))
        {
            CancelHold();
            Panel!.Redo();
        }
        else if (Input.GetLetterDown('C')) Clipboard?.Copy();
        else if (Input.GetLetterDown('V'))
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
            if (OwnKey(numberKeys[i])) return i;
        return null;
    }

    // The editor's own keys and buttons, unless the player bound them to an action.
    static bool OwnKey(Key key) => Input.GetKeyDown(key) && GameControls.Holder(key) == null;
    static bool OwnPad(PadButton button) => Input.GetPadButtonDown(button) && GameControls.PadHolder(button) == null;

    /// <summary>Back lets go of what is held; on the board Backspace is removing, whatever else it is bound to.</summary>
    bool BackDown()
    {
        if (GameControls.PadPressed(GameAction.Back)) return true;
        for (var slot = 0; slot < GameControls.KeySlots; slot++)
            if (GameControls.KeyOf(GameAction.Back, slot) is var k && k != Key.None && Input.GetKeyDown(k)
                && !(k == Key.Backspace && Zone == EditorZone.Board)) return true;
        return false;
    }

    void BoardKeys()
    {
        if (Direction() is var (dr, dc))
        {
            if (!CursorShown) { CursorShown = true; return; }
            var row = Row + dr;
            // Down past the last row is the palette under the board.
            if (row >= Panel!.Rows) { Zone = EditorZone.Palette; KeepToStrip(); return; }
            Row = Math.Clamp(row, 0, Panel.Rows - 1);
            Column = Math.Clamp(Column + dc, 0, Panel.Columns - 1);
            return;
        }
        if (Confirm())
        {
            // Like the arrows, the first press only shows where the cursor is.
            if (!CursorShown) CursorShown = true;
            else Act();
            return;
        }
        if (Input.GetKeyDown(Key.Delete) || Input.GetKeyDown(Key.Backspace) || OwnPad(PadButton.X))
        {
            // A lifted piece goes itself, as one dropped on the Delete button; else what the cursor is on.
            if (Lifted is { } from)
            {
                var top = from.LastItem();
                CancelHold();
                if (top != null) Panel!.Remove(top);
            }
            else if (CursorShown && CursorCell is { } cell) Panel!.RemoveFrom(cell);
            else if (Panel!.ItemSelected != null) Panel.DeleteSelectedPiece();
            else CursorShown = true;
            return;
        }
        if (OwnKey(Key.R) || OwnPad(PadButton.Y))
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
        if (OwnKey(Key.Delete) && Panel!.ItemSelected != null) Panel.DeleteSelectedPiece();
        else if (OwnKey(Key.R) && Panel!.ItemSelected != null) Panel.TurnSelectedPiece();
    }

    static (int dr, int dc)? Direction()
    {
        if (GameControls.Pressed(GameAction.Up)) return (-1, 0);
        if (GameControls.Pressed(GameAction.Down)) return (1, 0);
        if (GameControls.Pressed(GameAction.Left)) return (0, -1);
        if (GameControls.Pressed(GameAction.Right)) return (0, 1);
        return null;
    }

    static bool Confirm() => GameControls.Pressed(GameAction.Confirm);

    void NextZone(int step)
    {
        var next = (EditorZone)(((int)Zone + step + 3) % 3);
        if (next == EditorZone.Commands) ToCommands();
        else
        {
            Zone = next;
            CursorShown = true;
            if (next == EditorZone.Palette) KeepToStrip();
        }
    }

    /// <summary>The palette cursor stays on the group the strip shows (the group chooser may have changed it).</summary>
    void KeepToStrip()
    {
        if (Panel?.SelectorPanel is not { } strip || strip.Items.Count == 0) return;
        var first = strip.IndexSelected * strip.Items.Count;
        if (PaletteIndex / strip.Items.Count != strip.IndexSelected)
            PaletteIndex = Math.Clamp(first, 0, SelectorPanelView.Numbered.Count - 1);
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
        var pad = 14 + 3 * MathF.Sin((float)Time.RealTime * 5f);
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
