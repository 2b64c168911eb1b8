// One search for one stage: random boards improved by small edits, judged on the stage analysis, until
// every tier's shortest win takes exactly the planned moves and the stage keeps every design rule; then
// stripped of every piece that changes no optimum. Each search is one job with its own seed, so many of
// them can run at once and a run is the same whatever the order the jobs finish in.
using SweetSlide.Game.Core;

namespace SweetSlide.Game.Stages;

/// <summary>A board that keeps every rule a single stage can keep, with its hints and figures.</summary>
sealed record Candidate
{
    public required StagePlan Plan;
    public required Design Board;
    public required DirectionEnum[]?[] Hints;
    /// <summary>The analysis with piece checks, hints included.</summary>
    public required StageAnalysisResult Analysis;
    /// <summary>How far the board is from what the search aimed at (difficulty, chains, repetition); lower is better.</summary>
    public double Soft;
    public bool HandMade;
    /// <summary>No search found a board: the compiled table's board was kept.</summary>
    public bool Kept;
    /// <summary>Found by the last-resort search: some hint is longer than its tier's shortest win.</summary>
    public bool Fallback;
    public int Job;
    /// <summary>Tiers whose hint is longer than their shortest win.</summary>
    public int Wasted => wasted ??= Plan.Tiers.Count(t => Analysis.Shortest[t] >= 0 && Analysis.Shortest[t] < Hints[t]!.Length);
    int? wasted;
    public string Json => json ??= LevelJson.Write(Board.ToBoard());
    string? json;
}

/// <summary>What one search job found: its valid boards and, when there were none, the closest board and why it failed.</summary>
sealed class JobResult
{
    public required int Key, Job;
    public List<Candidate> Found = new();
    public Design? Closest;
    public int ClosestHard = int.MaxValue;
    public string ClosestWhy = "";
    public int Evaluations;
    public double Seconds;
}

sealed class Designer
{
    readonly StagePlan plan;
    readonly Recipe recipe;
    readonly Random rng;
    readonly double target;
    readonly int budget, job;
    readonly DirectionEnum[]?[]? fixedHints;
    readonly int maxStates;
    readonly bool intro, wantChain;
    int evaluations;

    readonly Design? start;
    readonly bool allowShorter;

    /// <param name="start">A board an earlier search came closest with, to go on from; null to start afresh.</param>
    /// <param name="allowShorter">The last resort: a tier may have a win one move shorter than its hint, which then
    /// takes the planned number of moves without a repeated state.</param>
    public Designer(StagePlan plan, int seed, int job, double target, int budget, Design? start = null, bool allowShorter = false)
    {
        this.start = start;
        this.allowShorter = allowShorter;
        this.plan = plan;
        this.job = job;
        this.target = target;
        this.budget = budget;
        recipe = Recipe.For(plan.Key);
        rng = new Random(unchecked(seed * 100_003 + plan.Key * 7_919 + job * 104_729 + 17));
        fixedHints = HandMade.FixedHints(plan.Key);
        intro = StageRules.IsSegmentStart(plan.Key) && plan.Segment > 1;
        maxStates = intro ? 1_000 : 12_000;
        var seg = plan.Segment;
        wantChain = seg >= 3 && StageRules.IndexInSegment(plan.Key) >= StageRules.SegmentSize(plan.Key) * 2 / 3;
    }

    readonly record struct Eval(int Hard, double Soft, StageAnalysisResult? R, string Why)
    {
        public double Cost => Hard == int.MaxValue ? double.MaxValue : Hard * 4 + Soft;
    }

    static readonly Eval Rejected = new(int.MaxValue, 0, null, "rejected");

    StageAnalysisOptions Options(bool pieces) => new()
    {
        Tiers = plan.Tiers.ToArray(), Hints = fixedHints, MaxStates = maxStates, PieceChecks = pieces,
        Featured = plan.Segment > 1 ? StageRules.FeaturedOf(plan.Key) : null,
    };

