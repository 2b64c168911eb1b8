// What the engine needs from a platform: a frame clock, input, drawing, sound output, screenshots.
// The window backend (Raylib) and the headless backend implement it; nothing else touches Raylib.
using System.Numerics;

namespace SweetSlide.Engine;

public interface IBackend : IDisposable
{
    bool IsHeadless { get; }
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    bool CloseRequested { get; }
    IRenderer Renderer { get; }
    IAudioOutput Audio { get; }

    /// <summary>Starts a frame and returns its duration in seconds (headless: the fixed frame time).</summary>
    float BeginFrame();
    /// <summary>The pointer, touches and keys as they are now.</summary>
    InputSnapshot PollInput();
    /// <summary>Presents what was drawn.</summary>
    void EndFrame();
    /// <summary>Writes the last presented frame as PNG; false when this backend cannot.</summary>
    bool SaveScreenshot(string path);
    void SetTargetFrameRate(int fps);
}

/// <summary>Drawing in screen pixels, origin top-left, y down.</summary>
public interface IRenderer
{
    void Clear(Color color);
    /// <summary>Draws the <paramref name="source"/> pixels of a texture into <paramref name="dest"/>, rotated by degrees about dest's top-left + origin.</summary>
    void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint);
    void DrawRectangle(RectF rect, Color color);
    void DrawText(Font? font, string text, Vector2 position, float fontSize, float spacing, Color color);

    /// <summary>Text with an outline of <paramref name="outlineWidth"/> pixels around each glyph, under the fill.
    /// A renderer that can draws it in one pass; this stand-in draws eight shifted copies, then the text.</summary>
    void DrawTextOutlined(Font? font, string text, Vector2 position, float fontSize, float spacing, Color color, Color outline, float outlineWidth)
    {
        for (var k = 0; k < 8; k++)
        {
            var (s, c) = MathF.SinCos(k * MathF.PI / 4);
            DrawText(font, text, position + new Vector2(c * outlineWidth, s * outlineWidth), fontSize, spacing, outline);
        }
        DrawText(font, text, position, fontSize, spacing, color);
    }
    Vector2 MeasureText(Font? font, string text, float fontSize, float spacing);

    /// <summary>Gets a texture ready to draw now (a window uploads it), so its first draw costs nothing.</summary>
    void Prepare(Texture texture) { }
    void PushClip(RectF rect);
    void PopClip();
}

public interface IAudioOutput
{
    /// <summary>False when no device could be opened: the mixer still runs, silently.</summary>
    bool Available { get; }
    int SampleRate { get; }
    /// <summary>How many stereo frames the device wants now.</summary>
    int FramesWanted { get; }
    /// <summary>Interleaved stereo float samples.</summary>
    void Submit(ReadOnlySpan<float> interleavedStereo);
}

public sealed class InputSnapshot
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    /// <summary>The second mouse button (right click) is down.</summary>
    public bool SecondaryHeld;
    public bool IsTouch;
    public float WheelDelta;
    public readonly HashSet<Key> KeysHeld = new();
    public readonly List<char> TypedChars = new();
    /// <summary>Paths of files dropped onto the window this frame.</summary>
    public readonly List<string> DroppedFiles = new();
    /// <summary>The first gamepad plugged in, if any.</summary>
    public readonly GamepadState Pad = new();
}

public enum PadButton { DPadUp, DPadDown, DPadLeft, DPadRight, A, B, X, Y, Start, Select, LeftShoulder, RightShoulder }

public sealed class GamepadState
{
    public bool Connected;
    public string Name = "";
    public readonly HashSet<PadButton> Held = new();
    /// <summary>The left stick, x right and y down, each -1..1.</summary>
    public System.Numerics.Vector2 LeftStick;

    public void CopyFrom(GamepadState other)
    {
        Connected = other.Connected;
        Name = other.Name;
        Held.Clear();
        Held.UnionWith(other.Held);
        LeftStick = other.LeftStick;
    }

    public void Clear()
    {
        Connected = false;
        Name = "";
        Held.Clear();
        LeftStick = default;
    }
}
