// Text labels: word wrapping, nine-way alignment, overflow, best fit, outline and drop shadow.
using System.Numerics;

namespace SweetSlide.Engine;

/// <summary>Where content sits in its box; used by text and by layout groups.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

public static class TextAnchorExtensions
{
    /// <summary>0, 0.5 or 1 from the left.</summary>
    public static float Horizontal(this TextAnchor a) => (int)a % 3 * 0.5f;
    /// <summary>0, 0.5 or 1 from the top.</summary>
    public static float Vertical(this TextAnchor a) => (int)a / 3 * 0.5f;
}

public readonly record struct TextLine(string Text, float Width);

/// <summary>Breaks text into lines that fit a width, on spaces where it can and inside a word where it must.</summary>
public static class TextLayout
{
    public static List<TextLine> Wrap(string text, FontMetrics metrics, float fontSize, float spacing, float maxWidth)
    {
        var lines = new List<TextLine>();
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            WrapParagraph(text.AsSpan(start, i - start), metrics, fontSize, spacing, maxWidth, lines);
            start = i + 1;
        }
        return lines;
    }

    /// <summary>The width of the widest word (a run without spaces or line breaks).</summary>
    public static float WidestWord(string text, FontMetrics metrics, float fontSize, float spacing)
    {
        var widest = 0f;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != ' ' && text[i] != '\n' && text[i] != '\r') continue;
            if (i > start) widest = Math.Max(widest, metrics.LineWidth(text.AsSpan(start, i - start), fontSize, spacing));
            start = i + 1;
        }
        return widest;
    }

    static void WrapParagraph(ReadOnlySpan<char> p, FontMetrics m, float size, float spacing, float maxWidth, List<TextLine> lines)
    {
        if (p.Length > 0 && p[^1] == '\r') p = p[..^1];
        if (float.IsPositiveInfinity(maxWidth))
        {
            lines.Add(new TextLine(p.ToString(), m.LineWidth(p, size, spacing)));
            return;
        }
        var lineStart = 0;
        while (true)
        {
            var width = 0f;
            var lastSpace = -1;
            var end = lineStart;
            for (; end < p.Length; end++)
            {
                var c = p[end];
                var next = width + (end > lineStart ? spacing : 0) + m.Advance(c, size);
                if (c == ' ') lastSpace = end;
                // Spaces may hang past the edge; the first character of a line always stays.
                if (next > maxWidth + 0.01f && c != ' ' && end > lineStart) break;
                width = next;
            }
            if (end >= p.Length)
            {
                var rest = p[lineStart..].TrimEnd(' ');
                lines.Add(new TextLine(rest.ToString(), m.LineWidth(rest, size, spacing)));
                return;
            }
            int breakAt, nextStart;
            if (lastSpace > lineStart) { breakAt = lastSpace; nextStart = lastSpace + 1; }
            else { breakAt = end; nextStart = end; } // one word wider than the line: cut it
            var line = p[lineStart..breakAt].TrimEnd(' ');
            lines.Add(new TextLine(line.ToString(), m.LineWidth(line, size, spacing)));
            while (nextStart < p.Length && p[nextStart] == ' ') nextStart++;
            lineStart = nextStart;
            if (lineStart >= p.Length) return;
        }
    }
}

public sealed class Text : Graphic
{
    /// <summary>Font for texts that name none (the game's own font once loaded).</summary>
    public static Font? DefaultFont { get; set; }

    string value = "";

    // Layout cache: rebuilt only when what it depends on changes.
    string? cachedValue;
    Font? cachedFont;
    float cachedWidth = float.NaN, cachedHeight = float.NaN, cachedSize, cachedSpacing, cachedLineSpacing;
    int cachedSettings;
    List<TextLine> cachedLines = new();
    float cachedFitSize;

