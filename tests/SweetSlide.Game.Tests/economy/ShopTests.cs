// The coin shop: its rows, store purchases through the desktop store, the free video, refusals and restoring.
using SweetSlide.Engine;
using Key = SweetSlide.Engine.Key;
using SweetSlide.Game.Economy;
using SweetSlide.Game.Menu;

namespace SweetSlide.Game.Tests.Economy;

public sealed class ShopTests : EconomyTestBase
{
    /// <summary>
    /// Opens the shop by tapping the menu's own shop item, then waits for the popup to settle.
    /// Assert.Single also fails the test if one tap opened two shops.
    /// </summary>
    ShopModalView OpenShop()
    {
        StartMenu();
        Tap(Menu.FindButtonById(ShopController.ShopItemId)!);
        Seconds(0.6);
        return Assert.Single(Open<ShopModalView>());
    }

    [Fact]
    public void The_shop_lists_the_video_and_four_coin_packs_with_formatted_amounts_and_prices()
    {
        var shop = OpenShop();
        // Reduces each row to amount, price and video icon. The "-" is written by the test when
        // the price text is hidden, so the video row reads ("50", "-", true).
        var rows = shop.Rows.Select(r => (TextOf(r, "CostText"), r.Find("Button/CostText")!.ActiveSelf ? TextOf(r, "Button/CostText") : "-",
            r.Find("Button/Video Icon")!.ActiveSelf)).ToList();
        Assert.Equal(new[]
        {
            ("50", "-", true), ("1.000", "0.99 USD", false), ("5.000", "2.99 USD", false),
            ("7.000", "3.99 USD", false), ("12.000", "4.99 USD", false),
        }, rows);
    }

    /// <summary>
    /// The language decides the decimal separator and two decimals are kept throughout: 12 becomes
    /// "12.00 USD" in English and 2.5 becomes "2,50 USD" in Spanish.
    /// </summary>
    [Theory]
    [InlineData("English", 0.99f, "0.99 USD")]
    [InlineData("English", 12f, "12.00 USD")]
    [InlineData("German", 4.99f, "4,99 USD")]
    [InlineData("French", 1.99f, "1,99 USD")]
    [InlineData("Spanish", 2.5f, "2,50 USD")]
    [InlineData("Portuguese", 3.99f, "3,99 USD")]
    public void Prices_are_written_one_way_in_the_languages_number_format(string language, float usd, string shown)
        => Assert.Equal(shown, Prices.Text(usd, language));

    [Fact]
    public void Coin_rows_hint_packs_and_the_store_card_write_the_same_price_the_same_way()
    {
        var shop = OpenShop();
        Assert.Equal("0.99 USD", TextOf(shop.Rows[1], "Button/CostText"));
        // The hint packs keep their own fixed texts, also on the store card.
        Assert.Equal(new[] { "$1.99 USD", "$2.99 USD", "$4.99 USD" }, ItemHint.Packs().Select(p => p.PriceText));
        // Row 0 is the video, so row 1 is the first coin pack.
        Tap(shop.Rows[1].Find("Button")!.GetComponent<Button>()!);
        Assert.Equal("0.99 USD", TextOf(DesktopStore.Current!.Card!, "Card/Price"));
    }

    [Theory]
    [InlineData(2, 5000)]
    [InlineData(4, 12000)]
    public void A_confirmed_purchase_credits_its_coins_once_and_the_counter_follows(int row, int coins)
    {
        var shop = OpenShop();
        Tap(shop.Rows[row].Find("Button")!.GetComponent<Button>()!);
        var store = DesktopStore.Current!;
        Assert.NotNull(store.Card);
        Tap(store.BuyButton!);
        // Confirming does not pay at once: until ChargeSeconds have passed, the balance must still
        // be 100.
        Assert.Equal(100, Profile.Money.Value);
        Seconds(DesktopStore.ChargeSeconds + 0.2);
        Assert.Equal(100 + coins, Profile.Money.Value);
        Assert.Equal((100 + coins).NumberFormat(), TextOf(Menu.FindButtonById(ShopController.ShopItemId)!.GameObject, "Text"));
        Assert.Null(store.Card);
        // Two more seconds would expose a second credit for the same purchase.
        Seconds(2);
        Assert.Equal(100 + coins, Profile.Money.Value);
        // The video row has no store product, so the product index is one less than the row: row 2
        // is ProductItems[1], the 5000 pack.
        Assert.Contains(Log, l => l.text == $"ProcessPurchase: PASS. Product: '{ProductListFilterHelper.ProductItems[row - 1].ProductItem.IdentifierGooglePlay}'");
        // The shop stays open for another purchase.
        Assert.Single(Open<ShopModalView>());
    }

