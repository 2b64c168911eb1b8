// A state machine of timed clips driven by boolean parameters. A clip has a length, may loop, carries
// named events at times and may sample what it animates each frame; transitions move between states
// when their conditions hold (and, if asked, once the state has played up to an exit time).
namespace SweetSlide.Engine;

/// <summary>Called on the components of an animator's object when a clip passes one of its events.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}

public enum AnimatorUpdateMode
{
    /// <summary>Game time: stands still while TimeScale is 0.</summary>
    Normal,
    /// <summary>Real time: goes on while the game clock is stopped (pause menus, popups).</summary>
    UnscaledTime,
}

public readonly record struct AnimationEvent(float Time, string Name);

public sealed class AnimationClip
{
    readonly List<AnimationEvent> events = new();

    public string Name { get; }
    /// <summary>Seconds; 0 makes an instant clip.</summary>
    public float Length { get; }
    public bool Loop { get; }
    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;
    /// <summary>Applies the clip at a position 0..1 (within the current loop); called every frame the state plays.</summary>
    public Action<float>? Sample { get; set; }

    public AnimationClip(string name, float length, bool loop = false, Action<float>? sample = null)
    {
        Name = name;
        Length = Math.Max(0, length);
        Loop = loop && Length > 0;
        Sample = sample;
    }

    /// <summary>Adds an event at <paramref name="time"/> seconds (kept within the clip).</summary>
    public AnimationClip AddEvent(float time, string name)
    {
        var e = new AnimationEvent(Math.Clamp(time, 0, Length), name);
        var at = events.FindLastIndex(x => x.Time <= e.Time) + 1;
        events.Insert(at, e);
        return this;
    }
}

public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> Transitions = new();

    public string Name { get; }
    public AnimationClip Clip { get; }
    public float Speed { get; set; } = 1f;

    internal AnimatorState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }
}

public sealed class AnimatorTransition
{
    readonly List<(string parameter, bool value)> conditions = new();

    public string Destination { get; }
    /// <summary>When set, the transition waits until the state's normalized time reaches <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; set; }
    public float ExitTime { get; set; } = 1f;
    public IReadOnlyList<(string parameter, bool value)> Conditions => conditions;
    internal List<(string parameter, bool value)> ConditionList => conditions;

    internal AnimatorTransition(string destination) => Destination = destination;

    /// <summary>Adds a condition: the bool parameter must have this value.</summary>
    public AnimatorTransition When(string parameter, bool value = true)
    {
        conditions.Add((parameter, value));
        return this;
    }

    /// <summary>Waits for the state to reach <paramref name="normalizedTime"/> (1 = the end of one play).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }
}

public sealed class Animator : Component
{
    const int MaxLoopsPerStep = 64; // a huge jump through a short loop fires only its latest passes
    const double TimeSlack = 1e-5;

    readonly Dictionary<string, AnimatorState> states = new();
    readonly List<AnimatorTransition> fromAnyState = new();
    readonly Dictionary<string, bool> bools = new();
    AnimatorState? defaultState;
    AnimatorState? current;
    double stateTime;
    double eventsDoneUpTo; // events up to here have fired; below 0 while a fresh state's time-0 events are due
    int entries;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;
    /// <summary>Playback speed of the whole animator.</summary>
    public float Speed { get; set; } = 1f;

    public string? CurrentStateName => CurrentState?.Name;
    public AnimatorState? CurrentState => current ?? defaultState;
    /// <summary>Played time of the current state over its clip length: 1 at the end of one play, above 1 for further loops.</summary>
    public float NormalizedTime
    {
        get
        {
            if (current == null) return 0;
            var length = current.Clip.Length;
            return length > 0 ? (float)(stateTime / length) : 1f;
        }
    }

    /// <summary>Adds a state; the first one added is where the animator starts.</summary>
    public AnimatorState AddState(string name, AnimationClip clip)
    {
        if (states.ContainsKey(name)) throw new ArgumentException($"Animator on '{GameObject.Name}' already has a state '{name}'.");
        var state = new AnimatorState(name, clip);
        states[name] = state;
        defaultState ??= state;
        return state;
    }

    public AnimatorState? GetState(string name) => states.GetValueOrDefault(name);

