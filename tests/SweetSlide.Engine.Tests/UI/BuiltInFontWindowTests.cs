// Without the typeface the text falls back to the built-in pixel font: big text must stay sharp-edged, not a
// blurred blow-up of ten-pixel glyphs.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Tests;

namespace SweetSlide.Engine.Tests.UI;

public class BuiltInFontWindowTests
{
    [DisplayFact]
    public void The_built_in_font_is_drawn_with_sharp_edges_at_large_sizes()
    {
        GameHost.ResetEngine();
        var font = new Font("no typeface", null);
        var sizes = new[] { 23f, 72f, 150f };
        using (var backend = new RaylibBackend(540, 240, "built-in font test", withAudio: false) { CaptureFrames = true })
        {
            using var host = new GameHost(backend) { ClearColor = Color.White };
            var title = TextScene.CentredTitle(host, new Vector2(540, 240), font, sizes[0], Color.Black, "Sweet");
            foreach (var size in sizes)
            {
                title.FontSize = size;
                for (var i = 0; i < 3; i++) host.RunFrame();
                Assert.True(backend.SaveScreenshot(Path.Combine(Application.DataPath, $"builtin-{size}.png")));
            }
        }
        foreach (var size in sizes)
        {
            var shot = Path.Combine(Application.DataPath, $"builtin-{size}.png");
            var picture = Picture.Read(shot);
            int ink = 0, edge = 0;
            for (var y = 0; y < picture.Height; y++)
                for (var x = 0; x < picture.Width; x++)
                {
                    var r = picture.At(x, y).r;
                    if (r < 64) ink++;
                    else if (r < 192) edge++;
                }
            Assert.True(ink > size * 4, $"{size} px: no text drawn");
            // A sharp edge is about one pixel wide whatever the size; a blurred one widens with it.
            Assert.True(edge < ink * 12 / size + ink / 20, $"{size} px: {edge} soft edge pixels against {ink} inked");
        }
    }
}