    [Theory]
    [InlineData("cancel", "UserCancelled")]
    [InlineData("declined", "PaymentDeclined")]
    [InlineData("escape", "UserCancelled")]
    [InlineData("backspace", "UserCancelled")]
    public void A_cancelled_or_declined_purchase_credits_nothing_and_is_only_logged(string how, string reason)
    {
        var shop = OpenShop();
        // The switch is static and is set in each case, to true for "declined" and to false for
        // the others, so no case depends on the one before it.
        DesktopStore.DeclinePayments = how == "declined";
        Tap(shop.Rows[1].Find("Button")!.GetComponent<Button>()!);
        var store = DesktopStore.Current!;
        // The key is held for one frame so that the store card sees it go down, then released so
        // that it does not stay pressed in the shared input state.
        if (how is "escape" or "backspace")
        {
            var key = how == "escape" ? Key.Escape : Key.Backspace;
            Input.SimulateKey(key, true);
            Frames(1);
            Input.SimulateKey(key, false);
        }
        else Tap(how == "cancel" ? store.CancelButton! : store.BuyButton!);
        Seconds(1);
        Assert.Equal(100, Profile.Money.Value);
        Assert.Null(store.Card);
        // Row 1 is the 1000 pack, hence the fixed product id; only the reason differs between the
        // cases.
        Assert.Contains(Log, l => l.text == $"OnPurchaseFailed: FAIL. Product: 'coins_1000', PurchaseFailureReason: {reason}");
        Assert.Single(Open<ShopModalView>());
    }

    [Fact]
    public void Buying_before_the_store_has_started_or_an_unsold_product_changes_nothing()
    {
        // Loads the scene by hand because StartMenu would wait until the store is ready, and this
        // purchase has to come before that.
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(GameScenes.Menu);
        Frames(2);
        ShopController.BuyCoinWithRealMoney(ProductAvaliableEnum.Money_5000);
        Assert.Contains(Log, l => l.text == "BuyProductID FAIL. Not initialized.");

        Seconds(1);
        DesktopStore.OffSale.Add("coins_7000");
        PurchaserController.Reset();
        DesktopStore.OffSale.Add("coins_7000");
        // The new controller gets a second to start its store, so the refusal below comes from the
        // product being off sale and not from a start still pending.
        _ = new PurchaserController(Profile);
        Seconds(1);
        ShopController.BuyCoinWithRealMoney(ProductAvaliableEnum.Money_7000);
        Assert.Contains(Log, l => l.text.StartsWith("BuyProductID: FAIL. Not purchasing product"));
        // The video row and hint packs are not sold as coin packs.
        ShopController.BuyCoinWithRealMoney(ProductAvaliableEnum.Money_50);
        ShopController.BuyCoinWithRealMoney(ProductAvaliableEnum.Hint_6);
        Seconds(1);
        Assert.Null(DesktopStore.Current!.Card);
        Assert.Equal(100, Profile.Money.Value);
    }

