// The floor a window's frames are measured against: a bare Raylib window with none of the engine, drawing one
// full-screen picture and a number of textured quads each frame that together cover as much of the window as a
// scene's quads did (a software rasteriser's cost grows with both), the least any program that shows as much would
// pay. It opens with the game window's flags (no multisampling, as on a software rasteriser) and leaves the C
// heap as the C library sets it.
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace SweetSlide.Engine;

public sealed class BareWindow : IDisposable
{
    /// <summary>Screen pixels a side of each small quad when no cover is asked for (about a glyph or a small icon).</summary>
    public const int QuadPixels = 40;

    readonly int quads;
    readonly float screens;
    readonly Texture2D backdrop, sprite;
    bool disposed;

    /// <exception cref="InvalidOperationException">No window could be opened.</exception>
    /// <param name="screens">How many times over all the quads, the full-screen one included, cover the window
    /// (0: small quads of <see cref="QuadPixels"/>).</param>
    public BareWindow(int width, int height, int quads, float screens = 0)
    {
        this.quads = Math.Max(0, quads);
        this.screens = screens;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        RL.InitWindow(width, height, "Sweet Slide floor");
        if (!RL.IsWindowReady()) throw new InvalidOperationException("No window could be opened (is there a display?).");
        RL.SetTargetFPS(0);
        backdrop = Upload(RL.GenImageGradientLinear(256, 256, 0, new RlColor(250, 230, 237, 255), new RlColor(200, 150, 220, 255)));
        sprite = Upload(RL.GenImageGradientRadial(64, 64, 0.6f, new RlColor(255, 128, 180, 255), new RlColor(0, 0, 0, 0)));
    }

    static Texture2D Upload(Raylib_cs.Image image)
    {
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public bool CloseRequested => RL.WindowShouldClose();

    /// <summary>One frame: the backdrop over the whole window, then the quads in rows, blended, presented.</summary>
    public void DrawFrame()
    {
        var w = RL.GetScreenWidth();
        var h = RL.GetScreenHeight();
        RL.BeginDrawing();
        RL.ClearBackground(RlColor.White);
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        RL.DrawTexturePro(backdrop, new Rectangle(0, 0, backdrop.Width, backdrop.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0, RlColor.White);
        // The full-screen picture is one of the quads and one screen of the cover; the others share the rest.
        var side = screens <= 0 || quads <= 1 ? QuadPixels
            : Math.Clamp(MathF.Sqrt(MathF.Max(0, screens - 1) * w * h / (quads - 1)), 4f, Math.Min(w, h));
        var perRow = Math.Max(1, (int)(w / side));
        var rows = Math.Max(1, (int)(h / side));
        var source = new Rectangle(0, 0, sprite.Width, sprite.Height);
        for (var i = 0; i < quads - 1; i++)
        {
            var cell = i % (perRow * rows);
            var place = new Rectangle(cell % perRow * side, cell / perRow * side, side, side);
            RL.DrawTexturePro(sprite, source, place, Vector2.Zero, 0, RlColor.White);
        }
        RL.EndBlendMode();
        RL.EndDrawing();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        RL.UnloadTexture(backdrop);
        RL.UnloadTexture(sprite);
        RL.CloseWindow();
    }
}
