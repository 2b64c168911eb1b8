// One level of the player's lists: the stored record plus its board, with the notifications that save them.
namespace SweetSlide.Game.MyLevels;

public sealed class MyLevel : MyLevelData
{
    /// <summary>Prefix of the store key that holds a level's board.</summary>
    public const string BoardKeyPrefix = "MyLevel_";

    string levelJson = "";

    /// <summary>The record fields changed (the list is saved).</summary>
    public event EventHandler? ContentChangedEvent;
    /// <summary>The board changed (the board is saved).</summary>
    public event EventHandler? ContentChangedLevelJsonEvent;

    /// <summary>The board as level JSON; every set raises ContentChangedLevelJsonEvent.</summary>
    public string LevelJson
    {
        get => levelJson;
        set
        {
            levelJson = value;
            NotifyContentChangedLevelJson();
        }
    }

    public void NotifyContentChanged() => ContentChangedEvent?.Invoke(this, EventArgs.Empty);
    public void NotifyContentChangedLevelJson() => ContentChangedLevelJsonEvent?.Invoke(this, EventArgs.Empty);
}
