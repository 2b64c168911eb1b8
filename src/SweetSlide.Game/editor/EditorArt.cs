// The editor's own painted pictures: the palette strip backgrounds, the selection glow and the two piece buttons.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;
using SweetSlide.Game.Menu;

namespace SweetSlide.Game.Editor;

/// <summary>
/// Paints the editor's pictures in code and publishes them under sprite paths. One table pairs each
/// path with its painter; Register turns the pairs into loaders that paint on request, and
/// WarmUpJobs turns the same pairs into jobs to run beforehand. Both go through PaintedSprites.Get
/// with the same path, so a new picture needs an entry in the table to be known to either. Each
/// painter creates its own Painter, draws from back to front and returns a sprite, and the button
/// icons begin with the shared Disc. No mutable state is kept here.
/// </summary>
public static class EditorArt
{
    public const string SelectionGlow = "Sprites/Edit Mode/seleccion";
    public const string TrashIcon = "Sprites/Edit Mode/borrar";
    public const string TurnIcon = "Sprites/Edit Mode/girar";
    public const string CellFrame = "Sprites/Edit Mode/celda";
    public const string UndoIcon = "Sprites/Edit Mode/deshacer";
    public const string RedoIcon = "Sprites/Edit Mode/rehacer";
    /// <summary>The editor's badge, shown on buttons that lead back to it.</summary>
    public const string EditorIcon = "Sprites/Menu/editor_icono";

    /// <summary>
    /// Builds a new array at each access, but the entries are only delegates, so reading the table
    /// paints nothing.
    /// </summary>
    static (string Path, Func<Sprite> Paint)[] Pictures =>
    [
        (Strip(0), () => PaintStrip(KitPalette.PinkLight, KitPalette.Pink, KitPalette.PinkDark, "strip0")),
        (Strip(1), () => PaintStrip(KitPalette.Mint, Color.FromHex("#5CCDA4"), KitPalette.MintDark, "strip1")),
        (SelectionGlow, PaintGlow),
        (TrashIcon, PaintTrash),
        (TurnIcon, PaintTurn),
        (CellFrame, PaintCellFrame),
        (UndoIcon, () => PaintHistoryArrow(false)),
        (RedoIcon, () => PaintHistoryArrow(true)),
        (EditorIcon, PaintPencil),
    ];

    public static void Register()
    {
        // The loop variables are new in each pass, so every loader keeps its own path and painter.
        foreach (var (path, paint) in Pictures) Resources.Register(path, () => Core.Art.PaintedSprites.Get(path, paint));
    }

    /// <summary>One job per picture, for painting ahead on worker threads.</summary>
    public static IEnumerable<Action> WarmUpJobs()
    {
        // Jobs are handed out one by one as the caller enumerates, and painting starts only when a
        // job is invoked.
        foreach (var (path, paint) in Pictures) yield return () => Core.Art.PaintedSprites.Get(path, paint);
    }

    /// <summary>
    /// Shares the prefix with SelectorPanelView, so both build the same path for a strip number.
    /// Only 0 and 1 have a painter in the table.
    /// </summary>
    static string Strip(int n) => "Sprites/" + SelectorPanelView.PanelPicturePath + n;

    static Sprite PaintStrip(Color light, Color main, Color deep, string name)
    {
        using var p = new Painter(192, 192);
        // Spans y 6 to 182 of 192, which leaves 10 below for the shadow that is shifted down by 6.
        var outer = Shape.RoundedRect(new RectF(6, 6, 180, 176), 44);
        p.Shadow(outer, KitPalette.Plum.WithAlpha(0.35f), new Vector2(0, 6), 8);
        p.Fill(outer, Paint.Linear(new Vector2(0, 6), new Vector2(0, 182), light, main));
        p.Stroke(outer, deep, 6, StrokeAlign.Inside);
        var inner = Shape.RoundedRect(new RectF(22, 22, 148, 140), 30);
        p.Fill(inner, KitPalette.Cream.WithAlpha(0.55f));
        // The four margins of 60 reach past both corner curves, which end at 6 + 44 = 50 outside
        // and 22 + 30 = 52 inside.
        return p.ToSprite(name, 100, null, new Vector4(60, 60, 60, 60));
    }

