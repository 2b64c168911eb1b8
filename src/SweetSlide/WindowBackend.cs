// Opens the game window; a machine without a display gets one clear line instead of a crash.
using SweetSlide.Engine;

namespace SweetSlide;

public static class WindowBackend
{
    public const string NoDisplay = "No display found: run the game in a desktop session or under xvfb-run -a, or add --headless to run it without a window.";
    /// <summary>What `play` says: it always opens a window.</summary>
    public const string NoDisplayForPlay = "No display found: play opens a window; run it in a desktop session or under xvfb-run -a.";
    /// <summary>What `bench --window` says: without --window it measures headless.</summary>
    public const string NoDisplayForBench = "No display found: bench --window needs a window; run it in a desktop session or under xvfb-run -a, or leave out --window to measure headless.";
    public const int NoDisplayExit = 2;

    /// <summary>Why no window can open here (the advice fitting the command that asks), or null; asked before the data
    /// folder is touched.</summary>
    public static string? DisplayProblem(string advice = NoDisplay) => RaylibBackend.DisplayAvailable() ? null : advice;

    /// <param name="fitToMonitor">A first window: sized and centred for the monitor it opens on, not width x height.</param>
    /// <param name="noDisplay">The advice for a machine without a display, fitting the command that asked.</param>
    public static IBackend Create(int width, int height, bool keepFrames, bool fitToMonitor = false, string noDisplay = NoDisplay)
    {
        if (!RaylibBackend.DisplayAvailable()) throw new BackendUnavailableException(noDisplay);
        try { return new RaylibBackend(width, height, fitToMonitor: fitToMonitor) { CaptureFrames = keepFrames }; }
        catch (InvalidOperationException) { throw new BackendUnavailableException(noDisplay); }
        catch (DllNotFoundException e) { throw new BackendUnavailableException("The window library could not be loaded: " + e.Message); }
    }
}
