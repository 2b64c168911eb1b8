// The life buttons: count, countdown or "full" text, the modal on click or on a refused life, and buying a life.
using SweetSlide.Game.Profile;

namespace SweetSlide.Game.Tests.Profile;

/// <summary>
/// Drives LifeController and LifeViewController through a fake button with plain text fields, so no
/// menu scene has to be built. A test makes the controller, starts LifeSystem, lets env run frames
/// so the countdown moves, and then calls Tick by hand to have the texts written. The last two
/// theories need neither clock nor button and call static methods of LifeController. The collection
/// attribute keeps test classes that share the engine's static state from running side by side.
/// </summary>
[Collection(EngineState.Name)]
public sealed class LifeControllerTests : IDisposable
{
    readonly ProfileFixture env = new();
    public void Dispose() => env.Dispose();

    sealed class FakeText : ILifeText
    {
        public string Text { get; set; } = "";
        public bool Exists { get; set; } = true;
        public int Writes;
        /// <summary>
        /// Counts a write through the interface even when the text is unchanged, so a needless
        /// rewrite shows up in Writes.
        /// </summary>
        string ILifeText.Text { get => Text; set { Text = value; Writes++; } }
    }

    sealed class FakeButton : ILifeButton
    {
        public readonly FakeText Count = new(), Timer = new();
        public Action? Click;
        public ILifeText CountText => Count;
        public ILifeText TimerText => Timer;
        public void AddClickListener(Action onClick) => Click += onClick;
    }

    const string Full = "Full!";

    [Fact]
    public void Menu_button_shows_count_full_text_and_countdown()
    {
        var button = new FakeButton();
        var opened = new List<bool>();
        var profile = SaveSystem.PlayerProfile;
        var controller = new LifeController(button, profile, Full, opened.Add);
        LifeSystem.Create();
        env.Frames(1);

        controller.Tick();
        Assert.Equal(("5", Full), (button.Count.Text, button.Timer.Text));
        var writes = button.Timer.Writes;
        controller.Tick();
        Assert.Equal(writes, button.Timer.Writes); // already reads "full": not rewritten

        profile.Life.Subtract(1);
        env.Seconds(1);
        controller.Tick();
        Assert.Equal(("4", "04:59"), (button.Count.Text, button.Timer.Text));

        button.Click!();
        // Four lives are left, so these four reach 0 and the next subtraction is refused.
        for (var i = 0; i < 4; i++) profile.Life.Subtract(1);
        Assert.False(profile.Life.Subtract(1));
        Assert.Equal(new[] { true, false }, opened); // click replaces the popups, a refused life opens over them
    }

    [Fact]
    public void Skins_panel_button_goes_quiet_once_its_texts_are_gone_and_never_opens_on_a_denial()
    {
        var button = new FakeButton();
        var opened = new List<bool>();
        var profile = SaveSystem.PlayerProfile;
        var view = new LifeViewController(button, profile, Full, opened.Add);
        LifeSystem.Create();
        env.Frames(1);
        profile.Life.Subtract(1);
        env.Frames(1);
        // After one frame slightly less than 300 s is left; the fraction is dropped, which gives
        // 04:59.
        view.Tick();
        Assert.Equal(("4", "04:59"), (button.Count.Text, button.Timer.Text));

        button.Count.Exists = button.Timer.Exists = false;
        var (countWrites, timerWrites) = (button.Count.Writes, button.Timer.Writes);
        // The fifth life would change both texts, so unmoved write counters prove that missing
        // texts are left alone.
        profile.Life.Add(1);
        view.Tick();
        Assert.Equal((countWrites, timerWrites), (button.Count.Writes, button.Timer.Writes));

        // From 5 lives the sixth subtraction is refused, and this controller must not open the
        // modal for it.
        for (var i = 0; i < 6; i++) profile.Life.Subtract(1);
        Assert.Empty(opened);
        button.Click!();
        Assert.Equal(new[] { true }, opened);
    }

    /// <summary>
    /// A new profile starts with no coins and no lives, so the Add calls below set the exact
    /// starting amounts.
    /// </summary>
    [Theory]
    [InlineData(100, 4, true, 0, 5)]
    [InlineData(250, 2, true, 150, 3)]
    [InlineData(99, 4, false, 99, 4)]
    public void Buying_a_life_costs_a_hundred_coins_and_a_refusal_raises_the_coin_denial(int coins, int lives, bool bought, int coinsAfter, int livesAfter)
    {
        var profile = new PlayerProfile();
        profile.Money.Add(coins);
        profile.Life.Add(lives);
        var denied = 0;
        profile.Money.SubtractionDeniedEvent += (_, _) => denied++;
        Assert.Equal(bought, LifeController.BuyLife(profile));
        Assert.Equal((coinsAfter, livesAfter, bought ? 0 : 1), (profile.Money.Value, profile.Life.Value, denied));
    }

    /// <summary>
    /// The result is the smaller of lives and images, but not below 0: 5 lives on 3 images fill 3,
    /// and -1 lives fill none.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3)]
    [InlineData(5, 3, 3)]
    [InlineData(-1, 5, 0)]
    public void The_modal_fills_as_many_hearts_as_lives_and_images_allow(int lives, int images, int filled) =>
        Assert.Equal(filled, LifeController.FullHearts(lives, images));
}
