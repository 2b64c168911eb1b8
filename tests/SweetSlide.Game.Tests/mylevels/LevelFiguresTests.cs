// The check's figures on the my-levels rows: worked out in the background, kept in the list record, shown as
// stars and candies, "cannot be won" for a level nothing wins within its limit, and worked out again after a change.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Tests.Core;
using SweetSlide.Game.Tests.Menu;
using SweetSlide.Game.Tests.Profile;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Tests.MyLevels;

/// <summary>
/// Checks that a row of the my-levels window shows what the level check found for its board and
/// move limit. Stored puts a level in a list, Open brings up the window with its rows, and
/// AwaitFigures runs frames until the background queue is idle, after which the stars, candies or
/// text of a row can be read. The lists, the queue and the check cache are shared static state, so
/// the constructor clears them before it builds the host and controller. Changes to a level reach
/// its row through the view's UpdateView.
/// </summary>
[Collection(EngineState.Name)]
public sealed class LevelFiguresTests : MenuTestBase
{
    readonly MenuSystem host;
    readonly MyLevelsController controller;

    // Two stars on the way up, and the princess straight above the jelly.
    const string TwoStars = """
        . . Q . .
        . . . . .
        . . * . .
        . . . . .
        . . * . .
        . . . . .
        . . . . .
        . . P . .
        """;

    /// <summary>
    /// Walls close Q in on both sides and from below, and the board's edge lies above it, so P
    /// cannot get there with any number of moves.
    /// </summary>
    const string WalledOff = """
        . W Q W .
        . W W W .
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . . P . .
        """;

    public LevelFiguresTests()
    {
        // Leftovers of earlier tests are cleared first; a result still in the cache or a level
        // still in a list would change what is checked here.
        MyLevelsCollection.Reset();
        SharePlatform.Reset();
        LevelFiguresQueue.Reset();
        LevelCheckCache.Clear();
        MyLevelsScreens.Register();
        GameLogicSystem.Instance.SetData(SceneModeEnum.Editor, null);
        host = NewHost("Level", "Save");
        controller = new MyLevelsController(host);
        controller.Init();
    }

    public override void Dispose()
    {
        // The queue is emptied before the base class takes down the state the tests ran on.
        LevelFiguresQueue.Reset();
        base.Dispose();
    }

    /// <summary>
    /// The returned object is the one held by the list, so a test can change its board or limit and
    /// then refresh the view.
    /// </summary>
    static MyLevel Stored(MyLevelType type, string grid, int moves)
    {
        var level = new MyLevel { Title = type.ToString(), MovesCount = moves, LevelJson = BoardGrid.Json(grid) };
        MyLevelsCollection.AddLevel(type, level);
        return level;
    }

    MyLevelsModalView Open(bool shared = false)
    {
        host.FindButtonById("Level")!.OnClick.Invoke();
        Frames(2);
        // The shared button belongs to the opened window, so it can be pressed only after the
        // first click and its frames.
        if (shared) controller.View!.SharedButton!.OnClick.Invoke();
        Frames(1);
        return controller.View!;
    }

