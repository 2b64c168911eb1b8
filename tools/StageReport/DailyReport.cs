// docs/daily-report.md and docs/daily-week.png: the daily puzzles of a range of dates, each made as the game
// makes it (one core, timed), with its figures, the rules checked afresh on the stage analysis, and the
// boards of the first week drawn.
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;
using SweetSlide.Game.Core;
using SweetSlide.Game.Stages;

namespace SweetSlide.StageReport;

/// <summary>
/// Makes the puzzles of a date range one by one, analyses each again and keeps the outcome as one
/// row per date. Each date is reported on the console as soon as it is judged; the Markdown text
/// and the picture are built afterwards from the collected rows, and only when a docs folder is
/// given. The list of broken rules in a row drives the console line, the table and the exit code,
/// which is 0 only if all dates pass.
/// </summary>
static class DailyReport
{
    /// <summary>
    /// Seconds covers the making alone, not the analysis after it. Broken holds the names of the
    /// failed rules and is empty when all hold.
    /// </summary>
    sealed record Row(DateOnly Date, MadePuzzle Puzzle, double Seconds, StageAnalysisResult Analysis, List<string> Broken);

    public static int Run(DateOnly from, DateOnly to, string? docs)
    {
        // With this check the range holds at least one date, which Text needs for its first row,
        // medians and maxima.
        if (to < from) throw new ArgumentException("--daily FROM TO: TO comes before FROM.");
        // Both ends count, so a difference of 399 days is 400 dates and still passes.
        if (to.DayNumber - from.DayNumber >= 400) throw new ArgumentException("--daily FROM TO: at most 400 dates.");
        var rows = new List<Row>();
        // One date after the other on this thread: the time to make a puzzle is what a player's machine spends on one core.
        for (var date = from; date <= to; date = date.AddDays(1))
        {
            var clock = Stopwatch.StartNew();
            var made = DailyPuzzle.Make(date);
            // Read before the analysis starts, so that judging the puzzle does not count towards
            // making it.
            var seconds = clock.Elapsed.TotalSeconds;
            // The puzzle marks a tier without a hint by an empty array; the analysis is given null
            // for it instead.
            var analysis = StageAnalysis.Analyze(made.Board(), made.MovesLimit, new StageAnalysisOptions
            {
                Tiers = [0, 1, 2, 3], Featured = made.Feature, Hints = made.Hints.Select(h => h.Length == 0 ? null : h).ToArray(),
            });
            var row = new Row(date, made, seconds, analysis, Check(made, analysis));
            rows.Add(row);
            // The JSON goes to standard output and the progress line to standard error, so the
            // puzzles can be redirected on their own.
            Console.WriteLine(DailyPuzzle.ToJson(made, date));
            Console.Error.WriteLine($"{date:yyyy-MM-dd} {made.Feature,-16} difficulty {made.Difficulty} {seconds,6:F2} s {(row.Broken.Count == 0 ? "ok" : string.Join("; ", row.Broken))}");
        }
        if (docs != null)
        {
            Directory.CreateDirectory(docs);
            File.WriteAllText(Path.Combine(docs, "daily-report.md"), Text(rows));
            // A range shorter than a week simply draws fewer boards.
            WeekPicture(Path.Combine(docs, "daily-week.png"), rows.Take(7).ToList());
            Console.Error.WriteLine($"Wrote {Path.Combine(docs, "daily-report.md")} and {Path.Combine(docs, "daily-week.png")}");
        }
        return rows.All(r => r.Broken.Count == 0) ? 0 : 1;
    }

