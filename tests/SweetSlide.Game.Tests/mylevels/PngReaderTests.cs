// The picture reader: what our writer writes, the other colour types and filters, and files it must refuse.
using System.Buffers.Binary;
using System.IO.Compression;
using SweetSlide.Engine.Painting;
using SweetSlide.Game.MyLevels;

namespace SweetSlide.Game.Tests.MyLevels;

/// <summary>
/// Checks PngReader from three sides: a round trip through PngWriter, files built by hand, and
/// files that are broken. Png puts the hand-built files together with Chunk, so a case can pick
/// colour type, depth, row filters and interlacing for itself. The two data sets feed one theory
/// each: OtherFormats must give exact RGBA bytes, and Broken must raise PngFormatException with a
/// given piece of text in its message.
/// </summary>
public sealed class PngReaderTests
{
    /// <summary>A PNG from a header and raw (filter byte + row) scanlines; CRCs are left zero, the reader does not need them.</summary>
    internal static byte[] Png(int width, int height, int colorType, int depth, byte[] scanlines, int interlace = 0,
        params (string Type, byte[] Data)[] extra)
    {
        var s = new MemoryStream();
        s.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bytes 10 and 11, the compression and filter methods, stay 0, the one value PNG defines
        // for them.
        header[8] = (byte)depth; header[9] = (byte)colorType; header[12] = (byte)interlace;
        Chunk(s, "IHDR", header);
        // Extra chunks go before IDAT because PNG wants PLTE and tRNS ahead of the picture data.
        foreach (var (type, data) in extra) Chunk(s, type, data);
        var packed = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so it must happen before
        // packed is copied.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(scanlines);
        Chunk(s, "IDAT", packed.ToArray());
        Chunk(s, "IEND", []);
        return s.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        // The length counts the data alone, without the type or the four CRC bytes.
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(data);
        s.Write(new byte[4]);
    }

    [Fact]
    public void Pictures_from_the_engine_writer_read_back_exactly()
    {
        var rgba = new byte[7 * 5 * 4];
        // The values wrap at 256 (i = 7 gives 259 + 1 = 260, stored as 4) and vary alpha too, so a
        // reader that forced pixels opaque would fail.
        for (var i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37 + i / 5);
        var (back, w, h) = PngReader.Read(PngWriter.Encode(rgba, 7, 5));
        Assert.Equal((7, 5), (w, h));
        Assert.Equal(rgba, back);
    }

    /// <summary>
    /// In the palette case tRNS covers entries 0 and 1 only, so entry 2 comes out opaque. 16-bit
    /// samples keep their high byte: 0xFF00 gives 255. The paeth row's second pixel has red 1 + 21
    /// (left) = 22 but green 1 + 30 (above) = 31, so the predictor is chosen per channel.
    /// </summary>
    public static TheoryData<string, byte[], byte[]> OtherFormats => new()
    {
        // 2 × 2 pictures; expected RGBA of the four pixels, row by row.
        { "gray 1 bit", Png(2, 2, 0, 1, [0, 0b1000_0000, 0, 0b0100_0000]),
          [255, 255, 255, 255, 0, 0, 0, 255, 0, 0, 0, 255, 255, 255, 255, 255] },
        { "palette 2 bit, see-through entry", Png(2, 2, 3, 2, [0, 0b0001_0000, 0, 0b1000_0000], 0,
              ("PLTE", [10, 20, 30, 40, 50, 60, 70, 80, 90]), ("tRNS", [255, 0])),
          [10, 20, 30, 255, 40, 50, 60, 0, 70, 80, 90, 255, 10, 20, 30, 255] },
        { "rgb 16 bit", Png(2, 1, 2, 16, [0, 0xFF, 0x00, 0x80, 0x00, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0xFF, 0xFF]),
          [255, 128, 1, 255, 0, 0, 255, 255] },
        { "gray and alpha, sub and up filters", Png(2, 2, 4, 8, [1, 100, 200, 10, 5, 2, 1, 1, 1, 1]),
          [100, 100, 100, 200, 110, 110, 110, 205, 101, 101, 101, 201, 111, 111, 111, 206] },
        { "rgba, average and paeth filters", Png(2, 2, 6, 8, [3, 20, 40, 60, 80, 10, 10, 10, 10, 4, 1, 2, 3, 4, 1, 1, 1, 1]),
          [20, 40, 60, 80, 20, 30, 40, 50, 21, 42, 63, 84, 22, 31, 41, 51] },
    };