    Eval Evaluate(Design d, bool pieces = false)
    {
        evaluations++;
        if (d.Judgeable(recipe) is not (var board, var model)) return Rejected;
        var graph = StateGraph.Build(model, maxStates, int.MaxValue, default);
        // Most boards miss a planned optimum; for those the rest of the figures would not change the verdict.
        var miss = TierMiss(StageAnalysis.ShortestPerTier(graph), out var why);
        if (miss > 0 && !pieces) return new Eval(miss + (graph.Complete ? 0 : 40), 0, null, why);
        return Judge(StageAnalysis.Analyze(board, model, graph, plan.MovesLimit, Options(pieces)));
    }

    int TierMiss(int[] shortest, out string why)
    {
        var hard = 0;
        var misses = new List<string>();
        foreach (var t in plan.Tiers)
        {
            var want = plan.HintLengths[t]!.Value;
            var got = shortest[t];
            var miss = got < 0 ? want + 3 : allowShorter && got == want - 1 ? 0 : Math.Abs(got - want);
            if (miss > 0) misses.Add($"{t}:{(got < 0 ? "none" : got)}/{want}");
            hard += (t == plan.TopTier ? 3 : 1) * miss;
        }
        why = string.Join(", ", misses);
        return hard;
    }

    /// <summary>Hard cost: how far the board is from the rules one stage must keep; soft cost: from the aims.</summary>
    Eval Judge(StageAnalysisResult r)
    {
        if (r.Status == StageAnalysisStatus.Unplayable || r.MovesSpentAtStart > 0) return Rejected;
        var hard = TierMiss(r.Shortest, out var tierWhy);
        var why = new List<string>();
        if (hard > 0) why.Add(tierWhy);
        if (r.Status == StageAnalysisStatus.TooLarge) return new Eval(hard + 40, 0, r, "too many states");
        if (r.RunningDepth != null || r.InexactDepth != null) { hard += 20; why.Add("runs for ever"); }
        if (fixedHints != null)
            foreach (var t in plan.Tiers)
                if (fixedHints[t] != null && !r.HintIsShortest[t]) { hard += 3; why.Add("given hint not shortest"); }
        if (intro && r.States > StageRules.IntroMaxStates) { hard += 4 + (r.States - StageRules.IntroMaxStates) / 25; why.Add($"{r.States} states"); }
        if (r.Greedy!.TakesTopTier && (intro || !StageRules.GreedyAllowed(plan.Key))) { hard += 4; why.Add("greedy wins"); }
        if (StageRules.InFirstHalf(plan.Key) && r.SoftLockDepth <= StageRules.SoftLockFreeMoves) { hard += 4; why.Add($"soft-lock at {r.SoftLockDepth}"); }

        var soft = double.IsFinite(r.RandomPlayScore) ? Math.Abs(r.RandomPlayScore - target) : 10;
        // A last-resort board is better the fewer moves its hints waste.
        foreach (var t in plan.Tiers) if (r.Shortest[t] >= 0) soft += 3 * (plan.HintLengths[t]!.Value - r.Shortest[t]);
        if (r.TopLineFigures is { } lf)
        {
            if (wantChain && lf.Chains == 0) soft += 1;
            if (lf.LongestRepeat >= 4) soft += 0.4 + 0.1 * (lf.LongestRepeat - 4);
            if (lf.LongestPushRun >= 3) soft += 0.4;
            soft += 0.5 * lf.UndoShare;
        }
        if (r.TopLineCount > 1) soft += 0.2;
        return new Eval(hard, soft, r, string.Join(", ", why));
    }

