// The design rules of the built-in table, checked on the stage analysis: shortest hints, tight limits, the
// segment's own element doing work, no idle pieces, gentle openings and difficulty that climbs.
using SweetSlide.Game.Core;

namespace SweetSlide.Game.Stages;

/// <summary>One broken rule on one stage (Key -1 for a rule over a whole segment or the whole game).</summary>
public sealed record RuleBreak(string Rule, int Key, string Detail)
{
    public override string ToString() => Key >= 0 ? $"{Rule}: stage {Key}: {Detail}" : $"{Rule}: {Detail}";
}

public static class StageRules
{
    /// <summary>First key of each segment, and one past the last.</summary>
    public static readonly int[] SegmentStarts = BuildStarts();

    /// <summary>The element each segment features, by segment number 1 to 8 (index 0 unused).</summary>
    public static readonly string[] FeaturedKinds = { "", "Wall", "FragmentedWall", "HoneyFloor", "DirectionalFloor", "HotCakeWall", "Portal", "Flan", "Key" };

    /// <summary>Stages whose boards are given as they stand, and the one given hint that is not a shortest win.</summary>
    public static readonly int[] GivenBoards = { 0, 2 };
    public const int GivenLongHintStage = 2, GivenLongHintTier = 2;

    public const int IntroMaxStates = 150;
    public const double SegmentSpearman = 0.5, GameSpearman = 0.3;
    public const int GreedyFreeUpTo = 4;
    public const int SoftLockFreeMoves = 2;

    static int[] BuildStarts()
    {
        var starts = new int[WorldController.Segments.Length + 1];
        for (var s = 0; s < WorldController.Segments.Length; s++) starts[s + 1] = starts[s] + WorldController.Segments[s].Take;
        return starts;
    }

    public static int SegmentOf(int key)
    {
        for (var s = 0; s + 1 < SegmentStarts.Length; s++) if (key < SegmentStarts[s + 1]) return s + 1;
        throw new ArgumentOutOfRangeException(nameof(key));
    }

    public static string FeaturedOf(int key) => FeaturedKinds[SegmentOf(key)];
    public static bool IsSegmentStart(int key) => Array.IndexOf(SegmentStarts, key) is >= 0 and < 8;
    public static int IndexInSegment(int key) => key - SegmentStarts[SegmentOf(key) - 1];
    public static int SegmentSize(int key) => SegmentStarts[SegmentOf(key)] - SegmentStarts[SegmentOf(key) - 1];
    /// <summary>The first half of a segment, the middle stage of an odd count included.</summary>
    public static bool InFirstHalf(int key) => IndexInSegment(key) < (SegmentSize(key) + 1) / 2;
    /// <summary>The greedy player may take the top tier here: the first stages of the game and of each segment.</summary>
    public static bool GreedyAllowed(int key) => key <= GreedyFreeUpTo || IndexInSegment(key) < 2;

    public static int[] TiersOf(StageEntry e)
    {
        int[] rewards = [e.RewardStar_0, e.RewardStar_1, e.RewardStar_2, e.RewardStar_3];
        return Enumerable.Range(0, 4).Where(t => rewards[t] != 0).ToArray();
    }

    public static DirectionEnum[]?[] HintsOf(StageEntry e) => [e.StarHint_0, e.StarHint_1, e.StarHint_2, e.StarHint_3];

    /// <summary>The analysis a table row is judged on.</summary>
    public static StageAnalysisResult Analyze(int key, StageEntry e, int maxStates = 2_000_000, CancellationToken cancel = default)
        => StageAnalysis.Analyze(LevelJson.Read(e.LevelJson), e.MovesLimit, new StageAnalysisOptions
        {
            Tiers = TiersOf(e), Hints = HintsOf(e), Featured = SegmentOf(key) == 1 ? null : FeaturedOf(key), MaxStates = maxStates,
        }, cancel);

    /// <summary>The kinds an introduction may hold: walls, stars, the two characters and the new element.</summary>
    public static bool IntroKindAllowed(int key, string kind)
        => kind is "Wall" or "Star" or "Player" or "Princess" || kind == FeaturedOf(key);

