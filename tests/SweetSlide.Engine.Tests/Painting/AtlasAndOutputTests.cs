// Atlas packing, the software renderer's placement rules and the PNG encoding.
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;

namespace SweetSlide.Engine.Tests.Painting;

/// <summary>
/// Checks picture code by reading pixels back: small textures of known colour go through the atlas,
/// the software renderer or the PNG writer, and the results are compared at chosen points or byte
/// for byte. Solid makes the plain pieces. Decode and Crc32 form a small PNG reader of the tests'
/// own, so the writer is not checked against itself.
/// </summary>
public class AtlasAndOutputTests
{
    static Texture Solid(string name, int w, int h, byte shade)
    {
        var t = new Texture(name, w, h);
        for (var i = 0; i < w * h; i++) { t.Pixels[i * 4] = shade; t.Pixels[i * 4 + 3] = 255; }
        return t;
    }

    [Fact]
    public void Atlas_packs_pieces_without_overlap_and_copies_their_pixels()
    {
        GameHost.ResetEngine();
        Resources.ResetAll();
        // A fixed seed gives the same sizes on each run, from 1 to 89 pixels a side.
        var random = new Random(7);
        var atlas = new TextureAtlas("Pieces", padding: 2);
        var sizes = new Dictionary<string, (int w, int h, byte shade)>();
        for (var i = 0; i < 40; i++)
        {
            var (w, h) = (random.Next(1, 90), random.Next(1, 90));
            // Runs from 10 to 39 * 6 + 10 = 244, so it fits a byte and differs for each piece; a
            // piece copied to the wrong place shows by its shade.
            var shade = (byte)(i * 6 + 10);
            sizes[$"Pieces/p{i}"] = (w, h, shade);
            atlas.Add($"Pieces/p{i}", Solid($"p{i}", w, h, shade), new Vector2(0.5f, 0), 64);
        }
        var sprites = atlas.Build();
        var tex = atlas.Texture!;
        Assert.Equal(40, sprites.Count);
        var rects = sprites.Values.Select(s => s.Rect).ToList();
        foreach (var (name, (w, h, shade)) in sizes)
        {
            var s = sprites[name];
            Assert.Same(tex, s.Texture);
            Assert.Equal(new Vector2(w, h), s.Rect.Size);
            Assert.Equal(new Vector2(0.5f, 0), s.Pivot);
            Assert.True(s.Rect.X >= 0 && s.Rect.Y >= 0 && s.Rect.XMax <= tex.Width && s.Rect.YMax <= tex.Height);
            // Opposite corners are read; XMax and YMax lie just past the piece, hence the - 1.
            Assert.Equal(shade, tex.GetPixel((int)s.Rect.X, (int)s.Rect.Y).R8);
            Assert.Equal(shade, tex.GetPixel((int)s.Rect.XMax - 1, (int)s.Rect.YMax - 1).R8);
        }
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
            {
                // Padding included: pieces keep 2 * padding apart.
                var a = rects[i]; var b = rects[j];
                // A gap of 4 on one axis is enough, 2 pixels of padding from each piece.
                var apart = a.XMax + 4 <= b.X || b.XMax + 4 <= a.X || a.YMax + 4 <= b.Y || b.YMax + 4 <= a.Y;
                Assert.True(apart, $"{a} and {b} overlap");
            }

        atlas.RegisterSprites();
        Assert.Same(sprites["Pieces/p3"], Resources.Load<Sprite>("Pieces/p3"));
    }

    [Fact]
    public void Atlas_is_cut_to_the_rows_it_uses_at_the_width_that_wastes_least()
    {
        // Fourteen 100 px squares: a power of two high would be 512 x 512 (or 1024 x 256) with a third of it empty.
        var atlas = new TextureAtlas("Squares", padding: 2);
        for (var i = 0; i < 14; i++) atlas.Add($"s{i}", Solid($"s{i}", 100, 100, 9));
        atlas.Build();
        var tex = atlas.Texture!;
        Assert.Equal(0, tex.Height % 4);
        // A padded square takes 104 x 104, so the limit is 189,280 pixels. Two per row at width
        // 256 need 7 rows, 728 high: 186,368, which passes, while 512 x 512 is 262,144.
        Assert.True((long)tex.Width * tex.Height <= 14 * 104 * 104 * 5 / 4, $"{tex.Width}x{tex.Height} wastes more than a quarter");
    }

