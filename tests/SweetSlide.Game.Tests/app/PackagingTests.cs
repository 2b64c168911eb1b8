// What an installed build ships beside the program: the icon files still match what the painter makes
// (run tools/IconMaker after changing it), the ICO holds every size, and the Linux desktop entry and
// AppStream file agree on the program, its id and its icon.
using System.Buffers.Binary;
using System.Xml.Linq;
using SweetSlide.Engine.Painting;
using SweetSlide.Game.Core.Art;
using SweetSlide.Tests;

namespace SweetSlide.Game.Tests.App;

/// <summary>
/// Compares the files under packaging with the code they describe: the pictures with AppIcon, the
/// names and the version with Program and GameApp. The ICO and ICNS tests walk the raw bytes by
/// their offsets, while the bundle info, desktop entry and AppStream tests look up keys and compare
/// them with AppId or with each other. The last test lays out a release in a temp folder and runs
/// install.sh against a home of its own, where installing, updating and uninstalling build on one
/// another and must stay in that order.
/// </summary>
public class PackagingTests
{
    /// <summary>
    /// Also the base name of the two Linux files and of the installed icon, so changing it means
    /// renaming those files and editing the ids inside them.
    /// </summary>
    const string AppId = "org.sweetslide.SweetSlide";

    static string Packaging(params string[] parts) => SourceTree.PathOf(["packaging", .. parts]);