    /// <summary>The rules one stage can break on its own.</summary>
    public static IEnumerable<RuleBreak> CheckStage(int key, StageEntry e, StageAnalysisResult r)
    {
        if (r.Status != StageAnalysisStatus.Complete) { yield return new("analysis", key, r.Reason ?? r.Status.ToString()); yield break; }
        var given = GivenBoards.Contains(key);
        foreach (var t in r.Tiers)
        {
            if (r.HintLengths[t] < 0) { yield return new("hint", key, $"no hint for {t} stars"); continue; }
            if (!r.HintWins[t]) yield return new("hint", key, $"the {t}-star hint does not win with {t} stars");
            else if (!r.HintIsShortest[t] && !(key == GivenLongHintStage && t == GivenLongHintTier))
                yield return new("shortest hint", key, $"{t} stars: hint {r.HintLengths[t]} > optimum {r.Shortest[t]}");
        }
        if (e.StarHint_3 is { } h3 && h3.Length == e.MovesLimit && r.Shortest[3] != e.MovesLimit)
            yield return new("tight limit", key, $"limit {e.MovesLimit}, 3-star optimum {r.Shortest[3]}");
        if (SegmentOf(key) > 1 && r.FeaturedMatters != true)
            yield return new("featured matters", key, $"{FeaturedOf(key)} {(r.FeaturedMatters == null ? "undecided" : "changes nothing for the top tier")}");
        if (!given && r.InertPieces.Count > 0) yield return new("no inert piece", key, string.Join(", ", r.InertPieces));
        if (!given && r.UndecidedPieces.Count > 0) yield return new("no inert piece", key, "undecided: " + string.Join(", ", r.UndecidedPieces));
        if (r.RunningDepth is { } run) yield return new("nothing runs for ever", key, $"after {run} moves");
        if (r.InexactDepth is { } inexact) yield return new("exact model", key, $"movers overlap after {inexact} moves");
        if (!given && r.Greedy!.TakesTopTier && !GreedyAllowed(key)) yield return new("greedy fails", key, $"greedy takes {r.TopTier} stars in {r.Greedy.Moves}");
        if (!given && InFirstHalf(key) && r.SoftLockDepth is { } sl && sl <= SoftLockFreeMoves)
            yield return new("no early soft-lock", key, $"soft-lock after {sl} moves");
        if (IsSegmentStart(key) && !given)
        {
            var kinds = LevelJson.Read(e.LevelJson).BoardList.SelectMany(c => c.Items).Select(i => i.Kind!.Name).Distinct().ToArray();
            foreach (var k in kinds.Where(k => !IntroKindAllowed(key, k))) yield return new("introduction", key, $"holds {k}");
            if (r.States > IntroMaxStates) yield return new("introduction", key, $"{r.States} states > {IntroMaxStates}");
            if (r.Greedy!.TakesTopTier) yield return new("introduction", key, "the greedy player takes the top tier");
        }
    }

    /// <summary>Every hard rule over the whole table, stage by stage and then per segment and game.</summary>
    public static List<RuleBreak> Check(IReadOnlyList<StageEntry> entries, IReadOnlyList<StageAnalysisResult> results)
    {
        var breaks = new List<RuleBreak>();
        for (var k = 0; k < entries.Count; k++) breaks.AddRange(CheckStage(k, entries[k], results[k]));
        breaks.AddRange(CheckDifficulty(results));
        return breaks;
    }

    public static IEnumerable<RuleBreak> CheckDifficulty(IReadOnlyList<StageAnalysisResult> results)
    {
        for (var s = 1; s < SegmentStarts.Length && SegmentStarts[s] <= results.Count; s++)
        {
            var keys = Enumerable.Range(SegmentStarts[s - 1], SegmentStarts[s] - SegmentStarts[s - 1]).ToArray();
            var rho = Spearman(keys.Select(k => (double)k).ToArray(), keys.Select(k => results[k].RandomPlayScore).ToArray());
            if (!(rho >= SegmentSpearman)) yield return new("difficulty rises", -1, $"segment {s}: Spearman {rho:F3} < {SegmentSpearman}");
        }
        if (results.Count == SegmentStarts[^1])
        {
            var rho = Spearman(results.Select((_, k) => (double)k).ToArray(), results.Select(r => r.PerMoveScore).ToArray());
            if (!(rho >= GameSpearman)) yield return new("difficulty rises", -1, $"whole game per-move score: Spearman {rho:F3} < {GameSpearman}");
        }
    }

    /// <summary>Rank correlation, ties sharing their mean rank.</summary>
    public static double Spearman(double[] x, double[] y)
    {
        var rx = Ranks(x);
        var ry = Ranks(y);
        double mx = rx.Average(), my = ry.Average(), sxy = 0, sxx = 0, syy = 0;
        for (var i = 0; i < x.Length; i++)
        {
            sxy += (rx[i] - mx) * (ry[i] - my);
            sxx += (rx[i] - mx) * (rx[i] - mx);
            syy += (ry[i] - my) * (ry[i] - my);
        }
        return sxx == 0 || syy == 0 ? 0 : sxy / Math.Sqrt(sxx * syy);
    }

    static double[] Ranks(double[] v)
    {
        var order = Enumerable.Range(0, v.Length).OrderBy(i => v[i]).ToArray();
        var ranks = new double[v.Length];
        for (var i = 0; i < order.Length;)
        {
            var j = i;
            while (j + 1 < order.Length && v[order[j + 1]].Equals(v[order[i]])) j++;
            for (var k = i; k <= j; k++) ranks[order[k]] = (i + j) / 2.0 + 1;
            i = j + 1;
        }
        return ranks;
    }
}
