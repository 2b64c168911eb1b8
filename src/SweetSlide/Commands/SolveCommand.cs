// `solve --level FILE [--max-moves N] [--stats]`: shortest winning move lists per star count, as one JSON line.
using SweetSlide.Game.Core;

namespace SweetSlide.Commands;

/// <summary>
/// Searches one level for winning routes and prints the result as one JSON line. Run compiles the
/// board into a SolverModel, hands it to Solver.Solve with the move limit, and on --stats adds a
/// line of search figures that Ending completes. A board that Compile rejects ends as a usage
/// error, like a bad option.
/// </summary>
public static class SolveCommand
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => Run(args, stdout, stderr, Console.In);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, TextReader stdin)
    {
        try
        {
            // --stats takes no value while Parse demands one for each option, so the flag is noted
            // here and removed before parsing.
            var stats = args.Contains("--stats");
            var options = CommandLine.Parse(args.Where(a => a != "--stats").ToArray(), "solve", "--level", "--max-moves");
            var board = CommandLine.ReadLevel(options, "solve", stdin);
            var maxMoves = CommandLine.PositiveInt(options, "--max-moves", Solver.DefaultMaxMoves, "solve");
            SolverModel model;
            try { model = SolverModel.Compile(board); }
            catch (NotSupportedException e) { throw new UsageException("solve: the board is beyond the solver: " + e.Message); }
            var result = Solver.Solve(model, maxMoves);
            stdout.WriteLine(result.ToJson());
            if (stats)
            {
                // The floor of 1e-9 avoids dividing by zero on a very short search; 500 moves in
                // 0.001 s show as 500000 moves/s.
                var seconds = Math.Max(result.Elapsed.TotalSeconds, 1e-9);
                // Goes to stderr so that stdout holds just the JSON line.
                stderr.WriteLine($"states {result.StatesVisited}, moves tried {result.MovesTried}, inexact skipped {result.InexactSkipped}, " +
                                 $"{result.Elapsed.TotalMilliseconds:F1} ms, {result.MovesTried / seconds:F0} moves/s, {result.StatesVisited / seconds:F0} states/s, " +
                                 $"exhausted {(result.Exhausted ? "yes" : "no")}: {Ending(result, maxMoves)}");
            }
            return 0;
        }
        catch (UsageException e)
        {
            stderr.WriteLine(e.Message);
            return SimulateCommand.UsageError;
        }
    }

    /// <summary>
    /// Says how far a null route can be trusted, which depends on why the search ended. The state
    /// limit shown is the solver's default because Run passes none of its own; passing one would
    /// mean changing this text.
    /// </summary>
    static string Ending(SolveResult result, int maxMoves) => result.End switch
    {
        SearchEnd.Exhausted => "every reachable state was seen, so a null has no route",
        SearchEnd.AllFound => "a route for every star count was found",
        SearchEnd.MoveLimit => $"cut short by --max-moves {maxMoves}; a null may have a longer route",
        SearchEnd.StateLimit => $"cut short at {Solver.DefaultMaxStates} states; a null may have a route",
        _ => "the start cannot be simulated exactly; nothing was searched",
    };
}
