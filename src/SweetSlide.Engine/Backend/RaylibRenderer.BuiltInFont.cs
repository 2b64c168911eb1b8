// The built-in font (the one text falls back to when the typeface is missing) is a small pixel font. Scaled up as
// it is, it turns blurry; so it is drawn from smoothed enlargements made from its own pixels (each step doubles a
// pixel into four and rounds off the corners where two neighbours meet), one made per size it is drawn at.
using Raylib_cs;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace SweetSlide.Engine;

internal sealed unsafe partial class RaylibRenderer
{
    /// <summary>Enlargements of the built-in font, by their factor; the smallest that is at least the drawn size is used.</summary>
    static readonly int[] BuiltInScales = { 2, 4, 8, 16 };

    readonly Dictionary<int, RlFont> builtInEnlarged = new();

    /// <summary>The built-in font's atlas to draw it at <paramref name="fontSize"/> pixels: its own up to about its
    /// size, above that the nearest enlargement at or above the size.</summary>
    RlFont BuiltInAtlas(float fontSize)
    {
        var plain = BuiltInAtlas();
        var wanted = fontSize / Math.Max(1, plain.BaseSize);
        if (wanted <= 1.25f) return plain;
        var scale = BuiltInScales[^1];
        foreach (var s in BuiltInScales)
            if (s >= wanted * 0.9f) { scale = s; break; }
        if (builtInEnlarged.TryGetValue(scale, out var ready)) return ready;
        var enlarged = Enlarge(RL.GetFontDefault(), scale) ?? plain;
        builtInEnlarged[scale] = enlarged;
        return enlarged;
    }

    /// <summary>The font enlarged <paramref name="scale"/> times (a power of two), glyph by glyph; null when its
    /// pixels cannot be read.</summary>
    RlFont? Enlarge(RlFont font, int scale)
    {
        if (font.Texture.Id == 0 || font.GlyphCount <= 0) return null;
        var image = RL.LoadImageFromTexture(font.Texture);
        if (image.Data == null) return null;
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var (w, h) = (image.Width, image.Height);
        var source = (byte*)image.Data;
        var (outW, outH) = (w * scale, h * scale);
        // Grey and alpha alike: white glyphs premultiplied.
        var pixels = new byte[outW * outH * 2];
        var steps = System.Numerics.BitOperations.Log2((uint)scale) + 1; // one more, then averaged down: soft edges
        for (var g = 0; g < font.GlyphCount; g++)
        {
            var rec = font.Recs[g];
            int x0 = (int)rec.X, y0 = (int)rec.Y, gw = (int)rec.Width, gh = (int)rec.Height;
            if (gw <= 0 || gh <= 0 || x0 < 0 || y0 < 0 || x0 + gw > w || y0 + gh > h) continue;
            // One empty pixel around the glyph, so its neighbours in the atlas never leak in.
            var (bw, bh) = (gw + 2, gh + 2);
            var bits = new bool[bw * bh];
            for (var y = 0; y < gh; y++)
                for (var x = 0; x < gw; x++)
                    bits[(y + 1) * bw + x + 1] = source[((y0 + y) * w + x0 + x) * 4 + 3] > 127;
            for (var i = 0; i < steps; i++) (bits, bw, bh) = (Smooth2x(bits, bw, bh), bw * 2, bh * 2);
            // Averaged 2 x 2 down to the enlargement; the border (2 enlarged pixels of each side) is left out.
            var border = scale;
            for (var y = 0; y < gh * scale; y++)
            {
                for (var x = 0; x < gw * scale; x++)
                {
                    int sx = (border + x) * 2, sy = (border + y) * 2;
                    var covered = (bits[sy * bw + sx] ? 1 : 0) + (bits[sy * bw + sx + 1] ? 1 : 0)
                        + (bits[(sy + 1) * bw + sx] ? 1 : 0) + (bits[(sy + 1) * bw + sx + 1] ? 1 : 0);
                    var at = ((y0 * scale + y) * outW + x0 * scale + x) * 2;
                    pixels[at] = pixels[at + 1] = (byte)(covered * 255 / 4);
                }
            }
        }
        RL.UnloadImage(image);

        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var enlarged = new Raylib_cs.Image { Data = data, Width = outW, Height = outH, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = RL.LoadTextureFromImage(enlarged);
        }
        if (texture.Id == 0) return null;
        SmoothFilter(ref texture);
        // Our own copies of the tables, freed by us (never handed to the window library to free).
        var recs = (Rectangle*)NativeMemory.Alloc((nuint)font.GlyphCount, (nuint)sizeof(Rectangle));
        var glyphs = (GlyphInfo*)NativeMemory.AllocZeroed((nuint)font.GlyphCount, (nuint)sizeof(GlyphInfo));
        for (var g = 0; g < font.GlyphCount; g++)
        {
            var r = font.Recs[g];
            recs[g] = new Rectangle(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
            var glyph = font.Glyphs[g];
            glyphs[g] = new GlyphInfo { Value = glyph.Value, OffsetX = glyph.OffsetX * scale, OffsetY = glyph.OffsetY * scale, AdvanceX = glyph.AdvanceX * scale };
        }
        return new RlFont { BaseSize = font.BaseSize * scale, GlyphCount = font.GlyphCount, GlyphPadding = 0, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    /// <summary>One doubling: each pixel becomes four, and a corner takes its two neighbours' side where they agree
    /// and the other two differ (a staircase becomes a slope, a lone pixel stays square).</summary>
    static bool[] Smooth2x(bool[] bits, int w, int h)
    {
        var result = new bool[w * h * 4];
        var w2 = w * 2;
        bool At(int x, int y) => x >= 0 && y >= 0 && x < w && y < h && bits[y * w + x];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = bits[y * w + x];
                bool a = At(x, y - 1), b = At(x + 1, y), c = At(x - 1, y), d = At(x, y + 1);
                var i = y * 2 * w2 + x * 2;
                result[i] = c == a && c != d && a != b ? a : p;
                result[i + 1] = a == b && a != c && b != d ? b : p;
                result[i + w2] = d == c && d != b && c != a ? c : p;
                result[i + w2 + 1] = b == d && b != a && d != c ? d : p;
            }
        }
        return result;
    }

    void DisposeBuiltInEnlargements()
    {
        foreach (var font in builtInEnlarged.Values.Distinct())
        {
            if (font.Glyphs == RL.GetFontDefault().Glyphs) continue; // the plain atlas, not an enlargement
            RL.UnloadTexture(font.Texture);
            NativeMemory.Free(font.Recs);
            NativeMemory.Free(font.Glyphs);
        }
        builtInEnlarged.Clear();
    }
}
