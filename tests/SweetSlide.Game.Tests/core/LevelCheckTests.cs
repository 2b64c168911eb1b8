// The editor check's figures against the solver's own answers, its warnings, its budget and its cancellation.
using SweetSlide.Game.Core;

namespace SweetSlide.Game.Tests.Core;

/// <summary>
/// Holds LevelCheck to the answers of Solver and SolverModel on small drawn boards, then checks its
/// limits, warnings, budgets and cancellation. Optima and Solutions are indexed by star count, 0 to
/// 3, and null means no line is known for that count. Most tests call LevelCheck.Run and read the
/// result directly. Those that start a LevelCheckJob wait for it with SpinUntil, and jobs share the
/// static LevelCheckCache.
/// </summary>
public class LevelCheckTests
{
    /// <summary>
    /// One Up wins, and without stars only the zero-star entry is filled. Other tests derive boards
    /// from this text with Replace, so changing its first row or its letters changes them too.
    /// </summary>
    const string Straight = """
        . . Q . .
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . . P . .
        """;

    /// <summary>
    /// Up from the start stops at row 5, under the wall in row 4, and Right stops at column 3,
    /// beside the wall in the corner.
    /// </summary>
    const string StarsAround = """
        . . Q . .
        . . . . .
        * . . . *
        . . . . .
        W . . . .
        . . . . .
        . . * . .
        P . . . W
        """;

    /// <summary>
    /// Walls in rows 0 to 2 close off the princess's corner, and both portals lie outside it.
    /// </summary>
    const string Portals = """
        Q . W . 1
        . . W . .
        W W W . .
        . . . . .
        * . . . .
        . . . . .
        . . . . .
        P . 1 . .
        """;

    /// <summary>
    /// Walls close every open side of the princess, so no star count has a line even though the
    /// star can be collected. This drives the branch where best is -1.
    /// </summary>
    const string WalledOff = """
        . W Q W .
        . W W W .
        . . . . .
        . . . . .
        . . . . .
        . . * . .
        . . . . .
        . . P . .
        """;

    // The jelly is placed on a floor that carries it straight into the princess.
    const string WonAtBuild = """
        . . Q . .
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . . ^P . .
        """;

