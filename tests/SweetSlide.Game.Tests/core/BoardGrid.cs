// Test helper: boards written as a compact grid, one line per row, one token per cell.
// Token letters, lower element first: . empty, W wall, F breakable wall, ^ v < > directional floor,
// H honey, C hot-cake wall, N flan, K key, 0-9 portal with that link code, Q princess, P player, * star.
using System.Text;
using SweetSlide.Game.Core;

namespace SweetSlide.Game.Tests.Core;

/// <summary>
/// Translates between text grids of 8 rows by 5 columns and BoardData, so tests can write boards by
/// hand and print them when they fail. Parse turns characters into items through Item, and Format
/// turns items back through Letter; a new element needs an entry in both or its printed board will
/// not parse. Rules of play are not checked: a grid with no player or a single portal parses.
/// </summary>
static class BoardGrid
{
    public static BoardData Parse(string grid)
    {
        // Trimming together with removing empty entries drops blank lines, indentation and
        // carriage returns, so raw string literals can be passed as they are.
        var lines = grid.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (lines.Length != 8) throw new ArgumentException($"A grid has 8 rows, not {lines.Length}.");
        var board = new BoardData(8, 5);
        for (var r = 0; r < 8; r++)
        {
            var tokens = lines[r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (tokens.Length != 5) throw new ArgumentException($"Row {r} has {tokens.Length} cells, not 5.");
            // Characters are added left to right, so the first lies lowest: "^P" puts the player
            // on top of an upward floor.
            for (var c = 0; c < 5; c++)
                foreach (var ch in tokens[c])
                    if (ch != '.') board[r, c].Add(Item(ch));
        }
        return board;
    }

    public static string Json(string grid) => LevelJson.Write(Parse(grid));

    static ItemCell Item(char ch)
    {
        // The digit becomes the link code, so '3' gives Code 3 and two equal digits make a pair.
        if (char.IsDigit(ch)) return new ItemCell("Portal") { Code = ch - '0' };
        return ch switch
        {
            'W' => new ItemCell("Wall"),
            'F' => new ItemCell("FragmentedWall"),
            '^' => new ItemCell("DirectionalFloor") { Direction = DirectionEnum.Up },
            'v' => new ItemCell("DirectionalFloor") { Direction = DirectionEnum.Down },
            '<' => new ItemCell("DirectionalFloor") { Direction = DirectionEnum.Left },
            '>' => new ItemCell("DirectionalFloor") { Direction = DirectionEnum.Right },
            'H' => new ItemCell("HoneyFloor"),
            'C' => new ItemCell("HotCakeWall"),
            'N' => new ItemCell("Flan"),
            'K' => new ItemCell("Key"),
            'Q' => new ItemCell("Princess"),
            'P' => new ItemCell("Player"),
            '*' => new ItemCell("Star"),
            _ => throw new ArgumentException($"Unknown grid letter '{ch}'."),
        };
    }

    /// <summary>The grid form of a board, for failure messages and kept fixtures.</summary>
    public static string Format(BoardData board)
    {
        var sb = new StringBuilder();
        for (var r = 0; r < 8; r++)
        {
            for (var c = 0; c < 5; c++)
            {
                if (c > 0) sb.Append(' ');
                var items = board[r, c];
                // An empty cell needs its dot; without it Parse would count one cell too few in
                // the row.
                if (items.Count == 0) sb.Append('.');
                foreach (var it in items) sb.Append(Letter(it));
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Inverse of Item for link codes 0 to 9; a code of 12 prints as 2. An unknown kind prints '?',
    /// which keeps a failure message readable but is rejected by Parse.
    /// </summary>
    static char Letter(ItemCell it) => it.Kind!.Name switch
    {
        "Wall" => 'W',
        "FragmentedWall" => 'F',
        "HoneyFloor" => 'H',
        "HotCakeWall" => 'C',
        "Flan" => 'N',
        "Key" => 'K',
        "Princess" => 'Q',
        "Player" => 'P',
        "Star" => '*',
        "Portal" => (char)('0' + it.Code % 10),
        "DirectionalFloor" => it.Direction switch { DirectionEnum.Up => '^', DirectionEnum.Down => 'v', DirectionEnum.Left => '<', _ => '>' },
        _ => '?',
    };

    /// <summary>
    /// Reads a list such as "Up, Left". Empty text means no moves and is handled first, because
    /// Enum.Parse would throw on it; names must match the enum's case.
    /// </summary>
    public static DirectionEnum[] Moves(string text) => text.Length == 0
        ? Array.Empty<DirectionEnum>()
        : text.Split(',').Select(m => Enum.Parse<DirectionEnum>(m.Trim())).ToArray();
}