    [Fact]
    public void Atlas_refuses_duplicates_and_pieces_too_big()
    {
        var atlas = new TextureAtlas("A", maxSize: 128);
        atlas.Add("x", Solid("x", 4, 4, 1));
        Assert.Throws<ArgumentException>(() => atlas.Add("x", Solid("x", 4, 4, 1)));
        // Size is not checked here: a piece wider than the 128 limit is taken and only Build
        // refuses it, whereas a duplicate name fails in Add.
        atlas.Add("big", Solid("big", 200, 10, 1));
        Assert.Contains("do not fit", Assert.Throws<InvalidOperationException>(() => atlas.Build()).Message);
    }

    [Fact]
    public void Software_renderer_places_and_turns_quads_like_the_window_renderer()
    {
        var r = new TextureRenderer(100, 100);
        var tex = Solid("bar", 10, 20, 255);
        // A 10x20 bar turned 90° clockwise about its centre (origin) becomes 20 wide, 10 high around (55, 60).
        r.DrawTexture(tex, new RectF(0, 0, 10, 20), new RectF(50, 50, 10, 20), new Vector2(5, 10), 90, Color.White);
        var c = r.Canvas;
        // The turned bar covers x 45 to 65 and y 55 to 65. The first two points are inside it; the
        // last two lie in the upright bar, y 50 to 70, so they would be filled if the turn were
        // left out.
        Assert.Equal(1f, c.GetPixel(46, 60).A, 2);
        Assert.Equal(1f, c.GetPixel(63, 57).A, 2);
        Assert.Equal(0f, c.GetPixel(55, 52).A, 2);
        Assert.Equal(0f, c.GetPixel(55, 67).A, 2);

        // A negative source width mirrors: the left half of the picture lands on the right.
        var twoTone = new Texture("two", 2, 1, [255, 0, 0, 255, 0, 0, 255, 255]);
        var m = new TextureRenderer(20, 10);
        m.DrawTexture(twoTone, new RectF(0, 0, -2, 1), new RectF(0, 0, 20, 10), Vector2.Zero, 0, Color.White);
        Assert.True(m.Canvas.GetPixel(2, 5).B > 0.9f);
        Assert.True(m.Canvas.GetPixel(17, 5).R > 0.9f);
    }

    [Fact]
    public void Png_holds_the_exact_pixels()
    {
        // The third pixel is blue with alpha 0: its colour must survive although it is invisible.
        var t = new Texture("t", 3, 2, [
            255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 0,
            1, 2, 3, 4, 250, 251, 252, 253, 9, 8, 7, 6]);
        var png = PngWriter.Encode(t);
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        // Width follows the 8 byte signature and the first chunk's length and type, 4 bytes each,
        // so it is at 16 and height at 20.
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Assert.Equal(t.Pixels, Decode(png, 3, 2));
    }

    /// <summary>
    /// Reads just what these tests need: 4 bytes per pixel and row filters 0 and 2. Another filter
    /// throws, so a writer that starts using one needs a matching case here.
    /// </summary>
    static byte[] Decode(byte[] png, int w, int h)
    {
        var pos = 8;
        var data = new MemoryStream();
        while (pos < png.Length)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + len));
            // The checksum covers the type and the data but not the length, hence len + 4 bytes
            // from pos + 4.
            Assert.Equal(Crc32(png.AsSpan(pos + 4, len + 4)), crc);
            // Data chunks are joined before unpacking, since one compressed stream may be split
            // over several.
            if (type == "IDAT") data.Write(png, pos + 8, len);
            pos += 12 + len;
        }
        data.Position = 0;
        var raw = new MemoryStream();
        using (var z = new ZLibStream(data, CompressionMode.Decompress)) z.CopyTo(raw);
        var bytes = raw.ToArray();
        var stride = w * 4;
        var result = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            // Each row starts with a filter byte, so rows lie stride + 1 apart in the unpacked
            // data.
            var filter = bytes[y * (stride + 1)];
            for (var i = 0; i < stride; i++)
            {
                var v = bytes[y * (stride + 1) + 1 + i];
                var up = y > 0 ? result[(y - 1) * stride + i] : 0;
                // Filter 2 stores the difference to the row above, taken as 0 for the top row. The
                // sum wraps at 256: 200 + 100 gives 44.
                result[y * stride + i] = filter switch { 0 => v, 2 => (byte)(v + up), _ => throw new Exception($"filter {filter}") };
            }
        }
        return result;
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit without a table: it starts from all ones,
    /// shifts towards the low bit and inverts the result.
    /// </summary>
    static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }
}
