// The game run: data folder, store, log, backend, engine systems, scenes, then the main loop.
using SweetSlide.Engine;
using SweetSlide.Game.Menu;

using SweetSlide.Scripting;

namespace SweetSlide;

public static class GameApp
{
    public const string WindowTitle = "Sweet Slide";

    /// <summary>Exit code of a second copy started on a data folder that a running game holds.</summary>
    public const int AlreadyRunning = 2;
    /// <summary>Exit code of bad input on the command line.</summary>
    public const int UsageError = 2;

    public static int Run(AppOptions options) => Run(options, Console.Out, Console.Error);

    public static int Run(AppOptions options, TextWriter stdout, TextWriter stderr)
    {
        // The script is read first: a bad one is refused before the save folder is opened.
        List<ScriptStep>? script = null;
        if (options.Script != null)
        {
            try { script = Commands.CommandArguments.LoadScript(options.Script); }
            catch (ArgumentException e)
            {
                stderr.WriteLine(e.Message);
                return UsageError;
            }
        }

        if (options.Headless && options.Screenshot != null)
        {
            stderr.WriteLine("--screenshot needs a window; it cannot be taken with --headless (run under xvfb-run -a where there is no display).");
            return UsageError;
        }
        // Nothing is written into the data folder before the window can open.
        if (!options.Headless && WindowBackend.DisplayProblem() is { } noDisplay)
        {
            stderr.WriteLine(noDisplay);
            return WindowBackend.NoDisplayExit;
        }
        if (ExplicitDataDirProblem(options.DataDir) is { } folderProblem)
        {
            stderr.WriteLine(folderProblem);
            return UsageError;
        }

        // Headless, scripted, recorded and developer runs are repeatable: the loop waits for work on other threads
        // between frames, the game's chance is seeded and the wall clock moves with the frames.
        var repeatable = options.Headless || script != null || options.Record != null || options.DeveloperKeys;
        var (wasRepeatable, clock) = (Application.Repeatable, Clock.UtcSource);
        if (repeatable)
        {
            Application.Repeatable = true;
            Application.Seed(0);
            Clock.FollowFrames(ScriptRunner.StartClock(script) ?? DateTime.UtcNow);
        }
        try { return RunGame(options, script, repeatable, stdout, stderr); }
        finally
        {
            BackgroundWork.Forget();
            SweetSlide.Game.MyLevels.PictureFolders.Listed = null;
            SweetSlide.Game.MyLevels.PictureFolders.NextListing = null;
            Application.Repeatable = wasRepeatable;
            Clock.UtcSource = clock;
        }
    }

