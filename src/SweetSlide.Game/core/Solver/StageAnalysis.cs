// What makes a board a good stage, measured on the solver model's whole move graph: the shortest win per
// star count, how likely random swiping takes the top reward, what a naive player does, which pieces matter
// and how soon a wrong move leaves the game unwinnable.
namespace SweetSlide.Game.Core;

public enum StageAnalysisStatus
{
    /// <summary>Every figure was computed.</summary>
    Complete,
    /// <summary>The board has more states than the budget; only the figures found so far are set.</summary>
    TooLarge,
    /// <summary>The board cannot be judged: movers overlap in time from the start, or it is won before the first swipe.</summary>
    Unplayable,
}

public sealed record StageAnalysisOptions
{
    /// <summary>Most states of any one graph (the board's own and each board with a piece taken off).</summary>
    public int MaxStates { get; init; } = 2_000_000;
    /// <summary>Star counts that pay a reward; the highest is the top tier. Null: every count from 0 to the stars on the board.</summary>
    public IReadOnlyList<int>? Tiers { get; init; }
    /// <summary>Stored hint per star count (index 0 to 3), to be measured against the shortest wins.</summary>
    public IReadOnlyList<DirectionEnum[]?>? Hints { get; init; }
    /// <summary>Element kind (class name, e.g. "HoneyFloor") whose removal is tested against the top tier; null for none.</summary>
    public string? Featured { get; init; }
    /// <summary>Test every piece and every kind for removal (a solve per piece); off gives the graph figures alone.</summary>
    public bool PieceChecks { get; init; } = true;
}

/// <summary>A piece taken off the board in a removal test: a portal stands for its pair.</summary>
public readonly record struct BoardPiece(int Row, int Column, int Index, string Kind)
{
    public override string ToString() => $"{Kind}@{Row},{Column}" + (Index > 0 ? "/" + Index : "");
}

public sealed record GreedyResult(bool TakesTopTier, bool Won, int Stars, int Moves, DirectionEnum[] Line);

/// <summary>Repetition on one move list.</summary>
public sealed record LineFigures(
    int Length,
    /// <summary>Longest run of moves (4 or more) that comes twice without overlapping; 0 when none does.</summary>
    int LongestRepeat,
    /// <summary>Distinct 4-move runs that come twice without overlapping.</summary>
    int RepeatedFours,
    /// <summary>Moves in which the jelly travels at most one cell while it pushes a cake one cell.</summary>
    int OneCellPushes,
    /// <summary>Longest stretch of consecutive one-cell pushes.</summary>
    int LongestPushRun,
    /// <summary>Share of moves (after the first) that go back the way the previous one came.</summary>
    double UndoShare,
    /// <summary>Moves that chain two mechanics: a floor into honey, a breakable wall or a portal; a cake pushed through a portal, onto honey or into a broken wall.</summary>
    int Chains);

