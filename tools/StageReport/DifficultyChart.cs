// docs/stages-difficulty.png: the random-play score (bars, left scale) and the per-move score (line, right
// scale) for every stage, segments shaded, painted with the engine's own painter.
using System.Globalization;
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;
using SweetSlide.Game.Core;
using SweetSlide.Game.Stages;

namespace SweetSlide.StageReport;

/// <summary>
/// Paints a PNG in which the stages share the plot width in equal slots. Write replaces non-finite
/// scores, fits a rounded scale top to each series with Nice, then works from back to front: bands,
/// grid with Label's scale values, bars, line, frame and legend. Later shapes cover earlier ones,
/// so the order of these blocks decides what stays visible. Bars and line have separate scale tops
/// but share the slots and the five grid steps.
/// </summary>
static class DifficultyChart
{
    const int W = 1800, H = 760;
    const float Left = 90, Right = 90, Top = 110, Bottom = 80;

    static readonly Color paper = Color.FromHex("#FFF8EE");
    static readonly Color ink = Color.FromHex("#5A3B2E");
    static readonly Color grid = Color.FromHex("#E9D9C6");
    static readonly Color[] bands = { Color.FromHex("#FCE8EC"), Color.FromHex("#E8F3FB") };
    static readonly Color barTop = Color.FromHex("#FF8FB1"), barBottom = Color.FromHex("#E0507E");
    static readonly Color line = Color.FromHex("#2F7FC1");

