// The daily puzzle and practice in the real scenes: the map's "Daily" panel, a play that costs no life, coins
// once per date by stars, the streak, past days that pay nothing, records across a restart and after damage,
// and practice with "Save to my levels".
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Gameplay;
using SweetSlide.Game.Menu;
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Profile;
using SweetSlide.Game.Stages;
using SweetSlide.Game.Tests.Gameplay;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Tests.Stages;

/// <summary>
/// The date source, the daily records, the level collection and the share platform are static, so
/// they outlive a test; the constructor sets them to a known state and Dispose clears up behind it.
/// The tests either go through the menu's panel or hand a made puzzle straight to the gameplay
/// scene, and win it by swiping its own hints.
/// </summary>
public sealed class DailyTests : GameplayTestBase, IDisposable
{
    static readonly DateOnly monday = new(2027, 1, 4);
    /// <summary>
    /// Field initializers run before the constructor's body, so this still gets the real date
    /// source, which Dispose puts back.
    /// </summary>
    readonly Func<DateOnly> today = DailyPuzzle.Today;

    public DailyTests()
    {
        DailyPuzzle.Today = () => monday;
        DailyRecords.Reset();
        MyLevelsCollection.Reset();
        SharePlatform.Reset();
    }

    /// <summary>
    /// Hides the base method and does not override it. The class names IDisposable again so that a
    /// call through the interface arrives here; the base clean-up then has to be called by hand,
    /// and comes last.
    /// </summary>
    public new void Dispose()
    {
        DailyPuzzle.Today = today;
        DailyRecords.Reset();
        MyLevelsCollection.Reset();
        base.Dispose();
    }

    DailyPanel OpenPanel()
    {
        SceneManager.LoadSceneNow(GameScenes.Menu);
        Frames(2);
        Tap(Menu.FindButtonById(Init_Menu.DailyItemId)!);
        Seconds(0.6);
        return Assert.Single(Open<DailyPanel>());
    }

    /// <summary>
    /// Made on first use and shared by the tests of this class, as making a puzzle means a search.
    /// Sharing is sound because the same date gives the same puzzle.
    /// </summary>
    static readonly Lazy<MadePuzzle> mondayPuzzle = new(() => DailyPuzzle.Make(monday));

    /// <summary>
    /// A null date means practice. The play is handed to GameLogicSystem before the scene is
    /// loaded, since the scene starts from what it finds there.
    /// </summary>
    GLS_Gameplay PlayPuzzle(MadePuzzle made, DateOnly? date)
    {
        var gls = new PuzzlePlay(made, date).Hand();
        GameLogicSystem.Instance.SetData(SceneModeEnum.Gameplay, gls);
        SceneManager.LoadSceneNow(GameplayScene.Name);
        Frames(2);
        return gls;
    }

    /// <summary>
    /// The index into Hints is the star count, so Hints[3] is a line that wins with three stars. A
    /// count that cannot be won has an empty line, and the win check would then fail.
    /// </summary>
    void WinWith(MadePuzzle made, DateOnly? date, int stars)
    {
        PlayPuzzle(made, date);
        Swipes(made.Hints[stars]);
        Assert.True(Win.isWin);
        // The win is known before its card is shown, so callers that read the card need this wait.
        RunUntil(() => Win.WinModal != null);
    }

