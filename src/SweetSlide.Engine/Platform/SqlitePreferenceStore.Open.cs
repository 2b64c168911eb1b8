// Opening the store file: checks, row-by-row reading, and what happens to a file that is damaged.
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace SweetSlide.Engine;

public sealed partial class SqlitePreferenceStore
{
    const long SchemaVersion = 3;
    static readonly string[] CompanionSuffixes = { "-wal", "-shm", "-journal" };
    const long SnapshotLimit = 64L << 20;

    void Open(bool forceReadOnly)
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

        // SQLite may fold in, reset or delete a -wal while opening (an empty main file makes it delete the log),
        // so all three files are copied first: a damaged store is set aside exactly as it was found.
        var snapshot = Snapshot();
        if (forceReadOnly)
        {
            OpenReadOnly("opened read-only");
            return;
        }

        string damage;
        if (snapshot.MainEmpty && snapshot.LogLength > 0)
        {
            damage = "the main file is empty but its log is not";
        }
        else if (snapshot.MainEmpty && BackupFiles().Any())
        {
            // Backups say a game was saved here: a store gone or emptied is damage, not a first run.
            damage = snapshot.MainExisted ? "the file is empty" : "the file is missing";
        }
        else
        {
            var failure = TryOpen();
            if (failure == null)
            {
                // Only backups of this very file tell whether it lost commits; a file started anew has an id of its own.
                var newest = GoodBackups().Where(b => b.StoreId == StoreId).MaxBy(b => b.Sequence);
                lastBackupSequence = newest?.Sequence ?? -1;
                if (newest == null || newest.Sequence <= Sequence || !snapshot.MainExisted)
                {
                    // A backup of this very commit holds exactly the store's keys: one it lacks was lost on disk.
                    if (newest != null && newest.Sequence == Sequence && connection != null) BringBackMissingRows(newest);
                    KeepUnreadLog(snapshot);
                    SweepUnreadLogs();
                    // Only a store that opened cleanly is copied; one that lost rows must not push out a good backup.
                    if (connection != null && RowRecoveries.Count == 0) TakeBackup();
                    return;
                }
                // A log with garbage in it is cut short silently by SQLite; the backup shows what was lost.
                damage = $"it holds {Sequence} commits where its backup {Path.GetFileName(newest.Path)} holds {newest.Sequence}";
                CloseConnection();
                mirror.Clear();
                IsReadOnly = false;
            }
            else if (failure.Value.ReadOnly && OpenReadOnly(failure.Value.Reason))
            {
                return;
            }
            else if (!failure.Value.MoveAside || !File.Exists(FilePath))
            {
                // Busy, disk full, I/O trouble: the file may be fine, so it stays where it is and is never written.
                FallBackToMemory(failure.Value.Reason);
                return;
            }
            else
            {
                damage = failure.Value.Reason;
            }
        }

        Damage = damage;
        holdEarlier = true;
        if (snapshot.MainExisted || snapshot.Files.Count > 0)
        {
            var moved = SetAside(snapshot);
            if (moved == null)
            {
                FallBackToMemory($"{damage}; it could not be set aside either");
                return;
            }
            MovedAsidePath = moved;
        }
        var aside = MovedAsidePath != null ? $"set aside as {MovedAsidePath}" : "nothing was left to set aside";
        mirror.Clear();
        var backup = RestoreNewestBackup();
        RestoredFromBackup = backup;
        Debug.LogError(backup != null
            ? $"Preference store {FilePath} was damaged ({damage}); {aside}, restored the backup {backup}."
            : $"Preference store {FilePath} was damaged ({damage}); {aside}, no usable backup, starting a fresh one.");

