// The kit's painted pictures: frames (cards, panels, buttons, ribbons, tabs, toggles), painted once at first use and kept.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;
using SweetSlide.Game.Core.Art;
using static SweetSlide.Game.Menu.KitPalette;

namespace SweetSlide.Game.Menu;

public static partial class KitArt
{
    /// <summary>Sprites painted so far (the kit's and the other screens' single pictures).</summary>
    public static int PaintedCount => PaintedSprites.Count;

    /// <summary>The sprite named <paramref name="name"/>, painted by <paramref name="paint"/> the first time it is asked for.</summary>
    static Sprite Cached(string name, Func<Sprite> paint) => PaintedSprites.Get(name, paint);

    /// <summary>One job per picture of the kit, so they can be painted side by side.</summary>
    public static IEnumerable<Action> WarmUpJobs()
    {
        // Each job only reads a property or calls a method and discards the sprite; the useful
        // effect is that Cached stores it under its name. The method is an iterator, so nothing is
        // painted until a caller runs the jobs it hands out. A picture left out of this list still
        // works, but is then painted at the moment a screen first asks for it.
        yield return () => _ = CoverBody; yield return () => _ = CoverSprinkles; yield return () => _ = CoverDrips;
        yield return () => _ = Flash; yield return () => _ = Dim; yield return () => _ = Card; yield return () => _ = Backdrop;
        yield return () => _ = Well; yield return () => _ = Jelly;
        // The copy in t matters: a for loop has one turn variable shared by the lambdas, so jobs
        // run after the loop would otherwise all see its final value, SprinkleTurns.
        for (var turn = 0; turn < SprinkleTurns; turn++) { var t = turn; yield return () => _ = Sprinkle(t); }
        // A foreach variable is new on each pass, so the lambdas can capture color directly,
        // without the copy the loop above needs.
        foreach (var color in Enum.GetValues<KitColor>())
        {
            yield return () => _ = Button(color, false);
            yield return () => _ = Button(color, true);
            yield return () => _ = Medallion(color);
        }
        yield return () => _ = CloseCross; yield return () => _ = Ribbon; yield return () => _ = Panel;
        // Both states of a tab are listed because each has its own cache key; warming one does not
        // paint the other.
        yield return () => _ = CounterPill; yield return () => _ = Badge; yield return () => _ = Tab(true); yield return () => _ = Tab(false);
        yield return () => _ = ToggleTrack(true); yield return () => _ = ToggleTrack(false); yield return () => _ = ToggleKnob;
        foreach (var icon in Enum.GetValues<KitIcon>()) yield return () => _ = Icon(icon);
    }

    static readonly Color ShadowColor = Plum.WithAlpha(0.32f);

    /// <summary>
    /// Both ends share x = 0, so the colour changes with y alone. Since y grows downwards here,
    /// stop 0 lies at top and stop 1 at bottom; callers pass the upper and lower edge of the shape
    /// they fill so the whole gradient shows on it.
    /// </summary>
    static Paint Vertical(float top, float bottom, params GradientStop[] stops) => Paint.Linear(new Vector2(0, top), new Vector2(0, bottom), stops);

    static GradientStop Stop(float at, Color c) => new(at, c);

    /// <summary>The union of many shapes as a balanced tree: a long chain makes every bounds query walk it again and again.</summary>
    static Shape UnionAll(IReadOnlyList<Shape> shapes, int from = 0, int count = -1)
    {
        // The default of -1 stands for the whole list and is meant to go with from = 0. The list
        // must hold at least one shape, as the recursion ends only at a count of one.
        if (count < 0) count = shapes.Count;
        if (count == 1) return shapes[from];
        // Halving keeps the depth near log2 of the count, and an odd shape goes to the second
        // half: 5 splits into 2 and 3, then 1 + 1 and 1 + 2. The order of the shapes is kept.
        var half = count / 2;
        return UnionAll(shapes, from, half).Union(UnionAll(shapes, from + half, count - half));
    }

    // ---- frames ----

