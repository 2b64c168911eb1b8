// Kill-at-every-write: each real save path runs against a store that dies after its k-th write unit, for every k;
// the game then starts again from what reached the disk, and every dependent pair must be all there or all absent.
using SweetSlide.Engine;
using SweetSlide.Game.Economy;
using SweetSlide.Game.Editor;
using SweetSlide.Game.Gameplay;
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Profile;
using SweetSlide.Game.Stages;

namespace SweetSlide.Game.Tests.Profile;

/// <summary>
/// Runs the save paths through a store that stops taking writes after k units, then checks the
/// surviving disk with fresh game state. Paths supplies the actions and their checks, the test
/// picks each k, and Run carries out one kill and restart. A first run without a kill measures how
/// many units a path has, so the kill points follow the code as it changes. The game is reached
/// through static state, so ResetGame has to come between the action and its check; otherwise
/// memory would answer instead of the disk.
/// </summary>
[Collection(EngineState.Name)]
public sealed class SaveKillTests : IDisposable
{
    readonly ProfileFixture env = new();

    public void Dispose()
    {
        // The fixture resets the save and life systems itself; the stage, skin and level
        // collections are static too and are cleared here.
        ResetGame();
        env.Dispose();
    }

    sealed class KilledException : Exception;

    /// <summary>A store whose process dies after a number of write units: later units never reach its disk.</summary>
    sealed class DyingStore(MemoryPreferenceStore disk, int unitsBeforeDeath) : IPreferenceStore
    {
        /// <summary>
        /// Counts down through zero, so once the store has died every later Apply throws as well.
        /// </summary>
        int left = unitsBeforeDeath;
        public int Units { get; private set; }
        public int Changes { get; private set; }
        public bool HasKey(string key) => disk.HasKey(key);
        public string? GetString(string key) => disk.GetString(key);
        public long? GetInt(string key) => disk.GetInt(key);
        public void SetString(string key, string value) => Apply([PreferenceChange.SetText(key, value)]);
        public void SetInt(string key, long value) => Apply([PreferenceChange.SetNumber(key, value)]);
        public void DeleteKey(string key) => Apply([PreferenceChange.Delete(key)]);
        /// <summary>
        /// Run catches only KilledException from an action, so a save path that began to call this
        /// would fail the test instead of passing as a kill.
        /// </summary>
        public void DeleteAll() => throw new NotSupportedException();
        public IReadOnlyList<string> Keys() => disk.Keys();
        /// <summary>
        /// One call is one unit, however many changes it carries. Values that depend on each other
        /// survive a kill together only if they arrive in the same call; two SetString calls are
        /// two units with a kill point between them.
        /// </summary>
        public void Apply(IReadOnlyList<PreferenceChange> changes)
        {
            // The check comes before the disk is touched, so a killed unit leaves nothing behind.
            // With 2 units allowed, the calls see 2, 1 and 0: two are applied and the third
            // throws.
            if (left-- <= 0) throw new KilledException();
            ((IPreferenceStore)disk).Apply(changes);
            Units++;
            Changes += changes.Count;
        }
        public void Dispose() { }
    }

    static void ResetGame()
    {
        SaveSystem.Reset();
        StageCollection.Reset();
        SkinsCollection.Reset();
        MyLevelsCollection.Reset();
    }

    /// <summary>
    /// The checks count from these 500 coins and 3 lives. Three lives also leave room for two
    /// purchases below the limit of 5.
    /// </summary>
    const string Seed = "{\"Money\":500,\"Life\":3,\"Hints\":6}";

    /// <summary>
    /// Check must hold after any number of surviving units, including none, so it derives the
    /// expected coins from what is found unlocked or bought. FirstRun leaves the seed profile out.
    /// </summary>
    sealed record SavePath(string Name, bool FirstRun, Action Act, Action Check);

