// Stage progress and skins: stored flags laid over the built-in state, saved on every change.
using SweetSlide.Engine;
using SweetSlide.Game.Economy;
using SweetSlide.Game.Stages;

namespace SweetSlide.Game.Profile;

public static partial class SaveSystem
{
    public const string StagesKey = "LevelList";
    public const string SkinsKey = "SkinsList";

    /// <summary>
    /// Lays the stored flags over the stages passed in, matching by Id. A stage with no stored
    /// entry keeps its built-in state, and a stored entry with no matching stage is ignored. Call
    /// it once per list, since each call adds another save handler to each stage.
    /// </summary>
    public static void LoadStages(List<Stage> stages)
    {
        // The returned flag is not used: even with nothing stored, the loop must still attach the
        // save handlers.
        DamagedRecords.TryReadList(StagesKey, nameof(StagesData.Stages), StoredJson.Records.StageData, NoCheck<StageData>, s => IdText(s.Id), out var record, out var repaired);
        foreach (var stage in stages)
        {
            var stored = record.FirstOrDefault(s => s.Id == stage.Id);
            if (stored != null)
            {
                // A built-in unlock is never taken away, and a stored one never lost.
                stage.IsUnlock = stage.IsUnlock || stored.IsUnlock;
                stage.ClaimedReward_0 = stored.ClaimedReward_0;
                stage.ClaimedReward_1 = stored.ClaimedReward_1;
                stage.ClaimedReward_2 = stored.ClaimedReward_2;
                stage.ClaimedReward_3 = stored.ClaimedReward_3;
            }
            // Attached after the flags are copied, so that loading does not trigger saves. A
            // change to one stage writes the whole list.
            stage.ContentChangedEvent += (_, _) => SaveStages(stages);
        }
        // A bad entry went aside alone; the record is written back without it.
        if (repaired) SaveStages(stages);
    }

    public static void SaveStages(List<Stage> stages) =>
        PlayerPrefs.SetString(StagesKey, JsonRecord.ToJson(new StagesData(stages), StoredJson.Records.StagesData));

    public static void LoadSkins(List<Skin> skins)
    {
        DamagedRecords.TryReadList(SkinsKey, nameof(SkinsData.Skins), StoredJson.Records.SkinData, NoCheck<SkinData>, s => IdText(s.Id), out var record, out var repaired);
        foreach (var skin in skins)
        {
            // With duplicate ids the first stored entry wins.
            var stored = record.FirstOrDefault(s => s.Id == skin.Id);
            if (stored != null)
            {
                // Unlike a stage's unlock, both flags are overwritten, so a stored false replaces
                // a built-in true.
                skin.IsBought = stored.IsBought;
                skin.IsSelected = stored.IsSelected;
            }
            skin.IsBoughtEvent += (_, _) => SaveSkins(SkinsKey, skins);
            skin.IsSelectedEvent += (_, _) => SaveSkins(SkinsKey, skins);
        }
        if (repaired) SaveSkins(SkinsKey, skins);
    }

    /// <summary>
    /// A check returns the reason to reject an entry, so null accepts each one.
    /// </summary>
    static Func<T, string?> NoCheck<T>() => _ => null;

    static string IdText(int id) => id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void SaveSkins(string key, List<Skin> skins) =>
        PlayerPrefs.SetString(key, JsonRecord.ToJson(new SkinsData(skins), StoredJson.Records.SkinsData));
}
