// Opens the game window; a machine without a display gets one clear line instead of a crash.
using SweetSlide.Engine;

namespace SweetSlide;

static class WindowBackend
{
    public const string NoDisplay = "No display found: run under a desktop session, or use --headless";
    public const int NoDisplayExit = 2;

    /// <param name="fitToMonitor">A first window: sized and centred for the monitor it opens on, not width x height.</param>
    public static IBackend Create(int width, int height, bool keepFrames, bool fitToMonitor = false)
    {
        if (!RaylibBackend.DisplayAvailable()) throw new BackendUnavailableException(NoDisplay);
        try { return new RaylibBackend(width, height, fitToMonitor: fitToMonitor) { CaptureFrames = keepFrames }; }
        catch (InvalidOperationException) { throw new BackendUnavailableException(NoDisplay); }
        catch (DllNotFoundException e) { throw new BackendUnavailableException("The window library could not be loaded: " + e.Message); }
    }
}
