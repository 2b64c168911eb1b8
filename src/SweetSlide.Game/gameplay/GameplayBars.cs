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
            MovesText.Value = CountMoves + " " + LanguageManager.GetText(TextIds.Simple.Sheet, TextIds.Simple.Moves);
    }
}

/// <summary>The bottom bar with the stage number.</summary>
public sealed class BottomMenuView : Component
{
    public UiText? StageText { get; set; }

    public void SetStage(int index)
    {
        if (StageText != null) StageText.Value = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
