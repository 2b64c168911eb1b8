// Headless pictures of the art for looking at it: contact sheets of painted pieces, a board of every kind and the skins.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;

namespace SweetSlide.Game.Core.Art;

public static class ArtGallery
{
    /// <summary>Every piece of the sheets side by side on a cream ground, each drawn at its own size.</summary>
    public static Texture ContactSheet(IEnumerable<ArtPiece> pieces, int columns = 6, float cellPixels = 220)
    {
        var list = pieces.ToList();
        var rows = (list.Count + columns - 1) / columns;
        var painter = new Painter((int)(columns * cellPixels), (int)(rows * cellPixels));
        painter.Clear(Palette.Vanilla);
        for (var i = 0; i < list.Count; i++)
        {
            var piece = list[i];
            var tex = piece.PaintNew().ToTexture(piece.Path);
            var k = Math.Min(1, (cellPixels - 10) / Math.Max(tex.Width, tex.Height));
            var cx = (i % columns + 0.5f) * cellPixels;
            var cy = (i / columns + 0.5f) * cellPixels;
            var m = Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(cx - tex.Width * k / 2, cy - tex.Height * k / 2);
            painter.DrawImage(tex, new RectF(0, 0, tex.Width, tex.Height), m, Color.White);
        }
        return painter.ToTexture("contact");
    }

    public static void WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        const float ppu = 150;
        var v = new Vector2(0.5f, 0.5f);
        var pieces = new List<ArtPiece>
        {
            new("wall", 1.4f, 1.4f, v, ppu, ElementPainters.Wall),
            new("frag0", 1.4f, 1.4f, v, ppu, c => ElementPainters.FragmentedWall(c, 0)),
            new("frag2", 1.4f, 1.4f, v, ppu, c => ElementPainters.FragmentedWall(c, 2)),
            new("fr0", 0.7f, 0.7f, v, ppu, c => ElementPainters.Fragment(c, 0)),
            new("fr1", 0.7f, 0.7f, v, ppu, c => ElementPainters.Fragment(c, 1)),
            new("rubble", 1.2f, 0.6f, v, ppu, ElementPainters.Rubble),
            new("waffle", 1.4f, 1.4f, v, ppu, ElementPainters.Waffle),
            new("flanT", 1.3f, 1.0f, new(0.5f, 0.15f), ppu, ElementPainters.FlanTall),
            new("flanF", 1.3f, 0.8f, v, ppu, ElementPainters.FlanFlat),
            new("star", 1.1f, 1.1f, v, ppu, ElementPainters.Star),
            new("key", 1.1f, 1.1f, v, ppu, c => ElementPainters.Key(c)),
            new("ring", 1.4f, 1.4f, v, ppu, c => ElementPainters.PortalRing(c, Palette.BlueberryLight, Palette.Blueberry, Palette.BlueberryDeep)),
            new("swirl", 0.8f, 0.8f, v, ppu, c => ElementPainters.PortalSwirl(c, Palette.BlueberryLight, Palette.Blueberry, Palette.BlueberryDeep)),
            new("honey", 1.2f, 1.2f, v, ppu, BoardPainters.Honey),
            new("arrow", 1.3f, 1.3f, v, ppu, BoardPainters.DirectionalFloor),
        };
        PngWriter.Write(ContactSheet(pieces), Path.Combine(folder, "pieces.png"));
    }
}