    public static TheoryData<string, string> Boards => new()
    {
        { "straight", Straight },
        { "stars around", StarsAround },
        { "portals", Portals },
        { "walled off", WalledOff },
        { "long 29", SolverTests.Long29 },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Optima_and_lines_are_the_solvers_own_answers(string name, string grid)
    {
        var board = BoardGrid.Parse(grid);
        var check = LevelCheck.Run(board);
        var solved = Solver.Solve(board);
        Assert.True(check.IsComplete, name);
        var model = SolverModel.Compile(board);
        for (var t = 0; t < 4; t++)
        {
            // A null length on the solver's side must be matched by a null optimum, so a missing
            // answer is compared as well as a found one.
            Assert.Equal(solved.Solutions[t]?.Length, check.Optima[t]);
            if (check.Solutions[t] is not { } line) continue;
            // The line shown as the solution wins with exactly that many stars.
            var s = model.Initial;
            foreach (var d in line) s = model.Simulate(s, d).State;
            Assert.True(s.Won, $"{name}: tier {t}");
            Assert.Equal(t, model.StarsOf(s));
        }
        // Finds the highest star count that has a line. The default is -1 because 0 is a real star
        // count. Straight has optima 1, null, null, null, so best is 0 and the suggested limit is
        // 1.
        var best = Enumerable.Range(0, 4).LastOrDefault(t => check.Optima[t] != null, -1);
        Assert.Equal(best < 0 ? null : check.Optima[best], check.SuggestedLimit);
        Assert.Equal(best < 0, check.CannotBeWon);
        if (best >= 0) Assert.InRange(check.Difficulty!.Value, 1, 5);
        else Assert.Null(check.Difficulty);
    }

    [Fact]
    public void A_stored_limit_measures_the_difficulty_with_the_star_counts_that_fit_in_it()
    {
        var board = BoardGrid.Parse(StarsAround);
        var open = LevelCheck.Run(board);
        var zeroStars = open.Optima[0]!.Value;
        // Makes sure the zero-star length really is tighter than the suggested limit, or the next
        // step would prove nothing.
        Assert.True(open.SuggestedLimit > zeroStars);
        // A limit that only the zero-star route fits in still plays, so it still has a difficulty.
        var tight = LevelCheck.Run(board, movesLimit: zeroStars);
        // The stored limit changes the difficulty only; the optima stay those of the open check.
        Assert.Equal(open.Optima, tight.Optima);
        Assert.InRange(tight.Difficulty!.Value, 1, 5);
        // One move fewer and no star count fits, so there is nothing to rate.
        Assert.Null(LevelCheck.Run(board, movesLimit: zeroStars - 1).Difficulty);
    }

    [Fact]
    public void A_board_won_while_it_is_built_says_so_and_suggests_no_moves()
    {
        var check = LevelCheck.Run(BoardGrid.Parse(WonAtBuild));
        Assert.Equal(LevelCheckOutcome.Done, check.Outcome);
        // Zero is a real length here, an empty winning line, and differs from null. The difficulty
        // is still null, so adding this board to Boards would fail the test there that wants a
        // difficulty for each winnable board.
        Assert.Equal([0, null, null, null], check.Optima);
        Assert.Equal(0, check.SuggestedLimit);
        Assert.Contains(check.Warnings, w => w.Kind == LevelWarningKind.WinAtBuild);
        // Compares the whole text, so key order and the written nulls are fixed too. Only the
        // starting position is counted, hence one state.
        Assert.Equal("{\"outcome\":\"done\",\"optima\":{\"0\":0,\"1\":null,\"2\":null,\"3\":null},\"suggestedLimit\":0,\"difficulty\":null," +
                     "\"warnings\":[{\"kind\":\"winAtBuild\"}],\"states\":1}", check.ToJson());
    }

    [Fact]
    public void Warnings_name_what_the_author_can_fix()
    {
        // A lone portal, a corner wall nothing reaches, and a floor that holds the jelly against a wall for ever.
        var check = LevelCheck.Run(BoardGrid.Parse("""
            Q . . . W
            . . . . .
            . . . . .
            . . 3 . .
            . . . . .
            . . . . .
            . . . . .
            P . . > W
            """));
        Assert.True(check.IsComplete);
        Assert.Equal(1, check.Optima[0]);
        // The cell index is row times 5 plus column, so the portal in row 3, column 2 is cell 17.
        Assert.Contains(new LevelWarning(LevelWarningKind.OddPortal, 3 * 5 + 2, "Portal"), check.Warnings);
        Assert.Contains(check.Warnings, w => w is { Kind: LevelWarningKind.InertPiece, Row: 0, Column: 4, Piece: "Wall" });
        Assert.Contains(check.Warnings, w => w.Kind == LevelWarningKind.ForeverRunning);

        // A floor that holds the jelly against the edge, two moves away while one move wins: still worth a warning.
        var pastTheLimit = LevelCheck.Run(BoardGrid.Parse("""
            Q . . . .
            . . . . .
            . . . . .
            . . . . >
            . . . . .
            . . . . .
            . . . . .
            P . . . .
            """));
        // Right and then Up brings the jelly onto the floor, beyond the limit of one move, and the
        // warning must still appear.
        Assert.Equal(1, pastTheLimit.SuggestedLimit);
        Assert.Contains(pastTheLimit.Warnings, w => w.Kind == LevelWarningKind.ForeverRunning);

        var noPrincess = LevelCheck.Run(BoardGrid.Parse(Straight.Replace('Q', '.')));
        Assert.True(noPrincess.CannotBeWon);
        // Compares the full list, so no other warning may accompany the missing princess.
        Assert.Equal([new LevelWarning(LevelWarningKind.NoPrincess)], noPrincess.Warnings);
    }

    [Fact]
    public void Past_the_budget_the_check_is_too_large_and_keeps_only_what_it_proved()
    {
        var board = BoardGrid.Parse(SolverTests.Long33);
        var capped = LevelCheck.Run(board, new LevelCheckBudget { MaxStates = 500 });
        Assert.Equal(LevelCheckOutcome.StateLimit, capped.Outcome);
        // A search cut short cannot tell "no line" from "not found yet", so it must not claim the
        // board is unwinnable.
        Assert.False(capped.CannotBeWon);
        // Only a proved three-star optimum is a limit to offer.
        Assert.Equal(capped.Optima[3], capped.SuggestedLimit);
        Assert.Null(capped.Difficulty);
        var full = Solver.Solve(board);
        // Star counts the capped search did not settle are passed over; those it reports must
        // equal the full solver's lengths.
        for (var t = 0; t < 4; t++)
            if (capped.Optima[t] is { } found) Assert.Equal(full.Solutions[t]!.Length, found);
        Assert.StartsWith("{\"outcome\":\"stateLimit\"", capped.ToJson());

        var noTime = LevelCheck.Run(board, new LevelCheckBudget { MaxTime = TimeSpan.Zero });
        Assert.Equal(LevelCheckOutcome.TimeLimit, noTime.Outcome);
    }

    // No time at all: the whole graph never starts, but the quick search's first thousand positions already prove
    // the shortest lines it met, and the answer keeps them with the positions it saw.
    [Fact]
    public void Under_a_tiny_time_limit_the_check_keeps_the_optima_it_proved()
    {
        var board = BoardGrid.Parse(SolverTests.Long33);
        var full = Solver.Solve(board);
        var quick = LevelCheck.Run(board, new LevelCheckBudget { MaxTime = TimeSpan.Zero });
        Assert.Equal(LevelCheckOutcome.TimeLimit, quick.Outcome);
        for (var t = 0; t < 4; t++)
            if (quick.Optima[t] is { } proved) Assert.Equal(full.Solutions[t]!.Length, proved);
        // Without this, the loop above would pass on four nulls.
        Assert.Contains(quick.Optima, o => o != null);
        Assert.True(quick.StatesVisited > 0);
        Assert.All(Enumerable.Range(0, 4), t => Assert.Equal(quick.Optima[t], quick.Solutions[t]?.Length));
        Assert.Contains("\"outcome\":\"timeLimit\"", quick.ToJson());
        Assert.Contains("\"states\":" + quick.StatesVisited, quick.ToJson());
    }

    [Fact]
    public void A_cancelled_job_answers_cancelled_and_is_not_remembered()
    {
        // The cache is static, so it is emptied before the test relies on what is and is not
        // stored.
        LevelCheckCache.Clear();
        var board = BoardGrid.Parse(SolverTests.Long33);
        var cancelled = new CancellationTokenSource();
        cancelled.Cancel();
        // A token cancelled beforehand gives an outcome, not an exception.
        Assert.Equal(LevelCheckOutcome.Cancelled, LevelCheck.Run(board, cancel: cancelled.Token).Outcome);

        var job = LevelCheckJob.Start(board);
        job.Cancel();
        SpinUntil(() => job.IsDone);
        Assert.Equal(LevelCheckOutcome.Cancelled, job.Result!.Outcome);
        // The job's Json is the cache key. A stored cancellation would be handed to the next
        // request for the same board.
        Assert.False(LevelCheckCache.TryGet(job.Json, out _));

        // A finished check is remembered: the same board answers at once.
        var first = LevelCheckJob.Start(BoardGrid.Parse(Straight));
        SpinUntil(() => first.IsDone);
        // The second board is parsed anew, so the match is by content and not by object. Its
        // result is read without waiting, and Assert.Same shows it is the stored object, not an
        // equal one worked out again.
        Assert.Same(first.Result, LevelCheckJob.Start(BoardGrid.Parse(Straight)).Result);
    }

    [Fact]
    public void A_board_the_model_does_not_play_is_unsupported_with_its_reason()
    {
        // Only the first row matches the pattern, so exactly one extra player is added.
        var twoPlayers = BoardGrid.Parse(Straight.Replace(". . Q . .", "P . Q . ."));
        var check = LevelCheck.Run(twoPlayers);
        Assert.Equal(LevelCheckOutcome.Unsupported, check.Outcome);
        Assert.False(check.CannotBeWon);
        Assert.NotNull(check.Reason);
        // With no player the job must still finish and carry the outcome in its result; otherwise
        // SpinUntil would run out.
        var job = LevelCheckJob.Start(BoardGrid.Parse(Straight.Replace('P', '.')));
        SpinUntil(() => job.IsDone);
        Assert.Equal(LevelCheckOutcome.Unsupported, job.Result!.Outcome);
    }

    /// <summary>
    /// Polls about every millisecond for up to 30 seconds. The condition is asked once more at the
    /// end, so a timeout fails the test instead of letting it go on to read an unfinished job.
    /// </summary>
    internal static void SpinUntil(Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(1);
        Assert.True(done());
    }
}
