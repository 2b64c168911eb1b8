// Shapes for the painter, as signed distance fields in canvas pixels (y down, negative inside).
using System.Numerics;

namespace SweetSlide.Engine.Painting;

/// <summary>
/// A closed area in canvas pixels. <see cref="Distance"/> is negative inside; near the edge it is
/// the true distance (that makes the antialiasing), and it never claims more distance than there is,
/// so the painter may skip whole blocks that are far from the edge.
/// </summary>
public abstract class Shape
{
    /// <summary>
    /// The sign matters as much as the size: Contains, Grow and the combinations all work on this
    /// value alone.
    /// </summary>
    public abstract float Distance(Vector2 p);

    /// <summary>A box that holds the whole inside.</summary>
    public abstract RectF Bounds { get; }

    /// <summary>
    /// A point exactly on the edge has distance 0 and counts as outside.
    /// </summary>
    public bool Contains(Vector2 p) => Distance(p) < 0;

    /// <summary>
    /// Distances at the pixel centres of a block (w × h pixels from x0, y0), row by row. The painter only asks
    /// for blocks that straddle the edge, so shapes may answer faster or more loosely far from it.
    /// </summary>
    internal virtual void DistanceBlock(int x0, int y0, int w, int h, Span<float> output)
    {
        // Output needs room for w * h values. The half steps sample pixel centres, so the first
        // value of a block at x0 = 10 is taken at x = 10.5.
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                output[y * w + x] = Distance(new Vector2(x0 + x + 0.5f, y0 + y + 0.5f));
    }

    // ---- primitives ----

    public static Shape Circle(Vector2 center, float radius) => new CircleShape(center, radius);
    public static Shape Circle(float cx, float cy, float radius) => new CircleShape(new(cx, cy), radius);

    /// <summary>
    /// Radii that are practically equal take the circle's direct formula and skip the ellipse's
    /// iteration.
    /// </summary>
    public static Shape Ellipse(Vector2 center, float radiusX, float radiusY)
        => MathF.Abs(radiusX - radiusY) < 1e-4f ? new CircleShape(center, radiusX) : new EllipseShape(center, new(radiusX, radiusY));

    public static Shape Rect(RectF rect) => new RoundedRectShape(rect, 0, 0, 0, 0);
    public static Shape RoundedRect(RectF rect, float radius) => new RoundedRectShape(rect, radius, radius, radius, radius);

    /// <summary>Rounded rectangle with its own radius per corner.</summary>
    public static Shape RoundedRect(RectF rect, float topLeft, float topRight, float bottomRight, float bottomLeft)
        => new RoundedRectShape(rect, topLeft, topRight, bottomRight, bottomLeft);

    /// <summary>The round-ended bar from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static Shape Capsule(Vector2 a, Vector2 b, float radius) => new CapsuleShape(a, b, radius);

    /// <summary>
    /// The array is kept, not copied, when the caller passes one. It must not change afterwards,
    /// because PolyShape works out its bounds only once.
    /// </summary>
    public static Shape Polygon(params Vector2[] points)
    {
        if (points.Length < 3) throw new ArgumentException("A polygon needs at least three points.");
        return new PolyShape(new[] { points });
    }

    public static Shape RegularPolygon(Vector2 center, float radius, int sides, float rotationDegrees = 0)
    {
        if (sides < 3) throw new ArgumentException("A regular polygon needs at least three sides.");
        var pts = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            // Subtracting 90 degrees puts the first corner straight up, since y grows downwards;
            // further corners follow clockwise on screen.
            var a = (rotationDegrees - 90 + 360f * i / sides) * MathF.PI / 180f;
            pts[i] = center + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return new PolyShape(new[] { pts });
    }

