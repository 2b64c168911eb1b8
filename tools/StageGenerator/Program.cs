// Stage generator: designs the 100 built-in boards to the stage figures on every core, picks per stage the
// boards that make difficulty climb, checks every rule of the table and every hint on the real engine, and
// writes the C# table only when all of them hold.
//   dotnet run -c Release --project tools/StageGenerator -- [--seed N] [--effort X] [--threads N] [--only A-B] [--out FILE]
//       [--no-engine-check] [--accept "rule@key; rule@segment N; rule@game"]
// A table that breaks a rule is refused unless --accept names that break; the header then lists it.
using System.Diagnostics;
using System.Globalization;
using SweetSlide.Game.Core;
using SweetSlide.Game.Stages;
using EngineDebug = SweetSlide.Engine.Debug;

namespace SweetSlide.StageGenerator;

/// <summary>
/// Runs in one pass from arguments to exit code: options are parsed, a DesignRun picks a candidate
/// per planned stage, and Verify replays the hints. Findings collect in one list of failure
/// strings, where the prefix "rule " sets rule breaks apart from missing stages and failed replays.
/// StageRules judges only a complete set, and a break named by --accept goes to the table writer
/// instead of the failures. The exit code is 0 for success or help, 1 for a failure and 2 for bad
/// arguments.
/// </summary>
public static class Program
{
    const string DefaultOut = "src/SweetSlide.Game/stages/BuiltInStages.Table.cs";

    const string Usage = """
        Designs the 100 built-in stages and writes their table (run from the repository's root).

        Usage: dotnet run -c Release --project tools/StageGenerator -- [options]
          --seed N            the design's seed (default 1)
          --effort X          how long to search, as a share of the usual (default 1.0)
          --threads N         worker threads (default: every core)
          --only A-B          design only stages A to B, a trial: no table is written
          --out FILE          where the table goes (default src/SweetSlide.Game/stages/BuiltInStages.Table.cs)
          --no-engine-check   skip replaying every hint on the real engine
          --accept "RULES"    write the table although it breaks these rules ("rule@key; rule@segment N; rule@game")
          --help, -h          show this text
        """;

    public static int Main(string[] args)
    {
        var seed = 1;
        var effort = 1.0;
        var threads = Environment.ProcessorCount;
        int from = 0, to = 99;
        // Null marks a trial run: neither the table nor its .rejected twin is written.
        string? output = DefaultOut;
        var engineCheck = true;
        var accept = new List<string>();
        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                // Moves i onto the option's value, so the loop's own step then lands on the next
                // option. The index moves only when a value exists, so the error still names the
                // option itself.
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value.");
                switch (args[i])
                {
                    case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--effort": effort = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--threads": threads = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--only":
                        // A single number works too: "7" splits into one item that is both r[0]
                        // and r[^1], giving stage 7 alone, while "3-9" gives 3 to 9 inclusive.
                        var r = Next().Split('-');
                        from = int.Parse(r[0], CultureInfo.InvariantCulture);
                        to = int.Parse(r[^1], CultureInfo.InvariantCulture);
                        output = null;
                        break;
                    case "--out": output = Next(); break;
                    case "--no-engine-check": engineCheck = false; break;
                    case "--accept": accept.AddRange(Next().Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)); break;
                    case "--help" or "-h":
                        Console.WriteLine(Usage);
                        return 0;
                    default: throw new ArgumentException($"Unknown option {args[i]}. Try --help.");
                }
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            // Covers the parsing alone; an exception from the design or the replays is not caught
            // here.
            Console.Error.WriteLine("stage generator: " + e.Message);
            return 2;
        }

        var clock = Stopwatch.StartNew();
        var plans = StagePlan.All.Where(p => p.Key >= from && p.Key <= to).ToArray();
        var design = new DesignRun(plans, seed, effort, threads);
        var picked = design.Run();
        var designSeconds = clock.Elapsed.TotalSeconds;

        var failures = new List<string>();
        foreach (var (key, why) in design.Missing) failures.Add($"stage {key}: no board found ({why})");
        // Keeps the plans' order and drops stages without a board, so the replays below only meet
        // real candidates.
        var stages = plans.Select(p => picked.GetValueOrDefault(p.Key)).Where(c => c != null).Select(c => c!).ToList();
        foreach (var s in stages) failures.AddRange(Verify.ModelReplay(s));
        if (engineCheck) foreach (var s in stages) failures.AddRange(Verify.EngineReplay(s));
        List<RuleBreak> breaks = [];
        // A trial range or a missing stage leaves breaks empty. On a full set, both lists are
        // built from stages in the same order, so entry i and analysis i describe the same stage.
        if (stages.Count == BuiltInStages.Count)
        {
            var entries = stages.Select(TableWriter.Entry).ToList();
            breaks = StageRules.Check(entries, stages.Select(s => s.Analysis).ToList());
        }

        // Printed before the verdict, so the figures can be read even when the run fails.
        Report.Print(stages, design, designSeconds, clock.Elapsed.TotalSeconds, Console.Out);
        // A rule break is written only when the command names it: the table header then shows it.
        var accepted = breaks.Where(b => accept.Any(a => Accepts(a, b))).ToList();
        // The test that allows a .rejected file relies on this "rule " prefix; the other failures
        // begin with "stage ".
        foreach (var b in breaks.Except(accepted)) failures.Add("rule " + b);
        foreach (var b in accepted) Console.Error.WriteLine("ACCEPTED " + b);
        // Rebuilds the command for the table from the options that steer its content: seed 3,
        // effort 0.5 and one accepted name give --seed 3 --effort 0.5 --accept "name". An effort
        // of 1.0 is left out as the default, and --threads or --out are not recorded.
        string Command(IEnumerable<string> accepts) => $"dotnet run -c Release --project tools/StageGenerator -- --seed {seed}" +
            (effort != 1.0 ? $" --effort {effort.ToString(CultureInfo.InvariantCulture)}" : "") +
            (accepts.Any() ? $" --accept \"{string.Join("; ", accepts)}\"" : "");
        if (failures.Count > 0)
        {
            foreach (var f in failures) Console.Error.WriteLine("FAIL " + f);
            if (output == null) return 1;
            Console.Error.WriteLine($"Not writing {output}: the table would break the rules above.");
            // What the same run would write if every rule break it found were accepted, for a person to judge.
            if (design.Missing.Count == 0 && !failures.Any(f => !f.StartsWith("rule ", StringComparison.Ordinal)))
            {
                // Several breaks can share one name, hence Distinct. Names already given on the
                // command line stay in, so the new command accepts the old breaks as well.
                var all = accept.Concat(breaks.Except(accepted).Select(AcceptName)).Distinct().ToList();
                File.WriteAllText(output + ".rejected", TableWriter.Write(stages, Command(all), breaks));
                Console.Error.WriteLine($"Wrote {output}.rejected: the table with those breaks accepted.");
            }
            return 1;
        }
        if (output != null)
        {
            // No failures means that every break found was accepted, so the accepted list is the
            // complete one.
            File.WriteAllText(output, TableWriter.Write(stages, Command(accept), accepted));
            Console.WriteLine($"Wrote {output}");
        }
        return 0;
    }

    /// <summary>
    /// Builds the name that Accepts matches, so the two must change together. Key 12 gives
    /// "rule@12"; with a negative key, the detail "segment 3: ..." gives "rule@segment 3". Such a
    /// detail needs a colon unless it starts with "whole game".
    /// </summary>
    static string AcceptName(RuleBreak b) => b.Rule + "@" + (b.Key >= 0 ? b.Key.ToString(CultureInfo.InvariantCulture)
        : b.Detail.StartsWith("whole game", StringComparison.Ordinal) ? "game" : b.Detail[..b.Detail.IndexOf(':')]);

    /// <summary>"rule@key", "rule@segment N" or "rule@game" names one break.</summary>
    static bool Accepts(string name, RuleBreak b)
    {
        // The last @ splits the name, so a rule's own name may contain one. Without any @ the name
        // matches nothing.
        var at = name.LastIndexOf('@');
        if (at < 0 || name[..at].Trim() != b.Rule) return false;
        var where = name[(at + 1)..].Trim();
        if (b.Key >= 0) return where == b.Key.ToString(CultureInfo.InvariantCulture);
        // The colon closes the number: "segment 1" must not also accept a break of "segment 10".
        return where == "game" ? b.Detail.StartsWith("whole game", StringComparison.Ordinal) : b.Detail.StartsWith(where + ":", StringComparison.Ordinal);
    }
}

