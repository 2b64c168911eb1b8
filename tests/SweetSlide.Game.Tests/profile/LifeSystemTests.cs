// The life timer on the real-time clock: offline catch-up, counting, saving, the countdown text and its single instance.
using System.Globalization;
using SweetSlide.Engine;
using SweetSlide.Game.Profile;

namespace SweetSlide.Game.Tests.Profile;

/// <summary>
/// Drives the life timer through the fixture's store, clock and frames of 1/16 s. ClosedWith plants
/// a profile and timer keys as an earlier run would leave them, and Started creates the timer and
/// runs the one frame in which the time away becomes lives. From then on the countdown follows the
/// frames, since the fixture's UTC clock moves only when a test sets it. A life takes 300 s and the
/// stock is full at 5. The second class quits and starts again on the same store to show that no
/// stretch of time is paid for twice.
/// </summary>
[Collection(EngineState.Name)]
public sealed class LifeSystemTests : IDisposable
{
    readonly ProfileFixture env = new();
    public void Dispose() => env.Dispose();

    static readonly DateTime ClosedAt = new(2026, 12, 22, 21, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Call this before the profile is first read, so that the planted text is what gets loaded.
    /// The lapse is passed as text to allow values such as 1E+300, and a negative secondsAway puts
    /// the clock before the closing time.
    /// </summary>
    void ClosedWith(int lives, string lapse, double secondsAway)
    {
        env.Store.SetString("PlayerProfile", $"{{\"Money\":0,\"Life\":{lives},\"Hints\":0}}");
        env.Store.SetString("LifeTime", LifeSystem.FormatUtc(ClosedAt));
        env.Store.SetString("LifeTime-Lapse", lapse);
        env.UtcNow = ClosedAt.AddSeconds(secondsAway);
    }

    LifeSystem Started()
    {
        // Creating the timer is not enough: the catch-up comes with the first frame, so the clock
        // and the keys must be set before this call.
        var life = LifeSystem.Create();
        env.Frames(1);
        return life;
    }

    static int Lives => SaveSystem.PlayerProfile.Life.Value;

    /// <summary>
    /// Stored lapse plus time away grants one life per full 300 s, up to 5, and the rest runs on.
    /// In the rows without a note, 299.75 s leaves 0.25 s to wait, exactly 300 s already grants the
    /// life, and 599 s grants one and leaves 1 s.
    /// </summary>
    [Theory]
    [InlineData(1, "100", 1200, 5, 0)]          // 1300 s: four lives at once, full
    [InlineData(3, "100", 250, 4, 250)]         // 350 s: one life, the next 250 s later
    [InlineData(4, "299.5", 0.25, 4, 0.25)]
    [InlineData(4, "299.5", 0.5, 5, 0)]
    [InlineData(2, "0", 599, 3, 1)]
    [InlineData(5, "100", 100000, 5, 0)]        // full when closed: nothing to add whatever time passed
    [InlineData(3, "100", -5000, 3, 300)]       // clock set back past the lapse: it restarts, nothing granted
    [InlineData(3, "100", -40, 3, 240)]         // set back by less than the lapse: the lapse is 60 s
    [InlineData(3, "1E+300", 10, 5, 0)]         // absurdly long lapse: clamped, no overflow
    public void Offline_time_is_counted_on_the_first_frame(int lives, string lapse, double away, int expectedLives, double expectedLeft)
    {
        ClosedWith(lives, lapse, away);
        Started();
        Assert.Equal(expectedLives, Lives);
        Assert.Equal(expectedLives < 5, LifeSystem.IsLoadingLife);
        // The first frame must not add its own 1/16 s to the lapse: the third row would then show
        // 0.1875 instead of 0.25.
        Assert.Equal(expectedLeft, LifeSystem.TimeLeftToLoad, 6);
    }

    [Fact]
    public void A_spent_life_counts_down_from_five_minutes_and_comes_back()
    {
        // With an empty store the profile starts at 100 coins, 5 lives and 6 hints, so there is
        // nothing to count down.
        Started();
        Assert.True(LifeSystem.IsStarted);
        Assert.False(LifeSystem.IsLoadingLife);
        Assert.Equal(0, LifeSystem.TimeLeftToLoad);

        SaveSystem.PlayerProfile.Life.Subtract(1);
        env.Seconds(1);
        Assert.Equal("04:59", LifeSystem.TimeLeftText);
        // 299.9375 s have now run and one frame is missing. The text rounds down to 00:00 while
        // the life is not yet back; the next 1/16 s brings it.
        env.Seconds(298.9375);
        Assert.Equal("00:00", LifeSystem.TimeLeftText);
        Assert.Equal(4, Lives);
        env.Seconds(0.0625);
        Assert.Equal(5, Lives);
        Assert.False(LifeSystem.IsLoadingLife);
        Assert.Equal("{\"Money\":100,\"Life\":5,\"Hints\":6}", env.Text("PlayerProfile"));
    }

    [Fact]
    public void Counting_and_saving_go_on_while_game_time_is_stopped()
    {
        Started();
        // The countdown must use real time, or a paused game would stop the lives from coming
        // back.
        Time.TimeScale = 0;
        SaveSystem.PlayerProfile.Life.Subtract(1);
        // Drops the writes made at start, so that only those of the next three seconds are
        // counted.
        env.Store.Writes.Clear();
        env.Seconds(3);
        // One save per real second (the first one came at once, on start), each with the lapse counted so far.
        Assert.Equal(3, env.Store.WritesOf("LifeTime-Lapse").Count());
        Assert.Equal(3.0, double.Parse(env.Store.WritesOf("LifeTime-Lapse").Last(), CultureInfo.InvariantCulture), 6);
        env.Seconds(297);
        Assert.Equal(5, Lives);
    }

    [Fact]
    public void The_first_start_stores_a_zero_lapse_and_the_utc_time_read_back_exactly()
    {
        // Ticks are 100 ns, so this fills all seven decimals and would expose any rounding in the
        // stored text.
        env.UtcNow = new DateTime(2026, 12, 22, 22, 15, 0, DateTimeKind.Utc).AddTicks(1234567);
        Started();
        Assert.Equal("0", env.Text("LifeTime-Lapse"));
        Assert.Equal("2026-12-22T22:15:00.1234567Z", env.Text("LifeTime"));
        Assert.True(LifeSystem.TryParseUtc(env.Text("LifeTime")!, out var back));
        // Kind is compared on its own because DateTime equality ignores it.
        Assert.Equal((env.UtcNow, DateTimeKind.Utc), (back, back.Kind));
        Assert.Equal(5, Lives);
    }

    [Fact]
    public void The_stored_time_reads_the_same_in_any_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // This culture's default calendar is not the Gregorian one, so a date formatted with
            // the current culture would carry another year.
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            var text = LifeSystem.FormatUtc(ClosedAt);
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.True(LifeSystem.TryParseUtc(text, out var back));
            Assert.Equal(ClosedAt, back);
        }
        finally
        {
            // Restored even when an assertion fails, so that later code on this thread does not
            // run in a foreign culture.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData("LifeTime", "yesterday", 3)]          // no usable date: a first start, nothing granted
    [InlineData("LifeTime-Lapse", "-5", 4)]           // no usable lapse: taken as 0, the 400 s away still count
    [InlineData("LifeTime-Lapse", "NaN", 4)]
    [InlineData("LifeTime-Lapse", "abc", 4)]
    public void Unreadable_timer_keys_are_kept_aside_and_the_timer_starts(string key, string text, int expectedLives)
    {
        // 400 s away from a lapse of 0 grants one life, 3 to 4, and 100 s run on. Without a
        // readable date the time away is unknown and the 3 lives stay.
        ClosedWith(3, "0", 400);
        env.Store.SetString(key, text);
        Started();
        Assert.Equal(expectedLives, Lives);
        // The backup key ends in the UTC time of the start: 400 s after 21:00:00 gives
        // .damaged-20261222T210640Z.
        Assert.Equal(text, env.Text(key + ".damaged-" + env.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)));
        Assert.Single(env.Errors);
        Assert.True(LifeSystem.IsLoadingLife);
    }

