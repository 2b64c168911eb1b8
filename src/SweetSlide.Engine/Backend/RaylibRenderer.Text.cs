// Text through Raylib: TrueType fonts rasterised at a few sizes (the one nearest above the drawn size is used, so
// small text is not blurred down from a big atlas nor big titles blown up from a small one), advances taken from the font's own
// metrics (em-based), glyphs centred in a box of the font size, and Raylib's built-in font when a font has no data or fails to load.
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;

namespace SweetSlide.Engine;

internal sealed unsafe partial class RaylibRenderer
{
    /// <summary>Pixel size of the em square in the first glyph atlas; drawn sizes scale from it.</summary>
    const int AtlasEmSize = 96;
    /// <summary>Every atlas size, smallest first; the others are made when text is first drawn at about their size.</summary>
    static readonly int[] AtlasEmSizes = { 48, AtlasEmSize, 160 };
    /// <summary>Without mipmaps an atlas sampled down more than about twice loses strokes, so small text gets one of its own.</summary>
    static readonly int[] AtlasEmSizesWithoutMipmaps = { 24, 48, AtlasEmSize, 160 };
    /// <summary>Atlas sizes worth rasterising before the first frame: the start screen's text uses the first two, the
    /// menu's small print the third where there are no mipmaps (known only once the window is open; dropped otherwise).</summary>
    static readonly int[] AtlasEmSizesAhead = { AtlasEmSize, 48, 24 };
    /// <summary>Atlas pixels around each glyph of a fill atlas (what the window library pads with).</summary>
    const int FillPadding = 4;
    /// <summary>Atlas pixels between two glyphs of the built-in font.</summary>
    const int BuiltInGap = 1;

    static readonly int[] ExtraCodepoints =
    {
        0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x2122,
    };

    sealed class LoadedFont
    {
        public RlFont Handle;
        public Texture2D OwnTexture; // the premultiplied atlas we made (the built-in font keeps its glyph tables)
        public bool OwnsFont;
        public TrueTypeMetrics? Metrics;
        /// <summary>Distance between lines, per pixel of font size.</summary>
        public float LineHeight = 1f;
        /// <summary>Vertical shift, per pixel of size, that centres the glyphs' natural box on the size box.</summary>
        public float GlyphShift;
        public readonly Dictionary<int, float> AdvancePerPixel = new(); // advance at size 1
        public byte[]? Data;
        /// <summary>The atlases by em size (the first one included); a failed size maps to the first.</summary>
        public readonly Dictionary<int, RlFont> BySize = new();
    }

    /// <summary>Glyphs of a font rasterised into one atlas picture, without the GPU (so on any thread): raylib's memory.</summary>
    sealed class GlyphRaster
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        public Raylib_cs.Image Image;

