// Track 0 playback: looping, completions, events, chained callbacks and time scales.
using SweetSlide.Engine.Skeletal;

namespace SweetSlide.Engine.Tests.Skeletal;

/// <summary>
/// Plays the fixture's two animations by hand, with fixed time steps in place of a running game. A
/// test takes a fresh state from Make, puts an animation on track 0, and calls Update to move time
/// and raise callbacks. Apply is a separate step that writes the pose into the skeleton, so pose
/// checks need it after Update. Both animations last one second, and "spin" raises its event at
/// 0.25, which is where the expected counts come from.
/// </summary>
public class AnimationStateTests
{
    /// <summary>
    /// State and skeleton are built from the same data, so the bones and slots an animation names
    /// are the ones the skeleton has.
    /// </summary>
    static (AnimationState state, Skeleton skeleton) Make()
    {
        var data = SkeletonFixture.Data();
        return (new AnimationState(data), new Skeleton(data));
    }

    /// <summary>
    /// The last two columns are completions and events. A step of 3.5 passes the ends at 1, 2 and
    /// 3, but the event at 0.25, 1.25, 2.25 and 3.25, hence 3 and 4.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 0.3f, 0.3f, 0.3f, 0.3f, 0.3f, 0.3f, 0.3f, 0.3f, 0.3f, 0.3f }, 3, 3)]
    [InlineData(true, new[] { 3.5f }, 3, 4)]                // one long step crosses three loop ends
    [InlineData(true, new[] { 0.5f, 0.5f, 0.01f }, 1, 1)]   // landing exactly on the end counts once
    [InlineData(true, new[] { 0f, 0f }, 0, 0)]
    [InlineData(false, new[] { 0.6f, 0.6f, 5f }, 1, 1)]     // once: at the end, never again
    [InlineData(false, new[] { 10f }, 1, 1)]
    public void Completes_once_per_loop_whatever_the_step(bool loop, float[] steps, int completions, int events)
    {
        var (state, _) = Make();
        var entry = state.SetAnimation("spin", loop);
        int fromEntry = 0, fromState = 0, landed = 0;
        entry.Complete += _ => fromEntry++;
        state.Complete += _ => fromState++;
        // The key in "spin" gives no number of its own, so the 3 comes from the event's
        // declaration in the fixture.
        entry.Event += (_, e) => { Assert.Equal(3, e.Int); landed++; };
        foreach (var s in steps) state.Update(s);
        Assert.Equal(completions, fromEntry);
        Assert.Equal(completions, fromState);
        Assert.Equal(completions, entry.CompletedLoops);
        Assert.Equal(events, landed);
    }

    [Fact]
    public void A_completion_callback_can_chain_the_next_animation()
    {
        var (state, skeleton) = Make();
        var ended = new List<string>();
        var blink = state.SetAnimation("blink", false);
        blink.End += e => ended.Add(e.Animation.Name);
        var blinkCompletes = 0;
        // Runs inside Update, so the track's entry is replaced while the state is still working on
        // it.
        blink.Complete += _ => { blinkCompletes++; state.SetAnimation("spin", true); };
        state.Update(1.2f);
        Assert.Equal(1, blinkCompletes);
        Assert.Equal(new[] { "blink" }, ended);
        Assert.Equal("spin", state.Current!.Animation.Name);
        // The 0.2 left over after the end of "blink" is dropped, not passed on: "spin" starts at
        // zero.
        Assert.Equal(0, state.Current.TrackTime);
        state.Update(0.25f);
        state.Apply(skeleton);
        // A quarter of the turn from 0 to 90 degrees.
        Assert.Equal(22.5f, skeleton.FindBone("body")!.Rotation, 3);
        Assert.Equal(1, blinkCompletes);
    }

