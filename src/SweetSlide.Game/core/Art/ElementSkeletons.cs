// Skeleton data and painted parts of the board pieces: wall, breakable biscuit, waffle, flan, key, star and portal.
using System.Numerics;

namespace SweetSlide.Game.Core.Art;

/// <summary>
/// Registers the painted parts of the board pieces on two art sheets and builds the skeletons that
/// move them. A path string is the link between the two: what a sheet adds under a path, an Attach
/// call names again, so both have to change together. The bones that squash sit at the foot of
/// their piece and, where the art is centred, the attachment is shifted back up, so that scaling
/// keeps the foot on the floor. Slots are listed from back to front. The idle animations end on the
/// values they start with, which lets them repeat without a jump.
/// </summary>
public static class ElementSkeletons
{
    /// <summary>
    /// Piece passes this value on for every part, so both sheets are made at the same scale.
    /// </summary>
    public const float Ppu = 150;
    public const string Wall = "Skeletons/Wall";
    public const string FragmentedWall = "Skeletons/FragmentedWall";
    public const string HotCakeWall = "Skeletons/HotCakeWall";
    public const string Flan = "Skeletons/Flan";
    public const string Key = "Skeletons/Key";
    public const string Star = "Skeletons/Star";
    public const string Portal = "Skeletons/Portal";

    /// <summary>
    /// In the order of PortalColours, for example "Skin_Base" first. PortalData builds the same
    /// names from the same prefix, and the two must agree for a skin to be found.
    /// </summary>
    public static readonly string[] PortalSkins = ElementPainters.PortalColours.Select(p => "Skin_" + p.Name).ToArray();

    /// <summary>
    /// The four numbers are the left, bottom, right and top of the part's frame, in the units the
    /// painter draws in. They need room for outline and shadow as well as the body: the wall's body
    /// spans -0.6 to 0.6, its frame -0.72 to 0.72.
    /// </summary>
    static ArtPiece Piece(string path, float x0, float y0, float x1, float y1, Action<ArtCanvas> paint)
        => CharacterSkeletons.Piece(path, x0, y0, x1, y1, paint, Ppu);

    public static ArtSheet Sheet()
    {
        var s = new ArtSheet("Elements") { FitsScreen = true };
        s.Add(Piece("Skeletons/Common/shadow", -0.6f, -0.22f, 0.6f, 0.22f, ElementPainters.Shadow));
        s.Add(Piece(Wall + "/block", -0.72f, -0.74f, 0.72f, 0.72f, ElementPainters.Wall));
        // The three states share one frame and are attached at one offset, so the block does not
        // shift when its picture changes.
        s.Add(Piece(FragmentedWall + "/intact", -0.7f, -0.74f, 0.7f, 0.72f, c => ElementPainters.FragmentedWall(c, 0)));
        s.Add(Piece(FragmentedWall + "/cracked", -0.7f, -0.74f, 0.7f, 0.72f, c => ElementPainters.FragmentedWall(c, 1)));
        s.Add(Piece(FragmentedWall + "/cracked2", -0.7f, -0.74f, 0.7f, 0.72f, c => ElementPainters.FragmentedWall(c, 2)));
        for (var i = 0; i < 4; i++)
        {
            // The lambda needs its own copy. A for loop has a single i for all passes, so a
            // painter run after the loop would see 4, and Fragment would draw shape 0 four times.
            var k = i;
            s.Add(Piece($"{FragmentedWall}/fragment{i}", -0.34f, -0.34f, 0.34f, 0.34f, c => ElementPainters.Fragment(c, k)));
        }
        s.Add(Piece(FragmentedWall + "/rubble", -0.6f, -0.3f, 0.6f, 0.3f, ElementPainters.Rubble));
        s.Add(Piece(HotCakeWall + "/waffle", -0.7f, -0.74f, 0.7f, 0.7f, ElementPainters.Waffle));
        s.Add(Piece(Flan + "/tall", -0.64f, -0.2f, 0.64f, 0.84f, ElementPainters.FlanTall));
        s.Add(Piece(Flan + "/flat", -0.64f, -0.38f, 0.64f, 0.38f, ElementPainters.FlanFlat));
        // Wrapped in a lambda because Key has an optional scale, and a method with an optional
        // parameter does not convert to Action<ArtCanvas>.
        s.Add(Piece(Key + "/key", -0.5f, -0.5f, 0.5f, 0.5f, c => ElementPainters.Key(c)));
        s.Add(Piece(Star + "/star", -0.56f, -0.56f, 0.56f, 0.56f, ElementPainters.Star));
        // One white glow serves all portal colours; PortalData tints it for each skin.
        s.Add(Piece(Portal + "/glow", -0.62f, -0.62f, 0.62f, 0.62f, ElementPainters.Glow));
        return s;
    }

