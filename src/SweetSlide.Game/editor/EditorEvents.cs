// The argument records of the edit grid's notifications.
namespace SweetSlide.Game.Editor;

public sealed class DropEventInfo
{
    /// <summary>The cell the drag started on, or null.</summary>
    public CellView? ItemPress;
    /// <summary>The cell dropped on.</summary>
    public CellView? ItemDrop;
    /// <summary>The palette slot the drag started on, or null.</summary>
    public ItemCellSelectorView? ItemPressSelector;
    /// <summary>Pieces in the target when dropped (informative).</summary>
    public int CountItems;
    public bool IsSelectorPanel => ItemPressSelector != null;
}

public sealed class AddEventInfo
{
    public ItemInteractiveView Item = null!;
    /// <summary>True when the piece was made in the cell (palette or loading); false when it was moved in.</summary>
    public bool IsAdding;
}

public sealed class ClickItemInteractiveEventInfo
{
    /// <summary>The top piece of the pressed cell.</summary>
    public ItemInteractiveView Item = null!;
}
