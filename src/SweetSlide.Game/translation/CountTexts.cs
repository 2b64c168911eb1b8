// Words that follow a count, singular for one ("1 move") and plural otherwise ("3 moves"), in every language.
using SweetSlide.Game.Menu;

namespace SweetSlide.Game.Translation;

public static class CountTexts
{
    /// <summary>Whether a count takes the singular: one everywhere, and in French also zero ("0 coup").</summary>
    public static bool IsSingular(int count) =>
        count == 1 || (count == 0 && string.Equals(LanguageManager.CurrentLanguage?.Name, "French", StringComparison.OrdinalIgnoreCase));

    /// <summary>"move" for one, "moves" for any other count.</summary>
    public static string MovesWord(int count) =>
        LanguageManager.GetText(TextIds.Simple.Sheet, IsSingular(count) ? TextIds.Simple.Move : TextIds.Simple.Moves);

    /// <summary>The count and its word: "1 move", "3 moves".</summary>
    public static string Moves(int count) => count.NumberFormat() + " " + MovesWord(count);

    /// <summary>"1 star", "2 stars", "0 stars".</summary>
    public static string Stars(int count) =>
        count.NumberFormat() + " " + LanguageManager.GetText(TextIds.Simple.Sheet, IsSingular(count) ? TextIds.Simple.Star : TextIds.Simple.Stars);

    /// <summary>The stage goal: "Reach the princess in 1 move!" or "... in 5 moves or fewer!".</summary>
    public static string StageGoal(int movesLimit) =>
        LanguageManager.GetText(TextIds.Popups.Sheet, movesLimit == 1 ? TextIds.Popups.StageGoalOne : TextIds.Popups.StageGoal)
            .Replace("$1$", movesLimit.NumberFormat());
}
