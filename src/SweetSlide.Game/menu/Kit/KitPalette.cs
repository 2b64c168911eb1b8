// The warm dessert palette every screen is painted in: creams, strawberry pinks, mint, caramel and cocoa.
using SweetSlide.Engine;

namespace SweetSlide.Game.Menu;

/// <summary>The colours a button can be painted in.</summary>
public enum KitColor { Green, Pink, Blue, Caramel }

public static class KitPalette
{
    public static readonly Color Cream = Color.FromHex("#FFF7EA");
    public static readonly Color CreamShade = Color.FromHex("#F7E2C6");
    public static readonly Color Caramel = Color.FromHex("#E0A05A");
    public static readonly Color CaramelDark = Color.FromHex("#A9652E");
    public static readonly Color Cocoa = Color.FromHex("#6E3B2C");
    public static readonly Color PinkLight = Color.FromHex("#FFC6DC");
    public static readonly Color Pink = Color.FromHex("#FF86B4");
    public static readonly Color PinkDark = Color.FromHex("#D9427C");
    public static readonly Color Berry = Color.FromHex("#A82459");
    public static readonly Color Mint = Color.FromHex("#8FE3C2");
    public static readonly Color MintDark = Color.FromHex("#2FA57C");
    public static readonly Color Lemon = Color.FromHex("#FFE066");
    public static readonly Color Gold = Color.FromHex("#F5AE1B");
    public static readonly Color GoldDark = Color.FromHex("#B86E0C");
    public static readonly Color Cherry = Color.FromHex("#FF5468");
    public static readonly Color CherryDark = Color.FromHex("#C3223E");
    public static readonly Color Plum = Color.FromHex("#3B1830");

    /// <summary>Light top, mid body, dark lip and outline of a button colour.</summary>
    public static (Color light, Color body, Color dark) Of(KitColor color) => color switch
    {
        KitColor.Green => (Color.FromHex("#A6EE7E"), Color.FromHex("#5FCB4B"), Color.FromHex("#2E8A2C")),
        KitColor.Pink => (Color.FromHex("#FFB3D1"), Color.FromHex("#FF6FA6"), Color.FromHex("#C2336C")),
        KitColor.Blue => (Color.FromHex("#9FE0FF"), Color.FromHex("#49B2F2"), Color.FromHex("#1F6FB8")),
        _ => (Color.FromHex("#FFD9A0"), Color.FromHex("#F2A950"), Color.FromHex("#A9652E")),
    };

    /// <summary>The outline colour of label text on a button of that colour.</summary>
    public static Color LabelOutline(KitColor color) => Of(color).dark;
}
