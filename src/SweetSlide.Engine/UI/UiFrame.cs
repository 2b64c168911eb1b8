// One walk over every live canvas: layouts applied, rectangles placed on screen, and the graphics listed in draw order.
// The same list serves drawing (front to back) and the pointer raycast (back to front).
using System.Numerics;

namespace SweetSlide.Engine;

/// <summary>
/// Flattens the canvas hierarchy into a list of items holding screen rectangles, clip and alpha.
/// Build picks out the canvases that are layers, sorts them and walks each; Walk works out what a
/// layer inherits from above and Visit recurses through its objects, appending items parent before
/// child. Draw and Raycast then read that list, so both see the state as of the last Build. The
/// scale and screen fields hold the current layer's values and must be set before Visit, ToScreen
/// or Bleed runs.
/// </summary>
internal sealed class UiFrame
{
    internal struct Item
    {
        public Graphic Graphic;
        public RectF Hit;      // screen pixels, without press feedback
        public RectF Draw;     // screen pixels, as drawn
        public RectF Clip;     // screen pixels; valid when HasClip
        public bool HasClip;
        /// <summary>
        /// Combines the groups' blocking with the graphic's own RaycastTarget at build time;
        /// Raycast can recheck only the latter, through skipGone.
        /// </summary>
        public bool Raycastable;
        public float Alpha;
        public Vector2 PixelScale;
        public int SortOrder;
    }

    readonly struct Layer(Canvas canvas, Canvas root, List<int> order)
    {
        public readonly Canvas Canvas = canvas;
        public readonly Canvas Root = root;
        public readonly List<int> Order = order;
    }

    readonly List<Item> items = new();
    readonly List<Layer> layers = new();
    // The layers' hierarchy paths, kept from frame to frame so building a frame makes no garbage.
    readonly List<List<int>> orderPool = new();

    /// <summary>
    /// This is the live list, which the next Build clears and refills, so don't hold it across
    /// frames.
    /// </summary>
    public IReadOnlyList<Item> Items => items;

    // Per-layer constants while walking.
    float scale, screenHeight, screenLeft, screenWidth;
    int sortOrder;
    Canvas? currentLayer;

