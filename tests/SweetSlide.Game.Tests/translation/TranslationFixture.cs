// Shared set-up for translation tests: a clean table state and small in-memory resource files.
using SweetSlide.Engine;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Tests.Translation;

/// <summary>
/// Puts the engine, the registered resources, the language manager and the language override into a
/// known state before a test, and clears all but the engine again on disposal. This state is
/// static, so what one test leaves behind would reach the next. Tests register a configuration and
/// text sheets as JSON, then let the translation code load them.
/// </summary>
public abstract class TranslationTestBase : IDisposable
{
    protected TranslationTestBase()
    {
        GameHost.ResetEngine();
        Resources.ResetAll();
        LanguageManager.Reset();
        Application.LanguageOverride = null;
    }

    readonly List<Action<string, string, LogType>> listeners = new();

    public void Dispose()
    {
        foreach (var l in listeners) Debug.MessageReceived -= l;
        Resources.ResetAll();
        LanguageManager.Reset();
        Application.LanguageOverride = null;
        GC.SuppressFinalize(this);
    }

    protected static void Text(string path, string json) => Resources.Register(path, () => new TextAsset(path, json));

    /// <summary>A configuration with the given language names (folder = name) and sheets (id, file name).</summary>
    protected static void Config(string[] languages, params (int id, string name)[] sheets)
    {
        // A language's Id is its place in the array: "en", "es" become 0 and 1. Names go in
        // unescaped, so a quote or backslash must arrive already escaped.
        var langs = string.Join(",", languages.Select((n, i) => $"{{\"Id\":{i},\"Name\":\"{n}\",\"Folder\":\"{n}\"}}"));
        var list = string.Join(",", sheets.Select(s => $"{{\"Id\":{s.id},\"Name\":\"{s.name}\"}}"));
        Text(LanguageManager.ConfigPath, $"{{\"Languages\":[{langs}],\"Sheets\":[{list}]}}");
    }

    protected static string Sheet(params (int id, string text)[] rows)
        => "{\"Texts\":[" + string.Join(",", rows.Select(r => $"{{\"Id\":{r.id},\"Text\":\"{r.text}\"}}")) + "]}";

    protected List<(string text, LogType type)> CaptureLog()
    {
        // The returned list is live and grows with later messages; the listener is remembered so
        // that Dispose can detach it from the static event.
        var log = new List<(string, LogType)>();
        Action<string, string, LogType> listener = (text, _, type) => log.Add((text, type));
        listeners.Add(listener);
        Debug.MessageReceived += listener;
        return log;
    }
}