    /// <summary>The text shown; any Latin-1 characters, "\n" breaks a line.</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    public Font? Font { get; set; }
    public float FontSize { get; set; } = 40;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    /// <summary>Multiplies the font's own line height.</summary>
    public float LineSpacing { get; set; } = 1f;
    /// <summary>Extra space between characters, in canvas units.</summary>
    public float CharacterSpacing { get; set; }
    /// <summary>Wrapped lines share the width evenly instead of leaving one word alone on the last line.</summary>
    public bool BalanceLines { get; set; }
    /// <summary>Shrinks the size (down to MinFontSize) until the text fits its rectangle.</summary>
    public bool BestFit { get; set; }
    public float MinFontSize { get; set; } = 10;
    public float MaxFontSize { get; set; } = 40;
    /// <summary>With best fit, how far below <see cref="MinFontSize"/> text that still does not fit may shrink (a factor).</summary>
    public const float OverflowShrink = 0.6f;
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.5f);
    /// <summary>Shadow offset in canvas units (y up, so (3, -3) falls down-right); zero draws none.</summary>
    public Vector2 ShadowOffset { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.35f);

    Font? EffectiveFont => Font ?? DefaultFont;
    public FontMetrics Metrics => FontMetrics.For(EffectiveFont);

    /// <summary>The lines as laid out in the current rectangle, and the font size used.</summary>
    public IReadOnlyList<TextLine> GetLines(out float fontSize)
    {
        var size = RectTransform.Size;
        var lines = Layout(size.X, size.Y);
        fontSize = cachedFitSize;
        return lines;
    }

    public IReadOnlyList<TextLine> GetLines() => GetLines(out _);

    List<TextLine> Layout(float width, float height)
    {
        var settings = (int)HorizontalOverflow | (int)VerticalOverflow << 2 | (BestFit ? 16 : 0) | (BalanceLines ? 8 : 0) | ((int)MinFontSize << 5) ^ ((int)MaxFontSize << 14);
        var font = EffectiveFont;
        if (cachedValue == value && cachedFont == font && cachedWidth == width && cachedHeight == height && cachedSize == FontSize
            && cachedSpacing == CharacterSpacing && cachedLineSpacing == LineSpacing && cachedSettings == settings)
            return cachedLines;
        cachedValue = value; cachedFont = font; cachedWidth = width; cachedHeight = height;
        cachedSize = FontSize; cachedSpacing = CharacterSpacing; cachedLineSpacing = LineSpacing; cachedSettings = settings;

        var metrics = FontMetrics.For(font);
        var wrapWidth = HorizontalOverflow == HorizontalWrapMode.Wrap ? Math.Max(width, 0) : float.PositiveInfinity;
        var fontSize = FontSize;
        var lines = TextLayout.Wrap(value, metrics, fontSize, CharacterSpacing, wrapWidth);
        if (BestFit)
        {
            fontSize = Math.Max(MaxFontSize, MinFontSize);
            // Text that does not fit even at the smallest size goes on shrinking a little: a word cut off or
            // over the edge of its box is worse than smaller letters.
            var floor = Math.Max(1, MinFontSize * OverflowShrink);
            while (true)
            {
                lines = TextLayout.Wrap(value, metrics, fontSize, CharacterSpacing, wrapWidth);
                if (fontSize <= floor || Fits(lines, metrics, fontSize, width, height)) break;
                fontSize = Math.Max(floor, fontSize - 1);
            }
        }
        if (BalanceLines && lines.Count >= 2 && !float.IsPositiveInfinity(wrapWidth)) lines = Balanced(lines, metrics, fontSize, wrapWidth);
        if (VerticalOverflow == VerticalWrapMode.Truncate)
        {
            var lineHeight = metrics.LineHeight(fontSize) * LineSpacing;
            var fit = lineHeight <= 0 ? lines.Count : (int)MathF.Floor((height + 0.01f) / lineHeight);
            if (fit < lines.Count) lines.RemoveRange(Math.Max(fit, 0), lines.Count - Math.Max(fit, 0));
        }
        cachedLines = lines;
        cachedFitSize = fontSize;
        return lines;
    }

    /// <summary>The same number of lines, wrapped at the narrowest width that keeps it: no lone word left on the last line.</summary>
    List<TextLine> Balanced(List<TextLine> lines, FontMetrics metrics, float fontSize, float wrapWidth)
    {
        float lo = 0, hi = wrapWidth;
        for (var i = 0; i < 12 && hi - lo > 1; i++)
        {
            var mid = (lo + hi) / 2;
            if (TextLayout.Wrap(value, metrics, fontSize, CharacterSpacing, mid).Count <= lines.Count
                && TextLayout.WidestWord(value, metrics, fontSize, CharacterSpacing) <= mid + 0.01f) hi = mid;
            else lo = mid;
        }
        // At that width, fill the lines from the end: the last line is the full one, never a lone word.
        var balanced = new List<TextLine>(lines.Count);
        foreach (var paragraph in value.Split('\n'))
        {
            var words = paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var end = balanced.Count;
            var line = "";
            for (var w = words.Length - 1; w >= 0; w--)
            {
                var wider = line.Length == 0 ? words[w] : words[w] + " " + line;
                if (line.Length > 0 && Measure(wider, metrics, fontSize) > hi + 0.01f)
                {
                    balanced.Insert(end, new TextLine(line, Measure(line, metrics, fontSize)));
                    line = words[w];
                }
                else line = wider;
            }
            balanced.Insert(end, new TextLine(line, Measure(line, metrics, fontSize)));
        }
        return balanced.Count == lines.Count ? balanced : lines;
    }

    float Measure(string text, FontMetrics metrics, float fontSize) =>
        TextLayout.Wrap(text, metrics, fontSize, CharacterSpacing, float.PositiveInfinity) is { Count: > 0 } l ? l[0].Width : 0;

    bool Fits(List<TextLine> lines, FontMetrics metrics, float fontSize, float width, float height)
    {
        if (lines.Count * metrics.LineHeight(fontSize) * LineSpacing > height + 0.01f) return false;
        // The outline is drawn around the letters and must stay inside the box too.
        var room = width - 2 * OutlineWidth + 0.01f;
        foreach (var l in lines) if (l.Width > room) return false;
        // A size at which some word has to be cut in two does not fit: a smaller one keeps words whole.
        return TextLayout.WidestWord(value, metrics, fontSize, CharacterSpacing) <= room;
    }

    public override float GetPreferredSize(int axis)
    {
        var metrics = Metrics;
        if (axis == 0)
        {
            var widest = 0f;
            foreach (var l in TextLayout.Wrap(value, metrics, FontSize, CharacterSpacing, float.PositiveInfinity))
                widest = Math.Max(widest, l.Width);
            return widest;
        }
        var width = HorizontalOverflow == HorizontalWrapMode.Wrap ? RectTransform.Size.X : float.PositiveInfinity;
        var count = TextLayout.Wrap(value, metrics, FontSize, CharacterSpacing, width).Count;
        return count * metrics.LineHeight(FontSize) * LineSpacing;
    }

    public override void Draw(IRenderer renderer, in UiDrawContext context)
    {
        if (value.Length == 0) return;
        var color = DrawColor(context);
        if (color.A <= 0) return;
        var size = RectTransform.Size;
        var lines = Layout(size.X, size.Y);
        if (lines.Count == 0) return;
        var fontSize = cachedFitSize;
        var metrics = Metrics;
        var font = EffectiveFont;
        var sx = context.PixelScale.X;
        var sy = context.PixelScale.Y;
        var rect = context.ScreenRect;
        var lineHeight = metrics.LineHeight(fontSize) * LineSpacing * sy;
        // Glyphs take fontSize of the line; centre them in the font's natural line.
        var glyphOffset = (metrics.LineHeight(fontSize) - fontSize) * 0.5f * sy;
        var blockHeight = lines.Count * lineHeight;
        var top = rect.Y + (rect.Height - blockHeight) * Alignment.Vertical();
        var pxSize = fontSize * sy;
        var pxSpacing = CharacterSpacing * sx;
        var shadow = ShadowOffset != Vector2.Zero ? ShadowColor with { A = ShadowColor.A * color.A } : Color.Clear;
        var outline = OutlineWidth > 0 ? OutlineColor with { A = OutlineColor.A * color.A } : Color.Clear;
        var ow = OutlineWidth * sx;
        var shadowShift = new Vector2(ShadowOffset.X * sx, -ShadowOffset.Y * sy);

        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Text.Length == 0) continue;
            var x = rect.X + (rect.Width - line.Width * sx) * Alignment.Horizontal();
            var y = top + i * lineHeight + glyphOffset;
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (shadow.A > 0) renderer.DrawText(font, line.Text, at + shadowShift, pxSize, pxSpacing, shadow);
            if (outline.A > 0) renderer.DrawTextOutlined(font, line.Text, at, pxSize, pxSpacing, color, outline, ow);
            else renderer.DrawText(font, line.Text, at, pxSize, pxSpacing, color);
        }
    }
}
