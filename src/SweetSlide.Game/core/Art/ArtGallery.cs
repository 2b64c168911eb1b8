// Headless pictures of the art for looking at it: contact sheets of painted pieces, a board of every kind and the skins.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;
using SweetSlide.Engine.Skeletal;

namespace SweetSlide.Game.Core.Art;

/// <summary>
/// Renders finished art into still pictures without a window, for looking the art over and for
/// timing its painting. WriteAll is the full run: it registers the board art, loads the pieces by
/// path, times two further paintings on fresh sheets, then writes three PNG files. Board, Skins and
/// Poses each load their art through Resources, draw it into a TextureRenderer at fixed animation
/// times and return a texture, so the art must be registered before they are called. ContactSheet
/// works apart from that, painting the pieces it is given straight onto a Painter.
/// </summary>
public static class ArtGallery
{
    /// <summary>Every piece of the sheets side by side on a cream ground, each drawn at its own size.</summary>
    public static Texture ContactSheet(IEnumerable<ArtPiece> pieces, int columns = 6, float cellPixels = 220)
    {
        var list = pieces.ToList();
        // Rounds up so that a partly filled last row still gets its height: 7 pieces in 6 columns
        // give 12 / 6 = 2 rows. An empty list gives 0 rows and so a canvas of zero height.
        var rows = (list.Count + columns - 1) / columns;
        using var painter = new Painter((int)(columns * cellPixels), (int)(rows * cellPixels));
        painter.Clear(Palette.Vanilla);
        for (var i = 0; i < list.Count; i++)
        {
            var piece = list[i];
            Texture tex;
            // The painter is only needed until its pixels have become a texture, so it is disposed
            // here, piece by piece, and not held for the whole sheet.
            using (var painted = piece.PaintNew()) tex = painted.ToTexture(piece.Path);
            // Only shrinks, since the factor is capped at 1. The longer side is held to the cell
            // less 10 pixels: at 220 a piece 500 pixels wide gets 210 / 500 = 0.42, while one of
            // 100 stays as it is.
            var k = Math.Min(1, (cellPixels - 10) / Math.Max(tex.Width, tex.Height));
            var cx = (i % columns + 0.5f) * cellPixels;
            var cy = (i / columns + 0.5f) * cellPixels;
            // Scales about the top left corner first, then moves by half the scaled size, which
            // puts the middle of the picture on the middle of the cell.
            var m = Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(cx - tex.Width * k / 2, cy - tex.Height * k / 2);
            painter.DrawImage(tex, new RectF(0, 0, tex.Width, tex.Height), m, Color.White);
        }
        return painter.ToTexture("contact");
    }

    const float Cell = BoardPainters.Cell;

