// The save system: first-run gift, loading without writing, save listeners that survive a scene's clean-up,
// stage and skin progress laid over built-in state, and own levels with fresh ids.
using SweetSlide.Game.Economy;
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Profile;
using SweetSlide.Game.Stages;

namespace SweetSlide.Game.Tests.Profile;

/// <summary>
/// Checks when the save system writes, what it writes and how stored records combine with built-in
/// state. Tests put records straight into the fixture's recording store, clear its write list, call
/// SaveSystem and then compare the writes in order. The clearing matters, because the setup writes
/// are recorded like any other. Loading has to leave the list empty; later changes to the loaded
/// objects save through the listeners that loading attached.
/// </summary>
[Collection(EngineState.Name)]
public sealed class SaveSystemTests : IDisposable
{
    readonly ProfileFixture env = new();
    public void Dispose() => env.Dispose();

    [Fact]
    public void First_run_stores_an_empty_profile_then_gives_lives_coins_and_hints_each_saved()
    {
        // The first read creates the profile and gives the gift; the second returns the same
        // object, so nothing is given twice.
        var profile = SaveSystem.PlayerProfile;
        Assert.Same(profile, SaveSystem.PlayerProfile);
        Assert.Equal((100, 5, 6), (profile.Money.Value, profile.Life.Value, profile.Hints.Value));
        // Each gift triggers a save of the whole profile, so the writes show the order: lives,
        // coins, hints.
        Assert.Equal(new[]
        {
            "{\"Money\":0,\"Life\":0,\"Hints\":0}",
            "{\"Money\":0,\"Life\":5,\"Hints\":0}",
            "{\"Money\":100,\"Life\":5,\"Hints\":0}",
            "{\"Money\":100,\"Life\":5,\"Hints\":6}",
        }, env.Store.WritesOf("PlayerProfile"));
    }

    [Fact]
    public void A_stored_profile_loads_clamped_and_unwritten_until_the_next_change()
    {
        env.Store.SetString("PlayerProfile", "{\"Money\":350,\"Life\":9,\"Hints\":2}");
        env.Store.Writes.Clear();
        var profile = SaveSystem.LoadPlayerProfile();
        // The stored 9 lives come back as the limit of 5. The clamped value is not written back
        // until something changes.
        Assert.Equal((350, 5, 2), (profile.Money.Value, profile.Life.Value, profile.Hints.Value));
        Assert.Empty(env.Store.Writes);

        profile.Life.Add(1); // full already, still a change event, still a save
        Assert.Equal(new[] { "{\"Money\":350,\"Life\":5,\"Hints\":2}" }, env.Store.WritesOf("PlayerProfile"));
    }

    [Fact]
    public void After_a_scene_clears_the_listeners_only_the_save_listeners_remain_once_each()
    {
        var profile = SaveSystem.PlayerProfile;
        var oldView = 0;
        profile.Money.ChangedValueEvent += (_, _) => oldView++;
        // Called twice on purpose: if each call attached another set of save listeners, every
        // change below would be written more than once.
        profile.RemoveAllListeners();
        profile.RemoveAllListeners();
        env.Store.Writes.Clear();

        profile.Money.Subtract(30);
        profile.Hints.Add(1);
        profile.Life.Subtract(1);
        Assert.Equal(0, oldView);
        // Starting from 100, 5 and 6, each change gives exactly one write holding all three values
        // so far.
        Assert.Equal(new[]
        {
            "{\"Money\":70,\"Life\":5,\"Hints\":6}",
            "{\"Money\":70,\"Life\":5,\"Hints\":7}",
            "{\"Money\":70,\"Life\":4,\"Hints\":7}",
        }, env.Store.WritesOf("PlayerProfile"));
    }

    /// <summary>
    /// A small stand-alone table, so loading can be tested without the full catalogue. Only stage 0
    /// starts unlocked, and ids are set by hand because stored entries are matched by id.
    /// </summary>
    static List<Stage> Table(int count)
    {
        var stages = new List<Stage>();
        for (var i = 0; i < count; i++)
        {
            var stage = new Stage(i == 0, 3, 25, 50, 75, 150, "{}");
            stage.SetId(i);
            stages.Add(stage);
        }
        return stages;
    }