    /// <summary>The rules of a made puzzle, on the analysis rather than on the maker's own figures.</summary>
    static List<string> Check(MadePuzzle p, StageAnalysisResult r)
    {
        var broken = new List<string>();
        // Collects names instead of stopping at the first failure, so a row shows all the rules it
        // breaks.
        void Rule(bool holds, string name) { if (!holds) broken.Add(name); }
        Rule(r.Status == StageAnalysisStatus.Complete, "analysis complete");
        var top = r.Shortest[3];
        Rule(top >= PuzzleMaker.MinTopLine && top <= PuzzleMaker.LongestLine(p.Difficulty), "3-star line length");
        // Tiers without a hint are skipped here, as there is nothing to compare.
        for (var t = 0; t < 4; t++)
            if (p.Hints[t].Length > 0) Rule(r.HintIsShortest[t], $"{t}-star hint shortest");
        // Comparing with true makes an undecided null count as broken. The same holds below for
        // missing line figures or a missing greedy result: a comparison with null is false, so the
        // rule fails.
        Rule(r.FeaturedMatters == true, "featured piece matters");
        Rule(r.InertPieces.Count == 0 && r.UndecidedPieces.Count == 0, "no inert piece");
        Rule(r.RunningDepth == null && r.InexactDepth == null, "nothing runs for ever");
        // Here null must pass, as it means that no such position was found. The negated form does
        // that: null <= limit is false, so the rule holds, whereas "depth > limit" would also be
        // false for null and would break it. A depth equal to the limit fails.
        Rule(!(r.SoftLockDepth <= StageRules.SoftLockFreeMoves || r.LostDepth <= StageRules.SoftLockFreeMoves), "a win left after any two moves");
        Rule(r.TopLineCount <= PuzzleMaker.MaxTopLines, "at most 3 top lines");
        Rule(r.TopLineFigures?.RepeatedFours == 0, "no repeated 4-move run");
        if (p.Difficulty >= 4) Rule(r.TopLineFigures?.Chains > 0, "a chain of two mechanics");
        if (p.Difficulty >= 2) Rule(r.Greedy?.TakesTopTier == false, "greedy fails");
        // The lower bound is excluded and the upper one included, so a score on a bound shared by
        // two bands belongs to the easier one. This score comes from the puzzle's own figures, not
        // from the analysis.
        var (low, high) = PuzzleMaker.Band(p.Difficulty);
        Rule(p.Figures.RandomPlayMilli > low && p.Figures.RandomPlayMilli <= high, "random-play band");
        return broken;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on any machine.
    /// </summary>
    static string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);

