// The painters' big temporary buffers (canvases, coverage masks, blur rows), kept for the next painter while a burst of
// painting lasts instead of left to the collector: a start that paints every sheet at once otherwise fills the
// large-object heap with hundreds of megabytes of garbage. Outside a burst nothing is kept.
namespace SweetSlide.Engine.Painting;

public static class PaintBuffers
{
    // Below this a buffer lives and dies young on the small-object heap, which is cheap.
    const int PooledLength = 16 << 10;
    // About what the painters running at once while every sheet is made hold at the most; more is let go.
    const long MaxKeptBytes = 32L << 20;

    static readonly List<float[]> free = new();
    static long keptBytes;
    static int bursts;

    /// <summary>Keeps returned buffers for reuse until the scope ends (scopes may overlap; the last one lets them go).</summary>
    public static IDisposable Burst()
    {
        lock (free) bursts++;
        return new BurstScope();
    }

    sealed class BurstScope : IDisposable
    {
        int done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref done, 1) != 0) return;
            lock (free)
            {
                if (--bursts > 0) return;
                free.Clear();
                keptBytes = 0;
            }
        }
    }

    /// <summary>Bytes held for reuse right now.</summary>
    public static long KeptBytes
    {
        get { lock (free) return keptBytes; }
    }

    /// <summary>A buffer of at least <paramref name="length"/> floats; zero over that length if asked, else holding anything.</summary>
    internal static float[] Rent(int length, bool clear)
    {
        if (length < PooledLength) return new float[length];
        float[]? best = null;
        lock (free)
        {
            var at = -1;
            for (var i = 0; i < free.Count; i++)
            {
                // The smallest that fits, and none far too big: that one is better kept for a big canvas.
                var b = free[i];
                if (b.Length >= length && b.Length <= 4L * length && (best == null || b.Length < best.Length))
                {
                    best = b;
                    at = i;
                }
            }
            if (best != null)
            {
                keptBytes -= best.Length * 4L;
                free.RemoveAt(at);
            }
        }
        if (best == null) return clear ? new float[Rounded(length)] : GC.AllocateUninitializedArray<float>(Rounded(length));
        if (clear) Array.Clear(best, 0, length);
        return best;
    }

    /// <summary>Gives a buffer back; its owner must not touch it again.</summary>
    internal static void Return(float[] buffer)
    {
        if (buffer.Length < PooledLength) return;
        lock (free)
        {
            if (bursts == 0 || keptBytes + buffer.Length * 4L > MaxKeptBytes) return;
            free.Add(buffer);
            keptBytes += buffer.Length * 4L;
        }
    }

    // Sizes in steps of an eighth of a power of two, so canvases of nearly the same size share buffers.
    static int Rounded(int length)
    {
        var step = 1 << Math.Max(0, 31 - int.LeadingZeroCount(length) - 3);
        var up = (long)(length + step - 1) / step * step;
        return (int)Math.Min(up, Array.MaxLength);
    }
}
