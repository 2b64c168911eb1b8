// The external log file: which messages land in it, the exact entry layout, the folder, failures.
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using SweetSlide.Engine;
using SweetSlide.Game.Menu;

namespace SweetSlide.Game.Tests.Menu;

/// <summary>
/// Feeds messages to the external log, either straight into its static handlers or through Debug
/// and a running host, then reads the file back from a temporary folder unique to the test. The
/// constructor redirects the data path, the culture and the log's clock and subscribes the log;
/// Dispose puts the path, culture and clock back and deletes the folder. Those settings are static
/// or belong to the thread, so a value left behind would leak into later tests. Expected text is
/// built with Lines and compared with Logged, and entries are counted by their closing row of
/// stars.
/// </summary>
public sealed class LogExternSystemTests : IDisposable
{
    /// <summary>
    /// Must equal the row that ends an entry, character for character. Splitting the text at this
    /// row gives one piece more than there are entries, which is why the counts below subtract 1.
    /// </summary>
    static readonly string Stars = new('*', 35);
    /// <summary>
    /// Day and month differ and are both below ten, so swapped order or missing zero padding shows
    /// up: 03/05/2024 in the invariant culture, 05.03.2024 in German.
    /// </summary>
    static readonly DateTime Moment = new(2024, 3, 5, 14, 7, 9, DateTimeKind.Local);