    [Fact]
    public void The_shipped_png_is_what_the_painter_paints_now()
    {
        var painted = Path.Combine(SweetSlide.Engine.Application.DataPath, "icon.png");
        // Encoded and read back so that both pictures pass through the same decoder before they
        // are compared.
        File.WriteAllBytes(painted, PngWriter.Encode(AppIcon.Paint(AppIcon.Sizes[^1])));
        var (now, shipped) = (Picture.Read(painted), Picture.Read(Packaging("icons", "sweetslide.png")));
        // Has to hold before the loop, which reads the shipped picture at the painted one's
        // coordinates.
        Assert.Equal((now.Width, now.Height), (shipped.Width, shipped.Height));
        var worst = 0;
        for (var y = 0; y < now.Height; y++)
            for (var x = 0; x < now.Width; x++)
            {
                var (a, b) = (now.At(x, y), shipped.At(x, y));
                // Keeps the largest difference of a single colour channel over the whole picture:
                // (200, 100, 50) against (202, 97, 50) gives 3, which still passes, and 4 would
                // fail.
                worst = Math.Max(worst, Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b))));
            }
        Assert.True(worst <= 3, $"the shipped icon differs from the painter by {worst}/255; run tools/IconMaker");
    }

    [Fact]
    public void The_ico_holds_one_png_per_size()
    {
        var ico = File.ReadAllBytes(Packaging("icons", "sweetslide.ico"));
        // An ICO header is three little-endian 16-bit numbers: a reserved zero, the type, where 1
        // means icon, and the number of entries.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(AppIcon.Sizes.Length, count);
        for (var i = 0; i < count; i++)
        {
            // Entries of 16 bytes follow the 6-byte header, so entry 2 starts at byte 38.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The width is one byte and cannot hold 256, which the format writes as 0.
            var size = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(AppIcon.Sizes[i], size);
            // Bytes 12 to 15 give where the picture starts, counted from the start of the file,
            // and bytes 8 to 11 its length.
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            Assert.True(offset + length <= ico.Length);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, ico.AsSpan(offset, 4).ToArray());
            // A PNG begins with 8 signature bytes, then the first chunk's length and name at 4
            // bytes each, which puts the width at 16. It is big-endian, unlike the ICO directory
            // around it.
            Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(ico.AsSpan(offset + 16))); // IHDR width
        }
    }

    [Fact]
    public void The_icns_holds_a_png_of_the_right_size_per_element()
    {
        var icns = File.ReadAllBytes(Packaging("icons", "sweetslide.icns"));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // The length in the header counts the whole file, its own 8 bytes included.
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var found = new List<(string, int)>();
        // Each element is a four-letter type, a big-endian length and the data. The loop header
        // has no step because the body moves on by the length it read.
        for (var at = 8; at < icns.Length;)
        {
            var type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            // The length includes the element's 8-byte header. Without the lower bound a length of
            // 0 would leave the position unchanged and the loop would never end.
            Assert.True(length > 8 && at + length <= icns.Length, $"element {type} runs past the file");
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, icns.AsSpan(at + 8, 4).ToArray());
            found.Add((type, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 8 + 16))));
            at += length;
        }
        // Compares types and widths in file order, so a reordered element fails as well.
        Assert.Equal(AppIcon.IcnsElements, found);
    }

    [Fact]
    public void The_mac_bundle_info_names_the_program_its_icon_and_the_version()
    {
        // A plist dictionary: keys, each followed by its value.
        var dict = XDocument.Load(Packaging("macos", "Info.plist")).Root!.Element("dict")!.Elements().ToList();
        var values = new Dictionary<string, XElement>();
        // Keys sit at even positions with their value right after, hence the step of two.
        for (var i = 0; i + 1 < dict.Count; i += 2) values[dict[i].Value] = dict[i + 1];
        Assert.Equal(AppId, values["CFBundleIdentifier"].Value);
        Assert.Equal("Sweet Slide", values["CFBundleName"].Value);
        Assert.Equal(typeof(Program).Assembly.GetName().Name, values["CFBundleExecutable"].Value);
        Assert.True(File.Exists(Packaging("icons", values["CFBundleIconFile"].Value)));
        Assert.Equal("@VERSION@", values["CFBundleShortVersionString"].Value); // the build writes its version there
        Assert.Equal("@VERSION@", values["CFBundleVersion"].Value);
        Assert.Matches(@"^\d+\.\d+$", values["LSMinimumSystemVersion"].Value);
        // A plist writes a boolean as an empty element named true or false, so the element's name
        // is compared and not its text.
        Assert.Equal("true", values["NSHighResolutionCapable"].Name.LocalName);
    }

    [Fact]
    public void The_desktop_entry_and_appstream_file_name_the_same_program_and_icon()
    {
        // Cuts at the first equals sign, so a value may contain more of them. Group headings have
        // none and drop out, and a key that occurs twice makes ToDictionary throw.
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
        // Takes the first release listed, so a new version has to be added at the top.
        Assert.Equal(Program.Version, meta.Element("releases")?.Elements("release").First().Attribute("version")?.Value);
    }

    [Fact]
    public void Install_sh_installs_updates_in_place_and_uninstalls_keeping_the_saves()
    {
        if (!OperatingSystem.IsLinux()) return;
        var root = SweetSlide.Engine.Application.DataPath;
        var home = Path.Combine(root, "home");
        // An unpacked release as the archive holds it: the program (here a stand-in), install.sh and share/.
        var release = Path.Combine(root, "sweetslide-linux-x64");
        Directory.CreateDirectory(release);
        File.Copy(Packaging("linux", "install.sh"), Path.Combine(release, "install.sh"));
        // The version printed here is looked for in the installer's output below.
        File.WriteAllText(Path.Combine(release, "SweetSlide"), "#!/bin/sh\necho 'Sweet Slide 9.9.9'\n");
        foreach (var (from, to) in new[]
        {
            (Packaging("linux", AppId + ".desktop"), "share/applications/" + AppId + ".desktop"),
            (Packaging("linux", AppId + ".metainfo.xml"), "share/metainfo/" + AppId + ".metainfo.xml"),
            (Packaging("icons", "sweetslide.png"), "share/icons/hicolor/256x256/apps/" + AppId + ".png"),
        })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(release, to))!);
            File.Copy(from, Path.Combine(release, to));
        }
        // A file written as text is not executable, and the program has to be.
        File.SetUnixFileMode(Path.Combine(release, "SweetSlide"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var saves = Path.Combine(home, ".local/share/sweetslide");
        Directory.CreateDirectory(saves);
        // Progress that exists before the first install and has to outlive the uninstall.
        File.WriteAllText(Path.Combine(saves, "preferences.db"), "progress");

        string Run(string script, params string[] args)
        {
            var start = new System.Diagnostics.ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(script);
            foreach (var a in args) start.ArgumentList.Add(a);
            // Starts from nothing, so no variable of whoever runs the tests can lead the script to
            // their own folders.
            start.Environment.Clear();
            (start.Environment["HOME"], start.Environment["PATH"]) = (home, "/usr/bin:/bin");
            using var run = System.Diagnostics.Process.Start(start)!;
            var output = run.StandardOutput.ReadToEnd() + run.StandardError.ReadToEnd();
            run.WaitForExit();
            // Checked in here, so each call below also requires that the script succeeded.
            Assert.True(run.ExitCode == 0, output);
            return output;
        }

        var lib = Path.Combine(home, ".local/lib/sweetslide");
        var desktop = Path.Combine(home, ".local/share/applications", AppId + ".desktop");
        Assert.Contains("Installed Sweet Slide 9.9.9", Run(Path.Combine(release, "install.sh")));
        Assert.Equal(lib + "/SweetSlide", new FileInfo(Path.Combine(home, ".local/bin/sweetslide")).LinkTarget);
        Assert.Contains($"Exec=\"{lib}/SweetSlide\"", File.ReadAllText(desktop));
        Assert.Contains("StartupWMClass=Sweet Slide", File.ReadAllText(desktop));
        Assert.True(File.Exists(Path.Combine(home, ".local/share/icons/hicolor/256x256/apps", AppId + ".png")));
        Assert.True(File.Exists(Path.Combine(home, ".local/share/metainfo", AppId + ".metainfo.xml")));

        // Run again from the same release: the copy is replaced, not nested inside the old one.
        Assert.Contains("Updated to", Run(Path.Combine(release, "install.sh")));
        Assert.False(Directory.Exists(Path.Combine(lib, Path.GetFileName(release))));
        // Equal counts at the top level: the update neither left something extra behind nor lost
        // an entry.
        Assert.Equal(Directory.GetFileSystemEntries(release).Length, Directory.GetFileSystemEntries(lib).Length);

        // Runs the installed copy, which lies in the very folder that it has to remove.
        var said = Run(Path.Combine(lib, "install.sh"), "--uninstall");
        Assert.Contains(saves, said);
        // Lists files and not folders, so empty folders may remain in the home. That is why the
        // program's folder gets a check of its own below.
        var left = Directory.GetFiles(home, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(home, f));
        Assert.Equal(new[] { ".local/share/sweetslide/preferences.db" }, left);
        Assert.False(File.Exists(Path.Combine(home, ".local/bin/sweetslide")) || Directory.Exists(lib));
    }
}
