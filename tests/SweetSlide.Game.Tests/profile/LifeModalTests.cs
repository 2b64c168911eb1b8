// The life button of the menu and the life modal on screen: hearts, countdown, a life for coins or for a video, closing.
using SweetSlide.Engine;
using SweetSlide.Game.Economy;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Profile;
using SweetSlide.Game.Tests.Menu;
using SweetSlide.Game.Translation;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Tests.Profile;

/// <summary>
/// Plays the life button and the life modal in a real menu scene, using taps and simulated time
/// instead of fakes. Most tests go through OpenWith, which starts the menu, spends lives, taps the
/// button and waits for the modal; they then act on the returned view and check the profile, the
/// heart pictures and which parts are active. Profile, life timer and video controller are static
/// and shared, so the constructor resets them before each test. Rewards arrive only as time passes,
/// so the order of taps and waits matters.
/// </summary>
public sealed class LifeModalTests : MenuTestBase
{
    public LifeModalTests()
    {
        SaveSystem.Reset();
        LifeSystem.Reset();
        LifeSystem.DeveloperTestKey = false;
        AdmobController.Reset();
    }

    static PlayerProfile Profile => SaveSystem.PlayerProfile;
    /// <summary>
    /// Needs a running menu host, so it can be used only after StartMenu.
    /// </summary>
    static MenuSystem Menu => MenuSystem.FindById(MenuScene.HostId)!;
    static string FullText => LanguageManager.GetText(TextIds.Simple.Sheet, TextIds.Simple.LivesFull);

    /// <summary>The menu scene as the game starts it: profile, life timer, top bar with the life button.</summary>
    void StartMenu()
    {
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(GameScenes.Menu);
        Frames(2);
    }

    static string ChildText(Component button, string child) => button.GameObject.Find(child)!.GetComponent<UiText>()!.Value;

    /// <summary>
    /// Children without a LifeModalView yield null, which OfType drops, so other popups in the
    /// content are not counted.
    /// </summary>
    static List<LifeModalView> OpenModals() =>
        Menu.Content!.Children.Select(c => c.GameObject).Where(g => !g.IsDestroyed)
            .Select(g => g.GetComponent<LifeModalView>()).OfType<LifeModalView>().ToList();

    /// <summary>Spends lives down to <paramref name="lives"/>, then opens the modal from the life button and lets it slide in.</summary>
    LifeModalView OpenWith(int lives)
    {
        StartMenu();
        // Subtracts the difference, so the result is the wanted count whatever was held: from 5
        // lives, asking for 3 spends 2 and asking for 5 spends 0.
        Profile.Life.Subtract(Profile.Life.Value - lives);
        Frames(1);
        Tap(Menu.FindButtonById(LifeController.LifeItemId)!);
        Seconds(1);
        // Also fails the test if the tap opened no modal or more than one.
        return Assert.Single(OpenModals());
    }

    /// <summary>
    /// True only when both buttons, the description and the timer are all visible. False therefore
    /// means that at least one is hidden, not that all of them are.
    /// </summary>
    static bool Offers(LifeModalView view) =>
        view.CoinsButton!.GameObject.ActiveInHierarchy && view.VideoButton!.GameObject.ActiveInHierarchy
        && view.DescriptionText!.GameObject.ActiveInHierarchy && view.Timer!.GameObject.ActiveInHierarchy;

    static int FullHearts(LifeModalView view)
    {
        // Full hearts come first; the rest show the empty picture.
        var full = view.HeartList.TakeWhile(h => h.Sprite == view.HeartSprite).Count();
        // A mixed row such as full, empty, full fails here, because every heart after the first
        // empty one must be empty too.
        Assert.All(view.HeartList.Skip(full), h => Assert.Same(view.EmptyHeartSprite, h.Sprite));
        return full;
    }

    [Fact]
    public void The_menus_life_button_follows_the_lives_and_the_timer_and_opens_the_modal()
    {
        StartMenu();
        var button = Menu.FindButtonById(LifeController.LifeItemId)!;
        Assert.Equal(("5", FullText), (ChildText(button, "Text"), ChildText(button, "TimerText")));

        Profile.Life.Subtract(1);
        Seconds(1);
        Assert.Equal(("4", "04:59"), (ChildText(button, "Text"), ChildText(button, "TimerText")));

        // A refused life opens the modal over what is open; the button replaces whatever is open.
        Tap(GameObject.FindByPath("Canvas/Map Area/World Map/Scroll-Snap/Content/Page/Panel Stages 10/Stages/Stage")!.GetComponent<Button>()!);
        // Four lives are left at this point, so this empties the stock and the next single life is
        // refused.
        Profile.Life.Subtract(4);
        Assert.False(Profile.Life.Subtract(1));
        Assert.Single(OpenModals());
        Frames(1);
        Assert.Equal("Stage Modal,Life Modal", Names(Menu.Content!));
        // The open popups keep taps off the top bar, so the button is pressed the way another controller would.
        button.OnClick.Invoke();
        // The button's modal has replaced both the stage popup and the modal that the refusal had
        // opened.
        Frames(1);
        Assert.Equal("Life Modal", Names(Menu.Content!));
        Assert.Equal("0", ChildText(button, "Text"));
    }

