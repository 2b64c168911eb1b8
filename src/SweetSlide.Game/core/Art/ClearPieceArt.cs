// Pictures of the "clearer pieces" choice: a strong dark frame that sets every piece off the floor, and a cream badge
// whose sign tells the kind without its colour (a block, a crack, a push arrow, a single pass, a drop). Painted once,
// ahead of the scenes, and kept like every other painted picture.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;

namespace SweetSlide.Game.Core.Art;

/// <summary>The kinds that carry a badge; arrows, portals, stars and keys tell themselves by their own shape.</summary>
public enum PieceMark { None, Wall, Breakable, Waffle, Flan, Honey }

public static class ClearPieceArt
{
    const int FrameSize = 160, BadgeSize = 72;
    const float PixelsPerUnit = 125f; // the frame is one cell (1.28 units) across

    public static readonly Color Ink = Palette.Ink;

    /// <summary>The marks a piece kind (its class name) wears: a badge kind, None for the frame alone, null for none
    /// (the jelly and the princess are characters, not pieces).</summary>
    public static PieceMark? MarkOf(string kind) => kind switch
    {
        "Wall" => PieceMark.Wall,
        "FragmentedWall" => PieceMark.Breakable,
        "HotCakeWall" => PieceMark.Waffle,
        "Flan" => PieceMark.Flan,
        "HoneyFloor" => PieceMark.Honey,
        "Player" or "Princess" => null,
        _ => PieceMark.None,
    };

    public static IEnumerable<Action> WarmUpJobs()
    {
        yield return () => _ = Frame;
        foreach (var mark in Enum.GetValues<PieceMark>())
            if (mark != PieceMark.None) yield return () => _ = Badge(mark);
    }

    /// <summary>A rounded dark frame the size of a cell, with a thin light line inside so it reads on dark pieces too.</summary>
    public static Sprite Frame => PaintedSprites.Get("Clear/Frame", () =>
    {
        using var p = new Painter(FrameSize, FrameSize);
        var outer = Shape.RoundedRect(new RectF(6, 6, FrameSize - 12, FrameSize - 12), 26);
        p.Stroke(outer, Ink, 9, StrokeAlign.Inside);
        p.Stroke(Shape.RoundedRect(new RectF(15, 15, FrameSize - 30, FrameSize - 30), 18), Palette.Cream.WithAlpha(0.9f), 3);
        return p.ToSprite("Clear/Frame", PixelsPerUnit);
    });

    public static Sprite Badge(PieceMark mark) => PaintedSprites.Get("Clear/Badge/" + mark, () =>
    {
        using var p = new Painter(BadgeSize, BadgeSize);
        const float c = BadgeSize / 2f;
        var disc = Shape.Circle(c, c, c - 4);
        p.Fill(disc, Palette.Cream);
        p.Stroke(disc, Ink, 5, StrokeAlign.Inside);
        p.Fill(Sign(mark, c), Ink);
        return p.ToSprite("Clear/Badge/" + mark, PixelsPerUnit);
    });

    // Signs in a badge of centre (c, c), y down.
    static Shape Sign(PieceMark mark, float c) => mark switch
    {
        // A solid block: nothing passes.
        PieceMark.Wall => Shape.RoundedRect(new RectF(c - 15, c - 15, 30, 30), 4),
        // A lightning crack: it breaks.
        PieceMark.Breakable => Shape.Polygon(new Vector2(c + 4, c - 20), new Vector2(c - 12, c + 3), new Vector2(c - 1, c + 3),
            new Vector2(c - 6, c + 20), new Vector2(c + 12, c - 4), new Vector2(c + 1, c - 4)),
        // Two arrow heads apart: it is pushed.
        PieceMark.Waffle => Shape.Polygon(new Vector2(c - 20, c), new Vector2(c - 6, c - 13), new Vector2(c - 6, c + 13))
            .Union(Shape.Polygon(new Vector2(c + 20, c), new Vector2(c + 6, c - 13), new Vector2(c + 6, c + 13)))
            .Union(Shape.Rect(new RectF(c - 8, c - 4, 16, 8))),
        // A single bar with a flag, "1": it lets the jelly over once.
        PieceMark.Flan => Shape.RoundedRect(new RectF(c - 4, c - 18, 10, 36), 3)
            .Union(Shape.Polygon(new Vector2(c - 4, c - 18), new Vector2(c + 2, c - 18), new Vector2(c - 12, c - 6), new Vector2(c - 14, c - 10))),
        // A drop: it sticks.
        _ => Shape.Circle(c, c + 6, 12).Union(Shape.Polygon(new Vector2(c, c - 20), new Vector2(c + 11, c + 2), new Vector2(c - 11, c + 2))),
    };
}
