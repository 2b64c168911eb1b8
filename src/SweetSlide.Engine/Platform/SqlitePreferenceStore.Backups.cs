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

    /// <summary>The folder of the rolling backups, beside the store file.</summary>
    public string BackupFolder { get; }

    /// <summary>When the backup that replaced a damaged file was taken (UTC), if that happened.</summary>
    public DateTime? RestoredBackupTakenUtc => RestoredFromBackup == null ? null : StampOf(RestoredFromBackup);

    sealed record BackupInfo(string Path, long StoreId, long Sequence);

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
        foreach (var old in BackupFiles().Skip(MaxBackups))
        {
            try { File.Delete(old); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"Old backup {old} stays: {e.Message}"); }
        }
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
