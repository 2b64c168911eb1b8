// The desktop window: a Raylib window with its frame clock, pointer, keys, drawing, sound and screenshots.
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace SweetSlide.Engine;

public sealed class RaylibBackend : IBackend, IWindowControl
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    static readonly (KeyboardKey raylib, Key key)[] keyMap = BuildKeyMap();
    static readonly Dictionary<KeyboardKey, Key> keyOf = keyMap.ToDictionary(m => m.raylib, m => m.key);

    readonly RaylibRenderer renderer = new();
    readonly IAudioOutput audio;
    readonly InputSnapshot snapshot = new();
    // What the window saw between frames, gathered after each look at its events (see AfterPoll).
    readonly InputLatch<MouseButton> buttons = new();
    readonly InputLatch<Key> keys = new();
    readonly List<char> typed = new();
    float wheel;
    int targetFps = Application.TargetFrameRate;
    double frameStarted = -1, due;
    Raylib_cs.Image? lastFrame;
    readonly FontMetrics fallbackMetrics;
    bool disposed;

    public bool IsHeadless => false;
    // On a high-DPI monitor the window's drawing surface has more pixels than its size in desktop units: the game
    // draws in those pixels (text rasterised at the size it shows), and the pointer is scaled to match.
    public int ScreenWidth => pixelScale == 1 ? RL.GetScreenWidth() : RL.GetRenderWidth();
    public int ScreenHeight => pixelScale == 1 ? RL.GetScreenHeight() : RL.GetRenderHeight();
    float pixelScale = 1;
    public bool CloseRequested => RL.WindowShouldClose();
    public IRenderer Renderer => renderer;
    public IAudioOutput Audio => audio;
    public int DrawCalls => renderer.DrawCalls;
    /// <summary>Quads drawn in the last frame, each glyph of a text one.</summary>
    public int Quads => renderer.Quads;
    /// <summary>Runs of quads from one texture in the last frame: the draws the graphics driver was handed.</summary>
    public int TextureRuns => renderer.TextureRuns;
    /// <summary>How many times over the last frame's quads covered the window (overdraw counted).</summary>
    public double ScreensCovered => renderer.CoveredPixels / Math.Max(1.0, (double)RL.GetRenderWidth() * RL.GetRenderHeight());

    /// <summary>Keeps a copy of every frame before it is presented, so <see cref="SaveScreenshot"/> always has one.
    /// Turned on by the first screenshot; tools that take one early can turn it on at once.</summary>
    public bool CaptureFrames { get; set; }

    /// <summary>Whether this window asked for 4x multisampling, and the graphics renderer that drives it.</summary>
    public bool Multisampled { get; }
    public string? RendererName { get; }

    /// <param name="withAudio">False opens no audio device (tools, recordings of pictures only).</param>
    /// <param name="fitToMonitor">Ignore the size and open as a first window does (<see cref="Window.FirstPlacement"/>)
    /// on the monitor the window opens on.</param>
    public RaylibBackend(int width = DefaultWidth, int height = DefaultHeight, string title = "Sweet Slide", bool withAudio = true, bool fitToMonitor = false)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // Before the driver allocates: its textures are the big blocks.
        NativeHeap.KeepLargeBlocksSeparate();
        Multisampled = GraphicsProbe.WantMultisampling();
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow | (Multisampled ? ConfigFlags.Msaa4xHint : 0));
        // Glyph atlases need no graphics context: they are rasterised while the window opens.
        renderer.RasteriseAhead(Fonts.Main);
        // A window to be fitted opens at the smallest size, which every screen holds: opened larger than the screen
        // and then made smaller, under Wine its drawing surface kept the height the screen had cut it to.
        if (fitToMonitor) (width, height) = (Window.MinWidth, Window.MinHeight);
        RL.InitWindow(width, height, title);
        if (!RL.IsWindowReady())
            throw new InvalidOperationException("No window could be opened (is there a display?).");
        RendererName = GraphicsProbe.NoteRenderer();
        renderer.Mipmaps = RendererName is not { } seen || !GraphicsProbe.IsSoftware(seen);
        RL.SetWindowMinSize(Window.MinWidth, Window.MinHeight);
        if (fitToMonitor) PlaceWindowed(Window.FirstPlacement(WorkArea));
        RL.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (back), not to the window
        // The window paces its frames itself and looks at its events meanwhile, so a quick click is seen (EndFrame).
        RL.SetTargetFPS(0);
        audio = withAudio ? new RaylibAudioOutput() : new SilentAudioOutput();
        FontMetrics.Fallback = fallbackMetrics = renderer.BuiltInMetrics();
        Clipboard.Provider = new RaylibClipboard();
        Input.UseLayout(KeyboardLayout.Read());
    }

    public float BeginFrame()
    {
        var now = RL.GetTime();
        var delta = frameStarted < 0 ? 1f / Math.Max(1, targetFps) : (float)(now - frameStarted);
        frameStarted = now;
        renderer.BeginFrame();
        UpdatePixelScale();
        RL.BeginDrawing();
        // Raylib scales desktop units up to the surface's pixels; the game already draws in pixels.
        if (pixelScale != 1) Rlgl.LoadIdentity();
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        renderer.BeginDrawing();
        return delta;
    }

    void UpdatePixelScale()
    {
        var logical = RL.GetScreenWidth();
        var ratio = logical > 0 ? RL.GetRenderWidth() / (float)logical : 1f;
        // Plain monitors (and rounding at odd sizes) keep exactly the desktop units.
        pixelScale = MathF.Abs(ratio - 1) < 0.02f || ratio <= 0 ? 1 : ratio;
        renderer.PixelScale = pixelScale;
    }

    /// <summary>After each look at the window's events: what came since, before the next look forgets it (Raylib
    /// keeps the wheel, the queued presses and the typed characters of one look only).</summary>
    void AfterPoll()
    {
        if (RL.IsMouseButtonDown(MouseButton.Left)) buttons.Seen(MouseButton.Left);
        if (RL.IsMouseButtonDown(MouseButton.Right)) buttons.Seen(MouseButton.Right);
        // A key pressed and let go within one look is still in the queue of presses.
        for (var k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
            if (keyOf.TryGetValue((KeyboardKey)k, out var key)) keys.Seen(key);
        wheel += RL.GetMouseWheelMove();
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (c < 0x20 || c > 0x10FFFF || (c >= 0xD800 && c <= 0xDFFF)) continue;
            typed.AddRange(char.ConvertFromUtf32(c));
        }
    }

    public InputSnapshot PollInput()
    {
        snapshot.KeysHeld.Clear();
        snapshot.TypedChars.Clear();
        snapshot.DroppedFiles.Clear();
        if (RL.IsFileDropped())
        {
            var files = RL.LoadDroppedFiles();
            try { snapshot.DroppedFiles.AddRange(ReadPaths(files)); }
            finally { RL.UnloadDroppedFiles(files); }
        }
        var left = buttons.Held(MouseButton.Left, RL.IsMouseButtonDown(MouseButton.Left));
        var right = buttons.Held(MouseButton.Right, RL.IsMouseButtonDown(MouseButton.Right));
        // The first touch wins over the mouse while a finger is down.
        if (RL.GetTouchPointCount() > 0)
        {
            snapshot.PointerPosition = RL.GetTouchPosition(0) * pixelScale;
            snapshot.PointerHeld = true;
            snapshot.SecondaryHeld = false;
            snapshot.IsTouch = true;
        }
        else
        {
            snapshot.PointerPosition = RL.GetMousePosition() * pixelScale;
            snapshot.PointerHeld = left;
            snapshot.SecondaryHeld = right;
            snapshot.IsTouch = false;
        }
        snapshot.WheelDelta = wheel;
        wheel = 0;
        foreach (var (raylib, key) in keyMap)
            if (RL.IsKeyDown(raylib)) snapshot.KeysHeld.Add(key);
        keys.AddTo(snapshot.KeysHeld);
        snapshot.TypedChars.AddRange(typed);
        typed.Clear();
        PollGamepad(snapshot.Pad);
        return snapshot;
    }

    public void EndFrame()
    {
        renderer.EndFrame();
        if (CaptureFrames) KeepFrame();
        RL.EndBlendMode();
        RL.EndDrawing(); // presents, then looks at the window's events
        AfterPoll();
        // The rest of the frame's time is waited out in short naps, looking at the events after each: a press and a
        // release a few milliseconds apart are seen apart, and a press is kept for the next frame (InputLatch).
        if (targetFps <= 0) return;
        // Frames are due on a steady beat, so a nap that overslept is made up in the next frame; one far behind
        // (a long frame) starts the beat afresh.
        var period = 1.0 / targetFps;
        due = Math.Max(due + period, RL.GetTime() - period);
        for (var left = due - RL.GetTime(); left > 0; left = due - RL.GetTime())
        {
            RL.WaitTime(Math.Min(left, 0.001));
            RL.PollInputEvents();
            AfterPoll();
        }
    }

    unsafe void KeepFrame()
    {
        Rlgl.DrawRenderBatchActive(); // what is still batched belongs in the picture
        if (lastFrame is { } old) RL.UnloadImage(old);
        var image = RL.LoadImageFromScreen();
        lastFrame = image.Data == null ? null : image;
    }

    public bool SaveScreenshot(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (lastFrame is { } kept) return RL.ExportImage(kept, path);
            // No copy kept yet: read the buffer just presented (kept as is by common drivers) and keep copies from now on.
            CaptureFrames = true;
            var image = RL.LoadImageFromScreen();
            try { return RL.ExportImage(image, path); }
            finally { RL.UnloadImage(image); }
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Screenshot not written to '{path}': {e.Message}");
            return false;
        }
    }

    static unsafe List<string> ReadPaths(FilePathList files)
    {
        var paths = new List<string>((int)files.Count);
        for (var i = 0; i < files.Count; i++)
            if (files.Paths[i] != null) paths.Add(System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)files.Paths[i]) ?? "");
        return paths;
    }

    /// <summary>The desktop's clipboard through the window.</summary>
    sealed class RaylibClipboard : IClipboard
    {
        public string? GetText() => RL.GetClipboardText_();
        public void SetText(string text) => RL.SetClipboardText(text);
    }

    public void SetTargetFrameRate(int fps) => targetFps = Math.Max(0, fps);

    // ---- the window itself ----

    WindowPlacement? windowedBeforeFullscreen;

    /// <summary>Whether a desktop session is there to open a window on (checked before the window library is touched:
    /// without one it ends the process instead of reporting an error).</summary>
    public static bool DisplayAvailable(Func<string, string?>? environment = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        environment ??= Environment.GetEnvironmentVariable;
        return !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
    }

    public bool IsFullscreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen();

    public void SetFullscreen(bool on)
    {
        if (on == IsFullscreen) return;
        if (on) windowedBeforeFullscreen = WindowedPlacement();
        // Borderless over the whole monitor: no change of video mode, quick to switch back.
        RL.ToggleBorderlessWindowed();
        if (!on && windowedBeforeFullscreen is { } back) PlaceWindowed(back);
    }

    public void Resize(int width, int height)
    {
        if (IsFullscreen) SetFullscreen(false);
        RL.SetWindowSize(Math.Max(Window.MinWidth, width), Math.Max(Window.MinHeight, height));
    }

    public WindowPlacement Placement => IsFullscreen && windowedBeforeFullscreen is { } kept
        ? kept with { Fullscreen = true }
        : WindowedPlacement();

    WindowPlacement WindowedPlacement()
    {
        var at = RL.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight(), false);
    }

    public void Place(WindowPlacement placement)
    {
        if (IsFullscreen) SetFullscreen(false);
        PlaceWindowed(placement);
    }

    static void PlaceWindowed(WindowPlacement p)
    {
        // Place first, then size: the other way round Wine kept the drawing surface at a stale height.
        RL.SetWindowPosition(p.X, p.Y);
        RL.SetWindowSize(Math.Max(Window.MinWidth, p.Width), Math.Max(Window.MinHeight, p.Height));
    }

    public IReadOnlyList<MonitorArea> Monitors
    {
        get
        {
            var list = new List<MonitorArea>();
            for (var i = 0; i < RL.GetMonitorCount(); i++)
            {
                var at = RL.GetMonitorPosition(i);
                var w = RL.GetMonitorWidth(i);
                var h = RL.GetMonitorHeight(i);
                if (w > 0 && h > 0) list.Add(new MonitorArea((int)at.X, (int)at.Y, w, h));
            }
            return list;
        }
    }

    public unsafe MonitorArea WorkArea
    {
        get
        {
            var index = RL.GetCurrentMonitor();
            var at = RL.GetMonitorPosition(index);
            var monitor = new MonitorArea((int)at.X, (int)at.Y, Math.Max(1, RL.GetMonitorWidth(index)), Math.Max(1, RL.GetMonitorHeight(index)));
            return DesktopWorkArea.OfWindow((nint)RL.GetWindowHandle()) ?? Window.EstimatedWorkArea(monitor);
        }
    }

    public void SetTitle(string title) => RL.SetWindowTitle(title);

    public unsafe void SetIcon(Texture icon)
    {
        // The window library copies the pixels, so a pinned view of ours is enough.
        fixed (byte* pixels = icon.Pixels)
        {
            var image = new Raylib_cs.Image { Data = pixels, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            RL.SetWindowIcon(image);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (lastFrame is { } kept) RL.UnloadImage(kept);
        lastFrame = null;
        if (FontMetrics.Fallback == fallbackMetrics) FontMetrics.Fallback = null;
        renderer.Dispose();
        Clipboard.Provider = new MemoryClipboard();
        (audio as IDisposable)?.Dispose();
        RL.CloseWindow();
    }

    static readonly (GamepadButton raylib, PadButton button)[] padMap =
    {
        (GamepadButton.LeftFaceUp, PadButton.DPadUp), (GamepadButton.LeftFaceDown, PadButton.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft), (GamepadButton.LeftFaceRight, PadButton.DPadRight),
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Select),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
    };

    // The first of the four pads the window library watches that is plugged in; pads come and go while running.
    static void PollGamepad(GamepadState pad)
    {
        pad.Held.Clear();
        pad.LeftStick = default;
        var index = -1;
        for (var i = 0; i < 4 && index < 0; i++) if (RL.IsGamepadAvailable(i)) index = i;
        pad.Connected = index >= 0;
        if (index < 0) { pad.Name = ""; return; }
        if (pad.Name.Length == 0) pad.Name = RL.GetGamepadName_(index) ?? "gamepad";
        foreach (var (raylib, button) in padMap)
            if (RL.IsGamepadButtonDown(index, raylib)) pad.Held.Add(button);
        pad.LeftStick = new Vector2(RL.GetGamepadAxisMovement(index, GamepadAxis.LeftX), RL.GetGamepadAxisMovement(index, GamepadAxis.LeftY));
    }

    static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.LeftSuper, Key.LeftSuper), (KeyboardKey.RightSuper, Key.RightSuper),
        };
        for (var i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (var i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.D0 + i));
        // The number pad's digits count as the number keys (the editor's palette numbers).
        for (var i = 0; i < 10; i++) map.Add((KeyboardKey.Kp0 + i, Key.D0 + i));
        for (var i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return map.ToArray();
    }
}
