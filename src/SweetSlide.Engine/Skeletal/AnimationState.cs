// Plays one animation at a time (track 0) on a skeleton: time, looping, completion and event callbacks.
namespace SweetSlide.Engine.Skeletal;

/// <summary>One animation playing on the track, as returned by <see cref="AnimationState.SetAnimation(string, bool)"/>.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(Animation animation, bool loop)
    {
        Animation = animation;
        Loop = loop;
    }

    // Entries of AnimationState.Switch: nobody outside keeps them, so one that left the track is used again.
    internal bool Reusable;
    // Run once at the first completion, without a delegate per entry (Switch's "then").
    internal Action? Then;

    internal void Restart(Animation animation, bool loop, Action? then)
    {
        Animation = animation;
        Loop = loop;
        Then = then;
        TimeScale = 1;
        TrackTime = 0;
        CompletedLoops = 0;
        Complete = null;
        End = null;
        Event = null;
    }

    public Animation Animation { get; private set; }
    public bool Loop { get; set; }
    /// <summary>Speed of this entry, on top of the state's time scale.</summary>
    public float TimeScale { get; set; } = 1;
    /// <summary>Seconds played since the entry started (not wrapped).</summary>
    public double TrackTime { get; internal set; }
    /// <summary>Times the end was reached: every loop for a looping entry, at most once otherwise.</summary>
    public int CompletedLoops { get; internal set; }
    public bool IsComplete => !Loop && CompletedLoops > 0;

    /// <summary>At each loop end; for a non-looping entry once, at its end. Called during the state's update.</summary>
    public event Action<TrackEntry>? Complete;
    /// <summary>When the entry leaves the track (replaced or cleared).</summary>
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry, EventData>? Event;

    /// <summary>Time inside the animation: wrapped when looping, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            var d = Animation.Duration;
            if (d <= 0) return 0;
            return Loop ? (float)(TrackTime % d) : (float)Math.Min(TrackTime, d);
        }
    }

    internal void RaiseComplete()
    {
        Complete?.Invoke(this);
        if (Then is { } then && CompletedLoops == 1) then();
    }
    internal void RaiseEnd() => End?.Invoke(this);
    internal void RaiseEvent(EventData e) => Event?.Invoke(this, e);
}

public sealed class AnimationState
{
    static readonly Animation Empty = new("<empty>", 0, Array.Empty<Timeline>());

    public SkeletonData Data { get; }
    /// <summary>Speed of the whole state; 0 holds the pose.</summary>
    public float TimeScale { get; set; } = 1;
    public TrackEntry? Current { get; private set; }
    /// <summary>Raised for every entry's completion, after the entry's own listeners.</summary>
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry, EventData>? Event;

    // Set when a new entry replaces the current one: its slots start again from the setup pose.
    bool slotsReset;
    // Counts every change of the track: a callback that changed it stops the update that called it, even when
    // the entry it put there is the same object again (a reused one).
    int changes;
    TrackEntry? spare;

    public AnimationState(SkeletonData data) => Data = data;

    public TrackEntry? GetCurrent(int trackIndex = 0) => trackIndex == 0 ? Current : null;

    /// <summary>
    /// Plays the named animation on track 0 from its start, replacing what played. An unknown name is logged
    /// and plays an empty animation, which completes on the next update, so chains of callbacks go on.
    /// </summary>
    public TrackEntry SetAnimation(string name, bool loop) => SetAnimation(0, name, loop);

    public TrackEntry SetAnimation(int trackIndex, string name, bool loop)
    {
        CheckTrack(trackIndex);
        var animation = Data.FindAnimation(name);
        if (animation == null) Debug.LogWarning($"Skeleton '{Data.Name}' has no animation '{name}'.");
        return SetAnimation(animation ?? Empty, loop);
    }

    public TrackEntry SetAnimation(Animation animation, bool loop) => Put(new TrackEntry(animation, loop));

