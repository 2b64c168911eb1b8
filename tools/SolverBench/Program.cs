// Solver throughput on seeded stage-like boards: warm, one thread; prints states/s, moves/s, the
// allocations of the move loop and a fingerprint of every result so a faster solver can be checked
// against a slower one.
// Run: dotnet run -c Release --project tools/SolverBench -- [--boards 3000] [--repeat 3] [--dump results.txt]
using System.Diagnostics;
using SweetSlide.Game.Core;

namespace SolverBench;

/// <summary>
/// Compiles the seeded boards up front so that the timed passes cover Solver.Solve alone, then
/// measures in a fixed order: one cold solve, a warm-up, the measured pass, the repeats and last
/// the bare model. Moving a step changes what the jit has already compiled, and so what the figures
/// mean.
/// </summary>
static class Program
{
    const string Usage = "usage: SolverBench [--boards N] [--seed S] [--max-states N] [--repeat N] [--dump FILE]";

    static int Main(string[] args)
    {
        var boards = 3000;
        var seed = 1;
        var maxStates = 1_000_000;
        var repeat = 1;
        string? dump = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Advances the loop's own i, so the value is consumed and not read as an option: after
            // "--seed 7" the switch next sees what follows the 7. An option with nothing after it
            // throws.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(Usage);
            switch (args[i])
            {
                case "--boards": boards = int.Parse(Value()); break;
                case "--seed": seed = int.Parse(Value()); break;
                case "--max-states": maxStates = int.Parse(Value()); break;
                case "--repeat": repeat = int.Parse(Value()); break;
                case "--dump": dump = Value(); break;
                case "--help" or "-h": Console.WriteLine(Usage); return 0;
                default: Console.Error.WriteLine(Usage); return 2;
            }
        }
        Thread.CurrentThread.Priority = ThreadPriority.Highest;

        var models = new List<(int Seed, SolverModel Model)>();
        var beyond = 0;
        for (var s = seed; s < seed + boards; s++)
        {
            // Boards the model refuses are counted instead of solved, so models.Count plus beyond
            // equals the boards asked for.
            try { models.Add((s, SolverModel.Compile(BenchBoards.Make(s)))); }
            catch (NotSupportedException) { beyond++; }
        }

        var cold = ColdSolve();
        // Warm-up: a tenth of the boards, enough calls for every hot path to reach its final jit tier.
        Pass(models.GetRange(0, Math.Max(1, models.Count / 10)), maxStates, null);
        // Counts, fingerprint, allocations and the dump come from this pass; the repeats below
        // contribute only their time, so --repeat 3 means this pass and two more.
        var (states, moves, seconds, print, allocated) = Pass(models, maxStates, dump);
        // On a shared machine the quickest of several passes is the one least disturbed.
        for (var r = 1; r < repeat; r++) seconds = Math.Min(seconds, Pass(models, maxStates, null).Seconds);
        var model = ModelOnly(models);