    /// <summary>
    /// A frame runs before IsBusy is first read, so work asked for in that frame is waited for as
    /// well. The short sleep gives the background thread time.
    /// </summary>
    void AwaitFigures()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        do
        {
            Frames(1);
            Thread.Sleep(1);
        } while (LevelFiguresQueue.IsBusy && clock.Elapsed < TimeSpan.FromSeconds(30));
        // One more frame lets the rows take up the last result. The assertion after it fails if
        // the loop ended on its 30 second limit.
        Frames(1);
        Assert.False(LevelFiguresQueue.IsBusy);
    }

    static string Say(int id) => LanguageManager.GetText(TextIds.Check.Sheet, id);
    /// <summary>
    /// A star that cannot be won stays visible with another sprite, so being lit is read from the
    /// sprite and not from whether it is active.
    /// </summary>
    static bool Lit(Image star) => star.Sprite == KitArt.Icon(KitIcon.Star);

    [Fact]
    public void A_row_shows_the_stars_that_can_be_won_and_the_difficulty_and_the_record_keeps_them()
    {
        var level = Stored(MyLevelType.MyLevels, TwoStars, 1);
        var figures = Open().Rows.Single().Figures!;
        AwaitFigures();

        // One swipe up takes both stars; a limit of 1 allows exactly that.
        Assert.True(LevelFigures.IsCurrent(level));
        // The place in the row stands for a number of stars. The only win within one move takes
        // both, so the second is lit and the first is not.
        Assert.Equal([false, true, false], figures.Stars.Select(Lit));
        Assert.All(figures.Stars, s => Assert.True(s.GameObject.ActiveSelf));
        Assert.False(figures.Text.GameObject.ActiveSelf);
        // The expected difficulty comes from running the check directly, so the test holds
        // whatever rating the check gives this board.
        var check = LevelCheck.Run(BoardGrid.Parse(TwoStars), movesLimit: 1);
        Assert.Equal(check.Difficulty, figures.Candies.Count(c => c.Sprite == Resources.Load<Sprite>(SweetSlide.Game.Editor.CheckArt.Candy)));

        // Kept with the level: the list record carries them, and a reloaded list needs no new check.
        Assert.Contains("\"Figures\":{", PlayerPrefs.GetString(MyLevelsCollection.KeyOf(MyLevelType.MyLevels)));
        // Drops the lists from memory, so the figures compared below can only have come from the
        // stored record.
        MyLevelsCollection.Reset();
        var reloaded = MyLevelsCollection.MyLevels.Single();
        Assert.True(LevelFigures.IsCurrent(reloaded));
        Assert.Equal(check.Optima, reloaded.Figures!.Optima);
        // A level whose figures are current is not queued again.
        LevelFiguresQueue.Request(reloaded);
        Assert.False(LevelFiguresQueue.IsBusy);
    }

    [Fact]
    public void A_board_without_stars_shows_no_star_row_and_its_candies_in_the_middle()
    {
        Stored(MyLevelType.MyLevels, """
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            P . . . Q
            """, 1);
        var figures = Open().Rows.Single().Figures!;
        AwaitFigures();
        // With no star on the board the stars are hidden altogether, not shown unlit.
        Assert.All(figures.Stars, s => Assert.False(s.GameObject.ActiveSelf));
        Assert.All(figures.Candies, c => Assert.True(c.GameObject.ActiveSelf));
        var first = figures.Candies[0].RectTransform.AnchoredPosition.X;
        var last = figures.Candies[^1].RectTransform.AnchoredPosition.X;
        // The midpoint of the first and last candy must be 0 to one decimal: positions of -40 and
        // 40 would pass.
        Assert.Equal(0, (first + last) / 2, 1);
    }

    [Fact]
    public void A_received_level_nothing_wins_within_its_limit_says_it_cannot_be_won()
    {
        Stored(MyLevelType.SharedLevels, WalledOff, 5);
        Stored(MyLevelType.SharedLevels, TwoStars, 5);
        var view = Open(shared: true);
        AwaitFigures();
        var rows = view.Rows.Select(r => r.Figures!).ToList();
        // Rows follow the order in which the levels were stored, so row 0 is the walled-off board
        // and row 1 the winnable one.
        Assert.Equal(Say(TextIds.Check.CannotBeWon), rows[0].Text.Value);
        Assert.True(rows[0].Text.GameObject.ActiveSelf);
        Assert.False(rows[1].Text.GameObject.ActiveSelf);

        // The same board with no moves to spare in its limit is just as lost.
        var tight = MyLevelsCollection.SharedLevels[1];
        tight.MovesCount = 0;
        // The new limit reaches the row only through a refresh, and the wait covers any check the
        // refresh asks for.
        view.UpdateView();
        AwaitFigures();
        Assert.Equal(Say(TextIds.Check.CannotBeWon), view.Rows[1].Figures!.Text.Value);
    }

    [Fact]
    public void A_changed_board_is_checked_again()
    {
        var level = Stored(MyLevelType.MyLevels, TwoStars, 3);
        Open();
        AwaitFigures();
        var before = level.Figures;
        level.LevelJson = BoardGrid.Json(WalledOff);
        // The figures stop being current the moment the board differs, before any new check has
        // run.
        Assert.False(LevelFigures.IsCurrent(level));
        controller.View!.UpdateView();
        var row = controller.View.Rows.Single().Figures!;
        AwaitFigures();
        // A new figures object shows that the level was checked again and the old result was not
        // kept.
        Assert.NotSame(before, level.Figures);
        Assert.True(level.Figures!.CannotBeWon(level.MovesCount));
        Assert.Equal(Say(TextIds.Check.CannotBeWon), row.Text.Value);
    }

    [Fact]
    public void A_level_whose_board_cannot_be_read_waits_for_nothing()
    {
        var broken = Stored(MyLevelType.SharedLevels, TwoStars, 3);
        // Two ways to be unreadable: JSON that breaks off in the middle, and a complete board that
        // has no player.
        broken.LevelJson = "{\"Rows\":8,";
        var noPlayer = Stored(MyLevelType.SharedLevels, TwoStars.Replace('P', '.'), 3);
        var view = Open(shared: true);
        AwaitFigures();
        // The text stays empty rather than saying "cannot be won", because no check result exists.
        Assert.All(view.Rows, r => Assert.Equal("", r.Figures!.Text.Value));
        Assert.True(LevelFiguresQueue.IsUnreadable(broken) && LevelFiguresQueue.IsUnreadable(noPlayer));
        // A refresh must not queue these levels again; without the unreadable mark they would
        // still look like levels waiting for figures.
        view.UpdateView();
        Frames(2);
        Assert.False(LevelFiguresQueue.IsBusy);
    }
}
