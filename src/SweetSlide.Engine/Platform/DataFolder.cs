// Picks the folder for saved data and the log: command line, then environment, then the OS default.
namespace SweetSlide.Engine;

public static class DataFolder
{
    public const string EnvironmentVariable = "SWEETSLIDE_DATA_DIR";
    public const string CommandLineOption = "--data-dir";

    /// <summary>
    /// Chooses the data folder, creates it and sets <see cref="Application.DataPath"/>; returns the full path.
    /// An explicit choice is kept even when the folder cannot be created (the error is logged): silently
    /// writing into the player's real data instead would be worse. Blank values count as not given.
    /// </summary>
    public static string Resolve(string? commandLineDir) =>
        Resolve(commandLineDir, Environment.GetEnvironmentVariable);

    public static string Resolve(string? commandLineDir, Func<string, string?> environment)
    {
        var chosen = !string.IsNullOrWhiteSpace(commandLineDir) ? commandLineDir
            : environment(EnvironmentVariable) is { } fromEnv && !string.IsNullOrWhiteSpace(fromEnv) ? fromEnv
            : Application.DefaultDataFolder();
        var full = Path.GetFullPath(chosen);
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Debug.LogError($"Could not create the data folder {full}: {e.Message}");
        }
        Application.DataPath = full;
        return full;
    }

    /// <summary>The value of "--data-dir X" or "--data-dir=X" among the arguments, or null.</summary>
    public static string? FromArguments(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == CommandLineOption) return i + 1 < args.Count ? args[i + 1] : null;
            if (args[i].StartsWith(CommandLineOption + "=", StringComparison.Ordinal)) return args[i][(CommandLineOption.Length + 1)..];
        }
        return null;
    }
}