        var second = TryOpen();
        if (second != null) FallBackToMemory($"the replacement store could not be opened: {second.Value.Reason}");
    }

    readonly record struct OpenFailure(string Reason, bool MoveAside, bool ReadOnly = false);

    OpenFailure? TryOpen()
    {
        var conn = new SqliteConnection(ConnectionString(FilePath, SqliteOpenMode.ReadWriteCreate));
        try
        {
            conn.Open();
            Exec(conn, "PRAGMA busy_timeout = 5000;");
            var check = PageCheck(conn);
            if (check != null) return Fail(conn, $"integrity check failed: {check}", moveAside: true);

            if (SQLitePCL.raw.sqlite3_db_readonly(conn.Handle, "main") == 1)
            {
                // A file the system lets us write that SQLite still opens read-only has a damaged header (its write version).
                if (FileTakesWrites()) return Fail(conn, "its header marks it read-only though the file can be written", moveAside: true);
                return Fail(conn, "the file is read-only", moveAside: false, readOnly: true);
            }

            var schemaProblem = EnsureSchema(conn);
            if (schemaProblem != null) return Fail(conn, schemaProblem, moveAside: true);

            var mode = Scalar(conn, "PRAGMA journal_mode = WAL;") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Debug.LogWarning($"Preference store runs in journal mode '{mode}' (WAL not available here).");
            // NORMAL in WAL mode: a commit is appended to the log without waiting for the disk; the log is synced at
            // each checkpoint. A killed or crashed game loses nothing that was committed (the log is in the system's
            // file cache and replayed at the next open) and the file never tears. What it gives up: a power cut or a
            // system crash may lose the last commits since the previous checkpoint, a second or so of progress. For
            // a game that trade is right: FULL costs an fsync of 5-15 ms at every write, and the life timer writes
            // every second, so FULL meant a stutter every second to guard against a rare loss of a second's play.
            Exec(conn, "PRAGMA synchronous = NORMAL;");
            // The log is cut back whenever it starts over, so bytes past its last commit are never stale frames of an
            // earlier round: they are a torn commit or damage, and the open keeps them (below).
            Exec(conn, "PRAGMA journal_size_limit = 0;");

            var bad = LoadInto(conn, mirror);
            (StoreId, Sequence) = ReadMeta(conn);
            statements = new SaveStatements(conn);
            connection = conn;
            if (bad.Count > 0) SetRowsAside(bad);
            return null;
        }
        catch (SqliteException e)
        {
            mirror.Clear();
            var code = e.SqliteErrorCode & 0xFF;
            return Fail(conn, $"{e.Message} (code {e.SqliteErrorCode})", MeansUnusableFile(code), readOnly: code is 3 or 8 or 14);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            mirror.Clear();
            return Fail(conn, e.Message, moveAside: false);
        }
    }

    static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // Pooling would keep the file open after Dispose, which blocks moving it and reopening cleanly.
        Pooling = false,
        DefaultTimeout = 5,
    }.ToString();

    /// <summary>Reads a file it may not write (a read-only folder): what is saved is shown, this run's changes stay in memory.</summary>
    bool OpenReadOnly(string reason)
    {
        mirror.Clear();
        foreach (var source in new[] { ConnectionString(FilePath, SqliteOpenMode.ReadOnly), $"Data Source=file:{Uri.EscapeDataString(FilePath).Replace("%2F", "/")}?immutable=1;Pooling=False" })
        {
            try
            {
                using var conn = new SqliteConnection(source);
                conn.Open();
                if (PageCheck(conn) is { } check) throw new InvalidDataException(check);
                var bad = LoadInto(conn, mirror);
                foreach (var row in bad) Debug.LogError($"Stored preference \"{row.Key}\" cannot be read ({row.Reason}); ignored (the store is read-only).");
                (StoreId, Sequence) = ReadMeta(conn);
                IsReadOnly = true;
                Debug.LogError($"Preference store {FilePath} cannot be written ({reason}); showing what is saved, keeping this run's changes in memory.");
                return true;
            }
            catch (Exception e) when (e is SqliteException or InvalidDataException or InvalidCastException or InvalidOperationException)
            {
                mirror.Clear();
            }
        }
        return false;
    }

    /// <summary>
    /// Bytes of the log that SQLite did not take as part of a whole commit (garbage cut it short, or a kill tore
    /// the last commit) would be overwritten by the next write; the log as found is copied aside first.
    /// </summary>
    void KeepUnreadLog(FileSnapshot snapshot)
    {
        if (connection == null || snapshot.LogLength <= WalHeaderBytes || !snapshot.Files.TryGetValue("-wal", out var log)) return;
        try
        {
            long frames;
            using (var cmd = connection.CreateCommand())
            {
                cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
                using var reader = cmd.ExecuteReader();
                if (!reader.Read()) return;
                frames = reader.GetInt64(1);
            }
            if (frames < 0) return; // not in WAL mode
            var pageSize = Convert.ToInt64(Scalar(connection, "PRAGMA page_size;"), CultureInfo.InvariantCulture);
            var taken = WalHeaderBytes + frames * (WalFrameHeaderBytes + pageSize);
            if (log.Length <= taken) return;
            // A write the disk refused or a kill cut short left its frames without a commit: never acknowledged,
            // nothing in them was ever the player's, so nothing is kept.
            if (WalLog.TailIsUncommitted(log, taken))
            {
                Debug.Log($"The log of {FilePath} ends in {log.Length - taken} bytes of a write that never finished; they hold nothing that was saved.");
                return;
            }
            var stamp = Clock.UtcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
            var aside = $"{FilePath}-wal.unread-{stamp}";
            File.WriteAllBytes(aside, log);
            Debug.LogWarning($"{log.Length - taken} bytes of the log of {FilePath} are not part of a whole commit; the log as found is kept as {aside}.");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The unread end of the log of {FilePath} could not be kept: {e.Message}");
        }
    }

    const long WalHeaderBytes = 32, WalFrameHeaderBytes = 24;

    /// <summary>
    /// Copies of a log's unread end kept by earlier runs: one whose end is only a write that never finished holds
    /// nothing that was acknowledged (what it had before that is in the store), so it goes; any other stays.
    /// </summary>
    void SweepUnreadLogs()
    {
        try
        {
            var folder = Path.GetDirectoryName(FilePath)!;
            foreach (var copy in Directory.GetFiles(folder, Path.GetFileName(FilePath) + "-wal.unread-*"))
            {
                var info = new FileInfo(copy);
                if (info.Length > SnapshotLimit) continue;
                var log = File.ReadAllBytes(copy);
                if (!WalLog.TailIsUncommitted(log, WalLog.CommittedLength(log))) continue;
                File.Delete(copy);
                Debug.Log($"Removed {copy}: past its last commit it held only a write that never finished.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Old copies of the log of {FilePath} could not be looked at: {e.Message}");
        }
    }

    static OpenFailure Fail(SqliteConnection conn, string reason, bool moveAside, bool readOnly = false)
    {
        try { conn.Dispose(); } catch (Exception) { }
        return new OpenFailure(reason, moveAside, readOnly);
    }

    bool FileTakesWrites()
    {
        try
        {
            using (new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite)) { }
            // The folder too: SQLite needs its log beside the file.
            var probe = FilePath + ".probe-" + Guid.NewGuid().ToString("N");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // Codes that say the file itself is bad; anything else (busy, locked, disk full, I/O) may pass.
    static bool MeansUnusableFile(int code) => code switch
    {
        1 => true,  // SQLITE_ERROR while opening: our own statements fail only on a damaged schema ("no such column")
        11 => true, // SQLITE_CORRUPT
        26 => true, // SQLITE_NOTADB
        24 => true, // SQLITE_FORMAT
        14 => true, // SQLITE_CANTOPEN: the folder exists, so the file is the problem
        3 => true,  // SQLITE_PERM
        _ => false,
    };

    /// <summary>
    /// Damage to the file's pages, or null. Rows that merely break the table's rules are not damage to the
    /// file: they are read one by one and set aside alone.
    /// </summary>
    static string? PageCheck(SqliteConnection conn)
    {
        var problems = new List<string>();
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "PRAGMA quick_check;";
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) problems.Add(reader.GetValue(0)?.ToString() ?? "");
        }
        problems.RemoveAll(p => p == "ok" || p.StartsWith("CHECK constraint failed in prefs", StringComparison.Ordinal)
                                || p.StartsWith("NULL value in prefs.", StringComparison.Ordinal));
        return problems.Count == 0 ? null : string.Join("; ", problems.Take(3));
    }

    /// <summary>Creates the tables in an empty file and brings an older one up to date; returns what is wrong with a file that is not ours.</summary>
    static string? EnsureSchema(SqliteConnection conn)
    {
        var version = Convert.ToInt64(Scalar(conn, "PRAGMA user_version;"), CultureInfo.InvariantCulture);
        var objects = Convert.ToInt64(Scalar(conn, "SELECT count(*) FROM sqlite_schema;"), CultureInfo.InvariantCulture);
        if (objects == 0 && version == 0)
        {
            // One transaction: a crash leaves either an empty file or a complete schema.
            using var tx = conn.BeginTransaction();
            Exec(conn, """
                CREATE TABLE prefs (
                    key TEXT NOT NULL PRIMARY KEY,
                    kind INTEGER NOT NULL CHECK (kind IN (0, 1)),
                    text_value TEXT CHECK ((kind = 0) = (text_value IS NOT NULL)),
                    int_value INTEGER CHECK ((kind = 1) = (int_value IS NOT NULL)),
                    sum INTEGER
                ) WITHOUT ROWID;
                """, tx);
            CreateMeta(conn, tx);
            tx.Commit();
            return null;
        }
        if (version is < 1 or > SchemaVersion) return $"unknown schema version {version}";

        var columns = new List<string>();
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid;";
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(0));
        }
        var layout = string.Join(",", columns);
        if (layout == "key,kind,text_value,int_value")
        {
            // An older file: each row gets its check sum now, so damage on disk is found from the next open on.
            using var tx = conn.BeginTransaction();
            Exec(conn, "ALTER TABLE prefs ADD COLUMN sum INTEGER;", tx);
            var sums = new List<(string Key, long Sum)>();
            using (var cmd = conn.CreateCommand())
            {
                cmd.Transaction = tx;
                cmd.CommandText = "SELECT key, kind, text_value, int_value FROM prefs;";
                using var reader = cmd.ExecuteReader();
                while (reader.Read())
                {
                    if (reader.GetValue(0) is not string key) continue;
                    if (reader.GetValue(1) is long k && k == KindText && reader.GetValue(2) is string text) sums.Add((key, RowSum(key, true, text, 0)));
                    else if (reader.GetValue(1) is long n && n == KindInt && reader.GetValue(3) is long number) sums.Add((key, RowSum(key, false, default, number)));
                }
            }
            foreach (var (key, sum) in sums)
            {
                using var update = conn.CreateCommand();
                update.Transaction = tx;
                update.CommandText = "UPDATE prefs SET sum = $sum WHERE key = $key;";
                update.Parameters.AddWithValue("$sum", sum);
                update.Parameters.AddWithValue("$key", key);
                update.ExecuteNonQuery();
            }
            CreateMeta(conn, tx);
            tx.Commit();
        }
        else if (layout != "key,kind,text_value,int_value,sum") return "unexpected table layout";
        if (version == 1 || Scalar(conn, "SELECT count(*) FROM store_meta WHERE name = 'id';") is 0L)
        {
            using var tx = conn.BeginTransaction();
            CreateMeta(conn, tx);
            tx.Commit();
        }
        return null;
    }

    // The commit count and a random id of the file: backups carry both, so a file that lost commits shows.
    static void CreateMeta(SqliteConnection conn, SqliteTransaction tx)
    {
        Exec(conn, """
            CREATE TABLE IF NOT EXISTS store_meta (name TEXT NOT NULL PRIMARY KEY, value INTEGER NOT NULL) WITHOUT ROWID;
            INSERT OR IGNORE INTO store_meta (name, value) VALUES ('sequence', 0);
            INSERT OR IGNORE INTO store_meta (name, value) VALUES ('id', random());
            """, tx);
        Exec(conn, $"PRAGMA user_version = {SchemaVersion};", tx);
    }

    static (long Id, long Sequence) ReadMeta(SqliteConnection conn)
    {
        try
        {
            var id = Scalar(conn, "SELECT value FROM store_meta WHERE name = 'id';") is long i ? i : 0;
            var sequence = Scalar(conn, "SELECT value FROM store_meta WHERE name = 'sequence';") is long n ? n : 0;
            return (id, sequence);
        }
        catch (SqliteException)
        {
            return (0, 0); // an older file without the table
        }
    }

    readonly record struct BadRow(string Key, string Raw, string Reason);

    void BringBackMissingRows(BackupInfo backup)
    {
        var changes = new List<PreferenceChange>();
        foreach (var (key, good) in NewestBackupRows(backup))
        {
            if (mirror.ContainsKey(key) || rowRecoveries.Any(r => r.Key == key)) continue;
            changes.Add(good.Text != null ? PreferenceChange.SetText(key, good.Text) : PreferenceChange.SetNumber(key, good.Number!.Value));
            rowRecoveries.Add(new RowRecovery(key, good.TakenUtc));
            Debug.LogError($"Stored preference \"{key}\" is missing from the store but its backup of the same commit holds it; brought back.");
        }
        if (changes.Count == 0) return;
        holdEarlier = true;
        Apply(changes);
    }

    static bool SumFits(object sum, string key, bool isText, string? text, long number) =>
        sum is DBNull || sum is long stored && stored == RowSum(key, isText, text, number);

    /// <summary>Reads every row it can; a row that breaks the table's rules is returned instead of failing the store.</summary>
    static List<BadRow> LoadInto(SqliteConnection conn, Dictionary<string, Slot> into)
    {
        var bad = new List<BadRow>();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT * FROM prefs;";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetValue(0) is not string key)
            {
                bad.Add(new BadRow(Describe(reader.GetValue(0)), "", "a key that is not text"));
                continue;
            }
            var kind = reader.GetValue(1);
            var text = reader.GetValue(2);
            var number = reader.GetValue(3);
            // A row written without a sum (by hand, by an older build) is taken as it reads.
            var sum = reader.FieldCount > 4 ? reader.GetValue(4) : DBNull.Value;
            if (kind is long k && k == KindText && text is string s && number is DBNull && SumFits(sum, key, true, s, 0)) into[key] = Slot.OfText(s);
            else if (kind is long k2 && k2 == KindInt && number is long n && text is DBNull && SumFits(sum, key, false, null, n)) into[key] = Slot.OfNumber(n);
            else if (kind is long k3 && (k3 == KindText && text is string && number is DBNull || k3 == KindInt && number is long && text is DBNull))
            {
                var raw = text is string t ? t : ((long)number).ToString(CultureInfo.InvariantCulture);
                bad.Add(new BadRow(key, raw, "its check sum does not match: it was damaged on disk"));
            }
            else
            {
                var raw = text is string t ? t : number is long l ? l.ToString(CultureInfo.InvariantCulture) : Describe(text is DBNull ? number : text);
                bad.Add(new BadRow(key, raw, $"kind {Describe(kind)} with text {Describe(text)} and number {Describe(number)}"));
            }
        }
        return bad;
    }

    static string Describe(object? value) => value switch
    {
        null or DBNull => "none",
        byte[] bytes => "x'" + Convert.ToHexString(bytes.AsSpan(0, Math.Min(bytes.Length, 64))) + (bytes.Length > 64 ? "…'" : "'"),
        string s => s.Length > 40 ? $"\"{s[..40]}…\"" : $"\"{s}\"",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "?",
    };

    /// <summary>
    /// Each bad row goes under its own "key.damaged-UTC" text row and leaves the table; the newest backup's copy of
    /// the row takes its place where there is one. Logged once each.
    /// </summary>
    void SetRowsAside(List<BadRow> rows)
    {
        var stamp = Clock.UtcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var changes = new List<PreferenceChange>();
        var unmatched = new List<string>();
        holdEarlier = true;
        foreach (var row in rows)
        {
            var copy = row.Key + ".damaged-" + stamp;
            for (var n = 2; mirror.ContainsKey(copy) || changes.Any(c => c.Key == copy); n++) copy = $"{row.Key}.damaged-{stamp}-{n}";
            changes.Add(PreferenceChange.SetText(copy, row.Raw));
            var backups = BackupCopiesUnlocked(row.Key);
            if (backups.Count > 0)
            {
                var good = backups[0];
                changes.Add(good.Text != null ? PreferenceChange.SetText(row.Key, good.Text) : PreferenceChange.SetNumber(row.Key, good.Number!.Value));
                rowRecoveries.Add(new RowRecovery(row.Key, good.TakenUtc));
                Debug.LogError($"Stored preference \"{row.Key}\" cannot be read ({row.Reason}); kept as \"{copy}\", the backup of {good.TakenUtc:u} brought back.");
            }
            else
            {
                unmatched.Add(row.Key);
                Debug.LogError($"Stored preference \"{row.Key}\" cannot be read ({row.Reason}); kept as \"{copy}\" and ignored.");
            }
        }
        // A damaged key is a row under a name no one reads while the real one is gone: when rows were damaged, the
        // keys the newest backup holds and the store lacks come back too (the game itself never deletes a record).
        var broughtBack = false;
        foreach (var (key, good) in NewestBackupRows())
        {
            if (mirror.ContainsKey(key) || changes.Any(c => c.Key == key) || key.Contains(".damaged-", StringComparison.Ordinal)) continue;
            changes.Add(good.Text != null ? PreferenceChange.SetText(key, good.Text) : PreferenceChange.SetNumber(key, good.Number!.Value));
            rowRecoveries.Add(new RowRecovery(key, good.TakenUtc));
            Debug.LogError($"Stored preference \"{key}\" was missing beside damaged rows; the backup of {good.TakenUtc:u} brought it back.");
            broughtBack = true;
        }
        // A row no backup knows, beside a key that came back, was most likely that key under a damaged name.
        if (!broughtBack) foreach (var key in unmatched) rowRecoveries.Add(new RowRecovery(key, null));
        // The broken row is replaced by a clean delete; the whole set-aside is one transaction.
        using (var tx = connection!.BeginTransaction())
        {
            foreach (var row in rows)
            {
                using var del = connection.CreateCommand();
                del.Transaction = tx;
                del.CommandText = "DELETE FROM prefs WHERE key = $key;";
                del.Parameters.AddWithValue("$key", row.Key);
                del.ExecuteNonQuery();
            }
            tx.Commit();
        }
        Apply(changes);
    }

    sealed class FileSnapshot
    {
        public readonly Dictionary<string, byte[]> Files = new();
        public bool MainEmpty, MainExisted;
        public long LogLength;
    }

    /// <summary>The main file and its companions as they are before SQLite touches them.</summary>
    FileSnapshot Snapshot()
    {
        var snapshot = new FileSnapshot();
        foreach (var suffix in CompanionSuffixes.Prepend(""))
        {
            try
            {
                var info = new FileInfo(FilePath + suffix);
                if (suffix == "")
                {
                    snapshot.MainExisted = info.Exists;
                    snapshot.MainEmpty = !info.Exists || info.Length == 0;
                }
                if (suffix == "-wal" && info.Exists) snapshot.LogLength = info.Length;
                if (info.Exists && info.Length <= SnapshotLimit) snapshot.Files[suffix] = File.ReadAllBytes(info.FullName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return snapshot;
    }

    /// <summary>Puts the three files aside together as "name.broken-UTC" (+ "-wal", "-shm"); returns the new name, or null.</summary>
    string? SetAside(FileSnapshot snapshot)
    {
        SqliteConnection.ClearAllPools();
        var stamp = Clock.UtcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.broken-{stamp}";
        for (var n = 2; CompanionSuffixes.Prepend("").Any(suffix => File.Exists(target + suffix)); n++)
            target = $"{FilePath}.broken-{stamp}-{n}";
        foreach (var suffix in CompanionSuffixes.Prepend(""))
        {
            var live = FilePath + suffix;
            try
            {
                if (snapshot.Files.TryGetValue(suffix, out var original))
                {
                    File.WriteAllBytes(target + suffix, original);
                    // What is left under the live name came from the original; it must not meet the replacement.
                    if (File.Exists(live)) File.Delete(live);
                }
                else if (File.Exists(live))
                {
                    File.Move(live, target + suffix);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Could not set {live} aside: {e.Message}");
                if (suffix == "") return null;
            }
        }
        return target;
    }

    void FallBackToMemory(string reason)
    {
        connection = null;
        Debug.LogError($"Preference store {FilePath} is not available ({reason}); keeping preferences in memory for this run.");
    }
}
