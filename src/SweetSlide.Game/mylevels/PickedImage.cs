// Loads a picked picture the way the phone's gallery does: from its path, scaled down to a bounded size.
using SweetSlide.Engine;

namespace SweetSlide.Game.MyLevels;

public static class PickedImage
{
    public const int MaxSide = 1024;

    /// <summary>The picture at the path, at most <paramref name="maxSide"/> pixels wide and high; none (with the reason) when it cannot be loaded.</summary>
    public static Texture? Load(string path, out string? error, int maxSide = MaxSide)
    {
        error = null;
        if (!File.Exists(path))
        {
            error = "The file does not exist.";
            return null;
        }
        try
        {
            var (rgba, width, height) = PngReader.ReadFile(path);
            if (width > maxSide || height > maxSide) (rgba, width, height) = ScaleDown(rgba, width, height, maxSide);
            return new Texture(Path.GetFileName(path), width, height, rgba);
        }
        catch (PngFormatException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Area-averaged shrink that keeps the aspect ratio, so thin QR modules stay readable.</summary>
    public static (byte[] Rgba, int Width, int Height) ScaleDown(byte[] rgba, int width, int height, int maxSide)
    {
        var scale = (double)maxSide / Math.Max(width, height);
        var w = Math.Max(1, (int)Math.Round(width * scale));
        var h = Math.Max(1, (int)Math.Round(height * scale));
        var result = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            int sy0 = (int)((long)y * height / h), sy1 = Math.Max(sy0 + 1, (int)((long)(y + 1) * height / h));
            for (var x = 0; x < w; x++)
            {
                int sx0 = (int)((long)x * width / w), sx1 = Math.Max(sx0 + 1, (int)((long)(x + 1) * width / w));
                long r = 0, g = 0, b = 0, a = 0, n = 0;
                for (var sy = sy0; sy < sy1; sy++)
                {
                    var row = (long)sy * width;
                    for (var sx = sx0; sx < sx1; sx++)
                    {
                        var i = (row + sx) * 4;
                        r += rgba[i]; g += rgba[i + 1]; b += rgba[i + 2]; a += rgba[i + 3];
                        n++;
                    }
                }
                var o = (y * w + x) * 4;
                result[o] = (byte)(r / n); result[o + 1] = (byte)(g / n); result[o + 2] = (byte)(b / n); result[o + 3] = (byte)(a / n);
            }
        }
        return (result, w, h);
    }
}
