// Entities and the scene hand-off pieces every scene relies on.
using SweetSlide.Engine;
using SweetSlide.Game.Core;

namespace SweetSlide.Game.Tests.Core;

/// <summary>
/// Checks the shared pieces under the scenes: entities with their ticks and sequences, the mirrored
/// properties, keyed collections, the message slot and the data handed from one scene to the next.
/// The entity tests reset the engine, create a headless host and then step it frame by frame, so
/// elapsed time is simply frames times frame time. MessageSystem and GameLogicSystem keep their
/// state between tests, which is why the tests that use them clear them.
/// </summary>
public class EntityTests
{
    /// <summary>
    /// Logs its callbacks in call order, so one list shows both which ones ran and in what
    /// sequence. Value and Empty serve the property mirror test.
    /// </summary>
    sealed class Counter : Entity
    {
        public readonly List<string> Calls = new();
        public string? Missing = null;
        public int Value { get; set; } = 4;
        public string? Empty { get; set; }
        public override void Tick() => Calls.Add("Tick");
        public override void FixedTick() => Calls.Add("Fixed");
        public override void LateTick() => Calls.Add("Late");
        /// <summary>
        /// The log entry comes only after the wait, so its presence proves that the sequence was
        /// resumed. At 0.02 seconds a frame, 0.05 seconds takes more than two frames.
        /// </summary>
        public IEnumerator<object?> Later() { yield return new WaitSeconds(0.05f); Calls.Add("Later"); }
    }

    [Fact]
    public void An_entity_is_ticked_through_its_companion_and_dies_with_the_scene()
    {
        GameHost.ResetEngine();
        var host = new GameHost(new HeadlessBackend(frameTime: 0.02f));
        SceneManager.Register("A", () => { });
        SceneManager.Register("B", () => { });
        SceneManager.LoadSceneNow("A");
        // The entity is created after scene A is loaded, so that it belongs to A and goes when B
        // replaces it.
        var e = new Counter();
        Assert.Equal("Entity", e.Companion.Name);
        Assert.Single(e.Companion.GetComponents<EntityHost>());
        e.StartSequence(e.Later());
        // One frame is 0.02 seconds, shorter than the wait in Later, so the sequence is still
        // pending when the scene changes.
        host.RunFrame();
        Assert.Equal(new[] { "Fixed", "Tick", "Late" }, e.Calls);
        e.Calls.Clear();
        SceneManager.LoadSceneNow("B");
        // With the earlier frame these two make 0.06 seconds, past the 0.05 second wait, so a
        // surviving sequence would have had time to log its entry.
        host.RunFrame();
        host.RunFrame();
        Assert.Empty(e.Calls); // neither ticks nor the pending sequence survive the scene
    }

    [Theory]
    [InlineData("handle")]
    [InlineData("sequence")]
    [InlineData("name")]
    public void A_sequence_stops_by_handle_by_sequence_or_by_name_and_the_others_run_on(string by)
    {
        GameHost.ResetEngine();
        var host = new GameHost(new HeadlessBackend(frameTime: 0.02f));
        var e = new Counter();
        // The enumerator is kept because each call of Later makes a new object, and stopping by
        // sequence needs the very one that was started.
        var routine = e.Later();
        var handle = e.StartSequence(routine, "Later");
        var other = e.StartSequence(e.Later(), "Other");
        switch (by)
        {
            case "handle": e.StopSequence(handle); break;
            case "sequence": e.StopSequence(routine); break;
            default: e.StopSequence("Later"); break;
        }
        // Five frames are 0.1 seconds, enough for the untouched sequence to finish. Both handles
        // then read as not running, so the single log entry is what tells the stopped one from the
        // finished one.
        for (var i = 0; i < 5; i++) host.RunFrame();
        Assert.Equal((false, false), (handle.IsRunning, other.IsRunning));
        Assert.Single(e.Calls, "Later"); // only the other one finished
    }

