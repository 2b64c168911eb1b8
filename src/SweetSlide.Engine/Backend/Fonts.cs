// The game's two typefaces, shipped beside the program by the build (Resources/Fonts). A missing file
// gives a font without data, which draws with the built-in font; it is logged once.
namespace SweetSlide.Engine;

public static class Fonts
{
    public const string MainFile = "Fredoka-Regular.ttf";
    public const string BoldFile = "Fredoka-SemiBold.ttf";

    static Font? main, bold;

    /// <summary>Folder searched for the font files; defaults to Resources/Fonts beside the program.</summary>
    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts");

    /// <summary>Body text.</summary>
    public static Font Main => main ??= Load("Fredoka", MainFile);
    /// <summary>Titles and buttons.</summary>
    public static Font Bold => bold ??= Load("Fredoka SemiBold", BoldFile);

    /// <summary>Forgets loaded fonts so the next access reads <see cref="Folder"/> again.</summary>
    public static void Reload() => main = bold = null;

    static Font Load(string name, string file)
    {
        var path = Path.Combine(Folder, file);
        try
        {
            if (File.Exists(path)) return new Font(name, File.ReadAllBytes(path));
            Debug.LogWarning($"Font file missing: {path}; text uses the built-in font.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Font file unreadable: {path} ({e.Message}); text uses the built-in font.");
        }
        return new Font(name, null);
    }
}
