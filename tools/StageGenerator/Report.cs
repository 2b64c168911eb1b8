// The figures of a generation run: per stage, per segment, the stages no board was found for, and the times.
using System.Globalization;
using SweetSlide.Game.Stages;

namespace SweetSlide.StageGenerator;

/// <summary>
/// Prints the results of a finished design run as plain text. Print goes from the single stage to
/// the segment to the whole game, then lists the stages without a new board and the totals. For a
/// segment whose scores climb too little it calls BestSpearman, which shows whether a better choice
/// from the boards already found could have helped. It reads the run without changing it, and needs
/// a non-empty pool for each stage it is given.
/// </summary>
static class Report
{
    /// <summary>
    /// NaN prints as "inf" too, since only finite values take the number format.
    /// </summary>
    static string F(double v) => double.IsFinite(v) ? v.ToString("0.00", CultureInfo.InvariantCulture) : "inf";

    /// <summary>Highest rank correlation between position and score when each position takes one score of its pool
    /// (hill climbing from many random starts; pools are small).</summary>
    static double BestSpearman(double[][] pools)
    {
        // The fixed seed makes the same pools give the same figure on each run.
        var rng = new Random(1);
        // Positions can stand in for stage keys because a rank correlation looks only at order.
        var keys = Enumerable.Range(0, pools.Length).Select(i => (double)i).ToArray();
        var best = double.MinValue;
        for (var restart = 0; restart < 200; restart++)
        {
            var pick = pools.Select(p => p[rng.Next(p.Length)]).ToArray();
            var cur = StageRules.Spearman(keys, pick);
            for (var improved = true; improved;)
            {
                // Passes repeat until a full one changes nothing. That is a local peak, so the 200
                // restarts make a good result likely but the figure remains a lower bound.
                improved = false;
                for (var i = 0; i < pools.Length; i++)
                    foreach (var v in pools[i])
                    {
                        var old = pick[i];
                        pick[i] = v;
                        var r = StageRules.Spearman(keys, pick);
                        // The small margin keeps rounding noise from counting as a gain, which
                        // could otherwise keep the climb from ending; a rejected trial value is
                        // put back.
                        if (r > cur + 1e-12) { cur = r; improved = true; } else pick[i] = old;
                    }
            }
            best = Math.Max(best, cur);
        }
        return best;
    }

    public static void Print(IReadOnlyList<Candidate> stages, DesignRun run, double designSeconds, double totalSeconds, TextWriter o)
    {
        o.WriteLine("key seg moves  optimum per tier   states  random  per-move  candies  greedy  lock  chains  pool  pool range   jobs  evals    seconds");
        foreach (var s in stages)
        {
            var a = s.Analysis;
            var key = s.Plan.Key;
            var jobs = run.Jobs.Where(j => j.Key == key).ToList();
            // Tiers without a hint length show "-", so a stage with tiers 0 and 2 might read
            // 3/-/5/-.
            var tiers = string.Join("/", Enumerable.Range(0, 4).Select(t => s.Plan.HintLengths[t] is null ? "-" : a.Shortest[t].ToString(CultureInfo.InvariantCulture)));
            o.WriteLine($"{key,3} {s.Plan.Segment,3} {s.Plan.MovesLimit,5}  {tiers,-16} {a.States,7} {F(a.RandomPlayScore),7} {a.PerMoveScore,9:F3} {a.Candies,8} " +
                        $"{(a.Greedy!.TakesTopTier ? "takes" : "fails"),7} {a.SoftLockDepth?.ToString(CultureInfo.InvariantCulture) ?? "-",5} {a.TopLineFigures?.Chains,7} " +
                        $"{run.Pools[key].Count,5} {F(run.Pools[key].Min(c => c.Analysis.RandomPlayScore)),5}-{F(run.Pools[key].Max(c => c.Analysis.RandomPlayScore)),-5} {jobs.Count,5} {jobs.Sum(j => j.Evaluations),6} {jobs.Sum(j => j.Seconds),10:F1}");
        }
        o.WriteLine();
        o.WriteLine("segment  Spearman(stage, random)  random-play scores in key order");
        foreach (var g in stages.GroupBy(s => s.Plan.Segment))
        {
            var list = g.ToArray();
            var rho = StageRules.Spearman(list.Select(s => (double)s.Plan.Key).ToArray(), list.Select(s => s.Analysis.RandomPlayScore).ToArray());
            o.WriteLine($"{g.Key,7}  {rho,23:F3}  {string.Join(" ", list.Select(s => F(s.Analysis.RandomPlayScore)))}");
            // The target scores use the same spacing as the line above, so each stands under the
            // score it belongs to.
            o.WriteLine($"{"aim",7}  {"",23}  {string.Join(" ", list.Select(s => F(DesignRun.Climb.Value[s.Plan.Key])))}");
        }
        // Where a segment does not climb enough: the best any choice among the boards found could do.
        foreach (var g in stages.GroupBy(s => s.Plan.Segment))
        {
            var pools = g.Select(s => run.Pools[s.Plan.Key].Select(c => c.Analysis.RandomPlayScore).ToArray()).ToArray();
            var picked = g.Select(s => s.Analysis.RandomPlayScore).ToArray();
            // With fewer than three stages a rank correlation says next to nothing, so such
            // segments are left out, as are those that already reach the required value.
            if (picked.Length < 3 || StageRules.Spearman(g.Select(s => (double)s.Plan.Key).ToArray(), picked) >= StageRules.SegmentSpearman) continue;
            o.WriteLine($"segment {g.Key}: best Spearman any choice among the {pools.Sum(p => p.Length)} boards found reaches: {BestSpearman(pools):F3}");
        }
        if (stages.Count > 1)
            o.WriteLine($"Whole game Spearman(stage, per-move score): {StageRules.Spearman(stages.Select(s => (double)s.Plan.Key).ToArray(), stages.Select(s => s.Analysis.PerMoveScore).ToArray()):F3}");
        if (run.KeptBoards.Count > 0)
        {
            o.WriteLine();
            o.WriteLine("No board found; the compiled table's board kept (closest board's faults):");
            foreach (var (key, why) in run.KeptBoards) o.WriteLine($"  {key}: {why}");
        }
        // Main turns each of these into a failure, which stops the table from being written; the
        // kept boards above add no failure there.
        if (run.Missing.Count > 0)
        {
            o.WriteLine();
            o.WriteLine("No board keeps every rule (closest board's faults):");
            foreach (var (key, why) in run.Missing) o.WriteLine($"  {key}: {why}");
        }
        o.WriteLine();
        o.WriteLine($"{run.Jobs.Count} jobs, {run.Evaluations:N0} boards judged; design {designSeconds:F1} s, total with checks {totalSeconds:F1} s");
    }
}
