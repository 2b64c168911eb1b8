// Pictures of the playing screen's own widgets (pause and restart buttons, the golden reward panel), painted once and kept.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;
using SweetSlide.Engine.Skeletal;
using SweetSlide.Game.Core.Art;
using SweetSlide.Game.Menu;
using static SweetSlide.Game.Menu.KitPalette;

namespace SweetSlide.Game.Gameplay;

public static class GameplayArt
{
    static Sprite Cached(string name, Func<Sprite> paint) => PaintedSprites.Get(name, paint);

    /// <summary>One job per picture, for painting ahead on worker threads.</summary>
    public static IEnumerable<Action> WarmUpJobs()
    {
        yield return () => _ = PauseIcon; yield return () => _ = RestartIcon; yield return () => _ = GoldenPanel;
        yield return () => _ = EditIcon;
        yield return () => _ = Tick; yield return () => _ = HintHalo;
        foreach (var d in new[] { Core.DirectionEnum.Up, Core.DirectionEnum.Down, Core.DirectionEnum.Left, Core.DirectionEnum.Right })
            yield return () => _ = HintArrow(d);
    }

    static Paint Vertical(float top, float bottom, Color a, Color b)
        => Paint.Linear(new Vector2(0, top), new Vector2(0, bottom), new GradientStop(0, a), new GradientStop(1, b));

    /// <summary>A round candy button face (pink) with room for a symbol.</summary>
    static Painter RoundFace()
    {
        var p = new Painter(128, 128);
        var rim = Shape.Circle(64, 62, 56);
        p.Shadow(rim, Plum.WithAlpha(0.3f), new Vector2(0, 5), 6);
        p.Fill(rim, Vertical(6, 118, PinkLight, PinkDark));
        p.Fill(Shape.Circle(64, 60, 46), Vertical(14, 106, Pink, Berry));
        p.Stroke(rim, Berry, 3, StrokeAlign.Inside);
        p.Gloss(rim, Shape.Ellipse(new Vector2(52, 30), 28, 12), Color.White.WithAlpha(0.45f), feather: 3);
        return p;
    }

    public static Sprite PauseIcon => Cached("Gameplay/Pause", () =>
    {
        using var p = RoundFace();
        var bars = Shape.RoundedRect(new RectF(44, 38, 14, 46), 6).Union(Shape.RoundedRect(new RectF(70, 38, 14, 46), 6));
        p.Fill(bars.Translated(0, 3), Berry.WithAlpha(0.6f));
        p.Fill(bars, Color.White);
        return p.ToSprite("Gameplay/Pause");
    });

    public static Sprite RestartIcon => Cached("Gameplay/Restart", () =>
    {
        using var p = RoundFace();
        var c = new Vector2(64, 62);
        // A ring with a gap at the top right, closed by an arrow head.
        var ring = Shape.Circle(c, 30).Subtract(Shape.Circle(c, 18))
            .Subtract(Shape.Polygon(c, new Vector2(c.X + 60, c.Y - 60), new Vector2(c.X + 60, c.Y - 6)));
        var head = Shape.Polygon(new Vector2(78, 18), new Vector2(100, 46), new Vector2(70, 48));
        var arrow = ring.Union(head);
        p.Fill(arrow.Translated(0, 3), Berry.WithAlpha(0.6f));
        p.Fill(arrow, Color.White);
        return p.ToSprite("Gameplay/Restart");
    });

    /// <summary>Back to the editor: a pencil on the round face of the other bar buttons.</summary>
    public static Sprite EditIcon => Cached("Gameplay/Edit", () =>
    {
        using var p = RoundFace();
        // Along the pencil (tip at the lower left) and across it.
        var u = Vector2.Normalize(new Vector2(1, -1));
        var n = new Vector2(u.Y, -u.X) * 9;
        var tip = new Vector2(38, 88);
        var wood = tip + u * 16;
        var end = tip + u * 62;
        var body = Shape.Polygon(wood + n, end + n, end - n, wood - n);
        var point = Shape.Polygon(tip, wood + n, wood - n);
        var cap = Shape.Circle(end, 9);
        var pencil = body.Union(point).Union(cap);
        p.Fill(pencil.Translated(0, 3), Berry.WithAlpha(0.6f));
        p.Fill(pencil, Color.White);
        // The band between the wood and the body, so the point reads as a point.
        p.Fill(Shape.Polygon(wood + n, wood + u * 5 + n, wood + u * 5 - n, wood - n), Berry.WithAlpha(0.55f));
        return p.ToSprite("Gameplay/Edit");
    });

    /// <summary>A reward panel already paid: gold frame with a warm lemon inside.</summary>
    public static Sprite GoldenPanel => Cached("Gameplay/GoldenPanel", () =>
    {
        const int s = 200;
        using var p = new Painter(s, s);
        var outer = Shape.RoundedRect(new RectF(18, 12, s - 36, s - 36), 46);
        var inner = Shape.RoundedRect(new RectF(30, 24, s - 60, s - 60), 34);
        p.Shadow(outer, Plum.WithAlpha(0.3f), new Vector2(0, 9), 14);
        p.Fill(outer, Vertical(12, s - 24, Lemon, GoldDark));
        p.Stroke(outer, GoldDark, 4, StrokeAlign.Inside);
        p.Fill(inner, Vertical(24, s - 36, Color.FromHex("#FFF6C8"), Lemon));
        p.Stroke(Shape.RoundedRect(new RectF(40, 34, s - 80, s - 80), 26), Color.White.WithAlpha(0.75f), 3);
        p.Gloss(outer, Shape.RoundedRect(new RectF(30, 15, s - 60, 9), 5), Color.White.WithAlpha(0.55f), feather: 2);
        return p.ToSprite("Gameplay/GoldenPanel", border: new Vector4(66, 72, 66, 62));
    });

