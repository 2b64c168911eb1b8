// One JSON line per analysis, for tools: keys stable, numbers in the invariant culture.
using System.Globalization;
using System.Text;

namespace SweetSlide.Game.Core;

public static partial class StageAnalysis
{
    /// <summary>
    /// Appends the fields in a fixed order to one builder and returns a single object with no line
    /// breaks, since Quote escapes any found in text. Fields that don't apply are either left out
    /// or written as null, so a reader must allow for both.
    /// </summary>
    public static string ToJson(this StageAnalysisResult r, int? key = null)
    {
        var sb = new StringBuilder(512);
        sb.Append('{');
        // The optional key brings its own trailing comma and status has none, so key 7 gives
        // {"key":7,"status":... and no key gives {"status":... . Every later field starts with a
        // comma, so status must stay ahead of them.
        if (key is { } k) sb.Append("\"key\":").Append(k).Append(',');
        sb.Append("\"status\":\"").Append(r.Status).Append('"');
        if (r.Reason != null) sb.Append(",\"reason\":").Append(Quote(r.Reason));
        // These fields are written whatever the status. A negative TopOptimum turns slack into
        // null, so the number in Slack is not shown in that case.
        sb.Append(",\"movesLimit\":").Append(r.MovesLimit)
          .Append(",\"movesSpentAtStart\":").Append(r.MovesSpentAtStart)
          .Append(",\"tiers\":[").AppendJoin(',', r.Tiers).Append(']')
          .Append(",\"topTier\":").Append(r.TopTier)
          .Append(",\"states\":").Append(r.States)
          .Append(",\"statesWithinLimit\":").Append(r.StatesWithinLimit)
          .Append(",\"shortest\":[").AppendJoin(',', r.Shortest.Select(Nullable)).Append(']')
          .Append(",\"hintLengths\":[").AppendJoin(',', r.HintLengths.Select(Nullable)).Append(']')
          .Append(",\"hintIsShortest\":[").AppendJoin(',', r.HintIsShortest.Select(b => b ? "true" : "false")).Append(']')
          .Append(",\"slack\":").Append(r.TopOptimum < 0 ? "null" : r.Slack.ToString(CultureInfo.InvariantCulture));
        // Greedy is dereferenced without a check here, so a Complete result must carry one. For
        // any other status these keys are absent, not null.
        if (r.Status == StageAnalysisStatus.Complete)
        {
            // The probability keeps its full digits through "R", because Number would round
            // 0.00001234 to 0. FeaturedMatters and the KindMatters values have three states: true,
            // false, or null for no value.
            sb.Append(",\"randomPlayProbability\":").Append(r.RandomPlayProbability.ToString("R", CultureInfo.InvariantCulture))
              .Append(",\"randomPlayScore\":").Append(Number(r.RandomPlayScore))
              .Append(",\"perMoveScore\":").Append(Number(r.PerMoveScore))
              .Append(",\"candies\":").Append(r.Candies)
              .Append(",\"greedyTakesTopTier\":").Append(r.Greedy!.TakesTopTier ? "true" : "false")
              .Append(",\"greedyStars\":").Append(r.Greedy.Stars)
              .Append(",\"greedyWon\":").Append(r.Greedy.Won ? "true" : "false")
              .Append(",\"greedyLine\":[").AppendJoin(',', r.Greedy.Line.Select(d => "\"" + d + "\"")).Append(']')
              .Append(",\"softLockDepth\":").Append(Nullable(r.SoftLockDepth))
              .Append(",\"lostDepth\":").Append(Nullable(r.LostDepth))
              .Append(",\"runningDepth\":").Append(Nullable(r.RunningDepth))
              .Append(",\"inexactDepth\":").Append(Nullable(r.InexactDepth))
              .Append(",\"featuredMatters\":").Append(r.FeaturedMatters is { } f ? f ? "true" : "false" : "null")
              .Append(",\"kindMatters\":{").AppendJoin(',', r.KindMatters.Select(p => Quote(p.Key) + ":" + (p.Value is { } v ? v ? "true" : "false" : "null"))).Append('}')
              .Append(",\"inertPieces\":[").AppendJoin(',', r.InertPieces.Select(p => Quote(p.ToString()))).Append(']')
              .Append(",\"undecidedPieces\":[").AppendJoin(',', r.UndecidedPieces.Select(p => Quote(p.ToString()))).Append(']');
            // Needs both the line and its figures; if either is null, the whole group of keys is
            // left out.
            if (r.TopLine is { } line && r.TopLineFigures is { } lf)
                sb.Append(",\"topLine\":[").AppendJoin(',', line.Select(d => "\"" + d + "\"")).Append(']')
                  .Append(",\"topLineCount\":").Append(r.TopLineCount)
                  .Append(",\"longestRepeat\":").Append(lf.LongestRepeat)
                  .Append(",\"repeatedFours\":").Append(lf.RepeatedFours)
                  .Append(",\"oneCellPushes\":").Append(lf.OneCellPushes)
                  .Append(",\"longestPushRun\":").Append(lf.LongestPushRun)
                  .Append(",\"undoShare\":").Append(Number(lf.UndoShare))
                  .Append(",\"chains\":").Append(lf.Chains);
        }
        // The cast drops the fraction, so 12.9 ms is written as 12.
        sb.Append(",\"milliseconds\":").Append((long)r.Elapsed.TotalMilliseconds);
        return sb.Append('}').ToString();
    }

    /// <summary>
    /// Any negative int becomes null, while the int? overload below nulls only a missing value and
    /// would write -1 as it is.
    /// </summary>
    static string Nullable(int v) => v < 0 ? "null" : v.ToString(CultureInfo.InvariantCulture);
    static string Nullable(int? v) => v is { } x ? x.ToString(CultureInfo.InvariantCulture) : "null";
    /// <summary>
    /// JSON has no NaN or infinity, so those become null. Others keep at most four decimals without
    /// trailing zeros: 2.50004 gives 2.5.
    /// </summary>
    static string Number(double v) => double.IsFinite(v) ? Math.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture) : "null";

    static string Quote(string s)
    {
        var sb = new StringBuilder(s.Length + 2).Append('"');
        foreach (var c in s)
        {
            if (c is '"' or '\\') sb.Append('\\').Append(c);
            else if (c < ' ') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.Append('"').ToString();
    }
}
