// Skeleton data and painted parts of the jelly (every look, hats, carried key) and of the princess with her cage.
using System.Numerics;
using SweetSlide.Engine;

namespace SweetSlide.Game.Core.Art;

/// <summary>
/// Paints the layered parts of the two characters and builds the skeletons that move them. The
/// sheet methods wrap painter calls into pieces stored under string paths, and Player and Princess
/// attach images to slots by those same paths, so a part's path must be spelled alike in both
/// places. Inside a skeleton, attachment names such as "eyes_closed" form a second set of keys: the
/// animations switch expressions by these names, whichever skin supplies the picture. Both
/// skeletons stand on a bone at the character's base, so squashing the body keeps its bottom in
/// place. PrincessPortrait stands apart and paints straight onto a canvas without a skeleton.
/// </summary>
public static class CharacterSkeletons
{
    public const string PlayerPath = "Skeletons/Player";
    public const string PrincessPath = "Skeletons/Princess";
    /// <summary>Characters are painted finer than the board so the big skin icons stay sharp.</summary>
    public const float Ppu = 200;
    /// <summary>
    /// Height of the base below the root bone. The shadow's bone and the body's bone both start
    /// here, which keeps the character standing on its shadow when either one is scaled.
    /// </summary>
    const float BaseY = -0.46f;

    /// <summary>
    /// Turns a rectangle in the part's own coordinates into a size and a normalized pivot, so that
    /// the painter's (0, 0) lands on the pivot. For the body, x from -0.62 to 0.62 and y from -0.12
    /// to 1.14 give 1.24 by 1.26 with the pivot at (0.5, 0.095). The rectangle must have a width
    /// and height above zero, and changing its margins leaves the part in place because the pivot
    /// moves along.
    /// </summary>
    public static ArtPiece Piece(string path, float x0, float y0, float x1, float y1, Action<ArtCanvas> paint, float ppu = Ppu)
        => new(path, x1 - x0, y1 - y0, new Vector2(-x0 / (x1 - x0), -y0 / (y1 - y0)), ppu, paint);

    /// <summary>
    /// The owner is "Common" or a look's name, giving for example "Skeletons/Player/Common/eyes".
    /// Two looks with the same name would end up with the same paths.
    /// </summary>
    static string PartPath(string owner, string part) => $"{PlayerPath}/{owner}/{part}";

    // ---- painted parts ----

    public static ArtSheet PlayerCommonSheet()
    {
        var s = new ArtSheet("Player/Common") { FitsScreen = true };
        const string o = "Common";
        s.Add(Piece(PartPath(o, "shadow"), -0.6f, -0.22f, 0.6f, 0.22f, c => ArtKit.GroundShadow(c, 0, 0, 0.44f, 0.12f, 0.38f)));
        // The loop variables are new on each pass, so every stored lambda keeps its own eye state
        // even if it is run after the loop.
        foreach (var (name, state) in new[] { ("eyes", CharacterPainters.EyeState.Open), ("eyes_closed", CharacterPainters.EyeState.Closed), ("eyes_happy", CharacterPainters.EyeState.Happy) })
            s.Add(Piece(PartPath(o, name), -0.4f, -0.3f, 0.4f, 0.62f, c => CharacterPainters.Eyes(c, EyeStyle.Round, state)));
        s.Add(Piece(PartPath(o, "mouth"), -0.2f, -0.25f, 0.2f, 0.05f, c => CharacterPainters.Mouth(c, MouthStyle.Round, CharacterPainters.MouthState.Smile)));
        s.Add(Piece(PartPath(o, "mouth_open"), -0.2f, -0.25f, 0.2f, 0.05f, c => CharacterPainters.Mouth(c, MouthStyle.Round, CharacterPainters.MouthState.Open)));
        s.Add(Piece(PartPath(o, "chef_hat"), -0.45f, -0.12f, 0.45f, 0.75f, CharacterPainters.ChefHat));
        s.Add(Piece(PartPath(o, "magician_hat"), -0.48f, -0.12f, 0.48f, 0.7f, CharacterPainters.MagicianHat));
        s.Add(Piece(PartPath(o, "key"), -0.3f, -0.3f, 0.3f, 0.3f, c => ElementPainters.Key(c, 0.55f)));
        return s;
    }

