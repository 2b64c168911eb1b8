// Text sizes from a font's own tables (advance widths, line metrics), so wrapping is the same with and without a window.
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace SweetSlide.Engine;

public sealed class FontMetrics
{
    static readonly ConditionalWeakTable<Font, FontMetrics> cache = new();
    /// <summary>Used without font data and without a window: an even estimate per character.</summary>
    public static readonly FontMetrics Estimate = new();

    const float EstimateAdvance = 0.52f;

    readonly TrueTypeTables? tables;
    readonly float[] latinAdvance = new float[256]; // per pixel of font size
    readonly Dictionary<char, float> otherAdvance = new();
    readonly float lineHeight = 1f; // per pixel of font size
    readonly float unknownAdvance = EstimateAdvance;

    /// <summary>True when the numbers come from the font's tables rather than the estimate.</summary>
    public bool FromTrueType => tables != null;

    /// <summary>
    /// The metrics of the font actually drawn for text without usable font data, set by the window while it is open:
    /// text laid out with the fallback then sits where the fallback puts its glyphs.
    /// </summary>
    public static FontMetrics? Fallback { get; set; }

    FontMetrics() => Array.Fill(latinAdvance, EstimateAdvance);

    FontMetrics(TrueTypeTables t)
    {
        tables = t;
        for (var c = 0; c < 256; c++) latinAdvance[c] = t.AdvanceOf(t.GlyphOf(c)) / (float)t.UnitsPerEm;
        lineHeight = (t.Ascent - t.Descent + t.LineGap) / (float)t.UnitsPerEm;
    }

    FontMetrics(Func<int, float> advancePerPixel, IEnumerable<int> codepoints, float lineHeightPerPixel, float unknown)
    {
        for (var c = 0; c < 256; c++) latinAdvance[c] = advancePerPixel(c);
        foreach (var c in codepoints)
            if (c is >= 256 and <= 0xFFFF) otherAdvance[(char)c] = advancePerPixel(c);
        lineHeight = lineHeightPerPixel;
        unknownAdvance = unknown;
    }

    /// <summary>
    /// Metrics of a drawn font known only by its advances (per pixel of font size), read once for Latin-1 and
    /// <paramref name="codepoints"/>; other characters take the advance of <paramref name="unknown"/>.
    /// </summary>
    public static FontMetrics FromAdvances(Func<int, float> advancePerPixel, IEnumerable<int> codepoints, float lineHeightPerPixel, int unknown = '?') =>
        new(advancePerPixel, codepoints, lineHeightPerPixel, advancePerPixel(unknown));

    public static FontMetrics For(Font? font)
    {
        if (font?.TrueTypeData is not { } data) return Fallback ?? Estimate;
        // Asked for every text drawn or measured, on the main thread and by workers: a known font is found without
        // the lock (the table's reads are safe alongside writes).
        if (!cache.TryGetValue(font, out var m))
        {
            lock (cache)
            {
                if (!cache.TryGetValue(font, out m))
                {
                    var tables = TrueTypeTables.TryRead(data, out var error);
                    if (tables == null) Debug.LogWarning($"Font '{font.Name}': {error}; text sizes are estimated.");
                    m = tables == null ? Estimate : new FontMetrics(tables);
                    cache.Add(font, m);
                }
            }
        }
        // Unreadable data is drawn with the fallback too.
        return m == Estimate ? Fallback ?? Estimate : m;
    }

    /// <summary>Horizontal advance of one character at a font size, in the same units as the size.</summary>
    public float Advance(char c, float fontSize)
    {
        if (c < 256) return latinAdvance[c] * fontSize;
        if (tables == null) return (otherAdvance.TryGetValue(c, out var known) ? known : unknownAdvance) * fontSize;
        float perPixel;
        lock (otherAdvance)
        {
            if (!otherAdvance.TryGetValue(c, out perPixel))
            {
                perPixel = tables.AdvanceOf(tables.GlyphOf(c)) / (float)tables.UnitsPerEm;
                otherAdvance[c] = perPixel;
            }
        }
        return perPixel * fontSize;
    }

    /// <summary>Distance between the tops of two lines at spacing 1.</summary>
    public float LineHeight(float fontSize) => lineHeight * fontSize;

    /// <summary>Width of one line: the advances plus <paramref name="spacing"/> between characters.</summary>
    public float LineWidth(ReadOnlySpan<char> line, float fontSize, float spacing)
    {
        if (line.Length == 0) return 0;
        var w = 0f;
        foreach (var c in line) w += Advance(c, fontSize);
        return w + (line.Length - 1) * spacing;
    }

