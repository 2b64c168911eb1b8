// The skins panel: what a fresh install shows, wearing, buying with enough and too few coins, prices and storage.
using SweetSlide.Engine;
using SweetSlide.Game.Economy;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Profile;

namespace SweetSlide.Game.Tests.Economy;

/// <summary>
/// Follows the skins panel from the grid to the stored choice. OpenPanel sets the balance and opens
/// the panel from the menu; Press picks a cell, after which the panel offers either the wear button
/// or the buy button, and buying goes through a question popup. Results are read in three places:
/// the panel's look, the profile's coins and SkinsCollection, which holds what is bought and worn.
/// One test builds its own SkinController instead, because it has to listen to that controller's
/// event.
/// </summary>
public sealed class SkinsPanelTests : EconomyTestBase
{
    /// <summary>
    /// Adds the difference to reach exactly the wanted balance: for 500 with 100 in the profile it
    /// adds 400, and for the default it adds 0. This happens before the panel opens, so its
    /// counters start with the right figure.
    /// </summary>
    SkinsModalView OpenPanel(int coins = 100)
    {
        StartMenu();
        Profile.Money.Add(coins - Profile.Money.Value);
        Tap(Menu.FindButtonById("Skins")!);
        Seconds(0.6);
        return Assert.Single(Open<SkinsModalView>());
    }

    /// <summary>
    /// Single makes the helper fail if the grid lacks the skin or shows it twice.
    /// </summary>
    static SkinItemView Item(SkinsModalView panel, SkinEnum skin) => panel.Items.Single(i => i.SkinView!.SkinEnum == skin);
    /// <summary>
    /// Checks the whole parent chain, so a button under a hidden parent counts as not shown, and so
    /// does a missing one.
    /// </summary>
    static bool Shown(Component? c) => c != null && c.GameObject.ActiveInHierarchy;
    /// <summary>
    /// A shine counts as lit above half opacity. The result is a list, so comparing it with a
    /// single skin also proves that no other cell shines.
    /// </summary>
    static List<SkinEnum> Shining(SkinsModalView panel) =>
        panel.Items.Where(i => i.ShineImage!.Color.A > 0.5f).Select(i => i.SkinView!.SkinEnum).ToList();

    /// <summary>
    /// The extra frame lets the panel change its buttons before the caller looks at them.
    /// </summary>
    void Press(SkinsModalView panel, SkinEnum skin)
    {
        Tap(Item(panel, skin).Button!);
        Frames(1);
    }

    /// <summary>
    /// Fails unless exactly one question is open, which also catches a question asked twice.
    /// </summary>
    SimplePopupView BuyQuestion() => Assert.Single(Open<SimplePopupView>());

    [Theory]
    [InlineData("Map")]
    [InlineData("cross")]
    public void The_bottom_bar_stays_in_reach_and_closes_the_panel_and_the_highlight_goes_back_to_the_map(string how)
    {
        var panel = OpenPanel();
        var bar = Init_Menu.Current!.MenuController!.BottomMenuController.View!;
        // The bar must already be in skins mode here, or the later check for map mode would prove
        // nothing.
        Assert.Equal(BottomMenuMode.Skins, bar.Mode);
        // The panel's counters sit exactly over the screen's own.
        Assert.Equal(Menu.FindButtonById(ShopController.ShopItemId)!.RectTransform.GetScreenRect(),
            panel.GameObject.Find("Top Bar/" + SkinController.ShopButtonName)!.RectTransform!.GetScreenRect());
        // A real tap on "Map", not a call: nothing of the panel covers it.
        if (how == "Map") Tap(Menu.FindButtonById("Map")!);
        else Tap(panel.CloseButton!);
        Seconds(1);
        Assert.Empty(Open<SkinsModalView>());
        Assert.Equal(BottomMenuMode.Map, bar.Mode);
        Assert.True(bar.MapActive!.ActiveSelf);
        Assert.False(bar.SkinsActive!.ActiveSelf);
    }

