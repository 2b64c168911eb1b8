// Unreadable stored records: kept aside under a timestamped key, logged, and the game goes on as if they were absent.
using SweetSlide.Engine;
using SweetSlide.Game.Economy;
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Profile;
using SweetSlide.Game.Stages;

namespace SweetSlide.Game.Tests.Profile;

[Collection(EngineState.Name)]
public sealed class DamagedRecordTests : IDisposable
{
    readonly ProfileFixture env = new();
    public void Dispose() => env.Dispose();

    const string Backup = ".damaged-20261222T221500Z";

    [Theory]
    [InlineData("PlayerProfile", "Money=100")]
    [InlineData("PlayerProfile", "{\"Money\":-5,\"Life\":1,\"Hints\":1}")]
    [InlineData("PlayerProfile", "{\"Money\":1,\"Life\":-1}")]
    [InlineData("PlayerProfile", "{\"Money\":\"lots\"}")]
    [InlineData("PlayerProfile", "{\"Money\":1.5}")]
    [InlineData("PlayerProfile", "{\"Money\":99999999999}")]
    [InlineData("PlayerProfile", "[100,5,6]")]
    [InlineData("PlayerProfile", "null")]
    [InlineData("PlayerProfile", "{\"Money\":100")]
    [InlineData("LevelList", "{\"Stages\":null}")]
    [InlineData("LevelList", "{\"Stages\":[null]}")]
    [InlineData("LevelList", "{\"Stages\":{\"Id\":1}}")]
    [InlineData("LevelList", "{\"Stages\":[{\"Id\":\"one\",\"IsUnlock\":true}]}")]
    [InlineData("SkinsList", "{\"Skins\":[{\"Id\":13,\"IsBought\":\"yes\"}]}")]
    [InlineData("SkinsList", "{\"Skins\":[null]}")]
    [InlineData("MyLevels", "{\"MyLevels\":[{\"Id\":\"a\"},{\"Id\":\"a\"}]}")]
    [InlineData("MyLevels", "{\"MyLevels\":[{\"Title\":\"no id\"}]}")]
    [InlineData("MyLevels", "{\"MyLevels\":[{\"Id\":\"a\",\"MovesCount\":-3}]}")]
    [InlineData("SharedLevels", "{\"MyLevels\":[{\"Id\":null}]}")]
    [InlineData("SharedLevels", "\u0000\u0001binary")]
    public void A_damaged_record_is_kept_aside_logged_and_read_as_absent(string key, string text)
    {
        env.Store.SetString(key, text);
        switch (key)
        {
            case "PlayerProfile":
                var profile = SaveSystem.PlayerProfile;
                Assert.Equal((100, 5, 6), (profile.Money.Value, profile.Life.Value, profile.Hints.Value));
                Assert.Equal("{\"Money\":100,\"Life\":5,\"Hints\":6}", env.Text(key));
                break;
            case "LevelList":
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
            default:
                var list = new List<MyLevel>();
                SaveSystem.LoadLevels(key, list);
                Assert.Empty(list);
                Assert.False(env.Store.HasKey(key));
                break;
        }
        Assert.Equal(text, env.Text(key + Backup));
        var error = Assert.Single(env.Errors);
        Assert.Contains(key + Backup, error);
    }

    [Fact]
    public void A_number_where_text_belongs_is_kept_aside_as_its_digits()
    {
        env.Store.SetInt("PlayerProfile", 42);
        Assert.Equal(5, SaveSystem.PlayerProfile.Life.Value);
        Assert.Equal("42", env.Text("PlayerProfile" + Backup));
    }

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
        Assert.DoesNotContain(env.Store.Keys(), k => k.Contains(DamagedRecords.BackupInfix));
    }

    [Fact]
    public void The_backup_stamp_is_utc_whatever_the_kind_of_the_clock_reading()
    {
        var local = new DateTime(2026, 12, 22, 22, 15, 0, DateTimeKind.Utc).ToLocalTime();
        env.UtcNow = local;
        Assert.Equal("X" + Backup, DamagedRecords.SetAside("X", "t", "test"));
        Assert.Equal(LogType.Error, env.Log.Single().Type);
    }
}
