// simulate and solve as a user runs them: one JSON line on stdout, exit 2 and one line on stderr on bad input.
using SweetSlide.Commands;
using SweetSlide.Game.Tests.Core;

namespace SweetSlide.Game.Tests.App;

/// <summary>
/// Calls simulate, solve, analyze, daily and generate as plain functions that take arguments and
/// two writers, so exit code, stdout and stderr can be checked without starting a process.
/// LevelFile writes the shared Grid to a JSON file and Run captures what a command prints. Good
/// input must give exit 0 and a single JSON line; refused input must give exit 2 and a single line
/// on stderr. xUnit makes a new instance for each test case, so each has a temporary folder of its
/// own, which Dispose removes.
/// </summary>
public sealed class CommandTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("sweetslide-commands-").FullName;

    public void Dispose()
    {
        // A file that is still held open makes the delete throw IOException; a leftover folder
        // should not turn a passed test into a failed one.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Eight rows of five cells, row 0 at the top. The tests depend on this layout: the bottom row
    /// and the last column are free for the player's slide, and turning the W into a P gives the
    /// board a second player.
    /// </summary>
    const string Grid = """
        . . Q . .
        . . . . .
        . . * . .
        . . . . .
        W . . . .
        . . . . .
        . . . . .
        P . . . .
        """;

    string LevelFile()
    {
        // The name is new on each call, so a test may ask for several level files without
        // overwriting one.
        var path = Path.Combine(dir, $"level-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, BoardGrid.Json(Grid));
        return path;
    }

    static (int code, string stdout, string stderr) Run(Func<string[], TextWriter, TextWriter, int> command, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = command(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Simulate_prints_one_json_line_of_the_outcome()
    {
        var (code, stdout, stderr) = Run(SimulateCommand.Run, "--level", LevelFile(), "--moves", "Right,Up");
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // The whole text is compared, so names and order of the properties are fixed as well.
        // Right slides the player from row 7, column 0 to column 4, and Up takes it on to row 0:
        // two runs started and finished, with no win. The Replace evens out the line ending of
        // Windows.
        Assert.Equal("{\"won\":false,\"stars\":0,\"startedRuns\":2,\"finishedRuns\":2,\"player\":{\"row\":0,\"column\":4},\"running\":false}\n",
            stdout.Replace("\r\n", "\n"));
    }

    [Fact]
    public void Solve_finds_the_routes_the_engine_agrees_with()
    {
        var level = LevelFile();
        var (code, stdout, _) = Run(SolveCommand.Run, "--level", level);
        Assert.Equal(0, code);
        Assert.StartsWith("{\"0\":", stdout);
        // Trim takes off the final line break first, which would otherwise count as a second,
        // empty line.
        Assert.Single(stdout.Trim().Split('\n'));
    }

    // A limit that stops the search is named on standard error; the lines found are still printed.
    [Theory]
    [InlineData("--max-states", "1", "stopped by the state limit (--max-states 1)")]
    [InlineData("--max-seconds", "0", "--max-seconds needs seconds between 0 and 3600")]
    public void Solve_says_which_limit_stopped_it(string option, string value, string said)
    {
        var (code, stdout, stderr) = Run(SolveCommand.Run, "--level", LevelFile(), option, value);
        Assert.Contains(said, stderr);
        Assert.Single(stderr.Trim().Split('\n'));
        // Either exit code can be right here: a search that was cut short may still exit 0, and
        // then its JSON must be there, while a refused option value must exit 2.
        if (code == 0) Assert.StartsWith("{\"0\":", stdout);
        else Assert.Equal(2, code);
    }

    [Theory]
    [InlineData("--level", "MISSING", "--moves", "Up")]
    [InlineData("--level", "LEVEL", "--moves", "Up,Sideways")]
    [InlineData("--level", "LEVEL", "--bogus")]
    [InlineData("--moves", "Up")]
    public void Bad_input_exits_2_with_one_line(params string[] args)
    {
        var level = LevelFile();
        // Attribute arguments must be constants, so LEVEL and MISSING stand for paths known only
        // at run time. MISSING becomes the real path with an ending added, which names no file.
        var real = args.Select(a => a == "LEVEL" ? level : a == "MISSING" ? level + ".nope" : a).ToArray();
        var (code, stdout, stderr) = Run(SimulateCommand.Run, real);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Single(stderr.Trim().Split('\n'));
        // .NET starts the lines of a stack trace this way, so an exception printed in full is
        // caught here.
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void Analyze_prints_the_checks_figures_as_one_json_line()
    {
        var (code, stdout, stderr) = Run(AnalyzeCommand.Run, "--level", LevelFile());
        Assert.Equal((0, ""), (code, stderr));
        var line = Assert.Single(stdout.Trim().Split('\n'));
        // The expected text comes from running the check directly on the same grid, so the command
        // must print its result unchanged. Equality would hold for any outcome, hence the prefix
        // check that follows.
        Assert.Equal(SweetSlide.Game.Core.LevelCheck.Run(BoardGrid.Parse(Grid)).ToJson(), line);
        Assert.StartsWith("{\"outcome\":\"done\",\"optima\":{\"0\":", line);
    }

    [Theory]
    [InlineData("MISSING")]
    [InlineData("GARBAGE")]
    [InlineData("TWO PLAYERS")]
    [InlineData("LEVEL", "--max-seconds", "soon")]
    public void Analyze_of_a_bad_file_exits_2_with_one_line(string file, params string[] more)
    {
        var path = LevelFile();
        // The file is valid until one of these lines overwrites it. GARBAGE is JSON cut off after
        // a comma, while TWO PLAYERS is well-formed JSON with a board that must be refused. In the
        // LEVEL row the file stays good, so the fault lies in "soon".
        if (file == "GARBAGE") File.WriteAllText(path, "{\"Rows\":8,");
        if (file == "TWO PLAYERS") File.WriteAllText(path, BoardGrid.Json(Grid.Replace("W", "P")));
        var (code, stdout, stderr) = Run(AnalyzeCommand.Run, ["--level", file == "MISSING" ? path + ".nope" : path, .. more]);
        Assert.Equal((2, ""), (code, stdout));
        Assert.Single(stderr.Trim().Split('\n'));
        Assert.StartsWith("analyze: ", stderr);
    }

    [Fact]
    public void Daily_and_generate_print_the_puzzle_as_one_json_line()
    {
        var (code, stdout, stderr) = Run(PuzzleCommands.Daily, "--date", "2027-01-04");
        Assert.Equal((0, ""), (code, stderr));
        var line = Assert.Single(stdout.Trim().Split('\n'));
        Assert.StartsWith("{\"date\":\"2027-01-04\",\"seed\":", line);
        using var doc = System.Text.Json.JsonDocument.Parse(line);
        var root = doc.RootElement;
        Assert.Equal((1, "FragmentedWall"), (root.GetProperty("difficulty").GetInt32(), root.GetProperty("feature").GetString()));
        Assert.Equal(4, root.GetProperty("hints").GetArrayLength());
        var board = SweetSlide.Game.Core.LevelJson.Read(root.GetProperty("levelJson").GetString()!);
        var hint = root.GetProperty("hints")[3].EnumerateArray().Select(m => Enum.Parse<SweetSlide.Game.Core.DirectionEnum>(m.GetString()!)).ToArray();
        // The last of the four hints is played as a full solution and must win with all three
        // stars, which ties the printed hints to the printed board.
        Assert.True(SweetSlide.Game.Core.EngineSimulation.Run(board, hint) is { Won: true, Stars: 3 });
        // The seed of the day made with generate gives the same board; the same input, the same line.
        var seed = root.GetProperty("seed").GetInt64().ToString(System.Globalization.CultureInfo.InvariantCulture);
        var again = Run(PuzzleCommands.Generate, "--seed", seed, "--difficulty", "1", "--piece", "FragmentedWall");
        // The daily line has a date before the seed. Cutting it after its first comma leaves
        // "seed":… to the end, and dropping the opening brace of the generate line leaves the
        // same, so the rest must match to the letter.
        Assert.Equal(line[(line.IndexOf(',') + 1)..], again.stdout.Trim()[1..]);
        // The piece name is accepted in any case, and the output does not show how it was typed.
        Assert.Equal(again.stdout, Run(PuzzleCommands.Generate, "--seed", seed, "--difficulty", "1", "--piece", "fragmentedwall").stdout);
    }

    [Theory]
    [InlineData("daily", "--date", "2027-02-30")]
    [InlineData("daily", "--date", "tomorrow")]
    [InlineData("daily", "--difficulty", "6")]
    [InlineData("generate")]
    [InlineData("generate", "--seed", "x")]
    [InlineData("generate", "--seed", "1", "--piece", "Princess")]
    [InlineData("generate", "--seed", "1", "--colour", "red")]
    public void Puzzle_commands_refuse_bad_input_with_one_line(string command, params string[] args)
    {
        // The command name picks the function and is also the prefix expected on the error line.
        var (code, stdout, stderr) = Run(command == "daily" ? PuzzleCommands.Daily : PuzzleCommands.Generate, args);
        Assert.Equal((2, ""), (code, stdout));
        Assert.Single(stderr.Trim().Split('\n'));
        Assert.StartsWith(command + ": ", stderr);
    }
}
