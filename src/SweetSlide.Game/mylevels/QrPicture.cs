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
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4) return null;
        // See-through pixels count as the white paper behind them.
        var gray = new byte[width * height];
        for (var p = 0; p < gray.Length; p++)
        {
            int r = rgba[p * 4], g = rgba[p * 4 + 1], b = rgba[p * 4 + 2], a = rgba[p * 4 + 3];
            var lum = (r * 299 + g * 587 + b * 114) / 1000;
            gray[p] = (byte)((lum * a + 255 * (255 - a)) / 255);
        }
        var hints = new Dictionary<DecodeHintType, object>
        {
            [DecodeHintType.TRY_HARDER] = true,
            [DecodeHintType.CHARACTER_SET] = CharacterSet,
            [DecodeHintType.POSSIBLE_FORMATS] = new List<BarcodeFormat> { BarcodeFormat.QR_CODE },
        };
        try
        {
            var source = new RGBLuminanceSource(gray, width, height, RGBLuminanceSource.BitmapFormat.Gray8);
            var result = new QRCodeReader().decode(new BinaryBitmap(new HybridBinarizer(source)), hints);
            return result?.Text;
        }
        catch (Exception e) when (e is ReaderException or ArgumentException or IndexOutOfRangeException or InvalidOperationException)
        {
            Debug.LogWarning("QR reading failed: " + e.Message);
            return null;
        }
    }
}
