// Clipping to a rectangle, and scroll views: content dragged inside a viewport, held at its edges, coasting after release.
using System.Numerics;

namespace SweetSlide.Engine;

/// <summary>Children are drawn, and can be hit, only inside this object's rectangle.</summary>
public sealed class RectMask2D : Component { }

public enum ScrollMovement { Unrestricted, Clamped }

public sealed class ScrollRect : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    Vector2 pointerStart, contentStart, previousPosition;
    bool hasPrevious;

    public RectTransform? Content { get; set; }
    /// <summary>The visible area; this object's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Clamped;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the coasting speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;
    /// <summary>Coasting speed, in the content's parent units per second.</summary>
    public Vector2 Velocity { get; set; }
    public bool IsDragging { get; private set; }
    /// <summary>Raised when the content moved, with the normalized position.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    RectTransform ViewRect => Viewport ?? RectTransform;

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnPointerDown(PointerEventData data) => StopMovement();

    public void OnBeginDrag(PointerEventData data)
    {
        if (Content == null) return;
        IsDragging = true;
        Velocity = Vector2.Zero;
        // Measured from the press, so the content stays under the finger rather than lagging by the threshold.
        pointerStart = PointerInContentParent(data.PressPosition);
        contentStart = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData data)
    {
        if (!IsDragging || Content == null) return;
        var delta = PointerInContentParent(data.Position) - pointerStart;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        SetContentPosition(contentStart + delta);
    }

    public void OnEndDrag(PointerEventData data) => IsDragging = false;

    public void OnScroll(PointerEventData data)
    {
        if (Content == null) return;
        StopMovement();
        var amount = data.ScrollDelta.Y * ScrollSensitivity / ParentScale().Y;
        // The wheel moves up through a list; a sideways list takes the wheel as sideways.
        var move = Vertical ? new Vector2(0, -amount) : new Vector2(amount, 0);
        SetContentPosition(Content.AnchoredPosition + move);
    }

    /// <summary>Moves the content the least distance that shows all of <paramref name="item"/> in the viewport (keyboard focus).</summary>
    public void ScrollIntoView(RectTransform item)
    {
        if (Content == null) return;
        StopMovement();
        var view = ViewRect.GetCanvasRect();
        var rect = item.GetCanvasRect();
        var shift = Vector2.Zero;
        if (Vertical)
        {
            if (rect.YMax > view.YMax) shift.Y = view.YMax - rect.YMax;
            else if (rect.Y < view.Y) shift.Y = view.Y - rect.Y;
        }
        if (Horizontal)
        {
            if (rect.X < view.X) shift.X = view.X - rect.X;
            else if (rect.XMax > view.XMax) shift.X = view.XMax - rect.XMax;
        }
        if (shift != Vector2.Zero) SetContentPosition(Content.AnchoredPosition + shift / ParentScale());
    }

    Vector2 PointerInContentParent(Vector2 screen) =>
        Content!.Parent is RectTransform parent ? parent.ScreenToLocal(screen) : screen;

    Vector2 ParentScale()
    {
        var s = Content?.Parent is RectTransform parent ? parent.ResolveXform().Scale : Vector2.One;
        return new Vector2(s.X == 0 ? 1 : s.X, s.Y == 0 ? 1 : s.Y);
    }

    void SetContentPosition(Vector2 position)
    {
        var content = Content!;
        var before = content.AnchoredPosition;
        content.AnchoredPosition = position;
        if (MovementType == ScrollMovement.Clamped)
        {
            var offset = ClampOffset();
            content.AnchoredPosition += offset;
        }
        if (content.AnchoredPosition != before) OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>How far the content must move (parent units) to cover the viewport, or to sit at its top-left when smaller.</summary>
    Vector2 ClampOffset()
    {
        var content = Content!.GetCanvasRect();
        var view = ViewRect.GetCanvasRect();
        var offset = Vector2.Zero;
        if (Horizontal || !Vertical)
        {
            if (content.Width <= view.Width) offset.X = view.X - content.X;
            else if (content.X > view.X) offset.X = view.X - content.X;
            else if (content.XMax < view.XMax) offset.X = view.XMax - content.XMax;
        }
        if (Vertical || !Horizontal)
        {
            if (content.Height <= view.Height) offset.Y = view.YMax - content.YMax;
            else if (content.YMax < view.YMax) offset.Y = view.YMax - content.YMax;
            else if (content.Y > view.Y) offset.Y = view.Y - content.Y;
        }
        if (!Horizontal) offset.X = 0;
        if (!Vertical) offset.Y = 0;
        return offset / ParentScale();
    }

    /// <summary>0..1 per axis: horizontal 0 = left edge shown, vertical 1 = top shown.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var content = Content.GetCanvasRect();
            var view = ViewRect.GetCanvasRect();
            var freeX = content.Width - view.Width;
            var freeY = content.Height - view.Height;
            return new Vector2(
                freeX <= 0 ? 0 : Math.Clamp((view.X - content.X) / freeX, 0, 1),
                freeY <= 0 ? 1 : Math.Clamp((view.Y - content.Y) / freeY, 0, 1));
        }
        set
        {
            if (Content == null) return;
            var content = Content.GetCanvasRect();
            var view = ViewRect.GetCanvasRect();
            var target = new Vector2(
                view.X - Math.Clamp(value.X, 0, 1) * Math.Max(0, content.Width - view.Width),
                view.Y - Math.Clamp(value.Y, 0, 1) * Math.Max(0, content.Height - view.Height));
            var move = new Vector2(Horizontal ? target.X - content.X : 0, Vertical ? target.Y - content.Y : 0) / ParentScale();
            StopMovement();
            SetContentPosition(Content.AnchoredPosition + move);
        }
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = NormalizedPosition with { Y = value };
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = NormalizedPosition with { X = value };
    }

    protected override void LateUpdate()
    {
        if (Content == null) return;
        var dt = Time.UnscaledDeltaTime;
        var position = Content.AnchoredPosition;
        if (IsDragging)
        {
            // Follow the finger's recent speed so a flick coasts at the speed it was thrown.
            if (hasPrevious && dt > 0)
            {
                var speed = (position - previousPosition) / dt;
                Velocity = Vector2.Lerp(Velocity, speed, Math.Min(1, dt * 10));
            }
        }
        else if (Velocity != Vector2.Zero && Inertia && dt > 0)
        {
            Velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0, 1), dt);
            if (Velocity.Length() < 1) Velocity = Vector2.Zero;
            var goal = position + Velocity * dt;
            SetContentPosition(goal);
            var moved = Content.AnchoredPosition;
            // Held at an edge: the speed into that edge is spent.
            if (Math.Abs(moved.X - goal.X) > 0.001f) Velocity = Velocity with { X = 0 };
            if (Math.Abs(moved.Y - goal.Y) > 0.001f) Velocity = Velocity with { Y = 0 };
        }
        else
        {
            if (!Inertia) Velocity = Vector2.Zero;
            if (MovementType == ScrollMovement.Clamped) SetContentPosition(position); // content may have grown or shrunk
        }
        previousPosition = Content.AnchoredPosition;
        hasPrevious = true;
    }

    protected override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
        hasPrevious = false;
    }
}
