// The level record: a grid of cells, each an ordered list of element entries. Text form in LevelJson.
namespace SweetSlide.Game.Core;

/// <summary>
/// Describes a level as data and turns its entries into live elements. A BoardData holds its cells
/// row by row in one list, and each cell holds an ordered list of ItemCell entries. LevelJson
/// converts the record to and from text. BoardController.Fill calls Validate first, then walks the
/// cells through the indexer and calls GenerateItem on each entry.
/// </summary>
public enum ItemTypeEnum { Wall = 0, DirectionalFloor = 1, FragmentedWall = 2, HoneyFloor = 3, HotCakeWall = 4, Player = 5, Portal = 6, Princess = 7 }

public sealed class BoardData
{
    /// <summary>
    /// BoardController allocates exactly this grid; a smaller level fills its top left part and
    /// leaves the other cells empty.
    /// </summary>
    public const int BoardRows = 8;
    public const int BoardColumns = 5;

    public int Rows;
    public int Columns;
    public List<CellData> BoardList;

    public BoardData(int rows, int columns)
    {
        Rows = rows;
        Columns = columns;
        // A negative capacity would throw here, so it is raised to 0 and Validate can report the
        // bad size instead.
        BoardList = new List<CellData>(Math.Max(0, rows * columns));
        for (var i = 0; i < rows * columns; i++) BoardList.Add(new CellData());
    }

    /// <summary>
    /// Takes the cell list as it is, without copying or checking it; Validate does the checking.
    /// </summary>
    internal BoardData(int rows, int columns, List<CellData> cells)
    {
        Rows = rows;
        Columns = columns;
        BoardList = cells;
    }

    /// <summary>
    /// Cells lie row by row: with 5 columns, row 2, column 3 is index 3 + 2 * 5 = 13. Only the
    /// list's own bounds are checked, so column 5 of row 0 lands on the first cell of row 1.
    /// </summary>
    public List<ItemCell> this[int row, int column] => BoardList[column + row * Columns].Items;

    public string ToJson() => LevelJson.Write(this);

    /// <summary>Reads and checks a level text; throws <see cref="LevelFormatException"/>.</summary>
    public static BoardData FromJson(string text) => LevelJson.Read(text);

    /// <summary>Everything a board build needs, checked before anything is built.</summary>
    public void Validate()
    {
        // Signs come first, since -2 x -3 would give a plausible 6 cells. The upper limits follow,
        // which keeps the products below at 40 or less.
        if (Rows < 0 || Columns < 0) throw new LevelFormatException($"The level has a negative size ({Rows} x {Columns}).");
        if (Rows > BoardRows || Columns > BoardColumns)
            throw new LevelFormatException($"The level is {Rows} x {Columns}; a board holds at most {BoardRows} x {BoardColumns}.");
        if (BoardList == null) throw new LevelFormatException("The level has no cell list.");
        if (BoardList.Count < Rows * Columns)
            throw new LevelFormatException($"The level lists {BoardList.Count} cells; {Rows} x {Columns} needs {Rows * Columns}.");
        var players = 0;
        for (var i = 0; i < Rows * Columns; i++)
        {
            var cell = BoardList[i] ?? throw new LevelFormatException($"Cell {i} is null.");
            if (cell.Items == null) throw new LevelFormatException($"Cell {i} has no item list.");
            foreach (var item in cell.Items)
            {
                if (item == null) throw new LevelFormatException($"Cell {i} holds a null item.");
                var kind = ElementKinds.Resolve(item.ClassType)
                    ?? throw new LevelFormatException($"Cell {i} holds an unknown element kind {LevelJson.Quote(item.ClassType)}.");
                if (!Enum.IsDefined(item.Direction)) throw new LevelFormatException($"Cell {i} has the direction {(int)item.Direction}, not 0 to 4.");
                if (kind.Name == "Player") players++;
            }
        }
        // Only a missing player is refused; several are accepted.
        if (players == 0) throw new LevelFormatException("The level has no Player.");
    }
}

public sealed class CellData
{
    public List<ItemCell> Items;

    public CellData() => Items = new List<ItemCell>();
    public CellData(List<ItemCell> items) => Items = items;
}

public sealed class ItemCell
{
    public DirectionEnum Direction = DirectionEnum.None;
    public int Code;
    public string ClassType;
    /// <summary>
    /// Filled by the first successful read of Kind, so set ClassType before that; GenerateItem uses
    /// this cached kind.
    /// </summary>
    ElementKind? kind;

    public ItemCell(string className)
    {
        // Stores the resolved kind's own ClassType rather than the name passed in, and throws for
        // an unknown name. The internal constructor keeps any text, leaving Validate or
        // GenerateItem to refuse it.
        ClassType = (ElementKinds.Resolve(className) ?? throw new ArgumentException($"Unknown element kind '{className}'.")).ClassType;
    }

    internal ItemCell(DirectionEnum direction, int code, string classType)
    {
        Direction = direction;
        Code = code;
        ClassType = classType;
    }

    public static ItemCell Of<T>() where T : BaseInteractiveElement => new(typeof(T).Name);

    /// <summary>The kind named by ClassType, resolved once; null when it names none.</summary>
    public ElementKind? Kind => kind ??= ElementKinds.Resolve(ClassType);

    public ItemCell Clone() => new(Direction, Code, ClassType);

    public BaseInteractiveElement GenerateItem()
    {
        var k = Kind ?? throw new LevelFormatException($"Unknown element kind {LevelJson.Quote(ClassType)}.");
        // Only portals use Code and only directional floors use Direction; for other kinds both
        // values are dropped.
        return k.Name switch
        {
            "Portal" => new Portal(Code),
            "DirectionalFloor" => new DirectionalFloor(Direction),
            _ => k.Create(),
        };
    }
}

/// <summary>A level text or record that cannot become a board; the message says why, always on one line.</summary>
public sealed class LevelFormatException(string message) : Exception(LevelJson.OneLine(message));
