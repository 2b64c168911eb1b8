// Entry point: subcommands (tools that run the real engine headless) or the game itself.
using System.Reflection;
using SweetSlide.Commands;

namespace SweetSlide;

/// <summary>
/// Turns a command line into an exit code. Main hands the console's writers to Run, which checks
/// the arguments and then takes one of two paths: a first argument without a leading dash goes to
/// RunCommand as a subcommand, anything else is parsed into options for GameApp. Usage mistakes go
/// to stderr and return 2 on either path.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Attaching comes before Console.Out and Console.Error are first read, since .NET creates
        // those writers on first use and keeps them.
        WindowsConsole.AttachToParent();
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>The version the build was stamped with, e.g. "1.0.0".</summary>
    public static string Version
    {
        get
        {
            // A build without the attribute reports "0.0.0"; with it, "1.2.0+abc" has its plus at
            // index 5 and is cut to "1.2.0".
            var info = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
            var plus = info.IndexOf('+'); // build metadata such as a commit id is not for players
            return plus < 0 ? info : info[..plus];
        }
    }

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // The checks, the command choice and the option parser below all work on this split array.
        args = CommandArguments.SplitJoinedValues(args);
        // Checked ahead of the dispatch, so subcommands and the game refuse these alike; only the
        // first problem found is printed.
        if ((CommandArguments.DataDirProblem(args) ?? CommandArguments.EmptyValueProblem(args)) is { } problem)
        {
            stderr.WriteLine(problem);
            return 2;
        }
        // No arguments at all starts the game, and a command name is recognised only in first
        // place.
        if (args.Length > 0 && !args[0].StartsWith('-'))
            return RunCommand(args[0], args[1..], stdout, stderr);

        AppOptions options;
        try { options = AppOptions.Parse(args); }
        catch (ArgumentException e)
        {
            stderr.WriteLine(e.Message);
            return 2;
        }
        // Help wins when the version is asked for as well.
        if (options.Help)
        {
            stdout.WriteLine(AppOptions.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            stdout.WriteLine($"Sweet Slide {Version}");
            return 0;
        }
        return GameApp.Run(options, stdout, stderr);
    }

    static int RunCommand(string name, string[] rest, TextWriter stdout, TextWriter stderr)
    {
        // "play -h" and "solve --help" show the same text as the game's --help, which lists every command.
        if (rest.Any(a => a is "-h" or "--help"))
        {
            stdout.WriteLine(AppOptions.Usage);
            return 0;
        }
        // Names match exactly, case included, and each command's own return value becomes the exit
        // code.
        switch (name)
        {
            case "bench": return BenchCommand.Run(rest, stdout, stderr);
            case "simulate": return SimulateCommand.Run(rest, stdout, stderr);
            case "play": return PlayCommand.Run(rest, stdout, stderr);
            case "stages": return StagesCommand.Run(rest, stdout, stderr);
            case "solve": return SolveCommand.Run(rest, stdout, stderr);
            case "analyze": return AnalyzeCommand.Run(rest, stdout, stderr);
            case "share": return ShareCommand.Run(rest, stdout, stderr);
            case "import": return ImportCommand.Run(rest, stdout, stderr);
            case "daily": return PuzzleCommands.Daily(rest, stdout, stderr);
            case "generate": return PuzzleCommands.Generate(rest, stdout, stderr);
            case "help":
                stdout.WriteLine(AppOptions.Usage);
                return 0;
            default:
                stderr.WriteLine($"Unknown command '{CommandArguments.Quote(name)}'. Try --help.");
                return 2;
        }
    }
}
