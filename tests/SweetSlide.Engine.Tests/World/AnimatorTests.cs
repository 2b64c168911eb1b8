// The animator: bool-driven transitions, exit times, events fired exactly once, sampling and real-time mode.
using SweetSlide.Engine;
using static SweetSlide.Engine.Tests.World.WorldTestKit;

namespace SweetSlide.Engine.Tests.World;

/// <summary>
/// Checks the Animator's states, transitions, clip events and sampling. Most tests use FoldOut, a
/// small state machine with a log that receives its events, and step it with Advance to choose the
/// exact time. Others run host frames, which is how the update mode and the game clock come into
/// play. The engine keeps shared state, so the class belongs to the "Engine" collection, whose
/// tests xUnit does not run in parallel.
/// </summary>
[Collection("Engine")]
public class AnimatorTests
{
    sealed class EventLog : Component, IAnimationEventReceiver
    {
        public readonly List<string> Names = new();
        /// <summary>
        /// Lets a test act from inside an event, while the animator is still in the middle of
        /// Advance.
        /// </summary>
        public Action<string>? Then;
        public void OnAnimationEvent(string name)
        {
            // Noted before the callback runs, so an event whose handler switches states still
            // appears in the log.
            Names.Add(name);
            Then?.Invoke(name);
        }
    }

    /// <summary>A fold-out like the hints options: "Closed" ⇄ "Open" on "Status", with a one-shot "Opening" in between.</summary>
    static (Animator animator, EventLog log) FoldOut(List<float>? samples = null)
    {
        var go = new GameObject("Options");
        var log = go.AddComponent<EventLog>();
        var animator = go.AddComponent<Animator>();
        // Added first, which makes it the state the animator starts in without a call to Play.
        animator.AddState("Closed", new AnimationClip("Closed", 0.5f, loop: true));
        // The events at 0 and 0.3 sit on the two ends of the clip, where one is most easily missed
        // or fired twice.
        animator.AddState("Opening", new AnimationClip("Opening", 0.3f, sample: t => samples?.Add(t))
            .AddEvent(0f, "start").AddEvent(0.1f, "a").AddEvent(0.2f, "b").AddEvent(0.3f, "done"));
        animator.AddState("Open", new AnimationClip("Open", 1f, loop: true));
        animator.AddTransition("Closed", "Opening").When("Status", true);
        // Exit time is a fraction of the clip, not seconds: 1 means the full 0.3 s of "Opening".
        animator.AddTransition("Opening", "Open").AfterExitTime(1f);
        animator.AddTransition("Open", "Closed").When("Status", false);
        return (animator, log);
    }

    [Fact]
    public void Bool_parameters_drive_the_states_and_exit_time_waits_for_the_clip()
    {
        using var host = NewHost();
        var (animator, _) = FoldOut();
        Assert.Equal("Closed", animator.CurrentStateName);
        // A parameter that has not been set reads as false.
        Assert.False(animator.GetBool("Status"));

        Frames(host, 3);
        Assert.Equal("Closed", animator.CurrentStateName);
        animator.SetBool("Status", true);
        Assert.True(animator.GetBool("Status"));
        host.RunFrame();
        Assert.Equal("Opening", animator.CurrentStateName);

        animator.Advance(0.2f);
        Assert.Equal("Opening", animator.CurrentStateName);
        // Counts from the moment of entry: the time of the frame that made the transition is not
        // added, or this would be above 0.667.
        Assert.Equal(0.2f / 0.3f, animator.NormalizedTime, 3);
        animator.Advance(0.1f);
        Assert.Equal("Open", animator.CurrentStateName);
        Assert.Equal(0f, animator.NormalizedTime);

        animator.Advance(5f); // a loop stays while its condition is not met
        Assert.Equal("Open", animator.CurrentStateName);
        animator.SetBool("Status", false);
        animator.Advance(0.01f);
        Assert.Equal("Closed", animator.CurrentStateName);
    }

