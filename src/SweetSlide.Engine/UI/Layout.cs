// Automatic placement of children: rows, columns and grids, size hints per element, and rectangles that fit their content.
// Layout runs on demand (when a rectangle is asked for, and once per frame while drawing), so there is nothing to invalidate.
using System.Numerics;

namespace SweetSlide.Engine;

/// <summary>Size hints a layout group reads from its children; axis 0 is horizontal, 1 vertical. Negative means "no opinion".</summary>
public interface ILayoutElement
{
    float GetMinSize(int axis);
    float GetPreferredSize(int axis);
    float GetFlexibleSize(int axis);
}

public sealed class RectOffset
{
    public float Left, Right, Top, Bottom;

    public RectOffset() { }
    public RectOffset(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }

    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
    internal float Start(int axis) => axis == 0 ? Left : Top;
    internal float Total(int axis) => axis == 0 ? Horizontal : Vertical;
}

/// <summary>Overrides the hints of an element; IgnoreLayout takes it out of its parent's group.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;

    public float GetMinSize(int axis) => axis == 0 ? MinWidth : MinHeight;
    public float GetPreferredSize(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;
    public float GetFlexibleSize(int axis) => axis == 0 ? FlexibleWidth : FlexibleHeight;
}

public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis) => Hint(rt, axis, 0);
    /// <summary>Preferred size, never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rt, int axis) => Math.Max(Hint(rt, axis, 1), Hint(rt, axis, 0));
    public static float GetFlexibleSize(RectTransform rt, int axis) => Hint(rt, axis, 2);

    // A LayoutElement's own value wins; otherwise the largest hint of the element's graphics and groups.
    static float Hint(RectTransform rt, int axis, int kind)
    {
        float fromOthers = 0;
        float? fromElement = null;
        foreach (var e in UiParts.Of(rt).Hints)
        {
            var c = (Component)e;
            if (!c.IsActiveAndEnabled) continue;
            var v = kind switch { 0 => e.GetMinSize(axis), 1 => e.GetPreferredSize(axis), _ => e.GetFlexibleSize(axis) };
            if (c is LayoutElement) { if (v >= 0) fromElement = v; }
            else if (v > fromOthers) fromOthers = v;
        }
        return fromElement ?? fromOthers;
    }

    internal static bool IgnoresLayout(RectTransform rt) => UiParts.Of(rt).Element is { IgnoreLayout: true } e && e.IsActiveAndEnabled;
}

public abstract class LayoutGroup : Component, ILayoutElement
{
    readonly List<RectTransform> children = new();

    public RectOffset Padding { get; set; } = new();
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Places the children now; the UI pass and rectangle queries call it for you.</summary>
    public abstract void ApplyLayout();

    public virtual float GetMinSize(int axis) => Padding.Total(axis);
    public abstract float GetPreferredSize(int axis);
    public virtual float GetFlexibleSize(int axis) => -1;

    /// <summary>Active children that take part in the layout, in order.</summary>
    protected List<RectTransform> LayoutChildren()
    {
        children.Clear();
        foreach (var t in Transform.ChildList)
            if (t is RectTransform rt && rt.GameObject.ActiveSelf && !LayoutUtility.IgnoresLayout(rt)) children.Add(rt);
        return children;
    }

    /// <summary>Puts a child at <paramref name="pos"/> from the parent's top-left edge along one axis, with a size.</summary>
    protected static void Place(RectTransform child, int axis, float pos, float size)
    {
        if (axis == 0)
        {
            child.AnchorMin = new Vector2(0, child.AnchorMin.Y);
            child.AnchorMax = new Vector2(0, child.AnchorMax.Y);
            child.SizeDelta = new Vector2(size, child.SizeDelta.Y);
            child.AnchoredPosition = new Vector2(pos + child.Pivot.X * size, child.AnchoredPosition.Y);
        }
        else
        {
            child.AnchorMin = new Vector2(child.AnchorMin.X, 1);
            child.AnchorMax = new Vector2(child.AnchorMax.X, 1);
            child.SizeDelta = new Vector2(child.SizeDelta.X, size);
            child.AnchoredPosition = new Vector2(child.AnchoredPosition.X, -(pos + (1 - child.Pivot.Y) * size));
        }
        child.ForgetDirectMove();
    }

