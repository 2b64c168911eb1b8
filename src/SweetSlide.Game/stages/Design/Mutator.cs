// Random first boards and small random edits for the search; every result passes the recipe's checks.
using SweetSlide.Game.Core;

namespace SweetSlide.Game.Stages;

/// <summary>
/// Supplies boards to the searches in Designer and PuzzleMaker, which judge them and decide what to
/// keep. RandomBoard starts a climb and Mutate steps from the current board; both draw pieces
/// blindly and leave it to Design.Check to throw out bad layouts, so the private edits may do
/// nothing or break a rule. The rng is shared with the calling search, so adding, dropping or
/// reordering a draw changes every later board of a seed.
/// </summary>
sealed class Mutator(Recipe recipe, Random rng)
{
    static readonly DirectionEnum[] dirs = { DirectionEnum.Up, DirectionEnum.Down, DirectionEnum.Left, DirectionEnum.Right };

    public Design RandomBoard()
    {
        while (true)
        {
            var d = new Design();
            Place(d, Piece.Princess);
            Place(d, Piece.Player);
            for (var i = 0; i < recipe.Stars; i++) Place(d, Piece.Star);
            for (var i = 0; i < recipe.Keys; i++) Place(d, Piece.Key);
            foreach (var (piece, min, max) in recipe.Limits)
            {
                // Walls take 3 to 8 whatever their limits say; other pieces start near their
                // minimum, so limits of 1 and 5 give 1 to 3.
                var n = piece == Piece.Wall ? rng.Next(3, 9) : rng.Next(min, Math.Min(max, min + 2) + 1);
                for (var i = 0; i < n; i++)
                    if (piece == Piece.Portal) AddPortalPair(d); else Place(d, piece);
            }
            if (d.Check(recipe) == null) return d;
        }
    }

    /// <summary>
    /// Gives -1 after 200 misses, which can happen on a crowded board that still has a free cell.
    /// </summary>
    int EmptyCell(Design d)
    {
        for (var tries = 0; tries < 200; tries++)
        {
            var i = rng.Next(Design.Cells);
            if (d.C[i].Empty) return i;
        }
        return -1;
    }

    /// <summary>
    /// The one-in-six draw is made just for the three listed pieces; when 20 tries find nothing to
    /// stand on, the piece goes to an empty cell like the others.
    /// </summary>
    bool Place(Design d, Piece p)
    {
        // Movers and breakable walls sometimes start on a floor of their own.
        if (p is Piece.Player or Piece.Cake or Piece.Frag && rng.Next(6) == 0)
        {
            for (var tries = 0; tries < 20; tries++)
            {
                var i = rng.Next(Design.Cells);
                if (d.C[i].Count == 1 && Design.CanStack(d.C[i].Low, p)) { d.C[i].High = p; return true; }
            }
        }
        var cell = EmptyCell(d);
        if (cell < 0) return false;
        d.C[cell].Low = p;
        if (p == Piece.Floor) d.C[cell].Dir = dirs[rng.Next(4)];
        return true;
    }

    void AddPortalPair(Design d)
    {
        // The next code is free only while codes run from 1 without gaps, which is why RemovePiece
        // renumbers.
        var code = d.PortalPairs + 1;
        for (var k = 0; k < 2; k++)
        {
            var cell = EmptyCell(d);
            if (cell < 0) return;
            d.C[cell].Low = Piece.Portal;
            d.C[cell].Code = code;
        }
    }

    /// <summary>A copy with one to three random edits that still passes the checks.</summary>
    public Design Mutate(Design from)
    {
        for (var attempt = 0; attempt < 50; attempt++)
        {
            var d = from.Clone();
            // One edit two times in three, otherwise two or three with equal chance.
            var edits = 1 + (rng.Next(3) == 0 ? rng.Next(1, 3) : 0);
            for (var e = 0; e < edits; e++) Edit(d);
            if (d.Check(recipe) == null) return d;
        }
        // After 50 failures the caller gets an unchanged copy. The argument itself is never
        // edited, so a search can keep it as its closest board.
        return from.Clone();
    }

    void Edit(Design d)
    {
        switch (rng.Next(100))
        {
            case < 35: MovePiece(d); break;
            case < 55: AddPiece(d); break;
            case < 72: RemovePiece(d); break;
            case < 82: SwapCells(d); break;
            case < 90: TurnFloor(d); break;
            default: MirrorWall(d); break;
        }
    }

