// Small shared pieces of the board commands: option parsing, level reading, the usage error.
using SweetSlide.Game.Core;

namespace SweetSlide.Commands;

sealed class UsageException(string message) : Exception(message);

static class CommandLine
{
    /// <summary>Options as name → value; every option takes one value.</summary>
    public static Dictionary<string, string> Parse(string[] args, string command, params string[] known)
    {
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (Array.IndexOf(known, name) < 0) throw new UsageException($"{command}: unknown option '{name}'.");
            if (i + 1 >= args.Length) throw new UsageException($"{command}: option '{name}' needs a value.");
            options[name] = args[++i];
        }
        return options;
    }

    public static BoardData ReadLevel(Dictionary<string, string> options, string command, TextReader stdin)
    {
        if (!options.TryGetValue("--level", out var file)) throw new UsageException($"{command}: --level FILE is required ('-' reads standard input).");
        string text;
        try { text = file == "-" ? stdin.ReadToEnd() : File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"{command}: cannot read '{file}': {e.Message}");
        }
        try { return LevelJson.Read(text); }
        catch (LevelFormatException e) { throw new UsageException($"{command}: the level cannot be built: {e.Message}"); }
    }

    public static int PositiveInt(Dictionary<string, string> options, string name, int fallback, string command)
    {
        if (!options.TryGetValue(name, out var text)) return fallback;
        if (!int.TryParse(text, out var n) || n < 0) throw new UsageException($"{command}: {name} needs a whole number of at least 0, not '{text}'.");
        return n;
    }
}
