// The window draws a whole frame with one shader (outlined text in the same batches as the pictures around it):
// the picture must be the one drawn with raylib's own shader and a shader switch for every outlined text.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Tests;

namespace SweetSlide.Engine.Tests.UI;

public class OneShaderWindowTests
{
    [DisplayFact]
    public void A_frame_in_one_shader_looks_the_same_as_with_a_shader_switch_per_text()
    {
        GameHost.ResetEngine();
        var font = Fonts.Main;
        var separate = Path.Combine(Application.DataPath, "separate.png");
        var together = Path.Combine(Application.DataPath, "together.png");
        var after = Path.Combine(Application.DataPath, "after.png");
        var size = new Vector2(540, 480);
        using (var backend = new RaylibBackend((int)size.X, (int)size.Y, "one shader test", withAudio: false) { CaptureFrames = true })
        {
            var renderer = (RaylibRenderer)backend.Renderer;
            using var host = new GameHost(backend) { ClearColor = new Color(0.95f, 0.9f, 0.8f) };
            var title = TextScene.CentredTitle(host, size, font, 72, new Color(0.55f, 0.1f, 0.35f, 0.9f), "Jöllý Çake");
            title.OutlineWidth = 5;
            title.OutlineColor = new Color(1f, 0.95f, 0.6f, 1f);
            var canvas = title.Transform.Parent!;
            // Pictures and plain text at other atlas sizes, in and between the outlined lines.
            var dot = new Texture("dot", 16, 16);
            for (var y = 0; y < 16; y++)
                for (var x = 0; x < 16; x++)
                    dot.SetPixel(x, y, new Color(x / 15f, 0.4f, y / 15f, (x + y) % 5 == 0 ? 0.3f : 1f));
            var sprite = Sprite.FromTexture(dot, pixelsPerUnit: 16);
            for (var i = 0; i < 6; i++)
            {
                var picture = GameObject.CreateUI("Picture " + i, canvas).RectTransform!;
                picture.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-200 + i * 80, -120), new Vector2(60, 60));
                var image = picture.GameObject.AddComponent<Image>();
                image.Sprite = sprite;
                image.Color = new Color(1, 1, 1, 0.4f + i * 0.1f);
                var label = GameObject.CreateUI("Label " + i, canvas).RectTransform!;
                label.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-200 + i * 80, 110 + i * 14), new Vector2(160, 110));
                var text = label.GameObject.AddComponent<Text>();
                text.Font = font;
                text.FontSize = 14 + i * 16;
                text.Value = "Ab" + i;
                text.Color = new Color(0.2f, 0.1f * i, 0.5f, 1);
                if (i % 2 == 0)
                {
                    text.OutlineWidth = 1 + i;
                    text.OutlineColor = new Color(1, 1, 1, 1 - i * 0.1f);
                }
            }

            // The outline atlas comes from a worker; draw until every text is drawn from it.
            for (var i = 0; i < 600 && renderer.HoldsFirstFillAtlas(font); i++)
            {
                host.RunFrame();
                Thread.Sleep(5);
            }
            Assert.False(renderer.HoldsFirstFillAtlas(font));
            // Atlases of the other sizes may still arrive from workers on a busy machine: the one-shader frame is
            // taken between two frames of the other way, and counts only when those two agree.
            var settled = false;
            for (var attempt = 0; attempt < 50 && !settled; attempt++)
            {
                Shot(false, separate);
                Shot(true, together);
                Shot(false, after);
                settled = Differing(Picture.Read(separate), Picture.Read(after)) == 0;
                if (!settled) Thread.Sleep(20);
            }
            Assert.True(settled, "the frame never stood still");

            void Shot(bool oneShader, string path)
            {
                renderer.OneShaderPerFrame = oneShader;
                for (var i = 0; i < 2; i++) host.RunFrame();
                Assert.True(backend.SaveScreenshot(path));
            }
        }

        var (a, b) = (Picture.Read(separate), Picture.Read(together));
        Assert.Equal(0, Differing(a, b));
        var background = a.At(0, 0);
        var inked = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
                if (a.At(x, y) != background) inked++;
        Assert.True(inked > 5000, "nothing drawn");
        // The title's ring carries its own colour through the vertices.
        var ring = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
                if (a.At(x, y) is var (r, g, bl) && Math.Abs(r - 255) + Math.Abs(g - 242) + Math.Abs(bl - 153) <= 3) ring++;
        Assert.True(ring > 100, $"{ring} pixels of the ring's colour");
    }

    static int Differing(Picture a, Picture b)
    {
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
                if (a.At(x, y) != b.At(x, y)) differing++;
        return differing;
    }
}
