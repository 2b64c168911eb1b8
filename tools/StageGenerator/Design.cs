// A board under design: at most two pieces per cell (a floor under a mover or a breakable wall), with
// the mutations the search uses and the checks every built-in board must pass.
using System.Text;
using SweetSlide.Game.Core;
using SweetSlide.Game.Stages;

namespace SweetSlide.StageGenerator;

enum P : byte { None, Wall, Frag, Floor, Honey, Cake, Flan, Key, Portal, Princess, Player, Star }

struct Cell
{
    public P Low, High;
    public DirectionEnum Dir; // of a directional floor
    public int Code;          // of a portal

    public bool Empty => Low == P.None;
    public bool Has(P p) => Low == p || High == p;
    public int Count => Low == P.None ? 0 : High == P.None ? 1 : 2;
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

    public int Count(P p)
    {
        var n = 0;
        foreach (var c in C) { if (c.Low == p) n++; if (c.High == p) n++; }
        return n;
    }

    public int Find(P p)
    {
        for (var i = 0; i < Cells; i++) if (C[i].Has(p)) return i;
        return -1;
    }

    public int PortalPairs => Count(P.Portal) / 2;

    /// <summary>The pieces that may stand on <paramref name="low"/> in one cell.</summary>
    public static bool CanStack(P low, P high) =>
        (low == P.Honey && high is P.Player or P.Cake) || (low == P.Flan && high is P.Player or P.Frag);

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
            if (c.Low != P.None) b.BoardList[i].Items.Add(Item(c.Low, c));
            if (c.High != P.None) b.BoardList[i].Items.Add(Item(c.High, c));
        }
        return b;
    }

    static ItemCell Item(P p, Cell c)
    {
        var item = new ItemCell(ClassName(p));
        if (p == P.Floor) item.Direction = c.Dir;
        if (p == P.Portal) item.Code = c.Code;
        return item;
    }

    public static string ClassName(P p) => p switch
    {
        P.Wall => "Wall",
        P.Frag => "FragmentedWall",
        P.Floor => "DirectionalFloor",
        P.Honey => "HoneyFloor",
        P.Cake => "HotCakeWall",
        P.Flan => "Flan",
        P.Key => "Key",
        P.Portal => "Portal",
        P.Princess => "Princess",
        P.Player => "Player",
        P.Star => "Star",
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
                var p = Enum.GetValues<P>().First(x => x != P.None && ClassName(x) == items[j].Kind!.Name);
                if (j == 0) d.C[i].Low = p; else d.C[i].High = p;
                if (p == P.Floor) d.C[i].Dir = items[j].Direction;
                if (p == P.Portal) d.C[i].Code = items[j].Code;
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
                sb.Append(Letter(cell.Low, cell)).Append(cell.High == P.None ? ' ' : Letter(cell.High, cell));
            }
            lines[r] = sb.ToString().TrimEnd();
        }
        return lines;
    }

    static char Letter(P p, Cell c) => p switch
    {
        P.Wall => 'W',
        P.Frag => 'F',
        P.Honey => 'H',
        P.Cake => 'C',
        P.Flan => 'N',
        P.Key => 'K',
        P.Princess => 'Q',
        P.Player => 'P',
        P.Star => '*',
        P.Portal => (char)('0' + c.Code),
        P.Floor => c.Dir switch { DirectionEnum.Up => '^', DirectionEnum.Down => 'v', DirectionEnum.Left => '<', _ => '>' },
        _ => '?',
    };

    /// <summary>Structural rules of a built-in board; null when all hold, else the first broken one.</summary>
    public string? Check(Recipe recipe)
    {
        if (Count(P.Player) != 1) return "players";
        if (Count(P.Princess) != 1) return "princesses";
        if (Count(P.Star) != recipe.Stars) return "stars";
        if (Count(P.Key) != recipe.Keys) return "keys";
        var portals = Count(P.Portal);
        if (portals % 2 != 0) return "odd portals";
        for (var code = 1; code <= portals / 2; code++)
            if (C.Count(c => c.Low == P.Portal && c.Code == code) != 2) return "portal pairs";
        foreach (var (piece, min, max) in recipe.Limits)
        {
            var n = piece == P.Portal ? PortalPairs : Count(piece);
            if (n < min || n > max) return "count of " + piece;
        }
        for (var i = 0; i < Cells; i++)
        {
            var c = C[i];
            if (c.High != P.None && !CanStack(c.Low, c.High)) return "stacking";
            // A jelly placed on a floor would slide before the first swipe and spend a move of the limit.
            if (c.Low == P.Floor && c.High == P.Player) return "player on a floor";
        }
        return null;
    }
}