    [Fact]
    public void A_fresh_install_shows_the_base_skin_worn_with_no_button_and_every_skin_in_the_grid()
    {
        var panel = OpenPanel();
        Assert.Equal(14, panel.Items.Count);
        Assert.Equal(SkinEnum.Base, panel.SkinItemViewCurrent!.SkinView!.SkinEnum);
        Assert.Equal("Classic Jelly", panel.TitleText!.Value);
        // The worn skin can be neither bought nor worn again, so both buttons stay hidden.
        Assert.False(Shown(panel.SelectionButton) || Shown(panel.BuyButton));
        Assert.Equal([SkinEnum.Base], Shining(panel));
        // Not bought: grey; the two hatted skins sit a little lower.
        Assert.Equal(SkinItemView.NotBoughtTint, Item(panel, SkinEnum.Cat).IconImage!.Color);
        Assert.Equal(new System.Numerics.Vector2(0, 24), Item(panel, SkinEnum.Chef).IconImage!.RectTransform.AnchoredPosition);
        Assert.Equal("100", TextOf(panel.GameObject, "Top Bar/ShopButton/Text"));
    }

    [Theory]
    [InlineData(SkinEnum.Red, "500")]
    [InlineData(SkinEnum.Cat, "1.250")]
    [InlineData(SkinEnum.Magician, "2.100")]
    public void The_price_on_the_buy_button_and_in_the_question_uses_the_coin_format(SkinEnum skin, string price)
    {
        var panel = OpenPanel();
        // The cell itself says the skin is for sale, and for how much.
        var cell = Item(panel, skin);
        // The lock and the price tag belong to the cell and must show before it is pressed; the
        // buy button comes only after the press.
        Assert.True(cell.LockBadge!.ActiveSelf && cell.PriceTag!.ActiveSelf);
        Assert.Equal(price, cell.PriceText!.Value);
        Press(panel, skin);
        Assert.True(Shown(panel.BuyButton));
        Assert.Equal(price, TextOf(panel.BuyButton!.GameObject, "Text"));
        Tap(panel.BuyButton!);
        Assert.Equal($"Get this costume for {price} coins?", BuyQuestion().Text!.Value);
    }

    [Fact]
    public void Buying_with_exactly_enough_coins_wears_the_skin_at_once_and_it_is_stored()
    {
        // 500 is exactly the price of the red skin, so a check that asked for more than the price
        // would fail here.
        var panel = OpenPanel(500);
        Press(panel, SkinEnum.Red);
        Tap(panel.BuyButton!);
        Tap(BuyQuestion().YesButton!);
        Seconds(0.6);
        Assert.Equal(0, Profile.Money.Value);
        Assert.Equal([SkinEnum.Red], Shining(panel));
        Assert.Equal(SkinItemView.Shown, Item(panel, SkinEnum.Red).IconImage!.Color);
        // Lock and price must leave the cell at once, without the panel being opened again.
        Assert.False(Item(panel, SkinEnum.Red).LockBadge!.ActiveSelf || Item(panel, SkinEnum.Red).PriceTag!.ActiveSelf);
        Assert.False(Shown(panel.SelectionButton) || Shown(panel.BuyButton));
        Assert.Empty(Open<SimplePopupView>());
        Assert.Equal("0", TextOf(panel.GameObject, "Top Bar/ShopButton/Text"));

        // Drops the collection held in memory, so the checks below see what was really saved and
        // not the objects the purchase changed.
        SkinsCollection.Reset();
        Assert.Same(SkinsCollection.Instance[SkinEnum.Red], SkinsCollection.GetSelected());
        Assert.True(SkinsCollection.Instance[SkinEnum.Red].IsBought);
        // Wearing one skin has to take off the other, in storage as well.
        Assert.False(SkinsCollection.Instance[SkinEnum.Base].IsSelected);
    }

