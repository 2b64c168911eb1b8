// What a shape is filled with: a solid colour or a linear or radial gradient, in canvas pixels.
using System.Numerics;

namespace SweetSlide.Engine.Painting;

public readonly record struct GradientStop(float Offset, Color Color);

public abstract class Paint
{
    /// <summary>Premultiplied colour at a canvas point.</summary>
    internal abstract Vector4 At(float x, float y);

    /// <summary>Set for solid paints, so the painter can skip the per-pixel lookup.</summary>
    internal virtual Vector4? SolidColor => null;

    public static Paint Solid(Color color) => new SolidPaint(color);
    public static implicit operator Paint(Color color) => new SolidPaint(color);

    /// <summary>From <paramref name="from"/> (colour <paramref name="a"/>) to <paramref name="to"/> (colour <paramref name="b"/>); flat beyond both ends.</summary>
    public static Paint Linear(Vector2 from, Vector2 to, Color a, Color b) => new LinearPaint(from, to, new GradientRamp(new(0, a), new(1, b)));
    public static Paint Linear(Vector2 from, Vector2 to, params GradientStop[] stops) => new LinearPaint(from, to, new GradientRamp(stops));

    /// <summary>Colour <paramref name="inner"/> at the centre fading to <paramref name="outer"/> at the radius.</summary>
    public static Paint Radial(Vector2 center, float radius, Color inner, Color outer) => new RadialPaint(center, new(radius, radius), new GradientRamp(new(0, inner), new(1, outer)));
    public static Paint Radial(Vector2 center, float radius, params GradientStop[] stops) => new RadialPaint(center, new(radius, radius), new GradientRamp(stops));
    /// <summary>An elliptical radial gradient with its own radius on each axis.</summary>
    public static Paint Radial(Vector2 center, Vector2 radii, params GradientStop[] stops) => new RadialPaint(center, radii, new GradientRamp(stops));

    internal static Vector4 Premultiply(Color c) => new(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
}

sealed class SolidPaint(Color color) : Paint
{
    readonly Vector4 premultiplied = Premultiply(color);
    internal override Vector4 At(float x, float y) => premultiplied;
    internal override Vector4? SolidColor => premultiplied;
}

/// <summary>Gradient colours looked up in a table, mixed in premultiplied form so a fade to clear keeps its hue.</summary>
sealed class GradientRamp
{
    const int Size = 512;
    readonly Vector4[] table = new Vector4[Size];

    public GradientRamp(params GradientStop[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("A gradient needs at least one colour stop.");
        var sorted = stops.OrderBy(s => s.Offset).ToArray();
        for (var i = 0; i < Size; i++)
        {
            var t = i / (float)(Size - 1);
            var k = 0;
            while (k < sorted.Length - 1 && sorted[k + 1].Offset < t) k++;
            Vector4 c;
            if (t <= sorted[0].Offset) c = Paint.Premultiply(sorted[0].Color);
            else if (k == sorted.Length - 1) c = Paint.Premultiply(sorted[^1].Color);
            else
            {
                var a = sorted[k];
                var b = sorted[k + 1];
                var span = b.Offset - a.Offset;
                var f = span <= 0 ? 1 : (t - a.Offset) / span;
                c = Vector4.Lerp(Paint.Premultiply(a.Color), Paint.Premultiply(b.Color), f);
            }
            table[i] = c;
        }
    }

    public Vector4 At(float t)
    {
        if (!(t > 0)) return table[0]; // also NaN
        if (t >= 1) return table[Size - 1];
        return table[(int)(t * (Size - 1) + 0.5f)];
    }
}

sealed class LinearPaint(Vector2 from, Vector2 to, GradientRamp ramp) : Paint
{
    readonly Vector2 axis = (to - from) / Math.Max((to - from).LengthSquared(), 1e-12f);

    internal override Vector4 At(float x, float y) => ramp.At((x - from.X) * axis.X + (y - from.Y) * axis.Y);
}

sealed class RadialPaint(Vector2 center, Vector2 radii, GradientRamp ramp) : Paint
{
    readonly Vector2 inverse = new(1 / Math.Max(radii.X, 1e-6f), 1 / Math.Max(radii.Y, 1e-6f));

    internal override Vector4 At(float x, float y)
    {
        var dx = (x - center.X) * inverse.X;
        var dy = (y - center.Y) * inverse.Y;
        return ramp.At(MathF.Sqrt(dx * dx + dy * dy));
    }
}
