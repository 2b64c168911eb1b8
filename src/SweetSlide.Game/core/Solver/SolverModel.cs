// A fast discrete model of the board rules: the same pass checks, actions and walk as the views, with
// movement taken as instant. Exact while one mover runs at a time; when movers overlap in time the
// state is marked inexact instead of guessed.
using System.Numerics;

namespace SweetSlide.Game.Core;

/// <summary>What the mechanics did during one move, for telling moves that chain two of them.</summary>
[Flags]
public enum MoveTrace
{
    None = 0,
    PlayerFloor = 1, PlayerHoney = 2, PlayerPortal = 4, PlayerBreak = 8,
    CakePushed = 16, CakeFloor = 32, CakeHoney = 64, CakePortal = 128, CakeBrokenWall = 256,
}

public sealed partial class SolverModel
{
    enum K : byte { Wall, FragmentedWall, DirectionalFloor, HoneyFloor, Flan, Key, Portal, Princess, Star }
    enum Mover : byte { Player, Cake, Other }

    const int Cells = BoardData.BoardRows * BoardData.BoardColumns;
    const int Cols = BoardData.BoardColumns;
    const int CakeEl = -1, PlayerEl = -2, NoElement = int.MinValue;
    const int MaxPerCell = 14;
    const int Directions = 5; // Up, Down, Left, Right, None

    // Static elements (everything but the player and the cakes), cell lists in level order.
    readonly K[] kind;
    readonly DirectionEnum[] dir;
    readonly int[] toggle;      // bit in B, or -1
    readonly int[] partnerCell; // portals: the partner portal's cell, or -1
    readonly int[] princessKey; // princesses: toggle bit of the key they wait for, or -1
    readonly int[] elementCell; // the cell each static element stands in
    readonly int[] cellStart;   // CSR into cellElems
    readonly int[] cellElems;
    readonly int[] floorOf;     // cell: direction of its first directional floor, or -1
    readonly int[] portalOf;    // cell: its first portal element, or -1
    readonly bool[] fragOf;     // cell: holds a breakable wall
    readonly ulong passCells;   // cells whose static elements all let anything by, with no side effect
    readonly ulong wallFirst;   // cells whose first element is a wall
    readonly ulong fixedCells;  // cells whose static elements' actions depend on nothing in the state
    readonly Instr[] fixedAction; // fixedCells: the best of their static elements' actions
    readonly ulong fadingCells; // cells holding a star or key, which leave the list once taken

    public ulong StarMask { get; }
    /// <summary>Bits of B in use: stars, keys, flans and breakable walls.</summary>
    internal int ToggleCount { get; }
    /// <summary>Cells with a directional floor: the only cells a pending cake can be on.</summary>
    internal ulong FloorCells { get; }
    public SolverState Initial { get; }
    public int InitialStartedRuns { get; }
    public int InitialFinishedRuns { get; }

    // Scratch of one simulation; the model is not thread-safe.
    ulong cakes, toggles, pending;
    int player;
    bool won, stuck, inexact;
    int started, finished, counting;
    MoveTrace trace;
    int qCell = -1, qOld, qDir;

