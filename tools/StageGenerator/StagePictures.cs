// Top-down pictures of built-in stages, painted with the engine's procedural painter: one soft tile
// per cell and a distinct colour and icon for every element kind.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;
using SweetSlide.Game.Core;
using SweetSlide.Game.Stages;

namespace SweetSlide.StageGenerator;

/// <summary>
/// Draws boards as PNG files for a person to look at. FromTable picks the stages, turns each table
/// entry back into a Design, has Draw paint it and writes the image. Draw works from back to front:
/// background, board plate, tiles, then pieces, since later shapes cover earlier ones. The geometry
/// helpers turn a cell index, counted row by row, into pixels, and Piece builds its shapes around
/// the centre they give.
/// </summary>
static class StagePictures
{
    const int CellSize = 96, Margin = 28;

    /// <summary>The last stage of every segment, drawn from the table the game compiled.</summary>
    public static int FromTable(string folder)
    {
        Directory.CreateDirectory(folder);
        var entries = BuiltInStages.Entries;
        // An empty table ends here with exit code 1, before the lookup by key below could fail.
        if (entries.Count == 0) { Console.Error.WriteLine("The compiled table is empty: generate it first."); return 1; }
        for (var seg = 1; seg <= 8; seg++)
        {
            // Starts is read at the segment's own 1-based number, and the entry there is taken as
            // the first key of the following segment, so one less is the last key of this one. If
            // Starts[1] were 10, the key would be 9 and the file name would begin stage-10, as
            // names count from 1.
            var key = Segments.Starts[seg] - 1;
            var path = Path.Combine(folder, $"stage-{key + 1:00}-segment-{seg}.png");
            var design = Design.FromBoard(LevelJson.Read(entries[key].LevelJson));
            PngWriter.Write(Draw(design).ToTexture(path), path);
            Console.WriteLine($"Wrote {path}");
        }
        return 0;
    }

    static readonly Color Cream = Color.FromHex("#FFF4E6"), Rose = Color.FromHex("#FBD9E2");
    static readonly Color TileA = Color.FromHex("#FFFDF8"), TileB = Color.FromHex("#F7EEF6");
    static readonly Color Shade = new(0.35f, 0.2f, 0.25f, 0.28f);

    public static Painter Draw(Design d)
    {
        // The margin counts on both sides: with 5 columns and 8 rows this gives 536 by 824 pixels.
        int w = Design.Cols * CellSize + 2 * Margin, h = Design.Rows * CellSize + 2 * Margin;
        var p = new Painter(w, h);
        p.Fill(Shape.Rect(new RectF(0, 0, w, h)), Paint.Linear(new Vector2(0, 0), new Vector2(w, h), Cream, Rose));
        // The plate reaches 10 pixels past the grid on each side, hence the 20 in its size, and
        // leaves 18 of the 28 margin pixels for its shadow.
        var board = Shape.RoundedRect(new RectF(Margin - 10, Margin - 10, Design.Cols * CellSize + 20, Design.Rows * CellSize + 20), 26);
        p.Shadow(board, Shade, new Vector2(0, 6), 14);
        p.Fill(board, Color.FromHex("#EAD7E4"));
        for (var i = 0; i < Design.Cells; i++)
        {
            // An inset of 5 on each side leaves a gap of 10 between neighbouring tiles, where the
            // plate shows through.
            var tile = Shape.RoundedRect(CellRect(i, 5), 16);
            p.Fill(tile, (i / Design.Cols + i % Design.Cols) % 2 == 0 ? TileA : TileB);
        }
        // Pieces need their own loop after the last tile; in one loop, the next tile would paint
        // over a shadow or glow that spills out of its cell.
        for (var i = 0; i < Design.Cells; i++)
        {
            var c = d.C[i];
            if (c.Low != P.None) Piece(p, c.Low, c, Center(i), c.High == P.None ? 1f : 1f);
            // The upper piece is drawn second and smaller, so the lower one stays visible around
            // it.
            if (c.High != P.None) Piece(p, c.High, c, Center(i), 0.72f);
        }
        return p;
    }

    /// <summary>
    /// The integer division must come before the multiplication, as it yields the row. With five
    /// columns, cell 7 is row 1, column 2, so inset 5 gives x 225, y 129 and a side of 86.
    /// </summary>
    static RectF CellRect(int cell, float inset) =>
        new(Margin + cell % Design.Cols * CellSize + inset, Margin + cell / Design.Cols * CellSize + inset, CellSize - 2 * inset, CellSize - 2 * inset);

    /// <summary>
    /// Adding half a cell gives the middle: with five columns, cell 7 lies at (268, 172), the
    /// centre of its CellRect for any inset.
    /// </summary>
    static Vector2 Center(int cell) => new(Margin + (cell % Design.Cols + 0.5f) * CellSize, Margin + (cell / Design.Cols + 0.5f) * CellSize);

    static RectF Box(Vector2 c, float half) => new(c.X - half, c.Y - half, half * 2, half * 2);

