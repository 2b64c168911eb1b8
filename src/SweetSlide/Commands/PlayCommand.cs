// `play --level FILE [--script FILE] [--frames N] [--screenshot FILE] [--data-dir DIR] [--size WxH]`: one board in a window,
// played with the mouse (swipes) and the keys (arrows, W/A/S/D); R restarts the board, Esc quits.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Scripting;
using InputKey = SweetSlide.Engine.Key;

namespace SweetSlide.Commands;

/// <summary>
/// Plays one level in a window until the player quits, the script finishes or the frame count is
/// reached. Run first checks the options, level and script, then looks for a display, and only
/// after that prepares the data folder and opens the window. The board becomes a registered scene,
/// and the loop runs one host frame per pass, with an optional ScriptRunner acting before each
/// frame. Every way out has its own return value, and the session and host are disposed on each of
/// them.
/// </summary>
public static class PlayCommand
{
    public const int UsageError = 2;
    public const int NoWindow = WindowBackend.NoDisplayExit;
    /// <summary>
    /// Returned only when a script fails while running; a script file that cannot be read or parsed
    /// ends with UsageError before any window opens.
    /// </summary>
    public const int ScriptError = 3;
    public const string SceneName = "Play";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        BoardData board;
        List<ScriptStep>? script = null;
        int? frames = null;
        var size = (width: RaylibBackend.DefaultWidth, height: RaylibBackend.DefaultHeight);
        Dictionary<string, string> options;
        try
        {
            options = CommandLine.Parse(args, "play", "--level", "--script", "--frames", "--screenshot", "--data-dir", "--size");
            board = CommandLine.ReadLevel(options, "play", Console.In);
            // Reading proves only that the text is a level; Validate must pass too before the
            // board may reach the scene.
            try { board.Validate(); }
            catch (LevelFormatException e) { throw new UsageException("play: the level cannot be built: " + e.Message); }
            if (options.TryGetValue("--size", out var sizeText))
            {
                try { size = AppOptions.ParseSize(sizeText); }
                catch (ArgumentException e) { throw new UsageException("play: " + e.Message); }
            }
            // frames stays null when the option is absent, and the loop relies on that to tell "no
            // limit" from a count.
            if (options.ContainsKey("--frames")) frames = CommandLine.PositiveInt(options, "--frames", 0, "play", min: 1);
            if (options.TryGetValue("--screenshot", out var shot) && CommandArguments.OutputFileProblem("--screenshot", shot) is { } problem)
                throw new UsageException("play: " + problem);
            if (options.TryGetValue("--script", out var scriptFile))
            {
                try { script = CommandArguments.LoadScript(scriptFile); }
                catch (ArgumentException e) { throw new UsageException("play: " + e.Message); }
            }
        }
        catch (UsageException e)
        {
            stderr.WriteLine(e.Message);
            return UsageError;
        }

        // Asked before the data folder is prepared, so a machine without a display stops here.
        // Creating the window can still fail later and gives the same exit code.
        if (WindowBackend.DisplayProblem(WindowBackend.NoDisplayForPlay) is { } noDisplay)
        {
            stderr.WriteLine(noDisplay);
            return NoWindow;
        }
        if (GameApp.ExplicitDataDirProblem(options.GetValueOrDefault("--data-dir")) is { } folderProblem)
        {
            stderr.WriteLine("play: " + folderProblem);
            return UsageError;
        }
        // Declared before the host, so it is disposed after it: using declarations unwind in
        // reverse order.
        using var session = GameApp.PrepareServices(options.GetValueOrDefault("--data-dir"), null, stderr);
        if (session == null) return GameApp.AlreadyRunning;
        var screenshot = options.GetValueOrDefault("--screenshot");
        IBackend backend;
        // Frames are kept when anything may save one: the --screenshot option, or a script through
        // the callback given to its runner.
        try { backend = WindowBackend.Create(size.width, size.height, keepFrames: screenshot != null || script != null, noDisplay: WindowBackend.NoDisplayForPlay); }
        catch (BackendUnavailableException e)
        {
            stderr.WriteLine(e.Message);
            return NoWindow;
        }

        using var host = new GameHost(backend);
        EngineSystems.Install(host);
        BoardTemplates.Register();
        // The factory captures the board, so each load of the scene, including a restart with R,
        // builds it again from the same BoardData.
        SceneManager.Register(SceneName, () => BoardStage.Build(board));
        SceneManager.LoadSceneNow(SceneName);
        // Must come after EngineSystems.Install, which sets a BoardArea of its own that also looks
        // at the scene name.
        ScriptRunner.BoardArea = () => Camera.Main is { } camera ? BoardStage.ScreenRect(camera) : null;

        // The callback returns true or throws, so a failed screenshot ends the run with
        // ScriptError.
        var runner = script == null ? null : new ScriptRunner(script, stdout, path => backend.SaveScreenshot(path)
            ? true : throw new ScriptFailure($"no screenshot written to '{CommandArguments.Quote(path)}'"));
        var ran = 0;
        try
        {
            while (!Application.QuitRequested && !backend.CloseRequested)
            {
                // Tested before the frame runs: with --frames 3 the passes at ran 0, 1 and 2 run,
                // and the loop stops at 3.
                if (frames is { } max && ran >= max) break;
                runner?.BeforeFrame();
                host.RunFrame();
                ran++;
                // Keys are read after the frame, so the frame in which Esc went down is already
                // counted in ran.
                if (Input.GetKeyDown(InputKey.Escape)) break;
                if (Input.GetKeyDown(InputKey.R)) SceneManager.LoadScene(SceneName);
                // A scripted check ends with its script unless a frame count was asked for.
                if (runner is { Finished: true } && frames == null) break;
            }
        }
        catch (ScriptFailure failure)
        {
            stderr.WriteLine($"[frame {Time.FrameCount}] script stopped: {failure.Message}");
            return ScriptError;
        }
        stdout.WriteLine($"Ran {ran} frames.");
        // Taken after the loop, so it is asked for only when the run ended without a script
        // failure.
        if (screenshot != null && !backend.SaveScreenshot(screenshot))
        {
            stderr.WriteLine($"play: no screenshot written to '{CommandArguments.Quote(screenshot)}'.");
            return GameApp.RunFailed;
        }
        return 0;
    }
}
