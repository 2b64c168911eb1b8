// Which pieces the puzzle uses: take a piece (or a whole kind) off and see whether a shortest win moves.
namespace SweetSlide.Game.Core;

public static partial class StageAnalysis
{
    /// <summary>
    /// Kinds named here are left out of both the kind test and the piece test.
    /// </summary>
    static readonly string[] neverRemoved = { "Player", "Princess", "Star" };

    /// <summary>
    /// Fills the three collections the caller passes in. A piece whose removal matters goes into
    /// neither list, so only inert and undecided pieces are reported.
    /// </summary>
    static void RemovalTests(BoardData board, SolverModel model, int[] tiers, int[] shortest, int limit, int maxStates,
        Dictionary<string, bool?> kindMatters, List<BoardPiece> inert, List<BoardPiece> undecided, CancellationToken cancel)
    {
        // Optima are compared up to the longer of the limit and the board's longest optimum, so a win that
        // appears or vanishes beyond it is no change a player could see.
        var cap = Math.Max(limit, shortest.Max());
        // Analyze passes the tiers sorted ascending and never empty, so the last one is the
        // highest.
        var top = tiers[^1];

        var kinds = board.BoardList.SelectMany(c => c.Items).Select(i => i.Kind!.Name).Where(k => !neverRemoved.Contains(k)).Distinct().ToList();
        foreach (var kind in kinds)
        {
            var without = Without(board, (_, _, item) => item.Kind!.Name == kind);
            // Only the top tier is compared here, so a kind can come out as false while one of its
            // pieces still shifts a lower tier.
            kindMatters[kind] = Changes(without, [top], shortest, cap, maxStates, cancel);
        }

        var portalsDone = new HashSet<int>();
        for (var cell = 0; cell < board.BoardList.Count; cell++)
        {
            var items = board.BoardList[cell].Items;
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                var name = item.Kind!.Name;
                // A key is covered by the kind test above and gets no test of its own.
                if (neverRemoved.Contains(name) || name == "Key") continue;
                BoardData without;
                if (name == "Portal")
                {
                    // Portals sharing a code come off together and are tested once, reported at
                    // the first of them in cell order.
                    if (!portalsDone.Add(item.Code)) continue;
                    var code = item.Code;
                    without = Without(board, (_, _, it) => it.Kind!.Name == "Portal" && it.Code == code);
                }
                else
                {
                    int c0 = cell, i0 = i;
                    without = Without(board, (c, k, _) => c == c0 && k == i0);
                }
                // Cells run row by row: with 5 columns, cell 13 is row 2, column 3.
                var piece = new BoardPiece(cell / board.Columns, cell % board.Columns, i, name);
                var changes = Changes(without, tiers, shortest, cap, maxStates, cancel);
                if (changes == null) undecided.Add(piece);
                else if (!changes.Value) inert.Add(piece);
            }
        }
    }

    /// <summary>
    /// Builds a new board from clones of the kept items; drop sees cell and item positions as they
    /// are on the source board.
    /// </summary>
    static BoardData Without(BoardData board, Func<int, int, ItemCell, bool> drop)
    {
        var copy = new BoardData(board.Rows, board.Columns);
        for (var cell = 0; cell < board.BoardList.Count && cell < copy.BoardList.Count; cell++)
        {
            var items = board.BoardList[cell].Items;
            for (var i = 0; i < items.Count; i++)
                if (!drop(cell, i, items[i])) copy.BoardList[cell].Items.Add(items[i].Clone());
        }
        return copy;
    }

    /// <summary>True when some tier's shortest win (up to <paramref name="cap"/> moves) differs on this board; null when the budget ran out first.</summary>
    static bool? Changes(BoardData board, int[] tiers, int[] want, int cap, int maxStates, CancellationToken cancel)
    {
        SolverModel model;
        try { model = SolverModel.Compile(board); }
        catch (NotSupportedException) { return true; } // e.g. the player was taken off with its floor
        var s0 = model.Initial;
        if (s0.Inexact || s0.Running) return true;
        // Differs only records wins after a move, so a start that is already won is judged here:
        // its star count has optimum 0, every other tier has none.
        if (s0.Won) return tiers.Any(t => want[t] != (model.StarsOf(s0) == t ? 0 : -1));
        var wanted = new int[4];
        // A win longer than the cap counts as none, because the search stops there and could not
        // find it.
        for (var t = 0; t < 4; t++) wanted[t] = tiers.Contains(t) && want[t] >= 0 && want[t] <= cap ? want[t] : -1;
        return NarrowKeys.Fits(model)
            ? Differs<ulong, NarrowKeys>(model, new NarrowKeys(model), tiers, wanted, cap, maxStates, cancel)
            : Differs<SolverState, WideKeys>(model, default, tiers, wanted, cap, maxStates, cancel);
    }

    /// <summary>
    /// Breadth-first search by move count, so the first win seen with a star count is its shortest.
    /// The start must not be won.
    /// </summary>
    static bool? Differs<TKey, TKeys>(SolverModel model, TKeys keys, int[] tiers, int[] want, int cap, int maxStates, CancellationToken cancel)
        where TKey : struct
        where TKeys : struct, IStateKeys<TKey>
    {
        var set = new StateSet<TKey, TKeys>(keys, 1 << 10);
        var level = new List<SolverState> { model.Initial };
        var k0 = keys.Pack(model.Initial);
        set.Add(k0, keys.Hash(k0));
        var found = new[] { -1, -1, -1, -1 };
        var nextLevel = new List<SolverState>();
        for (var depth = 0; depth < cap && level.Count > 0; depth++)
        {
            cancel.ThrowIfCancellationRequested();
            nextLevel.Clear();
            foreach (var s in level)
            {
                if (s.Won) continue;
                for (var m = 0; m < 4; m++)
                {
                    var n = model.Simulate(s, StateGraph.Moves[m]).State;
                    if (n == s || n.Inexact) continue;
                    var key = keys.Pack(n);
                    if (!set.Add(key, keys.Hash(key))) continue;
                    // Gives up before the level is compared, so a difference found in this
                    // unfinished level is dropped too.
                    if (set.Count > maxStates) return null;
                    nextLevel.Add(n);
                    if (n.Won && model.StarsOf(n) is var stars and <= 3 && found[stars] < 0) found[stars] = depth + 1;
                }
            }
            (level, nextLevel) = (nextLevel, level);
            // After depth + 1 moves every tier whose optimum is that short is settled.
            var settled = true;
            foreach (var t in tiers)
            {
                if (found[t] >= 0 && found[t] != want[t]) return true;
                // With 7 wanted, a win found at 5 returns above, and none found once depth + 1 is
                // 7 returns here.
                if (want[t] >= 0 && want[t] <= depth + 1 && found[t] != want[t]) return true;
                // A tier with no wanted win stays open, since one could still appear at any depth
                // up to the cap.
                if (want[t] < 0 || found[t] < 0) settled = false;
            }
            if (settled) return false;
        }
        // Reached at the cap or when no new states are left; a wanted win still missing then
        // counts as a change.
        return tiers.Any(t => found[t] != want[t]);
    }
}
