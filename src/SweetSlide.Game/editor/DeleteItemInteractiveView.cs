// Makes the Delete button a drop target: a piece held from a cell and let go on it is deleted.
using SweetSlide.Engine;

namespace SweetSlide.Game.Editor;

public sealed class DeleteItemInteractiveView : Component, IDropHandler
{
    public EditPanelController? Panel { get; set; }

    public void OnDrop(PointerEventData data)
    {
        var source = data.PointerDrag ?? data.PointerPress;
        if (Panel != null && source?.GetComponent<CellView>() is { } cell) Panel.DeleteDropped(cell);
    }
}
