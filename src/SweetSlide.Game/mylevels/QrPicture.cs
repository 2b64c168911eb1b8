// QR pictures of share codes: drawing one into pixels and finding one in the pixels of a picked picture.
using SweetSlide.Engine;
using ZXing;
using ZXing.Common;
using ZXing.QrCode;
using ZXing.QrCode.Internal;

namespace SweetSlide.Game.MyLevels;

/// <summary>A QR picture could not be made or read; the message says why.</summary>
public sealed class QrPictureException(string message) : Exception(message);

public static class QrPicture
{
    public const int Size = 256;
    public const int QuietZone = 4;
    /// <summary>Share codes travel as Latin-1 bytes, so the title mark is the single byte 0xAC.</summary>
    public const string CharacterSet = "ISO-8859-1";

    /// <summary>RGBA pixels, row 0 at the top, of the QR Code of the text drawn into width × height.</summary>
    public static byte[] Encode(string textForEncoding, int width, int height)
    {
        if (string.IsNullOrEmpty(textForEncoding)) throw new QrPictureException("There is no text to draw as a QR code.");
        foreach (var c in textForEncoding)
            if (c > '\u00FF') throw new QrPictureException($"The character '{c}' cannot travel in a QR picture; use Latin letters.");
        var hints = new Dictionary<EncodeHintType, object>
        {
            [EncodeHintType.ERROR_CORRECTION] = ErrorCorrectionLevel.L,
            [EncodeHintType.MARGIN] = QuietZone,
            [EncodeHintType.CHARACTER_SET] = CharacterSet,
            [EncodeHintType.DISABLE_ECI] = true,
        };
        BitMatrix matrix;
        try { matrix = new QRCodeWriter().encode(textForEncoding, BarcodeFormat.QR_CODE, width, height, hints); }
        catch (Exception e) when (e is WriterException or ArgumentException)
        {
            throw new QrPictureException($"The text ({textForEncoding.Length} characters) does not fit in a QR code: {e.Message}");
        }
        if (matrix.Width != width || matrix.Height != height)
            throw new QrPictureException($"The QR code needs {matrix.Width} × {matrix.Height} pixels, more than {width} × {height}.");
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                var v = matrix[x, y] ? (byte)0 : (byte)255;
                pixels[i] = v; pixels[i + 1] = v; pixels[i + 2] = v; pixels[i + 3] = 255;
            }
        }
        return pixels;
    }

    /// <summary>The 256 × 256 picture of the QR code of the text.</summary>
    public static Texture generateQR(string text) => new("Shared QR", Size, Size, Encode(text, Size, Size));

    /// <summary>The text of the QR code found in RGBA pixels, or none when the picture holds no readable code.</summary>
    public static string? Read(byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length != (long)width * height * 4) return null;
        // See-through pixels count as the white paper behind them.
        var gray = new byte[width * height];
        for (var p = 0; p < gray.Length; p++)
        {
            int r = rgba[p * 4], g = rgba[p * 4 + 1], b = rgba[p * 4 + 2], a = rgba[p * 4 + 3];
            var lum = (r * 299 + g * 587 + b * 114) / 1000;
            gray[p] = (byte)((lum * a + 255 * (255 - a)) / 255);
        }
        // A clean picture as the game writes it is read straight off its grid. Photos and screenshots need the search,
        // which is sensitive to the size of a module in pixels, so it is tried at a few scales, and for light-on-dark codes too.
        var plain = Source(gray, width, height);
        if (Attempt(plain, pure: true) is { } text) return text;
        var inverted = new byte[gray.Length];
        for (var p = 0; p < gray.Length; p++) inverted[p] = (byte)(255 - gray[p]);
        var negative = Source(inverted, width, height);
        if ((Attempt(plain, pure: false) ?? Attempt(negative, pure: true) ?? Attempt(negative, pure: false)) is { } found) return found;
        // A straight code inside a dark frame (a screenshot, a negative on a light page): the frame is painted white.
        if ((Attempt(Source(Unframed(gray, width, height), width, height), pure: true)
            ?? Attempt(Source(Unframed(inverted, width, height), width, height), pure: true)) is { } framed) return framed;
        foreach (var scale in SearchScales)
        {
            var w = (int)(width * scale);
            var h = (int)(height * scale);
            if (w < 21 || h < 21 || (long)w * h > 2048L * 2048) continue;
            foreach (var mean in scale < 1 ? [true, false] : new[] { false })
                if ((Attempt(Source(Scaled(gray, width, height, w, h, mean), w, h), pure: false)
                    ?? Attempt(Source(Scaled(inverted, width, height, w, h, mean), w, h), pure: false)) is { } scaled) return scaled;
        }
        return Attempt(plain, pure: false, hybrid: false) ?? Attempt(negative, pure: false, hybrid: false);
    }

    /// <summary>A copy where every dark pixel joined to the picture's edge is white, so a code in its quiet zone stands alone.</summary>
    static byte[] Unframed(byte[] gray, int width, int height)
    {
        byte min = 255, max = 0;
        foreach (var v in gray) { if (v < min) min = v; if (v > max) max = v; }
        var threshold = (min + max) / 2;
        var result = (byte[])gray.Clone();
        var stack = new Stack<int>();
        void Push(int i) { if (result[i] < threshold) { result[i] = 255; stack.Push(i); } }
        for (var x = 0; x < width; x++) { Push(x); Push((height - 1) * width + x); }
        for (var y = 0; y < height; y++) { Push(y * width); Push(y * width + width - 1); }
        while (stack.Count > 0)
        {
            var i = stack.Pop();
            int x = i % width, y = i / width;
            if (x > 0) Push(i - 1);
            if (x < width - 1) Push(i + 1);
            if (y > 0) Push(i - width);
            if (y < height - 1) Push(i + width);
        }
        return result;
    }

    static readonly float[] SearchScales = [1.5f, 0.75f, 0.5f, 2f, 0.66f];

    static LuminanceSource Source(byte[] gray, int width, int height) =>
        new RGBLuminanceSource(gray, width, height, RGBLuminanceSource.BitmapFormat.Gray8);

    /// <summary>The nearest pixel, or the mean of the covered pixels (for shrinking).</summary>
    static byte[] Scaled(byte[] gray, int width, int height, int w, int h, bool mean)
    {
        var result = new byte[w * h];
        for (var y = 0; y < h; y++)
        {
            int y0 = (int)((long)y * height / h), y1 = mean ? Math.Max(y0 + 1, (int)((long)(y + 1) * height / h)) : y0 + 1;
            for (var x = 0; x < w; x++)
            {
                int x0 = (int)((long)x * width / w), x1 = mean ? Math.Max(x0 + 1, (int)((long)(x + 1) * width / w)) : x0 + 1;
                int sum = 0, n = 0;
                for (var sy = y0; sy < y1; sy++)
                    for (var sx = x0; sx < x1; sx++) { sum += gray[sy * width + sx]; n++; }
                result[y * w + x] = (byte)(sum / n);
            }
        }
        return result;
    }

    static string? Attempt(LuminanceSource source, bool pure, bool hybrid = true)
    {
        var hints = new Dictionary<DecodeHintType, object>
        {
            [DecodeHintType.CHARACTER_SET] = CharacterSet,
            [DecodeHintType.POSSIBLE_FORMATS] = new List<BarcodeFormat> { BarcodeFormat.QR_CODE },
        };
        if (pure) hints[DecodeHintType.PURE_BARCODE] = true;
        else hints[DecodeHintType.TRY_HARDER] = true;
        try
        {
            Binarizer binarizer = hybrid ? new HybridBinarizer(source) : new GlobalHistogramBinarizer(source);
            return new QRCodeReader().decode(new BinaryBitmap(binarizer), hints)?.Text;
        }
        catch (Exception e) when (e is ReaderException or ArgumentException or IndexOutOfRangeException or InvalidOperationException)
        {
            return null;
        }
    }
}
