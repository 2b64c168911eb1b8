// The move graph of one board, breadth first on the solver's model: shortest wins per star count, the
// states it took to find them, and move lists of an exact length that never repeat a state.
using SweetSlide.Game.Core;

namespace SweetSlide.StageGenerator;

sealed class Explorer
{
    static readonly DirectionEnum[] moves = { DirectionEnum.Up, DirectionEnum.Down, DirectionEnum.Left, DirectionEnum.Right };
    const int NoMove = -1, Excluded = -2, Unexpanded = -3;

    readonly SolverModel model;
    readonly List<SolverState> states = new();
    readonly Dictionary<SolverState, int> index = new();
    readonly List<int> depth = new();
    readonly List<int> parent = new();
    readonly List<byte> via = new();
    int[] next = new int[1024];

    /// <summary>Per star count: depth of the first win, or -1; and the states known when it was found.</summary>
    public readonly int[] Shortest = { -1, -1, -1, -1 };
    public readonly int[] StatesAtFind = new int[4];
    readonly int[] goal = { -1, -1, -1, -1 };

    public bool Capped { get; private set; }
    /// <summary>A reachable state in which a view never comes to rest (a floor retrying for ever).</summary>
    public bool HasRunningState { get; private set; }
    public bool InvalidStart { get; private set; }
    public int StateCount => states.Count;

    public Explorer(BoardData board, int maxDepth, int maxStates)
    {
        model = SolverModel.Compile(board);
        var start = model.Initial;
        if (start.Inexact || start.Won || start.Running || model.InitialStartedRuns != 0 || model.InitialFinishedRuns != 0) { InvalidStart = true; return; }
        Add(start, -1, 0, 0);
        for (var head = 0; head < states.Count; head++)
        {
            var s = states[head];
            var d = depth[head];
            if (d >= maxDepth || s.Won) continue;
            for (var m = 0; m < 4; m++)
            {
                var n = model.Simulate(s, moves[m]).State;
                int target;
                if (n == s) target = NoMove;
                else if (n.Inexact) target = Excluded;
                else if (n.Running) { HasRunningState = true; target = Excluded; }
                else if (!index.TryGetValue(n, out target))
                {
                    if (states.Count >= maxStates) { Capped = true; next[head * 4 + m] = Excluded; continue; }
                    target = Add(n, head, m, d + 1);
                    if (n.Won)
                    {
                        var stars = model.StarsOf(n);
                        if (Shortest[stars] < 0)
                        {
                            Shortest[stars] = d + 1;
                            StatesAtFind[stars] = states.Count;
                            goal[stars] = target;
                        }
                    }
                }
                next[head * 4 + m] = target;
            }
        }
    }

    int Add(SolverState s, int from, int m, int d)
    {
        var i = states.Count;
        states.Add(s);
        index[s] = i;
        depth.Add(d);
        parent.Add(from);
        via.Add((byte)m);
        if (next.Length < (i + 1) * 4) Array.Resize(ref next, next.Length * 2);
        for (var k = 0; k < 4; k++) next[i * 4 + k] = Unexpanded;
        return i;
    }

    public int Stars(int state) => model.StarsOf(states[state]);

    /// <summary>The first shortest win with that many stars found by the search.</summary>
    public DirectionEnum[]? ShortestPath(int stars)
    {
        if (goal[stars] < 0) return null;
        var path = new List<DirectionEnum>();
        for (var i = goal[stars]; parent[i] >= 0; i = parent[i]) path.Add(moves[via[i]]);
        path.Reverse();
        return path.ToArray();
    }

    /// <summary>A win with exactly <paramref name="stars"/> stars in exactly <paramref name="length"/> moves, no state twice; null if none turns up within the node budget.</summary>
    public DirectionEnum[]? ExactPath(int stars, int length, Random rng, int nodeBudget = 400_000)
    {
        var n = states.Count;
        // Moves still needed from each state to such a win, over the explored graph.
        var reverse = new List<int>[n];
        for (var s = 0; s < n; s++)
            for (var m = 0; m < 4; m++)
            {
                var t = next[s * 4 + m];
                if (t >= 0) (reverse[t] ??= new List<int>()).Add(s);
            }
        var dist = new int[n];
        Array.Fill(dist, int.MaxValue);
        var queue = new Queue<int>();
        for (var s = 0; s < n; s++)
            if (states[s].Won && model.StarsOf(states[s]) == stars) { dist[s] = 0; queue.Enqueue(s); }
        while (queue.Count > 0)
        {
            var s = queue.Dequeue();
            if (states[s].Won && dist[s] > 0) continue;
            if (reverse[s] == null) continue;
            foreach (var p in reverse[s])
                if (dist[p] == int.MaxValue && !states[p].Won) { dist[p] = dist[s] + 1; queue.Enqueue(p); }
        }
        if (dist[0] > length) return null;

        var onPath = new bool[n];
        var path = new DirectionEnum[length];
        var budget = nodeBudget;
        var order = new[] { 0, 1, 2, 3 };
        bool Dfs(int s, int left)
        {
            if (left == 0) return states[s].Won && model.StarsOf(states[s]) == stars;
            if (--budget < 0 || states[s].Won) return false;
            onPath[s] = true;
            Span<int> o = stackalloc int[4];
            for (var k = 0; k < 4; k++) o[k] = order[k];
            for (var k = 3; k > 0; k--) { var j = rng.Next(k + 1); (o[k], o[j]) = (o[j], o[k]); }
            foreach (var m in o)
            {
                var t = next[s * 4 + m];
                if (t < 0 || onPath[t] || dist[t] > left - 1) continue;
                path[length - left] = moves[m];
                if (Dfs(t, left - 1)) { onPath[s] = false; return true; }
            }
            onPath[s] = false;
            return false;
        }
        return Dfs(0, length) ? path : null;
    }
}
