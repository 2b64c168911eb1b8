// Reading stored text safely: what cannot be read is copied aside under a timestamped key, logged once, and
// treated as absent. Damage is kept to what is damaged: one bad entry of a list, one bad field of the profile.
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using SweetSlide.Engine;

namespace SweetSlide.Game.Profile;

public static class DamagedRecords
{
    /// <summary>Infix of the backup keys: "PlayerProfile.damaged-20261222T221500Z".</summary>
    public const string BackupInfix = ".damaged-";

    /// <summary>The text under the key; null when the key is absent or holds empty text.</summary>
    public static string? ReadText(string key) => ReadText(key, out _);

    /// <summary>As <see cref="ReadText(string)"/>; <paramref name="damaged"/> says a number stood where text belongs (it was set aside).</summary>
    static string? ReadText(string key, out bool damaged)
    {
        damaged = false;
        if (!PlayerPrefs.HasKey(key)) return null;
        var text = PlayerPrefs.GetStoredString(key);
        if (text == null)
        {
            // A number where text belongs is unreadable too; keep its digits so it can be set aside.
            var number = PlayerPrefs.GetStoredInt(key);
            if (number != null)
            {
                SetAside(key, number.Value.ToString(CultureInfo.InvariantCulture), "a number is stored where text belongs");
                damaged = true;
            }
            return null;
        }
        return text.Length == 0 ? null : text;
    }

    /// <summary>
    /// A text value that <paramref name="valid"/> must accept. A value it rejects (or a number in its place) is set
    /// aside, and the newest backup copy it accepts is brought back; null when there is none (the caller's default).
    /// </summary>
    public static string? ReadValidText(string key, Func<string, bool> valid, string expected)
    {
        var text = ReadText(key, out var damaged);
        if (text != null && valid(text)) return text;
        if (text != null)
        {
            SetAside(key, text, "not " + expected);
            damaged = true;
        }
        if (!damaged) return null;
        foreach (var copy in PlayerPrefs.Store.BackupCopies(key))
        {
            if (copy.Text == null || !valid(copy.Text)) continue;
            PlayerPrefs.SetString(key, copy.Text);
            SaveRecovery.Restored(key, copy.TakenUtc);
            return copy.Text;
        }
        SaveRecovery.Lost(key);
        return null;
    }

    /// <summary>
    /// A whole-number value that <paramref name="valid"/> must accept. Text in its place or a value it rejects is set
    /// aside, and the newest backup copy it accepts is brought back; null when the key is absent or nothing good is left.
    /// </summary>
    public static long? ReadValidNumber(string key, Func<long, bool> valid)
    {
        if (!PlayerPrefs.HasKey(key)) return null;
        // The game keeps whole numbers of 32 bits; a wider one was never written by it.
        bool Fits(long n) => n is >= int.MinValue and <= int.MaxValue && valid(n);
        if (PlayerPrefs.GetStoredInt(key) is { } number && Fits(number)) return number;
        var raw = PlayerPrefs.GetStoredString(key) ?? PlayerPrefs.GetStoredInt(key)?.ToString(CultureInfo.InvariantCulture) ?? "";
        SetAside(key, raw, PlayerPrefs.GetStoredString(key) != null ? "text is stored where a number belongs" : "a number out of its range");
        foreach (var copy in PlayerPrefs.Store.BackupCopies(key))
        {
            if (copy.Number is not { } good || !Fits(good)) continue;
            PlayerPrefs.SetInt(key, (int)good);
            SaveRecovery.Restored(key, copy.TakenUtc);
            return good;
        }
        SaveRecovery.Lost(key);
        return null;
    }

    /// <summary>
    /// Reads a record that is one list of entries (under <paramref name="listName"/>), entry by entry. A record
    /// that is not such an object is set aside whole; an entry that does not read, or that the check (made fresh by
    /// <paramref name="newCheck"/> for each reading) rejects, is set aside alone and the others are kept. Whatever
    /// was damaged comes back from the newest backup whose copy of the record reads cleanly: its entries whose
    /// <paramref name="idOf"/> is not among the good ones are added. <paramref name="repaired"/> tells the caller to
    /// write the record back (so the damage is not found again next time).
    /// </summary>
    public static bool TryReadList<TEntry>(string key, string listName, JsonTypeInfo<TEntry> entryType, Func<Func<TEntry, string?>> newCheck,
        Func<TEntry, string> idOf, out List<TEntry> entries, out bool repaired) where TEntry : class
    {
        entries = new List<TEntry>();
        repaired = false;
        var text = ReadText(key, out var damaged);
        var readable = false;
        if (text != null)
        {
            var read = ParseList(text, listName, entryType, newCheck());
            if (read.Fault != null)
            {
                SetAside(key, text, read.Fault);
                damaged = true;
            }
            else
            {
                readable = true;
                entries = read.Entries;
                foreach (var (raw, fault) in read.BadEntries)
                    SetAside(key, raw, fault, deleteOriginal: false);
                damaged = read.BadEntries.Count > 0;
            }
        }
        if (!damaged) return readable;

        foreach (var copy in PlayerPrefs.Store.BackupCopies(key))
        {
            if (copy.Text == null) continue;
            var old = ParseList(copy.Text, listName, entryType, newCheck());
            if (old.Fault != null || old.BadEntries.Count > 0) continue;
            var ids = entries.Select(idOf).ToHashSet(StringComparer.Ordinal);
            entries.AddRange(old.Entries.Where(e => !ids.Contains(idOf(e))));
            SaveRecovery.Restored(key, copy.TakenUtc);
            repaired = true;
            return true;
        }
        SaveRecovery.Lost(key);
        // Without a good copy a record that still read is written back without its bad entries; one that did not stays gone.
        repaired = readable;
        return readable;
    }

