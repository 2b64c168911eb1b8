// Painter: antialiased coverage, outlines, gradients, shadows, clipping and blending.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;

namespace SweetSlide.Engine.Tests.Painting;

/// <summary>
/// The numbers rest on pixel x spanning x to x + 1 with its centre at x + 0.5, on a canvas that
/// starts clear. Where Assert.Equal takes a digit count, it rounds both sides to that many decimals
/// before comparing, so one digit is a loose check and three a tight one.
/// </summary>
public class PainterTests
{
    /// <summary>
    /// White opaque paint leaves each pixel's alpha equal to the share of it that is covered, so
    /// the sum is the painted area in square pixels. A half-covered column 64 pixels high adds 32.
    /// </summary>
    static float AlphaSum(Painter p)
    {
        var sum = 0f;
        for (var y = 0; y < p.Height; y++)
            for (var x = 0; x < p.Width; x++) sum += p.GetPixel(x, y).A;
        return sum;
    }

    /// <summary>
    /// Every shape fits inside the 128 x 128 canvas, since area past the edge would be missing from
    /// the sum. A rounded corner of radius r removes (1 - pi/4) * r * r: radii 18, 0, 30 and 5 take
    /// about 268 off 6000. The capsule is a 24-wide band about 78.1 long plus two half discs, about
    /// 2327.
    /// </summary>
    public static TheoryData<string, Shape, float> ShapesWithArea() => new()
    {
        { "circle", Shape.Circle(64, 64, 40), MathF.PI * 40 * 40 },
        { "ellipse", Shape.Ellipse(new(64, 64), 50, 22), MathF.PI * 50 * 22 },
        { "rounded rect", Shape.RoundedRect(new RectF(10.3f, 20.7f, 100, 60), 18, 0, 30, 5),
            100 * 60 - (4 - MathF.PI) / 4 * (18 * 18 + 30 * 30 + 5 * 5) },
        { "capsule", Shape.Capsule(new(30, 40), new(90, 90), 12), 2 * 12 * Vector2.Distance(new(30, 40), new(90, 90)) + MathF.PI * 144 },
        { "triangle", Shape.Polygon(new(10, 10), new(120, 30), new(40, 110)), Shoelace(new(10, 10), new(120, 30), new(40, 110)) },
        { "star", Shape.Star(new(64, 64), 55, 24, 5), StarArea(55, 24, 5) },
        { "rotated square", Shape.Rect(new RectF(34, 34, 60, 60)).Rotated(30, new(64, 64)), 3600 },
        { "ring by subtraction", Shape.Circle(64, 64, 40).Subtract(Shape.Circle(64, 64, 25)), MathF.PI * (1600 - 625) },
    };

    [Theory]
    [MemberData(nameof(ShapesWithArea))]
    public void Filled_coverage_adds_up_to_the_true_area(string name, Shape shape, float area)
    {
        var p = new Painter(128, 128);
        p.Fill(shape, Color.White);
        // Allows half a percent plus two pixels, so small shapes get some slack too: the circle of
        // about 5027 may be off by about 27.
        Assert.True(MathF.Abs(AlphaSum(p) - area) < area * 0.005f + 2, $"{name}: {AlphaSum(p)} vs {area}");
    }

    [Fact]
    public void Edges_are_partly_covered_and_the_inside_fully()
    {
        var p = new Painter(64, 64);
        // Spans x from 10.5 to 30.5, so columns 10 and 30 are half covered and the ones between
        // them fully.
        p.Fill(Shape.Rect(new RectF(10.5f, 0, 20, 64)), Color.White);
        Assert.Equal(0f, p.GetPixel(9, 30).A, 3);
        Assert.Equal(0.5f, p.GetPixel(10, 30).A, 2);
        Assert.Equal(1f, p.GetPixel(11, 30).A, 3);
        Assert.Equal(1f, p.GetPixel(29, 30).A, 3);
        Assert.Equal(0.5f, p.GetPixel(30, 30).A, 2);

        var c = new Painter(64, 64);
        // The row crosses the rim twice, near x = 12.3 and x = 52.3. At least one partly covered
        // pixel proves antialiasing, and at most four keeps each edge from turning into a blur.
        c.Fill(Shape.Circle(32.3f, 32, 20), Color.White);
        var partial = 0;
        for (var x = 0; x < 64; x++)
        {
            var a = c.GetPixel(x, 32).A;
            if (a > 0.02f && a < 0.98f) partial++;
        }
        Assert.InRange(partial, 1, 4);
        Assert.Equal(1f, c.GetPixel(32, 32).A, 3);
    }