    readonly string root = Path.Combine(Path.GetTempPath(), "sweetslide-log-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so this and the culture below hold the
    /// values from before the set-up overwrites them.
    /// </summary>
    readonly string previousDataPath = Application.DataPath;
    readonly CultureInfo previousCulture = CultureInfo.CurrentCulture;

    /// <summary>
    /// Path, culture and clock are in place before On subscribes the log, so the first message
    /// already meets the test's values.
    /// </summary>
    public LogExternSystemTests()
    {
        GameHost.ResetEngine();
        // Not created on purpose: the first entry must make the folders.
        Application.DataPath = Path.Combine(root, "data");
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        LogExternSystem.Now = () => Moment;
        LogExternSystem.On();
    }

    /// <summary>
    /// Also resets the failure report, because one test here uses up the single complaint the log
    /// makes about an unwritable file.
    /// </summary>
    public void Dispose()
    {
        Application.DataPath = previousDataPath;
        CultureInfo.CurrentCulture = previousCulture;
        LogExternSystem.Now = () => DateTime.Now;
        LogExternSystem.ResetFailureReportForTests();
        // A test that wrote nothing never created the folder; the DirectoryNotFoundException this
        // raises is an IOException and is swallowed too.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    string LogFile => Path.Combine(root, "data", "Log", "Log.txt");
    /// <summary>
    /// A missing file reads as empty text, so a test that must prove nothing was written looks for
    /// the folder instead.
    /// </summary>
    string Logged => File.Exists(LogFile) ? File.ReadAllText(LogFile) : "";
    /// <summary>
    /// The last line gets its line end too, and an empty string becomes a blank line. That blank
    /// line is how an entry without a stack trace looks.
    /// </summary>
    static string Lines(params string[] lines) => string.Concat(lines.Select(l => l + Environment.NewLine));

    /// <summary>
    /// The empty culture name is the invariant culture. The input mixes \n and \r\n while the
    /// expected text has only the platform's line end, so both forms must be converted, in the
    /// message and in the stack.
    /// </summary>
    [Theory]
    [InlineData("", "03/05/2024 14:07:09")]
    [InlineData("de-DE", "05.03.2024 14:07:09")]
    public void An_entry_is_kind_date_text_stack_and_stars_on_platform_lines(string culture, string date)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        LogExternSystem.Application_logMessageReceived("first line\nsecond line", "at A()\r\nat B()", LogType.Error);
        LogExternSystem.Application_logMessageReceived("no stack", "", LogType.Assert);

        Assert.Equal(
            Lines($"Error - {date}", "first line", "second line", "at A()", "at B()", Stars) +
            Lines($"Assert - {date}", "no stack", "", Stars),
            Logged);
    }

    /// <summary>
    /// Each row holds a label, the call to make and the kind expected in the entry's heading, null
    /// meaning no entry. The calls are lambdas because the rows are built before the test's set-up
    /// has run; they must fire only inside the test.
    /// </summary>
    public static TheoryData<string, Action, string?> EngineMessages => new()
    {
        { "log", () => Debug.Log("just saying"), null },
        { "warning", () => Debug.LogWarning("careful"), null },
        { "error", () => Debug.LogError("Error al cargar"), "Error" },
        { "assert", () => Debug.Assert(false, "should hold"), "Assert" },
        { "passing assert", () => Debug.Assert(true, "holds"), null },
        { "exception", () => Debug.LogException(new InvalidOperationException("boom")), "Exception" },
    };

    [Theory]
    [MemberData(nameof(EngineMessages))]
    public void Only_errors_assertions_and_exceptions_are_written(string what, Action send, string? kind)
    {
        send();
        if (kind == null)
        {
            // Stronger than an empty file: a message that is filtered out must not even create the
            // data folder. The label names the failing row.
            Assert.False(Directory.Exists(Path.Combine(root, "data")), what);
            return;
        }
        var lines = Logged.Split(Environment.NewLine);
        Assert.Equal($"{kind} - 03/05/2024 14:07:09", lines[0]);
        // Looks for exactly one line equal to the row of stars, hence one entry, however long the
        // stack trace is.
        Assert.Single(lines, Stars);
    }

    /// <summary>
    /// Throws from its Update, one call deep, so the trace has an inner method to be recognised by.
    /// </summary>
    sealed class Exploder : Component
    {
        protected override void Update() => ThrowFromDeepInside();

        /// <summary>
        /// Inlining would remove this method's own frame from the stack trace, and the test
        /// searches the trace for its name.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        static void ThrowFromDeepInside() => throw new InvalidOperationException("Menu host has no modal container");
    }

    /// <summary>
    /// RunFrame has to return normally: the component's exception is turned into a log entry
    /// instead of reaching the test.
    /// </summary>
    [Fact]
    public void An_exception_inside_a_frame_gives_one_entry_with_its_stack_trace()
    {
        using var host = new GameHost(new HeadlessBackend());
        new GameObject("exploding").AddComponent<Exploder>();
        host.RunFrame();

        var text = Logged;
        Assert.StartsWith(Lines("Exception - 03/05/2024 14:07:09", "System.InvalidOperationException: Menu host has no modal container"), text);
        Assert.Contains(nameof(Exploder) + ".ThrowFromDeepInside", text);
        Assert.Equal(1, text.Split(Stars).Length - 1);
    }

    [Fact]
    public void The_file_only_grows()
    {
        // The folder and file exist beforehand here, so the log has to append to what it finds
        // rather than start afresh.
        Directory.CreateDirectory(Path.GetDirectoryName(LogFile)!);
        File.WriteAllText(LogFile, "from an earlier run" + Environment.NewLine);
        Debug.LogError("one");
        Debug.LogError("two");
        var text = Logged;
        Assert.StartsWith("from an earlier run", text);
        Assert.True(text.IndexOf(Lines("one"), StringComparison.Ordinal) < text.IndexOf(Lines("two"), StringComparison.Ordinal));
    }

    /// <summary>
    /// A plain file stands where the data folder should be, so no folder can be made beneath it.
    /// The two messages differ in text and kind, so the single complaint cannot come from the
    /// counting of identical entries.
    /// </summary>
    [Fact]
    public void A_log_that_cannot_be_written_never_throws_and_complains_once()
    {
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "blocker"), "");
        Application.DataPath = Path.Combine(root, "blocker"); // a file where the folder should be
        var stderr = new StringWriter();
        // Console.Error is shared by the whole process; the finally block puts it back even if a
        // log call throws.
        var previousError = Console.Error;
        Console.SetError(stderr);
        try
        {
            LogExternSystem.Application_logMessageReceived("first", "", LogType.Error);
            LogExternSystem.Application_logMessageReceived("second", "", LogType.Exception);
        }
        finally
        {
            Console.SetError(previousError);
        }
        // Only lines with the log's own prefix are counted, so other output to the error stream
        // does not disturb the result.
        Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("[Log file]"));
    }

    /// <summary>
    /// The constructor has already called On once, so the two views and the extra call are all
    /// repeats.
    /// </summary>
    [Fact]
    public void Views_and_repeated_starts_subscribe_once()
    {
        new GameObject("log").AddComponent<LogExternView>();
        new GameObject("another log").AddComponent<LogExternView>();
        LogExternSystem.On();

        // A field-like event keeps its delegate in a private static field of the same name, which
        // is why reflection finds it under the event's name. Without subscribers the field is
        // null, the list is empty and the assertion fails.
        var field = typeof(Debug).GetField(nameof(Debug.MessageReceived), BindingFlags.NonPublic | BindingFlags.Static)!;
        var listeners = ((Delegate?)field.GetValue(null))?.GetInvocationList() ?? [];
        Assert.Single(listeners, d => d.Method.Name == nameof(LogExternSystem.Application_logMessageReceived));
    }

    /// <summary>
    /// The handlers are called directly, since an exception that really went unhandled would end
    /// the test process.
    /// </summary>
    [Fact]
    public void Uncaught_exceptions_reach_the_log_as_exception_entries()
    {
        LogExternSystem.HookUnhandledExceptions();
        LogExternSystem.HookUnhandledExceptions();

        Exception thrown;
        // An exception has no stack trace until it is thrown. Throwing it here puts this test's
        // name in the trace, which is checked below.
        try { throw new ArgumentException("from a worker thread"); }
        catch (ArgumentException e) { thrown = e; }
        LogExternSystem.OnUnhandledException(null, new UnhandledExceptionEventArgs(thrown, isTerminating: true));
        // The expected entry starts with the TimeoutException, so the log must unwrap the
        // AggregateException around it.
        LogExternSystem.OnUnobservedTaskException(null, new UnobservedTaskExceptionEventArgs(
            new AggregateException(new TimeoutException("never awaited"))));

        var text = Logged;
        Assert.Contains(Lines("Exception - 03/05/2024 14:07:09", "System.ArgumentException: from a worker thread"), text);
        Assert.Contains(nameof(Uncaught_exceptions_reach_the_log_as_exception_entries), text);
        Assert.Contains(Lines("Exception - 03/05/2024 14:07:09", "System.TimeoutException: never awaited"), text);
        Assert.Equal(2, text.Split(Stars).Length - 1);
    }

    /// <summary>
    /// The runtime reports an unobserved task exception only when the dropped task is finalized, so
    /// collections are forced, at most five times, until the entry appears.
    /// </summary>
    [Fact]
    public void A_faulted_task_nobody_awaited_is_logged_once_collected()
    {
        LogExternSystem.HookUnhandledExceptions();
        FaultATaskAndDropIt();
        for (var i = 0; i < 5 && !Logged.Contains("left behind"); i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.Contains("System.InvalidOperationException: left behind", Logged);
    }

    /// <summary>
    /// Kept out of line so that the reference to the task ends with this method; held in the
    /// caller's frame it could keep the task from being collected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void FaultATaskAndDropIt()
    {
        // Waits on the handle because task.Wait() would rethrow the exception and mark it
        // observed, and then nothing would be reported.
        var task = Task.Run(() => throw new InvalidOperationException("left behind"));
        ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
    }

    /// <summary>
    /// Of 375 equal entries the first is written in full and the other 374 become one count line.
    /// The count comes when a different entry arrives, and a later run of the same text starts
    /// again with a full entry.
    /// </summary>
    [Fact]
    public void Identical_entries_back_to_back_are_counted_not_repeated()
    {
        for (var i = 0; i < 375; i++) LogExternSystem.Application_logMessageReceived("write failed", "at Save()", LogType.Error);
        LogExternSystem.Application_logMessageReceived("something else", "", LogType.Error);
        LogExternSystem.Application_logMessageReceived("write failed", "at Save()", LogType.Error);
        LogExternSystem.Application_logMessageReceived("write failed", "at Save()", LogType.Error);
        // No different entry follows the last pair, so Flush is what brings out its count of 1, in
        // the singular form.
        LogExternSystem.Flush();

        var date = Moment.ToString();
        Assert.Equal(
            Lines($"Error - {date}", "write failed", "at Save()", Stars, "(the entry above came 374 more times)") +
            Lines($"Error - {date}", "something else", "", Stars) +
            Lines($"Error - {date}", "write failed", "at Save()", Stars, "(the entry above came 1 more time)"),
            Logged);
    }

    [Fact]
    public void The_file_is_capped_and_one_older_file_is_kept()
    {
        var big = new string('x', 15_000);
        // The index makes each text different; equal ones would be folded into a count and the
        // file would hardly grow. Together they come to over 1.5 million characters.
        for (var i = 0; i < 100; i++) LogExternSystem.Application_logMessageReceived($"entry {i} {big}", "", LogType.Error);
        var older = Path.Combine(Path.GetDirectoryName(LogFile)!, LogExternSystem.OlderFileName);
        Assert.InRange(new FileInfo(LogFile).Length, 1, LogExternSystem.MaxFileBytes);
        // The lower bound shows that the file was at least half full when it was set aside, not
        // replaced too early.
        Assert.InRange(new FileInfo(older).Length, LogExternSystem.MaxFileBytes / 2, LogExternSystem.MaxFileBytes);
        Assert.Contains("entry 99 ", Logged);
        // However often the file was replaced, only the current one and a single older one remain.
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(LogFile)!).Length);

        // One entry larger than the whole file is cut, not written whole.
        LogExternSystem.Application_logMessageReceived(new string('y', 5_000_000), "", LogType.Exception);
        Assert.InRange(new FileInfo(LogFile).Length, 1, LogExternSystem.MaxFileBytes);
        Assert.Contains("characters cut)", Logged);
    }
}
