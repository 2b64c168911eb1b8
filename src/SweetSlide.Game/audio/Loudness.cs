// Loudness as the ear hears it: K-weighting (a high shelf for the head's boost of the treble and a high-pass for the
// ear's weak bass), mean square over 400 ms blocks that overlap by 75 %, in LUFS. Integrated loudness gates out
// silence (-70 LUFS) and quiet passages (10 LU under the ungated mean); the loudest block says how an effect
// stands out over music.
namespace SweetSlide.Game.Audio;

public readonly record struct LoudnessFigures(double Integrated, double MaxMomentary, double Peak);

public static class Loudness
{
    const double BlockSeconds = 0.4;
    const double AbsoluteGate = -70;
    const double RelativeGate = -10;
    /// <summary>No block is below this: the figure of silence.</summary>
    public const double Silence = -120;

    /// <summary>Measures interleaved samples (one or two channels) at <paramref name="rate"/>.</summary>
    public static LoudnessFigures Measure(ReadOnlySpan<float> samples, int rate, int channels)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        var frames = samples.Length / channels;
        // A clip shorter than one block is measured as one block of its own length.
        var block = Math.Min(frames, (int)Math.Round(BlockSeconds * rate));
        var hop = Math.Max(1, block / 4);
        var count = block <= 0 ? 0 : (frames - block) / hop + 1;
        // One pass, both channels side by side (each has filters of its own), keeping the running sum of the weighted
        // squares only where a block starts or ends: no copy of the track, the same sums as summing it whole.
        var starts = new double[count];
        var ends = new double[count];
        var filters = new (Biquad Shelf, Biquad HighPass)[channels];
        for (var c = 0; c < channels; c++)
            filters[c] = (Biquad.HighShelf(rate, 1681.974450955533, 3.999843853973347, 0.7071752369554196),
                          Biquad.HighPass(rate, 38.13547087602444, 0.5003270373238773));
        var peak = 0.0;
        var sum = 0.0;
        for (var i = 0; i <= frames; i++)
        {
            if (i % hop == 0 && i / hop < count) starts[i / hop] = sum;
            if (i >= block && (i - block) % hop == 0 && (i - block) / hop < count) ends[(i - block) / hop] = sum;
            if (i == frames) break;
            var weighted = 0.0;
            for (var c = 0; c < channels; c++)
            {
                double x = samples[i * channels + c];
                peak = Math.Max(peak, Math.Abs(x));
                var y = filters[c].HighPass.Step(filters[c].Shelf.Step(x));
                weighted += y * y; // channels add with weight 1 (left and right)
            }
            sum += weighted;
        }

        if (block <= 0) return new LoudnessFigures(Silence, Silence, peak);
        var blocks = new List<double>(count);
        for (var k = 0; k < count; k++) blocks.Add((ends[k] - starts[k]) / block);

        var maxMomentary = Silence;
        foreach (var z in blocks) maxMomentary = Math.Max(maxMomentary, Lufs(z));
        var loud = blocks.Where(z => Lufs(z) > AbsoluteGate).ToList();
        if (loud.Count == 0) return new LoudnessFigures(Silence, maxMomentary, peak);
        var gate = Lufs(loud.Average()) + RelativeGate;
        var kept = loud.Where(z => Lufs(z) > gate).ToList();
        var integrated = kept.Count == 0 ? Silence : Lufs(kept.Average());
        return new LoudnessFigures(integrated, maxMomentary, peak);
    }

    static double Lufs(double meanSquare) => meanSquare <= 1e-12 ? Silence : -0.691 + 10 * Math.Log10(meanSquare);

    /// <summary>A second-order filter, designed from its analog prototype for any sample rate.</summary>
    sealed class Biquad
    {
        readonly double b0, b1, b2, a1, a2;
        double x1, x2, y1, y2;

        Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
        {
            this.b0 = b0 / a0; this.b1 = b1 / a0; this.b2 = b2 / a0; this.a1 = a1 / a0; this.a2 = a2 / a0;
        }

        public static Biquad HighShelf(int rate, double f0, double gainDb, double q)
        {
            var k = Math.Tan(Math.PI * f0 / rate);
            var vh = Math.Pow(10, gainDb / 20);
            var vb = Math.Pow(vh, 0.4996667741545416);
            var a0 = 1 + k / q + k * k;
            return new Biquad(vh + vb * k / q + k * k, 2 * (k * k - vh), vh - vb * k / q + k * k, a0, 2 * (k * k - 1), 1 - k / q + k * k);
        }

        public static Biquad HighPass(int rate, double f0, double q)
        {
            var k = Math.Tan(Math.PI * f0 / rate);
            var a0 = 1 + k / q + k * k;
            // The numerator stays (1, -2, 1) after normalising, as the weighting's reference form has it.
            return new Biquad(a0, -2 * a0, a0, a0, 2 * (k * k - 1), 1 - k / q + k * k);
        }

        public double Step(double x)
        {
            var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            return y;
        }
    }
}
