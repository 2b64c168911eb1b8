// A small PNG reader for pictures the player picks: every standard colour type and depth, with size limits
// checked before anything large is allocated, so a huge or broken file is an error rather than a crash.
using System.Buffers.Binary;
using System.IO.Compression;

namespace SweetSlide.Game.MyLevels;

/// <summary>A file that is not a PNG picture this reader can open; the message says why.</summary>
public sealed class PngFormatException(string message) : Exception(message);

/// <summary>
/// Read walks the chunks, joins the packed data, inflates it to the exact length the header
/// implies, then undoes the row filters and hands each pixel to Store. The checks along the way
/// throw PngFormatException, and later steps index without checks of their own because of them. No
/// state is kept between calls.
/// </summary>
public static class PngReader
{
    /// <summary>Files above this are refused unread.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;
    /// <summary>Pictures with more pixels than this are refused before they are unpacked.</summary>
    public const long MaxPixels = 6000L * 6000;

    static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Reads a PNG file into RGBA pixels, row 0 at the top.</summary>
    public static (byte[] Rgba, int Width, int Height) ReadFile(string path)
    {
        long length;
        // Asking for the length of a missing file throws an IOException, so that case is reported
        // here too.
        try { length = new FileInfo(path).Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new PngFormatException("The file cannot be opened: " + e.Message);
        }
        if (length > MaxFileBytes) throw new PngFormatException($"The file is {length / (1024 * 1024)} MB; pictures up to {MaxFileBytes / (1024 * 1024)} MB are read.");
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PngFormatException("The file cannot be read: " + e.Message);
        }
        return Read(bytes);
    }

    /// <summary>
    /// The file size limit belongs to ReadFile; bytes handed in directly are bounded by the pixel
    /// limit alone.
    /// </summary>
    public static (byte[] Rgba, int Width, int Height) Read(byte[] png)
    {
        // The length is tested first, because slicing a shorter array would throw a different
        // exception.
        if (png.Length < Signature.Length || !png.AsSpan(0, Signature.Length).SequenceEqual(Signature))
            throw new PngFormatException("The file is not a PNG picture.");
        var at = Signature.Length;
        int width = 0, height = 0, depth = 0, colorType = 0, interlace = 0;
        byte[]? palette = null, paletteAlpha = null;
        int[]? transparentKey = null;
        var packed = new MemoryStream();
        var sawHeader = false;
        var sawEnd = false;
        // The loop ends with the IEND chunk or an exception, so a file cut off before its end is
        // refused even if its pixels are complete.
        while (!sawEnd)
        {
            if (at + 8 > png.Length) throw new PngFormatException("The picture ends in the middle of a chunk.");
            var size = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            // Summed as long, since a size near the int limit would wrap: 33 + 12 + 2,147,483,647
            // no longer fits an int. Passing this check also keeps the next position within the
            // file.
            if (size > int.MaxValue || at + 12 + (long)size > png.Length) throw new PngFormatException($"The chunk \"{type}\" runs past the end of the file.");
            var data = png.AsSpan(at + 8, (int)size);
            // The 12 bytes around the data are length, type and check sum, four each; the check
            // sum is stepped over unread.
            at += 12 + (int)size;
            // The tRNS case needs the colour type, and everything after the loop needs the size,
            // so the header has to come first.
            if (!sawHeader && type != "IHDR") throw new PngFormatException("The picture does not start with its header.");
            // Chunk types without a case are skipped.
            switch (type)
            {
                case "IHDR":
                    if (size != 13) throw new PngFormatException("The picture header has the wrong length.");
                    // Read as signed, so a width or height above 2,147,483,647 turns negative and
                    // is caught by the test for no pixels.
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    depth = data[8];
                    colorType = data[9];
                    interlace = data[12];
                    if (width <= 0 || height <= 0) throw new PngFormatException("The picture has no pixels.");
                    // Multiplied as long so the product cannot wrap. 6000 x 6000 passes, 6001 x
                    // 6000 does not.
                    if ((long)width * height > MaxPixels) throw new PngFormatException($"The picture is {width} × {height} pixels, too large to read.");
                    if (!ValidDepth(colorType, depth)) throw new PngFormatException($"The colour type {colorType} with depth {depth} is not a PNG format.");
                    if (data[10] != 0 || data[11] != 0 || interlace > 1) throw new PngFormatException("The picture uses an unknown compression, filter or interlace method.");
                    sawHeader = true;
                    break;
                case "PLTE":
                    palette = data.ToArray();
                    break;
                case "tRNS":
                    // The meaning depends on the colour type: alpha per palette entry for 3, one
                    // grey value for 0, one red, green and blue triple for 2. The last two keep
                    // the picture's own depth, as Store compares them with unscaled samples.
                    if (colorType == 3) paletteAlpha = data.ToArray();
                    else if (colorType == 0 && size >= 2) transparentKey = [BinaryPrimitives.ReadUInt16BigEndian(data)];
                    else if (colorType == 2 && size >= 6)
                        transparentKey = [BinaryPrimitives.ReadUInt16BigEndian(data), BinaryPrimitives.ReadUInt16BigEndian(data[2..]), BinaryPrimitives.ReadUInt16BigEndian(data[4..])];
                    break;
                case "IDAT":
                    // The pieces form one compressed stream, possibly split in the middle of a
                    // row, so they are joined before inflating.
                    packed.Write(data);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
            }
        }
        // Store relies on this when it uses the palette without a null check.
        if (colorType == 3 && palette == null) throw new PngFormatException("The picture uses a palette but has none.");

        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var bitsPerPixel = channels * depth;
        // Filters work on whole bytes. Depths below 8 give 0 here and are raised to 1, so "the
        // pixel to the left" becomes the previous byte; 16-bit RGB gives 48 / 8 = 6.
        var bytesPerPixel = Math.Max(1, bitsPerPixel / 8);
        // A picture without interlace is treated as a single pass over all pixels, so the same
        // loops serve both kinds.
        var passes = interlace == 1 ? Adam7 : [(0, 0, 1, 1)];
        long expected = 0;
        foreach (var (x0, y0, dx, dy) in passes)
        {
            // Each row is a filter byte plus its pixels rounded up to whole bytes: 10 pixels of 1
            // bit take 1 + 2 = 3. A pass can be empty: for width 3, the one starting at column 4
            // has (3 - 4 + 8 - 1) / 8 = 0 columns and adds nothing, not even filter bytes.
            long pw = (width - x0 + dx - 1) / dx, ph = (height - y0 + dy - 1) / dy;
            if (pw > 0 && ph > 0) expected += ph * (1 + (pw * bitsPerPixel + 7) / 8);
        }
        var raw = Inflate(packed.ToArray(), expected);

        var rgba = new byte[(long)width * height * 4];
        var offset = 0;
        foreach (var (x0, y0, dx, dy) in passes)
        {
            var pw = (width - x0 + dx - 1) / dx;
            var ph = (height - y0 + dy - 1) / dy;
            if (pw <= 0 || ph <= 0) continue;
            var stride = (pw * bitsPerPixel + 7) / 8;
            // Starts as zeros for each pass, because the filters treat the row above the first one
            // as zero and passes do not share rows.
            var previous = new byte[stride];
            // Unfiltered in place, then swapped with the previous row, so two buffers serve a
            // whole pass.
            var line = new byte[stride];
            for (var row = 0; row < ph; row++)
            {
                var filter = raw[offset];
                Array.Copy(raw, offset + 1, line, 0, stride);
                offset += 1 + stride;
                Unfilter(filter, line, previous, bytesPerPixel);
                // Spreads the pass over the picture: in the pass (4, 0, 8, 8) of a picture 10
                // wide, row 1, column 0 is the pixel at x 4, y 8, so byte (8 * 10 + 4) * 4 = 336.
                for (var col = 0; col < pw; col++)
                    Store(rgba, ((long)(y0 + row * dy) * width + x0 + col * dx) * 4, line, col, colorType, depth, palette, paletteAlpha, transparentKey);
                (previous, line) = (line, previous);
            }
        }
        return (rgba, width, height);
    }

    /// <summary>
    /// First column, first row, column step and row step of each pass. In a block of 8 x 8 they
    /// cover 1 + 1 + 2 + 4 + 8 + 16 + 32 = 64 pixels, each once.
    /// </summary>
    static readonly (int, int, int, int)[] Adam7 =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    static bool ValidDepth(int colorType, int depth) => colorType switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };

    /// <summary>
    /// The buffer has the length computed from the header and reading stops when it is full, so a
    /// small file that unpacks to far more does not take more memory.
    /// </summary>
    static byte[] Inflate(byte[] packed, long expected)
    {
        var raw = new byte[expected];
        try
        {
            using var z = new ZLibStream(new MemoryStream(packed), CompressionMode.Decompress);
            var read = 0;
            // One read may return fewer bytes than asked for; zero means the stream has ended.
            while (read < raw.Length)
            {
                var n = z.Read(raw, read, raw.Length - read);
                if (n == 0) break;
                read += n;
            }
            if (read < raw.Length) throw new PngFormatException("The picture data is shorter than its size says.");
        }
        catch (InvalidDataException e)
        {
            throw new PngFormatException("The picture data is damaged: " + e.Message);
        }
        return raw;
    }

    /// <summary>
    /// Restores a row in place from left to right, so the bytes to the left are already final when
    /// they are added. Sums wrap at 256 as the format expects: 250 + 10 gives 4.
    /// </summary>
    static void Unfilter(byte filter, byte[] line, byte[] previous, int bpp)
    {
        switch (filter)
        {
            case 0: return;
            case 1: for (var i = bpp; i < line.Length; i++) line[i] += line[i - bpp]; return;
            case 2: for (var i = 0; i < line.Length; i++) line[i] += previous[i]; return;
            case 3:
                // The sum is an int, so 200 and 100 average to 150 instead of wrapping first.
                for (var i = 0; i < line.Length; i++)
                    line[i] += (byte)(((i >= bpp ? line[i - bpp] : 0) + previous[i]) / 2);
                return;
            case 4:
                for (var i = 0; i < line.Length; i++)
                {
                    int a = i >= bpp ? line[i - bpp] : 0, b = previous[i], c = i >= bpp ? previous[i - bpp] : 0;
                    // Takes whichever of left, above and upper left is closest to left + above -
                    // upper left. With 10, 20 and 12 the estimate is 18, the distances are 8, 2
                    // and 6, and above wins. Ties go to left, then above; another order would
                    // decode wrong colours.
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    line[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return;
            default: throw new PngFormatException($"The picture uses the unknown row filter {filter}.");
        }
    }

    /// <summary>
    /// The index counts samples, not pixels. Small depths are packed from the high bits down: depth
    /// 2, index 5 starts at bit 10, so byte 1 is shifted right by 8 - 2 - 2 = 4 and masked with 3.
    /// </summary>
    static int Sample(byte[] line, int index, int depth)
    {
        switch (depth)
        {
            case 16: return (line[index * 2] << 8) | line[index * 2 + 1];
            case 8: return line[index];
            default:
                var bit = index * depth;
                return (line[bit >> 3] >> (8 - depth - (bit & 7))) & ((1 << depth) - 1);
        }
    }

    /// <summary>
    /// Sixteen bits keep their high byte. Small depths are stretched so the top value becomes 255:
    /// depth 2 gives 0, 85, 170 and 255.
    /// </summary>
    static byte To8(int v, int depth) => depth switch
    {
        16 => (byte)(v >> 8),
        8 => (byte)v,
        _ => (byte)(v * 255 / ((1 << depth) - 1)),
    };

    static void Store(byte[] rgba, long at, byte[] line, int col, int colorType, int depth, byte[]? palette, byte[]? paletteAlpha, int[]? key)
    {
        byte r, g, b, a = 255;
        switch (colorType)
        {
            case 0:
            {
                var v = Sample(line, col, depth);
                r = g = b = To8(v, depth);
                // Compared before scaling, because different 16-bit values can share one 8-bit
                // result.
                if (key != null && v == key[0]) a = 0;
                break;
            }
            case 2:
            {
                int vr = Sample(line, col * 3, depth), vg = Sample(line, col * 3 + 1, depth), vb = Sample(line, col * 3 + 2, depth);
                r = To8(vr, depth); g = To8(vg, depth); b = To8(vb, depth);
                if (key != null && vr == key[0] && vg == key[1] && vb == key[2]) a = 0;
                break;
            }
            case 3:
            {
                var i = Sample(line, col, depth);
                // The index comes from the picture data and may exceed the palette. With two
                // colours (6 bytes), index 1 ends at byte 5 and passes, while index 2 would need
                // byte 8 and is refused.
                if (i * 3 + 2 >= palette!.Length) throw new PngFormatException($"The picture uses colour {i}, past the end of its palette.");
                r = palette[i * 3]; g = palette[i * 3 + 1]; b = palette[i * 3 + 2];
                // The alpha list may be shorter than the palette; entries past its end stay
                // opaque.
                if (paletteAlpha != null && i < paletteAlpha.Length) a = paletteAlpha[i];
                break;
            }
            case 4:
                r = g = b = To8(Sample(line, col * 2, depth), depth);
                a = To8(Sample(line, col * 2 + 1, depth), depth);
                break;
            default:
                r = To8(Sample(line, col * 4, depth), depth);
                g = To8(Sample(line, col * 4 + 1, depth), depth);
                b = To8(Sample(line, col * 4 + 2, depth), depth);
                a = To8(Sample(line, col * 4 + 3, depth), depth);
                break;
        }
        rgba[at] = r; rgba[at + 1] = g; rgba[at + 2] = b; rgba[at + 3] = a;
    }
}
