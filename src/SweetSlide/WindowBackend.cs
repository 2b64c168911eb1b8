// Opens the game window; a machine without a display gets a clear message instead of a crash.
using SweetSlide.Engine;

namespace SweetSlide;

static class WindowBackend
{
    public static IBackend Create(int width, int height, bool keepFrames)
    {
        try { return new RaylibBackend(width, height) { CaptureFrames = keepFrames }; }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            throw new BackendUnavailableException(e.Message);
        }
    }
}
