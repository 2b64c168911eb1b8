// The skins panel's pictures: a small and a big portrait of the jelly in each look, at "Sprites/Skins/...".
using System.Numerics;
using SweetSlide.Game.Core.Art;

namespace SweetSlide.Game.Economy.Art;

public static class SkinIcons
{
    /// <summary>(character skin, hat, small icon name, big icon name) in the panel's order.</summary>
    public static readonly (string Character, string Hat, string Icon, string BigIcon)[] Table =
    [
        ("Base_Character", "", "Skin_Base", "Skin_Base_big"),
        ("Skin_Red", "", "Skin_red", "Skin_red_big"),
        ("Skin_Yellow", "", "Skin_Yellow", "Skin_Yellow_big"),
        ("Skin_Purple", "", "Skin_Purple", "Skin_Purple_big"),
        ("Skin_Mint", "", "Skin_Mint", "Skin_Mint_big"),
        ("Skin_Gasper", "", "Skin_Gasper", "Skin_Gasper_big"),
        ("Skin_Flan", "", "Skin_Flan", "Skin_Flan_big"),
        ("Skin_Corn", "", "Skin_Corn", "Skin_Corn_big"),
        ("Skin_Old", "", "Skin_old", "Skin_Old_big"),
        ("Skin_Cat", "", "Skin_cat", "Skin_cat_big"),
        ("Skin_Dog", "", "Skin_Dog", "Skin_Dog_big"),
        ("Skin_Frog", "", "Skin_Frog", "Skin_Frog_big"),
        ("Skin_chef", JellyLooks.ChefHat, "Skin_chef", "Skin_Chef_big"),
        ("Skin_Magician", JellyLooks.MagicianHat, "Skin_Magician", "Skin_Magician_big"),
    ];

    public const string Folder = "Sprites/Skins/";
    public const int IconPixels = 160, BigIconPixels = 320;
    const float Frame = 1.5f;

    public static IEnumerable<ArtSheet> Sheets()
    {
        yield return Sheet("Skins/Icons", IconPixels, t => t.Icon);
        yield return Sheet("Skins/Big", BigIconPixels, t => t.BigIcon);
    }

    static ArtSheet Sheet(string name, int pixels, Func<(string Character, string Hat, string Icon, string BigIcon), string> pick)
    {
        var sheet = new ArtSheet(name) { FitsUi = true };
        foreach (var entry in Table)
        {
            var look = JellyLooks.Find(entry.Character)!;
            var hat = entry.Hat;
            // Hats make the figure taller, so those portraits sit a little lower and smaller.
            var k = hat.Length > 0 ? 0.86f : 1f;
            sheet.Add(Folder + pick(entry), Frame, Frame, new Vector2(0.5f, 0.5f), pixels / Frame,
                c => JellyLooks.Portrait(new ArtCanvas(c.P, c.S * k, c.At(0, hat.Length > 0 ? -0.62f : -0.5f)), look, hat.Length > 0 ? hat : null));
        }
        return sheet;
    }
}