    /// <summary>
    /// Decides both whether PlayerLookSheet paints separate eyes and whether Player attaches them.
    /// Sharing the test keeps a skin from pointing at an image that was not painted; a look with
    /// round eyes relies on the common ones in the default skin.
    /// </summary>
    static bool OwnEyes(SkinLook look) => look.Eyes != EyeStyle.Round;
    static bool OwnMouth(SkinLook look) => look.Mouth != MouthStyle.Round;

    /// <summary>
    /// Paints just what sets this look apart. The body is always included, while the optional parts
    /// and a face that differs from the common one are added as needed.
    /// </summary>
    public static ArtSheet PlayerLookSheet(SkinLook look)
    {
        var s = new ArtSheet("Player/" + look.Name) { FitsScreen = true };
        var n = look.Name;
        s.Add(Piece(PartPath(n, "body"), -0.62f, -0.12f, 0.62f, 1.14f, c => CharacterPainters.Body(c, look)));
        // A look without this part has null here and gets no piece. Player repeats the same null
        // tests when attaching, so a new optional part needs a test in both methods.
        if (look.Back is { } back) s.Add(Piece(PartPath(n, "back"), -0.74f, -0.12f, 0.74f, 1.14f, back));
        if (look.Front is { } front) s.Add(Piece(PartPath(n, "front"), -0.72f, -0.2f, 0.72f, 0.95f, front));
        if (look.FaceExtra is { } extra) s.Add(Piece(PartPath(n, "extra"), -0.5f, -0.3f, 0.5f, 0.3f, extra));
        if (look.Top is { } top) s.Add(Piece(PartPath(n, "top"), -0.36f, -0.16f, 0.36f, 0.42f, top));
        if (OwnEyes(look))
            foreach (var (name, state) in new[] { ("eyes", CharacterPainters.EyeState.Open), ("eyes_closed", CharacterPainters.EyeState.Closed), ("eyes_happy", CharacterPainters.EyeState.Happy) })
                s.Add(Piece(PartPath(n, name), -0.42f, -0.3f, 0.42f, 0.62f, c => CharacterPainters.Eyes(c, look.Eyes, state)));
        if (OwnMouth(look))
        {
            s.Add(Piece(PartPath(n, "mouth"), -0.24f, -0.25f, 0.24f, 0.05f, c => CharacterPainters.Mouth(c, look.Mouth, CharacterPainters.MouthState.Smile)));
            s.Add(Piece(PartPath(n, "mouth_open"), -0.24f, -0.25f, 0.24f, 0.05f, c => CharacterPainters.Mouth(c, look.Mouth, CharacterPainters.MouthState.Open)));
        }
        return s;
    }

