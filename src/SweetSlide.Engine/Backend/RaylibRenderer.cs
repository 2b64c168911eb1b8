// Drawing through Raylib: textures uploaded on demand, rectangles, and a stack of clip rectangles.
// Everything is blended premultiplied, so filtered edges of straight-alpha pictures stay clean.
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace SweetSlide.Engine;

internal sealed unsafe partial class RaylibRenderer : IRenderer, IDisposable
{
    sealed class GpuTexture(Texture2D handle, Texture owner)
    {
        public Texture2D Handle = handle;
        public readonly WeakReference<Texture> Owner = new(owner);
        public bool Smooth;
        /// <summary>The atlas page the picture lies on, at X, Y (null: a texture of its own).</summary>
        public AtlasPage? Page;
        public int X, Y;
    }

    readonly List<GpuTexture> textures = new();
    readonly Stack<RectF> clips = new();
    byte[] scratch = Array.Empty<byte>();
    const int ScratchKeptBytes = 1 << 20; // big sheets are uploaded once; their buffer is not kept
    int framesSinceSweep;

    public int DrawCalls { get; private set; }
    /// <summary>Quads drawn this frame (a text counts each glyph): what the bench's bare window draws as many of.</summary>
    public int Quads { get; private set; }
    /// <summary>Runs of quads from one texture this frame: the draws the driver is handed (a batch breaks into one
    /// per change of texture).</summary>
    public int TextureRuns { get; private set; }
    /// <summary>Screen pixels the quads of this frame covered (overdraw counted; glyphs of fill atlases estimated).</summary>
    public double CoveredPixels { get; private set; }
    float screenWidth, screenHeight;

    void Covers(float x, float y, float w, float h)
    {
        var cw = MathF.Min(x + w, screenWidth) - MathF.Max(x, 0);
        var ch = MathF.Min(y + h, screenHeight) - MathF.Max(y, 0);
        if (cw > 0 && ch > 0) CoveredPixels += cw * ch;
    }
    uint lastTexture, shapes;

    void Uses(uint texture)
    {
        if (texture == lastTexture) return;
        lastTexture = texture;
        TextureRuns++;
    }
    /// <summary>
    /// Whether smooth textures get mipmaps (they keep pictures drawn much smaller than their pixels from shimmering).
    /// Off on a software rasteriser: there the first mipmaps of each kind cost about 100 ms of shader building, and
    /// every texture a third more memory, while the game's pictures are painted near the size they are drawn.
    /// </summary>
    public bool Mipmaps
    {
        get => mipmaps;
        set
        {
            mipmaps = value;
            DropUnusedAhead();
        }
    }
    bool mipmaps = true;
    /// <summary>Surface pixels per desktop unit (1 except on high-DPI monitors); clip rectangles come in surface pixels.</summary>
    public float PixelScale { get; set; } = 1;

    public void BeginFrame()
    {
        DrawCalls = 0;
        Quads = 0;
        TextureRuns = 0;
        lastTexture = 0;
        CoveredPixels = 0;
        screenWidth = RL.GetRenderWidth();
        screenHeight = RL.GetRenderHeight();
        if (++framesSinceSweep >= 600) { framesSinceSweep = 0; FreeUnreachableTextures(); }
    }

    public void EndFrame()
    {
        // A pass that forgot to pop must not clip the next frame.
        if (clips.Count > 0) { clips.Clear(); RL.EndScissorMode(); }
        EndDrawing();
    }

    public void Clear(Color color) => RL.ClearBackground(Opaque(color));

