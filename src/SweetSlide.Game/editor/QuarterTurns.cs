// UI pictures do not rotate when drawn, so a turned piece shows a copy of its picture turned by quarter turns.
using SweetSlide.Engine;

namespace SweetSlide.Game.Editor;

public static class QuarterTurns
{
    static readonly Dictionary<(Sprite, int), Sprite> cache = new();

    /// <summary>The picture turned counter-clockwise by <paramref name="degrees"/> (a multiple of 90).</summary>
    public static Sprite Turn(Sprite sprite, float degrees)
    {
        var quarters = (((int)MathF.Round(degrees / 90f)) % 4 + 4) % 4;
        if (quarters == 0) return sprite;
        if (cache.TryGetValue((sprite, quarters), out var made) && made.Texture.Width > 0) return made;
        var r = sprite.Rect;
        int x0 = (int)r.X, y0 = (int)r.Y, w = (int)r.Width, h = (int)r.Height;
        var (tw, th) = quarters % 2 == 0 ? (w, h) : (h, w);
        var texture = new Texture($"{sprite.Name}/turn{quarters}", tw, th);
        var src = sprite.Texture;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Texture rows run top-down, so a counter-clockwise turn on screen maps (x, y) like this.
                var (nx, ny) = quarters switch
                {
                    1 => (y, w - 1 - x),
                    2 => (w - 1 - x, h - 1 - y),
                    _ => (h - 1 - y, x),
                };
                Array.Copy(src.Pixels, ((y0 + y) * src.Width + x0 + x) * 4, texture.Pixels, (ny * tw + nx) * 4, 4);
            }
        texture.MarkChanged();
        made = new Sprite(texture.Name, texture, null, sprite.Pivot, sprite.PixelsPerUnit);
        cache[(sprite, quarters)] = made;
        return made;
    }
}
