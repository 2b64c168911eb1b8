// Our little synthesizer: oscillators, envelopes, filtered noise, plucked strings and bells, rendered into float buffers.
using System.Runtime.CompilerServices;

namespace SweetSlide.Game.Audio;

/// <summary>Soft: a triangle with a little band-limited square in it, a mellow lead.</summary>
internal enum Wave { Sine, Triangle, Square, Saw, Soft }

internal enum FilterMode { LowPass, BandPass, HighPass }

/// <summary>One pitched voice: pitch glide and vibrato, tremolo, an attack-decay-release envelope and a soft low-pass.</summary>
internal struct Tone
{
    public Wave Wave;
    public double Freq;
    /// <summary>Pitch reached by the glide; 0 keeps <see cref="Freq"/>.</summary>
    public double FreqEnd;
    /// <summary>Seconds the glide takes; 0 spreads it over the whole note.</summary>
    public double GlideTime;
    public double VibRate, VibSemitones, VibDelay;
    public double TremRate, TremDepth;
    public double Attack, Release;
    /// <summary>Time constant of the exponential decay after the attack; 0 holds the level.</summary>
    public double Decay;
    /// <summary>Level the decay settles on (0..1).</summary>
    public double Sustain;
    public double Amp;
    /// <summary>One-pole low-pass cutoff in Hz; 0 leaves the wave as it is.</summary>
    public double Cutoff;
}

internal static class Synth
{
    public const int EffectRate = 44100;
    /// <summary>Music has no content up there worth the extra samples, and renders a third faster.</summary>
    public const int MusicRate = 32000;

    // Per thread: clips render side by side on worker threads, music and effects at their own rates.
    [ThreadStatic] static int rate;

    /// <summary>The rate the voices render at on this thread; set around a render with <see cref="AtRate"/>.</summary>
    public static int Rate
    {
        get => rate == 0 ? EffectRate : rate;
        private set => rate = value;
    }

    public static IDisposable AtRate(int rate)
    {
        var before = Rate;
        Rate = rate;
        return new Restore(() => Rate = before);
    }

    sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
    const int TableSize = 4096;
    static readonly float[] sine = BuildSine();

    static float[] BuildSine()
    {
        var t = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return t;
    }

    /// <summary>Sine of a phase in turns (0..1), from the table.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(double phase)
    {
        var whole = (int)phase;
        if (phase < whole) whole--;
        phase -= whole;
        var x = phase * TableSize;
        var i = (int)x;
        var f = (float)(x - i);
        return sine[i] + (sine[i + 1] - sine[i]) * f;
    }

    public static int Samples(double seconds) => Math.Max(1, (int)Math.Round(seconds * Rate));

