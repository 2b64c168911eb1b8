// Unreadable stored records: kept aside under a timestamped key, logged, and the game goes on as if they were absent.
using SweetSlide.Engine;
using SweetSlide.Game.Economy;
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Profile;
using SweetSlide.Game.Stages;

namespace SweetSlide.Game.Tests.Profile;

/// <summary>
/// Checks what SaveSystem does with stored text it cannot use. Each test puts a record into the
/// fixture's store, loads it through SaveSystem, then looks at three things: the loaded objects,
/// the text left in the store and the logged errors. Faults come in three sizes: a whole record,
/// one entry of a list, or one field of the profile. In each the faulty text is copied under the
/// key plus a time stamp, and the error names that copy. The tests share the EngineState
/// collection, so xUnit runs them one after another.
/// </summary>
[Collection(EngineState.Name)]
public sealed class DamagedRecordTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each one starts with its own fixture and
    /// disposes it at the end.
    /// </summary>
    readonly ProfileFixture env = new();
    public void Dispose() => env.Dispose();

    /// <summary>
    /// The suffix of a backup key: a UTC stamp down to the second, which is the time the fixture's
    /// clock must show for the expected keys to match.
    /// </summary>
    const string Backup = ".damaged-20261222T221500Z";

    /// <summary>
    /// Some texts are not JSON at all, others are valid JSON of the wrong shape, such as an array
    /// where an object belongs or a number where the list belongs.
    /// </summary>
    [Theory]
    [InlineData("PlayerProfile", "Money=100")]
    [InlineData("PlayerProfile", "[100,5,6]")]
    [InlineData("PlayerProfile", "null")]
    [InlineData("PlayerProfile", "{\"Money\":100")]
    [InlineData("LevelList", "{\"Stages\":null}")]
    [InlineData("LevelList", "{\"Stages\":{\"Id\":1}}")]
    [InlineData("SkinsList", "{\"Skins\":7}")]
    [InlineData("MyLevels", "[{\"Id\":\"a\"}]")]
    [InlineData("SharedLevels", "\u0000\u0001binary")]
    public void A_record_damaged_as_a_whole_is_kept_aside_logged_and_read_as_absent(string key, string text)
    {
        env.Store.SetString(key, text);
        switch (key)
        {
            case "PlayerProfile":
                // Reading the property loads the record. With nothing usable it yields the
                // starting stock and stores it at once, while the list records below are just
                // removed.
                var profile = SaveSystem.PlayerProfile;
                Assert.Equal((100, 5, 6), (profile.Money.Value, profile.Life.Value, profile.Hints.Value));
                Assert.Equal("{\"Money\":100,\"Life\":5,\"Hints\":6}", env.Text(key));
                break;
            case "LevelList":
                // Loading fills the stages handed in, matched by id. This one starts locked and
                // must stay so.
                var stage = new Stage(false, 3, 0, 0, 0, 0, "{}");
                stage.SetId(1);
                SaveSystem.LoadStages(new List<Stage> { stage });
                Assert.False(stage.IsUnlock);
                Assert.False(env.Store.HasKey(key));
                break;
            case "SkinsList":
                var skin = new Skin();
                skin.SetId(13);
                SaveSystem.LoadSkins(new List<Skin> { skin });
                Assert.False(skin.IsBought);
                Assert.False(env.Store.HasKey(key));
                break;
            // MyLevels and SharedLevels have the same form and loader and differ only in the key.
            default:
                var list = new List<MyLevel>();
                SaveSystem.LoadLevels(key, list);
                Assert.Empty(list);
                Assert.False(env.Store.HasKey(key));
                break;
        }
        // The copy keeps the text exactly, control characters included.
        Assert.Equal(text, env.Text(key + Backup));
        var error = Assert.Single(env.Errors);
        Assert.Contains(key + Backup, error);
    }

    // One good entry beside one bad one: the bad one alone goes aside, the good one is kept and the record is rewritten.
    [Theory]
    [InlineData("LevelList", "{\"Id\":\"one\",\"IsUnlock\":true}")]
    [InlineData("LevelList", "null")]
    [InlineData("LevelList", "{\"Id\":2,\"ClaimedReward_0\":\"yes\"}")]
    [InlineData("SkinsList", "{\"Id\":13,\"IsBought\":\"yes\"}")]
    [InlineData("SkinsList", "[1]")]
    [InlineData("MyLevels", "{\"Id\":\"good\",\"Title\":\"twin\"}")]
    [InlineData("MyLevels", "{\"Title\":\"no id\"}")]
    [InlineData("MyLevels", "{\"Id\":\"b\",\"MovesCount\":-3}")]
    [InlineData("SharedLevels", "{\"Id\":null}")]
    [InlineData("SharedLevels", "{\"Id\":\"b\",\"IsWon\":7}")]
    public void A_bad_entry_is_set_aside_alone_and_the_rest_is_kept(string key, string badEntry)
    {
        switch (key)
        {
            case "LevelList":
                // The good entry leaves out three flags; the rewritten record spells them out as
                // false, so it is written anew and not patched as text.
                env.Store.SetString(key, "{\"Stages\":[{\"Id\":1,\"IsUnlock\":true,\"ClaimedReward_2\":true}," + badEntry + "]}");
                var stage = new Stage(false, 3, 0, 0, 0, 0, "{}");
                stage.SetId(1);
                SaveSystem.LoadStages(new List<Stage> { stage });
                Assert.True(stage.IsUnlock);
                Assert.True(stage.ClaimedReward_2);
                Assert.Equal("{\"Stages\":[{\"Id\":1,\"IsUnlock\":true,\"ClaimedReward_0\":false,\"ClaimedReward_1\":false,\"ClaimedReward_2\":true,\"ClaimedReward_3\":false}]}", env.Text(key));
                break;
            case "SkinsList":
                env.Store.SetString(key, "{\"Skins\":[{\"Id\":5,\"IsBought\":true}," + badEntry + "]}");
                var skin = new Skin();
                skin.SetId(5);
                SaveSystem.LoadSkins(new List<Skin> { skin });
                Assert.True(skin.IsBought);
                // 13 is the id in one of the bad entries, so it must be gone from the rewritten
                // record.
                Assert.DoesNotContain("13", env.Text(key));
                break;
            default:
                // The row "twin" repeats the id "good": the first entry wins and the later one
                // counts as bad.
                env.Store.SetString(key, "{\"MyLevels\":[{\"Id\":\"good\",\"Title\":\"Kept\",\"MovesCount\":4}," + badEntry + "]}");
                // The level text lives under its own key, "MyLevel_" plus the id; the list holds
                // only the other fields.
                env.Store.SetString("MyLevel_good", "{}");
                var list = new List<MyLevel>();
                SaveSystem.LoadLevels(key, list);
                var level = Assert.Single(list);
                Assert.Equal(("good", "Kept", 4, "{}"), (level.Id, level.Title, level.MovesCount, level.LevelJson));
                Assert.Equal("{\"MyLevels\":[{\"Id\":\"good\",\"Title\":\"Kept\",\"IsWon\":false,\"IsShared\":false,\"MovesCount\":4}]}", env.Text(key));
                break;
        }
        // Only the bad entry is copied, character for character, not the whole record.
        Assert.Equal(badEntry, env.Text(key + Backup));
        var error = Assert.Single(env.Errors);
        Assert.Contains(key + Backup, error);
    }

    /// <summary>
    /// Values are judged as numbers, so 1350.0 and 8e0 are whole and cause no fault, while 1350.5
    /// is cut to 1350 and counts as one. Negative, null and text values become 0, and a number too
    /// big for an int becomes the largest int. Nine lives are lowered to the limit of 5 without a
    /// fault.
    /// </summary>
    [Theory]
    [InlineData("{\"Money\":-5,\"Life\":1,\"Hints\":1}", 0, 1, 1, 1)]
    [InlineData("{\"Money\":\"lots\",\"Life\":3,\"Hints\":2}", 0, 3, 2, 1)]
    [InlineData("{\"Money\":1350.5,\"Life\":2,\"Hints\":8}", 1350, 2, 8, 1)]
    [InlineData("{\"Money\":1350.0,\"Life\":2,\"Hints\":8e0}", 1350, 2, 8, 0)]
    [InlineData("{\"Money\":99999999999,\"Life\":2,\"Hints\":4}", int.MaxValue, 2, 4, 1)]
    [InlineData("{\"Money\":1350,\"Life\":-1,\"Hints\":null}", 1350, 0, 0, 2)]
    [InlineData("{\"Money\":1350,\"Life\":9,\"Hints\":3}", 1350, 5, 3, 0)]
    public void A_bad_profile_field_is_repaired_alone_and_the_others_are_kept(string text, int money, int life, int hints, int faults)
    {
        env.Store.SetString("PlayerProfile", text);
        var profile = SaveSystem.PlayerProfile;
        Assert.Equal((money, life, hints), (profile.Money.Value, profile.Life.Value, profile.Hints.Value));
        // One error per bad field, so a negative Life beside null Hints logs two.
        Assert.Equal(faults, env.Errors.Count());
        if (faults == 0)
        {
            // Nothing to repair: the store is not rewritten (a stored 9 lives stays until the next change).
            Assert.Equal(text, env.Text("PlayerProfile"));
            return;
        }
        // Here the whole record is copied, not just the bad field, and with two faults both errors
        // name this one copy.
        Assert.Equal(text, env.Text("PlayerProfile" + Backup));
        Assert.All(env.Errors, e => Assert.Contains("PlayerProfile" + Backup, e));
        Assert.Equal($"{{\"Money\":{money},\"Life\":{life},\"Hints\":{hints}}}", env.Text("PlayerProfile"));
    }

    /// <summary>
    /// The bare number 42 is no profile object, so the starting stock is used, hence 5 lives.
    /// </summary>
    [Fact]
    public void A_number_where_text_belongs_is_kept_aside_as_its_digits()
    {
        env.Store.SetInt("PlayerProfile", 42);
        Assert.Equal(5, SaveSystem.PlayerProfile.Life.Value);
        Assert.Equal("42", env.Text("PlayerProfile" + Backup));
    }

    /// <summary>
    /// The fixture's clock stands still between the loads, so both faults get the same stamp; the
    /// later copy takes the suffix "-2".
    /// </summary>
    [Fact]
    public void A_second_fault_in_the_same_second_does_not_overwrite_the_first_copy()
    {
        env.Store.SetString("LevelList", "first");
        SaveSystem.LoadStages(new List<Stage>());
        env.Store.SetString("LevelList", "second");
        SaveSystem.LoadStages(new List<Stage>());
        Assert.Equal("first", env.Text("LevelList" + Backup));
        Assert.Equal("second", env.Text("LevelList" + Backup + "-2"));
    }

    [Fact]
    public void Empty_text_is_simply_absent()
    {
        env.Store.SetString("LevelList", "");
        env.Store.SetString("MyLevels", "");
        SaveSystem.LoadStages(new List<Stage>());
        SaveSystem.LoadLevels("MyLevels", new List<MyLevel>());
        Assert.Empty(env.Errors);
        // Searching all keys for the infix would find a copy under any stamp, not only the
        // expected one.
        Assert.DoesNotContain(env.Store.Keys(), k => k.Contains(DamagedRecords.BackupInfix));
    }

    [Fact]
    public void The_backup_stamp_is_utc_whatever_the_kind_of_the_clock_reading()
    {
        // The same instant as a local time. Formatted without conversion to UTC, the stamp would
        // be off by the machine's time zone.
        var local = new DateTime(2026, 12, 22, 22, 15, 0, DateTimeKind.Utc).ToLocalTime();
        env.UtcNow = local;
        // SetAside returns the full key of the copy, which is how callers can name it.
        Assert.Equal("X" + Backup, DamagedRecords.SetAside("X", "t", "test"));
        Assert.Equal(LogType.Error, env.Log.Single().Type);
    }
}
