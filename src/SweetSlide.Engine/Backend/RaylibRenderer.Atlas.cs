// Small pictures share atlas pages on a software rasteriser: every change of texture between two quads costs it a
// draw of its own, and the kit's buttons, icons and badges alternate with the glyph atlases all over a screen. A page
// holds smooth pictures side by side, each with a one-pixel border holding its opposite edge, so sampling at an edge
// blends what a texture of its own (which repeats) would, and never a neighbour (the few sharp pictures keep textures
// of their own). Graphics cards switch textures cheaply and keep their own textures (with
// mipmaps); there every picture stays on its own.
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace SweetSlide.Engine;

internal sealed unsafe partial class RaylibRenderer
{
    /// <summary>Side of an atlas page in pixels (4 MB on the card).</summary>
    internal const int PageSize = 1024;
    /// <summary>Pictures up to this side (border included) go to a page; bigger ones keep a texture of their own.</summary>
    internal const int AtlasMaxSide = 258;

    sealed class AtlasPage(Texture2D handle)
    {
        public Texture2D Handle = handle;
        // Rows of pictures: where each starts, how high it is, how far along it is filled.
        readonly List<(int y, int height, int filled)> shelves = new();
        int top;
        public int Live;

        /// <summary>A free place for a block of <paramref name="w"/> x <paramref name="h"/>: on the lowest shelf it
        /// fits without wasting more than half its height, else on a new shelf.</summary>
        public bool TryPlace(int w, int h, out int x, out int y)
        {
            for (var i = 0; i < shelves.Count; i++)
            {
                var (sy, height, filled) = shelves[i];
                if (h > height || h * 2 < height || filled + w > PageSize) continue;
                shelves[i] = (sy, height, filled + w);
                (x, y) = (filled, sy);
                return true;
            }
            (x, y) = (0, top);
            if (top + h > PageSize) return false;
            shelves.Add((top, h, w));
            top += h;
            return true;
        }
    }

    readonly List<AtlasPage> pages = new();
    byte[] bordered = Array.Empty<byte>();

    /// <summary>Whether small pictures share pages (where there are no mipmaps: a software rasteriser).</summary>
    internal bool SharesPages { get; set; } = true;

    /// <summary>Pages in use (tests).</summary>
    internal int PageCount => pages.Count;

    bool BelongsOnPage(Texture texture) => SharesPages && !Mipmaps && texture.Smooth && texture.Width + 2 <= AtlasMaxSide && texture.Height + 2 <= AtlasMaxSide;

    /// <summary>The picture placed on a page with room, or a new page; null where the page could not be made.</summary>
    GpuTexture? PlaceOnPage(Texture texture)
    {
        int w = texture.Width + 2, h = texture.Height + 2;
        AtlasPage? page = null;
        int x = 0, y = 0;
        foreach (var open in pages)
            if (open.TryPlace(w, h, out x, out y)) { page = open; break; }
        if (page == null)
        {
            // Left as the driver gives it: only the pictures and their borders are ever sampled.
            var id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
            if (id == 0) return null;
            var handle = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            RL.SetTextureFilter(handle, TextureFilter.Bilinear);
            page = new AtlasPage(handle);
            pages.Add(page);
            page.TryPlace(w, h, out x, out y);
        }
        page.Live++;
        var gpu = new GpuTexture(page.Handle, texture) { Page = page, X = x + 1, Y = y + 1, Smooth = true };
        WriteToPage(texture, gpu, inPlace: texture.CanDropPixels);
        return gpu;
    }

    /// <summary>The picture's premultiplied pixels and their wrapped-round border, written to its place on the page.</summary>
    void WriteToPage(Texture texture, GpuTexture gpu, bool inPlace = false)
    {
        var pixels = PremultipliedPixels(texture, inPlace);
        int w = texture.Width, h = texture.Height, bw = w + 2, bh = h + 2;
        if (bordered.Length < bw * bh * 4) bordered = new byte[bw * bh * 4];
        var row = w * 4;
        for (var by = 0; by < bh; by++)
        {
            // The border holds the opposite edge, as a texture of its own repeats when sampled past its edge.
            var sy = (by - 1 + h) % h;
            var target = by * bw * 4;
            Array.Copy(pixels, sy * row, bordered, target + 4, row);
            Array.Copy(pixels, sy * row + row - 4, bordered, target, 4);
            Array.Copy(pixels, sy * row, bordered, target + (bw - 1) * 4, 4);
        }
        fixed (byte* data = bordered)
            RL.UpdateTextureRec(gpu.Page!.Handle, new Rectangle(gpu.X - 1, gpu.Y - 1, bw, bh), data);
    }

    /// <summary>Lets go of a picture's place; a page with no picture left goes from the card.</summary>
    void LeavePage(GpuTexture gpu)
    {
        var page = gpu.Page!;
        gpu.Page = null;
        gpu.Handle = default;
        if (--page.Live > 0) return;
        RL.UnloadTexture(page.Handle);
        pages.Remove(page);
    }

    void DisposePages()
    {
        foreach (var page in pages) RL.UnloadTexture(page.Handle);
        pages.Clear();
        bordered = Array.Empty<byte>();
    }
}
