// The check's answer in words: the panel's headline, one line per warning, and the figures of the save question.
using SweetSlide.Game.Core;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Editor;

public static class CheckTexts
{
    static string Text(int id, params string[] values) => LanguageManager.GetText(TextIds.Check.Sheet, id, values);

    /// <summary>"1 move", "7 moves".</summary>
    public static string Moves(int moves) => moves + " " + Text(moves == 1 ? TextIds.Check.Move : TextIds.Check.Moves);

    public static string Headline(LevelCheckResult result) => result.Outcome switch
    {
        LevelCheckOutcome.Done => Text(result.CanBeWon ? TextIds.Check.TapForSolution : TextIds.Check.BoardCannotBeWon),
        // Stopped by a limit: what was proved is shown, and said to be all there is.
        LevelCheckOutcome.StateLimit or LevelCheckOutcome.TimeLimit => Text(result.CanBeWon ? TextIds.Check.NotFinished : TextIds.Check.TooLarge),
        _ => Text(TextIds.Check.CannotCheck),
    };

    /// <summary>One line per kind of warning; the cells of a kind go on its line as (row, column), counted
    /// from 1 as an author reads the board, so a board with many idle pieces still fits the alert.</summary>
    public static string Warnings(LevelCheckResult result)
    {
        var lines = new List<string>();
        foreach (var kind in result.Warnings.Select(w => w.Kind).Distinct())
        {
            var cells = string.Join(", ", result.Warnings.Where(w => w.Kind == kind && w.Cell >= 0).Select(w => $"({w.Row + 1}, {w.Column + 1})"));
            lines.Add(kind switch
            {
                LevelWarningKind.InertPiece => Text(TextIds.Check.InertPiece, cells),
                LevelWarningKind.ForeverRunning => Text(TextIds.Check.ForeverRunning),
                LevelWarningKind.WinAtBuild => Text(TextIds.Check.WinAtBuild),
                LevelWarningKind.OddPortal => Text(TextIds.Check.OddPortal, cells),
                _ => Text(TextIds.Check.NoPrincess),
            });
        }
        return string.Join("\n", lines);
    }

    /// <summary>"Fewest moves for 0, 1, 2, 3 stars: 3 · 5 · - · 9" and the difficulty; empty when the check has no figures.</summary>
    public static string Figures(LevelCheckResult result)
    {
        if (!result.IsComplete && !(result.IsStopped && result.CanBeWon)) return result.IsStopped ? Text(TextIds.Check.TooLarge) : "";
        // A tier the stopped check did not reach is open ("?"), not known to have no win ("-").
        var optima = string.Join(" \u00B7 ", result.Optima.Select(o => o?.ToString() ?? (result.IsComplete ? "-" : "?")));
        var text = Text(TextIds.Check.FewestMoves, optima);
        if (!result.IsComplete) return text + "\n" + Text(TextIds.Check.NotFinished);
        if (result.Difficulty is { } d) text += "\n" + Text(TextIds.Check.DifficultyOf, d.ToString());
        return text;
    }
}
