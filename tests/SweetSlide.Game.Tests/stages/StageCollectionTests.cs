// The catalogue: built once with stored progress laid over the table, saved on every flag set, and the
// unlock and next-stage rules at segment ends and the end of the table.
using SweetSlide.Game.Stages;
using SweetSlide.Game.Tests.Profile;

namespace SweetSlide.Game.Tests.Stages;

[Collection(EngineState.Name)]
public sealed class StageCollectionTests : IDisposable
{
    readonly ProfileFixture env = new();

    public StageCollectionTests() => StageCollection.Reset();

    public void Dispose()
    {
        StageCollection.Reset();
        env.Dispose();
    }

    static string Entry(int id, bool unlock, bool claimed0 = false) =>
        $"{{\"Id\":{id},\"IsUnlock\":{(unlock ? "true" : "false")},\"ClaimedReward_0\":{(claimed0 ? "true" : "false")},\"ClaimedReward_1\":false,\"ClaimedReward_2\":false,\"ClaimedReward_3\":false}}";

    [Fact]
    public void First_access_builds_the_table_in_key_order_once_and_writes_nothing()
    {
        var list = StageCollection.Stages;
        Assert.Same(list, StageCollection.Stages);
        Assert.Equal(Enumerable.Range(0, 100), list.Select(s => s.Id));
        Assert.Equal(list, Enumerable.Range(0, 100).Select(k => StageCollection.Instance[k]));
        Assert.Equal(new[] { 0 }, list.Where(s => s.IsUnlock).Select(s => s.Id));
        Assert.Empty(env.Store.Writes);
    }

    [Fact]
    public void Stored_progress_is_laid_over_the_table_without_taking_the_first_unlock_away()
    {
        // Stage 5 unlocked and stage 3 claimed in the store; no entry for stage 0.
        env.Store.SetString("LevelList", $"{{\"Stages\":[{Entry(3, true, claimed0: true)},{Entry(5, true)},{Entry(42, false)}]}}");
        env.Store.Writes.Clear();
        var list = StageCollection.Stages;
        Assert.Equal(new[] { 0, 3, 5 }, list.Where(s => s.IsUnlock).Select(s => s.Id));
        Assert.True(list[3].ClaimedReward_0);
        Assert.Empty(env.Store.Writes);
    }

    [Fact]
    public void Every_flag_set_saves_the_whole_list_even_without_a_change()
    {
        var stage = StageCollection.Stages[0];
        var raised = 0;
        stage.ContentChangedEvent += (sender, _) => { Assert.Same(stage, sender); raised++; };
        stage.IsUnlock = true;
        stage.ClaimedReward_0 = false;
        stage.ClaimedReward_1 = true;
        stage.ClaimedReward_2 = false;
        stage.ClaimedReward_3 = false;
        stage.MovesLimit = 9; // not progress: no event, no save
        Assert.Equal(5, raised);
        var writes = env.Store.WritesOf("LevelList").ToList();
        Assert.Equal(5, writes.Count);
        Assert.StartsWith("{\"Stages\":[{\"Id\":0,\"IsUnlock\":true,\"ClaimedReward_0\":false,\"ClaimedReward_1\":true,", writes[^1]);
        Assert.Equal(100, System.Text.Json.JsonDocument.Parse(writes[^1]).RootElement.GetProperty("Stages").GetArrayLength());
    }

    [Fact]
    public void A_key_already_present_is_refused()
    {
        var collection = new StageCollection();
        collection.Add(5, new Stage(false, 3, 25, 0, 0, 0, "{}"));
        var e = Assert.Throws<ArgumentException>(() => collection.Add(5, new Stage(false, 3, 25, 0, 0, 0, "{}")));
        Assert.Equal("Esta Key:5 ya está en uso", e.Message);
        Assert.Equal(5, collection[5].Id);
    }

    // won: the stage just won; lastOfSegment: the map has closed its segment there; nextBought: the following stage is already unlocked.
    [Theory]
    [InlineData(3, false, false, true, 4)]    // inside a segment: unlocks and leads to the next
    [InlineData(9, true, false, false, null)] // end of segment 1: stage 10 stays locked, back to the map
    [InlineData(9, true, true, true, 10)]     // the next segment was bought: its first stage follows
    [InlineData(24, true, false, false, null)]
    [InlineData(99, true, false, false, null)] // the very last stage
    [InlineData(99, false, false, false, null)] // even before the map marked it
    [InlineData(100, false, false, false, null)]
    [InlineData(150, false, false, false, null)]
    public void Winning_unlocks_and_leads_on_only_inside_a_segment(int won, bool lastOfSegment, bool nextBought, bool nextUnlocked, int? next)
    {
        var list = StageCollection.Stages;
        if (won < 100) list[won].IsLastStage = lastOfSegment;
        if (nextBought) list[won + 1].IsUnlock = true;
        env.Store.Writes.Clear();

        StageCollection.UnlockNextStage(won);
        if (won + 1 < 100) Assert.Equal(nextUnlocked, list[won + 1].IsUnlock);
        // Only a real unlock saves; a closed segment or the end of the table leaves the store alone.
        Assert.Equal(won < 99 && !lastOfSegment, env.Store.WritesOf("LevelList").Any());
        Assert.Equal(next, StageCollection.NextStage(won)?.Id);
        Assert.Equal(new[] { 0 }.Concat(nextUnlocked ? new[] { won + 1 } : []),
            list.Where(s => s.IsUnlock).Select(s => s.Id));
    }

    [Fact]
    public void Next_stage_inside_a_segment_is_offered_even_before_it_is_unlocked()
    {
        // The win always unlocks first; asked without that, the rule still names the following stage.
        Assert.False(StageCollection.Stages[7].IsUnlock);
        Assert.Equal(7, StageCollection.NextStage(6)?.Id);
    }
}