    [Fact]
    public void One_instance_runs_across_scene_loads_and_later_copies_remove_themselves()
    {
        SceneManager.Register("Menu", () => LifeSystem.Create());
        SceneManager.Register("Gameplay", () => LifeSystem.Create());
        SceneManager.LoadSceneNow("Menu");
        env.Frames(1);
        var first = SceneManager.PersistentScene.RootObjects.Single().GetComponent<LifeSystem>();
        SceneManager.LoadSceneNow("Gameplay");
        // The copy from the second scene removes only its component; its object stays in the
        // active scene, as the check for null below needs.
        env.Frames(2);
        Assert.Same(first, SceneManager.PersistentScene.RootObjects.Single().GetComponent<LifeSystem>());
        Assert.Null(SceneManager.ActiveScene.RootObjects.Single().GetComponent<LifeSystem>());

        SaveSystem.PlayerProfile.Life.Subtract(1);
        SceneManager.LoadSceneNow("Menu");
        env.Seconds(300);
        Assert.Equal(5, Lives); // counted once, not twice, across the load
        // 4800 frames for the 300 s, plus the 1 and 2 run before.
        Assert.Equal(16 * 300 + 3, Time.FrameCount);
    }

    [Fact]
    public void The_left_arrow_spends_a_life_only_in_developer_mode()
    {
        Started();
        Input.SimulateKey(Key.Left, true);
        env.Frames(3);
        Assert.Equal(5, Lives);

        // The key is released for a frame so that the next SimulateKey is a new press and not the
        // old one still held.
        Input.SimulateKey(Key.Left, false);
        env.Frames(1);
        LifeSystem.DeveloperTestKey = true;
        Input.SimulateKey(Key.Left, true);
        env.Frames(3); // held: one press, one life
        Assert.Equal(4, Lives);
    }