    [Fact]
    public void A_purchase_of_another_product_than_the_pending_one_grants_nothing()
    {
        var purchaser = new PurchaserController(Profile);
        // Nothing has been asked for yet, so this purchase matches no pending product. It is still
        // answered with Complete, but must grant nothing.
        Assert.Equal(PurchaseProcessingResult.Complete, purchaser.ProcessPurchase(new PurchaseEventArgs(new StoreProduct("coins_1000", ProductType.Consumable, 1))));
        StartMenu();
        PurchaserController.BuyProductID(ProductListFilterHelper.GetProduct(ProductAvaliableEnum.Money_1000));
        // The id differs from the pending "coins_1000" only in its capital letter, so product ids
        // must be compared with case.
        Assert.Equal(PurchaseProcessingResult.Complete, purchaser.ProcessPurchase(new PurchaseEventArgs(new StoreProduct("Coins_1000", ProductType.Consumable, 1))));
        // 100 coins and 6 hints are what the fresh profile starts with.
        Assert.Equal((100, 6), (Profile.Money.Value, Profile.Hints.Value));
    }

    [Theory]
    [InlineData(true, 150)]
    [InlineData(false, 100)]
    public void The_video_row_pays_50_coins_only_after_the_video(bool available, int coinsAfter)
    {
        var shop = OpenShop();
        AdmobController.VideoAvailable = available;
        Tap(shop.Rows[0].Find("Button")!.GetComponent<Button>()!);
        Seconds(AdmobController.FetchSeconds + 0.1);
        // The fetch is over but the video has not finished, so nothing may be paid yet, whether or
        // not a video was available.
        Assert.Equal(100, Profile.Money.Value);
        Seconds(AdmobController.VideoSeconds + 0.2);
        Assert.Equal(coinsAfter, Profile.Money.Value);
        // The loading canvas must be gone after a failed fetch too, or it would stay over the
        // shop.
        Assert.Null(AdmobController.Instance.CanvasLoading);
        Assert.Null(DesktopStore.Current!.Card);
    }

    [Fact]
    public void A_refused_payment_opens_the_shop_over_what_is_open_and_again_over_an_open_shop()
    {
        StartMenu();
        OpenQuestion(); // stands for the popup that is open
        // 101 is one more than the fresh balance of 100. Subtract returns false, and the refusal
        // opens the shop by the next frame.
        Assert.False(Profile.Money.Subtract(101));
        Frames(1);
        // Names follows the order of the children, so the shop stands after the question and the
        // question stays open beneath it.
        Assert.Equal("Simple Question Modal,Shop Modal", Names(Menu.Content!));
        Assert.False(Profile.Money.Subtract(101));
        Frames(1);
        Assert.Equal(2, Open<ShopModalView>().Count);
    }

    [Theory]
    [InlineData("OSXPlayer", "RestorePurchases continuing: True. If no further messages, no purchases available to restore.")]
    [InlineData("IPhonePlayer", "RestorePurchases continuing: True. If no further messages, no purchases available to restore.")]
    [InlineData("LinuxPlayer", "RestorePurchases FAIL. Not supported on this platform. Current = LinuxPlayer")]
    [InlineData("WindowsPlayer", "RestorePurchases FAIL. Not supported on this platform. Current = WindowsPlayer")]
    public void Restoring_is_offered_on_the_apple_family_only(string platform, string message)
    {
        // Built before the menu runs, so its first restore finds no started store. The same object
        // works after StartMenu, because the started state is not tied to one instance.
        var early = new PurchaserController(Profile);
        early.RestorePurchases();
        Assert.Contains(Log, l => l.text == "RestorePurchases FAIL. Not initialized.");
        StartMenu();
        // Set after StartMenu and before the second restore, which picks its answer by this name.
        PurchaserController.PlatformName = platform;
        early.RestorePurchases();
        Frames(2);
        Assert.Contains(Log, l => l.text == message);
        Assert.Equal(100, Profile.Money.Value);
    }

    [Fact]
    public void A_store_that_fails_to_start_is_tried_again_on_the_next_menu_visit()
    {
        DesktopStore.StartFailure = InitializationFailureReason.PurchasingUnavailable;
        StartMenu();
        Assert.False(PurchaserController.IsInitialized());
        Assert.Contains(Log, l => l.text == "OnInitializeFailed InitializationFailureReason:PurchasingUnavailable");
        // With the failure cleared, loading the menu again must start the store afresh; a failed
        // start may not be remembered as final.
        DesktopStore.StartFailure = null;
        StartMenu();
        Assert.True(PurchaserController.IsInitialized());
    }
}
