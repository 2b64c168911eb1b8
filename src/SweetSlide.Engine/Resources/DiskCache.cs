// Pictures and sounds the game makes itself, kept on disk between runs so a start does not make them again.
// Every file carries the version key of the code that made it and a checksum of its contents: a file written by
// other painters or another synthesiser, a torn write or a damaged disk block reads as "not cached" and is made again.
using System.Buffers;
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace SweetSlide.Engine;

public static class DiskCache
{
    static readonly byte[] Magic = "SSCACHE2"u8.ToArray();
    const int MaxFileBytes = 512 << 20;
    static string? folder;

    /// <summary>The cache folder; null (the default, and in tests) keeps nothing on disk.</summary>
    public static string? Folder
    {
        get => folder;
        set
        {
            lock (gate)
            {
                folder = value;
                closed = false;
            }
        }
    }

    // The temporary files being written now (each is renamed into place once whole), and whether the run has ended.
    static readonly object gate = new();
    static readonly HashSet<string> writing = new();
    static bool closed;

    /// <summary>Names the code that made the cached things; a file made under another key is ignored.</summary>
    public static string VersionKey { get; set; } = "";

    public static bool Enabled => folder != null;

    /// <summary>A key that changes whenever one of the given assemblies is built from different code.</summary>
    public static string KeyOf(params Type[] assembliesOf)
    {
        var sb = new StringBuilder();
        foreach (var t in assembliesOf) sb.Append(t.Assembly.ManifestModule.ModuleVersionId.ToString("N")).Append('.');
        return sb.ToString();
    }

    static string PathOf(string name)
    {
        var safe = new StringBuilder(name.Length + 17);
        foreach (var c in name) safe.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        // Two names that read the same once cleaned still get files of their own.
        safe.Append('.').Append(Checksum(Encoding.UTF8.GetBytes(name)).ToString("x16"));
        return System.IO.Path.Combine(folder!, safe.Append(".bin").ToString());
    }

    /// <summary>The contents stored under a name by this version of the code, or null.</summary>
    public static byte[]? Read(string name)
    {
        using var stream = Open(name);
        if (stream == null) return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return stream.Verified() ? bytes : null;
    }

