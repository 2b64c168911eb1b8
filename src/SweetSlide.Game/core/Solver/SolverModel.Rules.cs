// The model's rules: cell lists, pass checks with their side effects, actions and the walk.
namespace SweetSlide.Game.Core;

public sealed partial class SolverModel
{
    enum WalkEnd { Ended, Pending, Stuck }

    struct Instr
    {
        public DirectionEnum Dir;
        public bool Stop, Force, Desactive;
        public int Priority, LateFloor;
    }

    bool HasCake(int cell) => (cakes & (1UL << cell)) != 0;
    bool Present(int e) => toggle[e] < 0 || kind[e] is not (K.Star or K.Key) || (toggles & (1UL << toggle[e])) == 0;
    bool IsSet(int e) => (toggles & (1UL << toggle[e])) != 0;
    void Set(int e) => toggles |= 1UL << toggle[e];

    // Looked up rather than computed: the walk asks for a neighbour on every step.
    static readonly sbyte[] neighbours = BuildNeighbours();

    static sbyte[] BuildNeighbours()
    {
        var table = new sbyte[Cells * Directions];
        for (var cell = 0; cell < Cells; cell++)
            for (var d = 0; d < Directions; d++)
            {
                var dir = (DirectionEnum)d;
                int r = cell / Cols + dir.RowDelta(), c = cell % Cols + dir.ColumnDelta();
                var off = dir == DirectionEnum.None || r < 0 || r >= BoardData.BoardRows || c < 0 || c >= Cols;
                table[cell * Directions + d] = (sbyte)(off ? -1 : r * Cols + c);
            }
        return table;
    }

    static int Neighbour(int cell, DirectionEnum d) => neighbours[cell * Directions + (int)d];

    /// <summary>Entry i of the cell's element list, or NoElement past its end. The list is the cell's present
    /// static elements in level order, then the movers, which are always appended. Callers ask afresh for
    /// every i, as an answer can change the list; looking one entry up is cheaper than building the list.</summary>
    int ElementAt(int cell, int i)
    {
        int start = cellStart[cell], end = cellStart[cell + 1];
        if ((fadingCells & (1UL << cell)) == 0)
        {
            if (i < end - start) return cellElems[start + i];
            i -= end - start;
        }
        else
        {
            for (var k = start; k < end; k++)
            {
                var e = cellElems[k];
                if (!Present(e)) continue;
                if (i == 0) return e;
                i--;
            }
        }
        if (HasCake(cell))
        {
            if (i == 0) return CakeEl;
            i--;
        }
        return i == 0 && player == cell ? PlayerEl : NoElement;
    }

    void MoveMover(Mover m, ref int at, int to)
    {
        if (m == Mover.Player) player = to;
        else if (m == Mover.Cake) cakes = (cakes & ~(1UL << at)) | (1UL << to);
        at = to;
    }

    // ---- pass checks ----

    bool ViewAllows(Mover m, int from, DirectionEnum d, out int next)
    {
        next = Neighbour(from, d);
        return next >= 0 && AllItemsAllow(next, d, m);
    }

    bool AllItemsAllow(int cell, DirectionEnum d, Mover m)
    {
        var bit = 1UL << cell;
        if ((passCells & bit) != 0)
        {
            // The static elements all say yes and change nothing, so only the movers at the end of the list
            // count: [cake][player], with no side effect but the push.
            if ((cakes & bit) != 0)
            {
                if (m == Mover.Player) Push(cell, d);
                return false;
            }
            return player != cell || m != Mover.Cake;
        }
        if ((wallFirst & bit) != 0) return false; // a wall always answers first, and answers no
        return ListAllows(cell, d, m);
    }

    /// <summary>Each element in turn; the list is taken again after every answer since answers can change it.</summary>
    bool ListAllows(int cell, DirectionEnum d, Mover m)
    {
        for (var i = 0; ; i++)
        {
            var e = ElementAt(cell, i);
            if (e == NoElement) return true;
            if (!Allows(e, cell, d, m)) return false;
        }
    }

    bool Allows(int e, int cell, DirectionEnum d, Mover m)
    {
        if (e == CakeEl)
        {
            if (m == Mover.Player) Push(cell, d);
            return false;
        }
        if (e == PlayerEl) return m != Mover.Cake;
        switch (kind[e])
        {
            case K.Wall: return false;
            case K.FragmentedWall:
                if (IsSet(e)) return true;
                if (m == Mover.Player && counting > 0)
                {
                    Set(e);
                    trace |= MoveTrace.PlayerBreak;
                }
                return false;
            case K.Flan: return !IsSet(e);
            case K.Key:
            case K.Star:
                if (m != Mover.Player) return false;
                Set(e);
                return true;
            case K.Princess:
                if (m != Mover.Player) return false;
                if (princessKey[e] >= 0 && (toggles & (1UL << princessKey[e])) == 0) return false;
                won = true;
                return true;
            default: return true; // directional floor, honey, portal
        }
    }

    void Push(int cakeCell, DirectionEnum d)
    {
        if (floorOf[cakeCell] >= 0) return;
        var portal = portalOf[cakeCell];
        if (cakeCell == qCell) inexact = true; // re-aimed while still walking
        var c = cakeCell;
        if (!GoPosition(Mover.Cake, ref c, d, false, out _)) return;
        trace |= MoveTrace.CakePushed;
        if (qCell >= 0) inexact = true;
        qCell = c;
        qOld = cakeCell;
        qDir = (int)d;
        if (counting != 0) return;
        if (portal >= 0 && partnerCell[portal] >= 0 && partnerCell[portal] == player) return;
        started++;
        finished++;
    }

