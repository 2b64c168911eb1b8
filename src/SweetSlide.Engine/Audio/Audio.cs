// Sound clips and players. The mixer advances every playing source by real frame time, so play state
// behaves the same with or without an audio device.
namespace SweetSlide.Engine;

public sealed class AudioClip
{
    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    readonly float[]? samples;
    readonly short[]? pcm16;
    readonly PcmStream? stream;
    WeakReference<float[]>? decoded;

    /// <summary>Interleaved samples in -1..1. A 16-bit or streamed clip decodes them on request (tools and tests; the
    /// mixer reads the 16-bit samples itself).</summary>
    public float[] Samples
    {
        get
        {
            if (samples != null) return samples;
            if (decoded != null && decoded.TryGetTarget(out var made)) return made;
            var pcm = ReadPcm16()!;
            made = new float[pcm.Length];
            for (var i = 0; i < made.Length; i++) made[i] = pcm[i] * FromPcm;
            decoded = new WeakReference<float[]>(made);
            return made;
        }
    }

    /// <summary>The samples as 16-bit numbers when the clip is kept that way (long music: half the memory), else null.</summary>
    public short[]? Pcm16 => pcm16;
    public int SampleCount => samples?.Length ?? pcm16?.Length ?? stream!.SampleCount;

    /// <summary>True when the clip plays straight from a file, a few blocks of it in memory at a time.</summary>
    public bool IsStreamed => stream != null;
    /// <summary>True once a streamed clip has closed its file (it then plays as silence).</summary>
    public bool IsReleased => stream?.IsReleased == true;
    internal PcmStream? Stream => stream;

    /// <summary>Closes a streamed clip's file; nothing for a clip in memory.</summary>
    public void Release() => stream?.Release();

    /// <summary>The 16-bit samples, read from the file for a streamed clip; null for a clip kept as floats.</summary>
    internal short[]? ReadPcm16() => pcm16 ?? stream?.ReadAll();
    public int FrameCount => SampleCount / Channels;
    public float Length => (float)FrameCount / SampleRate;

    internal const float FromPcm = 1f / 32767f;

    public AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        if (sampleRate <= 0 || channels is < 1 or > 2) throw new ArgumentException($"Clip '{name}': bad format.");
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        this.samples = samples;
    }

    public AudioClip(string name, int sampleRate, int channels, short[] pcm16)
    {
        if (sampleRate <= 0 || channels is < 1 or > 2) throw new ArgumentException($"Clip '{name}': bad format.");
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        this.pcm16 = pcm16;
    }

    /// <summary>A clip of 16-bit frames played from <paramref name="file"/> (which it keeps) from <paramref name="start"/> on.</summary>
    internal AudioClip(string name, int sampleRate, int channels, int frameCount, Microsoft.Win32.SafeHandles.SafeFileHandle file, long start)
    {
        if (sampleRate <= 0 || channels is < 1 or > 2) throw new ArgumentException($"Clip '{name}': bad format.");
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        stream = new PcmStream(name, file, start, channels, frameCount);
    }

    /// <summary>The same sound kept as 16-bit samples (rounding error 96 dB under full scale, far below hearing).</summary>
    public AudioClip To16Bit()
    {
        if (pcm16 != null) return this;
        return new AudioClip(Name, SampleRate, Channels, ToPcm16(samples!));
    }

    /// <summary>Samples in -1..1 as 16-bit numbers.</summary>
    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32767, 32767);
        return pcm;
    }
}

/// <summary>A player of one clip at a time, with volume, loop and mute (a muted source keeps playing silently).</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    /// <summary>The player's level for this source's channel, 0 to 1, on top of <see cref="Volume"/> (which fades use).</summary>
    public float Level { get => level; set => level = Math.Clamp(value, 0f, 1f); }
    float level = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; }
    /// <summary>Playback position in seconds; set, it moves the play head there.</summary>
    public double Time
    {
        get => time;
        set
        {
            time = Math.Max(0, value);
            FramePosition = Clip == null ? 0 : Math.Min(time * Clip.SampleRate, Clip.FrameCount);
            // A jump in a streamed clip: its blocks from there on are read now, not once the mixer misses them.
            Clip?.Stream?.ReadAhead((int)FramePosition, Loop);
        }
    }
    double time;
    public bool IsPlaying { get; private set; }
    internal double FramePosition;

    protected override void Awake()
    {
        AudioMixer.Add(this);
        if (PlayOnAwake) Play();
    }

    protected override void OnDestroy() => AudioMixer.Remove(this);

    public void Play()
    {
        if (Clip == null) return;
        Time = 0; // a streamed clip has its first blocks read again
        IsPlaying = true;
    }

    public void Stop()
    {
        IsPlaying = false;
        time = 0;
        FramePosition = 0;
    }

    public void Pause() => IsPlaying = false;
    public void UnPause() { if (Clip != null) IsPlaying = true; }

    /// <summary>Plays a clip over whatever this source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => AudioMixer.PlayOneShot(this, clip, volumeScale);

    /// <summary>Advances by <paramref name="seconds"/>; mixes into <paramref name="mix"/> when given.</summary>
    internal void Advance(double seconds, Span<float> mix, int outputRate)
    {
        if (!IsPlaying || Clip == null) return;
        var clip = Clip;
        var gain = Mute || !IsActiveAndEnabled ? 0f : Math.Clamp(Volume, 0f, 1f) * level;
        if (mix.Length > 0 && gain > 0) AudioMixer.MixClip(clip, ref FramePosition, mix, outputRate, gain, Loop);
        else
        {
            FramePosition += seconds * clip.SampleRate;
            if (Loop) FramePosition %= Math.Max(1, clip.FrameCount);
        }
        if (!Loop && FramePosition >= clip.FrameCount) { IsPlaying = false; FramePosition = 0; }
        time = FramePosition / clip.SampleRate;
    }
}

