// Every world drawable ever created, in creation order; destroyed ones are dropped when walked.
namespace SweetSlide.Engine;

internal static class WorldRegistry
{
    static readonly List<WorldDrawable> drawables = new();
    static int compactAt = 256;

    public static void Add(WorldDrawable drawable)
    {
        drawables.Add(drawable);
        // Objects made and destroyed without a render pass running (tools, tests) must not pile up.
        if (drawables.Count >= compactAt)
        {
            drawables.RemoveAll(d => d.IsDestroyed);
            compactAt = Math.Max(256, drawables.Count * 2);
        }
    }

    /// <summary>The live drawables, creation order kept.</summary>
    public static List<WorldDrawable> Live()
    {
        drawables.RemoveAll(d => d.IsDestroyed);
        return drawables;
    }
}
