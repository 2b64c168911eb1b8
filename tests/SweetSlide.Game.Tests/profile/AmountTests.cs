// Clamped adds, refused subtractions and the order of the amounts' listeners.
using SweetSlide.Game.Profile;

namespace SweetSlide.Game.Tests.Profile;

/// <summary>
/// Checks the counters behind money, lives and hints, and the events they raise. Watched builds an
/// Amount with a starting value and returns it with a list that its two listeners keep filling, so
/// a test can compare the whole sequence of notifications after its calls. The later tests cover
/// listener order and removal, first on one Amount and then on a PlayerProfile, which holds three
/// of them.
/// </summary>
public class AmountTests
{
    static (Amount Amount, List<string> Calls) Watched(int limit, int start)
    {
        var amount = new Amount(limit);
        // The start value goes in before the listeners are attached, so this first Add leaves no
        // entry in calls.
        amount.Add(start);
        var calls = new List<string>();
        amount.ChangedValueEvent += (sender, e) =>
        {
            Assert.Same(amount, sender);
            calls.Add($"{e.OldValue}>{e.NewValue} {e.Type}");
        };
        amount.SubtractionDeniedEvent += (sender, _) =>
        {
            Assert.Same(amount, sender);
            calls.Add("denied");
        };
        return (amount, calls);
    }

    /// <summary>
    /// In the third row 2147482648 + 1000 is one more than an int can hold, yet the result is the
    /// limit and not a negative number. Adding 0 notifies as well, with equal old and new values.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 1, 5)]                                   // a full stock still notifies: 5 > 5
    [InlineData(5, 4, 3, 5)]
    [InlineData(int.MaxValue, int.MaxValue - 999, 1000, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, 100, 0, 100)]
    public void Add_clamps_to_the_limit_without_overflow_and_always_notifies(int limit, int start, int add, int expected)
    {
        var (amount, calls) = Watched(limit, start);
        amount.Add(add);
        Assert.Equal(expected, amount.Value);
        Assert.Equal(new[] { $"{start}>{expected} Addition" }, calls);
    }

    /// <summary>
    /// A refused amount takes nothing, not even a part, and raises no change event. Subtracting 0
    /// from 0 succeeds and is reported as "0&gt;0".
    /// </summary>
    [Fact]
    public void Subtract_goes_down_to_zero_then_refuses_with_a_denial_only()
    {
        var (money, calls) = Watched(int.MaxValue, 100);
        Assert.True(money.Subtract(100));
        Assert.False(money.Subtract(1));
        Assert.True(money.Subtract(0));
        Assert.False(money.Subtract(int.MaxValue));
        Assert.Equal(0, money.Value);
        Assert.Equal(new[] { "100>0 Subtraction", "denied", "0>0 Subtraction", "denied" }, calls);
    }

    /// <summary>
    /// The denial can be raised by itself, for a caller that only checks; the value is still 3 when
    /// the subtraction follows.
    /// </summary>
    [Fact]
    public void Subtraction_ignores_the_limit_and_a_check_denies_without_touching_the_value()
    {
        var (life, calls) = Watched(5, 3);
        life.NotifySubtractionDenied();
        Assert.True(life.Subtract(3));
        Assert.Equal(new[] { "denied", "3>0 Subtraction" }, calls);
        Assert.Equal(0, life.Value);
    }

    [Fact]
    public void Listeners_run_in_the_order_added_and_a_repeated_listener_runs_twice()
    {
        var amount = new Amount();
        var order = new List<int>();
        // Held in a variable so that the same delegate is added twice; its second place in the
        // order comes after 3.
        EventHandler<ChangedValueEventInfo> twice = (_, _) => order.Add(2);
        amount.ChangedValueEvent += (_, _) => order.Add(1);
        amount.ChangedValueEvent += twice;
        amount.ChangedValueEvent += (_, _) => order.Add(3);
        amount.ChangedValueEvent += twice;
        amount.Add(1);
        Assert.Equal(new[] { 1, 2, 3, 2 }, order);

        amount.RemoveAllListeners();
        // The first removal is followed by a new denial listener, so the second one has something
        // to clear in the other event too.
        amount.SubtractionDeniedEvent += (_, _) => order.Add(9);
        amount.RemoveAllListeners();
        amount.Add(1);
        // The amount holds at most 2 here, so this is refused and would add 9 if the denial
        // listener were left.
        amount.Subtract(100);
        Assert.Equal(new[] { 1, 2, 3, 2 }, order);
    }

    /// <summary>
    /// These are the zeros of a bare object; the starting stock of 100, 5 and 6 comes from
    /// SaveSystem when no record can be read.
    /// </summary>
    [Fact]
    public void A_new_profile_is_empty_with_five_lives_at_most()
    {
        var profile = new PlayerProfile();
        Assert.Equal((0, 0, 0), (profile.Money.Value, profile.Life.Value, profile.Hints.Value));
        Assert.Equal(5, PlayerProfile.LIFE_MAX);
        Assert.Equal((int.MaxValue, 5, int.MaxValue), (profile.Money.LimitAmount, profile.Life.LimitAmount, profile.Hints.LimitAmount));
    }

    [Fact]
    public void Profile_RemoveAllListeners_clears_every_amount_then_raises_its_event()
    {
        var profile = new PlayerProfile();
        var calls = new List<string>();
        foreach (var (name, amount) in new[] { ("Money", profile.Money), ("Life", profile.Life), ("Hints", profile.Hints) })
        {
            amount.ChangedValueEvent += (_, _) => calls.Add(name);
            amount.SubtractionDeniedEvent += (_, _) => calls.Add(name + " denied");
        }
        profile.RemoveAllListenersEvent += (sender, _) =>
        {
            Assert.Same(profile, sender);
            // By now the amounts must already be quiet.
            profile.Money.Add(1);
            // Life is 0, so this is a denial, while the Add before it is a change: both kinds of
            // event are tried. A listener still attached would put its name ahead of "removed".
            profile.Life.Subtract(1);
            calls.Add("removed");
        };
        profile.RemoveAllListeners();
        Assert.Equal(new[] { "removed" }, calls);
    }
}