    static Sprite PaintGlow()
    {
        using var p = new Painter(128, 128);
        var ring = Shape.RoundedRect(new RectF(8, 8, 112, 112), 26);
        p.Glow(ring, KitPalette.Lemon, 8, 2);
        p.Stroke(ring, KitPalette.Lemon, 8, StrokeAlign.Inside);
        // Both strokes run inwards from the same edge, so gold covers the outer 3 of the 8 and
        // leaves 5 of lemon inside it.
        p.Stroke(ring, KitPalette.Gold, 3, StrokeAlign.Inside);
        return p.ToSprite("edit selection");
    }

    static Sprite PaintCellFrame()
    {
        using var p = new Painter(128, 128);
        var cell = Shape.RoundedRect(new RectF(3, 3, 122, 122), 18);
        // The gradient runs from 3 to 125, exactly the top and bottom of the cell, so both end
        // colours are reached.
        p.Fill(cell, Paint.Linear(new Vector2(0, 3), new Vector2(0, 125), KitPalette.Cream, KitPalette.CreamShade));
        p.Stroke(cell, KitPalette.Caramel.WithAlpha(0.55f), 3, StrokeAlign.Inside);
        return p.ToSprite("edit cell");
    }

    /// <summary>
    /// Must be drawn before the symbol, which it would otherwise cover. The circle reaches from y 6
    /// to 118, so its shadow, shifted by 5, has room below; the pale ellipse comes last as a shine
    /// over the upper half.
    /// </summary>
    static void Disc(Painter p, Color light, Color main, Color deep)
    {
        var disc = Shape.Circle(64, 62, 56);
        p.Shadow(disc, KitPalette.Plum.WithAlpha(0.4f), new Vector2(0, 5), 6);
        p.Fill(disc, Paint.Linear(new Vector2(0, 8), new Vector2(0, 118), light, main));
        p.Stroke(disc, deep, 5, StrokeAlign.Inside);
        p.Fill(Shape.Ellipse(new Vector2(64, 34), 34, 14), Color.White.WithAlpha(0.35f));
    }

    static Sprite PaintTrash()
    {
        using var p = new Painter(128, 128);
        Disc(p, Color.FromHex("#FF8A98"), KitPalette.Cherry, KitPalette.CherryDark);
        var white = Color.White;
        // Body, lid and handle are all centred on x 64. The lid ends at y 49, one short of the
        // body at 50, so a thin line of the disc parts them.
        p.Fill(Shape.RoundedRect(new RectF(42, 50, 44, 46), 7), white);
        p.Fill(Shape.RoundedRect(new RectF(36, 40, 56, 9), 4), white);
        p.Fill(Shape.RoundedRect(new RectF(55, 33, 18, 9), 3), white);
        // Three grooves 12 apart, in the disc's rim colour so that they read as cuts in the white
        // body.
        foreach (var x in new[] { 52f, 64f, 76f })
            p.Fill(Shape.Capsule(new Vector2(x, 58), new Vector2(x, 88), 2.5f), KitPalette.CherryDark);
        return p.ToSprite("edit trash");
    }