    /// <summary>Writes the board of every kind, the skins side by side and a sheet of poses into the folder.</summary>
    public static void WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        // Must come before the loads below, which ask for the pieces by path.
        BoardArt.RegisterAll();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The results are dropped because the loads are made for their effect, having the pieces
        // painted while the clock runs. This first pass also carries the cost of code that has not
        // run before.
        foreach (var sheet in BoardArt.Sheets)
            foreach (var piece in sheet.Pieces) Resources.Load<Sprite>(piece.Path);
        Console.WriteLine($"Painted every sheet in {clock.ElapsedMilliseconds} ms (sum of sheets {ArtTimings.Total.TotalMilliseconds:F0} ms)");
        // Again on fresh sheets, now that the code is warm: what a player's device pays.
        var warm = BoardArt.MakeSheets();
        clock.Restart();
        foreach (var sheet in warm) { var t = System.Diagnostics.Stopwatch.StartNew(); sheet.Paint(); Console.WriteLine($"  {sheet.Name,-24} {t.Elapsed.TotalMilliseconds,8:F1} ms"); }
        Console.WriteLine($"Warm, one sheet after another: {clock.ElapsedMilliseconds} ms");
        // A new set again, as the last one has already been painted. It is made before the clock
        // restarts, so building the sheets is not counted.
        warm = BoardArt.MakeSheets();
        clock.Restart();
        // Returns only when all sheets are done, so the time printed next covers the slowest one.
        // Sheets paint at the same time here, so a sheet's Paint must not change state that
        // another sheet uses.
        Parallel.ForEach(warm, sheet => sheet.Paint());
        Console.WriteLine($"Warm, all sheets at once: {clock.ElapsedMilliseconds} ms");
        PngWriter.Write(Half(Board(1080, 1920)), Path.Combine(folder, "board-all-kinds.png"));
        PngWriter.Write(Skins(), Path.Combine(folder, "skins.png"));
        PngWriter.Write(Poses(), Path.Combine(folder, "poses.png"));
    }

    /// <summary>A board that holds every kind of piece, as the game's camera shows it on a w x h screen.</summary>
    public static Texture Board(int w, int h)
    {
        var r = new TextureRenderer(w, h);
        r.Clear(Palette.SkyTop);
        // Pixels per world unit, with 7.2 units across the width: 1080 pixels give 150. The height
        // does not affect the scale, it only shows more or less of the world.
        var ppu = w / 7.2f;
        var centre = new Vector2(w / 2f, h / 2f);
        // Centre of a cell in world units, y up, with row 0 at the top. Columns 0 to 4 and rows 0
        // to 7 lie evenly around the origin: column 2 is at x = 0, and rows 3 and 4 are half a
        // cell above and below it. The name hides the constant, hence the qualified
        // ArtGallery.Cell.
        Vector2 Cell(int col, int row) => new(-2 * ArtGallery.Cell + col * ArtGallery.Cell, 3.5f * ArtGallery.Cell - row * ArtGallery.Cell);
        void Sprite(string path, Vector2 at, float turn = 0)
        {
            var sprite = Resources.Load<Sprite>(path)!;
            // Turns in degrees about the sprite's own origin, before the move; the other way round
            // it would swing about the middle of the board. Positive angles are counter-clockwise,
            // as y still points up here.
            var m = Matrix3x2.CreateRotation(turn * MathF.PI / 180) * Matrix3x2.CreateTranslation(at);
            // The negative y scale turns the y-up world into y-down pixels, and the last step puts
            // the world's origin in the middle of the screen.
            Place(r, sprite, m * Matrix3x2.CreateScale(ppu, -ppu) * Matrix3x2.CreateTranslation(centre));
        }
        void Skeleton(string path, Vector2 at, string[] skins, string? anim, float time)
        {
            var data = Resources.Load<Engine.Skeletal.SkeletonData>(path)!;
            var pose = SkeletonPicture.Pose(data, skins, anim, time);
            SkeletonPicture.Draw(r, pose, Matrix3x2.CreateTranslation(at) * Matrix3x2.CreateScale(ppu, -ppu) * Matrix3x2.CreateTranslation(centre));
        }
        // There is no depth sorting: what is drawn later covers what came before, so the order of
        // the calls below is the layering.
        Sprite(BoardArt.Background, Vector2.Zero);
        Sprite(BoardArt.Floor, Vector2.Zero);
        // Floor level first.
        Sprite(BoardArt.Honey, Cell(1, 1));
        Sprite(BoardArt.Honey, Cell(3, 6));
        Sprite(BoardArt.DirectionalFloor, Cell(0, 2), -90);
        Sprite(BoardArt.DirectionalFloor, Cell(1, 2), 180);
        Sprite(BoardArt.DirectionalFloor, Cell(3, 4), 90);
        Sprite(BoardArt.DirectionalFloor, Cell(2, 6));
        Skeleton(ElementSkeletons.Portal, Cell(0, 1), ["Skin_Base"], "Idle", 0.4f);
        Skeleton(ElementSkeletons.Portal, Cell(4, 4), ["Skin_Base"], "Idle", 1.3f);
        Skeleton(ElementSkeletons.Portal, Cell(0, 4), ["Skin_Azul"], "Idle", 0.9f);
        Skeleton(ElementSkeletons.Portal, Cell(4, 1), ["Skin_Azul"], "Idle", 2.2f);
        Skeleton(ElementSkeletons.Portal, Cell(4, 7), ["Skin_Roja"], "Idle", 0.2f);
        Skeleton(ElementSkeletons.Portal, Cell(0, 7), ["Skin_Amarilla"], "Idle", 0.6f);
        Skeleton(ElementSkeletons.Portal, Cell(2, 7), ["Skin_Verde"], "Idle", 1.1f);
        Skeleton(ElementSkeletons.Flan, Cell(2, 2), [], "Idle1", 0.3f);
        // Then standing pieces, row by row, lower rows over upper ones.
        Skeleton(ElementSkeletons.Wall, Cell(0, 0), [], null, 0);
        Skeleton(ElementSkeletons.Star, Cell(1, 0), [], "Idle", 0.2f);
        Skeleton(CharacterSkeletons.PrincessPath, Cell(2, 0), [], "12_Jail_Idle", 0.1f);
        Skeleton(ElementSkeletons.Star, Cell(3, 0), [], "Idle", 0.9f);
        Skeleton(ElementSkeletons.Wall, Cell(4, 0), [], null, 0);
        Skeleton(ElementSkeletons.FragmentedWall, Cell(3, 1), [], null, 0);
        Skeleton(ElementSkeletons.FragmentedWall, Cell(3, 2), [], "Hit", 1);
        Skeleton(ElementSkeletons.Key, Cell(4, 2), [], "Idle", 0.5f);
        Skeleton(ElementSkeletons.HotCakeWall, Cell(0, 3), [], "Idle", 0);
        Skeleton(CharacterSkeletons.PlayerPath, Cell(2, 3), ["Base_Character"], "00_Idle", 0.3f);
        Skeleton(ElementSkeletons.Flan, Cell(4, 3), [], "IdleOpened", 0.2f);
        Skeleton(ElementSkeletons.Wall, Cell(1, 4), [], null, 0);
        Skeleton(ElementSkeletons.Star, Cell(2, 4), [], "Idle", 1.3f);
        Skeleton(ElementSkeletons.FragmentedWall, Cell(1, 5), [], "Broke", 1);
        Skeleton(ElementSkeletons.Wall, Cell(0, 6), [], null, 0);
        Skeleton(ElementSkeletons.HotCakeWall, Cell(1, 6), [], "Idle", 0);
        Skeleton(ElementSkeletons.Wall, Cell(4, 6), [], null, 0);
        Skeleton(ElementSkeletons.Wall, Cell(3, 7), [], null, 0);
        return r.ToTexture("board");
    }

    /// <summary>The fourteen looks side by side, two rows of seven, each in its idle pose with its hat.</summary>
    public static Texture Skins()
    {
        const int slot = 150, tall = 190, cols = 7;
        // Room for exactly two rows of seven, 1050 x 380 pixels. A fifteenth entry in the table
        // would land below the picture.
        var r = new TextureRenderer(slot * cols, tall * 2);
        r.Clear(Palette.Vanilla);
        var table = Economy.Art.SkinIcons.Table;
        var data = Resources.Load<Engine.Skeletal.SkeletonData>(CharacterSkeletons.PlayerPath)!;
        for (var i = 0; i < table.Length; i++)
        {
            var (character, hat, _, _) = table[i];
            var pose = SkeletonPicture.Pose(data, [character, hat], "00_Idle", 0.2f);
            var cellLeft = (i % cols) * slot;
            var cellTop = (i / cols) * tall;
            var card = Shape.RoundedRect(new RectF(cellLeft + 6, cellTop + 6, slot - 12, tall - 12), 18);
            r.Canvas.Shadow(card, Palette.Shadow.WithAlpha(0.25f), new Vector2(0, 3), 6);
            r.Canvas.Fill(card, Paint.Linear(new Vector2(0, cellTop), new Vector2(0, cellTop + tall), Palette.Cream, Palette.Vanilla));
            // The skeleton's origin is the cell centre; its base is 0.46 below it.
            var baseAt = new Vector2(cellLeft + slot / 2f, cellTop + tall - 26);
            // Lifting by 0.46 brings the base to y = 0, so scaling and flipping leave it in place
            // and it lands on baseAt, 26 pixels above the slot's bottom edge. At 100 pixels per
            // unit the origin ends up 46 pixels higher.
            SkeletonPicture.Draw(r, pose, Matrix3x2.CreateTranslation(0, 0.46f) * Matrix3x2.CreateScale(100, -100) * Matrix3x2.CreateTranslation(baseAt));
        }
        return r.ToTexture("skins");
    }

    /// <summary>The jelly and the princess in the key moments of their animations.</summary>
    public static Texture Poses()
    {
        const int slot = 150;
        (string path, string[] skins, string anim, float t)[] poses =
        [
            (CharacterSkeletons.PlayerPath, ["Base_Character"], "00_Idle", 0.9f),
            (CharacterSkeletons.PlayerPath, ["Base_Character"], "02_Hold_click", 0.3f),
            (CharacterSkeletons.PlayerPath, ["Base_Character"], "04_Bounce_Left", 0.06f),
            (CharacterSkeletons.PlayerPath, ["Base_Character"], "06_Bounce_Up", 0.06f),
            (CharacterSkeletons.PlayerPath, ["Base_Character"], "07_Bounce_Down", 0.06f),
            (CharacterSkeletons.PlayerPath, ["Base_Character"], "05_Slide_Right", 0.1f),
            (CharacterSkeletons.PlayerPath, ["Base_Character"], "06_Slide_Up", 0.1f),
            (CharacterSkeletons.PlayerPath, ["Skin_Cat", JellyLooks.CarriedKey], "10_Celebration", 0.4f),
            (CharacterSkeletons.PrincessPath, [], "12_Jail_Idle", 0.3f),
            (CharacterSkeletons.PrincessPath, [], "12_Jail_Open", 0.45f),
            (CharacterSkeletons.PrincessPath, [], "00_Idle", 0.5f),
            (ElementSkeletons.Flan, [], "Open", 0.1f),
            (ElementSkeletons.FragmentedWall, [], "Broke", 0.25f),
            (ElementSkeletons.Star, [], "Get", 0.2f),
        ];
        const int cols = 7;
        // Holds two rows of seven, which the 14 poses fill. Another pose needs a taller picture,
        // as its row would start beyond the 340 pixels.
        var r = new TextureRenderer(slot * cols, slot * 2 + 40);
        r.Clear(Palette.Vanilla);
        for (var i = 0; i < poses.Length; i++)
        {
            var (path, skins, anim, t) = poses[i];
            var data = Resources.Load<Engine.Skeletal.SkeletonData>(path)!;
            var pose = SkeletonPicture.Pose(data, skins, anim, t);
            // The row must come from whole-number division. Rows are 170 pixels apart and the
            // origin sits 93 + 14 pixels down, so the two rows have theirs at y = 107 and y = 277.
            var at = new Vector2((i % cols + 0.5f) * slot, (i / cols) * (slot + 20) + slot * 0.62f + 14);
            SkeletonPicture.Draw(r, pose, Matrix3x2.CreateScale(100, -100) * Matrix3x2.CreateTranslation(at));
        }
        return r.ToTexture("poses");
    }

    static void Place(IRenderer r, Sprite sprite, Matrix3x2 toScreen)
    {
        // When no quad comes back for the sprite, nothing is drawn and no error is raised.
        if (AttachmentQuad.Place(sprite, toScreen) is { } q) r.DrawTexture(sprite.Texture, q.Source, q.Dest, q.Origin, q.Rotation, Color.White);
    }

    /// <summary>Halves a picture by averaging 2 x 2 blocks: a clean small copy for the docs.</summary>
    public static Texture Half(Texture t)
    {
        // An odd last column or row is left out: a width of 5 gives 2. This also keeps the 2 x 2
        // reads below inside the source.
        int w = t.Width / 2, h = t.Height / 2;
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                for (var k = 0; k < 4; k++)
                {
                    var sum = 0;
                    for (var dy = 0; dy < 2; dy++)
                        for (var dx = 0; dx < 2; dx++) sum += t.Pixels[((2 * y + dy) * t.Width + 2 * x + dx) * 4 + k];
                    // Adding 2 before dividing rounds to the nearest value, halves upwards: a sum
                    // of 6 gives 2, a sum of 5 gives 1. Four times 255 gives 1022 / 4 = 255, so
                    // the cast cannot overflow. Each channel is averaged by itself, alpha
                    // included.
                    px[(y * w + x) * 4 + k] = (byte)((sum + 2) / 4);
                }
        return new Texture(t.Name + "-half", w, h, px);
    }
}
