// `stages`: prints the built-in stage table, one JSON line per stage in key order, for checking with any tool.
using SweetSlide.Game.Stages;

namespace SweetSlide.Commands;

public static class StagesCommand
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // The data folder is taken like everywhere else, though the table does not need it.
        try { CommandLine.Parse(args, "stages", "--data-dir"); }
        catch (UsageException e)
        {
            stderr.WriteLine(e.Message);
            return SimulateCommand.UsageError;
        }
        var entries = BuiltInStages.Entries;
        for (var key = 0; key < entries.Count; key++) stdout.WriteLine(StageJson.Line(key, entries[key]));
        return 0;
    }
}