    public static ArtSheet PrincessSheet()
    {
        var s = new ArtSheet("Princess") { FitsScreen = true };
        const string p = PrincessPath;
        s.Add(Piece(p + "/shadow", -0.6f, -0.22f, 0.6f, 0.22f, c => ArtKit.GroundShadow(c, 0, 0, 0.44f, 0.12f, 0.38f)));
        s.Add(Piece(p + "/body", -0.62f, -0.12f, 0.62f, 1.06f, CharacterPainters.PrincessBody));
        foreach (var (name, state) in new[] { ("eyes", CharacterPainters.EyeState.Open), ("eyes_closed", CharacterPainters.EyeState.Closed), ("eyes_happy", CharacterPainters.EyeState.Happy) })
            s.Add(Piece($"{p}/{name}", -0.4f, -0.3f, 0.4f, 0.3f, c => CharacterPainters.Eyes(c, EyeStyle.Lashes, state)));
        s.Add(Piece(p + "/mouth", -0.2f, -0.25f, 0.2f, 0.05f, c => CharacterPainters.Mouth(c, MouthStyle.Round, CharacterPainters.MouthState.Smile)));
        s.Add(Piece(p + "/mouth_open", -0.2f, -0.25f, 0.2f, 0.05f, c => CharacterPainters.Mouth(c, MouthStyle.Round, CharacterPainters.MouthState.Open)));
        s.Add(Piece(p + "/mouth_small", -0.2f, -0.25f, 0.2f, 0.05f, c => CharacterPainters.Mouth(c, MouthStyle.Round, CharacterPainters.MouthState.Small)));
        s.Add(Piece(p + "/crown", -0.36f, -0.08f, 0.36f, 0.44f, CharacterPainters.Crown));
        // The cage is painted at 150 instead of the default 200, so this 1.48 by 1.72 piece takes
        // 222 by 258 pixels rather than 296 by 344.
        s.Add(Piece(p + "/cage_back", -0.74f, -0.22f, 0.74f, 1.5f, CharacterPainters.CageBack, 150));
        s.Add(Piece(p + "/cage_front", -0.74f, -0.12f, 0.74f, 1.7f, CharacterPainters.CageFront, 150));
        return s;
    }

    /// <summary>The princess on one canvas (no cage), her base at the origin.</summary>
    public static void PrincessPortrait(ArtCanvas c)
    {
        // The offsets 0.44 for the face and 0.84 for the crown repeat the heights of the face and
        // head bones in Princess; change them together or the portrait will no longer match the
        // animated figure. The body is painted first, as the face and crown lie on top of it.
        var face = new ArtCanvas(c.P, c.S, c.At(0, 0.44f));
        CharacterPainters.PrincessBody(c);
        CharacterPainters.Eyes(face, EyeStyle.Lashes, CharacterPainters.EyeState.Open);
        CharacterPainters.Mouth(face, MouthStyle.Round, CharacterPainters.MouthState.Smile);
        CharacterPainters.Crown(new ArtCanvas(c.P, c.S, c.At(0, 0.84f)));
    }

    // ---- the jelly's skeleton ----

    public static readonly string[] PlayerAnimations =
    [
        "00_Idle", "01_Click", "02_Hold_click",
        "04_Bounce_Left", "04_Release_Left", "04_Slide_Left",
        "05_Bounce_Right", "05_Release_Right", "05_Slide_Right",
        "06_Bounce_Up", "06_Release_Up", "06_Slide_Up",
        "07_Bounce_Down", "07_Release_Down", "07_Slide_Down",
        "10_Celebration",
    ];

