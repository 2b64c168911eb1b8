// Painters of the board itself: the background, the checkered floor in its biscuit frame, honey and the mint arrow tile.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;

namespace SweetSlide.Game.Core.Art;

public static class BoardPainters
{
    /// <summary>
    /// Side of one floor cell in units. The stand-alone tile pieces are sized by it too, so
    /// changing it resizes the floor, the frame around it and those pictures together.
    /// </summary>
    public const float Cell = 1.285f;
    public const float FrameMargin = 0.26f;
    /// <summary>
    /// Empty band on each side of the frame, inside the picture, into which the frame's drop shadow
    /// and outline can spill.
    /// </summary>
    const float ShadowRoom = 0.16f;

    /// <summary>
    /// Five cells plus margins: 5 * 1.285 + 2 * (0.26 + 0.16) = 7.265 units. Floor repeats the
    /// counts 5 and 8 in its own loops, so they must change together.
    /// </summary>
    public static float FloorWidth => 5 * Cell + 2 * (FrameMargin + ShadowRoom);
    public static float FloorHeight => 8 * Cell + 2 * (FrameMargin + ShadowRoom);

    /// <summary>Soft pink sky with candy stripes and polka dots; painted small, it is drawn large and stays smooth.</summary>
    public static void Background(ArtCanvas c, float w, float h)
    {
        var p = c.P;
        var all = c.Box(0, 0, w, h, 0);
        p.Fill(all, c.Vertical(h / 2, -h / 2, (0, Palette.SkyTop), (0.55f, Palette.Lighten(Palette.StrawberryLight, 0.35f)), (1, Palette.SkyBottom)));
        // Wide diagonal candy stripes.
        var stripes = Math.Max(12, (int)MathF.Ceiling((w + h) / 2 / 1.3f) + 2);
        for (var i = -stripes; i < stripes; i++)
        {
            var x = i * 1.3f;
            var band = c.Poly((x, h / 2 + 1), (x + 0.55f, h / 2 + 1), (x + 0.55f + h + 2, -h / 2 - 1), (x + h + 2, -h / 2 - 1));
            p.Fill(band, Palette.White.WithAlpha(0.13f));
        }
        // Polka dots in offset rows.
        var rng = new Random(7);
        // A wide picture gets as many dots and sprinkles for its width as the portrait one has for its own.
        var columns = Math.Max(8, (int)MathF.Ceiling(w / 1.15f) + 1);
        for (var row = 0; row < 22; row++)
            for (var col = 0; col < columns; col++)
            {
                var x = -w / 2 + (col + (row % 2) * 0.5f) * 1.15f;
                var y = h / 2 - row * 0.8f;
                var r = 0.09f + (float)rng.NextDouble() * 0.05f;
                p.Fill(c.Circle(x, y, r), Palette.White.WithAlpha(0.3f), feather: 1.2f);
            }
        // A few sprinkles.
        Color[] sprinkles = [Palette.Mint, Palette.Lemon, Palette.BlueberryLight, Palette.Strawberry, Palette.Grape];
        var count = (int)(46 * MathF.Max(1, w * h / (8.4f * 18)));
        for (var i = 0; i < count; i++)
        {
            var x = ((float)rng.NextDouble() - 0.5f) * w;
            var y = ((float)rng.NextDouble() - 0.5f) * h;
            var a = (float)rng.NextDouble() * MathF.PI;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.1f;
            var s = c.Capsule(x - d.X, y - d.Y, x + d.X, y + d.Y, 0.035f);
            p.Fill(s, sprinkles[i % sprinkles.Length].WithAlpha(0.55f), feather: 1f);
        }
        // Vignette keeps the eye on the board.
        p.Fill(all, Paint.Radial(c.At(0, 0), new Vector2(c.L(w * 0.75f), c.L(h * 0.62f)),
            new GradientStop(0.55f, Palette.Shadow.WithAlpha(0)), new GradientStop(1, Palette.Shadow.WithAlpha(0.22f))));
    }

