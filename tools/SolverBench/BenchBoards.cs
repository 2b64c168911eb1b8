// Seeded boards shaped like the built-in stages: a player, a princess, three stars, at most one key,
// up to two portal pairs, and a scatter of walls, breakable walls, honey, floors, cakes and flans.
using SweetSlide.Game.Core;

namespace SolverBench;

static class BenchBoards
{
    static readonly string[] scatter = { "Wall", "Wall", "FragmentedWall", "DirectionalFloor", "HoneyFloor", "HotCakeWall", "HotCakeWall", "Flan" };
    static readonly string[] unders = { "HoneyFloor", "Flan", "DirectionalFloor" };
    static readonly string[] overs = { "HotCakeWall", "FragmentedWall" };

    public static BoardData Make(int seed)
    {
        var rng = new Random(seed);
        var board = new BoardData(BoardData.BoardRows, BoardData.BoardColumns);
        var cells = new List<int>(BoardData.BoardRows * BoardData.BoardColumns);
        for (var i = 0; i < BoardData.BoardRows * BoardData.BoardColumns; i++) cells.Add(i);
        // Fisher-Yates so the order depends on the seed alone.
        for (var i = cells.Count - 1; i > 0; i--)
        {
            var j = rng.Next(i + 1);
            (cells[i], cells[j]) = (cells[j], cells[i]);
        }
        var next = 0;
        List<ItemCell> Cell() => board.BoardList[cells[next++]].Items;
        ItemCell Item(string kind) => kind == "DirectionalFloor"
            ? new ItemCell(kind) { Direction = (DirectionEnum)rng.Next(4) }
            : new ItemCell(kind);

        Cell().Add(new ItemCell("Player"));
        Cell().Add(new ItemCell("Princess"));
        for (var s = 0; s < 3; s++) Cell().Add(new ItemCell("Star"));
        if (rng.Next(3) == 0) Cell().Add(new ItemCell("Key"));
        var pairs = rng.Next(3);
        for (var p = 1; p <= pairs; p++)
        {
            Cell().Add(new ItemCell("Portal") { Code = p });
            Cell().Add(new ItemCell("Portal") { Code = p });
        }
        var density = 0.3 + rng.NextDouble() * 0.3;
        while (next < cells.Count)
        {
            var items = Cell();
            if (rng.NextDouble() > density) continue;
            if (rng.Next(8) == 0)
            {
                items.Add(Item(unders[rng.Next(unders.Length)]));
                items.Add(Item(overs[rng.Next(overs.Length)]));
            }
            else items.Add(Item(scatter[rng.Next(scatter.Length)]));
        }
        return board;
    }
}
