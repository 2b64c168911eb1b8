// Plain text at the first atlas's size is drawn from the outline atlas once that is made, and its fill atlas is let
// go of: the picture must not change, and the fonts must still come apart cleanly with the window.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Tests;

namespace SweetSlide.Engine.Tests.UI;

public class PlainTextFromOutlinesWindowTests
{
    [DisplayFact]
    public void Text_drawn_from_the_outline_atlas_looks_the_same_as_from_the_fill_atlas()
    {
        GameHost.ResetEngine();
        // A font of the test's own: the game's typeface is there only when the build could fetch it.
        var font = new Font("test face", TestFont.Data);
        var fromFill = Path.Combine(Application.DataPath, "fill.png");
        var fromField = Path.Combine(Application.DataPath, "field.png");
        using (var backend = new RaylibBackend(540, 240, "plain text test", withAudio: false) { CaptureFrames = true })
        {
            var renderer = (RaylibRenderer)backend.Renderer;
            using var host = new GameHost(backend) { ClearColor = Color.White };
            // 72 px lies between the 48 and 96 atlases: the first one draws it.
            TextScene.CentredTitle(host, new Vector2(540, 240), font, 72, new Color(0.55f, 0.1f, 0.35f, 0.8f), "Jöllý Çake ĳ");

            renderer.PlainTextFromOutlines = false;
            for (var i = 0; i < 3; i++) host.RunFrame();
            Assert.True(backend.SaveScreenshot(fromFill));
            Assert.True(renderer.HoldsFirstFillAtlas(font));

            renderer.PlainTextFromOutlines = true;
            for (var i = 0; i < 600 && renderer.HoldsFirstFillAtlas(font); i++)
            {
                host.RunFrame();
                Thread.Sleep(5);
            }
            Assert.False(renderer.HoldsFirstFillAtlas(font));
            host.RunFrame();
            Assert.True(backend.SaveScreenshot(fromField));
        }

        var (a, b) = (Picture.Read(fromFill), Picture.Read(fromField));
        var ink = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var (p, q) = (a.At(x, y), b.At(x, y));
                if (p.r < 200) ink++;
                Assert.True(Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) <= 6, $"pixel {x},{y}: {p} against {q}");
            }
        Assert.True(ink > 1000, "no text in the picture");
    }
}
