// The check panel docked under the editor's palette: a progress line while the check runs, then the fewest moves
// for each star count (a tap shows that solution), the move limit to suggest, the difficulty and the warnings.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Translation;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Editor;

/// <summary>One result chip: the stars of a tier over its fewest moves.</summary>
public sealed class CheckTierChip
{
    /// <summary>
    /// SetChip switches its Interactable, so a tier without a stored solution can't be tapped.
    /// </summary>
    public Button Button { get; init; } = null!;
    /// <summary>
    /// Doubles as the button's target graphic and as the picture SetChip swaps between Chip and
    /// ChipOff.
    /// </summary>
    public Image Back { get; init; } = null!;
    public UiText Moves { get; init; } = null!;
}

public sealed class CheckPanelView : Component
{
    public const string Name = "Check Panel";
    public const int Candies = 5;
    // Everything stays a card border (about 30 units) and a little air inside the frame.
    static readonly Vector2 PanelSize = new(1040, 300);

    public UiText Status { get; private set; } = null!;
    public Image ProgressTrack { get; private set; } = null!;
    public Image ProgressFill { get; private set; } = null!;
    public Button CloseButton { get; private set; } = null!;
    /// <summary>
    /// The index is the star count, and ShowResult reads Optima and Solutions with the same index.
    /// </summary>
    public CheckTierChip[] Tiers { get; } = new CheckTierChip[LevelCheckResult.Tiers];
    public UiText LimitText { get; private set; } = null!;
    public Image[] CandyImages { get; } = new Image[Candies];
    public UiText DifficultyLabel { get; private set; } = null!;
    public Button WarningsButton { get; private set; } = null!;
    public UiText WarningsText { get; private set; } = null!;
    /// <summary>Shown instead of the warnings button when there is nothing to warn about.</summary>
    public UiText AllGood { get; private set; } = null!;

    /// <summary>A result chip with a solution was tapped; the argument is its star count.</summary>
    public event Action<int>? TierChosen;
    /// <summary>
    /// The view doesn't hide itself; CheckController.Close deactivates the card and brings the
    /// covered rows back.
    /// </summary>
    public event Action? CloseChosen;
    public event Action? WarningsChosen;
    /// <summary>
    /// Raised from OnDestroy, so that CheckController can cancel searches still running when the
    /// view goes.
    /// </summary>
    public event Action? Destroyed;

    /// <summary>The card; the view itself stays active so that it hears the scene go.</summary>
    public Image Card { get; private set; } = null!;
    /// <summary>
    /// Read from the card's own active state, so showing or hiding the card is all that opens or
    /// closes the panel.
    /// </summary>
    public bool IsOpen => Card.GameObject.ActiveSelf;