    SolverModel(BoardData data)
    {
        data.Validate();
        var kinds = new List<K>();
        var dirs = new List<DirectionEnum>();
        var toggles = new List<int>();
        var codes = new List<int>();
        var cells = new List<int>();
        cellStart = new int[Cells + 1];
        var elems = new List<int>();
        var startCakes = 0UL;
        var players = 0;
        var startPlayer = -1;
        var bits = 0;
        var stars = 0UL;
        for (var cell = 0; cell < Cells; cell++)
        {
            cellStart[cell] = elems.Count;
            int r = cell / Cols, c = cell % Cols;
            if (r >= data.Rows || c >= data.Columns) continue;
            var perCell = 0;
            foreach (var item in data[r, c])
            {
                var name = item.Kind!.Name;
                if (name == "Player") { players++; if (startPlayer < 0) startPlayer = cell; continue; }
                if (name == "HotCakeWall")
                {
                    if ((startCakes & (1UL << cell)) != 0) throw new NotSupportedException($"Two hot-cake walls share cell {cell}.");
                    startCakes |= 1UL << cell;
                    continue;
                }
                var k = Enum.Parse<K>(name);
                var t = -1;
                if (k is K.FragmentedWall or K.Flan or K.Key or K.Star)
                {
                    if (bits == 64) throw new NotSupportedException("The model holds at most 64 stars, keys, flans and breakable walls.");
                    t = bits++;
                    if (k == K.Star) stars |= 1UL << t;
                }
                elems.Add(kinds.Count);
                kinds.Add(k);
                dirs.Add(k == K.DirectionalFloor ? item.Direction : DirectionEnum.None);
                toggles.Add(t);
                codes.Add(item.Code);
                cells.Add(cell);
                if (++perCell > MaxPerCell - 2) throw new NotSupportedException($"Cell {cell} holds too many elements.");
            }
        }
        cellStart[Cells] = elems.Count;
        if (players != 1) throw new NotSupportedException($"The model plays boards with one player, not {players}.");

        kind = kinds.ToArray();
        elementCell = cells.ToArray();
        dir = dirs.ToArray();
        toggle = toggles.ToArray();
        cellElems = elems.ToArray();
        StarMask = stars;
        ToggleCount = bits;
        partnerCell = new int[kind.Length];
        princessKey = new int[kind.Length];
        floorOf = new int[Cells];
        portalOf = new int[Cells];
        fragOf = new bool[Cells];
        for (var cell = 0; cell < Cells; cell++)
        {
            floorOf[cell] = -1;
            portalOf[cell] = -1;
            if (cellStart[cell] < cellStart[cell + 1] && kind[cellElems[cellStart[cell]]] == K.Wall) wallFirst |= 1UL << cell;
            for (var i = cellStart[cell]; i < cellStart[cell + 1]; i++)
            {
                var e = cellElems[i];
                if (kind[e] == K.DirectionalFloor && floorOf[cell] < 0)
                {
                    floorOf[cell] = (int)dir[e];
                    FloorCells |= 1UL << cell;
                }
                if (kind[e] == K.Portal && portalOf[cell] < 0) portalOf[cell] = e;
                if (kind[e] == K.FragmentedWall) fragOf[cell] = true;
                if (kind[e] is K.Star or K.Key) fadingCells |= 1UL << cell;
            }
        }
        fixedAction = new Instr[Cells];
        for (var cell = 0; cell < Cells; cell++)
        {
            bool passes = true, fixedActs = true;
            var best = new Instr { Dir = DirectionEnum.None, LateFloor = -1 };
            for (var i = cellStart[cell]; i < cellStart[cell + 1]; i++)
            {
                var k = kind[cellElems[i]];
                passes &= k is K.DirectionalFloor or K.HoneyFloor or K.Portal;
                // Flans and portals act on the state; stars and keys leave the list once taken.
                fixedActs &= k is not (K.Flan or K.Portal or K.Star or K.Key);
                if (!fixedActs) break;
                var unused = -1;
                var r = Act(cellElems[i], Mover.Other, ref unused, -1, DirectionEnum.None);
                if (r.Priority >= best.Priority) best = r;
            }
            if (passes) passCells |= 1UL << cell;
            if (fixedActs)
            {
                fixedCells |= 1UL << cell;
                fixedAction[cell] = best;
            }
        }
        // A portal's partner: the first other portal of the board with the same link code.
        for (var e = 0; e < kind.Length; e++)
        {
            partnerCell[e] = -1;
            princessKey[e] = -1;
            if (kind[e] != K.Portal) continue;
            for (var o = 0; o < kind.Length; o++)
                if (o != e && kind[o] == K.Portal && codes[o] == codes[e]) { partnerCell[e] = cells[o]; break; }
        }

        cakes = startCakes;
        player = startPlayer;
        Initial = BuildPass(out var s0, out var f0);
        InitialStartedRuns = s0;
        InitialFinishedRuns = f0;
    }

    public static SolverModel Compile(BoardData data) => new(data);

    /// <summary>The mechanics the last <see cref="Simulate"/> went through.</summary>
    public MoveTrace LastTrace => trace;

    public int StarsOf(SolverState s) => BitOperations.PopCount(s.B & StarMask);

    // ---- state in and out of the scratch ----

    void Load(SolverState s)
    {
        cakes = s.A & SolverState.CellMask;
        player = s.PlayerCell;
        won = s.Won;
        stuck = s.Stuck;
        inexact = s.Inexact;
        toggles = s.B;
        pending = s.C;
        started = finished = counting = 0;
        trace = MoveTrace.None;
        qCell = -1;
    }

