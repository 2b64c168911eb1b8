// A small TrueType font made here, so the text tests draw real outlines whether or not the build could fetch the
// game's typeface. Every character from space to U+017F has a glyph of its own: blocks and wedges on a 4 x 6 grid
// picked from its code, so glyphs differ and have straight, slanted and thin parts.
using System.Buffers.Binary;

namespace SweetSlide.Tests;

public static class TestFont
{
    const int First = 0x20, Last = 0x17F, UnitsPerEm = 1000, Ascent = 800, Descent = -200, Advance = 600;
    const int Cell = 120, Row = 140, Left = 60, Bottom = -60;

    static byte[]? data;

    /// <summary>The font file's bytes (the same every time).</summary>
    public static byte[] Data => data ??= Make();

    static byte[] Make()
    {
        var glyphs = new List<byte[]> { Array.Empty<byte>() }; // glyph 0: nothing drawn
        for (var c = First; c <= Last; c++) glyphs.Add(c == ' ' ? Array.Empty<byte>() : Glyph(c));

        var glyf = new List<byte>();
        var loca = new List<byte>();
        foreach (var g in glyphs)
        {
            loca.AddRange(U32(glyf.Count));
            glyf.AddRange(g);
            while (glyf.Count % 4 != 0) glyf.Add(0);
        }
        loca.AddRange(U32(glyf.Count));

        var count = glyphs.Count;
        var head = Concat(U32(0x00010000), U32(0x00010000), U32(0), U32(0x5F0F3CF5), U16(0), U16(UnitsPerEm),
            new byte[16], S16(0), S16(Descent), S16(Advance), S16(Ascent), U16(0), U16(8), S16(2), S16(1), S16(0));
        var hhea = Concat(U32(0x00010000), S16(Ascent), S16(Descent), S16(0), U16(Advance), S16(0), S16(0), S16(Advance),
            S16(1), S16(0), S16(0), new byte[8], S16(0), U16(count));
        var maxp = Concat(U32(0x00005000), U16(count));
        var hmtx = new List<byte>();
        for (var g = 0; g < count; g++) hmtx.AddRange(Concat(U16(Advance), S16(0)));
        // One format 12 group: U+0020..U+017F to glyphs 1..
        var cmap = Concat(U16(0), U16(1), U16(3), U16(10), U32(12),
            U16(12), U16(0), U32(28), U32(0), U32(1), U32(First), U32(Last), U32(1));

        var tables = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["cmap"] = cmap, ["glyf"] = glyf.ToArray(), ["head"] = head, ["hhea"] = hhea,
            ["hmtx"] = hmtx.ToArray(), ["loca"] = loca.ToArray(), ["maxp"] = maxp,
        };
        var file = new List<byte>(Concat(U32(0x00010000), U16(tables.Count), U16(64), U16(2), U16(tables.Count * 16 - 64)));
        var offset = 12 + tables.Count * 16;
        foreach (var (tag, body) in tables)
        {
            file.AddRange(System.Text.Encoding.ASCII.GetBytes(tag));
            file.AddRange(U32(0));
            file.AddRange(U32(offset));
            file.AddRange(U32(body.Length));
            offset += (body.Length + 3) / 4 * 4;
        }
        foreach (var body in tables.Values)
        {
            file.AddRange(body);
            while (file.Count % 4 != 0) file.Add(0);
        }
        return file.ToArray();
    }

    /// <summary>A simple glyph: one contour per filled cell, a square or (every third) a wedge.</summary>
    static byte[] Glyph(int c)
    {
        var contours = new List<(int x, int y)[]>();
        var bits = (uint)c * 2654435761u ^ 0x9E3779B9u;
        for (var i = 0; i < 24; i++)
        {
            if (((bits >> i) & 1) == 0 && i != c % 24) continue;
            int x0 = Left + i % 4 * Cell, y0 = Bottom + i / 4 * Row, x1 = x0 + Cell, y1 = y0 + Row;
            // Clockwise, as TrueType fills.
            contours.Add(i % 3 == 0 ? new[] { (x0, y0), (x0, y1), (x1, y0) } : new[] { (x0, y0), (x0, y1), (x1, y1), (x1, y0) });
        }
        var points = contours.SelectMany(p => p).ToList();
        var body = new List<byte>();
        body.AddRange(S16(contours.Count));
        body.AddRange(S16(points.Min(p => p.x)));
        body.AddRange(S16(points.Min(p => p.y)));
        body.AddRange(S16(points.Max(p => p.x)));
        body.AddRange(S16(points.Max(p => p.y)));
        var end = -1;
        foreach (var contour in contours) body.AddRange(U16(end += contour.Length));
        body.AddRange(U16(0)); // no instructions
        foreach (var _ in points) body.Add(1); // on the curve, two-byte coordinates
        var (px, py) = (0, 0);
        foreach (var (x, _) in points) { body.AddRange(S16(x - px)); px = x; }
        foreach (var (_, y) in points) { body.AddRange(S16(y - py)); py = y; }
        return body.ToArray();
    }

    static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    static byte[] U16(int v)
    {
        var b = new byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(b, (ushort)v);
        return b;
    }

    static byte[] S16(int v)
    {
        var b = new byte[2];
        BinaryPrimitives.WriteInt16BigEndian(b, (short)v);
        return b;
    }

    static byte[] U32(long v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(b, (uint)v);
        return b;
    }
}