    static Sprite PaintTurn()
    {
        using var p = new Painter(128, 128);
        Disc(p, Color.FromHex("#9FE9CF"), Color.FromHex("#45C196"), KitPalette.MintDark);
        // A three-quarter ring with an arrow head: "turn clockwise".
        var centre = new Vector2(64, 64);
        const float r = 28;
        // Each piece covers 8 degrees but the step is 6, so neighbours overlap by 2 and no seams
        // show. The last starts at 204 and ends at 212.
        for (var a = -60; a < 210; a += 6)
        {
            var t0 = a * MathF.PI / 180f;
            var t1 = (a + 8) * MathF.PI / 180f;
            p.Fill(Shape.Capsule(centre + r * new Vector2(MathF.Cos(t0), MathF.Sin(t0)), centre + r * new Vector2(MathF.Cos(t1), MathF.Sin(t1)), 6), Color.White);
        }
        // The ring's starting point at -60 degrees, about (78, 40); the three corners of the head
        // are offsets from it.
        var tip = centre + r * new Vector2(MathF.Cos(-60 * MathF.PI / 180f), MathF.Sin(-60 * MathF.PI / 180f));
        p.Fill(Shape.Polygon(tip + new Vector2(-16, -10), tip + new Vector2(14, -6), tip + new Vector2(4, 20)), Color.White);
        return p.ToSprite("edit turn");
    }

    /// <summary>A hooked arrow on a blue disc: back to the left (undo), or mirrored, on to the right (redo).</summary>
    static Sprite PaintHistoryArrow(bool redo)
    {
        using var p = new Painter(128, 128);
        Disc(p, Color.FromHex("#9FE0FF"), Color.FromHex("#49B2F2"), Color.FromHex("#1F6FB8"));
        // Mirrors x about the middle for redo, so 26 becomes 102. The disc needs no mirroring
        // because it is centred on 64.
        Vector2 M(float x, float y) => new(redo ? 128 - x : x, y);
        // The shaft: along the top to the right, then round and down, like a hook.
        var centre = new Vector2(68, 70);
        const float r = 22;
        p.Fill(Shape.Capsule(M(46, 48), M(68, 48), 6.5f), Color.White);
        // The half circle starts at (68, 48), where the upper shaft ends, and finishes at (68,
        // 92), where the lower one begins. Its centre and radius must change together with those
        // shafts.
        for (var a = -90; a < 90; a += 6)
        {
            var t0 = a * MathF.PI / 180f;
            var t1 = (a + 8) * MathF.PI / 180f;
            var from = centre + r * new Vector2(MathF.Cos(t0), MathF.Sin(t0));
            var to = centre + r * new Vector2(MathF.Cos(t1), MathF.Sin(t1));
            p.Fill(Shape.Capsule(M(from.X, from.Y), M(to.X, to.Y), 6.5f), Color.White);
        }
        p.Fill(Shape.Capsule(M(68, 92), M(52, 92), 6.5f), Color.White);
        // The base of the head, y 30 to 66, is centred on the shaft at 48.
        p.Fill(Shape.Polygon(M(26, 48), M(50, 30), M(50, 66)), Color.White);
        return p.ToSprite(redo ? "edit redo" : "edit undo");
    }

    static Sprite PaintPencil()
    {
        using var p = new Painter(128, 128);
        Disc(p, Color.FromHex("#FFD49A"), KitPalette.Caramel, Color.FromHex("#A8683A"));
        // A pencil leaning to the right, tip at the bottom left.
        var body = Shape.Capsule(new Vector2(86, 34), new Vector2(50, 70), 12);
        p.Fill(body, Paint.Linear(new Vector2(40, 30), new Vector2(96, 80), KitPalette.PinkLight, KitPalette.Pink));
        p.Stroke(body, KitPalette.PinkDark, 3, StrokeAlign.Inside);
        // The base corners have their midpoint at (50, 70), the lower end of the body, so the
        // sharpened part continues its line.
        p.Fill(Shape.Polygon(new Vector2(42, 62), new Vector2(58, 78), new Vector2(32, 90)), KitPalette.Cream);
        // Shares the tip at (32, 90) and is drawn after the cream, so only the point turns dark.
        p.Fill(Shape.Polygon(new Vector2(37, 79), new Vector2(43, 85), new Vector2(32, 90)), KitPalette.Plum);
        // Lies over the body's upper end, slightly narrower at 11 against 12.
        p.Fill(Shape.Capsule(new Vector2(92, 28), new Vector2(84, 36), 11), Color.White);
        return p.ToSprite("editor pencil");
    }
}
