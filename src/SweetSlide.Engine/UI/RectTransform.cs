// A UI rectangle inside its parent's rectangle: anchors (0..1 of the parent), pivot, position and size,
// in canvas units (reference pixels, y up like the parent's space; rect origin bottom-left).
using System.Numerics;

namespace SweetSlide.Engine;

public sealed class RectTransform : Transform
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Pivot position relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }
    /// <summary>Size added to the anchors' span (equals the size when the anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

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
            var ps = ParentSize;
            return new Vector2((AnchorMax.X - AnchorMin.X) * ps.X + SizeDelta.X, (AnchorMax.Y - AnchorMin.Y) * ps.Y + SizeDelta.Y);
        }
        set
        {
            var ps = ParentSize;
            SizeDelta = new Vector2(value.X - (AnchorMax.X - AnchorMin.X) * ps.X, value.Y - (AnchorMax.Y - AnchorMin.Y) * ps.Y);
        }
    }

    /// <summary>The rectangle in the parent's local space, relative to the parent's pivot.</summary>
    public RectF LocalRect
    {
        get
        {
            var size = Size;
            return new RectF(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Keeps LocalPosition in step with anchors: the pivot's place in the parent's space.</summary>
    internal void UpdateLocalPosition()
    {
        if (Parent is not RectTransform rp) return;
        var ps = rp.Size;
        var parentRectMin = new Vector2(-rp.Pivot.X * ps.X, -rp.Pivot.Y * ps.Y);
        var anchorRef = parentRectMin + new Vector2(
            ps.X * (AnchorMin.X + (AnchorMax.X - AnchorMin.X) * Pivot.X),
            ps.Y * (AnchorMin.Y + (AnchorMax.Y - AnchorMin.Y) * Pivot.Y));
        var p = anchorRef + AnchoredPosition;
        LocalPosition = new Vector3(p.X, p.Y, LocalPosition.Z);
    }
}
