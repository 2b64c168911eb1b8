// What the player did with the daily puzzles: per date the best stars and the coins it paid, and whether it was
// won on its own day (the streak counts only those). Stored under its own versioned key the way the other
// records are: a bad entry is set aside alone, a damaged record whole, and the game goes on.
using System.Globalization;
using SweetSlide.Engine;

namespace SweetSlide.Game.Profile;

public sealed class DailyPuzzlesData
{
    public int Version { get; set; } = DailyRecords.Version;
    public List<DailyDayData> Days { get; set; } = new();
}

public sealed class DailyDayData
{
    /// <summary>The puzzle's date, "yyyy-MM-dd".</summary>
    public string Date { get; set; } = "";
    public int Stars { get; set; }
    /// <summary>Coins this date has paid so far (never more than its best stars are worth).</summary>
    public int Coins { get; set; }
    /// <summary>Won on the date itself, not replayed later from the calendar.</summary>
    public bool OnTheDay { get; set; }
}

public static class DailyRecords
{
    public const string Key = "DailyPuzzles_v1";
    /// <summary>Practice puzzles made so far: the counter their seeds come from.</summary>
    public const string PracticeKey = "PracticeCount_v1";
    public const int Version = 1;
    /// <summary>Coins of a daily win by its stars, paid once per date.</summary>
    public static readonly int[] Rewards = [25, 50, 75, 100];
    public const int CalendarDays = 30;

    static Dictionary<DateOnly, DailyDayData>? days;

    static Dictionary<DateOnly, DailyDayData> Days => days ??= Load();

    /// <summary>Forgets what was read (tests, a new data folder).</summary>
    public static void Reset()
    {
        days = null;
        FromNewerVersion = false;
    }

    /// <summary>The stored record was written by a newer version of the game: it is shown as far as this version
    /// reads it, but never written, repaired or set aside, so that version finds its progress as it left it.</summary>
    public static bool FromNewerVersion { get; private set; }

    static Dictionary<DateOnly, DailyDayData> Load()
    {
        var result = new Dictionary<DateOnly, DailyDayData>();
        FromNewerVersion = StoredVersion(PlayerPrefs.GetString(Key)) > Version;
        if (FromNewerVersion)
        {
            // What this version understands of it, for the card and the calendar only.
            if (JsonRecord.TryFromJson(PlayerPrefs.GetString(Key), StoredJson.Records.DailyPuzzlesData, out var newer, out _) && newer?.Days is { } list)
                foreach (var e in list)
                    if (e != null && Check(e) == null && Parse(e.Date) is { } d && (!result.TryGetValue(d, out var seen) || e.Stars > seen.Stars)) result[d] = e;
            return result;
        }
        DamagedRecords.TryReadList(Key, nameof(DailyPuzzlesData.Days), StoredJson.Records.DailyDayData, () => Check, e => e.Date, out var entries, out var repaired);
        foreach (var e in entries)
        {
            // Two entries of one date (a hand-edited file): the better one stays.
            var date = Parse(e.Date)!.Value;
            if (!result.TryGetValue(date, out var old) || e.Stars > old.Stars) result[date] = e;
        }
        days = result;
        if (repaired) Save();
        return result;
    }

    static string? Check(DailyDayData e)
    {
        if (Parse(e.Date) == null) return $"\"{e.Date}\" is not a date";
        if (e.Stars is < 0 or > 3) return $"{e.Stars} stars";
        if (e.Coins < 0 || e.Coins > Rewards[e.Stars]) return $"{e.Coins} coins for {e.Stars} stars";
        return null;
    }

    /// <summary>The record's "Version", or 0 where it has none that can be read (the damaged-record path judges those).</summary>
    static int StoredVersion(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return 0;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object
                && doc.RootElement.TryGetProperty(nameof(DailyPuzzlesData.Version), out var v) && v.TryGetInt32(out var n) ? n : 0;
        }
        catch (System.Text.Json.JsonException) { return 0; }
    }

    static DateOnly? Parse(string text) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : null;

    static void Save()
    {
        var data = new DailyPuzzlesData { Days = Days.OrderBy(p => p.Key).Select(p => p.Value).ToList() };
        PlayerPrefs.SetString(Key, JsonRecord.ToJson(data, StoredJson.Records.DailyPuzzlesData));
    }

    /// <summary>The most stars the date was won with, or null when it never was.</summary>
    public static int? BestStars(DateOnly date) => Days.TryGetValue(date, out var d) ? d.Stars : null;

    public static bool WonOnTheDay(DateOnly date) => Days.TryGetValue(date, out var d) && d.OnTheDay;

    /// <summary>
    /// A win of the date's puzzle with <paramref name="stars"/>, played on <paramref name="today"/>. On its own day
    /// it pays what its stars are worth less what the date paid before (so a date pays once, at most its best
    /// stars' worth); a past day replayed from the calendar pays nothing. Returns the coins paid.
    /// </summary>
    public static int StoreWin(DateOnly date, int stars, DateOnly today, PlayerProfile profile)
    {
        stars = Math.Clamp(stars, 0, 3);
        var onTheDay = date == today;
        var paid = 0;
        var all = Days; // read first: it tells whether the record is from a newer version
        if (FromNewerVersion)
        {
            // Nothing can be kept, so nothing is paid (it would pay again on every start); the card shows the stars this run.
            all.TryGetValue(date, out var seen);
            all[date] = new DailyDayData
            {
                Date = date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
                Stars = Math.Max(seen?.Stars ?? 0, stars),
                Coins = seen?.Coins ?? 0,
                OnTheDay = (seen?.OnTheDay ?? false) || onTheDay,
            };
            return 0;
        }
        PlayerPrefs.Transaction(() =>
        {
            var d = Days.TryGetValue(date, out var old) ? old : new DailyDayData { Date = date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) };
            if (onTheDay && Rewards[stars] > d.Coins)
            {
                paid = Rewards[stars] - d.Coins;
                d.Coins = Rewards[stars];
                profile.Money.Add(paid);
            }
            d.Stars = Math.Max(d.Stars, stars);
            d.OnTheDay |= onTheDay;
            Days[date] = d;
            Save();
        });
        PlayerPrefs.Backup();
        return paid;
    }

    /// <summary>Days in a row won on their own day, back from today (or from yesterday while today is still open).</summary>
    public static int Streak(DateOnly today)
    {
        var day = WonOnTheDay(today) ? today : today.AddDays(-1);
        var n = 0;
        while (WonOnTheDay(day)) { n++; day = day.AddDays(-1); }
        return n;
    }

    /// <summary>The next practice counter, counted on at once so no two practice puzzles share a seed.</summary>
    public static int NextPractice()
    {
        var n = Math.Max(0, PlayerPrefs.GetInt(PracticeKey));
        PlayerPrefs.SetInt(PracticeKey, n == int.MaxValue ? 0 : n + 1);
        return n;
    }
}
