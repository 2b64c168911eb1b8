// Draws a board holding every kind in a real window (run under xvfb-run; skipped without a display) and
// checks that each occupied cell looks different from the bare floor there.
using System.IO.Compression;
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Core.Art;
using SweetSlide.Game.Tests.Core;

namespace SweetSlide.Game.Tests.Views;

public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display (run under xvfb-run)";
    }
}

public class BoardScreenshotTests
{
    const string EveryKind = """
        Q W . * 1
        . . F . .
        N . > . K
        . C . H .
        . . v . .
        . . . . 1
        * . < ^ .
        . . P . .
        """;

    [DisplayFact]
    public void EveryOccupiedCellIsDrawn()
    {
        GameHost.ResetEngine();
        Resources.ResetAll();
        BoardTemplates.Register();
        BoardArt.RegisterAll();
        BoardSounds.Player = _ => { };
        var folder = Path.Combine(Path.GetTempPath(), "sweetslide-views-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        var board = BoardGrid.Parse(EveryKind);
        try
        {
            using var backend = new RaylibBackend(540, 960, "board test", withAudio: false) { CaptureFrames = true };
            using var host = new GameHost(backend);
            WorldSystem.Install(host);
            SceneManager.Register("Floor", () => BoardStage.CreateBackdrop(BoardStage.CreateCamera()));
            SceneManager.Register("Board", () => BoardStage.Build(BoardGrid.Parse(EveryKind)));

            var floor = Render(host, backend, "Floor", Path.Combine(folder, "floor.png"));
            var full = Render(host, backend, "Board", Path.Combine(folder, "board.png"));
            var camera = Camera.Main!;
            var missing = new List<string>();
            for (var r = 0; r < 8; r++)
                for (var c = 0; c < 5; c++)
                {
                    var centre = camera.WorldToScreen(BoardStage.CellCentre(r, c));
                    var changed = ChangedShare(floor, full, centre, camera.PixelsPerUnit * 1.285f * 0.3f);
                    var occupied = board[r, c].Count > 0;
                    if (occupied && changed < 0.1f) missing.Add($"({r},{c}) {string.Join("+", board[r, c].Select(i => i.Kind?.Name ?? i.ClassType))}: {changed:P0} changed");
                    if (!occupied && changed > 0.5f) missing.Add($"({r},{c}) is empty but {changed:P0} changed");
                }
            Assert.True(missing.Count == 0, string.Join("\n", missing) + $"\nPictures in {folder}");
        }
        finally
        {
            BoardSounds.Reset();
            SceneManager.ResetAll();
        }
    }

    static Picture Render(GameHost host, RaylibBackend backend, string scene, string path)
    {
        SceneManager.LoadSceneNow(scene);
        for (var i = 0; i < 8; i++) host.RunFrame();
        Assert.True(backend.SaveScreenshot(path), $"no screenshot at {path}");
        return Picture.Read(path);
    }

    /// <summary>Share of the pixels in a square around <paramref name="centre"/> that differ clearly between the two pictures.</summary>
    static float ChangedShare(Picture a, Picture b, Vector2 centre, float half)
    {
        int changed = 0, total = 0;
        for (var y = (int)(centre.Y - half); y <= (int)(centre.Y + half); y++)
            for (var x = (int)(centre.X - half); x <= (int)(centre.X + half); x++)
            {
                if (x < 0 || y < 0 || x >= a.Width || y >= a.Height) continue;
                total++;
                var (p, q) = (a.At(x, y), b.At(x, y));
                if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 60) changed++;
            }
        return total == 0 ? 0 : (float)changed / total;
    }

    /// <summary>Just enough of a PNG reader for the window's screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
    sealed class Picture(int width, int height, int channels, byte[] pixels)
    {
        public int Width => width;
        public int Height => height;

        public (int r, int g, int b) At(int x, int y)
        {
            var i = (y * width + x) * channels;
            return (pixels[i], pixels[i + 1], pixels[i + 2]);
        }

        public static Picture Read(string path)
        {
            var data = File.ReadAllBytes(path);
            int pos = 8, width = 0, height = 0, channels = 0;
            using var idat = new MemoryStream();
            while (pos < data.Length)
            {
                var length = (data[pos] << 24) | (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
                var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
                var body = pos + 8;
                if (type == "IHDR")
                {
                    width = (data[body] << 24) | (data[body + 1] << 16) | (data[body + 2] << 8) | data[body + 3];
                    height = (data[body + 4] << 24) | (data[body + 5] << 16) | (data[body + 6] << 8) | data[body + 7];
                    Assert.Equal(8, data[body + 8]);
                    channels = data[body + 9] switch { 2 => 3, 6 => 4, var t => throw new InvalidDataException($"colour type {t}") };
                    Assert.Equal(0, data[body + 12]);
                }
                else if (type == "IDAT") idat.Write(data, body, length);
                pos = body + length + 4;
            }
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            var stride = width * channels;
            var raw = new byte[(stride + 1) * height];
            z.ReadExactly(raw);
            var pixels = new byte[stride * height];
            for (var y = 0; y < height; y++)
            {
                var filter = raw[y * (stride + 1)];
                for (var i = 0; i < stride; i++)
                {
                    var x = raw[y * (stride + 1) + 1 + i];
                    int left = i >= channels ? pixels[y * stride + i - channels] : 0;
                    int up = y > 0 ? pixels[(y - 1) * stride + i] : 0;
                    int upLeft = y > 0 && i >= channels ? pixels[(y - 1) * stride + i - channels] : 0;
                    pixels[y * stride + i] = (byte)(filter switch
                    {
                        0 => x,
                        1 => x + left,
                        2 => x + up,
                        3 => x + (left + up) / 2,
                        4 => x + Paeth(left, up, upLeft),
                        _ => throw new InvalidDataException($"filter {filter}"),
                    });
                }
            }
            return new Picture(width, height, channels, pixels);
        }

        static int Paeth(int a, int b, int c)
        {
            var p = a + b - c;
            int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }
    }
}
