// What covers the board and so stops swipes: an open popup or the classic load screen. The menu code plugs its state in here.
namespace SweetSlide.Game.Core;

public static class TouchGate
{
    static readonly Func<bool> Never = () => false;

    /// <summary>True while any popup is open; set by the menu system.</summary>
    public static Func<bool> IsPopupOpen { get; set; } = Never;
    /// <summary>True while the classic load screen covers the screen (the flash load screen does not count).</summary>
    public static Func<bool> IsLoadScreenOpen { get; set; } = Never;

    public static bool IsBlocked => IsPopupOpen() || IsLoadScreenOpen();

    public static void Reset()
    {
        IsPopupOpen = Never;
        IsLoadScreenOpen = Never;
    }
}
