// No window, no device: a fixed frame time, a virtual screen, drawing counted but not shown.
using System.Numerics;

namespace SweetSlide.Engine;

public sealed class HeadlessBackend(int width = 540, int height = 960, float frameTime = 1f / 60f) : IBackend, IWindowControl
{
    readonly MonitorArea[] monitors = { new(0, 0, 1920, 1080) };
    WindowPlacement windowed = new(100, 100, width, height, false);

    readonly HeadlessRenderer renderer = new();

    public bool IsHeadless => true;
    public int ScreenWidth { get; set; } = width;
    public int ScreenHeight { get; set; } = height;
    public float FrameTime { get; set; } = frameTime;
    public bool CloseRequested => false;
    public IRenderer Renderer => renderer;
    /// <summary>Silent by default; a test may give it a device that takes what is mixed.</summary>
    public IAudioOutput Audio { get; init; } = new SilentAudioOutput();
    public int DrawCalls => renderer.DrawCalls;

    public float BeginFrame()
    {
        renderer.DrawCalls = 0;
        return FrameTime;
    }

    readonly InputSnapshot noInput = new();
    public InputSnapshot PollInput() => noInput;
    public void EndFrame() { }
    public bool SaveScreenshot(string path) => false;
    public void SetTargetFrameRate(int fps) { }
    public void Dispose() { }

    // A virtual window on one 1920 x 1080 monitor (or the size a replay gives it): resizing changes the screen the scenes see.
    public bool IsFullscreen { get; private set; }
    public Texture? Icon { get; private set; }
    public string Title { get; private set; } = "";
    public IReadOnlyList<MonitorArea> Monitors => monitors;
    public MonitorArea WorkArea => Window.EstimatedWorkArea(monitors[0]);
    public WindowPlacement Placement => windowed with { Fullscreen = IsFullscreen };

    public void SetFullscreen(bool on)
    {
        if (on == IsFullscreen) return;
        IsFullscreen = on;
        var size = on ? new System.Numerics.Vector2(monitors[0].Width, monitors[0].Height) : new System.Numerics.Vector2(windowed.Width, windowed.Height);
        ScreenWidth = (int)size.X;
        ScreenHeight = (int)size.Y;
    }

    public void FillScreen(int width, int height)
    {
        monitors[0] = new MonitorArea(0, 0, width, height);
        IsFullscreen = true;
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public void Resize(int width, int height)
    {
        windowed = windowed with { Width = Math.Max(Window.MinWidth, width), Height = Math.Max(Window.MinHeight, height) };
        if (IsFullscreen) return;
        ScreenWidth = windowed.Width;
        ScreenHeight = windowed.Height;
    }

    public void Place(WindowPlacement placement)
    {
        windowed = placement with { Fullscreen = false };
        if (!IsFullscreen) { ScreenWidth = placement.Width; ScreenHeight = placement.Height; }
    }

    public void SetTitle(string title) => Title = title;
    public void SetIcon(Texture icon) => Icon = icon;

    sealed class HeadlessRenderer : IRenderer
    {
        public int DrawCalls;
        public void Clear(Color color) { }

        // As the window does once the card has a picture: what the disk cache can give back again is not kept
        // twice. Here nothing reads the pixels to draw them at all.
        public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint)
        {
            DrawCalls++;
            if (texture.CanDropPixels) texture.DropPixels();
        }

        public void DrawRectangle(RectF rect, Color color) => DrawCalls++;
        public void DrawText(Font? font, string text, Vector2 position, float fontSize, float spacing, Color color) => DrawCalls++;
        // As the window draws it: one pass.
        public void DrawTextOutlined(Font? font, string text, Vector2 position, float fontSize, float spacing, Color color, Color outline, float outlineWidth) => DrawCalls++;
        public Vector2 MeasureText(Font? font, string text, float fontSize, float spacing) => TextMetrics.Measure(font, text, fontSize, spacing);
        public void PushClip(RectF rect) { }
        public void PopClip() { }
    }
}

public sealed class SilentAudioOutput : IAudioOutput
{
    public bool Available => false;
    public int SampleRate => 44100;
    public int FramesWanted => 0;
    public void Submit(ReadOnlySpan<float> interleavedStereo) { }
}

/// <summary>Text size without a device: an even estimate per character, used headless.</summary>
public static class TextMetrics
{
    /// <summary>Replaced by real font metrics where available; (font, text, size, spacing) to size.</summary>
    public static Func<Font?, string, float, float, Vector2>? Provider { get; set; }

    public static Vector2 Measure(Font? font, string text, float fontSize, float spacing)
    {
        if (Provider != null) return Provider(font, text, fontSize, spacing);
        var lines = text.Split('\n');
        var widest = 0;
        foreach (var l in lines) widest = Math.Max(widest, l.Length);
        return new Vector2(widest * fontSize * 0.52f + Math.Max(0, widest - 1) * spacing, lines.Length * fontSize);
    }
}