    [Theory]
    [MemberData(nameof(OtherFormats))]
    public void Other_colour_types_depths_and_filters_are_read(string what, byte[] png, byte[] expected)
    {
        var (rgba, _, _) = PngReader.Read(png);
        Assert.True(expected.SequenceEqual(rgba), what + ": " + string.Join(",", rgba));
    }

    /// <summary>
    /// Each pass row brings its own filter byte, and passes without pixels add nothing to the data.
    /// Indexes 0, 4 and 8 are the red bytes of the three pixels.
    /// </summary>
    [Fact]
    public void Interlaced_pictures_are_put_together_from_their_seven_passes()
    {
        // 3 × 1 gray: pass 1 holds x 0, pass 4 holds x 2, pass 6 holds x 1.
        var (rgba, _, _) = PngReader.Read(Png(3, 1, 0, 8, [0, 10, 0, 30, 0, 20], interlace: 1));
        Assert.Equal(new byte[] { 10, 20, 30 }, new[] { rgba[0], rgba[4], rgba[8] });
    }

    /// <summary>
    /// The cut at 40 bytes falls inside the chunk header that follows the signature and IHDR (33
    /// bytes). A 4 × 4 RGBA picture needs 4 × (1 + 16) = 68 bytes, but gets 4.
    /// </summary>
    public static TheoryData<string, byte[], string> Broken => new()
    {
        { "text", System.Text.Encoding.ASCII.GetBytes("just some words"), "not a PNG" },
        { "a JPEG start", [0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10, 0x4A, 0x46, 0x49, 0x46, 0, 1], "not a PNG" },
        { "cut short", PngWriter.Encode(new byte[16 * 16 * 4], 16, 16)[..40], "end" },
        { "huge size", Png(100_000, 100_000, 6, 8, [0]), "too large" },
        { "too little data", Png(4, 4, 6, 8, [0, 1, 2, 3]), "shorter than its size" },
        { "damaged data", Damaged(), "damaged" },
        { "unknown filter", Png(1, 1, 0, 8, [9, 0]), "unknown row filter" },
        { "bad depth", Png(1, 1, 2, 4, [0, 0]), "not a PNG format" },
        { "palette index past the end", Png(1, 1, 3, 8, [0, 5], 0, ("PLTE", [1, 2, 3])), "past the end of its palette" },
    };

    /// <summary>
    /// Starting at 43 rather than 41 leaves the two-byte zlib header intact, so the damage hits the
    /// compressed data itself.
    /// </summary>
    static byte[] Damaged()
    {
        var png = PngWriter.Encode(Enumerable.Range(0, 8 * 8 * 4).Select(i => (byte)(i * 7)).ToArray(), 8, 8);
        // The compressed data starts after the signature (8), IHDR (25) and the IDAT length and type (8).
        for (var i = 43; i < 60; i++) png[i] ^= 0x5A;
        return png;
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Files_that_are_not_readable_pictures_are_refused_with_the_reason(string what, byte[] file, string reason)
    {
        // Assert.Throws wants exactly this type; an index or stream exception leaking out of the
        // reader fails the case.
        var e = Assert.Throws<PngFormatException>(() => PngReader.Read(file));
        Assert.True(e.Message.Contains(reason), what + ": " + e.Message);
    }
}
