// Full-screen pictures: the sprinkled backdrop, the dimmed popup background and the two load-screen covers.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;
using static SweetSlide.Game.Menu.KitPalette;

namespace SweetSlide.Game.Menu;

public static partial class KitArt
{
    /// <summary>
    /// PaintSprinkles picks from this array by random index, so reordering or resizing it recolours
    /// both the backdrop and the cover.
    /// </summary>
    static readonly Color[] SprinkleColours =
        { Color.White, Lemon, Mint, Color.FromHex("#7CC7FF"), PinkDark, Color.FromHex("#FFB0CF") };

    /// <summary>The size in pixels the backdrop is painted at: the screen the game opened on, and the window's own once
    /// it grew finer or wider than that (set where the UI's scale is); at least a portrait column.</summary>
    public static (int Width, int Height) BackdropPixels { get; private set; } = (540, 960);

    /// <summary>Sizes the backdrop for a screen of that size; true when it asks for a bigger picture than before.</summary>
    public static bool FitBackdrop(int screenWidth, int screenHeight)
    {
        var (w, h) = BackdropPixelsFor(screenWidth, screenHeight);
        // It is shown at the window's height: the picture now does if it is as fine and at least as wide for it.
        var (nowW, nowH) = BackdropPixels;
        if (h <= nowH && (long)w * nowH <= (long)nowW * h) return false;
        BackdropPixels = (w, h);
        return true;
    }

    /// <summary>Back to the size a run starts with (tests).</summary>
    internal static void ResetBackdropPixels() => BackdropPixels = (540, 960);

    /// <summary>The backdrop's size for a screen: the screen itself, at least the smallest window, and never narrower
    /// than a portrait column of its height.</summary>
    public static (int Width, int Height) BackdropPixelsFor(int screenWidth, int screenHeight)
    {
        var h = Math.Max(480, screenHeight);
        return (Math.Max(Math.Max(270, screenWidth), (int)MathF.Ceiling(h * 9 / 16f)), h);
    }

    /// <summary>Strawberry-milk backdrop with polka dots and sprinkles, painted at the window's size in pixels and
    /// composed over its whole width (shown at the window's height, so it is never stretched or repeated there).</summary>
    public static Sprite Backdrop
    {
        get
        {
            var (w, h) = BackdropPixels;
            var name = $"Kit/Backdrop@{w}x{h}";
            return Cached(name, () => PaintBackdrop(name, w, h));
        }
    }

    internal static Sprite PaintBackdrop(string name, int w, int h)
    {
        // Designed on a portrait column 640 units high; the unit follows the height, the width takes what it needs.
        var u = h / 640f;
        using var p = new Painter(w, h);
        p.Fill(Shape.Rect(new RectF(0, 0, w, h)), Vertical(0, h, Stop(0, Color.FromHex("#FFC9DE")), Stop(0.55f, Color.FromHex("#FFDCE3")), Stop(1, Color.FromHex("#FFEBD2"))));
        var glow = new Vector2(w / 2f, h * 0.42f);
        var reach = new Vector2(MathF.Max(w * 0.55f, 252 * u), h * 0.4f);
        p.Fill(Shape.Ellipse(glow, reach.X, reach.Y), Paint.Radial(glow, reach, Stop(0, Color.White.WithAlpha(0.45f)), Stop(1, Color.White.WithAlpha(0))));
        // Polka dots in offset rows, laid from the middle outwards so the column looks the same at every width.
        var columns = (int)MathF.Ceiling(w / (48 * u) / 2) + 1;
        for (var row = 0; row < 14; row++)
            for (var col = -columns; col <= columns; col++)
            {
                var x = w / 2f + (col * 48 + (row % 2) * 24 - 12) * u;
                var y = (row * 48 + 20) * u;
                p.Fill(Shape.Circle(x, y, 7 * u), Color.White.WithAlpha(0.28f));
            }
        // As many sprinkles for each column's width as the portrait design had, each scattered at random.
        PaintSprinkles(p, w, h, (int)(70 * w / (h * 360 / 640f)), 7, 0.85f, u);
        return p.ToSprite(name);
    }

