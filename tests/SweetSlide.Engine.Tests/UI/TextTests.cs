// Text: word wrapping, truncation and best fit, the TrueType metrics reader, and how labels are drawn.
using System.Buffers.Binary;
using System.Numerics;
using SweetSlide.Engine;

namespace SweetSlide.Engine.Tests.UI;

public class TextTests
{
    // Without font data a character is 0.52 × size wide: at size 10, five characters (26) fit in 30, six (31.2) do not.
    [Theory]
    [InlineData("hello world", 30, "hello|world")]
    [InlineData("abcdefghij", 30, "abcde|fghij")]        // one word wider than the line is cut
    [InlineData("ab cdefghijk", 30, "ab|cdefg|hijk")]
    [InlineData("a b c", 30, "a b c")]
    [InlineData("one\ntwo", 300, "one|two")]
    [InlineData("hello   world", 30, "hello|world")]     // the spaces at a break vanish
    [InlineData("hi\n\nyou", 300, "hi||you")]             // an empty line stays
    [InlineData("", 30, "")]
    [InlineData("ça coûte", 30, "ça|coûte")]             // Latin-1 letters are characters like any other
    public void Wrapping_breaks_on_spaces_and_cuts_only_words_that_cannot_fit(string text, float width, string expected)
    {
        var lines = TextLayout.Wrap(text, FontMetrics.Estimate, 10, 0, width);
        Assert.Equal(expected, string.Join("|", lines.Select(l => l.Text)));
        Assert.All(lines, l => Assert.True(l.Width <= width || l.Text.Length == 1));
    }

    static Text Label(UiFixture ui, string value, Vector2 size, float fontSize = 40)
    {
        var text = UiFixture.With<Text>(UiFixture.Rect("Label", ui.Root, size));
        text.FontSize = fontSize;
        text.Value = value;
        return text;
    }

    [Theory]
    [InlineData(VerticalWrapMode.Truncate, 85, 2)]
    [InlineData(VerticalWrapMode.Truncate, 30, 0)]
    [InlineData(VerticalWrapMode.Overflow, 85, 4)]
    public void Lines_past_the_bottom_are_dropped_unless_overflow_is_allowed(VerticalWrapMode mode, float height, int shown)
    {
        var ui = UiFixture.Create();
        var text = Label(ui, "aaaa bbbb cccc dddd", new(100, height)); // four lines of 83.2 at size 40
        text.VerticalOverflow = mode;
        Assert.Equal(shown, text.GetLines().Count);
    }

    [Theory]
    // At size 10 a character is 5.2 wide: 60 holds "Off you" (36.4) but not "Off you go!" (57.2 + more).
    [InlineData("Off you go!", 50, false, "Off you|go!")]
    [InlineData("Off you go!", 50, true, "Off|you go!")]
    [InlineData("Los geht's!", 50, true, "Los|geht's!")]
    [InlineData("a b c d e f g", 40, true, "a b c|d e f g")]  // the lines share the words, their number stays
    [InlineData("short", 50, true, "short")]
    public void Balanced_lines_leave_no_lone_word_on_the_last_line(string value, float width, bool balance, string expected)
    {
        var ui = UiFixture.Create();
        var text = Label(ui, value, new(width, 200), 10);
        text.BalanceLines = balance;
        Assert.Equal(expected, string.Join("|", text.GetLines().Select(l => l.Text)));
    }

    [Fact]
    public void Best_fit_shrinks_until_the_text_fits_and_no_further()
    {
        var ui = UiFixture.Create();
        var text = Label(ui, "two words", new(200, 50));
        text.BestFit = true;
        text.MinFontSize = 10;
        text.MaxFontSize = 60;
        var lines = text.GetLines(out var size);
        Assert.Single(lines);
        Assert.Equal(42, size); // 9 characters × 0.52 × 42 = 196.6 fits 200; at 43 it would not
        // Text that fits nowhere shrinks a little below the minimum, and no further.
        text.Value = new string('x', 200);
        text.GetLines(out size);
        Assert.Equal(10 * Text.OverflowShrink, size, 3);
    }

    [Fact]
    public void Best_fit_shrinks_a_long_word_rather_than_cut_it_in_two()
    {
        var ui = UiFixture.Create();
        // Tall enough for two lines at the largest size, so only the whole-word rule makes it shrink.
        var text = Label(ui, "abcdefghij", new(100, 200));
        text.BestFit = true;
        text.MinFontSize = 10;
        text.MaxFontSize = 60;
        var lines = text.GetLines(out var size);
        Assert.Equal(new[] { "abcdefghij" }, lines.Select(l => l.Text));
        Assert.Equal(19, size); // 10 characters × 0.52 × 19 = 98.8 fits 100; at 20 the word would be cut
    }

    [Fact]
    public void Labels_are_drawn_aligned_at_screen_size_with_shadow_and_outline_beneath()
    {
        var ui = UiFixture.Create();
        var text = Label(ui, "abc", new(400, 200));
        text.Alignment = TextAnchor.MiddleCenter;
        text.ShadowOffset = new Vector2(4, -4);
        text.OutlineWidth = 2;
        text.Color = Color.White;
        ui.Frame();
        var calls = ui.Backend.Recorder.Calls.Where(c => c.Kind == "text").ToList();
        Assert.Equal(10, calls.Count); // shadow, 8 outline copies, the text
        var main = calls[^1];
        Assert.Equal(Color.White, main.Color);
        Assert.Equal(20, main.FontSize); // 40 canvas units at scale 0.5
        // 3 × 20.8 = 62.4 wide, 40 tall, centred in the rect (340..740, 860..1060) → screen (170..370, 430..530).
        Assert.Equal(MathF.Round(270 - 62.4f * 0.5f / 2), main.Rect.X);
        Assert.Equal(MathF.Round(480 - 40 * 0.5f / 2), main.Rect.Y);
        Assert.Equal(main.Rect.X + 2, calls[0].Rect.X);
        Assert.Equal(main.Rect.Y + 2, calls[0].Rect.Y); // the shadow falls down-right
    }

