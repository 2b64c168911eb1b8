// What the editor knows about one kind of board piece: its layer, whether it stacks, its limit and its picture.
using SweetSlide.Game.Core;

namespace SweetSlide.Game.Editor;

/// <summary>The layer a piece takes when two share a cell.</summary>
public enum PositionItemEnum { Under = 0, Over = 1 }

/// <summary>One piece kind; every placed piece carries its own copy.</summary>
public sealed class ItemSelectorView
{
    /// <summary>Most pieces of this kind on the board; 0 means no limit.</summary>
    public int Limit;
    public string SpritePath = "";
    public ItemCell ItemCell = null!;
    /// <summary>The piece can be moved but never deleted.</summary>
    public bool IsDeleteNotAllowed;
    /// <summary>The piece may share its cell with one piece of the other layer.</summary>
    public bool AllowOtherItem;
    public PositionItemEnum Position;

    public ItemSelectorView(PositionItemEnum position, bool allowOtherItem)
    {
        Position = position;
        AllowOtherItem = allowOtherItem;
    }

    /// <summary>The element name without the stored suffix ("Wall", "Portal"...).</summary>
    public string KindName => ItemCell.Kind?.Name ?? ItemCell.ClassType;

    public bool IsDirectional => ItemCell.Direction != DirectionEnum.None;

    public ItemSelectorView Clone() => new(Position, AllowOtherItem)
    {
        Limit = Limit,
        SpritePath = SpritePath,
        ItemCell = ItemCell.Clone(),
        IsDeleteNotAllowed = IsDeleteNotAllowed,
    };
}