    [Fact]
    public void A_path_with_a_reversed_inner_outline_has_a_hole()
    {
        // The inner square runs the opposite way round to the outer one, so their windings cancel
        // to zero between 40 and 80. What stays filled is 100 * 100 - 40 * 40 = 8400.
        var shape = Shape.Path()
            .MoveTo(10, 10).LineTo(110, 10).LineTo(110, 110).LineTo(10, 110).Close()
            .MoveTo(40, 40).LineTo(40, 80).LineTo(80, 80).LineTo(80, 40).Close()
            .ToShape();
        var p = new Painter(128, 128);
        p.Fill(shape, Color.White);
        Assert.Equal(0f, p.GetPixel(60, 60).A, 3);
        Assert.Equal(1f, p.GetPixel(20, 60).A, 3);
        Assert.True(MathF.Abs(AlphaSum(p) - (10000 - 1600)) < 5);
    }

    [Fact]
    public void Curves_are_flattened_closely()
    {
        // Four cubics with the usual circle constant make a circle within a hair.
        const float k = 0.5523f * 40;
        var shape = Shape.Path().MoveTo(104, 64)
            .CubicTo(new(104, 64 + k), new(64 + k, 104), new(64, 104))
            .CubicTo(new(64 - k, 104), new(24, 64 + k), new(24, 64))
            .CubicTo(new(24, 64 - k), new(64 - k, 24), new(64, 24))
            .CubicTo(new(64 + k, 24), new(104, 64 - k), new(104, 64))
            .Close().ToShape();
        // At t = 0.5 the curve reaches y = 0.25 * 100 + 0.5 * 0 + 0.25 * 100 = 50, only half way
        // to its control point. The cap is therefore 88 wide and 50 high, about 2933 in area.
        var quad = Shape.Path().MoveTo(20, 100).QuadTo(new(64, 0), new(108, 100)).Close().ToShape();
        var p = new Painter(128, 128);
        p.Fill(shape, Color.White);
        Assert.True(MathF.Abs(AlphaSum(p) - MathF.PI * 1600) < 15);
        var q = new Painter(128, 128);
        q.Fill(quad, Color.White);
        Assert.True(MathF.Abs(AlphaSum(q) - 2f / 3 * 88 * 50) < 8); // a parabola cap: 2/3 of its box
    }

    [Theory]
    [InlineData(StrokeAlign.Center, 18f, 22f)]
    [InlineData(StrokeAlign.Inside, 16f, 20f)]
    [InlineData(StrokeAlign.Outside, 20f, 24f)]
    public void Outlines_sit_where_aligned(StrokeAlign align, float inner, float outer)
    {
        var p = new Painter(64, 64);
        // A width of 4 on radius 20 covers 18 to 22 centred, 16 to 20 inside and 20 to 24 outside.
        // The checks below look at the middle of that band, just short of it and just past it,
        // then compare the whole ring's area, about 503 when centred.
        p.Stroke(Shape.Circle(32, 32, 20), Color.White, 4, align);
        // Along a row through the centre, pixel x+0.5 is at distance |x + 0.5 - 32|.
        Assert.Equal(1f, p.GetPixel(32 + (int)((inner + outer) / 2), 32).A, 2);
        Assert.Equal(0f, p.GetPixel(32 + (int)inner - 2, 32).A, 2);
        Assert.Equal(0f, p.GetPixel(32 + (int)outer + 1, 32).A, 2);
        Assert.True(MathF.Abs(AlphaSum(p) - MathF.PI * (outer * outer - inner * inner)) < 6);
    }

