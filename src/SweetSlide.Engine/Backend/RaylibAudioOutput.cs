// Sound output on a Raylib audio stream. The mixer (main thread) writes into a small queue; the audio
// thread pulls from it. Demand follows the real clock, so the mixer makes a frame's worth of sound every frame.
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace SweetSlide.Engine;

public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    const int Rate = 44100;
    /// <summary>Frames kept queued ahead of the device: 60 ms, enough to ride over a late frame at 60 fps.</summary>
    const int TargetQueued = Rate * 60 / 1000;
    const int Capacity = Rate / 4;

    // The audio thread reaches the queue through this; there is one output per process.
    static RaylibAudioOutput? active;

    readonly object gate = new();
    readonly float[] queue = new float[Capacity * 2];
    int readAt, queued; // in frames
    AudioStream stream;
    bool ownsDevice;
    long lastSubmit;

    public bool Available { get; private set; }
    public int SampleRate => Rate;
    /// <summary>Times the device found the queue empty (a click); for diagnostics.</summary>
    public int Underruns { get; private set; }

    public int QueuedFrames { get { lock (gate) return queued; } }

    public RaylibAudioOutput()
    {
        try { Open(); }
        catch (Exception e)
        {
            // A missing or broken audio system never stops the game: it runs silently.
            Debug.LogWarning($"Audio output unavailable: {e.Message}");
            Available = false;
        }
    }

    void Open()
    {
        if (!Raylib.IsAudioDeviceReady())
        {
            Raylib.InitAudioDevice();
            ownsDevice = true;
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            Debug.LogWarning("No audio device: sound is off for this run.");
            return;
        }
        stream = Raylib.LoadAudioStream(Rate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Debug.LogWarning("Audio stream could not be opened: sound is off for this run.");
            return;
        }
        active = this;
        Raylib.SetAudioStreamCallback(stream, &Pull);
        Raylib.PlayAudioStream(stream);
        Available = true;
    }

    public int FramesWanted
    {
        get
        {
            if (!Available) return 0;
            int have;
            lock (gate) have = queued;
            if (lastSubmit == 0) return TargetQueued;
            // The device is not taking sound (starting up, stalled): stop piling up latency.
            if (have >= 2 * TargetQueued) return 0;
            // What the device played since the last delivery, nudged towards the target fill.
            var elapsed = Math.Min(Stopwatch.GetElapsedTime(lastSubmit).TotalSeconds, 0.1);
            var wanted = (int)(elapsed * Rate + (TargetQueued - have) * 0.5);
            return Math.Clamp(wanted, 0, Capacity - have);
        }
    }

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        if (!Available) return;
        lastSubmit = Stopwatch.GetTimestamp();
        lock (gate)
        {
            var frames = Math.Min(interleavedStereo.Length / 2, Capacity - queued);
            var writeAt = (readAt + queued) % Capacity;
            for (var f = 0; f < frames; f++)
            {
                queue[writeAt * 2] = interleavedStereo[f * 2];
                queue[writeAt * 2 + 1] = interleavedStereo[f * 2 + 1];
                if (++writeAt == Capacity) writeAt = 0;
            }
            queued += frames;
        }
    }

    void Fill(float* output, int frames)
    {
        lock (gate)
        {
            var take = Math.Min(frames, queued);
            for (var f = 0; f < take; f++)
            {
                output[f * 2] = queue[readAt * 2];
                output[f * 2 + 1] = queue[readAt * 2 + 1];
                if (++readAt == Capacity) readAt = 0;
            }
            queued -= take;
            if (take < frames)
            {
                new Span<float>(output + take * 2, (frames - take) * 2).Clear();
                if (lastSubmit != 0) Underruns++;
            }
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Pull(void* buffer, uint frames)
    {
        var output = active;
        if (output == null) { new Span<float>(buffer, (int)frames * 2).Clear(); return; }
        output.Fill((float*)buffer, (int)frames);
    }

    public void Dispose()
    {
        if (Available)
        {
            Available = false;
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
        }
        if (active == this) active = null;
        if (ownsDevice && Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        ownsDevice = false;
    }
}
