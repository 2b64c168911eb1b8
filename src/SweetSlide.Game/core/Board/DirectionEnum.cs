// The four board directions and the cell arithmetic that goes with them.
namespace SweetSlide.Game.Core;

public enum DirectionEnum { Up = 0, Down = 1, Left = 2, Right = 3, None = 4 }

public static class DirectionExtensions
{
    /// <summary>Row change of one step (Up goes towards row 0).</summary>
    public static int RowDelta(this DirectionEnum d) => d == DirectionEnum.Up ? -1 : d == DirectionEnum.Down ? 1 : 0;

    public static int ColumnDelta(this DirectionEnum d) => d == DirectionEnum.Left ? -1 : d == DirectionEnum.Right ? 1 : 0;

    /// <summary>Parses "Up", "down", ... (case-insensitive); None is not a move.</summary>
    public static bool TryParseMove(string text, out DirectionEnum direction)
    {
        foreach (var d in new[] { DirectionEnum.Up, DirectionEnum.Down, DirectionEnum.Left, DirectionEnum.Right })
        {
            if (string.Equals(d.ToString(), text.Trim(), StringComparison.OrdinalIgnoreCase)) { direction = d; return true; }
        }
        direction = DirectionEnum.None;
        return false;
    }
}
