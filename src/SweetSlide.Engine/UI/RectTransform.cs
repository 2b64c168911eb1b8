// A UI rectangle inside its parent's rectangle: anchors (0..1 of the parent), pivot, position and size,
// in canvas units (reference pixels, y up like the parent's space; rect origin bottom-left).
using System.Numerics;

namespace SweetSlide.Engine;

public sealed class RectTransform : Transform
{
    // LocalPosition as last derived from the anchors: a difference means a script moved the object directly.
    Vector2 writtenLocal;

    /// <summary>Set while a root canvas lives on this object: the rectangle is then the canvas area.</summary>
    internal Canvas? RootCanvasOwner;

    /// <summary>Draw-only scale about the pivot (press feedback); layout and hit areas ignore it.</summary>
    internal float EffectScale = 1f;

    internal UiParts? Parts;

    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition, sizeDelta = new(100, 100);

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) { anchorMin = value; Changed(true); } } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) { anchorMax = value; Changed(true); } } }
    public Vector2 Pivot { get => pivot; set { if (pivot != value) { pivot = value; Changed(true); } } }
    /// <summary>Pivot position relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (anchoredPosition != value) { anchoredPosition = value; Changed(false); } } }
    /// <summary>Size added to the anchors' span (equals the size when the anchors meet).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta != value) { sizeDelta = value; Changed(true); } } }

    // LocalPosition (and so Transform.Position) stays current as rectangles change; a change of size or
    // pivot moves the children's anchor points too.
    void Changed(bool children)
    {
        UpdateLocalPosition();
        if (!children) return;
        foreach (var c in ChildList)
            if (c is RectTransform rc) rc.Changed(true);
    }

    /// <summary>Stretches over the whole parent.</summary>
    public RectTransform StretchFull()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        if (pivot is { } p) Pivot = p;
        return this;
    }

    /// <summary>The parent's size when the parent is a rectangle; a root rectangle (the canvas) uses its own size.</summary>
    internal Vector2 ParentSize => Parent is RectTransform rp ? rp.Size : Vector2.Zero;

    public Vector2 Size
    {
        get
        {
            if (Parent is not RectTransform && RootCanvasOwner is { } canvas) return canvas.Size;
            return SizeIn(ParentSize);
        }
        set
        {
            var ps = ParentSize;
            SizeDelta = new Vector2(value.X - (AnchorMax.X - AnchorMin.X) * ps.X, value.Y - (AnchorMax.Y - AnchorMin.Y) * ps.Y);
        }
    }

    internal Vector2 SizeIn(Vector2 parentSize) =>
        new((AnchorMax.X - AnchorMin.X) * parentSize.X + SizeDelta.X, (AnchorMax.Y - AnchorMin.Y) * parentSize.Y + SizeDelta.Y);

    /// <summary>The rectangle in this object's own local space (origin at its pivot); children are placed in this space.</summary>
    public RectF LocalRect => LocalRectOf(Size);

    internal RectF LocalRectOf(Vector2 size) => new(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);

    /// <summary>Keeps LocalPosition in step with anchors: the pivot's place in the parent's space.</summary>
    internal void UpdateLocalPosition()
    {
        if (Parent is RectTransform rp) SyncLocalPosition(rp.Size, rp.Pivot);
    }

    /// <summary>Derives LocalPosition from the anchors; a direct move of LocalPosition since the last time is kept as a change of AnchoredPosition.</summary>
    internal void SyncLocalPosition(Vector2 parentSize, Vector2 parentPivot)
    {
        var local = new Vector2(LocalPosition.X, LocalPosition.Y);
        if (local != writtenLocal) anchoredPosition += local - writtenLocal;
        var p = AnchorReference(parentSize, parentPivot) + AnchoredPosition;
        writtenLocal = p;
        if (p != local) LocalPosition = new Vector3(p.X, p.Y, LocalPosition.Z);
    }

    Vector2 AnchorReference(Vector2 ps, Vector2 parentPivot) =>
        new Vector2(-parentPivot.X * ps.X, -parentPivot.Y * ps.Y) + new Vector2(
            ps.X * (AnchorMin.X + (AnchorMax.X - AnchorMin.X) * Pivot.X),
            ps.Y * (AnchorMin.Y + (AnchorMax.Y - AnchorMin.Y) * Pivot.Y));

    /// <summary>Layout groups own their children's placement: a stray direct move is dropped.</summary>
    internal void ForgetDirectMove() => writtenLocal = new Vector2(LocalPosition.X, LocalPosition.Y);

    internal void SetLocalDirect(Vector2 p)
    {
        LocalPosition = new Vector3(p.X, p.Y, LocalPosition.Z);
        writtenLocal = p;
    }

    protected override void OnParentChanged()
    {
        var local = new Vector2(LocalPosition.X, LocalPosition.Y);
        if (local != writtenLocal && Parent is RectTransform rp)
        {
            // Re-parented keeping the world place: express that place in the new parent's anchors.
            anchoredPosition = local - AnchorReference(rp.Size, rp.Pivot);
        }
        writtenLocal = local;
        Changed(true);
    }

    // ---- placement on the canvas and the screen ----

    /// <summary>The canvas that draws this rectangle (the root canvas above it), or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            RectTransform rt = this;
            while (rt.Parent is RectTransform p) rt = p;
            return rt.RootCanvasOwner;
        }
    }

    /// <summary>Maps this object's local space to canvas units; layouts above are brought up to date first.</summary>
    internal UiXform ResolveXform(bool withEffect = false)
    {
        if (Parent is not RectTransform rp)
        {
            if (RootCanvasOwner is { } canvas) return canvas.ApplyRootRect();
            return new UiXform(new Vector2(LocalPosition.X, LocalPosition.Y), LocalScale);
        }
        var parentXform = rp.ResolveXform(withEffect);
        LayoutGroup.ApplyOn(rp);
        ContentSizeFitter.ApplyOn(this);
        SyncLocalPosition(rp.Size, rp.Pivot);
        var scale = withEffect ? LocalScale * EffectScale : LocalScale;
        return parentXform.Child(new Vector2(LocalPosition.X, LocalPosition.Y), scale);
    }

    /// <summary>The rectangle in canvas units (y up, origin at the canvas's bottom-left).</summary>
    public RectF GetCanvasRect() => ResolveXform().Apply(LocalRect);

    /// <summary>The rectangle in screen pixels (origin top-left, y down).</summary>
    public RectF GetScreenRect()
    {
        var rect = GetCanvasRect();
        return Canvas is { } c ? c.CanvasToScreen(rect) : rect;
    }

    /// <summary>A screen point in this object's local space (origin at the pivot, y up).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var canvasPoint = Canvas is { } c ? c.ScreenToCanvas(screen) : screen;
        return ResolveXform().Inverse(canvasPoint);
    }

    /// <summary>A point of this object's local space on the screen.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        var canvasPoint = ResolveXform().Apply(local);
        return Canvas is { } c ? c.CanvasToScreen(canvasPoint) : canvasPoint;
    }

    public bool ContainsScreenPoint(Vector2 screen) => GetScreenRect().Contains(screen);

    /// <summary>Moves the pivot onto a screen point (a dragged copy following the pointer).</summary>
    public void SetScreenPosition(Vector2 screen)
    {
        if (Parent is not RectTransform parent) return;
        var target = parent.ScreenToLocal(screen);
        AnchoredPosition += target - new Vector2(LocalPosition.X, LocalPosition.Y);
    }
}

/// <summary>Local space to canvas units: canvas = Origin + Scale × local.</summary>
internal readonly record struct UiXform(Vector2 Origin, Vector2 Scale)
{
    public Vector2 Apply(Vector2 local) => Origin + Scale * local;

    public RectF Apply(RectF local)
    {
        var a = Apply(local.Min);
        var b = Apply(local.Min + local.Size);
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    public Vector2 Inverse(Vector2 canvas) => new(
        Scale.X == 0 ? 0 : (canvas.X - Origin.X) / Scale.X,
        Scale.Y == 0 ? 0 : (canvas.Y - Origin.Y) / Scale.Y);

    public UiXform Child(Vector2 localPosition, Vector2 localScale) => new(Apply(localPosition), Scale * localScale);
}
