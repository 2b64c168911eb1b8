// A board under design: at most two pieces per cell (a floor under a mover or a breakable wall), with
// the mutations the search uses and the checks every built-in board must pass.
using System.Text;
using SweetSlide.Game.Core;

namespace SweetSlide.Game.Stages;

enum Piece : byte { None, Wall, Frag, Floor, Honey, Cake, Flan, Key, Portal, Princess, Player, Star }

struct Cell
{
    public Piece Low, High;
    public DirectionEnum Dir; // of a directional floor
    public int Code;          // of a portal

    public bool Empty => Low == Piece.None;
    public bool Has(Piece p) => Low == p || High == p;
    public int Count => Low == Piece.None ? 0 : High == Piece.None ? 1 : 2;
}

sealed class Design
{
    public const int Rows = 8, Cols = 5, Cells = Rows * Cols;
    public readonly Cell[] C = new Cell[Cells];

    public Design Clone()
    {
        var d = new Design();
        Array.Copy(C, d.C, Cells);
        return d;
    }

    public int Count(Piece p)
    {
        var n = 0;
        foreach (var c in C) { if (c.Low == p) n++; if (c.High == p) n++; }
        return n;
    }

    public int Find(Piece p)
    {
        for (var i = 0; i < Cells; i++) if (C[i].Has(p)) return i;
        return -1;
    }

    public int PortalPairs => Count(Piece.Portal) / 2;

    /// <summary>The pieces that may stand on <paramref name="low"/> in one cell.</summary>
    public static bool CanStack(Piece low, Piece high) =>
        (low == Piece.Honey && high is Piece.Player or Piece.Cake) || (low == Piece.Flan && high is Piece.Player or Piece.Frag);

    public static int Neighbour(int cell, DirectionEnum d)
    {
        int r = cell / Cols + d.RowDelta(), c = cell % Cols + d.ColumnDelta();
        return r < 0 || r >= Rows || c < 0 || c >= Cols || d == DirectionEnum.None ? -1 : r * Cols + c;
    }

    public BoardData ToBoard()
    {
        var b = new BoardData(Rows, Cols);
        for (var i = 0; i < Cells; i++)
        {
            var c = C[i];
            if (c.Low != Piece.None) b.BoardList[i].Items.Add(Item(c.Low, c));
            if (c.High != Piece.None) b.BoardList[i].Items.Add(Item(c.High, c));
        }
        return b;
    }

    static ItemCell Item(Piece p, Cell c)
    {
        var item = new ItemCell(ClassName(p));
        if (p == Piece.Floor) item.Direction = c.Dir;
        if (p == Piece.Portal) item.Code = c.Code;
        return item;
    }

    public static string ClassName(Piece p) => p switch
    {
        Piece.Wall => "Wall",
        Piece.Frag => "FragmentedWall",
        Piece.Floor => "DirectionalFloor",
        Piece.Honey => "HoneyFloor",
        Piece.Cake => "HotCakeWall",
        Piece.Flan => "Flan",
        Piece.Key => "Key",
        Piece.Portal => "Portal",
        Piece.Princess => "Princess",
        Piece.Player => "Player",
        Piece.Star => "Star",
        _ => throw new ArgumentException(p.ToString()),
    };

    public static Design FromBoard(BoardData board)
    {
        var d = new Design();
        for (var i = 0; i < Cells; i++)
        {
            var items = board.BoardList[i].Items;
            for (var j = 0; j < items.Count; j++)
            {
                var p = Enum.GetValues<Piece>().First(x => x != Piece.None && ClassName(x) == items[j].Kind!.Name);
                if (j == 0) d.C[i].Low = p; else d.C[i].High = p;
                if (p == Piece.Floor) d.C[i].Dir = items[j].Direction;
                if (p == Piece.Portal) d.C[i].Code = items[j].Code;
            }
        }
        return d;
    }

    /// <summary>Grid text, one line per row: . empty, W wall, F breakable, ^v&lt;&gt; floor, H honey, C cake, N flan, K key, 1-9 portal, Q princess, P player, * star.</summary>
    public string[] Grid()
    {
        var lines = new string[Rows];
        for (var r = 0; r < Rows; r++)
        {
            var sb = new StringBuilder();
            for (var c = 0; c < Cols; c++)
            {
                if (c > 0) sb.Append(' ');
                var cell = C[r * Cols + c];
                if (cell.Empty) { sb.Append(". "); continue; }
                sb.Append(Letter(cell.Low, cell)).Append(cell.High == Piece.None ? ' ' : Letter(cell.High, cell));
            }
            lines[r] = sb.ToString().TrimEnd();
        }
        return lines;
    }

