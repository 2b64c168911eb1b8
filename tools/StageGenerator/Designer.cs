// The search that designs one stage: random boards improved by small edits until each tier's shortest
// win takes exactly the planned number of moves, then stripped of every piece the puzzle does not need.
using SweetSlide.Game.Core;

namespace SweetSlide.StageGenerator;

sealed class StageResult
{
    public required StagePlan Plan;
    public required Design Board;
    public required DirectionEnum[]?[] Hints;
    /// <summary>Per tier: the hint is a shortest win for its star count.</summary>
    public required bool[] Shortest;
    /// <summary>Per tier: the model's shortest win, -1 for none.</summary>
    public required int[] Optimum;
    /// <summary>States the breadth-first search held when it found the 3-star route (the 0-star route on stages without stars).</summary>
    public required int Difficulty;
    public int Evaluations;
    public bool HandMade;
    /// <summary>Taking the segment's own element off the board would change some tier's optimum.</summary>
    public bool FeaturedMatters;
    public string Note = "";
}

sealed class Designer(StagePlan plan, int seed, double effort)
{
    const int MaxStates = 20_000;
    readonly Recipe recipe = Recipe.For(plan.Key);
    readonly Random rng = new(unchecked(seed * 100_003 + plan.Key * 7_919 + 17));
    int evaluations;

    readonly record struct Score(int Cost, int[] Shortest);

    Score Evaluate(Design d, out Explorer? explorer)
    {
        evaluations++;
        explorer = new Explorer(d.ToBoard(), plan.MaxHint, MaxStates);
        if (explorer.InvalidStart) { explorer = null; return new Score(int.MaxValue, new[] { -1, -1, -1, -1 }); }
        var cost = 0;
        foreach (var t in plan.Tiers)
        {
            var want = plan.HintLengths[t]!.Value;
            var got = explorer.Shortest[t];
            var weight = t == 3 ? 3 : 1;
            cost += weight * (got < 0 ? want + 3 : got > want ? want + 1 : want - got);
        }
        if (explorer.HasRunningState) cost += 30;
        if (explorer.Capped) cost += 40; // sprawling boards are slow to judge and rarely read as designed
        return new Score(cost, explorer.Shortest.ToArray());
    }

    /// <summary>Every tier that is not a shortest win still has a move list of the exact length.</summary>
    bool Feasible(Explorer ex, int budget)
    {
        foreach (var t in plan.Tiers)
        {
            var want = plan.HintLengths[t]!.Value;
            if (ex.Shortest[t] == want) continue;
            if (ex.Shortest[t] < 0 || ex.Shortest[t] > want) return false;
            if (ex.ExactPath(t, want, new Random(t), budget) == null) return false;
        }
        return true;
    }

    public StageResult Run()
    {
        var budget = (int)(effort * (3000 + 900 * plan.MaxHint));
        Design? best = null, closest = null;
        int bestCost = int.MaxValue, closestCost = int.MaxValue;
        // A stage that found nothing feasible gets up to twice more time before the run gives up on it.
        for (var round = 0; round < 3 && best == null; round++, budget *= 2)
        {
            while (evaluations < budget && bestCost > 0)
            {
                // Half the restarts go back to the closest board seen, the others start afresh.
                var cur = closest != null && rng.Next(2) == 0 ? closest.Clone() : new Mutator(recipe, rng).RandomBoard();
                var curCost = Evaluate(cur, out _).Cost;
                var mutator = new Mutator(recipe, rng);
                var stale = 0;
                while (evaluations < budget && stale < 2500 && bestCost > 0)
                {
                    var cand = mutator.Mutate(cur);
                    var score = Evaluate(cand, out var ex);
                    var cost = score.Cost;
                    if (cost < closestCost) { closest = cand.Clone(); closestCost = cost; }
                    if (cost < bestCost && ex != null)
                    {
                        if (!Feasible(ex, 30_000)) cost += 25;
                        else
                        {
                            if (!FeaturedMatters(cand, score)) cost += 2;
                            if (cost < bestCost) { best = cand.Clone(); bestCost = cost; }
                        }
                    }
                    if (cost < curCost) stale = 0; else stale++;
                    if (cost <= curCost || rng.NextDouble() < 0.01) { cur = cand; curCost = cost; }
                }
            }
        }
        if (best == null) throw new InvalidOperationException($"Stage {plan.Key}: no feasible board within {evaluations} evaluations.");
        best = Prune(best);
        return Finish(best, false);
    }