    /// <summary>A star with its first tip straight up (before rotation). <paramref name="roundness"/> in pixels softens the tips.</summary>
    public static Shape Star(Vector2 center, float outerRadius, float innerRadius, int points = 5, float rotationDegrees = 0, float roundness = 0)
    {
        if (points < 2) throw new ArgumentException("A star needs at least two points.");
        var pts = new Vector2[points * 2];
        // Rounding grows the shape by its radius, so shrink first to keep the tips where asked.
        var ro = Math.Max(0.5f, outerRadius - roundness);
        // The floor of half a pixel keeps both radii positive when roundness is as large as the
        // radius.
        var ri = Math.Max(0.5f, innerRadius - roundness);
        for (var i = 0; i < pts.Length; i++)
        {
            // Tips and notches alternate, so a step is half the angle between tips: 36 degrees for
            // five points. Even indices are tips.
            var a = (rotationDegrees - 90 + 180f * i / points) * MathF.PI / 180f;
            var r = i % 2 == 0 ? ro : ri;
            pts[i] = center + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        Shape star = new PolyShape(new[] { pts });
        // With an outer radius of 20 and roundness 3 the sharp tip sits at 17, and growing by 3
        // brings the round tip back to 20.
        return roundness > 0 ? star.Grow(roundness) : star;
    }

    /// <summary>A heart <paramref name="size"/> pixels wide, centred on <paramref name="center"/>.</summary>
    public static Shape Heart(Vector2 center, float size)
    {
        // Drawn on a unit box (x -0.5..0.5, y -0.45..0.5, y down), then scaled.
        Vector2 P(float x, float y) => center + new Vector2(x, y) * size;
        // Runs from the bottom tip up the left side to the notch, then mirrors those curves down
        // the right. Each curve starts where the last one ended, so the order of calls matters.
        // The last point repeats the first, and Close drops the duplicate.
        var path = new PathBuilder()
            .MoveTo(P(0, 0.47f))
            .CubicTo(P(-0.16f, 0.33f), P(-0.5f, 0.12f), P(-0.5f, -0.14f))
            .CubicTo(P(-0.5f, -0.34f), P(-0.36f, -0.45f), P(-0.24f, -0.45f))
            .CubicTo(P(-0.12f, -0.45f), P(-0.03f, -0.38f), P(0, -0.28f))
            .CubicTo(P(0.03f, -0.38f), P(0.12f, -0.45f), P(0.24f, -0.45f))
            .CubicTo(P(0.36f, -0.45f), P(0.5f, -0.34f), P(0.5f, -0.14f))
            .CubicTo(P(0.5f, 0.12f), P(0.16f, 0.33f), P(0, 0.47f))
            .Close();
        return path.ToShape();
    }

    public static PathBuilder Path() => new();

    // ---- combinations ----

    /// <summary>Grows the shape by <paramref name="amount"/> pixels (negative shrinks); corners become round.</summary>
    public Shape Grow(float amount) => new GrownShape(this, amount);
    public Shape Union(Shape other) => new CombinedShape(this, other, CombineOp.Union);
    public Shape Intersect(Shape other) => new CombinedShape(this, other, CombineOp.Intersect);
    /// <summary>
    /// The order matters here, unlike in Union and Intersect: other is cut out of this shape.
    /// </summary>
    public Shape Subtract(Shape other) => new CombinedShape(this, other, CombineOp.Subtract);

    /// <summary>The shape moved by a canvas transform (translate, rotate, scale).</summary>
    public virtual Shape Transformed(Matrix3x2 transform) => new TransformedShape(this, transform);
    /// <summary>
    /// Goes through the virtual Transformed, as do Rotated and Scaled, so a polygon moves its own
    /// points instead of being wrapped.
    /// </summary>
    public Shape Translated(float dx, float dy) => Transformed(Matrix3x2.CreateTranslation(dx, dy));
    /// <summary>
    /// Positive degrees turn clockwise on screen because y points down.
    /// </summary>
    public Shape Rotated(float degrees, Vector2 about) => Transformed(Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, about));
    public Shape Scaled(float sx, float sy, Vector2 about) => Transformed(Matrix3x2.CreateScale(sx, sy, about));
}

sealed class CircleShape(Vector2 center, float radius) : Shape
{
    public override float Distance(Vector2 p) => Vector2.Distance(p, center) - radius;
    public override RectF Bounds => new(center.X - radius, center.Y - radius, radius * 2, radius * 2);
}

