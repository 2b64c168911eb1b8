// Painted pieces grouped into sheets: a sheet paints all its pieces and packs them into one atlas the first time any is loaded.
using System.Diagnostics;
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;

namespace SweetSlide.Game.Core.Art;

/// <summary>One painted picture: its resource path, size in units, pivot (0..1 from the bottom left) and painting.</summary>
public sealed record ArtPiece(string Path, float Width, float Height, Vector2 Pivot, float PixelsPerUnit, Action<ArtCanvas> Paint)
{
    public int PixelWidth => Math.Max(1, (int)MathF.Ceiling(Width * PixelsPerUnit));
    public int PixelHeight => Math.Max(1, (int)MathF.Ceiling(Height * PixelsPerUnit));

    /// <summary>Paints the piece on a fresh canvas whose design origin is the pivot; the caller disposes it.</summary>
    public Painter PaintNew()
    {
        var painter = new Painter(PixelWidth, PixelHeight);
        var origin = new Vector2(Pivot.X * PixelWidth, (1 - Pivot.Y) * PixelHeight);
        Paint(new ArtCanvas(painter, PixelsPerUnit, origin));
        return painter;
    }
}

public sealed class ArtSheet
{
    readonly List<ArtPiece> pieces = new();
    Dictionary<string, Sprite>? sprites;

    public string Name { get; }
    /// <summary>A sheet of one large picture keeps its own texture instead of a mostly empty atlas.</summary>
    public bool Single { get; init; }
    /// <summary>A sheet of the board's world, painted no finer than the screen shows it (see <see cref="ScreenPixelsPerUnit"/>).</summary>
    public bool FitsScreen { get; init; }
    /// <summary>A sheet of pictures for the UI, painted no finer than the canvas shows them (see <see cref="UiScale"/>);
    /// the views size them by their templates, not by their pixels.</summary>
    public bool FitsUi { get; init; }
    /// <summary>A sheet whose pieces take their size and resolution from the screen (the board's wide background):
    /// each piece as it is painted for the screen now.</summary>
    public Func<ArtPiece, ArtPiece>? ForScreen { get; init; }

    /// <summary>Canvas units to painted pixels for UI sheets: at most 1, unlimited (1) until the game sets it from its screen.</summary>
    public static float UiScale { get; set; } = 1;

    /// <summary>The scale UI sheets are painted at for a screen of that size: a tenth above what the canvas (1080 x 1920
    /// units fitted into the window) shows, for the pop of a pressed button, in steps of a sixteenth; full size from a
    /// screen that shows the canvas at 0.9.</summary>
    public static float UiScaleFor(int screenWidth, int screenHeight)
    {
        var shown = Math.Min(screenWidth / 1080f, screenHeight / 1920f);
        return Math.Clamp(StepsUp(shown * Headroom, 16) / 16, 0.25f, 1f);
    }

    // Pictures grow a little past their size in pops and bounces; every step above that
    // is memory on the graphics card for nothing.
    const float Headroom = 1.1f;

    // Whole steps at or above the value; a hair over a step (float rounding of an exact fit) is still that step.
    static float StepsUp(float value, float stepsPerUnit) => MathF.Ceiling(value * stepsPerUnit - 1e-3f);

    /// <summary>The finest the board's world sheets are painted, in pixels per unit; unlimited until the game sets it
    /// from its screen. Painting finer than drawn only costs memory (the pictures are mipmapped down anyway).</summary>
    public static float ScreenPixelsPerUnit { get; set; } = float.PositiveInfinity;

    /// <summary>The resolution the game paints its world at for a screen of that size: a tenth above what the
    /// camera shows of the board there, in steps of 5 pixels per unit, so small windows keep small sheets.</summary>
    public static float PixelsPerUnitFor(int screenWidth, int screenHeight)
    {
        var shown = Math.Min(screenWidth / 6.6f, screenHeight / 11f);
        return Math.Max(75, StepsUp(shown * Headroom, 1 / 5f) * 5);
    }

    ArtPiece Fitted(ArtPiece piece) =>
        ForScreen != null ? ForScreen(piece)
        : FitsScreen && piece.PixelsPerUnit > ScreenPixelsPerUnit ? piece with { PixelsPerUnit = ScreenPixelsPerUnit }
        : FitsUi && UiScale < 1 ? piece with { PixelsPerUnit = piece.PixelsPerUnit * UiScale }
        : piece;
    public IReadOnlyList<ArtPiece> Pieces => pieces;
    public bool IsPainted => sprites != null;

    /// <summary>The textures of the painted sheet (none before it is painted).</summary>
    public IEnumerable<Texture> Textures()
    {
        if (sprites is not { } painted) yield break;
        var seen = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        foreach (var sprite in painted.Values)
            if (seen.Add(sprite.Texture)) yield return sprite.Texture;
    }

    public ArtSheet(string name) => Name = name;

    public ArtSheet Add(ArtPiece piece)
    {
        pieces.Add(piece);
        return this;
    }

    public ArtSheet Add(string path, float width, float height, Vector2 pivot, float ppu, Action<ArtCanvas> paint)
        => Add(new ArtPiece(path, width, height, pivot, ppu, paint));

