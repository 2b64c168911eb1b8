// Reading SQLite's write-ahead log as bytes, to tell what lies past the last whole commit: the frames of a write
// that never finished (a full disk, a kill mid-write: never acknowledged, safe to drop), or anything else (damage
// that may have cut acknowledged commits short: kept for a person to look at).
using System.Buffers.Binary;

namespace SweetSlide.Engine;

static class WalLog
{
    const int HeaderBytes = 32, FrameHeaderBytes = 24;

    /// <summary>Where the last commit that SQLite itself would replay ends (its checksum chain unbroken), or 0.</summary>
    public static long CommittedLength(ReadOnlySpan<byte> log)
    {
        if (!ReadHeader(log, out var pageSize, out var bigEndian, out var salts, out var s0, out var s1)) return 0;
        long committed = HeaderBytes;
        var frame = pageSize + FrameHeaderBytes;
        for (long at = HeaderBytes; at + frame <= log.Length; at += frame)
        {
            var header = log.Slice((int)at, FrameHeaderBytes);
            if (!header.Slice(8, 8).SequenceEqual(salts)) break;
            Checksum(header[..8], bigEndian, ref s0, ref s1);
            Checksum(log.Slice((int)at + FrameHeaderBytes, pageSize), bigEndian, ref s0, ref s1);
            if (BinaryPrimitives.ReadUInt32BigEndian(header[16..]) != s0 || BinaryPrimitives.ReadUInt32BigEndian(header[20..]) != s1) break;
            if (BinaryPrimitives.ReadUInt32BigEndian(header[4..]) != 0) committed = at + frame;
        }
        return committed;
    }

    /// <summary>
    /// True when everything past <paramref name="committed"/> is the store's own frames of a transaction that never
    /// committed: each frame carries the log's salts and none is a whole commit frame (a piece too short to carry
    /// them is a write cut short too). Bytes of any other kind may be damage over acknowledged commits.
    /// </summary>
    public static bool TailIsUncommitted(ReadOnlySpan<byte> log, long committed)
    {
        if (!ReadHeader(log, out var pageSize, out _, out var salts, out _, out _)) return false;
        var frame = pageSize + FrameHeaderBytes;
        for (var at = committed; at < log.Length; at += frame)
        {
            var left = log.Length - at;
            if (left < 16) return true;
            var header = log.Slice((int)at, (int)Math.Min(left, FrameHeaderBytes));
            if (!header.Slice(8, 8).SequenceEqual(salts)) return false;
            if (left >= frame && BinaryPrimitives.ReadUInt32BigEndian(header[4..]) != 0) return false;
        }
        return true;
    }

    static bool ReadHeader(ReadOnlySpan<byte> log, out int pageSize, out bool bigEndian, out ReadOnlySpan<byte> salts, out uint s0, out uint s1)
    {
        pageSize = 0;
        bigEndian = false;
        salts = default;
        s0 = s1 = 0;
        if (log.Length < HeaderBytes) return false;
        var magic = BinaryPrimitives.ReadUInt32BigEndian(log);
        if (magic is not (0x377f0682 or 0x377f0683)) return false;
        bigEndian = (magic & 1) == 1;
        var size = BinaryPrimitives.ReadUInt32BigEndian(log[8..]);
        pageSize = size == 1 ? 65536 : (int)size;
        if (pageSize is < 512 or > 65536 || (pageSize & (pageSize - 1)) != 0) return false;
        salts = log.Slice(16, 8);
        Checksum(log[..24], bigEndian, ref s0, ref s1);
        return BinaryPrimitives.ReadUInt32BigEndian(log[24..]) == s0 && BinaryPrimitives.ReadUInt32BigEndian(log[28..]) == s1;
    }

    // SQLite's own log checksum: pairs of 32-bit words folded into two running sums.
    static void Checksum(ReadOnlySpan<byte> data, bool bigEndian, ref uint s0, ref uint s1)
    {
        for (var i = 0; i + 8 <= data.Length; i += 8)
        {
            var x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            var x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            unchecked
            {
                s0 += x0 + s1;
                s1 += x1 + s0;
            }
        }
    }
}