    /// <summary>Builds the panel (closed) over the command rows of the editor screen.</summary>
    public static CheckPanelView Build(Transform canvas)
    {
        CheckArt.Register();
        var holder = Kit.Rect(canvas, Name, PanelSize).AnchoredAt(0, -790);
        var view = holder.GameObject.AddComponent<CheckPanelView>();
        var card = Kit.Card(holder, PanelSize);
        view.Card = card;
        var t = card.Transform;

        view.Status = Kit.Label(t, "", KitTextStyle.Body, new Vector2(800, 48), "Status").AnchoredAt(-30, 100);
        view.Status.FontSize = 40;
        view.Status.BestFit = true;
        view.Status.MinFontSize = 28;
        view.Status.MaxFontSize = 40;
        view.ProgressTrack = Bar(t, CheckArt.BarTrack, "Progress").AnchoredAt(-30, 70);
        view.ProgressFill = Bar(view.ProgressTrack.Transform, CheckArt.BarFill, "Fill");
        view.ProgressFill.RectTransform.StretchFull();
        view.ProgressFill.Type = ImageType.Filled;
        view.ProgressFill.FillAmount = 0;
        view.CloseButton = Kit.Close(t, "X Button", 96).AnchoredAt(490, 120);

        for (var i = 0; i < LevelCheckResult.Tiers; i++) view.Tiers[i] = Chip(t, i, -360 + i * 240, 10);

        var limit = Kit.Rect(t, "Limit", new Vector2(200, 66)).AnchoredAt(-360, -86);
        var pill = limit.GameObject.AddComponent<Image>();
        pill.Sprite = KitArt.CounterPill;
        pill.Type = ImageType.Sliced;
        pill.RaycastTarget = false;
        view.LimitText = Kit.Label(limit, "", KitTextStyle.Counter, new Vector2(170, 56));
        view.LimitText.BestFit = true;
        view.LimitText.MinFontSize = 26;
        view.LimitText.MaxFontSize = 40;

        view.DifficultyLabel = Kit.Label(t, KitText.From(TextIds.Check.Sheet, TextIds.Check.Difficulty), KitTextStyle.Body,
            new Vector2(180, 60), "Difficulty").AnchoredAt(-150, -86);
        view.DifficultyLabel.Alignment = TextAnchor.MiddleRight;
        view.DifficultyLabel.BestFit = true;
        view.DifficultyLabel.MinFontSize = 20;
        view.DifficultyLabel.MaxFontSize = 38;
        for (var k = 0; k < Candies; k++)
        {
            var candy = Kit.Rect(t, "Candy " + (k + 1), new Vector2(72, 54)).AnchoredAt(-4 + k * 46, -86).GameObject.AddComponent<Image>();
            candy.Sprite = Resources.Load<Sprite>(CheckArt.CandyEmpty);
            candy.PreserveAspect = true;
            candy.RaycastTarget = false;
            view.CandyImages[k] = candy;
        }

        view.WarningsButton = Kit.Button(t, "", KitColor.Pink, new Vector2(230, 76), "Warnings").AnchoredAt(355, -86);
        view.WarningsText = view.WarningsButton.GameObject.Find("Text")!.GetComponent<UiText>()!;
        view.WarningsText.RectTransform.SizeDelta = new Vector2(190, 56);
        view.WarningsText.MinFontSize = 24;
        view.WarningsText.MaxFontSize = 36;
        view.AllGood = Kit.Label(t, KitText.From(TextIds.Check.Sheet, TextIds.Check.NoProblems), KitTextStyle.Body,
            new Vector2(220, 76), "All Good").AnchoredAt(345, -84);
        view.AllGood.Color = KitPalette.MintDark;
        view.AllGood.BestFit = true;
        view.AllGood.MinFontSize = 28;
        view.AllGood.MaxFontSize = 36;

        view.Bind();
        card.GameObject.SetActive(false);
        return view;
    }

    static Image Bar(Transform parent, string sprite, string name)
    {
        var image = Kit.Rect(parent, name, new Vector2(560, 18)).GameObject.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>(sprite);
        image.Type = ImageType.Sliced;
        image.RaycastTarget = false;
        return image;
    }

    static CheckTierChip Chip(Transform parent, int stars, float x, float y)
    {
        var rt = Kit.Rect(parent, "Tier " + stars, new Vector2(220, 104)).AnchoredAt(x, y);
        var back = rt.GameObject.AddComponent<Image>();
        back.Sprite = Resources.Load<Sprite>(CheckArt.Chip);
        back.Type = ImageType.Sliced;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        button.PressScale = 0.95f;
        for (var s = 0; s < 3; s++)
            Kit.Icon(rt, s < stars ? KitIcon.Star : KitIcon.StarEmpty, 44, "Star " + (s + 1)).AnchoredAt(-46 + s * 46, 23);
        var moves = Kit.Label(rt, "", KitTextStyle.Counter, new Vector2(190, 46), "Moves").AnchoredAt(0, -23);
        moves.BestFit = true;
        moves.MinFontSize = 24;
        moves.MaxFontSize = 38;
        return new CheckTierChip { Button = button, Back = back, Moves = moves };
    }

