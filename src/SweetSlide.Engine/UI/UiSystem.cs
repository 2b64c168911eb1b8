// Hooks the UI into a host: the drawing pass after the world, pointer routing each frame, and font-based text sizes.
using System.Runtime.CompilerServices;

namespace SweetSlide.Engine;

public static class UiSystem
{
    static readonly ConditionalWeakTable<GameHost, UiRenderPass> installed = new();

    /// <summary>Installs the UI on a host; safe to call more than once. Canvases also install it on the current host.</summary>
    public static void Install(GameHost host)
    {
        lock (installed)
        {
            if (!installed.TryGetValue(host, out _))
            {
                var pass = new UiRenderPass();
                installed.Add(host, pass);
                host.AddRenderPass(pass);
            }
        }
        FontMetrics.InstallProvider();
        EventSystem.EnsureRegistered();
    }

    internal static void EnsureInstalled()
    {
        if (GameHost.Current is { } host) Install(host);
        else EventSystem.EnsureRegistered();
    }
}

/// <summary>Draws every live canvas by sort order, each in hierarchy order.</summary>
public sealed class UiRenderPass : IRenderPass
{
    readonly UiFrame frame = new();

    public int Order => 100;

    /// <summary>Graphics drawn in the last frame (for tools and tests).</summary>
    public int LastGraphicCount { get; private set; }

    /// <summary>The frame drawn last and its frame number: the pointer aims at it while a press is held.</summary>
    internal static UiFrame? LastDrawn { get; private set; }
    internal static int LastDrawnFrame { get; private set; } = -1;

    internal static void ForgetDrawn()
    {
        LastDrawn = null;
        LastDrawnFrame = -1;
    }

    public void Render(IRenderer renderer)
    {
        EventSystem.EnsureRegistered(); // after an engine reset, routing resumes on the new loop
        frame.Build();
        LastGraphicCount = frame.Items.Count;
        frame.Draw(renderer);
        LastDrawn = frame;
        LastDrawnFrame = Time.FrameCount;
    }
}
