// Hints in the real scene: the tutorial replays of the first stages, following and leaving a replay, spending a hint, no hints left.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Economy;
using SweetSlide.Game.Gameplay;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Stages;
using UiText = SweetSlide.Engine.Text;
using static SweetSlide.Game.Core.DirectionEnum;

namespace SweetSlide.Game.Tests.Gameplay;

/// <summary>
/// Plays stages with simulated swipes and taps and checks the hint overlay, the fold-out with the
/// star results and the modal for buying hints. Built-in stages start through PlayBuiltIn, and
/// stages made for a test use StageOf from the base class. A replay is followed through the
/// overlay's Directions, Index and Status, while a chosen hint passes through GLS.StarHint into a
/// restarted scene. Animations and delayed removals are waited out with Seconds or RunUntil before
/// the result is checked.
/// </summary>
public sealed class HintTests : GameplayTestBase
{
    static HintController Hints => Scene.MenuController!.HintController;

    /// <summary>
    /// Hands over the shared stage object itself and not a copy, so changes to it would last until
    /// StageCollection.Reset. The data has to be set before the scene loads.
    /// </summary>
    void PlayBuiltIn(int index)
    {
        GameLogicSystem.Instance.SetData(SceneModeEnum.Gameplay, new GLS_Gameplay(index, StageCollection.Stages[index]));
        SceneManager.LoadSceneNow(GameplayScene.Name);
        Frames(2);
    }

    /// <summary>
    /// Accepts either the component or its whole object being destroyed, since a held reference is
    /// still not null after that.
    /// </summary>
    static bool Gone(HintModeView view) => view.IsDestroyed || view.GameObject.IsDestroyed;

    [Fact]
    public void The_first_stage_shows_up_and_following_it_wins_and_hides_the_overlay()
    {
        PlayBuiltIn(0);
        var overlay = Hints.HintModeView!;
        // Index is one ahead of the direction shown: it is 1 while the first is on screen. This
        // replay has just one direction, so following it ends the replay and sets Index to -1.
        Assert.Equal((Up, 1), (overlay.CurrentDirection(), overlay.Index));
        Swipe(Up);
        Assert.True(Win.isWin);
        Assert.Equal(-1, overlay.Index);
        Assert.False(overlay.Status);
        // Status drops at once, but the object goes a little later, so the removal is checked
        // after a second.
        Seconds(1);
        Assert.True(Gone(overlay));
        Assert.Equal(-1, Scene.MenuController!.GLS.StarHint);
    }

    [Fact]
    public void The_open_choice_of_hints_lies_over_the_first_stages_guidance_and_under_the_popups()
    {
        PlayBuiltIn(0);
        Hints.HintsView!.SetStatus(true);
        Frames(1);
        // Siblings are drawn in order, later ones on top, so a higher index means lying over the
        // others.
        var order = Menu.Transform.Children.Select(c => c.GameObject.Name).ToList();
        Assert.True(order.IndexOf("Bottom Menu") > order.IndexOf("Swipe Line"));
        Assert.True(order.IndexOf("Bottom Menu") > order.IndexOf("Hints Mode View"));
        Assert.Equal("Modals", order[^1]);
    }

    [Fact]
    public void A_wrong_swipe_on_the_second_stage_ends_its_replay_for_the_attempt()
    {
        PlayBuiltIn(1);
        var overlay = Hints.HintModeView!;
        Assert.Equal(new[] { Right, Up, Left, Down }, overlay.Directions);
        // A swipe that does not move the jelly (it stands on the left edge) is no run: the replay waits.
        Swipe(Left);
        Assert.Equal((true, 1), (overlay.Status, overlay.Index));
        Swipe(Right);
        Assert.Equal((Up, 2), (overlay.CurrentDirection(), overlay.Index));
        // The replay expects Up here. Left does move the jelly this time, so it counts as leaving
        // the replay, and the Right that follows no longer advances Index from 2.
        Swipe(Left);
        Assert.False(overlay.Status);
        Swipe(Right);
        Assert.Equal(2, overlay.Index);
        Seconds(1);
        Assert.True(Gone(overlay));
    }

    [Fact]
    public void The_arrow_stands_beside_the_jelly_on_the_side_it_is_to_go_and_follows_it()
    {
        PlayBuiltIn(1);
        var overlay = Hints.HintModeView!;
        var player = Scene.ManagerBoardController!.PlayerController!.PlayerView!;
        var camera = Camera.Main!;
        // The width of one board cell in screen pixels, so the distances below hold at whatever
        // scale the camera has.
        var cell = OffsetInteractiveElement.OffSet.X * camera.PixelsPerUnit;
        // Screen y grows downwards, so Up is -1. The arrow's centre belongs 0.62 of a cell from
        // the jelly, with a tenth of a cell allowed: for a cell of 100 pixels and Up, that is 62
        // pixels above, give or take 10.
        void Beside(DirectionEnum direction)
        {
            Frames(1);
            var jelly = camera.WorldToScreen(player.Transform.Position);
            var arrow = overlay.RectTransform.GetScreenRect().Center;
            var (dx, dy) = direction switch { Up => (0, -1), Down => (0, 1), Left => (-1, 0), _ => (1, 0) };
            var expected = jelly + new System.Numerics.Vector2(dx, dy) * cell * 0.62f;
            Assert.True(System.Numerics.Vector2.Distance(expected, arrow) < cell * 0.1f, $"{direction}: arrow at {arrow}, jelly at {jelly}");
        }
        Beside(Right);
        Swipe(Right);
        Beside(Up);
        Swipe(Up);
        Beside(Left);
    }

