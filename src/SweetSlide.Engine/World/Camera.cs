// The orthographic 2-D camera: its transform gives the centre of the view, OrthographicSize half its height.
using System.Numerics;

namespace SweetSlide.Engine;

public sealed class Camera : Component
{
    public const string MainTag = "MainCamera";

    static readonly List<Camera> live = new();

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(0.98f, 0.9f, 0.93f);
    /// <summary>When false the world is drawn over what the frame already holds.</summary>
    public bool ClearsBackground { get; set; } = true;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in live)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.GameObject.Tag == MainTag) return c;
                first ??= c;
            }
            return first;
        }
    }

    protected override void OnEnable() => live.Add(this);
    protected override void OnDisable() => live.Remove(this);

    /// <summary>Screen pixels per world unit for the current screen.</summary>
    public float PixelsPerUnit => Screen.Height / (2f * MathF.Max(OrthographicSize, 1e-4f));

    /// <summary>Visible width in world units for the current screen.</summary>
    public float ViewWidth => Screen.Width / PixelsPerUnit;

    /// <summary>The mapping of this frame (camera rotation is not used by the 2-D view).</summary>
    public WorldView View
    {
        get
        {
            var p = Transform.Position;
            return new WorldView(new Vector2(p.X, p.Y), PixelsPerUnit, new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        }
    }

    /// <summary>World point (z = 0) under a screen point (pixels, origin top-left, y down).</summary>
    public Vector3 ScreenToWorld(Vector2 screen) => View.ScreenToWorld(screen);

    public Vector2 WorldToScreen(Vector3 world) => View.WorldToScreen(world);
}
