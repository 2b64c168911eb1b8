// The theme icon on each locked segment's cover: the board element that segment brings in (breakable block, honey,
// mint floor, waffle, portal, flan, the caged princess and her key), painted by the board's own painters on a
// round cream badge so it reads as "what waits inside".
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

    // Each locked segment's icon path with the painter of its picture.
    static IEnumerable<(string Path, Action<ArtCanvas> Paint)> Covers()
    {
        for (var i = 1; i < WorldController.Segments.Length && i - 1 < Elements.Length; i++)
            yield return ("Sprites/" + WorldController.Segments[i].Icon, Elements[i - 1].Paint);
    }

    /// <summary>Registers each cover's picture under its segment's icon path; safe to call again.</summary>
    public static void Register()
    {
        foreach (var (path, paint) in Covers())
            if (!Resources.Exists(path)) Resources.Register(path, () => Picture(path, paint));
    }

    /// <summary>One job per cover picture at the size the UI is painted for now, for painting ahead on worker threads.</summary>
    public static IEnumerable<Action> WarmUpJobs() => Covers().Select(cover => (Action)(() => Picture(cover.Path, cover.Paint)));

    /// <summary>Forgets the cover pictures handed out so far: the next map built shows them at the size the UI is
    /// painted for now (after the window grew; made ahead by <see cref="WarmUpJobs"/>, they are not painted then).</summary>
    public static void Refresh()
    {
        foreach (var (path, _) in Covers()) Resources.Uncache(path);
    }

    /// <summary>The cover's picture at the size the UI is painted for this screen (a cover shows it at 190 of the
    /// canvas's 1080 units); each size is a picture of its own in the cache.</summary>
    static Sprite Picture(string path, Action<ArtCanvas> paint)
    {
        var pixels = Math.Max(32, (int)MathF.Ceiling(Pixels * ArtSheet.UiScale));
        return PaintedSprites.Get(path + "@" + pixels, () => Badge(path, pixels, paint));
    }

    static Sprite Badge(string name, int pixels, Action<ArtCanvas> paint)
    {
        using var painter = new Painter(pixels, pixels);
        var c = new ArtCanvas(painter, pixels / Units, new Vector2(pixels / 2f, pixels / 2f));
        var disc = c.Circle(0, 0, 1.02f);
        painter.Shadow(disc, Palette.Chocolate.WithAlpha(0.3f), new Vector2(0, c.L(0.05f)), c.L(0.06f));
        painter.Fill(disc, c.Vertical(1, -1, (0, Palette.Cream), (1, Palette.Vanilla)));
        painter.Stroke(disc, Palette.Strawberry, c.L(0.07f), StrokeAlign.Inside);
        painter.Stroke(c.Circle(0, 0, 0.88f), Color.White.WithAlpha(0.8f), c.L(0.025f));
        paint(new ArtCanvas(painter, c.S * 0.95f, c.At(0, 0)));
        return painter.ToSprite(name);
    }
}