    /// <summary>A tick for a paid tier.</summary>
    public static Sprite Tick => Cached("Gameplay/Tick", () =>
    {
        using var p = new Painter(96, 96);
        var tick = Shape.Capsule(new Vector2(22, 50), new Vector2(40, 70), 9).Union(Shape.Capsule(new Vector2(40, 70), new Vector2(76, 28), 9));
        p.Shadow(tick, Plum.WithAlpha(0.3f), new Vector2(0, 3), 3);
        p.Fill(tick, Vertical(20, 80, Mint, MintDark));
        p.Stroke(tick, MintDark, 3, StrokeAlign.Inside);
        return p.ToSprite("Gameplay/Tick");
    });

    /// <summary>A soft pink glow behind the hint arrow.</summary>
    public static Sprite HintHalo => Cached("Gameplay/HintHalo", () =>
    {
        using var p = new Painter(128, 128);
        p.Fill(Shape.Circle(64, 64, 60), Paint.Radial(new Vector2(64, 64), 60,
            new GradientStop(0, PinkLight.WithAlpha(0.85f)), new GradientStop(0.7f, Pink.WithAlpha(0.35f)), new GradientStop(1, Pink.WithAlpha(0))));
        return p.ToSprite("Gameplay/HintHalo");
    });

    /// <summary>A fat white arrow pointing the given way (up when none), outlined in berry.</summary>
    public static Sprite HintArrow(Core.DirectionEnum direction) => Cached("Gameplay/HintArrow/" + direction, () =>
    {
        using var p = new Painter(128, 128);
        // Painted with y down: a quarter turn clockwise points the up arrow to the right.
        var turn = direction switch { Core.DirectionEnum.Right => 90f, Core.DirectionEnum.Down => 180f, Core.DirectionEnum.Left => 270f, _ => 0f };
        var arrow = Shape.Polygon(new Vector2(64, 10), new Vector2(112, 60), new Vector2(82, 60), new Vector2(82, 116),
            new Vector2(46, 116), new Vector2(46, 60), new Vector2(16, 60)).Rotated(turn, new Vector2(64, 64));
        p.Shadow(arrow, Plum.WithAlpha(0.35f), new Vector2(0, 5), 6);
        p.Fill(arrow, Vertical(10, 116, Color.White, Cream));
        p.Stroke(arrow, Berry, 5, StrokeAlign.Inside);
        return p.ToSprite("Gameplay/HintArrow/" + direction);
    });

    /// <summary>The win card's star rating: three empty stars that fill with gold one after another.</summary>
    public const string WinStarsPath = "Skeletons/Win Stars";
    /// <summary>Canvas units per skeleton unit of the rating (a side star is 160 units wide).</summary>
    public const float WinStarsUnit = 125;

    /// <summary>Registers the rating's skeleton and its two star pictures; harmless when called again.</summary>
    public static void RegisterWinStars()
    {
        if (Resources.Exists(WinStarsPath)) return;
        Resources.Register<Sprite>(WinStarsPath + "/star", () => KitArt.Icon(KitIcon.Star));
        Resources.Register<Sprite>(WinStarsPath + "/star_empty", () => KitArt.Icon(KitIcon.StarEmpty));
        SkeletonData? made = null;
        Resources.Register<SkeletonData>(WinStarsPath, () => made ??= SkeletonJson.Read(WinStarsPath, WinStarsData().ToJson()));
    }

    /// <summary>"Estrellas_1" … "Estrellas_3" light that many stars, each popping in a quarter second after the last.</summary>
    public static SkeletonBuilder WinStarsData()
    {
        var b = new SkeletonBuilder().Bone("root");
        for (var i = 1; i <= 3; i++)
        {
            var middle = i == 2;
            b.Bone("slot" + i, "root", x: (i - 2) * 1.6f, y: middle ? 0.12f : -0.12f, scaleX: middle ? 1.25f : 1, scaleY: middle ? 1.25f : 1)
             .Bone("gold" + i, "slot" + i)
             .Slot("empty" + i, "slot" + i, "star_empty").Slot("star" + i, "gold" + i);
            b.Attach("default", "empty" + i, "star_empty", WinStarsPath + "/star_empty");
            b.Attach("default", "star" + i, "star", WinStarsPath + "/star");
        }
        for (var n = 1; n <= 3; n++)
        {
            var animation = b.Animation("Estrellas_" + n, 0.3f + 0.35f * n);
            for (var k = 1; k <= n; k++)
            {
                var t = 0.25f + 0.35f * (k - 1);
                animation.Show("star" + k, (0, null), (t, "star"))
                    .Scale("gold" + k, new(0, 0.2f, 0.2f), new(t, 0.2f, 0.2f, "easeOut"), new(t + 0.15f, 1.35f, 1.35f, "easeInOut"), new(t + 0.3f, 1, 1));
            }
        }
        return b;
    }
}
