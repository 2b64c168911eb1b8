// Small shared pieces of the board commands: option parsing, level reading, the usage error.
using System.Text;
using SweetSlide.Engine;
using SweetSlide.Game.Core;

namespace SweetSlide.Commands;

sealed class UsageException(string message) : Exception(message);

static class CommandLine
{
    /// <summary>Options as name → value; every option takes one value, and a value never starts with "--".</summary>
    public static Dictionary<string, string> Parse(string[] args, string command, params string[] known)
    {
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (Array.IndexOf(known, name) < 0) throw new UsageException($"{command}: unknown option '{CommandArguments.Quote(name)}'.");
            if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                throw new UsageException($"{command}: option '{name}' needs a value.");
            options[name] = args[++i];
        }
        return options;
    }

    public static BoardData ReadLevel(Dictionary<string, string> options, string command, TextReader stdin)
    {
        if (!options.TryGetValue("--level", out var file)) throw new UsageException($"{command}: --level FILE is required ('-' reads standard input).");
        string text;
        if (file != "-" && Directory.Exists(file))
            throw new UsageException($"{command}: --level \"{CommandArguments.QuotePath(file)}\" is a folder, not a level file.");
        try
        {
            // A level is at most so many characters, each at most four bytes in UTF-8.
            text = file == "-" ? ReadCapped(stdin) : GivenFile.ReadText(file, 4L * LevelJson.MaxTextLength);
            if (text.Length > LevelJson.MaxTextLength) throw new IOException(TooLong);
        }
        catch (GivenFileException e) when (e.Fault == GivenFileFault.TooLarge)
        {
            throw new UsageException($"{command}: cannot read \"{CommandArguments.QuotePath(file)}\": {TooLong}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException or GivenFileException)
        {
            throw new UsageException($"{command}: cannot read \"{CommandArguments.QuotePath(file)}\": {LevelJson.OneLine(e.Message)}");
        }
        try { return LevelJson.Read(text); }
        catch (LevelFormatException e) { throw new UsageException($"{command}: the level cannot be built: {LevelJson.OneLine(e.Message)}"); }
    }

    static readonly string TooLong = $"it holds more than {LevelJson.MaxTextLength} characters; a level has fewer";

    // No more than one character past the limit is ever read, so a huge file, /dev/zero or an endless pipe
    // is refused at once. Both sources keep a byte-order mark; the level reader takes it off.
    static string ReadCapped(TextReader reader)
    {
        var buffer = new char[LevelJson.MaxTextLength + 1];
        var filled = 0;
        int got;
        while (filled < buffer.Length && (got = reader.Read(buffer, filled, buffer.Length - filled)) > 0) filled += got;
        if (filled > LevelJson.MaxTextLength) throw new IOException(TooLong);
        return new string(buffer, 0, filled);
    }

    /// <summary>A time limit in seconds, more than 0 and at most an hour.</summary>
    public static TimeSpan Seconds(Dictionary<string, string> options, string name, TimeSpan fallback, string command)
    {
        if (!options.TryGetValue(name, out var text)) return fallback;
        if (!double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) || !(s > 0) || s > 3600)
            throw new UsageException($"{command}: {name} needs seconds between 0 and 3600, not '{CommandArguments.Quote(text)}'.");
        return TimeSpan.FromSeconds(s);
    }

    public static int PositiveInt(Dictionary<string, string> options, string name, int fallback, string command, int min = 0)
    {
        if (!options.TryGetValue(name, out var text)) return fallback;
        if (!int.TryParse(text, out var n) || n < min)
            throw new UsageException($"{command}: {name} needs a whole number of at least {min}, not '{CommandArguments.Quote(text)}'.");
        return n;
    }
}
