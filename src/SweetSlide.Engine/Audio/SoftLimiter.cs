// Keeps the mix under full scale without the hard edges of a clamp: the gain drops quickly when a peak goes over
// the threshold and comes back slowly, and whatever still pokes above the knee is rounded off, never cut flat.
namespace SweetSlide.Engine;

public sealed class SoftLimiter
{
    /// <summary>Peaks above this level are turned down.</summary>
    public const float Threshold = 0.89f; // about -1 dBFS
    const float Knee = 0.8f;
    const double AttackSeconds = 0.001;
    const double ReleaseSeconds = 0.12;

    double gain = 1;
    int rate;
    double attack, release;

    /// <summary>The gain now applied (1 when nothing is loud).</summary>
    public float Gain => (float)gain;

    /// <summary>Limits interleaved stereo frames in place.</summary>
    public void Process(Span<float> stereo, int sampleRate)
    {
        if (sampleRate != rate)
        {
            rate = sampleRate;
            attack = 1 - Math.Exp(-1.0 / (AttackSeconds * sampleRate));
            release = 1 - Math.Exp(-1.0 / (ReleaseSeconds * sampleRate));
        }
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            var peak = Math.Max(Math.Abs(stereo[i]), Math.Abs(stereo[i + 1]));
            var wanted = peak > Threshold ? Threshold / peak : 1.0;
            gain += (wanted - gain) * (wanted < gain ? attack : release);
            stereo[i] = Shape((float)(stereo[i] * gain));
            stereo[i + 1] = Shape((float)(stereo[i + 1] * gain));
        }
    }

    /// <summary>Leaves samples under the knee alone and bends the rest smoothly towards (never past) full scale.</summary>
    public static float Shape(float x)
    {
        var a = Math.Abs(x);
        if (a <= Knee) return x;
        var over = (a - Knee) / (1 - Knee);
        var shaped = Knee + (1 - Knee) * (float)Math.Tanh(over);
        return x < 0 ? -shaped : shaped;
    }

    public void Reset() => gain = 1;
}
