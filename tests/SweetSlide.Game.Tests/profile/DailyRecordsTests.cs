// The daily records in the store: kept across a restart, a damaged record or entry set aside like the others,
// coins once per date by stars, the streak of days won on their own day, and a newer version's record left alone.
using SweetSlide.Game.Profile;

namespace SweetSlide.Game.Tests.Profile;

/// <summary>
/// Runs the static DailyRecords against the fixture's in-memory store and checks both the coins
/// paid and the JSON left behind. A test either plants text under DailyRecords.Key or stores wins
/// through StoreWin, then reads back with BestStars, Streak and WonOnTheDay. DailyRecords and
/// SaveSystem keep state in memory between calls, so a test that wants to see what was really
/// stored calls Restart first. The shared collection keeps these tests from running beside others
/// that use the same static engine and store.
/// </summary>
[Collection(EngineState.Name)]
public sealed class DailyRecordsTests : IDisposable
{
    readonly ProfileFixture env = new();
    /// <summary>
    /// The fixture's clock stands at 22 December 2026, so a win on this date counts as won on its
    /// day only because the same date is handed in as today.
    /// </summary>
    static readonly DateOnly monday = new(2027, 1, 4);

    /// <summary>
    /// The env field is built before this body runs, so the reset happens with the empty store
    /// already in place. The fixture does not reset DailyRecords itself.
    /// </summary>
    public DailyRecordsTests() => DailyRecords.Reset();

    public void Dispose()
    {
        DailyRecords.Reset();
        env.Dispose();
    }

    /// <summary>
    /// Forgets what is in memory but leaves env.Store alone, so the next read has to come from the
    /// stored text.
    /// </summary>
    static void Restart()
    {
        DailyRecords.Reset();
        SaveSystem.Reset();
    }

    [Fact]
    public void A_date_pays_once_up_to_its_best_stars_and_everything_survives_a_restart()
    {
        var profile = SaveSystem.PlayerProfile;
        var coins = profile.Money.Value;
        // One star is worth 50 and three stars 100. The four calls therefore pay 50, 0, 100 - 50 =
        // 50 and 0, and the date has given 100 in all.
        Assert.Equal(50, DailyRecords.StoreWin(monday, 1, monday, profile));
        Assert.Equal(0, DailyRecords.StoreWin(monday, 1, monday, profile));
        // A better result the same day pays what it adds: the date is worth its best stars, once.
        Assert.Equal(50, DailyRecords.StoreWin(monday, 3, monday, profile));
        Assert.Equal(0, DailyRecords.StoreWin(monday, 2, monday, profile));
        Assert.Equal(coins + 100, profile.Money.Value);
        Restart();
        Assert.Equal(3, DailyRecords.BestStars(monday));
        Assert.True(DailyRecords.WonOnTheDay(monday));
        Assert.Equal(coins + 100, SaveSystem.PlayerProfile.Money.Value);
        Assert.Equal(0, DailyRecords.StoreWin(monday, 3, monday, SaveSystem.PlayerProfile));
        // Coins holds the total paid for the date, 100, not the last payment of 50. That total is
        // what stops a second payment after a restart.
        Assert.StartsWith("{\"Version\":1,\"Days\":[{\"Date\":\"2027-01-04\",\"Stars\":3,\"Coins\":100,\"OnTheDay\":true}]", env.Text(DailyRecords.Key));
    }

