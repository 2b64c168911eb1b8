// Without the game's font file the window draws the built-in font; layout must use that font's own widths,
// or centred titles sit off centre and words break in the wrong place.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Tests;

namespace SweetSlide.Engine.Tests.UI;

public class FallbackFontWindowTests
{
    static readonly Font NoData = new("Missing", null);

    [DisplayFact]
    public void Text_without_font_data_is_measured_centred_and_wrapped_with_the_drawn_fonts_widths()
    {
        GameHost.ResetEngine();
        var shot = Path.Combine(Application.DataPath, "fallback.png");
        using (var backend = new RaylibBackend(540, 240, "fallback font test", withAudio: false) { CaptureFrames = true })
        {
            var metrics = FontMetrics.For(NoData);
            Assert.NotSame(FontMetrics.Estimate, metrics);
            foreach (var sample in new[] { "Sweet Slide", "Disfraces", "Ça coûte 3 €…" })
                Assert.Equal(backend.Renderer.MeasureText(NoData, sample, 40, 0).X, metrics.Measure(sample, 40, 0).X, 2);

            using var host = new GameHost(backend) { ClearColor = Color.White };
            TextScene.CentredTitle(host, new Vector2(540, 240), NoData, 60, Color.Black, "Wild lilies");
            for (var i = 0; i < 3; i++) host.RunFrame();
            Assert.True(backend.SaveScreenshot(shot));

            // A box as wide as the drawn word keeps it whole, never "Disfrace / s".
            var drawn = backend.Renderer.MeasureText(NoData, "Disfraces", 40, 0).X;
            Assert.Equal(["Disfraces"], TextLayout.Wrap("Disfraces", metrics, 40, 0, drawn + 0.5f).Select(l => l.Text));
        }
        Assert.Same(FontMetrics.Estimate, FontMetrics.For(NoData)); // the window is gone, so is its font

        var picture = Picture.Read(shot);
        int left = picture.Width, right = -1;
        for (var y = 0; y < picture.Height; y++)
            for (var x = 0; x < picture.Width; x++)
                if (picture.At(x, y).r < 128) { left = Math.Min(left, x); right = Math.Max(right, x); }
        Assert.True(right > left, "no ink in the picture");
        var centre = (left + right) / 2f;
        Assert.InRange(centre, picture.Width / 2f - 4, picture.Width / 2f + 4);
    }
}
