// Base of everything drawn in the 2-D world (sprites, skeletons, custom painters), sorted by layer then order.
using System.Numerics;

namespace SweetSlide.Engine;

public abstract class WorldDrawable : Component
{
    static long created;

    /// <summary>Ties in layer and order keep the order of creation.</summary>
    internal long CreationOrder { get; }

    protected WorldDrawable()
    {
        CreationOrder = ++created;
        WorldRegistry.Add(this);
    }

    /// <summary>Sorting layer by name; layers are drawn in the order of <see cref="SortingLayers.Order"/>.</summary>
    public string SortingLayer { get; set; } = "Default";
    /// <summary>Draw order inside the layer: higher draws later (on top).</summary>
    public int SortingOrder { get; set; }
    public bool Visible { get; set; } = true;

    /// <summary>Draws in screen pixels through <paramref name="view"/>, which maps world points to the screen.</summary>
    public abstract void Draw(IRenderer renderer, WorldView view);
}

/// <summary>What a world drawable needs to place itself on screen this frame.</summary>
public readonly record struct WorldView(Vector2 CameraPosition, float PixelsPerUnit, Vector2 ScreenCenter)
{
    public Vector2 WorldToScreen(Vector3 world) =>
        new(ScreenCenter.X + (world.X - CameraPosition.X) * PixelsPerUnit,
            ScreenCenter.Y - (world.Y - CameraPosition.Y) * PixelsPerUnit);

    public Vector3 ScreenToWorld(Vector2 screen) =>
        new(CameraPosition.X + (screen.X - ScreenCenter.X) / PixelsPerUnit,
            CameraPosition.Y - (screen.Y - ScreenCenter.Y) / PixelsPerUnit, 0);
}

/// <summary>The named sorting layers, back to front.</summary>
public static class SortingLayers
{
    public static List<string> Order { get; } = new() { "Background", "Default", "Board", "Elements", "Player", "Foreground", "Effects" };

    public static int IndexOf(string layer)
    {
        var i = Order.IndexOf(layer);
        return i < 0 ? Order.IndexOf("Default") : i;
    }
}
