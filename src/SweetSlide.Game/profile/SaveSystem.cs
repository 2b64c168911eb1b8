// Everything the game remembers between runs: reads each record when its owner is first built and writes it back on every change.
using SweetSlide.Engine;

namespace SweetSlide.Game.Profile;

public static partial class SaveSystem
{
    public const string PlayerProfileKey = "PlayerProfile";
    public const string RateUsKey = "RateUs";

    static PlayerProfile? playerProfile;

    /// <summary>The one profile of the running game, loaded on first access.</summary>
    public static PlayerProfile PlayerProfile => playerProfile ??= LoadPlayerProfile();

    public static PlayerProfile LoadPlayerProfile()
    {
        // Field by field: one unreadable count is set aside alone, the others are kept.
        if (DamagedRecords.TryReadCounts(PlayerProfileKey, ProfileFields, out var repaired) is { } counts)
        {
            var data = new PlayerProfileData { Money = counts["Money"], Life = counts["Life"], Hints = counts["Hints"] };
            var loaded = WithSaveListeners(data.ToPlayerProfile());
            if (repaired) SavePlayerProfile(loaded);
            return loaded;
        }

        // First run: store an empty profile, then give the gift through the amounts so each step saves;
        // all of it is one transaction, so a crash never leaves a profile without its gift.
        return PlayerPrefs.Transaction(() =>
        {
            SavePlayerProfile(new PlayerProfile());
            var profile = WithSaveListeners(new PlayerProfileData().ToPlayerProfile());
            profile.Life.Add(5);
            profile.Money.Add(100);
            profile.Hints.Add(6);
            return profile;
        });
    }

    public static void SavePlayerProfile(PlayerProfile profile) =>
        PlayerPrefs.SetString(PlayerProfileKey, JsonRecord.ToJson(new PlayerProfileData(profile), StoredJson.Records.PlayerProfileData));

    // Attached after the values are set, so loading writes nothing; re-attached whenever the profile drops its listeners.
    static PlayerProfile WithSaveListeners(PlayerProfile profile)
    {
        void Save(object? sender, ChangedValueEventInfo info) => SavePlayerProfile(profile);
        void Attach()
        {
            profile.Money.ChangedValueEvent += Save;
            profile.Life.ChangedValueEvent += Save;
            profile.Hints.ChangedValueEvent += Save;
        }
        Attach();
        profile.RemoveAllListenersEvent += (_, _) => Attach();
        return profile;
    }

    static readonly string[] ProfileFields = { "Money", "Life", "Hints" };

    /// <summary>
    /// The single values that their owners read all through the run (settings, counters, marks): checked once when
    /// the store is opened, so one of the wrong kind comes back from a backup, or goes, before anyone reads it.
    /// </summary>
    public static void CheckStoredValues()
    {
        DamagedRecords.ReadValidNumber(RateUsKey, _ => true);
        DamagedRecords.ReadValidNumber(Audio.AudioSystem.SoundKey, _ => true);
        DamagedRecords.ReadValidNumber(Audio.AudioSystem.MusicKey, _ => true);
        DamagedRecords.ReadValidNumber(Audio.AudioSystem.SoundVolumeKey, volume => volume is >= 0 and <= 100);
        DamagedRecords.ReadValidNumber(Audio.AudioSystem.MusicVolumeKey, volume => volume is >= 0 and <= 100);
        DamagedRecords.ReadValidNumber(Menu.Accessibility.ReducedMotionKey, on => on is 0 or 1);
        DamagedRecords.ReadValidNumber(Menu.Accessibility.ClearerPiecesKey, on => on is 0 or 1);
        DamagedRecords.ReadValidNumber(Menu.Accessibility.InterfaceSizeKey, size => size is >= 0 and <= 1000 && Array.IndexOf(Menu.Accessibility.InterfaceSizes, (int)size) >= 0);
        DamagedRecords.ReadValidNumber(Gameplay.GameplayScene.LastLevelPlayedKey, id => id is >= 0 and <= int.MaxValue);
        DamagedRecords.ReadValidNumber(Economy.GooglePlayServicesController.ID_Matches_Woned, count => count is >= 0 and <= int.MaxValue);
        DamagedRecords.ReadValidText(Translation.LanguageChoice.PrefKey, Translation.LanguageChoice.IsStorable, "a language name");
        DamagedRecords.ReadValidText(Window.PlacementKey, text => WindowPlacement.Parse(text) != null, "a window placement");
        foreach (var action in Core.GameControls.Actions)
        {
            DamagedRecords.ReadValidText(Core.GameControls.KeysPrefix + action, Core.GameControls.IsStorableKeys, "two key names");
            DamagedRecords.ReadValidText(Core.GameControls.PadPrefix + action, Core.GameControls.IsStorablePad, "a pad button");
        }
    }

    /// <summary>The player has taken the reward for rating the game.</summary>
    public static bool IsRateUs() => PlayerPrefs.GetInt(RateUsKey) == 1;

    public static void ToRegisterRateUs() => PlayerPrefs.SetInt(RateUsKey, 1);

    /// <summary>The rating reward and the mark that it was taken, as one write: never paid twice, never marked unpaid.</summary>
    public static bool TakeRateUsReward(PlayerProfile profile, int reward) => PlayerPrefs.Transaction(() =>
    {
        if (IsRateUs()) return false;
        ToRegisterRateUs();
        profile.Money.Add(reward);
        return true;
    });

    /// <summary>Forgets the loaded profile so the next access loads again (tests, a fresh run).</summary>
    internal static void Reset()
    {
        playerProfile = null;
        SaveRecovery.Reset();
    }
}
