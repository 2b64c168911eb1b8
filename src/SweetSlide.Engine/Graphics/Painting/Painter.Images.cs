// Painting pictures onto the canvas: a texture region placed by any affine transform, smoothly sampled.
using System.Numerics;

namespace SweetSlide.Engine.Painting;

public sealed partial class Painter
{
    /// <summary>
    /// Draws the <paramref name="source"/> pixels of a texture; <paramref name="toCanvas"/> maps source-local
    /// pixels (0..width, 0..height, y down) to the canvas. Sampled bilinearly, so edges come out antialiased.
    /// </summary>
    public void DrawImage(Texture texture, RectF source, Matrix3x2 toCanvas, Color tint, BlendMode blend = BlendMode.Normal)
    {
        if (!Matrix3x2.Invert(toCanvas, out var toSource)) return;
        if (tint.A <= 0 || source.Width <= 0 || source.Height <= 0) return;
        var corners = new[] { Vector2.Zero, new Vector2(source.Width, 0), new Vector2(0, source.Height), new Vector2(source.Width, source.Height) };
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector2.Transform(c, toCanvas);
            min = Vector2.Min(min, p); max = Vector2.Max(max, p);
        }
        var region = Expand(RectF.FromMinMax(min, max), 1).Intersect(ClipRect());
        if (region.IsEmpty) return;
        var tintPre = Paint.Premultiply(tint);
        var tex = texture.Pixels;
        var canvas = pixels.Span;
        int sx0 = (int)MathF.Floor(source.X), sy0 = (int)MathF.Floor(source.Y);
        int sw = Math.Max(1, (int)MathF.Round(source.Width)), sh = Math.Max(1, (int)MathF.Round(source.Height));
        // Canvas pixels per source pixel along each source axis: turns source distances into edge coverage.
        var stretchU = new Vector2(toCanvas.M11, toCanvas.M12).Length();
        var stretchV = new Vector2(toCanvas.M21, toCanvas.M22).Length();
        for (var y = region.Y0; y < region.Y1; y++)
            for (var x = region.X0; x < region.X1; x++)
            {
                var uv = Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), toSource);
                // Like a GPU quad: hard-edged samples clamped inside the rect, plus antialiased quad edges.
                var cu = Math.Clamp(0.5f + Math.Min(uv.X, sw - uv.X) * stretchU, 0, 1);
                var cv = Math.Clamp(0.5f + Math.Min(uv.Y, sh - uv.Y) * stretchV, 0, 1);
                var cover = cu * cv;
                if (cover <= 0) continue;
                var fx = Math.Clamp(uv.X - 0.5f, 0, sw - 1);
                var fy = Math.Clamp(uv.Y - 0.5f, 0, sh - 1);
                var ix = Math.Min((int)fx, sw - 1);
                var iy = Math.Min((int)fy, sh - 1);
                var ax = fx - ix;
                var ay = fy - iy;
                var ix1 = Math.Min(ix + 1, sw - 1);
                var iy1 = Math.Min(iy + 1, sh - 1);
                var c = Texel(tex, texture.Width, texture.Height, sx0 + ix, sy0 + iy) * ((1 - ax) * (1 - ay))
                      + Texel(tex, texture.Width, texture.Height, sx0 + ix1, sy0 + iy) * (ax * (1 - ay))
                      + Texel(tex, texture.Width, texture.Height, sx0 + ix, sy0 + iy1) * ((1 - ax) * ay)
                      + Texel(tex, texture.Width, texture.Height, sx0 + ix1, sy0 + iy1) * (ax * ay);
                if (c.W <= 0) continue;
                var i = y * Width + x;
                var s = c * tintPre * cover;
                if (clip != null) s *= clip[i];
                BlendPixel(ref canvas[i], s, blend);
            }
    }

    static Vector4 Texel(byte[] px, int texW, int texH, int tx, int ty)
    {
        if (tx < 0 || ty < 0 || tx >= texW || ty >= texH) return Vector4.Zero;
        var o = (ty * texW + tx) * 4;
        var a = px[o + 3] / 255f;
        return new Vector4(px[o] / 255f * a, px[o + 1] / 255f * a, px[o + 2] / 255f * a, a);
    }
    /// <summary>Fills an axis-aligned rectangle with a colour (no antialiasing beyond the pixel grid's coverage).</summary>
    public void FillRect(RectF rect, Color color, BlendMode blend = BlendMode.Normal) => Fill(Shape.Rect(rect), color, 1, blend);
}