    /// <summary>Brings the layout of <paramref name="rt"/>'s own group (if any) up to date.</summary>
    internal static void ApplyOn(RectTransform rt)
    {
        if (UiParts.Of(rt).LayoutGroup is { } g && g.IsActiveAndEnabled) g.ApplyLayout();
    }

    protected static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    protected float AlignmentOn(int axis) => axis == 0 ? ChildAlignment.Horizontal() : ChildAlignment.Vertical();
}

/// <summary>Common work of rows and columns: one main axis where children follow each other, one cross axis.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    /// <summary>Set the children's widths from their hints (otherwise their own widths are kept).</summary>
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }
    /// <summary>Share spare width among the children (their slots, or their sizes when controlled).</summary>
    public bool ChildForceExpandWidth { get; set; } = true;
    public bool ChildForceExpandHeight { get; set; } = true;

    protected abstract int MainAxis { get; }

    bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;
    bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    public override void ApplyLayout()
    {
        var kids = LayoutChildren();
        if (kids.Count == 0) return;
        // Widths first: wrapped text needs its width before its height can be known.
        LayOut(kids, 0);
        LayOut(kids, 1);
    }

    void LayOut(List<RectTransform> kids, int axis)
    {
        var inner = Axis(RectTransform.Size, axis) - Padding.Total(axis);
        var control = Controls(axis);
        var expand = Expands(axis);
        var align = AlignmentOn(axis);
        if (axis != MainAxis)
        {
            foreach (var k in kids)
            {
                ContentSizeFitter.ApplyOn(k);
                float size;
                if (control)
                {
                    var min = LayoutUtility.GetMinSize(k, axis);
                    var flexible = LayoutUtility.GetFlexibleSize(k, axis) > 0 || expand;
                    size = flexible ? Math.Max(inner, min) : Math.Max(min, Math.Min(LayoutUtility.GetPreferredSize(k, axis), inner));
                }
                else size = Axis(k.Size, axis);
                Place(k, axis, Padding.Start(axis) + (inner - size) * align, size);
            }
            return;
        }

        var n = kids.Count;
        Span<float> sizes = n <= 64 ? stackalloc float[n] : new float[n];
        Span<float> mins = n <= 64 ? stackalloc float[n] : new float[n];
        Span<float> flex = n <= 64 ? stackalloc float[n] : new float[n];
        float total = Spacing * (n - 1), totalMin = total, totalFlex = 0;
        for (var i = 0; i < n; i++)
        {
            var k = kids[i];
            ContentSizeFitter.ApplyOn(k);
            if (control)
            {
                sizes[i] = LayoutUtility.GetPreferredSize(k, axis);
                mins[i] = LayoutUtility.GetMinSize(k, axis);
                flex[i] = Math.Max(0, LayoutUtility.GetFlexibleSize(k, axis));
            }
            else
            {
                sizes[i] = mins[i] = Axis(k.Size, axis);
                flex[i] = 0;
            }
            if (expand) flex[i] = Math.Max(flex[i], 1);
            total += sizes[i];
            totalMin += mins[i];
            totalFlex += flex[i];
        }
        if (control && total > inner && total > totalMin)
        {
            // Too little room: shrink each child from its preferred towards its minimum size.
            var t = Math.Clamp((inner - totalMin) / (total - totalMin), 0, 1);
            total = Spacing * (n - 1);
            for (var i = 0; i < n; i++) { sizes[i] = mins[i] + (sizes[i] - mins[i]) * t; total += sizes[i]; }
        }
        var extra = Math.Max(0, inner - total);
        var pos = Padding.Start(axis);
        if (totalFlex <= 0) pos += (inner - total) * align;
        for (var i = 0; i < n; i++)
        {
            var slot = sizes[i] + (totalFlex > 0 ? extra * flex[i] / totalFlex : 0);
            var size = control ? slot : sizes[i];
            Place(kids[i], axis, pos + (slot - size) * align, size);
            pos += slot + Spacing;
        }
    }

    public override float GetMinSize(int axis) => Sum(axis, min: true);
    public override float GetPreferredSize(int axis) => Sum(axis, min: false);

    float Sum(int axis, bool min)
    {
        var kids = new List<RectTransform>(LayoutChildren());
        // Heights of wrapped text depend on widths: settle the widths first.
        if (axis == 1 && kids.Count > 0) LayOut(kids, 0);
        var control = Controls(axis);
        float total = 0;
        foreach (var k in kids)
        {
            ContentSizeFitter.ApplyOn(k);
            var v = control ? (min ? LayoutUtility.GetMinSize(k, axis) : LayoutUtility.GetPreferredSize(k, axis)) : Axis(k.Size, axis);
            total = axis == MainAxis ? total + v : Math.Max(total, v);
        }
        if (axis == MainAxis && kids.Count > 1) total += Spacing * (kids.Count - 1);
        return total + Padding.Total(axis);
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 0;
}

