// The exact stored text of each record, and that the same text reads back into the same values.
using SweetSlide.Engine;
using SweetSlide.Game.Economy;
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Profile;
using SweetSlide.Game.Stages;

namespace SweetSlide.Game.Tests.Profile;

/// <summary>
/// Pins the JSON text of the profile, stage, skin and level records, because players' saved data
/// has to stay readable. Most tests build game objects, wrap them in their data record and compare
/// the text written through Stored with a literal, then read it back. The last test compares that
/// writer with the JsonRecord overload that takes no type information. A changed literal here means
/// a changed save format.
/// </summary>
[Collection(EngineState.Name)]
public sealed class StoredRecordJsonTests : IDisposable
{
    readonly ProfileFixture env = new();
    public void Dispose() => env.Dispose();

    // What the save system writes and reads through.
    static StoredJson Stored => StoredJson.Records;

    [Fact]
    public void PlayerProfileData_text()
    {
        var profile = new PlayerProfile();
        profile.Money.Add(350);
        profile.Life.Add(4);
        profile.Hints.Add(6);
        const string text = "{\"Money\":350,\"Life\":4,\"Hints\":6}";
        // An exact comparison, so field names, their order and the lack of spaces are all part of
        // the format.
        Assert.Equal(text, JsonRecord.ToJson(new PlayerProfileData(profile), Stored.PlayerProfileData));

        // Reads through the overload without type information, so text from one route is shown to
        // be readable by the other.
        var back = JsonRecord.FromJson<PlayerProfileData>(text).ToPlayerProfile();
        Assert.Equal((350, 4, 6), (back.Money.Value, back.Life.Value, back.Hints.Value));
    }

    [Fact]
    public void StagesData_text()
    {
        var first = new Stage(true, 3, 25, 0, 0, 0, "{}") { ClaimedReward_0 = true };
        first.SetId(0);
        // Starts locked and is unlocked by the initializer, so the text shows the current flag,
        // not the table's starting value.
        var second = new Stage(false, 6, 25, 0, 0, 0, "{}") { IsUnlock = true, ClaimedReward_3 = true };
        second.SetId(1);
        const string text = "{\"Stages\":["
            + "{\"Id\":0,\"IsUnlock\":true,\"ClaimedReward_0\":true,\"ClaimedReward_1\":false,\"ClaimedReward_2\":false,\"ClaimedReward_3\":false},"
            + "{\"Id\":1,\"IsUnlock\":true,\"ClaimedReward_0\":false,\"ClaimedReward_1\":false,\"ClaimedReward_2\":false,\"ClaimedReward_3\":true}]}";
        Assert.Equal(text, JsonRecord.ToJson(new StagesData(new[] { first, second }), Stored.StagesData));
        // Reading and writing again must give the same text, which covers every stored field
        // without comparing them one by one.
        Assert.Equal(text, JsonRecord.ToJson(JsonRecord.FromJson(text, Stored.StagesData), Stored.StagesData));
    }

    [Fact]
    public void SkinsData_text()
    {
        var skin = new Skin { IsBought = true, IsSelected = true };
        skin.SetId((int)SkinEnum.Base);
        var red = new Skin();
        // Red is left at its defaults, which shows that false flags are written out and not
        // dropped.
        red.SetId((int)SkinEnum.Red);
        const string text = "{\"Skins\":[{\"Id\":1,\"IsBought\":true,\"IsSelected\":true},{\"Id\":13,\"IsBought\":false,\"IsSelected\":false}]}";
        Assert.Equal(text, JsonRecord.ToJson(new SkinsData(new[] { skin, red }), Stored.SkinsData));
        Assert.Equal(text, JsonRecord.ToJson(JsonRecord.FromJson(text, Stored.SkinsData), Stored.SkinsData));
    }

