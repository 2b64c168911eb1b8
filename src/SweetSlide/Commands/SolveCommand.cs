// `solve --level FILE [--max-moves N] [--max-seconds S] [--max-states N] [--stats]`: shortest winning move lists per star count, as one JSON line.
using SweetSlide.Game.Core;

namespace SweetSlide.Commands;

/// <summary>
/// Searches a level for its shortest winning routes and prints the result as one JSON line. Run
/// reads the level and the limits, compiles the board into a SolverModel and gives it to
/// Solver.Solve. The JSON goes to stdout, while remarks on how the search ended go to stderr, so
/// the output can be piped to another tool. Ending supplies the wording for both the short notice
/// and the --stats line.
/// </summary>
public static class SolveCommand
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => Run(args, stdout, stderr, Console.In);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, TextReader stdin)
    {
        try
        {
            var stats = args.Contains("--stats");
            // Parse demands a value after every option, so the bare --stats flag has to be taken
            // out first; otherwise it would be refused as unknown.
            var options = CommandLine.Parse(args.Where(a => a != "--stats").ToArray(), "solve", "--level", "--max-moves", "--max-seconds", "--max-states");
            var board = CommandLine.ReadLevel(options, "solve", stdin);
            // No minimum is passed, so the default of 0 applies and --max-moves 0 is accepted,
            // unlike --max-states, which starts at 1.
            var maxMoves = CommandLine.PositiveInt(options, "--max-moves", Solver.DefaultMaxMoves, "solve");
            var maxStates = CommandLine.PositiveInt(options, "--max-states", Solver.DefaultMaxStates, "solve", min: 1);
            var maxTime = CommandLine.Seconds(options, "--max-seconds", DefaultMaxTime, "solve");
            SolverModel model;
            // A board the solver cannot model is reported as a usage error, before any search time
            // is spent.
            try { model = SolverModel.Compile(board); }
            catch (NotSupportedException e) { throw new UsageException("solve: the board is beyond the solver: " + e.Message); }
            var result = Solver.Solve(model, maxMoves, maxStates, maxTime);
            stdout.WriteLine(result.ToJson());
            // A search a limit stopped is said to be one: its nulls are not proofs.
            if (result.End is SearchEnd.TimeLimit or SearchEnd.StateLimit && !stats)
                stderr.WriteLine($"solve: {Ending(result, maxMoves, maxStates, maxTime)} ({result.StatesVisited} states).");
            if (stats)
            {
                // The floor keeps the rates finite when the measured time is zero: 0 moves in 0
                // seconds prints 0 instead of NaN.
                var seconds = Math.Max(result.Elapsed.TotalSeconds, 1e-9);
                stderr.WriteLine($"states {result.StatesVisited}, moves tried {result.MovesTried}, inexact skipped {result.InexactSkipped}, " +
                                 $"{result.Elapsed.TotalMilliseconds:F1} ms, {result.MovesTried / seconds:F0} moves/s, {result.StatesVisited / seconds:F0} states/s, " +
                                 $"exhausted {(result.Exhausted ? "yes" : "no")}: {Ending(result, maxMoves, maxStates, maxTime)}");
            }
            // A search cut short by a limit also returns 0, so a caller has to look at the output,
            // not the exit code, to notice it.
            return 0;
        }
        catch (UsageException e)
        {
            stderr.WriteLine(e.Message);
            return SimulateCommand.UsageError;
        }
    }

    /// <summary>Seconds a solve may take unless --max-seconds says otherwise.</summary>
    public static readonly TimeSpan DefaultMaxTime = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Says what a null in the result means for each way a search can end: only after Exhausted
    /// does it prove that no route exists. The seconds are formatted with the invariant culture, so
    /// 2.5 is shown as --max-seconds accepts it, whatever the system's decimal sign.
    /// </summary>
    static string Ending(SolveResult result, int maxMoves, int maxStates, TimeSpan maxTime) => result.End switch
    {
        SearchEnd.Exhausted => "every reachable state was seen, so a null has no route",
        SearchEnd.AllFound => "a route for every star count was found",
        SearchEnd.MoveLimit => $"cut short by --max-moves {maxMoves}; a null may have a longer route",
        SearchEnd.StateLimit => $"stopped by the state limit (--max-states {maxStates}); a null may have a route",
        SearchEnd.TimeLimit => $"stopped by the time limit (--max-seconds {maxTime.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}); a null may have a route",
        _ => "the start cannot be simulated exactly; nothing was searched",
    };
}