    static int RunGame(AppOptions options, List<ScriptStep>? script, bool repeatable, TextWriter stdout, TextWriter stderr)
    {
        // With --dev the data folder is kept as it was before the store opens, for the panel's "Save replay".
        ReplayFolder? start = null;
        using var session = PrepareServices(options.DataDir, options.Language, stderr, startEarly: () =>
        {
            if (options.DeveloperKeys) start = ReplayFolder.Keep(Application.DataPath);
            // The start screen's backdrop is painted ahead for the size the window is asked for.
            SweetSlide.Game.Menu.KitArt.FitBackdrop(options.Width, options.Height);
            StartEarly();
        });
        using var keptStart = start;
        if (session == null) return AlreadyRunning;
        SweetSlide.Game.Profile.LifeSystem.DeveloperTestKey = options.DeveloperKeys;

        IBackend backend;
        GraphicsProbe.Choice = options.Msaa;
        // A window opened without --size (and not driven by a script) stands where the last run left it, fitted to
        // today's monitors; the first one ever is fitted to its monitor. Either opens at the smallest size and is
        // then placed: a window opened larger than the screen and made smaller kept a stale drawing surface (Wine).
        var remembersPlacement = !options.Headless && !options.SizeGiven && script == null;
        var stored = remembersPlacement ? Window.Stored : null;
        if (stored != null) (options.Width, options.Height) = (Window.MinWidth, Window.MinHeight);
        try { backend = CreateBackend(options, fitToMonitor: remembersPlacement && stored == null); }
        catch (BackendUnavailableException e)
        {
            stderr.WriteLine(e.Message);
            return WindowBackend.NoDisplayExit;
        }

        using var host = new GameHost(backend);
        if (repeatable) host.FixedFrameTime = 1f / Application.TargetFrameRate;
        if (stored is { } placement) Window.Restore(placement);
        Window.SetTitle(WindowTitle);
        Window.SetIcon(SweetSlide.Game.Core.Art.AppIcon.Paint(SweetSlide.Game.Core.Art.AppIcon.WindowSize));
        using var frameLog = options.FrameLog == null ? null : FrameLog.TryAttach(host, options.FrameLog, stderr);
        if (options.FrameLog != null && frameLog == null) return 2;
        EngineSystems.Install(host);
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(GameScenes.First);
        using var recorder = options.Record != null || options.DeveloperKeys ? StartRecording(options, stderr) : null;
        if ((options.Record != null || options.DeveloperKeys) && recorder == null) return UsageError;
        if (recorder != null) SweetSlide.Game.MyLevels.PictureFolders.Listed = recorder.PicturesListed;
        if (options.DeveloperKeys)
        {
            SweetSlide.Game.Economy.DeveloperPanel.Install();
            SweetSlide.Game.Economy.DeveloperPanel.SaveReplay = start == null ? null : () => start.Save(recorder!.Text, ReplayOptions(options));
        }

        // A screenshot step that cannot be carried out stops the run like any other step.
        var runner = script == null ? null : new ScriptRunner(script, stdout, path => TakeScreenshot(backend, path)
            ? true : throw new ScriptFailure($"no screenshot written to '{Commands.CommandArguments.Quote(path)}'"), Path.GetDirectoryName(Path.GetFullPath(options.Script!)));
        var frames = 0;
        try
        {
            while (!Application.QuitRequested && !backend.CloseRequested)
            {
                if (options.Frames is { } max && frames >= max) break;
                // A window that waits for work on other threads only draws; headless this waits for the work.
                if (!host.ReadyForFrame())
                {
                    host.HoldFrame();
                    continue;
                }
                runner?.BeforeFrame();
                host.RunFrame();
                frames++;
                // After the first frame, so the start screen shows at once; the covers wait for what this makes.
                if (frames == 1) ScenePreparation.Begin();
                if (remembersPlacement) Window.Remember();
                // A run ends with its script unless a frame count was asked for, in a window too: an unattended
                // script never keeps a window open (a person's session without one runs until the window closes).
                if (runner is { Finished: true } && options.Frames == null) break;
                if (backend.IsHeadless && runner == null && options.Frames == null && frames >= 600) break;
            }
        }
        catch (ScriptFailure failure)
        {
            stderr.WriteLine($"[frame {Time.FrameCount}] script stopped: {failure.Message}");
            return 3;
        }
        stdout.WriteLine($"Ran {frames} frames.");
        if (options.Screenshot != null && !TakeScreenshot(backend, options.Screenshot))
        {
            stderr.WriteLine($"No screenshot written to '{Commands.CommandArguments.Quote(options.Screenshot)}'.");
            return RunFailed;
        }
        return 0;
    }

    /// <summary>Exit code of a run that went through but could not write what it was asked for (its screenshot).</summary>
    public const int RunFailed = 1;

    /// <summary>
    /// A data folder asked for by name (--data-dir or the environment) that cannot be used is a mistake to be told,
    /// not a run kept in memory; the default folder may fail and the game still runs (the window says so).
    /// </summary>
    public static string? ExplicitDataDirProblem(string? dataDir)
    {
        if (!string.IsNullOrWhiteSpace(dataDir)) return Commands.CommandArguments.FolderProblem(DataFolder.CommandLineOption, dataDir);
        var fromEnvironment = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        return string.IsNullOrWhiteSpace(fromEnvironment) ? null : Commands.CommandArguments.FolderProblem(DataFolder.EnvironmentVariable, fromEnvironment);
    }

    /// <summary>The recording of this run (written to --record's file as it grows); null (and a line) when the file cannot be written.</summary>
    static InputRecorder? StartRecording(AppOptions options, TextWriter stderr)
    {
        var header = $"""
            # Sweet Slide {Program.Version}: what the player did, recorded {DateTime.Now.ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture)}.
            # Replay it headless on a copy of the data folder as it was when the recording started:
            #   SweetSlide --headless --data-dir COPY --script THIS-FILE{ReplayOptions(options)}
            """;
        try { return new InputRecorder(options.Record, header.Replace("\r\n", "\n")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"--record '{Commands.CommandArguments.Quote(options.Record ?? "")}' cannot be written: {e.Message}");
            return null;
        }
    }