    [Fact]
    public void MyLevelsData_text_leaves_the_board_out_and_keeps_any_title()
    {
        var level = new MyLevel
        {
            Id = "0f8e2c1a-5b7d-4e3f-9a61-2c4d8b0e7f13", Title = "Level 1", IsWon = true, MovesCount = 9, LevelJson = "{\"board\":1}",
        };
        const string text = "{\"MyLevels\":[{\"Id\":\"0f8e2c1a-5b7d-4e3f-9a61-2c4d8b0e7f13\",\"Title\":\"Level 1\",\"IsWon\":true,\"IsShared\":false,\"MovesCount\":9}]}";
        // The board is set above but missing from the text, as it is stored under its own key.
        // Figures is unset and leaves no field either.
        Assert.Equal(text, JsonRecord.ToJson(new MyLevelsData(new[] { level }), Stored.MyLevelsData));

        // Quotes, a backslash, angle brackets and non-ASCII letters all need to survive. Only the
        // round trip is checked, so the way they are escaped stays open.
        var odd = new MyLevel { Id = "x", Title = "Ñandú \"big\" <b> \\ ✓", IsShared = true };
        var back = JsonRecord.FromJson(JsonRecord.ToJson(new MyLevelsData(new[] { odd }), Stored.MyLevelsData), Stored.MyLevelsData).MyLevels.Single();
        Assert.Equal((odd.Title, true), (back.Title, back.IsShared));
    }

    [Fact]
    public void Readers_take_missing_fields_as_zero_false_or_empty_and_skip_unknown_ones()
    {
        var profile = JsonRecord.FromJson("{\"Life\":2,\"Extra\":[1,2]}", Stored.PlayerProfileData);
        Assert.Equal((0, 2, 0), (profile.Money, profile.Life, profile.Hints));
        // A missing title becomes empty text, not null, so code that uses the title needs no null
        // check after loading.
        var level = JsonRecord.FromJson("{\"MyLevels\":[{\"Id\":\"a\"}]}", Stored.MyLevelsData).MyLevels.Single();
        Assert.Equal(("a", "", false, false, 0), (level.Id, level.Title, level.IsWon, level.IsShared, level.MovesCount));
        // A record without its list gives an empty list, so loading can loop over it directly.
        Assert.Empty(JsonRecord.FromJson("{}", Stored.StagesData).Stages);
    }

    [Fact]
    public void Generated_writer_writes_what_the_record_writer_writes()
    {
        // Picks hard cases for the writers: an emoji outside the basic plane, a control character
        // and quotes.
        var figured = new MyLevel { Id = "f", Title = "Küche 🍰 \u0001 \"q\"", MovesCount = 12 };
        // The braces after Optima add to a list that LevelFigures already holds. The null entry
        // and the null Difficulty test how both writers treat missing numbers.
        figured.Figures = new LevelFigures { Board = "00ff", Complete = true, Optima = { 3, null, 7 }, Spent = 1, Difficulty = null };
        var plain = new MyLevel { Id = "p", Title = "", IsWon = true };
        var profile = new PlayerProfile();
        // The largest int, to show that both writers print it alike.
        profile.Money.Add(int.MaxValue);
        var stage = new Stage(true, 3, 25, 0, 0, 0, "{}") { ClaimedReward_2 = true };
        stage.SetId(99);

        Assert.Equal(JsonRecord.ToJson(new MyLevelsData(new[] { figured, plain })), JsonRecord.ToJson(new MyLevelsData(new[] { figured, plain }), Stored.MyLevelsData));
        // Empty records are compared too, since a writer could leave out an empty list.
        Assert.Equal(JsonRecord.ToJson(new MyLevelsData()), JsonRecord.ToJson(new MyLevelsData(), Stored.MyLevelsData));
        Assert.Equal(JsonRecord.ToJson(new PlayerProfileData(profile)), JsonRecord.ToJson(new PlayerProfileData(profile), Stored.PlayerProfileData));
        Assert.Equal(JsonRecord.ToJson(new StagesData(new[] { stage })), JsonRecord.ToJson(new StagesData(new[] { stage }), Stored.StagesData));
        Assert.Equal(JsonRecord.ToJson(new SkinsData()), JsonRecord.ToJson(new SkinsData(), Stored.SkinsData));

        // Equal texts alone would also pass if both writers lost the same data, so the values are
        // read back.
        var back = JsonRecord.FromJson(JsonRecord.ToJson(new MyLevelsData(new[] { figured }), Stored.MyLevelsData), Stored.MyLevelsData).MyLevels.Single();
        Assert.Equal(figured.Title, back.Title);
        // The null must keep its place between 3 and 7; dropping it would shift the later entries.
        Assert.Equal(new int?[] { 3, null, 7 }, back.Figures!.Optima);
    }
}
