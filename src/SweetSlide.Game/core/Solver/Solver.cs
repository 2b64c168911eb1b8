// Breadth-first search over the model's move graph: for each star count 0 to 3, a shortest winning move list.
using System.Diagnostics;
using System.Numerics;

namespace SweetSlide.Game.Core;

public sealed class SolveResult
{
    /// <summary>Index = stars collected (0 to 3): a shortest winning move list, or null where none was found.</summary>
    public DirectionEnum[]?[] Solutions { get; } = new DirectionEnum[]?[4];
    public int StatesVisited { get; internal set; }
    public long MovesTried { get; internal set; }
    /// <summary>Moves that led into overlapping movers, left out of the search.</summary>
    public long InexactSkipped { get; internal set; }
    /// <summary>Every state reachable within the limits was seen: a null is then a true "none".</summary>
    public bool Exhausted { get; internal set; }
    /// <summary>Why the search stopped; only <see cref="SearchEnd.Exhausted"/> proves that a missing star count has no route.</summary>
    public SearchEnd End { get; internal set; }
    public TimeSpan Elapsed { get; internal set; }

    public string ToJson()
    {
        var parts = new string[4];
        for (var i = 0; i < 4; i++)
        {
            var s = Solutions[i];
            parts[i] = $"\"{i}\":" + (s == null ? "null" : "[" + string.Join(",", s.Select(d => "\"" + d + "\"")) + "]");
        }
        return "{" + string.Join(",", parts) + "}";
    }
}

public enum SearchEnd
{
    /// <summary>The start itself cannot be simulated exactly; nothing was searched.</summary>
    NotSearched,
    /// <summary>Every reachable state was seen.</summary>
    Exhausted,
    /// <summary>A route for every star count was found; states were left unseen.</summary>
    AllFound,
    /// <summary>The move limit cut the search short: longer routes may exist.</summary>
    MoveLimit,
    /// <summary>The state limit cut the search short.</summary>
    StateLimit,
    /// <summary>The time limit (or a cancellation) cut the search short.</summary>
    TimeLimit,
}

public static class Solver
{
    public const int DefaultMaxMoves = 100;
    public const int DefaultMaxStates = 20_000_000;
    static readonly DirectionEnum[] moves = { DirectionEnum.Up, DirectionEnum.Down, DirectionEnum.Left, DirectionEnum.Right };

    public static SolveResult Solve(BoardData board, int maxMoves = DefaultMaxMoves, int maxStates = DefaultMaxStates)
        => Solve(SolverModel.Compile(board), maxMoves, maxStates);

    /// <summary>
    /// Shortest lines per star count. <paramref name="maxTime"/> and <paramref name="cancel"/> stop the search between
    /// states (<see cref="SearchEnd.TimeLimit"/>); every line found by then is still a shortest one.
    /// </summary>
    public static SolveResult Solve(SolverModel model, int maxMoves = DefaultMaxMoves, int maxStates = DefaultMaxStates,
        TimeSpan? maxTime = null, CancellationToken cancel = default)
    {
        // Most boards fit a state into one word, which halves the table and makes a probe one compare.
        return NarrowKeys.Fits(model)
            ? Search<ulong, NarrowKeys>(model, new NarrowKeys(model), maxMoves, maxStates, maxTime, cancel)
            : Search<SolverState, WideKeys>(model, default, maxMoves, maxStates, maxTime, cancel);
    }

    /// <summary>The search with whole states as keys whatever the board, to check the one-word keys against.</summary>
    internal static SolveResult SolveWithWholeStates(SolverModel model, int maxMoves = DefaultMaxMoves, int maxStates = DefaultMaxStates)
        => Search<SolverState, WideKeys>(model, default, maxMoves, maxStates, null, default);

    // Generic over a struct key policy so the JIT compiles one specialised loop per key kind.
    static SolveResult Search<TKey, TKeys>(SolverModel model, TKeys keys, int maxMoves, int maxStates, TimeSpan? maxTime, CancellationToken cancel)
        where TKey : struct
        where TKeys : struct, IStateKeys<TKey>
    {
        var clock = Stopwatch.StartNew();
        var result = new SolveResult();
        var start = model.Initial;
        if (start.Inexact) { result.Elapsed = clock.Elapsed; return result; }
        if (start.Won)
        {
            var stars0 = model.StarsOf(start);
            if (stars0 <= 3) result.Solutions[stars0] = Array.Empty<DirectionEnum>();
            result.Exhausted = true;
            result.End = SearchEnd.Exhausted;
            result.Elapsed = clock.Elapsed;
            return result;
        }

        var table = new StateSet<TKey, TKeys>(keys, 1 << 12);
        // The BFS queue is the insertion order: queue[i], reached from parent[i] by moves[via[i]]. It holds
        // keys rather than states, a third of the memory on most boards.
        var queue = new TKey[1024];
        var parent = new int[1024];
        var via = new byte[1024];
        var key0 = keys.Pack(start);
        table.Add(key0, keys.Hash(key0));
        queue[0] = key0;
        parent[0] = -1;
        long tried = 0, inexact = 0;
        var found = 0;
        var levelEnd = 1;
        var depth = 0;
        var head = 0;
        var capped = false;
        var timedOut = false;
        while (head < table.Count && found < 4)
        {
            // Looked at now and then: a clock read per state would cost more than the state.
            if ((head & 1023) == 1023 && (cancel.IsCancellationRequested || maxTime is { } limit && clock.Elapsed > limit))
            {
                timedOut = true;
                break;
            }
            if (head == levelEnd)
            {
                depth++;
                levelEnd = table.Count;
            }
            if (depth >= maxMoves) { result.End = SearchEnd.MoveLimit; break; }
            var state = keys.Unpack(queue[head]);
            for (var m = 0; m < 4; m++)
            {
                tried++;
                var next = model.Simulate(state, moves[m]).State;
                if (next == state) continue;
                if (next.Inexact) { inexact++; continue; }
                var key = keys.Pack(next);
                if (!table.Add(key, keys.Hash(key))) continue;
                var index = table.Count - 1;
                if (index >= parent.Length)
                {
                    Array.Resize(ref queue, queue.Length * 2);
                    Array.Resize(ref parent, parent.Length * 2);
                    Array.Resize(ref via, via.Length * 2);
                }
                queue[index] = key;
                parent[index] = head;
                via[index] = (byte)m;
                if (next.Won)
                {
                    var stars = model.StarsOf(next);
                    if (stars <= 3 && result.Solutions[stars] == null)
                    {
                        result.Solutions[stars] = Path(index, parent, via);
                        found++;
                    }
                }
                if (table.Count >= maxStates) capped = true;
            }
            if (capped) break;
            head++;
        }
        result.MovesTried = tried;
        result.InexactSkipped = inexact;
        result.Exhausted = !capped && !timedOut && head >= table.Count;
        if (result.Exhausted) result.End = SearchEnd.Exhausted;
        else if (capped) result.End = SearchEnd.StateLimit;
        else if (timedOut) result.End = SearchEnd.TimeLimit;
        else if (result.End != SearchEnd.MoveLimit) result.End = SearchEnd.AllFound;
        result.StatesVisited = table.Count;
        result.Elapsed = clock.Elapsed;
        return result;
    }

    static DirectionEnum[] Path(int index, int[] parent, byte[] via)
    {
        var length = 0;
        for (var i = index; parent[i] >= 0; i = parent[i]) length++;
        var path = new DirectionEnum[length];
        for (var i = index; parent[i] >= 0; i = parent[i]) path[--length] = moves[via[i]];
        return path;
    }
}
