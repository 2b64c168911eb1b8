// The two lists of the player's levels (built here, received from others), loaded once and kept for the run.
using SweetSlide.Game.Profile;

namespace SweetSlide.Game.MyLevels;

public static class MyLevelsCollection
{
    static List<MyLevel>? myLevels;
    static List<MyLevel>? sharedLevels;

    /// <summary>Levels built and saved in the editor, in the order they were added.</summary>
    public static List<MyLevel> MyLevels
    {
        get { EnsureLoaded(); return myLevels!; }
    }

    /// <summary>Levels received from share codes, in the order they were imported.</summary>
    public static List<MyLevel> SharedLevels
    {
        get { EnsureLoaded(); return sharedLevels!; }
    }

    /// <summary>The store key of a list: the name of its type.</summary>
    public static string KeyOf(MyLevelType type) => type.ToString();

    /// <summary>The list of a type, or none for a value that names no list.</summary>
    public static List<MyLevel>? ListOf(MyLevelType type) => type switch
    {
        MyLevelType.MyLevels => MyLevels,
        MyLevelType.SharedLevels => SharedLevels,
        _ => null,
    };

    /// <summary>Gives the level a fresh id, appends it to the type's list and stores both the list and its board.</summary>
    public static void AddLevel(MyLevelType type, MyLevel myLevel)
    {
        var list = ListOf(type);
        if (list == null) return;
        // The flag says which list a level lives in; set it before the first write so the record agrees.
        myLevel.IsShared = type == MyLevelType.SharedLevels;
        SaveSystem.SaveLevel(KeyOf(type), list, myLevel, generateId: true);
    }

    /// <summary>Drops the first level with this id (if any) and rewrites the list; its board entry stays.</summary>
    public static void RemoveLevel(MyLevelType type, string id)
    {
        var list = ListOf(type);
        if (list == null) return;
        var index = list.FindIndex(l => l.Id == id);
        if (index >= 0) list.RemoveAt(index);
        SaveSystem.SaveLevels(KeyOf(type), list);
    }

    static void EnsureLoaded()
    {
        if (myLevels != null && sharedLevels != null) return;
        myLevels = new List<MyLevel>();
        sharedLevels = new List<MyLevel>();
        SaveSystem.LoadLevels(KeyOf(MyLevelType.MyLevels), myLevels);
        SaveSystem.LoadLevels(KeyOf(MyLevelType.SharedLevels), sharedLevels);
        // A record whose flag disagrees with its list is read as belonging to the list it is in.
        foreach (var level in myLevels) level.IsShared = false;
        foreach (var level in sharedLevels) level.IsShared = true;
    }

    /// <summary>Forgets the lists so the next use loads them again (tests, a fresh store).</summary>
    internal static void Reset()
    {
        myLevels = null;
        sharedLevels = null;
        // Figures on their way belong to the lists just dropped.
        LevelFiguresQueue.Reset();
    }

    /// <summary>Whether the level is in one of the lists as loaded now (loads nothing).</summary>
    internal static bool Holds(MyLevel level) => myLevels?.Contains(level) == true || sharedLevels?.Contains(level) == true;
}
