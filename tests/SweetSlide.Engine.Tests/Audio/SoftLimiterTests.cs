// The mix limiter: quiet sound passes untouched; overlapping loud sounds stay under full scale without flat tops.
using SweetSlide.Engine;

namespace SweetSlide.Engine.Tests.Audio;

public class SoftLimiterTests
{
    const int Rate = 48000;

    static float[] Tones(double seconds, params (double freq, double amp)[] tones)
    {
        var frames = (int)(seconds * Rate);
        var mix = new float[frames * 2];
        for (var f = 0; f < frames; f++)
        {
            var v = tones.Sum(t => t.amp * Math.Sin(2 * Math.PI * t.freq * f / Rate));
            mix[f * 2] = mix[f * 2 + 1] = (float)v;
        }
        return mix;
    }

    [Fact]
    public void Sound_well_under_the_threshold_passes_unchanged()
    {
        var input = Tones(0.5, (440, 0.3), (660, 0.3));
        var output = (float[])input.Clone();
        new SoftLimiter().Process(output, Rate);
        Assert.Equal(input, output);
    }

    [Fact]
    public void Two_loud_sounds_on_top_of_each_other_stay_under_full_scale_with_no_flat_tops()
    {
        // Two effects at 0.9 each would reach 1.8: a clamp would cut every crest flat at 1.
        var output = Tones(1, (300, 0.9), (450, 0.9));
        var limiter = new SoftLimiter();
        limiter.Process(output, Rate);
        Assert.All(output, s => Assert.InRange(s, -1f, 1f));
        // After the first few milliseconds of attack the crests sit round under the threshold.
        var settled = output.Skip(2 * Rate / 50).ToArray();
        Assert.InRange(settled.Max(Math.Abs), 0.8f, 0.95f);
        Assert.Equal(0, settled.Count(s => Math.Abs(s) >= 0.999f));
        Assert.InRange(limiter.Gain, 0.45f, 0.6f);
        // once the loud part is over the gain comes back
        var quiet = Tones(1, (440, 0.2));
        limiter.Process(quiet, Rate);
        Assert.InRange(limiter.Gain, 0.99f, 1f);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.8f, 0.8f)]
    [InlineData(-3f, -1f)]
    public void The_shape_leaves_the_knee_alone_and_never_passes_full_scale(float x, float bound)
    {
        var y = SoftLimiter.Shape(x);
        if (Math.Abs(x) <= 0.8f) Assert.Equal(bound, y);
        else Assert.InRange(Math.Abs(y), 0.8f, Math.Abs(bound));
    }
}
