// Immediate-mode CPU painter: antialiased shapes, gradients, outlines, blurred shadows and glows,
// clipping and blend modes, painted into a premultiplied float canvas and handed out as a texture.
using System.Numerics;

namespace SweetSlide.Engine.Painting;

public enum BlendMode { Normal, Multiply, Add, Screen }

/// <summary>Where an outline sits relative to the shape's edge.</summary>
public enum StrokeAlign { Center, Inside, Outside }

public sealed partial class Painter : IDisposable
{
    const int Tile = 8;

    // Premultiplied RGBA, 16 bytes a pixel (a big sheet's is over 10 MB): outside the collector's heap, and given
    // back the moment the painter is disposed.
    readonly NativeBuffer<Vector4> pixels;
    float[] scratch = Array.Empty<float>();
    float[] scratch2 = Array.Empty<float>();
    readonly Stack<(float[]? mask, IntRect bounds)> clipStack = new();
    float[]? clip; // coverage 0..1 per canvas pixel, or none
    // Masks of clips already popped, for the next clip: a picture with many glosses would otherwise make a
    // canvas-sized mask of garbage for each (on a big sheet, megabytes on the large-object heap every time).
    readonly Stack<float[]> spareMasks = new();

    /// <summary>What the canvas takes per pixel while painting.</summary>
    public const int BytesPerPixel = 16;

    public int Width { get; }
    public int Height { get; }

    public Painter(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("A painter needs a positive size.");
        Width = width;
        Height = height;
        pixels = new NativeBuffer<Vector4>(checked(width * height));
    }

    /// <summary>Lets go of the canvas; the pictures made from it stay.</summary>
    public void Dispose() => pixels.Dispose();

    public void Clear(Color color) => pixels.Span.Fill(Paint.Premultiply(color));

    /// <summary>The canvas colour at a pixel, straight alpha.</summary>
    public Color GetPixel(int x, int y)
    {
        var c = pixels.Span[y * Width + x];
        return c.W <= 0 ? Color.Clear : new Color(c.X / c.W, c.Y / c.W, c.Z / c.W, c.W);
    }

    // ---- drawing ----

    /// <summary>Fills a shape. <paramref name="feather"/> widens the soft edge to that many pixels (0: a crisp 1-pixel antialiased edge).</summary>
    public void Fill(Shape shape, Paint paint, float opacity = 1, BlendMode blend = BlendMode.Normal, float feather = 0)
    {
        var f = Math.Max(1, feather);
        var region = Region(shape.Bounds, f / 2 + 1);
        if (region.IsEmpty) return;
        var mask = Scratch(ref scratch, region.Area);
        Rasterize(shape, float.NegativeInfinity, 0, f, region, mask);
        Composite(region, mask, paint, opacity, blend);
    }

    /// <summary>Draws an outline <paramref name="width"/> pixels wide along the shape's edge.</summary>
    public void Stroke(Shape shape, Paint paint, float width, StrokeAlign align = StrokeAlign.Center, float opacity = 1, BlendMode blend = BlendMode.Normal)
    {
        if (width <= 0) return;
        var (lo, hi) = align switch
        {
            StrokeAlign.Inside => (-width, 0f),
            StrokeAlign.Outside => (0f, width),
            _ => (-width / 2, width / 2),
        };
        var region = Region(shape.Bounds, Math.Max(0, hi) + 1.5f);
        if (region.IsEmpty) return;
        var mask = Scratch(ref scratch, region.Area);
        Rasterize(shape, lo, hi, 1, region, mask);
        Composite(region, mask, paint, opacity, blend);
    }

    /// <summary>A soft shadow of the shape, moved by <paramref name="offset"/>, blurred by <paramref name="blur"/> pixels and grown by <paramref name="spread"/>. Paint it before the shape.</summary>
    public void Shadow(Shape shape, Color color, Vector2 offset, float blur, float spread = 0, BlendMode blend = BlendMode.Normal)
    {
        var moved = offset == Vector2.Zero ? shape : shape.Translated(offset.X, offset.Y);
        var grown = spread != 0 ? moved.Grow(spread) : moved;
        var radius = BlurRadius(blur);
        // Rasterize beyond the canvas by the blur reach, so shapes leaving the canvas keep their full shadow.
        var area = Expand(grown.Bounds, radius + 2);
        var full = new IntRect(-radius, -radius, Width + radius, Height + radius).Intersect(area);
        if (full.IsEmpty) return;
        var mask = Scratch(ref scratch, full.Area);
        Rasterize(grown, float.NegativeInfinity, 0, 1, full, mask);
        Blur(mask, full.Width, full.Height, blur);
        var visible = full.Intersect(ClipRect());
        if (visible.IsEmpty) return;
        CompositeWindow(full, mask, visible, Paint.Premultiply(color), blend);
    }