    public static ArtSheet PortalSheet()
    {
        var s = new ArtSheet("Portals") { FitsScreen = true };
        for (var i = 0; i < ElementPainters.PortalColours.Length; i++)
        {
            var (name, light, main, deep) = ElementPainters.PortalColours[i];
            // The colour's index doubles as its symbol, which keeps badge and colour paired. The
            // variables are declared inside the loop, so each lambda keeps its own.
            var symbol = i;
            s.Add(Piece($"{Portal}/{name}/ring", -0.7f, -0.68f, 0.7f, 0.68f, c => ElementPainters.PortalRing(c, light, main, deep, symbol)));
            s.Add(Piece($"{Portal}/{name}/swirl", -0.4f, -0.4f, 0.4f, 0.4f, c => ElementPainters.PortalSwirl(c, light, main, deep)));
        }
        return s;
    }

    const string io = "easeInOut", outC = "easeOut";

    public static SkeletonBuilder WallData()
    {
        // The bone is 0.6 below the root and the picture 0.6 above the bone, so the two cancel at
        // rest while scaling works from the foot. At a y scale of 0.94 the top, 1.19 above the
        // bone, sinks by about 0.07 and the bottom hardly moves.
        var b = new SkeletonBuilder().Bone("root").Bone("block", "root", y: -0.6f).Slot("block", "block", "block");
        b.Attach("default", "block", "block", Wall + "/block", y: 0.6f);
        // Touched: a short wobble of the whole block.
        b.Animation("animation", 0.36f)
            .Scale("block", new(0, 1, 1, outC), new(0.07f, 1.06f, 0.94f, io), new(0.2f, 0.98f, 1.03f, io), new(0.36f, 1, 1));
        return b;
    }

    public static SkeletonBuilder FragmentedWallData()
    {
        var b = new SkeletonBuilder().Bone("root").Bone("block", "root", y: -0.6f);
        // Rest positions of the chunks: upper left, upper right, lower left, lower right. The
        // Broke animation reads them again to work out each flight.
        var spots = new[] { (-0.26f, 0.22f), (0.26f, 0.22f), (-0.24f, -0.2f), (0.24f, -0.2f) };
        // Chunk bones hang from the root, not from the block, so the block's squash does not
        // distort them.
        for (var i = 0; i < 4; i++) b.Bone($"fragment{i}", "root", spots[i].Item1, spots[i].Item2);
        // Only the block has a picture at rest. The rubble and fragment slots stay empty until
        // Broke fills them.
        b.Slot("rubble", "root").Slot("block", "block", "intact");
        for (var i = 0; i < 4; i++) b.Slot($"fragment{i}", $"fragment{i}");
        const string d = "default";
        b.Attach(d, "rubble", "rubble", FragmentedWall + "/rubble", y: -0.3f);
        foreach (var a in new[] { "intact", "cracked", "cracked2" }) b.Attach(d, "block", a, $"{FragmentedWall}/{a}", y: 0.6f);
        // The attachment is called "fragment" in all four slots although the pictures differ, so
        // the animation can show it by one name.
        for (var i = 0; i < 4; i++) b.Attach(d, $"fragment{i}", "fragment", $"{FragmentedWall}/fragment{i}");

        // Switches to the cracked picture at once, then rocks and squashes with shrinking swings
        // until the block is back at rest.
        b.Animation("Hit", 0.42f)
            .Show("block", (0, "cracked"))
            .Rotate("block", new(0, 0, 0), new(0.05f, -5, 0), new(0.12f, 4, 0), new(0.2f, -2, 0), new(0.3f, 1, 0), new(0.42f, 0, 0))
            .Scale("block", new(0, 1, 1, outC), new(0.06f, 1.07f, 0.92f, io), new(0.22f, 0.98f, 1.03f, io), new(0.42f, 1, 1));
        // Broken: the block bursts into four chunks that fly out and fade, leaving crumbs on the floor.
        var burst = b.Animation("Broke", 0.75f)
            .Show("block", (0, "cracked2"), (0.06f, null))
            .Scale("block", new(0, 1, 1, outC), new(0.06f, 1.12f, 0.9f))
            .Show("rubble", (0.06f, "rubble"));
        for (var i = 0; i < 4; i++)
        {
            var (x, y) = spots[i];
            // Direction away from the middle, tilted slightly upwards. For the upper left chunk
            // (-0.26, 0.22) it is (-0.57, 0.70): the chunk passes (-0.40, 0.84) at 0.3 and ends at
            // (-0.57, 0.20), so it rises in an arc and falls.
            var dir = new Vector2(x, y + 0.1f) * 2.2f;
            // The chunk is hidden until 0.06, the moment the block disappears and the rubble
            // appears, so the pictures change hands without a gap. Left chunks turn by 200, right
            // ones by -200, and they fade between 0.4 and 0.75.
            burst.Show($"fragment{i}", (0, null), (0.06f, "fragment"), (0.75f, null))
                .Translate($"fragment{i}", new(0.06f, 0, 0, outC), new(0.3f, dir.X * 0.7f, dir.Y * 0.7f + 0.35f, "easeIn"), new(0.75f, dir.X, dir.Y - 0.5f))
                .Rotate($"fragment{i}", new(0.06f, 0, 0), new(0.75f, x < 0 ? 200 : -200, 0))
                .Fade($"fragment{i}", 0.4f, 0.75f, 1, 0);
        }
        return b;
    }

