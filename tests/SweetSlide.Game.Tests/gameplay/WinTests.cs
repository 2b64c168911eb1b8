// Winning a stage in the real scene: the star tier paid once, the next stage opened, the win card on real time and its buttons.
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
/// Plays small stages to a win in the real gameplay scene and checks what the win leaves behind:
/// coins, claimed tiers, opened stages and the win card. WinWith is the usual way in: it starts a
/// stage, sends the swipes and demands the win. The card comes later than the win, so tests that
/// look at it first run until Win.WinModal is set. Claims live on the Stage object and money on the
/// profile, so a test that wins twice reuses one stage, and amounts are compared with a balance
/// read beforehand.
/// </summary>
public sealed class WinTests : GameplayTestBase
{
    /// <summary>
    /// Wins ThreeStars with one star, and wins NoStars too, where nothing is collected; the tests
    /// of tier 0 and of the rating prompt use it for that.
    /// </summary>
    static readonly DirectionEnum[] OneStar = { Right };
    /// <summary>
    /// Up alone already takes two stars, and going right from there misses the third.
    /// </summary>
    static readonly DirectionEnum[] TwoStars = { Up, Right, Down };
    /// <summary>
    /// The same three directions in another order: coming back down before going right passes the
    /// third star as well.
    /// </summary>
    static readonly DirectionEnum[] ThreeStarsRun = { Up, Down, Right };

    /// <summary>
    /// Each call starts a new play of the stage, but claims made by earlier calls stay on the
    /// object passed in. The index says which place of the stage collection the play stands for,
    /// whatever board is used, and so which stage follows it. On return the win is set but the card
    /// need not be there yet.
    /// </summary>
    void WinWith(Stage stage, DirectionEnum[] moves, int index = 0)
    {
        Play(stage, index);
        Swipes(moves);
        Assert.True(Win.isWin);
    }

    /// <summary>
    /// The coins are what StageOf gives tiers 1 to 3 when a test names no rewards. A win pays its
    /// own tier alone: two stars bring 75, not 25 + 75 = 100.
    /// </summary>
    [Theory]
    [InlineData(1, 25)]
    [InlineData(2, 75)]
    [InlineData(3, 150)]
    public void The_stars_passed_pick_the_tier_paid(int stars, int coins)
    {
        var stage = StageOf(ThreeStars, 5);
        var before = Profile.Money.Value;
        WinWith(stage, stars switch { 1 => OneStar, 2 => TwoStars, _ => ThreeStarsRun });
        Assert.Equal(stars, Top.StartsView!.TotalStars);
        Assert.Equal(before + coins, Profile.Money.Value);
        // Only that tier is marked; the star passed on the winning run counts too.
        Assert.Equal(new[] { false, stars == 1, stars == 2, stars == 3 }, Enumerable.Range(0, 4).Select(t => WinController.IsClaimed(stage, t)));
    }

    [Fact]
    public void A_tier_pays_once_and_a_better_result_later_pays_its_own()
    {
        var stage = StageOf(ThreeStars, 5);
        var start = Profile.Money.Value;
        WinWith(stage, TwoStars);
        WinWith(stage, TwoStars);
        // The second win with two stars finds tier 2 claimed on the same stage object and adds
        // nothing.
        Assert.Equal(start + 75, Profile.Money.Value);
        WinWith(stage, ThreeStarsRun);
        // Three stars pay tier 3 in full on top of the earlier tier: 75 + 150 = 225.
        Assert.Equal(start + 225, Profile.Money.Value);
    }