    /// <summary>Cream card framed in caramel: the body of every popup.</summary>
    public static Sprite Card => Cached("Kit/Card", () => Frame("Kit/Card", Caramel, CaramelDark, Cream, CreamShade));

    /// <summary>Strawberry-framed panel with a pale pink inside: bars and side panels.</summary>
    public static Sprite Panel => Cached("Kit/Panel", () => Frame("Kit/Panel", Pink, PinkDark, Color.FromHex("#FFF0F6"), PinkLight));

    /// <summary>A sunken cream well inside a card, for lists and text boxes.</summary>
    public static Sprite Well => Cached("Kit/Well", () =>
    {
        const int s = 96;
        using var p = new Painter(s, s);
        // The body is inset by 4 on each side, which leaves room for the 2 wide stroke drawn
        // outside it below.
        var body = Shape.RoundedRect(new RectF(4, 4, s - 8, s - 8), 26);
        p.Fill(body, CreamShade);
        p.InnerShadow(body, CaramelDark.WithAlpha(0.35f), new Vector2(0, 5), 6);
        p.Stroke(body, Color.White.WithAlpha(0.7f), 2, StrokeAlign.Outside);
        // The corners end 4 + 26 = 30 in from the edge, so a border of 36 keeps them whole and
        // only straight edges stretch.
        return p.ToSprite("Kit/Well", border: new Vector4(36, 36, 36, 36));
    });

    /// <summary>
    /// Shared painter of Card and Panel. It does no caching itself, so it must be called from
    /// within Cached, or each call paints a new picture. Layers go from back to front: shadow, rim,
    /// inside, icing line, gloss.
    /// </summary>
    static Sprite Frame(string name, Color rim, Color rimDark, Color inside, Color insideShade)
    {
        const int s = 200;
        using var p = new Painter(s, s);
        // The frame spans 18 to 182 across and 12 to 176 down. It sits above the middle so that
        // the shadow, shifted down by 9, has more room below it than above.
        var outer = Shape.RoundedRect(new RectF(18, 12, s - 36, s - 36), 46);
        // Inset by 12 from the outer shape on every side, with the radius also 12 smaller (46 - 12
        // = 34), so the rim keeps one width around the corners. Change the inset and the radius
        // together.
        var inner = Shape.RoundedRect(new RectF(30, 24, s - 60, s - 60), 34);
        p.Shadow(outer, ShadowColor, new Vector2(0, 9), 14);
        p.Fill(outer, Vertical(12, s - 24, Stop(0, Color.Lerp(rim, Color.White, 0.35f)), Stop(0.5f, rim), Stop(1, rimDark)));
        p.Stroke(outer, rimDark, 4, StrokeAlign.Inside);
        p.Fill(inner, Vertical(24, s - 36, Stop(0, Color.Lerp(inside, Color.White, 0.6f)), Stop(0.35f, inside), Stop(1, insideShade)));
        p.InnerShadow(inner, rimDark.WithAlpha(0.35f), new Vector2(0, 4), 5);
        // Piped line of icing along the inside edge.
        p.Stroke(Shape.RoundedRect(new RectF(40, 34, s - 80, s - 80), 26), Color.White.WithAlpha(0.75f), 3);
        // Gloss on the upper rim.
        p.Gloss(outer, Shape.RoundedRect(new RectF(30, 15, s - 60, 9), 5), Color.White.WithAlpha(0.55f), feather: 2);
        // The border runs left, bottom, right, top and must cover the corners: 18 + 46 = 64 at the
        // sides, 12 + 46 = 58 at the top and 24 + 46 = 70 at the bottom, where the shadow's room
        // is added. Moving the outer shape or its radius means working these out again.
        return p.ToSprite(name, border: new Vector4(66, 72, 66, 62));
    }

