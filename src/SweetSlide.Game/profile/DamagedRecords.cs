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
    public static string? ReadText(string key)
    {
        if (!PlayerPrefs.HasKey(key)) return null;
        var text = PlayerPrefs.GetStoredString(key);
        if (text == null)
        {
            // A number where text belongs is unreadable too; keep its digits so it can be set aside.
            var number = PlayerPrefs.GetStoredInt(key);
            if (number != null) SetAside(key, number.Value.ToString(CultureInfo.InvariantCulture), "a number is stored where text belongs");
            return null;
        }
        return text.Length == 0 ? null : text;
    }

    /// <summary>
    /// Reads a record that is one list of entries (under <paramref name="listName"/>), entry by entry. A record
    /// that is not such an object is set aside whole; an entry that does not read, or that <paramref name="check"/>
    /// rejects, is set aside alone and the others are kept. <paramref name="repaired"/> tells the caller to write
    /// the record back without the bad entries (so they are not found again next time).
    /// </summary>
    public static bool TryReadList<TEntry>(string key, string listName, JsonTypeInfo<TEntry> entryType, Func<TEntry, string?> check,
        out List<TEntry> entries, out bool repaired) where TEntry : class
    {
        entries = new List<TEntry>();
        repaired = false;
        var text = ReadText(key);
        if (text == null) return false;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e)
        {
            SetAside(key, text, e.Message);
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                SetAside(key, text, $"a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not a record");
                return false;
            }
            if (!root.TryGetProperty(listName, out var list)) return true; // a missing field reads as empty
            if (list.ValueKind != JsonValueKind.Array)
            {
                SetAside(key, text, $"\"{listName}\" is not a list");
                return false;
            }
            var index = 0;
            foreach (var element in list.EnumerateArray())
            {
                var raw = element.GetRawText();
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
                else
                {
                    SetAside(key, raw, $"entry {index}: {fault}", deleteOriginal: false);
                    repaired = true;
                }
                index++;
            }
        }
        return true;
    }

    /// <summary>Whole numbers of a flat record, field by field: a field that is not a whole number of the range is clamped or, if unreadable, set aside alone.</summary>
    public static Dictionary<string, int>? TryReadCounts(string key, IReadOnlyList<string> fields, out bool repaired)
    {
        repaired = false;
        var text = ReadText(key);
        if (text == null) return null;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e)
        {
            SetAside(key, text, e.Message);
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                SetAside(key, text, $"a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not a record");
                return null;
            }
            var counts = new Dictionary<string, int>(StringComparer.Ordinal);
            string? copy = null;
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
                if (fault == null) continue;
                // The whole text is copied once; each bad field is named once in the log, with the copy's key.
                if (copy == null) copy = SetAside(key, text, fault, deleteOriginal: false);
                else Debug.LogError($"Stored record \"{key}\" cannot be read ({fault}); kept as \"{copy}\".");
                repaired = true;
            }
            return counts;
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
