// Packs many painted pieces into one texture (one upload, fewer texture switches) and hands out their sprites.
using System.Numerics;

namespace SweetSlide.Engine.Painting;

public sealed class TextureAtlas
{
    sealed record Piece(string Name, Texture Texture, Vector2? Pivot, float PixelsPerUnit, Vector4 Border);

    readonly List<Piece> pieces = new();
    readonly Dictionary<string, Sprite> sprites = new();

    public string Name { get; }
    /// <summary>Clear pixels between pieces; the piece's edge pixels are repeated into it so smooth filtering never picks up a neighbour.</summary>
    public int Padding { get; }
    public int MaxSize { get; }
    public Texture? Texture { get; private set; }
    public IReadOnlyDictionary<string, Sprite> Sprites => sprites;

    public TextureAtlas(string name, int padding = 2, int maxSize = 4096)
    {
        if (padding < 0) throw new ArgumentException("Atlas padding cannot be negative.");
        Name = name;
        Padding = padding;
        MaxSize = maxSize;
    }

    public TextureAtlas Add(string name, Texture texture, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        if (Texture != null) throw new InvalidOperationException($"Atlas '{Name}' is already built.");
        if (pieces.Any(p => p.Name == name)) throw new ArgumentException($"Atlas '{Name}' already has a piece named '{name}'.");
        pieces.Add(new Piece(name, texture, pivot, pixelsPerUnit, border));
        return this;
    }

    public TextureAtlas Add(string name, Painter painter, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default)
        => Add(name, painter.ToTexture(name), pivot, pixelsPerUnit, border);

    /// <summary>
    /// Packs the pieces (tallest first, in shelves) into the power-of-two width that gives the smallest texture, cut
    /// to the height the shelves use (a whole power of two would leave up to half of it empty, in memory and on the card).
    /// </summary>
    public IReadOnlyDictionary<string, Sprite> Build()
    {
        if (Texture != null) return sprites;
        if (pieces.Count == 0) throw new InvalidOperationException($"Atlas '{Name}' has no pieces.");
        var order = pieces.OrderByDescending(p => p.Texture.Height).ThenByDescending(p => p.Texture.Width).ToList();
        var widest = order.Max(p => p.Texture.Width + 2 * Padding);
        var width = 64;
        while (width < widest) width *= 2;
        (int x, int y)[]? best = null;
        int bestWidth = 0, bestHeight = 0;
        for (; width <= MaxSize; width *= 2)
        {
            var places = Pack(order, width, out var height);
            if (places == null) continue;
            var texHeight = Math.Max(4, (height + 3) / 4 * 4);
            if (best != null && (long)width * texHeight >= (long)bestWidth * bestHeight) break; // wider only wastes more
            (best, bestWidth, bestHeight) = (places, width, texHeight);
        }
        if (best == null) throw new InvalidOperationException($"Atlas '{Name}': the pieces do not fit in {MaxSize}x{MaxSize}.");
        Compose(order, best, bestWidth, bestHeight);
        return sprites;
    }

    /// <summary>Registers every sprite in the resource store under its piece name.</summary>
    public void RegisterSprites()
    {
        foreach (var (name, sprite) in Build()) Resources.Register(name, () => sprite);
    }

    (int x, int y)[]? Pack(List<Piece> order, int width, out int height)
    {
        var places = new (int x, int y)[order.Count];
        int x = 0, y = 0, shelf = 0;
        for (var i = 0; i < order.Count; i++)
        {
            var w = order[i].Texture.Width + 2 * Padding;
            var h = order[i].Texture.Height + 2 * Padding;
            if (w > width) { height = 0; return null; }
            if (x + w > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            places[i] = (x + Padding, y + Padding);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        height = y + shelf;
        return height <= MaxSize ? places : null;
    }

    void Compose(List<Piece> order, (int x, int y)[] places, int width, int height)
    {
        var px = new byte[width * height * 4];
        for (var i = 0; i < order.Count; i++)
        {
            var src = order[i].Texture;
            var (ox, oy) = places[i];
            // Copy with the edge repeated into the padding.
            for (var y = -Padding; y < src.Height + Padding; y++)
            {
                var sy = Math.Clamp(y, 0, src.Height - 1);
                for (var x = -Padding; x < src.Width + Padding; x++)
                {
                    var sx = Math.Clamp(x, 0, src.Width - 1);
                    Buffer.BlockCopy(src.Pixels, (sy * src.Width + sx) * 4, px, ((oy + y) * width + ox + x) * 4, 4);
                }
            }
        }
        Texture = new Texture(Name, width, height, px);
        for (var i = 0; i < order.Count; i++)
        {
            var p = order[i];
            var rect = new RectF(places[i].x, places[i].y, p.Texture.Width, p.Texture.Height);
            sprites[p.Name] = new Sprite(p.Name, Texture, rect, p.Pivot, p.PixelsPerUnit, p.Border);
        }
    }
}