    [Theory]
    // wins before with the same stars, coins that fly
    [InlineData(0, 75)]
    [InlineData(1, 0)]
    public void The_card_says_the_stars_won_and_flies_the_coins_earned_into_its_counter(int before, int earned)
    {
        var stage = StageOf(ThreeStars, 5);
        for (var i = 0; i < before; i++) WinWith(stage, TwoStars);
        // Read after the earlier wins, so with one win before, its 75 coins are already in here
        // and the win under test earns 0.
        var coins = Profile.Money.Value;
        WinWith(stage, TwoStars);
        RunUntil(() => Win.WinModal != null);
        var card = Win.WinModal!;
        Assert.Equal(earned, Win.Earned);
        Assert.Equal("2 stars", card.StarsText!.Value);
        // The profile is paid at the win itself, yet the card opens with the old balance; the
        // counter catches up when the coins land.
        Assert.Equal(coins.NumberFormat(), card.CoinsCounter!.Value);
        if (earned > 0)
        {
            Assert.Equal("+75", card.EarnedText!.Value);
            // Just past the delay, so the look falls inside the flight, while the amount is
            // visible.
            Seconds(WinModalView.EarnedDelay + 0.1);
            Assert.True(card.EarnedText.GameObject.ActiveSelf);
        }
        // Long enough for delay and flight counted from here, so it also holds when the branch
        // above was skipped.
        Seconds(WinModalView.EarnedDelay + WinModalView.EarnedFlight + 0.3);
        Assert.False(card.EarnedText!.GameObject.ActiveSelf);
        Assert.Equal((coins + earned).NumberFormat(), card.CoinsCounter!.Value);
    }

    [Fact]
    public void A_tier_worth_nothing_is_neither_paid_nor_marked_nor_shown()
    {
        // A win without stars belongs to tier 0, and r0 makes that tier worth nothing.
        var stage = StageOf(NoStars, 5, r0: 0);
        var start = Profile.Money.Value;
        WinWith(stage, OneStar);
        Assert.Equal((start, false), (Profile.Money.Value, stage.ClaimedReward_0));
        RunUntil(() => Win.WinModal != null);
        var card = Win.WinModal!;
        Assert.False(card.Reward_0!.GameObject.ActiveSelf);
        Assert.Null(Rating(card));
    }

    [Fact]
    public void The_win_card_comes_after_a_second_and_a_half_of_real_time_even_with_the_clock_stopped()
    {
        Play(StageOf(ThreeStars, 5));
        Swipe(Right);
        Assert.True(Win.isWin);
        Time.TimeScale = 0;
        Seconds(1.2);
        Assert.Null(Win.WinModal);
        // 1.2 + 0.4 = 1.6 seconds, just past the second and a half; with the time scale at 0, a
        // wait on game time would never end.
        Seconds(0.4);
        var card = Assert.Single(Open<WinModalView>());
        Assert.Same(Win.WinModal, card);
        // The animation's name ends in the number of stars, and it plays once instead of looping.
        Assert.Equal(("Estrellas_1", false), (Rating(card), card.SkeletonGraphic!.AnimationState!.Current!.Loop));
    }

    [Fact]
    public void The_card_shows_paid_tiers_golden_with_a_tick_and_the_others_with_their_coins()
    {
        var stage = StageOf(ThreeStars, 5, r0: 10, r3: 12000);
        stage.ClaimedReward_1 = true;
        // Tier 1 was claimed beforehand and this win claims tier 2, which leaves 0 and 3 as the
        // unpaid ones.
        WinWith(stage, TwoStars);
        RunUntil(() => Win.WinModal != null);
        var card = Win.WinModal!;
        for (var tier = 0; tier < 4; tier++)
        {
            var panel = card.Reward(tier)!;
            var paid = tier is 1 or 2;
            Assert.True(panel.GameObject.ActiveSelf);
            Assert.Equal(paid, panel.Sprite == card.PanelGoldenSprite);
            Assert.Equal(paid, panel.GameObject.Find("Ok")!.ActiveSelf);
            Assert.Equal(!paid, panel.GameObject.Find("Text")!.ActiveSelf);
            // A paid tier still says what it paid, in the same look as on the stage popup.
            var amount = panel.GameObject.Find(RewardTile.PaidChild)!;
            Assert.Equal(paid, amount.ActiveSelf);
            if (paid) Assert.Equal(stage.RewardStar(tier).NumberFormat(), amount.GetComponent<UiText>()!.Value);
        }
        Assert.Equal("10", card.Reward_0!.GameObject.Find("Text")!.GetComponent<UiText>()!.Value);
        Assert.Equal("12.000", card.Reward_3!.GameObject.Find("Text")!.GetComponent<UiText>()!.Value);
        Assert.Equal("Estrellas_2", Rating(card));
    }