    [Fact]
    public void Stored_stage_progress_is_or_ed_with_the_table_and_loading_writes_nothing()
    {
        // No entry for stage 0, stage 1 unlocked with a tier, stage 2 stored locked, an id that matches nothing.
        env.Store.SetString("LevelList", "{\"Stages\":["
            + "{\"Id\":1,\"IsUnlock\":true,\"ClaimedReward_2\":true},"
            + "{\"Id\":2,\"IsUnlock\":false},{\"Id\":2,\"IsUnlock\":true},{\"Id\":77,\"IsUnlock\":true}]}");
        env.Store.Writes.Clear();
        var stages = Table(3);
        SaveSystem.LoadStages(stages);

        // Stage 0 has no entry and keeps the table's unlock. Stage 1 is opened by its entry. Stage
        // 2 has two entries and the first, locked, one counts, so it stays locked; id 77 is
        // ignored.
        Assert.Equal(new[] { true, true, false }, stages.Select(s => s.IsUnlock));
        Assert.True(stages[1].ClaimedReward_2);
        Assert.Empty(env.Store.Writes);

        stages[0].IsUnlock = true; // unchanged value still saves the whole list
        var saved = Assert.Single(env.Store.WritesOf("LevelList"));
        // Stage 0 had no stored entry, yet the save includes it, since the record is built from
        // the whole table.
        Assert.StartsWith("{\"Stages\":[{\"Id\":0,\"IsUnlock\":true,", saved);
        Assert.Contains("{\"Id\":2,\"IsUnlock\":false,", saved);
    }

    [Fact]
    public void Without_a_stage_record_the_table_stands_and_every_flag_set_saves()
    {
        var stages = Table(2);
        SaveSystem.LoadStages(stages);
        Assert.Empty(env.Store.Writes);
        stages[0].ClaimedReward_0 = true;
        stages[1].IsUnlock = true;
        // Two flags set on two different stages give two writes, so each stage has its own save
        // listener even when no record was found.
        Assert.Equal(2, env.Store.WritesOf("LevelList").Count());
        Assert.Contains("{\"Id\":1,\"IsUnlock\":true,", env.Text("LevelList"));
    }

    [Fact]
    public void Skins_take_their_stored_state_and_save_on_each_notification()
    {
        env.Store.SetString("SkinsList", "{\"Skins\":[{\"Id\":1,\"IsBought\":true,\"IsSelected\":false},{\"Id\":13,\"IsBought\":true,\"IsSelected\":true},{\"Id\":99,\"IsBought\":true}]}");
        env.Store.Writes.Clear();
        var skins = new[] { SkinEnum.Base, SkinEnum.Red, SkinEnum.Yellow }.Select(e =>
        {
            // Base starts bought and selected, as the built-in state that the stored entry must
            // replace.
            var skin = new Skin { IsBought = e == SkinEnum.Base, IsSelected = e == SkinEnum.Base };
            skin.SetId((int)e);
            return skin;
        }).ToList();
        SaveSystem.LoadSkins(skins);
        // Unlike stage flags, a stored false wins here: Base loses its selection to Red. Yellow
        // has no entry and keeps its built-in state.
        Assert.Equal(new[] { (true, false), (true, true), (false, false) }, skins.Select(s => (s.IsBought, s.IsSelected)));
        Assert.Empty(env.Store.Writes);

        skins[1].IsSelected = false;
        skins[0].IsSelected = true;
        Assert.Equal(2, env.Store.WritesOf("SkinsList").Count());
        // The record is rebuilt from the skins in the list, so the unknown id 99 is gone and
        // Yellow gains an entry.
        Assert.Equal("{\"Skins\":[{\"Id\":1,\"IsBought\":true,\"IsSelected\":true},{\"Id\":13,\"IsBought\":true,\"IsSelected\":false},{\"Id\":14,\"IsBought\":false,\"IsSelected\":false}]}",
            env.Text("SkinsList"));
    }

