// Outlined text in one pass: a second glyph atlas holds each glyph's coverage and, beside it, its distance field
// (how far each pixel lies outside the glyph), so one draw of a glyph gives fill and outline of any width together.
// The atlas is rasterised on a worker thread the first time outlined text is drawn; until it is ready, and where
// shaders fail, the outline is drawn the old way, as eight shifted copies under the text.
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;

namespace SweetSlide.Engine;

internal sealed unsafe partial class RaylibRenderer
{
    /// <summary>Atlas pixels around each glyph: the widest outline the field can give, per 96 pixels of em.</summary>
    const int OutlinePadding = 14;

    // One shader draws everything, so a frame is a few batches instead of two for every text: each switch of shader
    // sends the batch to the driver, and a software rasteriser pays dearly for every one. Plain quads come with the
    // normal (0, 0, 1) that every raylib quad carries and are drawn as the default shader draws them. Glyphs of an
    // outline atlas carry their ring: the normal (p, q, -1) with p and q its premultiplied colour as two pairs of
    // bytes (raylib scales normals to length 1; their ratios survive that), and its width in atlas pixels as minus
    // the vertices' depth times RingDepthScale (depth means nothing to 2D drawing without a depth test).
    const float RingDepthScale = 16;

    static readonly string FrameVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec4 fragRing;
        flat out float fragRingWidth;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            bool field = vertexNormal.z < 0.0;
            vec2 bytes = field ? floor(vertexNormal.xy / -vertexNormal.z + 0.5) : vec2(0.0);
            vec2 high = floor(bytes / 256.0);
            fragRing = vec4(high.x, bytes.x - high.x * 256.0, high.y, bytes.y - high.y * 256.0) / 255.0;
            fragRingWidth = field ? -vertexPosition.z * DEPTH_SCALE : -1.0;
            gl_Position = mvp * vec4(vertexPosition.xy, field ? -0.5 : vertexPosition.z, 1.0);
        }
        """.Replace("DEPTH_SCALE", RingDepthScale.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));

    // An outline atlas: gray is the glyph's coverage, alpha 1 inside the glyph falling to 0 at OutlinePadding atlas
    // pixels outside. Colours come premultiplied; the fill lies over the ring, whose edge is smoothed over one screen pixel.
    static readonly string FrameFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec4 fragRing;
        flat in float fragRingWidth;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            float outside = (1.0 - t.a) * FIELD_RANGE;
            float soft = max(fwidth(outside), 0.0001);
            if (fragRingWidth < 0.0)
            {
                finalColor = t * fragColor;
                return;
            }
            float fill = t.r;
            float ring = clamp((fragRingWidth - outside) / soft + 0.5, 0.0, 1.0);
            finalColor = fragColor * fill + fragRing * ring * (1.0 - fill);
        }
        """.Replace("FIELD_RANGE", OutlinePadding.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));

    sealed class OutlineAtlas
    {
        public RlFont Handle;
        readonly Dictionary<int, int> indices = new();

        /// <summary>The glyph of a codepoint as raylib finds it ('?' or the first glyph where the atlas lacks it), remembered.</summary>
        public int IndexOf(int codepoint)
        {
            if (indices.TryGetValue(codepoint, out var index)) return index;
            index = RL.GetGlyphIndex(Handle, codepoint);
            indices[codepoint] = index;
            return index;
        }
    }

    readonly Dictionary<Font, Task<OutlineRaster?>> outlineRasters = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Font, OutlineAtlas?> outlineAtlases = new(ReferenceEqualityComparer.Instance);
    Shader frameShader;
    bool frameShaderTried, frameShaderFailed, frameShaderOn;

    /// <summary>Whether the one shader stays on for the whole frame (true) or only for each outlined text, the
    /// rest drawn with raylib's default shader; tests draw both ways and compare.</summary>
    internal bool OneShaderPerFrame { get; set; } = true;

    /// <summary>What the worker makes: glyph data (raylib's own memory) and the two-channel atlas pixels (native, freed once uploaded).</summary>
    sealed class OutlineRaster
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        public int Width, Height;
        public byte* Pixels;
        /// <summary>Handed to an uploaded font, which frees the glyphs with it.</summary>
        public bool Consumed;

        public void FreePixels()
        {
            NativeMemory.Free(Pixels);
            Pixels = null;
        }
    }

    public void DrawTextOutlined(Font? font, string text, Vector2 position, float fontSize, float spacing, Color color, Color outline, float outlineWidth)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return;
        var f = Resolve(font);
        if (font == null || f.Metrics == null || OutlineAtlasFor(font, f) is not { } atlas || !FrameShaderReady())
        {
            for (var k = 0; k < 8; k++)
            {
                var (s, c) = MathF.SinCos(k * MathF.PI / 4);
                DrawText(font, text, position + new Vector2(c * outlineWidth, s * outlineWidth), fontSize, spacing, outline);
            }
            DrawText(font, text, position, fontSize, spacing, color);
            return;
        }
        if (color.A <= 0 && outline.A <= 0) return;
        // Screen pixels to atlas pixels: the atlas em is AtlasEmSize.
        var width = Math.Min(outlineWidth * AtlasEmSize / fontSize, OutlinePadding - 1f);
        DrawFromField(atlas, f, text, position, fontSize, spacing, Premultiplied(color), Premultiplied(outline), width);
    }

    /// <summary>Text drawn from an outline atlas: its fill from the coverage channel, a ring of
    /// <paramref name="width"/> atlas pixels in <paramref name="outline"/> around it (none when transparent). The
    /// glyphs are raylib's quads as it draws a codepoint, with the ring in their normal, all in the frame's batch.</summary>
    void DrawFromField(OutlineAtlas atlas, LoadedFont f, string text, Vector2 position, float fontSize, float spacing, RlColor tint, RlColor outline, float width)
    {
        var own = !frameShaderOn;
        if (own) RL.BeginShaderMode(frameShader);
        var font = atlas.Handle;
        var scale = fontSize / font.BaseSize;
        float pad = font.GlyphPadding;
        float textureWidth = font.Texture.Width, textureHeight = font.Texture.Height;
        var x = position.X;
        var y = position.Y + f.GlyphShift * fontSize;
        DrawCalls++;
        Rlgl.SetTexture(font.Texture.Id);
        Uses(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(outline.R * 256 + outline.G, outline.B * 256 + outline.A, -1);
        var depth = -Math.Max(0, width) / RingDepthScale;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = NextCodepoint(text, ref i);
            if (cp == '\n') { x = position.X; y += f.LineHeight * fontSize; continue; }
            if (cp != ' ' && cp != '\t' && cp != '\r' && cp != 0xA0)
            {
                // The same sums as raylib's own codepoint drawing, so the glyph lands on the same pixels.
                var index = atlas.IndexOf(cp);
                var glyph = font.Glyphs[index];
                var rec = font.Recs[index];
                var left = x + glyph.OffsetX * scale - pad * scale;
                var top = y + glyph.OffsetY * scale - pad * scale;
                var right = left + (rec.Width + 2.0f * pad) * scale;
                var bottom = top + (rec.Height + 2.0f * pad) * scale;
                float sx = rec.X - pad, sy = rec.Y - pad, sw = rec.Width + 2.0f * pad, sh = rec.Height + 2.0f * pad;
                Rlgl.TexCoord2f(sx / textureWidth, sy / textureHeight);
                Rlgl.Vertex3f(left, top, depth);
                Rlgl.TexCoord2f(sx / textureWidth, (sy + sh) / textureHeight);
                Rlgl.Vertex3f(left, bottom, depth);
                Rlgl.TexCoord2f((sx + sw) / textureWidth, (sy + sh) / textureHeight);
                Rlgl.Vertex3f(right, bottom, depth);
                Rlgl.TexCoord2f((sx + sw) / textureWidth, sy / textureHeight);
                Rlgl.Vertex3f(right, top, depth);
                Quads++;
                Covers(left, top, right - left, bottom - top);
            }
            x += Advance(f, cp) * fontSize + spacing;
        }
        Rlgl.End();
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.SetTexture(0);
        if (own) RL.EndShaderMode();
    }

    /// <summary>
    /// The outline atlas to draw plain text of the first atlas's size from, once it is there. Its coverage channel
    /// holds the same glyphs at the same size, and drawn without a ring it gives the same pixels, so the first fill
    /// atlas (about 3 MB on the card) is let go of; before that, and without the shader, the fill atlas draws.
    /// </summary>
    OutlineAtlas? FieldForFirstAtlas(Font font, LoadedFont f)
    {
        if (f.Metrics == null || OutlineAtlasFor(font, f) is not { } atlas || !FrameShaderReady()) return null;
        if (f.Handle.Texture.Id != 0)
        {
            RL.UnloadTexture(f.Handle.Texture);
            f.Handle.Texture = default;
        }
        return atlas;
    }

    bool FrameShaderReady()
    {
        if (frameShaderTried) return !frameShaderFailed;
        frameShaderTried = true;
        frameShader = RL.LoadShaderFromMemory(FrameVertex, FrameFragment);
        frameShaderFailed = !RL.IsShaderValid(frameShader) || frameShader.Id == Rlgl.GetShaderIdDefault();
        if (frameShaderFailed) Debug.LogWarning("Frame shader not available; outlines are drawn as shifted copies.");
        return !frameShaderFailed;
    }

    /// <summary>Puts the one shader on for the frame (where it compiled).</summary>
    public void BeginDrawing()
    {
        if (!OneShaderPerFrame || !FrameShaderReady()) return;
        RL.BeginShaderMode(frameShader);
        frameShaderOn = true;
    }

    void EndDrawing()
    {
        if (!frameShaderOn) return;
        RL.EndShaderMode();
        frameShaderOn = false;
    }

    /// <summary>The font's outline atlas once the worker has made it (uploaded here, on the drawing thread); null meanwhile.</summary>
    OutlineAtlas? OutlineAtlasFor(Font font, LoadedFont f)
    {
        if (outlineAtlases.TryGetValue(font, out var ready)) return ready;
        if (!outlineRasters.TryGetValue(font, out var making))
        {
            var data = font.TrueTypeData!;
            var metrics = f.Metrics!;
            outlineRasters[font] = making = Task.Run(() => RasteriseOutline(data, metrics));
            return null;
        }
        if (!making.IsCompleted) return null;
        OutlineAtlas? atlas = null;
        if (making.IsCompletedSuccessfully && making.Result is { } raster) atlas = Upload(raster);
        else if (making.Exception is { } e) Debug.LogWarning($"Outline atlas of '{font.Name}' not made: {e.GetBaseException().Message}");
        outlineAtlases[font] = atlas;
        return atlas;
    }

    OutlineAtlas? Upload(OutlineRaster raster)
    {
        var image = new Raylib_cs.Image
        {
            Data = raster.Pixels, Width = raster.Width, Height = raster.Height, Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayAlpha,
        };
        var texture = RL.LoadTextureFromImage(image);
        raster.FreePixels();
        if (texture.Id == 0) return null;
        SmoothFilter(ref texture);
        var handle = new RlFont
        {
            BaseSize = AtlasEmSize, GlyphCount = raster.Count, GlyphPadding = OutlinePadding,
            Texture = texture, Recs = raster.Recs, Glyphs = raster.Glyphs,
        };
        raster.Consumed = true;
        return new OutlineAtlas { Handle = handle };
    }

    /// <summary>Rasterises the glyphs with room around them and adds their distance field. No GPU work: any thread.</summary>
    static OutlineRaster? RasteriseOutline(byte[] data, TrueTypeMetrics metrics)
    {
        // The same pixel height as the fill atlas, so both place glyphs alike.
        var glyphs = RasteriseGlyphs(data, metrics, AtlasEmSize, 0x17F, OutlinePadding);
        if (glyphs == null) return null;
        try
        {
            var image = glyphs.Image;
            var (w, h) = (image.Width, image.Height);
            var src = (byte*)image.Data;
            var (stride, channel) = image.Format switch
            {
                PixelFormat.UncompressedGrayAlpha => (2, 1),
                PixelFormat.UncompressedGrayscale => (1, 0),
                PixelFormat.UncompressedR8G8B8A8 => (4, 3),
                _ => (0, 0),
            };
            if (stride == 0) return null;
            // Zero away from every glyph: neither covered nor near one.
            var pixels = (byte*)NativeMemory.AllocZeroed((nuint)w * (nuint)h * 2);
            // Glyphs lie OutlinePadding pixels apart from their neighbours' room, so each one's field is its own:
            // worked out glyph by glyph, in small pieces of memory.
            for (var g = 0; g < glyphs.Count; g++)
            {
                var rec = glyphs.Recs[g];
                var x0 = Math.Max(0, (int)rec.X - OutlinePadding);
                var y0 = Math.Max(0, (int)rec.Y - OutlinePadding);
                var x1 = Math.Min(w, (int)(rec.X + rec.Width) + OutlinePadding);
                var y1 = Math.Min(h, (int)(rec.Y + rec.Height) + OutlinePadding);
                int rw = x1 - x0, rh = y1 - y0;
                if (rw <= 0 || rh <= 0) continue;
                var coverage = new byte[rw * rh];
                for (var y = 0; y < rh; y++)
                    for (var x = 0; x < rw; x++)
                        coverage[y * rw + x] = src[((long)(y0 + y) * w + x0 + x) * stride + channel];
                var outside = DistanceOutside(coverage, rw, rh);
                for (var y = 0; y < rh; y++)
                {
                    var row = pixels + ((long)(y0 + y) * w + x0) * 2;
                    for (var x = 0; x < rw; x++)
                    {
                        var i = y * rw + x;
                        row[x * 2] = coverage[i];
                        var d = Math.Clamp(outside[i] / OutlinePadding, 0f, 1f);
                        row[x * 2 + 1] = (byte)MathF.Round((1 - d) * 255);
                    }
                }
            }
            var raster = new OutlineRaster { Glyphs = glyphs.Glyphs, Recs = glyphs.Recs, Count = glyphs.Count, Width = w, Height = h, Pixels = pixels };
            glyphs.Glyphs = null;
            glyphs.Recs = null;
            return raster;
        }
        finally
        {
            glyphs.Free();
        }
    }

    /// <summary>Distance in pixels from each pixel to the glyph (0 inside): an exact squared-distance transform of the
    /// half-covered pixels, less the half pixel to their edge and a little more for a pixel partly covered itself.</summary>
    internal static float[] DistanceOutside(byte[] coverage, int w, int h)
    {
        const float far = 1e20f;
        var grid = new float[w * h];
        for (var i = 0; i < grid.Length; i++) grid[i] = coverage[i] >= 128 ? 0 : far;
        var n = Math.Max(w, h);
        var line = new float[n];
        var result = new float[n];
        var v = new int[n];
        var z = new float[n + 1];
        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < h; y++) line[y] = grid[y * w + x];
            Transform1D(line, h, result, v, z);
            for (var y = 0; y < h; y++) grid[y * w + x] = result[y];
        }
        for (var y = 0; y < h; y++)
        {
            Array.Copy(grid, y * w, line, 0, w);
            Transform1D(line, w, result, v, z);
            Array.Copy(result, 0, grid, y * w, w);
        }
        for (var i = 0; i < grid.Length; i++)
            grid[i] = coverage[i] >= 128 ? 0 : Math.Max(0, MathF.Sqrt(grid[i]) - 0.5f - coverage[i] / 510f);
        return grid;
    }

    // The lower envelope of parabolas (Felzenszwalb and Huttenlocher): squared distances along one line.
    static void Transform1D(float[] f, int n, float[] d, int[] v, float[] z)
    {
        var k = 0;
        v[0] = 0;
        z[0] = float.NegativeInfinity;
        z[1] = float.PositiveInfinity;
        for (var q = 1; q < n; q++)
        {
            var s = Intersection(f, q, v[k]);
            while (s <= z[k])
            {
                k--;
                s = Intersection(f, q, v[k]);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (var q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            var p = v[k];
            d[q] = (q - p) * (float)(q - p) + f[p];
        }
    }

    static float Intersection(float[] f, int q, int p) => (f[q] + q * (float)q - (f[p] + p * (float)p)) / (2f * (q - p));

    void DisposeOutlines()
    {
        foreach (var atlas in outlineAtlases.Values)
            if (atlas != null) RL.UnloadFont(atlas.Handle); // its texture, glyphs and rectangles
        outlineAtlases.Clear();
        foreach (var task in outlineRasters.Values)
        {
            if (!task.IsCompletedSuccessfully || task.Result is not { Consumed: false } raster) continue;
            RL.UnloadFontData(raster.Glyphs, raster.Count);
            RL.MemFree(raster.Recs);
            raster.FreePixels();
        }
        outlineRasters.Clear();
        if (frameShaderTried && !frameShaderFailed) RL.UnloadShader(frameShader);
        frameShaderTried = false;
    }
}
