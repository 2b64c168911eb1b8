// Routes the pointer to UI objects: press, release, tap, drag and drop, each to the nearest handler above the topmost hit.
using System.Numerics;

namespace SweetSlide.Engine;

public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData data); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData data); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData data); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData data); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData data); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData data); }
public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData data); }
/// <summary>The mouse wheel over an object (ScrollDelta, positive away from the user).</summary>
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData data); }

/// <summary>One graphic under the pointer; <see cref="IsValid"/> is false for "nothing".</summary>
public readonly record struct RaycastResult(GameObject? GameObject, Graphic? Graphic, int SortOrder, int Depth)
{
    public bool IsValid => GameObject != null;
}

/// <summary>The pointer as a handler sees it: screen pixels, y down. The same object serves every press, so read it during the call.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object that took the press (down handler, else click handler), or null.</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object that takes the drag events, or null.</summary>
    public GameObject? PointerDrag { get; internal set; }
    /// <summary>The topmost graphic under the pointer this frame.</summary>
    public RaycastResult PointerCurrentRaycast { get; internal set; }
    /// <summary>The topmost graphic under the pointer when it went down.</summary>
    public RaycastResult PointerPressRaycast { get; internal set; }
    public bool Dragging { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }
    public bool IsTouch { get; internal set; }

    internal PointerEventData Restart(Vector2 position, RaycastResult hit, bool isTouch)
    {
        Position = PressPosition = position;
        Delta = ScrollDelta = Vector2.Zero;
        PointerCurrentRaycast = PointerPressRaycast = hit;
        PointerPress = PointerDrag = null;
        Dragging = false;
        IsTouch = isTouch;
        return this;
    }
}

public static class EventSystem
{
    static FrameLoop? registeredOn;
    static readonly UiFrame queryFrame = new();
    static readonly List<RaycastResult> hits = new();

    static PointerEventData? pointer;
    // One object per kind of event, filled afresh each time: a tap makes no garbage. Handlers read it during the call.
    static readonly PointerEventData pressData = new(), scrollData = new();
    static GameObject? clickTarget;
    static bool eligibleForClick;
    static Vector2 lastPosition;

    /// <summary>Screen pixels the pointer must travel from the press before a drag starts.</summary>
    public static float DragThreshold { get; set; } = 10f;
    /// <summary>Off: the UI takes no pointer input (a press under way is cancelled).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>The press under way, or null while the pointer is up.</summary>
    public static PointerEventData? CurrentPointer => pointer;

    /// <summary>Whether the pointer is over a UI graphic that takes the pointer.</summary>
    public static bool IsPointerOverUI => RaycastTop(Input.PointerPosition).IsValid;

    /// <summary>Every raycast-target graphic under a screen point, topmost first.</summary>
    public static List<RaycastResult> RaycastAll(Vector2 screenPosition)
    {
        queryFrame.Build();
        var list = new List<RaycastResult>();
        queryFrame.Raycast(screenPosition, list);
        return list;
    }

    static RaycastResult RaycastTop(Vector2 screenPosition)
    {
        queryFrame.Build();
        hits.Clear();
        queryFrame.Raycast(screenPosition, hits, firstOnly: true);
        return hits.Count > 0 ? hits[0] : default;
    }

    /// <summary>The top hit in the frame the UI pass drew last, when that was the previous frame; else a fresh walk.</summary>
    static RaycastResult RaycastDrawn(Vector2 screenPosition)
    {
        if (UiRenderPass.LastDrawn is not { } drawn || UiRenderPass.LastDrawnFrame != Time.FrameCount - 1) return RaycastTop(screenPosition);
        hits.Clear();
        drawn.Raycast(screenPosition, hits, firstOnly: true, skipGone: true);
        return hits.Count > 0 ? hits[0] : default;
    }

    /// <summary>Runs the pointer routing each frame on the current loop; called again after an engine reset.</summary>
    internal static void EnsureRegistered()
    {
        var loop = SceneManager.Loop;
        if (registeredOn == loop) return;
        ResetState();
        registeredOn = loop;
        loop.BeforeUpdate.Add(Process);
    }

    static void ResetState()
    {
        pointer = null;
        clickTarget = null;
        eligibleForClick = false;
        Enabled = true;
        DragThreshold = 10f;
    }

    /// <summary>The nearest object from <paramref name="from"/> upwards with a live handler of type T.</summary>
    public static GameObject? FindHandler<T>(GameObject? from) where T : class, IEventSystemHandler
    {
        for (var go = from; go != null; go = go.Parent)
            foreach (var c in go.ComponentList)
                if (c is T && c.IsActiveAndEnabled) return go;
        return null;
    }

