// A damaged store on open: the three files go aside together, the newest good backup comes back, bad rows go alone.
using System.Buffers.Binary;
using Microsoft.Data.Sqlite;
using SweetSlide.Engine;

namespace SweetSlide.Engine.Tests.Platform;

/// <summary>
/// Opens SqlitePreferenceStore on folders whose files are damaged, missing, read-only or out of
/// room, and checks what it recovers, sets aside and logs. KilledAfterProgress builds the usual
/// starting point, a test then spoils it with plain file operations, and opening the store does the
/// recovery. Several tests open the folder a second time to show that the recovery holds and is not
/// repeated. The backup and bad-row tests replace the process-wide Clock.UtcSource and must put it
/// back; the collection keeps these tests from running beside others in it.
/// </summary>
[Collection(PlayerPrefsState.Name)]
public class PrefsDamageTests
{
    const string Db = SqlitePreferenceStore.DefaultFileName;

    /// <summary>
    /// A folder as a killed game leaves it: progress 750 then 1350 coins, a backup taken after the 1350,
    /// and the two commits still in the log (the copy is made while the store is open, so nothing was folded in).
    /// </summary>
    static void KilledAfterProgress(TempFolder into)
    {
        using var live = new TempFolder();
        using (var store = new SqlitePreferenceStore(live.Path))
        {
            store.SetString("PlayerProfile", "{\"Money\":750}");
            store.SetString("PlayerProfile", "{\"Money\":1350}");
            store.TakeBackup();
            // The -shm file is left out: it is only an index of the log, and SQLite builds it
            // again on open.
            foreach (var name in new[] { Db, Db + "-wal" })
                File.Copy(live.File(name), into.File(name));
            Directory.CreateDirectory(into.File("Backups"));
            foreach (var backup in Directory.GetFiles(live.File("Backups")))
                File.Copy(backup, Path.Combine(into.File("Backups"), Path.GetFileName(backup)));
        }
    }

    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "main file emptied", dir => File.WriteAllBytes(Path.Combine(dir, Db), []) },
        { "log cut short by garbage", dir =>
            {
                var wal = Path.Combine(dir, Db + "-wal");
                var bytes = File.ReadAllBytes(wal);
                // The garbage falls on the newest commit: the 1350 is lost and the 750 still
                // reads, as the test without a backup shows.
                for (var i = bytes.Length - 3000; i < bytes.Length; i++) bytes[i] = (byte)(i * 31);
                File.WriteAllBytes(wal, bytes);
            } },
        { "page damaged", dir =>
            {
                // The log's newer pages would cover the damage; this is a file whose pages are damaged for good.
                File.WriteAllBytes(Path.Combine(dir, Db + "-wal"), []);
                using var file = new FileStream(Path.Combine(dir, Db), FileMode.Open, FileAccess.Write);
                // The first 4096 bytes keep the SQLite header, so the file still looks like a
                // database and the fault shows only when later pages are read. A shorter file
                // would make the count below negative and Repeat throw.
                file.Position = 4096;
                file.Write(Enumerable.Repeat((byte)0xEE, (int)file.Length - 4096).ToArray());
            } },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_store_is_set_aside_whole_and_the_newest_backup_restored(string fault, Action<string> damage)
    {
        using var dir = new TempFolder();
        KilledAfterProgress(dir);
        damage(dir.Path);
        // Read after the damage and before the open, because opening moves these files.
        var before = new[] { Db, Db + "-wal" }.ToDictionary(n => n, n => File.ReadAllBytes(dir.File(n)));

        using var log = new ErrorCatcher(dir.Path);
        using (var store = new SqlitePreferenceStore(dir.Path))
        {
            Assert.True(store.IsPersistent, fault);
            // In the cut log case SQLite alone could still give 750, so 1350 shows that the backup
            // was preferred to an older readable state.
            Assert.Equal("{\"Money\":1350}", store.GetString("PlayerProfile"));
            Assert.NotNull(store.RestoredFromBackup);
            Assert.NotNull(store.RestoredBackupTakenUtc);
            // The damaged files stay aside exactly as they were found, the log beside its main file.
            Assert.Equal(before[Db], File.ReadAllBytes(store.MovedAsidePath!));
            Assert.Equal(before[Db + "-wal"], File.ReadAllBytes(store.MovedAsidePath + "-wal"));
            // Shows that the restored store takes writes; the second open below reads this back.
            store.SetString("after", "restore");
        }
        var error = Assert.Single(log.Errors);
        Assert.Contains("restored the backup", error);
        using var again = new SqlitePreferenceStore(dir.Path);
        Assert.Null(again.MovedAsidePath);
        Assert.Equal("restore", again.GetString("after"));
    }

    [Fact]
    public void Without_a_backup_the_unread_end_of_a_damaged_log_is_kept_before_anything_overwrites_it()
    {
        using var dir = new TempFolder();
        KilledAfterProgress(dir);
        Directory.Delete(dir.File("Backups"), recursive: true);
        ((Action<string>)Damage.Single(d => (string)d[0] == "log cut short by garbage")[1])(dir.Path);
        var log = File.ReadAllBytes(dir.File(Db + "-wal"));

        using var warnings = new WarningCatcher(dir.Path);
        using (var store = new SqlitePreferenceStore(dir.Path))
        {
            // What SQLite could still read; the rest is kept, not lost under the next write.
            Assert.Equal("{\"Money\":750}", store.GetString("PlayerProfile"));
            store.SetString("next", "write");
        }
        var kept = Assert.Single(Directory.GetFiles(dir.Path, Db + "-wal.unread-*"));
        // The whole log is copied, its readable start included, not just the unread end.
        Assert.Equal(log, File.ReadAllBytes(kept));
        Assert.Single(warnings.Warnings);
    }

    // A full disk or a kill mid-write leaves the frames of a write that never committed: never acknowledged, so
    // nothing is kept of them, and a copy an earlier run kept of such an end is removed at the next open.
    [Fact]
    public void The_end_of_a_log_that_never_committed_is_dropped_and_old_copies_of_one_are_removed()
    {
        using var dir = new TempFolder();
        KilledAfterProgress(dir);
        var wal = dir.File(Db + "-wal");
        var log = File.ReadAllBytes(wal);
        // The log's header holds the page size at byte 8, big-endian, and each frame is a 24-byte
        // header and one page: 4120 bytes for pages of 4096.
        var frame = 24 + BinaryPrimitives.ReadInt32BigEndian(log.AsSpan(8));
        var torn = log[^frame..];
        // Bytes 4 to 7 of a frame header give the database size after a commit, and zero marks a
        // frame that commits nothing.
        BinaryPrimitives.WriteInt32BigEndian(torn.AsSpan(4), 0); // the frame of a write that did not reach its commit
        // One whole uncommitted frame and 100 bytes of a second, as a write stopped halfway leaves
        // them.
        File.WriteAllBytes(wal, [.. log, .. torn, .. torn[..100]]);
        var earlier = dir.File(Db + "-wal.unread-20270101T000000.000Z");
        File.WriteAllBytes(earlier, [.. log, .. torn]);
        var damaged = dir.File(Db + "-wal.unread-20270102T000000.000Z");
        // A frame's length of garbage could have been a commit, so this copy must stay while the
        // one above may go.
        File.WriteAllBytes(damaged, [.. log, .. Enumerable.Repeat((byte)0xEE, frame)]);

        using (var store = new SqlitePreferenceStore(dir.Path))
            Assert.Equal("{\"Money\":1350}", store.GetString("PlayerProfile"));
        // Only the copy whose end may be damage over saved commits is left.
        Assert.Equal([damaged], Directory.GetFiles(dir.Path, Db + "-wal.unread-*"));
    }

    [Fact]
    public void An_untouched_killed_store_keeps_every_commit_and_needs_no_backup()
    {
        using var dir = new TempFolder();
        KilledAfterProgress(dir);
        using var log = new ErrorCatcher(dir.Path);
        using var warnings = new WarningCatcher(dir.Path);
        // The control case: with the helper's files left as they are, replaying the log is enough
        // and no recovery step may run.
        using var store = new SqlitePreferenceStore(dir.Path);
        Assert.Equal("{\"Money\":1350}", store.GetString("PlayerProfile"));
        Assert.Null(store.MovedAsidePath);
        Assert.Empty(log.Errors);
        Assert.Empty(warnings.Warnings);
        Assert.Empty(Directory.GetFiles(dir.Path, Db + "-wal.unread-*"));
    }

    // Backups say a game was saved here: a store that is gone or emptied is damage, and only a folder with
    // neither a store nor a backup is a first run.
    [Theory]
    [InlineData("store removed", false)]
    [InlineData("store emptied after a clean close", true)]
    public void A_store_gone_or_emptied_beside_its_backups_comes_back_from_the_newest(string fault, bool emptied)
    {
        using var dir = new TempFolder();
        KilledAfterProgress(dir);
        // With the log gone, the 1350 can come only from the backup.
        File.Delete(dir.File(Db + "-wal"));
        if (emptied) File.WriteAllBytes(dir.File(Db), []);
        else File.Delete(dir.File(Db));
        using (var store = new SqlitePreferenceStore(dir.Path))
        {
            Assert.NotNull(store.RestoredFromBackup);
            Assert.Equal("{\"Money\":1350}", store.GetString("PlayerProfile"));
            // Only the emptied case leaves a file to move aside; where the store was removed there
            // is nothing to move, though Damage is set in both.
            Assert.Equal(emptied, store.MovedAsidePath != null);
            Assert.NotNull(store.Damage);
        }
        Assert.True(emptied == Directory.GetFiles(dir.Path, Db + ".broken-*").Any(), fault);

        // In the emptied case the .broken- file is still here, so this also shows that a set-aside
        // file alone does not count as damage.
        Directory.Delete(dir.File("Backups"), recursive: true);
        File.Delete(dir.File(Db));
        using var fresh = new SqlitePreferenceStore(dir.Path);
        Assert.Null(fresh.Damage);
        Assert.False(fresh.HasKey("PlayerProfile"));
    }

    [Fact]
    public void Rows_that_break_the_table_rules_go_aside_alone()
    {
        using var dir = new TempFolder();
        using (var store = new SqlitePreferenceStore(dir.Path))
        {
            store.SetString("PlayerProfile", "{\"Money\":1350}");
            store.SetInt("AudioSystem_Music", 1);
        }
        // Without pooling, disposing the connection really closes the file; a pooled one would
        // stay open under the store opened next.
        using (var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = dir.File(Db), Pooling = false }.ToString()))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = """
                PRAGMA ignore_check_constraints = 1;
                INSERT INTO prefs (key, kind, text_value, int_value) VALUES ('LevelList', 7, '{"Stages":[]}', NULL);
                INSERT INTO prefs (key, kind, text_value, int_value) VALUES ('RateUs', 0, NULL, 1);
                INSERT INTO prefs (key, kind, text_value, int_value) VALUES ('SkinsList', 0, x'00ff', NULL);
                """;
            cmd.ExecuteNonQuery();
        }
        // The clock stands still so the time in the set-aside keys can be written out below.
        Clock.UtcSource = () => new DateTime(2031, 4, 5, 6, 7, 8, DateTimeKind.Utc);
        try
        {
            using var log = new ErrorCatcher("cannot be read");
            using (var store = new SqlitePreferenceStore(dir.Path))
            {
                Assert.Null(store.MovedAsidePath);
                Assert.Equal("{\"Money\":1350}", store.GetString("PlayerProfile"));
                Assert.Equal(1L, store.GetInt("AudioSystem_Music"));
                Assert.False(store.HasKey("LevelList"));
                // Each bad value is kept as text under its key plus the time: text as it was, the
                // integer 1 as "1", the blob 00ff as an SQL literal in upper-case hex.
                Assert.Equal("{\"Stages\":[]}", store.GetString("LevelList.damaged-20310405T060708Z"));
                Assert.Equal("1", store.GetString("RateUs.damaged-20310405T060708Z"));
                Assert.Equal("x'00FF'", store.GetString("SkinsList.damaged-20310405T060708Z"));
            }
            Assert.Equal(3, log.Errors.Count);
            Assert.All(log.Errors, e => Assert.Contains(".damaged-20310405T060708Z", e));
            using var again = new SqlitePreferenceStore(dir.Path);
            Assert.Equal(3, log.Errors.Count); // set aside once, not again on every start
            // Two good rows and three set aside.
            Assert.Equal(5, again.Keys().Count);
        }
        finally
        {
            // Clock.UtcSource is static, so a frozen time would leak into later tests.
            Clock.UtcSource = () => DateTime.UtcNow;
        }
    }

    [Fact]
    public void Backups_are_a_handful_taken_only_after_progress()
    {
        using var dir = new TempFolder();
        var tick = 0;
        // Each reading is a second later than the last, so backups get different times and the
        // last name in order is the newest, which the check below relies on.
        Clock.UtcSource = () => new DateTime(2031, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(tick++);
        try
        {
            using var store = new SqlitePreferenceStore(dir.Path);
            for (var i = 0; i < 9; i++)
            {
                store.SetInt("coins", i);
                store.TakeBackup();
                store.TakeBackup(); // nothing new: no second copy
            }
            var backups = Directory.GetFiles(dir.File("Backups")).Order().ToList();
            Assert.Equal(SqlitePreferenceStore.MaxBackups, backups.Count);
            // A backup is a store file and opens as one; read-only keeps the check from changing
            // it.
            using var newest = new SqlitePreferenceStore(dir.File("Backups"), Path.GetFileName(backups[^1]), forceReadOnly: true);
            Assert.Equal(8L, newest.GetInt("coins"));
        }
        finally
        {
            Clock.UtcSource = () => DateTime.UtcNow;
        }
    }

    [Fact]
    public void A_read_only_store_shows_what_is_saved_and_never_writes()
    {
        using var dir = new TempFolder();
        using (var store = new SqlitePreferenceStore(dir.Path)) store.SetString("PlayerProfile", "{\"Money\":1350}");
        var bytes = File.ReadAllBytes(dir.File(Db));

        using (new ErrorCatcher(dir.Path))
        using (var store = new SqlitePreferenceStore(dir.Path, Db, forceReadOnly: true))
        {
            Assert.True(store.IsReadOnly);
            Assert.False(store.IsPersistent);
            Assert.Equal("{\"Money\":1350}", store.GetString("PlayerProfile"));
            store.SetString("PlayerProfile", "{\"Money\":100}");
            // The change lives in memory only and counts as unsaved; Flush cannot write it and
            // says so by returning false.
            Assert.Equal(1, store.UnsavedChanges);
            Assert.False(store.Flush());
        }
        // Compared after the store is closed, so closing must not write either.
        Assert.Equal(bytes, File.ReadAllBytes(dir.File(Db)));
    }

    [Fact]
    public void A_full_disk_keeps_writes_in_memory_logs_once_and_saves_them_when_space_returns()
    {
        using var dir = new TempFolder();
        using var log = new ErrorCatcher(dir.Path);
        using (var store = new SqlitePreferenceStore(dir.Path))
        {
            store.SetString("PlayerProfile", "{\"Money\":100}");
            var pages = store.RunPragma("page_count");
            // Capped at its present page count, the database cannot grow, and SQLite reports it as
            // full.
            store.RunPragma($"max_page_count = {pages}"); // a disk with no room left
            for (var win = 1; win <= 10; win++)
            {
                // The last round sets 100 + 125 * 10 = 1350 and 30,000 characters, the values read
                // at the end.
                store.Apply([
                    PreferenceChange.SetText("PlayerProfile", $"{{\"Money\":{100 + 125 * win}}}"),
                    PreferenceChange.SetText("LevelList", new string('x', 3000 * win)),
                ]);
            }
            // Ten rounds of two changes leave 2 and not 20: a newer value replaces the waiting one
            // for its key.
            Assert.Equal(2, store.UnsavedChanges);
            Assert.Contains("full", store.WriteError, StringComparison.OrdinalIgnoreCase);
            Assert.Single(log.Errors);

            store.RunPragma("max_page_count = 100000"); // space again
            Assert.True(store.Flush());
            Assert.Null(store.WriteError);
        }
        // A new store has none of the old one's memory, so these values must have reached the
        // disk.
        using var reopened = new SqlitePreferenceStore(dir.Path);
        Assert.Equal("{\"Money\":1350}", reopened.GetString("PlayerProfile"));
        Assert.Equal(30000, reopened.GetString("LevelList")!.Length);
    }
}