    [Fact]
    public void Properties_mirror_lists_values_and_nulls()
    {
        GameHost.ResetEngine();
        var host = new GameHost(new HeadlessBackend());
        var e = new Counter();
        // The text follows the order of this array, one line per property, and a null value is
        // written as NULL.
        e.Host.SetPropertiesInfo(new[] { typeof(Counter).GetProperty("Value")!, typeof(Counter).GetProperty("Empty")! }, e);
        host.RunFrame();
        Assert.Equal("Value:4\nEmpty:NULL\n", e.Host.Properties);
    }

    sealed class Item : Model { }
    /// <summary>
    /// The gap before Seven separates value from position: an id of 7 can only come from the enum
    /// value, as counting positions would give 2.
    /// </summary>
    enum Kind { Zero, One, Seven = 7 }

    [Fact]
    public void Collection_sets_ids_from_keys_and_refuses_duplicates()
    {
        var byEnum = new CollectionBase<Kind, Item>();
        var item = new Item();
        byEnum.Add(Kind.Seven, item);
        Assert.Equal(7, item.Id);
        // The refused item must leave the collection as it was, hence the count of 1 below.
        var error = Assert.Throws<ArgumentException>(() => byEnum.Add(Kind.Seven, new Item()));
        Assert.Equal("Esta Key:Seven ya está en uso", error.Message);
        Assert.Equal(1, byEnum.Count);

        var byInt = new CollectionBase<int, Item>();
        byInt.Add(12, new Item());
        Assert.Equal("Esta Key:12 ya está en uso", Assert.Throws<ArgumentException>(() => byInt.Add(12, new Item())).Message);
    }

    [Fact]
    public void Message_slot_holds_one_message_consumed_once()
    {
        MessageSystem.Clear();
        MessageSystem.SetMessage("IgnoreResetAudio");
        // The second message replaces the first, as there is no queue.
        MessageSystem.SetMessage("ActivateMyLevels");
        Assert.False(MessageSystem.IsMyMessage("IgnoreResetAudio"));
        Assert.True(MessageSystem.IsMessage); // another text leaves it waiting
        // A matching question empties the slot, so the same question asked again gets false.
        Assert.True(MessageSystem.IsMyMessage("ActivateMyLevels"));
        Assert.False(MessageSystem.IsMyMessage("ActivateMyLevels"));
    }

    [Fact]
    public void GetData_answers_only_for_the_stored_type()
    {
        var gls = GameLogicSystem.Instance;
        Assert.Same(gls, GameLogicSystem.Instance);
        gls.SetData(SceneModeEnum.Editor, new List<int>());
        // A request for another type gives null instead of a failed cast, so a scene can ask for
        // its own record without knowing what was stored.
        Assert.Null(gls.GetData<string>());
        Assert.NotNull(gls.GetData<List<int>>());
        // Dropping the data leaves the mode in place; the two are independent until Clear.
        gls.Data = null;
        Assert.Null(gls.GetData<List<int>>());
        Assert.Equal(SceneModeEnum.Editor, gls.Mode);
        gls.Clear();
    }

    [Fact]
    public void Hand_off_records_start_without_hint_or_level()
    {
        var gameplay = new GLS_Gameplay(0, new SweetSlide.Game.Stages.Stage(true, 3, 25, 0, 0, 0, "{}"));
        // A missing hint is -1 and not null or 0.
        Assert.Equal(-1, gameplay.StarHint);
        Assert.Equal(0, gameplay.Index);
        var editor = new GLS_Editor(new BoardData(8, 5));
        Assert.False(editor.IsMyLevel);
        GameLogicSystem.Instance.SetData(SceneModeEnum.Editor, editor);
        // Data is present here, but of another record type, so the request comes back null.
        Assert.Null(GameLogicSystem.Instance.GetData<GLS_Gameplay>());
        Assert.Same(editor, GameLogicSystem.Instance.GetData<GLS_Editor>());
        GameLogicSystem.Instance.Clear();
    }
}
