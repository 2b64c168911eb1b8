// Drives the engine on a backend: one call to RunFrame is one frame, from input to presentation.
namespace SweetSlide.Engine;

/// <summary>A drawing pass over the scene (world sprites, then UI canvases), in registration order.</summary>
public interface IRenderPass
{
    int Order { get; }
    void Render(IRenderer renderer);
}

public sealed class GameHost : IDisposable
{
    readonly List<IRenderPass> passes = new();

    public static GameHost? Current { get; private set; }
    public IBackend Backend { get; }
    public Color ClearColor { get; set; } = new(0.98f, 0.9f, 0.93f);
    /// <summary>Seconds of CPU work in the last frame, without waiting for vsync.</summary>
    public double LastFrameWorkSeconds { get; private set; }
    /// <summary>Seconds of the game's own work in the last frame: the loop, without input, sound or drawing.</summary>
    public double LastLogicSeconds { get; private set; }
    /// <summary>Hooks run after the loop and before drawing (script runner, tools).</summary>
    public List<Action> AfterFrameLogic { get; } = new();
    /// <summary>Hooks run once the frame is presented (screenshots).</summary>
    public List<Action> AfterPresent { get; } = new();

    public GameHost(IBackend backend)
    {
        Backend = backend;
        Current = this;
        Screen.Width = backend.ScreenWidth;
        Screen.Height = backend.ScreenHeight;
    }

    public void AddRenderPass(IRenderPass pass)
    {
        passes.Add(pass);
        passes.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>Wall time, CPU time and garbage of every frame on the main thread.</summary>
    public FrameMeter Meter { get; } = new();

    /// <summary>The game clock's step for every frame in a window (repeatable runs); null: the frame's measured time.
    /// Headless the backend's fixed frame time is used either way.</summary>
    public float? FixedFrameTime { get; set; }

    /// <summary>
    /// True when the next frame can run: nothing the game waits for on other threads is left (headless this blocks
    /// until it is done). False in a window while work is still awaited: <see cref="RunFrame"/> then only draws.
    /// </summary>
    public bool ReadyForFrame()
    {
        if (!Backend.IsHeadless) return BackgroundWork.Settled();
        BackgroundWork.WaitSettled();
        return true;
    }

    /// <summary>Runs one frame and answers true; or, in a window while the game waits for work on other threads
    /// (<see cref="BackgroundWork"/>), draws the standing game without running a frame and answers false.</summary>
    public bool RunFrame()
    {
        if (!ReadyForFrame())
        {
            HoldFrame();
            return false;
        }
        Meter.Begin();
        var delta = Backend.BeginFrame();
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        // A stalled frame (debugger, window drag) must not fling everything forward.
        if (delta > 0.1f) delta = 0.1f;
        if (FixedFrameTime is { } step && !Backend.IsHeadless) delta = step;
        Screen.Width = Backend.ScreenWidth;
        Screen.Height = Backend.ScreenHeight;
        Input.Apply(Backend.PollInput());
        Window.HandleKeys();
        var logic = System.Diagnostics.Stopwatch.GetTimestamp();
        SceneManager.Loop.RunFrame(delta);
        LastLogicSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(logic).TotalSeconds;
        // By index: a hook may add or remove hooks; one added now first runs next frame.
        for (int i = 0, n = AfterFrameLogic.Count; i < n && i < AfterFrameLogic.Count; i++) Component.Guard(AfterFrameLogic[i]);
        try { AudioMixer.Update(Backend.Audio, delta); }
        catch (Exception e) { Debug.LogException(e); }
        var renderer = Backend.Renderer;
        renderer.Clear(ClearColor);
        for (var i = 0; i < passes.Count; i++)
        {
            try { passes[i].Render(renderer); }
            catch (Exception e) { Debug.LogException(e); }
        }
        LastFrameWorkSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
        Backend.EndFrame();
        for (int i = 0, n = AfterPresent.Count; i < n && i < AfterPresent.Count; i++) Component.Guard(AfterPresent[i]);
        Meter.End(Time.FrameCount);
        return true;
    }

    /// <summary>A window frame that is not a game frame: the window stays responsive and the music plays, but no
    /// input is taken and no clock moves, so what follows is the same as a headless run that waited for the work.</summary>
    public void HoldFrame()
    {
        var delta = Math.Min(Backend.BeginFrame(), 0.1f);
        Backend.PollInput();
        try { AudioMixer.Update(Backend.Audio, delta); }
        catch (Exception e) { Debug.LogException(e); }
        var renderer = Backend.Renderer;
        renderer.Clear(ClearColor);
        for (var i = 0; i < passes.Count; i++)
        {
            try { passes[i].Render(renderer); }
            catch (Exception e) { Debug.LogException(e); }
        }
        Backend.EndFrame();
    }

    /// <summary>Runs frames until quit, the window closes, or <paramref name="maxFrames"/> have run.</summary>
    public int Run(int? maxFrames = null)
    {
        var frames = 0;
        while (!Application.QuitRequested && !Backend.CloseRequested && (maxFrames == null || frames < maxFrames))
        {
            if (RunFrame()) frames++;
        }
        return frames;
    }

    public void Dispose()
    {
        if (Current == this) Current = null;
        Backend.Dispose();
    }

    /// <summary>Back to a blank engine: no scenes, objects, clocks, input or sounds. For tests and tools.</summary>
    public static void ResetEngine()
    {
        SceneManager.ResetAll();
        UiRenderPass.ForgetDrawn();
        Time.Reset();
        Input.Reset();
        Clipboard.Reset();
        AudioMixer.Reset();
        Application.ResetQuit();
        Window.Reset();
        Canvas.InterfaceScale = 1f;
        BackgroundWork.Reset();
    }
}