/// <summary>
/// Distance iterates towards the closest point, while DistanceBlock uses a cheaper estimate that
/// agrees with it near the edge but may differ farther away.
/// </summary>
sealed class EllipseShape(Vector2 center, Vector2 radii) : Shape
{
    public override RectF Bounds => new(center.X - radii.X, center.Y - radii.Y, radii.X * 2, radii.Y * 2);

    public override float Distance(Vector2 p)
    {
        // Closest point on the ellipse by Newton steps on its angle, in the first quadrant.
        var q = Vector2.Abs(p - center);
        float a = radii.X, b = radii.Y;
        // Decides only the sign; the size comes from the point found below.
        var inside = (q.X * q.X) / (a * a) + (q.Y * q.Y) / (b * b) < 1;
        // The starting angle gives the ellipse point on the ray from the centre through q.
        var t = MathF.Atan2(a * q.Y, b * q.X);
        var k = a * a - b * b;
        for (var i = 0; i < 4; i++)
        {
            var (s, c) = MathF.SinCos(t);
            // f is zero where the line from q to the ellipse point meets the curve at a right
            // angle, as it does at the closest point. df is its derivative by t.
            var f = k * s * c - q.X * a * s + q.Y * b * c;
            var df = k * (c * c - s * s) - q.X * a * c - q.Y * b * s;
            // Stops before a division by almost zero and keeps the angle reached so far.
            if (MathF.Abs(df) < 1e-9f) break;
            // The clamp holds the angle in the quadrant into which q was folded.
            t = Math.Clamp(t - f / df, 0, MathF.PI / 2);
        }
        var (ss, cc) = MathF.SinCos(t);
        var d = Vector2.Distance(q, new Vector2(a * cc, b * ss));
        return inside ? -d : d;
    }

    internal override void DistanceBlock(int x0, int y0, int w, int h, Span<float> output)
    {
        // Near the edge the implicit value over its gradient is as good as the exact distance, and far cheaper.
        var ia = 1 / radii.X; var ib = 1 / radii.Y;
        for (var y = 0; y < h; y++)
        {
            var dy = (y0 + y + 0.5f - center.Y) * ib;
            for (var x = 0; x < w; x++)
            {
                var dx = (x0 + x + 0.5f - center.X) * ia;
                var k0 = MathF.Sqrt(dx * dx + dy * dy);
                var gx = dx * ia; var gy = dy * ib;
                var k1 = MathF.Sqrt(gx * gx + gy * gy);
                // For radii 10 and 5 and a point 11 right of the centre, k0 is 1.1 and k1 is 0.11,
                // which gives 1.1 * 0.1 / 0.11 = 1 pixel. At the centre the gradient vanishes, so
                // the smaller radius is used instead of dividing by zero.
                output[y * w + x] = k1 < 1e-6f ? -Math.Min(radii.X, radii.Y) : k0 * (k0 - 1) / k1;
            }
        }
    }
}

sealed class RoundedRectShape : Shape
{
    readonly Vector2 center, half;
    readonly float tl, tr, br, bl;
    readonly RectF rect;

    public RoundedRectShape(RectF rect, float topLeft, float topRight, float bottomRight, float bottomLeft)
    {
        this.rect = rect;
        center = rect.Center;
        half = new Vector2(rect.Width / 2, rect.Height / 2);
        // No corner may exceed half the shorter side: in a 20 × 10 box a radius of 50 becomes 5,
        // and a negative one becomes 0. A negative limit would make Math.Clamp throw.
        var limit = Math.Min(half.X, half.Y);
        float Fit(float r) => Math.Clamp(r, 0, limit);
        tl = Fit(topLeft); tr = Fit(topRight); br = Fit(bottomRight); bl = Fit(bottomLeft);
    }

    public override RectF Bounds => rect;

