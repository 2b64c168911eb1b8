// Popups: the count and the clock, scene changes, background taps, the two general popups and their calling convention.
using SweetSlide.Engine;
using SweetSlide.Game.Menu;

namespace SweetSlide.Game.Tests.Menu;

/// <summary>
/// Follows popups from being added to a host until they close, watching the static open count, the
/// time scale and the closed event. Adding a popup raises the count and stops the clock; closing
/// the last one starts it again. The tests close popups by calling DestroyPopup, by tapping, by
/// changing the scene or by clearing the container, which each have their own effect on that state.
/// </summary>
public class PopupTests : MenuTestBase
{
    [Fact]
    public void Two_clock_stopping_popups_keep_the_clock_stopped_until_the_last_one_closes()
    {
        var host = NewHost();
        var first = Question();
        first.DisableAnimation = true;
        host.AddContent(first, false);
        var second = Alert();
        host.AddContent(second, false);
        // No frame has run yet, so a popup is counted as soon as it is added.
        Assert.Equal(2, PopupView.CountPopup);
        Assert.Equal(0, Time.TimeScale);

        var closed = new List<object?>();
        first.ClosedPopupEvent += (sender, _) => closed.Add(sender);
        first.DestroyPopup();
        first.DestroyPopup(); // a second close of the same popup changes nothing
        // Two calls on the first popup take the count from 2 to 1, not to 0; otherwise the clock
        // would start under the second popup. The closed event likewise came once.
        Assert.Equal(1, PopupView.CountPopup);
        Assert.Equal(0, Time.TimeScale);
        Assert.Equal(new object?[] { first }, closed);

        second.DestroyPopup();
        Assert.False(PopupView.IsPopupOpen);
        Assert.Equal(1, Time.TimeScale);
    }

    [Fact]
    public void A_scene_change_with_popups_open_leaves_none_counted_and_the_clock_running()
    {
        SceneManager.Register("Next", () => NewHost());
        var host = NewHost();
        host.AddContent(Question(), false);
        host.AddContent(Alert(), false);
        Assert.True(PopupView.IsPopupOpen);

        // Neither popup is closed by hand; the scene change itself must bring the count back to
        // zero and restart the clock.
        SceneManager.LoadScene("Next");
        Frames();
        Assert.False(PopupView.IsPopupOpen);
        Assert.Equal(1, Time.TimeScale);
        Frames(3);
        // Checks that game time really advances, beyond the time scale being back at 1.
        Assert.True(Time.GameTime > 0);
    }

    [Theory]
    // where the tap lands, IgnoreBackgroundClick, closes
    [InlineData("background", false, true)]
    [InlineData("background", true, false)]
    [InlineData("card", false, false)]
    [InlineData("message", false, false)]
    public void Only_a_tap_on_the_popups_own_background_closes_it(string where, bool ignore, bool closes)
    {
        var host = NewHost();
        var popup = Question();
        popup.DisableAnimation = true;
        popup.IgnoreBackgroundClick = ignore;
        host.AddContent(popup);
        Frames();
        var card = popup.GameObject.Find("Card")!.RectTransform!;
        // The background point lies near the screen's corner. The card point is 45% of the card's
        // height from its centre, still inside the edge at 50% but away from the message. Any
        // other word picks the message's centre.
        var point = where switch
        {
            "background" => new System.Numerics.Vector2(20, 20),
            "card" => card.GetScreenRect().Center + new System.Numerics.Vector2(0, card.GetScreenRect().Height * 0.45f),
            _ => popup.Text!.RectTransform.GetScreenRect().Center,
        };
        Tap(point);
        Assert.Equal(closes, popup.IsClosed);
        Assert.Equal(closes ? 0 : 1, PopupView.CountPopup);
    }

    [Fact]
    public void Empty_labels_show_the_usual_words_and_yes_does_nothing_until_the_caller_says_so()
    {
        var host = NewHost();
        var question = Question();
        question.SetText("Really?");
        host.AddContent(question);
        // Forty frames, two thirds of a second, let the popup finish sliding in before it is
        // tapped. The clock is stopped meanwhile, so the slide cannot depend on scaled time.
        Frames(40);
        Assert.Equal(("Really?", "Yes", "No"), (question.Text!.Value, question.YesButtonText!.Value, question.NoButtonText!.Value));
        Assert.False(question.XButton!.GameObject.ActiveSelf);

        Tap(question.YesButton!);
        Frames(30);
        Assert.False(question.IsClosed);

        var yes = 0;
        question.YesButton!.OnClick.AddListener(() => yes++);
        // Set while the popup is already showing, so the X button must appear at once for the tap
        // below to reach it.
        question.IncludeXButton = true;
        Tap(question.YesButton);
        Assert.Equal(1, yes);
        Tap(question.XButton);
        // 0.4 s is 24 frames, enough for the closing slide that the X button starts.
        Seconds(0.4);
        Assert.True(question.IsClosed);

        var alert = Alert();
        alert.SetText("Saved.");
        Assert.Equal("OK", alert.OkButtonText!.Value);
        alert.SetText("Saved.", "Great");
        Assert.Equal("Great", alert.OkButtonText.Value);
    }

    [Fact]
    public void An_alert_without_animation_closes_on_the_tap_of_ok_and_an_animated_one_after_its_slide_back()
    {
        var host = NewHost();
        var quick = Alert();
        quick.DisableAnimation = true;
        host.AddContent(quick);
        Frames(40);
        Tap(quick.OkButton!);
        // Checked straight after the tap's two frames, whereas the animated alert below is still
        // open at this point and only marked as closing.
        Assert.True(quick.IsClosed);

        var slow = Alert();
        host.AddContent(slow);
        Frames(40);
        Tap(slow.OkButton!);
        Assert.False(slow.IsClosed);
        Assert.True(slow.GameObject.GetComponent<AnimationModalView>()!.IsClosing);
        Seconds(0.3);
        Assert.True(slow.IsClosed);
        // The popup counts as closed first; its object is confirmed destroyed one frame later.
        Frames();
        Assert.True(slow.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Clearing destroys the popup's object without closing it: no closed event, the count stays at
    /// 1 and the clock stays stopped. Code that needs those effects has to close the popup instead
    /// of clearing the container.
    /// </summary>
    [Fact]
    public void A_popup_removed_by_clearing_is_not_closed()
    {
        var host = NewHost();
        var popup = Question();
        var closed = false;
        popup.ClosedPopupEvent += (_, _) => closed = true;
        host.AddContent(popup);
        host.ContentClear();
        Frames();
        Assert.True(popup.GameObject.IsDestroyed);
        Assert.False(closed);
        Assert.Equal(1, PopupView.CountPopup);
        Assert.Equal(0, Time.TimeScale);
    }
}
