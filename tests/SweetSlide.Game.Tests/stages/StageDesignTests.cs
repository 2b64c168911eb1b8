// The design rules of the built-in table that are cheap to hold on every build: each hint is a shortest win,
// limits are tight where the 3-star hint takes them whole, the segment's element does work and no piece
// sits idle. The stored figures must be what the solver measures.
using SweetSlide.Game.Core;
using SweetSlide.Game.Stages;

namespace SweetSlide.Game.Tests.Stages;

public sealed class StageDesignTests
{
    static readonly IReadOnlyList<StageEntry> entries = BuiltInStages.Entries;
    static readonly string[] featured = { "Wall", "FragmentedWall", "HoneyFloor", "DirectionalFloor", "HotCakeWall", "Portal", "Flan", "Key" };

    /// <summary>A break the table was generated with on purpose: its header names it, with its figures.</summary>
    static bool Accepted(string rule, int key) => BuiltInStages.AcceptedRuleBreaks.Any(b => b.StartsWith($"{rule}: stage {key}:", StringComparison.Ordinal));

    static DirectionEnum[]?[] Hints(StageEntry e) => [e.StarHint_0, e.StarHint_1, e.StarHint_2, e.StarHint_3];
    static int[] Tiers(StageEntry e) => new[] { e.RewardStar_0, e.RewardStar_1, e.RewardStar_2, e.RewardStar_3 }.Select((r, t) => r != 0 ? t : -1).Where(t => t >= 0).ToArray();

    static readonly Lazy<StageAnalysisResult[]> analyses = new(() =>
    {
        var results = new StageAnalysisResult[entries.Count];
        Parallel.For(0, entries.Count, k => results[k] = StageAnalysis.Analyze(LevelJson.Read(entries[k].LevelJson), entries[k].MovesLimit,
            new StageAnalysisOptions { Tiers = Tiers(entries[k]), Hints = Hints(entries[k]), Featured = featured[StageRules.SegmentOf(k) - 1] }));
        return results;
    });

    [Fact]
    public void Every_hint_is_a_shortest_win_and_full_length_hints_meet_tight_limits()
    {
        for (var k = 0; k < entries.Count; k++)
        {
            var e = entries[k];
            var solved = Solver.Solve(LevelJson.Read(e.LevelJson));
            var stored = BuiltInStages.Figures[k];
            for (var t = 0; t < 4; t++)
            {
                Assert.True((solved.Solutions[t]?.Length ?? -1) == stored.Shortest[t], $"stage {k} tier {t}: stored optimum {stored.Shortest[t]}, solver {solved.Solutions[t]?.Length}");
                if (Hints(e)[t] is not { } hint) continue;
                // The first star board is given with a 2-star hint one move longer than it needs.
                var allowed = k == 2 && t == 2 ? 1 : 0;
                Assert.True(hint.Length - stored.Shortest[t] == allowed || (Accepted("shortest hint", k) && hint.Length > stored.Shortest[t]),
                    $"stage {k} tier {t}: hint {hint.Length}, optimum {stored.Shortest[t]}");
            }
            if (e.StarHint_3?.Length == e.MovesLimit)
                Assert.True(stored.Shortest[3] == e.MovesLimit || Accepted("tight limit", k), $"stage {k}: limit {e.MovesLimit} is not tight");
        }
    }

    [Fact]
    public void The_segment_element_matters_and_no_piece_is_inert()
    {
        var results = analyses.Value;
        for (var k = 0; k < entries.Count; k++)
        {
            var r = results[k];
            Assert.Equal(StageAnalysisStatus.Complete, r.Status);
            if (StageRules.SegmentOf(k) > 1)
                Assert.True(r.FeaturedMatters == true || Accepted("featured matters", k), $"stage {k}: {featured[StageRules.SegmentOf(k) - 1]} changes nothing for the top tier");
            // The two given boards stand as drawn.
            if (k is 0 or 2) continue;
            Assert.True(r.InertPieces.Count == 0 || Accepted("no inert piece", k), $"stage {k}: inert {string.Join(", ", r.InertPieces)}");
            Assert.Empty(r.UndecidedPieces);
        }
    }

    [Fact]
    public void The_stored_figures_are_the_measured_ones()
    {
        var results = analyses.Value;
        Assert.Equal(entries.Count, BuiltInStages.Figures.Count);
        for (var k = 0; k < entries.Count; k++)
        {
            var (r, f) = (results[k], BuiltInStages.Figures[k]);
            Assert.True(r.States == f.States, $"stage {k}: {r.States} states, stored {f.States}");
            Assert.True(Math.Abs(r.RandomPlayScore - f.RandomPlayScore) < 1e-4, $"stage {k}: random-play score {r.RandomPlayScore}, stored {f.RandomPlayScore}");
            Assert.True(r.Candies == f.Candies && f.Candies is >= 1 and <= 5, $"stage {k}: {r.Candies} candies, stored {f.Candies}");
        }
        // The borders between candies are the fifths of the table's own scores.
        var fifths = StageDifficulty.Fifths(BuiltInStages.Figures.Select(f => f.RandomPlayScore));
        for (var i = 0; i < 4; i++) Assert.Equal(fifths[i], BuiltInStages.DifficultyThresholds[i], 0.002);
        Assert.All(Enumerable.Range(1, 5), c => Assert.InRange(BuiltInStages.Figures.Count(f => f.Candies == c), 18, 22));
    }

    [Theory]
    [InlineData(new double[] { 1, 2, 3, 4 }, new double[] { 10, 20, 30, 40 }, 1.0)]
    [InlineData(new double[] { 1, 2, 3, 4 }, new double[] { 4, 3, 2, 1 }, -1.0)]
    // Ties share their mean rank: ranks of y are 1.5, 1.5, 3, 4.
    [InlineData(new double[] { 1, 2, 3, 4 }, new double[] { 5, 5, 6, 7 }, 0.9486832980505138)]
    [InlineData(new double[] { 1, 2, 3 }, new double[] { 2, 2, 2 }, 0.0)]
    public void Rank_correlation_handles_ties(double[] x, double[] y, double rho)
        => Assert.Equal(rho, StageRules.Spearman(x, y), 12);

    [Theory]
    [InlineData(3, true, true)]
    [InlineData(7, false, false)]
    [InlineData(10, true, true)]
    [InlineData(11, true, true)]
    [InlineData(12, false, true)]
    [InlineData(17, false, true)]
    [InlineData(18, false, false)]
    [InlineData(54, false, true)]
    [InlineData(55, false, false)]
    public void Greedy_wins_and_first_halves_follow_the_segments(int key, bool greedyAllowed, bool firstHalf)
    {
        Assert.Equal(greedyAllowed, StageRules.GreedyAllowed(key));
        Assert.Equal(firstHalf, StageRules.InFirstHalf(key));
    }
}
