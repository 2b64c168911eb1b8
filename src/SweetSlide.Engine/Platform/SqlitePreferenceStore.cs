// Preference store kept in one SQLite file in the data folder; reads come from an in-memory copy.
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace SweetSlide.Engine;

/// <summary>
/// Text and integer values under text keys, each group of writes committed to disk as one transaction before
/// the call returns. The file runs in WAL mode with synchronous=NORMAL: a commit is one append to the log, so a
/// write that returned survives a killed or crashed game (a power cut may lose the last second or so; see where the
/// pragma is set for why that is the right trade for a game). A write the disk refuses
/// (full, read-only, permission) stays in memory and is retried with every later write and <see cref="Flush"/>.
/// A damaged file is set aside with its companions (never deleted) and the newest good backup takes its place.
/// </summary>
public sealed partial class SqlitePreferenceStore : IPreferenceStore
{
    public const string DefaultFileName = "preferences.db";
    const int KindText = 0, KindInt = 1;

    readonly object gate = new();
    readonly Dictionary<string, Slot> mirror = new(StringComparer.Ordinal);
    // Keys whose value in the mirror (or its absence) is not on disk yet, oldest first, each once.
    readonly List<string> unsaved = new();
    SqliteConnection? connection;
    SaveStatements? statements;
    bool disposed, failing;

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>False when the store cannot write its file: values then last for this run only.</summary>
    public bool IsPersistent => connection != null;

    /// <summary>The file could be read but not written (a read-only folder or file).</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>Where a damaged file was set aside on open, if that happened.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>The backup that replaced a damaged file on open, if that happened.</summary>
    public string? RestoredFromBackup { get; private set; }

    /// <summary>What was wrong with the file found on open (damaged, emptied, gone while backups remain); null when it was sound.</summary>
    public string? Damage { get; private set; }

    /// <summary>The file was damaged and no backup could take its place: the saved game starts over.</summary>
    public bool StartedOver => Damage != null && RestoredFromBackup == null;

    /// <summary>A row that could not be read on open, and when the backup that replaced it was taken (null: none could).</summary>
    public readonly record struct RowRecovery(string Key, DateTime? BackupTakenUtc);

    readonly List<RowRecovery> rowRecoveries = new();

    /// <summary>Rows found damaged on open, in the order they were met.</summary>
    public IReadOnlyList<RowRecovery> RowRecoveries => rowRecoveries;

    /// <summary>Why the last write failed, while writes fail; null once they reach the disk again.</summary>
    public string? WriteError { get; private set; }

    /// <summary>Commits made to this file over its life; backups carry theirs, so a file that lost commits shows.</summary>
    public long Sequence { get; private set; }

    /// <summary>Random id given to the file when it was made; its backups carry it too.</summary>
    public long StoreId { get; private set; }

    public int UnsavedChanges
    {
        get { lock (gate) return unsaved.Count; }
    }

    public SqlitePreferenceStore(string folder, string fileName = DefaultFileName)
        : this(folder, fileName, forceReadOnly: false) { }