    /// <summary>
    /// Plays the named animation as <see cref="SetAnimation(string, bool)"/> does, with <paramref name="then"/> run
    /// when it first completes, but hands out no entry: the entry is used again once it leaves the track, so a view
    /// that switches animations all the time (a touch, a bounce) makes no garbage.
    /// </summary>
    public void Switch(string name, bool loop, Action? then = null)
    {
        var animation = Data.FindAnimation(name);
        if (animation == null) Debug.LogWarning($"Skeleton '{Data.Name}' has no animation '{name}'.");
        var entry = spare ?? new TrackEntry(animation ?? Empty, loop) { Reusable = true };
        spare = null;
        entry.Restart(animation ?? Empty, loop, then);
        Put(entry);
    }

    TrackEntry Put(TrackEntry entry)
    {
        var old = Current;
        Current = entry;
        changes++;
        slotsReset = true;
        Retire(old);
        return entry;
    }

    void Retire(TrackEntry? old)
    {
        if (old == null) return;
        old.RaiseEnd();
        if (old.Reusable && old != Current) spare = old;
    }

    public void ClearTrack(int trackIndex = 0)
    {
        CheckTrack(trackIndex);
        var old = Current;
        Current = null;
        changes++;
        Retire(old);
    }

    public void ClearTracks() => ClearTrack(0);

    static void CheckTrack(int trackIndex)
    {
        if (trackIndex != 0) throw new ArgumentOutOfRangeException(nameof(trackIndex), "Only track 0 is supported.");
    }

    /// <summary>Advances time by <paramref name="delta"/> seconds (scaled), raising events and completions in the order they happen.</summary>
    public void Update(float delta)
    {
        var entry = Current;
        if (entry == null) return;
        var step = (double)delta * TimeScale * entry.TimeScale;
        if (!(step > 0)) step = 0;
        var duration = entry.Animation.Duration;
        var start = entry.TrackTime;
        var end = start + step;
        entry.TrackTime = end;
        var at = changes;

        if (duration <= 0)
        {
            // Nothing to play: a looping entry completes once per update that moves time, a single one once.
            if (entry.Loop ? step > 0 : entry.CompletedLoops == 0) Completed(entry, at);
            return;
        }

        if (!entry.Loop)
        {
            if (entry.CompletedLoops > 0) return;
            FireEvents(entry, (float)start, (float)Math.Min(end, duration), end >= duration, at);
            if (changes != at) return;
            if (end >= duration) Completed(entry, at);
            return;
        }

        // Walk the loops this step crosses, one completion each, even for a long step.
        var loop = Math.Floor(start / duration);
        var lastLoop = Math.Floor(end / duration);
        var from = (float)(start - loop * duration);
        for (; loop < lastLoop; loop++)
        {
            FireEvents(entry, from, duration, true, at);
            if (changes != at) return;
            Completed(entry, at);
            if (changes != at) return;
            from = 0;
        }
        FireEvents(entry, from, (float)(end - lastLoop * duration), false, at);
    }

    void Completed(TrackEntry entry, int at)
    {
        entry.CompletedLoops++;
        entry.RaiseComplete();
        if (changes == at) Complete?.Invoke(entry);
    }

    /// <summary>Events with from ≤ time &lt; to; the closing end counts too when the animation reached it.</summary>
    void FireEvents(TrackEntry entry, float from, float to, bool includeEnd, int at)
    {
        var timeline = entry.Animation.EventTimeline;
        if (timeline == null) return;
        for (var i = 0; i < timeline.Times.Length; i++)
        {
            var t = timeline.Times[i];
            if (t < from || t > to || (t == to && !includeEnd)) continue;
            var e = timeline.Events[i];
            entry.RaiseEvent(e);
            if (changes != at) return;
            Event?.Invoke(entry, e);
            if (changes != at) return;
        }
    }

    /// <summary>Poses the skeleton for the current time: bones from the setup pose every time, slots from it when the animation changed.</summary>
    public bool Apply(Skeleton skeleton)
    {
        skeleton.SetBonesToSetupPose();
        if (slotsReset)
        {
            skeleton.SetSlotsToSetupPose();
            slotsReset = false;
        }
        var entry = Current;
        if (entry == null) return false;
        entry.Animation.Apply(skeleton, entry.AnimationTime);
        return true;
    }
}