    [Fact]
    public void Linear_gradient_is_flat_beyond_its_ends_and_mixed_between()
    {
        var red = new Color(1, 0, 0);
        var blue = new Color(0, 0, 1);
        var p = new Painter(100, 4);
        // The colour depends on t = (x + 0.5 - 20) / 60, held between 0 and 1. Pixel 19 has its
        // centre at 19.5, still before the start, and pixel 80 at 80.5, already past the end, so
        // both must be pure.
        p.Fill(Shape.Rect(new RectF(0, 0, 100, 4)), Paint.Linear(new(20, 0), new(80, 0), red, blue));
        Assert.Equal(red, Rounded(p.GetPixel(5, 1)));
        Assert.Equal(red, Rounded(p.GetPixel(19, 1)));
        Assert.Equal(blue, Rounded(p.GetPixel(80, 1)));
        Assert.Equal(blue, Rounded(p.GetPixel(99, 1)));
        var mid = p.GetPixel(49, 1); // t = 0.4917
        Assert.Equal(0.5f, mid.R, 1);
        Assert.Equal(0.5f, mid.B, 1);
    }

    [Fact]
    public void Radial_gradient_runs_from_centre_to_radius_and_fades_without_darkening()
    {
        var p = new Painter(64, 64);
        // Alpha falls as 1 - distance / 20. Pixel 42 lies 10.5 from the centre, which gives about
        // 0.47, and pixel 60 lies 28.5 out, past the last stop. The colour read back is straight,
        // not multiplied by alpha, so red stays 1 while alpha halves.
        p.Fill(Shape.Rect(new RectF(0, 0, 64, 64)), Paint.Radial(new(32, 32), 20, new Color(1, 0.5f, 0), new Color(1, 0.5f, 0, 0)));
        Assert.Equal(1f, p.GetPixel(32, 32).A, 1);
        Assert.Equal(0f, p.GetPixel(60, 32).A, 3);
        var half = p.GetPixel(42, 32); // 10.5 px out: about half way
        Assert.Equal(0.47f, half.A, 1);
        // Mixed premultiplied, the fade keeps its orange instead of going grey.
        Assert.Equal(1f, half.R, 2);
        Assert.Equal(0.5f, half.G, 2);
    }

    [Fact]
    public void Shadows_blur_softly_within_their_reach_and_never_wrap()
    {
        var p = new Painter(64, 64);
        // Half off the right edge: the shadow must stay full strength at the edge and not show up on the left.
        p.Shadow(Shape.Rect(new RectF(48, 16, 40, 32)), Color.Black, new Vector2(0, 0), 6);
        // This pixel is 15.5 inside the rectangle's left edge, out of the blur's reach. Blurring
        // only what lies on the canvas would treat the space past column 63 as empty and weaken
        // the shadow here.
        Assert.Equal(1f, p.GetPixel(63, 32).A, 2);
        Assert.InRange(p.GetPixel(48, 32).A, 0.5f, 0.65f); // just inside the edge: half and a little
        Assert.Equal(0f, p.GetPixel(0, 32).A, 3);
        Assert.Equal(0f, p.GetPixel(30, 32).A, 3); // beyond the blur's reach
        // Its centre is 3.5 pixels outside the rectangle, where the shadow must have begun to fade
        // but not yet be gone.
        var soft = p.GetPixel(44, 32).A;
        Assert.InRange(soft, 0.05f, 0.45f);

        var q = new Painter(64, 64);
        // The offset moves the shadow's centre to (37, 40), so that pixel is near full strength,
        // while (32, 12) is about 18 pixels clear of the shadow's rim.
        q.Shadow(Shape.Circle(32, 32, 10), Color.Black, new Vector2(5, 8), 4);
        Assert.True(q.GetPixel(37, 40).A > 0.95f);
        Assert.Equal(0f, q.GetPixel(32, 12).A, 3);
    }