    sealed record ListReading<TEntry>(List<TEntry> Entries, List<(string Raw, string Fault)> BadEntries, string? Fault);

    static ListReading<TEntry> ParseList<TEntry>(string text, string listName, JsonTypeInfo<TEntry> entryType, Func<TEntry, string?> check) where TEntry : class
    {
        var entries = new List<TEntry>();
        var bad = new List<(string, string)>();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e) { return new(entries, bad, e.Message); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return new(entries, bad, $"a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not a record");
            if (!root.TryGetProperty(listName, out var list)) return new(entries, bad, null); // a missing field reads as empty
            if (list.ValueKind != JsonValueKind.Array) return new(entries, bad, $"\"{listName}\" is not a list");
            var index = 0;
            foreach (var element in list.EnumerateArray())
            {
                string? fault;
                TEntry? entry = null;
                try
                {
                    entry = element.Deserialize(entryType);
                    fault = entry == null ? "an empty entry" : check(entry);
                }
                catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
                {
                    fault = e.Message;
                }
                if (fault == null) entries.Add(entry!);
                else bad.Add((element.GetRawText(), $"entry {index}: {fault}"));
                index++;
            }
        }
        return new(entries, bad, null);
    }

    /// <summary>
    /// Whole numbers of a flat record, field by field: a field that is not a whole number of the range is clamped or,
    /// if unreadable, set aside alone. Damaged fields (or the whole record) come back from the newest backup whose
    /// copy reads cleanly.
    /// </summary>
    public static Dictionary<string, int>? TryReadCounts(string key, IReadOnlyList<string> fields, out bool repaired)
    {
        repaired = false;
        var text = ReadText(key, out var damaged);
        Dictionary<string, int>? counts = null;
        var badFields = new List<string>();
        if (text != null)
        {
            var read = ParseCounts(text, fields);
            if (read.Fault != null)
            {
                SetAside(key, text, read.Fault);
                damaged = true;
            }
            else
            {
                counts = read.Counts;
                string? copy = null;
                // The whole text is copied once; each bad field is named once in the log, with the copy's key.
                foreach (var (field, fault) in read.BadFields)
                {
                    if (copy == null) copy = SetAside(key, text, fault, deleteOriginal: false);
                    else Debug.LogError($"Stored record \"{key}\" cannot be read ({fault}); kept as \"{copy}\".");
                    badFields.Add(field);
                }
                damaged = badFields.Count > 0;
            }
        }
        if (!damaged) return counts;

        repaired = true;
        foreach (var copy in PlayerPrefs.Store.BackupCopies(key))
        {
            if (copy.Text == null) continue;
            var old = ParseCounts(copy.Text, fields);
            if (old.Fault != null || old.BadFields.Count > 0) continue;
            if (counts == null) counts = old.Counts!;
            else foreach (var field in badFields) counts[field] = old.Counts![field];
            SaveRecovery.Restored(key, copy.TakenUtc);
            return counts;
        }
        SaveRecovery.Lost(key);
        return counts;
    }

    sealed record CountsReading(Dictionary<string, int>? Counts, List<(string Field, string Fault)> BadFields, string? Fault);

    static CountsReading ParseCounts(string text, IReadOnlyList<string> fields)
    {
        var bad = new List<(string, string)>();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e) { return new(null, bad, e.Message); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return new(null, bad, $"a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not a record");
            var counts = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var field in fields)
            {
                if (!root.TryGetProperty(field, out var value))
                {
                    counts[field] = 0;
                    continue;
                }
                string? fault = null;
                var count = 0;
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var whole))
                {
                    count = (int)Math.Clamp(whole, 0, int.MaxValue);
                    if (whole != count) fault = $"\"{field}\" is {whole}, out of range; {count} is used";
                }
                else if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var real) && double.IsFinite(real))
                {
                    // 1350.0 is 1350 written by another writer; a fraction keeps its whole part rather than all of it lost.
                    count = (int)Math.Clamp(Math.Truncate(real), 0, int.MaxValue);
                    if (count != real) fault = $"\"{field}\" is {Cut(value.GetRawText())}; {count} is used";
                }
                else
                {
                    fault = $"\"{field}\" is {Cut(value.GetRawText())}, not a whole number; 0 is used";
                }
                counts[field] = count;
                if (fault != null) bad.Add((field, fault));
            }
            return new(counts, bad, null);
        }
    }

    /// <summary>
    /// Copies the text to a backup key that does not exist yet, removes the damaged key (unless the caller rewrites
    /// it) and logs the fault once. Returns the backup key.
    /// </summary>
    public static string SetAside(string key, string text, string reason, bool deleteOriginal = true)
    {
        var now = Clock.UtcNow;
        if (now.Kind == DateTimeKind.Local) now = now.ToUniversalTime();
        var baseKey = key + BackupInfix + now.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var backup = baseKey;
        // Two faults within one second must not overwrite the older copy.
        for (var n = 2; PlayerPrefs.HasKey(backup); n++) backup = baseKey + "-" + n.ToString(CultureInfo.InvariantCulture);
        PlayerPrefs.Transaction(() =>
        {
            PlayerPrefs.SetString(backup, text);
            if (deleteOriginal) PlayerPrefs.DeleteKey(key);
        });
        Debug.LogError($"Stored record \"{key}\" cannot be read ({Cut(reason)}); kept as \"{backup}\"{(deleteOriginal ? " and ignored" : "")}.");
        return backup;
    }

    static string Cut(string text) => text.Length <= 60 ? text : text[..60] + "…";
}