public sealed class StageAnalysisResult
{
    public StageAnalysisStatus Status { get; init; }
    /// <summary>Why the status is not Complete, in one line.</summary>
    public string? Reason { get; init; }
    public int MovesLimit { get; init; }
    /// <summary>Moves the board build spends itself (a jelly placed on a floor slides at once); counted against the limit.</summary>
    public int MovesSpentAtStart { get; init; }
    public int[] Tiers { get; init; } = [];
    public int TopTier { get; init; }
    /// <summary>States of the whole reachable graph (or the budget, when too large).</summary>
    public int States { get; init; }
    public int StatesWithinLimit { get; init; }
    /// <summary>Index 0 to 3: the fewest moves to win with exactly that many stars, or -1 where no win exists (or none was found before the budget ran out).</summary>
    public int[] Shortest { get; init; } = [-1, -1, -1, -1];
    /// <summary>The stored hints' lengths (-1 for none) and whether each is a win with its star count in the fewest moves.</summary>
    public int[] HintLengths { get; init; } = [-1, -1, -1, -1];
    public bool[] HintIsShortest { get; init; } = new bool[4];
    /// <summary>Each stored hint wins with exactly its star count on the model.</summary>
    public bool[] HintWins { get; init; } = new bool[4];
    public int TopOptimum => Shortest[TopTier];
    /// <summary>Move limit over the top tier's optimum; negative when the top tier cannot be won within the limit.</summary>
    public int Slack => TopOptimum < 0 ? -1 : MovesLimit - MovesSpentAtStart - TopOptimum;
    /// <summary>Chance that uniform random swiping (only swipes that change the board) wins with the top tier's stars within the limit.</summary>
    public double RandomPlayProbability { get; init; }
    /// <summary>-log10 of <see cref="RandomPlayProbability"/>; infinity when the top tier cannot be won.</summary>
    public double RandomPlayScore { get; init; } = double.PositiveInfinity;
    public double PerMoveScore => TopOptimum > 0 ? RandomPlayScore / TopOptimum : RandomPlayScore == 0 ? 0 : double.PositiveInfinity;
    /// <summary>1 to 5 candies from the random-play score; 0 when the top tier cannot be won.</summary>
    public int Candies { get; init; }
    public GreedyResult? Greedy { get; init; }
    /// <summary>Fewest moves to a state with moves left from which no win can be reached at all; null when there is none.</summary>
    public int? SoftLockDepth { get; init; }
    /// <summary>Fewest moves after which no win fits in the moves left (a soft-lock, or a win still there but too far); null when none.</summary>
    public int? LostDepth { get; init; }
    /// <summary>Fewest moves to a state in which something runs for ever (a floor that never lets go); null when none is reachable within the limit.</summary>
    public int? RunningDepth { get; init; }
    /// <summary>Fewest moves to a move whose movers overlap in time (outcome not modelled); null when none within the limit.</summary>
    public int? InexactDepth { get; init; }
    /// <summary>The top tier's optimal line the repetition figures are taken on (the stored hint when it is one), or null.</summary>
    public DirectionEnum[]? TopLine { get; init; }
    /// <summary>Distinct move lists that win the top tier in its fewest moves (counted up to a million).</summary>
    public long TopLineCount { get; init; }
    public LineFigures? TopLineFigures { get; init; }
    /// <summary>The featured kind's removal changes the top tier's optimum or makes it unwinnable; null when not tested or undecided.</summary>
    public bool? FeaturedMatters { get; init; }
    /// <summary>Per element kind on the board (not the player, princess or stars): whether taking all of it off matters to the top tier; null = undecided (budget).</summary>
    public IReadOnlyDictionary<string, bool?> KindMatters { get; init; } = new Dictionary<string, bool?>();
    /// <summary>Pieces whose removal changes no tier's optimum.</summary>
    public IReadOnlyList<BoardPiece> InertPieces { get; init; } = [];
    /// <summary>Pieces whose removal test ran out of budget.</summary>
    public IReadOnlyList<BoardPiece> UndecidedPieces { get; init; } = [];
    public TimeSpan Elapsed { get; init; }
}

public static partial class StageAnalysis
{
    /// <summary>
    /// Measures a board with its move limit. Runs on any thread (nothing shared is touched); throws
    /// <see cref="OperationCanceledException"/> when <paramref name="cancel"/> fires. A board with more states
    /// than <see cref="StageAnalysisOptions.MaxStates"/> gives status TooLarge instead of a partial guess.
    /// </summary>
    public static StageAnalysisResult Analyze(BoardData board, int movesLimit, StageAnalysisOptions? options = null, CancellationToken cancel = default)
    {
        options ??= new StageAnalysisOptions();
        var model = SolverModel.Compile(board);
        return Analyze(board, model, null, movesLimit, options, cancel);
    }