    /// <summary>A glossy push button with a raised lip, or its pressed look (pushed down, lip gone).</summary>
    public static Sprite Button(KitColor color, bool pressed) => Cached($"Kit/Button/{color}/{(pressed ? "Pressed" : "Up")}", () =>
    {
        const int w = 240, h = 150, lip = 12;
        var (light, body, dark) = KitPalette.Of(color);
        // Pressing also dulls the face: light and body both move 12 % towards dark, while dark
        // itself stays, so lip and outline keep their colour.
        if (pressed) (light, body) = (Color.Lerp(light, dark, 0.12f), Color.Lerp(body, dark, 0.12f));
        using var p = new Painter(w, h);
        // The face drops by 10 of the lip's 12. Raised, it covers 8 to 120 and the lip shows down
        // to 132; pressed, it covers 18 to 130 and a sliver of 2 remains.
        var down = pressed ? lip - 2 : 0;
        var top = new RectF(10, 8 + down, w - 20, 112);
        var face = Shape.RoundedRect(top, 46);
        // The lip is placed without down, so the button's lower edge is the same in both states
        // and only the face seems to move.
        var lipShape = Shape.RoundedRect(top with { Y = 8 + lip }, 46);
        p.Shadow(lipShape, ShadowColor, new Vector2(0, pressed ? 3 : 6), pressed ? 6 : 10);
        p.Fill(lipShape, dark);
        p.Fill(face, Vertical(top.Y, top.YMax, Stop(0, light), Stop(0.55f, body), Stop(1, Color.Lerp(body, dark, 0.25f))));
        p.InnerShadow(face, Color.White.WithAlpha(0.35f), new Vector2(0, 5), 4);
        // Stroking the union draws one outline around face and lip together, with no line where
        // they overlap.
        p.Stroke(face.Union(lipShape), Color.Lerp(dark, Plum, 0.35f), 4, StrokeAlign.Inside);
        var gloss = Shape.RoundedRect(new RectF(28, top.Y + 9, w - 56, 38), 19);
        p.Gloss(face, gloss, Vertical(top.Y + 9, top.Y + 47, Stop(0, Color.White.WithAlpha(pressed ? 0.4f : 0.65f)), Stop(1, Color.White.WithAlpha(0.05f))));
        // The sparkles, like the gloss, are placed from top.Y and so travel with the face when it
        // is pressed.
        p.Fill(Shape.Circle(40, top.Y + 26, 6), Color.White.WithAlpha(0.9f));
        p.Fill(Shape.Circle(54, top.Y + 21, 3), Color.White.WithAlpha(0.8f));
        // One border serves both states, taken from the worse case of each edge: the pressed
        // face's upper corners end at 18 + 46 = 64, and the lip's lower corners begin at 132 - 46
        // = 86, which is 64 from the bottom of 150.
        return p.ToSprite($"Kit/Button/{color}", border: new Vector4(58, 64, 58, 64));
    });

    /// <summary>A title ribbon with folded tails; stretches sideways at its native height.</summary>
    public static Sprite Ribbon => Cached("Kit/Ribbon", () =>
    {
        const int w = 320, h = 140;
        using var p = new Painter(w, h);
        var band = Shape.RoundedRect(new RectF(44, 16, w - 88, 84), 16);
        // Builds one tail with a V cut 24 deep at half its height (y = 81); the right one mirrors
        // each x as w - x.
        Shape Tail(bool left)
        {
            float x0 = left ? 4 : w - 4, x1 = left ? 70 : w - 70, notch = left ? 28 : w - 28;
            return Shape.Polygon(new(x0, 42), new(x1, 42), new(x1, 120), new(x0, 120), new(notch, 81));
        }
        var tails = Tail(true).Union(Tail(false));
        // The shadow is cast by the union, so it does not darken twice where band and tails
        // overlap.
        p.Shadow(band.Union(tails), ShadowColor, new Vector2(0, 7), 9);
        p.Fill(tails, Vertical(42, 120, Stop(0, Pink), Stop(1, PinkDark)));
        p.Stroke(tails, Berry, 4, StrokeAlign.Inside);
        // The folds where the band turns behind into the tails.
        p.Fill(Shape.Polygon(new(44, 96), new(70, 96), new(70, 120)), Berry);
        p.Fill(Shape.Polygon(new(w - 44, 96), new(w - 70, 96), new(w - 70, 120)), Berry);
        // The band has to come after tails and folds: it hides the tails' inner ends (x 44 to 70)
        // and the top 4 of each fold (y 96 to 100), so no gap shows at the joins.
        p.Fill(band, Vertical(16, 100, Stop(0, Color.FromHex("#FFB0CF")), Stop(0.6f, Pink), Stop(1, Color.FromHex("#F06A9C"))));
        p.Stroke(band, Berry, 4, StrokeAlign.Inside);
        p.Gloss(band, Shape.RoundedRect(new RectF(58, 24, w - 116, 24), 12), Color.White.WithAlpha(0.45f), feather: 2);
        p.Stroke(Shape.RoundedRect(new RectF(54, 26, w - 108, 64), 10), Color.White.WithAlpha(0.5f), 2);
        // Top and bottom borders take 138 of the 140 height, which is why the ribbon suits its
        // native height only. The side borders of 96 hold tails, folds and band corners, the last
        // of which end at x = 70.
        return p.ToSprite("Kit/Ribbon", border: new Vector4(96, 69, 96, 69));
    });

