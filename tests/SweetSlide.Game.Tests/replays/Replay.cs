// A replay test: a starting data folder (empty: a first start, or made by a step), a script written or recorded,
// and the saved values expected once it has run headless. The script is played by the game itself, in its own
// process, through the same input path as a player's, so a replay that passes is a session a player can have.
namespace SweetSlide.Game.Tests.Replays;

public sealed record Replay(string Name, string Script)
{
    /// <summary>Values that must be stored exactly so at the end (key, text as stored).</summary>
    public IReadOnlyList<(string Key, string Value)> Saved { get; init; } = [];
    /// <summary>Parts that stored values must hold (key, text within the value): for the long records.</summary>
    public IReadOnlyList<(string Key, string Part)> Holding { get; init; } = [];
    /// <summary>Makes the starting data folder (given its path) before the game starts; none: an empty folder.</summary>
    public Action<string>? Prepare { get; init; }

    public override string ToString() => Name;

    /// <summary>Runs the script on a fresh starting folder and checks the saved values; the values, for more checks.</summary>
    public SortedDictionary<string, string> Check()
    {
        var root = GameProcess.Folder("replay-" + Name.Replace(' ', '-'));
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        Prepare?.Invoke(data);
        var script = GameProcess.WriteScript(root, "script.txt", Script);
        var run = GameProcess.Run("--headless", "--data-dir", data, "--script", script);
        Assert.True(run.ExitCode == 0, $"{Name}: exit {run.ExitCode}\n{run.Errors}\n{Tail(run.Output)}");
        var values = GameProcess.SavedValues(data);
        foreach (var (key, value) in Saved)
        {
            Assert.True(values.TryGetValue(key, out var stored), $"{Name}: nothing stored under {key}");
            Assert.Equal(value, stored);
        }
        foreach (var (key, part) in Holding)
        {
            var stored = values.Where(v => v.Key.StartsWith(key, StringComparison.Ordinal)).Select(v => v.Value).ToList();
            Assert.True(stored.Any(v => v.Contains(part, StringComparison.Ordinal)), $"{Name}: no value under {key}… holds {part}: {string.Join(" | ", stored)}");
        }
        return values;
    }

    static string Tail(string output) => string.Join('\n', output.Split('\n').TakeLast(15));
}
