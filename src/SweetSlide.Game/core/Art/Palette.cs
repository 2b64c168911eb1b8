// The one colour palette of the game: a warm dessert world of strawberry, cream, caramel, mint, chocolate and blueberry.
using SweetSlide.Engine;

namespace SweetSlide.Game.Core.Art;

/// <summary>
/// Keeps the game's named colours in one place and derives further shades from them. The named ones
/// are parsed from hex text once, when the class is first used, and are then read-only. Outline,
/// Darken, Lighten and Mix compute a new colour on each call and leave their inputs as they were.
/// Outline leans on Ink, so changing Ink shifts the outline of every fill that goes through it.
/// </summary>
public static class Palette
{
    static Color H(string hex) => Color.FromHex(hex);

    // Strawberry
    public static readonly Color Strawberry = H("#FF6F9C");
    public static readonly Color StrawberryLight = H("#FFB3CB");
    public static readonly Color StrawberryDeep = H("#D9406F");
    public static readonly Color Raspberry = H("#B8285A");
    public static readonly Color Cherry = H("#E8324A");
    public static readonly Color CherryDeep = H("#A8142E");

    // Cream and vanilla
    public static readonly Color Cream = H("#FFF6E6");
    /// <summary>
    /// JellyLooks mixes this with Orange for the body of Skin_chef, so a change here also changes
    /// that look.
    /// </summary>
    public static readonly Color Vanilla = H("#FCE7C8");
    public static readonly Color VanillaDeep = H("#F0CFA0");
    public static readonly Color Custard = H("#FFD86B");
    public static readonly Color CustardDeep = H("#E8A93A");

    // Caramel and honey
    public static readonly Color Caramel = H("#D98A3D");
    public static readonly Color CaramelDeep = H("#9C5419");
    public static readonly Color Honey = H("#FFB52E");
    public static readonly Color HoneyDeep = H("#D9780F");
    public static readonly Color Waffle = H("#F0AE55");
    public static readonly Color WaffleDeep = H("#B8691F");
    public static readonly Color Butter = H("#FFF0A8");

    // Chocolate and biscuit
    public static readonly Color Chocolate = H("#7A4028");
    public static readonly Color ChocolateLight = H("#A0603E");
    public static readonly Color ChocolateDark = H("#4A2416");
    public static readonly Color Biscuit = H("#E3A867");
    public static readonly Color BiscuitDeep = H("#B07238");

    // Mint and lime
    public static readonly Color Mint = H("#7FE0C0");
    public static readonly Color MintLight = H("#C4F5E4");
    public static readonly Color MintDeep = H("#2FA888");
    public static readonly Color Leaf = H("#5CC45A");
    public static readonly Color LeafDeep = H("#2E8A3A");
    public static readonly Color Frog = H("#8ED957");
    public static readonly Color FrogDeep = H("#4C9A2A");

    // Blueberry, grape and sky
    public static readonly Color Blueberry = H("#5B7BFF");
    public static readonly Color BlueberryLight = H("#A9BCFF");
    public static readonly Color BlueberryDeep = H("#3245B8");
    public static readonly Color Grape = H("#A066E0");
    public static readonly Color GrapeLight = H("#D2B4F5");
    public static readonly Color GrapeDeep = H("#6535A8");

    // Lemon and gold
    public static readonly Color Lemon = H("#FFE45C");
    public static readonly Color LemonDeep = H("#E0B020");
    public static readonly Color Gold = H("#FFCB3D");
    public static readonly Color GoldLight = H("#FFF1A0");
    public static readonly Color GoldDeep = H("#D98A0F");
    public static readonly Color Orange = H("#FF9A3D");
    public static readonly Color OrangeDeep = H("#D0621A");

    // Neutrals
    public static readonly Color Ink = H("#3B1F2B");
    public static readonly Color White = H("#FFFFFF");
    public static readonly Color Ghost = H("#F4F1FF");
    public static readonly Color GhostShade = H("#B9B2E8");
    /// <summary>
    /// JellyLooks mixes this with Grape for the body of Skin_Old, so a change here also changes
    /// that look.
    /// </summary>
    public static readonly Color Silver = H("#D8D4E0");
    public static readonly Color SilverDeep = H("#8F8AA0");
    public static readonly Color Blush = H("#FF7FA8");
    /// <summary>Shadows are a warm brown, never grey: they keep the world sweet.</summary>
    public static readonly Color Shadow = H("#5A2A3A");

    // Background
    public static readonly Color SkyTop = H("#FFC2D6");
    public static readonly Color SkyBottom = H("#FFE3C2");

    /// <summary>The outline colour of a fill: the same hue, much darker.</summary>
    public static Color Outline(Color c) => Mix(c, Ink, 0.62f);

    /// <summary>
    /// Scales each colour channel towards black and keeps alpha: k = 0 changes nothing, k = 1 gives
    /// black, and 0.8 with k = 0.25 becomes 0.6. Nothing is clamped, so k belongs between 0 and 1;
    /// above 1 the channels turn negative.
    /// </summary>
    public static Color Darken(Color c, float k) => new(c.R * (1 - k), c.G * (1 - k), c.B * (1 - k), c.A);
    /// <summary>
    /// Closes the share k of the gap between each channel and 1, and keeps alpha: 0.6 with k = 0.5
    /// becomes 0.8, and k = 1 gives white. Again k is not clamped here.
    /// </summary>
    public static Color Lighten(Color c, float k) => new(c.R + (1 - c.R) * k, c.G + (1 - c.G) * k, c.B + (1 - c.B) * k, c.A);
    /// <summary>
    /// The order of the arguments matters: t is the share of b, so Outline's 0.62 gives more ink
    /// than fill.
    /// </summary>
    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