        Console.WriteLine($"boards {models.Count} (+{beyond} beyond the model), max states {maxStates:N0}");
        Console.WriteLine($"states {states:N0}, moves tried {moves:N0}, {seconds * 1000:F0} ms{(repeat > 1 ? $", quickest of {repeat} passes" : "")}");
        Console.WriteLine($"{states / seconds / 1e6:F2} M states/s, {moves / seconds / 1e6:F2} M moves/s (warm, one thread)");
        Console.WriteLine($"solve allocations {allocated / (double)Math.Max(1, states):F1} bytes per state; model moves {model.Bytes} bytes");
        // The 5,000 and 300 in this text are typed by hand and must follow the limits in
        // ModelOnly.
        Console.WriteLine($"model alone: {model.MovesPerSecond / 1e6:F2} M moves/s (the moves out of the first 5,000 states of 300 boards)");
        Console.WriteLine($"cold long board: {cold.States:N0} states in {cold.Ms:F0} ms, 3-star list {cold.ThreeStar} moves");
        Console.WriteLine($"fingerprint {print:x16}");
        return 0;
    }

    /// <summary>
    /// Solves the models in list order, which the fingerprint depends on: only runs with the same
    /// --boards, --seed and --max-states can be compared.
    /// </summary>
    static (long States, long Moves, double Seconds, ulong Print, long Allocated) Pass(List<(int Seed, SolverModel Model)> models, int maxStates, string? dump)
    {
        using var writer = dump == null ? null : new StreamWriter(dump);
        long states = 0, moves = 0, ticks = 0, allocated = 0;
        var print = 14695981039346656037UL;
        foreach (var (seed, model) in models)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            var r = Solver.Solve(model, Solver.DefaultMaxMoves, maxStates);
            // The clock is read before the byte counter, and formatting, dumping and hashing come
            // after both, so none of them is measured.
            ticks += clock.ElapsedTicks;
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            states += r.StatesVisited;
            moves += r.MovesTried;
            // Holds no timing, so equal results give equal lines. The counters are part of it: a
            // solver that reaches the same solutions through fewer states still changes the
            // fingerprint.
            var line = $"{seed} {r.StatesVisited} {r.MovesTried} {r.InexactSkipped} {r.Exhausted} {r.ToJson()}";
            writer?.WriteLine(line);
            foreach (var ch in line) print = (print ^ ch) * 1099511628211UL;
        }
        return (states, moves, ticks / (double)Stopwatch.Frequency, print, allocated);
    }

    /// <summary>The model alone: every move out of the first few thousand states of each board, found by a
    /// plain breadth-first walk, simulated again. Gives the bytes allocated (should be none) and the rate.</summary>
    static (long Bytes, double MovesPerSecond) ModelOnly(List<(int Seed, SolverModel Model)> models)
    {
        var sample = new List<(SolverModel Model, SolverState[] States)>();
        foreach (var (_, model) in models.GetRange(0, Math.Min(300, models.Count)))
        {
            var seen = new HashSet<SolverState> { model.Initial };
            var queue = new List<SolverState> { model.Initial };
            // The list is both queue and result: i walks it while new states are appended. Its
            // size is tested between states, not between moves, so 4,999 states can still grow to
            // 5,003.
            for (var i = 0; i < queue.Count && queue.Count < 5000; i++)
                for (var d = 0; d < 4; d++)
                {
                    var next = model.Simulate(queue[i], (DirectionEnum)d).State;
                    // Won and inexact states are not queued, so apart from the untested initial
                    // state the timed loop starts from none of them.
                    if (!next.Inexact && !next.Won && seen.Add(next)) queue.Add(next);
                }
            sample.Add((model, queue.ToArray()));
        }
        long moves = 0;
        // Summing a field of each result keeps the jit from dropping the simulations as dead code.
        var sink = 0UL;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var pass = 0; pass < 3; pass++)
            foreach (var (model, states) in sample)
                foreach (var state in states)
                    for (var d = 0; d < 4; d++)
                    {
                        sink += model.Simulate(state, (DirectionEnum)d).State.A;
                        moves++;
                    }
        var seconds = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // KeepAlive takes an object, so sink is boxed here; before the byte count was read, that
        // box would show up as an allocation of the model.
        GC.KeepAlive(sink);
        return (bytes, moves / seconds);
    }

    // A 29-move 3-star board, solved once before anything else has run.
    static readonly string[] longBoard =
    {
        ". . C * F", "N NF . NC .", ". . N . Q", ". * F 1 N", ". . P N >", ". . HC H H", "N ^ NC * >", "H . . 1 .",
    };

    static (int States, double Ms, int ThreeStar) ColdSolve()
    {
        var board = new BoardData(BoardData.BoardRows, BoardData.BoardColumns);
        for (var r = 0; r < longBoard.Length; r++)
        {
            var tokens = longBoard[r].Split(' ');
            // Letters of one cell are added left to right, bottom piece first: "NF" gives a Flan
            // with a FragmentedWall on it.
            for (var c = 0; c < tokens.Length; c++)
                foreach (var ch in tokens[c])
                    if (ch != '.') board[r, c].Add(Letter(ch));
        }
        var clock = Stopwatch.StartNew();
        var result = Solver.Solve(board);
        return (result.StatesVisited, clock.Elapsed.TotalMilliseconds, result.Solutions[3]?.Length ?? -1);
    }

    /// <summary>
    /// Covers the letters longBoard uses, plus digits, whose code is their face value ('1' - '0' =
    /// 1). Other letters of Design.Grid, such as W, K, v and &lt;, throw.
    /// </summary>
    static ItemCell Letter(char ch) => ch switch
    {
        'F' => new ItemCell("FragmentedWall"),
        '^' => new ItemCell("DirectionalFloor") { Direction = DirectionEnum.Up },
        '>' => new ItemCell("DirectionalFloor") { Direction = DirectionEnum.Right },
        'H' => new ItemCell("HoneyFloor"),
        'C' => new ItemCell("HotCakeWall"),
        'N' => new ItemCell("Flan"),
        'Q' => new ItemCell("Princess"),
        'P' => new ItemCell("Player"),
        '*' => new ItemCell("Star"),
        _ when char.IsDigit(ch) => new ItemCell("Portal") { Code = ch - '0' },
        _ => throw new ArgumentException($"No letter {ch}"),
    };
}
