// CPU-side pictures. The backend uploads a texture on first draw and again when its Version changes.
using System.Numerics;

namespace SweetSlide.Engine;

public sealed class Texture
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    byte[]? pixels;
    Func<byte[]?>? reload;

    /// <summary>RGBA, 4 bytes a pixel, row 0 at the top, straight alpha. A texture that can be read again from
    /// where it came from drops this copy once the graphics card has it, and reads it back when asked.</summary>
    public byte[] Pixels
    {
        get
        {
            if (pixels == null && reload != null)
            {
                if (reload() is { } again && again.Length == Width * Height * 4) pixels = again;
                // The card still shows it; only a reader of the pixels sees the blank copy.
                else Debug.LogWarning($"Picture {Name} could not be read back from the cache; its pixels read as blank.");
            }
            return pixels ??= new byte[Width * Height * 4];
        }
    }

    /// <summary>Lets the backend drop the pixel copy after uploading; <paramref name="readAgain"/> gives it back.</summary>
    public void CanReloadFrom(Func<byte[]?> readAgain) => reload = readAgain;

    internal bool CanDropPixels => reload != null && pixels != null;
    internal bool CanReload => reload != null;

    internal void DropPixels()
    {
        if (reload != null) pixels = null;
    }

    /// <summary>Whether the pixel copy is held in memory now.</summary>
    public bool HoldsPixels => pixels != null;
    /// <summary>Bumped after the pixels change, so the backend uploads again.</summary>
    public int Version { get; private set; }
    public bool Smooth { get; set; } = true;
    internal object? BackendHandle { get; set; }
    internal int UploadedVersion { get; set; } = -1;

    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"Texture '{name}' needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        this.pixels = pixels ?? new byte[width * height * 4];
        if (this.pixels.Length != width * height * 4) throw new ArgumentException($"Texture '{name}': pixel data does not fit {width}x{height}.");
    }

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }
}

/// <summary>A rectangle of a texture with a pivot and a world size (pixels per unit); Border is for 9-slicing (left, bottom, right, top, in pixels).</summary>
public sealed class Sprite
{
    public string Name { get; }
    public Texture Texture { get; }
    public RectF Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public Vector4 Border { get; }

    public Sprite(string name, Texture texture, RectF? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        Name = name;
        Texture = texture;
        Rect = rect ?? new RectF(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public static Sprite FromTexture(Texture texture, float pixelsPerUnit = 100f, Vector4 border = default)
        => new(texture.Name, texture, null, null, pixelsPerUnit, border);

    /// <summary>World size in units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);
}

/// <summary>A TrueType font by its file bytes; null data means the backend's built-in font.</summary>
public sealed class Font
{
    public string Name { get; }
    public byte[]? TrueTypeData { get; }
    internal object? BackendHandle { get; set; }

    public Font(string name, byte[]? trueTypeData)
    {
        Name = name;
        TrueTypeData = trueTypeData;
    }
}

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Min => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public RectF Intersect(RectF o)
    {
        var x0 = Math.Max(X, o.X); var y0 = Math.Max(Y, o.Y);
        var x1 = Math.Min(XMax, o.XMax); var y1 = Math.Min(YMax, o.YMax);
        return new RectF(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
