// The interface size at work: a popup's card grows as far as the window has room, and a board screen's bar as far as
// the window's width allows (a landscape window has room beside the column; a portrait one none), keeping its outer
// edge where it is and telling the board's camera how much less room the board has, so the board stays clear of it.
using System.Numerics;
using SweetSlide.Engine;

namespace SweetSlide.Game.Menu;

public sealed class KitBarFit : Component
{
    public const float Margin = 20;

    static readonly List<KitBarFit> live = new();

    /// <summary>The bar sits at the top of the screen (else at the bottom).</summary>
    public bool Top { get; set; }
    /// <summary>The scale now applied.</summary>
    public float Scale { get; private set; } = 1;
    /// <summary>From the window's edge to the bar's inner edge now, in canvas units.</summary>
    public float Reach { get; private set; }
    /// <summary>From the window's edge to the bar's inner edge as designed.</summary>
    public float DesignReach { get; private set; }

    float restY;
    bool placed;
    Vector2 seenWindow;
    float seenScale = -1;

    /// <summary>
    /// How much the board's camera must widen its view so the board keeps the room it had between the bars as
    /// designed: 1 with no grown bar. The ratio of the half-heights left free by the bars now and as designed.
    /// </summary>
    public static float BoardZoom
    {
        get
        {
            var zoom = 1f;
            for (var i = 0; i < live.Count; i++) zoom = Math.Max(zoom, live[i].zoom);
            return zoom;
        }
    }

    float zoom = 1;

    protected override void OnEnable() => live.Add(this);
    protected override void OnDisable() => live.Remove(this);

    protected override void Start() => Fit();
    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (RectTransform is not { Canvas: { } canvas } rt || canvas.ScaleFactor <= 0) return;
        if (!placed)
        {
            restY = rt.AnchoredPosition.Y;
            placed = true;
        }
        var window = new Vector2(Screen.Width, Screen.Height) / canvas.ScaleFactor;
        var wanted = Canvas.InterfaceScale;
        if (window == seenWindow && wanted == seenScale) return;
        seenWindow = window;
        seenScale = wanted;
        var size = rt.Size;
        var room = size.X <= 0 ? 1 : (window.X - 2 * Margin) / size.X;
        Scale = wanted <= 1 ? 1 : Math.Clamp(room, 1, wanted);
        rt.LocalScale = new Vector2(Scale, Scale);
        // The outer edge stays put: the bar grows towards the board.
        var shift = (Scale - 1) * size.Y / 2;
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, restY + (Top ? -shift : shift));
        var half = window.Y / 2;
        var innerAsDesigned = Math.Abs(restY) + size.Y / 2;
        var innerNow = innerAsDesigned + 2 * shift;
        Reach = innerNow;
        DesignReach = innerAsDesigned;
        zoom = half - innerNow > 1 ? Math.Max(1, (half - innerAsDesigned) / (half - innerNow)) : 1;
    }
}

/// <summary>
/// Keeps a screen's middle area (the map's pages) between its two bars as they grow: the area gives up the room the
/// bars take and its content shrinks just enough to keep its fit, the way a board screen's camera widens.
/// </summary>
public sealed class KitAreaFit : Component
{
    public KitBarFit? TopBar { get; set; }
    public KitBarFit? BottomBar { get; set; }
    /// <summary>The area's content, scaled to fit what is left.</summary>
    public RectTransform? Content { get; set; }
    /// <summary>The scale the content now has.</summary>
    public float Scale { get; private set; } = 1;

