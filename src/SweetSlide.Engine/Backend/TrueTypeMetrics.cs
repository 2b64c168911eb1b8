// Horizontal metrics read straight from a TrueType file (head, hhea, hmtx, cmap), so text drawn by
// the window advances by exactly the amounts that layout code computes from the same file.
using System.Buffers.Binary;

namespace SweetSlide.Engine;

/// <summary>
/// Parses a font's byte array once into an advance table and a codepoint-to-glyph map, then answers
/// lookups from those two alone. TryRead is the way in: Read locates the tables and builds the
/// advances, and ReadCharacterMap fills the map before the object is handed out. Nothing writes to
/// it afterwards, so the worker tasks that rasterise different sizes can share one instance.
/// Positions are absolute offsets into the data, and reads past its end throw, which TryRead turns
/// into null.
/// </summary>
internal sealed class TrueTypeMetrics
{
    readonly ushort[] advances; // per glyph index, font units
    readonly Dictionary<int, int> glyphOf = new();

    public int UnitsPerEm { get; }
    public int Ascent { get; }
    public int Descent { get; } // negative below the baseline
    public int LineGap { get; }

    TrueTypeMetrics(int unitsPerEm, int ascent, int descent, int lineGap, ushort[] advances)
    {
        UnitsPerEm = unitsPerEm;
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
        this.advances = advances;
    }

    public bool HasGlyph(int codepoint) => glyphOf.ContainsKey(codepoint);

    /// <summary>Advance of the codepoint's glyph in font units; glyph 0 (the missing glyph) when absent.</summary>
    public int AdvanceUnits(int codepoint)
    {
        var glyph = glyphOf.TryGetValue(codepoint, out var g) ? g : 0;
        if (advances.Length == 0) return 0;
        // The character map may name a glyph beyond the advance table; it then gets the last
        // advance.
        return advances[Math.Min(glyph, advances.Length - 1)];
    }

    /// <summary>Null when the data is not a readable TrueType/OpenType font with the needed tables.</summary>
    public static TrueTypeMetrics? TryRead(byte[] data)
    {
        // Read does no bounds checks of its own: AsSpan throws an ArgumentException subtype on a
        // bad offset, and the checked cast throws OverflowException.
        try { return Read(data); }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidDataException or OverflowException)
        {
            return null;
        }
    }

    static TrueTypeMetrics? Read(byte[] data)
    {
        int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));
        int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at, 2));
        long U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));

        var tableCount = U16(4);
        var tables = new Dictionary<string, int>();
        for (var i = 0; i < tableCount; i++)
        {
            // The header takes 12 bytes and each record 16, with the table's offset 8 bytes in:
            // record 2 starts at 44 and its offset is read at 52.
            var rec = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            tables[tag] = checked((int)U32(rec + 8));
        }
        if (!tables.TryGetValue("head", out var head) || !tables.TryGetValue("hhea", out var hhea)
            || !tables.TryGetValue("hmtx", out var hmtx) || !tables.TryGetValue("cmap", out var cmap))
            return null;

        var unitsPerEm = U16(head + 18);
        // Callers divide by this value to get sizes per em.
        if (unitsPerEm == 0) return null;
        var metricCount = U16(hhea + 34);
        var glyphCount = tables.TryGetValue("maxp", out var maxp) ? U16(maxp + 4) : metricCount;
        var advances = new ushort[Math.Max(glyphCount, metricCount)];
        // A record is 4 bytes, advance first, then side bearing. With metricCount 3, glyphs 2, 3
        // and 4 all read at hmtx + 8.
        for (var g = 0; g < advances.Length; g++)
            advances[g] = (ushort)U16(hmtx + Math.Min(g, metricCount - 1) * 4); // glyphs past the list reuse the last advance

        var metrics = new TrueTypeMetrics(unitsPerEm, S16(hhea + 4), S16(hhea + 6), S16(hhea + 8), advances);
        metrics.ReadCharacterMap(data, cmap);
        return metrics;
    }

    void ReadCharacterMap(byte[] data, int cmap)
    {
        int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));
        long U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));

        // Prefer the full Unicode map (format 12), else the BMP map (format 4).
        int best = -1, bestFormat = 0;
        var count = U16(cmap + 2);
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + i * 8;
            var platform = U16(rec);
            var encoding = U16(rec + 2);
            // Platform 3 counts only with encoding 1 (BMP) or 10 (full Unicode); its symbol
            // encoding 0 is passed over.
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            var offset = cmap + (int)U32(rec + 4);
            var format = U16(offset);
            // The first format 12 map replaces any format 4 found earlier; among equals the first
            // stays.
            if (format == 12 && bestFormat != 12) { best = offset; bestFormat = 12; }
            else if (format == 4 && bestFormat == 0) { best = offset; bestFormat = 4; }
        }
        if (best < 0) throw new InvalidDataException("No Unicode character map.");

        if (bestFormat == 12)
        {
            var groups = (int)U32(best + 12);
            for (var g = 0; g < groups; g++)
            {
                var at = best + 16 + g * 12;
                var start = (int)U32(at);
                var end = (int)U32(at + 4);
                var glyph = (int)U32(at + 8);
                // Only the planes a game's texts use; avoids huge maps from symbol ranges.
                for (var c = start; c <= end && c <= 0x2FFFF; c++) glyphOf[c] = glyph + (c - start);
            }
            return;
        }

        // Already a byte length (two per segment), so it steps from one parallel array to the
        // next; the extra 2 below skips a padding word after the end codes.
        var segX2 = U16(best + 6);
        var ends = best + 14;
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var rangeOffsets = deltas + segX2;
        for (var s = 0; s < segX2 / 2; s++)
        {
            var end = U16(ends + s * 2);
            var start = U16(starts + s * 2);
            var delta = (short)U16(deltas + s * 2);
            var rangeOffsetAt = rangeOffsets + s * 2;
            var rangeOffset = U16(rangeOffsetAt);
            // 0xFFFF only closes the segment list and is no character.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Deltas work modulo 65536: 0x41 with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts from its own entry's position, not from the table start. A
                    // 0 found there means missing, so the delta must not be added to it.
                    glyph = U16(rangeOffsetAt + rangeOffset + (c - start) * 2);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                // Leaving glyph 0 out keeps HasGlyph false for it, while AdvanceUnits still falls
                // back to glyph 0.
                if (glyph != 0) glyphOf[c] = glyph;
            }
        }
    }
}