    [Theory]
    // lives held, full hearts, buying offered
    [InlineData(5, 5, false)]
    [InlineData(3, 3, true)]
    [InlineData(0, 0, true)]
    public void The_modal_shows_a_heart_per_life_and_the_countdown_and_offers_a_life_only_while_not_full(int lives, int hearts, bool offers)
    {
        var view = OpenWith(lives);
        // The number of heart images stays at five; only their pictures change with the lives.
        Assert.Equal(5, view.HeartList.Count);
        Assert.Equal(hearts, FullHearts(view));
        Assert.Equal(offers, Offers(view));
        // The subtitle is the counterpart of the offer: it shows exactly when the lives are full.
        Assert.Equal(!offers, view.SubTitleText!.GameObject.ActiveInHierarchy);
        Assert.Equal("100", ChildText(view.CoinsButton!, "Text"));
        // A bit less than 299 s is left and the fraction is dropped. The countdown has run on
        // although the open modal holds the time scale at 0.
        if (offers) Assert.Equal("04:58", view.Timer!.Value); // one frame and a second after the life was spent
        Assert.Equal(0, Time.TimeScale); // the game waits while the modal is open
    }

    [Theory]
    // coins, lives, coins after, lives after
    [InlineData(100, 4, 0, 5)]
    [InlineData(250, 2, 150, 3)]
    [InlineData(99, 4, 99, 4)]
    public void The_coin_button_sells_a_life_for_a_hundred_coins_and_a_refusal_goes_to_the_coins(int coins, int lives, int coinsAfter, int livesAfter)
    {
        var view = OpenWith(lives);
        // The added amount may be negative, so this sets the coins exactly: starting from 100
        // coins, the 99 row adds -1.
        Profile.Money.Add(coins - Profile.Money.Value);
        var moneyDenied = 0;
        var lifeDenied = 0;
        Profile.Money.SubtractionDeniedEvent += (_, _) => moneyDenied++;
        Profile.Life.SubtractionDeniedEvent += (_, _) => lifeDenied++;

        Tap(view.CoinsButton!);
        Frames(1); // the timer sees the new count on its next frame
        Assert.Equal((coinsAfter, livesAfter), (Profile.Money.Value, Profile.Life.Value));
        // A refused purchase leaves the lives as they were and raises one denial, on the coins.
        // The life denial must stay silent, since that event opens a life modal.
        Assert.Equal((livesAfter == lives ? 1 : 0, 0), (moneyDenied, lifeDenied));
        Assert.Equal(livesAfter, FullHearts(view));
        // The fifth life ends the offer.
        Assert.Equal(livesAfter < 5, Offers(view));
        Assert.Equal(livesAfter == 5, view.SubTitleText!.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 3)]
    public void The_video_button_pays_one_life_after_the_video_and_nothing_when_there_is_none(bool available, int livesAfter)
    {
        var view = OpenWith(3);
        AdmobController.VideoAvailable = available;
        Tap(view.VideoButton!);
        Assert.NotNull(AdmobController.Instance.CanvasLoading);
        // One second is longer than the fetch but shorter than the video. Without a video the
        // overlay is already gone; with one it is still up and no life has been paid yet.
        Seconds(1);
        Assert.Equal(3, Profile.Life.Value);
        Assert.Equal(available, AdmobController.Instance.CanvasLoading != null);

        // Together with the second above, this covers the fetch and the whole video.
        Seconds(AdmobController.VideoSeconds);
        Assert.Equal(livesAfter, Profile.Life.Value);
        Assert.Equal(livesAfter, FullHearts(view));
        Assert.Null(AdmobController.Instance.CanvasLoading);
        Assert.Null(GameObject.FindByPath("CanvasLoading"));
    }