        /// <summary>Frees what no uploaded font took over.</summary>
        public void Free()
        {
            if (Glyphs != null) RL.UnloadFontData(Glyphs, Count);
            if (Recs != null) RL.MemFree(Recs);
            if (Image.Data != null) RL.UnloadImage(Image);
            Glyphs = null; Recs = null; Image = default;
        }
    }

    /// <summary>The codepoints an atlas holds: small atlases every glyph, the big one only Latin-1, plus the extra marks.</summary>
    static int[] AtlasCodepoints(TrueTypeMetrics metrics, int lastCodepoint)
    {
        var codepoints = new List<int>();
        for (var c = 32; c <= lastCodepoint; c++)
            if ((c < 0x7F || c >= 0xA0) && metrics.HasGlyph(c)) codepoints.Add(c);
        foreach (var c in ExtraCodepoints) if (metrics.HasGlyph(c)) codepoints.Add(c);
        return codepoints.ToArray();
    }

    static int LastCodepointFor(int em) => em > AtlasEmSize ? 0xFF : 0x17F;

    /// <summary>Rasterises the glyphs at the pixel height where one em is <paramref name="em"/> pixels; null when the font gives none.</summary>
    static GlyphRaster? RasteriseGlyphs(byte[] data, TrueTypeMetrics metrics, int em, int lastCodepoint, int padding)
    {
        var points = AtlasCodepoints(metrics, lastCodepoint);
        // Raylib sizes fonts by ascent-to-descent height; ask for the height at which one em is `em` pixels.
        var pixelHeight = (int)MathF.Round(em * (metrics.Ascent - metrics.Descent) / (float)metrics.UnitsPerEm);
        var raster = new GlyphRaster { Count = points.Length };
        fixed (byte* file = data)
        fixed (int* cps = points)
            raster.Glyphs = RL.LoadFontData(file, data.Length, pixelHeight, cps, points.Length, FontType.Default);
        if (raster.Glyphs == null) return null;
        Rectangle* recs = null;
        raster.Image = RL.GenImageFontAtlas(raster.Glyphs, &recs, points.Length, pixelHeight, padding, 0);
        raster.Recs = recs;
        if (raster.Image.Data == null || recs == null)
        {
            raster.Free();
            return null;
        }
        // The atlas comes a power of two high; the rows below the last glyph are only memory.
        var used = 0;
        for (var i = 0; i < raster.Count; i++) used = Math.Max(used, (int)MathF.Ceiling(recs[i].Y + recs[i].Height) + padding);
        used = (used + 3) / 4 * 4;
        if (used > 0 && used < raster.Image.Height) RL.ImageCrop(ref raster.Image, new Rectangle(0, 0, raster.Image.Width, used));
        return raster;
    }

    /// <summary>A fill atlas ready to upload: white glyphs premultiplied, so grey equals coverage.</summary>
    static GlyphRaster? RasteriseFill(byte[] data, TrueTypeMetrics metrics, int em)
    {
        var raster = RasteriseGlyphs(data, metrics, em, LastCodepointFor(em), FillPadding);
        if (raster == null) return null;
        ref var image = ref raster.Image;
        if (image.Format == PixelFormat.UncompressedGrayAlpha)
        {
            var px = (byte*)image.Data;
            for (long i = 0, n = (long)image.Width * image.Height * 2; i < n; i += 2) px[i] = px[i + 1];
        }
        else
        {
            RL.ImageAlphaPremultiply(ref image);
            RL.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
        }
        return raster;
    }

    /// <summary>Rasterising that started before the window was open, by font and em size.</summary>
    readonly Dictionary<(Font, int), Task<GlyphRaster?>> fillsAhead = new();
    readonly Dictionary<Font, Lazy<TrueTypeMetrics?>> metricsAhead = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Starts reading the font and rasterising its usual atlases (and its outline atlas) on worker threads, so the
    /// first frame only uploads them. Rasterising needs no graphics context: this may run before the window opens.
    /// </summary>
    public void RasteriseAhead(Font font)
    {
        if (font.TrueTypeData is not { } data || metricsAhead.ContainsKey(font)) return;
        var metrics = new Lazy<TrueTypeMetrics?>(() => TrueTypeMetrics.TryRead(data), LazyThreadSafetyMode.ExecutionAndPublication);
        metricsAhead[font] = metrics;
        foreach (var em in AtlasEmSizesAhead)
            fillsAhead[(font, em)] = Task.Run(() => metrics.Value is { } m && m.HasGlyph('?') ? RasteriseFill(data, m, em) : null);
        outlineRasters[font] = Task.Run(() => metrics.Value is { } m && m.HasGlyph('?') ? RasteriseOutline(data, m) : null);
    }

    /// <summary>Frees what was rasterised ahead for the small atlas that only a window without mipmaps uses.</summary>
    void DropUnusedAhead()
    {
        if (!Mipmaps) return;
        foreach (var key in fillsAhead.Keys.Where(k => Array.IndexOf(AtlasEmSizes, k.Item2) < 0 && k.Item2 != AtlasEmSize).ToList())
        {
            var ahead = fillsAhead[key];
            fillsAhead.Remove(key);
            ahead.ContinueWith(t => { if (t.IsCompletedSuccessfully) t.Result?.Free(); }, TaskScheduler.Default);
        }
    }

    /// <summary>The atlas to draw <paramref name="fontSize"/> with: the smallest at least about that size, else the largest.</summary>
    RlFont AtlasFor(Font font, LoadedFont f, float fontSize)
    {
        if (f.Data == null || f.Metrics == null) return f.Handle;
        var em = AtlasEmSize;
        foreach (var size in Mipmaps ? AtlasEmSizes : AtlasEmSizesWithoutMipmaps)
        {
            em = size;
            if (size >= fontSize * 0.92f) break;
        }
        if (em == AtlasEmSize) return f.Handle;
        if (f.BySize.TryGetValue(em, out var handle)) return handle;
        var loaded = LoadAtlas(font, f.Data, f.Metrics, em);
        f.BySize[em] = loaded ?? f.Handle;
        return loaded ?? f.Handle;
    }

    /// <summary>The font's atlas at one em size, uploaded: rasterised ahead if that was started, else now.</summary>
    RlFont? LoadAtlas(Font font, byte[] data, TrueTypeMetrics metrics, int em)
    {
        GlyphRaster? raster = null;
        if (fillsAhead.Remove((font, em), out var ahead))
        {
            try { raster = ahead.Result; }
            catch (AggregateException e) { Debug.LogWarning($"Font '{font.Name}' at {em} px not rasterised ahead: {e.GetBaseException().Message}"); }
        }
        raster ??= RasteriseFill(data, metrics, em);
        if (raster == null) return null;
        var texture = RL.LoadTextureFromImage(raster.Image);
        if (texture.Id == 0)
        {
            raster.Free();
            return null;
        }
        RL.UnloadImage(raster.Image);
        raster.Image = default;
        SmoothFilter(ref texture);
        // The font owns glyphs and rectangles from here; unloading it frees them with the texture.
        var handle = new RlFont
        {
            BaseSize = em, GlyphCount = raster.Count, GlyphPadding = FillPadding,
            Texture = texture, Recs = raster.Recs, Glyphs = raster.Glyphs,
        };
        raster.Glyphs = null;
        raster.Recs = null;
        return handle;
    }

    readonly Dictionary<Font, LoadedFont> fonts = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether plain text of the first atlas's size comes from the outline atlas once that is there (tests
    /// compare both ways).</summary>
    internal bool PlainTextFromOutlines { get; set; } = true;

    /// <summary>Whether the font's first fill atlas is still on the card.</summary>
    internal bool HoldsFirstFillAtlas(Font font) => fonts.TryGetValue(font, out var f) && f.Handle.Texture.Id != 0;
    LoadedFont? builtIn;

    public void DrawText(Font? font, string text, Vector2 position, float fontSize, float spacing, Color color)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0 || fontSize <= 0) return;
        var f = Resolve(font);
        var tint = Premultiplied(color);
        var atlas = f == builtIn ? BuiltInAtlas(fontSize) : AtlasFor(font!, f, fontSize);
        if (f != builtIn && PlainTextFromOutlines && atlas.Glyphs == f.Handle.Glyphs && FieldForFirstAtlas(font!, f) is { } field)
        {
            DrawFromField(field, f, text, position, fontSize, spacing, tint, default, 0);
            return;
        }
        DrawGlyphs(atlas, f, text, position, fontSize, spacing, tint);
    }

    /// <summary>The text's glyphs from one atlas, laid out with the font's own advances and line height.</summary>
    void DrawGlyphs(RlFont atlas, LoadedFont f, string text, Vector2 position, float fontSize, float spacing, RlColor tint)
    {
        var x = position.X;
        var y = position.Y + f.GlyphShift * fontSize;
        DrawCalls++;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = NextCodepoint(text, ref i);
            if (cp == '\n') { x = position.X; y += f.LineHeight * fontSize; continue; }
            if (cp != ' ' && cp != '\t' && cp != '\r' && cp != 0xA0)
            {
                RL.DrawTextCodepoint(atlas, cp, new Vector2(x, y), fontSize, tint);
                Quads++;
                Uses(atlas.Texture.Id);
                Covers(x, y, fontSize * 0.6f, fontSize);
            }
            x += Advance(f, cp) * fontSize + spacing;
        }
    }

    public Vector2 MeasureText(Font? font, string text, float fontSize, float spacing)
    {
        var f = Resolve(font);
        float widest = 0, width = 0;
        int lines = 1, inLine = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = NextCodepoint(text, ref i);
            if (cp == '\n')
            {
                widest = Math.Max(widest, width - (inLine > 0 ? spacing : 0));
                width = 0; inLine = 0; lines++;
                continue;
            }
            width += Advance(f, cp) * fontSize + spacing;
            inLine++;
        }
        widest = Math.Max(widest, width - (inLine > 0 ? spacing : 0));
        return new Vector2(widest, lines * f.LineHeight * fontSize);
    }

    static int NextCodepoint(string text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return c;
    }

    float Advance(LoadedFont f, int cp)
    {
        if (f.AdvancePerPixel.TryGetValue(cp, out var a)) return a;
        if (f.Metrics is { } m)
        {
            // The font's own advance even where the atlas lacks the glyph (Raylib then draws '?'), so layout
            // computed from the same file still lines up.
            a = m.AdvanceUnits(cp) / (float)m.UnitsPerEm;
        }
        else
        {
            // The built-in font's boxes are drawn tight; it was made to be set with one atlas pixel between glyphs.
            var index = RL.GetGlyphIndex(f.Handle, cp);
            var advance = f.Handle.Glyphs[index].AdvanceX;
            a = (advance != 0 ? advance : f.Handle.Recs[index].Width + BuiltInGap) / f.Handle.BaseSize;
        }
        f.AdvancePerPixel[cp] = a;
        return a;
    }

    LoadedFont Resolve(Font? font)
    {
        if (font?.TrueTypeData == null) return BuiltIn();
        if (fonts.TryGetValue(font, out var loaded)) return loaded;
        loaded = LoadTrueType(font) ?? BuiltIn();
        fonts[font] = loaded;
        return loaded;
    }

    LoadedFont? LoadTrueType(Font font)
    {
        var data = font.TrueTypeData!;
        var metrics = metricsAhead.TryGetValue(font, out var ahead) ? ahead.Value : TrueTypeMetrics.TryRead(data);
        if (metrics == null || !metrics.HasGlyph('?'))
        {
            Debug.LogWarning($"Font '{font.Name}' is not a usable TrueType font; using the built-in font.");
            return null;
        }
        if (LoadAtlas(font, data, metrics, AtlasEmSize) is not { } handle)
        {
            Debug.LogWarning($"Font '{font.Name}' could not be loaded; using the built-in font.");
            return null;
        }
        var em = (float)metrics.UnitsPerEm;
        return new LoadedFont
        {
            Handle = handle, OwnsFont = true, Metrics = metrics, Data = data,
            LineHeight = (metrics.Ascent - metrics.Descent + metrics.LineGap) / em,
            // Raylib puts the baseline one ascent below the position; callers lay glyphs out in a box of the font size.
            GlyphShift = (1 - (metrics.Ascent - metrics.Descent) / em) / 2,
        };
    }

    /// <summary>Layout metrics of the built-in font, taken from the same advances this renderer draws with.</summary>
    internal FontMetrics BuiltInMetrics()
    {
        var f = BuiltIn();
        var codepoints = Enumerable.Range(0x100, 0x80).Concat(ExtraCodepoints);
        return FontMetrics.FromAdvances(cp => Advance(f, cp), codepoints, f.LineHeight);
    }

    /// <summary>The built-in font's glyph tables; its premultiplied atlas is made only when text is drawn with it.</summary>
    LoadedFont BuiltIn() => builtIn ??= new LoadedFont { Handle = RL.GetFontDefault() };

    RlFont BuiltInAtlas()
    {
        var f = BuiltIn();
        if (f.OwnTexture.Id == 0)
        {
            f.OwnTexture = PremultipliedAtlas(f.Handle.Texture);
            f.Handle.Texture = f.OwnTexture;
        }
        return f.Handle;
    }

    /// <summary>A premultiplied copy of the built-in font's atlas (white, coverage in alpha).</summary>
    Texture2D PremultipliedAtlas(Texture2D source)
    {
        if (source.Id == 0) return source;
        var image = RL.LoadImageFromTexture(source);
        if (image.Data == null) return source;
        RL.ImageAlphaPremultiply(ref image);
        RL.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha); // white premultiplied: grey equals alpha
        var atlas = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        if (atlas.Id == 0) return source;
        SmoothFilter(ref atlas);
        return atlas;
    }

    void DisposeFonts()
    {
        foreach (var f in fonts.Values.Distinct())
        {
            if (f.OwnsFont) RL.UnloadFont(f.Handle);
            // A size that failed holds a copy of the first atlas (whose texture may be let go of already).
            foreach (var extra in f.BySize.Values)
                if (extra.Glyphs != f.Handle.Glyphs) RL.UnloadFont(extra);
        }
        fonts.Clear();
        foreach (var ahead in fillsAhead.Values)
        {
            try { ahead.Result?.Free(); }
            catch (AggregateException) { } // nothing was made
        }
        fillsAhead.Clear();
        metricsAhead.Clear();
        DisposeBuiltInEnlargements();
        if (builtIn != null && builtIn.OwnTexture.Id != 0 && builtIn.OwnTexture.Id != RL.GetFontDefault().Texture.Id)
            RL.UnloadTexture(builtIn.OwnTexture);
        builtIn = null;
    }
}
