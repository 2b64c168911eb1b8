// The SQLite preference store: values and kinds across reopen, write-through, broken files, fallback.
using Microsoft.Data.Sqlite;
using SweetSlide.Engine;

namespace SweetSlide.Engine.Tests.Platform;

/// <summary>
/// Tests the SQLite preference store against real files in temporary folders: what it keeps across
/// a reopen, how it treats files it cannot use, and how it carries on when it cannot write. The
/// usual pattern is to write through one store, dispose it and read through a second one, so that
/// values come from disk and not from memory. Broken files are made by the fixtures at the end,
/// partly through a plain SQLite connection that bypasses the store. PlayerPrefs.Store and
/// Clock.UtcSource are static, so tests that replace them restore them in a finally block.
/// </summary>
[Collection(PlayerPrefsState.Name)]
public class SqlitePreferenceStoreTests
{
    [Fact]
    public void Values_of_both_kinds_survive_reopen_with_their_kind()
    {
        using var dir = new TempFolder();
        using (var store = new SqlitePreferenceStore(dir.Path))
        {
            Assert.True(store.IsPersistent);
            store.SetString("PlayerProfile", "{\"Money\":350,\"Life\":4,\"Hints\":6}");
            store.SetString("empty", "");
            store.SetString("ünï 🍮", "línea 1\nlínea 2");
            // The key contains SQL. It must come back as an ordinary key, with the table still
            // there.
            store.SetString("a'); DROP TABLE prefs; --", "quote ' and \" stay");
            // The two ends of the range show that numbers keep all 64 bits on the way through the
            // file.
            store.SetInt("max", long.MaxValue);
            store.SetInt("min", long.MinValue);
            store.SetInt("zero", 0);
        }

        using var reopened = new SqlitePreferenceStore(dir.Path);
        Assert.Equal("{\"Money\":350,\"Life\":4,\"Hints\":6}", reopened.GetString("PlayerProfile"));
        Assert.Equal("", reopened.GetString("empty"));
        Assert.Equal("línea 1\nlínea 2", reopened.GetString("ünï 🍮"));
        Assert.Equal("quote ' and \" stay", reopened.GetString("a'); DROP TABLE prefs; --"));
        Assert.Equal(long.MaxValue, reopened.GetInt("max"));
        Assert.Equal(long.MinValue, reopened.GetInt("min"));
        Assert.Equal(0L, reopened.GetInt("zero"));
        // A value is only seen as the kind it was written as.
        Assert.Null(reopened.GetInt("empty"));
        Assert.Null(reopened.GetString("zero"));
        // Four texts and three numbers, so no write added or swallowed a key.
        Assert.Equal(7, reopened.Keys().Count);
    }

    [Fact]
    public void Overwrite_changes_kind_and_delete_sticks_across_reopen()
    {
        using var dir = new TempFolder();
        using (var store = new SqlitePreferenceStore(dir.Path))
        {
            store.SetInt("flip", 1);
            store.SetString("flip", "now text");
            store.SetString("flop", "text");
            store.SetInt("flop", 42);
            store.SetInt("gone", 5);
            store.DeleteKey("gone");
            // Deleting a key that does not exist is allowed and changes nothing.
            store.DeleteKey("never-there");
        }
        using (var store = new SqlitePreferenceStore(dir.Path))
        {
            Assert.Equal("now text", store.GetString("flip"));
            // A key holds one value of one kind: after the text replaced the number, reading it as
            // a number gives null rather than the old 1.
            Assert.Null(store.GetInt("flip"));
            Assert.Equal(42L, store.GetInt("flop"));
            Assert.Null(store.GetString("flop"));
            Assert.False(store.HasKey("gone"));
            // Sorted before comparing, so the test does not depend on the order in which Keys
            // returns them.
            Assert.Equal(new[] { "flip", "flop" }, store.Keys().Order());

            store.DeleteAll();
            Assert.Empty(store.Keys());
            // Written after the clear to show that the store still works; the reopen must find
            // this key and none of the cleared ones.
            store.SetInt("after-clear", 3);
        }
        using var last = new SqlitePreferenceStore(dir.Path);
        Assert.Equal(new[] { "after-clear" }, last.Keys());
    }

