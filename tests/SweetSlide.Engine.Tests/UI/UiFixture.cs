// Small helpers for UI tests: a headless host with one canvas, rectangles, scripted taps and drags, and a renderer that records.
using System.Numerics;
using SweetSlide.Engine;

namespace SweetSlide.Engine.Tests.UI;

/// <summary>
/// Runs the real engine and UI system without a window, so that tests can script a finger and look
/// at the result. Pointer sets the simulated input and runs one frame; Tap and Drag are sequences
/// of such frames. RecordingBackend gives the host a fixed time step and a renderer that lists draw
/// calls instead of drawing. That list is emptied as a frame begins, so it describes the latest
/// frame. EventLog can be added to UI objects to note which pointer events reach them.
/// </summary>
internal sealed class UiFixture
{
    public GameHost Host { get; }
    public RecordingBackend Backend { get; }
    public Canvas Canvas { get; }
    public RectTransform Root => Canvas.RectTransform;

    UiFixture(int width, int height)
    {
        // The order matters: engine state is shared and CreateUI is given no host, so the reset
        // must come before the new objects, with the canvas last.
        GameHost.ResetEngine();
        Backend = new RecordingBackend(width, height);
        Host = new GameHost(Backend);
        UiSystem.Install(Host);
        Canvas = NewCanvas("Canvas");
    }

    /// <summary>
    /// Expected numbers in the tests depend on this default size, at which one screen pixel is two
    /// canvas units. Another size can change that ratio.
    /// </summary>
    public static UiFixture Create(int width = 540, int height = 960) => new(width, height);

    public static Canvas NewCanvas(string name, int sortOrder = 0)
    {
        var canvas = GameObject.CreateUI(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A rectangle with its anchors meeting at <paramref name="anchor"/> (canvas centre by default).</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2? position = null, Vector2? anchor = null)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        // Null stands for the centre because a Vector2 value such as (0.5, 0.5) cannot be a
        // default parameter.
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        rt.Set(a, a, position ?? Vector2.Zero, size);
        return rt;
    }

    public static T With<T>(RectTransform rt) where T : Component, new() => rt.GameObject.AddComponent<T>();

    public void Frame() => Host.RunFrame();

    public void Pointer(Vector2 screen, bool pressed)
    {
        // Set before the frame runs, so that this frame already sees the new position and state.
        Input.SimulatePointer(screen, pressed);
        Host.RunFrame();
    }

    public void Tap(Vector2 screen)
    {
        // Press and release take a frame each; within a single frame the press would be
        // overwritten before the UI saw it.
        Pointer(screen, true);
        Pointer(screen, false);
    }

    /// <summary>Press at <paramref name="from"/>, move in even steps to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5, bool release = true)
    {
        Pointer(from, true);
        // Starts at 1 because the press already covered the starting point. From 100 to 200 in 4
        // steps gives 125, 150, 175, 200, so the release adds no movement. Fewer steps over the
        // same distance make a faster flick.
        for (var i = 1; i <= steps; i++) Pointer(Vector2.Lerp(from, to, i / (float)steps), true);
        if (release) Pointer(to, false);
    }

    /// <summary>
    /// Valid for the layout at the time of the call; ask again after the object has moved.
    /// </summary>
    public static Vector2 CenterOf(RectTransform rt) => rt.GetScreenRect().Center;
}

/// <summary>Counts every pointer event a UI object receives, in order, as "kind:object".</summary>
internal sealed class EventLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    /// <summary>
    /// Static, so events of different objects land in one list in order of arrival. It outlives a
    /// fixture, so a test must start from an empty list.
    /// </summary>
    public static readonly List<string> Entries = new();

    void Add(string kind) => Entries.Add(kind + ":" + GameObject.Name);
    public void OnPointerDown(PointerEventData data) => Add("down");
    public void OnPointerUp(PointerEventData data) => Add("up");
    public void OnPointerClick(PointerEventData data) => Add("click");
    public void OnBeginDrag(PointerEventData data) => Add("begin");
    public void OnDrag(PointerEventData data) => Add("drag");
    public void OnEndDrag(PointerEventData data) => Add("end");
    public void OnDrop(PointerEventData data) => Add("drop");
}

internal sealed class RecordingBackend(int width, int height) : IBackend
{
    public readonly RecordingRenderer Recorder = new();
    public bool IsHeadless => true;
    public int ScreenWidth { get; set; } = width;
    public int ScreenHeight { get; set; } = height;
    public bool CloseRequested => false;
    public IRenderer Renderer => Recorder;
    public IAudioOutput Audio { get; } = new SilentAudioOutput();
    /// <summary>
    /// The constant step makes timing repeatable: 60 frames are one second, whatever the speed of
    /// the machine.
    /// </summary>
    public float BeginFrame() { Recorder.Calls.Clear(); return 1f / 60f; }
    public InputSnapshot PollInput() => new();
    public void EndFrame() { }
    public bool SaveScreenshot(string path) => false;
    public void SetTargetFrameRate(int fps) { }
    public void Dispose() { }
}

internal sealed class RecordingRenderer : IRenderer
{
    /// <summary>
    /// Rect depends on Kind: the destination for a texture, the area for a rect or clip, and for
    /// text a position with zero size.
    /// </summary>
    public record Call(string Kind, RectF Rect, Color Color, string? Text = null, float FontSize = 0, RectF Source = default);

    public readonly List<Call> Calls = new();
    public void Clear(Color color) { }
    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint) => Calls.Add(new("texture", dest, tint, Source: source));
    public void DrawRectangle(RectF rect, Color color) => Calls.Add(new("rect", rect, color));
    public void DrawText(Font? font, string text, Vector2 position, float fontSize, float spacing, Color color) =>
        Calls.Add(new("text", new RectF(position.X, position.Y, 0, 0), color, text, fontSize));
    /// <summary>
    /// Goes through the shared text measuring, so layout under test gets real widths and not
    /// recorded dummies.
    /// </summary>
    public Vector2 MeasureText(Font? font, string text, float fontSize, float spacing) => TextMetrics.Measure(font, text, fontSize, spacing);
    /// <summary>
    /// Clips share the list with the draws, so a test can tell from the order what was drawn inside
    /// one.
    /// </summary>
    public void PushClip(RectF rect) => Calls.Add(new("clip", rect, Color.Clear));
    public void PopClip() => Calls.Add(new("unclip", default, Color.Clear));
}
