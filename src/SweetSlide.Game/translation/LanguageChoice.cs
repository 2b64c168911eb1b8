// The language the player picks in the settings: one of the five, or "system" (follow the device). It is stored,
// applied at once, and read at start; a --language given on the command line still wins for its run.
using SweetSlide.Engine;

namespace SweetSlide.Game.Translation;

public static class LanguageChoice
{
    public const string PrefKey = "Language";
    /// <summary>The stored value that means "follow the device".</summary>
    public const string System = "";

    /// <summary>The languages offered, by their English names, with the name each gives itself.</summary>
    public static readonly IReadOnlyList<(string Name, string Native)> Languages = new[]
    {
        ("English", "English"), ("Spanish", "Español"), ("Portuguese", "Português"), ("French", "Français"), ("German", "Deutsch"),
    };

    /// <summary>The stored choice: an English language name, or <see cref="System"/>.</summary>
    public static string Stored
    {
        get
        {
            var value = PlayerPrefs.GetString(PrefKey, System);
            return Languages.Any(l => l.Name == value) ? value : System;
        }
    }

    /// <summary>A value the choice may be stored as: a language of the game, or <see cref="System"/>.</summary>
    public static bool IsStorable(string value) => value == System || Languages.Any(l => l.Name == value);

    /// <summary>What a run starts in: the command line's language, else the stored choice, else the device's.</summary>
    public static string StartLanguage => Application.LanguageOverride ?? (Stored != System ? Stored : Application.DeviceLanguage);

    /// <summary>Stores the choice and loads its tables at once; labels that follow the tables are rewritten.</summary>
    public static void Choose(string language)
    {
        if (language != System && Languages.All(l => l.Name != language)) throw new ArgumentException($"Not a language of the game: '{language}'.");
        PlayerPrefs.SetString(PrefKey, language);
        LanguageManager.Load(language != System ? language : Application.LanguageOverride ?? Application.DeviceLanguage);
        foreach (var root in SceneManager.ActiveScene.RootObjects.ToArray())
            foreach (var text in root.GetComponentsInChildren<TranslatedTextBase>(includeInactive: true))
                text.Refresh();
    }

    /// <summary>The own name of the language now shown (for the settings button).</summary>
    public static string CurrentNative =>
        Languages.FirstOrDefault(l => l.Name.Equals(LanguageManager.CurrentLanguage?.Name, StringComparison.OrdinalIgnoreCase)).Native ?? "English";
}