    static string Text(List<Row> rows)
    {
        var sb = new StringBuilder();
        // Sorted ascending, as Median needs; the last item is therefore the worst time.
        var times = rows.Select(r => r.Seconds).Order().ToArray();
        // Expects sorted, non-empty input: 1, 2, 4 gives 2, and 1, 2, 4, 9 gives (2 + 4) / 2 = 3.
        double Median(double[] v) => v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
        sb.AppendLine("# Daily puzzles");
        sb.AppendLine();
        sb.AppendLine($"The daily puzzles of {rows[0].Date:yyyy-MM-dd} to {rows[^1].Date:yyyy-MM-dd} ({rows.Count} dates), each made as the game makes it");
        sb.AppendLine("and then judged afresh on the stage analysis. Written by `dotnet run -c Release --project tools/StageReport -- --daily FROM TO`;");
        sb.AppendLine("the boards of the first week are in [daily-week.png](daily-week.png).");
        sb.AppendLine();
        sb.AppendLine($"- Time to make a puzzle on one core: median {F(Median(times))} s, worst {F(times[^1])} s ({rows.MaxBy(r => r.Seconds)!.Date:yyyy-MM-dd}).");
        sb.AppendLine($"- Boards judged per puzzle: median {Median(rows.Select(r => (double)r.Puzzle.Figures.Evaluations).Order().ToArray()):0}, most {rows.Max(r => r.Puzzle.Figures.Evaluations)} (the budget is {PuzzleMaker.Budget} per difficulty tried).");
        // The last figure counts dates whose difficulty differs from the one DifficultyOf gives
        // for that date.
        sb.AppendLine($"- Every rule held on {rows.Count(r => r.Broken.Count == 0)} of {rows.Count} dates; made one difficulty easier than the weekday's: {rows.Count(r => r.Puzzle.Difficulty != DailyPuzzle.DifficultyOf(r.Date))}.");
        var lengths = rows.Select(r => r.Analysis.Shortest[3]).ToArray();
        // Only counts of 1 to 3 lines are listed; a date with another count shows it in its own
        // table row below.
        sb.AppendLine($"- 3-star line: {lengths.Min()} to {lengths.Max()} moves (mean {lengths.Average():0.0}); distinct shortest 3-star lines: {string.Join(", ", Enumerable.Range(1, 3).Select(n => $"{rows.Count(r => r.Analysis.TopLineCount == n)} with {n}"))}.");
        sb.AppendLine($"- Chains of two mechanics on the 3-star line at difficulty 4 and 5: {rows.Count(r => r.Puzzle.Difficulty >= 4 && r.Analysis.TopLineFigures!.Chains > 0)} of {rows.Count(r => r.Puzzle.Difficulty >= 4)}; repeated 4-move runs: {rows.Sum(r => r.Analysis.TopLineFigures!.RepeatedFours)}.");
        var lost = rows.Where(r => r.Analysis.LostDepth != null).Select(r => r.Analysis.LostDepth!.Value).ToArray();
        // Min throws on an empty array, hence the dash when no date has a lost position. A null
        // soft-lock depth compares as false and is not counted.
        sb.AppendLine($"- A position with no win left in the moves left: reachable on {lost.Length} of {rows.Count} dates, at the earliest after move {(lost.Length == 0 ? "-" : lost.Min().ToString(CultureInfo.InvariantCulture))} (the lost banner's moment); soft-locks within two moves: {rows.Count(r => r.Analysis.SoftLockDepth <= 2)}.");
        sb.AppendLine();
        sb.AppendLine("Random-play score per difficulty (the bands are the built-in stages' fifths):");
        sb.AppendLine();
        sb.AppendLine("| difficulty | band | dates | scores |");
        sb.AppendLine("|---|---|---|---|");
        // Each difficulty gets a row even when no date in the range has it; its scores are then a
        // dash.
        for (var d = 1; d <= 5; d++)
        {
            var (low, high) = PuzzleMaker.Band(d);
            // Scores are held in thousandths, so 250 stands for 0.25.
            var of = rows.Where(r => r.Puzzle.Difficulty == d).Select(r => r.Puzzle.Figures.RandomPlayMilli / 1000.0).ToArray();
            // An upper bound of int.MaxValue means that the band is open at the top.
            var band = high == int.MaxValue ? $"over {low / 1000.0:0.000}" : $"{low / 1000.0:0.000} to {high / 1000.0:0.000}";
            sb.AppendLine($"| {d} | {band} | {of.Length} | {(of.Length == 0 ? "-" : $"{F(of.Min())} to {F(of.Max())}")} |");
        }
        sb.AppendLine();
        sb.AppendLine("| date | day | piece | difficulty | limit | shortest 0/1/2/3 | states | random-play | top lines | chains | greedy | soft-lock | lost | boards | seconds | rules |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var r in rows)
        {
            var a = r.Analysis;
            // A negative length means no win with that star count: 3, -1, 5, 8 prints as 3/-/5/8.
            var shortest = string.Join("/", a.Shortest.Select(s => s < 0 ? "-" : s.ToString(CultureInfo.InvariantCulture)));
            // The day is cut from the enum's name, so it stays English ("Mon") under any culture.
            sb.AppendLine($"| {r.Date:yyyy-MM-dd} | {r.Date.DayOfWeek.ToString()[..3]} | {r.Puzzle.Feature} | {r.Puzzle.Difficulty} | {r.Puzzle.MovesLimit} | {shortest} | {a.States} | " +
                          $"{r.Puzzle.Figures.RandomPlayMilli / 1000.0:0.000} | {a.TopLineCount} | {a.TopLineFigures?.Chains} | {(a.Greedy!.TakesTopTier ? "takes" : "fails")} | " +
                          $"{a.SoftLockDepth?.ToString(CultureInfo.InvariantCulture) ?? "-"} | {a.LostDepth?.ToString(CultureInfo.InvariantCulture) ?? "-"} | {r.Puzzle.Figures.Evaluations} | {F(r.Seconds)} | " +
                          $"{(r.Broken.Count == 0 ? "all hold" : string.Join("; ", r.Broken))} |");
        }
        return sb.ToString();
    }

    const float CellPx = 44, Gap = 60;

    static readonly Color paper = Color.FromHex("#FFF8EE"), ink = Color.FromHex("#5A3B2E"), tile = Color.FromHex("#F6E7D2");

    /// <summary>The first week's boards side by side, in the grid legend's colours.</summary>
    static void WeekPicture(string path, List<Row> week)
    {
        var boardW = Design.Cols * CellPx;
        var boardH = Design.Rows * CellPx;
        // One gap precedes the first board and one follows each board. For boards five cells wide
        // that is 5 * 44 = 220 pixels each, so seven need 60 + 7 * 280 = 2020.
        var w = (int)(Gap + week.Count * (boardW + Gap));
        // The 150 extra pixels are 96 above the board for the three caption lines and 54 below it.
        var h = (int)(boardH + 150);
        var p = new Painter(w, h);
        p.Clear(paper);
        for (var i = 0; i < week.Count; i++)
        {
            var r = week[i];
            var x0 = Gap + i * (boardW + Gap);
            const float y0 = 96;
            StrokeFont.Draw(p, r.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), x0 + boardW / 2, 18, 14, ink, 0.5f);
            StrokeFont.Draw(p, r.Date.DayOfWeek.ToString().ToUpperInvariant() + " D" + r.Puzzle.Difficulty, x0 + boardW / 2, 42, 12, ink, 0.5f);
            StrokeFont.Draw(p, r.Puzzle.Feature.ToUpperInvariant() + " " + r.Puzzle.MovesLimit + " MOVES", x0 + boardW / 2, 64, 11, ink.WithAlpha(0.8f), 0.5f);
            var design = Design.FromBoard(r.Puzzle.Board());
            for (var cell = 0; cell < Design.Cells; cell++)
            {
                // Cells are numbered row by row. The integer division must come before the
                // scaling, as it yields the whole row: with five columns, cell 7 is column 2, row
                // 1.
                var rect = new RectF(x0 + cell % Design.Cols * CellPx, y0 + cell / Design.Cols * CellPx, CellPx, CellPx);
                // Row plus column decides the shade, which gives a chequerboard; the odd squares
                // take the background colour.
                p.Fill(Shape.Rect(rect), (cell / Design.Cols + cell % Design.Cols) % 2 == 0 ? tile : paper);
                var c = design.C[cell];
                // The lower piece goes first so that the upper one is painted over it. The cell
                // goes along because floors need its direction and portals their code.
                if (c.Low != Piece.None) DrawPiece(p, rect, c.Low, c);
                if (c.High != Piece.None) DrawPiece(p, rect, c.High, c);
            }
            // Drawn after the cells, which would otherwise cover the inner half of the frame.
            p.Stroke(Shape.Rect(new RectF(x0, y0, boardW, boardH)), ink, 2);
        }
        PngWriter.Write(p.ToTexture("daily-week"), path);
    }

