// The naive player and the shape of a move list.
namespace SweetSlide.Game.Core;

public static partial class StageAnalysis
{
    /// <summary>
    /// A player that looks one move ahead: a win with all the top tier's stars when one move gives it, else a
    /// move that collects a star, else the move that leaves the jelly nearest (rows + columns) to the nearest
    /// star left, or with none left to the key while it lies on the board, then to the princess. Between two
    /// moves that both collect stars, the nearer one wins the same way. It never comes
    /// back to a state, takes a win with fewer stars only when no other move is left, breaks ties Up, Down,
    /// Left, Right, and stops at the move limit.
    /// </summary>
    public static GreedyResult Greedy(SolverModel model, int top, int limit)
    {
        var s = model.Initial;
        var seen = new HashSet<SolverState> { s };
        var line = new List<DirectionEnum>();
        Span<SolverState> next = stackalloc SolverState[4];
        Span<bool> open = stackalloc bool[4];
        while (line.Count < limit && !s.Won)
        {
            var any = false;
            for (var m = 0; m < 4; m++)
            {
                next[m] = model.Simulate(s, StateGraph.Moves[m]).State;
                open[m] = next[m] != s && !next[m].Inexact && !seen.Contains(next[m]);
                any |= open[m];
            }
            if (!any) break;
            var pick = Pick(model, s, next, open, top);
            s = next[pick];
            seen.Add(s);
            line.Add(StateGraph.Moves[pick]);
        }
        var stars = model.StarsOf(s);
        return new GreedyResult(s.Won && stars == top, s.Won, stars, line.Count, line.ToArray());
    }

    static int Pick(SolverModel model, SolverState from, ReadOnlySpan<SolverState> next, ReadOnlySpan<bool> open, int top)
    {
        for (var m = 0; m < 4; m++)
            if (open[m] && next[m].Won && model.StarsOf(next[m]) == top) return m;
        // Among the moves that collect stars, the most stars, then the one that leaves the jelly nearest its next goal.
        var starsBefore = model.StarsOf(from);
        int best = -1, bestStars = -1, bestDistance = int.MaxValue;
        for (var m = 0; m < 4; m++)
        {
            if (!open[m] || next[m].Won) continue;
            var gained = model.StarsOf(next[m]) - starsBefore;
            var d = TargetDistance(model, next[m]);
            if (gained > bestStars || (gained == bestStars && d < bestDistance)) { best = m; bestStars = gained; bestDistance = d; }
        }
        if (best >= 0) return best;
        for (var m = 0; m < 4; m++) if (open[m]) return m; // only wins with fewer stars are left
        throw new InvalidOperationException("No open move.");
    }

    static int TargetDistance(SolverModel model, SolverState s)
    {
        var star = model.NearestStarDistance(s, s.PlayerCell);
        if (star >= 0) return star;
        var key = model.KeyCellLeft(s);
        var target = key >= 0 ? key : model.PrincessCell;
        return target < 0 ? 0 : SolverModel.CellDistance(s.PlayerCell, target);
    }

    /// <summary>Repetition figures of a move list played from the start of the board.</summary>
    public static LineFigures Line(SolverModel model, DirectionEnum[] line)
    {
        Replay(model, line, out var trail);
        int pushes = 0, run = 0, longestRun = 0, undo = 0, chains = 0;
        for (var i = 0; i < line.Length && trail[i] != default && !trail[i].Won; i++)
        {
            model.Simulate(trail[i], line[i]);
            if (IsChain(model.LastTrace)) chains++;
        }
        for (var i = 0; i < line.Length; i++)
        {
            var a = trail[i];
            var b = trail[i + 1];
            var onePush = false;
            if (b != default && a.Cakes != b.Cakes)
            {
                var left = a.Cakes & ~b.Cakes;
                var arrived = b.Cakes & ~a.Cakes;
                onePush = System.Numerics.BitOperations.PopCount(left) == 1 && System.Numerics.BitOperations.PopCount(arrived) == 1
                    && SolverModel.CellDistance(System.Numerics.BitOperations.TrailingZeroCount(left), System.Numerics.BitOperations.TrailingZeroCount(arrived)) == 1
                    && SolverModel.CellDistance(a.PlayerCell, b.PlayerCell) <= 1;
            }
            if (onePush) { pushes++; run++; longestRun = Math.Max(longestRun, run); }
            else run = 0;
            if (i > 0 && line[i] == Opposite(line[i - 1])) undo++;
        }
        var longest = 0;
        for (var len = line.Length / 2; len >= 4 && longest == 0; len--)
            if (Repeats(line, len)) longest = len;
        var fours = new HashSet<string>();
        for (var i = 0; i + 4 <= line.Length; i++)
            for (var j = i + 4; j + 4 <= line.Length; j++)
                if (line.AsSpan(i, 4).SequenceEqual(line.AsSpan(j, 4))) fours.Add(string.Join(",", line[i..(i + 4)]));
        return new LineFigures(line.Length, longest, fours.Count, pushes, longestRun, line.Length > 1 ? undo / (double)(line.Length - 1) : 0, chains);
    }

    public static bool IsChain(MoveTrace t)
    {
        const MoveTrace floorInto = MoveTrace.PlayerHoney | MoveTrace.PlayerBreak | MoveTrace.PlayerPortal;
        const MoveTrace cakeInto = MoveTrace.CakePortal | MoveTrace.CakeHoney | MoveTrace.CakeBrokenWall;
        return ((t & MoveTrace.PlayerFloor) != 0 && (t & floorInto) != 0) || ((t & MoveTrace.CakePushed) != 0 && (t & cakeInto) != 0);
    }

    static bool Repeats(DirectionEnum[] line, int len)
    {
        for (var i = 0; i + len <= line.Length; i++)
            for (var j = i + len; j + len <= line.Length; j++)
                if (line.AsSpan(i, len).SequenceEqual(line.AsSpan(j, len))) return true;
        return false;
    }

    internal static DirectionEnum Opposite(DirectionEnum d) => d switch
    {
        DirectionEnum.Up => DirectionEnum.Down,
        DirectionEnum.Down => DirectionEnum.Up,
        DirectionEnum.Left => DirectionEnum.Right,
        DirectionEnum.Right => DirectionEnum.Left,
        _ => DirectionEnum.None,
    };
}
