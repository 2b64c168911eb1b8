// What an installed build ships beside the program: the icon files still match what the painter makes
// (run tools/IconMaker after changing it), the ICO holds every size, and the Linux desktop entry and
// AppStream file agree on the program, its id and its icon.
using System.Buffers.Binary;
using System.Xml.Linq;
using SweetSlide.Engine.Painting;
using SweetSlide.Game.Core.Art;
using SweetSlide.Tests;

namespace SweetSlide.Game.Tests.App;

public class PackagingTests
{
    const string AppId = "org.sweetslide.SweetSlide";

    static string Packaging(params string[] parts) => SourceTree.PathOf(["packaging", .. parts]);

    [Fact]
    public void The_shipped_png_is_what_the_painter_paints_now()
    {
        var painted = Path.Combine(SweetSlide.Engine.Application.DataPath, "icon.png");
        File.WriteAllBytes(painted, PngWriter.Encode(AppIcon.Paint(AppIcon.Sizes[^1])));
        var (now, shipped) = (Picture.Read(painted), Picture.Read(Packaging("icons", "sweetslide.png")));
        Assert.Equal((now.Width, now.Height), (shipped.Width, shipped.Height));
        var worst = 0;
        for (var y = 0; y < now.Height; y++)
            for (var x = 0; x < now.Width; x++)
            {
                var (a, b) = (now.At(x, y), shipped.At(x, y));
                worst = Math.Max(worst, Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b))));
            }
        Assert.True(worst <= 3, $"the shipped icon differs from the painter by {worst}/255; run tools/IconMaker");
    }

    [Fact]
    public void The_ico_holds_one_png_per_size()
    {
        var ico = File.ReadAllBytes(Packaging("icons", "sweetslide.ico"));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(AppIcon.Sizes.Length, count);
        for (var i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            var size = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(AppIcon.Sizes[i], size);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            Assert.True(offset + length <= ico.Length);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, ico.AsSpan(offset, 4).ToArray());
            Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(ico.AsSpan(offset + 16))); // IHDR width
        }
    }

    [Fact]
    public void The_icns_holds_a_png_of_the_right_size_per_element()
    {
        var icns = File.ReadAllBytes(Packaging("icons", "sweetslide.icns"));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var found = new List<(string, int)>();
        for (var at = 8; at < icns.Length;)
        {
            var type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            Assert.True(length > 8 && at + length <= icns.Length, $"element {type} runs past the file");
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, icns.AsSpan(at + 8, 4).ToArray());
            found.Add((type, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 8 + 16))));
            at += length;
        }
        Assert.Equal(AppIcon.IcnsElements, found);
    }

    [Fact]
    public void The_desktop_entry_and_appstream_file_name_the_same_program_and_icon()
    {
        var entry = File.ReadAllLines(Packaging("linux", AppId + ".desktop"))
            .Where(l => l.Contains('=') && !l.StartsWith('#')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        Assert.Equal("Application", entry["Type"]);
        Assert.Equal("Sweet Slide", entry["Name"]);
        Assert.Equal("sweetslide", entry["Exec"]); // the link install.sh makes; it writes the full path there
        // Docks tie the window to its launcher by the window's class, which is its first title.
        Assert.Equal(SweetSlide.GameApp.WindowTitle, entry["StartupWMClass"]);
        Assert.Equal(AppId, entry["Icon"]);
        Assert.Contains("Game;", entry["Categories"]);

        var meta = XDocument.Load(Packaging("linux", AppId + ".metainfo.xml")).Root!;
        Assert.Equal("desktop-application", meta.Attribute("type")?.Value);
        Assert.Equal(AppId, meta.Element("id")?.Value);
        Assert.Equal(AppId + ".desktop", meta.Element("launchable")?.Value);
        Assert.Equal(entry["Exec"], meta.Element("provides")?.Element("binary")?.Value);
        Assert.Equal(Program.Version, meta.Element("releases")?.Elements("release").First().Attribute("version")?.Value);
    }
}