    static char Letter(Piece p, Cell c) => p switch
    {
        Piece.Wall => 'W',
        Piece.Frag => 'F',
        Piece.Honey => 'H',
        Piece.Cake => 'C',
        Piece.Flan => 'N',
        Piece.Key => 'K',
        Piece.Princess => 'Q',
        Piece.Player => 'P',
        Piece.Star => '*',
        Piece.Portal => (char)('0' + c.Code),
        Piece.Floor => c.Dir switch { DirectionEnum.Up => '^', DirectionEnum.Down => 'v', DirectionEnum.Left => '<', _ => '>' },
        _ => '?',
    };

    /// <summary>The board with one piece taken off (a portal with its partner), or null when the recipe forbids it.</summary>
    public Design? Without(BoardPiece piece, Recipe recipe)
    {
        var cand = Clone();
        var cell = piece.Row * Cols + piece.Column;
        ref var c = ref cand.C[cell];
        if (piece.Kind == "Portal")
        {
            var code = c.Code;
            for (var i = 0; i < Cells; i++)
                if (cand.C[i].Low == Piece.Portal && cand.C[i].Code == code) cand.C[i] = default;
            Mutator.RenumberPortals(cand);
        }
        else if (piece.Index == 1 || c.High == Piece.None) { if (piece.Index == 1) c.High = Piece.None; else c = default; }
        else c = new Cell { Low = c.High }; // the lower piece goes, the upper one stays in the cell
        return cand.Check(recipe) == null ? cand : null;
    }

    /// <summary>
    /// The board and its exact solver model when the searches may judge it: it keeps the recipe, the model holds
    /// every piece exactly, and it starts neither won, running nor with a run already finished. Null otherwise.
    /// </summary>
    public (BoardData board, SolverModel model)? Judgeable(Recipe recipe)
    {
        if (Check(recipe) != null) return null;
        var board = ToBoard();
        SolverModel model;
        try { model = SolverModel.Compile(board); }
        catch (NotSupportedException) { return null; }
        var s0 = model.Initial;
        if (s0.Inexact || s0.Won || s0.Running || model.InitialFinishedRuns > 0) return null;
        return (board, model);
    }

    /// <summary>Structural rules of a built-in board; null when all hold, else the first broken one.</summary>
    public string? Check(Recipe recipe)
    {
        if (Count(Piece.Player) != 1) return "players";
        if (Count(Piece.Princess) != 1) return "princesses";
        if (Count(Piece.Star) != recipe.Stars) return "stars";
        if (Count(Piece.Key) != recipe.Keys) return "keys";
        var portals = Count(Piece.Portal);
        if (portals % 2 != 0) return "odd portals";
        for (var code = 1; code <= portals / 2; code++)
            if (C.Count(c => c.Low == Piece.Portal && c.Code == code) != 2) return "portal pairs";
        foreach (var (piece, min, max) in recipe.Limits)
        {
            var n = piece == Piece.Portal ? PortalPairs : Count(piece);
            if (n < min || n > max) return "count of " + piece;
        }
        for (var i = 0; i < Cells; i++)
        {
            var c = C[i];
            if (c.High != Piece.None && !CanStack(c.Low, c.High)) return "stacking";
            // A jelly placed on a floor would slide before the first swipe and spend a move of the limit.
            if (c.Low == Piece.Floor && c.High == Piece.Player) return "player on a floor";
        }
        return null;
    }
}

/// <summary>What a stage may hold: star and key counts, the bounds per piece and how often the search adds each.</summary>
sealed class Recipe
{
    public int Stars, Keys;
    public List<(Piece Piece, int Min, int Max)> Limits = new();
    public List<(Piece Piece, int Weight)> Adds = new();
    public Piece Featured = Piece.None;

