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
        File.WriteAllText(Path.Combine(folder, ScriptName), WithPickedPictures(WithDroppedFiles(recording, folder), folder));
        File.WriteAllText(Path.Combine(folder, NotesName), $"""
            A reproduction: this folder is the data folder as it was when the run started, and {ScriptName} is what
            the player did from then on. Replay it on a copy, so this folder stays as it is:

                cp -r "{folder}" /tmp/replay
                SweetSlide --headless --data-dir /tmp/replay --script /tmp/replay/{ScriptName}{replayOptions}

            """.Replace("\r\n", "\n"));
        return folder;
    }

    public const string DroppedName = "Dropped";

    /// <summary>The recording with each file that was dropped onto the window copied into the folder (as it is now)
    /// and named from there, so the reproduction needs nothing outside it.</summary>
    static string WithDroppedFiles(string recording, string folder)
    {
        var lines = recording.Split('\n');
        var copied = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            if (!lines[i].StartsWith("drop ", StringComparison.Ordinal) || ScriptText.Unquote(lines[i][5..]) is not { } path) continue;
            try
            {
                var file = new FileInfo(path);
                if (!file.Exists || file.LinkTarget != null || file.Length == 0 || file.Length > MaxDroppedBytes) continue;
                var name = Path.Combine(DroppedName, $"{++copied}-{file.Name}");
                Directory.CreateDirectory(Path.Combine(folder, DroppedName));
                file.CopyTo(Path.Combine(folder, name));
                lines[i] = "drop " + ScriptText.Quote(name.Replace('\\', '/'));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"The dropped file '{path}' was not copied into the replay: {e.Message}");
            }
        }
        return string.Join('\n', lines);
    }

    public const string PickedName = "Picked";

    /// <summary>The recording with the pictures the picker showed, and the files whose paths were pasted, named inside
    /// the folder: one from the data folder where the starting copy holds it, any other (Pictures, Downloads) copied
    /// into Picked/N/ under its own name, so the replay shows the same names and reads the same bytes on any machine.</summary>
    string WithPickedPictures(string recording, string folder)
    {
        var lines = recording.Split('\n');
        var copies = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < lines.Length; i++)
        {
            if (PastedPath(lines[i]) is { } pasted)
            {
                if (!copies.TryGetValue(pasted, out var inside)) copies[pasted] = inside = Inside(pasted, folder, copies.Count + 1);
                if (inside != pasted) lines[i] = "clipboard-file " + ScriptText.Quote(inside);
                continue;
            }
            if (!lines[i].StartsWith("pictures", StringComparison.Ordinal) || lines[i].Length > 8 && lines[i][8] != ' ') continue;
            var names = ScriptText.Words(lines[i][8..]).Select(w => ScriptText.Unquote(w) ?? w).ToList();
            for (var n = 0; n < names.Count; n++)
            {
                if (!copies.TryGetValue(names[n], out var inside)) copies[names[n]] = inside = Inside(names[n], folder, copies.Count + 1);
                names[n] = inside;
            }
            lines[i] = string.Join(' ', names.Select(ScriptText.Quote).Prepend("pictures"));
        }
        return string.Join('\n', lines);
    }

    // A clipboard that held the full path of a file (as Ctrl+V in the lists reads it): the file's path.
    static string? PastedPath(string line)
    {
        if (!line.StartsWith("clipboard ", StringComparison.Ordinal) || ScriptText.Unquote(line[10..]) is not { } text) return null;
        text = text.Trim().Trim('"');
        if (text.StartsWith("file://", StringComparison.OrdinalIgnoreCase) && Uri.TryCreate(text, UriKind.Absolute, out var uri)) text = uri.LocalPath;
        try { return text.Length < 4096 && Path.IsPathFullyQualified(text) && File.Exists(text) ? Path.GetFullPath(text) : null; }
        catch (ArgumentException) { return null; }
    }

    // A file's name in the replay: where the folder has it, else where it was (a file that is gone stays missing).
    string Inside(string path, string folder, int number)
    {
        var data = Path.GetRelativePath(dataFolder, path);
        if (!data.StartsWith("..", StringComparison.Ordinal) && !Path.IsPathRooted(data) && File.Exists(Path.Combine(folder, data)))
            return data.Replace('\\', '/');
        try
        {
            var file = new FileInfo(path);
            // A link is read by the rules of the folder it was picked from, which a copy would not keep.
            if (!file.Exists || file.LinkTarget != null || file.Length == 0 || file.Length > MaxDroppedBytes) return path;
            var name = Path.Combine(PickedName, number.ToString(CultureInfo.InvariantCulture), file.Name);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder, name))!);
            file.CopyTo(Path.Combine(folder, name));
            return name.Replace('\\', '/');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The picture '{path}' was not copied into the replay: {e.Message}");
            return path;
        }
    }

    // As large as a picture the game takes.
    const long MaxDroppedBytes = 40L * 1024 * 1024;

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
