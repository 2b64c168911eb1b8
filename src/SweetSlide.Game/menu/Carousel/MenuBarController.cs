// A row of panels the player drags sideways; it coasts, then always settles with one panel centred (that panel is current).
using System.Numerics;
using SweetSlide.Engine;

namespace SweetSlide.Game.Menu;

/// <summary>Marks a panel of a carousel with its position when it was added.</summary>
public sealed class MenuBarItemView : Component
{
    public int OriginIndex { get; set; }
}

/// <summary>One panel of the row with what the bar needs of it.</summary>
public sealed class ItemBarView
{
    public GameObject Panel { get; }
    public RectTransform Rect { get; }
    public CanvasGroup Group { get; }
    public MenuBarItemView ItemView { get; }
    /// <summary>Centre of the panel measured from the start of the row.</summary>
    public float DistanceToEnd { get; set; }
    public int OriginIndex => ItemView.OriginIndex;

    public ItemBarView(GameObject panel, RectTransform rect, CanvasGroup group, MenuBarItemView itemView)
    {
        Panel = panel;
        Rect = rect;
        Group = group;
        ItemView = itemView;
    }
}

public sealed class MenuBarController : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    float inertiaSpeed;
    bool coasting;
    bool snapping;
    float snapDiff, snapRest;
    bool started;

    public int IndexTarget { get; set; }
    public int IndexCurrentTarget { get; private set; }
    public float Sensitivity { get; set; } = 1;
    public bool IsCircleList { get; set; }
    public bool Inertial { get; set; } = true;
    public float Deceleration { get; set; } = 5;
    public float DeltaPotencial { get; set; } = 30;
    public float SpeedMagnetic { get; set; } = 500;
    /// <summary>Fastest coasting start, in layout units per 1/60 s: caps how far one flick can carry the row.</summary>
    public float MaxInertiaSpeed { get; set; } = float.PositiveInfinity;
    public bool IsAutoResizeTarget { get; set; } = true;
    public float DistanceResize { get; set; } = 100;
    public float ScaleResize { get; set; } = 1.2f;
    /// <summary>Gap between neighbouring panels of the row.</summary>
    public float Spacing { get; set; }
    /// <summary>The row that holds the panels; the bar lays them out left to right.</summary>
    public RectTransform? Content { get; set; }

    public event EventHandler? AddItemEvent;
    public event EventHandler<int>? CurrentItemEvent;

    public List<ItemBarView> Objects { get; } = new();
    public bool IsDragging { get; private set; }
    public bool IsCoasting => coasting;
    public bool IsSnapping => snapping;
    public float CenterContent { get; private set; }
    public int OldTarget { get; private set; } = -1;
    public float LimitMaxScroll { get; private set; }
    public float LimitMinScroll { get; private set; }
    public Canvas? Surface { get; private set; }

    /// <summary>The content's horizontal position in its parent.</summary>
    public float X
    {
        get => Content?.AnchoredPosition.X ?? 0;
        set { if (Content != null) Content.AnchoredPosition = new Vector2(value, Content.AnchoredPosition.Y); }
    }

    /// <summary>Builds the row from the content's children and centres <see cref="IndexTarget"/>; call after building the panels.</summary>
    public void Setup()
    {
        if (Content == null) return;
        Objects.Clear();
        foreach (var child in Content.Children.ToArray())
        {
            if (child.GameObject.IsDestroyed || child is not RectTransform rt) continue;
            var marker = child.GameObject.GetComponent<MenuBarItemView>();
            if (marker == null)
            {
                // Panels placed with the scene are numbered by where they stand.
                marker = child.GameObject.AddComponent<MenuBarItemView>();
                marker.OriginIndex = Objects.Count;
            }
            var group = child.GameObject.GetComponent<CanvasGroup>();
            if (group == null)
            {
                group = child.GameObject.AddComponent<CanvasGroup>();
                group.BlocksRaycasts = false;
            }
            Objects.Add(new ItemBarView(child.GameObject, rt, group, marker));
        }
        Layout();
        SetPosition(IndexTarget);
    }

    // Lays the panels out in list order, sizes the row and works out its centre, the panel centres and the limits.
    void Layout()
    {
        if (Content == null) return;
        var width = 0f;
        for (var i = 0; i < Objects.Count; i++)
        {
            var item = Objects[i];
            var w = item.Rect.SizeDelta.X;
            if (i > 0) width += Spacing;
            item.DistanceToEnd = width + w / 2;
            item.Rect.AnchorMin = item.Rect.AnchorMax = new Vector2(0, 0.5f);
            item.Rect.AnchoredPosition = new Vector2(item.DistanceToEnd, item.Rect.AnchoredPosition.Y);
            width += w;
        }
        Content.SizeDelta = new Vector2(width, Content.SizeDelta.Y);
        CenterContent = width / 2;
        LimitMinScroll = Content.Pivot.X * width;
        LimitMaxScroll = -(1 - Content.Pivot.X) * width;
    }

    float Distance(int i) => MathF.Abs(CenterContent - X - Objects[i].DistanceToEnd);

    /// <summary>Centres panel <paramref name="index"/> at once.</summary>
    public void SetPosition(int index)
    {
        if (Objects.Count == 0) return;
        if (index >= Objects.Count) index = Objects.Count - 1;
        if (index < 0) index = 0;
        IndexCurrentTarget = index;
        X = CenterContent - Objects[index].DistanceToEnd;
        Resize();
        AutoCenter();
    }

    /// <summary>Appends a panel to the row and lays the row out again.</summary>
    public void AddItem(GameObject panel)
    {
        if (Content == null) return;
        panel.Transform.SetParent(Content, worldPositionStays: true);
        var marker = panel.GetComponent<MenuBarItemView>() ?? panel.AddComponent<MenuBarItemView>();
        marker.OriginIndex = Content.ChildCount - 1;
        panel.Transform.LocalScale = Vector2.One;
        Setup();
        AddItemEvent?.Invoke(this, EventArgs.Empty);
    }

    protected override void Start()
    {
        started = true;
        Surface = GameObject.RectTransform?.Canvas?.RootCanvas;
    }

    protected override void LateUpdate()
    {
        if (Content == null) return;
        var dt = Time.UnscaledDeltaTime;
        if (coasting) StepInertia(dt);
        if (snapping) StepSnap(dt);

        if (X > LimitMinScroll) { coasting = false; X = LimitMinScroll; AutoCenter(); }
        else if (X < LimitMaxScroll) { coasting = false; X = LimitMaxScroll; AutoCenter(); }

        if (IsCircleList && Objects.Count > 1) Wrap();
    }

    // Moving the end panel to the other end keeps the row endless; the content jumps by one panel so nothing moves on screen.
    void Wrap()
    {
        var w0 = Objects[0].Rect.SizeDelta.X;
        var step = 2 * (-LimitMaxScroll / Objects.Count);
        if (X <= -w0)
        {
            var first = Objects[0];
            Objects.RemoveAt(0);
            Objects.Add(first);
            first.Panel.Transform.SetAsLastSibling();
            Shift(step, -1);
        }
        else if (X > w0)
        {
            var last = Objects[^1];
            Objects.RemoveAt(Objects.Count - 1);
            Objects.Insert(0, last);
            last.Panel.Transform.SetAsFirstSibling();
            Shift(-step, 1);
        }
        else return;
        Layout();
        Resize();
    }

    // The row moved under the panels: the position, a running snap's goal and the remembered panels move with it.
    void Shift(float dx, int indexShift)
    {
        X += dx;
        snapRest += dx;
        var n = Objects.Count;
        IndexCurrentTarget = ((IndexCurrentTarget + indexShift) % n + n) % n;
        if (OldTarget != -1) OldTarget = ((OldTarget + indexShift) % n + n) % n;
    }

    public void OnPointerDown(PointerEventData data) => coasting = false;

    public void OnBeginDrag(PointerEventData data)
    {
        coasting = false;
        snapping = false; // a drag during a snap ends it where it is
        IsDragging = true;
    }

    public void OnDrag(PointerEventData data)
    {
        if (!IsDragging) return;
        Surface ??= GameObject.RectTransform?.Canvas?.RootCanvas;
        if (Surface == null) return;
        var scale = Surface.ScaleFactor <= 0 ? 1 : Surface.ScaleFactor;
        X += data.Delta.X / scale * Sensitivity;
        Resize();
    }


    public void OnEndDrag(PointerEventData data)
    {
        IsDragging = false;
        if (!Inertial)
        {
            AutoCenter();
            return;
        }
        // The last step is taken per 1/60 s and against the width the bar is drawn in (the whole screen on a phone,
        // the portrait column in a wide window), so a flick carries as far at any frame rate and window shape.
        var width = Surface is { } surface ? surface.Size.X * surface.ScaleFactor : Screen.Width;
        var step = data.Delta.X * FrameScale(Time.UnscaledDeltaTime);
        var speed = DeltaPotencial * (step / Math.Max(1f, width));
        StartInertia(Math.Clamp(speed, -MaxInertiaSpeed, MaxInertiaSpeed));
    }

    /// <summary>How many 1/60 s one frame of <paramref name="dt"/> stands for (1 at 60 frames a second).</summary>
    static float FrameScale(float dt) => dt > 0 ? 1f / (60f * dt) : 1f;

    float wheel;

    /// <summary>The mouse wheel turns one panel per notch: away from the player (up) goes back, towards goes on.</summary>
    public void OnScroll(PointerEventData data)
    {
        wheel += data.ScrollDelta.Y;
        if (MathF.Abs(wheel) < 1) return;
        var pages = wheel > 0 ? -1 : 1;
        wheel = 0;
        MoveBy(pages);
    }

    /// <summary>Settles on the panel <paramref name="pages"/> away from the current one (the wheel, the keyboard).</summary>
    public void MoveBy(int pages)
    {
        if (Objects.Count == 0 || IsDragging) return;
        var n = Objects.Count;
        var target = IsCircleList ? ((IndexCurrentTarget + pages) % n + n) % n : Math.Clamp(IndexCurrentTarget + pages, 0, n - 1);
        coasting = false;
        SnapTo(target);
    }

    void StartInertia(float speed)
    {
        coasting = true;
        inertiaSpeed = speed;
        snapping = false;
        if (speed == 0)
        {
            coasting = false;
            AutoCenter();
        }
    }

    void StepInertia(float dt)
    {
        if (inertiaSpeed == 0)
        {
            coasting = false;
            AutoCenter();
            return;
        }
        // Speed and loss are per 1/60 s; a faster frame rate takes smaller steps of both.
        var frames = dt > 0 ? dt * 60f : 1f;
        var magnitude = Math.Max(0, MathF.Abs(inertiaSpeed) - Deceleration * (dt > 0 ? dt : 1f / 60));
        inertiaSpeed = MathF.Sign(inertiaSpeed) * magnitude;
        X += inertiaSpeed * frames;
        Resize();
    }

    /// <summary>Starts settling on the panel nearest the centre (the earlier one on a tie) and makes it current.</summary>
    public void AutoCenter()
    {
        if (Objects.Count == 0) return;
        var best = 0;
        for (var i = 1; i < Objects.Count; i++)
            if (Distance(i) < Distance(best)) best = i;
        SnapTo(best);
    }

    void SnapTo(int best)
    {
        Objects[best].Group.BlocksRaycasts = true;
        Objects[best].Group.Interactable = true;
        if (OldTarget != -1 && OldTarget != best && OldTarget < Objects.Count)
        {
            Objects[OldTarget].Group.BlocksRaycasts = false;
            Objects[OldTarget].Group.Interactable = false;
        }
        OldTarget = best;
        IndexCurrentTarget = best;
        CurrentItemEvent?.Invoke(this, best);
        snapDiff = CenterContent - X - Objects[best].DistanceToEnd;
        snapRest = X + snapDiff;
        snapping = MathF.Abs(snapDiff) >= 0.1f;
        if (!snapping) X = snapRest;
    }

    void StepSnap(float dt)
    {
        if (IsDragging) { snapping = false; return; }
        Resize();
        var step = Math.Min(SpeedMagnetic * dt, MathF.Abs(snapDiff));
        X += MathF.Sign(snapRest - X) * step;
        snapDiff = MathF.Sign(snapDiff) * (MathF.Abs(snapDiff) - step);
        if (MathF.Abs(snapDiff) < 0.1f)
        {
            snapping = false;
            X = snapRest;
            Resize();
        }
    }

    /// <summary>Panels near the centre are drawn larger.</summary>
    public void Resize()
    {
        if (!IsAutoResizeTarget || Objects.Count == 0) return;
        for (var i = 0; i < Objects.Count; i++)
        {
            var a = Distance(i);
            var s = a < DistanceResize ? (DistanceResize - a) / DistanceResize * (ScaleResize - 1) + 1 : 1;
            Objects[i].Rect.LocalScale = new Vector2(s, s);
        }
    }

    /// <summary>Whether the bar has run its first frame.</summary>
    public bool IsStarted => started;
}
