// Reading stored text safely: what cannot be read is copied aside under a timestamped key, logged, and treated as absent.
using System.Globalization;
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
    /// Reads a JSON record under the key. A record that does not parse or that <paramref name="check"/>
    /// rejects (it returns the reason) is set aside and reported as absent.
    /// </summary>
    public static bool TryReadRecord<T>(string key, Func<T, string?> check, out T record) where T : class
    {
        record = null!;
        var text = ReadText(key);
        if (text == null) return false;
        if (!JsonRecord.TryFromJson<T>(text, out var parsed, out var error) || parsed == null)
        {
            SetAside(key, text, error ?? "not a record");
            return false;
        }
        string? fault;
        try { fault = check(parsed); }
        catch (Exception e) { fault = e.Message; }
        if (fault != null)
        {
            SetAside(key, text, fault);
            return false;
        }
        record = parsed;
        return true;
    }

    /// <summary>Copies the text to a backup key that does not exist yet, removes the damaged key and logs the fault.</summary>
    public static string SetAside(string key, string text, string reason)
    {
        var now = Clock.UtcNow;
        if (now.Kind == DateTimeKind.Local) now = now.ToUniversalTime();
        var baseKey = key + BackupInfix + now.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var backup = baseKey;
        // Two faults within one second must not overwrite the older copy.
        for (var n = 2; PlayerPrefs.HasKey(backup); n++) backup = baseKey + "-" + n.ToString(CultureInfo.InvariantCulture);
        PlayerPrefs.SetString(backup, text);
        PlayerPrefs.DeleteKey(key);
        Debug.LogError($"Stored record \"{key}\" cannot be read ({reason}); kept as \"{backup}\" and ignored.");
        return backup;
    }
}
