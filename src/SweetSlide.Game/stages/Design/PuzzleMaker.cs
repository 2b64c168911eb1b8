// Puzzles the game designs itself (the daily puzzle and practice): a board found by random edits from a
// seed, judged on the same analysis the built-in stages are judged on, with every decision taken on
// integers and a fixed number of boards looked at, so a seed makes the same puzzle on every machine.
using SweetSlide.Game.Core;

namespace SweetSlide.Game.Stages;

/// <summary>What the analysis says of a made puzzle; every figure an integer.</summary>
public sealed record PuzzleFigures(
    int[] Shortest,
    int States,
    /// <summary>The random-play score in thousandths (-1000 log10 of the chance that random swipes win with three stars).</summary>
    int RandomPlayMilli,
    int Candies,
    long TopLines,
    int Chains,
    int RepeatedFours,
    int? SoftLockDepth,
    int? LostDepth,
    bool GreedyTakesTopTier,
    /// <summary>Boards judged until this one was found.</summary>
    int Evaluations);

public sealed record MadePuzzle(long Seed, int Difficulty, string Feature, int MovesLimit, DirectionEnum[][] Hints, string LevelJson, PuzzleFigures Figures)
{
    public BoardData Board() => Core.LevelJson.Read(LevelJson);
}

public static class PuzzleMaker
{
    /// <summary>The seven pieces a puzzle can feature, in the order the daily puzzle turns through them.</summary>
    public static readonly string[] Features = ["FragmentedWall", "HoneyFloor", "DirectionalFloor", "HotCakeWall", "Portal", "Flan", "Key"];

    public const int MinTopLine = 6, MaxTopLine = 16, MaxTopLines = 3, MinDifficulty = 1, MaxDifficulty = 5;
    /// <summary>Boards the search judges before it gives up; a puzzle is found long before on every date tried.</summary>
    public const int Budget = 60_000;
    /// <summary>Most states of a puzzle's move graph: small enough to judge in a fraction of a millisecond.</summary>
    public const int MaxStates = 6_000;
    const int Stale = 400, FarOff = 400;

    /// <summary>The longest 3-star line a difficulty takes: an easy day is not a long walk.</summary>
    public static int LongestLine(int difficulty) => difficulty switch { 1 => 10, 2 => 12, _ => MaxTopLine };

    /// <summary>Moves over the 3-star line the limit gives: more room on easy days.</summary>
    public static int Slack(int difficulty) => difficulty switch { 1 => 3, 2 => 2, 3 => 2, 4 => 1, _ => 0 };

    /// <summary>The built-in stages' fifths in thousandths: the random-play band of each difficulty.</summary>
    public static (int Low, int High) Band(int difficulty)
    {
        var t = BuiltInStages.DifficultyThresholds.Select(v => (int)Math.Round((decimal)v * 1000)).ToArray();
        return difficulty switch
        {
            1 => (0, t[0]),
            5 => (t[3], int.MaxValue),
            _ => (t[difficulty - 2], t[difficulty - 1]),
        };
    }

    public static int CandiesOf(int milli)
    {
        var candies = 1;
        for (var d = 1; d < MaxDifficulty; d++) if (milli > Band(d).High) candies++;
        return candies;
    }

    public static bool IsFeature(string kind) => Array.IndexOf(Features, kind) >= 0;

    /// <summary>Makes the puzzle of a seed. Runs on any thread; the same arguments always give the same puzzle.
    /// In the rare case the budget finds no board at the difficulty asked for, the same seed is tried one
    /// difficulty easier (the puzzle says which it is): every rule still holds.</summary>
    public static MadePuzzle Make(long seed, int difficulty, string feature, CancellationToken cancel = default)
    {
        if (difficulty is < MinDifficulty or > MaxDifficulty) throw new ArgumentOutOfRangeException(nameof(difficulty), "Difficulty runs from 1 to 5.");
        if (!IsFeature(feature)) throw new ArgumentException($"Unknown piece {feature}: one of {string.Join(", ", Features)}.", nameof(feature));
        var spent = 0;
        for (var d = difficulty; d >= MinDifficulty; d--)
        {
            var search = new Search(seed, d, feature, cancel);
            if (search.Run() is { } made) return made with { Figures = made.Figures with { Evaluations = spent + made.Figures.Evaluations } };
            spent += Budget;
        }
        throw new InvalidOperationException($"No puzzle found for seed {seed}.");
    }

