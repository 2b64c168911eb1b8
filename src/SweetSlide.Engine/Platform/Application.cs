// Process-level services: quitting, the browser, the system language, data folders.
using System.Diagnostics;
using System.Globalization;

namespace SweetSlide.Engine;

public static class Application
{
    public static bool QuitRequested { get; private set; }
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>Where saved data and the log live; set by the host from --data-dir, the environment or the OS default.</summary>
    public static string DataPath { get; set; } = DefaultDataFolder();
    public static string PersistentDataPath => DataPath;

    /// <summary>Replaces opening the system browser (tests, headless runs); answers whether the page opened.</summary>
    public static Func<string, bool>? OpenUrlOverride { get; set; }

    /// <summary>Overrides the OS language (English name, e.g. "Spanish"); set by --language.</summary>
    public static string? LanguageOverride { get; set; }

    /// <summary>
    /// A run that must come out the same every time (headless, scripted, recorded): the loop waits for work on other
    /// threads between frames (<see cref="BackgroundWork"/>), the wall clock moves with the frames, chance is seeded
    /// and new ids come from it. Set by the app before anything starts.
    /// </summary>
    public static bool Repeatable { get; set; }

    /// <summary>The game's chance; a repeatable run seeds it (<see cref="Seed"/>), so it picks the same every time.</summary>
    public static Random Random { get; private set; } = new();

    public static void Seed(int seed) => Random = new Random(seed);

    public static void Quit() => QuitRequested = true;
    internal static void ResetQuit() => QuitRequested = false;

    /// <summary>Opens an address in the browser. Only http(s) addresses, passed as one argument, never through a shell.</summary>
    /// <returns>False when the browser could not be started, so the caller can show the address instead.</returns>
    public static bool OpenURL(string url)
    {
        if (OpenUrlOverride != null) return OpenUrlOverride(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogWarning($"Not an http(s) address, not opened: {url}");
            return false;
        }
        try
        {
            var start = OperatingSystem.IsWindows() ? new ProcessStartInfo("explorer.exe")
                : OperatingSystem.IsMacOS() ? new ProcessStartInfo("open")
                : new ProcessStartInfo("xdg-open");
            start.ArgumentList.Add(uri.AbsoluteUri);
            start.UseShellExecute = false;
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Could not open the browser: {e.Message}");
            return false;
        }
    }

    /// <summary>Replaces the file manager (tests); gets the folder's full path.</summary>
    public static Func<string, bool>? OpenFolderOverride { get; set; }

    /// <summary>Shows an existing folder in the desktop's file manager; the path goes as one argument, never through a shell.</summary>
    public static bool OpenFolder(string path)
    {
        var full = Path.GetFullPath(path);
        if (OpenFolderOverride != null) return OpenFolderOverride(full);
        if (!Directory.Exists(full))
        {
            Debug.LogWarning($"No such folder, not opened: {full}");
            return false;
        }
        try
        {
            var start = OperatingSystem.IsWindows() ? new ProcessStartInfo("explorer.exe")
                : OperatingSystem.IsMacOS() ? new ProcessStartInfo("open")
                : new ProcessStartInfo("xdg-open");
            start.ArgumentList.Add(full);
            start.UseShellExecute = false;
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Could not open the folder: {e.Message}");
            return false;
        }
    }

    /// <summary>The system language as an English language name ("English", "Spanish", …).</summary>
    public static string SystemLanguage => LanguageOverride ?? DeviceLanguage;

    /// <summary>The device's own language, whatever --language says.</summary>
    public static string DeviceLanguage => LanguageFromEnvironment(name => Environment.GetEnvironmentVariable(name), CultureInfo.CurrentUICulture);

    /// <summary>LC_ALL, then LC_MESSAGES, then LANG on Unix-likes; the UI culture elsewhere or when unset.</summary>
    public static string LanguageFromEnvironment(Func<string, string?> env, CultureInfo uiCulture)
    {
        if (!OperatingSystem.IsWindows())
        {
            foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                var value = env(variable);
                if (string.IsNullOrWhiteSpace(value) || value is "C" or "POSIX" || value.StartsWith("C.")) continue;
                var code = value.Split('.', '@')[0].Replace('_', '-');
                try { return EnglishName(CultureInfo.GetCultureInfo(code)); }
                catch (CultureNotFoundException)
                {
                    // The published Linux build runs without the system's culture data (it saves the memory and the
                    // start-up of loading ICU): the game's own languages are known by their codes.
                    if (OwnLanguageName(code) is { } own) return own;
                }
            }
        }
        return uiCulture.Name.Length == 0 ? "English" : EnglishName(uiCulture);
    }

    /// <summary>The English name of one of the game's languages from a locale code ("de-AT" -> "German"), or null.</summary>
    internal static string? OwnLanguageName(string code)
    {
        var language = code.Split('-')[0].ToLowerInvariant();
        return language switch
        {
            "en" => "English",
            "es" => "Spanish",
            "pt" => "Portuguese",
            "fr" => "French",
            "de" => "German",
            _ => null,
        };
    }

    static string EnglishName(CultureInfo culture)
    {
        var neutral = culture.IsNeutralCulture || culture.Parent == CultureInfo.InvariantCulture ? culture : culture.Parent;
        var name = neutral.EnglishName;
        var paren = name.IndexOf(" (", StringComparison.Ordinal);
        return paren > 0 ? name[..paren] : name;
    }

    /// <summary>XDG data folder on Linux, the per-user application data folder on Windows and macOS.</summary>
    public static string DefaultDataFolder()
    {
        if (OperatingSystem.IsWindows())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "SweetSlide");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return System.IO.Path.Combine(home, "Library", "Application Support", "SweetSlide");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = string.IsNullOrEmpty(xdg) || !System.IO.Path.IsPathRooted(xdg) ? System.IO.Path.Combine(home, ".local", "share") : xdg;
        return System.IO.Path.Combine(baseDir, "sweetslide");
    }
}
