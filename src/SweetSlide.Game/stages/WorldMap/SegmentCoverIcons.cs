// The pictures of the locked segments: a round badge of the board element each segment brings in (breakable block,
// honey, mint floor, waffle, portal, flan, the caged princess and her key), which the daily card shows too, and the
// cover's scene: that element on a little biscuit-framed board beside the jelly, so a cover reads as "what waits
// inside". All are painted by the board's own painters, ahead of time, at the size the UI is painted for.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;
using SweetSlide.Game.Core.Art;

namespace SweetSlide.Game.Stages;

public static class SegmentCoverIcons
{
    const float Units = 2.2f;
    const int Pixels = 220;

    /// <summary>The element painted on the cover of segment <c>i + 2</c> (segment 1 is free and has no cover).</summary>
    public static readonly (string Element, Action<ArtCanvas> Paint)[] Elements =
    [
        ("breakable block", c => ElementPainters.FragmentedWall(c, 1)),
        ("honey", BoardPainters.Honey),
        ("mint floor", BoardPainters.DirectionalFloor),
        ("waffle", ElementPainters.Waffle),
        ("portal", ElementPainters.PortalPicture),
        ("flan", c => ElementPainters.FlanTall(new ArtCanvas(c.P, c.S, c.At(0, -0.4f)))),
        ("key and cage", c =>
        {
            var cage = new ArtCanvas(c.P, c.S * 0.95f, c.At(-0.08f, -0.72f));
            CharacterPainters.CageBack(cage);
            CharacterPainters.CageFront(cage);
            ElementPainters.Key(new ArtCanvas(c.P, c.S * 0.75f, c.At(0.42f, -0.42f)));
        }),
    ];

    // ---- the cover's scene: a board of 3 x 2 cells ----

    const float Cell = BoardPainters.Cell, Margin = 0.24f, Room = 0.14f;
    /// <summary>The scene's size in board units: three cells by two in the biscuit frame, with room for its shadow.</summary>
    public static readonly Vector2 SceneUnits = new(3 * Cell + 2 * (Margin + Room), 2 * Cell + 2 * (Margin + Room));
    /// <summary>How wide the cover shows its scene, in canvas units.</summary>
    public const float SceneWidth = 440;
    public static Vector2 SceneSize => new(SceneWidth, SceneWidth * SceneUnits.Y / SceneUnits.X);

    // Cell centres: columns -1, 0, 1 from the left; rows 0 (back) and 1 (front).
    static Vector2 CellAt(int column, int row) => new(column * Cell, row == 0 ? Cell / 2 : -Cell / 2);

    static ArtCanvas On(ArtCanvas c, Vector2 at, float scale = 1, float lift = 0) => new(c.P, c.S * scale, c.At(at.X, at.Y + lift));

    /// <summary>What stands on each segment's little board, back row first; the jelly always waits front left.</summary>
    public static readonly (string Element, Action<ArtCanvas> Paint)[] Scenes =
    [
        ("breakable block", c =>
        {
            Standing(c, CellAt(-1, 0), ElementPainters.Wall);
            Star(c, CellAt(1, 1));
            Standing(c, CellAt(0, 1), s => ElementPainters.FragmentedWall(s, 1));
        }),
        ("honey", c =>
        {
            BoardPainters.Honey(On(c, CellAt(1, 0)));
            Star(c, CellAt(1, 0));
            BoardPainters.Honey(On(c, CellAt(0, 1)));
        }),
        ("mint floor", c =>
        {
            BoardPainters.DirectionalFloor(On(c, CellAt(0, 1)));
            BoardPainters.DirectionalFloor(On(c, CellAt(0, 0)));
            Star(c, CellAt(1, 0));
        }),
        ("waffle", c =>
        {
            Star(c, CellAt(1, 0));
            Standing(c, CellAt(0, 1), ElementPainters.Waffle);
        }),
        ("portal", c =>
        {
            ElementPainters.PortalPicture(On(c, CellAt(0, 1)));
            var (_, light, main, deep) = ElementPainters.PortalColours[1];
            var far = On(c, CellAt(1, 0));
            ElementPainters.PortalSwirl(far, light, main, deep);
            ElementPainters.PortalRing(far, light, main, deep);
        }),
        ("flan", c =>
        {
            Star(c, CellAt(1, 0));
            ElementPainters.FlanFlat(On(c, CellAt(1, 1), 0.9f, -0.1f));
            var at = CellAt(0, 1);
            ElementPainters.Shadow(On(c, at, 1, -0.32f));
            ElementPainters.FlanTall(On(c, at, 1, -0.42f));
        }),
        ("key and cage", c =>
        {
            var at = CellAt(1, 0);
            var cage = On(c, at, 0.72f, -0.55f);
            CharacterPainters.CageBack(cage);
            CharacterSkeletons.PrincessPortrait(On(c, at, 0.62f, -0.48f));
            CharacterPainters.CageFront(cage);
            ElementPainters.Key(On(c, CellAt(0, 1), 1.05f));
        }),
    ];

    static void Star(ArtCanvas c, Vector2 at) => ElementPainters.Star(On(c, at, 0.8f, 0.04f));

    static void Standing(ArtCanvas c, Vector2 at, Action<ArtCanvas> paint) => paint(On(c, at, 0.82f, 0.05f));

