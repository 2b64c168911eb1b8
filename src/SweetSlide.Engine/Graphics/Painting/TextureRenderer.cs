// A renderer that draws into a painter's canvas on the CPU: headless screenshots and picture tests.
using System.Numerics;

namespace SweetSlide.Engine.Painting;

/// <summary>Implements <see cref="IRenderer"/> in software, same conventions as the window renderer; text is not drawn.</summary>
public sealed class TextureRenderer : IRenderer
{
    readonly Stack<RectF> clips = new();

    public Painter Canvas { get; }
    public int DrawCalls { get; private set; }

    public TextureRenderer(int width, int height) => Canvas = new Painter(width, height);

    public void Clear(Color color) => Canvas.Clear(color);

    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint)
    {
        DrawCalls++;
        if (source.Width == 0 || source.Height == 0) return;
        // A negative source size flips that axis over the same pixels.
        var src = new RectF(source.X, source.Y, MathF.Abs(source.Width), MathF.Abs(source.Height));
        var m = Matrix3x2.CreateScale(source.Width < 0 ? -1 : 1, source.Height < 0 ? -1 : 1, new Vector2(src.Width / 2, src.Height / 2))
              * Matrix3x2.CreateScale(dest.Width / src.Width, dest.Height / src.Height)
              * Matrix3x2.CreateTranslation(-origin)
              * Matrix3x2.CreateRotation(rotationDegrees * MathF.PI / 180f)
              * Matrix3x2.CreateTranslation(new Vector2(dest.X, dest.Y) + origin);
        Canvas.DrawImage(texture, src, m, tint);
    }

    public void DrawRectangle(RectF rect, Color color)
    {
        DrawCalls++;
        Canvas.FillRect(rect, color);
    }

    public void DrawText(Font? font, string text, Vector2 position, float fontSize, float spacing, Color color) => DrawCalls++;

    public Vector2 MeasureText(Font? font, string text, float fontSize, float spacing) => TextMetrics.Measure(font, text, fontSize, spacing);

    public void PushClip(RectF rect)
    {
        var r = clips.Count > 0 ? rect.Intersect(clips.Peek()) : rect;
        clips.Push(r);
        Canvas.PushClip(Shape.Rect(r));
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        Canvas.PopClip();
    }

    public Texture ToTexture(string name = "screen") => Canvas.ToTexture(name);
}
