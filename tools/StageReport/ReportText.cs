// docs/stages-report.md: one row per stage, then the figures per segment and for the whole game.
using System.Globalization;
using System.Text;
using SweetSlide.Game.Core;
using SweetSlide.Game.Stages;

namespace SweetSlide.StageReport;

/// <summary>
/// Builds the Markdown report as one string from analysis results that are already computed. Write
/// lays out the column legend, the outcome of the hard rules and one table row per result, then
/// hands the same StringBuilder to Segments for the grouped and whole-game figures. Segment numbers
/// and the Segments part appear only when the table has as many entries as the built-in one,
/// because the segment boundaries are fixed stage indexes. F, D and Opt turn missing or unbounded
/// values into short words or signs, so that a cell does not depend on the machine's culture.
/// </summary>
static class ReportText
{
    /// <summary>
    /// Any non-finite value, NaN included, prints as "inf". With the format "0%" the value is
    /// multiplied by 100, so 0.25 becomes 25%.
    /// </summary>
    static string F(double v, string format = "0.00") => double.IsFinite(v) ? v.ToString(format, CultureInfo.InvariantCulture) : "inf";
    static string D(int? v) => v is { } x ? x.ToString(CultureInfo.InvariantCulture) : "-";

    /// <summary>
    /// The entries are used only for their count; the figures come from results, where the index k
    /// is the stage number printed in the row, starting at 0.
    /// </summary>
    public static string Write(string source, IReadOnlyList<StageEntry> entries, IReadOnlyList<StageAnalysisResult> results, IReadOnlyList<RuleBreak> breaks)
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Stage report");
        sb.AppendLine();
        sb.AppendLine($"Measured on {source} with `dotnet run -c Release --project tools/StageReport` (the solver model's whole reachable move graph of every stage).");
        sb.AppendLine();
        sb.AppendLine("Columns: *shortest* is the fewest moves to win per star count (0/1/2/3, - where the tier pays nothing; a stored hint that is longer is shown as optimum>hint);");
        sb.AppendLine("*slack* is the move limit over the top tier's optimum; *random* is -log10 of the exact chance that swiping at random among the swipes that move something");
        sb.AppendLine("takes the top tier within the limit, *per move* that over the top optimum; *candies* the difficulty 1-5; *greedy* whether the one-move-ahead player takes the top tier;");
        sb.AppendLine("*featured* whether taking the segment's element off changes the top optimum; *inert* pieces whose removal changes no optimum; *lock* the fewest moves to a state");
        sb.AppendLine("with moves left and no win reachable, *lost* the fewest after which no win fits in the moves left; *lines* the number of optimal top-tier lines; on that line");
        sb.AppendLine("*chains* moves that chain two mechanics, *repeat* the longest run of 4+ moves that comes twice, *push run* the longest run of one-cell pushes, *undo* the share of moves that reverse the previous one.");
        sb.AppendLine();
        sb.AppendLine("![difficulty by stage](stages-difficulty.png)");
        sb.AppendLine();
        sb.AppendLine("## Hard rules");
        sb.AppendLine();
        // The count is tested before the breaks because Program passes an empty list when it has
        // not checked the rules, and an empty list alone would read as "All hold."
        if (entries.Count != BuiltInStages.Count) sb.AppendLine("Not checked: the table does not hold 100 stages.");
        else if (breaks.Count == 0) sb.AppendLine("All hold.");
        else foreach (var b in breaks) sb.AppendLine("- " + b);
        sb.AppendLine();
        sb.AppendLine("## Stages");
        sb.AppendLine();
        // The header, the alignment row and both row formats below must keep the same 19 columns
        // in the same order.
        sb.AppendLine("| stage | seg | limit | shortest | slack | states | random | per move | candies | greedy | featured | inert | lock | lost | lines | chains | repeat | push run | undo |");
        sb.AppendLine("|---:|---:|---:|---|---:|---:|---:|---:|---:|---|---|---:|---:|---:|---:|---:|---:|---:|---:|");
        for (var k = 0; k < results.Count; k++)
        {
            var r = results[k];
            // Goes through star counts 0 to 3. With paying tiers 1 and 3, optima 9 and 12 and
            // stored hints of 9 and 14 moves, the cell reads -/9/-/12>14. A negative hint length
            // adds nothing to the optimum.
            var tiers = string.Join("/", Enumerable.Range(0, 4).Select(t => !r.Tiers.Contains(t) ? "-"
                : r.HintLengths[t] >= 0 && r.HintLengths[t] != r.Shortest[t] ? $"{Opt(r.Shortest[t])}>{r.HintLengths[t]}" : Opt(r.Shortest[t])));
            var seg = entries.Count == BuiltInStages.Count ? StageRules.SegmentOf(k).ToString(CultureInfo.InvariantCulture) : "";
            // An unfinished analysis gets a short row with its status in the "random" column.
            // Skipping the rest also keeps the full row's Greedy!, which assumes a value, away
            // from such results.
            if (r.Status != StageAnalysisStatus.Complete)
            {
                sb.AppendLine($"| {k} | {seg} | {r.MovesLimit} | {tiers} | | {r.States} | {r.Status} | | | | | | | | | | | | |");
                continue;
            }
            // May be null; the chains, repeat and push run cells are then blank, while undo falls
            // back to 0%.
            var lf = r.TopLineFigures;
            // FeaturedMatters has three outcomes: true gives "yes", false a bold "no", and null an
            // empty cell.
            sb.AppendLine($"| {k} | {seg} | {r.MovesLimit} | {tiers} | {r.Slack} | {r.States} | {F(r.RandomPlayScore)} | {F(r.PerMoveScore, "0.000")} | {r.Candies} | " +
                          $"{(r.Greedy!.TakesTopTier ? "takes" : "fails")} | {(r.FeaturedMatters is { } f ? f ? "yes" : "**no**" : "")} | {r.InertPieces.Count} | " +
                          $"{D(r.SoftLockDepth)} | {D(r.LostDepth)} | {r.TopLineCount} | {lf?.Chains} | {lf?.LongestRepeat} | {lf?.LongestPushRun} | {F(lf?.UndoShare ?? 0, "0%")} |");
        }
        if (entries.Count == BuiltInStages.Count) Segments(sb, results);
        return sb.ToString();
    }

    /// <summary>
    /// A negative length stands for no solution and prints as "none".
    /// </summary>
    static string Opt(int v) => v < 0 ? "none" : v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads results by the fixed stage indexes in SegmentStarts, so it may be called only when
    /// results cover the whole built-in layout, as the count test in Write ensures.
    /// </summary>
    static void Segments(StringBuilder sb, IReadOnlyList<StageAnalysisResult> results)
    {
        sb.AppendLine();
        sb.AppendLine("## Segments");
        sb.AppendLine();
        // The limit 2 in the soft-lock heading is plain text, whereas the count below uses
        // StageRules.SoftLockFreeMoves; change them together.
        sb.AppendLine("| segment | stages | featured | Spearman (stage, random) | random mean | per move mean | greedy takes | featured matters | soft-lock <= 2 in first half | shortest hints | chains (last third) | repeats 4+ | states max |");
        sb.AppendLine("|---:|---|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        for (var s = 1; s <= 8; s++)
        {
            // The next segment's start is excluded: starts of 0 and 12 would give stages 0 to 11.
            var keys = Enumerable.Range(StageRules.SegmentStarts[s - 1], StageRules.SegmentStarts[s] - StageRules.SegmentStarts[s - 1]).ToArray();
            var rs = keys.Select(k => results[k]).ToArray();
            // Rank correlation of stage number and score: 1 means that the score rises with every
            // stage of the segment, -1 that it falls with every one.
            var rho = StageRules.Spearman(keys.Select(k => (double)k).ToArray(), rs.Select(r => r.RandomPlayScore).ToArray());
            // Counts paying tiers, not stages, as the total for the "shortest hints" cell; a stage
            // with two paying tiers adds 2.
            var hints = rs.Sum(r => r.Tiers.Length);
            var shortest = rs.Sum(r => r.Tiers.Count(t => r.HintIsShortest[t]));
            // A segment of 12 stages has its cut at index 8.
            var lastThird = keys.Where(k => StageRules.IndexInSegment(k) >= StageRules.SegmentSize(k) * 2 / 3).ToArray();
            // Comparisons with a null depth or null line figures are false, so a stage without a
            // soft lock, or without a top line, is not counted. One infinite score makes its
            // segment's mean infinite, shown as "inf".
            sb.AppendLine($"| {s} | {keys[0]}-{keys[^1]} | {StageRules.FeaturedKinds[s]} | {F(rho, "0.000")} | {F(rs.Average(r => r.RandomPlayScore))} | " +
                          $"{F(rs.Average(r => r.PerMoveScore), "0.000")} | {rs.Count(r => r.Greedy?.TakesTopTier == true)} | " +
                          $"{(s == 1 ? "-" : rs.Count(r => r.FeaturedMatters == true) + "/" + rs.Length)} | " +
                          $"{keys.Count(k => StageRules.InFirstHalf(k) && results[k].SoftLockDepth <= StageRules.SoftLockFreeMoves)} | {shortest}/{hints} | " +
                          $"{lastThird.Count(k => results[k].TopLineFigures?.Chains > 0)}/{lastThird.Length} | " +
                          $"{rs.Count(r => r.TopLineFigures?.LongestRepeat >= 4)} | {rs.Max(r => r.States)} |");
        }
        // The position in the list serves as the stage number, so results must be in stage order.
        var game = StageRules.Spearman(results.Select((_, k) => (double)k).ToArray(), results.Select(r => r.PerMoveScore).ToArray());
        sb.AppendLine();
        sb.AppendLine($"Whole game: Spearman (stage, per-move score) {F(game, "0.000")}; Spearman (stage, random-play score) " +
                      $"{F(StageRules.Spearman(results.Select((_, k) => (double)k).ToArray(), results.Select(r => r.RandomPlayScore).ToArray()), "0.000")}; " +
                      $"difficulty thresholds (fifths of the random-play scores) {string.Join(" / ", StageDifficulty.Fifths(results.Select(r => r.RandomPlayScore)).Select(v => F(v, "0.000")))}; " +
                      $"candies 1-5: {string.Join(" / ", Enumerable.Range(1, 5).Select(c => results.Count(r => r.Candies == c)))} stages.");
    }
}
