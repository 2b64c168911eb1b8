// `simulate --level FILE [--moves Up,Left,...]`: plays the moves on the headless engine and prints one JSON line.
using System.Globalization;
using SweetSlide.Engine;
using SweetSlide.Game.Core;

namespace SweetSlide.Commands;

/// <summary>
/// Plays a list of moves on one board through EngineSimulation and prints the result as one JSON
/// line. Run checks the options, board, moves and frame time before it starts the simulation, with
/// ParseMoves turning the comma list into directions. A LevelFormatException from the simulation is
/// turned into a UsageException, so it ends like a bad argument: one line on stderr and UsageError,
/// which other commands return as well.
/// </summary>
public static class SimulateCommand
{
    public const int UsageError = 2;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => Run(args, stdout, stderr, Console.In);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, TextReader stdin)
    {
        try
        {
            var options = CommandLine.Parse(args, "simulate", "--level", "--moves", "--frame-time");
            var board = CommandLine.ReadLevel(options, "simulate", stdin);
            // Without --moves the text is empty and gives an empty list, so the board is still
            // simulated, with no moves.
            var moves = ParseMoves(options.GetValueOrDefault("--moves", ""));
            var frameTime = EngineSimulation.DefaultFrameTime;
            if (options.TryGetValue("--frame-time", out var ft))
            {
                if (!float.TryParse(ft, NumberStyles.Float, CultureInfo.InvariantCulture, out frameTime) || frameTime <= 0 || frameTime > 0.1f)
                    throw new UsageException($"simulate: --frame-time needs seconds between 0 and 0.1, not '{ft}'.");
            }
            var echo = Debug.EchoToConsole;
            Debug.EchoToConsole = false;
            try
            {
                var result = EngineSimulation.Run(board, moves, frameTime);
                stdout.WriteLine(result.ToJson());
            }
            catch (LevelFormatException e) { throw new UsageException("simulate: the level cannot be built: " + e.Message); }
            finally { Debug.EchoToConsole = echo; }
            return 0;
        }
        catch (UsageException e)
        {
            stderr.WriteLine(e.Message);
            return UsageError;
        }
    }

    internal static List<DirectionEnum> ParseMoves(string text)
    {
        var moves = new List<DirectionEnum>();
        // Blank entries are dropped after trimming, so "Up, ,Left," gives Up and Left; an unknown
        // word refuses the whole list.
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!DirectionExtensions.TryParseMove(part, out var d))
                throw new UsageException($"simulate: unknown direction '{part}' (use Up, Down, Left, Right).");
            moves.Add(d);
        }
        return moves;
    }
}
