// A little life on the first screens: sprinkles drifting down over the backdrop and a jelly that breathes and now and
// then hops. Both are gentle, hold still with reduced motion, and move only what they built (no allocation per frame).
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;
using SweetSlide.Game.Core.Art;

namespace SweetSlide.Game.Menu;

public static partial class KitArt
{
    /// <summary>How many turns of the drifting sprinkle are painted (a UI picture does not rotate).</summary>
    public const int SprinkleTurns = 4;

    /// <summary>One white sprinkle turned by <paramref name="turn"/> eighths of a circle; tinted where it is shown.</summary>
    public static Sprite Sprinkle(int turn) => Cached($"Kit/Sprinkle/{turn}", () =>
    {
        const int s = 48;
        using var p = new Painter(s, s);
        var angle = turn * MathF.PI / SprinkleTurns;
        var half = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 13;
        var centre = new Vector2(s / 2f, s / 2f);
        var sprinkle = Shape.Capsule(centre - half, centre + half, 6.5f);
        p.Shadow(sprinkle, KitPalette.Plum.WithAlpha(0.14f), new Vector2(0, 3), 3);
        p.Fill(sprinkle, Color.White);
        p.Fill(Shape.Capsule(centre - half * 0.6f + new Vector2(-1, -2), centre + half * 0.2f + new Vector2(-1, -2), 1.6f), Color.White.WithAlpha(0.8f));
        return p.ToSprite($"Kit/Sprinkle/{turn}");
    });

    /// <summary>The jelly of the first screens in its own colours, its base at the bottom of the picture.</summary>
    public static Sprite Jelly => Cached("Kit/Jelly", () =>
    {
        // Room all round, the ground shadow's included: a picture's edge rows must stay clear.
        const int w = 260, h = 260, foot = 48;
        using var p = new Painter(w, h);
        var c = new ArtCanvas(p, 200, new Vector2(w / 2f, h - foot));
        ElementPainters.Shadow(new ArtCanvas(p, 200, c.At(0, 0.02f)));
        JellyLooks.Portrait(c, JellyLooks.Base, null);
        return p.ToSprite("Kit/Jelly", pivot: new Vector2(0.5f, (float)foot / h));
    });
}

/// <summary>Sprinkles drifting slowly down behind a screen, across the whole window, each with its own sway.</summary>
public sealed class DriftingSprinkles : Component
{
    public const int Count = 16;
    /// <summary>Canvas units a second a sprinkle sinks, at the slowest and the fastest.</summary>
    public const float SlowestFall = 22, FastestFall = 48;

    static readonly Color[] Tints = { Color.White, KitPalette.Lemon, KitPalette.Mint, Color.FromHex("#7CC7FF"), KitPalette.PinkDark, Color.FromHex("#FFB0CF") };

    readonly RectTransform[] sprinkles = new RectTransform[Count];
    readonly Vector2[] starts = new Vector2[Count];
    readonly float[] falls = new float[Count], sways = new float[Count], phases = new float[Count];
    float height, halfWidth;
    Canvas? canvas;

    /// <summary>Adds the drifting layer to <paramref name="canvas"/>, just over its backdrop.</summary>
    public static DriftingSprinkles Add(Transform canvas)
    {
        var layer = Kit.Fill(canvas, "Drifting Sprinkles");
        layer.SiblingIndex = 1;
        return layer.GameObject.AddComponent<DriftingSprinkles>();
    }

    /// <summary>Where sprinkle <paramref name="i"/> is now, in the layer's units from its centre (for tests).</summary>
    public Vector2 Position(int i) => sprinkles[i].AnchoredPosition;

    protected override void Awake()
    {
        // Seeded, so every start (and every repeated run) looks the same.
        var random = new Random(29);
        for (var i = 0; i < Count; i++)
        {
            var image = Kit.Rect(Transform, "Sprinkle", new Vector2(60, 60)).GameObject.AddComponent<Image>();
            image.Sprite = KitArt.Sprinkle(random.Next(KitArt.SprinkleTurns));
            image.Color = Tints[random.Next(Tints.Length)].WithAlpha(0.75f);
            image.RaycastTarget = false;
            sprinkles[i] = image.RectTransform;
            starts[i] = new Vector2(random.NextSingle() - 0.5f, random.NextSingle());
            falls[i] = SlowestFall + random.NextSingle() * (FastestFall - SlowestFall);
            sways[i] = 10 + random.NextSingle() * 16;
            phases[i] = random.NextSingle() * MathF.Tau;
        }
        Place(0);
    }