    /// <summary>A caramel biscuit frame of fw x fh round the centre, with its drop shadow and bevel; the board's and the
    /// map covers' little boards wear the same one.</summary>
    public static Shape BiscuitFrame(ArtCanvas c, float fw, float fh, float radius, float shadowAlpha, float shadowDrop, float shadowBlur)
    {
        var p = c.P;
        var frame = c.Box(0, 0, fw, fh, radius);
        p.Shadow(frame, Palette.Shadow.WithAlpha(shadowAlpha), new Vector2(0, c.L(shadowDrop)), c.L(shadowBlur));
        p.Stroke(frame, Palette.Outline(Palette.Biscuit), c.L(0.05f));
        p.Fill(frame, c.Vertical(fh / 2, -fh / 2, (0, Palette.Lighten(Palette.Biscuit, 0.25f)), (0.5f, Palette.Biscuit), (1, Palette.BiscuitDeep)));
        // Bevel by thin bands instead of blurred shades: the frame is the largest picture, and blurs cost by area.
        p.Stroke(frame.Translated(0, c.L(0.02f)), Palette.White.WithAlpha(0.4f), c.L(0.035f), StrokeAlign.Inside);
        p.Stroke(frame.Translated(0, -c.L(0.02f)), Palette.ChocolateDark.WithAlpha(0.25f), c.L(0.035f), StrokeAlign.Inside);
        return frame;
    }

    /// <summary>The whole 5 x 8 floor: cream checker tiles sunk into a caramel biscuit frame. Its centre is the board centre.</summary>
    public static void Floor(ArtCanvas c)
    {
        var p = c.P;
        float bw = 5 * Cell, bh = 8 * Cell;
        float fw = bw + 2 * FrameMargin, fh = bh + 2 * FrameMargin;
        var frame = BiscuitFrame(c, fw, fh, 0.42f, 0.4f, 0.07f, 0.14f);
        // Biscuit docking holes along the frame.
        for (var i = 0; i < 7; i++)
        {
            var x = -fw / 2 + FrameMargin / 2 + i * (fw - FrameMargin) / 6;
            Hole(c, x, fh / 2 - FrameMargin / 2);
            Hole(c, x, -fh / 2 + FrameMargin / 2);
        }
        for (var i = 1; i < 10; i++)
        {
            var y = -fh / 2 + FrameMargin / 2 + i * (fh - FrameMargin) / 10;
            Hole(c, -fw / 2 + FrameMargin / 2, y);
            Hole(c, fw / 2 - FrameMargin / 2, y);
        }

        var well = c.Box(0, 0, bw + 0.04f, bh + 0.04f, 0.2f);
        p.Stroke(well, Palette.StrawberryDeep, c.L(0.05f), StrokeAlign.Outside);
        p.Stroke(well, Palette.StrawberryLight, c.L(0.022f), StrokeAlign.Outside);
        p.Fill(well, Palette.VanillaDeep);
        using (p.Clip(well))
        {
            // Each tile is painted once and stamped: its soft shading is the slow part.
            var tiles = new[] { TileTexture(c.S, true), TileTexture(c.S, false) };
            for (var row = 0; row < 8; row++)
                for (var col = 0; col < 5; col++)
                {
                    var at = c.At(-bw / 2 + col * Cell, bh / 2 - row * Cell);
                    var t = tiles[(row + col) % 2];
                    p.DrawImage(t, new RectF(0, 0, t.Width, t.Height), Matrix3x2.CreateScale(c.L(Cell) / t.Width) * Matrix3x2.CreateTranslation(at), Color.White);
                }
            p.InnerShadow(well, Palette.Shadow.WithAlpha(0.45f), new Vector2(0, -c.L(0.09f)), c.L(0.16f));
        }
    }