    public static SkeletonBuilder HotCakeData()
    {
        // Same foot pivot as the wall: bone at -0.6, picture raised by 0.6. The waffle keeps one
        // picture throughout, and both animations only scale it.
        var b = new SkeletonBuilder().Bone("root").Bone("cake", "root", y: -0.6f).Slot("cake", "cake", "waffle");
        b.Attach("default", "cake", "waffle", HotCakeWall + "/waffle", y: 0.6f);
        b.Animation("Hit", 0.42f)
            .Scale("cake", new(0, 1, 1, outC), new(0.06f, 1.14f, 0.86f, outC), new(0.18f, 0.94f, 1.07f, io), new(0.3f, 1.03f, 0.98f, io), new(0.42f, 1, 1));
        b.Animation("Idle", 2.4f)
            .Scale("cake", new(0, 1, 1, io), new(1.2f, 1.018f, 0.985f, io), new(2.4f, 1, 1));
        return b;
    }

    public static SkeletonBuilder FlanData()
    {
        // The flat flan is the resting picture. Idle1 and Hit do not set the slot themselves, so
        // they show whichever flan is there already.
        var b = new SkeletonBuilder().Bone("root").Bone("flan", "root", y: -0.42f).Slot("flan", "flan", "flat");
        // The disc is drawn around its centre, so it is raised by 0.3; its lower edge then lies at
        // -0.38, just above the bone.
        b.Attach("default", "flan", "flat", Flan + "/flat", y: 0.3f);
        // No offset, because this picture already stands on y = 0. Open swaps it in at 0.08, when
        // the bone is squashed to 0.4, so it first appears about 0.26 high (0.66 times 0.4) and
        // springs up from there.
        b.Attach("default", "flan", "tall", Flan + "/tall");
        // Flat on the floor: a lazy jiggle, and now and then a bigger one.
        b.Animation("Idle1", 1.2f)
            .Scale("flan", new(0, 1, 1, io), new(0.3f, 1.05f, 0.93f, io), new(0.6f, 0.97f, 1.05f, io), new(0.9f, 1.02f, 0.98f, io), new(1.2f, 1, 1));
        b.Animation("Hit", 0.8f)
            .Scale("flan", new(0, 1, 1, outC), new(0.1f, 1.1f, 0.86f, io), new(0.26f, 0.94f, 1.1f, io), new(0.42f, 1.05f, 0.95f, io), new(0.6f, 0.99f, 1.01f, io), new(0.8f, 1, 1))
            .Rotate("flan", new(0, 0, 0, io), new(0.2f, 3, 0, io), new(0.45f, -3, 0, io), new(0.8f, 0, 0));
        // Open: squeezed, then springing up into a standing flan that blocks the way.
        b.Animation("Open", 0.5f)
            .Show("flan", (0, "flat"), (0.08f, "tall"))
            .Scale("flan", new(0, 1, 1, outC), new(0.08f, 1.15f, 0.4f, outC), new(0.22f, 0.9f, 1.18f, io), new(0.36f, 1.04f, 0.95f, io), new(0.5f, 1, 1));
        // Both opened idles set "tall" at time 0, since the skeleton's resting picture is the flat
        // one and they would otherwise depend on Open having run before.
        b.Animation("IdleOpened", 1.6f)
            .Show("flan", (0, "tall"))
            .Scale("flan", new(0, 1, 1, io), new(0.8f, 1.025f, 0.975f, io), new(1.6f, 1, 1));
        b.Animation("IdleOpened2", 0.6f)
            .Show("flan", (0, "tall"))
            .Scale("flan", new(0, 1, 1, outC), new(0.06f, 1.15f, 0.85f, outC), new(0.2f, 0.92f, 1.1f, io), new(0.34f, 1.05f, 0.95f, io), new(0.6f, 1, 1));
        return b;
    }

