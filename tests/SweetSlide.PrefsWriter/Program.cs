// Test helper: writes k0, k1, … into the preference store of a folder, one acknowledged line per write,
// until it is killed. The durability test kills it mid-stream and checks every acknowledged write.
// With "pairs" it writes a{i} and b{i} in one transaction per line instead (a dependent pair).
using SweetSlide.Engine;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: SweetSlide.PrefsWriter <folder> [max-writes] [pairs]");
    return 64;
}
var limit = args.Length > 1 ? long.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : long.MaxValue;
var pairs = args.Length > 2 && args[2] == "pairs";
Debug.EchoToConsole = false;

using var store = new SqlitePreferenceStore(args[0]);
if (!store.IsPersistent)
{
    Console.Error.WriteLine("store is not persistent");
    return 2;
}
PlayerPrefs.Store = store;
Console.WriteLine("ready");
for (long i = 0; i < limit; i++)
{
    if (pairs)
    {
        // Through the game's transactions, the text given as characters (as the life timer writes).
        var n = i;
        PlayerPrefs.Transaction(() =>
        {
            PlayerPrefs.SetString($"a{n}", (new string('a', 200) + n).AsSpan());
            PlayerPrefs.SetInt($"b{n}", (int)n);
        });
    }
    // Both kinds of value, so a lost write of either shows.
    else if (i % 2 == 0) store.SetInt($"k{i}", i);
    else store.SetString($"k{i}", $"v{i}");
    Console.WriteLine(i);
}
return 0;
