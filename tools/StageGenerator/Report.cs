// The figures of a generation run: per stage, per segment, the fallbacks and the times.
namespace SweetSlide.StageGenerator;

static class Report
{
    public static void Print(IReadOnlyList<StageResult> stages, IReadOnlyDictionary<int, double> times, double designSeconds, double totalSeconds, TextWriter o)
    {
        o.WriteLine("key seg moves  hints (length/optimum per tier, * = shortest)         difficulty  evals   seconds");
        foreach (var s in stages)
        {
            var tiers = string.Join(" ", Enumerable.Range(0, 4).Select(t => s.Plan.HintLengths[t] is { } l
                ? $"{t}:{l}/{s.Optimum[t]}{(s.Shortest[t] ? "*" : " ")}" : $"{t}:-    "));
            o.WriteLine($"{s.Plan.Key,3} {s.Plan.Segment,3} {s.Plan.MovesLimit,5}  {tiers,-52} {s.Difficulty,10} {s.Evaluations,6} {times[s.Plan.Key],9:F1}");
        }
        o.WriteLine();
        o.WriteLine("segment  stages  hints  shortest  3-star shortest  difficulty (3-star, per stage in key order)");
        foreach (var g in stages.GroupBy(s => s.Plan.Segment))
        {
            var hints = g.Sum(s => s.Plan.Tiers.Count());
            var shortest = g.Sum(s => s.Plan.Tiers.Count(t => s.Shortest[t]));
            var three = g.Where(s => s.Plan.HintLengths[3] != null).ToList();
            o.WriteLine($"{g.Key,7} {g.Count(),7} {hints,6} {shortest,9} {three.Count(s => s.Shortest[3]),10}/{three.Count,-5}  {string.Join(" ", g.Select(s => s.Difficulty))}");
        }
        var all = stages.Sum(s => s.Plan.Tiers.Count());
        var allShort = stages.Sum(s => s.Plan.Tiers.Count(t => s.Shortest[t]));
        o.WriteLine($"  total {stages.Count,7} {all,6} {allShort,9}");
        o.WriteLine();
        o.WriteLine("Fallbacks (hint of the exact length, not a shortest win; stage: tier length>optimum):");
        foreach (var s in stages)
        {
            var fb = s.Plan.Tiers.Where(t => !s.Shortest[t]).Select(t => $"{t}:{s.Plan.HintLengths[t]}>{s.Optimum[t]}").ToList();
            if (fb.Count > 0) o.WriteLine($"  {s.Plan.Key}: {string.Join(", ", fb)}{(s.HandMade ? " (given)" : "")}");
        }
        var inert = stages.Where(s => !s.FeaturedMatters).Select(s => s.Plan.Key).ToList();
        o.WriteLine();
        o.WriteLine($"Stages whose own segment element changes no optimum: {(inert.Count == 0 ? "none" : string.Join(", ", inert))}");
        var hardest = stages.MaxBy(s => s.Difficulty)!;
        o.WriteLine();
        o.WriteLine($"Hardest stage by states explored: {hardest.Plan.Key} ({hardest.Difficulty} states)");
        o.WriteLine($"Design {designSeconds:F1} s on {Environment.ProcessorCount} cores, total with checks {totalSeconds:F1} s");
    }
}
