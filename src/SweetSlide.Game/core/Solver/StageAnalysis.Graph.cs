// The whole move graph of one board, breadth first on the solver's model: every state, the four moves out
// of it and the depth at which it is first reached. States sit in breadth-first order, so the states within
// k moves are a prefix of the list.
using System.Numerics;

namespace SweetSlide.Game.Core;

public sealed class StateGraph
{
    /// <summary>The swipe is refused: nothing moves and no move is counted (also every swipe of a finished game).</summary>
    public const int NoChange = -1;
    /// <summary>The swipe leads where movers overlap in time; the model cannot vouch for what follows.</summary>
    public const int Inexact = -2;
    /// <summary>Not looked at: the state budget or the depth cap ran out first.</summary>
    public const int Unexpanded = -3;

    internal static readonly DirectionEnum[] Moves = { DirectionEnum.Up, DirectionEnum.Down, DirectionEnum.Left, DirectionEnum.Right };

    public SolverModel Model { get; }
    public int Count { get; private set; }
    /// <summary>Every reachable state was expanded (no budget or depth cap was hit).</summary>
    public bool Complete { get; private set; }
    /// <summary>The budget of states ran out before the graph was complete.</summary>
    public bool OverBudget { get; private set; }

    SolverState[] states = new SolverState[256];
    int[] next = new int[1024];
    int[] depth = new int[256];
    int[] parent = new int[256];
    byte[] via = new byte[256];

    StateGraph(SolverModel model) => Model = model;

    public SolverState State(int i) => states[i];
    public int Depth(int i) => depth[i];
    /// <summary>Where move m (0 Up, 1 Down, 2 Left, 3 Right) leads from state i: an index or one of the negative marks.</summary>
    public int Next(int i, int m) => next[i * 4 + m];
    public int Stars(int i) => Model.StarsOf(states[i]);

    /// <summary>States reached within <paramref name="moves"/> moves: a prefix of the list.</summary>
    public int CountWithin(int moves)
    {
        int lo = 0, hi = Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (depth[mid] <= moves) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    /// <summary>The breadth-first route to state i: a shortest move list from the start.</summary>
    public DirectionEnum[] PathTo(int i)
    {
        var path = new DirectionEnum[depth[i]];
        for (var k = path.Length; parent[i] >= 0; i = parent[i]) path[--k] = Moves[via[i]];
        return path;
    }

    /// <summary>Builds the graph of states reachable from the start, up to <paramref name="maxStates"/> states and
    /// <paramref name="maxDepth"/> moves. Throws <see cref="OperationCanceledException"/> when cancelled.</summary>
    public static StateGraph Build(SolverModel model, int maxStates, int maxDepth, CancellationToken cancel)
    {
        var g = new StateGraph(model);
        if (NarrowKeys.Fits(model)) g.Fill<ulong, NarrowKeys>(new NarrowKeys(model), maxStates, maxDepth, cancel);
        else g.Fill<SolverState, WideKeys>(default, maxStates, maxDepth, cancel);
        return g;
    }

    void Fill<TKey, TKeys>(TKeys keys, int maxStates, int maxDepth, CancellationToken cancel)
        where TKey : struct
        where TKeys : struct, IStateKeys<TKey>
    {
        var table = new IndexedStateSet<TKey, TKeys>(keys, 1 << 10);
        var start = Model.Initial;
        Add(start, -1, 0, 0);
        var k0 = keys.Pack(start);
        table.AddOrGet(k0, keys.Hash(k0), 0);
        var complete = true;
        for (var head = 0; head < Count; head++)
        {
            if ((head & 4095) == 0) cancel.ThrowIfCancellationRequested();
            var s = states[head];
            var d = depth[head];
            if (d >= maxDepth && !s.Won)
            {
                // Beyond the cap; a won state has no moves anyway.
                for (var m = 0; m < 4; m++) next[head * 4 + m] = Unexpanded;
                complete = false;
                continue;
            }
            for (var m = 0; m < 4; m++)
            {
                var step = Model.Simulate(s, Moves[m]);
                var n = step.State;
                int target;
                // A run that ends where it began (a portal that sends the jelly back) still spends a move.
                if (n == s) target = step.StartedRuns + step.FinishedRuns == 0 ? NoChange : head;
                else if (n.Inexact) target = Inexact;
                else
                {
                    var key = keys.Pack(n);
                    var hash = keys.Hash(key);
                    target = table.Find(key, hash);
                    if (target < 0)
                    {
                        if (Count >= maxStates)
                        {
                            target = Unexpanded;
                            complete = false;
                            OverBudget = true;
                        }
                        else
                        {
                            target = Count;
                            table.AddOrGet(key, hash, target);
                            Add(n, head, m, d + 1);
                        }
                    }
                }
                next[head * 4 + m] = target;
            }
        }
        Complete = complete;
    }

    void Add(SolverState s, int from, int m, int d)
    {
        var i = Count;
        if (i == states.Length)
        {
            var size = states.Length * 2;
            Array.Resize(ref states, size);
            Array.Resize(ref depth, size);
            Array.Resize(ref parent, size);
            Array.Resize(ref via, size);
            Array.Resize(ref next, size * 4);
        }
        states[i] = s;
        depth[i] = d;
        parent[i] = from;
        via[i] = (byte)m;
        Count++;
    }
}

/// <summary>Open-addressing map from state keys to their index in the graph.</summary>
sealed class IndexedStateSet<TKey, TKeys>
    where TKey : struct
    where TKeys : struct, IStateKeys<TKey>
{
    readonly TKeys keys;
    TKey[] slots;
    int[] values;
    int mask, count;

    public IndexedStateSet(TKeys keys, int capacity)
    {
        this.keys = keys;
        var size = (int)BitOperations.RoundUpToPowerOf2((uint)capacity);
        slots = new TKey[size];
        values = new int[size];
        mask = size - 1;
    }

    public int Find(TKey key, ulong hash)
    {
        var h = (int)hash & mask;
        while (true)
        {
            ref var slot = ref slots[h];
            if (keys.IsEmpty(slot)) return -1;
            if (keys.Same(slot, key)) return values[h];
            h = (h + 1) & mask;
        }
    }

    /// <summary>The index already stored for the key, or -1 after storing <paramref name="value"/> for it.</summary>
    public int AddOrGet(TKey key, ulong hash, int value)
    {
        if (count * 2 >= slots.Length) Grow();
        var h = (int)hash & mask;
        while (true)
        {
            ref var slot = ref slots[h];
            if (keys.IsEmpty(slot))
            {
                slot = key;
                values[h] = value;
                count++;
                return -1;
            }
            if (keys.Same(slot, key)) return values[h];
            h = (h + 1) & mask;
        }
    }

    void Grow()
    {
        var oldSlots = slots;
        var oldValues = values;
        slots = new TKey[oldSlots.Length * 2];
        values = new int[slots.Length];
        mask = slots.Length - 1;
        for (var i = 0; i < oldSlots.Length; i++)
        {
            if (keys.IsEmpty(oldSlots[i])) continue;
            var h = (int)keys.Hash(oldSlots[i]) & mask;
            while (!keys.IsEmpty(slots[h])) h = (h + 1) & mask;
            slots[h] = oldSlots[i];
            values[h] = oldValues[i];
        }
    }
}
