// The key-value preference store seen by the game: text and integer values under text keys.
// Every write goes to the backing store at once; the default store lives in memory (tests, tools).
namespace SweetSlide.Engine;

public interface IPreferenceStore : IDisposable
{
    bool HasKey(string key);
    string? GetString(string key);
    long? GetInt(string key);
    void SetString(string key, string value);
    void SetInt(string key, long value);
    void DeleteKey(string key);
    void DeleteAll();
    IReadOnlyList<string> Keys();
}

public sealed class MemoryPreferenceStore : IPreferenceStore
{
    readonly Dictionary<string, object> values = new();
    public bool HasKey(string key) => values.ContainsKey(key);
    public string? GetString(string key) => values.TryGetValue(key, out var v) && v is string s ? s : null;
    public long? GetInt(string key) => values.TryGetValue(key, out var v) && v is long l ? l : null;
    public void SetString(string key, string value) => values[key] = value;
    public void SetInt(string key, long value) => values[key] = value;
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    public IReadOnlyList<string> Keys() => values.Keys.ToList();
    public void Dispose() { }
}

public static class PlayerPrefs
{
    public static IPreferenceStore Store { get; set; } = new MemoryPreferenceStore();

    public static bool HasKey(string key) => Store.HasKey(key);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key) ?? defaultValue;
    public static int GetInt(string key, int defaultValue = 0)
    {
        var v = Store.GetInt(key);
        return v is null ? defaultValue : (int)Math.Clamp(v.Value, int.MinValue, int.MaxValue);
    }
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
}
