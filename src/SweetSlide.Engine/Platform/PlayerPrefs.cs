// The key-value preference store seen by the game: text and integer values under text keys.
// Every write goes to the backing store at once; the default store lives in memory (tests, tools).
namespace SweetSlide.Engine;

/// <summary>One write of a group: a text, an integer, or (both null) a removal.</summary>
public readonly record struct PreferenceChange(string Key, string? Text, long? Int)
{
    public bool IsDelete => Text == null && Int == null;
    public static PreferenceChange SetText(string key, string value) => new(key, value, null);
    public static PreferenceChange SetNumber(string key, long value) => new(key, null, value);
    public static PreferenceChange Delete(string key) => new(key, null, null);
}

public interface IPreferenceStore : IDisposable
{
    bool HasKey(string key);
    string? GetString(string key);
    long? GetInt(string key);
    void SetString(string key, string value);
    void SetInt(string key, long value);
    void DeleteKey(string key);
    void DeleteAll();
    IReadOnlyList<string> Keys();

    /// <summary>
    /// Applies the changes as one unit, in order: after a crash the store holds all of them or none.
    /// The plain form suits stores that cannot be interrupted halfway (memory).
    /// </summary>
    void Apply(IReadOnlyList<PreferenceChange> changes)
    {
        foreach (var c in changes)
        {
            if (c.Text != null) SetString(c.Key, c.Text);
            else if (c.Int != null) SetInt(c.Key, c.Int.Value);
            else DeleteKey(c.Key);
        }
    }

    /// <summary>Writes that have been taken but have not reached the disk yet (they failed and wait for a retry).</summary>
    int UnsavedChanges => 0;

    /// <summary>Retries unsaved writes and folds the write-ahead log into the main file; false while writes still fail.</summary>
    bool Flush() => true;

    /// <summary>Takes a rolling backup of what is saved (at start and after progress); stores without files ignore it.</summary>
    void TakeBackup() { }

    /// <summary>The value of the key in each usable backup, newest first (keys a backup lacks are left out).</summary>
    IReadOnlyList<StoredCopy> BackupCopies(string key) => [];

    /// <summary>
    /// Something of this run was damaged and brought back: from now on the backups this run takes never push out
    /// the ones from before it, which hold the last state known to be good.
    /// </summary>
    void HoldEarlierBackups() { }
}

/// <summary>A key's value as one backup holds it: a text or a number, and when the backup was taken.</summary>
public readonly record struct StoredCopy(DateTime TakenUtc, string? Text, long? Number);

public sealed class MemoryPreferenceStore : IPreferenceStore
{
    readonly Dictionary<string, object> values = new();
    public bool HasKey(string key) => values.ContainsKey(key);
    public string? GetString(string key) => values.TryGetValue(key, out var v) && v is string s ? s : null;
    public long? GetInt(string key) => values.TryGetValue(key, out var v) && v is long l ? l : null;
    public void SetString(string key, string value) => values[key] = value;
    public void SetInt(string key, long value) => values[key] = value;
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    public IReadOnlyList<string> Keys() => values.Keys.ToList();
    public void Dispose() { }
}

public static class PlayerPrefs
{
    static IPreferenceStore store = new MemoryPreferenceStore();

    public static IPreferenceStore Store
    {
        get => store;
        set
        {
            if (group != null) throw new InvalidOperationException("The store cannot be swapped inside a transaction.");
            store = value;
        }
    }

    // Writes of the open transaction, in order, and where the latest of each key is, for reads made meanwhile.
    // Both are reused from one transaction to the next (the life timer opens one every second).
    static PreferenceBatch? group;
    static readonly Dictionary<string, int> groupLatest = new(StringComparer.Ordinal);
    static PreferenceBatch? spareBatch;

    /// <summary>True while a <see cref="Transaction(Action)"/> collects writes.</summary>
    public static bool InTransaction => group != null;