    /// <summary>Key and star share their shape of skeleton: a floating piece over its shadow that flies off when collected.</summary>
    static SkeletonBuilder Pickup(string path, string part, float spin)
    {
        // Shadow and piece hang from separate bones, so the shadow stays on the floor while the
        // piece floats. The part name serves as slot, attachment and last piece of the path, so it
        // must match what Sheet registered, such as "/key".
        var b = new SkeletonBuilder().Bone("root").Bone("ground", "root", y: -0.42f).Bone("float", "root", y: 0.04f)
            .Slot("shadow", "ground", "shadow").Slot(part, "float", part);
        b.Attach("default", "shadow", "shadow", "Skeletons/Common/shadow", scale: 0.75f);
        b.Attach("default", part, part, $"{path}/{part}");
        // At 0.8 the piece is at its highest and the shadow at its smallest, 0.86, which makes the
        // rise readable. The sway goes from -spin to spin and back.
        b.Animation("Idle", 1.6f)
            .Translate("float", new(0, 0, 0, io), new(0.8f, 0, 0.07f, io), new(1.6f, 0, 0))
            .Rotate("float", new(0, -spin, 0, io), new(0.8f, spin, 0, io), new(1.6f, -spin, 0))
            .Scale("ground", new(0, 1, 1, io), new(0.8f, 0.86f, 0.86f, io), new(1.6f, 1, 1));
        // The shadow is gone by 0.25, before the piece itself starts to fade at 0.3. The turn
        // reaches eight times the spin: 40 for the key, 48 for the star.
        b.Animation("Get", 0.6f)
            .Translate("float", new(0, 0, 0, "backOut"), new(0.25f, 0, 0.45f, "easeIn"), new(0.6f, 0, 0.9f))
            .Scale("float", new(0, 1, 1, "backOut"), new(0.2f, 1.4f, 1.4f, "easeIn"), new(0.6f, 0.5f, 0.5f))
            .Rotate("float", new(0, 0, 0, outC), new(0.6f, spin * 8, 0))
            .Fade(part, 0.3f, 0.6f, 1, 0)
            .Fade("shadow", 0, 0.25f, 1, 0);
        return b;
    }

    public static SkeletonBuilder KeyData() => Pickup(Key, "key", 5);
    public static SkeletonBuilder StarData() => Pickup(Star, "star", 6);

    public static SkeletonBuilder PortalData()
    {
        // Each layer has its own bone, so the swirl can turn while ring and glow only scale. Idle
        // turns it by -360 in three steps of 120 and so ends in the pose it began with.
        var b = new SkeletonBuilder().Bone("root").Bone("glow", "root").Bone("swirl", "root").Bone("ring", "root")
            .Slot("glow", "glow", "glow").Slot("swirl", "swirl", "swirl").Slot("ring", "ring", "ring");
        foreach (var (name, _, main, _) in ElementPainters.PortalColours)
        {
            // Two hex digits per channel, padded with a zero (10 becomes 0A), so the string keeps
            // its fixed length. The closing AA is the alpha, 170 of 255 or about two thirds.
            var tint = $"#{main.R8:X2}{main.G8:X2}{main.B8:X2}AA";
            // The base colours are attached twice, under "default" and under "Skin_Base", so a
            // portal with no skin chosen still has its pictures. The other colours exist only
            // under their own skin.
            foreach (var skin in name == "Base" ? new[] { "default", "Skin_" + name } : new[] { "Skin_" + name })
            {
                // Slot and attachment names are the same in every skin, so changing the skin
                // changes the pictures and Idle needs no variant per colour.
                b.Attach(skin, "glow", "glow", Portal + "/glow", color: tint);
                b.Attach(skin, "swirl", "swirl", $"{Portal}/{name}/swirl");
                b.Attach(skin, "ring", "ring", $"{Portal}/{name}/ring");
            }
        }
        // A slow turn of the swirl under a gently breathing ring and glow.
        b.Animation("Idle", 3f)
            .Rotate("swirl", new(0, 0, 0), new(1, -120, 0), new(2, -240, 0), new(3, -360, 0))
            .Scale("glow", new(0, 1, 1, io), new(1.5f, 1.12f, 1.12f, io), new(3, 1, 1))
            .Scale("ring", new(0, 1, 1, io), new(0.75f, 1.03f, 1.03f, io), new(1.5f, 1, 1, io), new(2.25f, 1.03f, 1.03f, io), new(3, 1, 1));
        return b;
    }
}