    /// <summary>
    /// Builds one skeleton for all looks. Each look is a skin of its own, and the hats and the key
    /// are further skins, so they can be combined with a look without a copy for every pairing.
    /// </summary>
    public static SkeletonBuilder Player()
    {
        // Slots are listed from back to front, with the shadow first and the key last. The ground
        // bone hangs from the root and not from the body, so a jump or squash of the body leaves
        // the shadow alone unless an animation moves it too. The back, front, extra, top, hat and
        // key slots name an attachment the default skin lacks, so they stay empty until a skin
        // provides it.
        var b = new SkeletonBuilder()
            .Bone("root")
            .Bone("ground", "root", y: BaseY)
            .Bone("body", "root", y: BaseY)
            .Bone("face", "body", y: CharacterPainters.FaceHeight)
            .Bone("head", "body", y: CharacterPainters.BodyHeight)
            .Bone("hold", "body", x: 0.4f, y: 0.26f)
            .Slot("shadow", "ground", "shadow")
            .Slot("back", "body", "back")
            .Slot("body", "body", "body")
            .Slot("front", "body", "front")
            .Slot("eyes", "face", "eyes")
            .Slot("mouth", "face", "mouth")
            .Slot("extra", "face", "extra")
            .Slot("top", "head", "top")
            .Slot("hat", "head", "hat")
            .Slot("key", "hold", "key");

        // The default skin holds what every look shares, and the base body so a bare skeleton still shows a jelly.
        const string d = "default";
        b.Attach(d, "shadow", "shadow", PartPath("Common", "shadow"));
        // The attachment names match those used by looks with their own eyes, so one blink track
        // works for both.
        foreach (var e in new[] { "eyes", "eyes_closed", "eyes_happy" }) b.Attach(d, "eyes", e, PartPath("Common", e));
        foreach (var m in new[] { "mouth", "mouth_open" }) b.Attach(d, "mouth", m, PartPath("Common", m));
        b.Attach(d, "body", "body", PartPath(JellyLooks.Base.Name, "body"));

        foreach (var look in JellyLooks.All)
        {
            var n = look.Name;
            b.Attach(n, "body", "body", PartPath(n, "body"));
            if (look.Back != null) b.Attach(n, "back", "back", PartPath(n, "back"));
            if (look.Front != null) b.Attach(n, "front", "front", PartPath(n, "front"));
            if (look.FaceExtra != null) b.Attach(n, "extra", "extra", PartPath(n, "extra"));
            // The slot sits on the head bone at BodyHeight, so the offset is the difference to
            // this look's own top. A look whose top is 0.1 lower than BodyHeight gets y = -0.1.
            if (look.Top != null) b.Attach(n, "top", "top", PartPath(n, "top"), y: JellyLooks.TopOf(look) - CharacterPainters.BodyHeight);
            if (OwnEyes(look))
                foreach (var e in new[] { "eyes", "eyes_closed", "eyes_happy" }) b.Attach(n, "eyes", e, PartPath(n, e));
            if (OwnMouth(look))
                foreach (var m in new[] { "mouth", "mouth_open" }) b.Attach(n, "mouth", m, PartPath(n, m));
        }
        // Hats sit 0.06 below the head bone so they overlap the head. Unlike the top part, they
        // use the same height for every look.
        b.Attach(JellyLooks.ChefHat, "hat", "hat", PartPath("Common", "chef_hat"), y: -0.06f);
        b.Attach(JellyLooks.MagicianHat, "hat", "hat", PartPath("Common", "magician_hat"), y: -0.06f);
        b.Attach(JellyLooks.CarriedKey, "key", "key", PartPath("Common", "key"), rotation: -10);

        PlayerAnimationsOn(b);
        return b;
    }