    [Fact]
    public void Inner_shadow_darkens_only_inside_on_the_far_side()
    {
        var p = new Painter(64, 64);
        var body = Shape.Circle(32, 32, 24);
        // Moved up by 6, the disc ends at y = 50 while the body ends at 56, which leaves a dark
        // crescent along the bottom. Row 53 falls in it; row 10 near the top stays covered by the
        // moved disc and so stays light.
        p.InnerShadow(body, Color.Black, new Vector2(0, -6), 3);
        Assert.True(p.GetPixel(32, 53).A > 0.8f);  // bottom rim, away from the light
        Assert.True(p.GetPixel(32, 10).A < 0.05f); // top rim
        Assert.Equal(0f, p.GetPixel(32, 60).A, 3); // outside
    }

    [Fact]
    public void Clipping_limits_painting_until_popped_and_gloss_stays_inside_its_body()
    {
        var p = new Painter(64, 64);
        using (p.Clip(Shape.Circle(32, 32, 10)))
            p.Fill(Shape.Rect(new RectF(0, 0, 64, 64)), Color.White);
        Assert.Equal(1f, p.GetPixel(32, 32).A, 3);
        Assert.Equal(0f, p.GetPixel(5, 5).A, 3);
        Assert.True(MathF.Abs(AlphaSum(p) - MathF.PI * 100) < 3);
        // Lies outside the earlier clip circle, so it shows only if leaving the using block took
        // the clip off.
        p.Fill(Shape.Rect(new RectF(0, 0, 8, 8)), Color.White);
        Assert.Equal(1f, p.GetPixel(5, 5).A, 3);

        var g = new Painter(64, 64);
        g.Gloss(Shape.Circle(32, 32, 20), Shape.Circle(20, 20, 14), Color.White);
        Assert.Equal(0f, g.GetPixel(8, 8).A, 3);
        Assert.Equal(1f, g.GetPixel(22, 22).A, 3);
        // PopClip throws when no clip is set, so this also shows that Gloss removed whatever clip
        // it used.
        Assert.Throws<InvalidOperationException>(g.PopClip);
    }

    // Uses clips nested and one after another, a shadow, an inner shadow and a gradient.
    static void Badge(Painter p)
    {
        var disc = Shape.Circle(90, 72, 56);
        p.Shadow(disc, Color.Black.WithAlpha(0.4f), new Vector2(0, 6), 9);
        p.Fill(disc, Paint.Linear(new Vector2(0, 16), new Vector2(0, 128), Color.White, Color.FromHex("#E0457B")));
        p.InnerShadow(disc, Color.Black.WithAlpha(0.3f), new Vector2(0, 5), 6);
        p.Gloss(disc, Shape.Ellipse(new Vector2(76, 40), 30, 14), Color.White.WithAlpha(0.6f), feather: 2);
        using (p.Clip(Shape.Rect(new RectF(0, 70, 180, 80))))
            p.Gloss(disc.Grow(-12), Shape.Rect(new RectF(0, 0, 180, 150)), Color.FromHex("#3B8FD9").WithAlpha(0.5f));
    }

    [Fact]
    public void A_clip_on_a_mask_reused_from_an_earlier_clip_paints_as_on_a_fresh_one()
    {
        var fresh = new Painter(180, 150);
        Badge(fresh);
        // Clips over the whole canvas first leave every reused mask full of coverage outside the next clips.
        var reused = new Painter(180, 150);
        // Both shapes cover the canvas completely: the farthest corner is about 178 from (40, 40),
        // within the radius of 200.
        using (reused.Clip(Shape.Rect(new RectF(0, 0, 180, 150))))
            reused.Gloss(Shape.Rect(new RectF(0, 0, 180, 150)), Shape.Circle(40, 40, 200), Color.White);
        // Wipes the warm-up picture, so any difference left in the byte-for-byte comparison comes
        // from the reused buffers and not from old paint.
        reused.Clear(Color.Clear);
        Badge(reused);
        Assert.Equal(fresh.ToTexture("fresh").Pixels, reused.ToTexture("reused").Pixels);
    }

