// The two level lists over the store: adding, removing, what each change writes, and the order after a restart.
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Tests.Profile;

namespace SweetSlide.Game.Tests.MyLevels;

/// <summary>
/// Checks how the two level lists are kept in the store. A list is one record under the name of its
/// type, and a board is a separate record under "MyLevel_" and the level's id. Each test opens a
/// fixture whose store logs its writes in order, makes a change and compares the log or the stored
/// text. Where setup would blur the result, the log is cleared before the step under test. Reset
/// plays the part of a restart: it forgets the lists, and the next access loads them again.
/// </summary>
[Collection(EngineState.Name)]
public sealed class MyLevelsCollectionTests
{
    /// <summary>
    /// Each case starts with the opposite flag, so the test passes only if AddLevel sets it.
    /// </summary>
    [Theory]
    [InlineData(MyLevelType.SharedLevels, false, true)]
    [InlineData(MyLevelType.MyLevels, true, false)]
    public void Adding_puts_the_level_in_its_list_with_the_flag_of_that_list_and_stores_list_and_board(MyLevelType type, bool flagBefore, bool flagAfter)
    {
        using var f = new MyLevelsFixture();
        var level = new MyLevel { Title = "Jam", MovesCount = 4, IsShared = flagBefore, LevelJson = "{\"b\":1}" };
        MyLevelsCollection.AddLevel(type, level);

        Assert.Same(level, Assert.Single(MyLevelsCollection.ListOf(type)!));
        Assert.Equal(flagAfter, level.IsShared);
        Assert.NotEqual("", level.Id);
        // The list is written first and the board second. The board's key contains the id, so the
        // level must have one by then.
        Assert.Equal(new[] { type.ToString(), "MyLevel_" + level.Id }, f.Store.Writes.Select(w => w.Key));
        Assert.Contains($"\"IsShared\":{(flagAfter ? "true" : "false")}", f.Env.Text(type.ToString()));
        Assert.Equal("{\"b\":1}", f.Env.Text("MyLevel_" + level.Id));
    }

    [Fact]
    public void A_type_that_names_no_list_changes_nothing()
    {
        using var f = new MyLevelsFixture();
        // Touches the list first, so it is already loaded when the unknown type is used.
        _ = MyLevelsCollection.MyLevels;
        // C# lets any number be cast to an enum, so 7 compiles without naming a list; both calls
        // must come back without throwing.
        MyLevelsCollection.AddLevel((MyLevelType)7, new MyLevel());
        MyLevelsCollection.RemoveLevel((MyLevelType)7, "x");
        Assert.Empty(f.Store.Writes);
        Assert.Empty(MyLevelsCollection.MyLevels);
        Assert.Empty(MyLevelsCollection.SharedLevels);
    }

    [Fact]
    public void Removing_takes_the_first_match_only_and_an_unknown_id_still_rewrites_the_list_unchanged()
    {
        using var f = new MyLevelsFixture();
        var a = new MyLevel { Title = "A" };
        var b = new MyLevel { Title = "B" };
        MyLevelsCollection.AddLevel(MyLevelType.MyLevels, a);
        MyLevelsCollection.AddLevel(MyLevelType.MyLevels, b);
        var before = f.Env.Text("MyLevels");
        f.Store.Writes.Clear();

        MyLevelsCollection.RemoveLevel(MyLevelType.MyLevels, "no such id");
        // Exactly one write with the same text as before: the list is stored even though nothing
        // was taken out.
        Assert.Equal(before, Assert.Single(f.Store.WritesOf("MyLevels")));

        MyLevelsCollection.RemoveLevel(MyLevelType.MyLevels, a.Id);
        Assert.Equal(new[] { b }, MyLevelsCollection.MyLevels);
        Assert.DoesNotContain(a.Id, f.Env.Text("MyLevels"));
        // The board of a removed level is left where it was.
        Assert.True(f.Store.HasKey("MyLevel_" + a.Id));
        Assert.Empty(MyLevelsCollection.SharedLevels);
        // Removing from one list does not write the other.
        Assert.Empty(f.Store.WritesOf("SharedLevels"));
    }

    [Fact]
    public void After_a_restart_both_lists_come_back_in_the_order_they_were_added_with_their_boards()
    {
        using var f = new MyLevelsFixture();
        foreach (var t in new[] { "One", "Two", "Three" })
            MyLevelsCollection.AddLevel(MyLevelType.MyLevels, new MyLevel { Title = t, LevelJson = "{\"board\":\"" + t + "\"}" });
        MyLevelsCollection.AddLevel(MyLevelType.SharedLevels, new MyLevel { Title = "Gift", MovesCount = 7, LevelJson = "{\"board\":\"Gift\"}" });

        MyLevelsCollection.Reset();
        // Clears the log so that the last check sees only what loading does.
        f.Store.Writes.Clear();

        Assert.Equal(new[] { ("One", "{\"board\":\"One\"}"), ("Two", "{\"board\":\"Two\"}"), ("Three", "{\"board\":\"Three\"}") },
            MyLevelsCollection.MyLevels.Select(l => (l.Title, l.LevelJson)));
        var gift = Assert.Single(MyLevelsCollection.SharedLevels);
        // The level was created without the shared flag; it is true here because of the list it
        // was added to.
        Assert.Equal(("Gift", 7, true, "{\"board\":\"Gift\"}"), (gift.Title, gift.MovesCount, gift.IsShared, gift.LevelJson));
        Assert.Empty(f.Store.Writes); // loading writes nothing
    }

    [Fact]
    public void A_new_title_rewrites_only_the_list_while_a_new_board_rewrites_only_the_board()
    {
        using var f = new MyLevelsFixture();
        var level = new MyLevel { Title = "Old", LevelJson = "{\"board\":1}" };
        MyLevelsCollection.AddLevel(MyLevelType.MyLevels, level);
        f.Store.Writes.Clear();

        level.Title = "New";
        level.NotifyContentChanged();
        // The board did not change, so its record is left alone.
        Assert.Equal(new[] { "MyLevels" }, f.Store.Writes.Select(w => w.Key));
        Assert.Contains("\"Title\":\"New\"", f.Env.Text("MyLevels"));

        f.Store.Writes.Clear();
        level.LevelJson = "{\"board\":2}";
        level.MovesCount = 5;
        level.NotifyContentChanged();
        // The move limit belongs to the list record, so changing it along with the board writes
        // both. The board goes first here, the reverse of the order when a level is added.
        Assert.Equal(new[] { "MyLevel_" + level.Id, "MyLevels" }, f.Store.Writes.Select(w => w.Key));
        Assert.Equal("{\"board\":2}", f.Env.Text("MyLevel_" + level.Id));
    }

    [Fact]
    public void Stored_records_in_the_wrong_list_take_the_flag_of_the_list_they_are_in()
    {
        using var f = new MyLevelsFixture();
        // Written straight to the store before the lists are first read, so the wrong flags have
        // to pass through loading. The array is named "MyLevels" in both records, the shared one
        // included.
        f.Store.SetString("MyLevels", "{\"MyLevels\":[{\"Id\":\"a\",\"Title\":\"A\",\"IsShared\":true}]}");
        f.Store.SetString("SharedLevels", "{\"MyLevels\":[{\"Id\":\"b\",\"Title\":\"B\",\"IsShared\":false}]}");
        Assert.False(Assert.Single(MyLevelsCollection.MyLevels).IsShared);
        Assert.True(Assert.Single(MyLevelsCollection.SharedLevels).IsShared);
    }
}
