// The catalogue of built-in stages: built once from the table, stored progress laid over it, and the unlock rules.
using SweetSlide.Game.Core;
using SweetSlide.Game.Profile;

namespace SweetSlide.Game.Stages;

public sealed class StageCollection : CollectionBase<int, Stage>
{
    static StageCollection? instance;
    static List<Stage>? stages;

    /// <summary>The one collection, built on first access.</summary>
    public static StageCollection Instance
    {
        get
        {
            if (instance == null) Build();
            return instance!;
        }
    }

    /// <summary>The stages in key order: the stage at position i has Id i. Built on first access.</summary>
    public static List<Stage> Stages
    {
        get
        {
            if (stages == null) Build();
            return stages!;
        }
    }

    static void Build()
    {
        var collection = new StageCollection();
        var built = BuiltInStages.Create();
        for (var key = 0; key < built.Count; key++) collection.Add(key, built[key]);
        instance = collection;
        stages = collection.Values.ToList();
        SaveSystem.LoadStages(stages);
    }

    /// <summary>After a win: unlocks the next stage of the same segment; the last stage of a segment unlocks nothing.</summary>
    public static void UnlockNextStage(int index)
    {
        var list = Stages;
        if (index < 0 || index >= list.Count || list[index].IsLastStage || index + 1 >= list.Count) return;
        list[index + 1].IsUnlock = true;
    }

    /// <summary>The stage after <paramref name="index"/> when it can be played next, or none.</summary>
    public static Stage? NextStage(int index)
    {
        var list = Stages;
        var n = index + 1;
        if (n < list.Count && n > 0 && list[n].IsUnlock) return list[n];
        if (n <= 0 || n >= list.Count || list[index].IsLastStage) return null;
        return list[n];
    }

    /// <summary>Forgets the built catalogue so the next access builds it again (tests only).</summary>
    internal static void Reset()
    {
        instance = null;
        stages = null;
    }
}
