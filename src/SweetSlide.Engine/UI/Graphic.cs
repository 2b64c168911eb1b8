// Things a canvas draws: the Graphic base (colour, tint, hit testing) and Image (plain, 9-sliced or filled sprites).
using System.Numerics;

namespace SweetSlide.Engine;

/// <summary>Where and how a graphic is drawn this frame, in screen pixels.</summary>
public readonly record struct UiDrawContext(RectF ScreenRect, Vector2 PixelScale, float Alpha);

public abstract class Graphic : Component, ILayoutElement
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether the pointer can hit this graphic; off lets it pass to what lies beneath.</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Multiplies Color; set by buttons for their pressed and disabled looks.</summary>
    public Color Tint { get; set; } = Color.White;
    /// <summary>Where the canvas is a centred column, a graphic reaching a side of it is drawn (and hit) out to
    /// that side of the window: backdrops, dimmed popup backgrounds, covers.</summary>
    public bool BleedsToWindow { get; set; }

    /// <summary>Colour to draw with: Color × Tint × the canvas groups' alpha.</summary>
    protected Color DrawColor(in UiDrawContext context)
    {
        var c = Color * Tint;
        return c with { A = c.A * context.Alpha };
    }

    /// <summary>Draws in screen pixels. Called by the UI pass in hierarchy order.</summary>
    public abstract void Draw(IRenderer renderer, in UiDrawContext context);

    public virtual float GetMinSize(int axis) => 0;
    public virtual float GetPreferredSize(int axis) => 0;
    public virtual float GetFlexibleSize(int axis) => -1;
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical }
/// <summary>Where a fill starts: Left/Right for horizontal fills, Bottom/Top for vertical ones.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }

