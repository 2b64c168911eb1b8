// The whole run: search jobs for every stage spread over the cores in waves (a stage that found nothing gets
// more and longer jobs), then one board per stage picked so that difficulty climbs inside every segment and
// across the game.
using System.Diagnostics;
using SweetSlide.Game.Core;
using SweetSlide.Game.Stages;

namespace SweetSlide.StageGenerator;

sealed class DesignRun(StagePlan[] plans, int seed, double effort, int threads)
{
    const int Waves = 6, FirstWaveJobs = 4;

    public readonly Dictionary<int, List<Candidate>> Pools = new();
    public readonly List<(int Key, string Why)> Missing = new();
    /// <summary>Stages no search found a board for, which keep the compiled table's board.</summary>
    public readonly List<(int Key, string Why)> KeptBoards = new();
    public readonly List<JobResult> Jobs = new();
    public int Evaluations => Jobs.Sum(j => j.Evaluations);

    readonly Progress progress = new(plans.Length);

    public Dictionary<int, Candidate> Run()
    {
        foreach (var p in plans)
        {
            Pools[p.Key] = new List<Candidate>();
            if (HandMade.For(p.Key) is { } given) Pools[p.Key].Add(Given(p, given.Board, given.Hints));
        }
        var open = plans.Where(p => Pools[p.Key].Count == 0).ToList();
        progress.Done(plans.Length - open.Count);
        for (var wave = 0; wave <= Waves && open.Count > 0; wave++)
        {
            // After the waves, a last resort for what is still open: hints may be longer than the shortest win.
            var lastResort = wave == Waves;
            var jobs = new List<SearchJob>();
            foreach (var p in open)
            {
                var count = wave == 0 ? FirstWaveJobs : 2 * FirstWaveJobs;
                // Later waves go on from the boards that came closest so far, one each in turn.
                var closest = Jobs.Where(j => j.Key == p.Key && j.Closest != null).OrderBy(j => j.ClosestHard).ThenBy(j => j.Job).Select(j => j.Closest).ToList();
                // Every wave searches longer than the one before: the stages still open are the hard ones.
                AddJobs(jobs, p, count, Budget(p, 1 + wave), j => Target(p, j, count), closest, lastResort);
            }
            RunJobs(jobs, countDone: true);
            open = open.Where(p => Pools[p.Key].Count == 0).ToList();
        }
        progress.Finish();
        foreach (var p in open)
        {
            var closest = Jobs.Where(j => j.Key == p.Key && j.Closest != null).MinBy(j => j.ClosestHard);
            var why = closest == null ? "no board" : closest.ClosestWhy;
            // Nothing found at all: the board the game has now stays, and the rules it breaks are reported.
            if (p.Key < BuiltInStages.Entries.Count)
            {
                var e = BuiltInStages.Entries[p.Key];
                Pools[p.Key].Add(Given(p, Design.FromBoard(LevelJson.Read(e.LevelJson)), StageRules.HintsOf(e)) with { Kept = true });
                KeptBoards.Add((p.Key, why));
            }
            else Missing.Add((p.Key, why));
        }
        for (var round = 0; round < ExactRounds; round++)
        {
            var jobs = ExactJobs(round);
            if (jobs.Count == 0) break;
            RunJobs(jobs, countDone: false);
        }
        Dictionary<int, Candidate> Pick() => Selection.Pick(plans.Where(p => Pools[p.Key].Count > 0).Select(p => Pools[p.Key]).ToList(), seed);
        var picked = Pick();
        for (var round = 0; round < ClimbRounds; round++)
        {
            var jobs = ClimbJobs(picked);
            if (jobs.Count == 0) break;
            RunJobs(jobs, countDone: false);
            picked = Pick();
        }
        return picked;
    }

    int Budget(StagePlan p, int factor) => (int)(effort * (1500 + 400 * p.MaxHint) * factor);

    /// <summary>Adds <paramref name="count"/> jobs for one stage, numbered on from its earlier ones (the number seeds
    /// the search); the even ones go on from the given boards in turn, the others start afresh.</summary>
    void AddJobs(List<SearchJob> jobs, StagePlan p, int count, int budget, Func<int, double> target, IReadOnlyList<Design?> starts, bool lastResort)
    {
        var first = nextJob.GetValueOrDefault(p.Key);
        for (var j = 0; j < count; j++)
            jobs.Add(new SearchJob(p, first + j, target(j), budget, starts.Count > 0 && j % 2 == 0 ? starts[j / 2 % starts.Count] : null, lastResort));
        nextJob[p.Key] = first + count;
    }

    const int ClimbRounds = 3, ClimbJobsPerStage = 4, ExactRounds = 3;

