// `analyze --level FILE [--max-states N] [--max-seconds S]`: the editor check's figures for one level, as one JSON line.
using SweetSlide.Game.Core;

namespace SweetSlide.Commands;

/// <summary>
/// Turns the options into a board and a budget, runs LevelCheck on them and prints the result; a
/// UsageException from any of these steps becomes a message on stderr and
/// SimulateCommand.UsageError.
/// </summary>
public static class AnalyzeCommand
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => Run(args, stdout, stderr, Console.In);

    /// <summary>
    /// Takes the input reader as a parameter, so a caller can supply the level text without the
    /// console.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, TextReader stdin)
    {
        try
        {
            var options = CommandLine.Parse(args, "analyze", "--level", "--max-states", "--max-seconds");
            var board = CommandLine.ReadLevel(options, "analyze", stdin);
            // The state limit is raised to at least 1; options not given fall back to the budget's
            // defaults.
            var budget = new LevelCheckBudget
            {
                MaxStates = Math.Max(1, CommandLine.PositiveInt(options, "--max-states", LevelCheckBudget.DefaultMaxStates, "analyze")),
                MaxTime = CommandLine.Seconds(options, "--max-seconds", LevelCheckBudget.DefaultMaxTime, "analyze"),
            };
            var result = LevelCheck.Run(board, budget);
            // Thrown to leave by the same path as a bad option, with nothing written to stdout.
            if (result.Outcome == LevelCheckOutcome.Unsupported)
                throw new UsageException("analyze: the board is beyond the solver: " + result.Reason);
            stdout.WriteLine(result.ToJson());
            return 0;
        }
        catch (UsageException e)
        {
            stderr.WriteLine(e.Message);
            return SimulateCommand.UsageError;
        }
    }
}