    void MovePiece(Design d)
    {
        var from = rng.Next(Design.Cells);
        if (d.C[from].Empty) return;
        // A stacked cell gives up its top piece half the time; otherwise the pair moves together,
        // and only to an empty cell.
        var top = d.C[from].High != Piece.None && rng.Next(2) == 0;
        var piece = top ? d.C[from].High : d.C[from].Low;
        var to = rng.Next(Design.Cells);
        if (to == from) return;
        if (top)
        {
            if (d.C[to].Empty) { d.C[to].Low = piece; d.C[from].High = Piece.None; }
            else if (d.C[to].Count == 1 && Design.CanStack(d.C[to].Low, piece)) { d.C[to].High = piece; d.C[from].High = Piece.None; }
            return;
        }
        if (d.C[to].Empty)
        {
            // Move the whole cell, so a stacked pair travels together.
            d.C[to] = d.C[from];
            d.C[from] = default;
        }
        else if (d.C[from].High == Piece.None && d.C[to].Count == 1 && Design.CanStack(d.C[to].Low, piece))
        {
            d.C[to].High = piece;
            d.C[from] = default;
        }
    }

    void AddPiece(Design d)
    {
        var total = recipe.Adds.Sum(a => a.Weight);
        var pick = rng.Next(total);
        foreach (var (piece, weight) in recipe.Adds)
        {
            // With weights 3 and 5, a pick of 4 drops to 1, passes the first piece, then drops to
            // -4 and takes the second.
            if ((pick -= weight) >= 0) continue;
            if (piece == Piece.Portal) AddPortalPair(d); else Place(d, piece);
            return;
        }
    }

    void RemovePiece(Design d)
    {
        var cell = rng.Next(Design.Cells);
        ref var c = ref d.C[cell];
        if (c.Empty) return;
        var top = c.High != Piece.None;
        var piece = top ? c.High : c.Low;
        // RandomBoard places these in fixed numbers, so no edit may take one away.
        if (piece is Piece.Player or Piece.Princess or Piece.Star or Piece.Key) return;
        if (piece == Piece.Portal)
        {
            // Read before the loop, because c refers to a cell the loop clears.
            var code = c.Code;
            for (var i = 0; i < Design.Cells; i++)
                if (d.C[i].Low == Piece.Portal && d.C[i].Code == code) d.C[i] = default;
            RenumberPortals(d);
            return;
        }
        if (top) c.High = Piece.None;
        else if (c.High == Piece.None) c = default;
    }

    internal static void RenumberPortals(Design d)
    {
        var map = new Dictionary<int, int>();
        for (var i = 0; i < Design.Cells; i++)
        {
            if (d.C[i].Low != Piece.Portal) continue;
            // Codes are handed out in cell order: 3, 1, 3, 1 becomes 1, 2, 1, 2, keeping pairs
            // matched.
            if (!map.TryGetValue(d.C[i].Code, out var code)) map[d.C[i].Code] = code = map.Count + 1;
            d.C[i].Code = code;
        }
    }

    void SwapCells(Design d)
    {
        // Whole cells change places, so stacks, directions and portal codes travel along.
        int a = rng.Next(Design.Cells), b = rng.Next(Design.Cells);
        (d.C[a], d.C[b]) = (d.C[b], d.C[a]);
    }

    void TurnFloor(Design d)
    {
        var floors = Enumerable.Range(0, Design.Cells).Where(i => d.C[i].Low == Piece.Floor).ToArray();
        if (floors.Length == 0) { MovePiece(d); return; }
        d.C[floors[rng.Next(floors.Length)]].Dir = dirs[rng.Next(4)];
    }

    /// <summary>Walls mirrored across the middle column give boards a built look.</summary>
    void MirrorWall(Design d)
    {
        var walls = Enumerable.Range(0, Design.Cells).Where(i => d.C[i].Low == Piece.Wall).ToArray();
        if (walls.Length == 0) { AddPiece(d); return; }
        var w = walls[rng.Next(walls.Length)];
        // With five columns, cell 11 (row 2, column 1) mirrors to 10 + 3 = 13. A middle-column
        // wall mirrors onto itself, so nothing is added.
        var mirror = w / Design.Cols * Design.Cols + (Design.Cols - 1 - w % Design.Cols);
        if (d.C[mirror].Empty) d.C[mirror].Low = Piece.Wall;
    }
}
