// Every file the program is handed (a level, a script, a picture, a text with a code, a settings file) is read
// here: links are followed to their end, only a plain file with something in it is opened, and never more than
// a limit is read. Pipes and devices report no size, so they are refused before anything opens them (opening a
// pipe would wait for a writer for ever; a device such as /dev/zero never ends).
using System.Globalization;
using System.Text;

namespace SweetSlide.Engine;

public enum GivenFileFault
{
    Missing,
    Folder,
    NotPlain,
    TooLarge,
    Unreadable,
}

/// <summary>Why a given file is not read; the message names no path (callers say which file they were given).</summary>
public sealed class GivenFileException(GivenFileFault fault, string message) : Exception(message)
{
    public GivenFileFault Fault { get; } = fault;
}

public static class GivenFile
{
    public const string NoSuchFile = "no such file";

    /// <summary>The file a path really names (links followed), when it is a plain file of 1 to <paramref name="maxBytes"/> bytes.</summary>
    public static FileInfo Check(string path, long maxBytes)
    {
        var file = Resolve(path);
        if (file.Length <= 0) throw new GivenFileException(GivenFileFault.NotPlain, "it is empty, or a pipe or a device, not a plain file");
        if (file.Length > maxBytes)
            throw new GivenFileException(GivenFileFault.TooLarge, $"it is {Size(file.Length)}; at most {Size(maxBytes)} are read");
        return file;
    }

    /// <summary>Where a path leads with its links followed to their end: something that exists and is not a folder.</summary>
    public static FileInfo Resolve(string path)
    {
        FileInfo file;
        try
        {
            file = new FileInfo(Path.GetFullPath(path));
            if (file.LinkTarget != null)
            {
                var target = file.ResolveLinkTarget(returnFinalTarget: true);
                if (target is DirectoryInfo || target != null && Directory.Exists(target.FullName))
                    throw new GivenFileException(GivenFileFault.Folder, "it is a link to a folder, not a file");
                if (target is not FileInfo resolved || !resolved.Exists) throw new GivenFileException(GivenFileFault.Missing, "it is a link that leads nowhere");
                file = resolved;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new GivenFileException(GivenFileFault.Missing, "it cannot be reached: " + e.Message);
        }
        if (Directory.Exists(file.FullName)) throw new GivenFileException(GivenFileFault.Folder, "it is a folder, not a file");
        if (!file.Exists) throw new GivenFileException(GivenFileFault.Missing, NoSuchFile);
        return file;
    }

    /// <summary>The bytes of a checked file, read through a buffer of the limit: a file that grows meanwhile is cut there.</summary>
    public static byte[] ReadBytes(string path, long maxBytes)
    {
        var file = Check(path, maxBytes);
        try
        {
            using var stream = new FileStream(file.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            var buffer = new byte[Math.Min(file.Length, maxBytes)];
            var read = 0;
            while (read < buffer.Length)
            {
                var n = stream.Read(buffer, read, buffer.Length - read);
                if (n == 0) break;
                read += n;
            }
            return read == buffer.Length ? buffer : buffer[..read];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GivenFileException(GivenFileFault.Unreadable, "it cannot be read: " + e.Message);
        }
    }

    /// <summary>A checked file as UTF-8 text (a byte-order mark is kept for the reader to take off); broken bytes are refused.</summary>
    public static string ReadText(string path, long maxBytes)
    {
        var bytes = ReadBytes(path, maxBytes);
        try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (DecoderFallbackException) { throw new GivenFileException(GivenFileFault.Unreadable, "it is not UTF-8 text"); }
    }

    static string Size(long bytes) => bytes >= 1024 * 1024
        ? (bytes / (1024.0 * 1024)).ToString("0.#", CultureInfo.InvariantCulture) + " MB"
        : bytes >= 1024 ? (bytes / 1024.0).ToString("0.#", CultureInfo.InvariantCulture) + " KB"
        : bytes.ToString(CultureInfo.InvariantCulture) + " bytes";
}