    /// <summary>A soft halo around the shape: a shadow that is not moved.</summary>
    public void Glow(Shape shape, Color color, float blur, float spread = 0, BlendMode blend = BlendMode.Normal)
        => Shadow(shape, color, Vector2.Zero, blur, spread, blend);

    /// <summary>Shade inside the shape along the edges facing away from <paramref name="offset"/> (an inset shadow), blurred by <paramref name="blur"/> pixels.</summary>
    public void InnerShadow(Shape shape, Color color, Vector2 offset, float blur, BlendMode blend = BlendMode.Normal)
    {
        var radius = BlurRadius(blur);
        var region = Region(shape.Bounds, 1);
        if (region.IsEmpty) return;
        var wide = region.Grow(radius + 1);
        var moved = Scratch(ref scratch2, wide.Area);
        Rasterize(shape.Translated(offset.X, offset.Y), float.NegativeInfinity, 0, 1, wide, moved);
        Blur(moved, wide.Width, wide.Height, blur);
        var inside = Scratch(ref scratch, region.Area);
        Rasterize(shape, float.NegativeInfinity, 0, 1, region, inside);
        for (var y = region.Y0; y < region.Y1; y++)
        {
            var row = (y - region.Y0) * region.Width;
            var wideRow = (y - wide.Y0) * wide.Width - wide.X0;
            for (var x = region.X0; x < region.X1; x++)
                inside[row + x - region.X0] *= 1 - moved[wideRow + x];
        }
        Composite(region, inside, color, 1, blend);
    }

    /// <summary>A highlight (or any shape) painted only where it lies inside <paramref name="body"/>: gloss, inner light, stripes.</summary>
    public void Gloss(Shape body, Shape highlight, Paint paint, float opacity = 1, BlendMode blend = BlendMode.Normal, float feather = 0)
    {
        using (Clip(body)) Fill(highlight, paint, opacity, blend, feather);
    }

    // ---- clipping ----

    /// <summary>Limits all painting to the shape (inside any clip already set) until the returned scope ends.</summary>
    public IDisposable Clip(Shape shape)
    {
        PushClip(shape);
        return new ClipScope(this);
    }

    public void PushClip(Shape shape)
    {
        // Only the pixels inside the clip's bounds are ever read (all painting is limited to them), so a reused mask
        // may keep whatever an earlier clip left outside them.
        var next = spareMasks.Count > 0 ? spareMasks.Pop() : GC.AllocateUninitializedArray<float>(Width * Height);
        var region = ClipRect().Intersect(Expand(shape.Bounds, 2));
        if (!region.IsEmpty)
        {
            var mask = Scratch(ref scratch, region.Area);
            Rasterize(shape, float.NegativeInfinity, 0, 1, region, mask);
            for (var y = region.Y0; y < region.Y1; y++)
                for (var x = region.X0; x < region.X1; x++)
                {
                    var i = y * Width + x;
                    next[i] = mask[(y - region.Y0) * region.Width + x - region.X0] * (clip?[i] ?? 1);
                }
        }
        clipStack.Push((clip, clipBounds));
        clip = next;
        clipBounds = region;
    }

    public void PopClip()
    {
        if (clipStack.Count == 0) throw new InvalidOperationException("PopClip without a matching PushClip.");
        if (clip != null) spareMasks.Push(clip);
        (clip, clipBounds) = clipStack.Pop();
    }

    IntRect clipBounds;

    IntRect ClipRect() => clip == null ? new IntRect(0, 0, Width, Height) : clipBounds;

    sealed class ClipScope(Painter painter) : IDisposable
    {
        bool done;
        public void Dispose()
        {
            if (done) return;
            done = true;
            painter.PopClip();
        }
    }

    // ---- output ----

    /// <summary>A new texture of the canvas. Fully clear pixels take the colour of their painted neighbours, so smooth filtering shows no dark fringe.</summary>
    public Texture ToTexture(string name)
    {
        var bytes = new byte[Width * Height * 4];
        var canvas = pixels.Span;
        for (var i = 0; i < canvas.Length; i++)
        {
            var c = canvas[i];
            var a = Math.Clamp(c.W, 0, 1);
            var o = i * 4;
            bytes[o + 3] = (byte)(a * 255 + 0.5f);
            if (bytes[o + 3] == 0) continue;
            var inv = 1 / a;
            bytes[o] = ToByte(c.X * inv);
            bytes[o + 1] = ToByte(c.Y * inv);
            bytes[o + 2] = ToByte(c.Z * inv);
        }
        BleedColour(bytes, Width, Height);
        return new Texture(name, Width, Height, bytes);
    }

