// The solver: shortest lists per star count, dead floors, and solutions that win on the real engine.
using SweetSlide.Game.Core;

namespace SweetSlide.Game.Tests.Core;

public class SolverTests
{
    // Long boards found by searching seeded random boards; their 3-star lists take 29 and 33 moves.
    internal const string Long29 = """
        . . C * F
        N NF . NC .
        . . N . Q
        . * F 1 N
        . . P N >
        . . HC H H
        N ^ NC * >
        H . . 1 .
        """;

    internal const string Long33 = """
        . H . . H
        . HF 1 HC .
        < * . HF .
        * . . Q 2
        . C H . F
        . . > . .
        P . . . 1
        . . 2 . *
        """;

    [Fact]
    public void StraightBoardHasOnlyTheZeroStarList()
    {
        var r = Solver.Solve(BoardGrid.Parse(". . Q . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . P . ."));
        Assert.Equal(new[] { DirectionEnum.Up }, r.Solutions[0]);
        Assert.Null(r.Solutions[1]);
        Assert.True(r.Exhausted);
        Assert.Equal("{\"0\":[\"Up\"],\"1\":null,\"2\":null,\"3\":null}", r.ToJson());
    }

    [Fact]
    public void EachStarCountGetsItsOwnShortestList()
    {
        // Straight up wins without stars; the star sits off the direct way.
        var r = Solver.Solve(BoardGrid.Parse(". . Q . .\n. . . . .\n. . . . .\n* . . . .\n. . . . .\n. . . . .\n. . . . .\n. . P . ."));
        Assert.Single(r.Solutions[0]!);
        Assert.NotNull(r.Solutions[1]);
        Assert.True(r.Solutions[1]!.Length > 1);
    }

    [Fact]
    public void FloorThatNeverLetsGoIsADeadEndNotAHang()
    {
        var board = BoardGrid.Parse(". . Q . .\n. . . . .\n. . . . .\n. . . . .\n. . > W .\n. . . . .\n. . . . .\n. . P . .");
        var model = SolverModel.Compile(board);
        var stuck = model.Simulate(model.Initial, DirectionEnum.Up).State;
        Assert.True(stuck.Stuck && stuck.Running);
        Assert.Equal(stuck, model.Simulate(stuck, DirectionEnum.Left).State);
        var r = Solver.Solve(model);
        Assert.NotNull(r.Solutions[0]); // around the floor: Left, Up, Right
        Assert.True(r.Exhausted);
    }

    [Fact]
    public void MaxMovesBoundsTheSearch()
    {
        var r = Solver.Solve(BoardGrid.Parse(Long29), maxMoves: 5);
        Assert.Null(r.Solutions[3]);
        Assert.False(r.Exhausted);
    }

    [Fact]
    public void OneWordKeysSearchLikeWholeStates()
    {
        // A cake pushed onto a floor that runs into a wall keeps retrying: its state has pending cakes,
        // which the one-word key squeezes onto the floor cells.
        const string retrying = ". . Q . .\n. . . . .\n. . . . .\n. . . . .\nP C > W .\n. * . . .\n. . . . .\n. . . . .";
        var pending = SolverModel.Compile(BoardGrid.Parse(retrying));
        Assert.NotEqual(0UL, pending.Simulate(pending.Initial, DirectionEnum.Right).State.PendingCakes);

        // A clash between two packed states would merge them and change the counts or the lists.
        var boards = new List<BoardData> { BoardGrid.Parse(retrying), BoardGrid.Parse(Long29), BoardGrid.Parse(Long33) };
        for (var seed = 1; boards.Count < 80; seed++) boards.Add(RandomBoards.Make(seed, out _));
        foreach (var board in boards)
        {
            SolverModel model;
            try { model = SolverModel.Compile(board); }
            catch (NotSupportedException) { continue; }
            var packed = Solver.Solve(model, maxStates: 50_000);
            var whole = Solver.SolveWithWholeStates(model, maxStates: 50_000);
            Assert.Equal(
                (whole.ToJson(), whole.StatesVisited, whole.MovesTried, whole.InexactSkipped, whole.Exhausted),
                (packed.ToJson(), packed.StatesVisited, packed.MovesTried, packed.InexactSkipped, packed.Exhausted));
        }
    }

    [Theory]
    [InlineData(0UL, 0UL)]
    [InlineData(0xFFFF_FFFF_FFFF_FFFFUL, 0x8000_0000_0000_0001UL)]
    [InlineData(0x0000_00A5_5A00_F00FUL, 0x0000_00FF_0F00_F0F1UL)]
    [InlineData(0x0000_0080_0000_0001UL, 0x0000_00FF_FFFF_FFFFUL)]
    public void PendingCakesSqueezeOntoFloorCellsAndBack(ulong cakes, ulong floors)
    {
        // The plain loops stand in where the processor has no bit-gather instructions; both must agree.
        var squeezed = KeyBits.SqueezeSlowly(cakes, floors);
        Assert.Equal(KeyBits.Squeeze(cakes, floors), squeezed);
        Assert.True(squeezed < 1UL << System.Numerics.BitOperations.PopCount(floors) || floors == ulong.MaxValue);
        Assert.Equal(cakes & floors, KeyBits.SpreadSlowly(squeezed, floors));
        Assert.Equal(cakes & floors, KeyBits.Spread(squeezed, floors));
    }

    [Theory]
    [InlineData(Long29, 29)]
    [InlineData(Long33, 33)]
    public void SolutionsWinOnTheEngineWithTheirStarCount(string grid, int threeStarLength)
    {
        var board = BoardGrid.Parse(grid);
        var r = Solver.Solve(board);
        Assert.Equal(threeStarLength, r.Solutions[3]!.Length);
        for (var stars = 0; stars <= 3; stars++)
        {
            var moves = r.Solutions[stars];
            if (moves == null) continue;
            var played = EngineSimulation.Run(board, moves);
            Assert.True(played.Won, $"{stars} stars: {played.ToJson()}");
            Assert.Equal(stars, played.Stars);
            Assert.Equal(moves.Length, played.FinishedRuns);
        }
    }
}