/// <summary>Children one below the other, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 1;
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in equal cells, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;
    public int ConstraintCount { get; set; } = 2;

    int Columns(int count, float innerWidth)
    {
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount: return Math.Max(1, ConstraintCount);
            case GridConstraint.FixedRowCount: return Math.Max(1, (count + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount));
            default:
                var step = CellSize.X + Spacing.X;
                return step <= 0 ? Math.Max(1, count) : Math.Max(1, (int)MathF.Floor((innerWidth + Spacing.X + 0.001f) / step));
        }
    }

    public override void ApplyLayout()
    {
        var kids = LayoutChildren();
        if (kids.Count == 0) return;
        var size = RectTransform.Size;
        var inner = new Vector2(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
        var cols = Math.Min(Columns(kids.Count, inner.X), kids.Count);
        var rows = (kids.Count + cols - 1) / cols;
        var block = new Vector2(cols * CellSize.X + (cols - 1) * Spacing.X, rows * CellSize.Y + (rows - 1) * Spacing.Y);
        var x0 = Padding.Left + (inner.X - block.X) * ChildAlignment.Horizontal();
        var y0 = Padding.Top + (inner.Y - block.Y) * ChildAlignment.Vertical();
        for (var i = 0; i < kids.Count; i++)
        {
            var col = i % cols;
            var row = i / cols;
            Place(kids[i], 0, x0 + col * (CellSize.X + Spacing.X), CellSize.X);
            Place(kids[i], 1, y0 + row * (CellSize.Y + Spacing.Y), CellSize.Y);
        }
    }

    public override float GetPreferredSize(int axis)
    {
        var count = LayoutChildren().Count;
        if (count == 0) return Padding.Total(axis);
        var cols = Math.Min(Columns(count, RectTransform.Size.X - Padding.Horizontal), count);
        var rows = (count + cols - 1) / cols;
        return axis == 0
            ? Padding.Horizontal + cols * CellSize.X + (cols - 1) * Spacing.X
            : Padding.Vertical + rows * CellSize.Y + (rows - 1) * Spacing.Y;
    }
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rectangle to its content's hints (a scroll list's content growing with its items).</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    public void ApplyFit()
    {
        var rt = RectTransform;
        var size = rt.Size;
        if (HorizontalFit != FitMode.Unconstrained)
            size.X = HorizontalFit == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, 0) : LayoutUtility.GetPreferredSize(rt, 0);
        rt.Size = size;
        if (VerticalFit != FitMode.Unconstrained)
        {
            // Height after width: wrapped text and flexible grids depend on the width just set.
            size.Y = VerticalFit == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, 1) : LayoutUtility.GetPreferredSize(rt, 1);
            rt.Size = size;
        }
    }

    internal static void ApplyOn(RectTransform rt)
    {
        if (UiParts.Of(rt).Fitter is { } f && f.IsActiveAndEnabled) f.ApplyFit();
    }
}
