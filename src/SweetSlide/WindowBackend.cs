// Opens the game window (placeholder until the window backend lands).
using SweetSlide.Engine;

namespace SweetSlide;

static class WindowBackend
{
    public static IBackend Create(int width, int height) => throw new BackendUnavailableException("The window backend is not built yet.");
}