    public static Recipe For(int key)
    {
        var r = new Recipe { Stars = key >= 2 ? 3 : 0, Keys = key >= 85 ? 1 : 0 };
        var seg = Segments.Of(key);
        if (StageRules.IsSegmentStart(key) && seg > 1)
        {
            // An introduction: walls, stars and the new element alone.
            r.Limits.Add((Piece.Wall, 0, 10));
            r.Adds.Add((Piece.Wall, 6));
            var featured = seg switch { 2 => Piece.Frag, 3 => Piece.Honey, 4 => Piece.Floor, 5 => Piece.Cake, 6 => Piece.Portal, 7 => Piece.Flan, _ => Piece.Key };
            r.Featured = featured;
            if (featured != Piece.Key)
            {
                r.Limits.Add((featured, 1, featured == Piece.Portal ? 1 : 3));
                r.Adds.Add((featured, 4));
            }
            return r;
        }
        void Allow(Piece p, int min, int max, int weight)
        {
            r.Limits.Add((p, min, max));
            if (weight > 0) r.Adds.Add((p, weight));
        }
        Allow(Piece.Wall, key >= 1 && seg == 1 ? 1 : 0, 14, 6);
        // Each element first shows up in its own segment (floors on stage 20, flans on stage 71) and stays in the mix after it,
        // sparingly, so that every segment keeps its own theme.
        if (seg == 2) { Allow(Piece.Frag, 1, 6, 5); r.Featured = Piece.Frag; }
        else if (seg > 2) Allow(Piece.Frag, 0, 2, 1);
        if (seg == 4) { Allow(Piece.Floor, 1, 6, 5); r.Featured = Piece.Floor; }
        else if (key == 20) Allow(Piece.Floor, 1, 2, 2);
        else if (key > 20) Allow(Piece.Floor, 0, 2, 1);
        if (seg == 3) { Allow(Piece.Honey, 1, 6, 5); r.Featured = Piece.Honey; }
        else if (seg > 3) Allow(Piece.Honey, 0, 2, 1);
        if (seg == 5) { Allow(Piece.Cake, 1, 3, 4); r.Featured = Piece.Cake; }
        else if (seg > 5) Allow(Piece.Cake, 0, 1, 1);
        if (seg == 6) { Allow(Piece.Portal, 1, 2, 3); r.Featured = Piece.Portal; }
        else if (seg > 6) Allow(Piece.Portal, 0, 1, 1);
        if (seg == 7) { Allow(Piece.Flan, 1, 5, 5); r.Featured = Piece.Flan; }
        else if (key >= 71 && key < 75) Allow(Piece.Flan, key == 71 ? 1 : 0, 3, 3);
        else if (seg > 7) Allow(Piece.Flan, 0, 2, 1);
        if (seg == 8) r.Featured = Piece.Key;
        if (seg == 1) r.Featured = Piece.Wall;
        return r;
    }

    /// <summary>A made puzzle's mix: walls, three stars and the featured piece; from difficulty 3 on, a partner
    /// piece or two the featured one can chain with (a floor into honey, a cake onto a breakable wall).</summary>
    public static Recipe ForPuzzle(Piece featured, int difficulty)
    {
        var r = new Recipe { Stars = 3, Keys = featured == Piece.Key ? 1 : 0, Featured = featured };
        r.Limits.Add((Piece.Wall, 0, 12));
        r.Adds.Add((Piece.Wall, 6));
        if (featured != Piece.Key)
        {
            r.Limits.Add((featured, 1, featured == Piece.Portal ? 2 : featured == Piece.Cake ? 2 : 4));
            r.Adds.Add((featured, 4));
        }
        if (difficulty < 3) return r;
        Piece[] partners = featured switch
        {
            Piece.Honey => [Piece.Floor],
            Piece.Frag or Piece.Portal => [Piece.Floor, Piece.Honey],
            Piece.Floor => [Piece.Honey, Piece.Frag],
            Piece.Cake => [Piece.Honey, Piece.Frag],
            _ => [Piece.Floor, Piece.Honey],
        };
        foreach (var p in partners)
        {
            r.Limits.Add((p, 0, difficulty == 3 ? 1 : 2));
            r.Adds.Add((p, 2));
        }
        return r;
    }

    public (int Min, int Max) Bounds(Piece p)
    {
        foreach (var (piece, min, max) in Limits) if (piece == p) return (min, max);
        return p switch { Piece.Star => (Stars, Stars), Piece.Key => (Keys, Keys), Piece.Player or Piece.Princess => (1, 1), _ => (0, 0) };
    }
}