    /// <summary>
    /// Adds the clips named in PlayerAnimations; the names must stay equal. A key holds a time, two
    /// values and the easing towards the next key, which is why final keys have none. Rotation uses
    /// only the first value, in degrees. The celebration starts and ends at scale 1.16 by 0.84 so
    /// that it can repeat without a jump, and its shadow is smallest at 0.4 s, when the body is
    /// highest.
    /// </summary>
    static void PlayerAnimationsOn(SkeletonBuilder b)
    {
        const string io = "easeInOut", outC = "easeOut", back = "backOut";
        // First and last keys are equal, so the clip loops smoothly. The blink lasts 0.12 s, from
        // 1.42 to 1.54.
        b.Animation("00_Idle", 1.8f)
            .Scale("body", new(0, 1, 1, io), new(0.9f, 1.035f, 0.965f, io), new(1.8f, 1, 1))
            .Translate("face", new(0, 0, 0, io), new(0.9f, 0, -0.012f, io), new(1.8f, 0, 0))
            .Scale("ground", new(0, 1, 1, io), new(0.9f, 1.04f, 1, io), new(1.8f, 1, 1))
            .Show("eyes", (0, "eyes"), (1.42f, "eyes_closed"), (1.54f, "eyes"));

        b.Animation("01_Click", 0.42f)
            .Scale("body", new(0, 1, 1, outC), new(0.07f, 1.18f, 0.82f, outC), new(0.2f, 0.9f, 1.12f, io), new(0.31f, 1.04f, 0.97f, io), new(0.42f, 1, 1))
            .Show("eyes", (0, "eyes_happy"), (0.34f, "eyes"));

        // Starts and ends squashed at 1.14 by 0.86, not at rest, so repeating it gives a gentle
        // pulse while the jelly stays pressed down.
        b.Animation("02_Hold_click", 0.6f)
            .Scale("body", new(0, 1.14f, 0.86f, io), new(0.3f, 1.17f, 0.83f, io), new(0.6f, 1.14f, 0.86f))
            .Show("eyes", (0, "eyes_closed"));

        // Bounces: squashed flat against the side that was hit, then a jelly rebound back to rest.
        void Bounce(string name, float sx, float sy, float tx, float ty, float lean)
        {
            // The rebound at 0.2 s mirrors the squash around 1, slightly changed by the 0.92. With
            // sx = 0.72 it is 2 - 0.6624, about 1.34, so a jelly squeezed narrow swings out wide.
            // Position and lean also swing past rest, by a quarter and a half of their hit values,
            // before all three settle at 0.55 s.
            b.Animation(name, 0.55f)
                .Scale("body", new(0, 1, 1, outC), new(0.06f, sx, sy, outC), new(0.2f, 2 - sx * 0.92f, 2 - sy * 0.92f, io), new(0.36f, 0.97f, 1.03f, io), new(0.55f, 1, 1))
                .Translate("body", new(0, 0, 0, outC), new(0.06f, tx, ty, outC), new(0.2f, -tx * 0.25f, -ty * 0.25f, io), new(0.36f, 0, 0, io), new(0.55f, 0, 0))
                .Rotate("body", new(0, 0, 0, outC), new(0.06f, lean, 0, io), new(0.24f, -lean * 0.5f, 0, io), new(0.55f, 0, 0))
                .Show("eyes", (0, "eyes_closed"), (0.22f, "eyes"));
        }
        // Narrowing to 0.72 around the centre pulls each side in by half the lost width, 0.14 of
        // BodyWidth. Moving the body by that much keeps the side that was hit against the
        // obstacle. The 0.72 must equal the sx passed in the two calls below.
        const float sideShift = (1 - 0.72f) * CharacterPainters.BodyWidth / 2;
        Bounce("04_Bounce_Left", 0.72f, 1.14f, -sideShift, 0, 4);
        Bounce("05_Bounce_Right", 0.72f, 1.14f, sideShift, 0, -4);
        // Scaling starts from the base, so all the lost height comes off the top and the full 0.26
        // of BodyHeight is needed to keep the top in contact. The downward bounce needs no shift,
        // because the base already stays put.
        Bounce("06_Bounce_Up", 1.2f, 0.74f, 0, (1 - 0.74f) * CharacterPainters.BodyHeight, 0);
        Bounce("07_Bounce_Down", 1.26f, 0.7f, 0, 0, 0);

        // Release: a short pull back, then a lunge into the stretched sliding pose. Slide: that stretch, rippling.
        void Move(string release, string slide, float sx, float sy, float dx, float dy, float lean)
        {
            // The pull back is the opposite of the stretch: sx = 1.26 gives 2 - 1.197, about 0.80,
            // before the body springs out to 1.26. The final scale, shift and lean equal the first
            // keys of the slide clip, so the slide can follow directly without a visible jump.
            b.Animation(release, 0.16f)
                .Scale("body", new(0, 1, 1, outC), new(0.06f, 2 - sx * 0.95f, 2 - sy * 0.95f, back), new(0.16f, sx, sy))
                .Translate("body", new(0, 0, 0, outC), new(0.06f, -dx * 0.5f, -dy * 0.5f, back), new(0.16f, dx, dy))
                .Rotate("body", new(0, 0, 0, outC), new(0.16f, lean, 0));
            // The middle key brings the scale 4% closer to rest, for example 1.26 to about 1.25
            // and 0.84 to about 0.846, which makes the ripple. The two equal position keys hold
            // the offset reached by the release.
            b.Animation(slide, 0.36f)
                .Scale("body", new(0, sx, sy, io), new(0.18f, sx * 0.96f + 0.04f, sy * 0.96f + 0.04f, io), new(0.36f, sx, sy))
                .Translate("body", new(0, dx, dy), new(0.36f, dx, dy))
                .Rotate("body", new(0, lean, 0, io), new(0.18f, lean * 0.7f, 0, io), new(0.36f, lean, 0))
                .Scale("ground", new(0, sx, 1), new(0.36f, sx, 1));
        }
        // Left and right share one stretch, with shift and lean negated. The vertical moves swap
        // it for a tall, narrow pose and do not lean.
        Move("04_Release_Left", "04_Slide_Left", 1.26f, 0.84f, -0.05f, 0, -9);
        Move("05_Release_Right", "05_Slide_Right", 1.26f, 0.84f, 0.05f, 0, 9);
        Move("06_Release_Up", "06_Slide_Up", 0.82f, 1.26f, 0, 0.03f, 0);
        Move("07_Release_Down", "07_Slide_Down", 0.84f, 1.2f, 0, -0.02f, 0);

        // Celebration: crouch, jump with a little twist, land squashed, again and again.
        b.Animation("10_Celebration", 0.9f)
            .Scale("body", new(0, 1.16f, 0.84f, outC), new(0.12f, 0.88f, 1.16f, outC), new(0.4f, 1, 1, "easeIn"), new(0.66f, 0.94f, 1.08f, outC), new(0.74f, 1.2f, 0.8f, io), new(0.9f, 1.16f, 0.84f))
            .Translate("body", new(0, 0, 0, outC), new(0.1f, 0, 0.05f, outC), new(0.4f, 0, 0.5f, "easeIn"), new(0.68f, 0, 0), new(0.9f, 0, 0))
            .Rotate("body", new(0, 0, 0, io), new(0.4f, 8, 0, io), new(0.68f, 0, 0), new(0.9f, 0, 0))
            .Scale("ground", new(0, 1, 1, outC), new(0.4f, 0.6f, 0.6f, "easeIn"), new(0.68f, 1, 1), new(0.9f, 1, 1))
            .Show("eyes", (0, "eyes_happy"))
            .Show("mouth", (0, "mouth_open"));
    }