    [Fact]
    public void Buying_with_too_few_coins_buys_nothing_and_opens_the_shop_over_the_panel()
    {
        // One coin short of the 500 the red skin costs, the other side of the limit.
        var panel = OpenPanel(499);
        Press(panel, SkinEnum.Red);
        Tap(panel.BuyButton!);
        Tap(BuyQuestion().YesButton!);
        Seconds(0.6);
        Assert.Equal(499, Profile.Money.Value);
        Assert.False(SkinsCollection.Instance[SkinEnum.Red].IsBought);
        // The question has closed and the shop lies over the panel, which stays open beneath it.
        Assert.Equal("Skins Modal,Shop Modal", Names(Menu.Content!));
        // The red skin is still picked and for sale, so the player can buy it after getting coins.
        Assert.True(Shown(panel.BuyButton));
    }

    [Fact]
    public void Saying_no_changes_nothing()
    {
        var panel = OpenPanel(5000);
        Press(panel, SkinEnum.Dog);
        Tap(panel.BuyButton!);
        Tap(BuyQuestion().NoButton!);
        Seconds(0.6);
        Assert.Equal(5000, Profile.Money.Value);
        Assert.False(SkinsCollection.Instance[SkinEnum.Dog].IsBought);
        // Only the panel is left: the question closed and no shop opened.
        Assert.Equal("Skins Modal", Names(Menu.Content!));
    }

    [Fact]
    public void Wearing_a_bought_skin_moves_the_shine_and_tells_the_listeners_once()
    {
        // Marked as bought before the panel is built, so pressing the frog offers wearing instead
        // of buying.
        SkinsCollection.Instance[SkinEnum.Frog].IsBought = true;
        StartMenu();
        // The test needs the controller whose panel it presses, to subscribe to its event; the
        // menu's button would not hand one over.
        var controller = new SkinController(Menu, Profile);
        AnimationModalView? modal = null;
        controller.LoadSkinsModal(ref modal);
        Seconds(0.6);
        Assert.NotNull(modal);
        var changed = 0;
        controller.SkinChangedEvent += (_, _) => changed++;
        var panel = controller.Panel!;
        Press(panel, SkinEnum.Frog);
        Assert.True(Shown(panel.SelectionButton));
        Tap(panel.SelectionButton!);
        Frames(1);
        // One tap must raise the event exactly once; a doubled subscription or call would show as
        // 2.
        Assert.Equal(1, changed);
        Assert.Equal([SkinEnum.Frog], Shining(panel));
        Assert.Same(SkinsCollection.Instance[SkinEnum.Frog], SkinsCollection.GetSelected());
        Assert.False(Shown(panel.SelectionButton));

        // Back to the base skin: it was bought from the start, so it needs no coins.
        Press(panel, SkinEnum.Base);
        Tap(panel.SelectionButton!);
        // The count runs on from the first change, so 2 means one more event for the base skin.
        Assert.Equal(2, changed);
        Assert.Equal(100, Profile.Money.Value);
    }

    [Fact]
    public void A_question_or_shop_opened_from_the_panel_leaves_the_panel_in_place()
    {
        var panel = OpenPanel();
        Tap(panel.GameObject.Find("Top Bar/ShopButton")!.GetComponent<Button>()!);
        Seconds(0.6);
        Assert.Equal("Skins Modal,Shop Modal", Names(Menu.Content!));
        // A question from the panel replaces the shop but keeps the panel.
        Press(panel, SkinEnum.Mint);
        ScreenLinks.OpenShop(Menu, false);
        panel.BuyButton!.OnClick.Invoke(); // under the shop: pressed in code
        Frames(1);
        // The exact list shows both halves of the rule: the shop is gone and the panel is still
        // first.
        Assert.Equal("Skins Modal,Simple Question Modal", Names(Menu.Content!));
    }
}