    /// <summary>For every stage that has only boards with a hint one move over its tier's shortest win: long
    /// searches for exact boards, half of them going on from those near misses.</summary>
    List<SearchJob> ExactJobs(int round)
    {
        var jobs = new List<SearchJob>();
        foreach (var p in plans)
        {
            var pool = Pools[p.Key];
            if (pool.Count == 0 || pool.Any(c => c.HandMade && !c.Kept) || pool.Any(c => c.Wasted == 0)) continue;
            var near = pool.OrderBy(c => c.Wasted).ThenBy(c => c.Job).Select(c => (Design?)c.Board).ToList();
            AddJobs(jobs, p, 2 * FirstWaveJobs, Budget(p, Waves + 2 + 2 * round), j => Target(p, j, 2 * FirstWaveJobs), near, lastResort: false);
        }
        return jobs;
    }

    /// <summary>For every segment whose difficulty does not climb enough yet: jobs that start from a stage's
    /// board nearest to where the climb wants it and aim at that score, for the stages furthest from it. Where
    /// the climb wants a stage is the segment's own scores sorted into key order.</summary>
    List<SearchJob> ClimbJobs(Dictionary<int, Candidate> picked)
    {
        var jobs = new List<SearchJob>();
        foreach (var seg in plans.GroupBy(p => p.Segment))
        {
            var list = seg.Where(p => picked.ContainsKey(p.Key)).Select(p => picked[p.Key]).ToArray();
            if (list.Length < 3) continue;
            var scores = list.Select(c => c.Analysis.RandomPlayScore).ToArray();
            if (StageRules.Spearman(list.Select(c => (double)c.Plan.Key).ToArray(), scores) >= StageRules.SegmentSpearman + 0.1) continue;
            var sorted = scores.OrderBy(v => v).ToArray();
            var wanted = list.Select((c, i) => (Stage: c, Want: sorted[i], Off: sorted[i] - scores[i]))
                .Where(w => !w.Stage.HandMade && Math.Abs(w.Off) > 0.3)
                .OrderByDescending(w => Math.Abs(w.Off)).ThenBy(w => w.Stage.Plan.Key)
                .Take((list.Length + 1) / 2);
            foreach (var (stage, want, off) in wanted)
            {
                var p = stage.Plan;
                // Overshoot a little: the search seldom reaches its aim, and the pick wants room either way.
                var target = Math.Max(0.5, want + 0.25 * off);
                var start = Pools[p.Key].Where(c => !c.Kept).MinBy(c => Math.Abs(c.Analysis.RandomPlayScore - target))?.Board;
                AddJobs(jobs, p, ClimbJobsPerStage, Budget(p, 2), _ => target, start == null ? [] : [start], stage.Fallback);
            }
        }
        return jobs;
    }

    readonly Dictionary<int, int> nextJob = new();

    sealed record SearchJob(StagePlan Plan, int Index, double Target, int Budget, Design? Start, bool LastResort);

    /// <summary>Runs the jobs on the cores, longest first, and adds what they found to the pools in job order.</summary>
    void RunJobs(List<SearchJob> jobs, bool countDone)
    {
        // Longest first, so no long search is left alone on one core at the end.
        var order = jobs.OrderByDescending(j => (long)j.Budget * (j.Plan.MaxHint + 4)).ThenBy(j => j.Plan.Key).ThenBy(j => j.Index).ToArray();
        var results = new JobResult[order.Length];
        var left = jobs.GroupBy(j => j.Plan.Key).ToDictionary(g => g.Key, g => g.Count());
        Parallel.For(0, order.Length, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
        {
            var job = order[i];
            progress.Started(job.Plan.Key);
            results[i] = new Designer(job.Plan, seed, job.Index, job.Target, job.Budget, job.Start, job.LastResort).Run();
            lock (left)
                if (--left[job.Plan.Key] == 0 && countDone
                    && (results.Where(r => r?.Key == job.Plan.Key).Any(r => r.Found.Count > 0) || job.LastResort))
                    progress.Done(1);
        });
        // Results in job order, whatever order the cores finished them in.
        foreach (var r in results.OrderBy(r => r.Key).ThenBy(r => r.Job))
        {
            Jobs.Add(r);
            foreach (var c in r.Found)
                if (Pools[r.Key].All(o => o.Json != c.Json)) Pools[r.Key].Add(c);
        }
    }

    /// <summary>Random-play score the job aims at: the stage's place on its segment's climb, spread a little
    /// either way over the stage's jobs so the table has boards of neighbouring difficulty to pick from.</summary>
    static double Target(StagePlan p, int job, int jobs)
    {
        var spread = 0.5 + 1.0 * ((job % jobs) + 0.5) / jobs;
        return Climb.Value[p.Key] * spread;
    }

