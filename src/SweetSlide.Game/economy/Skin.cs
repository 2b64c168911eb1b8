// A skin of the jelly character: what the player owns and wears, with change notifications for saving.
using SweetSlide.Game.Core;

namespace SweetSlide.Game.Economy;

public enum SkinEnum
{
    Base = 1, Cat = 2, Chef = 3, Corn = 4, Dog = 5, Flan = 6, Frog = 7,
    Gasper = 8, Magician = 9, Mint = 10, Old = 11, Purple = 12, Red = 13, Yellow = 14,
}

public sealed class Skin : Model
{
    bool isBought, isSelected;

    /// <summary>Called with the new value on every set, also when the value does not change.</summary>
    public event EventHandler<bool>? IsBoughtEvent;
    public event EventHandler<bool>? IsSelectedEvent;

    public bool IsBought { get => isBought; set { isBought = value; IsBoughtEvent?.Invoke(this, value); } }
    public bool IsSelected { get => isSelected; set { isSelected = value; IsSelectedEvent?.Invoke(this, value); } }

    /// <summary>Name of the character skin in the character's animation data.</summary>
    public string SkinCharacter { get; set; } = "";
    /// <summary>Name of a hat attachment worn on top, or empty.</summary>
    public string SkinHat { get; set; } = "";
}
