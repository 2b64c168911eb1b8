// Replays of small boards: each row is a grid, a move list and the outcome, checked on the real
// engine at three frame times and on the solver's model.
using SweetSlide.Game.Core;

namespace SweetSlide.Game.Tests.Core;

/// <summary>
/// Pins down the movement rules with one theory over a table of 8 by 5 boards. Cases supplies the
/// rows; the theory parses grid and moves, builds the expected SimulationResult, and compares it
/// first with EngineSimulation runs and then with ModelRun, so a rule changed in the engine or in
/// the solver's model alone makes a row fail. Outcome removes the figures that are not part of a
/// rule before the records are compared by value.
/// </summary>
public class RuleTableTests
{
    /// <summary>
    /// Row and Column are the player's last cell, counted from 0 at the top left, so a player who
    /// never left the bottom row reads 7, 2. Started and Finished differ when a run never ends (1
    /// and 0) or was set off by building the board (0 and 1). Running covers the whole board: a
    /// cake retrying against a wall keeps it true while the player rests.
    /// </summary>
    public record Case(string Name, string Grid, string Moves, bool Won, int Stars, int Started, int Finished, int Row, int Column, bool Running = false)
    {
        /// <summary>
        /// The test runner shows theory arguments through ToString, so a failing row is reported by
        /// its name and not by its whole grid.
        /// </summary>
        public override string ToString() => Name;
    }

    const string Open = ". . . . .";

    static string G(params string[] rows) => string.Join("\n", rows);