    // ---- the princess ----

    public static readonly string[] PrincessAnimations = ["00_Idle", "12_Jail_Idle", "12_Jail_Open"];

    /// <summary>
    /// Builds the princess with a single default skin. The cage has its own bone, so it can rise
    /// while she jumps separately. In 12_Jail_Open it fades out between 0.3 and 0.7 s, and both
    /// cage slots are emptied at 0.75 s, after it has become invisible.
    /// </summary>
    public static SkeletonBuilder Princess()
    {
        const string p = PrincessPath;
        // The back of the cage comes before the body and the front after the crown, which places
        // her between the bars. Both cage slots have no starting attachment, so the cage appears
        // only in the jail clips that show it.
        var b = new SkeletonBuilder()
            .Bone("root")
            .Bone("ground", "root", y: BaseY)
            .Bone("cage", "root", y: -0.5f)
            .Bone("body", "root", y: BaseY)
            .Bone("face", "body", y: 0.44f)
            .Bone("head", "body", y: 0.84f)
            .Slot("shadow", "ground", "shadow")
            .Slot("cage_back", "cage")
            .Slot("body", "body", "body")
            .Slot("eyes", "face", "eyes")
            .Slot("mouth", "face", "mouth")
            .Slot("crown", "head", "crown")
            .Slot("cage_front", "cage");
        const string d = "default";
        b.Attach(d, "shadow", "shadow", p + "/shadow")
            .Attach(d, "body", "body", p + "/body")
            .Attach(d, "crown", "crown", p + "/crown")
            .Attach(d, "cage_back", "cage_back", p + "/cage_back")
            .Attach(d, "cage_front", "cage_front", p + "/cage_front");
        foreach (var e in new[] { "eyes", "eyes_closed", "eyes_happy" }) b.Attach(d, "eyes", e, $"{p}/{e}");
        foreach (var m in new[] { "mouth", "mouth_open", "mouth_small" }) b.Attach(d, "mouth", m, $"{p}/{m}");

        const string io = "easeInOut";
        // The head bone turns against the body that carries it: at 0.5 s the body is at 3 degrees
        // and the head at -4, leaving the crown at -1, nearly upright. The face hangs from the
        // body directly and follows its full sway.
        b.Animation("00_Idle", 2f)
            .Rotate("body", new(0, 0, 0, io), new(0.5f, 3, 0, io), new(1.5f, -3, 0, io), new(2, 0, 0))
            .Scale("body", new(0, 1, 1, io), new(1, 1.03f, 0.97f, io), new(2, 1, 1))
            .Rotate("head", new(0, 0, 0, io), new(0.5f, -4, 0, io), new(1.5f, 4, 0, io), new(2, 0, 0))
            .Show("eyes", (0, "eyes"), (1.2f, "eyes_closed"), (1.32f, "eyes"));
        // Caged: a worried little hop now and then, looking out through the bars.
        b.Animation("12_Jail_Idle", 1.6f)
            .Show("cage_back", (0, "cage_back")).Show("cage_front", (0, "cage_front"))
            .Scale("body", new(0, 1, 1, io), new(0.2f, 1.08f, 0.92f, "easeOut"), new(0.4f, 0.96f, 1.05f, io), new(0.6f, 1, 1), new(1.6f, 1, 1))
            .Translate("body", new(0, 0, 0), new(0.2f, 0, 0, "easeOut"), new(0.4f, 0, 0.08f, "easeIn"), new(0.6f, 0, 0), new(1.6f, 0, 0))
            .Show("mouth", (0, "mouth_small"))
            .Show("eyes", (0, "eyes"), (1.1f, "eyes_closed"), (1.22f, "eyes"));
        // Opening: the lock pops, the cage lifts away and fades, and she jumps for joy.
        b.Animation("12_Jail_Open", 0.9f)
            .Show("cage_back", (0, "cage_back"), (0.75f, null)).Show("cage_front", (0, "cage_front"), (0.75f, null))
            .Translate("cage", new(0, 0, 0, "easeOut"), new(0.12f, 0, -0.06f, "easeIn"), new(0.7f, 0, 1.7f))
            .Scale("cage", new(0, 1, 1, "easeOut"), new(0.12f, 1.06f, 0.94f, io), new(0.7f, 1.1f, 1.1f))
            .Fade("cage_back", 0.3f, 0.7f, 1, 0).Fade("cage_front", 0.3f, 0.7f, 1, 0)
            .Translate("body", new(0, 0, 0), new(0.2f, 0, 0, "easeOut"), new(0.42f, 0, 0.38f, "easeIn"), new(0.64f, 0, 0), new(0.9f, 0, 0))
            .Scale("body", new(0, 1, 1), new(0.2f, 1.14f, 0.86f, "easeOut"), new(0.42f, 0.94f, 1.08f, io), new(0.66f, 1.14f, 0.86f, "backOut"), new(0.9f, 1, 1))
            .Show("eyes", (0, "eyes"), (0.2f, "eyes_happy"))
            .Show("mouth", (0, "mouth_small"), (0.2f, "mouth_open"));
        return b;
    }
}
