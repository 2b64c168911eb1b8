// Long music read from its cache file while it plays: a few blocks of 16-bit frames are in memory at a time and the
// next ones are read ahead on a worker, so the mixer never waits for the disk. A block that is not there in time
// plays as silence for those frames; a read that fails is reported once and the rest of the track is silent.
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace SweetSlide.Engine;

sealed class PcmStream : IThreadPoolWorkItem
{
    public const int BlockFrames = 8192;
    // The block playing and three ahead: 0.75 s of music at 32 kHz read before it is needed.
    const int Slots = 4;

    readonly string name;
    readonly SafeFileHandle file;
    readonly long start;
    readonly int channels;
    readonly int frameCount;
    readonly int blockCount;
    readonly short[][] blocks = new short[Slots][];
    // The block each slot has (-1: none, or being read); written by the reader once the block is in.
    readonly int[] held = new int[Slots];
    // The block each slot is given to; set only while the reader is idle.
    readonly int[] wanted = new int[Slots];
    // Slots for the reader to fill, nearest block first.
    readonly int[] order = new int[Slots];
    int orderCount;
    volatile bool reading;
    volatile bool released;
    volatile string? failure;
    bool failed;
    // The mixer's block of the moment (mixer thread only).
    int currentBlock = -1;
    short[]? current;

    /// <summary>Samples the mixer asked for that were not read yet and played as silence.</summary>
    public long MissedSamples { get; private set; }
    public bool IsReading => reading;
    public bool IsReleased => released;
    public int SampleCount => frameCount * channels;

    /// <summary>Takes the file; its 16-bit frames start at <paramref name="start"/>. The first blocks are read at once.</summary>
    public PcmStream(string name, SafeFileHandle file, long start, int channels, int frameCount)
    {
        this.name = name;
        this.file = file;
        this.start = start;
        this.channels = channels;
        this.frameCount = frameCount;
        blockCount = Math.Max(1, (frameCount + BlockFrames - 1) / BlockFrames);
        for (var s = 0; s < Slots; s++)
        {
            blocks[s] = new short[BlockFrames * channels];
            held[s] = wanted[s] = -1;
        }
        if (Plan(0, loop: true))
        {
            reading = true;
            Execute();
        }
        if (failure is { } error) throw new IOException(error);
    }

    /// <summary>The sample of a frame, or 0 when its block is not read (yet).</summary>
    public short Sample(int frame, int channel)
    {
        var block = frame / BlockFrames;
        if (block != currentBlock || current == null)
        {
            currentBlock = block;
            current = Find(block);
            if (current == null)
            {
                MissedSamples++;
                return 0;
            }
        }
        return current[(frame - block * BlockFrames) * channels + channel];
    }

    short[]? Find(int block)
    {
        if (failed) return null;
        for (var s = 0; s < Slots; s++)
            if (Volatile.Read(ref held[s]) == block) return blocks[s];
        return null;
    }

    /// <summary>After mixing up to <paramref name="frame"/>: has the blocks from there on read, unless they are in.</summary>
    public void ReadAhead(int frame, bool loop)
    {
        // While a read is under way nothing is planned: the next mix asks again (a jump then comes in a frame late).
        if (released || reading) return;
        if (failure is { } error)
        {
            if (!failed) Debug.LogWarning($"Music '{name}' could not be read on from the cache: {error}");
            failed = true;
            current = null;
            return;
        }
        if (!Plan(Math.Clamp(frame, 0, frameCount - 1) / BlockFrames, loop)) return;
        // The reader takes slots whose blocks have passed: the mixer looks its block up afresh.
        current = null;
        currentBlock = -1;
        reading = true;
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    // Gives every block of the window that no slot has to a slot outside it; true when there is anything to read.
    bool Plan(int first, bool loop)
    {
        var count = Math.Min(Slots, loop ? blockCount : blockCount - first);
        orderCount = 0;
        for (var k = 0; k < count; k++)
        {
            var block = (first + k) % blockCount;
            if (Given(block)) continue;
            var slot = 0;
            while (InWindow(wanted[slot], first, count)) slot++;
            wanted[slot] = block;
            held[slot] = -1;
            order[orderCount++] = slot;
        }
        return orderCount > 0;
    }

    bool Given(int block)
    {
        for (var s = 0; s < Slots; s++)
            if (wanted[s] == block) return true;
        return false;
    }

    bool InWindow(int block, int first, int count) => block >= 0 && (block - first + blockCount) % blockCount < count;

    /// <summary>The reader: fills the planned slots (on a worker, or at once when the stream opens).</summary>
    public void Execute()
    {
        try
        {
            for (var i = 0; i < orderCount; i++)
            {
                var slot = order[i];
                var block = wanted[slot];
                var frames = Math.Min(BlockFrames, frameCount - block * BlockFrames);
                var bytes = MemoryMarshal.AsBytes(blocks[slot].AsSpan(0, frames * channels));
                ReadExactly(bytes, start + (long)block * BlockFrames * channels * sizeof(short));
                Volatile.Write(ref held[slot], block);
            }
        }
        catch (ObjectDisposedException)
        {
            // Released while reading: nothing plays it any more.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
        }
        finally
        {
            reading = false;
        }
    }

    void ReadExactly(Span<byte> into, long offset)
    {
        while (into.Length > 0)
        {
            var n = RandomAccess.Read(file, into, offset);
            if (n == 0) throw new EndOfStreamException("the file ends early");
            into = into[n..];
            offset += n;
        }
    }

    /// <summary>Every sample at once (tools and tests), read apart from the blocks the mixer uses.</summary>
    public short[] ReadAll()
    {
        var all = new short[frameCount * channels];
        ReadExactly(MemoryMarshal.AsBytes(all.AsSpan()), start);
        return all;
    }

    /// <summary>Closes the file; a read under way finishes first. Mixing it afterwards gives silence.</summary>
    public void Release()
    {
        released = true;
        file.Dispose();
    }
}
