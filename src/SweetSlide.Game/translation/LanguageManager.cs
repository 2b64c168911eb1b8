// The translation tables: picks the device language once, loads its sheets and answers texts by sheet and number.
using SweetSlide.Engine;

namespace SweetSlide.Game.Translation;

/// <summary>
/// Answers texts by sheet id and text id from JSON tables kept in static state. The first access
/// through a public member starts it: EnsureStarted reads the config and Load picks a language and
/// reads its sheets. Load can be called again to switch; it points the current tables at the ones
/// held in the book, or reads them if that key is new. A missing text does not throw but comes back
/// as a readable error string. Labels already on screen are not touched here; LanguageChoice.Choose
/// refreshes them after loading.
/// </summary>
public static class LanguageManager
{
    public const string Folder = "Languages - VexT/";
    public const string ConfigPath = Folder + "config";
    public const string FallbackKey = "english";

    static bool started;
    /// <summary>
    /// The same object as the book's entry for the key last loaded, not a copy, so changing one
    /// changes the other.
    /// </summary>
    static Dictionary<int, Dictionary<int, string>> texts = new();
    /// <summary>
    /// Keyed by what was asked for, not by the language found. Two requests that both fall back to
    /// English are read and kept separately.
    /// </summary>
    static Dictionary<string, Dictionary<int, Dictionary<int, string>>> book = new();
    static TranslationConfig config = new();
    static Language? currentLanguage;

    /// <summary>The current language's tables: sheet id to (text id to text).</summary>
    public static Dictionary<int, Dictionary<int, string>> Texts { get { EnsureStarted(); return texts; } }

    public static TranslationConfig TranslationConfig { get { EnsureStarted(); return config; } }

    public static Language? CurrentLanguage { get { EnsureStarted(); return currentLanguage; } }

    /// <summary>Tables already loaded, by the requested language key (lower case).</summary>
    public static Dictionary<string, Dictionary<int, Dictionary<int, string>>> Book { get { EnsureStarted(); return book; } }

    static void EnsureStarted()
    {
        if (started) return;
        // Set before Load is called, because Load calls EnsureStarted itself and would otherwise
        // recurse without end.
        started = true;
        texts = new();
        book = new();
        config = ReadConfig();
        Load();
    }

    static TranslationConfig ReadConfig()
    {
        var asset = Resources.Load<TextAsset>(ConfigPath);
        // No config gives an empty one without a log entry, while an unreadable one is logged.
        // Either way no language is found and texts come back as error strings.
        if (asset == null) return new TranslationConfig();
        if (!JsonRecord.TryFromJson(asset.Text, TranslationJson.Default.TranslationConfig, out var read, out var error) || read == null)
        {
            Debug.LogError($"Error - Config: '{ConfigPath}' could not be read: {error}");
            return new TranslationConfig();
        }
        // The JSON may hold null lists or null entries; clearing them here lets Load walk both
        // lists without checks.
        read.Languages ??= new();
        read.Sheets ??= new();
        read.Languages.RemoveAll(l => l == null);
        read.Sheets.RemoveAll(s => s == null);
        return read;
    }