    /// <summary>Per key, the random-play score its segment's climb puts it at: a straight ramp through the segment,
    /// held inside what a board of that optimum can reach, with gentler per-move scores early in the game.</summary>
    public static readonly Lazy<Dictionary<int, double>> Climb = new(() =>
    {
        var targets = new Dictionary<int, double>();
        for (var s = 1; s <= 8; s++)
        {
            var seg = StagePlan.All.Where(p => p.Segment == s).ToArray();
            double pmLow = 0.14 + 0.01 * s, pmHigh = 0.46 + 0.01 * s;
            var lo = seg.Select(p => pmLow * p.TopLength).ToArray();
            var hi = seg.Select(p => pmHigh * p.TopLength).ToArray();
            double[] Ramp(double a, double b) => seg.Select((_, i) => Math.Clamp(a + (b - a) * i / Math.Max(1, seg.Length - 1), lo[i], hi[i])).ToArray();
            var keys = seg.Select(p => (double)p.Key).ToArray();
            double[]? best = null;
            var bestValue = double.MinValue;
            double min = lo.Min(), max = hi.Max();
            for (var i = 0; i <= 24; i++)
                for (var j = i + 1; j <= 24; j++)
                {
                    var ramp = Ramp(min + (max - min) * i / 24, min + (max - min) * j / 24);
                    var value = StageRules.Spearman(keys, ramp) + 0.01 * (ramp[^1] - ramp[0]);
                    if (value > bestValue) { bestValue = value; best = ramp; }
                }
            for (var i = 0; i < seg.Length; i++) targets[seg[i].Key] = best![i];
        }
        return targets;
    });

    static Candidate Given(StagePlan p, Design board, DirectionEnum[]?[] hints)
    {
        var analysis = StageAnalysis.Analyze(board.ToBoard(), p.MovesLimit, new StageAnalysisOptions
        {
            Tiers = p.Tiers.ToArray(), Hints = hints, Featured = p.Segment > 1 ? StageRules.FeaturedOf(p.Key) : null,
        });
        return new Candidate { Plan = p, Board = board, Hints = hints, Analysis = analysis, HandMade = true };
    }
}

/// <summary>One line on the terminal while the run goes: stages done, the stage a core took up last, time.</summary>
sealed class Progress(int total)
{
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly bool show = !Console.IsErrorRedirected;
    int done, current = -1;

    public void Started(int key) { lock (this) { current = key; Draw(); } }
    public void Done(int n) { lock (this) { done += n; Draw(); } }

    void Draw()
    {
        if (!show) return;
        var e = clock.Elapsed;
        Console.Error.Write($"\rstages {done}/{total}  stage {(current < 0 ? "-" : current.ToString())}  {(int)e.TotalMinutes}:{e.Seconds:00}   ");
    }

    public void Finish()
    {
        if (show) Console.Error.WriteLine();
    }
}

/// <summary>Picks one board per stage so that the random-play score climbs inside every segment and the
/// per-move score across the game, preferring boards closer to their aims.</summary>
static class Selection
{
    public static Dictionary<int, Candidate> Pick(List<List<Candidate>> pools, int seed)
    {
        var n = pools.Count;
        var choice = new int[n];
        for (var i = 0; i < n; i++) choice[i] = pools[i].Select((c, k) => (c.Soft, k)).Min().k;
        var rng = new Random(seed);
        var cur = Value(pools, choice);
        var best = (int[])choice.Clone();
        var bestValue = cur;
        var movable = Enumerable.Range(0, n).Where(i => pools[i].Count > 1).ToArray();
        const int steps = 40_000;
        for (var step = 0; step < steps && movable.Length > 0; step++)
        {
            var t = 2.0 * (1 - step / (double)steps) + 0.01;
            var i = movable[rng.Next(movable.Length)];
            var old = choice[i];
            choice[i] = rng.Next(pools[i].Count);
            var v = Value(pools, choice);
            if (v >= cur || rng.NextDouble() < Math.Exp((v - cur) / t)) cur = v;
            else choice[i] = old;
            if (cur > bestValue) { bestValue = cur; best = (int[])choice.Clone(); }
        }
        return Enumerable.Range(0, n).ToDictionary(i => pools[i][best[i]].Plan.Key, i => pools[i][best[i]]);
    }

    static double Value(List<List<Candidate>> pools, int[] choice)
    {
        var picked = pools.Select((p, i) => p[choice[i]]).ToArray();
        var v = 0.0;
        foreach (var seg in picked.GroupBy(c => c.Plan.Segment))
        {
            var list = seg.ToArray();
            if (list.Length < 3) continue;
            var rho = StageRules.Spearman(list.Select(c => (double)c.Plan.Key).ToArray(), list.Select(c => c.Analysis.RandomPlayScore).ToArray());
            v += 0.5 * rho + 100 * Math.Min(0, rho - StageRules.SegmentSpearman - 0.02);
        }
        if (picked.Length > 10)
        {
            var rho = StageRules.Spearman(picked.Select(c => (double)c.Plan.Key).ToArray(), picked.Select(c => c.Analysis.PerMoveScore).ToArray());
            v += 0.5 * rho + 100 * Math.Min(0, rho - StageRules.GameSpearman - 0.02);
        }
        // A hint longer than its tier's shortest win breaks a rule as much as a flat climb does.
        return v - 0.02 * picked.Sum(c => c.Soft) - 100 * picked.Sum(c => c.Wasted);
    }
}