/// <summary>
/// Replays finished hints in two independent ways, on the solver's model and on the engine, and
/// reports failures as text; an empty result means that the stage passed.
/// </summary>
static class Verify
{
    /// <summary>Each hint on the model: every swipe changes the state, no state comes twice, it ends on the princess with its star count.</summary>
    public static IEnumerable<string> ModelReplay(Candidate s)
    {
        var model = SolverModel.Compile(s.Board.ToBoard());
        foreach (var t in s.Plan.Tiers)
        {
            var hint = s.Hints[t]!;
            if (hint.Length != s.Plan.HintLengths[t]) yield return $"stage {s.Plan.Key} tier {t}: length {hint.Length}";
            var state = model.Initial;
            // The start counts as seen, so a hint that returns to it is a repeat.
            var seen = new HashSet<SolverState> { state };
            for (var i = 0; i < hint.Length; i++)
            {
                var next = model.Simulate(state, hint[i]).State;
                // Tested before the set, which already holds the unchanged state and would report
                // it as a repeat. The break leaves state at the position before the bad swipe, so
                // the check after the loop normally adds a second line for the tier.
                if (next == state) { yield return $"stage {s.Plan.Key} tier {t}: swipe {i} moves nothing"; break; }
                if (!seen.Add(next)) { yield return $"stage {s.Plan.Key} tier {t}: swipe {i} repeats a state"; break; }
                // A win is allowed on the last swipe only: in a 4-swipe hint, i = 3 may win and i
                // = 2 may not.
                if (next.Won && i < hint.Length - 1) { yield return $"stage {s.Plan.Key} tier {t}: won early"; break; }
                state = next;
            }
            if (!state.Won || model.StarsOf(state) != t) yield return $"stage {s.Plan.Key} tier {t}: ends {state}";
        }
    }

    /// <summary>
    /// Silences the engine's console echo, a static switch, and restores its earlier value even if
    /// a run throws. Failures are gathered in a list rather than yielded, so the echo is back
    /// before the caller sees them.
    /// </summary>
    public static IEnumerable<string> EngineReplay(Candidate s)
    {
        var echo = EngineDebug.EchoToConsole;
        EngineDebug.EchoToConsole = false;
        try
        {
            var fails = new List<string>();
            foreach (var t in s.Plan.Tiers)
            {
                // Started and finished runs must both equal the hint's length, so a swipe that
                // starts no run, or one that does not finish, fails the tier even if the board
                // ends won.
                var run = EngineSimulation.Run(s.Board.ToBoard(), s.Hints[t]!);
                if (!run.Won || run.Stars != t || run.FinishedRuns != s.Hints[t]!.Length || run.StartedRuns != s.Hints[t]!.Length
                    || run.EngineErrors != 0 || run.Running)
                    fails.Add($"stage {s.Plan.Key} tier {t} on the engine: {run.ToJson()}");
            }
            return fails;
        }
        finally { EngineDebug.EchoToConsole = echo; }
    }
}
