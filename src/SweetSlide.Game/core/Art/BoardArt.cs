// The one entry point of the board's art: registers every painted sprite and skeleton by resource path. Painting is lazy.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Engine.Skeletal;
using SweetSlide.Game.Economy.Art;

namespace SweetSlide.Game.Core.Art;

public static class BoardArt
{
    // Static pictures for plain sprite renderers. Floor and Background are centred on the board centre.
    public const string Background = "Board/Background";
    public const string Floor = "Board/Floor";
    public const string FloorTileLight = "Board/FloorTileLight";
    public const string FloorTileDark = "Board/FloorTileDark";
    public const string Honey = "Board/Honey";
    public const string DirectionalFloor = "Board/DirectionalFloor";

    /// <summary>Editor pictures by name, under "Sprites/" + EditorFolder.</summary>
    public const string EditorFolder = "Gameplay/Elements/";
    public const string PrincessPicture = "Gameplay/Characters/princesa";

    /// <summary>Width and height in units of the background picture: enough for the tallest phone shapes.</summary>
    public const float BackgroundWidth = 8.4f, BackgroundHeight = 18f;

    /// <summary>The landscape screen the board's background is painted for (none: the portrait picture), set where
    /// the world's resolution is; only ever grows, like that resolution.</summary>
    public static (int Width, int Height)? BackgroundScreen { get; private set; }

    /// <summary>Sizes the background for a screen of that size; true when it asks for a bigger picture than before.
    /// A landscape window gets one composed for its own width at the size it shows it; taller shapes keep the portrait
    /// picture, soft shapes painted small and drawn large.</summary>
    public static bool FitBackground(int screenWidth, int screenHeight)
    {
        if (screenWidth <= screenHeight * 1.2f || screenHeight <= 0) return false;
        if (BackgroundScreen is { } now && screenWidth <= now.Width && screenHeight <= now.Height) return false;
        BackgroundScreen = (Math.Max(screenWidth, BackgroundScreen?.Width ?? 0), Math.Max(screenHeight, BackgroundScreen?.Height ?? 0));
        return true;
    }

    static ArtPiece BackgroundForScreen(ArtPiece piece)
    {
        if (BackgroundScreen is not { } screen) return piece;
        var (w, h, ppu) = BackgroundFor(screen.Width, screen.Height);
        return piece with { Width = w, Height = h, PixelsPerUnit = ppu, Paint = c => BoardPainters.Background(c, w, h) };
    }

    /// <summary>The landscape background's size in units and its resolution for a screen: a landscape view shows the
    /// column's height (two half-heights) and as much width as the window has, painted at the pixels it is shown at.</summary>
    public static (float Width, float Height, float PixelsPerUnit) BackgroundFor(int screenWidth, int screenHeight)
    {
        var h = 2 * CameraAutoZoom.ColumnHalfHeight;
        var w = MathF.Max(BackgroundWidth, MathF.Ceiling(h * screenWidth / screenHeight * 10) / 10);
        return (w, h, MathF.Max(48, MathF.Ceiling(screenHeight / h)));
    }

    public static readonly IReadOnlyDictionary<string, string> SkeletonPaths = new Dictionary<string, string>
    {
        ["Player"] = CharacterSkeletons.PlayerPath,
        ["Princess"] = CharacterSkeletons.PrincessPath,
        ["Flan"] = ElementSkeletons.Flan,
        ["FragmentedWall"] = ElementSkeletons.FragmentedWall,
        ["HotCakeWall"] = ElementSkeletons.HotCakeWall,
        ["Key"] = ElementSkeletons.Key,
        ["Star"] = ElementSkeletons.Star,
        ["Wall"] = ElementSkeletons.Wall,
        ["Portal"] = ElementSkeletons.Portal,
    };

    static List<ArtSheet>? sheets;
    static Dictionary<string, Func<SkeletonBuilder>>? skeletons;

    /// <summary>Every sheet of painted pictures (nothing is painted until a sprite is loaded).</summary>
    public static IReadOnlyList<ArtSheet> Sheets => sheets ??= MakeSheets();

    /// <summary>The builders behind each skeleton path.</summary>
    public static IReadOnlyDictionary<string, Func<SkeletonBuilder>> Skeletons => skeletons ??= new()
    {
        [CharacterSkeletons.PlayerPath] = CharacterSkeletons.Player,
        [CharacterSkeletons.PrincessPath] = CharacterSkeletons.Princess,
        [ElementSkeletons.Flan] = ElementSkeletons.FlanData,
        [ElementSkeletons.FragmentedWall] = ElementSkeletons.FragmentedWallData,
        [ElementSkeletons.HotCakeWall] = ElementSkeletons.HotCakeData,
        [ElementSkeletons.Key] = ElementSkeletons.KeyData,
        [ElementSkeletons.Star] = ElementSkeletons.StarData,
        [ElementSkeletons.Wall] = ElementSkeletons.WallData,
        [ElementSkeletons.Portal] = ElementSkeletons.PortalData,
    };