    // ---- actions ----

    Instr ExecuteAction(Mover m, ref int at, int oldCell, int newCell, DirectionEnum stepDir)
    {
        if ((fixedCells & (1UL << newCell)) != 0)
        {
            // The static part was worked out when the board was built. The movers after it all give one
            // answer of the lowest priority, which wins only over answers of that same priority.
            var fixedBest = fixedAction[newCell];
            if (fixedBest.Priority == 0 && (HasCake(newCell) || player == newCell))
                return new Instr { Dir = m == Mover.Player ? stepDir : DirectionEnum.None, LateFloor = -1 };
            return fixedBest;
        }
        return ListActions(m, ref at, oldCell, newCell, stepDir, new Instr { Dir = DirectionEnum.None, LateFloor = -1 });
    }

    Instr ListActions(Mover m, ref int at, int oldCell, int newCell, DirectionEnum stepDir, Instr best)
    {
        for (var i = 0; ; i++)
        {
            var e = ElementAt(newCell, i);
            if (e == NoElement) break;
            var r = Act(e, m, ref at, oldCell, stepDir);
            if (r.Priority >= best.Priority) best = r;
        }
        return best;
    }

    Instr Act(int e, Mover m, ref int at, int oldCell, DirectionEnum stepDir)
    {
        var keep = new Instr { Dir = DirectionEnum.None, LateFloor = -1 };
        if (e == CakeEl || e == PlayerEl)
        {
            if (m == Mover.Player) keep.Dir = stepDir;
            return keep;
        }
        switch (kind[e])
        {
            case K.Wall:
            case K.Key:
                keep.Stop = true;
                return keep;
            case K.DirectionalFloor:
                return new Instr { Dir = dir[e], Priority = 9, Force = true, LateFloor = e };
            case K.HoneyFloor:
                return new Instr { Dir = DirectionEnum.None, Priority = 5, Stop = true, LateFloor = -1 };
            case K.Princess:
                return new Instr { Dir = DirectionEnum.None, Priority = 10, Stop = true, LateFloor = -1 };
            case K.Flan:
                if (m == Mover.Player) Set(e);
                return keep;
            case K.Portal:
                return Teleport(e, m, ref at, oldCell, stepDir);
            default:
                return keep;
        }
    }

    Instr Teleport(int portal, Mover m, ref int at, int oldCell, DirectionEnum stepDir)
    {
        var idle = new Instr { Dir = DirectionEnum.None, Stop = true, LateFloor = -1 };
        var to = partnerCell[portal];
        if (oldCell == at || to < 0 || m == Mover.Other) return idle;
        var accepted = AllItemsAllow(to, stepDir, m);
        if (!accepted && !(m == Mover.Player && !HasCake(to))) return idle;
        MoveMover(m, ref at, to);
        return new Instr { Dir = DirectionEnum.None, Priority = 10, Desactive = true, LateFloor = -1 };
    }

    // ---- the walk ----

    MoveTrace Traced(Mover m, in Instr instr, int newCell)
    {
        var player = m == Mover.Player;
        var t = instr.Priority == 9 ? (player ? MoveTrace.PlayerFloor : MoveTrace.CakeFloor)
            : instr.Priority == 5 ? (player ? MoveTrace.PlayerHoney : MoveTrace.CakeHoney)
            : instr.Desactive ? (player ? MoveTrace.PlayerPortal : MoveTrace.CakePortal)
            : MoveTrace.None;
        // A cake only ever enters a breakable wall's cell once the wall is broken.
        if (m == Mover.Cake && fragOf[newCell]) t |= MoveTrace.CakeBrokenWall;
        return t;
    }

    bool GoPosition(Mover m, ref int at, DirectionEnum d, bool swipe, out int next)
    {
        if (!ViewAllows(m, at, d, out next)) return false;
        MoveMover(m, ref at, next);
        if (swipe) started++;
        return true;
    }

    /// <summary>More steps than this in one run means floors carry the mover round a loop for ever.</summary>
    const int MaxStepsPerRun = 4096;

    WalkEnd Walk(Mover m, ref int at, int oldCell, int newCell, DirectionEnum stepDir)
    {
        for (var steps = 0; ; steps++)
        {
            if (steps == MaxStepsPerRun)
            {
                // Where a circling mover is when the clock runs out depends on timing: not modelled.
                inexact = true;
                return m == Mover.Player ? WalkEnd.Stuck : WalkEnd.Pending;
            }
            var instr = ExecuteAction(m, ref at, oldCell, newCell, stepDir);
            trace |= Traced(m, instr, newCell);
            if (m == Mover.Player) counting++;
            if (!instr.Stop)
            {
                var before = (toggles, cakes, won, qCell);
                var from = at;
                if (GoPosition(m, ref at, instr.Dir, false, out var next))
                {
                    if (m == Mover.Player && qCell >= 0) inexact = true;
                    oldCell = from;
                    newCell = next;
                    stepDir = instr.Dir;
                    continue;
                }
                if (instr.Force)
                {
                    // Refused under a forced loop: the view retries this cell every frame.
                    if (m != Mover.Player) return WalkEnd.Pending;
                    if (qCell >= 0) inexact = true;
                    if (before == (toggles, cakes, won, qCell)) { stuck = true; return WalkEnd.Stuck; }
                    oldCell = newCell = at;
                    stepDir = DirectionEnum.None;
                    continue;
                }
            }
            if (m == Mover.Player) counting = 0;
            if (instr.LateFloor >= 0 && (player == at || HasCake(at))) inexact = true;
            if (m == Mover.Player) finished++;
            return WalkEnd.Ended;
        }
    }
}