    [Fact]
    public void Winning_unlocks_the_next_stage_and_next_plays_it()
    {
        var stages = StageCollection.Stages;
        Assert.False(stages[1].IsUnlock);
        // The built-in stage itself is handed over under its own index, because the test follows
        // the step from stage 0 to stage 1 of the collection.
        var gls = new GLS_Gameplay(0, stages[0]);
        GameLogicSystem.Instance.SetData(SceneModeEnum.Gameplay, gls);
        SceneManager.LoadSceneNow(GameplayScene.Name);
        Frames(2);
        // The first built-in stage is won by one swipe up.
        Swipe(Up);
        Assert.True(Win.isWin);
        Assert.True(stages[1].IsUnlock);
        RunUntil(() => Win.WinModal != null);
        var lives = Profile.Life.Value;
        Win.WinModal!.NextButton!.OnClick.Invoke();
        // The gameplay scene is already active when Next is pressed, so its name alone would end
        // the wait at once. Index 1 in the shared data and in the scene's own controller shows
        // that the new play has begun.
        RunUntil(() => GameLogicSystem.Instance.GetData<GLS_Gameplay>() is { Index: 1 } && SceneManager.ActiveScene.Name == GameplayScene.Name && Scene.MenuController?.GLS.Index == 1);
        Assert.Same(stages[1], Scene.MenuController!.GLS.Stage);
        Assert.Equal(lives, Profile.Life.Value);
        // The win writes the moves played to the log as a C# list; one swipe gives one entry.
        Assert.Contains(Log, l => l.text == "##new List<DirectionEnum>(){ DirectionEnum.Up, },##");
    }

    [Fact]
    public void Next_on_the_last_stage_of_a_segment_goes_to_the_map_unless_the_next_segment_is_open()
    {
        var stages = StageCollection.Stages;
        // The map marks the ends of its segments; this one ends at the tenth stage.
        const int last = 9;
        stages[last].IsLastStage = true;
        Assert.False(stages[last + 1].IsUnlock);
        // The board is a small one, but index 9 ties the win to the stage marked as last, and that
        // mark keeps the following stage locked.
        WinWith(StageOf(ThreeStars, 5), OneStar, index: last);
        Assert.False(stages[last + 1].IsUnlock);
        RunUntil(() => Win.WinModal != null);
        Win.WinModal!.NextButton!.OnClick.Invoke();
        // The load screen must be gone too, since the next WinWith starts another scene change.
        RunUntil(() => SceneManager.ActiveScene.Name == GameScenes.Menu && !LoadScreen.IsOpen);

        // A bought segment opens its first stage, so Next goes on into it.
        stages[last + 1].IsUnlock = true;
        WinWith(StageOf(ThreeStars, 5), OneStar, index: last);
        RunUntil(() => Win.WinModal != null);
        Win.WinModal!.NextButton!.OnClick.Invoke();
        RunUntil(() => SceneManager.ActiveScene.Name == GameplayScene.Name && Scene.MenuController?.GLS.Index == last + 1);
    }

    [Fact]
    public void Replay_from_the_card_costs_no_life_and_the_map_button_goes_to_the_menu()
    {
        var stage = StageOf(ThreeStars, 5);
        WinWith(stage, OneStar);
        RunUntil(() => Win.WinModal != null);
        // A replay loads a scene of the same name, so only a different scene object proves that
        // the reload took place.
        var first = Scene;
        Win.WinModal!.ResetButton!.OnClick.Invoke();
        RunUntil(() => SceneManager.ActiveScene.Name == GameplayScene.Name && Scene != first);
        Frames(2);
        // All five lives are left, the move count is back at the stage's five and the win flag is
        // cleared.
        Assert.Equal((5, "5 moves", false), (Profile.Life.Value, Top.MovesText!.Value, Win.isWin));

        Swipe(Right);
        RunUntil(() => Win.WinModal != null);
        // A tap on the card's background does not close it.
        Tap(new System.Numerics.Vector2(10, 10));
        Assert.Single(Open<WinModalView>());
        Win.WinModal!.MapButton!.OnClick.Invoke();
        RunUntil(() => SceneManager.ActiveScene.Name == GameScenes.Menu);
    }