    /// <summary><paramref name="forceReadOnly"/> opens the file as a read-only folder would (tests; running as root defeats chmod).</summary>
    internal SqlitePreferenceStore(string folder, string fileName, bool forceReadOnly)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        FilePath = Path.GetFullPath(Path.Combine(folder, fileName));
        BackupFolder = Path.Combine(Path.GetDirectoryName(FilePath)!, BackupFolderName);
        Open(forceReadOnly);
        // Made now, not at the first flush a minute into the game: that frame makes no garbage either.
        checkpoint = new CheckpointWork(FilePath);
    }

    // ---- reads ----

    public bool HasKey(string key)
    {
        lock (gate) return mirror.ContainsKey(key);
    }

    public string? GetString(string key)
    {
        lock (gate) return mirror.TryGetValue(key, out var v) && v.IsText ? v.Text : null;
    }

    public long? GetInt(string key)
    {
        lock (gate) return mirror.TryGetValue(key, out var v) && !v.IsText ? v.Number : null;
    }

    public IReadOnlyList<string> Keys()
    {
        lock (gate) return mirror.Keys.ToList();
    }

    // ---- writes ----

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Apply([PreferenceChange.SetText(key, value)]);
    }

    public void SetInt(string key, long value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Apply([PreferenceChange.SetNumber(key, value)]);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (!mirror.ContainsKey(key) && !unsaved.Contains(key)) return;
            Apply([PreferenceChange.Delete(key)]);
        }
    }

    public void DeleteAll()
    {
        lock (gate) Apply(mirror.Keys.Select(PreferenceChange.Delete).ToList());
    }

    /// <summary>The changes and every earlier write still waiting go to disk in one transaction.</summary>
    public void Apply(IReadOnlyList<PreferenceChange> changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            // A batch is read as characters: its texts become strings only if they are read back.
            var batch = changes as PreferenceBatch;
            for (var i = 0; i < changes.Count; i++)
            {
                if (batch != null) Take(batch, i);
                else Take(changes[i]);
            }
            WriteUnsaved();
        }
    }

    void Take(PreferenceChange change)
    {
        ArgumentNullException.ThrowIfNull(change.Key);
        if (change.Text != null) SlotOf(change.Key).SetText(change.Text);
        else if (change.Int is { } number) SlotOf(change.Key).SetNumber(number);
        else mirror.Remove(change.Key);
        MarkUnsaved(change.Key);
    }

    void Take(PreferenceBatch batch, int index)
    {
        var key = batch.KeyAt(index);
        ArgumentNullException.ThrowIfNull(key);
        if (batch.TextAt(index, out var text)) SlotOf(key).SetText(text);
        else if (batch.IntAt(index) is { } number) SlotOf(key).SetNumber(number);
        else mirror.Remove(key);
        MarkUnsaved(key);
    }

    Slot SlotOf(string key)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(mirror, key, out _);
        return slot ??= new Slot();
    }

    // Only the latest value of a key matters; a group still lands as one unit.
    void MarkUnsaved(string key)
    {
        unsaved.Remove(key);
        unsaved.Add(key);
    }

    /// <summary>
    /// Retries what waits, then folds the log into the main file on a worker thread with a connection of its own
    /// (a passive checkpoint never blocks the game's writes, and its disk syncs stay off the main thread).
    /// </summary>
    public bool Flush()
    {
        lock (gate)
        {
            if (disposed || connection == null) return unsaved.Count == 0;
            WriteUnsaved();
            if (unsaved.Count > 0) return false;
            checkpoint.Start();
            return true;
        }
    }

    readonly CheckpointWork checkpoint;

    /// <summary>Waits for the checkpoint started by the last <see cref="Flush"/>, if any (tests).</summary>
    internal bool WaitForCheckpoint(TimeSpan timeout) => checkpoint.Wait(timeout);

    /// <summary>One checkpoint at a time on the thread pool; the same item each time, so a flush makes no garbage.</summary>
    sealed class CheckpointWork(string path) : IThreadPoolWorkItem
    {
        readonly ManualResetEventSlim idle = new(true);

        public void Start()
        {
            if (!idle.IsSet) return;
            idle.Reset();
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }

        public void Execute()
        {
            try { Checkpoint(path); }
            finally { idle.Set(); }
        }

        public bool Wait(TimeSpan timeout) => idle.Wait(timeout);
    }

    static void Checkpoint(string path)
    {
        try
        {
            using var conn = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWrite));
            conn.Open();
            Exec(conn, "PRAGMA wal_checkpoint(PASSIVE);");
        }
        catch (SqliteException e)
        {
            Debug.LogWarning($"Preference store {path} could not fold its log in: {e.Message}");
        }
    }

    void WriteUnsaved()
    {
        if (connection == null || statements == null || unsaved.Count == 0) return;
        try
        {
            statements.Begin();
            for (var i = 0; i < unsaved.Count; i++)
            {
                var key = unsaved[i];
                if (mirror.TryGetValue(key, out var slot))
                {
                    if (slot.IsText) statements.UpsertText(key, slot.Chars);
                    else statements.UpsertNumber(key, slot.Number);
                }
                else
                {
                    statements.Delete(key);
                }
            }
            statements.BumpSequence();
            statements.Commit();
            Sequence++;
            var count = unsaved.Count;
            unsaved.Clear();
            if (failing)
            {
                failing = false;
                WriteError = null;
                Debug.Log($"Preference store {FilePath} takes writes again; {count} waiting changes are saved.");
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            try { statements.Rollback(); } catch (Exception) { }
            WriteError = e.Message;
            // Once per spell of trouble: a full disk must not fill the log with one entry per write.
            if (!failing)
                Debug.LogError($"Preference writes do not reach {FilePath} ({e.Message}); the values are kept in memory and retried.");
            failing = true;
        }
    }

    /// <summary>Runs a pragma on the store's own connection (tests check and bend the settings).</summary>
    internal object? RunPragma(string statement)
    {
        lock (gate) return connection == null ? null : Scalar(connection, $"PRAGMA {statement};");
    }

    static void Exec(SqliteConnection conn, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }

    static object? Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>Saves what waits, folds the log into the main file and closes it.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            WriteUnsaved();
            // Kept in memory from the start (no folder), nothing was expected on disk: the start already said so.
            if (unsaved.Count > 0 && connection != null)
                Debug.LogError($"Preference store {FilePath} closes with {unsaved.Count} changes that never reached the disk ({WriteError}).");
            disposed = true;
            checkpoint.Wait(Timeout.InfiniteTimeSpan);
            if (connection != null)
            {
                try
                {
                    // Everything into the main file and the log emptied: preferences.db alone holds the game.
                    Exec(connection, "PRAGMA wal_checkpoint(TRUNCATE);");
                }
                catch (SqliteException e)
                {
                    Debug.LogWarning($"Preference store {FilePath} could not fold its log in at closing: {e.Message}");
                }
            }
            CloseConnection();
        }
    }

    void CloseConnection()
    {
        // Before the connection: an open statement would keep the file open after it.
        statements?.Dispose();
        statements = null;
        connection?.Dispose();
        connection = null;
    }
}
