// Groups of writes: one unit for the store, visible to reads inside, nothing kept from a group that throws.
using SweetSlide.Engine;

namespace SweetSlide.Engine.Tests.Platform;

/// <summary>
/// Checks that preference writes made together reach the store together. The first test puts a
/// recording store behind the static PlayerPrefs and compares what the caller sees inside a group
/// with what the store has received. The second makes a real SQLite store refuse a group and then
/// retries it, and the checkpoint class tests that a flush brings the main database file up to
/// date. Because PlayerPrefs.Store is static, a test that swaps it restores the previous store in a
/// finally block, and its class joins the collection defined at the end.
/// </summary>
[Collection(PlayerPrefsState.Name)]
public class PreferenceTransactionTests
{
    /// <summary>
    /// Passes calls on to an in-memory store and records every list given to Apply as one unit.
    /// Single writes and deletes are wrapped in a one-element list and go through Apply too, so
    /// they count as units of their own. DeleteAll goes straight to the inner store and leaves no
    /// record.
    /// </summary>
    sealed class CountingStore : IPreferenceStore
    {
        readonly MemoryPreferenceStore inner = new();
        public readonly List<IReadOnlyList<PreferenceChange>> Units = new();
        public bool HasKey(string key) => inner.HasKey(key);
        public string? GetString(string key) => inner.GetString(key);
        public long? GetInt(string key) => inner.GetInt(key);
        public void SetString(string key, string value) => Apply([PreferenceChange.SetText(key, value)]);
        public void SetInt(string key, long value) => Apply([PreferenceChange.SetNumber(key, value)]);
        public void DeleteKey(string key) => Apply([PreferenceChange.Delete(key)]);
        public void DeleteAll() => inner.DeleteAll();
        public IReadOnlyList<string> Keys() => inner.Keys();
        public void Apply(IReadOnlyList<PreferenceChange> changes)
        {
            // ToList copies the changes, so the record stays as received even if the caller reuses
            // its list.
            Units.Add(changes.ToList());
            ((IPreferenceStore)inner).Apply(changes);
        }
        public void Dispose() { }
    }

    [Fact]
    public void A_transaction_is_one_unit_in_write_order_and_reads_inside_see_it()
    {
        var previous = PlayerPrefs.Store;
        var store = new CountingStore();
        PlayerPrefs.Store = store;
        try
        {
            PlayerPrefs.SetString("gone", "x");
            var seen = PlayerPrefs.Transaction(() =>
            {
                PlayerPrefs.SetString("PlayerProfile", "{\"Money\":150}");
                PlayerPrefs.SetInt("n", 1);
                // A transaction inside another joins it.
                PlayerPrefs.Transaction(() => PlayerPrefs.SetString("LevelList", "{}"));
                PlayerPrefs.DeleteKey("gone");
                Assert.Null(store.GetString("PlayerProfile")); // nothing reached the store yet
                return (PlayerPrefs.GetString("PlayerProfile"), PlayerPrefs.GetInt("n"), PlayerPrefs.HasKey("gone"), PlayerPrefs.GetStoredString("n"));
            });
            Assert.Equal(("{\"Money\":150}", 1, false, (string?)null), seen);
            // Units[0] is the write of "gone" made before the transaction; Units[1] holds the
            // whole transaction, the nested one included. A nested group that committed by itself
            // would make this 3.
            Assert.Equal(2, store.Units.Count);
            Assert.Equal(new[] { "PlayerProfile", "n", "LevelList", "gone" }, store.Units[1].Select(c => c.Key));
            Assert.True(store.Units[1][3].IsDelete);

            Assert.Throws<InvalidOperationException>(() => PlayerPrefs.Transaction(() =>
            {
                PlayerPrefs.SetInt("half", 1);
                throw new InvalidOperationException("fault between two dependent writes");
            }));
            // The write of "half" was made before the exception, yet it is neither readable nor
            // sent on: the unit count stays at 2 and the transaction is closed again.
            Assert.False(PlayerPrefs.HasKey("half"));
            Assert.Equal(2, store.Units.Count);
            Assert.False(PlayerPrefs.InTransaction);
        }
        finally
        {
            PlayerPrefs.Store = previous;
        }
    }

    [Fact]
    public void A_group_the_disk_refuses_stays_whole_in_memory_and_lands_whole_on_retry()
    {
        using var dir = new TempFolder();
        using var store = new SqlitePreferenceStore(dir.Path);
        store.SetString("PlayerProfile", "{\"Money\":100}");
        store.RunPragma("query_only = 1"); // the disk stops taking writes
        using (new ErrorCatcher(dir.Path))
            store.Apply([PreferenceChange.SetText("PlayerProfile", "{\"Money\":250}"), PreferenceChange.SetText("LevelList", "{\"claimed\":true}")]);

        // Both changes of the refused group wait in memory, so this store already reads 250 while
        // the file still holds 100.
        Assert.Equal(2, store.UnsavedChanges);
        Assert.Equal("{\"Money\":250}", store.GetString("PlayerProfile"));
        Assert.NotNull(store.WriteError);
        // A second store on the same folder reads only what is on disk, which shows that no part
        // of the group got through.
        using (var other = new SqlitePreferenceStore(dir.Path, SqlitePreferenceStore.DefaultFileName, forceReadOnly: true))
        {
            Assert.Equal("{\"Money\":100}", other.GetString("PlayerProfile"));
            Assert.False(other.HasKey("LevelList"));
        }

        store.RunPragma("query_only = 0"); // space again
        // Flush retries the waiting changes; success empties the queue and clears WriteError.
        Assert.True(store.Flush());
        Assert.Equal(0, store.UnsavedChanges);
        Assert.Null(store.WriteError);
        using var after = new SqlitePreferenceStore(dir.Path, SqlitePreferenceStore.DefaultFileName, forceReadOnly: true);
        Assert.Equal("{\"Money\":250}", after.GetString("PlayerProfile"));
        Assert.Equal("{\"claimed\":true}", after.GetString("LevelList"));
    }
}

public class PreferenceCheckpointTests
{
    [Fact]
    public void A_periodic_flush_folds_the_log_into_the_main_file_while_the_game_runs()
    {
        using var dir = new TempFolder();
        using var copy = new TempFolder();
        using var store = new SqlitePreferenceStore(dir.Path);
        store.SetString("PlayerProfile", "{\"Money\":1350}");
        Assert.True(store.Flush());
        Assert.True(store.WaitForCheckpoint(TimeSpan.FromSeconds(10)));
        // The main file alone, copied while the game still runs, holds the write.
        File.Copy(dir.File(SqlitePreferenceStore.DefaultFileName), copy.File(SqlitePreferenceStore.DefaultFileName));
        // No log file was copied along, so the value can only come from the main file. Without the
        // checkpoint it could still be sitting in the log and be missing here.
        using var alone = new SqlitePreferenceStore(copy.Path);
        Assert.Equal("{\"Money\":1350}", alone.GetString("PlayerProfile"));
    }
}

/// <summary>
/// xUnit does not run classes of one collection in parallel. That also keeps apart the member
/// classes that replace the static Clock.UtcSource.
/// </summary>
[CollectionDefinition(Name)]
public sealed class PlayerPrefsState
{
    // PlayerPrefs.Store is shared: tests that swap it run one at a time.
    public const string Name = "PlayerPrefs state";
}
