// The player's own and received levels: one list record per list, one board record per level.
using SweetSlide.Engine;
using SweetSlide.Game.MyLevels;

namespace SweetSlide.Game.Profile;

public static partial class SaveSystem
{
    /// <summary>Source of new level ids; tests replace it to force collisions. A repeatable run draws them from the
    /// game's seeded chance, so its saves come out the same.</summary>
    internal static Func<Guid> NewGuid { get; set; } = () => Application.Repeatable ? GuidFrom(Application.Random) : Guid.NewGuid();

    static Guid GuidFrom(Random random)
    {
        Span<byte> bytes = stackalloc byte[16];
        random.NextBytes(bytes);
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40); // version 4
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80); // the standard variant
        return new Guid(bytes);
    }

    public static void LoadLevels(string key, List<MyLevel> myLevels)
    {
        Func<MyLevelData, string?> NewCheck()
        {
            var ids = new HashSet<string>(StringComparer.Ordinal);
            return level => CheckLevel(level, ids);
        }
        if (!DamagedRecords.TryReadList(key, nameof(MyLevelsData.MyLevels), StoredJson.Records.MyLevelData, NewCheck, level => level.Id, out var record, out var repaired))
            return;
        foreach (var data in record)
        {
            var level = new MyLevel();
            data.SetData(level);
            SaveLevel(key, myLevels, level, generateId: false);
        }
        if (repaired) SaveLevels(key, myLevels);
    }

    public static void SaveLevel(string key, List<MyLevel> myLevels, MyLevel myLevel, bool generateId = true)
    {
        myLevel.ContentChangedLevelJsonEvent += (_, _) =>
            PlayerPrefs.SetString(MyLevel.BoardKeyPrefix + myLevel.Id, myLevel.LevelJson);
        myLevel.ContentChangedEvent += (_, _) => SaveLevels(key, myLevels);
        if (generateId)
        {
            do myLevel.Id = NewGuid().ToString("D");
            while (PlayerPrefs.HasKey(MyLevel.BoardKeyPrefix + myLevel.Id));
        }
        myLevels.Add(myLevel);
        if (generateId)
        {
            // The list entry and its board are one transaction: a crash never leaves a row without a board.
            PlayerPrefs.Transaction(() =>
            {
                myLevel.NotifyContentChanged();
                myLevel.NotifyContentChangedLevelJson();
            });
            PlayerPrefs.Backup();
        }
    }

    /// <summary>Writes the list only; boards of removed levels stay in the store.</summary>
    public static void SaveLevels(string key, List<MyLevel> myLevels) =>
        PlayerPrefs.SetString(key, JsonRecord.ToJson(new MyLevelsData(myLevels), StoredJson.Records.MyLevelsData));

    static string? CheckLevel(MyLevelData level, HashSet<string> ids)
    {
        if (string.IsNullOrEmpty(level.Id)) return "a level without an id";
        if (level.MovesCount < 0) return "a negative move count";
        if (!ids.Add(level.Id)) return "the level id " + level.Id + " appears twice";
        level.Title ??= "";
        return null;
    }
}