    public AnimatorTransition AddTransition(string from, string to)
    {
        var source = states.GetValueOrDefault(from) ?? throw new ArgumentException($"No state '{from}'.");
        if (!states.ContainsKey(to)) throw new ArgumentException($"No state '{to}'.");
        var t = new AnimatorTransition(to);
        source.Transitions.Add(t);
        return t;
    }

    /// <summary>A transition checked in every state (except its own destination), before the state's own.</summary>
    public AnimatorTransition AddTransitionFromAnyState(string to)
    {
        if (!states.ContainsKey(to)) throw new ArgumentException($"No state '{to}'.");
        var t = new AnimatorTransition(to);
        fromAnyState.Add(t);
        return t;
    }

    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.GetValueOrDefault(name);

    public bool IsInState(string name) => CurrentStateName == name;

    /// <summary>Jumps to a state now, from its start.</summary>
    public void Play(string stateName)
    {
        if (!states.TryGetValue(stateName, out var state))
        {
            Debug.LogWarning($"Animator on '{GameObject.Name}' has no state '{stateName}'.");
            return;
        }
        Enter(state);
    }

    protected override void Update()
        => Advance(UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Moves the playhead by <paramref name="seconds"/>: events passed, sampling, then at most one transition.</summary>
    public void Advance(float seconds)
    {
        if (current == null)
        {
            if (defaultState == null) return;
            Enter(defaultState);
        }
        var state = current!;
        var entry = entries;
        var step = seconds * Speed * state.Speed;
        if (!(step > 0)) return; // a stopped clock freezes the animator: no events, no transitions
        stateTime += step;
        // A hair of slack, so that float steps summing to an event's time (or the end) reach it.
        var upTo = stateTime + TimeSlack;
        var from = eventsDoneUpTo;
        eventsDoneUpTo = upTo;
        FireEvents(state, from, upTo, entry);
        if (entry != entries) return; // an event handler switched states
        SampleNow();
        if (entry != entries) return;
        var next = NextState(state);
        if (next != null) Enter(next);
    }

    void Enter(AnimatorState state)
    {
        current = state;
        stateTime = 0;
        eventsDoneUpTo = -1;
        entries++;
        SampleNow();
    }

    void SampleNow()
    {
        var state = current;
        if (state?.Clip.Sample is not { } sample) return;
        var clip = state.Clip;
        float position;
        if (clip.Length <= 0) position = 1;
        else if (clip.Loop) position = (float)(stateTime / clip.Length % 1.0);
        else position = (float)Math.Min(stateTime / clip.Length, 1.0);
        try { sample(position); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Fires every event in (from, to]; once per pass of a loop. The windows of successive steps
    /// join up, so no event fires twice or is skipped.</summary>
    void FireEvents(AnimatorState state, double from, double to, int entry)
    {
        var clip = state.Clip;
        if (clip.Events.Count == 0) return;
        if (!clip.Loop)
        {
            foreach (var e in clip.Events)
            {
                if (e.Time > from && e.Time <= to)
                {
                    Raise(e.Name);
                    if (entry != entries) return;
                }
            }
            return;
        }
        var length = clip.Length;
        var firstLoop = (long)Math.Floor(Math.Max(0, from) / length);
        var lastLoop = (long)Math.Floor(to / length);
        firstLoop = Math.Max(firstLoop, lastLoop - MaxLoopsPerStep);
        for (var loop = firstLoop; loop <= lastLoop; loop++)
        {
            foreach (var e in clip.Events)
            {
                var at = loop * length + e.Time;
                if (at > from && at <= to)
                {
                    Raise(e.Name);
                    if (entry != entries) return;
                }
            }
        }
    }

    void Raise(string name)
    {
        var components = GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not IAnimationEventReceiver receiver) continue;
            try { receiver.OnAnimationEvent(name); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    AnimatorState? NextState(AnimatorState state)
    {
        foreach (var t in fromAnyState)
            if (t.Destination != state.Name && Holds(t)) return states[t.Destination];
        foreach (var t in state.Transitions)
            if (Holds(t)) return states[t.Destination];
        return null;
    }

    bool Holds(AnimatorTransition t)
    {
        if (t.HasExitTime && current != null && stateTime + TimeSlack < t.ExitTime * (double)current.Clip.Length) return false;
        var conditions = t.ConditionList;
        for (var i = 0; i < conditions.Count; i++)
            if (GetBool(conditions[i].parameter) != conditions[i].value) return false;
        return true;
    }
}
