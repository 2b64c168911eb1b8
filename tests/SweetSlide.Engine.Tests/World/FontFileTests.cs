// The shipped font files: found beside the program, read for metrics, and a missing or broken file never throws.
using SweetSlide.Engine;

namespace SweetSlide.Engine.Tests.World;

[Collection("Engine")]
public class FontFileTests
{
    [Fact]
    public void A_missing_font_file_gives_a_font_without_data()
    {
        var folder = Fonts.Folder;
        try
        {
            Fonts.Folder = Path.Combine(Path.GetTempPath(), "no-fonts-" + Guid.NewGuid().ToString("N"));
            Fonts.Reload();
            Assert.Null(Fonts.Main.TrueTypeData);
            Assert.Same(Fonts.Main, Fonts.Main); // one object, so the backend loads it once
        }
        finally
        {
            Fonts.Folder = folder;
            Fonts.Reload();
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(64)]
    public void Damaged_font_data_reads_as_no_metrics(int length)
    {
        var junk = new byte[length];
        new Random(length).NextBytes(junk);
        if (length >= 6) { junk[4] = 0; junk[5] = 3; } // claims three tables that are not there
        Assert.Null(TrueTypeMetrics.TryRead(junk));
    }

    [Fact]
    public void Shipped_fonts_have_em_metrics_and_the_accented_letters_the_texts_use()
    {
        // The build copies the files when npm and the registry were reachable; without them there is nothing to check.
        if (Fonts.Main.TrueTypeData is not { } regular || Fonts.Bold.TrueTypeData is not { } bold) return;
        foreach (var data in new[] { regular, bold })
        {
            var m = TrueTypeMetrics.TryRead(data);
            Assert.NotNull(m);
            Assert.True(m!.UnitsPerEm > 0 && m.Ascent > 0 && m.Descent < 0);
            foreach (var c in "¡¿ÇçñÑüÜßãõéèàâêœ€’“”…") Assert.True(m.HasGlyph(c), $"no glyph for '{c}'");
            // Proportional: a capital W is wider than a full stop.
            Assert.True(m.AdvanceUnits('W') > m.AdvanceUnits('.'));
        }
    }
}
