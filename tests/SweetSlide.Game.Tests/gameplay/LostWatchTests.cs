// The lost-stage banner on the real stage scene: it comes after the move that leaves no win within the moves
// left (stage 70: Left is such a move), never while a win is still there, and the restart button glows with it;
// the banner keeps clear of the board's cells at every window shape.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Gameplay;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Tests.Menu;
using SweetSlide.Game.Translation;
using SweetSlide.Game.Stages;
using UiText = SweetSlide.Engine.Text;
using static SweetSlide.Game.Core.DirectionEnum;

namespace SweetSlide.Game.Tests.Gameplay;

public sealed class LostWatchTests : GameplayTestBase
{
    static LostWatch Watch => Scene.LostWatch!;

    /// <summary>Frames until the worker has answered (real time: the check runs on its own thread).</summary>
    internal static void AwaitAnswer(LostWatch watch, Action<int> frames)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (watch.IsChecking && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(1);
            frames(1);
        }
        frames(2);
        Assert.False(watch.IsChecking, "the check never answered");
    }

    static Stage BuiltIn(int key) => BuiltInStages.Create()[key];

    [Fact]
    public void A_move_that_leaves_no_win_brings_the_banner_and_the_glowing_restart()
    {
        Play(BuiltIn(70), 70);
        Assert.False(Watch.Banner!.ActiveSelf);
        Swipe(Left);
        AwaitAnswer(Watch, Frames);
        Assert.True(Watch.IsLost);
        Assert.True(Watch.Banner.ActiveSelf && Watch.Glow!.ActiveSelf);
        Assert.Equal("No way to the princess from here", Watch.Banner.GetComponentInChildren<UiText>()!.Value);
        Seconds(LostWatch.FadeSeconds + 0.1);
        Assert.Equal(1, Watch.Banner.GetComponent<CanvasGroup>()!.Alpha);
        // The glow hangs on the restart button itself.
        Assert.Same(Menu.FindButtonById(GameplayTemplates.RebootItemId)!.Transform, Watch.Glow.Transform.Parent);
        // Nothing in the economy changes: a restart still asks and costs a life.
        var lives = Profile.Life.Value;
        Menu.FindButtonById(GameplayTemplates.RebootItemId)!.OnClick.Invoke();
        Open<SweetSlide.Game.Menu.SimplePopupView>().Last().YesButton!.OnClick.Invoke();
        Assert.Equal(lives - 1, Profile.Life.Value);
    }

    [Theory]
    // window, interface size in per cent
    [InlineData(540, 960, 100)]
    [InlineData(960, 960, 100)]
    [InlineData(1280, 720, 100)]
    [InlineData(1366, 768, 100)]
    [InlineData(540, 960, 150)]
    [InlineData(960, 960, 150)]
    [InlineData(1280, 720, 150)]
    [InlineData(1366, 768, 150)]
    public void The_banner_hides_no_cell_of_the_board_at_any_window_shape(int width, int height, int interfaceSize)
    {
        var window = (HeadlessBackend)Host.Backend;
        window.ScreenWidth = width;
        window.ScreenHeight = height;
        Accessibility.InterfaceSize = interfaceSize;
        try
        {
            Play(BuiltIn(70), 70);
            Swipe(Left);
            AwaitAnswer(Watch, Frames);
            Assert.True(Watch.IsLost);
            var board = BoardStage.ScreenRect(Camera.Main!);
            var banner = Watch.Banner!.RectTransform!.GetScreenRect();
            Assert.False(LayoutProbe.Overlap(banner, board), $"{width}x{height} at {interfaceSize} %: banner {banner} over the board {board}");
            Assert.True(LayoutProbe.Inside(banner, new RectF(0, 0, width, height), 0), $"{width}x{height} at {interfaceSize} %: banner {banner} leaves the window");
            // The hints button beside it stays free to press.
            if (GameObject.FindByPath("Canvas/Bottom Menu/Hints/Button") is { ActiveInHierarchy: true } hints)
                Assert.False(LayoutProbe.Overlap(banner, hints.RectTransform!.GetScreenRect()), "the banner covers the hints button");
        }
        finally { Accessibility.InterfaceSize = 100; }
    }

    [Theory]
    [MemberData(nameof(Translation.ShippedTextsTests.Languages), MemberType = typeof(Translation.ShippedTextsTests))]
    public void The_banner_says_it_whole_in_every_language(string language)
    {
        LanguageManager.Load(language);
        try
        {
            Play(BuiltIn(70), 70);
            Swipe(Left);
            AwaitAnswer(Watch, Frames);
            var text = Watch.Banner!.GetComponentInChildren<UiText>()!;
            Assert.True(LayoutProbe.AllWordsWhole(text), $"'{text.Value}' loses or splits a word");
            Assert.True(LayoutProbe.Inside(LayoutProbe.Ink(text), Watch.Banner.RectTransform!.GetScreenRect(), 4), $"'{text.Value}' leaves its banner");
        }
        finally { LanguageManager.Load("English"); }
    }

    [Fact]
    public void While_a_win_is_left_no_banner_shows_all_the_way_to_the_princess()
    {
        var stage = BuiltIn(70);
        Play(stage, 70);
        foreach (var move in stage.StarHint(3)!)
        {
            Swipe(move);
            AwaitAnswer(Watch, Frames);
            Assert.False(Watch.IsLost);
            Assert.False(Watch.Banner!.ActiveSelf || Watch.Glow!.ActiveSelf);
        }
        Assert.True(Win.isWin);
    }

    [Fact]
    public void Every_built_in_stage_answers_lost_exactly_where_no_win_fits_after_its_first_move()
    {
        // The worker's forward look against the distances to a win over each stage's whole move graph.
        var lost = 0;
        foreach (var (e, key) in BuiltInStages.Entries.Select((e, k) => (e, k)))
        {
            var model = SolverModel.Compile(LevelJson.Read(e.LevelJson));
            var graph = StateGraph.Build(model, 2_000_000, int.MaxValue, default);
            var dist = DistanceToWin(graph);
            for (var m = 0; m < 4; m++)
            {
                var next = graph.Next(0, m);
                if (next < 0) continue;
                var want = dist[next] <= e.MovesLimit - 1 ? WinReachAnswer.Reachable : WinReachAnswer.Lost;
                if (want == WinReachAnswer.Lost) lost++;
                Assert.True(want == WinReach.Check(model, [(DirectionEnum)m], e.MovesLimit - 1), $"stage {key} after {(DirectionEnum)m}");
            }
        }
        Assert.True(lost > 0, "some stage can be lost in one move");
    }

    static int[] DistanceToWin(StateGraph g)
    {
        var dist = Enumerable.Repeat(int.MaxValue, g.Count).ToArray();
        for (var i = 0; i < g.Count; i++) if (g.State(i).Won) dist[i] = 0;
        // Relax until nothing changes: small graphs, and a plain rule that shares nothing with the worker's search.
        for (var changed = true; changed;)
        {
            changed = false;
            for (var i = 0; i < g.Count; i++)
            {
                if (g.State(i).Won) continue;
                for (var m = 0; m < 4; m++)
                    if (g.Next(i, m) is var t && t >= 0 && t != i && dist[t] != int.MaxValue && dist[t] + 1 < dist[i]) { dist[i] = dist[t] + 1; changed = true; }
            }
        }
        return dist;
    }
}