    // ---- TrueType metrics ----

    /// <summary>A minimal font: 1000 units per em, ascent 800, descent -200, gap 100; space 250, 'A' 600, 'B' 700, missing glyph 500; 'é' shares the last advance.</summary>
    internal static byte[] TinyFont()
    {
        var head = new byte[54];
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 1000);
        var hhea = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), 800);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -200);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(8), 100);
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), 4);
        var hmtx = new byte[16];
        ushort[] advances = { 500, 250, 600, 700 };
        for (var i = 0; i < 4; i++) BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(i * 4), advances[i]);

        // Format 4 map: ' ' -> 1 and 'A'..'B' -> 2..3 by delta, 'é' -> 4 through the glyph array, then the 0xFFFF end.
        ushort[] ends = { 0x20, 0x42, 0xE9, 0xFFFF }, starts = { 0x20, 0x41, 0xE9, 0xFFFF };
        short[] deltas = { 1 - 0x20, 2 - 0x41, 0, 1 };
        ushort[] ranges = { 0, 0, 4, 0 };
        var sub = new List<byte>();
        void U16(int v) { sub.Add((byte)(v >> 8)); sub.Add((byte)v); }
        U16(4); U16(16 + 4 * 8 + 2); U16(0); U16(8); U16(0); U16(0); U16(0);
        foreach (var e in ends) U16(e);
        U16(0);
        foreach (var s in starts) U16(s);
        foreach (var d in deltas) U16((ushort)d);
        foreach (var r in ranges) U16(r);
        U16(4); // glyph array
        var cmap = new List<byte> { 0, 0, 0, 2 };
        void Rec(int platform, int encoding, int offset) { cmap.AddRange(new byte[] { 0, (byte)platform, 0, (byte)encoding, 0, 0, 0, (byte)offset }); }
        Rec(1, 0, 20);  // a Mac map in another format: skipped
        Rec(3, 1, 26);
        cmap.AddRange(new byte[] { 0, 6, 0, 6, 0, 0 }); // format 6 stub at 20
        cmap.AddRange(sub);

        var tables = new (string Tag, byte[] Data)[] { ("cmap", cmap.ToArray()), ("head", head), ("hhea", hhea), ("hmtx", hmtx) };
        var font = new List<byte>();
        var dir = new byte[12 + 16 * tables.Length];
        BinaryPrimitives.WriteUInt32BigEndian(dir, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(dir.AsSpan(4), (ushort)tables.Length);
        var offset = dir.Length;
        for (var i = 0; i < tables.Length; i++)
        {
            var rec = dir.AsSpan(12 + 16 * i);
            for (var k = 0; k < 4; k++) rec[k] = (byte)tables[i].Tag[k];
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)offset);
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)tables[i].Data.Length);
            offset += tables[i].Data.Length;
        }
        font.AddRange(dir);
        foreach (var t in tables) font.AddRange(t.Data);
        return font.ToArray();
    }

    [Theory]
    [InlineData('A', 12)]
    [InlineData('B', 14)]
    [InlineData(' ', 5)]
    [InlineData('é', 14)] // past the metrics table: the last advance
    [InlineData('Z', 10)] // not in the font: the missing glyph's advance
    public void Advances_come_from_the_font_tables(char c, float expected)
    {
        var metrics = FontMetrics.For(new Font("Tiny", TinyFont()));
        Assert.True(metrics.FromTrueType);
        Assert.Equal(expected, metrics.Advance(c, 20), 0.001f);
    }

    [Fact]
    public void Measuring_is_the_same_through_the_renderer_hook_and_line_height_uses_the_line_metrics()
    {
        var ui = UiFixture.Create(); // installs the metrics as the text-measure hook
        var font = new Font("Tiny", TinyFont());
        var metrics = FontMetrics.For(font);
        Assert.Equal(22, metrics.LineHeight(20), 0.001f);
        var measured = metrics.Measure("AB A\nB", 10, 1);
        Assert.Equal(new Vector2(6 + 7 + 2.5f + 6 + 3, 22), measured);
        Assert.Equal(measured, ui.Backend.Renderer.MeasureText(font, "AB A\nB", 10, 1));
        Assert.Equal(measured, new HeadlessBackend().Renderer.MeasureText(font, "AB A\nB", 10, 1));
        // Wrapping follows the font: "AB AB" is 28.5 wide at size 10, so 25 breaks it.
        Assert.Equal(new[] { "AB", "AB" }, TextLayout.Wrap("AB AB", metrics, 10, 0, 25).Select(l => l.Text));
    }

    [Theory]
    [InlineData(0)]   // empty
    [InlineData(11)]  // cut inside the table directory
    [InlineData(60)]  // cut inside the tables
    public void Broken_font_data_falls_back_to_the_estimate(int keep)
    {
        var data = TinyFont()[..keep];
        var metrics = FontMetrics.For(new Font("Broken", data));
        Assert.False(metrics.FromTrueType);
        Assert.Equal(FontMetrics.Estimate.Advance('A', 10), metrics.Advance('A', 10));
    }
}