    /// <summary>
    /// Paints one piece over its tile; a piece without a case here leaves the tile bare. Block
    /// shapes use the inner rectangle, 4 pixels in on each side, so neighbours stay apart. Letters
    /// of size 14 start 7 above the middle, half their size.
    /// </summary>
    static void DrawPiece(Painter p, RectF r, Piece piece, Cell c)
    {
        var mid = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var inner = new RectF(r.X + 4, r.Y + 4, r.Width - 8, r.Height - 8);
        switch (piece)
        {
            case Piece.Wall: p.Fill(Shape.RoundedRect(inner, 6), Color.FromHex("#6B3F2A")); break;
            case Piece.Frag:
                p.Fill(Shape.RoundedRect(inner, 6), Color.FromHex("#C98B5A"));
                p.Fill(Shape.Capsule(new Vector2(r.X + 12, r.Y + 12), new Vector2(r.X + r.Width - 12, r.Y + r.Height - 12), 1.6f), Color.FromHex("#6B3F2A"));
                break;
            case Piece.Floor:
                p.Fill(Shape.RoundedRect(inner, 6), Color.FromHex("#9FE3C9"));
                // Quarter turns in the order up, right, down; the remaining direction, left, falls
                // to the default of 270.
                var rot = c.Dir switch { DirectionEnum.Up => 0f, DirectionEnum.Right => 90f, DirectionEnum.Down => 180f, _ => 270f };
                p.Fill(Shape.RegularPolygon(mid, 12, 3, rot), Color.FromHex("#2E8F6B"));
                break;
            // Slightly transparent, so the tile still shows through.
            case Piece.Honey: p.Fill(Shape.Circle(mid, r.Width * 0.42f), Color.FromHex("#F4B63A").WithAlpha(0.85f)); break;
            case Piece.Cake: p.Fill(Shape.RoundedRect(inner, 4), Color.FromHex("#E9A35B")); StrokeFont.Draw(p, "W", mid.X, mid.Y - 7, 14, ink, 0.5f); break;
            case Piece.Flan: p.Fill(Shape.RoundedRect(inner, 10), Color.FromHex("#F7D56E")); StrokeFont.Draw(p, "N", mid.X, mid.Y - 7, 14, ink, 0.5f); break;
            case Piece.Key: p.Fill(Shape.Circle(mid, 12), Color.FromHex("#E5B422")); StrokeFont.Draw(p, "K", mid.X, mid.Y - 7, 14, ink, 0.5f); break;
            case Piece.Portal:
                // Code 1 has its own colour and the other codes share the second, so the number
                // drawn inside is what identifies a pair.
                p.Stroke(Shape.Circle(mid, 15), c.Code == 1 ? Color.FromHex("#4A7BD8") : Color.FromHex("#D84A6B"), 5);
                StrokeFont.Draw(p, c.Code.ToString(CultureInfo.InvariantCulture), mid.X, mid.Y - 7, 14, ink, 0.5f);
                break;
            case Piece.Princess: p.Fill(Shape.Circle(mid, 16), Color.FromHex("#F7A8C8")); StrokeFont.Draw(p, "Q", mid.X, mid.Y - 7, 14, ink, 0.5f); break;
            case Piece.Player: p.Fill(Shape.Circle(mid, 15), Color.FromHex("#E0507E")); StrokeFont.Draw(p, "P", mid.X, mid.Y - 7, 14, Color.White, 0.5f); break;
            case Piece.Star: p.Fill(Shape.Star(mid, 16, 7), Color.FromHex("#FFD23F")); break;
        }
    }
}
