// The writes of one transaction, handed to the store as one unit. Texts given as characters are kept in one shared
// buffer, so a group written every second (the life timer's) makes no strings unless something reads them back.
namespace SweetSlide.Engine;

/// <summary>
/// A list of changes whose texts may live in a reused character buffer. Indexing it gives ordinary changes (the
/// text made into a string then); a store that understands the batch reads the characters with <see cref="TextAt"/>.
/// Valid only during the <see cref="IPreferenceStore.Apply"/> call it is given to: the batch is reused afterwards.
/// </summary>
public sealed class PreferenceBatch : IReadOnlyList<PreferenceChange>
{
    struct Entry
    {
        public string Key;
        public string? Text;
        public long? Int;
        // Characters in the buffer, when Text was given as a span and has not been read as a string yet.
        public int Start, Length;
        public bool InBuffer;
    }

    Entry[] items = new Entry[8];
    char[] chars = new char[128];
    int count, used;

    public int Count => count;

    public PreferenceChange this[int index]
    {
        get
        {
            ref var item = ref EntryAt(index);
            if (item.InBuffer)
            {
                item.Text = new string(chars, item.Start, item.Length);
                item.InBuffer = false;
            }
            return new PreferenceChange(item.Key, item.Text, item.Int);
        }
    }

    public string KeyAt(int index) => EntryAt(index).Key;

    public bool IsDeleteAt(int index)
    {
        ref var item = ref EntryAt(index);
        return !item.InBuffer && item.Text == null && item.Int == null;
    }

    public long? IntAt(int index) => EntryAt(index).Int;

    /// <summary>True with the characters when the change sets a text.</summary>
    public bool TextAt(int index, out ReadOnlySpan<char> text)
    {
        ref var item = ref EntryAt(index);
        text = item.InBuffer ? chars.AsSpan(item.Start, item.Length) : item.Text.AsSpan();
        return item.InBuffer || item.Text != null;
    }

    internal void Add(PreferenceChange change) => Push(new Entry { Key = change.Key, Text = change.Text, Int = change.Int });

    internal void Add(string key, ReadOnlySpan<char> text)
    {
        if (used + text.Length > chars.Length) Array.Resize(ref chars, Math.Max(chars.Length * 2, used + text.Length));
        text.CopyTo(chars.AsSpan(used));
        Push(new Entry { Key = key, Start = used, Length = text.Length, InBuffer = true });
        used += text.Length;
    }

    internal void Clear()
    {
        Array.Clear(items, 0, count);
        count = used = 0;
    }

    void Push(Entry item)
    {
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count++] = item;
    }

    ref Entry EntryAt(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        return ref items[index];
    }

    public IEnumerator<PreferenceChange> GetEnumerator()
    {
        for (var i = 0; i < count; i++) yield return this[i];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