    static Texture TileTexture(float ppu, bool light)
    {
        var size = (int)MathF.Ceiling(Cell * ppu);
        using var painter = new Painter(size, size);
        painter.Clear(Palette.VanillaDeep);
        // The scale is recomputed from the rounded size, so the cell fills the texture to its
        // edge: 129 pixels over 1.285 units gives about 100.4 instead of 100. The origin is the
        // middle because Tile centres on the position it is given.
        Tile(new ArtCanvas(painter, size / Cell, new Vector2(size / 2f, size / 2f)), 0, 0, light);
        return painter.ToTexture("tile");
    }

    static void Hole(ArtCanvas c, float x, float y)
    {
        // The pale disc sits 0.012 higher and goes first. The dark disc then covers all but a
        // crescent along the upper edge, which reads as a lit rim.
        c.P.Fill(c.Circle(x, y + 0.012f, 0.034f), Palette.White.WithAlpha(0.35f));
        c.P.Fill(c.Circle(x, y, 0.03f), Palette.BiscuitDeep);
    }

    /// <summary>One floor tile: a slightly domed cream square with soft grout around it.</summary>
    public static void Tile(ArtCanvas c, float x, float y, bool light)
    {
        var baseColor = light ? Palette.Cream : Palette.Vanilla;
        // The square is 0.035 smaller than the cell, leaving 0.0175 of grout on each side. Tile
        // does not paint that strip: TileTexture fills it beforehand, while on a fresh canvas of
        // its own it keeps what the canvas had.
        var tile = c.Box(x, y, Cell - 0.035f, Cell - 0.035f, 0.12f);
        c.P.Fill(tile, c.Vertical(y + Cell / 2, y - Cell / 2, (0, Palette.Lighten(baseColor, 0.4f)), (1, Palette.Darken(baseColor, 0.04f))));
        c.P.InnerShadow(tile, Palette.CaramelDeep.WithAlpha(0.16f), new Vector2(0, -c.L(0.03f)), c.L(0.06f));
        c.P.InnerShadow(tile, Palette.White.WithAlpha(0.7f), new Vector2(c.L(0.015f), c.L(0.02f)), c.L(0.03f));
    }

    /// <summary>A puddle of honey, flat on the floor, glossy with a couple of bubbles.</summary>
    public static void Honey(ArtCanvas c)
    {
        var p = c.P;
        var puddle = ArtKit.Blob(c, (0, 0.5f), (0.33f, 0.42f), (0.52f, 0.12f), (0.46f, -0.24f), (0.18f, -0.5f), (-0.2f, -0.44f), (-0.5f, -0.2f), (-0.5f, 0.18f), (-0.3f, 0.44f));
        p.Shadow(puddle, Palette.HoneyDeep.WithAlpha(0.35f), new Vector2(0, c.L(0.03f)), c.L(0.05f));
        p.Stroke(puddle, Palette.Outline(Palette.Honey), c.L(0.05f));
        p.Fill(puddle, Paint.Radial(c.At(-0.1f, 0.12f), c.L(0.6f),
            new GradientStop(0, Palette.Lighten(Palette.Honey, 0.45f)), new GradientStop(0.55f, Palette.Honey), new GradientStop(1, Palette.HoneyDeep)));
        p.InnerShadow(puddle, Palette.CaramelDeep.WithAlpha(0.5f), new Vector2(0, -c.L(0.05f)), c.L(0.07f));
        var shine = ArtKit.Blob(c, (-0.32f, 0.26f), (-0.12f, 0.36f), (0.06f, 0.32f), (-0.12f, 0.22f), (-0.3f, 0.12f));
        p.Gloss(puddle, shine, Palette.White.WithAlpha(0.7f), feather: c.L(0.03f));
        foreach (var (x, y, r) in new[] { (0.22f, 0.12f, 0.07f), (0.1f, -0.22f, 0.05f), (-0.26f, -0.2f, 0.04f) })
        {
            p.Stroke(c.Circle(x, y, r), Palette.Lighten(Palette.Honey, 0.6f).WithAlpha(0.9f), c.L(0.018f));
            // The highlight scales with its bubble: for r = 0.07 it sits 0.0245 up and to the left
            // with a radius of about 0.02.
            p.Fill(c.Circle(x - r * 0.35f, y + r * 0.35f, r * 0.28f), Palette.White.WithAlpha(0.9f));
        }
        // The shading and gloss above run up to the edge, so a thin inner line is drawn last to
        // make the contour crisp again.
        p.Stroke(puddle, Palette.Outline(Palette.Honey), c.L(0.025f), StrokeAlign.Inside);
    }

