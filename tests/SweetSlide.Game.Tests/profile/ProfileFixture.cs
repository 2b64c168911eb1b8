// A blank engine, an empty in-memory store, a controllable UTC clock and a log catcher for each profile test.
using SweetSlide.Engine;
using SweetSlide.Game.Profile;

namespace SweetSlide.Game.Tests.Profile;

[CollectionDefinition(Name)]
public sealed class EngineState
{
    // The engine, the store and the save system are static: these tests run one at a time.
    public const string Name = "Engine state";
}

public sealed class ProfileFixture : IDisposable
{
    public DateTime UtcNow = new(2026, 12, 22, 22, 15, 0, DateTimeKind.Utc);
    public readonly List<(string Text, LogType Type)> Log = new();
    public readonly RecordingStore Store = new();
    GameHost? host;

    public ProfileFixture()
    {
        GameHost.ResetEngine();
        PlayerPrefs.Store = Store;
        SaveSystem.Reset();
        LifeSystem.Reset();
        LifeSystem.DeveloperTestKey = false;
        Clock.UtcSource = () => UtcNow;
        Debug.MessageReceived += Catch;
    }

    void Catch(string text, string stack, LogType type) => Log.Add((text, type));

    public IEnumerable<string> Errors => Log.Where(l => l.Type == LogType.Error).Select(l => l.Text);

    /// <summary>A headless host whose frames last exactly <paramref name="frameTime"/> seconds of real time.</summary>
    public GameHost Host(float frameTime = 0.0625f) => host ??= new GameHost(new HeadlessBackend(frameTime: frameTime));

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Host().RunFrame();
    }

    /// <summary>Runs frames of the default length (1/16 s, exact in binary) for the given real seconds.</summary>
    public void Seconds(double seconds) => Frames((int)Math.Round(seconds * 16));

    public string? Text(string key) => Store.GetString(key);

    public void Dispose()
    {
        Debug.MessageReceived -= Catch;
        Clock.UtcSource = () => DateTime.UtcNow;
        GameHost.ResetEngine();
        host?.Dispose();
        SaveSystem.Reset();
        LifeSystem.Reset();
        PlayerPrefs.Store = new MemoryPreferenceStore();
    }
}

/// <summary>The in-memory store, remembering every write in order.</summary>
public sealed class RecordingStore : IPreferenceStore
{
    readonly MemoryPreferenceStore inner = new();
    public readonly List<(string Key, string Value)> Writes = new();

    public bool HasKey(string key) => inner.HasKey(key);
    public string? GetString(string key) => inner.GetString(key);
    public long? GetInt(string key) => inner.GetInt(key);
    public void SetString(string key, string value) { Writes.Add((key, value)); inner.SetString(key, value); }
    public void SetInt(string key, long value) { Writes.Add((key, value.ToString())); inner.SetInt(key, value); }
    public void DeleteKey(string key) { Writes.Add((key, "<deleted>")); inner.DeleteKey(key); }
    public void DeleteAll() => inner.DeleteAll();
    public IReadOnlyList<string> Keys() => inner.Keys();
    public void Dispose() { }

    public IEnumerable<string> WritesOf(string key) => Writes.Where(w => w.Key == key).Select(w => w.Value);
}
