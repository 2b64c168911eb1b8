// Draws the world through the main camera: every live, visible drawable, back to front by
// (sorting layer, sorting order, creation).
namespace SweetSlide.Engine;

public sealed class WorldRenderPass : IRenderPass
{
    readonly struct Entry(long key, long created, WorldDrawable drawable)
    {
        public readonly long Key = key;
        public readonly long Created = created;
        public readonly WorldDrawable Drawable = drawable;
    }

    static readonly Comparison<Entry> byKey = (a, b) => a.Key != b.Key ? a.Key.CompareTo(b.Key) : a.Created.CompareTo(b.Created);

    readonly List<Entry> entries = new();

    public int Order => 0;
    /// <summary>Drawables handed to Draw in the last frame.</summary>
    public int LastDrawnCount { get; private set; }

    public void Render(IRenderer renderer)
    {
        LastDrawnCount = 0;
        var camera = Camera.Main;
        if (camera == null) return;
        if (camera.ClearsBackground) renderer.Clear(camera.BackgroundColor);
        var view = camera.View;
        CollectSorted();
        foreach (var e in entries)
        {
            var d = e.Drawable;
            if (d.IsDestroyed || !d.IsActiveAndEnabled) continue; // an earlier Draw may have changed it
            try { d.Draw(renderer, view); }
            catch (Exception ex) { Debug.LogException(ex); }
            LastDrawnCount++;
        }
    }

    /// <summary>The drawables of this frame in draw order.</summary>
    public IReadOnlyList<WorldDrawable> Sorted()
    {
        CollectSorted();
        return entries.Select(e => e.Drawable).ToList();
    }

    void CollectSorted()
    {
        entries.Clear();
        foreach (var d in WorldRegistry.Live())
        {
            if (!d.Visible || !d.IsActiveAndEnabled) continue;
            // Layer in the high half, order (shifted to unsigned) in the low half: one compare for both.
            var key = ((long)SortingLayers.IndexOf(d.SortingLayer) << 32) | (uint)(d.SortingOrder ^ int.MinValue);
            entries.Add(new Entry(key, d.CreationOrder, d));
        }
        entries.Sort(byKey);
    }
}
