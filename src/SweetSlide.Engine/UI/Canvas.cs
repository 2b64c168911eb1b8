// The surface UI is drawn on: a portrait reference area scaled to fit the window, and the groups that fade or block parts of it.
using System.Numerics;

namespace SweetSlide.Engine;

public sealed class Canvas : Component
{
    static readonly List<Canvas> live = new();

    /// <summary>Higher draws on top and gets the pointer first.</summary>
    public int SortOrder { get; set; }
    /// <summary>For a canvas inside another: draw as its own layer at <see cref="SortOrder"/> instead of in the parent's order.</summary>
    public bool OverrideSorting { get; set; }
    /// <summary>The area that always fits the window, in canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    internal static List<Canvas> Live => live;
    /// <summary>Every enabled canvas, in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> All => live;

    public bool IsRootCanvas => GameObject.Transform.Parent is not SweetSlide.Engine.RectTransform;

    /// <summary>The root canvas this one belongs to (itself when it is a root).</summary>
    public Canvas? RootCanvas => IsRootCanvas ? this : (GameObject.Transform.Parent as SweetSlide.Engine.RectTransform)?.Canvas;

    /// <summary>In a window wider than the reference shape the canvas is a centred column of the reference width
    /// and full height, so portrait screens keep their design; graphics marked to bleed reach the window's edges.</summary>
    public bool KeepsColumn { get; set; } = true;

    /// <summary>The player's interface size as a factor (1 = as designed), for the parts that grow with it (popup
    /// cards). The canvas itself keeps its reference area: its screens are laid out across it.</summary>
    public static float InterfaceScale
    {
        get => interfaceScale;
        set => interfaceScale = Math.Clamp(value, 1f, 2f);
    }
    static float interfaceScale = 1f;

    /// <summary>Canvas units to screen pixels: the reference area fits the window whatever its shape.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas ?? this;
            var r = root.ReferenceResolution;
            if (r.X <= 0 || r.Y <= 0 || Screen.Width <= 0 || Screen.Height <= 0) return 1f;
            return Math.Min(Screen.Width / r.X, Screen.Height / r.Y);
        }
    }

    /// <summary>The root canvas's area in canvas units: the window (or its centred column) divided by the scale.</summary>
    public Vector2 Size
    {
        get
        {
            var root = RootCanvas ?? this;
            if (Screen.Width <= 0 || Screen.Height <= 0) return root.ReferenceResolution;
            var s = ScaleFactor;
            var width = Screen.Width / s;
            if (root.KeepsColumn) width = Math.Min(width, root.ReferenceResolution.X);
            return new Vector2(width, Screen.Height / s);
        }
    }

    /// <summary>Screen pixels left of the canvas area (zero unless the window is wider than the column).</summary>
    public float ScreenLeft
    {
        get
        {
            var left = (Screen.Width - Size.X * ScaleFactor) / 2f;
            return left > 0.001f ? left : 0f;
        }
    }

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var s = ScaleFactor;
        return new Vector2((screen.X - ScreenLeft) / s, (Screen.Height - screen.Y) / s);
    }

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var s = ScaleFactor;
        return new Vector2(canvas.X * s + ScreenLeft, Screen.Height - canvas.Y * s);
    }

    public RectF CanvasToScreen(RectF canvas)
    {
        var s = ScaleFactor;
        return new RectF(canvas.X * s + ScreenLeft, Screen.Height - canvas.YMax * s, canvas.Width * s, canvas.Height * s);
    }

    public RectF ScreenToCanvas(RectF screen)
    {
        var s = ScaleFactor;
        return new RectF((screen.X - ScreenLeft) / s, (Screen.Height - screen.YMax) / s, screen.Width / s, screen.Height / s);
    }

    protected override void Awake()
    {
        if (GameObject.RectTransform == null)
            Debug.LogError($"Canvas on '{GameObject.Name}' needs a UI object (GameObject.CreateUI); it will not draw.");
    }

    protected override void OnEnable()
    {
        if (GameObject.RectTransform is not { } rt) return;
        live.Add(this);
        rt.RootCanvasOwner = this;
        if (IsRootCanvas) ApplyRootRect();
        UiSystem.EnsureInstalled();
    }

    protected override void OnDisable()
    {
        live.Remove(this);
        if (GameObject.RectTransform is { } rt && rt.RootCanvasOwner == this)
        {
            ApplyRootRect();
            rt.RootCanvasOwner = null;
        }
    }

    /// <summary>Pins a root canvas's rectangle to the window; returns its local-to-canvas mapping.</summary>
    internal UiXform ApplyRootRect()
    {
        var rt = RectTransform;
        var size = Size;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = size / 2;
        if (rt.Parent is not SweetSlide.Engine.RectTransform)
        {
            rt.SetLocalDirect(size / 2);
            rt.LocalScale = Vector2.One;
        }
        return new UiXform(size / 2, Vector2.One);
    }

    /// <summary>A layer is drawn on its own: a root canvas, or a nested one that overrides sorting.</summary>
    internal bool IsLayer => IsRootCanvas || OverrideSorting;
}

/// <summary>Fades a branch and switches its input: alpha multiplies down the tree.</summary>
public sealed class CanvasGroup : Component
{
    float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False makes buttons below refuse input (they show their disabled tint).</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>False lets the pointer pass through this branch to what lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Start afresh here: groups further up have no effect on this branch.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether every group from <paramref name="go"/> upwards lets the branch take input.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var g = go; g != null; g = g.Parent)
        {
            var group = g.RectTransform is { } rt ? UiParts.Of(rt).Group : g.GetComponent<CanvasGroup>();
            if (group == null || !group.IsActiveAndEnabled) continue;
            if (!group.Interactable) return false;
            if (group.IgnoreParentGroups) return true;
        }
        return true;
    }
}
