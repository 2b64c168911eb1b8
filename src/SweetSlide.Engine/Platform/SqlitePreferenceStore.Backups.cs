// Rolling backups of the store, taken with SQLite's backup API: one at start and one after progress.
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace SweetSlide.Engine;

public sealed partial class SqlitePreferenceStore
{
    public const string BackupFolderName = "Backups";
    /// <summary>Backups kept; older ones are removed as new ones are taken.</summary>
    public const int MaxBackups = 5;
    const string BackupPrefix = "preferences-", BackupSuffix = ".db", StampFormat = "yyyyMMdd'T'HHmmss.fff'Z'";

    long lastBackupSequence = -1;
    // Set once something of this run was damaged: the backups from before it are then never pruned by this run.
    bool holdEarlier;
    readonly HashSet<string> takenThisRun = new(StringComparer.Ordinal);

    /// <summary>The folder of the rolling backups, beside the store file.</summary>
    public string BackupFolder { get; }

    /// <summary>When the backup that replaced a damaged file was taken (UTC), if that happened.</summary>
    public DateTime? RestoredBackupTakenUtc => RestoredFromBackup == null ? null : StampOf(RestoredFromBackup);

    internal sealed record BackupInfo(string Path, long StoreId, long Sequence);

    /// <summary>
    /// Copies the store into a new backup unless nothing was committed since the last one, then keeps only
    /// the newest <see cref="MaxBackups"/>. Skipped while writes fail (the disk would refuse it too).
    /// </summary>
    public void TakeBackup()
    {
        lock (gate)
        {
            if (connection == null || failing || unsaved.Count > 0) return;
            if (lastBackupSequence == Sequence) return;
            string? temp = null;
            try
            {
                Directory.CreateDirectory(BackupFolder);
                var stamp = Clock.UtcNow.ToUniversalTime().ToString(StampFormat, CultureInfo.InvariantCulture);
                // The commit count in the name orders two backups of the same instant.
                var target = Path.Combine(BackupFolder, $"{BackupPrefix}{stamp}-{Sequence:D10}{BackupSuffix}");
                for (var n = 2; File.Exists(target); n++) target = Path.Combine(BackupFolder, $"{BackupPrefix}{stamp}-{Sequence:D10}-{n}{BackupSuffix}");
                temp = target + ".part";
                using (var destination = new SqliteConnection(ConnectionString(temp, SqliteOpenMode.ReadWriteCreate)))
                {
                    destination.Open();
                    // No disk syncs for a copy: a torn one fails the check and is never restored.
                    Exec(destination, "PRAGMA synchronous = OFF;");
                    connection.BackupDatabase(destination);
                    // A backup stands alone: no log beside it.
                    Exec(destination, "PRAGMA journal_mode = DELETE;");
                }
                File.Move(temp, target);
                temp = null;
                takenThisRun.Add(target);
                lastBackupSequence = Sequence;
                Prune();
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"No backup of the preference store taken: {e.Message}");
            }
            finally
            {
                if (temp != null) try { File.Delete(temp); } catch (Exception) { }
            }
        }
    }

    IEnumerable<string> BackupFiles()
    {
        try
        {
            if (!Directory.Exists(BackupFolder)) return [];
            return Directory.GetFiles(BackupFolder, BackupPrefix + "*" + BackupSuffix)
                .OrderByDescending(p => Path.GetFileName(p), StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    void Prune()
    {
        try
        {
            foreach (var torn in Directory.GetFiles(BackupFolder, BackupPrefix + "*" + BackupSuffix + ".part")) File.Delete(torn);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        var prunable = holdEarlier ? BackupFiles().Where(takenThisRun.Contains) : BackupFiles();
        foreach (var old in prunable.Skip(MaxBackups))
        {
            try { File.Delete(old); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"Old backup {old} stays: {e.Message}"); }
        }
    }

    public void HoldEarlierBackups()
    {
        lock (gate) holdEarlier = true;
    }

    public IReadOnlyList<StoredCopy> BackupCopies(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return BackupCopiesUnlocked(key);
    }

    List<StoredCopy> BackupCopiesUnlocked(string key)
    {
        var copies = new List<StoredCopy>();
        foreach (var backup in GoodBackups())
        {
            try
            {
                using var conn = new SqliteConnection(ConnectionString(backup.Path, SqliteOpenMode.ReadOnly));
                conn.Open();
                using var cmd = conn.CreateCommand();
                cmd.CommandText = "SELECT * FROM prefs WHERE key = $key;";
                cmd.Parameters.AddWithValue("$key", key);
                using var reader = cmd.ExecuteReader();
                if (!reader.Read()) continue;
                var taken = StampOf(backup.Path) ?? File.GetLastWriteTimeUtc(backup.Path);
                var sum = reader.FieldCount > 4 ? reader.GetValue(4) : DBNull.Value;
                // A row that breaks the table's rules or its sum in a backup is no copy either.
                if (reader.GetValue(1) is long k && k == KindText && reader.GetValue(2) is string text && reader.IsDBNull(3) && SumFits(sum, key, true, text, 0))
                    copies.Add(new StoredCopy(taken, text, null));
                else if (reader.GetValue(1) is long n && n == KindInt && reader.GetValue(3) is long number && reader.IsDBNull(2) && SumFits(sum, key, false, null, number))
                    copies.Add(new StoredCopy(taken, null, number));
            }
            catch (SqliteException e)
            {
                Debug.LogWarning($"Backup {backup.Path} could not be read for \"{key}\": {e.Message}");
            }
        }
        return copies;
    }

    /// <summary>Every sound row of the newest usable backup, with when it was taken.</summary>
    List<(string Key, StoredCopy Copy)> NewestBackupRows(BackupInfo? newest = null)
    {
        var rows = new List<(string, StoredCopy)>();
        newest ??= GoodBackups().FirstOrDefault();
        if (newest == null) return rows;
        var taken = StampOf(newest.Path) ?? File.GetLastWriteTimeUtc(newest.Path);
        try
        {
            using var conn = new SqliteConnection(ConnectionString(newest.Path, SqliteOpenMode.ReadOnly));
            conn.Open();
            var found = new Dictionary<string, Slot>(StringComparer.Ordinal);
            LoadInto(conn, found);
            foreach (var (key, slot) in found)
                rows.Add((key, slot.IsText ? new StoredCopy(taken, slot.Text, null) : new StoredCopy(taken, null, slot.Number)));
        }
        catch (SqliteException e)
        {
            Debug.LogWarning($"Backup {newest.Path} could not be read: {e.Message}");
        }
        return rows;
    }

    /// <summary>Backups that open and pass the check, newest first.</summary>
    IEnumerable<BackupInfo> GoodBackups()
    {
        foreach (var path in BackupFiles())
        {
            BackupInfo? info = null;
            try
            {
                using var conn = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
                conn.Open();
                var version = Convert.ToInt64(Scalar(conn, "PRAGMA user_version;"), CultureInfo.InvariantCulture);
                if (PageCheck(conn) == null && version is >= 1 and <= SchemaVersion)
                {
                    var (id, sequence) = ReadMeta(conn);
                    info = new BackupInfo(path, id, sequence);
                }
            }
            catch (SqliteException) { }
            if (info != null) yield return info;
            else Debug.LogWarning($"Backup {path} of the preference store is not usable; skipped.");
        }
    }

    /// <summary>Copies the newest good backup into the store's place; returns its path, or null when there is none.</summary>
    string? RestoreNewestBackup()
    {
        // The damaged file's own lineage first (most commits), then any other backup, newest first.
        var good = GoodBackups().ToList();
        var ordered = good.Where(b => b.StoreId == StoreId && StoreId != 0).OrderByDescending(b => b.Sequence).Concat(good.Where(b => b.StoreId != StoreId || StoreId == 0));
        foreach (var backup in ordered)
        {
            try
            {
                File.Copy(backup.Path, FilePath, overwrite: true);
                lastBackupSequence = backup.Sequence;
                return backup.Path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Could not restore the backup {backup.Path}: {e.Message}");
            }
        }
        return null;
    }

    static DateTime? StampOf(string backupPath)
    {
        var name = Path.GetFileNameWithoutExtension(backupPath);
        if (!name.StartsWith(BackupPrefix, StringComparison.Ordinal)) return null;
        var stamp = name[BackupPrefix.Length..];
        if (stamp.Length > 20) stamp = stamp[..20];
        return DateTime.TryParseExact(stamp, StampFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var taken) ? taken : null;
    }
}
