// The save question's figures as a small table: for 0, 1, 2 and 3 stars the fewest moves that win with them.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Editor;

public static class FiguresTable
{
    public const string Name = "Figures";

    /// <summary>Puts the table on the question's card, under its message (which makes room for it); again replaces it.</summary>
    public static GameObject Show(SimplePopupView question, LevelCheckResult result)
    {
        var card = question.GameObject.Find("Card")!.Transform;
        if (card.Find(Name) is { } old) GameObject.Destroy(old.GameObject);
        if (question.Text?.RectTransform is { } message)
        {
            message.SizeDelta = new Vector2(720, 220);
            message.AnchoredPosition = new Vector2(0, 150);
        }
        var table = Kit.Rect(card, Name, new Vector2(760, 170)).AnchoredAt(0, -45);
        var title = Kit.Label(table, KitText.From(TextIds.Check.Sheet, TextIds.Check.FewestMovesTitle), KitTextStyle.Body, new Vector2(700, 50), "Title").AnchoredAt(0, 62);
        title.BestFit = true;
        title.MinFontSize = 30;
        title.MaxFontSize = 40;
        for (var t = 0; t < LevelCheckResult.Tiers; t++)
        {
            var cell = Kit.Well(table, new Vector2(170, 112), "Tier " + t).AnchoredAt((t - 1.5f) * 185, -20);
            for (var s = 0; s < 3; s++)
                Kit.Icon(cell.Transform, s < t ? KitIcon.Star : KitIcon.StarEmpty, 38, "Star " + (s + 1)).AnchoredAt((s - 1) * 38, 26);
            var moves = Kit.Label(cell.Transform, result.Optima[t] is { } m ? CountTexts.Moves(m) : "-", KitTextStyle.Counter, new Vector2(150, 48), "Moves").AnchoredAt(0, -24);
            moves.BestFit = true;
            moves.MinFontSize = 28;
            moves.MaxFontSize = 40;
        }
        return table.GameObject;
    }
}
