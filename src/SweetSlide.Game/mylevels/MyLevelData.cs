// The stored record of one of the player's own or received levels, and of a whole list of them.
using SweetSlide.Engine;

namespace SweetSlide.Game.MyLevels;

public enum MyLevelType
{
    MyLevels = 0,
    SharedLevels = 1,
}

public class MyLevelData
{
    /// <summary>Unique id; the board is stored under "MyLevel_" followed by it.</summary>
    public string Id { get; set; } = "";
    public string Title { get; set; } = "";
    public bool IsWon { get; set; }
    public bool IsShared { get; set; }
    public int MovesCount { get; set; }
    /// <summary>The check's figures for the board and limit, kept so a list shows them without checking again;
    /// none until the first check.</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public LevelFigures? Figures { get; set; }

    public MyLevelData() { }

    public MyLevelData(MyLevel myLevel)
    {
        Id = myLevel.Id;
        Title = myLevel.Title;
        IsWon = myLevel.IsWon;
        IsShared = myLevel.IsShared;
        MovesCount = myLevel.MovesCount;
        Figures = myLevel.Figures;
    }

    // What a saved board must at least be: one JSON object (what is in it is the board builder's to check).
    static bool IsBoardText(string text)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }

    /// <summary>Copies the record into a level and gives it its stored board (empty when there is none).</summary>
    public void SetData(MyLevel myLevel)
    {
        myLevel.Id = Id;
        myLevel.Title = Title;
        myLevel.IsWon = IsWon;
        myLevel.IsShared = IsShared;
        myLevel.MovesCount = MovesCount;
        myLevel.Figures = Figures;
        // A board that no longer reads comes back from the newest backup that holds it readable.
        myLevel.LevelJson = Profile.DamagedRecords.ReadValidText(MyLevel.BoardKeyPrefix + Id, IsBoardText, "a level board") ?? "";
    }
}

public sealed class MyLevelsData
{
    public List<MyLevelData> MyLevels { get; set; } = new();

    public MyLevelsData() { }

    public MyLevelsData(IEnumerable<MyLevel> myLevels)
    {
        foreach (var level in myLevels) MyLevels.Add(new MyLevelData(level));
    }
}
