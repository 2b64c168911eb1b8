// The first three stages are drawn by hand: the one-swipe opener, the four-swipe tutorial and the first star board.
using SweetSlide.Game.Core;
using static SweetSlide.Game.Core.DirectionEnum;

namespace SweetSlide.StageGenerator;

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
        // The tutorial hint goes right, up, left and down; the two walls on the way make that the only short road.
        1 => (Parse("""
            . . . . .
            . . W . .
            . . . . .
            . . . . .
            . . . . .
            Q . . . .
            W . . . .
            P . . W .
            """), new DirectionEnum[]?[] { [Right, Up, Left, Down], null, null, null }),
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
                    "." => P.None, "W" => P.Wall, "*" => P.Star, "Q" => P.Princess, "P" => P.Player,
                    _ => throw new ArgumentException(cells[c]),
                };
        }
        return d;
    }
}
