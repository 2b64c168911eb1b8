// Small pictures share atlas pages on a software rasteriser: the window must look as it does with a texture for
// each, and a picture repainted must show its new pixels.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Tests;

namespace SweetSlide.Engine.Tests.UI;

public class AtlasPagesWindowTests
{
    static Texture Painted(string name, int w, int h, int seed, bool smooth)
    {
        // Painted to the edges, top and bottom rows unlike, so sampling past an edge shows what it blends with.
        var texture = new Texture(name, w, h) { Smooth = smooth };
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                texture.SetPixel(x, y, new Color((x * seed) % 17 / 16f, y / (float)h, seed / 12f, (x + y + seed) % 4 == 0 ? 0.5f : 1f));
        return texture;
    }

    static string Draw(bool sharePages, List<Texture> pictures, Action<RaylibBackend, RaylibRenderer, GameHost>? more = null)
    {
        GameHost.ResetEngine();
        var path = Path.Combine(Application.DataPath, $"pages-{sharePages}.png");
        var size = new Vector2(540, 400);
        using var backend = new RaylibBackend((int)size.X, (int)size.Y, "atlas test", withAudio: false) { CaptureFrames = true };
        var renderer = (RaylibRenderer)backend.Renderer;
        renderer.SharesPages = sharePages;
        using var host = new GameHost(backend) { ClearColor = new Color(0.9f, 0.95f, 0.85f) };
        UiSystem.Install(host);
        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = size;
        for (var i = 0; i < pictures.Count; i++)
        {
            var rect = GameObject.CreateUI("Picture " + i, canvas.RectTransform).RectTransform!;
            // Drawn larger, smaller and at their size, at fractional places, so smooth sampling reaches their edges.
            var scale = 0.6f + i % 4 * 0.45f;
            rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-230.3f + i % 6 * 90, -140.6f + i / 6 * 140),
                new Vector2(pictures[i].Width * scale, pictures[i].Height * scale));
            rect.GameObject.AddComponent<Image>().Sprite = Sprite.FromTexture(pictures[i]);
        }
        for (var i = 0; i < 2; i++) host.RunFrame();
        more?.Invoke(backend, renderer, host);
        Assert.True(backend.SaveScreenshot(path));
        return path;
    }

    static List<Texture> Pictures() =>
    [
        .. Enumerable.Range(0, 10).Select(i => Painted("small " + i, 20 + i * 9, 70 - i * 3, i + 1, smooth: i != 3)),
        Painted("big", 300, 90, 11, smooth: true),
    ];

    [DisplayFact]
    public void Pictures_on_pages_look_as_they_do_on_their_own_textures()
    {
        var alone = Picture.Read(Draw(false, Pictures()));
        var pages = 0;
        var shared = Picture.Read(Draw(true, Pictures(), (_, renderer, _) => pages = renderer.PageCount));
        Assert.True(pages >= 1, "no page made");
        var differing = 0;
        for (var y = 0; y < alone.Height; y++)
            for (var x = 0; x < alone.Width; x++)
                if (alone.At(x, y) != shared.At(x, y)) differing++;
        Assert.Equal(0, differing);
    }

    [DisplayFact]
    public void A_picture_on_a_page_shows_new_pixels_and_made_sharp_moves_off_it()
    {
        var pictures = Pictures();
        var first = pictures[0];
        var path = Draw(true, pictures, (_, renderer, host) =>
        {
            for (var y = 0; y < first.Height; y++)
                for (var x = 0; x < first.Width; x++)
                    first.SetPixel(x, y, new Color(0, 0, 1f));
            first.MarkChanged();
            // A picture made sharp leaves its page for a texture of its own.
            pictures[1].Smooth = false;
            host.RunFrame();
            host.RunFrame();
        });
        // The first picture lies at the left of the lowest row, drawn at 0.6 of its size round that centre.
        var shot = Picture.Read(path);
        Assert.Equal((0, 0, 255), shot.At((int)(270 - 230.3f), (int)(200 + 140.6f)));
        Assert.NotEqual(shot.At(5, 5), shot.At((int)(270 - 230.3f + 90), (int)(200 + 140.6f)));
    }
}
