// A window's buttons are read once a frame, so a press and its release that both land between two frames (an instant
// click from a tool, a very quick tap of a key) would never reach the game. The window notes every button it sees
// down between frames; the latch holds such a press down for the frame that comes and lets it go the frame after.
namespace SweetSlide.Engine;

public sealed class InputLatch<T> where T : notnull
{
    readonly HashSet<T> seen = new();

    /// <summary>Between frames: the button was down at a look, or its press was queued by the window.</summary>
    public void Seen(T button) => seen.Add(button);

    /// <summary>At the frame: whether the button counts as held, down now or pressed since the last frame.</summary>
    public bool Held(T button, bool downNow) => seen.Remove(button) | downNow;

    /// <summary>At the frame: adds to the buttons down now those pressed and let go since the last frame.</summary>
    public void AddTo(HashSet<T> held)
    {
        held.UnionWith(seen);
        seen.Clear();
    }
}
