// Stages 0 and 2 are given as they stand (the one-swipe opener and the first star board); stage 1 keeps its
// given tutorial hint, which its board must make the shortest win.
using SweetSlide.Game.Core;
using static SweetSlide.Game.Core.DirectionEnum;

namespace SweetSlide.Game.Stages;

static class HandMade
{
    public static (Design Board, DirectionEnum[]?[] Hints)? For(int key) => key switch
    {
        0 => (Parse("""
            . . Q . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . P . .
            """), new DirectionEnum[]?[] { [Up], null, null, null }),
        2 => (Parse("""
            W W . W W
            . . . . .
            . P . * W
            . . W . .
            . . . * .
            W . . * .
            . Q . . .
            W . . W W
            """), new DirectionEnum[]?[]
            {
                [Down], [Left, Down, Right, Down, Left], [Left, Down, Right, Up, Left, Down, Left], [Right, Down, Left],
            }),
        _ => null,
    };

    /// <summary>Hints that are given per tier: the search must find a board on which they are shortest wins.</summary>
    public static DirectionEnum[]?[]? FixedHints(int key) => key switch
    {
        1 => [[Right, Up, Left, Down], null, null, null],
        _ => null,
    };

    static Design Parse(string grid)
    {
        var d = new Design();
        var rows = grid.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        for (var r = 0; r < Design.Rows; r++)
        {
            var cells = rows[r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (var c = 0; c < Design.Cols; c++)
                d.C[r * Design.Cols + c].Low = cells[c] switch
                {
                    "." => Piece.None,
                    "W" => Piece.Wall,
                    "*" => Piece.Star,
                    "Q" => Piece.Princess,
                    "P" => Piece.Player,
                    _ => throw new ArgumentException(cells[c]),
                };
        }
        return d;
    }
}