    SolverState Store()
    {
        var a = cakes | ((ulong)player << SolverState.PlayerShift);
        if (won) a |= SolverState.WonBit;
        if (stuck) a |= SolverState.StuckBit;
        if (inexact) a |= SolverState.InexactBit;
        return new SolverState(a, toggles, pending);
    }

    // ---- the build's second pass ----

    SolverState BuildPass(out int startedRuns, out int finishedRuns)
    {
        toggles = pending = 0;
        won = stuck = inexact = false;
        started = finished = counting = 0;
        qCell = -1;
        var playerRuns = false;
        var playerFrom = -1;
        var cakeRuns = 0UL;
        for (var cell = 0; cell < Cells; cell++)
        {
            for (var i = 0; ; i++)
            {
                var e = ElementAt(cell, i);
                if (e == NoElement) break;
                if (e >= 0 && kind[e] == K.Princess) princessKey[e] = FirstPresentKeyBit();
                var fd = floorOf[cell];
                if (fd < 0) continue;
                if (player == cell)
                {
                    if (playerRuns) inexact = true;
                    var from = player;
                    if (GoPosition(Mover.Player, ref player, (DirectionEnum)fd, false, out _))
                    {
                        playerRuns = true;
                        playerFrom = from;
                    }
                }
                if (HasCake(cell))
                {
                    if ((cakeRuns & (1UL << cell)) != 0) inexact = true;
                    var c = cell;
                    if (GoPosition(Mover.Cake, ref c, (DirectionEnum)fd, false, out _))
                    {
                        cakeRuns |= 1UL << c;
                        if (qCell < 0) { qCell = c; qOld = cell; qDir = fd; }
                        else inexact = true;
                    }
                }
                if (fragOf[cell] && ViewAllows(Mover.Other, cell, (DirectionEnum)fd, out _))
                    inexact = true; // a breakable wall carried off by a floor is not modelled
            }
        }
        if (playerRuns && qCell >= 0) inexact = true;
        if (!inexact)
        {
            if (playerRuns) Walk(Mover.Player, ref player, playerFrom, player, (DirectionEnum)floorOf[playerFrom]);
            RunQueuedCake();
        }
        startedRuns = started;
        finishedRuns = finished;
        return Store();
    }

    int FirstPresentKeyBit()
    {
        for (var cell = 0; cell < Cells; cell++)
            for (var i = cellStart[cell]; i < cellStart[cell + 1]; i++)
            {
                var e = cellElems[i];
                if (kind[e] == K.Key && Present(e)) return toggle[e];
            }
        return -1;
    }

    // ---- one swipe ----

    /// <summary>The state after a swipe once everything that can come to rest has; a dropped swipe changes nothing.</summary>
    public StepResult Simulate(SolverState state, DirectionEnum direction)
    {
        Load(state);
        if (won || stuck || inexact) return new StepResult(state, 0, 0);
        var startCell = player;
        var pendingBefore = pending;
        var ran = GoPosition(Mover.Player, ref player, direction, true, out var entered);
        if (ran) Walk(Mover.Player, ref player, startCell, entered, direction);
        RunQueuedCake();
        if (pendingBefore != 0) CheckPendingCakes(pendingBefore, ran ? startCell : -1);
        return new StepResult(Store(), started, finished);
    }

    void RunQueuedCake()
    {
        if (qCell < 0) return;
        var c = qCell;
        qCell = -1;
        if (Walk(Mover.Cake, ref c, qOld, c, (DirectionEnum)qDir) == WalkEnd.Pending) pending |= 1UL << c;
    }

    /// <summary>A cake that retries a floor every frame moves the moment its way opens: if that happened
    /// during this move, it moved while the player did, which the model does not time.</summary>
    void CheckPendingCakes(ulong mask, int playerLeft)
    {
        while (mask != 0)
        {
            var c = BitOperations.TrailingZeroCount(mask);
            mask &= mask - 1;
            if ((pending & (1UL << c)) == 0) continue;
            var fd = (DirectionEnum)floorOf[c];
            var ahead = Neighbour(c, fd);
            if (ahead == playerLeft || ViewAllows(Mover.Cake, c, fd, out _)) inexact = true;
        }
    }
}
