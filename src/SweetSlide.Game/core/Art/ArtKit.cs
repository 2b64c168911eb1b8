// Drawing habits shared by every painter: the soft toy look (shadow, gradient body, inner shade, gloss, outline) and unit helpers.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;

namespace SweetSlide.Game.Core.Art;

/// <summary>A painter plus the scale of its art: designs are written in world units from a chosen origin.</summary>
public sealed class ArtCanvas(Painter painter, float pixelsPerUnit, Vector2 origin)
{
    public Painter P { get; } = painter;
    public float S { get; } = pixelsPerUnit;
    /// <summary>Pixel position of the design's (0, 0).</summary>
    public Vector2 O { get; } = origin;

    /// <summary>A design point (units, y up) in canvas pixels (y down).</summary>
    public Vector2 At(float x, float y) => new(O.X + x * S, O.Y - y * S);
    public float L(float units) => units * S;

    public Shape Circle(float x, float y, float r) => Shape.Circle(At(x, y), L(r));
    public Shape Ellipse(float x, float y, float rx, float ry) => Shape.Ellipse(At(x, y), L(rx), L(ry));
    /// <summary>Rounded box by its centre and size, in units.</summary>
    public Shape Box(float cx, float cy, float w, float h, float r)
        => Shape.RoundedRect(new RectF(O.X + (cx - w / 2) * S, O.Y - (cy + h / 2) * S, w * S, h * S), r * S);
    public Shape Capsule(float x0, float y0, float x1, float y1, float r) => Shape.Capsule(At(x0, y0), At(x1, y1), L(r));
    public Shape Poly(params (float x, float y)[] pts) => Shape.Polygon(pts.Select(p => At(p.x, p.y)).ToArray());

    /// <summary>Vertical gradient from the top colour at y = top to the bottom colour at y = bottom (units).</summary>
    public Paint Vertical(float top, float bottom, params (float t, Color c)[] stops)
        => Paint.Linear(At(0, top), At(0, bottom), stops.Select(s => new GradientStop(s.t, s.c)).ToArray());
}

public static class ArtKit
{
    /// <summary>Outline width of board pieces, in units (about 5 px on a 1080-wide screen).</summary>
    public const float OutlineWidth = 0.032f;

    /// <summary>
    /// The house look of a soft, glossy sweet: ground shadow, body gradient (light top, deep bottom), an inner shade along
    /// the lower edge, a rim light, a gloss highlight near the top left and a dark outline of the same hue.
    /// </summary>
    public static void Sweet(ArtCanvas c, Shape body, Color color, Color? deep = null, float gloss = 1f, bool dropShadow = true, float outline = OutlineWidth)
    {
        var p = c.P;
        var dark = deep ?? Palette.Darken(color, 0.28f);
        var b = body.Bounds;
        if (dropShadow) p.Shadow(body, Palette.Shadow.WithAlpha(0.32f), new Vector2(0, c.L(0.045f)), c.L(0.06f));
        p.Stroke(body, Palette.Outline(color), c.L(outline) * 2, StrokeAlign.Center);
        p.Fill(body, Paint.Linear(new Vector2(0, b.Y), new Vector2(0, b.YMax),
            new GradientStop(0, Palette.Lighten(color, 0.35f)), new GradientStop(0.45f, color), new GradientStop(1, dark)));
        p.InnerShadow(body, Palette.Darken(dark, 0.25f).WithAlpha(0.55f), new Vector2(0, -c.L(0.07f)), c.L(0.09f));
        p.InnerShadow(body, Palette.White.WithAlpha(0.35f * gloss), new Vector2(0, c.L(0.05f)), c.L(0.05f));
        if (gloss > 0) Gloss(c, body, gloss);
        p.Stroke(body, Palette.Outline(color), c.L(outline), StrokeAlign.Inside);
    }

    /// <summary>A soft white highlight in the upper left of a shape.</summary>
    public static void Gloss(ArtCanvas c, Shape body, float strength = 1f)
    {
        var b = body.Bounds;
        var hx = b.X + b.Width * 0.32f;
        var hy = b.Y + b.Height * 0.24f;
        var highlight = Shape.Ellipse(new Vector2(hx, hy), b.Width * 0.2f, b.Height * 0.11f).Rotated(-28, new Vector2(hx, hy));
        c.P.Gloss(body, highlight, Palette.White.WithAlpha(0.55f * strength), feather: Math.Max(2, b.Width * 0.05f));
        var dot = Shape.Circle(new Vector2(b.X + b.Width * 0.5f, b.Y + b.Height * 0.17f), Math.Max(1.5f, b.Width * 0.035f));
        c.P.Gloss(body, dot, Palette.White.WithAlpha(0.8f * strength), feather: 1.5f);
    }

    /// <summary>A flat shape with outline and a gentle top-to-bottom gradient: small details (leaves, bows, patches).</summary>
    public static void Detail(ArtCanvas c, Shape shape, Color color, float outline = 0.022f, bool shine = true)
    {
        var b = shape.Bounds;
        c.P.Stroke(shape, Palette.Outline(color), c.L(outline) * 2);
        c.P.Fill(shape, Paint.Linear(new Vector2(0, b.Y), new Vector2(0, b.YMax), Palette.Lighten(color, 0.25f), Palette.Darken(color, 0.15f)));
        if (shine) c.P.InnerShadow(shape, Palette.White.WithAlpha(0.35f), new Vector2(0, c.L(0.025f)), c.L(0.03f));
    }

    /// <summary>The soft oval shadow a piece casts on the floor.</summary>
    public static void GroundShadow(ArtCanvas c, float x, float y, float rx, float ry, float alpha = 0.3f)
        => c.P.Fill(c.Ellipse(x, y, rx, ry), Palette.Shadow.WithAlpha(alpha), feather: c.L(ry * 0.9f));

    /// <summary>A four-pointed twinkle.</summary>
    public static Shape Twinkle(ArtCanvas c, float x, float y, float r)
        => Shape.Star(c.At(x, y), c.L(r), c.L(r * 0.28f), 4, 0, c.L(r * 0.06f));

    /// <summary>A smooth closed outline through points (units), as a Catmull-Rom loop.</summary>
    public static Shape Blob(ArtCanvas c, params (float x, float y)[] pts)
    {
        var v = pts.Select(q => c.At(q.x, q.y)).ToArray();
        var path = Shape.Path().MoveTo(v[0]);
        for (var i = 0; i < v.Length; i++)
        {
            var p0 = v[(i - 1 + v.Length) % v.Length];
            var p1 = v[i];
            var p2 = v[(i + 1) % v.Length];
            var p3 = v[(i + 2) % v.Length];
            path.CubicTo(p1 + (p2 - p0) / 6, p2 - (p3 - p1) / 6, p2);
        }
        return path.Close().ToShape();
    }
}
