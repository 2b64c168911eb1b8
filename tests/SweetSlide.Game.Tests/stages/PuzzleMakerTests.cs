// The puzzles the game makes itself: the same date makes the same board everywhere (a stored table catches a
// change that alters them), every rule holds when checked afresh on the analysis and on the real engine, and
// the integer random-play score agrees with the worked examples.
using SweetSlide.Game.Core;
using SweetSlide.Game.Stages;
using SweetSlide.Game.Tests.Profile;

namespace SweetSlide.Game.Tests.Stages;

[Collection(EngineState.Name)]
public sealed class PuzzleMakerTests
{
    static string[] Grid(MadePuzzle p) => Design.FromBoard(p.Board()).Grid();

    // Made once and written down: a change to the generator, the search or the analysis that alters a day's
    // puzzle shows here (every player would get a different board that day).
    public static TheoryData<string, int, string, int, string> StoredDays() => new()
    {
        { "2027-01-04", 1, "FragmentedWall", 13,
            ".  .  .  .  .|.  W  .  .  .|W  .  *  *  .|.  .  .  .  W|.  F  .  W  .|W  *  Q  .  .|W  .  P  .  .|.  W  .  .  ." },
        { "2027-01-06", 3, "DirectionalFloor", 17,
            ".  *  .  .  <|P  .  .  W  *|W  .  <  W  .|W  .  .  .  F|.  .  *  H  .|.  .  .  Q  .|.  W  .  .  .|.  .  .  .  ." },
        { "2027-01-09", 5, "Flan", 16,
            ".  .  P  W  W|*  H  <  .  *|.  H  .  .  N|Q  .  .  .  W|.  .  W  N  .|.  W  .  .  *|.  .  .  .  .|.  W  W  .  ." },
    };

    [Theory]
    [MemberData(nameof(StoredDays))]
    public void A_date_makes_its_stored_board(string date, int difficulty, string feature, int movesLimit, string grid)
    {
        var day = DateOnly.Parse(date, System.Globalization.CultureInfo.InvariantCulture);
        var p = DailyPuzzle.Make(day);
        Assert.Equal((difficulty, feature, movesLimit), (p.Difficulty, p.Feature, p.MovesLimit));
        Assert.Equal(grid, string.Join("|", Grid(p)));
        // Made twice, the same to the character.
        Assert.Equal(DailyPuzzle.ToJson(p, day), DailyPuzzle.ToJson(DailyPuzzle.Make(day), day));
    }