public sealed class Image : Graphic
{
    float fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    /// <summary>Simple images: keep the sprite's shape inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }
    /// <summary>Simple images: drawn at the rectangle's height in the sprite's own shape, centred and repeated
    /// sideways (every other copy mirrored, so edges meet) instead of being stretched.</summary>
    public bool TileSideways { get; set; }
    /// <summary>Sliced images: sprite pixels per canvas unit of the borders (2 halves the corners).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Sizes the rectangle to the sprite's pixels (one pixel is one canvas unit).</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        RectTransform.Size = Sprite.Rect.Size;
    }

    public override float GetPreferredSize(int axis) => Sprite == null ? 0 : axis == 0 ? Sprite.Rect.Width : Sprite.Rect.Height;

    public override void Draw(IRenderer renderer, in UiDrawContext context)
    {
        var color = DrawColor(context);
        if (color.A <= 0) return;
        var dest = context.ScreenRect;
        if (dest.Width <= 0 || dest.Height <= 0) return;
        switch (Type)
        {
            case ImageType.Sliced when Sprite != null && Sprite.Border != Vector4.Zero:
                DrawSliced(renderer, Sprite, dest, context.PixelScale, color);
                break;
            case ImageType.Filled:
                DrawFilled(renderer, dest, color);
                break;
            default:
                DrawSimple(renderer, dest, color);
                break;
        }
    }

    void DrawSimple(IRenderer renderer, RectF dest, Color color)
    {
        if (Sprite == null)
        {
            renderer.DrawRectangle(dest, color);
            return;
        }
        if (TileSideways && Sprite.Rect.Width > 0 && Sprite.Rect.Height > 0)
        {
            DrawTiles(renderer, Sprite, dest, color);
            return;
        }
        if (PreserveAspect && Sprite.Rect.Width > 0 && Sprite.Rect.Height > 0)
        {
            var aspect = Sprite.Rect.Width / Sprite.Rect.Height;
            var w = dest.Width;
            var h = w / aspect;
            if (h > dest.Height) { h = dest.Height; w = h * aspect; }
            // Keep to the pivot, as the rectangle itself does.
            var pivot = RectTransform.Pivot;
            dest = new RectF(dest.X + (dest.Width - w) * pivot.X, dest.Y + (dest.Height - h) * (1 - pivot.Y), w, h);
        }
        renderer.DrawTexture(Sprite.Texture, Sprite.Rect, dest, Vector2.Zero, 0, color);
    }

    void DrawTiles(IRenderer renderer, Sprite sprite, RectF dest, Color color)
    {
        var w = dest.Height * sprite.Rect.Width / sprite.Rect.Height;
        if (w <= 0) return;
        // The middle copy sits on the rectangle's centre (the column's), the others mirror outwards from it.
        var centre = dest.X + dest.Width / 2;
        var reach = (int)MathF.Ceiling((dest.Width / 2 - w / 2) / w);
        var src = sprite.Rect;
        var mirrored = new RectF(src.X + src.Width, src.Y, -src.Width, src.Height);
        for (var i = -reach; i <= reach; i++)
        {
            var tile = new RectF(centre - w / 2 + i * w, dest.Y, w, dest.Height);
            renderer.DrawTexture(sprite.Texture, i % 2 == 0 ? src : mirrored, tile, Vector2.Zero, 0, color);
        }
    }

    void DrawFilled(IRenderer renderer, RectF dest, Color color)
    {
        var amount = FillAmount;
        if (amount <= 0) return;
        var src = Sprite?.Rect ?? default;
        var horizontal = FillMethod == FillMethod.Horizontal;
        if (horizontal)
        {
            var fromRight = FillOrigin == FillOrigin.Right;
            var w = dest.Width * amount;
            var sw = src.Width * amount;
            dest = new RectF(fromRight ? dest.XMax - w : dest.X, dest.Y, w, dest.Height);
            src = new RectF(fromRight ? src.XMax - sw : src.X, src.Y, sw, src.Height);
        }
        else
        {
            // Screen and texture rows both run downwards, so "from the bottom" keeps the lower part.
            var fromTop = FillOrigin == FillOrigin.Top;
            var h = dest.Height * amount;
            var sh = src.Height * amount;
            dest = new RectF(dest.X, fromTop ? dest.Y : dest.YMax - h, dest.Width, h);
            src = new RectF(src.X, fromTop ? src.Y : src.YMax - sh, src.Width, sh);
        }
        if (Sprite == null) renderer.DrawRectangle(dest, color);
        else renderer.DrawTexture(Sprite.Texture, src, dest, Vector2.Zero, 0, color);
    }

    void DrawSliced(IRenderer renderer, Sprite sprite, RectF dest, Vector2 pixelScale, Color color)
    {
        var b = sprite.Border; // left, bottom, right, top in sprite pixels
        var src = sprite.Rect;
        var unit = PixelsPerUnitMultiplier <= 0 ? 1f : 1f / PixelsPerUnitMultiplier;
        float left = b.X * unit * pixelScale.X, right = b.Z * unit * pixelScale.X;
        float top = b.W * unit * pixelScale.Y, bottom = b.Y * unit * pixelScale.Y;
        // A rectangle smaller than its corners shrinks the corners evenly rather than overlapping them.
        if (left + right > dest.Width && left + right > 0)
        {
            var k = dest.Width / (left + right);
            left *= k; right *= k;
        }
        if (top + bottom > dest.Height && top + bottom > 0)
        {
            var k = dest.Height / (top + bottom);
            top *= k; bottom *= k;
        }
        Span<float> sx = stackalloc float[] { src.X, src.X + b.X, src.XMax - b.Z, src.XMax };
        Span<float> sy = stackalloc float[] { src.Y, src.Y + b.W, src.YMax - b.Y, src.YMax };
        Span<float> dx = stackalloc float[] { dest.X, dest.X + left, dest.XMax - right, dest.XMax };
        Span<float> dy = stackalloc float[] { dest.Y, dest.Y + top, dest.YMax - bottom, dest.YMax };
        // A middle squeezed far below its corners' scale would be sampled from a blurry mipmap that bleeds colour
        // sideways (a thin line out of the edges); take a strip from its centre at the corners' own scale instead.
        NarrowMiddle(sx, dx, left + right > 0 ? (left + right) / (b.X + b.Z) : 1);
        NarrowMiddle(sy, dy, top + bottom > 0 ? (top + bottom) / (b.Y + b.W) : 1);
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
            {
                var d = new RectF(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                var s = new RectF(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                if (d.Width <= 0 || d.Height <= 0 || s.Width <= 0 || s.Height <= 0) continue;
                renderer.DrawTexture(sprite.Texture, s, d, Vector2.Zero, 0, color);
            }
    }

    static void NarrowMiddle(Span<float> source, Span<float> dest, float cornerScale)
    {
        var sourceMiddle = source[2] - source[1];
        var destMiddle = dest[2] - dest[1];
        if (cornerScale <= 0 || sourceMiddle <= 0 || destMiddle <= 0) return;
        var wanted = Math.Max(1f, destMiddle / cornerScale);
        if (wanted >= sourceMiddle) return;
        var centre = (source[1] + source[2]) / 2;
        source[1] = centre - wanted / 2;
        source[2] = centre + wanted / 2;
    }
}