    /// <summary>
    /// Fractions are cut, not rounded, so 299.7 reads 04:59. Minutes run past 59 without hours, and
    /// negative or NaN input reads as zero.
    /// </summary>
    [Theory]
    [InlineData(299.7, "04:59")]
    [InlineData(300, "05:00")]
    [InlineData(5, "00:05")]
    [InlineData(59.999, "00:59")]
    [InlineData(600, "10:00")]
    [InlineData(6000, "100:00")]
    [InlineData(0, "00:00")]
    [InlineData(-3, "00:00")]
    [InlineData(double.NaN, "00:00")]
    public void Timer_text(double seconds, string text) => Assert.Equal(text, LifeSystem.FormatTimer(seconds));


    /// <summary>Takes write units until it is "killed"; later units never reach <see cref="Disk"/>.</summary>
    sealed class KilledAfter(int units) : IPreferenceStore
    {
        public readonly MemoryPreferenceStore Disk = new();
        int left = units;
        public bool HasKey(string key) => Disk.HasKey(key);
        public string? GetString(string key) => Disk.GetString(key);
        public long? GetInt(string key) => Disk.GetInt(key);
        /// <summary>
        /// Single writes go through Apply too, so one write and one whole batch each use up one
        /// unit.
        /// </summary>
        public void SetString(string key, string value) => Apply([PreferenceChange.SetText(key, value)]);
        public void SetInt(string key, long value) => Apply([PreferenceChange.SetNumber(key, value)]);
        public void DeleteKey(string key) => Apply([PreferenceChange.Delete(key)]);
        public void DeleteAll() => Disk.DeleteAll();
        public IReadOnlyList<string> Keys() => Disk.Keys();
        public void Apply(IReadOnlyList<PreferenceChange> changes)
        {
            // A batch past the limit is dropped whole, never in part. Reads go to Disk, so a
            // dropped write is not seen by anyone.
            if (left-- > 0) ((IPreferenceStore)Disk).Apply(changes);
        }
        public void Dispose() { }
    }

