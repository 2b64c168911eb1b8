// Installs world drawing and trigger areas into a host.
namespace SweetSlide.Engine;

public static class WorldSystem
{
    /// <summary>Adds the world render pass (once per host) and hooks trigger areas into the frame loop.</summary>
    public static WorldRenderPass Install(GameHost host)
    {
        if (!installed.TryGetValue(host, out var pass))
        {
            pass = new WorldRenderPass();
            host.AddRenderPass(pass);
            installed.Add(host, pass);
        }
        TriggerSystem.EnsureHooked();
        return pass;
    }

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameHost, WorldRenderPass> installed = new();
}