    /// <summary>
    /// For conditions that wait on a worker thread: stepping frames alone could run through many
    /// frames before the worker is done. The short sleep gives it time, each frame lets the game
    /// take up the result, and 30 seconds is the limit.
    /// </summary>
    void RealTimeUntil(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(1);
            Frames(1);
        }
        Assert.True(condition(), "not reached");
    }

    [Fact]
    public void The_panel_shows_the_days_card_and_plays_it_for_no_life()
    {
        var panel = OpenPanel();
        Assert.Equal("Monday 4 January", panel.DateText!.Value);
        // The shown name of the piece "FragmentedWall", which the stored table in PuzzleMakerTests
        // has for this date.
        Assert.Equal("Breakable wall", panel.PieceText!.Value);
        Assert.Equal("Streak: 0", panel.StreakText!.Value);
        Assert.Equal(BottomMenuMode.Daily, Init_Menu.Current!.MenuController!.BottomMenuController.View!.Mode);
        Assert.False(panel.PastNote!.GameObject.ActiveSelf);
        var lives = Profile.Life.Value;
        Tap(panel.PlayButton!);
        // The scene's name can be right before its controller exists, and the next line needs the
        // controller.
        RealTimeUntil(() => SceneManager.ActiveScene.Name == GameplayScene.Name && Scene.MenuController != null);
        var gls = Scene.MenuController!.GLS;
        Assert.Equal(monday, gls.Puzzle!.Date);
        Assert.Equal(mondayPuzzle.Value.LevelJson, gls.Stage.LevelJson);
        Assert.Equal(lives, Profile.Life.Value);
    }

    [Fact]
    public void A_past_day_on_the_calendar_goes_on_the_card_with_its_note()
    {
        var panel = OpenPanel();
        // The calendar ends with today at index CalendarDays - 1, so CalendarDays - 3 is two days
        // back: from Monday 4 to Saturday 2 January.
        Tap(panel.Days[DailyRecords.CalendarDays - 3]);
        Frames(1);
        Assert.Equal(monday.AddDays(-2), panel.Selected);
        Assert.Equal("Saturday 2 January", panel.DateText!.Value);
        Assert.True(panel.PastNote!.GameObject.ActiveSelf);
        Assert.True(panel.Days[DailyRecords.CalendarDays - 3].GameObject.Find("Selected")!.ActiveSelf);
    }

    [Fact]
    public void A_daily_win_pays_its_stars_once_for_the_date_and_restart_and_leaving_cost_no_life()
    {
        var made = mondayPuzzle.Value;
        var (coins, lives) = (Profile.Money.Value, Profile.Life.Value);
        WinWith(made, monday, 1);
        // Coins are paid up to the best result for the date. One star pays 50; three stars are
        // worth 100 in all, so the second win adds only the missing 50, and the third adds
        // nothing.
        Assert.Equal(coins + 50, Profile.Money.Value);
        Assert.Equal(50, Win.Earned);
        Assert.False(Win.WinModal!.NextButton!.GameObject.ActiveSelf);
        WinWith(made, monday, 3);
        Assert.Equal(coins + 100, Profile.Money.Value);
        WinWith(made, monday, 3);
        Assert.Equal(coins + 100, Profile.Money.Value);
        Assert.Equal(1, DailyRecords.Streak(monday));

        // A fresh play, restarted through its question and then left by the pause card's map
        // button. Lives are compared with the count from before the first win, so the whole test
        // must have cost none.
        PlayPuzzle(made, monday);
        Menu.FindButtonById(GameplayTemplates.RebootItemId)!.OnClick.Invoke();
        Open<SimplePopupView>().Last().YesButton!.OnClick.Invoke();
        Menu.FindItemById(GameplayTemplates.PauseItemId)!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        Frames(2);
        Open<PauseModalView>().Last().MapButton!.OnClick.Invoke();
        Assert.Equal(lives, Profile.Life.Value);
    }

    [Fact]
    public void Hints_work_as_in_stages_one_per_star_count_that_can_be_won()
    {
        var made = mondayPuzzle.Value;
        var gls = PlayPuzzle(made, monday);
        var hints = Scene.MenuController!.HintController;
        // A star is offered only where the puzzle has a line for that count.
        for (var t = 0; t < 4; t++) Assert.Equal(made.Hints[t].Length > 0, hints.HintsView!.Stars[t]!.GameObject.ActiveSelf);
        var stock = Profile.Hints.Value;
        // Choosing takes one hint from the player's stock, as in a stage, and the play remembers
        // which star count was asked for.
        hints.Choose(3);
        Assert.Equal(stock - 1, Profile.Hints.Value);
        Assert.Equal(3, gls.StarHint);
    }

    [Fact]
    public void Running_out_of_moves_on_a_made_puzzle_costs_no_life_and_a_past_day_pays_nothing()
    {
        var made = mondayPuzzle.Value;
        var lives = Profile.Life.Value;
        PlayPuzzle(made, monday);
        // Moves that change the board but never reach the princess, picked on the solver's model, until none are left.
        var model = SolverModel.Compile(made.Board());
        var state = model.Initial;
        for (var i = 0; i < made.MovesLimit; i++)
        {
            // The move must change the state, so that it counts, and must not win. First throws if
            // no such move is left. The model is stepped with the same move as the real board, so
            // both stay in the same position until the limit is used up.
            var move = new[] { DirectionEnum.Up, DirectionEnum.Down, DirectionEnum.Left, DirectionEnum.Right }
                .First(m => model.Simulate(state, m).State is var n && n != state && !n.Won);
            state = model.Simulate(state, move).State;
            Swipe(move);
        }
        Assert.True(Win.IsOutOfMoves);
        Assert.Equal(lives, Profile.Life.Value);

        // Today becomes Saturday 9 January, so the same Monday puzzle is now a past day. Its win
        // still sets the best stars, but it pays no coins and does not count as won on the day.
        DailyPuzzle.Today = () => monday.AddDays(5);
        var coins = Profile.Money.Value;
        WinWith(made, monday, 3);
        Assert.Equal(coins, Profile.Money.Value);
        Assert.Equal(3, DailyRecords.BestStars(monday));
        Assert.False(DailyRecords.WonOnTheDay(monday));
    }

    [Fact]
    public void Practice_pays_nothing_and_its_card_saves_the_puzzle_to_my_levels()
    {
        var made = PuzzleMaker.Make(DailyPuzzle.PracticeSeed(99, 2, "Portal"), 2, "Portal");
        var coins = Profile.Money.Value;
        WinWith(made, null, 3);
        Assert.Equal(coins, Profile.Money.Value);
        var card = Win.WinModal!;
        // False for the whole "or" means that both the reward and the coin counter are hidden.
        Assert.False(card.Reward_3!.GameObject.ActiveSelf || card.CoinsCounter!.GameObject.ActiveSelf);
        var win = card.GameObject.GetComponent<PuzzleWin>()!;
        win.SaveButton!.OnClick.Invoke();
        // Pressed a second time on purpose: the collection must still hold one level.
        win.SaveButton.OnClick.Invoke();
        var level = Assert.Single(MyLevelsCollection.MyLevels);
        // Saved as already won, because the player has just won it, with the puzzle's own move
        // limit.
        Assert.Equal((made.MovesLimit, made.LevelJson, true), (level.MovesCount, level.LevelJson, level.IsWon));
        Assert.StartsWith("Practice ", level.Title);
        // Shared like an own level: a QR picture handed over, the code with it.
        win.ShareButton!.OnClick.Invoke();
        Assert.True(File.Exists(((DesktopShareSheet)SharePlatform.ShareSheet).LastSharedCopy));
        Assert.StartsWith("QR picture saved", win.ShareStatus!.Value);
        // "New puzzle" makes the next one on a worker and plays it.
        card.NextButton!.OnClick.Invoke();
        // The gameplay scene is already the active one, so its name would prove nothing; the load
        // screen heading for it shows that the next puzzle has been handed over.
        RealTimeUntil(() => LoadScreen.Instance?.SceneName == GameplayScene.Name);
        var next = GameLogicSystem.Instance.GetData<GLS_Gameplay>()!.Puzzle!;
        // The next puzzle keeps the piece and the difficulty and has no date, so it is practice
        // again, but on another board.
        Assert.Equal(("Portal", 2, null), (next.Made.Feature, next.Made.Difficulty, next.Date));
        Assert.NotEqual(made.LevelJson, next.Made.LevelJson);
    }
}