    /// <summary>
    /// Called once, from Build; a second call would add a second set of listeners and raise each
    /// event twice per tap.
    /// </summary>
    void Bind()
    {
        for (var i = 0; i < Tiers.Length; i++)
        {
            // A for loop's variable is shared by the lambdas made in it. Without this copy every
            // chip would report Tiers.Length, the value after the loop, instead of its own star
            // count.
            var stars = i;
            // The event is read at tap time, so handlers added after Build are still called.
            Tiers[i].Button.OnClick.AddListener(() => TierChosen?.Invoke(stars));
        }
        WarningsButton.OnClick.AddListener(() => WarningsChosen?.Invoke());
        CloseButton.OnClick.AddListener(() => CloseChosen?.Invoke());
    }

    protected override void OnDestroy() => Destroyed?.Invoke();

    /// <summary>The check is running: its progress, and chips that wait.</summary>
    public void ShowChecking()
    {
        // CheckController.Restart calls this for each new board, so everything the last answer
        // left on the panel is replaced or hidden here.
        Status.Value = LanguageManager.GetText(TextIds.Check.Sheet, TextIds.Check.RowChecking);
        ProgressTrack.GameObject.SetActive(true);
        // The fill keeps its amount while hidden, so without this a new check would start with the
        // last one's progress.
        ShowProgress(0);
        foreach (var chip in Tiers) SetChip(chip, "...", false);
        LimitText.Value = LanguageManager.GetText(TextIds.Check.Sheet, TextIds.Check.Limit) + " ...";
        ShowDifficulty(null);
        WarningsButton.GameObject.SetActive(false);
        AllGood.GameObject.SetActive(false);
    }

    /// <summary>The share of the check's time budget spent so far.</summary>
    public void ShowProgress(float spent) => ProgressFill.FillAmount = Math.Clamp(spent, 0, 1);

    /// <summary>The check's answer; the warnings button shows how many there are.</summary>
    public void ShowResult(LevelCheckResult result)
    {
        ProgressTrack.GameObject.SetActive(false);
        Status.Value = CheckTexts.Headline(result);
        for (var i = 0; i < Tiers.Length; i++)
        {
            // A search cut short still knows the optima it found; the rest stay open.
            if (result.Optima[i] is { } moves) SetChip(Tiers[i], CheckTexts.Moves(moves), result.Solutions[i] != null);
            else if (!result.IsComplete) SetChip(Tiers[i], "?", false);
            else SetChip(Tiers[i], LanguageManager.GetText(TextIds.Check.Sheet, TextIds.Check.NoWin), false);
        }
        LimitText.Value = LanguageManager.GetText(TextIds.Check.Sheet, TextIds.Check.Limit) + " " + (result.SuggestedLimit?.ToString() ?? "-");
        ShowDifficulty(result.Difficulty);
        WarningsButton.GameObject.SetActive(result.Warnings.Count > 0);
        // A stopped check did not test every piece: it cannot say that nothing is wrong.
        AllGood.GameObject.SetActive(result.Warnings.Count == 0 && result.IsComplete);
        WarningsText.Value = LanguageManager.GetText(TextIds.Check.Sheet, TextIds.Check.WarningCount, result.Warnings.Count.NumberFormat());
    }

    /// <summary>
    /// Sets the look and the tap state from one flag, so that a chip drawn as lit is also one that
    /// can be tapped.
    /// </summary>
    static void SetChip(CheckTierChip chip, string text, bool playable)
    {
        chip.Moves.Value = text;
        chip.Button.Interactable = playable;
        chip.Back.Sprite = Resources.Load<Sprite>(playable ? CheckArt.Chip : CheckArt.ChipOff);
    }

    /// <summary>
    /// Null, while checking or without a rating, leaves all the candies empty, because CandyFor
    /// fills one only for a known difficulty.
    /// </summary>
    void ShowDifficulty(int? difficulty)
    {
        for (var k = 0; k < Candies; k++)
            CandyImages[k].Sprite = CheckArt.CandyFor(k, difficulty);
    }
}