    /// <summary>The same on a model compiled from <paramref name="board"/> and, when given, its graph built with
    /// <see cref="StateGraph.Build"/> (no depth cap), for callers that looked at the graph first.</summary>
    public static StageAnalysisResult Analyze(BoardData board, SolverModel model, StateGraph? graph, int movesLimit, StageAnalysisOptions options, CancellationToken cancel = default)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var tiers = (options.Tiers ?? Enumerable.Range(0, model.StarCount + 1).ToArray()).Where(t => t is >= 0 and <= 3).Distinct().Order().ToArray();
        if (tiers.Length == 0) tiers = [Math.Min(3, model.StarCount)];
        var top = tiers[^1];
        var hintLengths = new int[4];
        for (var t = 0; t < 4; t++) hintLengths[t] = options.Hints is { } hs && t < hs.Count && hs[t] is { } h ? h.Length : -1;

        var start = model.Initial;
        if (start.Inexact || start.Won || start.Running)
        {
            return new StageAnalysisResult
            {
                Status = StageAnalysisStatus.Unplayable, MovesLimit = movesLimit, Tiers = tiers, TopTier = top, HintLengths = hintLengths,
                Reason = start.Won ? "The jelly reaches the princess before the first swipe." : start.Running
                    ? "Something runs for ever as soon as the board is built." : "Pieces move at the same time as the board is built.",
                Elapsed = clock.Elapsed,
            };
        }
        var spent = model.InitialFinishedRuns;
        var limit = Math.Max(0, movesLimit - spent);
        graph ??= StateGraph.Build(model, options.MaxStates, int.MaxValue, cancel);
        var shortest = ShortestPerTier(graph);
        var hintWins = new bool[4];
        var hintShortest = new bool[4];
        for (var t = 0; t < 4; t++)
        {
            if (hintLengths[t] < 0) continue;
            hintWins[t] = Replay(model, options.Hints![t]!, out _).Won(model, t);
            hintShortest[t] = hintWins[t] && hintLengths[t] == shortest[t];
        }
        if (!graph.Complete)
        {
            return new StageAnalysisResult
            {
                Status = StageAnalysisStatus.TooLarge, MovesLimit = movesLimit, MovesSpentAtStart = spent, Tiers = tiers, TopTier = top,
                Reason = $"More than {options.MaxStates:N0} reachable states.", States = graph.Count, Shortest = shortest,
                HintLengths = hintLengths, HintWins = hintWins, HintIsShortest = hintShortest, Elapsed = clock.Elapsed,
            };
        }

        var probability = RandomPlay(graph, top, limit, cancel);
        var score = probability > 0 ? -Math.Log10(probability) : double.PositiveInfinity;
        var traps = Traps(graph, limit, cancel);
        var line = TopLineOf(graph, model, top, shortest[top], options.Hints);

        var kindMatters = new Dictionary<string, bool?>();
        var inert = new List<BoardPiece>();
        var undecided = new List<BoardPiece>();
        if (options.PieceChecks)
            RemovalTests(board, model, tiers, shortest, limit, options.MaxStates, kindMatters, inert, undecided, cancel);
        bool? featured = options.Featured == null ? null
            : kindMatters.TryGetValue(options.Featured, out var fm) ? fm : options.PieceChecks ? false : null;