    public static void Write(string path, IReadOnlyList<StageAnalysisResult> results)
    {
        var p = new Painter(W, H);
        p.Clear(paper);
        float x0 = Left, x1 = W - Right, y0 = Top, y1 = H - Bottom;
        var n = results.Count;
        // The plot is 1620 pixels wide, so 100 stages get 16.2 each. Stage k starts at x0 + k *
        // slot and has its centre at k + 0.5 slots; bands, bars, line and stage numbers all rely
        // on this.
        var slot = (x1 - x0) / n;
        // An infinite score would make the scale top infinite too, so it counts as 0 here: the
        // stage gets no bar.
        var scores = results.Select(r => double.IsFinite(r.RandomPlayScore) ? r.RandomPlayScore : 0).ToArray();
        var perMove = results.Select(r => double.IsFinite(r.PerMoveScore) ? r.PerMoveScore : 0).ToArray();
        // Max throws on an empty sequence of doubles, hence the default of 1.
        var maxScore = Nice(scores.DefaultIfEmpty(1).Max());
        var maxPerMove = Nice(perMove.DefaultIfEmpty(1).Max());

        // Segment bands with their numbers.
        if (n == BuiltInStages.Count)
            for (var s = 1; s <= 8; s++)
            {
                // SegmentStarts holds stage indexes, and entry s is where segment s ends, so eight
                // segments read nine entries.
                float a = x0 + StageRules.SegmentStarts[s - 1] * slot, b = x0 + StageRules.SegmentStarts[s] * slot;
                p.Fill(Shape.Rect(new RectF(a, y0, b - a, y1 - y0)), bands[s % 2]);
                StrokeFont.Draw(p, "SEGMENT " + s, (a + b) / 2, y0 + 10, 13, ink.WithAlpha(0.7f), 0.5f);
            }

        // Grid and scales: left for the random-play score, right for the per-move score.
        for (var i = 0; i <= 5; i++)
        {
            var y = y1 - (y1 - y0) * i / 5f;
            p.Fill(Shape.Rect(new RectF(x0, y - 0.75f, x1 - x0, 1.5f)), grid);
            // Each grid line serves both scales: the left label ends 12 pixels before the plot,
            // the right one starts 12 pixels after it.
            StrokeFont.Draw(p, Label(maxScore * i / 5), x0 - 12, y - 6, 12, barBottom, 1);
            StrokeFont.Draw(p, Label(maxPerMove * i / 5), x1 + 12, y - 6, 12, line, 0);
        }
        for (var k = 0; k < n; k += 10)
            StrokeFont.Draw(p, k.ToString(CultureInfo.InvariantCulture), x0 + (k + 0.5f) * slot, y1 + 14, 12, ink, 0.5f);
        StrokeFont.Draw(p, "STAGE", (x0 + x1) / 2, y1 + 44, 14, ink, 0.5f);

        // Bars.
        for (var k = 0; k < n; k++)
        {
            // Nice returns a positive number even when all scores are 0, so this division is
            // defined.
            var h = (float)(scores[k] / maxScore) * (y1 - y0);
            var rect = new RectF(x0 + k * slot + slot * 0.14f, y1 - h, slot * 0.72f, h);
            if (h <= 0) continue;
            // The radius is capped at half the height, so a bar 3 pixels high gets 1.5 instead of
            // 4.
            p.Fill(Shape.RoundedRect(rect, Math.Min(4, h / 2)), Paint.Linear(new Vector2(0, y1 - h), new Vector2(0, y1), barTop, barBottom));
        }

        // Per-move line with dots.
        Vector2 At(int k) => new(x0 + (k + 0.5f) * slot, y1 - (float)(perMove[k] / maxPerMove) * (y1 - y0));
        // Starts at 1 because each piece joins a stage to the one before; a single stage gets only
        // its dot.
        for (var k = 1; k < n; k++) p.Fill(Shape.Capsule(At(k - 1), At(k), 1.6f), line);
        for (var k = 0; k < n; k++)
        {
            // Dots come after the whole line so that no piece of it crosses their white rims.
            p.Fill(Shape.Circle(At(k), 4.2f), Color.White);
            p.Fill(Shape.Circle(At(k), 3f), line);
        }

        // Frame, title and legend.
        p.Stroke(Shape.Rect(new RectF(x0, y0, x1 - x0, y1 - y0)), ink.WithAlpha(0.6f), 1.5f);
        StrokeFont.Draw(p, "STAGE DIFFICULTY", x0, 28, 22, ink);
        p.Fill(Shape.RoundedRect(new RectF(x0 + 420, 28, 26, 20), 4), barBottom);
        StrokeFont.Draw(p, "RANDOM-PLAY SCORE (LEFT)", x0 + 456, 32, 13, ink);
        p.Fill(Shape.Capsule(new Vector2(x0 + 820, 38), new Vector2(x0 + 850, 38), 2), line);
        p.Fill(Shape.Circle(new Vector2(x0 + 835, 38), 4), line);
        StrokeFont.Draw(p, "PER-MOVE SCORE (RIGHT)", x0 + 862, 32, 13, ink);
        StrokeFont.Draw(p, "-LOG10 CHANCE THAT RANDOM SWIPES TAKE THE TOP TIER WITHIN THE LIMIT", x0, 66, 11, ink.WithAlpha(0.75f));
        PngWriter.Write(p.ToTexture("stages-difficulty"), path);
    }

    /// <summary>
    /// Rounds a maximum up to five equal grid steps of 1, 2, 2.5, 5 or 10 times a power of ten. For
    /// 7.3, step is 1 and the tries are 5, then 10, which fits, so the grid lines are 2 apart; 12
    /// gives 12.5. The guard keeps zero away from the logarithm.
    /// </summary>
    static double Nice(double max)
    {
        if (max <= 0) return 1;
        var step = Math.Pow(10, Math.Floor(Math.Log10(max / 5)));
        foreach (var m in new[] { 1.0, 2, 2.5, 5, 10 })
            if (m * step * 5 >= max) return m * step * 5;
        return max;
    }

    /// <summary>
    /// Values from 10 up and whole numbers get at most one decimal, smaller fractions two: 12.5, 5,
    /// 0.25.
    /// </summary>
    static string Label(double v) => v.ToString(v >= 10 || v == Math.Floor(v) ? "0.#" : "0.##", CultureInfo.InvariantCulture);
}
