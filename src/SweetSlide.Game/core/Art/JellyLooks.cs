// The fourteen looks of the jelly, by the skin names of its skeleton data.
using SweetSlide.Engine;

namespace SweetSlide.Game.Core.Art;

/// <summary>
/// Holds the table of jelly looks and draws a chosen one as a still picture. Each entry pairs a
/// skin name with two colours, a body kind and optional painters for the layers around the body and
/// face. Find picks an entry by name, TopOf gives the height at which its head parts start, and
/// Portrait uses both the entry and that height to paint the layers from back to front.
/// </summary>
public static class JellyLooks
{
    /// <summary>
    /// Portrait compares its hat argument with the first two of these names; the key's name matches
    /// neither, so it draws nothing there.
    /// </summary>
    public const string ChefHat = "Objet_ChefHat";
    public const string MagicianHat = "Objet_MagicianHat";
    public const string CarriedKey = "Objet_Key";

    /// <summary>
    /// The two mixed colours must stay above All: static fields are set in the order they are
    /// written, and All would otherwise pick up unset colours.
    /// </summary>
    static readonly Color OldLilac = Palette.Mix(Palette.Silver, Palette.Grape, 0.22f);
    static readonly Color ChefPeach = Palette.Mix(Palette.Vanilla, Palette.Orange, 0.3f);

    /// <summary>
    /// The base look has to stay first, because Base reads it by position.
    /// </summary>
    public static readonly SkinLook[] All =
    [
        new("Base_Character", Palette.Strawberry, Palette.StrawberryDeep),
        new("Skin_Red", Palette.Cherry, Palette.CherryDeep) { Top = c => CharacterPainters.Sprout(c, Palette.Leaf, Palette.LeafDeep, true), CheekColour = Palette.StrawberryLight },
        new("Skin_Yellow", Palette.Lemon, Palette.LemonDeep) { Top = CharacterPainters.LemonSlice, CheekColour = Palette.Orange },
        new("Skin_Purple", Palette.Grape, Palette.GrapeDeep) { Pattern = CharacterPainters.BerryBumps, Top = c => CharacterPainters.Sprout(c, Palette.Leaf, Palette.LeafDeep, false) },
        new("Skin_Mint", Palette.Mint, Palette.MintDeep) { Pattern = CharacterPainters.MintChips, Top = CharacterPainters.MintLeaves },
        new("Skin_Gasper", Palette.Ghost, Palette.GhostShade, BodyKind.Ghost) { Eyes = EyeStyle.Ghost, Mouth = MouthStyle.O, Pattern = CharacterPainters.GhostShade, CheekColour = Palette.GrapeLight },
        new("Skin_Flan", Palette.Custard, Palette.CustardDeep, BodyKind.Flan) { Pattern = CharacterPainters.FlanCaramel, CheekColour = Palette.Orange },
        new("Skin_Corn", Palette.Lemon, Palette.LemonDeep, BodyKind.Corn) { Pattern = CharacterPainters.CornKernels, Back = CharacterPainters.CornHusks, CheekColour = Palette.Orange },
        new("Skin_Old", OldLilac, Palette.SilverDeep) { Eyes = EyeStyle.Small, FaceExtra = CharacterPainters.OldFace, Top = CharacterPainters.WhiteTuft, Mouth = MouthStyle.O },
        new("Skin_Cat", Palette.Orange, Palette.OrangeDeep) { Back = CharacterPainters.CatEars, Pattern = CharacterPainters.CatStripes, FaceExtra = CharacterPainters.CatFace, Mouth = MouthStyle.Cat },
        new("Skin_Dog", Palette.Biscuit, Palette.BiscuitDeep) { Front = CharacterPainters.DogEars, Pattern = CharacterPainters.DogPatch, FaceExtra = CharacterPainters.DogFace, Mouth = MouthStyle.Cat },
        new("Skin_Frog", Palette.Frog, Palette.FrogDeep, BodyKind.Wide) { Eyes = EyeStyle.Frog, Mouth = MouthStyle.Wide },
        new("Skin_chef", ChefPeach, Palette.Caramel) { FaceExtra = CharacterPainters.ChefFace, Front = CharacterPainters.Neckerchief },
        new("Skin_Magician", Palette.Blueberry, Palette.BlueberryDeep) { Back = CharacterPainters.Cape, Front = CharacterPainters.BowTie },
    ];

    public static SkinLook Base => All[0];

    /// <summary>
    /// Null when no entry matches. The comparison minds upper and lower case: "Skin_chef" is found,
    /// "Skin_Chef" is not.
    /// </summary>
    public static SkinLook? Find(string name) => All.FirstOrDefault(l => l.Name == name);

    /// <summary>Height of the top of the body above its base, where the head bone sits.</summary>
    public static float TopOf(SkinLook look) => look.Body switch
    {
        BodyKind.Corn => 1.0f,
        BodyKind.Wide => 0.8f,
        BodyKind.Ghost => 0.9f,
        BodyKind.Flan => 0.82f,
        _ => CharacterPainters.BodyHeight,
    };

    /// <summary>A whole jelly on one canvas, its base at the canvas origin: for icons and pictures.</summary>
    public static void Portrait(ArtCanvas c, SkinLook look, string? hat)
    {
        // Face and head painters draw around their own origin, so each gets a canvas moved up from
        // the base of the jelly.
        var face = new ArtCanvas(c.P, c.S, c.At(0, CharacterPainters.FaceHeight));
        var head = new ArtCanvas(c.P, c.S, c.At(0, TopOf(look)));
        // The call order is the layering: Back goes first so the body covers it, while Front lies
        // over the body but under the eyes and mouth.
        look.Back?.Invoke(c);
        CharacterPainters.Body(c, look);
        look.Front?.Invoke(c);
        CharacterPainters.Eyes(face, look.Eyes, CharacterPainters.EyeState.Open);
        CharacterPainters.Mouth(face, look.Mouth, CharacterPainters.MouthState.Smile);
        look.FaceExtra?.Invoke(face);
        look.Top?.Invoke(head);
        // Hats use the standard body height for every look, not TopOf, so a hat sits equally high
        // on a corn (top 1.0) and a wide body (top 0.8).
        var hatHead = new ArtCanvas(c.P, c.S, c.At(0, CharacterPainters.BodyHeight - 0.06f));
        if (hat == ChefHat) CharacterPainters.ChefHat(hatHead);
        else if (hat == MagicianHat) CharacterPainters.MagicianHat(hatHead);
    }
}
