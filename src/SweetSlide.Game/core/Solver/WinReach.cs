// Is a win still there? From the position the moves played lead to, a breadth-first look for any win (any
// star count) within the moves left. The answer is Lost only when every position within reach was seen and
// modelled exactly; anything the model cannot vouch for answers Unknown, so a lost banner is never wrong.
namespace SweetSlide.Game.Core;

public enum WinReachAnswer { Reachable, Lost, Unknown }

public static class WinReach
{
    /// <summary>More positions than this and the look gives up (Unknown): no built-in stage comes near it.</summary>
    public const int DefaultMaxStates = 1_000_000;

    public static WinReachAnswer Check(SolverModel model, IReadOnlyList<DirectionEnum> played, int movesLeft,
        int maxStates = DefaultMaxStates, CancellationToken cancel = default)
    {
        var s = model.Initial;
        foreach (var d in played)
        {
            if (s.Won) return WinReachAnswer.Reachable;
            s = model.Simulate(s, d).State;
            if (s.Inexact) return WinReachAnswer.Unknown;
        }
        return From(model, s, movesLeft, maxStates, cancel);
    }

    public static WinReachAnswer From(SolverModel model, SolverState start, int movesLeft, int maxStates = DefaultMaxStates, CancellationToken cancel = default)
    {
        if (start.Won) return WinReachAnswer.Reachable;
        if (start.Inexact || start.Running) return WinReachAnswer.Unknown;
        var seen = new HashSet<SolverState> { start };
        var layer = new List<SolverState> { start };
        var next = new List<SolverState>();
        var exact = true;
        for (var depth = 0; depth < movesLeft && layer.Count > 0; depth++)
        {
            cancel.ThrowIfCancellationRequested();
            next.Clear();
            foreach (var s in layer)
                foreach (var d in StateGraph.Moves)
                {
                    var n = model.Simulate(s, d).State;
                    if (n == s) continue;
                    if (n.Won) return WinReachAnswer.Reachable;
                    if (n.Inexact) { exact = false; continue; }
                    if (seen.Add(n)) next.Add(n);
                }
            if (seen.Count > maxStates) return WinReachAnswer.Unknown;
            (layer, next) = (next, layer);
        }
        return exact ? WinReachAnswer.Lost : WinReachAnswer.Unknown;
    }
}
