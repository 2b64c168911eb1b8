// A win with an exact star count in an exact number of moves that never comes back to a state: the hint of a
// tier whose shortest win is shorter than the table's hint length (kept only where the table allows it).
using SweetSlide.Game.Core;

namespace SweetSlide.Game.Stages;

static class ExactLine
{
    public static DirectionEnum[]? Find(StateGraph g, int stars, int length, int nodeBudget = 2_000_000)
    {
        var n = g.Count;
        var reverse = new List<int>[n];
        for (var s = 0; s < n; s++)
            for (var m = 0; m < 4; m++)
                if (g.Next(s, m) is var t && t >= 0 && t != s) (reverse[t] ??= new List<int>()).Add(s);
        // Moves still needed from each state to such a win.
        var dist = new int[n];
        Array.Fill(dist, int.MaxValue);
        var queue = new Queue<int>();
        for (var s = 0; s < n; s++)
            if (g.State(s).Won && g.Stars(s) == stars) { dist[s] = 0; queue.Enqueue(s); }
        while (queue.Count > 0)
        {
            var s = queue.Dequeue();
            if (reverse[s] == null) continue;
            foreach (var p in reverse[s])
                if (dist[p] == int.MaxValue && !g.State(p).Won) { dist[p] = dist[s] + 1; queue.Enqueue(p); }
        }
        if (dist[0] > length) return null;
        var onPath = new bool[n];
        var path = new DirectionEnum[length];
        var budget = nodeBudget;
        bool Dfs(int s, int left)
        {
            if (left == 0) return g.State(s).Won && g.Stars(s) == stars;
            if (--budget < 0 || g.State(s).Won) return false;
            onPath[s] = true;
            for (var m = 0; m < 4; m++)
            {
                var t = g.Next(s, m);
                if (t < 0 || onPath[t] || dist[t] > left - 1) continue;
                path[length - left] = (DirectionEnum)m;
                if (Dfs(t, left - 1)) { onPath[s] = false; return true; }
            }
            onPath[s] = false;
            return false;
        }
        return Dfs(0, length) ? path : null;
    }
}
