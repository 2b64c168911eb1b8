// Work that holds tens of megabytes of temporaries while it runs (a music track being mixed, a big sheet's canvas).
// When a first start makes everything at once on several workers, two such jobs side by side are what sets the
// peak of the process's memory; taking turns costs a few hundred milliseconds behind the first cover.
namespace SweetSlide.Engine;

public static class BigWork
{
    static readonly object turn = new();

    /// <summary>Temporaries at least this big make a job one that takes its turn.</summary>
    public const long Bytes = 4L << 20;

    /// <summary>Runs <paramref name="work"/> when no other big job is running.</summary>
    public static T OneAtATime<T>(Func<T> work)
    {
        lock (turn) return work();
    }
}
