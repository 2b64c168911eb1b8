// Single painted pictures by name, made once per run: from the disk cache when it holds them, else painted (and
// stored there for the next start). Each name paints on its own, so pictures are painted side by side on worker
// threads and a caller only ever waits for the one picture it asked for.
using System.Collections.Concurrent;
using SweetSlide.Engine;

namespace SweetSlide.Game.Core.Art;

public static class PaintedSprites
{
    static readonly ConcurrentDictionary<string, Lazy<Sprite>> sprites = new(StringComparer.Ordinal);

    /// <summary>Pictures made so far.</summary>
    public static int Count
    {
        get
        {
            var n = 0;
            foreach (var entry in sprites.Values) if (entry.IsValueCreated) n++;
            return n;
        }
    }

    /// <summary>The textures of every picture made so far.</summary>
    public static IEnumerable<Texture> Textures()
    {
        foreach (var entry in sprites.Values)
            if (entry.IsValueCreated) yield return entry.Value.Texture;
    }

    /// <summary>The picture named <paramref name="name"/>, painted by <paramref name="paint"/> the first time it is asked for.</summary>
    public static Sprite Get(string name, Func<Sprite> paint)
        => sprites.GetOrAdd(name, static (n, p) => new Lazy<Sprite>(() => LoadOrPaint(n, p)), paint).Value;

    /// <summary>The game's main thread; a picture painted there once work is made ahead is one the preparation missed.</summary>
    public static int MainThread { get; set; } = -1;

    static Sprite LoadOrPaint(string name, Func<Sprite> paint)
    {
        var key = "sprite/" + name;
        if (DiskCache.ReadSprites(key) is [var cached]) return cached;
        if (Environment.CurrentManagedThreadId == MainThread) Debug.Log($"Picture '{name}' painted during a frame (not made ahead).");
        var made = paint();
        // Once on the card, the picture can let go of its pixels: the file has them, and painting gives them again.
        DiskCache.WriteSprites(key, [made], () => [paint()]);
        return made;
    }
}
