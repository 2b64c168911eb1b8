// Interstitials of the ad stand-in: every third finished play fetches one, a failed fetch shows nothing.
using SweetSlide.Game.Economy;
using SweetSlide.Game.Menu;

namespace SweetSlide.Game.Tests.Economy;

public sealed class AdsTests : EconomyTestBase
{
    /// <summary>
    /// The expected count is the whole-number quotient of plays by three: 5 plays give 1 fetch and
    /// 6 give 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(9, 3)]
    public void Every_third_finished_play_fetches_an_interstitial(int plays, int fetches)
    {
        StartMenu();
        // Plays far apart, as they are in a game: each interstitial is gone before the next play ends.
        for (var i = 0; i < plays; i++)
        {
            ScreenLinks.OnPlayFinished();
            // The wait covers a whole fetch and display plus a margin, so no interstitial is still
            // up when the next play ends or when the final null check runs.
            Seconds(AdmobController.FetchSeconds + AdmobController.InterstitialSeconds + 0.2);
        }
        Assert.Equal((plays, fetches), (AdmobController.Instance.CountGameplay, AdmobController.Instance.InterstitialFetches));
        // The log numbers plays from zero, so three plays must give "Test 0", "Test 1", "Test 2"
        // in that order; a missing, repeated or swapped line fails.
        Assert.Equal(Enumerable.Range(0, plays).Select(n => "Test " + n), Log.Where(l => l.text.StartsWith("Test ")).Select(l => l.text));
        Assert.Null(AdmobController.Instance.Interstitial);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fetched_interstitial_shows_until_closed_and_a_failed_one_shows_nothing(bool available)
    {
        StartMenu();
        AdmobController.InterstitialAvailable = available;
        // The third call starts the fetch, but no time has passed yet, so the interstitial must
        // still be null on the next line.
        for (var i = 0; i < 3; i++) ScreenLinks.OnPlayFinished();
        Assert.Null(AdmobController.Instance.Interstitial);
        Seconds(AdmobController.FetchSeconds + 0.1);
        Assert.Equal(available, AdmobController.Instance.Interstitial != null);
        Assert.Equal(!available, Log.Any(l => l.text == "FailedToLoad - Interstitial"));
        if (!available) return;
        Tap(AdmobController.Instance.Interstitial!.Find("Card/Close Button")!.GetComponent<SweetSlide.Engine.Button>()!);
        Assert.Null(AdmobController.Instance.Interstitial);
        // Looking the object up by path as well proves the card left the scene, not just that the
        // controller dropped its reference.
        Assert.Null(SweetSlide.Engine.GameObject.FindByPath("Interstitial"));
    }

    [Fact]
    public void A_card_opened_later_draws_over_the_one_already_up()
    {
        StartMenu();
        Seconds(DesktopStore.StartSeconds + 0.1);
        ShopController.BuyCoinWithRealMoney(ProductAvaliableEnum.Money_1000);
        Frames(2);
        // Asks for the ad directly, so the test needs no three finished plays.
        AdmobController.Instance.FetchInterstitialNow();
        Seconds(AdmobController.FetchSeconds + 0.1);
        var store = DesktopStore.Current!.Card!.GetComponent<SweetSlide.Engine.Canvas>()!;
        var ad = AdmobController.Instance.Interstitial!.GetComponent<SweetSlide.Engine.Canvas>()!;
        Assert.True(ad.SortOrder > store.SortOrder);
        Assert.InRange(ad.SortOrder, 900, 989); // under the focus ring and the load screens
    }

    [Fact]
    public void The_developer_panel_reaches_each_failure_path_at_run_time()
    {
        StartMenu();
        var panel = DeveloperPanel.Install();
        try
        {
            Tap(panel.Tab!);
            Assert.True(panel.IsOpen);
            Assert.Equal(DeveloperPanel.Switches.Count, panel.Toggles.Count);
            // One tap per toggle moves each switch from its normal state to its failing one; a
            // second tap would undo it.
            foreach (var toggle in panel.Toggles) Tap(toggle.GameObject.GetComponent<SweetSlide.Engine.Button>()!);
            Seconds(1);
            Assert.NotNull(DesktopStore.StartFailure);
            Assert.True(DesktopStore.DeclinePayments);
            Assert.Equal(DesktopStore.Listing.Count, DesktopStore.OffSale.Count);
            Assert.False(AdmobController.VideoAvailable);
            Assert.False(AdmobController.InterstitialAvailable);
            Assert.True(DesktopGameServices.SignInFails);
            // The store was started again and failed; the sign-in was asked again and failed.
            Assert.False(PurchaserController.IsInitialized());
            Assert.Contains(Log, l => l.text.StartsWith("OnInitializeFailed"));
            Assert.Contains(Log, l => l.text == "Failed loggin");
            // Switched back, the store starts again.
            Tap(panel.Toggles[0].GameObject.GetComponent<SweetSlide.Engine.Button>()!);
            // The toggle tapped above is found by position, so this step relies on the store-start
            // switch staying first in the panel. The second gives the restarted store time to come
            // up.
            Seconds(1);
            Assert.True(PurchaserController.IsInitialized());
        }
        finally
        {
            // Runs even when an assertion fails, since a leftover static switch would make later
            // tests see a failing store, ad or sign-in.
            SweetSlide.Engine.GameObject.Destroy(panel.GameObject);
            DesktopStore.StartFailure = null;
            DesktopStore.DeclinePayments = false;
            DesktopStore.SetAllOffSale(false);
            AdmobController.VideoAvailable = AdmobController.InterstitialAvailable = true;
            DesktopGameServices.SignInFails = false;
        }
    }
}
