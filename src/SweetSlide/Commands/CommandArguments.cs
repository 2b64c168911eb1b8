// Checks every command shares, made before any command reads its own options: "--name=value" is the same as
// "--name value", and a data folder that is blank or a file is refused in one line instead of being half used.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Scripting;

namespace SweetSlide.Commands;

public static class CommandArguments
{
    /// <summary>"--name=value" becomes "--name", "value"; everything else stays as it is.</summary>
    public static string[] SplitJoinedValues(IReadOnlyList<string> args)
    {
        var split = new List<string>(args.Count);
        foreach (var a in args)
        {
            var equals = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                split.Add(a[..equals]);
                split.Add(a[(equals + 1)..]);
            }
            else split.Add(a);
        }
        return split.ToArray();
    }

    /// <summary>What is wrong with the --data-dir among the arguments, or null when it is usable or not given.</summary>
    public static string? DataDirProblem(IReadOnlyList<string> args)
    {
        var at = -1;
        for (var i = 0; i < args.Count; i++) if (args[i] == DataFolder.CommandLineOption) at = i;
        if (at < 0) return null;
        if (at + 1 >= args.Count || args[at + 1].StartsWith("--", StringComparison.Ordinal))
            return "--data-dir needs a folder.";
        var dir = args[at + 1];
        if (string.IsNullOrWhiteSpace(dir)) return "--data-dir needs a folder, not an empty name.";
        string full;
        try { full = Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--data-dir: '{Quote(dir)}' is not a usable folder name.";
        }
        if (File.Exists(full)) return $"--data-dir: '{Quote(dir)}' is a file, not a folder.";
        return null;
    }

    /// <summary>What is wrong with a file the run will write (a screenshot, a log), or null.</summary>
    public static string? OutputFileProblem(string option, string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return $"{option} needs a file name.";
        if (Directory.Exists(path)) return $"{option}: '{Quote(path)}' is a folder; give a file name.";
        string? folder;
        try { folder = Path.GetDirectoryName(Path.GetFullPath(path)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option}: '{Quote(path)}' is not a usable file name.";
        }
        // Found now, not after the run: a run whose result cannot be written is a mistake before it starts.
        if (folder != null && !Directory.Exists(folder)) return $"{option}: the folder of '{Quote(path)}' does not exist.";
        return null;
    }

    /// <summary>
    /// What keeps a folder that was asked for by name (a --data-dir, a --cache-dir) from being used: a file in its
    /// place or on its way, or a folder that cannot be made. Null when it can be used; it is made then. A folder
    /// that exists but cannot be written is used all the same: the saved game is shown and the window says why
    /// new progress is not kept.
    /// </summary>
    public static string? FolderProblem(string option, string dir)
    {
        if (string.IsNullOrWhiteSpace(dir)) return $"{option} needs a folder, not an empty name.";
        string full;
        try { full = Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option}: '{Quote(dir)}' is not a usable folder name.";
        }
        if (File.Exists(full)) return $"{option}: '{Quote(dir)}' is a file, not a folder.";
        try
        {
            Directory.CreateDirectory(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"{option}: '{Quote(dir)}' cannot be used: {OneLine(e.Message)}";
        }
    }

    /// <summary>The option whose value is empty, or null: an empty value is always a mistake.</summary>
    public static string? EmptyValueProblem(IReadOnlyList<string> args)
    {
        for (var i = 0; i + 1 < args.Count; i++)
            if (args[i].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length == 0)
                return $"Option {args[i]} needs a value, not an empty text.";
        return null;
    }

    /// <summary>No script or text file worth reading is bigger than this.</summary>
    public const long MaxInputBytes = 1024 * 1024;

    /// <summary>Reads a text file named on the command line; a clear line for a folder, a pipe, a device, a missing, huge or unreadable file.</summary>
    public static string ReadInputFile(string option, string path)
    {
        if (Directory.Exists(path)) throw new ArgumentException($"{option}: '{QuotePath(path)}' is a folder, not a file.");
        try { return GivenFile.ReadText(path, MaxInputBytes); }
        catch (GivenFileException e)
        {
            throw new ArgumentException($"{option}: cannot read '{QuotePath(path)}': {OneLine(e.Message)}.");
        }
    }

    /// <summary>Reads and checks a script before anything opens: an unreadable file or a bad line is a usage error.</summary>
    public static List<ScriptStep> LoadScript(string path)
    {
        var text = ReadInputFile("--script", path);
        try { return ScriptRunner.Parse(text); }
        catch (ScriptFailure e) { throw new ArgumentException($"--script {Quote(path)}: {e.Message}"); }
    }

    /// <summary>A path the user gave, whole unless absurdly long and on one line, so the message says which file it was.</summary>
    public static string QuotePath(string path) => OneLine(path.Length <= 400 ? path : path[..400] + "…");

    /// <summary>Text from the user, cut short and kept on one line (control characters escaped), for quoting in a message.</summary>
    public static string Quote(string text) => LevelJson.Quote(text)[1..^1];

    public static string OneLine(string text) => LevelJson.OneLine(text);
}
