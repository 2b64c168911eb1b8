// A tiny sequencer: scores of notes on a beat grid, played by a handful of instruments into a stereo buffer.
// Looping scores are rendered round a circle, so tails that ring past the last bar land on the first one
// and the seam sounds like any other moment of the track.
using SweetSlide.Engine;
using System.Runtime.CompilerServices;
using static SweetSlide.Game.Audio.Synth;

namespace SweetSlide.Game.Audio;

internal enum Instrument { Lead, SoftLead, Bass, Pluck, Bell, Kick, Snare, Hat }

internal readonly record struct Note(double Beat, double Beats, int Pitch, Instrument Instrument, float Velocity);

internal sealed class Score
{
    public double Bpm = 120;
    public int Bars = 8;
    public bool Loop = true;
    /// <summary>Extra seconds after the last bar for a track that plays once.</summary>
    public double TailSeconds = 1.5;
    public readonly List<Note> Notes = new();

    public double BeatSeconds => 60.0 / Bpm;

    public void Add(double beat, double beats, int pitch, Instrument instrument, float velocity = 1f)
        => Notes.Add(new Note(beat, beats, pitch, instrument, velocity));

    /// <summary>A line of "C5:2 E5:1 -:1 …" (lengths in eighths, "-" a rest, "|" between bars is ignored) from a beat on.</summary>
    public void Line(Instrument instrument, string line, double fromBeat = 0, float velocity = 1f)
    {
        var beat = fromBeat;
        foreach (var token in line.Replace('|', ' ').Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            var eighths = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            if (parts[0] != "-") Add(beat, eighths / 2, Pitch(parts[0]), instrument, velocity);
            beat += eighths / 2;
        }
    }

    static readonly Dictionary<char, int> Steps = new() { ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11 };

    /// <summary>"C5" is 72, "F#3" is 54, "Bb4" is 70.</summary>
    public static int Pitch(string name)
    {
        var semitone = Steps[name[0]];
        var i = 1;
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        var octave = int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture);
        return (octave + 1) * 12 + semitone;
    }

    /// <summary>Chord tones from a name like "C", "Am", "G7", "F#m": root, third, fifth (and seventh), root in the given octave.</summary>
    public static int[] Chord(string name, int octave)
    {
        var rootLength = name.Length > 1 && (name[1] == '#' || name[1] == 'b') ? 2 : 1;
        var root = Pitch(name[..rootLength] + octave);
        var quality = name[rootLength..];
        var third = quality.StartsWith('m') ? 3 : 4;
        var tones = new List<int> { root, root + third, root + 7 };
        if (quality.EndsWith('7')) tones.Add(root + 10);
        return tones.ToArray();
    }
}

internal static class Sequencer
{
    /// <summary>Renders the score as interleaved stereo at <see cref="Synth.Rate"/>, into a buffer the caller frees.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static NativeBuffer<float> Render(Score score, float peak)
    {
        var beat = score.BeatSeconds;
        var body = Samples(score.Bars * 4 * beat);
        var frames = score.Loop ? body : body + Samples(score.TailSeconds);
        // Interleaved from the start: the dry mix is summed straight into the track and the echo is worked out in its
        // send bus, so a track takes two stereo buffers while it is made instead of four.
        var track = new NativeBuffer<float>(frames * 2);
        using var sendBus = new NativeBuffer<float>(frames * 2);
        var stereo = track.Span;
        var send = sendBus.Span;
        var scratch = new float[Samples(3)];
        var count = 0;
        foreach (var note in score.Notes)
        {
            var (seconds, pan, amount) = Voice(note, beat, scratch, (uint)(count++ * 7919 + 13));
            var start = Samples(note.Beat * beat);
            var n = Math.Min(scratch.Length, Samples(seconds));
            var angle = (pan + 1) * Math.PI / 4;
            float gl = (float)Math.Cos(angle), gr = (float)Math.Sin(angle);
            for (var i = 0; i < n; i++)
            {
                var idx = start + i;
                if (idx >= frames)
                {
                    if (!score.Loop) break;
                    idx %= frames;
                }
                var v = scratch[i];
                stereo[idx * 2] += v * gl;
                stereo[idx * 2 + 1] += v * gr;
            }
            if (amount <= 0) continue;
            for (var i = 0; i < n; i++)
            {
                var idx = start + i;
                if (idx >= frames)
                {
                    if (!score.Loop) break;
                    idx %= frames;
                }
                var v = scratch[i] * amount;
                send[idx * 2] += v * gl;
                send[idx * 2 + 1] += v * gr;
            }
        }
        Echo(send, Samples(beat * 0.75), 0.38f, score.Loop);
        for (var i = 0; i < stereo.Length; i++) stereo[i] += send[i];
        var scale = peak / Math.Max(1e-6f, Peak(stereo));
        for (var i = 0; i < stereo.Length; i++) stereo[i] *= scale;
        if (!score.Loop) Finish(stereo, peak, 0.002);
        return track;
    }