    [Fact]
    public void A_past_day_replayed_pays_nothing_and_the_streak_counts_only_days_won_on_their_day()
    {
        var profile = SaveSystem.PlayerProfile;
        var coins = profile.Money.Value;
        DailyRecords.StoreWin(monday.AddDays(-3), 2, monday.AddDays(-3), profile);
        DailyRecords.StoreWin(monday.AddDays(-2), 0, monday.AddDays(-2), profile);
        DailyRecords.StoreWin(monday.AddDays(-1), 1, monday.AddDays(-1), profile);
        // Two stars pay 75, none 25 and one 50. A win without stars is still a win, so it also
        // keeps the streak whole.
        Assert.Equal(coins + 75 + 25 + 50, profile.Money.Value);
        // Today is still open: the streak runs to yesterday.
        Assert.Equal(3, DailyRecords.Streak(monday));
        // The third argument is today: a win for a date ten days back keeps its stars but earns no
        // coins and is not marked as won on its day.
        Assert.Equal(0, DailyRecords.StoreWin(monday.AddDays(-10), 3, monday, profile));
        Assert.Equal(3, DailyRecords.BestStars(monday.AddDays(-10)));
        Assert.False(DailyRecords.WonOnTheDay(monday.AddDays(-10)));
        DailyRecords.StoreWin(monday, 3, monday, profile);
        Assert.Equal(4, DailyRecords.Streak(monday));
        // A day missed breaks it.
        Assert.Equal(0, DailyRecords.Streak(monday.AddDays(2)));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"Version\":1,\"Days\":7}")]
    public void A_damaged_record_is_set_aside_whole_and_the_dailies_start_afresh(string text)
    {
        env.Store.SetString(DailyRecords.Key, text);
        // This first read is what finds the damage and sets the text aside; the backup key is
        // looked for only afterwards.
        Assert.Null(DailyRecords.BestStars(monday));
        Assert.Equal(0, DailyRecords.Streak(monday));
        Assert.Contains(env.Store.Keys(), k => k.StartsWith(DailyRecords.Key + DamagedRecords.BackupInfix, StringComparison.Ordinal));
        Assert.Equal(25, DailyRecords.StoreWin(monday, 0, monday, SaveSystem.PlayerProfile));
    }

    [Fact]
    public void A_bad_entry_goes_aside_alone_and_the_record_is_written_back_without_it()
    {
        // Only the first entry is good. The others have a date that cannot be read, 9 stars where
        // three is the top, and 500 coins where a date pays 100 at most.
        env.Store.SetString(DailyRecords.Key, """
            {"Version":1,"Days":[{"Date":"2027-01-03","Stars":2,"Coins":75,"OnTheDay":true},{"Date":"soon","Stars":1,"Coins":0,"OnTheDay":true},
            {"Date":"2027-01-02","Stars":9,"Coins":0,"OnTheDay":true},{"Date":"2027-01-01","Stars":1,"Coins":500,"OnTheDay":true}]}
            """);
        Assert.Equal(2, DailyRecords.BestStars(monday.AddDays(-1)));
        Assert.Null(DailyRecords.BestStars(monday.AddDays(-2)));
        Assert.Null(DailyRecords.BestStars(monday.AddDays(-3)));
        Assert.DoesNotContain("soon", env.Text(DailyRecords.Key));
        // One backup key for each of the three bad entries.
        Assert.Equal(3, env.Store.Keys().Count(k => k.Contains(DamagedRecords.BackupInfix)));
    }

    [Fact]
    public void A_record_from_a_newer_version_is_never_written_repaired_or_set_aside()
    {
        // A newer game may store what this one does not know, even entries this one would call bad.
        const string newer = """
            {"Version":2,"Days":[{"Date":"2027-01-03","Stars":2,"Coins":75,"OnTheDay":true,"Time":41},{"Date":"2027-01-02","Stars":4,"Coins":0,"OnTheDay":true}],"Weeks":[1]}
            """;
        env.Store.SetString(DailyRecords.Key, newer);
        var coins = SaveSystem.PlayerProfile.Money.Value;
        Assert.Equal(2, DailyRecords.BestStars(monday.AddDays(-1)));
        Assert.True(DailyRecords.FromNewerVersion);
        // Nothing is paid because the win cannot be written: coins given now could be earned again
        // after each restart. The stars count in memory until then.
        Assert.Equal(0, DailyRecords.StoreWin(monday, 3, monday, SaveSystem.PlayerProfile));
        Assert.Equal(3, DailyRecords.BestStars(monday));
        Assert.Equal(coins, SaveSystem.PlayerProfile.Money.Value);
        Restart();
        Assert.Null(DailyRecords.BestStars(monday));
        Assert.Equal(newer, env.Text(DailyRecords.Key));
        Assert.DoesNotContain(env.Store.Keys(), k => k.Contains(DamagedRecords.BackupInfix));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_record_of_this_or_an_older_version_reads_and_writes_as_before(int version)
    {
        env.Store.SetString(DailyRecords.Key, $$"""{"Version":{{version}},"Days":[{"Date":"2027-01-03","Stars":2,"Coins":75,"OnTheDay":true}]}""");
        Assert.Equal(2, DailyRecords.BestStars(monday.AddDays(-1)));
        Assert.False(DailyRecords.FromNewerVersion);
        // A win without stars pays 25, and the new date in the stored text shows that the record
        // is still written.
        Assert.Equal(25, DailyRecords.StoreWin(monday, 0, monday, SaveSystem.PlayerProfile));
        Assert.Contains("\"2027-01-04\"", env.Text(DailyRecords.Key));
    }

    [Fact]
    public void The_practice_counter_counts_on_across_a_restart()
    {
        Assert.Equal(0, DailyRecords.NextPractice());
        Assert.Equal(1, DailyRecords.NextPractice());
        Restart();
        Assert.Equal(2, DailyRecords.NextPractice());
    }
}
