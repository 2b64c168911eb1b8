// The heads-up bars of a playing stage: moves left and pause at the top, the stage number at the bottom.
using SweetSlide.Engine;
using SweetSlide.Game.Gameplay;
using SweetSlide.Game.Translation;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.GameplayUI;

/// <summary>The top bar: the remaining moves, the stars bar and the pause button.</summary>
public sealed class TopMenuView : Component
{
    public int CountMoves { get; private set; }
    public UiText? MovesText { get; set; }
    public StarsView? StartsView { get; set; }
    public Button? PauseButton { get; set; }

    /// <summary>Sets the count; the text follows when the view starts or on the next move.</summary>
    public void SetCountMoves(int count) => CountMoves = count;

    /// <summary>One move spent.</summary>
    public void AddMove()
    {
        CountMoves--;
        Redraw();
    }

    protected override void Start() => Redraw();

    void Redraw()
    {
        if (MovesText != null && !MovesText.IsDestroyed)
            MovesText.Value = CountTexts.Moves(CountMoves);
    }
}

/// <summary>The bottom bar with the stage number.</summary>
public sealed class BottomMenuView : Component
{
    const float Gap = 18;

    public UiText? StageText { get; set; }
    /// <summary>The word before the number ("Level"); the two are kept together, centred on the ribbon.</summary>
    public UiText? WordText { get; set; }
    /// <summary>"Swipe to slide", shown on the first stage until the first move.</summary>
    public GameObject? SwipeLine { get; set; }

    public void ShowSwipeLine(bool show)
    {
        if (SwipeLine == null || SwipeLine.IsDestroyed) return;
        SwipeLine.SetActive(show);
        if (!show) return;
        // Over the hint's arrow, which is added later, but still under any popup.
        var line = SwipeLine.Transform;
        line.SetAsLastSibling();
        if (line.Parent?.Find("Modals") is { } modals) modals.SetAsLastSibling();
    }

    string? placedWord, placedNumber;

    /// <summary>A made puzzle's ribbon: "Daily puzzle" with the day of the month, or "Practice puzzle" alone.</summary>
    public void SetPuzzle(Core.PuzzlePlay puzzle)
    {
        if (WordText != null)
        {
            WordText.GameObject.GetComponent<Translation.UiTextVexT>()?.Configure((Translation.TranslationSheetEnum)(int)TextIds.Puzzle.Sheet,
                puzzle.IsDaily ? TextIds.Puzzle.DailyPuzzle : TextIds.Puzzle.PracticePuzzle);
            WordText.Value = LanguageManager.GetText(TextIds.Puzzle.Sheet, puzzle.IsDaily ? TextIds.Puzzle.DailyPuzzle : TextIds.Puzzle.PracticePuzzle);
            WordText.BestFit = true;
            WordText.MinFontSize = 28;
            WordText.MaxFontSize = (int)WordText.FontSize;
            WordText.RectTransform.Size = new System.Numerics.Vector2(puzzle.IsDaily ? 310 : 370, WordText.RectTransform.Size.Y);
        }
        if (StageText != null) StageText.Value = puzzle.Date is { } d ? d.Day.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        Place();
    }

    public void SetStage(int index)
    {
        if (StageText != null) StageText.Value = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Place();
    }

    protected override void LateUpdate() => Place();

    void Place()
    {
        if (StageText == null || WordText == null || StageText.IsDestroyed || WordText.IsDestroyed) return;
        if (placedWord == WordText.Value && placedNumber == StageText.Value) return;
        placedWord = WordText.Value;
        placedNumber = StageText.Value;
        float Width(UiText t) => t.GetLines() is { Count: > 0 } lines ? lines.Max(l => l.Width) : 0;
        var word = Width(WordText);
        var number = Width(StageText);
        var left = -(word + Gap + number) / 2;
        var y = WordText.RectTransform.AnchoredPosition.Y;
        // Both labels centre their text, so each is placed by the middle of what it shows.
        WordText.RectTransform.AnchoredPosition = new System.Numerics.Vector2(left + word / 2, y);
        StageText.RectTransform.AnchoredPosition = new System.Numerics.Vector2(left + word + Gap + number / 2, y);
    }
}