    public static double Midi(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    // Band-limited step correction, so squares and saws stay soft at the top.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static double PolyBlep(double t, double dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static double Oscillate(Wave wave, double phase, double dt)
    {
        switch (wave)
        {
            case Wave.Sine: return Sin(phase);
            case Wave.Triangle: return Triangle(phase);
            case Wave.Square: return Square(phase, dt);
            case Wave.Soft: return 0.7 * Triangle(phase) + 0.3 * Square(phase, dt);
            default: return 2 * phase - 1 - PolyBlep(phase, dt);
        }
    }

    // starts at 0 going up, like the sine
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static double Triangle(double phase)
    {
        var p = phase + 0.25;
        if (p >= 1) p -= 1;
        return 4 * Math.Abs(p - 0.5) - 1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static double Square(double phase, double dt)
    {
        var sq = phase < 0.5 ? 1.0 : -1.0;
        sq += PolyBlep(phase, dt);
        var half = phase + 0.5;
        if (half >= 1) half -= 1;
        return sq - PolyBlep(half, dt);
    }

    /// <summary>Adds the tone, <paramref name="seconds"/> long, into <paramref name="buffer"/> from <paramref name="start"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // rendered once: skip the slow first-tier code
    public static void Add(float[] buffer, int start, double seconds, in Tone tone)
    {
        var n = Samples(seconds);
        var glide = tone.FreqEnd > 0 ? tone.FreqEnd / tone.Freq : 1;
        var glideSamples = Math.Max(1, Samples(tone.GlideTime > 0 ? tone.GlideTime : seconds));
        var glideStep = Math.Pow(glide, 1.0 / glideSamples);
        var attack = Math.Max(1, Samples(Math.Max(tone.Attack, 0.002)));
        var release = Math.Max(1, Samples(Math.Max(tone.Release, 0.004)));
        var decayStep = tone.Decay > 0 ? Math.Exp(-1.0 / (tone.Decay * Rate)) : 1;
        var lp = tone.Cutoff > 0 ? 1 - Math.Exp(-2 * Math.PI * tone.Cutoff / Rate) : 1;
        double f = tone.Freq, phase = 0, decay = 1, filtered = 0, vibPhase = 0, tremPhase = 0;
        var vibDelay = Samples(tone.VibDelay);
        for (var i = 0; i < n; i++)
        {
            var idx = start + i;
            if (idx >= buffer.Length) break;
            var freq = f;
            if (tone.VibSemitones > 0 && i >= vibDelay)
            {
                var depth = tone.VibSemitones * Math.Min(1, (i - vibDelay) / (0.15 * Rate));
                freq *= 1 + depth * 0.0578 * Sin(vibPhase); // 2^(x/12) ≈ 1 + 0.0578x for small x
                vibPhase += tone.VibRate / Rate;
            }
            var dt = freq / Rate;
            var v = Oscillate(tone.Wave, phase, dt);
            phase += dt;
            if (phase >= 1) phase -= 1;
            if (i < glideSamples) f *= glideStep;

            double env;
            if (i < attack) env = (double)i / attack;
            else
            {
                decay *= decayStep;
                env = tone.Sustain + (1 - tone.Sustain) * decay;
            }
            if (i > n - release) env *= (double)(n - i) / release;
            if (tone.TremDepth > 0)
            {
                env *= 1 - tone.TremDepth * 0.5 * (1 - Sin(tremPhase));
                tremPhase += tone.TremRate / Rate;
            }
            filtered += lp * (v - filtered);
            if (idx >= 0) buffer[idx] += (float)(filtered * env * tone.Amp);
        }
    }

    /// <summary>Adds filtered white noise whose cutoff sweeps from <paramref name="cutoffStart"/> to <paramref name="cutoffEnd"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // rendered once: skip the slow first-tier code
    public static void Noise(float[] buffer, int start, double seconds, double amp, FilterMode mode, double cutoffStart,
        double cutoffEnd, double q, double attack, double decay, uint seed)
    {
        var n = Samples(seconds);
        var attackN = Math.Max(1, Samples(Math.Max(attack, 0.001)));
        var release = Math.Min(n, Samples(0.004));
        var decayStep = decay > 0 ? Math.Exp(-1.0 / (decay * Rate)) : 1;
        var sweep = Math.Pow(cutoffEnd / cutoffStart, 1.0 / n);
        double cutoff = cutoffStart, low = 0, band = 0, level = 1, fc = 0;
        var damp = 1.0 / Math.Max(0.5, q);
        var state = seed == 0 ? 0x9E3779B9u : seed;
        for (var i = 0; i < n; i++)
        {
            var idx = start + i;
            if (idx >= buffer.Length) break;
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            var white = (state / (double)uint.MaxValue) * 2 - 1;
            // Chamberlin state-variable filter; the cutoff is kept well under a sixth of the rate so it stays stable.
            if ((i & 15) == 0) fc = 2 * Math.Sin(Math.PI * Math.Min(cutoff, Rate / 6.5) / Rate);
            low += fc * band;
            var high = white - low - damp * band;
            band += fc * high;
            cutoff *= sweep;
            var v = mode switch { FilterMode.LowPass => low, FilterMode.BandPass => band, _ => high };
            double env = i < attackN ? (double)i / attackN : (level *= decayStep);
            if (i > n - release) env *= (double)(n - i) / release;
            if (idx >= 0) buffer[idx] += (float)(v * env * amp);
        }
    }

    /// <summary>A plucked string: a line of soft noise fed back through a two-point average; an all-pass
    /// stage tunes the loop to the fraction of a sample that the line length cannot.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // rendered once: skip the slow first-tier code
    public static void Pluck(float[] buffer, int start, double freq, double seconds, double amp, double brightness, uint seed)
    {
        var n = Samples(seconds);
        var loop = Math.Max(2.7, Rate / freq);
        var length = (int)(loop - 0.6);       // the average adds half a sample, the all-pass the rest
        var fraction = loop - 0.5 - length;   // 0.1 .. 1.1, where the all-pass stays flat
        var c = (1 - fraction) / (1 + fraction);
        var line = new double[length];
        var state = seed == 0 ? 0x2545F491u : seed;
        double smooth = 0;
        for (var i = 0; i < length; i++)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            var white = (state / (double)uint.MaxValue) * 2 - 1;
            smooth += brightness * (white - smooth); // darker excitation for a softer pluck
            line[i] = smooth;
        }
        var attack = Samples(0.002);
        var release = Math.Min(n, Samples(0.03));
        var pos = 0;
        double last = 0, apIn = 0, apOut = 0, prev = 0, dcOut = 0;
        for (var i = 0; i < n; i++)
        {
            var idx = start + i;
            if (idx >= buffer.Length) break;
            var y = line[pos];
            var average = 0.996 * 0.5 * (y + last);
            last = y;
            var tuned = c * average + apIn - c * apOut;
            apIn = average;
            apOut = tuned;
            line[pos] = tuned;
            pos = pos + 1 == length ? 0 : pos + 1;
            dcOut = y - prev + 0.995 * dcOut; // keeps the string centred
            prev = y;
            double env = i < attack ? (double)i / attack : 1;
            if (i > n - release) env *= (double)(n - i) / release;
            if (idx >= 0) buffer[idx] += (float)(dcOut * env * amp);
        }
    }

    /// <summary>A bell: a sine whose brightness (a modulator at an odd ratio) fades faster than its body.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // rendered once: skip the slow first-tier code
    public static void Bell(float[] buffer, int start, double freq, double seconds, double amp, double ratio = 3.5, double index = 2.2)
    {
        var n = Samples(seconds);
        // keep the strongest side tones under 16 kHz (and the rate's limit), so high bells ring clean instead of fizzing
        index = Math.Clamp((Math.Min(16000, 0.45 * Rate) - freq) / (freq * ratio) - 1, 0, index);
        var body = Math.Exp(-1.0 / (seconds * 0.35 * Rate));
        var bright = Math.Exp(-1.0 / (seconds * 0.12 * Rate));
        var attack = Samples(0.002);
        var release = Math.Min(n, Samples(0.02));
        double pc = 0, pm = 0, a = 1, b = 1;
        for (var i = 0; i < n; i++)
        {
            var idx = start + i;
            if (idx >= buffer.Length) break;
            var mod = Sin(pm) * index * b;
            var v = Sin(pc + mod / (2 * Math.PI));
            pc += freq / Rate;
            pm += freq * ratio / Rate;
            if (pc > 1) pc -= 1;
            if (pm > 1) pm -= 1;
            a *= body;
            b *= bright;
            double env = i < attack ? (double)i / attack : a;
            if (i > n - release) env *= (double)(n - i) / release;
            if (idx >= 0) buffer[idx] += (float)(v * env * amp);
        }
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public static double Rms(float[] samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += s * s;
        return Math.Sqrt(sum / Math.Max(1, samples.Length));
    }

    /// <summary>Scales to the given peak and fades the very ends to silence, so no clip starts or stops with a click.</summary>
    public static float[] Finish(float[] samples, float peak, double fadeSeconds = 0.003)
    {
        Finish(samples.AsSpan(), peak, fadeSeconds);
        return samples;
    }

    public static void Finish(Span<float> samples, float peak, double fadeSeconds = 0.003)
    {
        var p = Peak(samples);
        var gain = p > 0 ? peak / p : 0;
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
        var fade = Math.Min(samples.Length / 2, Samples(fadeSeconds));
        for (var i = 0; i < fade; i++)
        {
            var g = (float)i / fade;
            samples[i] *= g;
            samples[samples.Length - 1 - i] *= g;
        }
    }
}