    Vector2 designSize, designPosition, seenCanvas;
    bool placed;
    float seenTop = -1, seenBottom = -1;

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (RectTransform is not { Canvas: { } canvas } rt || TopBar == null || BottomBar == null) return;
        if (!placed)
        {
            designSize = rt.SizeDelta;
            designPosition = rt.AnchoredPosition;
            placed = true;
        }
        var height = canvas.Size.Y;
        if (TopBar.Reach == seenTop && BottomBar.Reach == seenBottom && canvas.Size == seenCanvas) return;
        seenTop = TopBar.Reach;
        seenBottom = BottomBar.Reach;
        seenCanvas = canvas.Size;
        // The area as designed, from the window's top and bottom edges; it only ever gives room up, and keeps the gap
        // it had from each bar.
        var top = -designSize.Y / 2 - designPosition.Y;
        var bottom = -designSize.Y / 2 + designPosition.Y;
        var newTop = Math.Max(top, TopBar.Reach + Math.Max(0, top - TopBar.DesignReach));
        var newBottom = Math.Max(bottom, BottomBar.Reach + Math.Max(0, bottom - BottomBar.DesignReach));
        rt.SizeDelta = new Vector2(designSize.X, -(newTop + newBottom));
        rt.AnchoredPosition = new Vector2(designPosition.X, (newBottom - newTop) / 2);
        var designHeight = height - top - bottom;
        var nowHeight = height - newTop - newBottom;
        Scale = designHeight <= 0 || nowHeight <= 0 ? 1 : Math.Min(1, nowHeight / designHeight);
        if (Content == null) return;
        // The content fills the area at its scale: laid out in 1/scale the room, then drawn at scale.
        var area = rt.Size;
        Content.SizeDelta = area / Scale - area;
        Content.LocalScale = new Vector2(Scale, Scale);
    }
}

/// <summary>
/// Grows a screen's lower rows together (the editor's palette, its commands and its menu), as far as the window's width
/// allows, from the screen's bottom edge up; the part above them (the editor's board) keeps its top and gives up just
/// the room they take, shrinking to keep its fit. The rows and the part above hang from the canvas's centre.
/// </summary>
public sealed class KitRowsFit : Component
{
    public const float Margin = 20;

    /// <summary>The rows, as their template placed them.</summary>
    public List<RectTransform> Rows { get; } = new();
    /// <summary>What stands above the rows and gives way to them.</summary>
    public RectTransform? Above { get; set; }
    /// <summary>The width the rows take as designed.</summary>
    public float Width { get; set; } = 1040;
    /// <summary>The scale the rows now have.</summary>
    public float Scale { get; private set; } = 1;
    /// <summary>The scale the part above now has.</summary>
    public float AboveScale { get; private set; } = 1;

    readonly List<Vector2> design = new();
    Vector2 aboveDesign;
    Vector2 seenWindow;
    float seenScale = -1;

    protected override void Start() => Fit();
    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (RectTransform is not { Canvas: { } canvas } || canvas.ScaleFactor <= 0) return;
        if (design.Count != Rows.Count)
        {
            design.Clear();
            for (var i = 0; i < Rows.Count; i++) design.Add(Rows[i].AnchoredPosition);
            if (Above != null) aboveDesign = Above.AnchoredPosition;
        }
        var window = new Vector2(Screen.Width, Screen.Height) / canvas.ScaleFactor;
        var wanted = Canvas.InterfaceScale;
        if (window == seenWindow && wanted == seenScale) return;
        seenWindow = window;
        seenScale = wanted;
        Scale = wanted <= 1 || Width <= 0 ? 1 : Math.Clamp((window.X - 2 * Margin) / Width, 1, wanted);
        // The screen's bottom edge as designed: the rows grow up from it.
        var bottom = -canvas.ReferenceResolution.Y / 2;
        var rowsTop = float.MinValue;
        for (var i = 0; i < Rows.Count; i++)
        {
            var row = Rows[i];
            row.LocalScale = new Vector2(Scale, Scale);
            row.AnchoredPosition = new Vector2(design[i].X * Scale, bottom + (design[i].Y - bottom) * Scale);
            rowsTop = Math.Max(rowsTop, design[i].Y + row.Size.Y / 2);
        }
        if (Above == null || Rows.Count == 0) return;
        var size = Above.Size.Y;
        var top = aboveDesign.Y + size / 2;
        var below = aboveDesign.Y - size / 2;
        var grownTop = bottom + (rowsTop - bottom) * Scale;
        var newBelow = Math.Max(below, grownTop + Math.Max(0, below - rowsTop));
        AboveScale = size <= 0 ? 1 : Math.Min(1, (top - newBelow) / size);
        Above.LocalScale = new Vector2(AboveScale, AboveScale);
        Above.AnchoredPosition = new Vector2(aboveDesign.X, top - size * AboveScale / 2);
    }
}

