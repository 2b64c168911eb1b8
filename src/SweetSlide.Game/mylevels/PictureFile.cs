// Reading a picture someone else made: only a plain file of sane size is opened, its size in pixels is read
// before anything is decoded, and big pictures are decoded at a reduced scale.
using SkiaSharp;
using SweetSlide.Engine;

namespace SweetSlide.Game.MyLevels;

/// <summary>Why a picture cannot be read; <see cref="Reason"/> names the translated text that says so.</summary>
public sealed class PictureFileException(PictureRefusal reason, string message, params string[] values) : Exception(message)
{
    public PictureRefusal Reason { get; } = reason;
    /// <summary>The values for the translated text's "$1$", "$2$"...</summary>
    public string[] Values { get; } = values;
}

public enum PictureRefusal
{
    Missing,
    NotAFile,
    OutsideFolder,
    FileTooLarge,
    TooManyPixels,
    NotAPicture,
}

public static class PictureFile
{
    /// <summary>No picture worth reading is bigger than this on disk.</summary>
    public const long MaxFileBytes = 40L * 1024 * 1024;
    /// <summary>Pictures with more pixels than this are refused before decoding.</summary>
    public const long MaxSourcePixels = 64_000_000;
    /// <summary>At most this many pixels are ever decoded at once (formats that cannot decode at a reduced scale must fit).</summary>
    public const long MaxDecodedPixels = 4096L * 4096;

    public static readonly string[] Extensions = [".png", ".jpg", ".jpeg", ".webp", ".gif", ".bmp"];

    public static bool HasPictureExtension(string path) => Extensions.Contains(Path.GetExtension(path).ToLowerInvariant());

    /// <summary>
    /// The file a path really names, when the game may read it: links are followed to their end, the end must be a
    /// plain file with something in it and not too large, and (when <paramref name="folder"/> is given) lie inside that folder.
    /// Pipes and devices report no size, so they are refused here, before anything opens them.
    /// </summary>
    public static FileInfo Check(string path, string? folder = null)
    {
        FileInfo file;
        try
        {
            file = GivenFile.Resolve(path);
            // Where a link leads is checked before anything about what it leads to.
            if (folder != null && !IsInside(file.FullName, Path.GetFullPath(folder)) && !IsInside(file.FullName, RealFolder(folder)))
                throw Refuse(PictureRefusal.OutsideFolder, $"The file leads out of {folder}.");
            file = GivenFile.Check(file.FullName, MaxFileBytes);
        }
        catch (GivenFileException e)
        {
            throw e.Fault switch
            {
                GivenFileFault.TooLarge => new PictureFileException(PictureRefusal.FileTooLarge, $"The file is larger than {MaxFileBytes / (1024 * 1024)} MB.",
                    (MaxFileBytes / (1024 * 1024)).ToString(System.Globalization.CultureInfo.InvariantCulture)),
                GivenFileFault.Folder or GivenFileFault.NotPlain => Refuse(PictureRefusal.NotAFile, Sentence(e.Message)),
                _ when e.Message == GivenFile.NoSuchFile => Refuse(PictureRefusal.Missing, "The file does not exist."),
                _ => Refuse(PictureRefusal.Missing, Sentence(e.Message)),
            };
        }
        return file;
    }

    static string Sentence(string reason) => "The file cannot be used: " + reason + ".";

    /// <summary>The bytes of a checked file, never more than its size said (a file that grows is cut there).</summary>
    public static byte[] ReadBytes(string path, string? folder = null)
    {
        var file = Check(path, folder);
        try { return GivenFile.ReadBytes(file.FullName, MaxFileBytes); }
        catch (GivenFileException e) { throw Refuse(PictureRefusal.Missing, Sentence(e.Message)); }
    }

    /// <summary>RGBA pixels (row 0 at the top) of an encoded picture, at most <paramref name="maxSide"/> pixels wide and high.</summary>
    public static (byte[] Rgba, int Width, int Height) Decode(byte[] data, int maxSide)
    {
        using var skData = SKData.CreateCopy(data);
        using var codec = SKCodec.Create(skData);
        if (codec == null) throw Refuse(PictureRefusal.NotAPicture, "The file is not a picture in a known format.");
        var (width, height) = (codec.Info.Width, codec.Info.Height);
        if (width <= 0 || height <= 0) throw Refuse(PictureRefusal.NotAPicture, "The picture has no pixels.");
        if ((long)width * height > MaxSourcePixels)
            throw TooLarge(width, height);

        // Formats that can (JPEG, WebP) decode straight at a smaller scale; the rest come at full size.
        var scale = Math.Min(1f, (float)maxSide / Math.Max(width, height));
        var size = codec.GetScaledDimensions(scale);
        if (size.Width <= 0 || size.Height <= 0) size = new SKSizeI(width, height);
        // This format decodes only whole: the smaller limit of what is decoded at once is the one that refuses it.
        if ((long)size.Width * size.Height > MaxDecodedPixels) throw TooLarge(width, height, MaxDecodedPixels);

        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
            throw Refuse(PictureRefusal.NotAPicture, "The picture is damaged (" + result + ").");

        if (Math.Max(size.Width, size.Height) <= maxSide) return (bitmap.Bytes, size.Width, size.Height);
        var shrink = (float)maxSide / Math.Max(size.Width, size.Height);
        var target = new SKImageInfo(Math.Max(1, (int)MathF.Round(size.Width * shrink)), Math.Max(1, (int)MathF.Round(size.Height * shrink)),
            SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var small = bitmap.Resize(target, new SKSamplingOptions(SKCubicResampler.Mitchell))
            ?? throw Refuse(PictureRefusal.NotAPicture, "The picture could not be scaled down.");
        return (small.Bytes, small.Width, small.Height);
    }

    static PictureFileException TooLarge(int width, int height, long limit = MaxSourcePixels)
    {
        // 16.7 megapixels reads as "16.7", 64 as "64": the figure of the limit that refused the picture.
        var megapixels = (Math.Floor(limit / 100_000.0) / 10).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
        return new(PictureRefusal.TooManyPixels,
            $"The picture is {width} x {height} pixels; at most {megapixels} megapixels can be read{(limit == MaxSourcePixels ? "" : " in this format")}.",
            width.ToString(System.Globalization.CultureInfo.InvariantCulture), height.ToString(System.Globalization.CultureInfo.InvariantCulture), megapixels);
    }

    static PictureFileException Refuse(PictureRefusal reason, string message) => new(reason, message);

    /// <summary>A folder's own path with its links followed, so a file is compared with where the folder really is.</summary>
    static string RealFolder(string folder)
    {
        var full = Path.GetFullPath(folder);
        try
        {
            var info = new DirectoryInfo(full);
            if (info.LinkTarget != null && info.ResolveLinkTarget(true) is DirectoryInfo target) return target.FullName;
        }
        catch (IOException) { }
        return full;
    }

    static bool IsInside(string file, string folder)
    {
        var prefix = Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar;
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return file.StartsWith(prefix, comparison);
    }
}