    /// <summary>Renders one note into the scratch buffer; answers its length, pan (-1..1) and echo send.</summary>
    static (double seconds, double pan, float send) Voice(Note note, double beat, float[] scratch, uint seed)
    {
        var length = note.Beats * beat;
        var f = Midi(note.Pitch);
        var v = note.Velocity;
        double seconds;
        double pan = 0;
        var send = 0f;
        switch (note.Instrument)
        {
            case Instrument.Lead:
                seconds = length * 0.95 + 0.06;
                Clear(scratch, seconds);
                Synth.Add(scratch, 0, seconds, new Tone { Wave = Wave.Soft, Freq = f, Attack = 0.012, Decay = 0.28, Sustain = 0.65, Release = 0.07, Amp = 0.32 * v, Cutoff = 2600, VibRate = 5.5, VibSemitones = 0.12, VibDelay = 0.18 });
                pan = 0.1; send = 0.3f;
                break;
            case Instrument.SoftLead:
                seconds = length * 0.95 + 0.08;
                Clear(scratch, seconds);
                Synth.Add(scratch, 0, seconds, new Tone { Wave = Wave.Triangle, Freq = f, Attack = 0.02, Decay = 0.35, Sustain = 0.65, Release = 0.08, Amp = 0.33 * v, VibRate = 5, VibSemitones = 0.1, VibDelay = 0.2 });
                pan = -0.05; send = 0.35f;
                break;
            case Instrument.Bass:
                seconds = length * 0.9 + 0.03;
                Clear(scratch, seconds);
                Synth.Add(scratch, 0, seconds, new Tone { Wave = Wave.Triangle, Freq = f, Attack = 0.006, Decay = 0.35, Sustain = 0.6, Release = 0.04, Amp = 0.6 * v });
                break;
            case Instrument.Pluck:
                seconds = Math.Min(length, 0.4) + 0.12;
                Clear(scratch, seconds);
                Synth.Pluck(scratch, 0, f, seconds, 0.3 * v, 0.45, seed);
                pan = (seed % 2 == 0 ? -0.35 : 0.35); send = 0.18f;
                break;
            case Instrument.Bell:
                seconds = Math.Max(0.8, length + 0.5);
                Clear(scratch, seconds);
                Synth.Bell(scratch, 0, f, seconds, 0.12 * v, ratio: 3.5, index: 1.6);
                pan = 0.35; send = 0.45f;
                break;
            case Instrument.Kick:
                seconds = 0.32;
                Clear(scratch, seconds);
                Synth.Add(scratch, 0, seconds, new Tone { Wave = Wave.Sine, Freq = 150, FreqEnd = 48, GlideTime = 0.07, Attack = 0.002, Decay = 0.13, Release = 0.06, Amp = 0.75 * v });
                Synth.Noise(scratch, 0, 0.02, 0.15 * v, FilterMode.LowPass, 3000, 1500, 0.8, 0.001, 0.005, seed);
                break;
            case Instrument.Snare:
                seconds = 0.22;
                Clear(scratch, seconds);
                Synth.Noise(scratch, 0, seconds, 0.38 * v, FilterMode.BandPass, 2200, 1600, 0.9, 0.001, 0.07, seed);
                Synth.Add(scratch, 0, 0.12, new Tone { Wave = Wave.Triangle, Freq = 210, FreqEnd = 170, Attack = 0.001, Decay = 0.04, Release = 0.03, Amp = 0.28 * v });
                pan = 0.05;
                break;
            default: // hat
                seconds = 0.07;
                Clear(scratch, seconds);
                Synth.Noise(scratch, 0, seconds, 0.16 * v, FilterMode.HighPass, 6500, 6500, 0.9, 0.001, 0.02, seed);
                pan = -0.25;
                break;
        }
        return (seconds, pan, send);
    }

    static void Clear(float[] scratch, double seconds) => Array.Clear(scratch, 0, Math.Min(scratch.Length, Samples(seconds) + 1));

    /// <summary>Turns the send bus into its ping-pong echoes, in place. On a loop the repeats wrap round: the
    /// recursion starts a dozen delays before the end, so the track's end already rings into its start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Echo(Span<float> stereo, int delay, float feedback, bool loop)
    {
        var n = stereo.Length / 2;
        if (delay <= 0 || delay >= n) return;
        // y = dry + feedback * (other side's y a delay ago); the echo is y - dry. The ys of the last delay are all
        // that is read again, so they go round a ring and the echo replaces the dry signal in place; the pre-roll
        // only fills the ring (its samples are worked out again in order), and whatever comes before it counts as silent.
        var ring = new float[delay * 2];
        var preRoll = loop ? Math.Min(n - delay, delay * 12) : 0;
        for (var k = -preRoll; k < n; k++)
        {
            var i = k < 0 ? k + n : k;
            var slot = (k + preRoll) % delay * 2;
            var fromL = ring[slot];
            var fromR = ring[slot + 1];
            var yL = stereo[i * 2] + feedback * fromR;
            var yR = stereo[i * 2 + 1] + feedback * fromL;
            ring[slot] = yL;
            ring[slot + 1] = yR;
            if (k < 0) continue;
            stereo[i * 2] = yL - stereo[i * 2];
            stereo[i * 2 + 1] = yR - stereo[i * 2 + 1];
        }
    }
}