/// <summary>
/// Scales a popup's card by the interface size, never beyond the window less a margin: a card that would not fit
/// grows only as far as the screen has room (one that does not fit even as designed is shown whole). What sticks out
/// of the card (its ribbon, its close cross) counts: the whole popup stays inside the window.
/// </summary>
public sealed class KitCardFit : Component
{
    public const float Margin = 24;

    Vector2 seenCanvas, seenCard;
    float seenScale = -1, seenY, seenCeiling;

    /// <summary>The scale now applied.</summary>
    public float Scale { get; private set; } = 1;
    /// <summary>A bar above the card that it grows no further into (it may still cover it as designed).</summary>
    public RectTransform? Ceiling { get; set; }

    protected override void Start() => Fit();
    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (RectTransform is not { Canvas: { } canvas } rt) return;
        // A popup may reach past a landscape window's column into the room beside it (its dim covers the window).
        var size = canvas.Size;
        if (canvas.ScaleFactor > 0) size.X = Math.Max(size.X, Screen.Width / canvas.ScaleFactor);
        var wanted = Canvas.InterfaceScale;
        var card = rt.Size;
        // The card slides in sideways; up and down it rests where its template put it (its popup may not fill the screen).
        var y = rt.GetCanvasRect().Center.Y;
        var ceiling = Ceiling != null && Ceiling.GameObject.ActiveInHierarchy ? Ceiling.GetCanvasRect().Y : size.Y;
        if (size == seenCanvas && wanted == seenScale && card == seenCard && y == seenY && ceiling == seenCeiling) return;
        seenCanvas = size;
        seenScale = wanted;
        seenCard = card;
        seenY = y;
        seenCeiling = ceiling;
        if (wanted <= 1 || card.X <= 0 || card.Y <= 0)
        {
            // At 100 % every card keeps its design.
            Scale = 1;
            rt.LocalScale = Vector2.One;
            return;
        }
        var reach = Reach(rt);
        var halfX = size.X / 2 - Margin;
        var room = Math.Min(Math.Min(halfX / reach.Left, halfX / reach.Right),
            Math.Min((size.Y - y - Margin) / reach.Top, (y - Margin) / reach.Bottom));
        if (ceiling < size.Y) room = Math.Min(room, Math.Max(1, (ceiling - y) / reach.Top));
        Scale = room >= 1 ? Math.Min(wanted, room) : Math.Max(room, 0.1f);
        rt.LocalScale = new Vector2(Scale, Scale);
    }

    /// <summary>How far the card and its direct parts reach from its centre, as designed (unscaled).</summary>
    static (float Left, float Right, float Top, float Bottom) Reach(RectTransform card)
    {
        var own = card.GetCanvasRect();
        var scale = card.LocalScale.X > 0 ? card.LocalScale.X : 1;
        var centre = own.Center;
        float left = own.Width / 2 / scale, right = left, top = own.Height / 2 / scale, bottom = top;
        var children = card.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform part || !part.GameObject.ActiveSelf) continue;
            var r = part.GetCanvasRect();
            left = Math.Max(left, (centre.X - r.X) / scale);
            right = Math.Max(right, (r.XMax - centre.X) / scale);
            top = Math.Max(top, (r.YMax - centre.Y) / scale);
            bottom = Math.Max(bottom, (centre.Y - r.Y) / scale);
        }
        return (Math.Max(1, left), Math.Max(1, right), Math.Max(1, top), Math.Max(1, bottom));
    }
}
