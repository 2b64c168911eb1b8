// The UI components of one object, looked up once and kept until the object's component list changes.
namespace SweetSlide.Engine;

/// <summary>
/// Keeps, on each RectTransform, the UI components found on its object, so that repeated lookups
/// need no new scan. Of is the way in: it compares the stored count and last component with the
/// current list and calls Rebuild only on a mismatch. The fields are only as fresh as the latest Of
/// call.
/// </summary>
internal sealed class UiParts
{
    static readonly Graphic[] noGraphics = Array.Empty<Graphic>();
    static readonly ILayoutElement[] noHints = Array.Empty<ILayoutElement>();

    // Components are only ever appended or removed, so the count and the last one tell whether the list changed.
    int count = -1;
    Component? last;

    public Graphic[] Graphics = noGraphics;
    public ILayoutElement[] Hints = noHints;
    public CanvasGroup? Group;
    public RectMask2D? Mask;
    public LayoutGroup? LayoutGroup;
    public ContentSizeFitter? Fitter;
    public LayoutElement? Element;
    public Canvas? Canvas;
    public Button? Button;

    public static UiParts Of(RectTransform rt)
    {
        var parts = rt.Parts ??= new UiParts();
        var components = rt.GameObject.Components;
        var n = components.Count;
        // A new instance has count -1, so even an empty list triggers the first rebuild. Going
        // from A, B to A, C keeps the count at 2, but the last component differs.
        if (n != parts.count || (n > 0 && !ReferenceEquals(components[n - 1], parts.last))) parts.Rebuild(components);
        return parts;
    }

    void Rebuild(IReadOnlyList<Component> components)
    {
        count = components.Count;
        last = count > 0 ? components[count - 1] : null;
        // Cleared first because ??= below keeps the first match, so a removed component would
        // otherwise stay.
        Group = null; Mask = null; LayoutGroup = null; Fitter = null; Element = null; Canvas = null; Button = null;
        List<Graphic>? graphics = null;
        List<ILayoutElement>? hints = null;
        foreach (var c in components)
        {
            switch (c)
            {
                case CanvasGroup g: Group ??= g; break;
                case RectMask2D m: Mask ??= m; break;
                case ContentSizeFitter f: Fitter ??= f; break;
                case Canvas cv: Canvas ??= cv; break;
                case Button b: Button ??= b; break;
            }
            // Separate tests, since one component can match several, such as a Graphic that is
            // also an ILayoutElement.
            if (c is LayoutGroup lg) LayoutGroup ??= lg;
            if (c is LayoutElement le) Element ??= le;
            if (c is Graphic gr) (graphics ??= new()).Add(gr);
            if (c is ILayoutElement e) (hints ??= new()).Add(e);
        }
        Graphics = graphics?.ToArray() ?? noGraphics;
        Hints = hints?.ToArray() ?? noHints;
    }

    /// <summary>
    /// Checked at use, because enabling or disabling a component doesn't cause a rebuild.
    /// </summary>
    public static bool Live(Component? c) => c != null && c.IsActiveAndEnabled;
}