    /// <summary>The sprite at a path of this sheet, painting the whole sheet on first use.</summary>
    public Sprite Get(string path)
    {
        Paint();
        return sprites![path];
    }

    readonly object gate = new();

    /// <summary>
    /// Paints the sheet again at the resolution now asked for (<see cref="ScreenPixelsPerUnit"/>, <see cref="UiScale"/>),
    /// on any thread, without touching the pictures in use; <see cref="Replace"/> then puts the result in their place.
    /// </summary>
    public Dictionary<string, Sprite> PaintAgain() => PaintAll();

    /// <summary>Uses freshly painted pictures from now on (main thread): the next load of each path gets the new one.</summary>
    public void Replace(Dictionary<string, Sprite> fresh)
    {
        lock (gate) sprites = fresh;
        foreach (var piece in pieces) Resources.Uncache(piece.Path);
    }

    /// <summary>Paints the sheet now if it is not painted yet.</summary>
    public void Paint()
    {
        if (sprites != null) return;
        lock (gate) sprites ??= PaintAll();
    }

    Dictionary<string, Sprite> PaintAll()
    {
        var clock = Stopwatch.StartNew();
        var result = FromDisk() ?? Painted();
        ArtTimings.Record(Name, clock.Elapsed);
        return result;
    }

    string CacheName => ForScreen != null && pieces.Count > 0 && Fitted(pieces[0]) is var first
        ? "sheet/" + Name + "@" + first.PixelWidth + "x" + first.PixelHeight
        : FitsScreen && !float.IsPositiveInfinity(ScreenPixelsPerUnit)
        ? "sheet/" + Name + "@" + ScreenPixelsPerUnit.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : FitsUi && UiScale < 1 ? "sheet/" + Name + "@ui" + UiScale.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : "sheet/" + Name;

    /// <summary>The sheet as the last start painted it, when the cache holds every piece.</summary>
    Dictionary<string, Sprite>? FromDisk()
    {
        if (DiskCache.ReadSprites(CacheName) is not { } stored) return null;
        var byPath = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var sprite in stored) byPath[sprite.Name] = sprite;
        foreach (var piece in pieces) if (!byPath.ContainsKey(piece.Path)) return null;
        return byPath;
    }

    Dictionary<string, Sprite> Painted()
    {
        var fitted = pieces.Select(Fitted).ToArray();
        var result = Painted(fitted);
        // Once on the card, the pictures can let go of their pixels: the file has them, and painting gives them again.
        DiskCache.WriteSprites(CacheName, InOrder(result), () => InOrder(Painted(fitted)));
        return result;
    }

    List<Sprite> InOrder(Dictionary<string, Sprite> byPath)
    {
        var inOrder = new List<Sprite>(pieces.Count);
        foreach (var piece in pieces) inOrder.Add(byPath[piece.Path]);
        return inOrder;
    }

    Dictionary<string, Sprite> Painted(ArtPiece[] fitted) =>
        fitted.Any(p => (long)p.PixelWidth * p.PixelHeight * Painter.BytesPerPixel >= BigWork.Bytes)
            ? BigWork.OneAtATime(() => PaintedNow(fitted))
            : PaintedNow(fitted);

    Dictionary<string, Sprite> PaintedNow(ArtPiece[] fitted)
    {
        var result = new Dictionary<string, Sprite>();
        // Pieces are independent canvases, so they are painted side by side; the result does not depend on the order.
        var painted = new Texture[fitted.Length];
        Parallel.For(0, fitted.Length, i =>
        {
            using var painter = fitted[i].PaintNew();
            painted[i] = painter.ToTexture(fitted[i].Path);
        });
        if (Single || fitted.Length == 1)
        {
            for (var i = 0; i < fitted.Length; i++)
                result[fitted[i].Path] = new Sprite(fitted[i].Path, painted[i], null, fitted[i].Pivot, fitted[i].PixelsPerUnit);
        }
        else
        {
            var atlas = new TextureAtlas(Name);
            for (var i = 0; i < fitted.Length; i++) atlas.Add(fitted[i].Path, painted[i], fitted[i].Pivot, fitted[i].PixelsPerUnit);
            foreach (var (path, sprite) in atlas.Build()) result[path] = sprite;
        }
        return result;
    }

    public void Register()
    {
        foreach (var piece in pieces)
        {
            var path = piece.Path;
            Resources.Register<Sprite>(path, () => Get(path));
        }
    }
}

/// <summary>How long each sheet took to paint, for the start-up budget.</summary>
public static class ArtTimings
{
    static readonly List<(string sheet, TimeSpan time)> entries = new();

    public static IReadOnlyList<(string Sheet, TimeSpan Time)> Entries
    {
        get { lock (entries) return entries.ToList(); }
    }

    public static TimeSpan Total
    {
        get { lock (entries) return TimeSpan.FromTicks(entries.Sum(e => e.time.Ticks)); }
    }

    internal static void Record(string sheet, TimeSpan time)
    {
        lock (entries) entries.Add((sheet, time));
    }
}
