// Appends every error, failed assertion and exception to Log.txt in the data folder, for collecting later.
// The file is capped (one older file is kept beside it) and an entry repeated back to back is counted, not repeated.
using SweetSlide.Engine;

namespace SweetSlide.Game.Menu;

public static class LogExternSystem
{
    public const string FolderName = "Log";
    public const string FileName = "Log.txt";
    const string Separator = "***********************************";
    /// <summary>Size at which Log.txt is moved to <see cref="OlderFileName"/> and a new one begun.</summary>
    public const long MaxFileBytes = 1L << 20;
    public const string OlderFileName = "Log.1.txt";
    /// <summary>Longest message or stack trace kept in one entry, in characters.</summary>
    public const int MaxPartLength = 16 * 1024;

    // The last entry written (without its time) and how often it came again since.
    static string? lastEntry, lastFile;
    static int repeats;

    static readonly object fileGate = new();
    static bool reportedFailure;
    static bool unhandledHooked;

    /// <summary>Local time of an entry; tests pin it.</summary>
    internal static Func<DateTime> Now { get; set; } = () => DateTime.Now;

    // First use of the class subscribes, so the service starts once per run however it is reached.
    static LogExternSystem() => Debug.MessageReceived += Application_logMessageReceived;

    /// <summary>Starts the service; the work is done by the first touch of the class.</summary>
    public static void On() { }

    /// <summary>The folder of the log file: the persistent data folder on phones, the data folder elsewhere.</summary>
    public static string LogFolder => Path.Combine(
        OperatingSystem.IsAndroid() || OperatingSystem.IsIOS() ? Application.PersistentDataPath : Application.DataPath,
        FolderName);

    public static string LogFilePath => Path.Combine(LogFolder, FileName);

    public static void Application_logMessageReceived(string condition, string stackTrace, LogType type)
    {
        if (type is not (LogType.Error or LogType.Assert or LogType.Exception)) return;
        try
        {
            condition = Cut(condition);
            stackTrace = Cut(stackTrace);
            lock (fileGate)
            {
                var folder = LogFolder;
                var path = Path.Combine(folder, FileName);
                if (path != lastFile)
                {
                    lastFile = path;
                    lastEntry = null;
                    repeats = 0;
                }
                var same = type + "\n" + condition + "\n" + stackTrace;
                if (same == lastEntry)
                {
                    repeats++;
                    return;
                }
                var entry = RepeatNote() + type + " - " + Now().ToString() + "\n" + condition + "\n" + stackTrace + "\n" + Separator + "\n";
                lastEntry = same;
                Write(folder, path, entry);
            }
        }
        catch (Exception e)
        {
            // Never into the game and never back into the engine log (that would call us again).
            if (reportedFailure) return;
            reportedFailure = true;
            try { Console.Error.WriteLine($"[Log file] could not write {LogFilePath}: {e.Message}"); }
            catch (Exception) { }
        }
    }

    /// <summary>Writes down how often the last entry came again, if it did (at exit; a new entry does it too).</summary>
    public static void Flush()
    {
        try
        {
            lock (fileGate)
            {
                if (lastFile == null || repeats == 0) return;
                Write(Path.GetDirectoryName(lastFile)!, lastFile, RepeatNote());
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static string RepeatNote()
    {
        if (repeats == 0) return "";
        var note = $"(the entry above came {repeats} more time{(repeats == 1 ? "" : "s")})\n";
        repeats = 0;
        return note;
    }

    static void Write(string folder, string path, string entry)
    {
        // CRLF first becomes LF, so a Windows stack trace does not end up with doubled carriage returns.
        entry = entry.Replace("\r\n", "\n").Replace("\n", Environment.NewLine);
        Directory.CreateDirectory(folder);
        var file = new FileInfo(path);
        if (file.Exists && file.Length + entry.Length > MaxFileBytes)
            File.Move(path, Path.Combine(folder, OlderFileName), overwrite: true);
        File.AppendAllText(path, entry);
    }

    static string Cut(string text) =>
        text.Length <= MaxPartLength ? text : text[..MaxPartLength] + $"… ({text.Length - MaxPartLength} characters cut)";

    /// <summary>Sends exceptions nobody caught (any thread, and faulted tasks nobody awaited) to the log.</summary>
    public static void HookUnhandledExceptions()
    {
        lock (fileGate)
        {
            if (unhandledHooked) return;
            unhandledHooked = true;
        }
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
        TaskScheduler.UnobservedTaskException += OnUnobservedTaskException;
    }

    internal static void OnUnhandledException(object? sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception exception) Debug.LogException(exception);
        else Debug.LogError($"Unhandled non-exception object: {e.ExceptionObject}");
    }

    internal static void OnUnobservedTaskException(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        // One entry per inner failure: the aggregate itself was never thrown and has no stack trace.
        foreach (var inner in e.Exception.Flatten().InnerExceptions) Debug.LogException(inner);
    }

    internal static void ResetFailureReportForTests() => reportedFailure = false;
}