    sealed class Search
    {
        readonly long seed;
        readonly int difficulty;
        readonly string feature;
        readonly Recipe recipe;
        readonly PuzzleRandom rng;
        readonly CancellationToken cancel;
        readonly (int Low, int High) band;
        int evaluations;

        public Search(long seed, int difficulty, string feature, CancellationToken cancel)
        {
            this.seed = seed;
            this.difficulty = difficulty;
            this.feature = feature;
            this.cancel = cancel;
            var piece = Enum.GetValues<Piece>().First(p => p != Piece.None && Design.ClassName(p) == feature);
            recipe = Recipe.ForPuzzle(piece, difficulty);
            rng = new PuzzleRandom(seed);
            band = Band(difficulty);
        }

        public MadePuzzle? Run()
        {
            var mutator = new Mutator(recipe, rng);
            Design? closest = null;
            var closestCost = int.MaxValue;
            while (evaluations < Budget)
            {
                var cur = closest != null && rng.Next(2) == 0 ? closest.Clone() : mutator.RandomBoard();
                var curCost = Evaluate(cur).Cost;
                var stale = 0;
                while (evaluations < Budget && stale < Stale)
                {
                    cancel.ThrowIfCancellationRequested();
                    var cand = mutator.Mutate(cur);
                    var e = Evaluate(cand);
                    if (e.Cost == 0)
                    {
                        if (Finish(cand) is { } made) return made;
                        e = e with { Cost = 3 };
                    }
                    if (e.Cost < closestCost) { closest = cand; closestCost = e.Cost; }
                    if (e.Cost < curCost) stale = 0; else stale++;
                    if (e.Cost <= curCost || rng.Next(100) == 0) { cur = cand; curCost = e.Cost; }
                }
            }
            return null;
        }

        readonly record struct Eval(int Cost, StateGraph? Graph, SolverModel? Model, StageAnalysisResult? R, int Limit, int Milli);

        static readonly Eval Rejected = new(int.MaxValue, null, null, null, 0, 0);

        StageAnalysisOptions Options(bool pieces) => new()
        {
            Tiers = [0, 1, 2, 3], MaxStates = MaxStates, PieceChecks = pieces, Featured = pieces ? feature : null,
        };

        /// <summary>0 when the board keeps every rule but the piece checks; else how far it is from them.</summary>
        Eval Evaluate(Design d, bool pieces = false)
        {
            evaluations++;
            if (d.Judgeable(recipe) is not (var board, var model)) return Rejected;
            var graph = StateGraph.Build(model, MaxStates, int.MaxValue, cancel);
            if (!graph.Complete) return new Eval(400, null, null, null, 0, 0);
            var top = StageAnalysis.ShortestPerTier(graph)[3];
            if (top < 0) return new Eval(300, null, null, null, 0, 0);
            var miss = top < MinTopLine ? MinTopLine - top : top > LongestLine(difficulty) ? top - LongestLine(difficulty) : 0;
            if (miss > 0) return new Eval(40 + 10 * miss, null, null, null, 0, 0);
            var limit = top + Slack(difficulty);
            var milli = RandomPlayMilli(graph, 3, limit);
            // Every twentieth of a point outside the band counts, but a board of the right length always costs
            // less than one of the wrong length. Far from the band, the other figures are not worth computing.
            var off = milli <= band.Low ? band.Low + 1 - milli : milli > band.High ? milli - band.High : 0;
            var cost = off > 0 ? Math.Min(24, 2 + off / 50) : 0;
            if (off > FarOff) return new Eval(cost + 6, null, null, null, 0, 0);
            var r = StageAnalysis.Analyze(board, model, graph, limit, Options(pieces), cancel);
            if (r.Status != StageAnalysisStatus.Complete) return Rejected;
            if (r.TopLineCount > MaxTopLines) cost += 4 + 2 * (63 - (int)long.LeadingZeroCount(r.TopLineCount - MaxTopLines));
            if (r.TopLineFigures!.RepeatedFours > 0) cost += 6;
            if (difficulty >= 4 && r.TopLineFigures.Chains == 0) cost += 6;
            if (difficulty >= 2 && r.Greedy!.TakesTopTier) cost += 6;
            // No position within the first two moves leaves no win in the moves left (nor none at all).
            if (r.SoftLockDepth <= StageRules.SoftLockFreeMoves || r.LostDepth <= StageRules.SoftLockFreeMoves) cost += 6;
            if (r.RunningDepth != null || r.InexactDepth != null) cost += 6;
            cost = Math.Min(cost, 39);
            return new Eval(cost, graph, model, r, limit, milli);
        }

