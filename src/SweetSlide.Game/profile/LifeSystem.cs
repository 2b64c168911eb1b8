// The life timer: one life back every 300 s while fewer than five are held, counted on across restarts.
using System.Globalization;
using SweetSlide.Engine;

namespace SweetSlide.Game.Profile;

public sealed class LifeSystem : Component
{
    public const string LifeTimeKey = "LifeTime";
    public const string LapseKey = "LifeTime-Lapse";

    static LifeSystem? running;

    /// <summary>An instance is running; later copies destroy themselves.</summary>
    public static bool IsStarted { get; private set; }
    /// <summary>Fewer than the maximum lives are held and the timer runs.</summary>
    public static bool IsLoadingLife { get; private set; }
    /// <summary>Seconds until the next life; 0 when not loading.</summary>
    public static double TimeLeftToLoad { get; private set; }
    /// <summary>The countdown as "mm:ss", as every life view shows it.</summary>
    public static string TimeLeftText => FormatTimer(TimeLeftToLoad);

    /// <summary>
    /// Developer option: the left-arrow key spends a life. Off by default because the arrow keys steer
    /// the jelly on the desktop; the app turns it on only for its developer mode.
    /// </summary>
    public static bool DeveloperTestKey { get; set; }

    public PlayerProfile PlayerProfile { get; private set; } = null!;
    public float TimerMax { get; } = 300f;
    /// <summary>Real-time moment at which the current lapse began.</summary>
    public double LapseTime { get; private set; }
    /// <summary>Seconds the current lapse has run; what is saved.</summary>
    public double Lapse { get; private set; }

    /// <summary>A new object carrying the timer; it keeps itself across scene loads once started.</summary>
    public static LifeSystem Create() => new GameObject("LifeSystem").AddComponent<LifeSystem>();

    protected override void Start()
    {
        if (IsStarted)
        {
            Destroy(this);
            return;
        }
        IsStarted = true;
        running = this;
        GameObject.DontDestroyOnLoad(GameObject);
        PlayerProfile = SaveSystem.PlayerProfile;

        var now = Time.RealTime;
        var storedLapse = ReadStoredLapse();
        var savedAt = ReadStoredTime();
        if (savedAt is { } at)
        {
            // Offline catch-up: the lapse began elapsed + stored seconds before this start. A clock set back by
            // more than the stored lapse would make that negative; the lapse then restarts now, nothing is granted.
            var elapsed = (Clock.UtcNow.ToUniversalTimeKeepingUtc() - at).TotalSeconds;
            LapseTime = Math.Min(now, now - elapsed - storedLapse);
        }
        else
        {
            LapseTime = now;
        }
        // Count once before the first save, which is made at once: the store must never hold a lapse
        // whose lives were already granted (a quit right then would grant them again), nor a blank one.
        Count();

        StartSequence(Counting(), "LifeCounting");
        StartSequence(Saving(), "LifeSaving");
    }

    protected override void Update()
    {
        if (DeveloperTestKey && running == this && Input.GetKeyDown(Key.Left)) PlayerProfile.Life.Subtract(1);
    }

    protected override void OnDestroy()
    {
        if (running != this) return;
        running = null;
        ResetShared();
    }

    IEnumerator<object?> Counting()
    {
        yield return null;
        while (true)
        {
            Count();
            yield return null;
        }
    }

    IEnumerator<object?> Saving()
    {
        while (true)
        {
            Save();
            // Counted here rather than with a wait object: one of those a second would be garbage.
            var next = Time.RealTime + 1;
            while (Time.RealTime < next - 1e-7) yield return null;
        }
    }