    public void Prepare(Texture texture) => Resident(texture);

    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint)
    {
        if (tint.A <= 0) return;
        var gpu = Resident(texture);
        var handle = gpu.Handle;
        if (handle.Id == 0) return;
        if (gpu.Page != null) source = new RectF(source.X + gpu.X, source.Y + gpu.Y, source.Width, source.Height);
        DrawCalls++;
        Quads++;
        Uses(handle.Id);
        Covers(dest.X, dest.Y, dest.Width, dest.Height);
        // Raylib places the origin point at dest's position; ours keeps dest's top-left as the unrotated corner.
        RL.DrawTexturePro(handle,
            new Rectangle(source.X, source.Y, source.Width, source.Height),
            new Rectangle(dest.X + origin.X, dest.Y + origin.Y, dest.Width, dest.Height),
            origin, rotationDegrees, Premultiplied(tint));
    }

    public void DrawRectangle(RectF rect, Color color)
    {
        if (color.A <= 0) return;
        DrawCalls++;
        Quads++;
        Uses(shapes == 0 ? shapes = RL.GetShapesTexture().Id : shapes);
        Covers(rect.X, rect.Y, rect.Width, rect.Height);
        RL.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Premultiplied(color));
    }

    public void PushClip(RectF rect)
    {
        lastTexture = 0; // a change of clip sends the batch
        var clip = clips.Count > 0 ? clips.Peek().Intersect(rect) : rect;
        clips.Push(clip);
        ApplyClip(clip);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        lastTexture = 0;
        clips.Pop();
        if (clips.Count > 0) ApplyClip(clips.Peek());
        else RL.EndScissorMode();
    }

    void ApplyClip(RectF r)
    {
        var x0 = (int)MathF.Floor(r.X);
        var y0 = (int)MathF.Floor(r.Y);
        var x1 = (int)MathF.Ceiling(r.XMax);
        var y1 = (int)MathF.Ceiling(r.YMax);
        if (PixelScale == 1)
        {
            RL.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
            return;
        }
        // Raylib would scale desktop units again; the rectangle is in surface pixels already.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, RL.GetRenderHeight() - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    internal static RlColor Premultiplied(Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new RlColor(Byte(c.R * a), Byte(c.G * a), Byte(c.B * a), Byte(a));
    }

    static RlColor Opaque(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), (byte)255);
    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // ---- textures ----

    /// <summary>The GPU copy of a texture, uploaded on first use and again after its pixels changed.</summary>
    GpuTexture Resident(Texture texture)
    {
        if (texture.BackendHandle is GpuTexture gpu)
        {
            if (texture.UploadedVersion != texture.Version) Reupload(texture, gpu);
            else if (gpu.Smooth != texture.Smooth && gpu.Page != null)
            {
                // Pages are smooth: a picture made sharp moves to a texture of its own.
                LeavePage(gpu);
                gpu.Handle = Upload(texture);
                ApplyFilter(texture, gpu);
            }
            else if (gpu.Smooth != texture.Smooth) ApplyFilter(texture, gpu);
            return gpu;
        }
        var placed = BelongsOnPage(texture) ? PlaceOnPage(texture) : null;
        gpu = placed ?? new GpuTexture(Upload(texture), texture);
        texture.BackendHandle = gpu;
        texture.UploadedVersion = texture.Version;
        textures.Add(gpu);
        if (placed == null) ApplyFilter(texture, gpu);
        // The card holds it now; what can be read again from the cache need not stay in memory twice (and its
        // copy was premultiplied in place, so it must go even when the upload failed).
        if (texture.CanDropPixels) texture.DropPixels();
        if (scratch.Length > ScratchKeptBytes) scratch = Array.Empty<byte>();
        return gpu;
    }

    Texture2D Upload(Texture texture)
    {
        var pixels = PremultipliedPixels(texture, inPlace: texture.CanDropPixels);
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = data, Width = texture.Width, Height = texture.Height,
                Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return RL.LoadTextureFromImage(image);
        }
    }

    void Reupload(Texture texture, GpuTexture gpu)
    {
        texture.UploadedVersion = texture.Version;
        if (gpu.Page != null)
        {
            WriteToPage(texture, gpu);
            return;
        }
        if (gpu.Handle.Id == 0) return;
        var pixels = PremultipliedPixels(texture);
        fixed (byte* data = pixels) RL.UpdateTexture(gpu.Handle, data);
        if (gpu.Handle.Mipmaps > 1 || texture.Smooth) ApplyFilter(texture, gpu, regenerate: true);
    }

    void ApplyFilter(Texture texture, GpuTexture gpu, bool regenerate = false)
    {
        gpu.Smooth = texture.Smooth;
        if (gpu.Handle.Id == 0) return;
        if (texture.Smooth) SmoothFilter(ref gpu.Handle, regenerate);
        else RL.SetTextureFilter(gpu.Handle, TextureFilter.Point);
    }

    /// <summary>Filters a texture smoothly: trilinear over mipmaps where they are made, else bilinear.</summary>
    void SmoothFilter(ref Texture2D texture, bool regenerate = false)
    {
        if (Mipmaps && (regenerate || texture.Mipmaps <= 1)) RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, Mipmaps && texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
    }

    /// <summary>The texture's pixels premultiplied: in a scratch buffer, or in its own array when that is dropped
    /// right after the upload anyway (no second copy of a big sheet made only to be thrown away).</summary>
    byte[] PremultipliedPixels(Texture texture, bool inPlace = false)
    {
        var source = texture.Pixels;
        var target = inPlace ? source : scratch.Length >= source.Length ? scratch : scratch = new byte[source.Length];
        for (var i = 0; i < source.Length; i += 4)
        {
            int a = source[i + 3];
            if (a == 255)
            {
                if (inPlace) continue;
                target[i] = source[i]; target[i + 1] = source[i + 1]; target[i + 2] = source[i + 2];
            }
            else
            {
                target[i] = (byte)((source[i] * a + 127) / 255);
                target[i + 1] = (byte)((source[i + 1] * a + 127) / 255);
                target[i + 2] = (byte)((source[i + 2] * a + 127) / 255);
            }
            target[i + 3] = (byte)a;
        }
        return target;
    }

    /// <summary>Frees GPU copies of textures that the game no longer holds.</summary>
    void FreeUnreachableTextures()
    {
        for (var i = textures.Count - 1; i >= 0; i--)
        {
            if (textures[i].Owner.TryGetTarget(out _)) continue;
            if (textures[i].Page != null) LeavePage(textures[i]);
            else if (textures[i].Handle.Id != 0) RL.UnloadTexture(textures[i].Handle);
            textures.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var gpu in textures)
        {
            if (gpu.Page == null && gpu.Handle.Id != 0) RL.UnloadTexture(gpu.Handle);
            gpu.Page = null;
            if (gpu.Owner.TryGetTarget(out var owner))
            {
                // A later window uploads it afresh.
                owner.BackendHandle = null;
                owner.UploadedVersion = -1;
            }
        }
        textures.Clear();
        DisposePages();
        DisposeOutlines();
        DisposeFonts();
    }
}