    public override float Distance(Vector2 p)
    {
        var d = p - center;
        // Each quadrant around the centre uses its own corner radius; negative Y is the top.
        var r = d.X < 0 ? (d.Y < 0 ? tl : bl) : (d.Y < 0 ? tr : br);
        // q is measured from the centre of the corner's arc. In a 20 × 10 box with radius 2, a
        // point 13 right of the centre gives q = (5, -3) and distance 5 + 0 - 2 = 3. The centre
        // gives (-8, -3), so 0 - 3 - 2 = -5.
        var q = Vector2.Abs(d) - half + new Vector2(r);
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        return outside + Math.Min(Math.Max(q.X, q.Y), 0) - r;
    }
}

sealed class CapsuleShape(Vector2 a, Vector2 b, float radius) : Shape
{
    public override RectF Bounds => RectF.FromMinMax(Vector2.Min(a, b) - new Vector2(radius), Vector2.Max(a, b) + new Vector2(radius));
    /// <summary>
    /// If both ends coincide this is a circle, since SegmentDistance copes with a segment of no
    /// length.
    /// </summary>
    public override float Distance(Vector2 p) => PolyShape.SegmentDistance(p, a, b) - radius;
}

/// <summary>Closed outlines of straight edges, filled by the non-zero rule.</summary>
sealed class PolyShape : Shape
{
    /// <summary>
    /// Every outline must have at least one point, because the loops start from pts[^1]; the
    /// callers here pass three or more.
    /// </summary>
    readonly Vector2[][] contours;
    readonly RectF bounds;

