// Closed outlines of lines and quadratic/cubic Bézier curves, flattened into a shape.
using System.Numerics;

namespace SweetSlide.Engine.Painting;

public sealed class PathBuilder
{
    /// <summary>Curves are cut into straight pieces that stray at most this far (pixels) from the true curve.</summary>
    public const float Tolerance = 0.08f;

    readonly List<Vector2[]> contours = new();
    List<Vector2>? current;
    Vector2 pen;

    public PathBuilder MoveTo(Vector2 p)
    {
        Finish();
        current = new List<Vector2> { p };
        pen = p;
        return this;
    }

    public PathBuilder MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    public PathBuilder LineTo(Vector2 p)
    {
        Current().Add(p);
        pen = p;
        return this;
    }

    public PathBuilder LineTo(float x, float y) => LineTo(new Vector2(x, y));

    public PathBuilder QuadTo(Vector2 control, Vector2 end)
    {
        var start = pen;
        // The polyline strays by at most |B''| / (8 n²), and |B''| = 2 |P0 - 2 P1 + P2| for a quadratic.
        var n = Pieces(2 * (start - 2 * control + end).Length());
        var list = Current();
        for (var i = 1; i <= n; i++)
        {
            var t = (float)i / n;
            var u = 1 - t;
            list.Add(u * u * start + 2 * u * t * control + t * t * end);
        }
        pen = end;
        return this;
    }

    public PathBuilder CubicTo(Vector2 control1, Vector2 control2, Vector2 end)
    {
        var start = pen;
        var bend = Math.Max((start - 2 * control1 + control2).Length(), (control1 - 2 * control2 + end).Length());
        var n = Pieces(6 * bend);
        var list = Current();
        for (var i = 1; i <= n; i++)
        {
            var t = (float)i / n;
            var u = 1 - t;
            list.Add(u * u * u * start + 3 * u * u * t * control1 + 3 * u * t * t * control2 + t * t * t * end);
        }
        pen = end;
        return this;
    }

    /// <summary>Ends the current outline; outlines are always closed back to their first point.</summary>
    public PathBuilder Close()
    {
        Finish();
        return this;
    }

    /// <summary>The filled area of all outlines (non-zero rule: a reversed inner outline makes a hole).</summary>
    public Shape ToShape()
    {
        Finish();
        if (contours.Count == 0) throw new InvalidOperationException("The path has no outline with at least three points.");
        return new PolyShape(contours.ToArray());
    }

    static int Pieces(float maxSecondDerivative) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(maxSecondDerivative / (8 * Tolerance))), 2, 256);

    List<Vector2> Current() => current ?? throw new InvalidOperationException("Start a path outline with MoveTo.");

    void Finish()
    {
        if (current == null) return;
        // A closing point on top of the first adds nothing.
        if (current.Count > 1 && Vector2.DistanceSquared(current[0], current[^1]) < 1e-8f) current.RemoveAt(current.Count - 1);
        if (current.Count >= 3) contours.Add(current.ToArray());
        current = null;
    }
}