    public JobResult Run()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var result = new JobResult { Key = plan.Key, Job = job };
        var seen = new HashSet<string>();
        var closest = start?.Clone();
        var closestCost = start == null ? double.MaxValue : Evaluate(start).Cost;
        var bestValid = double.MaxValue;
        while (evaluations < budget)
        {
            // Half the restarts go back to the closest board seen, the others start afresh.
            var cur = closest != null && rng.Next(2) == 0 ? closest.Clone() : new Mutator(recipe, rng).RandomBoard();
            var curCost = Evaluate(cur).Cost;
            var mutator = new Mutator(recipe, rng);
            var stale = 0;
            while (evaluations < budget && stale < 2000)
            {
                var cand = mutator.Mutate(cur);
                var e = Evaluate(cand);
                if (e.Hard == 0 && e.Soft < bestValid - 0.05)
                {
                    var (fin, penalty, why) = Finish(cand);
                    if (fin != null && seen.Add(fin.Json))
                    {
                        result.Found.Add(fin);
                        bestValid = Math.Min(bestValid, fin.Soft);
                    }
                    else if (fin == null) e = e with { Hard = penalty, Why = why };
                }
                if (e.Cost < closestCost)
                {
                    closest = cand.Clone();
                    closestCost = e.Cost;
                    result.Closest = closest;
                    result.ClosestHard = e.Hard;
                    result.ClosestWhy = e.Why;
                }
                if (e.Cost < curCost) stale = 0; else stale++;
                if (e.Cost <= curCost || rng.NextDouble() < 0.01) { cur = cand; curCost = e.Cost; }
            }
        }
        // The best few and the easiest and hardest, so the table can pick among boards of different difficulty.
        var keep = result.Found.OrderBy(c => c.Soft).Take(2).ToList();
        if (result.Found.Count > 0)
        {
            keep.Add(result.Found.MinBy(c => c.Analysis.RandomPlayScore)!);
            keep.Add(result.Found.MaxBy(c => c.Analysis.RandomPlayScore)!);
        }
        result.Found = keep.Distinct().ToList();
        result.Evaluations = evaluations;
        result.Seconds = clock.Elapsed.TotalSeconds;
        return result;
    }

    /// <summary>Takes off pieces that change no optimum while the board keeps its rules, then checks the pieces
    /// and the featured element. Null with a hard cost and a reason when the board still fails.</summary>
    (Candidate?, int, string) Finish(Design d)
    {
        var e = Evaluate(d, pieces: true);
        while (e.Hard == 0 && e.R!.InertPieces.Count > 0)
        {
            Design? lighter = null;
            Eval le = default;
            foreach (var piece in e.R.InertPieces)
            {
                var cand = d.Without(piece, recipe);
                if (cand == null) continue;
                le = Evaluate(cand, pieces: true);
                if (le.Hard == 0) { lighter = cand; break; }
            }
            if (lighter == null) break;
            d = lighter;
            e = le;
        }
        if (e.Hard != 0) return (null, Math.Max(1, e.Hard), e.Why);
        var r = e.R!;
        if (r.InertPieces.Count + r.UndecidedPieces.Count > 0) return (null, 2 * (r.InertPieces.Count + r.UndecidedPieces.Count), "inert " + string.Join(" ", r.InertPieces));
        if (plan.Segment > 1 && r.FeaturedMatters != true) return (null, 3, "featured element idle");
        var hints = Hints(d, r);
        if (hints == null) return (null, 5, "no hints");
        var full = StageAnalysis.Analyze(d.ToBoard(), plan.MovesLimit, Options(true) with { Hints = hints });
        return (new Candidate { Plan = plan, Board = d, Hints = hints, Analysis = full, Soft = e.Soft, Job = job, Fallback = allowShorter }, 0, "");
    }

    /// <summary>Per tier: the given hint, else the first shortest win the breadth-first search finds.</summary>
    DirectionEnum[]?[]? Hints(Design d, StageAnalysisResult r)
    {
        var solved = Solver.Solve(d.ToBoard(), plan.MaxHint + 1);
        var hints = new DirectionEnum[]?[4];
        StateGraph? graph = null;
        foreach (var t in plan.Tiers)
        {
            hints[t] = fixedHints?[t] ?? solved.Solutions[t];
            if (allowShorter && hints[t] != null && hints[t]!.Length < plan.HintLengths[t])
            {
                graph ??= StateGraph.Build(SolverModel.Compile(d.ToBoard()), maxStates, int.MaxValue, default);
                hints[t] = ExactLine.Find(graph, t, plan.HintLengths[t]!.Value);
            }
            if (hints[t] == null || hints[t]!.Length != plan.HintLengths[t]) return null;
        }
        return hints;
    }
}