    protected override void Update() => Place(Accessibility.ReducedMotion ? 0 : (float)Time.GameTime);

    void Place(float t)
    {
        canvas ??= GameObject.GetComponentInParent<Canvas>();
        // The whole window, also beside the column of a landscape one, with a margin so they enter unseen.
        var s = canvas?.ScaleFactor ?? 1;
        height = (canvas?.Size.Y ?? 1920) + 80;
        halfWidth = Screen.Width / MathF.Max(s, 1e-3f) / 2;
        for (var i = 0; i < Count; i++)
        {
            var y = starts[i].Y * height - t * falls[i];
            y -= MathF.Floor(y / height) * height;
            var x = starts[i].X * 2 * halfWidth + MathF.Sin(t * 0.6f + phases[i]) * sways[i];
            sprinkles[i].AnchoredPosition = new Vector2(x, y - height / 2);
        }
    }
}

/// <summary>The jelly standing on a screen: it breathes (a slow squash and stretch) and every few seconds hops.</summary>
public sealed class IdlingJelly : Component
{
    public const float BreathSeconds = 1.8f, HopEvery = 4.5f, HopSeconds = 0.5f, HopHeight = 34;

    Vector2 rest;
    bool placed;
    float hopHeight = HopHeight;

    /// <summary>Adds the jelly to <paramref name="parent"/>, standing at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public static IdlingJelly Add(Transform parent, float x, float y, float width = 260)
    {
        var sprite = KitArt.Jelly;
        var image = Kit.Rect(parent, "Jelly", new Vector2(width, width * sprite.Rect.Height / sprite.Rect.Width)).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        image.RectTransform.Pivot = new Vector2(0.5f, sprite.Pivot.Y);
        image.RectTransform.AnchoredPosition = new Vector2(x, y);
        var jelly = image.GameObject.AddComponent<IdlingJelly>();
        jelly.hopHeight = HopHeight * width / 260;
        return jelly;
    }

    protected override void Update()
    {
        var rt = RectTransform;
        if (!placed)
        {
            rest = rt.AnchoredPosition;
            placed = true;
        }
        if (Accessibility.ReducedMotion)
        {
            rt.LocalScale = Vector2.One;
            rt.AnchoredPosition = rest;
            return;
        }
        var t = (float)Time.GameTime;
        var breath = MathF.Sin(t * MathF.Tau / BreathSeconds);
        var stretch = 1 + 0.035f * breath;
        var lift = 0f;
        var hop = t % HopEvery;
        if (hop < HopSeconds)
        {
            // Up and down on a curve, squashed as it leaves and lands, stretched in the air.
            var k = hop / HopSeconds;
            var arc = MathF.Sin(k * MathF.PI);
            lift = hopHeight * arc;
            stretch = 1 + 0.12f * arc - 0.14f * (1 - arc) * (k < 0.15f || k > 0.85f ? 1 : 0);
        }
        rt.LocalScale = new Vector2(1 / MathF.Sqrt(stretch), stretch);
        rt.AnchoredPosition = rest + new Vector2(0, lift);
    }
}

/// <summary>Puts a backdrop painted aside for the window's own size in place of the one painted ahead, once it is
/// ready: the first frame does not wait for a picture the size of the window.</summary>
public sealed class KitBackdropUpgrade : Component
{
    Task<Sprite>? next;
    Image? image;

    public static void Begin(Image image)
    {
        var upgrade = image.GameObject.AddComponent<KitBackdropUpgrade>();
        upgrade.image = image;
        upgrade.next = Task.Run(() => KitArt.Backdrop);
    }

    protected override void Update()
    {
        if (next is not { IsCompleted: true } done) return;
        if (done.IsCompletedSuccessfully && image != null) image.Sprite = done.Result;
        else if (done.Exception is { } e) Debug.LogException(e.GetBaseException());
        next = null;
    }
}
