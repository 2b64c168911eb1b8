// Stage figures against boards worked out by hand and by an independent computation.
using SweetSlide.Game.Core;
using static SweetSlide.Game.Core.DirectionEnum;

namespace SweetSlide.Game.Tests.Core;

/// <summary>
/// Checks StageAnalysis.Analyze on two shared boards and a small inline one, and
/// StageDifficulty.Candies on bare scores. The second argument of Analyze is the move limit, and
/// Shortest and the hint results are indexed by star count from 0 to 3. The expected figures hang
/// together: the random-play score is minus log10 of the probability, and the per-move score
/// divides it by the length of the shortest top-tier win.
/// </summary>
public sealed class StageAnalysisTests
{
    static readonly BoardData stage2 = BoardGrid.Parse("""
        W W . W W
        . . . . .
        . P . * W
        . . W . .
        . . . * .
        W . . * .
        . Q . . .
        W . . W W
        """);

    static readonly BoardData portalBoard = BoardGrid.Parse("""
        . . C P .
        . . W . .
        . W . W .
        . . . . .
        Q 1 . 1 .
        . W . * W
        . . . . *
        . * . W .
        """);

    [Fact]
    public void The_given_star_board_has_its_worked_figures()
    {
        // Ordered by star count, with lengths 1, 5, 7 and 3 to hold against the shortest lengths
        // below.
        var hints = new DirectionEnum[]?[] { [Down], [Left, Down, Right, Down, Left], [Left, Down, Right, Up, Left, Down, Left], [Right, Down, Left] };
        var r = StageAnalysis.Analyze(stage2, 7, new StageAnalysisOptions { Tiers = [0, 1, 2, 3], Hints = hints });
        Assert.Equal(StageAnalysisStatus.Complete, r.Status);
        Assert.Equal(new[] { 1, 5, 6, 3 }, r.Shortest);
        Assert.Equal(0.09777949245541837, r.RandomPlayProbability, 1e-12);
        Assert.Equal(1.0098, r.RandomPlayScore, 4);
        // 1.0098 divided by the 3 moves of the shortest three-star win.
        Assert.Equal(0.3366, r.PerMoveScore, 4);
        Assert.True(r.Greedy!.TakesTopTier);
        Assert.Equal(3, r.Greedy.Moves);
        // The limit of 7 less the 3 moves needed for the top tier.
        Assert.Equal(4, r.Slack);
        // The given 2-star hint takes a move more than it needs; the others are shortest.
        Assert.Equal(new[] { true, true, false, true }, r.HintIsShortest);
        Assert.All(r.HintWins, Assert.True);
        Assert.Equal(new[] { Right, Down, Left }, r.TopLine);
    }

    [Fact]
    public void The_portal_board_has_its_worked_figures()
    {
        var r = StageAnalysis.Analyze(portalBoard, 12, new StageAnalysisOptions { Featured = "Portal" });
        Assert.Equal(new[] { 4, 8, 9, 12 }, r.Shortest);
        // The tolerance shrinks with the value, which is some 6000 times smaller than on the other
        // board.
        Assert.Equal(1.6075102880658434e-05, r.RandomPlayProbability, 1e-15);
        Assert.Equal(4.7938, r.RandomPlayScore, 4);
        Assert.Equal(0.3995, r.PerMoveScore, 4);
        Assert.False(r.Greedy!.TakesTopTier);
        Assert.False(r.Greedy.Won);
        // Greedy play gathers the three stars yet does not reach the princess, so stars alone do
        // not count as taking the top tier.
        Assert.Equal(3, r.Greedy.Stars);
        Assert.True(r.FeaturedMatters);
        Assert.Equal(0, r.Slack);
    }

    [Fact]
    public void Inert_pieces_soft_locks_and_kinds_that_matter()
    {
        // Up wins at once; a first swipe to either side leaves one move and no column leading to the princess.
        // The corner wall and the honey change no shortest win.
        var board = BoardGrid.Parse("""
            . . Q . W
            . . . . .
            . . . . .
            . . . . .
            H . . . .
            . . . . .
            . . . . .
            . . P . .
            """);
        var r = StageAnalysis.Analyze(board, 2);
        // -1 marks a star count without a win; the board has no stars, so 0 is its one tier.
        Assert.Equal(new[] { 1, -1, -1, -1 }, r.Shortest);
        Assert.Equal(new[] { 0 }, r.Tiers);
        Assert.Contains(new BoardPiece(0, 4, 0, "Wall"), r.InertPieces);
        Assert.False(r.KindMatters["Wall"]);
        Assert.Contains(new BoardPiece(4, 0, 0, "HoneyFloor"), r.InertPieces);
        // After Left one move remains and the limit of 2 can't be met, so the loss comes at depth
        // 1. The board itself is still winnable from there with Up, Up, Right, the honey stopping
        // the first Up.
        Assert.Equal(1, r.LostDepth);
        Assert.Null(r.SoftLockDepth);
        Assert.Null(r.RunningDepth);
    }

    [Fact]
    public void A_board_over_budget_says_so_and_a_cancelled_one_throws()
    {
        // Running out of states is an answer with a status and a reason naming the budget, whereas
        // cancelling is an exception.
        var r = StageAnalysis.Analyze(portalBoard, 12, new StageAnalysisOptions { MaxStates = 50 });
        Assert.Equal(StageAnalysisStatus.TooLarge, r.Status);
        Assert.Contains("50", r.Reason);
        Assert.Contains("\"status\":\"TooLarge\"", r.ToJson());
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        Assert.ThrowsAny<OperationCanceledException>(() => StageAnalysis.Analyze(portalBoard, 12, null, cancel.Token));
    }

    /// <summary>
    /// With limits 1 to 4 the result is one more than the limits passed: 1.5 passes one and gives
    /// 2. Infinity, the score of a probability of 0, gives 0 instead of the highest count.
    /// </summary>
    [Theory]
    [InlineData(0.5, 1)]
    [InlineData(1.5, 2)]
    [InlineData(3.99, 4)]
    [InlineData(9.0, 5)]
    [InlineData(double.PositiveInfinity, 0)]
    public void Candies_follow_the_thresholds(double score, int candies)
        => Assert.Equal(candies, StageDifficulty.Candies(score, [1, 2, 3, 4]));
}