    static void PaintSprinkles(Painter p, int w, int h, int count, int seed, float alpha, float unit = 1)
    {
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var at = new Vector2(random.NextSingle() * w, random.NextSingle() * h);
            var angle = random.NextSingle() * MathF.Tau;
            var half = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (5 + random.NextSingle() * 3) * unit;
            var colour = SprinkleColours[random.Next(SprinkleColours.Length)].WithAlpha(alpha);
            var sprinkle = Shape.Capsule(at - half, at + half, 3.2f * unit);
            p.Shadow(sprinkle, Plum.WithAlpha(0.12f), new Vector2(0, 2 * unit), 2 * unit);
            p.Fill(sprinkle, colour);
        }
    }

    /// <summary>The dimmed background behind a popup: darker towards the edges.</summary>
    public static Sprite Dim => Cached("Kit/Dim", () =>
    {
        const int s = 64;
        using var p = new Painter(s, s);
        // The radius is 48 and a corner is about 45 from the centre, so the corners come close to
        // the outer opacity: roughly 0.73, against 0.45 in the middle.
        p.Fill(Shape.Rect(new RectF(0, 0, s, s)), Paint.Radial(new Vector2(s / 2f, s / 2f), s * 0.75f, Stop(0, Plum.WithAlpha(0.45f)), Stop(1, Plum.WithAlpha(0.75f))));
        return p.ToSprite("Kit/Dim");
    });

    /// <summary>The body of the classic cover: strawberry icing, a little lighter at the top.</summary>
    public static Sprite CoverBody => Cached("Kit/Cover/Body", () =>
    {
        // The colour changes only from top to bottom, so a strip 8 pixels wide is enough to
        // stretch sideways.
        const int w = 8, h = 256;
        using var p = new Painter(w, h);
        p.Fill(Shape.Rect(new RectF(0, 0, w, h)), Vertical(0, h, Stop(0, Color.FromHex("#FF9FC4")), Stop(1, Pink)));
        return p.ToSprite("Kit/Cover/Body");
    });

    /// <summary>Sprinkles scattered over the cover (clear between them).</summary>
    public static Sprite CoverSprinkles => Cached("Kit/Cover/Sprinkles", () =>
    {
        const int w = 360, h = 640;
        using var p = new Painter(w, h);
        // Another seed than the backdrop's, so the two scatters don't coincide.
        PaintSprinkles(p, w, h, 90, 11, 0.95f);
        return p.ToSprite("Kit/Cover/Sprinkles");
    });

    /// <summary>The dripping lower edge of the classic cover; its top row matches the body's bottom colour.</summary>
    public static Sprite CoverDrips => Cached("Kit/Cover/Drips", () =>
    {
        const int w = 540, h = 180;
        using var p = new Painter(w, h);
        // The bar sticks out 10 pixels past the top and sides, which keeps its edge shading off
        // the canvas there; the top row must stay plain Pink to join CoverBody.
        var parts = new List<Shape> { Shape.Rect(new RectF(-10, -10, w + 20, 70)) };
        float[] xs = { 30, 95, 150, 228, 290, 352, 420, 480, 530 };
        // Paired with xs by index: each drip needs an entry in both arrays.
        float[] lengths = { 70, 40, 110, 55, 130, 45, 90, 60, 85 };
        for (var i = 0; i < xs.Length; i++)
        {
            // The radius cycles through 18, 23 and 28. The highlight loop below repeats this
            // formula, so change the two together.
            var r = 18 + i % 3 * 5;
            parts.Add(Shape.Capsule(new Vector2(xs[i], 40), new Vector2(xs[i], 40 + lengths[i]), r));
            // Soft shoulders where each drip leaves the edge.
            parts.Add(Shape.Circle(xs[i] - r, 60, r * 0.8f).Subtract(Shape.Circle(xs[i] - r * 1.8f, 60 + r * 0.9f, r)));
        }
        // Merging before painting gives the shadows one outline; separate shapes would show seams
        // where they overlap.
        var icing = UnionAll(parts);
        p.Shadow(icing, Berry.WithAlpha(0.35f), new Vector2(0, 8), 10);
        p.Fill(icing, Pink);
        p.InnerShadow(icing, Berry.WithAlpha(0.45f), new Vector2(0, -7), 8);
        for (var i = 0; i < xs.Length; i++)
        {
            var r = 18 + i % 3 * 5;
            // The streak sits left of the drip's middle and stops short of its tip. Even the
            // shortest drip (length 40, radius 23) ends it at 73.1, still below its start at 70.
            p.Fill(Shape.Capsule(new Vector2(xs[i] - r * 0.45f, 70), new Vector2(xs[i] - r * 0.45f, 40 + lengths[i] - r * 0.3f), r * 0.18f), Color.White.WithAlpha(0.55f));
        }
        return p.ToSprite("Kit/Cover/Drips");
    });

    /// <summary>The flash cover: warm white in the middle, blush towards the edges.</summary>
    public static Sprite Flash => Cached("Kit/Flash", () =>
    {
        const int s = 64;
        using var p = new Painter(s, s);
        // The radius of about 46 just passes the corners, so only they come near the full blush.
        p.Fill(Shape.Rect(new RectF(0, 0, s, s)), Paint.Radial(new Vector2(s / 2f, s / 2f), s * 0.72f, Stop(0, Color.FromHex("#FFFDF8")), Stop(0.7f, Color.FromHex("#FFF0F4")), Stop(1, PinkLight)));
        return p.ToSprite("Kit/Flash");
    });
}