    public void Build()
    {
        items.Clear();
        layers.Clear();
        foreach (var canvas in Canvas.Live)
        {
            if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled || !canvas.IsLayer) continue;
            var root = canvas.RootCanvas;
            if (root == null || !root.IsActiveAndEnabled) continue;
            // The new layer's index is layers.Count, which grows by one at a time, so adding a
            // single list is enough to give each layer its own path. Sharing one list would make
            // the sort compare overwritten paths.
            if (orderPool.Count <= layers.Count) orderPool.Add(new List<int>());
            layers.Add(new Layer(canvas, root, HierarchyOrder(canvas.GameObject, orderPool[layers.Count])));
        }
        layers.Sort(compareLayers);
        screenHeight = Screen.Height;
        screenWidth = Screen.Width;
        foreach (var layer in layers) Walk(layer);
    }

    static readonly Comparison<Layer> compareLayers = CompareLayers;

    /// <summary>
    /// Lower SortOrder comes first and so is drawn underneath. Ties go by hierarchy path, and where
    /// one path begins the other the shorter wins: 0,2 sorts before 0,2,1, which puts a nested
    /// canvas on top of its ancestor.
    /// </summary>
    static int CompareLayers(Layer a, Layer b)
    {
        var bySort = a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder);
        if (bySort != 0) return bySort;
        var n = Math.Min(a.Order.Count, b.Order.Count);
        for (var i = 0; i < n; i++)
            if (a.Order[i] != b.Order[i]) return a.Order[i].CompareTo(b.Order[i]);
        return a.Order.Count.CompareTo(b.Order.Count);
    }

    /// <summary>Scene (the loaded scene first, kept objects after), then sibling indices from the root down.</summary>
    static List<int> HierarchyOrder(GameObject go, List<int> path)
    {
        path.Clear();
        // Collected from the object up to the root, then reversed so the comparison starts at the
        // scene. Sibling 1 under root sibling 2 in the loaded scene gives 1,2,0, which becomes
        // 0,2,1.
        for (var g = go; g != null; g = g.Parent) path.Add(g.Transform.SiblingIndex);
        path.Add(go.Scene == SceneManager.PersistentScene ? 1 : 0);
        path.Reverse();
        return path;
    }

    void Walk(Layer layer)
    {
        var rt = layer.Canvas.RectTransform;
        currentLayer = layer.Canvas;
        scale = layer.Root.ScaleFactor;
        screenLeft = layer.Root.ScreenLeft;
        sortOrder = layer.Canvas.SortOrder;
        if (scale <= 0) return;

        // What the branches above a nested layer hand down to it.
        float alpha = 1;
        bool blocks = true, hasClip = false, alphaDone = false, blocksDone = false;
        var clip = default(RectF);
        // Starts at the parent because Visit applies the layer's own group and mask. A group that
        // ignores its parents still counts itself, then stops alpha and blocking from further up:
        // alpha 0.5 beneath another 0.5 stays 0.5, not 0.25. Masks keep narrowing the clip all the
        // way to the root.
        for (var g = rt.GameObject.Parent; g != null; g = g.Parent)
        {
            foreach (var c in g.ComponentList)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c is CanvasGroup group)
                {
                    if (!alphaDone) alpha *= group.Alpha;
                    if (!blocksDone) blocks &= group.BlocksRaycasts;
                    if (group.IgnoreParentGroups) alphaDone = blocksDone = true;
                }
                else if (c is RectMask2D && g.RectTransform is { } maskRect)
                {
                    var r = maskRect.GetScreenRect();
                    clip = hasClip ? clip.Intersect(r) : r;
                    hasClip = true;
                }
            }
        }
        var interactable = rt.GameObject.Parent == null || CanvasGroup.AllowsInteraction(rt.GameObject.Parent);
        var hitXform = rt.ResolveXform();
        var drawXform = rt.ResolveXform(withEffect: true);
        // Visit multiplies by the object's own EffectScale, so it is divided out first; otherwise
        // 0.9 would be applied twice and give 0.81. Zero is left alone to avoid dividing by it.
        if (rt.EffectScale != 0) drawXform = new UiXform(drawXform.Origin, drawXform.Scale / rt.EffectScale);
        Visit(rt, hitXform, drawXform, alpha, blocks, interactable, clip, hasClip);
    }

    /// <summary>
    /// Canvas y runs up and screen y runs down, so the top edge, YMax, becomes the screen Y. With
    /// scale 2 and screen height 1000, a rectangle at y 100 with height 50 lands at y 700 with
    /// height 100.
    /// </summary>
    RectF ToScreen(RectF canvas) => new(canvas.X * scale + screenLeft, screenHeight - canvas.YMax * scale, canvas.Width * scale, canvas.Height * scale);

    /// <summary>Lists one object's graphics and walks its children; <paramref name="drawXform"/> lacks the object's own press feedback.</summary>
    void Visit(RectTransform rt, UiXform hitXform, UiXform drawXform, float alpha, bool blocks, bool interactable, RectF clip, bool hasClip)
    {
        var parts = UiParts.Of(rt);
        if (parts.Group is { } cg && cg.IsActiveAndEnabled)
        {
            alpha = cg.IgnoreParentGroups ? cg.Alpha : alpha * cg.Alpha;
            blocks = cg.IgnoreParentGroups ? cg.BlocksRaycasts : blocks && cg.BlocksRaycasts;
            interactable = cg.IgnoreParentGroups ? cg.Interactable : interactable && cg.Interactable;
        }
        // Buttons settle their look here, once per drawn frame, instead of ticking on their own.
        if (parts.Button is { } button && button.IsActiveAndEnabled) button.Refresh(interactable);
        // Only the drawn transform takes the effect, so a pressed object keeps its full hit area.
        // Children inherit the scaled transform and shrink with it.
        if (rt.EffectScale != 1f) drawXform = new UiXform(drawXform.Origin, drawXform.Scale * rt.EffectScale);

        var size = rt.Size;
        var local = rt.LocalRectOf(size);
        var hit = ToScreen(hitXform.Apply(local));
        var draw = ToScreen(drawXform.Apply(local));

        foreach (var graphic in parts.Graphics)
        {
            if (!graphic.IsActiveAndEnabled) continue;
            // The clip here comes from ancestors only. A graphic wholly outside it gets no item,
            // so it is neither drawn nor hit.
            if (hasClip && !Overlaps(draw, clip)) continue;
            var (graphicHit, graphicDraw) = graphic.BleedsToWindow && screenLeft > 0 ? (Bleed(hit), Bleed(draw)) : (hit, draw);
            items.Add(new Item
            {
                Graphic = graphic, Hit = graphicHit, Draw = graphicDraw, Clip = clip, HasClip = hasClip,
                Raycastable = blocks && graphic.RaycastTarget, Alpha = alpha,
                PixelScale = drawXform.Scale * scale, SortOrder = sortOrder,
            });
        }

        if (parts.Mask is { } mask && mask.IsActiveAndEnabled)
        {
            // Set after the object's own graphics are listed, so the mask limits its children and
            // not itself. It uses the hit rectangle, which keeps the clip still during press
            // feedback.
            clip = hasClip ? clip.Intersect(hit) : hit;
            hasClip = true;
        }
        // Must run before the loop below, which reads the children's sizes and positions.
        if (parts.LayoutGroup is { } group && group.IsActiveAndEnabled) group.ApplyLayout();

        var children = rt.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.GameObject.ActiveSelf || child.GameObject.IsDestroyed) continue;
            var childParts = UiParts.Of(child);
            // Skips the whole subtree; walking it here as well would list its graphics twice.
            if (childParts.Canvas is { IsActiveAndEnabled: true, OverrideSorting: true }) continue; // drawn as its own layer
            // The order matters: fit the child, derive its local position from this object's size
            // and pivot, then read that position for the transforms.
            if (childParts.Fitter is { } fitter && fitter.IsActiveAndEnabled) fitter.ApplyFit();
            child.SyncLocalPosition(size, rt.Pivot);
            var localPos = new Vector2(child.LocalPosition.X, child.LocalPosition.Y);
            Visit(child, hitXform.Child(localPos, child.LocalScale), drawXform.Child(localPos, child.LocalScale),
                alpha, blocks, interactable, clip, hasClip);
        }
    }

    /// <summary>A rectangle that reaches a side of the centred column is carried on to that side of the window.</summary>
    RectF Bleed(RectF r)
    {
        const float edge = 0.5f;
        // The half pixel absorbs rounding. With a left margin of 100 in a window 800 wide, a
        // rectangle from 200 to 700 reaches only the right side of the column and becomes 200 to
        // 800. Min and Max keep one that already extends past the window.
        var x0 = r.X <= screenLeft + edge ? Math.Min(r.X, 0) : r.X;
        var x1 = r.XMax >= screenWidth - screenLeft - edge ? Math.Max(r.XMax, screenWidth) : r.XMax;
        return new RectF(x0, r.Y, x1 - x0, r.Height);
    }

    /// <summary>
    /// Strict comparisons, so rectangles that merely share an edge don't overlap.
    /// </summary>
    static bool Overlaps(RectF a, RectF b) => a.X < b.XMax && a.XMax > b.X && a.Y < b.YMax && a.YMax > b.Y;

    /// <summary>Graphics under a screen point, topmost (drawn last) first.</summary>
    /// <param name="skipGone">Passes over graphics destroyed or switched off since the frame was built.</param>
    public void Raycast(Vector2 point, List<RaycastResult> results, bool firstOnly = false, bool skipGone = false)
    {
        // Results are appended without clearing the list, so the caller empties it between casts.
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (!item.Raycastable || !item.Hit.Contains(point)) continue;
            if (skipGone && (item.Graphic.IsDestroyed || !item.Graphic.IsActiveAndEnabled || !item.Graphic.RaycastTarget)) continue;
            if (item.HasClip && !item.Clip.Contains(point)) continue;
            results.Add(new RaycastResult(item.Graphic.GameObject, item.Graphic, item.SortOrder, i));
            if (firstOnly) return;
        }
    }

    public void Draw(IRenderer renderer)
    {
        var clipped = false;
        var current = default(RectF);
        foreach (var item in items)
        {
            if (item.HasClip)
            {
                // Each item's clip is already the intersection of its masks, so one pushed clip at
                // a time is enough, and neighbouring items with an equal clip share it.
                if (!clipped || current != item.Clip)
                {
                    if (clipped) renderer.PopClip();
                    renderer.PushClip(item.Clip);
                    clipped = true;
                    current = item.Clip;
                }
            }
            else if (clipped)
            {
                renderer.PopClip();
                clipped = false;
            }
            var graphic = item.Graphic;
            var context = new UiDrawContext(item.Draw, item.PixelScale, item.Alpha);
            // A graphic that throws is logged and the loop goes on, so the rest still draw and the
            // pushed clip is still popped.
            try { graphic.Draw(renderer, context); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (clipped) renderer.PopClip();
    }
}