    /// <summary>The mint directional tile, its arrow pointing up (the view turns it).</summary>
    public static void DirectionalFloor(ArtCanvas c)
    {
        var p = c.P;
        var tile = c.Box(0, 0, 1.1f, 1.1f, 0.24f);
        p.Shadow(tile, Palette.MintDeep.WithAlpha(0.35f), new Vector2(0, c.L(0.04f)), c.L(0.05f));
        p.Stroke(tile, Palette.Outline(Palette.Mint), c.L(0.06f));
        p.Fill(tile, c.Vertical(0.55f, -0.55f, (0, Palette.MintLight), (0.6f, Palette.Mint), (1, Palette.MintDeep)));
        p.InnerShadow(tile, Palette.White.WithAlpha(0.6f), new Vector2(0, c.L(0.04f)), c.L(0.05f));
        p.InnerShadow(tile, Palette.Darken(Palette.MintDeep, 0.3f).WithAlpha(0.45f), new Vector2(0, -c.L(0.04f)), c.L(0.06f));
        // Cream candy stripes across the tile, like a mint humbug.
        using (p.Clip(tile.Grow(-c.L(0.05f))))
            for (var i = -3; i <= 3; i++)
            {
                // Each stripe leans 0.4 to the right over a height of 1.6. Its ends at -0.8 and
                // 0.8 lie beyond the tile's half height of 0.55, and the clip trims them just
                // inside the border.
                var x = i * 0.34f;
                p.Fill(c.Poly((x - 0.06f, -0.8f), (x + 0.06f, -0.8f), (x + 0.46f, 0.8f), (x + 0.34f, 0.8f)), Palette.White.WithAlpha(0.16f));
            }
        // Two chevrons: the big one leads, the small one trails.
        Chevron(c, 0, 0.12f, 0.3f, 1);
        // Its tip before growing is at -0.22 + 0.2 * 0.9 = -0.04, below the big chevron's notch at
        // about 0.16, so the two nest without touching.
        Chevron(c, 0, -0.22f, 0.2f, 0.75f);
        p.Stroke(tile, Palette.Outline(Palette.Mint), c.L(0.025f), StrokeAlign.Inside);
    }

    static void Chevron(ArtCanvas c, float x, float y, float size, float alpha)
    {
        var s = size;
        // Six corners run clockwise from the tip, scaled by size around (x, y). Growing the shape
        // afterwards thickens the arms by 0.03 on each side whatever the size, so a small chevron
        // looks relatively bolder.
        var arrow = c.Poly((x, y + s * 0.9f), (x + s, y - s * 0.1f), (x + s * 0.62f, y - s * 0.48f), (x, y + s * 0.14f), (x - s * 0.62f, y - s * 0.48f), (x - s, y - s * 0.1f)).Grow(c.L(0.03f));
        c.P.Shadow(arrow, Palette.MintDeep.WithAlpha(0.6f * alpha), new Vector2(0, c.L(0.03f)), c.L(0.02f));
        c.P.Stroke(arrow, Palette.Darken(Palette.MintDeep, 0.35f).WithAlpha(alpha), c.L(0.04f));
        c.P.Fill(arrow, c.Vertical(y + s, y - s * 0.5f, (0, Palette.White), (1, Palette.Cream)), alpha);
    }
}
