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

    public void RunFrame()
    {
        var delta = Backend.BeginFrame();
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        // A stalled frame (debugger, window drag) must not fling everything forward.
        if (delta > 0.1f) delta = 0.1f;
        Screen.Width = Backend.ScreenWidth;
        Screen.Height = Backend.ScreenHeight;
        Input.Apply(Backend.PollInput());
        SceneManager.Loop.RunFrame(delta);
        foreach (var hook in AfterFrameLogic.ToArray()) Component.Guard(hook);
        Component.Guard(() => AudioMixer.Update(Backend.Audio, delta));
        var renderer = Backend.Renderer;
        renderer.Clear(ClearColor);
        foreach (var pass in passes) Component.Guard(() => pass.Render(renderer));
        LastFrameWorkSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
        Backend.EndFrame();
        foreach (var hook in AfterPresent.ToArray()) Component.Guard(hook);
    }

    /// <summary>Runs frames until quit, the window closes, or <paramref name="maxFrames"/> have run.</summary>
    public int Run(int? maxFrames = null)
    {
        var frames = 0;
        while (!Application.QuitRequested && !Backend.CloseRequested && (maxFrames == null || frames < maxFrames))
        {
            RunFrame();
            frames++;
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
        Time.Reset();
        Input.Reset();
        AudioMixer.Reset();
        Application.ResetQuit();
    }
}