/// <summary>Mixes every playing source into the output device, or just keeps time when there is none.</summary>
public static class AudioMixer
{
    static readonly List<AudioSource> sources = new();
    static readonly List<(AudioSource owner, AudioClip clip, double position, float gain)> oneShots = new();
    static float[] buffer = Array.Empty<float>();
    static float masterVolume = 1f;
    static readonly SoftLimiter limiter = new();

    /// <summary>What keeps overlapping sounds from clipping the output.</summary>
    public static SoftLimiter Limiter => limiter;

    public static float MasterVolume { get => masterVolume; set => masterVolume = Math.Clamp(value, 0, 1); }

    internal static void Add(AudioSource s) { if (!sources.Contains(s)) sources.Add(s); }
    internal static void Remove(AudioSource s)
    {
        sources.Remove(s);
        oneShots.RemoveAll(o => o.owner == s);
    }

    internal static void PlayOneShot(AudioSource owner, AudioClip clip, float scale)
        => oneShots.Add((owner, clip, 0, Math.Clamp(scale, 0, 1)));

    public static int PlayingOneShots => oneShots.Count;

    /// <summary>Closes a streamed clip's file once no player or one-shot has the clip any more.</summary>
    public static void ReleaseIfUnused(AudioClip clip)
    {
        if (!clip.IsStreamed) return;
        foreach (var s in sources)
            if (s.Clip == clip) return;
        foreach (var o in oneShots)
            if (o.clip == clip) return;
        clip.Release();
    }

    /// <summary>Called once per frame by the host with the frame's real duration.</summary>
    internal static void Update(IAudioOutput output, double seconds)
    {
        var frames = output.Available ? output.FramesWanted : 0;
        Span<float> mix = Span<float>.Empty;
        if (frames > 0)
        {
            if (buffer.Length < frames * 2) buffer = new float[frames * 2];
            mix = buffer.AsSpan(0, frames * 2);
            mix.Clear();
        }
        // With a device, time is what the device consumed; without one, the frame time.
        var advance = output.Available ? (double)frames / output.SampleRate : seconds;
        // By index, newest last: a source that stops itself may leave the list while it is walked.
        for (var i = sources.Count - 1; i >= 0; i--)
            if (i < sources.Count) sources[i].Advance(advance, mix, output.SampleRate);
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var (owner, clip, pos, scale) = oneShots[i];
            var gain = owner.Mute || !owner.IsActiveAndEnabled ? 0 : Math.Clamp(owner.Volume, 0, 1) * owner.Level * scale;
            if (mix.Length > 0 && gain > 0) MixClip(clip, ref pos, mix, output.SampleRate, gain, false);
            else pos += advance * clip.SampleRate;
            if (pos >= clip.FrameCount) oneShots.RemoveAt(i);
            else oneShots[i] = (owner, clip, pos, scale);
        }
        if (mix.Length > 0)
        {
            for (var i = 0; i < mix.Length; i++) mix[i] *= masterVolume;
            limiter.Process(mix, output.SampleRate);
            output.Submit(mix);
        }
    }

    internal static void MixClip(AudioClip clip, ref double position, Span<float> mix, int outputRate, float gain, bool loop)
    {
        var step = (double)clip.SampleRate / outputRate;
        // Music stays as 16-bit samples, in memory or read from its file; the loop is specialised for each.
        if (clip.Stream is { } stream)
        {
            Mix(clip, new StreamFrames(stream), ref position, mix, step, gain * AudioClip.FromPcm, loop);
            stream.ReadAhead((int)Math.Min(position, clip.FrameCount - 1), loop);
        }
        else if (clip.Pcm16 is { } pcm) Mix(clip, new ArrayFrames<short>(pcm, clip.Channels), ref position, mix, step, gain * AudioClip.FromPcm, loop);
        else Mix(clip, new ArrayFrames<float>(clip.Samples, clip.Channels), ref position, mix, step, gain, loop);
    }

    interface IFrames
    {
        float At(int frame, int channel);
    }

    readonly struct ArrayFrames<T>(T[] data, int channels) : IFrames where T : unmanaged, System.Numerics.INumberBase<T>
    {
        public float At(int frame, int channel) => float.CreateTruncating(data[frame * channels + channel]);
    }

    // The blocks of the file read so far: silence where one is missing.
    readonly struct StreamFrames(PcmStream data) : IFrames
    {
        public float At(int frame, int channel) => data.Sample(frame, channel);
    }

    static void Mix<TFrames>(AudioClip clip, TFrames data, ref double position, Span<float> mix, double step, float gain, bool loop)
        where TFrames : struct, IFrames
    {
        var frames = mix.Length / 2;
        var n = clip.FrameCount;
        for (var f = 0; f < frames; f++)
        {
            if (position >= n)
            {
                if (!loop) break;
                position -= n;
            }
            var i = (int)position;
            var t = (float)(position - i);
            var j = i + 1 < n ? i + 1 : (loop ? 0 : i);
            float l, r;
            if (clip.Channels == 1)
            {
                l = r = Lerp(data.At(i, 0), data.At(j, 0), t);
            }
            else
            {
                l = Lerp(data.At(i, 0), data.At(j, 0), t);
                r = Lerp(data.At(i, 1), data.At(j, 1), t);
            }
            mix[f * 2] += l * gain;
            mix[f * 2 + 1] += r * gain;
            position += step;
        }
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    internal static void Reset()
    {
        sources.Clear();
        oneShots.Clear();
        masterVolume = 1;
        limiter.Reset();
    }
}
