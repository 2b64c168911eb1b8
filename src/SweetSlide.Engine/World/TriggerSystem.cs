// After each fixed step: which trigger areas overlap which colliders now, compared with the step before.
// New pairs report an enter, vanished pairs (moved apart, destroyed, deactivated) an exit.
namespace SweetSlide.Engine;

internal static class TriggerSystem
{
    static readonly List<Collider2D> colliders = new();
    static List<(Collider2D trigger, Collider2D other)> inside = new();
    static List<(Collider2D trigger, Collider2D other)> now = new();
    static readonly HashSet<(Collider2D, Collider2D)> insideSet = new();
    static readonly HashSet<(Collider2D, Collider2D)> nowSet = new();
    static readonly List<(Collider2D collider, WorldShape shape)> active = new();
    static FrameLoop? hooked;

    public static void Add(Collider2D collider)
    {
        colliders.Add(collider);
        if (colliders.Count % 256 == 0) colliders.RemoveAll(c => c.IsDestroyed);
    }

    /// <summary>Hooks the step into the current frame loop; a reset engine has a new loop and a clean slate.</summary>
    public static void EnsureHooked()
    {
        var loop = SceneManager.Loop;
        if (hooked == loop) return;
        hooked = loop;
        inside.Clear();
        insideSet.Clear();
        colliders.RemoveAll(c => c.IsDestroyed);
        loop.AfterFixedStep.Add(Step);
    }

    public static void Step()
    {
        if (hooked != SceneManager.Loop) return; // a loop left behind by a reset
        colliders.RemoveAll(c => c.IsDestroyed);
        active.Clear();
        foreach (var c in colliders)
            if (c.IsActiveAndEnabled) active.Add((c, c.Shape()));

        now.Clear();
        nowSet.Clear();
        foreach (var (trigger, shape) in active)
        {
            if (!trigger.IsTrigger) continue;
            foreach (var (other, otherShape) in active)
            {
                if (other == trigger || other.GameObject == trigger.GameObject) continue;
                if (!WorldShape.Overlap(shape, otherShape)) continue;
                now.Add((trigger, other));
                nowSet.Add((trigger, other));
            }
        }

        foreach (var pair in inside)
            if (!nowSet.Contains(pair)) Notify(pair.trigger, pair.other, entered: false);
        foreach (var pair in now)
            if (!insideSet.Contains(pair)) Notify(pair.trigger, pair.other, entered: true);

        (inside, now) = (now, inside);
        insideSet.Clear();
        insideSet.UnionWith(nowSet);
    }

    static void Notify(Collider2D trigger, Collider2D other, bool entered)
    {
        var go = trigger.GameObject;
        if (go.IsDestroyed) return;
        if (entered)
        {
            foreach (var h in go.GetComponents<ITriggerEnter2D>()) Component.Guard(() => h.OnTriggerEnter2D(other));
        }
        else
        {
            foreach (var h in go.GetComponents<ITriggerExit2D>()) Component.Guard(() => h.OnTriggerExit2D(other));
        }
    }

    /// <summary>Pairs inside each other after the last step; for tests and debugging views.</summary>
    public static int OverlapCount => inside.Count;
}