    /// <summary>A tab: raised strawberry when selected, pale cream otherwise.</summary>
    public static Sprite Tab(bool selected) => Cached($"Kit/Tab/{selected}", () =>
    {
        const int w = 160, h = 110;
        using var p = new Painter(w, h);
        // Both states end exactly at h, with square lower corners, so the tab stands flush on what
        // is below it; the selected one starts at 6 instead of 18 and is 12 taller.
        var shape = Shape.RoundedRect(new RectF(8, selected ? 6 : 18, w - 16, h - (selected ? 6 : 18)), 30, 30, 0, 0);
        var (top, bottom, line) = selected ? (Color.FromHex("#FFB0CF"), PinkDark, Berry) : (Cream, CreamShade, Caramel);
        // The shadow is shifted upwards because the shape reaches the picture's lower edge and
        // leaves no room beneath.
        p.Shadow(shape, ShadowColor.WithAlpha(0.2f), new Vector2(0, -3), 6);
        p.Fill(shape, Vertical(6, h, Stop(0, top), Stop(1, bottom)));
        p.Stroke(shape, line, 4, StrokeAlign.Inside);
        p.Gloss(shape, Shape.RoundedRect(new RectF(24, selected ? 14 : 26, w - 48, 16), 8), Color.White.WithAlpha(0.5f), feather: 2);
        return p.ToSprite($"Kit/Tab/{selected}", border: new Vector4(44, 20, 44, 44));
    });

    /// <summary>The track of a switch, mint when on.</summary>
    public static Sprite ToggleTrack(bool on) => Cached($"Kit/Toggle/{on}", () =>
    {
        const int w = 180, h = 96;
        using var p = new Painter(w, h);
        // A radius of half the track's height (38) makes the ends full half circles.
        var track = Shape.RoundedRect(new RectF(6, 10, w - 12, h - 20), (h - 20) / 2f);
        var (top, bottom, line) = on ? (Mint, MintDark, Color.FromHex("#1E7A5A")) : (Color.FromHex("#EADBCB"), Color.FromHex("#CDB8A3"), Color.FromHex("#9C8470"));
        // The darker colour comes first, at the top, the reverse of the raised pieces; with the
        // inner shadow it makes the track look hollow.
        p.Fill(track, Vertical(10, h - 10, Stop(0, bottom), Stop(1, top)));
        p.InnerShadow(track, Plum.WithAlpha(0.3f), new Vector2(0, 5), 6);
        p.Stroke(track, line, 4, StrokeAlign.Inside);
        // The round ends finish at 6 + 38 = 44, inside the border of 48, so widening the track
        // leaves them round. Top and bottom borders together use up the full height of 96.
        return p.ToSprite($"Kit/Toggle/{on}", border: new Vector4(48, 48, 48, 48));
    });