    static void Execute<T>(GameObject? target, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (target == null || pointer == null) return;
        var data = pointer;
        // A handler may add or remove components: the list as it was is walked, from a pooled copy (no garbage per tap).
        var list = target.ComponentList;
        var count = list.Count;
        var copy = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        try
        {
            list.CopyTo(copy);
            for (var i = 0; i < count; i++)
            {
                if (copy[i] is not T handler || !copy[i].IsActiveAndEnabled) continue;
                try { call(handler, data); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally
        {
            System.Buffers.ArrayPool<Component>.Shared.Return(copy, clearArray: true);
        }
    }

    static GameObject? FindDragTarget(GameObject? from)
    {
        for (var go = from; go != null; go = go.Parent)
            foreach (var c in go.ComponentList)
                if (c is IDragHandler or IBeginDragHandler or IEndDragHandler && c.IsActiveAndEnabled) return go;
        return null;
    }

    internal static void Process()
    {
        if (!Enabled)
        {
            if (pointer != null) Cancel();
            return;
        }
        var position = Input.PointerPosition;
        var pressedNow = Input.PointerPressedThisFrame;
        var releasedNow = Input.PointerReleasedThisFrame;
        if (!pressedNow && pointer == null && Input.WheelDelta == 0) return;

        // While a press is held the frame drawn last is what the player sees and aims at: no second walk of the UI.
        var hit = pressedNow || releasedNow ? RaycastTop(position) : RaycastDrawn(position);
        if (pressedNow) Press(position, hit);
        if (pointer != null) Move(position, hit);
        if (releasedNow && pointer != null) Release(hit);
        if (Input.WheelDelta != 0 && hit.IsValid) Scroll(position, hit);
    }

    static void Press(Vector2 position, RaycastResult hit)
    {
        if (pointer != null) Release(hit);
        pointer = pressData.Restart(position, hit, Input.IsTouch);
        lastPosition = position;
        var down = FindHandler<IPointerDownHandler>(hit.GameObject);
        clickTarget = FindHandler<IPointerClickHandler>(hit.GameObject);
        pointer.PointerPress = down ?? clickTarget;
        pointer.PointerDrag = FindDragTarget(hit.GameObject);
        eligibleForClick = true;
        Execute<IPointerDownHandler>(down, static (h, d) => h.OnPointerDown(d));
    }

    static void Move(Vector2 position, RaycastResult hit)
    {
        var data = pointer!;
        data.Delta = position - lastPosition;
        data.Position = position;
        data.PointerCurrentRaycast = hit;
        lastPosition = position;
        if (!data.Dragging && data.PointerDrag != null && Vector2.Distance(position, data.PressPosition) >= DragThreshold)
        {
            data.Dragging = true;
            eligibleForClick = false;
            Execute<IBeginDragHandler>(data.PointerDrag, static (h, d) => h.OnBeginDrag(d));
            // A drag taken by another object (a list behind a button) releases the pressed one.
            if (data.PointerPress != null && data.PointerPress != data.PointerDrag)
            {
                Execute<IPointerUpHandler>(data.PointerPress, static (h, d) => h.OnPointerUp(d));
                data.PointerPress = null;
            }
        }
        if (data.Dragging && data.Delta != Vector2.Zero && pointer != null)
            Execute<IDragHandler>(data.PointerDrag, static (h, d) => h.OnDrag(d));
    }

    static void Release(RaycastResult hit)
    {
        var data = pointer!;
        data.PointerCurrentRaycast = hit;
        Execute<IPointerUpHandler>(data.PointerPress, static (h, d) => h.OnPointerUp(d));
        if (eligibleForClick && clickTarget != null && FindHandler<IPointerClickHandler>(hit.GameObject) == clickTarget)
            Execute<IPointerClickHandler>(clickTarget, static (h, d) => h.OnPointerClick(d));
        if (data.Dragging)
        {
            // The drop comes before the end of the drag, while the dragged thing still exists.
            Execute<IDropHandler>(FindHandler<IDropHandler>(hit.GameObject), static (h, d) => h.OnDrop(d));
            Execute<IEndDragHandler>(data.PointerDrag, static (h, d) => h.OnEndDrag(d));
        }
        pointer = null;
        clickTarget = null;
        eligibleForClick = false;
    }

    /// <summary>Ends a press without a tap or a drop (input switched off).</summary>
    static void Cancel()
    {
        var data = pointer!;
        Execute<IPointerUpHandler>(data.PointerPress, static (h, d) => h.OnPointerUp(d));
        if (data.Dragging) Execute<IEndDragHandler>(data.PointerDrag, static (h, d) => h.OnEndDrag(d));
        pointer = null;
        clickTarget = null;
    }

    static void Scroll(Vector2 position, RaycastResult hit)
    {
        var target = FindHandler<IScrollHandler>(hit.GameObject);
        if (target == null) return;
        var keep = pointer;
        pointer = scrollData.Restart(position, hit, Input.IsTouch);
        pointer.PressPosition = default;
        pointer.PointerPressRaycast = default;
        pointer.IsTouch = false;
        pointer.ScrollDelta = new Vector2(0, Input.WheelDelta);
        Execute<IScrollHandler>(target, static (h, d) => h.OnScroll(d));
        pointer = keep;
    }
}
