// Element rules that the replay tables do not show: colours, search order, ties and events.
using SweetSlide.Engine;
using SweetSlide.Game.Core;

namespace SweetSlide.Game.Tests.Core;

/// <summary>
/// Builds small boards with the real manager and asks single elements, or the running player, about
/// rules that depend on order. Every board goes through Build, which resets the engine first, so
/// tests do not inherit engine state from each other. Most tests only inspect the finished board or
/// call ExecuteAction directly; the last one also drives frames through a GameHost to compare the
/// board, which changes at once, with the view, which follows over time.
/// </summary>
public class ElementTests
{
    [Fact]
    public void PortalColoursCycleFromTheFirstAfterAReset()
    {
        // The position in the colour cycle is kept between calls, so without this reset the names
        // would depend on which portals were made earlier.
        Portal.ResetIndexSkin();
        // Six draws from five skins make the last one show the wrap back to the first.
        var names = Enumerable.Range(0, 6).Select(_ => Portal.GenerateColorSkin()).ToArray();
        Assert.Equal(new[] { "Skin_Base", "Skin_Azul", "Skin_Roja", "Skin_Amarilla", "Skin_Verde", "Skin_Base" }, names);
    }

    /// <summary>
    /// The order matters: the reset comes before the registration, and the templates are registered
    /// before the manager builds elements from the board.
    /// </summary>
    static ManagerBoardController Build(string grid)
    {
        GameHost.ResetEngine();
        BoardTemplates.Register();
        return ManagerBoardController.Build(BoardGrid.Parse(grid));
    }

    [Fact]
    public void FindTakesTheUpperRowThenTheLeftColumn()
    {
        // Stars stand at (1,3), (2,1) and (2,4). The answer (1,3) shows that the row is compared
        // before the column, as (2,1) lies further left.
        var m = Build(". . Q . .\n. . . * .\n. * . . *\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . P . .");
        var star = m.Find<Star>()!;
        Assert.Equal((1, 3), (star.Row, star.Column));
    }

    [Fact]
    public void TwoPortalPairsShowTwoColoursEachSharedByItsPair()
    {
        var m = Build("1 . Q . 2\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n2 . P . 1");
        // The board is a two-dimensional array of lists, so Cast is needed before LINQ can flatten
        // it. The key is (row, column).
        var skins = m.BoardController.Board.Cast<List<BaseInteractiveElement>>().SelectMany(l => l).OfType<Portal>()
            .ToDictionary(p => (p.Row, p.Column), p => ((PortalView)p.ItemView!).ColorSkin);
        // Link code 1 owns (0,0) and (7,4), link code 2 owns (0,4) and (7,0). The exact names hold
        // only if the colour cycle stands at its first skin when this board is built.
        Assert.Equal("Skin_Base", skins[(0, 0)]);
        Assert.Equal("Skin_Base", skins[(7, 4)]);
        Assert.Equal("Skin_Azul", skins[(0, 4)]);
        Assert.Equal("Skin_Azul", skins[(7, 0)]);
    }

    [Fact]
    public void EqualPrioritiesGoToTheLaterElementAndTheFloorBeatsThePlayer()
    {
        var m = Build(". . Q . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . NP . .");
        var player = m.Find<Player>()!;
        var here = player.Position;
        var step = new InstructionAction(here, here + new System.Numerics.Vector2(0, 1), DirectionEnum.Up);
        // Flan says keep (None), the player after it says go on: the player wins the tie.
        Assert.Equal(DirectionEnum.Up, player.ExecuteAction(step).DirectionEnum);

        // The floor lies below the player in the same cell, so on a tie the later player would
        // win. The result is Right instead of the requested Up, which shows that the floor's
        // priority of 9 decides.
        var f = Build(". . Q . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . >P W .");
        var p2 = f.Find<Player>()!;
        var r = p2.ExecuteAction(new InstructionAction(p2.Position, p2.Position, DirectionEnum.Up));
        Assert.Equal((DirectionEnum.Right, 9, true), (r.DirectionEnum, r.Priority, r.ForceLoop));
    }

    [Fact]
    public void RunNotificationsAndTheBoardRunAheadOfTheView()
    {
        var m = Build(". . Q . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . P . .");
        var host = new GameHost(new HeadlessBackend());
        var view = m.PlayerController!.PlayerView!;
        var events = new List<string>();
        view.StartingRunEvent += (_, e) => events.Add("start " + e.Direction);
        view.FinishedRunEvent += (_, _) => events.Add("finish");
        m.Find<Princess>()!.AllowToPassPlayerEvent += (_, _) => events.Add("princess");
        m.ExecuteMovement(new DirectionEventInfo(DirectionEnum.Up));
        // The board already holds the player in the next cell while its view is still at the start.
        Assert.IsType<Player>(m.BoardController.Board[6, 2].Single());
        // Positions are (column, row), the reverse of the board's indexer, so (2, 7) is the cell
        // Board[7, 2].
        Assert.Equal(view.WorldPosition(new System.Numerics.Vector2(2, 7)), view.Transform.Position);
        m.ExecuteMovement(new DirectionEventInfo(DirectionEnum.Left)); // dropped: still running
        // The cap of 600 frames ends the loop even if a run never finishes; the missing "finish"
        // then fails the next assertion.
        for (var i = 0; i < 600 && view.IsRunning; i++) host.RunFrame();
        // The princess answers before the run is reported as finished, and the single start entry
        // shows that the Left request made during the run was dropped and not queued.
        Assert.Equal(new[] { "start Up", "princess", "finish" }, events);
        Assert.True(view.BlockPlayer);
        m.ExecuteMovement(new DirectionEventInfo(DirectionEnum.Down)); // dropped: the princess is reached
        Assert.False(view.IsRunning);
        Assert.Equal((0, 2), (m.PlayerController.Player.Row, m.PlayerController.Player.Column));
        // The view cheers beside the princess: half a cell towards the middle (left from the middle column), a little forward.
        for (var i = 0; i < 30; i++) host.RunFrame();
        var beside = view.WorldPosition(new System.Numerics.Vector2(2, 0)) + new System.Numerics.Vector3(-PlayerView.WinStepSide, -PlayerView.WinStepDown, 0) * 1.285f;
        Assert.True(System.Numerics.Vector3.Distance(beside, view.Transform.Position) < 1e-3f, $"{view.Transform.Position} is not beside the princess at {beside}");
    }
}
