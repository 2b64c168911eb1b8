// The random numbers of a made puzzle: a 64-bit integer generator of our own, so a seed gives the same
// board on every machine and every runtime (System.Random's seeded sequence is not promised across versions).
namespace SweetSlide.Game.Stages;

public sealed class PuzzleRandom : Random
{
    ulong state;

    public PuzzleRandom(long seed) => state = (ulong)seed ^ 0x5DEECE66DUL;

    /// <summary>SplitMix64: one add, two multiplies, three shifts.</summary>
    public ulong NextUInt64()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public override int Next() => (int)(NextUInt64() >> 33);

    /// <summary>0 to <paramref name="maxValue"/> - 1, by the high bits times the range (no division, no floating point).</summary>
    public override int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return (int)(((NextUInt64() >> 32) * (ulong)maxValue) >> 32);
    }

    public override int Next(int minValue, int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        return minValue + Next(maxValue - minValue);
    }

    // A made puzzle decides nothing on a floating-point number.
    public override double NextDouble() => throw new NotSupportedException("Puzzles are made with integers only.");
    protected override double Sample() => throw new NotSupportedException("Puzzles are made with integers only.");

    /// <summary>Mixes a few integers into one seed.</summary>
    public static long Mix(params long[] parts)
    {
        var r = new PuzzleRandom(0x51_7E_D0);
        foreach (var p in parts) r.state ^= (ulong)p * 0xD6E8FEB86659FD93UL + r.NextUInt64();
        return (long)r.NextUInt64();
    }
}
