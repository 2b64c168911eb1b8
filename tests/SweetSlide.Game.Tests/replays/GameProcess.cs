// The game as a player starts it: its own process, headless, on a data folder of the test's own, with a script.
// Each run starts from fresh statics, so what it saves depends on its options, its data folder and its script alone.
using System.Diagnostics;
using SweetSlide.Engine;

namespace SweetSlide.Game.Tests.Replays;

public sealed record GameRun(int ExitCode, string Output, string Errors);

public static class GameProcess
{
    /// <summary>Runs the game with these options and waits for it (at most five minutes).</summary>
    public static GameRun Run(params string[] args) => RunWith(new Dictionary<string, string>(), args);

    /// <summary>The same, with these environment variables set for the game (a home of the test's own).</summary>
    public static GameRun RunWith(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment) start.Environment[name] = value;
        start.ArgumentList.Add(typeof(GameApp).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            game.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not end: " + string.Join(' ', args));
        }
        return new GameRun(game.ExitCode, output.Result, errors.Result);
    }

    /// <summary>A fresh folder under the test's own data folder.</summary>
    public static string Folder(string name)
    {
        var folder = Path.Combine(Application.DataPath, name);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        return folder;
    }

    public static string WriteScript(string folder, string name, string script)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, script);
        return path;
    }

    /// <summary>Every value in the data folder's store, by key (texts as stored, numbers in invariant digits).</summary>
    public static SortedDictionary<string, string> SavedValues(string dataFolder)
    {
        using var store = new SqlitePreferenceStore(dataFolder);
        var values = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in store.Keys())
            values[key] = store.GetString(key) ?? store.GetInt(key)?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "";
        return values;
    }

    /// <summary>The saved values without the wall-clock moments (when a life was last counted).</summary>
    public static SortedDictionary<string, string> WithoutTimestamps(SortedDictionary<string, string> values)
    {
        var kept = new SortedDictionary<string, string>(values, StringComparer.Ordinal);
        kept.Remove(SweetSlide.Game.Profile.LifeSystem.LifeTimeKey);
        return kept;
    }

    public static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        foreach (var folder in Directory.EnumerateDirectories(from)) Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}