    /// <summary>The white knob of a switch.</summary>
    public static Sprite ToggleKnob => Cached("Kit/ToggleKnob", () =>
    {
        const int s = 96;
        using var p = new Painter(s, s);
        var knob = Shape.Circle(48, 46, 36);
        p.Shadow(knob, ShadowColor, new Vector2(0, 5), 7);
        // The gradient's centre lies up and left of the knob's own (48, 46), so the white sits off
        // centre and the far lower right edge gets the full shade.
        p.Fill(knob, Paint.Radial(new Vector2(40, 36), 44, Color.White, Color.FromHex("#F3E6DA")));
        p.Stroke(knob, Color.FromHex("#BFA893"), 3, StrokeAlign.Inside);
        p.Gloss(knob, Shape.Ellipse(new Vector2(40, 30), 18, 10), Color.White.WithAlpha(0.9f), feather: 3);
        return p.ToSprite("Kit/ToggleKnob");
    });

    /// <summary>A cream pill that holds a count next to its icon.</summary>
    public static Sprite CounterPill => Cached("Kit/Counter", () =>
    {
        const int w = 200, h = 92;
        using var p = new Painter(w, h);
        var pill = Shape.RoundedRect(new RectF(6, 8, w - 12, h - 18), (h - 18) / 2f);
        p.Shadow(pill, ShadowColor.WithAlpha(0.25f), new Vector2(0, 4), 6);
        p.Fill(pill, Vertical(8, h - 10, Stop(0, Color.White), Stop(1, CreamShade)));
        p.InnerShadow(pill, CaramelDark.WithAlpha(0.25f), new Vector2(0, 4), 4);
        p.Stroke(pill, Caramel, 4, StrokeAlign.Inside);
        // Borders of 46 take the full height of 92 and cover the round ends, which finish at 6 +
        // 37 = 43, so the pill is meant to stretch sideways.
        return p.ToSprite("Kit/Counter", border: new Vector4(46, 46, 46, 46));
    });

    /// <summary>The round cherry badge that carries a small number.</summary>
    public static Sprite Badge => Cached("Kit/Badge", () =>
    {
        const int s = 72;
        using var p = new Painter(s, s);
        var dot = Shape.Circle(36, 35, 28);
        p.Shadow(dot, ShadowColor, new Vector2(0, 3), 4);
        // The white disc is 4 larger than the dot and painted first, so what stays visible of it
        // is a ring around the cherry fill.
        p.Fill(dot.Grow(4), Color.White);
        p.Fill(dot, Vertical(7, 63, Stop(0, Color.FromHex("#FF8A98")), Stop(1, CherryDark)));
        p.Gloss(dot, Shape.Ellipse(new Vector2(30, 22), 14, 7), Color.White.WithAlpha(0.55f), feather: 2);
        return p.ToSprite("Kit/Badge");
    });

    /// <summary>A round medallion that heads a popup card; the symbol on it is text.</summary>
    public static Sprite Medallion(KitColor color) => Cached($"Kit/Medallion/{color}", () =>
    {
        const int s = 170;
        var (light, body, dark) = KitPalette.Of(color);
        using var p = new Painter(s, s);
        var outer = Shape.Circle(85, 82, 72);
        var inner = Shape.Circle(85, 82, 56);
        p.Shadow(outer, ShadowColor, new Vector2(0, 7), 10);
        // Gradient ends follow from the circles: 82 ± 72 gives 10 and 154 here, 82 ± 56 gives 26
        // and 138 for the inner one. Move the centre or a radius and these need to follow.
        p.Fill(outer, Vertical(10, 154, Stop(0, Color.White), Stop(1, CreamShade)));
        p.Stroke(outer, Caramel, 5, StrokeAlign.Inside);
        p.Fill(inner, Vertical(26, 138, Stop(0, light), Stop(0.6f, body), Stop(1, dark)));
        p.Stroke(inner, dark, 4, StrokeAlign.Inside);
        p.Gloss(inner, Shape.Ellipse(new Vector2(72, 52), 34, 18), Color.White.WithAlpha(0.5f), feather: 3);
        return p.ToSprite($"Kit/Medallion/{color}");
    });
}
