// `daily [--date YYYY-MM-DD] [--difficulty 1-5]` and `generate --seed N [--difficulty 1-5] [--piece KIND]`:
// a puzzle the game makes itself, as one JSON line. Same input, same line, on every machine.
using System.Globalization;
using SweetSlide.Game.Stages;

namespace SweetSlide.Commands;

/// <summary>
/// Makes a puzzle from a date or from a seed and prints it as one JSON line. Daily and Generate
/// parse their options, share Difficulty for the common one, and hand the making to DailyPuzzle or
/// PuzzleMaker. A bad option throws UsageException, which each method turns into a line on stderr
/// and SimulateCommand.UsageError.
/// </summary>
public static class PuzzleCommands
{
    public static int Daily(string[] args, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            var options = CommandLine.Parse(args, "daily", "--date", "--difficulty");
            // Today by the machine's local clock, so without --date the puzzle depends on the time
            // zone.
            var date = DateOnly.FromDateTime(DateTime.Now);
            if (options.TryGetValue("--date", out var text)
                && !DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out date))
                throw new UsageException($"daily: --date needs a date as YYYY-MM-DD, not '{CommandArguments.Quote(text)}'.");
            var difficulty = Difficulty(options, "daily");
            stdout.WriteLine(DailyPuzzle.ToJson(DailyPuzzle.Make(date, difficulty), date));
            return 0;
        }
        catch (UsageException e)
        {
            stderr.WriteLine(e.Message);
            return SimulateCommand.UsageError;
        }
    }

    public static int Generate(string[] args, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            var options = CommandLine.Parse(args, "generate", "--seed", "--difficulty", "--piece");
            if (!options.TryGetValue("--seed", out var text)) throw new UsageException("generate: --seed N is required.");
            // Only digits with an optional leading sign pass: "-5" is a seed, while "1,000" and "
            // 5" are refused.
            if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                throw new UsageException($"generate: --seed needs a whole number, not '{CommandArguments.Quote(text)}'.");
            var difficulty = Difficulty(options, "generate") ?? 3;
            // In C# the remainder takes the sign of the dividend, so 7 is added to keep the index
            // from 0 to 6. Seed -1 gives -1, then 6, then 6; seed 9 gives 2, then 9, then 2.
            // Features must hold at least seven entries.
            var piece = PuzzleMaker.Features[(int)((seed % 7 + 7) % 7)];
            if (options.TryGetValue("--piece", out var kind))
            {
                // The match ignores case but yields the list's own spelling, so the maker gets the
                // same text however the user typed it.
                piece = PuzzleMaker.Features.FirstOrDefault(f => string.Equals(f, kind, StringComparison.OrdinalIgnoreCase))
                    ?? throw new UsageException($"generate: --piece is one of {string.Join(", ", PuzzleMaker.Features)}, not '{CommandArguments.Quote(kind)}'.");
            }
            stdout.WriteLine(DailyPuzzle.ToJson(PuzzleMaker.Make(seed, difficulty, piece), null));
            return 0;
        }
        catch (UsageException e)
        {
            stderr.WriteLine(e.Message);
            return SimulateCommand.UsageError;
        }
    }

    /// <summary>
    /// Null means the option was not given, and the callers differ there: Generate takes 3, while
    /// Daily passes the null on to DailyPuzzle.Make.
    /// </summary>
    static int? Difficulty(Dictionary<string, string> options, string command)
    {
        if (!options.TryGetValue("--difficulty", out var text)) return null;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var d) || d is < PuzzleMaker.MinDifficulty or > PuzzleMaker.MaxDifficulty)
            throw new UsageException($"{command}: --difficulty runs from 1 to 5, not '{CommandArguments.Quote(text)}'.");
        return d;
    }
}