    [Theory]
    [InlineData(BlendMode.Normal, 0.8f, 0.4f, 0.2f)]
    [InlineData(BlendMode.Multiply, 0.4f, 0.2f, 0.05f)]
    [InlineData(BlendMode.Add, 1f, 0.9f, 0.45f)]
    [InlineData(BlendMode.Screen, 0.9f, 0.7f, 0.4f)]
    public void Blend_modes_mix_over_an_opaque_base(BlendMode mode, float r, float g, float b)
    {
        var p = new Painter(4, 4);
        p.Clear(new Color(0.5f, 0.5f, 0.25f));
        // The paint is opaque, so each result is the plain formula per channel. For red, 0.5 under
        // 0.8: multiply gives 0.4, add gives 1.3 held at 1, and screen gives 1 - 0.5 * 0.2 = 0.9.
        p.Fill(Shape.Rect(new RectF(0, 0, 4, 4)), new Color(0.8f, 0.4f, 0.2f), 1, mode);
        var c = p.GetPixel(1, 1);
        Assert.Equal(r, c.R, 2);
        Assert.Equal(g, c.G, 2);
        Assert.Equal(b, c.B, 2);
        Assert.Equal(1f, c.A, 3);
    }

    [Fact]
    public void Texture_keeps_straight_colour_and_bleeds_it_into_clear_neighbours()
    {
        var p = new Painter(16, 16);
        p.Fill(Shape.Rect(new RectF(4, 4, 8, 8)), new Color(0.2f, 0.6f, 1f, 0.5f));
        var t = p.ToTexture("piece");
        // Green stays 0.6 * 255 = 153 although alpha is a half; premultiplied bytes would hold
        // about 77.
        Assert.Equal(Color.FromBytes(51, 153, 255, 128), t.GetPixel(6, 6));
        Assert.Equal(0, t.GetPixel(3, 6).A8);
        Assert.Equal(153, t.GetPixel(3, 6).G8); // bled, so filtering shows no dark rim
        // Four pixels from the square in both directions, too far for the bleed to reach.
        Assert.Equal(Color.Clear, t.GetPixel(0, 0));
        var s = p.ToSprite("piece", 50, new Vector2(0.5f, 0), new Vector4(1, 2, 3, 4));
        // World size is pixels divided by the 50 pixels per unit, 0.32 each way.
        Assert.Equal(new Vector2(16 / 50f, 16 / 50f), s.WorldSize);
        Assert.Equal(new Vector4(1, 2, 3, 4), s.Border);
    }

    /// <summary>
    /// Goes through bytes so that tiny float errors in the gradient cannot fail an exact colour
    /// comparison.
    /// </summary>
    static Color Rounded(Color c) => Color.FromBytes(c.R8, c.G8, c.B8, c.A8);

    /// <summary>
    /// Adds the cross product of each pair of neighbours, with the modulo closing the outline from
    /// last point to first. The absolute value makes the direction irrelevant. For the triangle
    /// above: -900 + 12000 - 700 = 10400, halved to 5200.
    /// </summary>
    static float Shoelace(params Vector2[] pts)
    {
        var s = 0f;
        for (var i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            s += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(s) / 2;
    }

    /// <summary>
    /// The star splits into 2 * points triangles from its centre, each with sides outer and inner
    /// and the angle pi / points between them. Half a product of sides and sine, times 2 * points,
    /// gives this: about 3879 for the star above.
    /// </summary>
    static float StarArea(float outer, float inner, int points) => points * outer * inner * MathF.Sin(MathF.PI / points);

    [Fact]
    public void Bounds_of_a_long_union_chain_cover_every_part()
    {
        // Each union once asked its operands twice, so a chain of 40 never finished.
        var shape = Shape.Circle(new Vector2(0, 0), 1);
        // Each union takes the whole chain so far as an operand, so the nesting is 40 deep and
        // work that doubles per level would reach 2^40 steps. The centres run from 0 to 40 with
        // radius 1, hence bounds from -1 to 41.
        for (var i = 1; i <= 40; i++) shape = shape.Union(Shape.Circle(new Vector2(i, 0), 1));
        var b = shape.Bounds;
        Assert.Equal(-1f, b.X, 3);
        Assert.Equal(41f, b.XMax, 3);
        Assert.Equal(2f, b.Height, 3);
    }
}
