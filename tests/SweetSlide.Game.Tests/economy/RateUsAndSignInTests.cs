// The rating prompt over wins and its one-time reward; the game-services sign-in stand-in.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Economy;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Profile;

namespace SweetSlide.Game.Tests.Economy;

/// <summary>
/// Plays the rating prompt from win count to reward, and the sign-in with its delayed answer. The
/// constructor resets both systems after the base class has reset the profile, and replaces the
/// opening of web addresses with a recorder whose answer a test can choose. Win and Prompt then
/// drive and read the popup; waits of 0.6 seconds let one popup close and the next open.
/// </summary>
public sealed class RateUsAndSignInTests : EconomyTestBase, IDisposable
{
    readonly List<string> opened = new();
    /// <summary>
    /// Read when an address is opened, not when the override is set, so a test can still change it
    /// after the constructor has run.
    /// </summary>
    bool browserWorks = true;

    public RateUsAndSignInTests()
    {
        RateUsSystem.Reset();
        GooglePlayServicesController.Reset();
        Application.OpenUrlOverride = url =>
        {
            opened.Add(url);
            return browserWorks;
        };
    }

    /// <summary>
    /// The base method is hidden, not overridden. Naming IDisposable again on this class makes the
    /// runner's call through the interface land here, and the base clean-up then has to be called
    /// by hand.
    /// </summary>
    public new void Dispose()
    {
        // No later test may open a real browser.
        Application.OpenUrlOverride = null;
        base.Dispose();
    }

    /// <summary>
    /// A popup that is closed but not yet destroyed is passed over; two open prompts would make
    /// SingleOrDefault throw and fail the test.
    /// </summary>
    static SimplePopupView? Prompt() => Open<SimplePopupView>().SingleOrDefault(p => p.GameObject.Name == "Rate Us Popup" && !p.IsClosed);

    void Win(int times)
    {
        for (var i = 0; i < times; i++)
        {
            RateUsSystem.IsWin(Profile, Menu);
            Frames(1);
        }
    }

    [Fact]
    public void The_seventh_win_prompts_over_what_is_open_and_after_no_the_twelfth_prompts_again()
    {
        StartMenu();
        OpenQuestion(); // stands for the popup that is open
        Win(6);
        Assert.Null(Prompt());
        Win(1);
        var prompt = Prompt()!;
        Assert.Equal("Simple Question Modal,Rate Us Popup", Names(Menu.Content!));
        Assert.Equal("Rate it!", prompt.YesButtonText!.Value);
        Tap(prompt.NoButton!);
        Seconds(0.6);
        // Declining sets the count to 2, not 0, so five more wins reach 7 again: four are not
        // enough, and the fifth is the twelfth win overall.
        Assert.Equal(2, RateUsSystem.Count);
        Win(4);
        Assert.Null(Prompt());
        Win(1);
        Assert.NotNull(Prompt());
        Assert.Empty(opened);
    }

    [Fact]
    public void Rating_opens_the_store_page_and_ok_pays_100_once_and_no_win_prompts_again()
    {
        StartMenu();
        Win(7);
        Tap(Prompt()!.YesButton!);
        Seconds(0.6);
        Assert.Equal([GameLinks.StorePage], opened);
        var thanks = Assert.Single(Open<SimpleAlertPopupView>());
        Assert.Equal("100", thanks.OkButtonText!.Value);
        Tap(thanks.OkButton!);
        Seconds(0.6);
        // The starting 100 coins plus the reward of 100, which is paid by the OK button and not by
        // opening the page.
        Assert.Equal(200, Profile.Money.Value);
        Assert.True(SaveSystem.IsRateUs());
        Assert.Empty(Open<SimpleAlertPopupView>());
        // Twenty wins would pass the prompt's threshold more than once if the player were not
        // marked as rated.
        Win(20);
        Assert.Null(Prompt());
    }

    [Fact]
    public void Without_a_browser_the_address_is_shown_and_no_thank_you_is_paid()
    {
        browserWorks = false;
        StartMenu();
        Win(7);
        Tap(Prompt()!.YesButton!);
        Seconds(0.6);
        var alert = Assert.Single(Open<SimpleAlertPopupView>());
        Assert.EndsWith("\n" + GameLinks.StorePage, alert.Text!.Value);
        Tap(alert.OkButton!);
        Seconds(0.6);
        Assert.Equal(100, Profile.Money.Value);
        Assert.False(SaveSystem.IsRateUs());
    }

    [Fact]
    public void Closing_the_thank_you_without_ok_pays_nothing_and_leaves_the_player_unrated()
    {
        StartMenu();
        Win(7);
        Tap(Prompt()!.YesButton!);
        Seconds(0.6);
        // A tap beside the popup closes it without pressing OK.
        Tap(new Vector2(20, 900));
        Seconds(0.6);
        Assert.Empty(Open<SimpleAlertPopupView>());
        Assert.Equal(100, Profile.Money.Value);
        Assert.False(SaveSystem.IsRateUs());
        // Five wins are enough here too, as after a No.
        Win(5);
        Assert.NotNull(Prompt());
    }

    [Theory]
    [InlineData(false, "Logged in")]
    [InlineData(true, "Failed loggin")]
    public void Sign_in_answers_on_the_main_loop_and_is_not_repeated_once_signed_in(bool fails, string message)
    {
        StartMenu();
        DesktopGameServices.SignInFails = fails;
        GooglePlayServicesController.SignIn();
        // The second call comes while the first is still waiting for its answer and must not add a
        // second message.
        GooglePlayServicesController.SignIn();
        Assert.DoesNotContain(Log, l => l.text == message);
        Seconds(DesktopGameServices.SignInSeconds + 0.1);
        Assert.Single(Log, l => l.text == message);
        Assert.Equal(!fails, DesktopGameServices.IsAuthenticated);
        GooglePlayServicesController.SignIn();
        Seconds(DesktopGameServices.SignInSeconds + 0.1);
        // A failed sign-in may be asked again, which makes two messages; after a success the third
        // call does nothing and the count stays at 1.
        Assert.Equal(fails ? 2 : 1, Log.Count(l => l.text == message));
    }

    [Fact]
    public void The_local_win_count_starts_at_one_and_counts_up()
    {
        Assert.Equal(0, GooglePlayServicesController.LoadScore());
        Assert.Equal(1, GooglePlayServicesController.UpdateScore());
        Assert.Equal(2, GooglePlayServicesController.UpdateScore());
    }
}
