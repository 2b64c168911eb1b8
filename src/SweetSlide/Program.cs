// Entry point: subcommands (tools that run the real engine headless) or the game itself.
namespace SweetSlide;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal))
            return RunCommand(args[0], args[1..]);

        AppOptions options;
        try { options = AppOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        return GameApp.Run(options);
    }

    static int RunCommand(string name, string[] rest)
    {
        switch (name)
        {
            case "bench": return BenchCommand.Run(rest, Console.Out, Console.Error);
            case "simulate": return Commands.SimulateCommand.Run(rest, Console.Out, Console.Error);
            case "play": return Commands.PlayCommand.Run(rest, Console.Out, Console.Error);
            case "stages": return Commands.StagesCommand.Run(rest, Console.Out, Console.Error);
            case "solve": return Commands.SolveCommand.Run(rest, Console.Out, Console.Error);
            case "analyze": return Commands.AnalyzeCommand.Run(rest, Console.Out, Console.Error);
            case "share": return Commands.ShareCommand.Run(rest, Console.Out, Console.Error);
            case "import": return Commands.ImportCommand.Run(rest, Console.Out, Console.Error);
            default:
                Console.Error.WriteLine($"Unknown command '{name}'. Try --help.");
                return 2;
        }
    }
}