    [Fact]
    public void A_write_is_in_the_file_before_the_call_returns()
    {
        using var dir = new TempFolder();
        using var writer = new SqlitePreferenceStore(dir.Path);
        writer.SetString("k", "first");
        writer.SetInt("n", 9);

        // A second reader of the same file, opened while the writer is still open, sees both.
        using (var reader = new SqlitePreferenceStore(dir.Path))
        {
            Assert.Equal("first", reader.GetString("k"));
            Assert.Equal(9L, reader.GetInt("n"));
        }
        // In WAL mode a second connection can read while the writer stays open, as the reader
        // above did.
        Assert.Equal("wal", writer.RunPragma("journal_mode"));
        Assert.Equal(1L, writer.RunPragma("synchronous")); // NORMAL: commits survive a killed process without an fsync each
    }

    /// <summary>
    /// Each entry creates an unusable file at the given path. Some are not SQLite at all, one is a
    /// valid database with other tables, and two begin as a real store that is then given version
    /// 99 or a ruined page.
    /// </summary>
    public static TheoryData<string, Action<string>> BrokenFiles => new()
    {
        { "garbage bytes", path => File.WriteAllBytes(path, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37 + 11)).ToArray()) },
        { "text file", path => File.WriteAllText(path, "Money=350\nLife=4\n") },
        { "foreign tables", path => RunSql(path, "CREATE TABLE saves (slot INTEGER, blob BLOB); INSERT INTO saves VALUES (1, x'00');") },
        { "unknown version", path => { WriteSample(path); RunSql(path, "PRAGMA user_version = 99;"); } },
        { "damaged page", path => { WriteSample(path); DamagePage(path, page: 2); } },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_moved_aside_with_its_companions_and_a_fresh_store_is_used(string fault, Action<string> breakIt)
    {
        using var dir = new TempFolder();
        var path = dir.File(SqlitePreferenceStore.DefaultFileName);
        breakIt(path);
        var brokenBytes = File.ReadAllBytes(path);
        // Written only after breakIt, because some of the breakers open the file through SQLite
        // and would meet this false log themselves.
        File.WriteAllText(path + "-wal", "stale log"); // a companion left next to it must travel along
        // The milliseconds are part of the name: 9 ms gives the ending .009Z in the path expected
        // below.
        Clock.UtcSource = () => new DateTime(2031, 4, 5, 6, 7, 8, 9, DateTimeKind.Utc);

        try
        {
            using var log = new ErrorCatcher(dir.Path);
            using (var store = new SqlitePreferenceStore(dir.Path))
            {
                Assert.True(store.IsPersistent, fault);
                // Nothing from the broken file is carried over, not even where most of its rows
                // were sound.
                Assert.Empty(store.Keys());
                Assert.Equal(path + ".broken-20310405T060708.009Z", store.MovedAsidePath);
                store.SetInt("fresh", 1);
            }
            Assert.Single(log.Errors);
            Assert.Contains("set aside", log.Errors[0]);

            Assert.Equal(brokenBytes, File.ReadAllBytes(path + ".broken-20310405T060708.009Z"));
            // The suffix goes before "-wal". SQLite looks for a log under the database's name plus
            // "-wal", so the moved files still belong together.
            Assert.Equal("stale log", File.ReadAllText(path + ".broken-20310405T060708.009Z-wal"));
            using var again = new SqlitePreferenceStore(dir.Path);
            // The next start uses the fresh file as it is and moves nothing aside again.
            Assert.Equal(1L, again.GetInt("fresh"));
            Assert.Null(again.MovedAsidePath);
        }
        finally
        {
            Clock.UtcSource = () => DateTime.UtcNow;
        }
    }

    [Fact]
    public void Two_breakdowns_in_the_same_instant_keep_both_files()
    {
        using var dir = new TempFolder();
        var path = dir.File(SqlitePreferenceStore.DefaultFileName);
        // The clock stands still, so both breakdowns ask for the same file name and the second
        // must get another one.
        Clock.UtcSource = () => new DateTime(2031, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        try
        {
            File.WriteAllText(path, "first broken file");
            // Opening is enough to move the broken file aside; disposing at once frees the path
            // for the next one.
            new SqlitePreferenceStore(dir.Path).Dispose();
            File.WriteAllText(path, "second broken file");
            using var store = new SqlitePreferenceStore(dir.Path);
            Assert.Equal("first broken file", File.ReadAllText(path + ".broken-20310101T000000.000Z"));
            // The second file's name is taken from the store, since the test only fixes the name
            // of the first.
            Assert.Equal("second broken file", File.ReadAllText(store.MovedAsidePath!));
        }
        finally
        {
            Clock.UtcSource = () => DateTime.UtcNow;
        }
    }

    [Fact]
    public void An_empty_file_is_taken_as_a_new_store()
    {
        using var dir = new TempFolder();
        // Zero bytes with no log or backup beside them count as a new database. In
        // PrefsDamageTests an emptied main file that still has both is treated as damage.
        File.WriteAllBytes(dir.File(SqlitePreferenceStore.DefaultFileName), []);
        using var store = new SqlitePreferenceStore(dir.Path);
        Assert.True(store.IsPersistent);
        Assert.Null(store.MovedAsidePath);
    }

    [Fact]
    public void Without_a_usable_folder_the_store_keeps_values_in_memory()
    {
        using var dir = new TempFolder();
        // A regular file where the folder should be: nothing can be created beneath it, even as root.
        File.WriteAllText(dir.File("blocker"), "");
        // The parent of this path is a file, so creating the folder must fail.
        var folder = Path.Combine(dir.File("blocker"), "data");

        using var log = new ErrorCatcher(folder);
        using var store = new SqlitePreferenceStore(folder);
        Assert.False(store.IsPersistent);
        // The failed open does not throw; it is logged, and the store goes on without a file.
        Assert.Contains(log.Errors, e => e.Contains("in memory"));

        store.SetString("s", "kept for this run");
        store.SetInt("n", 3);
        // Deletes must work in memory as well, not only writes.
        store.DeleteKey("n");
        Assert.Equal("kept for this run", store.GetString("s"));
        Assert.False(store.HasKey("n"));
    }

    [Fact]
    public void A_write_the_file_refuses_is_logged_and_the_run_goes_on()
    {
        using var dir = new TempFolder();
        using (var store = new SqlitePreferenceStore(dir.Path))
        {
            store.SetInt("saved", 1);
            store.RunPragma("query_only = 1"); // stands in for a disk that stops taking writes
            using var log = new ErrorCatcher(dir.Path);

            store.SetString("unsaved", "still readable this run");
            store.DeleteKey("saved");

            // One entry for the spell of trouble, not one per write; both wait for a retry.
            Assert.Single(log.Errors);
            // The refused write and the refused delete each count as one change, and reads already
            // reflect both.
            Assert.Equal(2, store.UnsavedChanges);
            Assert.Equal("still readable this run", store.GetString("unsaved"));
            Assert.False(store.HasKey("saved"));
        }
        using var reopened = new SqlitePreferenceStore(dir.Path);
        // The file was still refusing writes when the store closed, so the reopen finds the old
        // state: "saved" is back and "unsaved" never arrived.
        Assert.Equal(1L, reopened.GetInt("saved"));
        Assert.False(reopened.HasKey("unsaved"));
    }

    [Fact]
    public void PlayerPrefs_facade_runs_on_the_store()
    {
        using var dir = new TempFolder();
        var previous = PlayerPrefs.Store;
        try
        {
            // The using statement disposes the store just assigned. PlayerPrefs keeps pointing at
            // it until the next assignment, so nothing may go through PlayerPrefs in between.
            using (PlayerPrefs.Store = new SqlitePreferenceStore(dir.Path))
            {
                PlayerPrefs.SetInt("AudioSystem_Music", 1);
                PlayerPrefs.SetString("LifeTime-Lapse", "0");
            }
            using (PlayerPrefs.Store = new SqlitePreferenceStore(dir.Path))
            {
                Assert.Equal(1, PlayerPrefs.GetInt("AudioSystem_Music"));
                Assert.Equal("0", PlayerPrefs.GetString("LifeTime-Lapse"));
                // For a key that is not there, the default passed by the caller comes back.
                Assert.Equal(7, PlayerPrefs.GetInt("missing", 7));
            }
        }
        finally
        {
            PlayerPrefs.Store = previous;
        }
    }

    [Fact]
    public void Texts_given_as_characters_are_stored_read_back_and_rewritten_in_place()
    {
        using var dir = new TempFolder();
        var previous = PlayerPrefs.Store;
        try
        {
            using (var store = new SqlitePreferenceStore(dir.Path))
            {
                PlayerPrefs.Store = store;
                PlayerPrefs.SetString("kept", "text");
                // One buffer serves all the values, which have 28, 45, 0 and 5 characters. Old
                // characters stay behind the slice, so a store that read past its length would
                // show them. A value over 64 characters would make CopyTo throw.
                Span<char> buffer = stackalloc char[64];
                foreach (var value in new[] { "2026-12-25T10:00:00.0000000Z", "a much longer value than the first one, ä ñ ç", "", "short" })
                {
                    value.AsSpan().CopyTo(buffer);
                    var written = buffer[..value.Length];
                    // A lambda cannot capture a span, so the group makes its spans from the
                    // string, and the buffer slice is used only outside it.
                    var seen = PlayerPrefs.Transaction(() =>
                    {
                        PlayerPrefs.SetString("time", "placeholder".AsSpan());
                        // The second write to "time" in the same group must replace the
                        // placeholder, both for the read inside and in the store afterwards.
                        PlayerPrefs.SetString("time", value.AsSpan());
                        PlayerPrefs.SetInt("count", value.Length);
                        return PlayerPrefs.GetString("time");
                    });
                    Assert.Equal(value, seen);
                    Assert.Equal(value, store.GetString("time"));
                    // Outside a transaction the same path is one unit of its own.
                    PlayerPrefs.SetString("alone", written);
                    Assert.Equal(value, store.GetString("alone"));
                }
                // A text written as characters replaces a number under the same key, and the other way round.
                PlayerPrefs.SetString("count", "now text".AsSpan());
                // "count" last held the number 5; after the text write it must no longer read as a
                // number.
                Assert.Null(store.GetInt("count"));
                // Nothing is left waiting, so the character-based writes reached the file as they
                // were made.
                Assert.Equal(0, store.UnsavedChanges);
            }
            using var reopened = new SqlitePreferenceStore(dir.Path);
            Assert.Equal("short", reopened.GetString("time"));
            Assert.Equal("short", reopened.GetString("alone"));
            Assert.Equal("now text", reopened.GetString("count"));
            // "kept" was written once at the start, so the repeated rewriting of the other keys
            // must have left it alone.
            Assert.Equal("text", reopened.GetString("kept"));
        }
        finally
        {
            PlayerPrefs.Store = previous;
        }
    }

    // ---- fixtures ----

    static void WriteSample(string path)
    {
        // The store is disposed on return, so the caller can change the file directly afterwards.
        using var store = new SqlitePreferenceStore(Path.GetDirectoryName(path)!, Path.GetFileName(path));
        // Enough rows to spread the table over several pages.
        for (var i = 0; i < 300; i++) store.SetString($"key{i}", new string('x', 40) + i);
    }

    /// <summary>
    /// Fills one page with 0xFF. SQLite counts pages from 1, so page 2 starts at (2 - 1) * 4096 =
    /// 4096 and the header in page 1 stays intact.
    /// </summary>
    static void DamagePage(string path, int page)
    {
        const int pageSize = 4096;
        using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
        file.Position = (page - 1) * pageSize;
        file.Write(Enumerable.Repeat((byte)0xFF, pageSize).ToArray());
    }

    /// <summary>
    /// Pooling is off so that disposing a connection closes the file. A pooled handle could get in
    /// the way when the store moves the file aside.
    /// </summary>
    static string Connection(string path) =>
        new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString();

    /// <summary>
    /// Opening creates the file if it does not exist, which the "foreign tables" case relies on.
    /// </summary>
    static void RunSql(string path, string sql)
    {
        using var conn = new SqliteConnection(Connection(path));
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
