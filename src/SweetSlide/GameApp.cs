// The game run: data folder, store, log, backend, engine systems, scenes, then the main loop.
using SweetSlide.Engine;
using SweetSlide.Game.Menu;

using SweetSlide.Scripting;

namespace SweetSlide;

public static class GameApp
{
    public static int Run(AppOptions options)
    {
        PrepareServices(options.DataDir, options.Language);
        SweetSlide.Game.Profile.LifeSystem.DeveloperTestKey = options.DeveloperKeys;

        List<ScriptStep>? script = null;
        if (options.Script != null)
        {
            try { script = ScriptRunner.Parse(File.ReadAllText(options.Script)); }
            catch (Exception e) when (e is ScriptFailure or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Script {options.Script}: {e.Message}");
                return 3;
            }
        }

        IBackend backend;
        try { backend = CreateBackend(options); }
        catch (BackendUnavailableException e)
        {
            Console.Error.WriteLine($"{e.Message} Use --headless to run without a window.");
            return 1;
        }

        using var host = new GameHost(backend);
        using var frameLog = options.FrameLog == null ? null : FrameLog.Attach(host, options.FrameLog);
        EngineSystems.Install(host);
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(GameScenes.First);

        var runner = script == null ? null : new ScriptRunner(script, Console.Out, path => TakeScreenshot(backend, path));
        var frames = 0;
        try
        {
            while (!Application.QuitRequested && !backend.CloseRequested)
            {
                if (options.Frames is { } max && frames >= max) break;
                runner?.BeforeFrame();
                host.RunFrame();
                frames++;
                // Headless runs end with their script unless a frame count was asked for.
                if (backend.IsHeadless && runner is { Finished: true } && options.Frames == null) break;
                if (backend.IsHeadless && runner == null && options.Frames == null && frames >= 600) break;
            }
        }
        catch (ScriptFailure failure)
        {
            Console.Error.WriteLine($"[frame {Time.FrameCount}] script stopped: {failure.Message}");
            return 3;
        }
        if (options.Screenshot != null && !TakeScreenshot(backend, options.Screenshot))
            Debug.LogWarning("No screenshot taken: it needs a window.");
        Console.WriteLine($"Ran {frames} frames.");
        return 0;
    }

    /// <summary>Data folder, preference store, log file and language: shared by the game and its tools.</summary>
    public static void PrepareServices(string? dataDir, string? language)
    {
        DataFolder.Resolve(dataDir);
        LogExternSystem.On();
        LogExternSystem.HookUnhandledExceptions();
        PlayerPrefs.Store = new SqlitePreferenceStore(Application.DataPath);
        if (language != null) Application.LanguageOverride = language;
    }

    static IBackend CreateBackend(AppOptions options) => options.Headless
        ? new HeadlessBackend(options.Width, options.Height)
        : WindowBackend.Create(options.Width, options.Height, keepFrames: options.Screenshot != null || options.Script != null);

    /// <summary>Saves the last presented frame.</summary>
    static bool TakeScreenshot(IBackend backend, string path) => !backend.IsHeadless && backend.SaveScreenshot(path);
}

public sealed class BackendUnavailableException(string message) : Exception(message);