    /// <summary>
    /// Spaces part the cells, and a cell may stack two pieces, the lower first: HP is the player on
    /// honey. In the flan row, Up from row 7 crosses the flan in row 5 and stops in row 3 under the
    /// wall; Down then stops in row 4 because the flan now blocks, which gives two runs and cell 4,
    /// 2.
    /// </summary>
    public static TheoryData<Case> Cases() => new()
    {
        new("straight run to the princess",
            G(". . Q . .", Open, Open, Open, Open, Open, Open, ". . P . ."), "Up", true, 0, 1, 1, 0, 2),
        new("swipe off the board edge is no move",
            G(". . Q . .", Open, Open, Open, Open, Open, Open, ". . P . ."), "Down", false, 0, 0, 0, 7, 2),
        new("breakable wall next to the player stays",
            G(". . Q . .", Open, Open, Open, Open, Open, ". . F . .", ". . P . ."), "Up,Up", false, 0, 0, 0, 7, 2),
        new("breakable wall hit while sliding breaks, then lets the player through",
            G(". . Q . .", Open, Open, Open, ". . F . .", Open, Open, ". . P . ."), "Up,Up", true, 0, 2, 2, 0, 2),
        new("stars on the way are collected",
            G(". . Q . .", Open, ". . * . .", Open, ". . * . .", Open, Open, ". . P . ."), "Up", true, 2, 1, 1, 0, 2),
        new("caged princess stops the player before her",
            G(". . Q . .", Open, Open, Open, Open, Open, Open, "K . P . ."), "Up", false, 0, 1, 1, 1, 2),
        new("key on the way opens the cage within the run",
            G(". . Q . .", Open, Open, ". . K . .", Open, Open, Open, ". . P . ."), "Up", true, 0, 1, 1, 0, 2),
        new("flan is crossed once, then blocks",
            G(Open, Open, ". . W . .", Open, Open, ". . N . .", Open, "Q . P . ."), "Up,Down", false, 0, 2, 2, 4, 2),
        new("honey stops the player on it",
            G(". . Q . .", Open, Open, Open, ". . H . .", Open, Open, ". . P . ."), "Up", false, 0, 1, 1, 4, 2),
        new("honey under the player does not hold a swipe",
            G(". . Q . .", Open, Open, Open, Open, Open, Open, ". . HP . ."), "Up", true, 0, 1, 1, 0, 2),
        new("directional floor turns the run",
            G("Q . . . .", Open, Open, Open, ". . > . .", Open, Open, ". . P . ."), "Up", false, 0, 1, 1, 4, 4),
        new("directional floor into a wall never lets go",
            G("Q . . . .", Open, Open, Open, ". . > W .", Open, Open, ". . P . ."), "Up,Left", false, 0, 1, 0, 4, 2, true),
        new("directional floor breaks the wall in its way and goes on",
            G(". . . . .", Open, Open, Open, ". . > F Q", Open, Open, ". . P . ."), "Up", true, 0, 1, 1, 4, 4),
        new("portal moves the player onto its partner",
            G(". . . . Q", Open, "1 . . . .", Open, ". . 1 . .", Open, Open, ". . P . ."), "Up", false, 0, 1, 1, 2, 0),
        new("portal with a blocked partner is slid over",
            G(". . Q . .", "W . . . .", "1C . . . .", Open, ". . 1 . .", Open, Open, ". . P . ."), "Up", true, 0, 1, 1, 0, 2),
        new("portal pushes a cake off its partner and jumps",
            G(". . . . Q", Open, "1C . . . .", Open, ". . 1 . .", Open, Open, ". . P . ."), "Up", false, 0, 1, 1, 2, 0),
        new("push from next to the cake counts as one move",
            G("Q . . . .", Open, Open, Open, Open, Open, ". . C . .", ". . P . ."), "Up", false, 0, 1, 1, 7, 2),
        new("push at the end of a slide is part of that run",
            G("Q . . . .", Open, Open, Open, Open, ". . C . .", Open, ". . P . ."), "Up,Up", false, 0, 2, 2, 5, 2),
        new("cake on a floor cannot be pushed",
            G("Q . . . .", Open, Open, Open, Open, Open, ". . >C W .", ". . P . ."), "Up", false, 0, 0, 0, 7, 2),
        new("cake does not move into a star",
            G("Q . . . .", Open, Open, Open, Open, ". . * . .", ". . C . .", ". . P . ."), "Up", false, 0, 0, 0, 7, 2),
        new("cake does not move into the princess",
            G(Open, Open, Open, Open, Open, ". . Q . .", ". . C . .", ". . P . ."), "Up", false, 0, 0, 0, 7, 2),
        new("player on a floor starts at the build",
            G(". . Q . .", Open, Open, Open, Open, Open, Open, ". . ^P . ."), "", true, 0, 0, 1, 0, 2),
        new("cake pushed onto a floor into a wall keeps retrying",
            G("Q . . . .", Open, Open, Open, Open, "W < . . .", ". C . . .", ". P . . ."), "Up,Up,Left", false, 0, 3, 3, 6, 0, true),
        new("swipes after the princess are dropped",
            G(". . Q . .", Open, Open, Open, Open, Open, Open, ". . P . ."), "Up,Down,Left", true, 0, 1, 1, 0, 2),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EngineAtEveryFrameTimeAndModelAgreeWithTheTable(Case c)
    {
        var board = BoardGrid.Parse(c.Grid);
        var moves = BoardGrid.Moves(c.Moves);
        var expected = new SimulationResult(c.Won, c.Stars, c.Started, c.Finished, c.Row, c.Column, c.Running);
        // The same outcome is demanded at 240, 60 and 30 frames a second, so no rule may depend on
        // how far a piece travels in one frame.
        foreach (var frameTime in new[] { 1f / 240, 1f / 60, 1f / 30 })
        {
            var got = EngineSimulation.Run(board, moves, frameTime);
            Assert.True(expected == Outcome(got), $"engine at 1/{1 / frameTime:F0} s: {got.ToJson()}");
            // Outcome cleared this count in the compared copy, so it has to be checked on the raw
            // result.
            Assert.Equal(0, got.EngineErrors);
        }
        var model = ModelRun(board, moves);
        Assert.True(expected == Outcome(model), $"model: {model.ToJson()}");
    }

    /// <summary>
    /// Frames varies with the frame time and ModelRun carries its inexact flag in EngineErrors;
    /// record equality would compare both, so they are zeroed in a copy.
    /// </summary>
    internal static SimulationResult Outcome(SimulationResult r) => r with { Frames = 0, EngineErrors = 0 };

    internal static SimulationResult ModelRun(BoardData board, IEnumerable<DirectionEnum> moves)
    {
        var m = SolverModel.Compile(board);
        var s = m.Initial;
        // Building the board can already set off runs. With an empty move list the loop below does
        // nothing, and the 0 started and 1 finished of the player on a floor come from here.
        int started = m.InitialStartedRuns, finished = m.InitialFinishedRuns;
        foreach (var d in moves)
        {
            // Each move starts from the state the last one left. The loop does not stop at a win,
            // so Simulate itself must report no new runs for swipes made after the princess is
            // reached.
            var r = m.Simulate(s, d);
            s = r.State;
            started += r.StartedRuns;
            finished += r.FinishedRuns;
        }
        return new SimulationResult(s.Won, m.StarsOf(s), started, finished, s.PlayerRow, s.PlayerColumn, s.Running) { EngineErrors = s.Inexact ? 1 : 0 };
    }
}