        return new StageAnalysisResult
        {
            Status = StageAnalysisStatus.Complete, MovesLimit = movesLimit, MovesSpentAtStart = spent, Tiers = tiers, TopTier = top,
            States = graph.Count, StatesWithinLimit = graph.CountWithin(limit), Shortest = shortest,
            HintLengths = hintLengths, HintWins = hintWins, HintIsShortest = hintShortest,
            RandomPlayProbability = probability, RandomPlayScore = score,
            Candies = StageDifficulty.Candies(score),
            Greedy = Greedy(model, top, limit),
            SoftLockDepth = traps.SoftLock, LostDepth = traps.Lost, RunningDepth = traps.Running, InexactDepth = traps.Inexact,
            TopLine = line, TopLineCount = CountOptimalLines(graph, top, shortest[top]), TopLineFigures = line == null ? null : Line(model, line),
            FeaturedMatters = featured, KindMatters = kindMatters, InertPieces = inert, UndecidedPieces = undecided,
            Elapsed = clock.Elapsed,
        };
    }

    /// <summary>Index 0 to 3: the depth of the first win with that many stars in the graph, or -1.</summary>
    public static int[] ShortestPerTier(StateGraph g)
    {
        var shortest = new[] { -1, -1, -1, -1 };
        for (var i = 0; i < g.Count; i++)
        {
            var s = g.State(i);
            if (!s.Won) continue;
            var stars = g.Stars(i);
            if (stars <= 3 && shortest[stars] < 0) shortest[stars] = g.Depth(i);
        }
        return shortest;
    }

    readonly record struct ReplayEnd(SolverState State, bool Valid)
    {
        public bool Won(SolverModel model, int stars) => Valid && State.Won && model.StarsOf(State) == stars;
    }

    /// <summary>Plays a move list on the model; invalid when a swipe changes nothing, the game ends early or movers overlap.</summary>
    static ReplayEnd Replay(SolverModel model, DirectionEnum[] moves, out SolverState[] trail)
    {
        trail = new SolverState[moves.Length + 1];
        var s = model.Initial;
        trail[0] = s;
        for (var i = 0; i < moves.Length; i++)
        {
            if (s.Won) return new ReplayEnd(s, false);
            var n = model.Simulate(s, moves[i]).State;
            if (n == s || n.Inexact) return new ReplayEnd(n, false);
            trail[i + 1] = s = n;
        }
        return new ReplayEnd(s, true);
    }

    /// <summary>The exact chance, over the graph, that a player picking uniformly among the swipes that change
    /// the board wins with <paramref name="top"/> stars within <paramref name="limit"/> moves.</summary>
    static double RandomPlay(StateGraph g, int top, int limit, CancellationToken cancel)
    {
        // win[k][s]: the chance from state s with k moves left. Only states within limit - k moves of the start
        // matter for k moves left, and they are a prefix of the list.
        var size = g.CountWithin(limit);
        var cur = new double[size];
        var nxt = new double[size];
        for (var i = 0; i < size; i++) cur[i] = g.State(i).Won && g.Stars(i) == top ? 1 : 0;
        var baseValue = (double[])cur.Clone();
        for (var k = 1; k <= limit; k++)
        {
            cancel.ThrowIfCancellationRequested();
            var n = g.CountWithin(limit - k);
            for (var i = 0; i < n; i++)
            {
                if (g.State(i).Won) { nxt[i] = baseValue[i]; continue; }
                double sum = 0;
                var choices = 0;
                for (var m = 0; m < 4; m++)
                {
                    var t = g.Next(i, m);
                    if (t == StateGraph.NoChange) continue;
                    choices++;
                    if (t >= 0) sum += cur[t];
                }
                nxt[i] = choices == 0 ? 0 : sum / choices;
            }
            (cur, nxt) = (nxt, cur);
        }
        return cur[0];
    }

    readonly record struct TrapFigures(int? SoftLock, int? Lost, int? Running, int? Inexact);

    /// <summary>Soft-lock, lost, running and inexact depths within the limit.</summary>
    static TrapFigures Traps(StateGraph g, int limit, CancellationToken cancel)
    {
        var within = g.CountWithin(limit);
        int? running = null, inexact = null;
        for (var i = 0; i < within; i++)
        {
            var s = g.State(i);
            if (running == null && s.Running) running = g.Depth(i);
            if (inexact == null && !s.Won && g.Depth(i) < limit)
                for (var m = 0; m < 4; m++)
                    if (g.Next(i, m) == StateGraph.Inexact) { inexact = g.Depth(i) + 1; break; }
        }

        // Moves from each state to the nearest win of any star count, over the whole graph.
        var size = g.Count;
        var dist = new int[size];
        Array.Fill(dist, int.MaxValue);
        var reverseStart = new int[size + 1];
        for (var i = 0; i < size; i++)
            for (var m = 0; m < 4; m++)
                if (g.Next(i, m) is var t && t >= 0) reverseStart[t + 1]++;
        for (var i = 0; i < size; i++) reverseStart[i + 1] += reverseStart[i];
        var fill = (int[])reverseStart.Clone();
        var reverse = new int[reverseStart[size]];
        for (var i = 0; i < size; i++)
            for (var m = 0; m < 4; m++)
                if (g.Next(i, m) is var t && t >= 0) reverse[fill[t]++] = i;
        var queue = new int[size];
        int qh = 0, qt = 0;
        for (var i = 0; i < size; i++)
            if (g.State(i).Won) { dist[i] = 0; queue[qt++] = i; }
        while (qh < qt)
        {
            var s = queue[qh++];
            for (var r = reverseStart[s]; r < reverseStart[s + 1]; r++)
            {
                var p = reverse[r];
                if (dist[p] != int.MaxValue || g.State(p).Won) continue;
                dist[p] = dist[s] + 1;
                queue[qt++] = p;
            }
        }
        cancel.ThrowIfCancellationRequested();

        // A soft-lock is a state no win can be reached from at all: its shortest route is the first time a player can be in it.
        int? softLock = null;
        for (var i = 0; i < within && softLock == null; i++)
            if (g.Depth(i) < limit && !g.State(i).Won && dist[i] == int.MaxValue) softLock = g.Depth(i);

        // Lost: no win fits in the moves left. Walks rather than shortest routes count here, since a state can
        // be safe when reached early and lost when reached late.
        var layer = new ulong[(within + 63) / 64];
        var nextLayer = new ulong[layer.Length];
        layer[0] = 1;
        int? lost = null;
        for (var m = 0; m < limit && lost == null; m++)
        {
            cancel.ThrowIfCancellationRequested();
            Array.Clear(nextLayer);
            for (var w = 0; w < layer.Length && lost == null; w++)
            {
                var bits = layer[w];
                while (bits != 0)
                {
                    var i = w * 64 + System.Numerics.BitOperations.TrailingZeroCount(bits);
                    bits &= bits - 1;
                    if (g.State(i).Won) continue;
                    if (dist[i] > limit - m) { lost = m; break; }
                    for (var k = 0; k < 4; k++)
                        if (g.Next(i, k) is var t && t >= 0) nextLayer[t >> 6] |= 1UL << (t & 63);
                }
            }
            (layer, nextLayer) = (nextLayer, layer);
        }
        return new TrapFigures(softLock, lost, running, inexact);
    }

    static long CountOptimalLines(StateGraph g, int top, int optimum)
    {
        if (optimum < 0) return 0;
        const long cap = 1_000_000;
        var size = g.CountWithin(optimum);
        var paths = new long[size];
        paths[0] = 1;
        long total = 0;
        for (var i = 0; i < size; i++)
        {
            if (paths[i] == 0) continue;
            if (g.State(i).Won)
            {
                if (g.Depth(i) == optimum && g.Stars(i) == top) total = Math.Min(cap, total + paths[i]);
                continue;
            }
            for (var m = 0; m < 4; m++)
                if (g.Next(i, m) is var t && t >= 0 && t < size && g.Depth(t) == g.Depth(i) + 1) paths[t] = Math.Min(cap, paths[t] + paths[i]);
        }
        return total;
    }

    static DirectionEnum[]? TopLineOf(StateGraph g, SolverModel model, int top, int optimum, IReadOnlyList<DirectionEnum[]?>? hints)
    {
        if (optimum < 0) return null;
        if (hints != null && top < hints.Count && hints[top] is { } h && h.Length == optimum && Replay(model, h, out _).Won(model, top)) return h;
        for (var i = 0; i < g.Count; i++)
            if (g.State(i).Won && g.Stars(i) == top) return g.PathTo(i);
        return null;
    }
}
