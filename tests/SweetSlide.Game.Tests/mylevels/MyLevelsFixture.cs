// A blank engine, a recording store, a temporary data folder and fresh level lists for each my-levels test.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Profile;
using SweetSlide.Game.Tests.Profile;

namespace SweetSlide.Game.Tests.MyLevels;

public sealed class MyLevelsFixture : IDisposable
{
    public readonly ProfileFixture Env = new();
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "sweetslide-mylevels-" + Guid.NewGuid().ToString("N"));
    readonly string oldDataPath = Application.DataPath;

    public MyLevelsFixture()
    {
        Directory.CreateDirectory(DataDir);
        Application.DataPath = DataDir;
        MyLevelsCollection.Reset();
        SharePlatform.Reset();
        LevelFiguresQueue.Reset();
    }

    public RecordingStore Store => Env.Store;

    /// <summary>A board with the given items placed as (cell, direction, code, class name).</summary>
    public static BoardData Board(params (int Cell, DirectionEnum Direction, int Code, string Name)[] items)
    {
        var board = new BoardData(BoardData.BoardRows, BoardData.BoardColumns);
        foreach (var (cell, direction, code, name) in items)
            board.BoardList[cell].Items.Add(new ItemCell(name) { Direction = direction, Code = code });
        return board;
    }

    /// <summary>The board of the worked example: floor, princess, two portals, a key and the player.</summary>
    public static BoardData Demo() => Board(
        (0, DirectionEnum.Left, 0, "DirectionalFloor"), (2, DirectionEnum.None, 0, "Princess"),
        (5, DirectionEnum.None, 1, "Portal"), (20, DirectionEnum.None, 0, "Key"),
        (34, DirectionEnum.None, 1, "Portal"), (37, DirectionEnum.None, 0, "Player"));

    /// <summary>The editor's new board: princess in cell 2, player in cell 37.</summary>
    public static BoardData NewBoard() => Board((2, DirectionEnum.None, 0, "Princess"), (37, DirectionEnum.None, 0, "Player"));

    public void Dispose()
    {
        MyLevelsCollection.Reset();
        SharePlatform.Reset();
        LevelFiguresQueue.Reset();
        Application.DataPath = oldDataPath;
        Env.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