    /// <summary>
    /// Runs <paramref name="writes"/> and hands every write it made to the store as one unit, in the order made:
    /// a crash leaves all of them or none. Reads inside see the writes already made. A transaction opened
    /// inside another joins it. If <paramref name="writes"/> throws, nothing it wrote is stored.
    /// </summary>
    public static void Transaction(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        if (group != null)
        {
            writes();
            return;
        }
        var batch = Open();
        try
        {
            writes();
        }
        catch
        {
            Close(batch, commit: false);
            throw;
        }
        Close(batch, commit: true);
    }

    /// <inheritdoc cref="Transaction(Action)"/>
    public static T Transaction<T>(Func<T> writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        if (group != null) return writes();
        var batch = Open();
        T result;
        try
        {
            result = writes();
        }
        catch
        {
            Close(batch, commit: false);
            throw;
        }
        Close(batch, commit: true);
        return result;
    }

    static PreferenceBatch Open()
    {
        // A store that writes from inside its own Apply (not ours) gets a batch of its own.
        var batch = spareBatch ?? new PreferenceBatch();
        spareBatch = null;
        group = batch;
        return batch;
    }

    static void Close(PreferenceBatch batch, bool commit)
    {
        group = null;
        groupLatest.Clear();
        try
        {
            if (commit && batch.Count > 0) store.Apply(batch);
        }
        finally
        {
            batch.Clear();
            spareBatch = batch;
        }
    }

    static bool Pending(string key, out PreferenceChange change)
    {
        change = default;
        if (group == null || !groupLatest.TryGetValue(key, out var index)) return false;
        change = group[index];
        return true;
    }

    static void Write(PreferenceChange change)
    {
        if (group != null)
        {
            groupLatest[change.Key] = group.Count;
            group.Add(change);
            return;
        }
        if (change.Text != null) store.SetString(change.Key, change.Text);
        else if (change.Int != null) store.SetInt(change.Key, change.Int.Value);
        else store.DeleteKey(change.Key);
    }

    public static bool HasKey(string key) => Pending(key, out var c) ? !c.IsDelete : store.HasKey(key);

    /// <summary>The text under the key, or null when it is absent or holds a number.</summary>
    public static string? GetStoredString(string key) => Pending(key, out var c) ? c.Text : store.GetString(key);

    /// <summary>The number under the key, or null when it is absent or holds text.</summary>
    public static long? GetStoredInt(string key) => Pending(key, out var c) ? c.Int : store.GetInt(key);

    public static string GetString(string key, string defaultValue = "") => GetStoredString(key) ?? defaultValue;

    public static int GetInt(string key, int defaultValue = 0)
    {
        var v = GetStoredInt(key);
        return v is null ? defaultValue : (int)Math.Clamp(v.Value, int.MinValue, int.MaxValue);
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Write(PreferenceChange.SetText(key, value));
    }

    /// <summary>
    /// Stores text given as characters (formatted into a stack buffer, say): inside a transaction no string is
    /// made for it, so a save repeated every second leaves no garbage with a store that reads the characters.
    /// </summary>
    public static void SetString(string key, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (group == null)
        {
            var batch = Open();
            batch.Add(key, value);
            Close(batch, commit: true);
            return;
        }
        groupLatest[key] = group.Count;
        group.Add(key, value);
    }

    public static void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(PreferenceChange.SetNumber(key, value));
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(PreferenceChange.Delete(key));
    }

    public static void DeleteAll()
    {
        if (group != null) throw new InvalidOperationException("DeleteAll cannot be part of a transaction.");
        store.DeleteAll();
    }

    /// <summary>Retries writes that failed and folds the store's log into its main file (periodically and at exit).</summary>
    public static bool Flush() => group == null && store.Flush();

    /// <summary>A backup after progress (a win, a purchase, a saved level); the store keeps only a handful.</summary>
    public static void Backup()
    {
        if (group == null) store.TakeBackup();
    }
}
