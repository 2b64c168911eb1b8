// Where the model's pieces stand in a state: what a player that looks at the board would see.
using System.Numerics;

namespace SweetSlide.Game.Core;

public sealed partial class SolverModel
{
    /// <summary>Rows plus columns from <paramref name="cell"/> to the nearest star still on the board, or -1 when none is left.</summary>
    internal int NearestStarDistance(SolverState s, int cell)
    {
        var best = -1;
        for (var e = 0; e < kind.Length; e++)
        {
            if (kind[e] != K.Star || (s.B & (1UL << toggle[e])) != 0) continue;
            var d = CellDistance(cell, elementCell[e]);
            if (best < 0 || d < best) best = d;
        }
        return best;
    }

    /// <summary>The cell of the first key still on the board, or -1.</summary>
    internal int KeyCellLeft(SolverState s)
    {
        for (var e = 0; e < kind.Length; e++)
            if (kind[e] == K.Key && (s.B & (1UL << toggle[e])) == 0) return elementCell[e];
        return -1;
    }

    /// <summary>The cell of the first princess, or -1.</summary>
    internal int PrincessCell
    {
        get
        {
            for (var e = 0; e < kind.Length; e++) if (kind[e] == K.Princess) return elementCell[e];
            return -1;
        }
    }

    /// <summary>Stars on the board at the start.</summary>
    public int StarCount => BitOperations.PopCount(StarMask);

    internal static int CellDistance(int a, int b) => Math.Abs(a / Cols - b / Cols) + Math.Abs(a % Cols - b % Cols);
}