    [Fact]
    public void Each_collected_star_flies_into_the_next_slot_and_settles_smaller()
    {
        Play(StageOf(ThreeStars, 5));
        Swipe(Up);
        // Time for both stars to finish their flight; position zero is then their resting place in
        // the slot.
        Seconds(4);
        var bar = Top.StartsView!;
        Assert.Equal(2, bar.Count);
        foreach (var image in new[] { bar.StarImage_1!, bar.StarImage_2! })
        {
            Assert.True(image.GameObject.ActiveSelf);
            Assert.Equal(System.Numerics.Vector2.Zero, image.RectTransform.AnchoredPosition);
            Assert.Equal(new System.Numerics.Vector2(0.7f, 0.7f), image.RectTransform.LocalScale);
        }
        Assert.False(bar.StarImage_3!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_fourth_star_pays_nothing_and_flies_nowhere()
    {
        const string fourStars = """
            Q . . . .
            * . . . .
            * . . . .
            * . . . .
            * . . . .
            . . . . .
            . . . . .
            P . . . .
            """;
        // Tier 0 is worth 5 here, so a fourth star that fell back to that tier would show up in
        // the balance.
        var stage = StageOf(fourStars, 5, r0: 5);
        var start = Profile.Money.Value;
        WinWith(stage, new[] { Up });
        Seconds(4);
        var bar = Top.StartsView!;
        // All four are counted although the bar has only three slots.
        Assert.Equal((4, 4), (bar.TotalStars, bar.Count));
        Assert.Equal(start, Profile.Money.Value);
        Assert.All(new[] { bar.StarImage_1!, bar.StarImage_2!, bar.StarImage_3! }, i => Assert.Equal(System.Numerics.Vector2.Zero, i.RectTransform.AnchoredPosition));
    }

    [Fact]
    public void The_rating_prompt_of_the_seventh_win_waits_until_an_interstitial_after_it_has_closed()
    {
        RateUsSystem.Reset();
        // Two plays finished before: the seventh win is the ninth play, which fetches an interstitial.
        AdmobController.Instance.CountPlays();
        AdmobController.Instance.CountPlays();
        var stage = StageOf(NoStars, 5);
        // Closed prompts are left out, and two open ones at once would make SingleOrDefault throw.
        static SimplePopupView? Prompt() => Open<SimplePopupView>().SingleOrDefault(p => p.GameObject.Name == "Rate Us Popup" && !p.IsClosed);
        for (var win = 1; win <= 7; win++)
        {
            WinWith(stage, OneStar);
            RunUntil(() => Win.WinModal != null);
            if (win < 7) Assert.Null(Prompt());
        }
        var ad = AdmobController.Instance.Interstitial;
        Assert.NotNull(ad);
        // The seventh win has brought the advertisement, and the prompt is held back while it is
        // open.
        Assert.Null(Prompt());
        Tap(ad.Find("Card/Close Button")!.GetComponent<Button>()!);
        Frames(2);
        Assert.NotNull(Prompt());
        Assert.False(Win.WinModal!.IsClosed);
    }

    [Fact]
    public void Without_an_interstitial_the_prompt_opens_over_the_win_card_at_once()
    {
        RateUsSystem.Reset();
        AdmobController.InterstitialAvailable = false;
        var stage = StageOf(NoStars, 5);
        for (var win = 1; win <= 7; win++)
        {
            WinWith(stage, OneStar);
            RunUntil(() => Win.WinModal != null);
        }
        // With no interstitial to wait for, the prompt is there as soon as the card is; Single
        // also rules out a second one.
        Assert.Single(Open<SimplePopupView>(), p => p.GameObject.Name == "Rate Us Popup");
    }

    /// <summary>The animation the card's star rating plays on track 0, or null.</summary>
    static string? Rating(WinModalView card) => card.SkeletonGraphic?.AnimationState?.GetCurrent(0)?.Animation.Name;
}
