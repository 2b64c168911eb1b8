// Game clock (scaled) and real-time clock (unscaled), advanced once per frame by the loop.
namespace SweetSlide.Engine;

public static class Time
{
    /// <summary>Length of one fixed physics step: 50 Hz.</summary>
    public const float FixedDeltaTime = 0.02f;

    static float timeScale = 1f;

    /// <summary>Multiplier of the game clock; 0 stops game time, real time goes on.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Scaled duration of the current frame (inside a fixed step: the fixed step).</summary>
    public static float DeltaTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since the engine started.</summary>
    public static double GameTime { get; internal set; }
    /// <summary>Unscaled seconds since the engine started; unaffected by TimeScale.</summary>
    public static double RealTime { get; internal set; }
    public static int FrameCount { get; internal set; }
    public static bool InFixedStep { get; internal set; }

    internal static void Reset()
    {
        timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = 0;
        GameTime = RealTime = 0;
        FrameCount = 0;
        InFixedStep = false;
    }
}

/// <summary>The UTC wall clock; tests may replace it.</summary>
public static class Clock
{
    public static Func<DateTime> UtcSource { get; set; } = () => DateTime.UtcNow;
    public static DateTime UtcNow => UtcSource();

    /// <summary>From now on the clock reads <paramref name="now"/> and moves on with the frames' real time, not with
    /// the wall: a repeatable run sees the same times however fast its frames come.</summary>
    public static void FollowFrames(DateTime now)
    {
        var start = DateTime.SpecifyKind(now.ToUniversalTime(), DateTimeKind.Utc);
        var real = Time.RealTime;
        UtcSource = () => start + TimeSpan.FromSeconds(Time.RealTime - real);
    }
}