    [Fact]
    public void A_new_level_gets_a_fresh_guid_redrawn_past_taken_keys_and_both_records_are_written()
    {
        var taken = new[] { Guid.Parse("00000000-0000-0000-0000-000000000001"), Guid.Parse("00000000-0000-0000-0000-000000000002") };
        var fresh = Guid.Parse("0f8e2c1a-5b7d-4e3f-9a61-2c4d8b0e7f13");
        foreach (var id in taken) env.Store.SetString("MyLevel_" + id, "old board");
        // The first two draws meet existing board keys and the third is free. A fourth draw would
        // throw on the empty queue, so extra draws fail the test too.
        var draws = new Queue<Guid>(taken.Append(fresh));
        SaveSystem.NewGuid = draws.Dequeue;
        try
        {
            var list = new List<MyLevel>();
            var level = new MyLevel { Title = "Level 1", MovesCount = 9, LevelJson = "{\"board\":1}" };
            env.Store.Writes.Clear();
            SaveSystem.SaveLevel("MyLevels", list, level);

            Assert.Equal(fresh.ToString(), level.Id);
            Assert.Same(level, Assert.Single(list));
            // The list record is written before the board, each under its own key.
            Assert.Equal(new[] { "MyLevels", "MyLevel_" + fresh }, env.Store.Writes.Select(w => w.Key));
            Assert.Equal("{\"board\":1}", env.Text("MyLevel_" + fresh));
            Assert.Equal("old board", env.Text("MyLevel_" + taken[0]));
        }
        finally
        {
            // The generator is static, so leaving the queue in place would break every later test
            // that creates a level.
            SaveSystem.NewGuid = Guid.NewGuid;
        }
    }

    [Fact]
    public void Real_ids_are_36_character_guids()
    {
        // The level starts without an id, and the real generator is in place, so this pins the
        // length and lower-case form used in the board keys.
        var level = new MyLevel();
        SaveSystem.SaveLevel("MyLevels", new List<MyLevel>(), level);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", level.Id);
    }

    [Fact]
    public void Levels_load_in_order_with_their_boards_and_later_changes_write_only_what_changed()
    {
        env.Store.SetString("SharedLevels", "{\"MyLevels\":[{\"Id\":\"b\",\"Title\":\"Two\",\"IsShared\":true,\"MovesCount\":4},{\"Id\":\"a\",\"Title\":\"One\",\"IsWon\":true,\"IsShared\":true}]}");
        env.Store.SetString("MyLevel_b", "{\"board\":\"b\"}");
        env.Store.Writes.Clear();
        var list = new List<MyLevel>();
        SaveSystem.LoadLevels("SharedLevels", list);

        // Rows keep their stored order, b before a. Level a has no board record and no move count,
        // so it loads with empty text and 0.
        Assert.Equal(new[] { ("b", "Two", "{\"board\":\"b\"}", 4), ("a", "One", "", 0) }, list.Select(l => (l.Id, l.Title, l.LevelJson, l.MovesCount)));
        Assert.True(list[1].IsWon);
        Assert.Empty(env.Store.Writes);

        list[0].Title = "Renamed";
        list[0].NotifyContentChanged();
        // The two lines above cause one write, of the list; the board was not changed and is not
        // written again.
        Assert.Equal(new[] { "SharedLevels" }, env.Store.Writes.Select(w => w.Key));

        list.RemoveAt(0);
        // Removing a level from the list saves nothing by itself, so the caller has to save the
        // list afterwards.
        SaveSystem.SaveLevels("SharedLevels", list);
        Assert.Equal("{\"MyLevels\":[{\"Id\":\"a\",\"Title\":\"One\",\"IsWon\":true,\"IsShared\":true,\"MovesCount\":0}]}", env.Text("SharedLevels"));
        Assert.Equal("{\"board\":\"b\"}", env.Text("MyLevel_b")); // a deleted level's board stays

        // Setting the board stores it under the level's own key, through the listener attached
        // when the level was loaded.
        list[0].LevelJson = "{\"board\":\"new\"}";
        Assert.Equal("{\"board\":\"new\"}", env.Text("MyLevel_a"));
    }

    [Fact]
    public void Without_a_list_record_loading_leaves_the_list_empty()
    {
        var list = new List<MyLevel>();
        SaveSystem.LoadLevels("MyLevels", list);
        Assert.Empty(list);
        Assert.Empty(env.Store.Writes);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0L, false)]
    [InlineData(2L, false)]
    [InlineData(1L, true)]
    public void RateUs_is_exactly_the_integer_one(long? stored, bool rated)
    {
        // The null case stores nothing and stands for a player who has not been asked; 0 and 2 are
        // stored but do not count as rated.
        if (stored is { } v) env.Store.SetInt("RateUs", v);
        Assert.Equal(rated, SaveSystem.IsRateUs());
        SaveSystem.ToRegisterRateUs();
        Assert.True(SaveSystem.IsRateUs());
        // Registering overwrites whatever was there, so a stored 2 becomes 1, and an existing 1
        // stays.
        Assert.Equal(1, env.Store.GetInt("RateUs"));
    }
}