    [Fact]
    public void A_later_video_request_takes_over_the_reward_and_a_reward_is_paid_once()
    {
        StartMenu();
        var (life, shop) = (0, 0);
        AdmobController.Instance.LoadVideo(TypeAdsEnum.LifeVideo, () => life++);
        Seconds(0.5);
        // Comes half a second after the first request, before that one has paid. Its callback
        // replaces the first, so life stays 0 although a video runs to its end.
        AdmobController.Instance.LoadVideo(TypeAdsEnum.ShopVideo, () => shop++);
        Seconds(AdmobController.VideoSeconds + 0.5);
        Assert.Equal((0, 1), (life, shop));
        Assert.False(AdmobController.Instance.IsBusy);
        // Leaves time for a late payment to the first request or a second payment to the shop,
        // either of which would change the counts.
        Seconds(3);
        Assert.Equal((0, 1), (life, shop));
    }

    [Fact]
    public void The_video_counts_down_and_closing_it_before_its_end_pays_nothing()
    {
        var view = OpenWith(3);
        Tap(view.VideoButton!);
        // Skips the fetch and goes 1.1 s into the video, so the countdown is already running when
        // it is read.
        Seconds(AdmobController.FetchSeconds + 1.1);
        var overlay = AdmobController.Instance.CanvasLoading!;
        Assert.Equal("Reward in 4", overlay.Find("Card/Countdown")!.GetComponent<Text>()!.Value);
        Assert.Contains("no real ad", overlay.Find("Card/Note")!.GetComponent<Text>()!.Value);
        Tap(overlay.Find("Card/Close Button")!.GetComponent<Button>()!);
        Assert.Null(AdmobController.Instance.CanvasLoading);
        Assert.False(AdmobController.Instance.IsBusy);
        // Waits a full video length after closing, so a reward that was still pending would have
        // arrived by now.
        Seconds(AdmobController.VideoSeconds);
        Assert.Equal(3, Profile.Life.Value);
        // The next video, watched to the end, pays as usual.
        Tap(view.VideoButton!);
        Seconds(AdmobController.FetchSeconds + AdmobController.VideoSeconds + 0.2);
        Assert.Equal(4, Profile.Life.Value);
    }

    [Theory]
    [InlineData("close button")]
    [InlineData("background")]
    public void The_modal_closes_with_its_animation_and_lets_go_of_the_profile(string how)
    {
        var view = OpenWith(2);
        // Taps a screen point near the left edge instead of a control, to hit the background
        // around the modal.
        if (how == "background") Tap(new System.Numerics.Vector2(20, 900));
        else Tap(view.CloseButton!);
        Seconds(0.5);
        Frames(1);
        Assert.True(view.GameObject.IsDestroyed);
        // Closing has to undo both effects of opening: the popup count returns to 0 and game time
        // runs again.
        Assert.Equal((0, 1f), (PopupView.CountPopup, Time.TimeScale));
        Profile.Life.Add(1); // a closed modal no longer draws hearts
        Assert.Equal(3, Profile.Life.Value);
    }

    [Fact]
    public void A_host_without_a_life_button_still_answers_a_refused_life_with_the_modal()
    {
        var host = NewHost("Play");
        Frames(1);
        var profile = Profile;
        var controller = new LifeController(host, profile);
        // With no button to write to, Tick has to do nothing rather than throw.
        controller.Tick();
        // Spends all five lives in one call; the single life after it is the one refused.
        profile.Life.Subtract(5);
        profile.Life.Subtract(1);
        Assert.Single(host.Content!.Children, c => c.GameObject.GetComponent<LifeModalView>() != null);
        Assert.Contains(Log, l => l.type == LogType.Warning && l.text.Contains("Life button"));
    }

    [Fact]
    public void The_skins_panel_life_button_shows_the_lives_until_its_panel_is_gone()
    {
        StartMenu();
        var panel = NewView("Skins Panel");
        Menu.AddContent(panel);
        var button = LifeModalTemplate.LifeButton(panel.Transform);
        // Works on a button inside the panel, so the button is destroyed together with the panel.
        var view = new LifeViewController(button, Menu, Profile);
        Frames(1);
        Assert.Equal(("5", FullText), (ChildText(button, "Text"), ChildText(button, "TimerText")));

        button.OnClick.Invoke();
        Frames(1);
        Assert.Equal("Life Modal", Names(Menu.Content!)); // the modal takes the panel's place

        // The lives and the countdown change while the button is already destroyed, so the Tick
        // below has new values to show but nowhere to write them. It must not log an error.
        Profile.Life.Subtract(1);
        Seconds(1);
        view.Tick();
        Assert.DoesNotContain(Log, l => l.type is LogType.Error or LogType.Exception);
        Assert.True(button.GameObject.IsDestroyed);
    }
}
