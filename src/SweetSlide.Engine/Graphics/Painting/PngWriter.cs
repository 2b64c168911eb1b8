// Writes textures as PNG files (8-bit RGBA), for headless screenshots and checking painted art.
using System.Buffers.Binary;
using System.IO.Compression;

namespace SweetSlide.Engine.Painting;

/// <summary>
/// Turns RGBA pixels into the bytes of a PNG file, held wholly in memory until Write saves them.
/// The array overload of Encode does the work: it writes the signature, then passes the header, the
/// compressed rows and an empty end marker to WriteChunk in the order PNG demands. WriteChunk
/// frames each piece and seals it with a checksum from Crc, which reads a table built once by
/// MakeCrcTable.
/// </summary>
public static class PngWriter
{
    static readonly uint[] CrcTable = MakeCrcTable();

    public static void Write(Texture texture, string path) => File.WriteAllBytes(path, Encode(texture));

    public static byte[] Encode(Texture texture) => Encode(texture.Pixels, texture.Width, texture.Height);

    /// <summary>PNG bytes of RGBA pixels, row 0 at the top.</summary>
    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("The pixel data does not match the size.");
        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        WriteChunk(output, "IHDR", header);

        using (var packed = new MemoryStream())
        {
            // Disposing z before packed.ToArray() runs writes out the last compressed bytes and
            // the zlib checksum; otherwise IDAT would be cut short.
            using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            {
                var stride = width * 4;
                // One extra byte in front holds the row's filter type, so pixel byte i lands at i
                // + 1.
                var row = new byte[stride + 1];
                for (var y = 0; y < height; y++)
                {
                    // "Up" filter: painted art changes slowly from row to row, so it packs well.
                    row[0] = y == 0 ? (byte)0 : (byte)2;
                    for (var i = 0; i < stride; i++)
                    {
                        var v = rgba[y * stride + i];
                        // The difference wraps modulo 256, and a reader adds it back the same way:
                        // 10 below 250 is stored as 16, and 250 + 16 wraps to 10.
                        row[i + 1] = y == 0 ? v : (byte)(v - rgba[(y - 1) * stride + i]);
                    }
                    z.Write(row);
                }
            }
            WriteChunk(output, "IDAT", packed.ToArray());
        }
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        // The length counts only the data, while the checksum also covers the type.
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        var crc = Crc(0xFFFFFFFFu, typeBytes);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        s.Write(four);
    }

    /// <summary>
    /// Takes and returns the raw running value, so the type and data can be chained; the caller
    /// supplies the starting ones and the final inversion.
    /// </summary>
    static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