    public static TheoryData<long, int, string> Seeds() => new()
    {
        { DailyPuzzle.SeedOf(new DateOnly(2027, 3, 2)), 2, "Portal" },
        { DailyPuzzle.SeedOf(new DateOnly(2027, 5, 14)), 4, "HotCakeWall" },
        { DailyPuzzle.PracticeSeed(7, 5, "Key"), 5, "Key" },
        { DailyPuzzle.PracticeSeed(1, 3, "HoneyFloor"), 3, "HoneyFloor" },
    };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_made_puzzle_keeps_every_rule(long seed, int difficulty, string feature)
    {
        var p = PuzzleMaker.Make(seed, difficulty, feature);
        Assert.Equal((difficulty, feature), (p.Difficulty, p.Feature));
        var board = p.Board();
        var r = StageAnalysis.Analyze(board, p.MovesLimit, new StageAnalysisOptions
        {
            Tiers = [0, 1, 2, 3], Featured = feature, Hints = p.Hints.Select(h => h.Length == 0 ? null : h).ToArray(),
        });
        Assert.Equal(StageAnalysisStatus.Complete, r.Status);
        var top = r.Shortest[3];
        Assert.InRange(top, PuzzleMaker.MinTopLine, PuzzleMaker.LongestLine(difficulty));
        Assert.Equal(top + PuzzleMaker.Slack(difficulty), p.MovesLimit);
        for (var t = 0; t < 4; t++)
        {
            // A hint for every count that can be won within the limit, each a shortest win.
            var winnable = r.Shortest[t] >= 0 && r.Shortest[t] <= p.MovesLimit;
            Assert.Equal(winnable, p.Hints[t].Length > 0);
            if (winnable) Assert.True(r.HintIsShortest[t], $"tier {t}");
        }
        Assert.True(r.FeaturedMatters == true, "the featured piece matters");
        Assert.Empty(r.InertPieces);
        Assert.Empty(r.UndecidedPieces);
        Assert.Null(r.RunningDepth);
        Assert.Null(r.InexactDepth);
        Assert.False(r.SoftLockDepth <= 2 || r.LostDepth <= 2, $"soft-lock after {r.SoftLockDepth}, lost after {r.LostDepth}");
        Assert.InRange(r.TopLineCount, 1, PuzzleMaker.MaxTopLines);
        Assert.Equal(0, r.TopLineFigures!.RepeatedFours);
        if (difficulty >= 4) Assert.True(r.TopLineFigures.Chains > 0, "a chain of two mechanics on the top line");
        if (difficulty >= 2) Assert.False(r.Greedy!.TakesTopTier);
        // The band, checked on the analysis' own floating-point score (a tolerance for the last digit).
        var (low, high) = PuzzleMaker.Band(difficulty);
        Assert.InRange(r.RandomPlayScore * 1000, low - 1, high == int.MaxValue ? double.MaxValue : high + 1);
        Assert.Equal(difficulty, p.Figures.Candies);
        // Every hint on the real engine: its star count, one counted move per swipe.
        for (var t = 0; t < 4; t++)
        {
            if (p.Hints[t].Length == 0) continue;
            var run = EngineSimulation.Run(board, p.Hints[t]);
            Assert.True(run.Won && run.Stars == t && run.FinishedRuns == p.Hints[t].Length && !run.Running && run.EngineErrors == 0, run.ToJson());
        }
    }

    [Fact]
    public void The_integer_random_play_score_matches_the_worked_examples()
    {
        // Stage 2 (chance 0.09777949245541837 within 7 moves) and the portal board (1.6075102880658434e-05 within 12).
        var stage2 = LevelJson.Read(BuiltInStages.Entries[2].LevelJson);
        Assert.Equal(1009, Milli(stage2, 7));
        var portal = new BoardData(8, 5);
        string[] rows = [". . C P .", ". . W . .", ". W . W .", ". . . . .", "Q 1 . 1 .", ". W . S W", ". . . . S", ". S . W ."];
        for (var r = 0; r < 8; r++)
        {
            var cells = rows[r].Split(' ');
            for (var c = 0; c < 5; c++)
            {
                var item = cells[c] switch
                {
                    "C" => new ItemCell("HotCakeWall"),
                    "P" => new ItemCell("Player"),
                    "W" => new ItemCell("Wall"),
                    "Q" => new ItemCell("Princess"),
                    "S" => new ItemCell("Star"),
                    "1" => new ItemCell("Portal") { Code = 1 },
                    _ => null,
                };
                if (item != null) portal.BoardList[r * 5 + c].Items.Add(item);
            }
        }
        Assert.Equal(4793, Milli(portal, 12));
    }

    static int Milli(BoardData board, int limit)
        => PuzzleMaker.RandomPlayMilli(StateGraph.Build(SolverModel.Compile(board), 100_000, int.MaxValue, default), 3, limit);

    [Fact]
    public void The_calendar_turns_difficulty_by_weekday_and_the_piece_through_all_seven()
    {
        var monday = new DateOnly(2027, 3, 1);
        Assert.Equal([1, 2, 3, 3, 4, 5, 5], Enumerable.Range(0, 7).Select(i => DailyPuzzle.DifficultyOf(monday.AddDays(i))));
        // Every week shows all seven pieces, and a piece moves to another weekday the next week.
        for (var w = -3; w < 3; w++)
            Assert.Equal(7, Enumerable.Range(0, 7).Select(i => DailyPuzzle.FeatureOf(monday.AddDays(7 * w + i))).Distinct().Count());
        Assert.NotEqual(DailyPuzzle.FeatureOf(monday), DailyPuzzle.FeatureOf(monday.AddDays(7)));
        Assert.NotEqual(DailyPuzzle.SeedOf(monday), DailyPuzzle.SeedOf(monday.AddDays(1)));
    }
}
