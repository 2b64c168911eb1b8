// What the window tests share: a fact that needs a display (run under xvfb-run -a; skipped without one),
// a canvas with one centred line of text, and just enough of a PNG reader to look at the window's screenshots.
using System.IO.Compression;
using System.Numerics;
using SweetSlide.Engine;

namespace SweetSlide.Tests;

/// <summary>
/// Lets window tests run only where DISPLAY is set, and gives them a known scene and a way to read
/// back its pixels. A non-null Skip makes xUnit report the test as skipped instead of running it.
/// CentredTitle builds the scene in a host the test supplies. Picture.Read then decodes a saved
/// screenshot into tightly packed rows, and At looks up single pixels in them for comparison.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display (run under xvfb-run)";
    }
}

public static class TextScene
{
    /// <summary>A canvas of the window's size with one line of text centred on it; the host's UI is installed.</summary>
    public static Text CentredTitle(GameHost host, Vector2 size, Font font, float fontSize, Color color, string value)
    {
        UiSystem.Install(host);
        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = size;
        var rect = GameObject.CreateUI("Title", canvas.RectTransform).RectTransform!;
        // The title's box is as large as the canvas's reference resolution, so the middle
        // alignment below centres the text in the whole canvas.
        rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var title = rect.GameObject.AddComponent<Text>();
        title.Font = font;
        title.FontSize = fontSize;
        title.Alignment = TextAnchor.MiddleCenter;
        title.Color = color;
        title.Value = value;
        return title;
    }
}

/// <summary>Just enough of a PNG reader for the window's screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class Picture(int width, int height, int channels, byte[] pixels)
{
    public int Width => width;
    public int Height => height;

    public (int r, int g, int b) At(int x, int y)
    {
        // Rows follow each other without padding: with width 4 and 3 channels, pixel (2, 1) starts
        // at (1 * 4 + 2) * 3 = 18. Alpha, where present, is skipped. Keep x below the width, since
        // a larger one can land in the next row.
        var i = (y * width + x) * channels;
        return (pixels[i], pixels[i + 1], pixels[i + 2]);
    }

    public static Picture Read(string path)
    {
        var data = File.ReadAllBytes(path);
        // Chunks start after the 8-byte PNG signature, which is not checked.
        int pos = 8, width = 0, height = 0, channels = 0;
        // The compressed stream may be cut between IDAT chunks at any byte, so the pieces are
        // joined before inflating.
        using var idat = new MemoryStream();
        while (pos < data.Length)
        {
            // PNG integers are big-endian, and this length counts the chunk's body only.
            var length = (data[pos] << 24) | (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = pos + 8;
            if (type == "IHDR")
            {
                width = (data[body] << 24) | (data[body + 1] << 16) | (data[body + 2] << 8) | data[body + 3];
                height = (data[body + 4] << 24) | (data[body + 5] << 16) | (data[body + 6] << 8) | data[body + 7];
                Assert.Equal(8, data[body + 8]);
                channels = data[body + 9] switch { 2 => 3, 6 => 4, var t => throw new InvalidDataException($"colour type {t}") };
                // Interlaced files store pixels in several passes, which the row loop below cannot
                // follow.
                Assert.Equal(0, data[body + 12]);
            }
            else if (type == "IDAT") idat.Write(data, body, length);
            // Steps over the body and its 4-byte checksum, which is not verified: a 13-byte IHDR
            // at 8 has its body at 16, and the next chunk at 33.
            pos = body + length + 4;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row carries one leading filter byte: a 2x2 RGB picture has a stride of 6 and
        // inflates to 14 bytes.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            for (var i = 0; i < stride; i++)
            {
                var x = raw[y * (stride + 1) + 1 + i];
                // Neighbours come from bytes already decoded, so rows must run top down and bytes
                // left to right. Left means the same channel one pixel back; outside the picture a
                // neighbour counts as 0.
                int left = i >= channels ? pixels[y * stride + i - channels] : 0;
                int up = y > 0 ? pixels[(y - 1) * stride + i] : 0;
                int upLeft = y > 0 && i >= channels ? pixels[(y - 1) * stride + i - channels] : 0;
                // Sums are made as int and the cast keeps the low 8 bits, as PNG filtering
                // requires: 200 + 100 = 300 is stored as 44.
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

    /// <summary>
    /// Returns whichever neighbour lies closest to a + b - c, with ties going to a, then b. For
    /// 100, 120 and 110 the estimate is 110, so c wins; changing the tie order would garble decoded
    /// rows.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
