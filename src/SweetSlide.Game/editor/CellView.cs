// One cell of the edit grid: holds up to two pieces as its children (bottom first) and turns pointer gestures into notifications.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Audio;

namespace SweetSlide.Game.Editor;

public sealed class CellView : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public event EventHandler<DropEventInfo>? DropEvent;
    public event EventHandler<AddEventInfo>? AddEvent;
    public event EventHandler<ClickItemInteractiveEventInfo>? ClickItemInteractiveEvent;
    public event EventHandler? OnEndDragEvent;

    /// <summary>The drag copy while a drag from this cell is under way.</summary>
    public ItemInteractiveView? Item { get; private set; }
    public int Index { get; set; }

    /// <summary>The cell's pieces in drawing order, bottom first.</summary>
    public IReadOnlyList<ItemInteractiveView> Items
    {
        get
        {
            var list = new List<ItemInteractiveView>(2);
            foreach (var child in Transform.Children)
                if (child.GameObject.GetComponent<ItemInteractiveView>() is { IsDestroying: false, IsDestroyed: false } item) list.Add(item);
            return list;
        }
    }

    public int CountItems => Items.Count;

    /// <summary>The top piece, or null for an empty cell.</summary>
    public ItemInteractiveView? LastItem()
    {
        var items = Items;
        return items.Count == 0 ? null : items[^1];
    }

    Vector2 PieceSize => RectTransform.Size * 0.9f;

    public void OnPointerDown(PointerEventData data) => Press();

    /// <summary>Picks up the top piece: the copy follows the pointer, the piece stays behind faded.</summary>
    public void Press()
    {
        if (Item != null || LastItem() is not { } top) return;
        CreateItem();
        ClickItemInteractiveEvent?.Invoke(this, new ClickItemInteractiveEventInfo { Item = top });
    }

    /// <summary>Makes the drag copy of the top piece.</summary>
    public ItemInteractiveView? CreateItem()
    {
        if (LastItem() is not { } top) return null;
        Item = DragCopy.Make(DragCopy.Layer(Transform, 2), top.ItemSelectorView, PieceSize);
        if (Item == null) return null;
        Item.SetSelected(false);
        top.SetPictureAlpha(150 / 255f);
        Item.RectTransform.SetScreenPosition(top.RectTransform.GetScreenRect().Center);
        return Item;
    }

    public void OnBeginDrag(PointerEventData data) => DragCopy.Follow(Item, data);
    public void OnDrag(PointerEventData data) => DragCopy.Follow(Item, data);

    public void OnPointerUp(PointerEventData data)
    {
        // A drag ends in OnEndDrag, after its drop.
        if (!data.Dragging) EndDrag();
    }

    public void OnEndDrag(PointerEventData data) => EndDrag();

    public void EndDrag()
    {
        if (Item == null) return;
        LastItem()?.SetPictureAlpha(1f);
        Item.IsDestroying = true;
        OnEndDragEvent?.Invoke(this, EventArgs.Empty);
        DragCopy.Throw(Item);
        Item = null;
    }

    public void OnDrop(PointerEventData data)
    {
        var source = data.PointerDrag ?? data.PointerPress;
        Drop(source?.GetComponent<CellView>(), source?.GetComponent<ItemCellSelectorView>());
    }

    /// <summary>Reports something dropped here from a cell or a palette slot.</summary>
    public void Drop(CellView? fromCell, ItemCellSelectorView? fromSlot) =>
        DropEvent?.Invoke(this, new DropEventInfo { ItemPress = fromCell, ItemPressSelector = fromSlot, ItemDrop = this, CountItems = CountItems });

    /// <summary>Moves the top piece of <paramref name="itemA"/> into <paramref name="itemB"/>.</summary>
    public static void TransferItem(CellView itemA, CellView itemB)
    {
        if (itemA.LastItem() is not { } top || itemB.Item != null) return;
        top.SetPictureAlpha(1f);
        Place(itemB, top);
        itemB.NotifyAddEvent(top, false);
    }

    /// <summary>A new piece made from the drag copy of a palette slot.</summary>
    public ItemInteractiveView? AddItem(ItemCellSelectorView slot)
    {
        if (slot.Item == null) return null;
        var view = DragCopy.Make(Transform, slot.Item.ItemSelectorView, PieceSize);
        if (view == null) return null;
        Place(this, view);
        NotifyAddEvent(view, true);
        return view;
    }

    /// <summary>A new piece made from a record (loading a board).</summary>
    public ItemInteractiveView? AddItem(ItemSelectorView record)
    {
        var view = DragCopy.Make(Transform, record, PieceSize);
        if (view == null) return null;
        Place(this, view);
        NotifyAddEvent(view, true);
        return view;
    }

    static void Place(CellView cell, ItemInteractiveView view)
    {
        view.Transform.SetParent(cell.Transform);
        view.RectTransform.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, cell.PieceSize);
        if (view.ItemSelectorView.Position == PositionItemEnum.Under) view.Transform.SetAsFirstSibling();
        else view.Transform.SetAsLastSibling();
    }

    public void NotifyAddEvent(ItemInteractiveView item, bool isAdding) =>
        AddEvent?.Invoke(this, new AddEventInfo { Item = item, IsAdding = isAdding });

    /// <summary>Removes a piece from the grid at once (the object goes at the end of the frame).</summary>
    public static void DeleteItem(ItemInteractiveView item)
    {
        item.IsDestroying = true;
        item.Transform.SetParent(null);
        GameObject.Destroy(item.GameObject);
    }

    internal static void Play(AudioSFXEnum sound) => AudioSystem.SFX(sound);
}