    [Theory]
    [InlineData(new[] { 0.3f })]                       // one frame jumps over every event
    [InlineData(new[] { 0.05f, 0.05f, 0.05f, 0.05f, 0.05f, 0.05f })]
    [InlineData(new[] { 0.1f, 0.1f, 0.1f })]           // landing exactly on events
    [InlineData(new[] { 0f, 0.1f, 0f, 0.15f, 2f })]    // zero steps and a long overshoot
    public void Events_of_a_clip_fire_exactly_once_in_order_however_the_frames_fall(float[] steps)
    {
        using var host = NewHost();
        var (animator, log) = FoldOut();
        // Enters the clip directly, without "Status". "Closed" and "Open" have no events, so the
        // log holds those of "Opening" alone, even when the last step runs far past its end.
        animator.Play("Opening");
        foreach (var step in steps) animator.Advance(step);
        Assert.Equal(new[] { "start", "a", "b", "done" }, log.Names);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_once_per_pass_even_when_a_frame_spans_several_passes()
    {
        using var host = NewHost();
        var go = new GameObject("Blinker");
        var log = go.AddComponent<EventLog>();
        var animator = go.AddComponent<Animator>();
        animator.AddState("Blink", new AnimationClip("Blink", 1f, loop: true).AddEvent(0.5f, "blink"));

        animator.Advance(0.4f);
        Assert.Empty(log.Names);
        animator.Advance(0.2f);           // 0.6: first blink
        // From 0.6 to 2.6 the clip passes 1.5 and 2.5, which adds two blinks to the first.
        animator.Advance(2.0f);           // 2.6: passes 1.5 and 2.5
        Assert.Equal(3, log.Names.Count);
        // For a loop the value keeps the finished passes, so it is 2.6 and not 0.6.
        Assert.Equal(2.6f, animator.NormalizedTime, 3);
    }

    [Fact]
    public void An_event_handler_may_switch_states_and_the_old_clip_stops_firing()
    {
        using var host = NewHost();
        var (animator, log) = FoldOut();
        log.Then = name => { if (name == "a") animator.Play("Closed"); };
        animator.Play("Opening");
        // One step long enough to pass "b" and "done" as well. The switch at "a" must drop them
        // although their times lie within the same step.
        animator.Advance(1f);
        Assert.Equal(new[] { "start", "a" }, log.Names);
        Assert.Equal("Closed", animator.CurrentStateName);
    }

    [Fact]
    public void Sample_gets_the_position_in_the_clip_each_frame_and_the_first_pose_on_entry()
    {
        using var host = NewHost();
        var samples = new List<float>();
        var (animator, _) = FoldOut(samples);
        animator.Play("Opening");
        animator.Advance(0.15f);
        // 1.15 s of a 0.3 s clip would be 3.83, so the sample is held at 1 and the end pose is
        // shown before the state is left.
        animator.Advance(1f); // clamped to the end, then the exit-time transition leaves
        Assert.Equal(new[] { 0f, 0.5f, 1f }, samples.Select(s => MathF.Round(s, 3)));
        // "Status" is still false, so "Open" could leave for "Closed" at once; a single Advance
        // takes one transition.
        Assert.Equal("Open", animator.CurrentStateName);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.UnscaledTime, true)]
    [InlineData(AnimatorUpdateMode.Normal, false)]
    public void Unscaled_mode_plays_while_the_game_clock_is_stopped(AnimatorUpdateMode mode, bool plays)
    {
        using var host = NewHost();
        var (animator, log) = FoldOut();
        animator.UpdateMode = mode;
        Time.TimeScale = 0;
        // With the clock stopped in Normal mode even this transition is not taken, so the state
        // stays "Closed" and the log empty. In unscaled mode the 0.3 s clip needs about 18 of the
        // 60 frames.
        animator.SetBool("Status", true);
        Frames(host, 60); // one second of real time

        Assert.Equal(plays ? "Open" : "Closed", animator.CurrentStateName);
        Assert.Equal(plays ? new[] { "start", "a", "b", "done" } : Array.Empty<string>(), log.Names);
    }

    [Fact]
    public void Play_of_an_unknown_state_keeps_the_current_one()
    {
        using var host = NewHost();
        var (animator, _) = FoldOut();
        animator.Play("Opening");
        animator.Advance(0.1f);
        animator.Play("Nope");
        Assert.Equal("Opening", animator.CurrentStateName);
        // The clip time is kept too: the failed Play neither restarts "Opening" nor moves it on.
        Assert.Equal(0.1f / 0.3f, animator.NormalizedTime, 3);
    }

    [Fact]
    public void Any_state_transitions_win_and_do_not_restart_their_own_destination()
    {
        using var host = NewHost();
        var (animator, _) = FoldOut();
        animator.AddState("Hidden", new AnimationClip("Hidden", 1f));
        // When without a value waits for the parameter to be true.
        animator.AddTransitionFromAnyState("Hidden").When("Gone");
        // "Status" is false, so the transition from "Open" to "Closed" is ready as well when
        // "Gone" is set. Landing in "Hidden" shows that the any-state transition is preferred.
        animator.Play("Open");
        animator.SetBool("Gone", true);
        animator.Advance(0.1f);
        Assert.Equal("Hidden", animator.CurrentStateName);
        animator.Advance(0.25f);
        Assert.Equal("Hidden", animator.CurrentStateName);
        // "Gone" is still true here. Entering "Hidden" again would have put the time back to 0,
        // and counting the step that entered it would give 0.35.
        Assert.Equal(0.25f, animator.NormalizedTime, 3);
    }
}
