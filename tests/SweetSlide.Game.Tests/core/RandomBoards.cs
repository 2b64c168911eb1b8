// Seeded random boards that keep the level invariants (one player, one princess, at most one key,
// portals in pairs, the editor's stacking rule) and mix every element kind.
using SweetSlide.Game.Core;

namespace SweetSlide.Game.Tests.Core;

static class RandomBoards
{
    static readonly string[] singles = { "Wall", "FragmentedWall", "DirectionalFloor", "HoneyFloor", "HotCakeWall", "Flan", "Star" };
    static readonly string[] lowers = { "DirectionalFloor", "HoneyFloor", "Flan" };
    static readonly string[] uppers = { "HotCakeWall", "FragmentedWall" };

    public static BoardData Make(int seed, out DirectionEnum[] moves)
    {
        var rng = new Random(seed);
        var board = new BoardData(8, 5);
        var free = Enumerable.Range(0, 40).OrderBy(_ => rng.Next()).ToList();
        int Take() { var c = free[^1]; free.RemoveAt(free.Count - 1); return c; }
        List<ItemCell> At(int cell) => board.BoardList[cell].Items;
        ItemCell Make(string kind)
        {
            var item = new ItemCell(kind);
            if (kind == "DirectionalFloor") item.Direction = (DirectionEnum)rng.Next(4);
            return item;
        }

        var playerCell = Take();
        if (rng.Next(4) == 0) At(playerCell).Add(Make(lowers[rng.Next(lowers.Length)]));
        At(playerCell).Add(new ItemCell("Player"));
        At(Take()).Add(new ItemCell("Princess"));
        if (rng.Next(3) == 0) At(Take()).Add(new ItemCell("Key"));
        var pairs = rng.Next(3);
        for (var p = 1; p <= pairs; p++)
        {
            At(Take()).Add(new ItemCell("Portal") { Code = p });
            At(Take()).Add(new ItemCell("Portal") { Code = p });
        }
        var density = 0.25 + rng.NextDouble() * 0.35;
        foreach (var cell in free.ToArray())
        {
            if (rng.NextDouble() > density) continue;
            if (rng.Next(6) == 0)
            {
                // Floors under cakes and breakable walls set several movers off at once when the board
                // is built, which the model leaves out; keep them rare so most boards are compared.
                At(cell).Add(Make(rng.Next(8) == 0 ? "DirectionalFloor" : lowers[1 + rng.Next(2)]));
                At(cell).Add(Make(uppers[rng.Next(uppers.Length)]));
            }
            else At(cell).Add(Make(singles[rng.Next(singles.Length)]));
        }
        moves = new DirectionEnum[1 + rng.Next(12)];
        for (var i = 0; i < moves.Length; i++) moves[i] = (DirectionEnum)rng.Next(4);
        return board;
    }
}
