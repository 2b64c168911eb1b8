// The daily puzzle: one per calendar date, the same for everyone. The date alone picks the seed, the featured
// piece (one after the other through the seven, shifted by one each week so no piece keeps its weekday) and
// the difficulty (easiest on Monday, hardest at the weekend).
using System.Globalization;
using System.Text;
using SweetSlide.Game.Core;

namespace SweetSlide.Game.Stages;

public static class DailyPuzzle
{
    static readonly DateOnly epoch = new(2027, 1, 4); // a Monday

    /// <summary>Difficulty from Monday to Sunday.</summary>
    static readonly int[] weekdayDifficulty = [1, 2, 3, 3, 4, 5, 5];

    /// <summary>The player's local date by the game's wall clock (a repeatable run's `clock` step sets it); tests set their own.</summary>
    public static Func<DateOnly> Today { get; set; } = () => DateOnly.FromDateTime(Engine.Clock.UtcNow.ToLocalTime());

    public static int DayNumber(DateOnly date) => date.DayNumber - epoch.DayNumber;

    public static int DifficultyOf(DateOnly date) => weekdayDifficulty[((int)date.DayOfWeek + 6) % 7];

    public static string FeatureOf(DateOnly date)
    {
        var day = DayNumber(date);
        var week = Math.DivRem(day, 7, out var rem) - (rem < 0 ? 1 : 0);
        return PuzzleMaker.Features[Mod(day + week, PuzzleMaker.Features.Length)];
    }

    public static long SeedOf(DateOnly date) => PuzzleRandom.Mix(0xDA11, date.Year, date.Month, date.Day);

    /// <summary>The date's puzzle; <paramref name="difficulty"/> overrides the weekday's (the seed stays the date's).</summary>
    public static MadePuzzle Make(DateOnly date, int? difficulty = null, CancellationToken cancel = default)
        => PuzzleMaker.Make(SeedOf(date), difficulty ?? DifficultyOf(date), FeatureOf(date), cancel);

    /// <summary>The seed of the n-th practice puzzle a player asks for with a piece and a difficulty.</summary>
    public static long PracticeSeed(int counter, int difficulty, string feature)
        => PuzzleRandom.Mix(0x9A4C, counter, difficulty, Array.IndexOf(PuzzleMaker.Features, feature));

    static int Mod(int a, int n) => ((a % n) + n) % n;

    /// <summary>The puzzle as one JSON line for tools: hints per star count (an empty list where none wins), the level text and the figures.</summary>
    public static string ToJson(MadePuzzle p, DateOnly? date)
    {
        var f = p.Figures;
        var sb = new StringBuilder(1024).Append('{');
        if (date is { } d) sb.Append("\"date\":\"").Append(d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)).Append("\",");
        sb.Append("\"seed\":").Append(p.Seed.ToString(CultureInfo.InvariantCulture))
          .Append(",\"difficulty\":").Append(p.Difficulty)
          .Append(",\"feature\":\"").Append(p.Feature).Append('"')
          .Append(",\"movesLimit\":").Append(p.MovesLimit)
          .Append(",\"hints\":[").AppendJoin(',', p.Hints.Select(h => "[" + string.Join(',', h.Select(m => "\"" + m + "\"")) + "]")).Append(']')
          .Append(",\"levelJson\":").Append(Quote(p.LevelJson))
          .Append(",\"figures\":{\"shortest\":[").AppendJoin(',', f.Shortest.Select(s => s < 0 ? "null" : s.ToString(CultureInfo.InvariantCulture))).Append(']')
          .Append(",\"states\":").Append(f.States)
          .Append(",\"randomPlayScore\":").Append((f.RandomPlayMilli / 1000m).ToString("0.000", CultureInfo.InvariantCulture))
          .Append(",\"candies\":").Append(f.Candies)
          .Append(",\"topLines\":").Append(f.TopLines)
          .Append(",\"chains\":").Append(f.Chains)
          .Append(",\"repeatedFours\":").Append(f.RepeatedFours)
          .Append(",\"softLockDepth\":").Append(f.SoftLockDepth?.ToString(CultureInfo.InvariantCulture) ?? "null")
          .Append(",\"lostDepth\":").Append(f.LostDepth?.ToString(CultureInfo.InvariantCulture) ?? "null")
          .Append(",\"greedyTakesTopTier\":").Append(f.GreedyTakesTopTier ? "true" : "false")
          .Append(",\"evaluations\":").Append(f.Evaluations)
          .Append("}}");
        return sb.ToString();
    }

    static string Quote(string s)
    {
        var sb = new StringBuilder(s.Length + 8).Append('"');
        foreach (var c in s)
        {
            if (c is '"' or '\\') sb.Append('\\').Append(c);
            else if (c < ' ') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.Append('"').ToString();
    }
}
