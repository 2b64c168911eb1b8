// Behaviour attached to a GameObject. The loop calls the overridden passes only.
namespace SweetSlide.Engine;

public abstract class Component
{
    bool enabled = true;
    bool awoken;
    bool isLive; // enabled and in an active hierarchy, OnEnable delivered
    internal bool Started;
    internal PassMask Passes;
    readonly List<Sequence> sequences = new();

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public RectTransform RectTransform => GameObject.RectTransform
        ?? throw new InvalidOperationException($"'{GameObject.Name}' is not a UI object.");
    public bool IsDestroyed { get; private set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            UpdateLive();
        }
    }

    /// <summary>True when enabled, alive and in an active hierarchy: the passes reach it.</summary>
    public bool IsActiveAndEnabled => isLive;

    /// <summary>Once, when the object is first active (right away for an active object).</summary>
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    /// <summary>Once, before the first per-frame pass that reaches the component.</summary>
    protected virtual void Start() { }
    /// <summary>Per-frame pass, after the fixed steps of the frame.</summary>
    protected virtual void Update() { }
    /// <summary>Late pass: after every per-frame pass and sequence of the frame.</summary>
    protected virtual void LateUpdate() { }
    /// <summary>Fixed-step pass at 50 Hz of game time, before the per-frame pass.</summary>
    protected virtual void FixedUpdate() { }
    protected virtual void OnDestroy() { }

    internal void OnHierarchyActiveChanged(bool active)
    {
        if (active && !awoken)
        {
            awoken = true;
            Guard(Awake);
            if (IsDestroyed) return;
        }
        UpdateLive();
    }

    void UpdateLive()
    {
        var live = !IsDestroyed && enabled && awoken && GameObject.ActiveInHierarchy;
        if (live == isLive) return;
        isLive = live;
        // Static callbacks: switching an object on and off is everyday work and makes no garbage.
        if (live) Guard(static c => c.OnEnable(), this);
        else
        {
            if (!GameObject.ActiveInHierarchy) StopAllSequences();
            Guard(static c => c.OnDisable(), this);
        }
    }

    internal void DestroyNow(bool wasActive)
    {
        if (IsDestroyed) return;
        StopAllSequences();
        if (isLive) { isLive = false; Guard(OnDisable); }
        IsDestroyed = true;
        if (awoken) Guard(OnDestroy);
        GameObject.RemoveComponent(this);
    }

    /// <summary>Removes just this component at the end of the frame.</summary>
    public static void Destroy(Component component) => SceneManager.Loop.QueueDestroy(component);

    // Called directly rather than through Guard: a method group made into a delegate is a new object every frame.
    internal void RunStart() { Started = true; Guard(Start); }

    internal void RunUpdate()
    {
        try { Update(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal void RunLateUpdate()
    {
        try { LateUpdate(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal void RunFixedUpdate()
    {
        try { FixedUpdate(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void Guard(Action action)
    {
        try { action(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void Guard<T>(Action<T> action, T state)
    {
        try { action(state); }
        catch (Exception e) { Debug.LogException(e); }
    }

    // ---- timed sequences ----

    /// <summary>Starts a sequence; its first step runs at once. Stopped with the component or when its object goes inactive.</summary>
    public Sequence StartSequence(IEnumerator<object?> routine, string? name = null)
    {
        var sequence = new Sequence(this, routine, name);
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Debug.LogWarning($"Sequence '{name}' not started: '{GameObject.Name}' is inactive.");
            sequence.Stop();
            return sequence;
        }
        sequences.Add(sequence);
        SceneManager.Loop.AddSequence(sequence);
        sequence.Step();
        return sequence;
    }

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    /// <summary>Stops the sequences started with this very routine.</summary>
    public void StopSequence(IEnumerator<object?> routine)
    {
        foreach (var s in sequences.ToArray()) if (ReferenceEquals(s.Routine, routine)) s.Stop();
    }

    public void StopSequence(string name)
    {
        foreach (var s in sequences.ToArray()) if (s.Name == name) s.Stop();
    }

    public void StopAllSequences()
    {
        foreach (var s in sequences.ToArray()) s.Stop();
        sequences.Clear();
    }

    internal void ForgetSequence(Sequence s) => sequences.Remove(s);

    public override string ToString() => $"{GameObject?.Name}:{GetType().Name}";
}

[Flags]
internal enum PassMask { None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4, Start = 8 }