    /// <summary>The segment's own element shapes the puzzle: without it some tier's optimum changes.</summary>
    bool FeaturedMatters(Design d, Score score)
    {
        if (recipe.Featured is P.None or P.Wall or P.Key) return true; // walls carry every maze; a key always locks the princess
        var bare = d.Clone();
        for (var i = 0; i < Design.Cells; i++)
        {
            if (bare.C[i].High == recipe.Featured) bare.C[i].High = P.None;
            if (bare.C[i].Low == recipe.Featured) bare.C[i] = bare.C[i].High == P.None ? default : new Cell { Low = bare.C[i].High };
        }
        var without = Evaluate(bare, out var ex);
        if (ex == null || without.Cost != score.Cost) return true;
        return plan.Tiers.Any(t => without.Shortest[t] != score.Shortest[t]);
    }

    /// <summary>Drops, one at a time, every piece whose absence changes no tier's optimum: what is left is what the puzzle uses.</summary>
    Design Prune(Design d)
    {
        var baseScore = Evaluate(d, out _);
        bool changed;
        do
        {
            changed = false;
            foreach (var cell in Enumerable.Range(0, Design.Cells).OrderBy(_ => rng.Next()).ToArray())
            {
                foreach (var top in new[] { true, false })
                {
                    var c = d.C[cell];
                    var piece = top ? c.High : c.Low;
                    if (piece is P.None or P.Player or P.Princess or P.Star or P.Key) continue;
                    if (!top && c.High != P.None) continue;
                    var cand = d.Clone();
                    if (piece == P.Portal)
                    {
                        for (var i = 0; i < Design.Cells; i++)
                            if (cand.C[i].Low == P.Portal && cand.C[i].Code == c.Code) cand.C[i] = default;
                        if (cand.Count(P.Portal) > 0) continue; // keep pair numbering simple: only a single pair is ever dropped
                    }
                    else if (top) cand.C[cell].High = P.None;
                    else cand.C[cell] = default;
                    if (cand.Check(recipe) != null) continue;
                    var score = Evaluate(cand, out var ex);
                    if (ex == null || score.Cost > baseScore.Cost || ex.HasRunningState) continue;
                    if (plan.Tiers.Any(t => score.Shortest[t] != baseScore.Shortest[t])) continue;
                    if (!Feasible(ex, 60_000)) continue;
                    d = cand;
                    baseScore = score;
                    changed = true;
                }
            }
        } while (changed);
        return d;
    }

    /// <summary>Hints for the finished board: the shortest win where its length is the planned one, else an exact-length one.</summary>
    public StageResult Finish(Design d, bool handMade, DirectionEnum[]?[]? given = null)
    {
        var ex = new Explorer(d.ToBoard(), Math.Max(plan.MaxHint, 1), 200_000);
        var hints = new DirectionEnum[]?[4];
        var shortest = new bool[4];
        foreach (var t in plan.Tiers)
        {
            var want = plan.HintLengths[t]!.Value;
            if (given?[t] != null) hints[t] = given[t];
            else if (ex.Shortest[t] == want) hints[t] = ex.ShortestPath(t);
            else hints[t] = ex.ExactPath(t, want, new Random(seed + t), 2_000_000);
            if (hints[t] == null) throw new InvalidOperationException($"Stage {plan.Key}: no {want}-move hint for {t} stars.");
            shortest[t] = ex.Shortest[t] == hints[t]!.Length;
        }
        return new StageResult
        {
            Plan = plan, Board = d, Hints = hints, Shortest = shortest, Optimum = ex.Shortest.ToArray(),
            Difficulty = ex.StatesAtFind[plan.HintLengths[3] != null ? 3 : 0], Evaluations = evaluations, HandMade = handMade,
            FeaturedMatters = handMade || FeaturedMatters(d, Evaluate(d, out _)),
        };
    }
}
