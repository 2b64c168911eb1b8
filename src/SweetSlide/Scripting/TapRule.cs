// The rule for a tap a player could make, shared by scripts (until, click, drag, tree) and the bench's player driver:
// the object is there and shown, no panel above it is still sliding, it is interactable, no load cover is open, and
// what the pointer would hit at its centre is the object itself (not a cover, a blocker or a popup above it).
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Menu;

namespace SweetSlide.Scripting;

public enum Reach
{
    /// <summary>A tap: the object's own press or click handler must be what the pointer hits.</summary>
    Tap,
    /// <summary>A press that starts a drag: what the pointer hits must be the object or lie inside it.</summary>
    Drag,
    /// <summary>A look (until): nothing that takes input may lie above the object's centre.</summary>
    Look,
}

public static class TapRule
{
    /// <summary>Where a pointer on the object would land, or null with why nothing would receive it now.</summary>
    public static Vector2? Centre(GameObject? target, out string? blocked, Reach reach = Reach.Tap)
    {
        blocked = null;
        if (target == null || target.IsDestroyed)
        {
            blocked = "it does not exist";
            return null;
        }
        if (!target.ActiveInHierarchy)
        {
            blocked = "it is not active";
            return null;
        }
        if (LoadScreen.IsOpen)
        {
            blocked = "the load cover is still open";
            return null;
        }
        if (target.RectTransform is not { } rect)
        {
            // A board piece: drawn in the world, under no cover.
            if (ScriptRunner.ScreenRectOf(target) is { } world) return world.Center;
            blocked = "it has no place on screen";
            return null;
        }
        for (var go = target; go != null; go = go.Parent)
            if (go.GetComponent<AnimationModalView>() is { } modal && (modal.IsOpening || modal.IsClosing))
            {
                blocked = $"'{go.Name}' is still {(modal.IsOpening ? "sliding in" : "closing")}";
                return null;
            }
        if (target.GetComponent<Button>() is { } button && !button.IsInteractable())
        {
            blocked = "it is not interactable";
            return null;
        }
        var centre = rect.GetScreenRect().Center;
        var hits = EventSystem.RaycastAll(centre);
        var top = hits.Count == 0 ? null : hits[0].GameObject;
        switch (reach)
        {
            case Reach.Tap:
                var receiver = Receiver(target);
                if (receiver == null)
                {
                    blocked = "it takes no taps";
                    return null;
                }
                if (top == null || Receiver(top) != receiver)
                {
                    blocked = top == null ? "nothing takes the pointer at its centre" : $"it is covered by '{top.IndexedPath}'";
                    return null;
                }
                break;
            case Reach.Drag:
            case Reach.Look:
                if (top != null && !Inside(top, target) && !(reach == Reach.Look && Inside(target, top)))
                {
                    blocked = $"it is covered by '{top.IndexedPath}'";
                    return null;
                }
                if (reach == Reach.Drag && top == null)
                {
                    blocked = "nothing takes the pointer at its centre";
                    return null;
                }
                break;
        }
        return centre;
    }

    /// <summary>The object that takes a tap on <paramref name="go"/>: its nearest click handler, else its nearest press handler.</summary>
    public static GameObject? Receiver(GameObject? go) =>
        EventSystem.FindHandler<IPointerClickHandler>(go) ?? EventSystem.FindHandler<IPointerDownHandler>(go);

    /// <summary>Whether the object takes the pointer at all (a tap, a press, a drag, a drop or the wheel).</summary>
    public static bool TakesPointer(GameObject go)
    {
        foreach (var c in go.Components)
            if (c is IPointerClickHandler or IPointerDownHandler or IBeginDragHandler or IDragHandler or IDropHandler or IScrollHandler && c.IsActiveAndEnabled)
                return true;
        return false;
    }

    static bool Inside(GameObject go, GameObject ancestor)
    {
        for (var g = go; g != null; g = g.Parent) if (g == ancestor) return true;
        return false;
    }
}
