// Pictures and sounds the game makes itself, kept on disk between runs so a start does not make them again.
// Every file carries the version key of the code that made it and a checksum of its contents: a file written by
// other painters or another synthesiser, a torn write or a damaged disk block reads as "not cached" and is made again.
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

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
        set => folder = value;
    }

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
        if (folder == null) return null;
        var path = PathOf(name);
        try
        {
            if (!File.Exists(path)) return null;
            var bytes = File.ReadAllBytes(path);
            var key = Encoding.UTF8.GetBytes(VersionKey);
            var head = Magic.Length + 4 + key.Length + 8 + 8;
            if (bytes.Length < head || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return Stale(path);
            var span = bytes.AsSpan(Magic.Length);
            if (BinaryPrimitives.ReadInt32LittleEndian(span) != key.Length || !span.Slice(4, key.Length).SequenceEqual(key)) return Stale(path);
            span = span[(4 + key.Length)..];
            var length = BinaryPrimitives.ReadInt64LittleEndian(span);
            var sum = BinaryPrimitives.ReadUInt64LittleEndian(span[8..]);
            if (length != bytes.Length - head) return Stale(path);
            var payload = bytes.AsSpan(head);
            if (Checksum(payload) != sum) return Stale(path);
            return payload.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static byte[]? Stale(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>Stores the contents under a name; a failure only means it is made again next time.</summary>
    public static void Write(string name, ReadOnlySpan<byte> payload)
    {
        if (folder == null || payload.Length > MaxFileBytes) return;
        var path = PathOf(name);
        var temp = path + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            var key = Encoding.UTF8.GetBytes(VersionKey);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                Span<byte> number = stackalloc byte[8];
                file.Write(Magic);
                BinaryPrimitives.WriteInt32LittleEndian(number, key.Length);
                file.Write(number[..4]);
                file.Write(key);
                BinaryPrimitives.WriteInt64LittleEndian(number, payload.Length);
                file.Write(number);
                BinaryPrimitives.WriteUInt64LittleEndian(number, Checksum(payload));
                file.Write(number);
                file.Write(payload);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Cache file '{name}' not written: {e.Message}");
            try { File.Delete(temp); } catch (Exception) { }
        }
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
        const ulong prime = 0x9E3779B97F4A7C15;
        ulong h = 0xCBF29CE484222325 ^ (ulong)data.Length;
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        foreach (var w in words) h = BitOperations.RotateLeft((h ^ w) * prime, 29);
        for (var i = words.Length * 8; i < data.Length; i++) h = BitOperations.RotateLeft((h ^ data[i]) * prime, 29);
        return h ^ (h >> 32);
    }

    // ---- sprites and clips ----

    /// <summary>Stores pictures by name: their textures once each, then every sprite's place on them.</summary>
    public static void WriteSprites(string name, IReadOnlyList<Sprite> sprites)
    {
        if (folder == null) return;
        var textures = new List<Texture>();
        foreach (var s in sprites) if (!textures.Contains(s.Texture)) textures.Add(s.Texture);
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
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
        }
        Write(name, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    /// <summary>The pictures stored under a name, or null when there are none usable.</summary>
    public static List<Sprite>? ReadSprites(string name)
    {
        if (Read(name) is not { } bytes) return null;
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
            var textures = new Texture[Count(r, 4096)];
            for (var i = 0; i < textures.Length; i++)
            {
                var texName = r.ReadString();
                int w = r.ReadInt32(), h = r.ReadInt32();
                var smooth = r.ReadBoolean();
                if (w <= 0 || h <= 0 || (long)w * h * 4 > bytes.Length) return null;
                var pixels = r.ReadBytes(w * h * 4);
                if (pixels.Length != w * h * 4) return null;
                textures[i] = new Texture(texName, w, h, pixels) { Smooth = smooth };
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
            return sprites;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or ArgumentException)
        {
            return null;
        }
    }

    public static void WriteClip(string name, AudioClip clip)
    {
        if (folder == null) return;
        var samples = MemoryMarshal.AsBytes(clip.Samples.AsSpan());
        var payload = new byte[12 + samples.Length];
        BinaryPrimitives.WriteInt32LittleEndian(payload, clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(payload.AsSpan(4), clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(payload.AsSpan(8), clip.Samples.Length);
        samples.CopyTo(payload.AsSpan(12));
        Write(name, payload);
    }

    public static AudioClip? ReadClip(string name, string clipName)
    {
        if (Read(name) is not { Length: >= 12 } bytes) return null;
        var rate = BinaryPrimitives.ReadInt32LittleEndian(bytes);
        var channels = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
        var count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
        if (rate <= 0 || channels is < 1 or > 2 || count < 0 || (long)count * 4 != bytes.Length - 12) return null;
        var samples = new float[count];
        bytes.AsSpan(12).CopyTo(MemoryMarshal.AsBytes(samples.AsSpan()));
        return new AudioClip(clipName, rate, channels, samples);
    }

    static int Count(BinaryReader r, int max)
    {
        var n = r.ReadInt32();
        if (n < 0 || n > max) throw new IOException("bad count");
        return n;
    }
}
