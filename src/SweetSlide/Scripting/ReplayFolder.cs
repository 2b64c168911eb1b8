// A reproduction in one folder: the data folder as it was when the run started, and the recording of what the player
// did since, under Replays/<time>/ in the data folder. Replayed with --data-dir on a copy of the folder and --script.
using System.Globalization;
using SweetSlide.Engine;

namespace SweetSlide.Scripting;

public sealed class ReplayFolder : IDisposable
{
    public const string FolderName = "Replays";
    public const string ScriptName = "replay.txt";
    public const string NotesName = "README.txt";

    // What a replay does without: made again (Cache), other reproductions, the lock of the running game, the log.
    static readonly string[] left = ["Cache", FolderName, "Log", DataFolderLock.FileName];

    readonly string dataFolder;
    readonly string start;

    ReplayFolder(string dataFolder, string start)
    {
        this.dataFolder = dataFolder;
        this.start = start;
    }

    /// <summary>Copies the data folder aside as it is now, before the game opens its store; null (and a log line) when it cannot be read.</summary>
    public static ReplayFolder? Keep(string dataFolder)
    {
        var aside = Path.Combine(Path.GetTempPath(), $"sweetslide-start-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            Copy(dataFolder, aside, top: true);
            return new ReplayFolder(dataFolder, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("The data folder could not be kept for replays: " + e.Message);
            TryDelete(aside);
            return null;
        }
    }

    /// <summary>Writes Replays/&lt;time&gt;/ with the starting data, the recording so far and how to replay it; its path.</summary>
    public string Save(string recording, string replayOptions)
    {
        var name = DateTime.Now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        var folder = Path.Combine(dataFolder, FolderName, name);
        for (var n = 2; Directory.Exists(folder); n++) folder = Path.Combine(dataFolder, FolderName, $"{name}-{n}");
        Copy(start, folder, top: false);
        File.WriteAllText(Path.Combine(folder, ScriptName), recording);
        File.WriteAllText(Path.Combine(folder, NotesName), $"""
            A reproduction: this folder is the data folder as it was when the run started, and {ScriptName} is what
            the player did from then on. Replay it on a copy, so this folder stays as it is:

                cp -r "{folder}" /tmp/replay
                SweetSlide --headless --data-dir /tmp/replay --script /tmp/replay/{ScriptName}{replayOptions}

            """.Replace("\r\n", "\n"));
        return folder;
    }

    static void Copy(string from, string to, bool top)
    {
        Directory.CreateDirectory(to);
        if (!Directory.Exists(from)) return;
        foreach (var file in Directory.EnumerateFiles(from))
        {
            var name = Path.GetFileName(file);
            if (top && left.Contains(name)) continue;
            var info = new FileInfo(file);
            if (info.LinkTarget != null) continue;
            // A pipe or a device reports no size and is never opened: at most an empty file stands for it.
            if (info.Length == 0) File.WriteAllBytes(Path.Combine(to, name), []);
            else File.Copy(file, Path.Combine(to, name), overwrite: true);
        }
        foreach (var folder in Directory.EnumerateDirectories(from))
        {
            var name = Path.GetFileName(folder);
            if (top && left.Contains(name)) continue;
            if (new DirectoryInfo(folder).LinkTarget != null) continue;
            Copy(folder, Path.Combine(to, name), top: false);
        }
    }

    static void TryDelete(string folder)
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose() => TryDelete(start);
}
