// One frame, in order: clocks, engine systems, fixed steps, per-frame pass, sequences, late pass,
// end-of-frame destruction, then a pending scene load. Within a pass components run in creation order.
using System.Reflection;

namespace SweetSlide.Engine;

/// <summary>
/// Holds flat lists of components, sequences and objects awaiting destruction, and drives them once
/// per RunFrame call. Register tags a component with the passes its type overrides, and RunPass
/// walks the list in order, calling just the matching ones. While a pass runs, dead entries stay in
/// place and are skipped by their own state. Compaction comes afterwards, so indexes stay valid
/// when callbacks add or destroy things.
/// </summary>
internal sealed class FrameLoop
{
    static readonly Dictionary<Type, PassMask> passCache = new();

    readonly List<Component> ticked = new();
    readonly List<Sequence> sequences = new();
    readonly List<object> destroyQueue = new();
    /// <summary>
    /// Game time in seconds not yet spent on fixed steps; the remainder carries over to the next
    /// frame.
    /// </summary>
    double fixedAccumulator;

    /// <summary>Engine systems run before the fixed steps (input, UI pointer events).</summary>
    public readonly List<Action> BeforeUpdate = new();
    /// <summary>Engine systems run after each fixed step (trigger areas).</summary>
    public readonly List<Action> AfterFixedStep = new();

    public int TickedCount => ticked.Count;

    public void Register(Component c)
    {
        c.Passes = PassesOf(c.GetType());
        // A type overriding none of the four is not listed, yet still gets Awake and OnEnable from
        // its GameObject. Start has its own bit so that a Start-only component is listed and gets
        // started.
        if (c.Passes != PassMask.None) ticked.Add(c);
    }

    static PassMask PassesOf(Type type)
    {
        lock (passCache)
        {
            if (passCache.TryGetValue(type, out var mask)) return mask;
            mask = PassMask.None;
            if (Overrides(type, "Update")) mask |= PassMask.Update;
            if (Overrides(type, "LateUpdate")) mask |= PassMask.LateUpdate;
            if (Overrides(type, "FixedUpdate")) mask |= PassMask.FixedUpdate;
            if (Overrides(type, "Start")) mask |= PassMask.Start;
            passCache[type] = mask;
            return mask;
        }
    }

    static bool Overrides(Type type, string method)
    {
        // The lookup yields the most derived version, so an override inherited from an
        // intermediate base class counts too.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    public void AddSequence(Sequence s) => sequences.Add(s);

    public void QueueDestroy(object target) => destroyQueue.Add(target);

    public void RunFrame(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = realDelta;
        Time.DeltaTime = realDelta * Time.TimeScale;
        Time.RealTime += realDelta;
        Time.GameTime += Time.DeltaTime;

        // The count taken up front makes a hook added now wait a frame; the second bound covers
        // hooks that remove entries.
        for (int i = 0, n = BeforeUpdate.Count; i < n && i < BeforeUpdate.Count; i++) Component.Guard(BeforeUpdate[i]);

        RunFixedSteps();
        RunPass(PassMask.Update);
        StepSequences();
        RunPass(PassMask.LateUpdate);
        EndOfFrame();
    }

    void RunFixedSteps()
    {
        fixedAccumulator += Time.DeltaTime;
        // Saved because each step overwrites DeltaTime with the step length, and the later passes
        // need the frame's own value.
        var frameDelta = Time.DeltaTime;
        var steps = 0;
        // At most 8 steps a frame, so a long stall cannot snowball.
        while (fixedAccumulator >= Time.FixedDeltaTime - 1e-6 && steps < 8)
        {
            // With a 0.02 s step, 0.05 s accumulated runs two steps and leaves 0.01 s.
            fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            Time.InFixedStep = true;
            Time.DeltaTime = Time.FixedDeltaTime;
            RunPass(PassMask.FixedUpdate);
            for (int i = 0, n = AfterFixedStep.Count; i < n && i < AfterFixedStep.Count; i++) Component.Guard(AfterFixedStep[i]);
            Time.InFixedStep = false;
            Time.DeltaTime = frameDelta;
        }
        // Reaching the cap drops the backlog: 0.3 s at 0.02 s runs 8 of 15 steps and forgets the
        // other 0.14 s.
        if (steps == 8) fixedAccumulator = 0;
    }

    void RunPass(PassMask pass)
    {
        var count = ticked.Count; // components added during the pass wait for the next frame
        for (var i = 0; i < count; i++)
        {
            var c = ticked[i];
            if (!c.IsActiveAndEnabled) continue;
            // Start belongs to the Update pass, so a new component's FixedUpdate can run before
            // its Start.
            if (pass == PassMask.Update && !c.Started) c.RunStart();
            // Liveness is checked again because Start may have disabled the component.
            if ((c.Passes & pass) == 0 || !c.IsActiveAndEnabled) continue;
            switch (pass)
            {
                case PassMask.Update: c.RunUpdate(); break;
                case PassMask.LateUpdate: c.RunLateUpdate(); break;
                case PassMask.FixedUpdate: c.RunFixedUpdate(); break;
            }
        }
    }

    void StepSequences()
    {
        // Sequences started during this loop already took their first step in StartSequence, so
        // they wait for the next frame.
        var count = sequences.Count;
        for (var i = 0; i < count; i++) sequences[i].Step();
        RemoveStopped();
    }

    // RemoveAll with a lambda allocates its delegate on every call; this runs every frame.
    void RemoveStopped()
    {
        var kept = 0;
        for (var i = 0; i < sequences.Count; i++)
            if (sequences[i].IsRunning) sequences[kept++] = sequences[i];
        if (kept < sequences.Count) sequences.RemoveRange(kept, sequences.Count - kept);
    }

    void RemoveDestroyed()
    {
        // Survivors slide down in place, which keeps creation order without allocating.
        var kept = 0;
        for (var i = 0; i < ticked.Count; i++)
            if (!ticked[i].IsDestroyed) ticked[kept++] = ticked[i];
        if (kept < ticked.Count) ticked.RemoveRange(kept, ticked.Count - kept);
    }

    void EndOfFrame()
    {
        // Destruction may queue more destruction (OnDestroy handlers); drain until quiet.
        for (var guard = 0; destroyQueue.Count > 0 && guard < 16; guard++)
        {
            // Handlers may queue more while this batch runs, so it is a copy. After 16 rounds the
            // rest waits for the next frame.
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var target in batch)
            {
                switch (target)
                {
                    case GameObject go: go.DestroyNow(); break;
                    case Component c: c.DestroyNow(c.IsActiveAndEnabled); break;
                }
            }
        }
        Compact();
        SceneManager.ApplyPendingLoad();
    }

    public void Compact()
    {
        RemoveDestroyed();
        RemoveStopped();
    }
}