    /// <summary>
    /// Y grows downwards, so the light colour sits at the upper edge and the dark one at the lower.
    /// </summary>
    static Paint Top(Vector2 c, float half, string light, string dark) =>
        Paint.Linear(c - new Vector2(0, half), c + new Vector2(0, half), Color.FromHex(light), Color.FromHex(dark));

    static void Piece(Painter p, P piece, Cell cell, Vector2 c, float scale)
    {
        // s is half the drawn size, 48 at full scale and about 34.6 for a stacked piece. Lengths
        // given as a share of s shrink with it, while plain pixel numbers such as corner radii and
        // shadow offsets do not, so a new shape should be checked at both scales.
        var s = CellSize / 2f * scale;
        switch (piece)
        {
            case P.Wall:
            {
                var block = Shape.RoundedRect(Box(c, s - 6), 14);
                p.Shadow(block, Shade, new Vector2(0, 4), 6);
                p.Fill(block, Top(c, s, "#8A5A44", "#5C3A2E"));
                p.Fill(Shape.RoundedRect(new RectF(c.X - s + 14, c.Y - s + 12, 2 * s - 28, 12), 6), new Color(1, 1, 1, 0.22f));
                break;
            }
            case P.Frag:
            {
                var block = Shape.RoundedRect(Box(c, s - 8), 14);
                p.Shadow(block, Shade, new Vector2(0, 4), 6);
                p.Fill(block, Top(c, s, "#F2C98B", "#D69A55"));
                var crack = Color.FromHex("#8C5A2B");
                // The three cracks share the point at -0.05 s, so moving it means changing all
                // three lines.
                p.Fill(Shape.Capsule(c + new Vector2(-s * 0.5f, -s * 0.45f), c + new Vector2(-s * 0.05f, -s * 0.05f), 3), crack);
                p.Fill(Shape.Capsule(c + new Vector2(-s * 0.05f, -s * 0.05f), c + new Vector2(s * 0.2f, s * 0.5f), 3), crack);
                p.Fill(Shape.Capsule(c + new Vector2(-s * 0.05f, -s * 0.05f), c + new Vector2(s * 0.5f, -s * 0.2f), 3), crack);
                break;
            }
            case P.Floor:
            {
                var tile = Shape.RoundedRect(Box(c, s - 10), 16);
                p.Fill(tile, Top(c, s, "#B9F0D8", "#6CCFA8"));
                // The polygon below points up, so Up needs no turn and the other directions are
                // quarter turns from there; Left takes the default arm.
                var rot = cell.Dir switch { DirectionEnum.Up => 0f, DirectionEnum.Right => 90f, DirectionEnum.Down => 180f, _ => 270f };
                var arrow = Shape.Polygon(
                    c + new Vector2(0, -s * 0.55f), c + new Vector2(s * 0.42f, -s * 0.05f), c + new Vector2(s * 0.16f, -s * 0.05f),
                    c + new Vector2(s * 0.16f, s * 0.5f), c + new Vector2(-s * 0.16f, s * 0.5f), c + new Vector2(-s * 0.16f, -s * 0.05f),
                    c + new Vector2(-s * 0.42f, -s * 0.05f)).Rotated(rot, c);
                p.Fill(arrow, Color.White);
                break;
            }
            case P.Honey:
            {
                // Joining the circles first lets one gradient run over the whole blob instead of
                // restarting in each part.
                var blob = Shape.Circle(c + new Vector2(0, 4), s * 0.62f)
                    .Union(Shape.Circle(c + new Vector2(-s * 0.42f, s * 0.2f), s * 0.32f))
                    .Union(Shape.Circle(c + new Vector2(s * 0.4f, -s * 0.25f), s * 0.3f));
                p.Fill(blob, Top(c, s, "#FFD36B", "#F0A11C"));
                p.Fill(Shape.Ellipse(c + new Vector2(-s * 0.2f, -s * 0.2f), s * 0.2f, s * 0.1f), new Color(1, 1, 1, 0.55f));
                break;
            }
            case P.Cake:
            {
                var block = Shape.RoundedRect(Box(c, s - 12), 12);
                p.Shadow(block, Shade, new Vector2(0, 4), 6);
                p.Fill(block, Top(c, s, "#F7C96A", "#D9932F"));
                var line = Color.FromHex("#B5731F").WithAlpha(0.8f);
                for (var k = -1; k <= 1; k++)
                {
                    // k runs over -1, 0 and 1, which puts the lines at about -17, 0 and 17 pixels
                    // at full scale, the same offset serving one upright and one level line.
                    var o = k * s * 0.36f;
                    p.Fill(Shape.Capsule(c + new Vector2(o, -s * 0.6f), c + new Vector2(o, s * 0.6f), 2.5f), line);
                    p.Fill(Shape.Capsule(c + new Vector2(-s * 0.6f, o), c + new Vector2(s * 0.6f, o), 2.5f), line);
                }
                break;
            }
            case P.Flan:
            {
                var body = Shape.Polygon(c + new Vector2(-s * 0.45f, -s * 0.3f), c + new Vector2(s * 0.45f, -s * 0.3f),
                    c + new Vector2(s * 0.65f, s * 0.55f), c + new Vector2(-s * 0.65f, s * 0.55f)).Grow(6);
                p.Shadow(body, Shade, new Vector2(0, 4), 6);
                p.Fill(body, Top(c, s, "#FFF1A8", "#F5CF5A"));
                p.Fill(Shape.Ellipse(c + new Vector2(0, -s * 0.32f), s * 0.52f, s * 0.16f), Color.FromHex("#9B4F1E"));
                break;
            }
            case P.Key:
            {
                var gold = Top(c, s, "#FFE680", "#E3A51A");
                // Subtracting the inner circle leaves a real hole, through which the tile or the
                // piece below shows.
                var bow = Shape.Circle(c + new Vector2(-s * 0.3f, 0), s * 0.3f).Subtract(Shape.Circle(c + new Vector2(-s * 0.3f, 0), s * 0.13f));
                var blade = Shape.Capsule(c + new Vector2(-s * 0.05f, 0), c + new Vector2(s * 0.6f, 0), 5)
                    .Union(Shape.Rect(new RectF(c.X + s * 0.3f, c.Y, 7, s * 0.28f)))
                    .Union(Shape.Rect(new RectF(c.X + s * 0.5f, c.Y, 7, s * 0.2f)));
                var key = bow.Union(blade);
                p.Shadow(key, Shade, new Vector2(0, 3), 4);
                p.Fill(key, gold);
                break;
            }
            case P.Portal:
            {
                // Codes 1 and 2 have colours of their own; from 3 on the pairs share the red one
                // and can't be told apart in the picture.
                var (outer, inner) = cell.Code switch
                {
                    1 => ("#B78CF2", "#6C3FC4"),
                    2 => ("#7FC4FF", "#2B6FD1"),
                    _ => ("#FF8C8C", "#C93A3A"),
                };
                var ring = Shape.Circle(c, s * 0.62f);
                p.Glow(ring, Color.FromHex(outer).WithAlpha(0.6f), 8);
                p.Fill(ring, Paint.Radial(c, s * 0.62f, Color.FromHex(inner), Color.FromHex(outer)));
                p.Fill(Shape.Circle(c, s * 0.3f), Color.FromHex("#1E1240").WithAlpha(0.85f));
                break;
            }
            case P.Princess:
            {
                // The head sits 0.12 s below the centre to make room for the crown, and the eyes
                // use the same shift, so the two must change together. Its top is at -0.38 s,
                // above the crown's base at -0.25 s, so the crown overlaps it without a gap.
                var head = Shape.Circle(c + new Vector2(0, s * 0.12f), s * 0.5f);
                p.Shadow(head, Shade, new Vector2(0, 4), 6);
                p.Fill(head, Top(c, s, "#FFC2D6", "#F07AA5"));
                var crown = Shape.Polygon(c + new Vector2(-s * 0.36f, -s * 0.25f), c + new Vector2(-s * 0.42f, -s * 0.7f),
                    c + new Vector2(-s * 0.14f, -s * 0.45f), c + new Vector2(0, -s * 0.78f), c + new Vector2(s * 0.14f, -s * 0.45f),
                    c + new Vector2(s * 0.42f, -s * 0.7f), c + new Vector2(s * 0.36f, -s * 0.25f));
                p.Fill(crown, Color.FromHex("#FFD54A"));
                Eyes(p, c + new Vector2(0, s * 0.12f), s);
                break;
            }
            case P.Player:
            {
                var body = Shape.RoundedRect(new RectF(c.X - s * 0.6f, c.Y - s * 0.5f, s * 1.2f, s * 1.1f), s * 0.45f, s * 0.45f, s * 0.18f, s * 0.18f);
                p.Shadow(body, Shade, new Vector2(0, 4), 6);
                p.Fill(body, Top(c, s, "#9ED8FF", "#3D8EEA"));
                p.Fill(Shape.Ellipse(c + new Vector2(-s * 0.25f, -s * 0.3f), s * 0.16f, s * 0.09f), new Color(1, 1, 1, 0.6f));
                Eyes(p, c + new Vector2(0, s * 0.05f), s);
                break;
            }
            case P.Star:
            {
                var star = Shape.Star(c, s * 0.58f, s * 0.26f, 5, 0, 4);
                p.Glow(star, Color.FromHex("#FFE066").WithAlpha(0.7f), 8);
                // The gradient spans 0.6 s rather than s, close to the star's outer radius of 0.58
                // s, so nearly the full colour range falls on the star.
                p.Fill(star, Top(c, s * 0.6f, "#FFF08A", "#FFB300"));
                break;
            }
        }
    }

    /// <summary>
    /// c is the midpoint between the eyes, not the centre of the piece, and s is the caller's
    /// scaled half size, so the eyes shrink with a stacked player.
    /// </summary>
    static void Eyes(Painter p, Vector2 c, float s)
    {
        var ink = Color.FromHex("#2A1E3A");
        p.Fill(Shape.Ellipse(c + new Vector2(-s * 0.18f, 0), s * 0.07f, s * 0.1f), ink);
        p.Fill(Shape.Ellipse(c + new Vector2(s * 0.18f, 0), s * 0.07f, s * 0.1f), ink);
    }
}
