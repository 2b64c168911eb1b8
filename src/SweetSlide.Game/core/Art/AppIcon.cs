// The game's icon: the strawberry jelly on a rounded mint tile, painted like every other picture of the game.
// The window shows it; tools/IconMaker writes the shipped PNG, ICO and ICNS files from it.
using System.Buffers.Binary;
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;

namespace SweetSlide.Game.Core.Art;

public static class AppIcon
{
    /// <summary>Sizes in the ICO file; the PNG beside it is the largest.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];
    public const int WindowSize = 128;

    // The design is 1.5 units wide, like the skins' portraits.
    const float Frame = 1.5f;

    public static Texture Paint(int size)
    {
        using var p = new Painter(size, size);
        var c = new ArtCanvas(p, size / Frame, new Vector2(size / 2f, size / 2f));
        var tile = c.Box(0, 0, 1.40f, 1.40f, 0.32f);
        p.Shadow(tile, Palette.Shadow.WithAlpha(0.35f), new Vector2(0, c.L(0.025f)), c.L(0.03f));
        p.Fill(tile, c.Vertical(0.7f, -0.7f, (0, Palette.MintLight), (0.55f, Palette.Mint), (1, Palette.MintDeep)));
        p.InnerShadow(tile, Palette.White.WithAlpha(0.45f), new Vector2(0, c.L(0.04f)), c.L(0.05f));
        p.InnerShadow(tile, Palette.Darken(Palette.MintDeep, 0.2f).WithAlpha(0.4f), new Vector2(0, -c.L(0.05f)), c.L(0.08f));
        // A floor line and a soft spot under the jelly give it ground to stand on.
        ArtKit.GroundShadow(c, 0, -0.47f, 0.4f, 0.08f, 0.35f);
        JellyLooks.Portrait(new ArtCanvas(p, c.S * 0.98f, c.At(0, -0.47f)), JellyLooks.Base, null);
        p.Stroke(tile, Palette.Outline(Palette.MintDeep), Math.Max(1, c.L(0.03f)), StrokeAlign.Inside);
        return p.ToTexture($"AppIcon{size}");
    }

    /// <summary>An ICO file holding one PNG picture per size (the form every current system reads).</summary>
    public static byte[] Ico(IReadOnlyList<Texture> pictures)
    {
        var pngs = pictures.Select(PngWriter.Encode).ToList();
        using var ico = new MemoryStream();
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1); // an icon
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)pictures.Count);
        ico.Write(header);
        var offset = 6 + 16 * pictures.Count;
        Span<byte> entry = stackalloc byte[16];
        for (var i = 0; i < pictures.Count; i++)
        {
            entry.Clear();
            entry[0] = (byte)(pictures[i].Width >= 256 ? 0 : pictures[i].Width); // 0 means 256
            entry[1] = (byte)(pictures[i].Height >= 256 ? 0 : pictures[i].Height);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)pngs[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            ico.Write(entry);
            offset += pngs[i].Length;
        }
        foreach (var png in pngs) ico.Write(png);
        return ico.ToArray();
    }

    /// <summary>The macOS icon's pictures: its element type and the size painted for it (the "@2x" types share
    /// the pictures of twice their size).</summary>
    public static readonly (string type, int size)[] IcnsElements =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>An ICNS file (macOS): one PNG picture per element, big-endian lengths that count their headers.</summary>
    public static byte[] Icns(Func<int, Texture> paint)
    {
        var pngs = IcnsElements.Select(e => e.size).Distinct().ToDictionary(s => s, s => PngWriter.Encode(paint(s)));
        using var icns = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        "icns"u8.CopyTo(head);
        BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + IcnsElements.Sum(e => 8 + pngs[e.size].Length)));
        icns.Write(head);
        foreach (var (type, size) in IcnsElements)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(head);
            BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + pngs[size].Length));
            icns.Write(head);
            icns.Write(pngs[size]);
        }
        return icns.ToArray();
    }

    /// <summary>Writes sweetslide.png (the largest size), sweetslide.ico and sweetslide.icns into <paramref name="folder"/>.</summary>
    public static void WriteFiles(string folder)
    {
        Directory.CreateDirectory(folder);
        var painted = new Dictionary<int, Texture>();
        Texture Painted(int size) => painted.TryGetValue(size, out var t) ? t : painted[size] = Paint(size);
        var pictures = Sizes.Select(Painted).ToList();
        File.WriteAllBytes(Path.Combine(folder, "sweetslide.png"), PngWriter.Encode(pictures[^1]));
        File.WriteAllBytes(Path.Combine(folder, "sweetslide.ico"), Ico(pictures));
        File.WriteAllBytes(Path.Combine(folder, "sweetslide.icns"), Icns(Painted));
    }
}
