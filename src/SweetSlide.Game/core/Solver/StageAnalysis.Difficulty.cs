// Difficulty in candies, 1 to 5, read off the random-play score against the built-in stages' own spread.
using SweetSlide.Game.Stages;

namespace SweetSlide.Game.Core;

public static class StageDifficulty
{
    /// <summary>Four ascending random-play scores: the fifths of the built-in stages (the generator writes them with the table).</summary>
    public static IReadOnlyList<double> Thresholds => BuiltInStages.DifficultyThresholds;

    /// <summary>1 candy up to the first threshold, 5 above the last; 0 when the top tier cannot be won.</summary>
    public static int Candies(double randomPlayScore) => Candies(randomPlayScore, Thresholds);

    public static int Candies(double randomPlayScore, IReadOnlyList<double> thresholds)
    {
        if (double.IsNaN(randomPlayScore) || double.IsPositiveInfinity(randomPlayScore)) return 0;
        var candies = 1;
        foreach (var t in thresholds) if (randomPlayScore > t) candies++;
        return Math.Min(candies, 5);
    }

    /// <summary>The four fifths of a set of scores (stages whose top tier cannot be won left out).</summary>
    public static double[] Fifths(IEnumerable<double> scores)
    {
        var sorted = scores.Where(double.IsFinite).Order().ToArray();
        if (sorted.Length == 0) return [0, 0, 0, 0];
        var cuts = new double[4];
        for (var k = 1; k <= 4; k++)
        {
            // Midway between neighbours, so a stage never sits exactly on a threshold.
            var at = k * sorted.Length / 5.0 - 1;
            var lo = (int)Math.Clamp(Math.Floor(at), 0, sorted.Length - 1);
            var hi = Math.Min(lo + 1, sorted.Length - 1);
            cuts[k - 1] = Math.Round((sorted[lo] + sorted[hi]) / 2, 3);
        }
        return cuts;
    }
}
