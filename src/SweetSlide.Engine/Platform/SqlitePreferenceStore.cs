// Preference store kept in one SQLite file in the data folder; reads come from an in-memory copy.
using Microsoft.Data.Sqlite;

namespace SweetSlide.Engine;

/// <summary>
/// Text and integer values under text keys, each write committed to disk before the call returns.
/// The file runs in WAL mode with synchronous=FULL: a commit is one append to the log plus one fsync,
/// so a write that returned survives a killed process and a power cut, and the next open replays the log.
/// A file that is not a usable store is renamed aside (never deleted) and a fresh one is started; if no
/// file can be used at all the store keeps working in memory only (<see cref="IsPersistent"/> is false).
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    public const string DefaultFileName = "preferences.db";
    const long SchemaVersion = 1;
    const int KindText = 0, KindInt = 1;

    readonly object gate = new();
    readonly Dictionary<string, object> mirror = new(StringComparer.Ordinal);
    SqliteConnection? connection;
    SqliteCommand? upsert, delete, deleteAll;
    bool disposed;

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>False when the store fell back to memory: values then last for this run only.</summary>
    public bool IsPersistent => connection != null;

    /// <summary>Where a broken file was moved on open, if that happened.</summary>
    public string? MovedAsidePath { get; private set; }

    public SqlitePreferenceStore(string folder, string fileName = DefaultFileName)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        FilePath = Path.GetFullPath(Path.Combine(folder, fileName));
        Open();
    }

    // ---- opening ----

    void Open()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        }
        catch (Exception e)
        {
            FallBackToMemory($"cannot create the folder: {e.Message}");
            return;
        }

        // SQLite may fold in or remove a -wal it finds while failing to open the file, so the companions
        // are copied first: a broken store is then kept exactly as it was found.
        var companions = SnapshotCompanions();
        var failure = TryOpen();
        if (failure == null) return;
        if (!failure.Value.MoveAside || !File.Exists(FilePath))
        {
            // Busy, disk full, I/O trouble: the file may be fine, so it stays where it is.
            FallBackToMemory(failure.Value.Reason);
            return;
        }

        var moved = MoveAside(companions);
        if (moved == null)
        {
            FallBackToMemory($"{failure.Value.Reason}; it could not be moved aside either");
            return;
        }
        MovedAsidePath = moved;
        Debug.LogError($"Preference store {FilePath} was unusable ({failure.Value.Reason}); moved aside to {moved}, starting a fresh one.");

        mirror.Clear();
        var second = TryOpen();
        if (second != null) FallBackToMemory($"the fresh store could not be created: {second.Value.Reason}");
    }

    readonly record struct OpenFailure(string Reason, bool MoveAside);

    OpenFailure? TryOpen()
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the file open after Dispose, which blocks moving it and reopening cleanly.
            Pooling = false,
            DefaultTimeout = 5,
        };
        var conn = new SqliteConnection(builder.ToString());
        try
        {
            conn.Open();
            Exec(conn, "PRAGMA busy_timeout = 5000;");
            var check = Scalar(conn, "PRAGMA quick_check;") as string;
            if (check != "ok") return Fail(conn, $"integrity check failed: {check}", moveAside: true);

            var schemaProblem = EnsureSchema(conn);
            if (schemaProblem != null) return Fail(conn, schemaProblem, moveAside: true);

            var mode = Scalar(conn, "PRAGMA journal_mode = WAL;") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Debug.LogWarning($"Preference store runs in journal mode '{mode}' (WAL not available here).");
            Exec(conn, "PRAGMA synchronous = FULL;");

            LoadInto(conn, mirror);
            if (SQLitePCL.raw.sqlite3_db_readonly(conn.Handle, "main") == 1)
            {
                // Readable but not writable: show what is saved, keep this run's changes in memory.
                conn.Dispose();
                FallBackToMemory("the file is read-only");
                return null;
            }
            PrepareCommands(conn);
            connection = conn;
            return null;
        }
        catch (SqliteException e)
        {
            mirror.Clear();
            return Fail(conn, $"{e.Message} (code {e.SqliteErrorCode})", MeansUnusableFile(e.SqliteErrorCode));
        }
        catch (InvalidCastException e)
        {
            mirror.Clear();
            return Fail(conn, $"unreadable rows: {e.Message}", moveAside: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            mirror.Clear();
            return Fail(conn, e.Message, moveAside: false);
        }
    }

    static OpenFailure Fail(SqliteConnection conn, string reason, bool moveAside)
    {
        try { conn.Dispose(); } catch (Exception) { }
        return new OpenFailure(reason, moveAside);
    }

    // Codes that say the file itself is bad; anything else (busy, locked, disk full, I/O) may pass.
    static bool MeansUnusableFile(int code) => (code & 0xFF) switch
    {
        11 => true, // SQLITE_CORRUPT
        26 => true, // SQLITE_NOTADB
        24 => true, // SQLITE_FORMAT
        14 => true, // SQLITE_CANTOPEN: the folder exists, so the file is the problem
        3 => true,  // SQLITE_PERM
        _ => false,
    };

    /// <summary>Creates the table in an empty file; returns what is wrong with a file that is not ours.</summary>
    static string? EnsureSchema(SqliteConnection conn)
    {
        var version = Convert.ToInt64(Scalar(conn, "PRAGMA user_version;"));
        var objects = Convert.ToInt64(Scalar(conn, "SELECT count(*) FROM sqlite_schema;"));
        if (objects == 0 && version == 0)
        {
            using var tx = conn.BeginTransaction();
            Exec(conn, """
                CREATE TABLE prefs (
                    key TEXT NOT NULL PRIMARY KEY,
                    kind INTEGER NOT NULL CHECK (kind IN (0, 1)),
                    text_value TEXT CHECK ((kind = 0) = (text_value IS NOT NULL)),
                    int_value INTEGER CHECK ((kind = 1) = (int_value IS NOT NULL))
                ) WITHOUT ROWID;
                """, tx);
            // Same transaction: a crash leaves either an empty file or a complete schema.
            Exec(conn, $"PRAGMA user_version = {SchemaVersion};", tx);
            tx.Commit();
            return null;
        }
        if (version != SchemaVersion) return $"unknown schema version {version}";

        var columns = new List<string>();
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid;";
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(0));
        }
        return string.Join(",", columns) == "key,kind,text_value,int_value" ? null : "unexpected table layout";
    }

    static void LoadInto(SqliteConnection conn, Dictionary<string, object> into)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT key, kind, text_value, int_value FROM prefs;";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            into[key] = reader.GetInt64(1) == KindText ? reader.GetString(2) : reader.GetInt64(3);
        }
    }

    void PrepareCommands(SqliteConnection conn)
    {
        upsert = conn.CreateCommand();
        upsert.CommandText = """
            INSERT INTO prefs (key, kind, text_value, int_value) VALUES ($key, $kind, $text, $int)
            ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, text_value = excluded.text_value, int_value = excluded.int_value;
            """;
        upsert.Parameters.Add("$key", SqliteType.Text);
        upsert.Parameters.Add("$kind", SqliteType.Integer);
        upsert.Parameters.Add("$text", SqliteType.Text);
        upsert.Parameters.Add("$int", SqliteType.Integer);
        upsert.Prepare();

        delete = conn.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $key;";
        delete.Parameters.Add("$key", SqliteType.Text);
        delete.Prepare();

        deleteAll = conn.CreateCommand();
        deleteAll.CommandText = "DELETE FROM prefs;";
        deleteAll.Prepare();
    }

    static readonly string[] CompanionSuffixes = { "-wal", "-shm", "-journal" };
    const long SnapshotLimit = 64L << 20;

    Dictionary<string, byte[]> SnapshotCompanions()
    {
        var copies = new Dictionary<string, byte[]>();
        foreach (var suffix in CompanionSuffixes)
        {
            try
            {
                var info = new FileInfo(FilePath + suffix);
                if (info.Exists && info.Length <= SnapshotLimit) copies[suffix] = File.ReadAllBytes(info.FullName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return copies;
    }

    /// <summary>Renames the file to "name.broken-UTC" and its companions to match; returns the new name, or null.</summary>
    string? MoveAside(Dictionary<string, byte[]> companions)
    {
        SqliteConnection.ClearAllPools();
        var stamp = Clock.UtcNow.ToString("yyyyMMdd'T'HHmmss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{FilePath}.broken-{stamp}";
        for (var n = 2; CompanionSuffixes.Prepend("").Any(suffix => File.Exists(target + suffix)); n++)
            target = $"{FilePath}.broken-{stamp}-{n}";
        try
        {
            File.Move(FilePath, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Could not move the preference store {FilePath} aside: {e.Message}");
            return null;
        }
        // Same stem as the moved file, so it still opens together with its log for a look later.
        foreach (var suffix in CompanionSuffixes)
        {
            var live = FilePath + suffix;
            try
            {
                if (companions.TryGetValue(suffix, out var original))
                {
                    File.WriteAllBytes(target + suffix, original);
                    // What is left under the live name came from the original; it must not meet the fresh file.
                    if (File.Exists(live)) File.Delete(live);
                }
                else if (File.Exists(live))
                {
                    File.Move(live, target + suffix);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Could not move {live} aside: {e.Message}");
                try { if (File.Exists(live)) File.Move(live, target + suffix, overwrite: true); }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            }
        }
        return target;
    }

    void FallBackToMemory(string reason)
    {
        connection = null;
        Debug.LogError($"Preference store {FilePath} is not available ({reason}); keeping preferences in memory for this run.");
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

    // ---- the store ----

    public bool HasKey(string key)
    {
        lock (gate) return mirror.ContainsKey(key);
    }

    public string? GetString(string key)
    {
        lock (gate) return mirror.TryGetValue(key, out var v) && v is string s ? s : null;
    }

    public long? GetInt(string key)
    {
        lock (gate) return mirror.TryGetValue(key, out var v) && v is long l ? l : null;
    }

    public IReadOnlyList<string> Keys()
    {
        lock (gate) return mirror.Keys.ToList();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            Write(upsert, "write", key, cmd =>
            {
                cmd.Parameters["$key"].Value = key;
                cmd.Parameters["$kind"].Value = KindText;
                cmd.Parameters["$text"].Value = value;
                cmd.Parameters["$int"].Value = DBNull.Value;
            });
            mirror[key] = value;
        }
    }

    public void SetInt(string key, long value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            Write(upsert, "write", key, cmd =>
            {
                cmd.Parameters["$key"].Value = key;
                cmd.Parameters["$kind"].Value = KindInt;
                cmd.Parameters["$text"].Value = DBNull.Value;
                cmd.Parameters["$int"].Value = value;
            });
            mirror[key] = value;
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (!mirror.ContainsKey(key)) return;
            Write(delete, "delete", key, cmd => cmd.Parameters["$key"].Value = key);
            mirror.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            Write(deleteAll, "clear", "(all keys)", _ => { });
            mirror.Clear();
        }
    }

    /// <summary>One autocommit statement: it is on disk when ExecuteNonQuery returns.</summary>
    void Write(SqliteCommand? command, string what, string key, Action<SqliteCommand> bind)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (connection == null || command == null) return;
        try
        {
            bind(command);
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // The value still holds for this run (the mirror takes it); the game must not stop over it.
            Debug.LogError($"Preference {what} of '{key}' did not reach {FilePath}: {e.Message}");
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            upsert?.Dispose();
            delete?.Dispose();
            deleteAll?.Dispose();
            connection?.Dispose();
            connection = null;
        }
    }
}