/// <summary>What a stage may hold: star and key counts, the bounds per piece and how often the search adds each.</summary>
sealed class Recipe
{
    public int Stars, Keys;
    public List<(P Piece, int Min, int Max)> Limits = new();
    public List<(P Piece, int Weight)> Adds = new();
    public P Featured = P.None;

    public static Recipe For(int key)
    {
        var r = new Recipe { Stars = key >= 2 ? 3 : 0, Keys = key >= 85 ? 1 : 0 };
        var seg = Segments.Of(key);
        if (StageRules.IsSegmentStart(key) && seg > 1)
        {
            // An introduction: walls, stars and the new element alone.
            r.Limits.Add((P.Wall, 0, 10));
            r.Adds.Add((P.Wall, 6));
            var featured = seg switch { 2 => P.Frag, 3 => P.Honey, 4 => P.Floor, 5 => P.Cake, 6 => P.Portal, 7 => P.Flan, _ => P.Key };
            r.Featured = featured;
            if (featured != P.Key)
            {
                r.Limits.Add((featured, 1, featured == P.Portal ? 1 : 3));
                r.Adds.Add((featured, 4));
            }
            return r;
        }
        void Allow(P p, int min, int max, int weight)
        {
            r.Limits.Add((p, min, max));
            if (weight > 0) r.Adds.Add((p, weight));
        }
        Allow(P.Wall, key >= 1 && seg == 1 ? 1 : 0, 14, 6);
        // Each element first shows up in its own segment (floors on stage 20, flans on stage 71) and stays in the mix after it,
        // sparingly, so that every segment keeps its own theme.
        if (seg == 2) { Allow(P.Frag, 1, 6, 5); r.Featured = P.Frag; }
        else if (seg > 2) Allow(P.Frag, 0, 2, 1);
        if (seg == 4) { Allow(P.Floor, 1, 6, 5); r.Featured = P.Floor; }
        else if (key == 20) Allow(P.Floor, 1, 2, 2);
        else if (key > 20) Allow(P.Floor, 0, 2, 1);
        if (seg == 3) { Allow(P.Honey, 1, 6, 5); r.Featured = P.Honey; }
        else if (seg > 3) Allow(P.Honey, 0, 2, 1);
        if (seg == 5) { Allow(P.Cake, 1, 3, 4); r.Featured = P.Cake; }
        else if (seg > 5) Allow(P.Cake, 0, 1, 1);
        if (seg == 6) { Allow(P.Portal, 1, 2, 3); r.Featured = P.Portal; }
        else if (seg > 6) Allow(P.Portal, 0, 1, 1);
        if (seg == 7) { Allow(P.Flan, 1, 5, 5); r.Featured = P.Flan; }
        else if (key >= 71 && key < 75) Allow(P.Flan, key == 71 ? 1 : 0, 3, 3);
        else if (seg > 7) Allow(P.Flan, 0, 2, 1);
        if (seg == 8) r.Featured = P.Key;
        if (seg == 1) r.Featured = P.Wall;
        return r;
    }

    public (int Min, int Max) Bounds(P p)
    {
        foreach (var (piece, min, max) in Limits) if (piece == p) return (min, max);
        return p switch { P.Star => (Stars, Stars), P.Key => (Keys, Keys), P.Player or P.Princess => (1, 1), _ => (0, 0) };
    }
}
