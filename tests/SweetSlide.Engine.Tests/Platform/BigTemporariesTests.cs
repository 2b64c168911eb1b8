// Big temporaries live outside the collector's heap and big jobs take turns; both must stay invisible to results.
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;

namespace SweetSlide.Engine.Tests.Platform;

public class BigTemporariesTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1000)]        // a plain array
    [InlineData(1 << 19)]     // 2 MB of floats: from the C heap once it is tuned
    public void A_buffer_starts_zeroed_keeps_what_is_written_and_refuses_use_once_freed(int length)
    {
        // Has to come before the buffer is made, because the tuning decides where a large block
        // lives and so whether use after freeing throws below.
        NativeHeap.KeepLargeBlocksSeparate();
        var buffer = new NativeBuffer<float>(length);
        Assert.Equal(length, buffer.Span.Length);
        // IndexOfAnyExcept gives -1 when nothing differs from zero, and also for an empty span, so
        // length 0 passes.
        Assert.True(buffer.Span.IndexOfAnyExcept(0f) < 0);
        if (length > 0)
        {
            buffer.Span[length - 1] = 3;
            // Adds rather than assigns, so the 2 read back depends on the zeroed start.
            buffer.Span[0] += 2;
            Assert.Equal(3, buffer.Span[length - 1]);
            Assert.Equal(2, buffer.Span[0]);
            Assert.Throws<IndexOutOfRangeException>(() => buffer.Span[length]);
        }
        buffer.Dispose();
        buffer.Dispose(); // twice is harmless
        // Only large blocks on a tuned heap are held to this; for smaller ones nothing is claimed.
        if (length * sizeof(float) >= NativeHeap.SeparateBlockBytes && NativeHeap.Tuned)
            Assert.Throws<ObjectDisposedException>(() => buffer.Span.Length);
    }

    [Fact]
    public void A_disposed_painter_keeps_the_picture_it_made()
    {
        Texture picture;
        using (var p = new Painter(600, 600)) // 5.8 MB canvas
        {
            p.Clear(new Color(1, 0, 0, 1));
            picture = p.ToTexture("red");
        }
        // Read after the painter is gone: the first pixel's red and the last one's alpha.
        Assert.Equal(255, picture.Pixels[0]);
        Assert.Equal(255, picture.Pixels[^1]);
    }

    [Fact]
    public void Big_jobs_never_run_side_by_side()
    {
        var running = 0;
        var most = 0;
        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 4 }, _ => BigWork.OneAtATime(() =>
        {
            // Counts the jobs inside at this moment. The sleep holds each one there long enough
            // for an overlap to push the peak above 1.
            var now = Interlocked.Increment(ref running);
            InterlockedMax(ref most, now);
            Thread.Sleep(5);
            return Interlocked.Decrement(ref running);
        }));
        Assert.Equal(1, most);
    }

    /// <summary>
    /// Raises target to value without a lock. If another thread changes target between the read and
    /// the swap, the swap fails and the loop reads again; it ends once target is at least value.
    /// </summary>
    static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen) { }
    }
}
