// Work on other threads that the game waits for: a cover waiting for pictures and sounds, a decoded picture, a check.
// In a repeatable run (headless, a script, a recording) the loop waits for that work between frames instead of running
// frames while it is under way, so game time and the frame count move only with frames and a run is the same on an
// idle or a loaded machine. Headless the loop blocks; in a window it keeps drawing and taking window events but runs
// no game frame (the game stands still, input is not taken) until the work is done. Elsewhere nothing is noted: the
// game polls the work frame by frame as before.
namespace SweetSlide.Engine;

public static class BackgroundWork
{
    readonly record struct Awaited(string What, Func<bool> Done);

    static readonly List<Awaited> awaited = new();

    /// <summary>How long a headless run waits for one piece of work before it gives up and goes on (a hung worker must not hang the run).</summary>
    public static TimeSpan Limit { get; set; } = TimeSpan.FromMinutes(2);

    /// <summary>What is still awaited, for tools that say why a run stands still.</summary>
    public static string? Waiting => awaited.Count == 0 ? null : awaited[0].What;

    /// <summary>
    /// Notes that the game waits for <paramref name="done"/> to become true; it is asked on the main thread before the
    /// next frames (so it may do a slice of main-thread work, such as an upload) until it answers true. Nothing is noted
    /// outside a repeatable run.
    /// </summary>
    public static void Await(string what, Func<bool> done)
    {
        if (Application.Repeatable) awaited.Add(new Awaited(what, done));
    }

    public static void Await(string what, Task task) => Await(what, () => task.IsCompleted);

    /// <summary>Asks each piece of awaited work once; true when none is left.</summary>
    public static bool Settled()
    {
        for (var i = awaited.Count - 1; i >= 0; i--)
        {
            bool done;
            try { done = awaited[i].Done(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                done = true;
            }
            if (done) awaited.RemoveAt(i);
        }
        return awaited.Count == 0;
    }

    /// <summary>Blocks until no awaited work is left (at most <see cref="Limit"/> for each); for the headless loop.</summary>
    public static void WaitSettled()
    {
        if (awaited.Count == 0) return;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var spins = 0;
        while (!Settled())
        {
            if (clock.Elapsed > Limit)
            {
                Debug.LogError($"Waited {clock.Elapsed.TotalSeconds:0} s for {awaited[0].What}; going on without it.");
                awaited.Clear();
                return;
            }
            // A few quick looks first (a check answered from its cache is there at once), then short sleeps.
            if (++spins < 20) Thread.Yield();
            else Thread.Sleep(1);
        }
    }

    /// <summary>Drops what is still awaited: the run that waited for it has ended.</summary>
    public static void Forget() => awaited.Clear();

    internal static void Reset()
    {
        awaited.Clear();
        Application.Repeatable = false;
    }
}