    [Fact]
    public void Switched_animations_chain_through_then_reuse_their_entries_and_make_no_garbage()
    {
        var (state, skeleton) = Make();
        var thens = 0;
        // Two switches inside one completion: the update that completed stops, even though the entry now on the
        // track is the one it was walking, used again.
        state.Switch("blink", false, () =>
        {
            thens++;
            state.Switch("spin", true);
            state.Switch("blink", false, () => thens++);
        });
        // Ends the first "blink". Its action puts "spin" and then a second "blink" on the track;
        // the 0.2 left over must not advance that one, nor run its action yet.
        state.Update(1.2f);
        Assert.Equal(1, thens);
        Assert.Equal("blink", state.Current!.Animation.Name);
        Assert.Equal(0, state.Current.TrackTime);
        // Only now does the second "blink" reach its end and run the inner action, taking the
        // count to 2.
        state.Update(1.2f);
        Assert.Equal(2, thens);
        state.Update(5f); // a single animation completes once: its then runs once
        Assert.Equal(2, thens);

        state.Switch("spin", true);
        state.Update(0.25f);
        state.Apply(skeleton);
        Assert.Equal(22.5f, skeleton.FindBone("body")!.Rotation, 3);

        // Made once, outside the loop: a lambda that captures a local allocates a delegate when it
        // is evaluated, which would spoil the zero below.
        Action back = () => state.Switch("spin", true);
        state.Switch("blink", false, back);
        // One full round before measuring, so that what is allocated on first use is not counted.
        state.Update(1.2f);
        // Counts this thread only, so tests running in parallel do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            state.Switch("blink", false, back);
            state.Update(0.6f);
            // The second 0.6 passes the one-second end, so each round runs the action and goes
            // back to "spin".
            state.Update(0.6f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("spin", state.Current!.Animation.Name);
    }

    [Fact]
    public void A_new_animation_starts_from_the_setup_slots_and_clearing_stops_play()
    {
        var (state, skeleton) = Make();
        state.SetAnimation("blink", false);
        state.Update(0.5f);
        state.Apply(skeleton);
        // The key at 0.4 names no attachment, so at 0.5 the slot is empty; "hat" has also moved to
        // the front of the draw order.
        Assert.Null(skeleton.FindSlot("eyes")!.AttachmentName);
        state.SetAnimation("spin", true);
        // No Update in between: "spin" has no slot or draw order keys, so what is checked next can
        // only come from the setup pose.
        state.Apply(skeleton);
        Assert.Equal("eyes", skeleton.FindSlot("eyes")!.AttachmentName);
        Assert.Equal("body", skeleton.DrawOrder[0].Name);

        var ended = 0;
        state.Current!.End += _ => ended++;
        state.ClearTrack();
        Assert.Null(state.Current);
        Assert.Equal(1, ended);
        state.Update(1);
        // With nothing on the track, Apply reports false.
        Assert.False(state.Apply(skeleton));
        Assert.Equal(0f, skeleton.FindBone("body")!.Rotation);
        Assert.Throws<ArgumentOutOfRangeException>(() => state.SetAnimation(1, "spin", true));
    }

    [Fact]
    public void Unknown_animation_is_logged_and_completes_so_chains_go_on()
    {
        var (state, _) = Make();
        var warnings = new List<string>();
        void Listen(string text, string _, LogType type) { if (type == LogType.Warning) warnings.Add(text); }
        // The event is static, so the listener is taken off in the finally block even when an
        // assert fails.
        Debug.MessageReceived += Listen;
        try
        {
            var entry = state.SetAnimation("99_Missing", false);
            var done = 0;
            // Attached after SetAnimation, so the completion has to come from Update; two updates
            // must still give just one.
            entry.Complete += _ => done++;
            state.Update(0.016f);
            state.Update(0.016f);
            Assert.Equal(1, done);
        }
        finally { Debug.MessageReceived -= Listen; }
        Assert.Contains(warnings, w => w.Contains("99_Missing"));
    }

    [Theory]
    [InlineData(1f, 1f, 0.25f)]
    [InlineData(2f, 1f, 0.5f)]
    [InlineData(2f, 0.25f, 0.125f)]
    [InlineData(0f, 1f, 0f)]
    public void State_and_entry_time_scales_multiply(float stateScale, float entryScale, double expected)
    {
        var (state, _) = Make();
        state.TimeScale = stateScale;
        var entry = state.SetAnimation("spin", true);
        entry.TimeScale = entryScale;
        state.Update(0.25f);
        // Track time is step times both scales: 0.25 × 2 × 0.25 = 0.125 in the third row, and a
        // scale of zero holds it still.
        Assert.Equal(expected, entry.TrackTime, 5);
    }
}
