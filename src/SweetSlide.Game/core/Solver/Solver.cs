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
    public bool Exhausted { get; internal set; }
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

public static class Solver
{
    public const int DefaultMaxMoves = 100;
    public const int DefaultMaxStates = 20_000_000;
    static readonly DirectionEnum[] moves = { DirectionEnum.Up, DirectionEnum.Down, DirectionEnum.Left, DirectionEnum.Right };

    public static SolveResult Solve(BoardData board, int maxMoves = DefaultMaxMoves, int maxStates = DefaultMaxStates)
        => Solve(SolverModel.Compile(board), maxMoves, maxStates);

    public static SolveResult Solve(SolverModel model, int maxMoves = DefaultMaxMoves, int maxStates = DefaultMaxStates)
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
            result.Elapsed = clock.Elapsed;
            return result;
        }

        var table = new StateTable(1 << 12);
        var parent = new int[1024];
        var via = new byte[1024];
        table.Add(start, out _);
        parent[0] = -1;
        var found = 0;
        var levelEnd = 1;
        var depth = 0;
        var head = 0;
        var capped = false;
        while (head < table.Count && found < 4)
        {
            if (head == levelEnd)
            {
                depth++;
                levelEnd = table.Count;
            }
            if (depth >= maxMoves) break;
            var state = table[head];
            for (var m = 0; m < 4; m++)
            {
                result.MovesTried++;
                var next = model.Simulate(state, moves[m]).State;
                if (next == state) continue;
                if (next.Inexact) { result.InexactSkipped++; continue; }
                if (!table.Add(next, out var index)) continue;
                if (index >= parent.Length)
                {
                    Array.Resize(ref parent, parent.Length * 2);
                    Array.Resize(ref via, via.Length * 2);
                }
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
        result.Exhausted = !capped && head >= table.Count;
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

    /// <summary>Open-addressing set of states; the insertion index doubles as the BFS queue.</summary>
    sealed class StateTable
    {
        SolverState[] items;
        int[] slots; // index + 1, 0 = empty
        int mask;

        public int Count { get; private set; }
        public SolverState this[int i] => items[i];

        public StateTable(int capacity)
        {
            capacity = (int)BitOperations.RoundUpToPowerOf2((uint)capacity);
            items = new SolverState[capacity / 2];
            slots = new int[capacity];
            mask = capacity - 1;
        }

        public bool Add(SolverState s, out int index)
        {
            var h = (int)s.Hash() & mask;
            while (true)
            {
                var slot = slots[h];
                if (slot == 0) break;
                if (items[slot - 1].Equals(s)) { index = slot - 1; return false; }
                h = (h + 1) & mask;
            }
            if (Count == items.Length) { Grow(); return Add(s, out index); }
            items[Count] = s;
            slots[h] = ++Count;
            index = Count - 1;
            return true;
        }

        void Grow()
        {
            Array.Resize(ref items, items.Length * 2);
            slots = new int[slots.Length * 2];
            mask = slots.Length - 1;
            for (var i = 0; i < Count; i++)
            {
                var h = (int)items[i].Hash() & mask;
                while (slots[h] != 0) h = (h + 1) & mask;
                slots[h] = i + 1;
            }
        }
    }
}