    /// <summary>The canvas as a sprite; pivot in 0..1 from the bottom-left, border (left, bottom, right, top) in pixels for 9-slicing.</summary>
    public Sprite ToSprite(string name, float pixelsPerUnit = 100f, Vector2? pivot = null, Vector4 border = default)
        => new(name, ToTexture(name), null, pivot, pixelsPerUnit, border);

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255 + 0.5f), 0, 255);

    static void BleedColour(byte[] bytes, int w, int h)
    {
        // One ring is what a bilinear lookup at the edge can blend in. A clear pixel keeps alpha 0 when it takes a
        // colour, so alpha alone tells painted from clear: no copy of the picture is needed to read the original.
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                if (bytes[i + 3] != 0) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (var ny = Math.Max(0, y - 1); ny <= Math.Min(h - 1, y + 1); ny++)
                    for (var nx = Math.Max(0, x - 1); nx <= Math.Min(w - 1, x + 1); nx++)
                    {
                        var j = (ny * w + nx) * 4;
                        if (bytes[j + 3] == 0) continue;
                        r += bytes[j]; g += bytes[j + 1]; b += bytes[j + 2]; n++;
                    }
                if (n == 0) continue;
                bytes[i] = (byte)(r / n); bytes[i + 1] = (byte)(g / n); bytes[i + 2] = (byte)(b / n);
            }
    }

    // ---- inner workings ----

    readonly record struct IntRect(int X0, int Y0, int X1, int Y1)
    {
        public int Width => X1 - X0;
        public int Height => Y1 - Y0;
        public int Area => Math.Max(0, Width) * Math.Max(0, Height);
        public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
        public IntRect Intersect(IntRect o) => new(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));
        public IntRect Grow(int n) => new(X0 - n, Y0 - n, X1 + n, Y1 + n);
    }

    static IntRect Expand(RectF r, float margin)
        => new((int)MathF.Floor(r.X - margin), (int)MathF.Floor(r.Y - margin), (int)MathF.Ceiling(r.XMax + margin), (int)MathF.Ceiling(r.YMax + margin));

    /// <summary>The pixels a shape may touch, limited to the canvas and the clip.</summary>
    IntRect Region(RectF bounds, float margin) => Expand(bounds, margin).Intersect(ClipRect());

    static float[] Scratch(ref float[] buffer, int size)
    {
        // Every user writes the part it reads first, so the buffer need not start cleared.
        if (buffer.Length < size) buffer = GC.AllocateUninitializedArray<float>(Math.Max(size, buffer.Length * 2));
        return buffer;
    }

    /// <summary>
    /// Coverage of the band lo ≤ distance ≤ hi, per pixel of the region, with an edge ramp <paramref name="soft"/> pixels wide.
    /// Blocks far from the edge are decided from their centre alone (distances never overstate).
    /// </summary>
    static void Rasterize(Shape shape, float lo, float hi, float soft, IntRect region, float[] mask)
    {
        var w = region.Width;
        var inv = 1 / soft;
        var half = soft / 2;
        Span<float> block = stackalloc float[Tile * Tile];
        for (var ty = region.Y0; ty < region.Y1; ty += Tile)
        {
            var th = Math.Min(Tile, region.Y1 - ty);
            for (var tx = region.X0; tx < region.X1; tx += Tile)
            {
                var tw = Math.Min(Tile, region.X1 - tx);
                var reach = MathF.Sqrt(tw * tw + th * th) / 2;
                var centre = new Vector2(tx + tw / 2f, ty + th / 2f);
                var band = Band(shape.Distance(centre), lo, hi);
                if (band - reach >= half || band + reach <= -half)
                {
                    var value = band > 0 ? 0f : 1f;
                    for (var y = 0; y < th; y++)
                        mask.AsSpan((ty - region.Y0 + y) * w + tx - region.X0, tw).Fill(value);
                    continue;
                }
                shape.DistanceBlock(tx, ty, tw, th, block);
                for (var y = 0; y < th; y++)
                {
                    var row = (ty - region.Y0 + y) * w + tx - region.X0;
                    for (var x = 0; x < tw; x++)
                    {
                        var b = Band(block[y * tw + x], lo, hi);
                        mask[row + x] = Math.Clamp(0.5f - b * inv, 0, 1);
                    }
                }
            }
        }
    }

    static float Band(float d, float lo, float hi) => Math.Max(lo - d, d - hi);

    void Composite(IntRect region, float[] mask, Paint paint, float opacity, BlendMode blend)
    {
        var solid = paint.SolidColor;
        var canvas = pixels.Span;
        for (var y = region.Y0; y < region.Y1; y++)
        {
            var row = (y - region.Y0) * region.Width - region.X0;
            for (var x = region.X0; x < region.X1; x++)
            {
                var i = y * Width + x;
                var a = mask[row + x] * opacity;
                if (clip != null) a *= clip[i];
                if (a <= 0) continue;
                var s = solid ?? paint.At(x + 0.5f, y + 0.5f);
                BlendPixel(ref canvas[i], s * a, blend);
            }
        }
    }

    /// <summary>Composites the visible part of a mask that covers the larger window <paramref name="maskRect"/>.</summary>
    void CompositeWindow(IntRect maskRect, float[] mask, IntRect visible, Vector4 colour, BlendMode blend)
    {
        var canvas = pixels.Span;
        for (var y = visible.Y0; y < visible.Y1; y++)
        {
            var row = (y - maskRect.Y0) * maskRect.Width - maskRect.X0;
            for (var x = visible.X0; x < visible.X1; x++)
            {
                var i = y * Width + x;
                var a = mask[row + x];
                if (clip != null) a *= clip[i];
                if (a <= 0) continue;
                BlendPixel(ref canvas[i], colour * a, blend);
            }
        }
    }

    static void BlendPixel(ref Vector4 d, Vector4 s, BlendMode blend)
    {
        switch (blend)
        {
            case BlendMode.Normal:
                d = s + d * (1 - s.W);
                break;
            case BlendMode.Multiply:
                d = s * (1 - d.W) + d * (1 - s.W) + s * d;
                break;
            case BlendMode.Screen:
                d = s + d - s * d;
                break;
            case BlendMode.Add:
                var alpha = s.W + d.W - s.W * d.W;
                var sum = Vector4.Min(s + d, new Vector4(alpha));
                d = new Vector4(sum.X, sum.Y, sum.Z, alpha);
                break;
        }
    }

    /// <summary>Reach in pixels of a blur of the given softness (three box passes, about 3 sigma).</summary>
    static int BlurRadius(float blur) => blur <= 0 ? 0 : (int)MathF.Ceiling(blur * 1.5f) + 1;

    /// <summary>Near-Gaussian blur (three box passes each way) with sigma = blur / 2; outside the buffer counts as clear.</summary>
    void Blur(float[] mask, int w, int h, float blur)
    {
        if (blur <= 0) return;
        var sigma = blur / 2;
        // Three boxes of width 2r+1 have variance 3((2r+1)²-1)/12 = sigma².
        var r = Math.Max(1, (int)MathF.Round((MathF.Sqrt(4 * sigma * sigma + 1) - 1) / 2));
        var temp = Scratch(ref blurTemp, w * h);
        var sums = Scratch(ref blurSums, w);
        var norm = 1f / (2 * r + 1);
        for (var pass = 0; pass < 3; pass++)
        {
            // Across: mask -> temp, one row at a time with a running sum.
            for (var y = 0; y < h; y++)
            {
                var row = y * w;
                var sum = 0f;
                for (var i = 0; i <= r && i < w; i++) sum += mask[row + i];
                for (var x = 0; x < w; x++)
                {
                    temp[row + x] = sum * norm;
                    if (x + r + 1 < w) sum += mask[row + x + r + 1];
                    if (x - r >= 0) sum -= mask[row + x - r];
                }
            }
            // Down: temp -> mask, keeping a running sum per column so rows are read in order.
            var s = sums.AsSpan(0, w);
            s.Clear();
            for (var y = 0; y <= r && y < h; y++)
                AddRow(s, temp.AsSpan(y * w, w), 1);
            for (var y = 0; y < h; y++)
            {
                var outRow = mask.AsSpan(y * w, w);
                for (var x = 0; x < w; x++) outRow[x] = s[x] * norm;
                if (y + r + 1 < h) AddRow(s, temp.AsSpan((y + r + 1) * w, w), 1);
                if (y - r >= 0) AddRow(s, temp.AsSpan((y - r) * w, w), -1);
            }
        }
    }

    float[] blurTemp = Array.Empty<float>();
    float[] blurSums = Array.Empty<float>();

    static void AddRow(Span<float> sums, ReadOnlySpan<float> row, float sign)
    {
        var i = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated)
        {
            var n = Vector<float>.Count;
            var vs = System.Runtime.InteropServices.MemoryMarshal.Cast<float, Vector<float>>(sums);
            var vr = System.Runtime.InteropServices.MemoryMarshal.Cast<float, Vector<float>>(row);
            var k = new Vector<float>(sign);
            for (var j = 0; j < vs.Length && j < vr.Length; j++) vs[j] += vr[j] * k;
            i = Math.Min(vs.Length, vr.Length) * n;
        }
        for (; i < sums.Length; i++) sums[i] += row[i] * sign;
    }
}
