// Appends every error, failed assertion and exception to Log.txt in the data folder, for collecting later.
using SweetSlide.Engine;

namespace SweetSlide.Game.Menu;

public static class LogExternSystem
{
    public const string FolderName = "Log";
    public const string FileName = "Log.txt";
    const string Separator = "***********************************";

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
            var entry = type + " - " + Now().ToString() + "\n" + condition + "\n" + stackTrace + "\n" + Separator + "\n";
            // CRLF first becomes LF, so a Windows stack trace does not end up with doubled carriage returns.
            entry = entry.Replace("\r\n", "\n").Replace("\n", Environment.NewLine);
            lock (fileGate)
            {
                var folder = LogFolder;
                Directory.CreateDirectory(folder);
                File.AppendAllText(Path.Combine(folder, FileName), entry);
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