    /// <summary>Widest line × number of lines; the shape the window and headless renderers both report.</summary>
    public Vector2 Measure(string text, float fontSize, float spacing)
    {
        var widest = 0f;
        var lines = 1;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            widest = Math.Max(widest, LineWidth(text.AsSpan(start, i - start), fontSize, spacing));
            if (i < text.Length) lines++;
            start = i + 1;
        }
        return new Vector2(widest, lines * LineHeight(fontSize));
    }

    /// <summary>Plugs these metrics into <see cref="TextMetrics.Provider"/>.</summary>
    public static void InstallProvider() =>
        TextMetrics.Provider = static (font, text, size, spacing) => For(font).Measure(text, size, spacing);
}

/// <summary>The few TrueType tables text layout needs: head, hhea, hmtx and a format-4 cmap.</summary>
internal sealed class TrueTypeTables
{
    byte[] data = null!;
    int cmapSubtable = -1;
    int hmtx, hmetricCount;

    public int UnitsPerEm { get; private set; }
    public int Ascent { get; private set; }
    public int Descent { get; private set; }
    public int LineGap { get; private set; }

    public static TrueTypeTables? TryRead(byte[] bytes, out string error)
    {
        try
        {
            var t = new TrueTypeTables { data = bytes };
            error = t.Read();
            return error.Length == 0 ? t : null;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or ArgumentException)
        {
            error = "font data is cut short";
            return null;
        }
    }

    ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));
    short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at, 2));
    uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));

    string Read()
    {
        var font = 0;
        if (data.Length >= 16 && U32(0) == 0x74746366) font = (int)U32(12); // 'ttcf': use the first face
        var numTables = U16(font + 4);
        int head = -1, hhea = -1, cmap = -1;
        hmtx = -1;
        for (var i = 0; i < numTables; i++)
        {
            var rec = font + 12 + 16 * i;
            var offset = (int)U32(rec + 8);
            switch (U32(rec))
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; break; // hmtx
                case 0x636D6170: cmap = offset; break; // cmap
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) return "not a TrueType font (a table is missing)";
        UnitsPerEm = U16(head + 18);
        if (UnitsPerEm == 0) return "unitsPerEm is 0";
        Ascent = S16(hhea + 4);
        Descent = S16(hhea + 6);
        LineGap = S16(hhea + 8);
        hmetricCount = U16(hhea + 34);
        if (hmetricCount == 0) return "no horizontal metrics";

        // Prefer the Windows Unicode map, then any Unicode map, of format 4.
        var best = -1;
        var bestRank = 0;
        var count = U16(cmap + 2);
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + 8 * i;
            var platform = U16(rec);
            var encoding = U16(rec + 2);
            var sub = cmap + (int)U32(rec + 4);
            if (U16(sub) != 4) continue;
            var rank = platform == 3 && encoding == 1 ? 3 : platform == 0 ? 2 : platform == 3 && encoding == 0 ? 1 : 0;
            if (rank > bestRank) { best = sub; bestRank = rank; }
        }
        if (best < 0) return "no Unicode character map of format 4";
        cmapSubtable = best;
        return "";
    }

    public int GlyphOf(int codepoint)
    {
        if (codepoint > 0xFFFF) return 0;
        var sub = cmapSubtable;
        var segCount = U16(sub + 6) / 2;
        var ends = sub + 14;
        var starts = ends + segCount * 2 + 2;
        var deltas = starts + segCount * 2;
        var ranges = deltas + segCount * 2;
        // Segments are sorted by end code: binary search for the first end >= codepoint.
        int lo = 0, hi = segCount - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (U16(ends + mid * 2) < codepoint) lo = mid + 1; else hi = mid;
        }
        if (U16(ends + lo * 2) < codepoint) return 0;
        var start = U16(starts + lo * 2);
        if (codepoint < start) return 0;
        var delta = S16(deltas + lo * 2);
        var rangeAt = ranges + lo * 2;
        var rangeOffset = U16(rangeAt);
        if (rangeOffset == 0) return (codepoint + delta) & 0xFFFF;
        var glyphAt = rangeAt + rangeOffset + 2 * (codepoint - start);
        if (glyphAt + 2 > data.Length) return 0;
        var glyph = U16(glyphAt);
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    public float AdvanceOf(int glyph)
    {
        var index = Math.Min(glyph, hmetricCount - 1); // glyphs past the table share the last advance
        var at = hmtx + 4 * index;
        return at + 2 > data.Length ? 0 : U16(at);
    }
}
