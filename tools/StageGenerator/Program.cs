// Stage generator: designs the 100 built-in boards on every core, checks each hint on the real engine,
// writes the C# table and prints per-stage and per-segment figures.
//   dotnet run -c Release --project tools/StageGenerator -- [--seed N] [--effort X] [--only A-B] [--out FILE] [--no-engine-check]
//   dotnet run --project tools/StageGenerator -- --pictures docs   (one picture per segment, from the compiled table)
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using SweetSlide.Game.Core;
using EngineDebug = SweetSlide.Engine.Debug;

namespace SweetSlide.StageGenerator;

public static class Program
{
    const string DefaultOut = "src/SweetSlide.Game/stages/BuiltInStages.Table.cs";

    public static int Main(string[] args)
    {
        var seed = 1;
        var effort = 1.0;
        int from = 0, to = 99;
        string? output = DefaultOut;
        string? pictures = null;
        var engineCheck = true;
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--effort": effort = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--only":
                    var r = Next().Split('-');
                    from = int.Parse(r[0]);
                    to = int.Parse(r[^1]);
                    output = null;
                    break;
                case "--out": output = Next(); break;
                case "--pictures": pictures = Next(); break;
                case "--no-engine-check": engineCheck = false; break;
                default:
                    Console.Error.WriteLine($"Unknown option {args[i]}.");
                    return 2;
            }
        }
        // Pictures are drawn from the table the game compiled, not from a fresh design run.
        if (pictures != null) return StagePictures.FromTable(pictures);

        var clock = Stopwatch.StartNew();
        var plans = StagePlan.All.Where(p => p.Key >= from && p.Key <= to).ToArray();
        var results = new ConcurrentDictionary<int, StageResult>();
        var times = new ConcurrentDictionary<int, double>();
        // Hardest first, so the long searches do not end up alone at the tail.
        var order = plans.OrderByDescending(p => p.MaxHint).ToArray();
        Parallel.For(0, order.Length, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
        {
            var plan = order[i];
            var t = Stopwatch.StartNew();
            var designer = new Designer(plan, seed, effort);
            var hand = HandMade.For(plan.Key);
            results[plan.Key] = hand is { } h ? designer.Finish(h.Board, true, h.Hints) : designer.Run();
            times[plan.Key] = t.Elapsed.TotalSeconds;
            Console.Error.WriteLine($"stage {plan.Key}: {t.Elapsed.TotalSeconds:F1} s, {results[plan.Key].Evaluations} boards tried");
        });
        Console.Error.WriteLine();
        var designTime = clock.Elapsed.TotalSeconds;
        var stages = plans.Select(p => results[p.Key]).ToList();

        var failures = new List<string>();
        foreach (var s in stages) failures.AddRange(Verify.ModelReplay(s));
        if (engineCheck) foreach (var s in stages) failures.AddRange(Verify.EngineReplay(s));
        var total = clock.Elapsed.TotalSeconds;

        Report.Print(stages, times, designTime, total, Console.Out);
        if (failures.Count > 0)
        {
            foreach (var f in failures) Console.Error.WriteLine("FAIL " + f);
            return 1;
        }
        if (output != null)
        {
            var command = $"dotnet run -c Release --project tools/StageGenerator -- --seed {seed}" +
                          (effort != 1.0 ? $" --effort {effort.ToString(CultureInfo.InvariantCulture)}" : "");
            File.WriteAllText(output, TableWriter.Write(stages, command));
            Console.WriteLine($"Wrote {output}");
        }
        return 0;
    }
}

static class Verify
{
    /// <summary>Each hint on the model: every swipe changes the state, no state comes twice, it ends on the princess with its star count.</summary>
    public static IEnumerable<string> ModelReplay(StageResult s)
    {
        var model = SolverModel.Compile(s.Board.ToBoard());
        foreach (var t in s.Plan.Tiers)
        {
            var hint = s.Hints[t]!;
            if (hint.Length != s.Plan.HintLengths[t]) yield return $"stage {s.Plan.Key} tier {t}: length {hint.Length}";
            var state = model.Initial;
            var seen = new HashSet<SolverState> { state };
            for (var i = 0; i < hint.Length; i++)
            {
                var next = model.Simulate(state, hint[i]).State;
                if (next == state) { yield return $"stage {s.Plan.Key} tier {t}: swipe {i} moves nothing"; break; }
                if (!seen.Add(next)) { yield return $"stage {s.Plan.Key} tier {t}: swipe {i} repeats a state"; break; }
                if (next.Won && i < hint.Length - 1) { yield return $"stage {s.Plan.Key} tier {t}: won early"; break; }
                state = next;
            }
            if (!state.Won || model.StarsOf(state) != t) yield return $"stage {s.Plan.Key} tier {t}: ends {state}";
        }
    }

    public static IEnumerable<string> EngineReplay(StageResult s)
    {
        var echo = EngineDebug.EchoToConsole;
        EngineDebug.EchoToConsole = false;
        try
        {
            var fails = new List<string>();
            foreach (var t in s.Plan.Tiers)
            {
                var run = EngineSimulation.Run(s.Board.ToBoard(), s.Hints[t]!);
                if (!run.Won || run.Stars != t || run.FinishedRuns != s.Hints[t]!.Length || run.EngineErrors != 0 || run.Running)
                    fails.Add($"stage {s.Plan.Key} tier {t} on the engine: {run.ToJson()}");
            }
            return fails;
        }
        finally { EngineDebug.EchoToConsole = echo; }
    }
}