    /// <summary>Loads the language whose name contains <paramref name="language"/> (lower-cased); none: the one the
    /// player chose in the settings, or the device language (--language wins over both for its run).</summary>
    public static void Load(string? language = null)
    {
        EnsureStarted();
        // Lowered without regard to the device's culture, so that a Turkish device, for instance,
        // does not turn "I" into a dotless letter and miss the match.
        var key = (language ?? LanguageChoice.StartLanguage).ToLowerInvariant();
        var languages = config.Languages;
        // The name need only contain the key. If none does, English is tried, then the first
        // language listed.
        var chosen = languages.FirstOrDefault(l => Lower(l.Name).Contains(key))
            ?? languages.FirstOrDefault(l => Lower(l.Name).Contains(FallbackKey))
            ?? languages.FirstOrDefault();
        // With no languages configured, the tables and language in use stay as they are.
        if (chosen == null) return;
        currentLanguage = chosen;

        if (book.TryGetValue(key, out var cached))
        {
            texts = cached;
            return;
        }
        texts = new();
        // Stored before it is filled. A sheet that fails below is therefore not tried again on a
        // later Load with the same key, until Reset.
        book[key] = texts;
        foreach (var sheet in config.Sheets)
        {
            // Resource paths carry no extension: a sheet "Popups.json" in a language folder
            // "English" becomes "Languages - VexT/English/Popups".
            var path = Folder + chosen.Folder + "/" + (sheet.Name ?? "").Replace(".json", "");
            if (!Resources.Exists(path)) continue; // a missing sheet just has no table
            var asset = Resources.Load<TextAsset>(path);
            if (asset == null) continue;
            if (!JsonRecord.TryFromJson(asset.Text, TranslationJson.Default.SheetText, out var read, out var error) || read == null)
            {
                Debug.LogError($"Error - Sheet:{SheetName(sheet.Id)} '{path}' could not be read: {error}");
                continue;
            }
            // Checked after reading, so a sheet that could not be read does not block a later one
            // with the same id.
            if (texts.ContainsKey(sheet.Id))
            {
                Debug.LogWarning($"Error - Sheet:{SheetName(sheet.Id)} is listed twice; the first one is kept.");
                continue;
            }
            var table = new Dictionary<int, string>();
            foreach (var entry in read.Texts ?? new())
            {
                if (entry == null) continue;
                if (!table.TryAdd(entry.Id, entry.Text ?? ""))
                    Debug.LogWarning($"Error - Sheet:{SheetName(sheet.Id)} Row{entry.Id} appears twice in '{path}'; the first one is kept.");
            }
            texts[sheet.Id] = table;
        }
    }

    /// <summary>Loads the given device language by its English name.</summary>
    public static void Load(SystemLanguage language) => Load(language.ToString().ToLowerInvariant());

    static string Lower(string? name) => (name ?? "").ToLowerInvariant();

    /// <summary>
    /// Both enums are cast to the same sheet ids, so they share one set of tables.
    /// </summary>
    public static string GetText(GeneralTranslationSheetEnum sheet, int textId) => GetText((int)sheet, textId);
    public static string GetText(TranslationSheetEnum sheet, int textId) => GetText((int)sheet, textId);

    /// <summary>Text number <paramref name="textId"/> of the sheet, or the error text when either is missing.</summary>
    public static string GetText(int sheet, int textId)
    {
        EnsureStarted();
        if (texts.TryGetValue(sheet, out var table) && table.TryGetValue(textId, out var text)) return text;
        return ErrorText(sheet, textId);
    }

    /// <summary>The text with "$1$", "$2$", … replaced by the values in order.</summary>
    public static string GetText(GeneralTranslationSheetEnum sheet, int textId, params string[] values)
        => FillPlaceholders(GetText((int)sheet, textId), values);

    public static string FillPlaceholders(string text, params string[] values)
    {
        // Markers count from 1: "$1$ of $2$" with "3" and "5" gives "3 of 5". A marker without a
        // value stays in the text, and spare values are ignored. Values go in one after another,
        // so a "$2$" inside the first value would be replaced too.
        for (var i = 0; i < values.Length; i++) text = text.Replace("$" + (i + 1) + "$", values[i]);
        return text;
    }

    public static int CountTexts(GeneralTranslationSheetEnum sheet) => CountTexts((int)sheet);
    public static int CountTexts(TranslationSheetEnum sheet) => CountTexts((int)sheet);

    public static int CountTexts(int sheet)
    {
        EnsureStarted();
        // Counts the rows kept, so a repeated id counts once. A sheet without a table is logged
        // and gives 0.
        if (texts.TryGetValue(sheet, out var table)) return table.Count;
        Debug.LogError("Error - Sheet:" + SheetName(sheet));
        return 0;
    }

    public static string ErrorText(int sheet, int textId) => "Error - Sheet:" + SheetName(sheet) + " Row" + textId;

    /// <summary>
    /// Just the general sheets have names here; other ids are written as numbers.
    /// </summary>
    static string SheetName(int sheet)
        => Enum.IsDefined(typeof(GeneralTranslationSheetEnum), sheet) ? ((GeneralTranslationSheetEnum)sheet).ToString() : sheet.ToString();

    /// <summary>Forgets everything, so the next request starts afresh (tests, tools).</summary>
    internal static void Reset()
    {
        started = false;
        texts = new();
        book = new();
        config = new();
        // EnsureStarted does not clear this one, so without this line the old language would
        // survive a restart that finds none.
        currentLanguage = null;
    }
}