    void Count()
    {
        IsLoadingLife = PlayerProfile.Life.Value < PlayerProfile.LIFE_MAX;
        var now = Time.RealTime;
        if (!IsLoadingLife)
        {
            // A full stock restarts the lapse, so the first life spent gets a fresh 300 s.
            LapseTime = now;
            Lapse = 0;
            TimeLeftToLoad = 0;
            return;
        }
        Lapse = now - LapseTime;
        TimeLeftToLoad = Math.Max(0, TimerMax - Lapse);
        if (Lapse < TimerMax) return;
        Grant((int)Math.Min(Math.Floor(Math.Floor(Lapse) / TimerMax), int.MaxValue), now);
        IsLoadingLife = PlayerProfile.Life.Value < PlayerProfile.LIFE_MAX;
        TimeLeftToLoad = IsLoadingLife ? TimerMax - Lapse : 0;
    }

    // The lives and the lapse that no longer holds them are stored together: a kill in between cannot grant them twice.
    // A method of its own, so the closure is made only when lives come, not on every counted frame.
    void Grant(int lives, double now) => PlayerPrefs.Transaction(() =>
    {
        PlayerProfile.Life.Add(lives);
        // The remainder carries over to the next life.
        Lapse %= TimerMax;
        LapseTime = now - Lapse;
        SaveWrites();
    });

    // Both keys in one transaction: one commit a second, and never a time without its lapse.
    void Save() => PlayerPrefs.Transaction(saveWrites ??= SaveWrites);

    Action? saveWrites;

    // Formatted on the stack and stored as characters: the save every second makes no strings.
    void SaveWrites()
    {
        Span<char> text = stackalloc char[40];
        Clock.UtcNow.ToUniversalTimeKeepingUtc().TryFormat(text, out var length, "o", CultureInfo.InvariantCulture);
        PlayerPrefs.SetString(LifeTimeKey, text[..length]);
        Lapse.TryFormat(text, out length, "R", CultureInfo.InvariantCulture);
        PlayerPrefs.SetString(LapseKey, text[..length]);
    }

    /// <summary>Minutes and seconds, each at least two digits: 299.7 reads "04:59".</summary>
    public static string FormatTimer(double seconds)
    {
        if (!(seconds > 0)) seconds = 0;
        var minutes = (long)Math.Min(seconds / 60, long.MaxValue);
        var rest = (long)(seconds % 60);
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + rest.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>The invariant round-trip form, always as UTC ("2026-12-22T22:15:00.0000000Z").</summary>
    public static string FormatUtc(DateTime time) =>
        time.ToUniversalTimeKeepingUtc().ToString("o", CultureInfo.InvariantCulture);

    public static bool TryParseUtc(string text, out DateTime time)
    {
        if (!DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out time))
            return false;
        time = time.ToUniversalTimeKeepingUtc();
        return true;
    }

    internal static DateTime? ReadStoredTime()
    {
        var text = DamagedRecords.ReadValidText(LifeTimeKey, t => TryParseUtc(t, out _), "a date and time");
        return text != null && TryParseUtc(text, out var time) ? time : null;
    }

    // Absent or unreadable with no good copy: "0" is stored and used, as on a first start.
    internal static double ReadStoredLapse()
    {
        var text = DamagedRecords.ReadValidText(LapseKey, t => TryParseLapse(t, out _), "a count of seconds");
        if (text != null && TryParseLapse(text, out var lapse)) return lapse;
        PlayerPrefs.SetString(LapseKey, "0");
        return 0;
    }

    static bool TryParseLapse(string text, out double lapse) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out lapse) && double.IsFinite(lapse) && lapse >= 0;

    static void ResetShared()
    {
        IsStarted = false;
        IsLoadingLife = false;
        TimeLeftToLoad = 0;
    }

    /// <summary>Forgets the running instance (tests, a fresh run).</summary>
    internal static void Reset()
    {
        running = null;
        ResetShared();
    }
}

static class UtcTimeExtensions
{
    /// <summary>Local times are converted; unspecified ones are taken to be UTC already.</summary>
    public static DateTime ToUniversalTimeKeepingUtc(this DateTime time) => time.Kind switch
    {
        DateTimeKind.Local => time.ToUniversalTime(),
        DateTimeKind.Unspecified => DateTime.SpecifyKind(time, DateTimeKind.Utc),
        _ => time,
    };
}