    /// <summary>
    /// Registers every sprite and skeleton path. Cheap: only makers are registered, each sheet is painted on the first load
    /// of one of its paths and kept for the rest of the run. Calling it again (also after the store was reset) is harmless.
    /// </summary>
    /// <param name="replaceExisting">Registers again even when something already answers at the art's paths (tests that swapped in stand-ins).</param>
    public static void RegisterAll(bool replaceExisting = false)
    {
        if (!replaceExisting && Resources.Exists(Floor) && Resources.Exists(CharacterSkeletons.PlayerPath)) return;
        foreach (var sheet in Sheets) sheet.Register();
        foreach (var path in Skeletons.Keys)
        {
            var p = path;
            Resources.Register<SkeletonData>(p, () => Skeleton(p));
        }
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<SkeletonData>> skeletonData = new(StringComparer.Ordinal);

    /// <summary>The skeleton at a path, built once per run (on whichever thread asks first).</summary>
    public static SkeletonData Skeleton(string path)
    {
        var builders = Skeletons;
        return skeletonData.GetOrAdd(path, p => new Lazy<SkeletonData>(() => SkeletonJson.Read(p, builders[p]().ToJson()))).Value;
    }

    /// <summary>One job per sheet that <paramref name="include"/> picks, for painting ahead on worker threads.</summary>
    public static IEnumerable<Action> WarmUpJobs(Func<ArtSheet, bool> include)
    {
        foreach (var sheet in Sheets)
            if (include(sheet)) yield return sheet.Paint;
    }

    public static IEnumerable<Action> SkeletonJobs()
    {
        foreach (var path in Skeletons.Keys) yield return () => Skeleton(path);
    }

    /// <summary>The skeleton data in its JSON text form, for reading or editing.</summary>
    public static string SkeletonJsonText(string path) => Skeletons[path]().ToJson();

    /// <summary>Paints every sheet now, side by side (for a load screen); later loads find them ready.</summary>
    public static void PaintAll() => Parallel.ForEach(Sheets, sheet => sheet.Paint());

    /// <summary>A fresh, unpainted set of the sheets (for measuring the painting).</summary>
    public static List<ArtSheet> MakeSheets()
    {
        const float ppu = ElementSkeletons.Ppu;
        var centre = new Vector2(0.5f, 0.5f);
        var list = new List<ArtSheet>
        {
            // Soft shapes only, so it is painted small and drawn large.
            new ArtSheet("Background") { Single = true, ForScreen = BackgroundForScreen }.Add(Background, BackgroundWidth, BackgroundHeight, centre, 48, c => BoardPainters.Background(c, BackgroundWidth, BackgroundHeight)),
            new ArtSheet("Floor") { Single = true, FitsScreen = true }.Add(Floor, BoardPainters.FloorWidth, BoardPainters.FloorHeight, centre, ppu, BoardPainters.Floor),
            new ArtSheet("Board")
                .Add(Honey, 1.24f, 1.24f, centre, ppu, BoardPainters.Honey)
                .Add(DirectionalFloor, 1.28f, 1.28f, centre, ppu, BoardPainters.DirectionalFloor)
                .Add(FloorTileLight, BoardPainters.Cell, BoardPainters.Cell, centre, ppu, c => BoardPainters.Tile(c, 0, 0, true))
                .Add(FloorTileDark, BoardPainters.Cell, BoardPainters.Cell, centre, ppu, c => BoardPainters.Tile(c, 0, 0, false)),
            ElementSkeletons.Sheet(),
            ElementSkeletons.PortalSheet(),
            CharacterSkeletons.PrincessSheet(),
            CharacterSkeletons.PlayerCommonSheet(),
            EditorSheet(),
        };
        list.AddRange(JellyLooks.All.Select(CharacterSkeletons.PlayerLookSheet));
        list.AddRange(SkinIcons.Sheets());
        return list;
    }

    /// <summary>The pictures of the editor's palette, one per kind, 128 px square.</summary>
    public static readonly (string Name, Action<ArtCanvas> Paint)[] EditorPictures =
    [
        ("muro", ElementPainters.Wall),
        ("destructible", c => ElementPainters.FragmentedWall(c, 0)),
        ("menta", BoardPainters.DirectionalFloor),
        ("miel", BoardPainters.Honey),
        ("waffle", ElementPainters.Waffle),
        ("teleporte", ElementPainters.PortalPicture),
        ("flan", c => ElementPainters.FlanTall(new ArtCanvas(c.P, c.S, c.At(0, -0.36f)))),
        ("llave", c => ElementPainters.Key(c, 1.2f)),
        ("estrella", c => ElementPainters.Star(new ArtCanvas(c.P, c.S * 1.2f, c.O))),
    ];

    static ArtSheet EditorSheet()
    {
        const float size = 1.5f, ppu = 128 / size;
        var s = new ArtSheet("Editor");
        foreach (var (name, paint) in EditorPictures)
            s.Add("Sprites/" + EditorFolder + name, size, size, new Vector2(0.5f, 0.5f), ppu, paint);
        s.Add("Sprites/" + PrincessPicture, size, size, new Vector2(0.5f, 0.5f), ppu,
            // Small enough that her crown keeps its points inside the picture.
            c => CharacterSkeletons.PrincessPortrait(new ArtCanvas(c.P, c.S * 1.08f, c.At(0, -0.52f))));
        return s;
    }
}