    [Fact]
    public void Following_a_replay_to_the_end_logs_exactly_its_directions()
    {
        PlayBuiltIn(1);
        Swipes(Right, Up, Left, Down);
        Assert.True(Win.isWin);
        // The whole line is compared, including the comma after the last direction and the ## at
        // both ends.
        Assert.Contains(Log, l => l.text == "##new List<DirectionEnum>(){ DirectionEnum.Right, DirectionEnum.Up, DirectionEnum.Left, DirectionEnum.Down, },##");
    }

    [Fact]
    public void Choosing_a_star_result_spends_a_hint_and_restarts_with_that_solution_once()
    {
        var index = 13;
        var stage = StageCollection.Stages[index];
        // Picks the highest star result that has both a solution and a reward, since a result
        // lacking either isn't offered.
        var choice = Enumerable.Range(0, 4).Last(i => stage.StarHint(i) != null && stage.RewardStar(i) != 0);
        PlayBuiltIn(index);
        Assert.Null(Hints.HintModeView);
        var hints = Profile.Hints.Value;
        var first = Scene;
        var view = Hints.HintsView!;
        Tap(view.Button!);
        Assert.True(view.IsOpen);
        // The tap is aimed at a place on the screen, so the fold-out has to be fully open first.
        Seconds(HintsView.FoldSeconds + 0.05);
        Tap(view.Stars[choice]!);
        Assert.Equal(hints - 1, Profile.Hints.Value);
        // The restart loads a scene of the same name, so only a different Init_Gameplay shows that
        // it has happened.
        RunUntil(() => SceneManager.ActiveScene.Name == GameplayScene.Name && Scene != first);
        Frames(2);
        Assert.Equal(stage.StarHint(choice), Hints.HintModeView!.Directions);
        // Restarting with a hint costs a hint but no life.
        Assert.Equal(5, Profile.Life.Value);
        Assert.Equal((hints - 1).ToString(), Menu.FindButtonById(HintController.HintsItemId)!.GameObject.Find("Popup/Text")!.GetComponent<UiText>()!.Value);

        // A later restart plays without it.
        Assert.Equal(-1, Scene.MenuController!.GLS.StarHint);
    }

    [Fact]
    public void The_fold_out_is_as_tall_as_its_options_opens_and_closes_smoothly_and_folds_away_under_a_popup()
    {
        // A stage offering a single star result.
        var index = Enumerable.Range(2, 98).First(k => Enumerable.Range(0, 4).Count(t => StageCollection.Stages[k].RewardStar(t) != 0 && StageCollection.Stages[k].StarHint(t) != null) == 1);
        PlayBuiltIn(index);
        var view = Hints.HintsView!;
        var options = view.Options!.RectTransform!;
        // One offered result gives one row, plus the padding and the title.
        Assert.Equal(HintsView.RowStep + HintsView.Padding + HintsView.TitleHeight, options.Size.Y);
        Assert.False(view.Options.ActiveSelf);

        Tap(view.Button!);
        Assert.True(view.IsOpen);
        // Right after the tap the fold-out counts as open but is only partly unfolded. IsOpen
        // gives the target and Openness the progress.
        Assert.InRange(view.Openness, 0.01f, 0.99f);
        Seconds(HintsView.FoldSeconds + 0.05);
        Assert.Equal(1f, view.Openness);
        var shown = view.Stars.Single(s => s!.GameObject.ActiveSelf)!;
        Assert.EndsWith("star" + (shown.GameObject.Name == "Star_1" ? "" : "s"), shown.GameObject.Find("Caption")!.GetComponent<UiText>()!.Value);
        Assert.Equal("1", shown.GameObject.Find("Cost/Amount")!.GetComponent<UiText>()!.Value);

        // The restart question folds it away; it stays closed behind it.
        Menu.FindButtonById("Reboot")!.OnClick.Invoke();
        Frames(1);
        Assert.False(view.IsOpen);
        Seconds(HintsView.FoldSeconds + 0.05);
        Assert.False(view.Options.ActiveSelf);

        // Closing by the button again folds it shut over a few frames.
        Open<SimplePopupView>()[0].NoButton!.OnClick.Invoke();
        Seconds(1);
        Tap(view.Button!);
        Seconds(HintsView.FoldSeconds + 0.05);
        Tap(view.Button!);
        // Still active just after the closing tap because it is folding; it is switched off only
        // when the fold has ended.
        Assert.True(view.Options.ActiveSelf);
        Seconds(HintsView.FoldSeconds + 0.05);
        Assert.False(view.Options.ActiveSelf);
    }