    [Fact]
    public void Lives_granted_at_start_are_never_granted_again_whatever_write_the_game_was_killed_after()
    {
        for (var k = 0; k <= 3; k++)
        {
            // Closed with 1 life and 100 s of lapse, back 700 s later: two lives come, 200 s carry over.
            var store = new KilledAfter(k);
            // Planted straight on Disk so that the setup uses up no units.
            store.Disk.SetString("PlayerProfile", "{\"Money\":0,\"Life\":1,\"Hints\":0}");
            store.Disk.SetString("LifeTime", LifeSystem.FormatUtc(ClosedAt));
            store.Disk.SetString("LifeTime-Lapse", "100");
            env.UtcNow = ClosedAt.AddSeconds(700);
            PlayerPrefs.Store = store;
            Started();
            Assert.Equal(3, Lives);

            // Started again at once from what reached the disk: the same two lives, never four.
            GameHost.ResetEngine();
            // What the first run held in memory must go, or the second start would not depend on
            // what reached the disk. The clock stays put, so no new time is earned.
            SaveSystem.Reset();
            LifeSystem.Reset();
            PlayerPrefs.Store = store.Disk;
            Started();
            // With no write landed, the old state grants the same two lives again, 1 to 3. Had the
            // lives landed without the new time and lapse, 3 would grow to 5.
            Assert.True(Lives == 3, $"killed after {k} writes: {Lives} lives");
            GameHost.ResetEngine();
            SaveSystem.Reset();
            LifeSystem.Reset();
        }
    }
}

/// <summary>
/// Covers quits that follow closely on a change of lives, when the stored lapse could still
/// describe the time before it.
/// </summary>
[Collection(EngineState.Name)]
public sealed class LifeSystemRestartTests : IDisposable
{
    readonly ProfileFixture env = new();
    public void Dispose() => env.Dispose();

    /// <summary>Quits at once (no further save) and starts a new run on the same store, some seconds later.</summary>
    void Restart(double secondsLater)
    {
        GameHost.ResetEngine();
        SaveSystem.Reset();
        // The clock moves before the timer is created, because the first frame measures the time
        // away.
        env.UtcNow = env.UtcNow.AddSeconds(secondsLater);
        LifeSystem.Create();
        env.Frames(1);
    }

    [Fact]
    public void Lives_granted_by_the_catch_up_are_not_granted_again_after_a_quick_quit()
    {
        env.Store.SetString("PlayerProfile", "{\"Money\":0,\"Life\":3,\"Hints\":0}");
        env.Store.SetString("LifeTime", LifeSystem.FormatUtc(env.UtcNow));
        env.Store.SetString("LifeTime-Lapse", "100");
        env.UtcNow = env.UtcNow.AddSeconds(250);
        LifeSystem.Create();
        env.Frames(1);
        Assert.Equal(4, SaveSystem.PlayerProfile.Life.Value);
        // 100 + 250 = 350 s grants one life and carries 50 s. A stored lapse of 350 would grant
        // that life again at the next start.
        Assert.All(env.Store.WritesOf("LifeTime-Lapse"), v => Assert.True(double.Parse(v, CultureInfo.InvariantCulture) < 300));

        Restart(0.5);
        Assert.Equal(4, SaveSystem.PlayerProfile.Life.Value);
    }

    [Fact]
    public void A_life_spent_from_a_full_stock_just_before_quitting_is_not_given_back()
    {
        SaveSystem.PlayerProfile.Life.Subtract(1);
        LifeSystem.Create();
        env.Seconds(250);
        SaveSystem.PlayerProfile.Life.Add(1); // bought: full again with 250 s of lapse run
        env.Seconds(1);
        Assert.Equal("0", env.Text("LifeTime-Lapse"));

        // No frame runs between this and the restart, so the timer has no chance to save; the zero
        // lapse written while the stock was full is what the next run finds.
        SaveSystem.PlayerProfile.Life.Subtract(1);
        Restart(2);
        Assert.Equal(4, SaveSystem.PlayerProfile.Life.Value);
        // 300 - 2 s away. Had the 250 s from before the purchase stayed in the store, only 48 s
        // would be left.
        Assert.Equal(298, LifeSystem.TimeLeftToLoad, 6);
    }
}
