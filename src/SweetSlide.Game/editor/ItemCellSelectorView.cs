// One slot of the palette strip: shows a piece kind and starts a drag of a new piece of it, unless the kind is at its limit.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Core;

namespace SweetSlide.Game.Editor;

public sealed class ItemCellSelectorView : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public event EventHandler? MaximumAmountReachedEvent;

    /// <summary>The kind the slot shows, or null for an empty slot.</summary>
    public ItemSelectorView? ItemSelectorView { get; private set; }
    /// <summary>The drag copy while a drag from the slot is under way.</summary>
    public ItemInteractiveView? Item { get; private set; }
    /// <summary>The slot's picture (child "Picture").</summary>
    public Image? Picture { get; set; }
    /// <summary>Counts the placed pieces of a class type; set by the edit panel.</summary>
    public Func<string, int>? CountPlaced { get; set; }
    /// <summary>The number key of the slot's piece, shown in its corner (child "Number").</summary>
    public SweetSlide.Engine.Text? NumberText { get; set; }

    public void SetData(ItemSelectorView? entry)
    {
        ItemSelectorView = entry;
        if (Picture == null) return;
        Picture.Sprite = entry == null ? null : ViewController.GetSprite(entry.SpritePath);
        Picture.PreserveAspect = true;
        Picture.Color = Color.White.WithAlpha(entry == null ? 0f : 1f);
        ItemClearMarks.Attach(Picture.GameObject, entry?.KindName);
    }

    public void OnPointerDown(PointerEventData data) => Press();

    public void Press()
    {
        if (Item != null || ItemSelectorView is not { } entry) return;
        if (entry.Limit > 0 && (CountPlaced?.Invoke(entry.ItemCell.ClassType) ?? 0) >= entry.Limit)
        {
            MaximumAmountReachedEvent?.Invoke(this, EventArgs.Empty);
            return;
        }
        CreateItem();
    }

    public ItemInteractiveView? CreateItem()
    {
        if (ItemSelectorView is not { } entry) return null;
        var size = Picture?.RectTransform.Size ?? RectTransform.Size;
        Item = DragCopy.Make(DragCopy.Layer(Transform, 3), entry, size);
        if (Item == null) return null;
        Item.RectTransform.SetScreenPosition(RectTransform.GetScreenRect().Center);
        AudioSystem.SFX(AudioSFXEnum.SFX_EditorTomar);
        return Item;
    }

    public void OnBeginDrag(PointerEventData data) => DragCopy.Follow(Item, data);
    public void OnDrag(PointerEventData data) => DragCopy.Follow(Item, data);

    public void OnPointerUp(PointerEventData data)
    {
        if (!data.Dragging) EndDrag();
    }

    public void OnEndDrag(PointerEventData data) => EndDrag();

    public void EndDrag()
    {
        DragCopy.Throw(Item);
        Item = null;
    }
}