        /// <summary>Takes off pieces that change no optimum while the board keeps its rules, then checks every
        /// piece and the featured one. Null when the board still fails.</summary>
        MadePuzzle? Finish(Design d)
        {
            var e = Evaluate(d, pieces: true);
            while (e.Cost == 0 && e.R!.InertPieces.Count > 0)
            {
                Design? lighter = null;
                Eval le = default;
                foreach (var piece in e.R.InertPieces)
                {
                    if (d.Without(piece, recipe) is not { } cand) continue;
                    le = Evaluate(cand, pieces: true);
                    if (le.Cost == 0) { lighter = cand; break; }
                }
                if (lighter == null) break;
                d = lighter;
                e = le;
            }
            if (e.Cost != 0) return null;
            var r = e.R!;
            if (r.InertPieces.Count + r.UndecidedPieces.Count > 0 || r.FeaturedMatters != true) return null;
            var g = e.Graph!;
            var hints = new DirectionEnum[4][];
            for (var t = 0; t < 4; t++) hints[t] = [];
            for (var i = 0; i < g.Count; i++)
            {
                var s = g.State(i);
                if (!s.Won || g.Depth(i) > e.Limit) continue;
                var stars = g.Stars(i);
                if (stars <= 3 && hints[stars].Length == 0) hints[stars] = g.PathTo(i);
            }
            var figures = new PuzzleFigures(r.Shortest, r.States, e.Milli, CandiesOf(e.Milli), r.TopLineCount, r.TopLineFigures!.Chains,
                r.TopLineFigures.RepeatedFours, r.SoftLockDepth, r.LostDepth, r.Greedy!.TakesTopTier, evaluations);
            return new MadePuzzle(seed, difficulty, feature, e.Limit, hints, LevelJson.Write(d.ToBoard()), figures);
        }
    }

    /// <summary>
    /// -1000 log10 of the chance that a player swiping uniformly among the swipes that change the board wins with
    /// <paramref name="top"/> stars within <paramref name="limit"/> moves, exactly: with k moves left a state holds
    /// its chance times 12^k, an integer, since every state has 1 to 4 choices and 12 is a multiple of each.
    /// </summary>
    public static int RandomPlayMilli(StateGraph g, int top, int limit)
    {
        if (limit > 34) throw new ArgumentOutOfRangeException(nameof(limit), "12^limit must fit in 128 bits.");
        var size = g.CountWithin(limit);
        var cur = new UInt128[size];
        var nxt = new UInt128[size];
        var won = new bool[size];
        for (var i = 0; i < size; i++) won[i] = g.State(i).Won && g.Stars(i) == top;
        for (var i = 0; i < size; i++) cur[i] = won[i] ? UInt128.One : UInt128.Zero;
        UInt128 scale = 1;
        for (var k = 1; k <= limit; k++)
        {
            scale *= 12;
            var n = g.CountWithin(limit - k);
            for (var i = 0; i < n; i++)
            {
                if (g.State(i).Won) { nxt[i] = won[i] ? scale : 0; continue; }
                UInt128 sum = 0;
                var choices = 0;
                for (var m = 0; m < 4; m++)
                {
                    var t = g.Next(i, m);
                    if (t == StateGraph.NoChange) continue;
                    choices++;
                    if (t >= 0) sum += cur[t];
                }
                nxt[i] = choices == 0 ? 0 : sum * (uint)(12 / choices);
            }
            (cur, nxt) = (nxt, cur);
        }
        if (cur[0] == 0) return int.MaxValue;
        // log10(scale / chance) = (log2 scale - log2 chance) * log10(2), in 32-bit fixed point.
        var diff = Log2Fixed(scale) - Log2Fixed(cur[0]);
        const ulong log10Of2 = 1_292_913_987; // log10(2) * 2^32
        return (int)(((UInt128)(ulong)diff * 1000 * log10Of2) >> 64);
    }

    /// <summary>log2 of a positive integer with 32 bits after the point, bit by bit by squaring.</summary>
    static long Log2Fixed(UInt128 x)
    {
        var n = 127 - (int)UInt128.LeadingZeroCount(x);
        // The mantissa in [1, 2) with 63 bits after the point.
        UInt128 y = n >= 63 ? x >> (n - 63) : x << (63 - n);
        long result = (long)n << 32;
        for (var bit = 31; bit >= 0; bit--)
        {
            y = (y * y) >> 63;
            if (y >= (UInt128)1 << 64) { result |= 1L << bit; y >>= 1; }
        }
        return result;
    }
}