    /// <summary>
    /// Empties the hints before the stage loads, then starts the store and waits until it is ready
    /// so the packs can show prices. The star's click is invoked directly, so the fold-out needn't
    /// be opened. Assert.Single makes sure that one choice opens exactly one modal.
    /// </summary>
    HintsModalView OpenModalWithoutHints()
    {
        PurchaserController.Reset();
        Profile.Hints.Subtract(Profile.Hints.Value);
        PlayBuiltIn(13);
        // The menu starts the store before any stage is played.
        PurchaserController.EnsureStarted(Profile);
        Seconds(DesktopStore.StartSeconds + 0.1);
        Hints.HintsView!.Stars.First(s => s!.GameObject.ActiveSelf)!.OnClick.Invoke();
        Frames(1);
        return Assert.Single(Open<HintsModalView>());
    }

    [Fact]
    public void Without_hints_a_star_choice_opens_the_hints_modal_and_it_closes_at_once()
    {
        var modal = OpenModalWithoutHints();
        var first = Scene;
        Seconds(1);
        // The star choice must not restart the stage when there is no hint to spend.
        Assert.Same(first, Scene);
        Assert.Equal(new[] { ("6 hints", "$1.99 USD"), ("12 hints", "$2.99 USD"), ("30 hints", "$4.99 USD") },
            modal.BuyButtons.Select(b => (TextAt(b, HintsModalView.TitleChild), TextAt(b, HintsModalView.NumberChild))));
        modal.CloseButton!.OnClick.Invoke();
        // Gone at once: no closing animation.
        Assert.True(modal.IsClosed);
        Frames(1);
        Assert.True(modal.GameObject.IsDestroyed);
        Assert.False(PopupView.IsPopupOpen);
    }

    [Theory]
    [InlineData(0, 6)]
    [InlineData(1, 12)]
    [InlineData(2, 30)]
    public void A_pack_of_the_hints_modal_is_bought_from_the_store_and_adds_its_hints(int pack, int hints)
    {
        var modal = OpenModalWithoutHints();
        modal.BuyButtons[pack].OnClick.Invoke();
        // Choosing a pack only opens the store's own window; nothing is bought until its button is
        // pressed. The profile starts from 0 hints, so the final value equals the pack's size.
        Seconds(0.5);
        DesktopStore.Current!.BuyButton!.OnClick.Invoke();
        Seconds(1);
        Assert.Equal(hints, Profile.Hints.Value);
    }

    static string TextAt(Component root, string child) => root.GameObject.Find(child)!.GetComponent<UiText>()!.Value;

    [Fact]
    public void The_star_buttons_follow_the_rewards_hints_and_claimed_tiers()
    {
        // A result is offered when it has both a reward and a solution. The rewards are 0, 25, 75
        // and 150: 0 stars fails for its reward, 3 stars for want of a solution, and 1 and 2 stars
        // remain. A claimed tier stays offered and only looks different.
        var stage = StageOf(ThreeStars, 5, r0: 0);
        stage.StarHint_1 = new() { Right };
        stage.StarHint_2 = new() { Up, Right, Down };
        stage.StarHint_0 = new() { Right }; // no reward for 0 stars: not offered
        stage.ClaimedReward_2 = true;
        Play(stage, index: 20);
        var view = Hints.HintsView!;
        Assert.Equal(new[] { false, true, true, false }, view.Stars.Select(s => s!.GameObject.ActiveSelf));
        // A claimed tier shows its "Text"; an open one the off picture with its "Number".
        Assert.Equal((true, false), (view.Stars[2]!.GameObject.Find("Text")!.ActiveSelf, view.Stars[2]!.GameObject.Find("Number")!.ActiveSelf));
        Assert.Equal((false, true), (view.Stars[1]!.GameObject.Find("Text")!.ActiveSelf, view.Stars[1]!.GameObject.Find("Number")!.ActiveSelf));
        Assert.Same(view.StarOffSprite, view.Stars[1]!.GameObject.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void A_star_result_without_a_solution_removes_the_overlay_and_the_stage_plays_normally()
    {
        // Asks for the 3-star solution, which this stage lacks. The overlay may be missing or
        // already destroyed, and Right must still win as in a stage played without a hint.
        var gls = new GLS_Gameplay(20, StageOf(ThreeStars, 5)) { StarHint = 3 };
        GameLogicSystem.Instance.SetData(SceneModeEnum.Gameplay, gls);
        SceneManager.LoadSceneNow(GameplayScene.Name);
        Frames(2);
        Assert.True(Hints.HintModeView == null || Gone(Hints.HintModeView));
        Swipe(Right);
        Assert.True(Win.isWin);
    }
}
