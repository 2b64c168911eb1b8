// Draws a sprite at its object's world position, turned and scaled with it; the sprite's pivot sits on the position.
using System.Numerics;

namespace SweetSlide.Engine;

public class SpriteRenderer : WorldDrawable
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Mirrors the picture about its pivot (a negative scale does the same).</summary>
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>World size of the drawn sprite (sprite size times the object's scale).</summary>
    public Vector2 Size
    {
        get
        {
            if (Sprite == null) return Vector2.Zero;
            var scale = Transform.LossyScale;
            return Sprite.WorldSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        }
    }

    public override void Draw(IRenderer renderer, WorldView view)
    {
        var sprite = Sprite;
        if (sprite == null || Color.A <= 0) return;
        var scale = Transform.LossyScale;
        var w = sprite.Rect.Width / sprite.PixelsPerUnit * MathF.Abs(scale.X) * view.PixelsPerUnit;
        var h = sprite.Rect.Height / sprite.PixelsPerUnit * MathF.Abs(scale.Y) * view.PixelsPerUnit;
        if (w <= 0 || h <= 0) return;

        var at = view.WorldToScreen(Transform.Position);
        // Off screen whatever the turn: the pivot is farther than the whole diagonal from the screen.
        var reach = w + h;
        var screen = view.ScreenCenter * 2;
        if (at.X + reach < 0 || at.Y + reach < 0 || at.X - reach > screen.X || at.Y - reach > screen.Y) return;

        var flipX = FlipX ^ (scale.X < 0);
        var flipY = FlipY ^ (scale.Y < 0);
        // Pivots count from the bottom-left of the picture; the screen counts from the top-left.
        var px = flipX ? 1 - sprite.Pivot.X : sprite.Pivot.X;
        var py = flipY ? 1 - sprite.Pivot.Y : sprite.Pivot.Y;
        var origin = new Vector2(px * w, (1 - py) * h);
        var r = sprite.Rect;
        var source = new RectF(r.X, r.Y, flipX ? -r.Width : r.Width, flipY ? -r.Height : r.Height);
        // World turns count counter-clockwise with y up; on the y-down screen that is clockwise-negative.
        renderer.DrawTexture(sprite.Texture, source, new RectF(at.X - origin.X, at.Y - origin.Y, w, h), origin, -Transform.Rotation, Color);
    }
}