    public PolyShape(Vector2[][] contours)
    {
        this.contours = contours;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in contours)
            foreach (var v in c) { min = Vector2.Min(min, v); max = Vector2.Max(max, v); }
        bounds = RectF.FromMinMax(min, max);
    }

    public override RectF Bounds => bounds;

    /// <summary>
    /// A single pass over the edges finds both the nearest squared distance and the winding number,
    /// which then sets the sign.
    /// </summary>
    public override float Distance(Vector2 p)
    {
        var best = float.MaxValue;
        var winding = 0;
        foreach (var pts in contours)
        {
            // Starting from the last point makes the closing edge part of the loop.
            var prev = pts[^1];
            foreach (var cur in pts)
            {
                var e = cur - prev;
                var w = p - prev;
                // t is the nearest position along the edge, from 0 at prev to 1 at cur. The tiny
                // floor avoids 0 / 0 when two points coincide.
                var t = Math.Clamp(Vector2.Dot(w, e) / Math.Max(Vector2.Dot(e, e), 1e-12f), 0, 1);
                var dist = (w - e * t).LengthSquared();
                if (dist < best) best = dist;
                // Winding: upward edges left of p count +1, downward ones -1.
                if (prev.Y <= p.Y)
                {
                    // One end is tested with <= and the other with >, so an outline passing
                    // through a vertex level with p is counted once, not twice. The cross product
                    // keeps only edges at larger X than p, which matches p.X < xc in
                    // DistanceBlock.
                    if (cur.Y > p.Y && Cross(e, w) > 0) winding++;
                }
                else if (cur.Y <= p.Y && Cross(e, w) < 0) winding--;
                prev = cur;
            }
        }
        var d = MathF.Sqrt(best);
        return winding != 0 ? -d : d;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Moving the points keeps distances true even under uneven scaling, which TransformedShape can
    /// only underestimate. Mirroring flips the sign of the winding, but non-zero stays non-zero.
    /// </summary>
    public override Shape Transformed(Matrix3x2 transform)
        => new PolyShape(contours.Select(c => c.Select(v => Vector2.Transform(v, transform)).ToArray()).ToArray());

    /// <summary>
    /// Scratch lists kept per thread, so parallel calls don't share them and blocks don't allocate
    /// anew. They are created on first use because an initializer would run for one thread only.
    /// </summary>
    [ThreadStatic] static List<(Vector2 a, Vector2 e, float inv)>? near;
    [ThreadStatic] static List<(float x, int dir)>? crossings;

    internal override void DistanceBlock(int x0, int y0, int w, int h, Span<float> output)
    {
        // Only edges close to the block can be nearest to one of its pixels; the inside test
        // counts, row by row, where the edges cross the pixel row (the same rule as Distance).
        var centre = new Vector2(x0 + w / 2f, y0 + h / 2f);
        var reach = MathF.Sqrt(w * w + h * h) / 2;
        var centreDistance = MathF.Abs(Distance(centre));
        // A pixel lies within reach of the centre, so its nearest edge is at most centreDistance +
        // reach from it, and one more reach from the centre. For an 8 × 8 block whose centre is 3
        // from the edge, that is about 3 + 11.3 = 14.3.
        var limit = centreDistance + 2 * reach;
        limit *= limit;
        var nearEdges = near ??= new();
        var rowCrossings = crossings ??= new();
        nearEdges.Clear();
        foreach (var pts in contours)
        {
            var prev = pts[^1];
            foreach (var cur in pts)
            {
                var e = cur - prev;
                var inv = 1 / Math.Max(Vector2.Dot(e, e), 1e-12f);
                var t = Math.Clamp(Vector2.Dot(centre - prev, e) * inv, 0, 1);
                if ((centre - prev - e * t).LengthSquared() <= limit) nearEdges.Add((prev, e, inv));
                prev = cur;
            }
        }
        for (var y = 0; y < h; y++)
        {
            var py = y0 + y + 0.5f;
            rowCrossings.Clear();
            // Walks all edges rather than nearEdges, because a far edge can still decide whether a
            // pixel is inside.
            foreach (var pts in contours)
            {
                var prev = pts[^1];
                foreach (var cur in pts)
                {
                    // Horizontal edges never pass this test, so the division below can't be by
                    // zero.
                    if (prev.Y <= py ? cur.Y > py : cur.Y <= py)
                    {
                        // An edge from (0, 0) to (10, 20) crosses py = 5 at x = 2.5.
                        var xc = prev.X + (cur.X - prev.X) * (py - prev.Y) / (cur.Y - prev.Y);
                        rowCrossings.Add((xc, prev.Y <= py ? 1 : -1));
                    }
                    prev = cur;
                }
            }
            for (var x = 0; x < w; x++)
            {
                var p = new Vector2(x0 + x + 0.5f, py);
                var winding = 0;
                // Sums the crossings to the right of the pixel. Inside a hole the outer edge gives
                // +1 and the reversed inner one -1, so the sum is 0 and the pixel is outside.
                foreach (var (xc, dir) in rowCrossings) if (p.X < xc) winding += dir;
                var best = float.MaxValue;
                foreach (var (a, e, inv) in nearEdges)
                {
                    var wv = p - a;
                    var t = Math.Clamp(Vector2.Dot(wv, e) * inv, 0, 1);
                    var d2 = (wv - e * t).LengthSquared();
                    if (d2 < best) best = d2;
                }
                var d = MathF.Sqrt(best);
                output[y * w + x] = winding != 0 ? -d : d;
            }
        }
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var e = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, e) / Math.Max(Vector2.Dot(e, e), 1e-12f), 0, 1);
        return Vector2.Distance(p, a + e * t);
    }
}

/// <summary>
/// Subtracting a constant shifts the zero line outwards: with amount 3, a point 2 pixels outside
/// the inner shape gets -1 and is now inside.
/// </summary>
sealed class GrownShape(Shape inner, float amount) : Shape
{
    public override float Distance(Vector2 p) => inner.Distance(p) - amount;

    internal override void DistanceBlock(int x0, int y0, int w, int h, Span<float> output)
    {
        inner.DistanceBlock(x0, y0, w, h, output);
        for (var i = 0; i < w * h; i++) output[i] -= amount;
    }
    public override RectF Bounds
    {
        get
        {
            var b = inner.Bounds;
            // Shrinking leaves the inner box as it is, which is larger than needed but still holds
            // everything.
            var g = Math.Max(0, amount);
            return new RectF(b.X - g, b.Y - g, b.Width + 2 * g, b.Height + 2 * g);
        }
    }
}