    static IEnumerable<SavePath> Paths()
    {
        yield return new SavePath("ten wins", false, () =>
        {
            // Stars cycle 1, 2, 3, so stage 0 gets 1, stage 2 gets 3 and stage 9 gets 1. The check
            // repeats the formula and must change with it.
            for (var i = 0; i < 10; i++) WinController.StoreWin(StageCollection.Stages[i], 1 + i % 3, SaveSystem.PlayerProfile, i);
        }, () =>
        {
            var paid = 0;
            for (var i = 0; i < 10; i++)
            {
                var stage = StageCollection.Stages[i];
                var claimed = WinController.IsClaimed(stage, 1 + i % 3);
                if (claimed) paid += stage.RewardStar(1 + i % 3);
                // The claimed tier and the next stage's unlock come with the coins or not at all.
                if (stage.RewardStar(1 + i % 3) > 0 && !stage.IsLastStage) Assert.Equal(claimed, StageCollection.Stages[i + 1].IsUnlock);
            }
            Assert.Equal(500 + paid, SaveSystem.PlayerProfile.Money.Value);
        });
        yield return new SavePath("three skins bought", false, () =>
        {
            // Three skins at 150 cost 450 of the 500 coins, so none is refused for lack of money.
            // If two purchases survive, the check expects 200 coins.
            foreach (var skin in SkinsCollection.Instance.InOrder().Skip(1).Take(3)) SkinController.TryBuy(SaveSystem.PlayerProfile, skin, 150);
        }, () =>
        {
            var bought = SkinsCollection.Instance.InOrder().Skip(1).Count(s => s.IsBought);
            Assert.Equal(500 - 150 * bought, SaveSystem.PlayerProfile.Money.Value);
        });
        yield return new SavePath("two segments bought", false, () =>
        {
            WorldController.PaySegment(SaveSystem.PlayerProfile, StageCollection.Stages[10], 200);
            WorldController.PaySegment(SaveSystem.PlayerProfile, StageCollection.Stages[20], 250);
        }, () =>
        {
            var paid = (StageCollection.Stages[10].IsUnlock ? 200 : 0) + (StageCollection.Stages[20].IsUnlock ? 250 : 0);
            Assert.Equal(500 - paid, SaveSystem.PlayerProfile.Money.Value);
        });
        yield return new SavePath("rating reward taken twice", false, () =>
        {
            // The second call must pay nothing, as the check allows one reward at most, and only
            // when the rated flag was stored with it.
            SaveSystem.TakeRateUsReward(SaveSystem.PlayerProfile, RateUsSystem.Reward);
            SaveSystem.TakeRateUsReward(SaveSystem.PlayerProfile, RateUsSystem.Reward);
        }, () => Assert.Equal(SaveSystem.IsRateUs() ? 500 + RateUsSystem.Reward : 500, SaveSystem.PlayerProfile.Money.Value));
        yield return new SavePath("two lives bought", false, () =>
        {
            LifeController.BuyLife(SaveSystem.PlayerProfile);
            LifeController.BuyLife(SaveSystem.PlayerProfile);
        }, () =>
        {
            var p = SaveSystem.PlayerProfile;
            // A life costs 100 coins, so coins plus 100 per life stays at 800: 500 and 3, then 400
            // and 4, then 300 and 5.
            Assert.Equal(500 + 100 * 3, p.Money.Value + 100 * p.Life.Value);
        });
        yield return new SavePath("editor saves and an edit", false, () =>
        {
            for (var i = 0; i < 3; i++)
                MyLevelsCollection.AddLevel(MyLevelType.MyLevels, new MyLevel { Title = "L" + i, MovesCount = 3 + i, LevelJson = "{\"board\":" + i + "}" });
            // New levels have 3, 4 or 5 moves, so 9 moves can only come from this edit and must
            // appear with the edited board.
            WinEditModePlayController.KeepEdited(MyLevelsCollection.MyLevels[0], "{\"board\":\"edited\"}", 9);
        }, () =>
        {
            foreach (var level in MyLevelsCollection.MyLevels)
            {
                // A listed level always has its board; an edit moves the board and the row's moves together.
                Assert.True(PlayerPrefs.HasKey(MyLevel.BoardKeyPrefix + level.Id), $"row {level.Title} has no board");
                var edited = level.LevelJson == "{\"board\":\"edited\"}";
                Assert.Equal(edited, level.MovesCount == 9);
                // Dropping the leading L from the title gives the level's number back, which ties
                // each row to its own board.
                if (!edited) Assert.Equal("{\"board\":" + level.Title[1..] + "}", level.LevelJson);
            }
        });
        yield return new SavePath("first run", true, () => _ = SaveSystem.PlayerProfile, () =>
        {
            // The record is read before the profile, because loading the profile without a record
            // would store the first-run gift and hide a half-written one.
            var stored = PlayerPrefs.GetStoredString(SaveSystem.PlayerProfileKey);
            Assert.True(stored is null or "{\"Money\":100,\"Life\":5,\"Hints\":6}", stored);
            var p = SaveSystem.PlayerProfile;
            Assert.Equal((100, 5, 6), (p.Money.Value, p.Life.Value, p.Hints.Value));
        });
    }

    [Fact]
    public void Every_kill_point_of_every_save_path_leaves_each_dependent_pair_whole()
    {
        var kills = 0;
        foreach (var path in Paths())
        {
            // A run without a kill counts the path's write units.
            var full = Run(path, int.MaxValue, out var store);
            Assert.False(full);
            var units = store.Units;
            Assert.True(units > 0, path.Name);
            // The last round, k equal to units, lets everything through and must not die. A path
            // of 3 units dies at 0, 1 and 2 and finishes at 3, adding four to the count.
            for (var k = 0; k <= units; k++)
            {
                Assert.Equal(k < units, Run(path, k, out _));
                kills++;
            }
        }
        Assert.Equal(7, Paths().Count());
        Assert.True(kills >= 30, $"{kills} kill points");
    }

    /// <summary>Runs the path on a store that dies after <paramref name="k"/> units, then restarts and checks; true if it died.</summary>
    bool Run(SavePath path, int k, out DyingStore store)
    {
        var disk = new MemoryPreferenceStore();
        // Seeding goes straight to the disk, so it uses up none of the allowed units.
        if (!path.FirstRun) disk.SetString(SaveSystem.PlayerProfileKey, Seed);
        ResetGame();
        store = new DyingStore(disk, k);
        PlayerPrefs.Store = store;
        var died = false;
        try { path.Act(); }
        catch (KilledException) { died = true; }

        // The next start sees only the disk.
        ResetGame();
        PlayerPrefs.Store = disk;
        try { path.Check(); }
        catch (Exception e) { throw new Xunit.Sdk.XunitException($"{path.Name}, killed after {k} units: {e.Message}"); }
        return died;
    }
}
