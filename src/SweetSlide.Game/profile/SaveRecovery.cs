// What was found damaged in the saved game, what came back from a backup and what could not: gathered as the
// records are read and told to the player in one line each (the save guard shows them in the window).
using System.Globalization;
using SweetSlide.Engine;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Profile;

public static class SaveRecovery
{
    /// <summary>The parts of a saved game a player knows by name.</summary>
    public enum Piece { Coins, Stages, Skins, MyLevels, SharedLevels, LifeTimer, Settings, DailyPuzzles }

    /// <summary>A damaged key, and when the backup that replaced it was taken (null: no good copy was left).</summary>
    public readonly record struct Finding(string Key, DateTime? BackupTakenUtc);

    static readonly List<Finding> pending = new();
    static readonly List<Finding> None = new();

    public static void Restored(string key, DateTime backupTakenUtc) => Note(new Finding(key, backupTakenUtc));

    public static void Lost(string key) => Note(new Finding(key, null));

    static void Note(Finding finding)
    {
        // From now on the backups from before the damage hold the last good state; this run must not push them out.
        PlayerPrefs.Store.HoldEarlierBackups();
        lock (pending) pending.Add(finding);
        Debug.Log(finding.BackupTakenUtc is { } taken
            ? $"Stored record \"{finding.Key}\" brought back from the backup of {taken:u}."
            : $"Stored record \"{finding.Key}\" had no good copy in the backups.");
    }

    public static bool HasPending
    {
        get { lock (pending) return pending.Count > 0; }
    }

    /// <summary>Findings not told yet, oldest first; taking them empties the list.</summary>
    public static List<Finding> TakePending()
    {
        lock (pending)
        {
            if (pending.Count == 0) return None;
            var taken = pending.ToList();
            pending.Clear();
            return taken;
        }
    }

    /// <summary>Forgets what was found (tests, a fresh run).</summary>
    internal static void Reset()
    {
        lock (pending) pending.Clear();
    }

    public static Piece PieceOf(string key) => key switch
    {
        SaveSystem.PlayerProfileKey => Piece.Coins,
        SaveSystem.StagesKey => Piece.Stages,
        SaveSystem.SkinsKey => Piece.Skins,
        "MyLevels" => Piece.MyLevels,
        "SharedLevels" => Piece.SharedLevels,
        DailyRecords.Key or DailyRecords.PracticeKey => Piece.DailyPuzzles,
        _ when key.StartsWith(MyLevels.MyLevel.BoardKeyPrefix, StringComparison.Ordinal) => Piece.MyLevels,
        _ when key.StartsWith("LifeTime", StringComparison.Ordinal) => Piece.LifeTimer,
        _ => Piece.Settings,
    };

    /// <summary>
    /// The lines that tell the findings: one for what came back (with the oldest backup used: the progress is at
    /// least as new as that) and one for what was lost. Empty when there is nothing to tell.
    /// </summary>
    public static List<string> Lines(IReadOnlyList<Finding> findings)
    {
        var lines = new List<string>();
        if (findings.Count == 0) return lines;
        var restored = findings.Where(f => f.BackupTakenUtc != null).ToList();
        var lost = findings.Where(f => f.BackupTakenUtc == null).Select(f => PieceOf(f.Key))
            .Except(restored.Select(f => PieceOf(f.Key))).Distinct().ToList();
        if (restored.Count > 0)
        {
            var when = restored.Min(f => f.BackupTakenUtc!.Value);
            lines.Add(LanguageManager.GetText(TextIds.Popups.Sheet, TextIds.Popups.SavePartRestored,
                PieceList(restored.Select(f => PieceOf(f.Key)).Distinct()), SaveDate(when)));
        }
        if (lost.Count > 0)
            lines.Add(LanguageManager.GetText(TextIds.Popups.Sheet, TextIds.Popups.SavePartLost, PieceList(lost)));
        return lines;
    }

    static string PieceList(IEnumerable<Piece> pieces) =>
        string.Join(", ", pieces.OrderBy(p => p).Select(p => LanguageManager.GetText(TextIds.Popups.Sheet, TextIds.Popups.PieceNames + (int)p)));

    /// <summary>A backup's moment as a player reads it, in local time: "4 January, 19:11", "4. Januar, 19:11".</summary>
    public static string SaveDate(DateTime utc)
    {
        var local = utc.Kind == DateTimeKind.Local ? utc : DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToLocalTime();
        var months = LanguageManager.GetText(TextIds.Popups.Sheet, TextIds.Popups.MonthNames).Split('|');
        var month = months.Length == 12 ? months[local.Month - 1] : local.Month.ToString(CultureInfo.InvariantCulture);
        return LanguageManager.GetText(TextIds.Popups.Sheet, TextIds.Popups.SaveDateForm,
            local.Day.ToString(CultureInfo.InvariantCulture), month, local.ToString("HH:mm", CultureInfo.InvariantCulture));
    }
}