enum CombineOp { Union, Intersect, Subtract }

/// <summary>
/// The smaller distance joins two areas and the larger one keeps their overlap; negating b swaps
/// its inside and outside, which turns an overlap into a cut. Distance and DistanceBlock apply the
/// same rules and must be changed together.
/// </summary>
sealed class CombinedShape(Shape a, Shape b, CombineOp op) : Shape
{
    internal override void DistanceBlock(int x0, int y0, int w, int h, Span<float> output)
    {
        // This buffer stays on the stack while a and b run, and nested combinations each add their
        // own, so blocks must stay small.
        Span<float> other = stackalloc float[w * h];
        a.DistanceBlock(x0, y0, w, h, output);
        b.DistanceBlock(x0, y0, w, h, other);
        for (var i = 0; i < w * h; i++)
            output[i] = op switch
            {
                CombineOp.Union => Math.Min(output[i], other[i]),
                CombineOp.Intersect => Math.Max(output[i], other[i]),
                _ => Math.Max(output[i], -other[i]),
            };
    }

    /// <summary>
    /// For Subtract, a point 4 inside a and 1 inside b gives max(-4, 1) = 1, just outside the
    /// result.
    /// </summary>
    public override float Distance(Vector2 p) => op switch
    {
        CombineOp.Union => Math.Min(a.Distance(p), b.Distance(p)),
        CombineOp.Intersect => Math.Max(a.Distance(p), b.Distance(p)),
        _ => Math.Max(a.Distance(p), -b.Distance(p)),
    };

    /// <summary>
    /// A cut can't enlarge a, so its box still holds the result.
    /// </summary>
    public override RectF Bounds => op switch
    {
        CombineOp.Union => RectF.FromMinMax(Vector2.Min(a.Bounds.Min, b.Bounds.Min),
            Vector2.Max(new(a.Bounds.XMax, a.Bounds.YMax), new(b.Bounds.XMax, b.Bounds.YMax))),
        CombineOp.Intersect => a.Bounds.Intersect(b.Bounds),
        _ => a.Bounds,
    };
}

/// <summary>
/// Leaves the inner shape untouched and instead takes each query point back into its space, then
/// scales the answer to canvas pixels. DistanceBlock is inherited, so every pixel goes through
/// Distance.
/// </summary>
sealed class TransformedShape : Shape
{
    readonly Shape inner;
    readonly Matrix3x2 toLocal;
    readonly float scale;
    readonly RectF bounds;

    public TransformedShape(Shape inner, Matrix3x2 transform)
    {
        this.inner = inner;
        if (!Matrix3x2.Invert(transform, out toLocal)) throw new ArgumentException("The shape transform cannot be undone (zero scale).");
        // Distances scale by the smaller axis stretch: never more than the truth.
        var sx = new Vector2(transform.M11, transform.M12).Length();
        // The matrix rows are the images of the x and y axes, so their lengths are the stretch
        // along each.
        var sy = new Vector2(transform.M21, transform.M22).Length();
        scale = Math.Min(sx, sy);
        var b = inner.Bounds;
        // All four corners are needed, since after a rotation any of them may be outermost.
        var corners = new[] { b.Min, new Vector2(b.XMax, b.Y), new Vector2(b.X, b.YMax), new Vector2(b.XMax, b.YMax) };
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var w = Vector2.Transform(c, transform);
            min = Vector2.Min(min, w); max = Vector2.Max(max, w);
        }
        bounds = RectF.FromMinMax(min, max);
    }

    public override RectF Bounds => bounds;
    /// <summary>
    /// Take a circle of radius 5 at the origin, scaled by 2 and 3. The point (14, 0) maps to (7, 0)
    /// and gives 2 * 2 = 4, the true distance. The point (0, 18) maps to (0, 6) and gives 1 * 2 =
    /// 2, where the truth is 3.
    /// </summary>
    public override float Distance(Vector2 p) => inner.Distance(Vector2.Transform(p, toLocal)) * scale;
}
