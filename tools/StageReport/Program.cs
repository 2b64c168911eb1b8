// Stage report: the stage analysis for every stage of a table (or one level), as JSON lines on stdout and,
// for a table, docs/stages-report.md with docs/stages-difficulty.png.
//   dotnet run -c Release --project tools/StageReport                          the built-in table, docs written to docs/
//   dotnet run -c Release --project tools/StageReport -- --stages FILE         a table as the `stages` command prints it
//   dotnet run -c Release --project tools/StageReport -- --level FILE [--moves N]   one level JSON (limit: its 3-star optimum)
//   dotnet run -c Release --project tools/StageReport -- --daily FROM TO       the daily puzzles of dates FROM to TO (YYYY-MM-DD)
//   options: --docs DIR (where the report goes; "-" for none), --max-states N
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using SweetSlide.Game.Core;
using SweetSlide.Game.Stages;

namespace SweetSlide.StageReport;

public static class Program
{
    const string Usage = """
        Measures the stages on the solver's whole move graph: one JSON line per stage, and for a table a report.

        Usage: dotnet run -c Release --project tools/StageReport -- [options]
          (no option)         the built-in table; writes docs/stages-report.md and docs/stages-difficulty.png
          --stages FILE       a table as the game's `stages` command prints it (no report unless --docs)
          --level FILE        one level JSON
          --moves N           with --level: the move limit (default: its 3-star optimum)
          --daily FROM TO     the daily puzzles of the dates FROM to TO (YYYY-MM-DD); writes docs/daily-report.md and docs/daily-week.png
          --docs DIR          where the report goes; "-" for none
          --max-states N      the search's budget per stage (default 2000000)
          --daily FROM TO     the daily puzzles of those dates (YYYY-MM-DD); writes docs/daily-report.md
          --help, -h          show this text
        """;

    public static int Main(string[] args)
    {
        string? stagesFile = null, levelFile = null, docs = null;
        (DateOnly From, DateOnly To)? daily = null;
        int? moves = null;
        var maxStates = 2_000_000;
        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value.");
                switch (args[i])
                {
                    case "--stages": stagesFile = Next(); break;
                    case "--level": levelFile = Next(); break;
                    case "--moves": moves = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--docs": docs = Next(); break;
                    case "--max-states": maxStates = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--daily":
                        daily = (DateOnly.ParseExact(Next(), "yyyy-MM-dd", CultureInfo.InvariantCulture), DateOnly.ParseExact(Next(), "yyyy-MM-dd", CultureInfo.InvariantCulture));
                        break;
                    case "--help" or "-h":
                        Console.WriteLine(Usage);
                        return 0;
                    default: throw new ArgumentException($"Unknown option {args[i]}. Try --help.");
                }
            }
            if (levelFile != null) return Level(levelFile, moves, maxStates);
            if (daily is { } range) return DailyReport.Run(range.From, range.To, docs == "-" ? null : docs ?? "docs");
            var entries = stagesFile != null ? ReadStages(stagesFile) : BuiltInStages.Entries.ToList();
            docs ??= stagesFile == null ? "docs" : "-";
            return Table(entries, stagesFile ?? "the built-in table", docs == "-" ? null : docs, maxStates);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or IOException or JsonException or LevelFormatException or NotSupportedException)
        {
            Console.Error.WriteLine("stage report: " + e.Message);
            return 2;
        }
    }

    static int Level(string file, int? moves, int maxStates)
    {
        var board = LevelJson.Read(File.ReadAllText(file));
        // Without a limit, the level is judged as the editor stores it: the limit is the top tier's optimum.
        var limit = moves ?? Math.Max(0, StageAnalysis.Analyze(board, 1000, new StageAnalysisOptions { MaxStates = maxStates, PieceChecks = false }).TopOptimum);
        var r = StageAnalysis.Analyze(board, limit, new StageAnalysisOptions { MaxStates = maxStates });
        Console.WriteLine(r.ToJson());
        return r.Status == StageAnalysisStatus.Complete ? 0 : 1;
    }

    static int Table(List<StageEntry> entries, string source, string? docs, int maxStates)
    {
        var clock = Stopwatch.StartNew();
        var results = new StageAnalysisResult[entries.Count];
        Parallel.For(0, entries.Count, k => results[k] = StageRules.Analyze(k, entries[k], maxStates));
        for (var k = 0; k < entries.Count; k++) Console.WriteLine(results[k].ToJson(k));
        var breaks = entries.Count == BuiltInStages.Count ? StageRules.Check(entries, results) : [];
        if (docs != null)
        {
            Directory.CreateDirectory(docs);
            File.WriteAllText(Path.Combine(docs, "stages-report.md"), ReportText.Write(source, entries, results, breaks));
            DifficultyChart.Write(Path.Combine(docs, "stages-difficulty.png"), results);
            Console.Error.WriteLine($"Wrote {Path.Combine(docs, "stages-report.md")} and {Path.Combine(docs, "stages-difficulty.png")}");
        }
        foreach (var b in breaks) Console.Error.WriteLine("RULE " + b);
        Console.Error.WriteLine($"{entries.Count} stages, {results.Sum(r => (long)r.States):N0} states, {breaks.Count} rule breaks, {clock.Elapsed.TotalSeconds:F1} s");
        return 0;
    }

    /// <summary>Reads the JSON lines of the `stages` command: key, movesLimit, rewards, hints, levelJson.</summary>
    static List<StageEntry> ReadStages(string file)
    {
        var list = new List<StageEntry>();
        foreach (var line in File.ReadLines(file))
        {
            if (string.IsNullOrWhiteSpace(line)) continue;
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            var rewards = root.GetProperty("rewards").EnumerateArray().Select(x => x.GetInt32()).ToArray();
            var hints = root.GetProperty("hints").EnumerateArray().Select(h => h.ValueKind == JsonValueKind.Null ? null
                : h.EnumerateArray().Select(d => Enum.Parse<DirectionEnum>(d.GetString()!)).ToArray()).ToArray();
            if (rewards.Length != 4 || hints.Length != 4) throw new FormatException($"Line {list.Count + 1}: four rewards and four hints expected.");
            list.Add(new StageEntry(root.GetProperty("movesLimit").GetInt32(), rewards[0], rewards[1], rewards[2], rewards[3],
                root.GetProperty("levelJson").GetString()!, hints[0], hints[1], hints[2], hints[3]));
        }
        return list;
    }
}
