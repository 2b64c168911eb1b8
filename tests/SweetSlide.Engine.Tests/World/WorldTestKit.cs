// Small helpers for the world tests: a renderer that records what it is asked to draw, and sprite objects.
using System.Numerics;
using SweetSlide.Engine;

namespace SweetSlide.Engine.Tests.World;

/// <summary>
/// Gives the world tests an engine without a window and a renderer that only takes notes. NewHost
/// comes first in a test, then AddCamera and AddSprite fill the world, and Frames moves it on.
/// RecordingRenderer is handed to a render pass and keeps clears and texture draws in call order
/// for the test to read.
/// </summary>
internal sealed class RecordingRenderer : IRenderer
{
    /// <summary>
    /// Keeps the texture's name rather than the texture, so tests can compare plain strings.
    /// </summary>
    public readonly record struct TextureDraw(string Texture, RectF Source, RectF Dest, Vector2 Origin, float Rotation, Color Tint);

    public readonly List<TextureDraw> Textures = new();
    public readonly List<Color> Clears = new();

    public void Clear(Color color) => Clears.Add(color);
    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint)
        => Textures.Add(new TextureDraw(texture.Name, source, dest, origin, rotationDegrees, tint));
    /// <summary>
    /// Rectangles, text and clips leave no trace, so a test cannot tell from this recorder whether
    /// they were asked for.
    /// </summary>
    public void DrawRectangle(RectF rect, Color color) { }
    public void DrawText(Font? font, string text, Vector2 position, float fontSize, float spacing, Color color) { }
    public Vector2 MeasureText(Font? font, string text, float fontSize, float spacing) => TextMetrics.Measure(font, text, fontSize, spacing);
    public void PushClip(RectF rect) { }
    public void PopClip() { }
}

internal static class WorldTestKit
{
    /// <summary>A fresh engine with a 540 × 960 headless screen.</summary>
    public static GameHost NewHost()
    {
        // The reset must come before the new host, as engine state is static and would carry over
        // from the last test.
        GameHost.ResetEngine();
        return new GameHost(new HeadlessBackend(540, 960));
    }

    public static Camera AddCamera(float orthographicSize = 6.4f, Vector2 position = default)
    {
        // The tag makes this the camera that Camera.Main prefers.
        var go = new GameObject("Main Camera") { Tag = Camera.MainTag };
        go.Transform.LocalPosition = new Vector3(position, -10);
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = orthographicSize;
        return camera;
    }

    /// <summary>A sprite object whose texture is named <paramref name="name"/>; 100 px a unit.</summary>
    public static SpriteRenderer AddSprite(string name, string layer = "Default", int order = 0, int width = 100, int height = 100)
    {
        var go = new GameObject(name);
        var sr = go.AddComponent<SpriteRenderer>();
        // A 100-pixel texture gives a sprite one unit wide.
        sr.Sprite = Sprite.FromTexture(new Texture(name, width, height));
        sr.SortingLayer = layer;
        sr.SortingOrder = order;
        return sr;
    }

    public static void Frames(GameHost host, int count)
    {
        for (var i = 0; i < count; i++) host.RunFrame();
    }
}