    static void Scene(ArtCanvas c, Action<ArtCanvas> pieces)
    {
        var p = c.P;
        float bw = 3 * Cell, bh = 2 * Cell;
        float fw = bw + 2 * Margin, fh = bh + 2 * Margin;
        BoardPainters.BiscuitFrame(c, fw, fh, 0.4f, 0.35f, 0.06f, 0.1f);
        var well = c.Box(0, 0, bw + 0.04f, bh + 0.04f, 0.2f);
        p.Stroke(well, Palette.StrawberryDeep, c.L(0.05f), StrokeAlign.Outside);
        p.Fill(well, Palette.VanillaDeep);
        using (p.Clip(well))
        {
            for (var row = 0; row < 2; row++)
                for (var col = -1; col <= 1; col++)
                {
                    var at = CellAt(col, row);
                    BoardPainters.Tile(c, at.X, at.Y, (row + col) % 2 == 0);
                }
            p.InnerShadow(well, Palette.Shadow.WithAlpha(0.4f), new Vector2(0, -c.L(0.07f)), c.L(0.12f));
        }
        pieces(c);
        // The jelly, front left, looking at what waits for it.
        var jelly = CellAt(-1, 1);
        ElementPainters.Shadow(On(c, jelly, 1, -0.4f));
        JellyLooks.Portrait(On(c, jelly, 0.95f, -0.42f), JellyLooks.Base, null);
        p.Fill(ArtKit.Twinkle(c, -0.55f, 0.95f, 0.12f), Color.White.WithAlpha(0.9f));
        p.Fill(ArtKit.Twinkle(c, 0.5f, -0.15f, 0.08f), Color.White.WithAlpha(0.85f));
    }

    /// <summary>Whether segment <paramref name="segment"/> (1-based) has a scene and a name: the segments after the free first.</summary>
    public static bool HasScene(int segment) => segment >= 2 && segment - 2 < Scenes.Length;

    /// <summary>The resource path of the scene on segment <paramref name="segment"/>'s cover (2 to 8).</summary>
    public static string ScenePath(int segment) => "Sprites/Menu/Map/Covers/Segment " + segment;

    // Each locked segment's pictures (badge and scene) with the painter of each.
    static IEnumerable<(string Path, Func<string, Sprite> Make)> Covers()
    {
        for (var i = 1; i < WorldController.Segments.Length && i - 1 < Elements.Length; i++)
        {
            var badge = Elements[i - 1].Paint;
            yield return ("Sprites/" + WorldController.Segments[i].Icon, path => Badge(path, badge));
            var scene = Scenes[i - 1].Paint;
            yield return (ScenePath(i + 1), path => ScenePicture(path, scene));
        }
    }

    /// <summary>Registers each cover's pictures under their paths; safe to call again.</summary>
    public static void Register()
    {
        foreach (var (path, make) in Covers())
            if (!Resources.Exists(path)) Resources.Register(path, () => make(path));
    }

    /// <summary>One job per cover picture at the size the UI is painted for now, for painting ahead on worker threads.</summary>
    public static IEnumerable<Action> WarmUpJobs() => Covers().Select(cover => (Action)(() => cover.Make(cover.Path)));

    /// <summary>Forgets the cover pictures handed out so far: the next map built shows them at the size the UI is
    /// painted for now (after the window grew; made ahead by <see cref="WarmUpJobs"/>, they are not painted then).</summary>
    public static void Refresh()
    {
        foreach (var (path, _) in Covers()) Resources.Uncache(path);
    }

    // Each size of a picture is a picture of its own in the cache, at the size the UI is painted for this screen
    // (a cover shows its badge at 190 of the canvas's 1080 units and its scene at SceneWidth).
    static int Scaled(float pixels) => Math.Max(32, (int)MathF.Ceiling(pixels * ArtSheet.UiScale));

    static Sprite Badge(string path, Action<ArtCanvas> paint)
    {
        var pixels = Scaled(Pixels);
        return PaintedSprites.Get(path + "@" + pixels, () =>
        {
            using var painter = new Painter(pixels, pixels);
            var c = new ArtCanvas(painter, pixels / Units, new Vector2(pixels / 2f, pixels / 2f));
            var disc = c.Circle(0, 0, 1.02f);
            painter.Shadow(disc, Palette.Chocolate.WithAlpha(0.3f), new Vector2(0, c.L(0.05f)), c.L(0.06f));
            painter.Fill(disc, c.Vertical(1, -1, (0, Palette.Cream), (1, Palette.Vanilla)));
            painter.Stroke(disc, Palette.Strawberry, c.L(0.07f), StrokeAlign.Inside);
            painter.Stroke(c.Circle(0, 0, 0.88f), Color.White.WithAlpha(0.8f), c.L(0.025f));
            paint(new ArtCanvas(painter, c.S * 0.95f, c.At(0, 0)));
            return painter.ToSprite(path);
        });
    }

    static Sprite ScenePicture(string path, Action<ArtCanvas> pieces)
    {
        var w = Scaled(SceneSize.X);
        var h = (int)MathF.Ceiling(w * SceneUnits.Y / SceneUnits.X);
        return PaintedSprites.Get(path + "@" + w, () =>
        {
            using var painter = new Painter(w, h);
            Scene(new ArtCanvas(painter, w / SceneUnits.X, new Vector2(w / 2f, h / 2f)), pieces);
            return painter.ToSprite(path);
        });
    }
}