    /// <summary>The options a replay needs besides the data folder and the script: the language, and --dev for its panel.</summary>
    static string ReplayOptions(AppOptions options)
    {
        var language = SweetSlide.Game.Translation.LanguageManager.CurrentLanguage?.Name;
        var name = SweetSlide.Game.Translation.LanguageChoice.Languages
            .FirstOrDefault(l => string.Equals(l.Name, language, StringComparison.OrdinalIgnoreCase)).Name;
        return (name != null ? " --language " + name : "") + (options.DeveloperKeys ? " --dev" : "");
    }

    /// <summary>
    /// Data folder, its lock, preference store, log file and language, for the game and the tools that write.
    /// Null when another copy holds the folder: the player has been told in one line on <paramref name="refusal"/>
    /// and nothing was opened. Disposing the session saves, checkpoints and closes the store, then frees the folder.
    /// </summary>
    /// <param name="cacheDir">Where painted pictures and rendered clips are kept instead of the data folder's "Cache".</param>
    /// <param name="startEarly">Work that needs only the cache, started before the store opens (the store takes tens
    /// of milliseconds to open and check): the start screen's pictures.</param>
    public static GameSession? PrepareServices(string? dataDir, string? language, TextWriter refusal, string? cacheDir = null, Action? startEarly = null)
    {
        if (language != null) Application.LanguageOverride = language;
        DataFolder.Resolve(dataDir);
        var folderLock = DataFolderLock.TryAcquire(Application.DataPath, out var heldByAnother);
        if (heldByAnother)
        {
            refusal.WriteLine(SweetSlide.Game.Profile.SaveNotices.AlreadyRunningLine());
            return null;
        }
        LogExternSystem.On();
        LogExternSystem.HookUnhandledExceptions();
        // Painted pictures and rendered clips of earlier starts, valid only for this very build of the game.
        DiskCache.Folder = cacheDir != null ? Path.GetFullPath(cacheDir) : Path.Combine(Application.DataPath, "Cache");
        DiskCache.VersionKey = DiskCache.KeyOf(typeof(GameScenes), typeof(DiskCache));
        // What a run stopped mid-write left: in the locked data folder's cache all of it; in a folder given to a
        // tool, which another run may be writing in, only what has stood still for a while.
        DiskCache.RemoveStaleTemps(cacheDir != null ? TimeSpan.FromMinutes(1) : TimeSpan.Zero);
        startEarly?.Invoke();
        PlayerPrefs.Store = new SqlitePreferenceStore(Application.DataPath);
        SweetSlide.Game.Profile.SaveSystem.CheckStoredValues();
        return new GameSession(folderLock);
    }

    /// <summary>What a run of the game starts once the cache folder is known: the runtime's notes of the code the
    /// last run needed (prepared on a spare core from now on) and the start screen's pictures and sounds.</summary>
    public static void StartEarly()
    {
        JitProfile.Start(DiskCache.Folder);
        Init_Init.MakeAhead();
    }

    static IBackend CreateBackend(AppOptions options, bool fitToMonitor) => options.Headless
        ? new HeadlessBackend(options.Width, options.Height)
        : WindowBackend.Create(options.Width, options.Height, keepFrames: options.Screenshot != null || options.Script != null, fitToMonitor);

    /// <summary>Saves the last presented frame.</summary>
    static bool TakeScreenshot(IBackend backend, string path) => !backend.IsHeadless && backend.SaveScreenshot(path);
}

public sealed class BackendUnavailableException(string message) : Exception(message);

/// <summary>The run's hold on its data folder; ending it leaves preferences.db complete on its own.</summary>
public sealed class GameSession : IDisposable
{
    DataFolderLock? folderLock;
    readonly List<IDisposable> signals = new();

    internal GameSession(DataFolderLock? folderLock)
    {
        this.folderLock = folderLock;
        // A polite stop (Ctrl+C, a logout) ends the loop like the window's close button, so the store closes cleanly.
        foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGTERM, System.Runtime.InteropServices.PosixSignal.SIGINT })
        {
            try
            {
                signals.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    Application.Quit();
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    public void Dispose()
    {
        foreach (var signal in signals) signal.Dispose();
        signals.Clear();
        // Pictures and sounds still being stored get a moment; what is not whole by then is not left behind.
        DiskCache.Close(TimeSpan.FromSeconds(2));
        PlayerPrefs.Flush();
        PlayerPrefs.Store.Dispose();
        PlayerPrefs.Store = new MemoryPreferenceStore();
        LogExternSystem.Flush();
        folderLock?.Dispose();
        folderLock = null;
    }
}