    /// <summary>
    /// The stored contents as a stream read straight from the file (no copy of the whole file in memory), or null
    /// when there is no file of this version. The checksum is known once everything is read: use what was read only
    /// if <see cref="CheckedStream.Verified"/> then says so.
    /// </summary>
    public static CheckedStream? Open(string name)
    {
        if (folder == null) return null;
        var path = PathOf(name);
        SafeFileHandle? handle = null;
        try
        {
            if (!File.Exists(path)) return null;
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (!ReadHead(handle, out var start, out var length, out var sum))
            {
                handle.Dispose();
                Stale(path);
                return null;
            }
            var file = new FileStream(handle, FileAccess.Read, 1 << 16);
            file.Position = start;
            return new CheckedStream(file, length, sum, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            handle?.Dispose();
            return null;
        }
    }

    // The file's head: made by this version of the code, and as long as it says. Where the contents start, how long
    // they are and their checksum.
    static bool ReadHead(SafeFileHandle file, out long start, out long length, out ulong sum)
    {
        var key = Encoding.UTF8.GetBytes(VersionKey);
        var head = new byte[Magic.Length + 4 + key.Length + 16];
        start = head.Length;
        length = 0;
        sum = 0;
        var size = RandomAccess.GetLength(file);
        if (size < head.Length || RandomAccess.Read(file, head, 0) != head.Length) return false;
        var span = head.AsSpan();
        if (!span[..Magic.Length].SequenceEqual(Magic)) return false;
        span = span[Magic.Length..];
        if (BinaryPrimitives.ReadInt32LittleEndian(span) != key.Length || !span.Slice(4, key.Length).SequenceEqual(key)) return false;
        span = span[(4 + key.Length)..];
        length = BinaryPrimitives.ReadInt64LittleEndian(span);
        sum = BinaryPrimitives.ReadUInt64LittleEndian(span[8..]);
        return length == size - head.Length;
    }

    // Reads the contents through once, keeping nothing, to check them against the checksum.
    static bool ChecksOut(SafeFileHandle file, long start, long length, ulong sum)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(1 << 16);
        try
        {
            var hash = new Hash(length);
            for (var at = 0L; at < length;)
            {
                var n = RandomAccess.Read(file, buffer.AsSpan(0, (int)Math.Min(buffer.Length, length - at)), start + at);
                if (n == 0) return false;
                hash.Append(buffer.AsSpan(0, n));
                at += n;
            }
            return hash.Finish() == sum;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Reads a cached file's contents, checksumming them on the way.</summary>
    public sealed class CheckedStream : Stream
    {
        readonly FileStream file;
        readonly long length;
        readonly ulong expected;
        readonly string path;
        long position;
        Hash hash;

        internal CheckedStream(FileStream file, long length, ulong expected, string path)
        {
            this.file = file;
            this.length = length;
            this.expected = expected;
            this.path = path;
            hash = new Hash(length);
        }

        /// <summary>True when everything was read and matches the checksum; a damaged file is removed.</summary>
        public bool Verified()
        {
            if (position == length && hash.Finish() == expected) return true;
            file.Dispose();
            DiskCache.Stale(path);
            return false;
        }

        public override int Read(Span<byte> buffer)
        {
            if (buffer.Length > length - position) buffer = buffer[..(int)(length - position)];
            var n = file.Read(buffer);
            hash.Append(buffer[..n]);
            position += n;
            return n;
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => length;
        public override long Position { get => position; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) file.Dispose();
            base.Dispose(disposing);
        }
    }

    /// <summary><see cref="Checksum"/> fed in pieces; the same result as over the whole.</summary>
    struct Hash(long length)
    {
        ulong h = Basis ^ (ulong)length;
        ulong pending;
        int pendingBytes;

        public void Append(ReadOnlySpan<byte> data)
        {
            while (pendingBytes > 0 && data.Length > 0)
            {
                pending |= (ulong)data[0] << (8 * pendingBytes);
                data = data[1..];
                if (++pendingBytes == 8) { h = Step(h, pending); pending = 0; pendingBytes = 0; }
            }
            var words = MemoryMarshal.Cast<byte, ulong>(data);
            foreach (var w in words) h = Step(h, w);
            foreach (var b in data[(words.Length * 8)..])
            {
                pending |= (ulong)b << (8 * pendingBytes);
                pendingBytes++;
            }
        }

        public ulong Finish()
        {
            for (var i = 0; i < pendingBytes; i++) h = Step(h, (byte)(pending >> (8 * i)));
            return h ^ (h >> 32);
        }
    }

    const ulong Prime = 0x9E3779B97F4A7C15, Basis = 0xCBF29CE484222325;

    static ulong Step(ulong h, ulong w) => BitOperations.RotateLeft((h ^ w) * Prime, 29);

    static byte[]? Stale(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>Stores the contents under a name; a failure (false) only means it is made again next time.</summary>
    public static bool Write(string name, ReadOnlySpan<byte> payload)
    {
        if (folder == null || payload.Length > MaxFileBytes) return false;
        var path = PathOf(name);
        if (Begin(path) is not { } temp) return false;
        try
        {
            using (var file = Create(temp))
            {
                WriteHead(file, payload.Length, Checksum(payload));
                file.Write(payload);
            }
            return Commit(temp, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed(name, temp, e);
        }
        finally { End(temp); }
    }

    /// <summary>
    /// Stores what <paramref name="write"/> puts out, straight into the file: no copy of it in memory. It is called
    /// twice, first to count the bytes (the head says how many), and must put out the same both times.
    /// </summary>
    public static bool Write(string name, Action<Stream> write)
    {
        if (folder == null) return false;
        var counter = new PayloadStream(null, 0);
        write(counter);
        if (counter.Position > MaxFileBytes) return false;
        var path = PathOf(name);
        if (Begin(path) is not { } temp) return false;
        try
        {
            using (var file = Create(temp))
            {
                var sumAt = WriteHead(file, counter.Position, 0);
                var payload = new PayloadStream(file, counter.Position);
                write(payload);
                if (payload.Position != counter.Position) throw new IOException("the contents changed while they were written");
                // The checksum is known only now; it goes into its place in the head.
                file.Position = sumAt;
                Span<byte> sum = stackalloc byte[8];
                BinaryPrimitives.WriteUInt64LittleEndian(sum, payload.Sum);
                file.Write(sum);
            }
            return Commit(temp, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed(name, temp, e);
        }
        finally { End(temp); }
    }

    static string TempOf(string path) => path + "." + Environment.CurrentManagedThreadId + ".tmp";

    // A write's temporary file, noted as being written; none once the run has ended.
    static string? Begin(string path)
    {
        lock (gate)
        {
            if (closed) return null;
            var temp = TempOf(path);
            writing.Add(temp);
            return temp;
        }
    }

    static void End(string temp)
    {
        lock (gate)
        {
            writing.Remove(temp);
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// At the end of a run: no new writes start, those under way get <paramref name="wait"/> to finish, and the
    /// temporary files of any still going are removed (their files are made again next time), so a run that ends
    /// while workers write leaves no half-written file behind.
    /// </summary>
    public static void Close(TimeSpan wait)
    {
        List<string> abandoned;
        lock (gate)
        {
            closed = true;
            var until = DateTime.UtcNow + wait;
            while (writing.Count > 0 && until - DateTime.UtcNow is { Ticks: > 0 } left) Monitor.Wait(gate, left);
            abandoned = writing.ToList();
        }
        foreach (var temp in abandoned)
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Removes the temporary files of this cache's own writes (NAME.bin.N.tmp, in its folder only) that have not been
    /// written to for <paramref name="olderThan"/>: what a run that was stopped mid-write left. Zero removes all of
    /// them, for a folder no other run can be writing in.
    /// </summary>
    public static void RemoveStaleTemps(TimeSpan olderThan)
    {
        if (folder == null || !Directory.Exists(folder)) return;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.bin.*.tmp"))
            {
                if (!IsOwnTemp(System.IO.Path.GetFileName(file))) continue;
                try
                {
                    if (DateTime.UtcNow - File.GetLastWriteTimeUtc(file) >= olderThan) File.Delete(file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // As TempOf names them: a cache file's name, a thread number, ".tmp".
    static bool IsOwnTemp(string name)
    {
        if (!name.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        var stem = name[..^4];
        var dot = stem.LastIndexOf('.');
        return dot > 0 && stem[..dot].EndsWith(".bin", StringComparison.Ordinal) && stem.Length > dot + 1
            && stem[(dot + 1)..].All(char.IsAsciiDigit);
    }

    static FileStream Create(string temp)
    {
        Directory.CreateDirectory(folder!);
        return new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
    }

    // Magic, version key, length and checksum; answers where the checksum sits.
    static long WriteHead(FileStream file, long length, ulong sum)
    {
        var key = Encoding.UTF8.GetBytes(VersionKey);
        Span<byte> number = stackalloc byte[8];
        file.Write(Magic);
        BinaryPrimitives.WriteInt32LittleEndian(number, key.Length);
        file.Write(number[..4]);
        file.Write(key);
        BinaryPrimitives.WriteInt64LittleEndian(number, length);
        file.Write(number);
        var sumAt = file.Position;
        BinaryPrimitives.WriteUInt64LittleEndian(number, sum);
        file.Write(number);
        return sumAt;
    }

    static bool Commit(string temp, string path)
    {
        File.Move(temp, path, overwrite: true);
        return true;
    }

    static int failedWrites;

    static bool Failed(string name, string temp, Exception e)
    {
        // Once per run: a folder that cannot be written refuses every one of the start's many files alike.
        if (Interlocked.Increment(ref failedWrites) == 1)
            Debug.LogWarning($"Cache file '{name}' not written ({e.Message}); later cache files that fail are not reported one by one.");
        try { File.Delete(temp); } catch (Exception) { }
        return false;
    }

    /// <summary>Passes the contents on to the file (or only counts them, without one) and checksums them on the way.</summary>
    sealed class PayloadStream(FileStream? file, long length) : Stream
    {
        Hash hash = new(length);
        long written;

        public ulong Sum => hash.Finish();

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (file != null)
            {
                hash.Append(buffer);
                file.Write(buffer);
            }
            written += buffer.Length;
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void WriteByte(byte value) => Write([value]);
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => written;
        public override long Position { get => written; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    /// <summary>Drops every cached file (a new version of the game makes them afresh anyway).</summary>
    public static void Clear()
    {
        if (folder == null || !Directory.Exists(folder)) return;
        foreach (var file in Directory.EnumerateFiles(folder, "*.bin"))
            try { File.Delete(file); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>A fast 64-bit checksum (multiply-xor over 8-byte words); catches torn and damaged files, not tampering.</summary>
    public static ulong Checksum(ReadOnlySpan<byte> data)
    {
        var hash = new Hash(data.Length);
        hash.Append(data);
        return hash.Finish();
    }

    // ---- sprites and clips ----

    /// <summary>
    /// Stores pictures by name: their textures once each, then every sprite's place on them. Given
    /// <paramref name="remake"/> (the same pictures made again), a stored texture may give up its pixel copy once the
    /// graphics card has it: it reads them back from the file, or when the file or the folder is gone, makes them again.
    /// </summary>
    public static void WriteSprites(string name, IReadOnlyList<Sprite> sprites, Func<IReadOnlyList<Sprite>>? remake = null)
    {
        if (folder == null) return;
        var textures = TexturesOf(sprites);
        // Written from the pictures' own pixels: a copy of a whole sheet in memory would be garbage the size of it.
        var written = Write(name, stream =>
        {
            using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
            w.Write(textures.Count);
            foreach (var t in textures)
            {
                w.Write(t.Name); w.Write(t.Width); w.Write(t.Height); w.Write(t.Smooth);
                w.Write(t.Pixels);
            }
            w.Write(sprites.Count);
            foreach (var s in sprites)
            {
                w.Write(s.Name); w.Write(textures.IndexOf(s.Texture));
                w.Write(s.Rect.X); w.Write(s.Rect.Y); w.Write(s.Rect.Width); w.Write(s.Rect.Height);
                w.Write(s.Pivot.X); w.Write(s.Pivot.Y); w.Write(s.PixelsPerUnit);
                w.Write(s.Border.X); w.Write(s.Border.Y); w.Write(s.Border.Z); w.Write(s.Border.W);
            }
        });
        if (!written || remake == null) return;
        var at = folder;
        for (var i = 0; i < textures.Count; i++)
        {
            if (textures[i].CanReload) continue;
            var which = i;
            textures[i].CanReloadFrom(() =>
                (folder == at && ReadSprites(name) is { } again ? TextureAt(again, which)?.Pixels : null)
                ?? TextureAt(remake(), which)?.Pixels);
            // The file has it now. Kept until the window uploads it, every picture a first start makes would be
            // in memory at once, since the uploads wait until all of them are made.
            textures[i].DropPixels();
        }
    }

    /// <summary>The pictures stored under a name, or null when there are none usable.</summary>
    public static List<Sprite>? ReadSprites(string name)
    {
        using var stream = Open(name);
        if (stream == null) return null;
        try
        {
            using var r = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            var textures = new Texture[Count(r, 4096)];
            for (var i = 0; i < textures.Length; i++)
            {
                var texName = r.ReadString();
                int w = r.ReadInt32(), h = r.ReadInt32();
                var smooth = r.ReadBoolean();
                if (w <= 0 || h <= 0 || (long)w * h * 4 > stream.Length) return null;
                var pixels = r.ReadBytes(w * h * 4);
                if (pixels.Length != w * h * 4) return null;
                textures[i] = new Texture(texName, w, h, pixels) { Smooth = smooth };
                var which = i;
                textures[i].CanReloadFrom(() => ReadSprites(name) is { } again ? TextureAt(again, which)?.Pixels : null);
            }
            var sprites = new List<Sprite>(Count(r, 1 << 16));
            for (var n = sprites.Capacity; n > 0; n--)
            {
                var spriteName = r.ReadString();
                var index = r.ReadInt32();
                if ((uint)index >= (uint)textures.Length) return null;
                var rect = new RectF(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                var pivot = new Vector2(r.ReadSingle(), r.ReadSingle());
                var ppu = r.ReadSingle();
                var border = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                sprites.Add(new Sprite(spriteName, textures[index], rect, pivot, ppu, border));
            }
            return stream.Position == stream.Length && stream.Verified() ? sprites : null;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or ArgumentException)
        {
            return null;
        }
    }

    // The sprites' textures once each, in the order they are stored.
    static List<Texture> TexturesOf(IReadOnlyList<Sprite> sprites)
    {
        var textures = new List<Texture>();
        foreach (var s in sprites)
            if (!textures.Contains(s.Texture)) textures.Add(s.Texture);
        return textures;
    }

    static Texture? TextureAt(IReadOnlyList<Sprite> sprites, int index) => TexturesOf(sprites) is var all && index < all.Count ? all[index] : null;

    public static void WriteClip(string name, AudioClip clip)
    {
        if (folder == null) return;
        var pcm = clip.ReadPcm16();
        var floats = pcm == null ? clip.Samples : null;
        // Straight from the clip's samples: no copy of a whole track in memory.
        Write(name, stream =>
        {
            Span<byte> head = stackalloc byte[ClipHead.Size];
            new ClipHead(clip.SampleRate, clip.Channels, clip.SampleCount, pcm != null ? 16 : 32).Write(head);
            stream.Write(head);
            stream.Write(pcm != null ? MemoryMarshal.AsBytes(pcm.AsSpan()) : MemoryMarshal.AsBytes(floats.AsSpan()));
        });
    }

    public static AudioClip? ReadClip(string name, string clipName)
    {
        using var stream = Open(name);
        if (stream == null || stream.Length < ClipHead.Size) return null;
        try
        {
            Span<byte> bytes = stackalloc byte[ClipHead.Size];
            stream.ReadExactly(bytes);
            var head = ClipHead.Read(bytes);
            if (!head.Fits(stream.Length)) return null;
            var (rate, channels, count, bits) = head;
            // Straight into the clip's own samples: no second copy of a track in memory.
            if (bits == 16)
            {
                var pcm = new short[count];
                stream.ReadExactly(MemoryMarshal.AsBytes(pcm.AsSpan()));
                return stream.Verified() ? new AudioClip(clipName, rate, channels, pcm) : null;
            }
            var samples = new float[count];
            stream.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
            return stream.Verified() ? new AudioClip(clipName, rate, channels, samples) : null;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException)
        {
            return null;
        }
    }

    /// <summary>
    /// A 16-bit clip stored under a name, played straight from its file, or null when there is none usable. The whole
    /// file is checked first (a damaged one is removed, to be made again). The clip keeps the file open until
    /// <see cref="AudioClip.Release"/>; the cache can still be cleared meanwhile.
    /// </summary>
    public static AudioClip? OpenStreamedClip(string name, string clipName)
    {
        if (folder == null) return null;
        var path = PathOf(name);
        SafeFileHandle? file = null;
        try
        {
            if (!File.Exists(path)) return null;
            file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            Span<byte> bytes = stackalloc byte[ClipHead.Size];
            if (!ReadHead(file, out var start, out var length, out var sum) || length < ClipHead.Size || !ChecksOut(file, start, length, sum)
                || RandomAccess.Read(file, bytes, start) != bytes.Length)
            {
                file.Dispose();
                Stale(path);
                return null;
            }
            var head = ClipHead.Read(bytes);
            // Sound kept as floats is read whole (ReadClip).
            if (!head.Fits(length) || head.Bits != 16 || head.Count % head.Channels != 0)
            {
                file.Dispose();
                return null;
            }
            return new AudioClip(clipName, head.Rate, head.Channels, head.Count / head.Channels, file, start + ClipHead.Size);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            return null;
        }
    }

    /// <summary>What a stored clip's contents begin with: rate, channels, sample count and bits per sample.</summary>
    readonly record struct ClipHead(int Rate, int Channels, int Count, int Bits)
    {
        public const int Size = 16;

        public static ClipHead Read(ReadOnlySpan<byte> b) => new(BinaryPrimitives.ReadInt32LittleEndian(b),
            BinaryPrimitives.ReadInt32LittleEndian(b[4..]), BinaryPrimitives.ReadInt32LittleEndian(b[8..]), BinaryPrimitives.ReadInt32LittleEndian(b[12..]));

        public void Write(Span<byte> b)
        {
            BinaryPrimitives.WriteInt32LittleEndian(b, Rate);
            BinaryPrimitives.WriteInt32LittleEndian(b[4..], Channels);
            BinaryPrimitives.WriteInt32LittleEndian(b[8..], Count);
            BinaryPrimitives.WriteInt32LittleEndian(b[12..], Bits);
        }

        /// <summary>A sane format whose samples fill exactly the rest of contents that long.</summary>
        public bool Fits(long contentLength) =>
            Rate > 0 && Channels is >= 1 and <= 2 && Count >= 0 && Bits is 16 or 32 && (long)Count * (Bits / 8) == contentLength - Size;
    }

    static int Count(BinaryReader r, int max)
    {
        var n = r.ReadInt32();
        if (n < 0 || n > max) throw new IOException("bad count");
        return n;
    }
}
