// The figures line of a my-levels row: three stars lit for the star counts that can be won within the level's
// limit and five candies for its difficulty, or one short line while checking or when nothing wins.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Editor;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Translation;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.MyLevels;

/// <summary>
/// Build makes the children once; later draws only switch them on or off, change sprites and move
/// the candies, so one view can show different levels in turn. Show draws immediately, and from
/// then on Update redraws whenever LevelFiguresQueue.Version differs from the version last drawn.
/// Render itself asks the queue for figures that are not current, so a level needs no separate
/// request before it is shown.
/// </summary>
public sealed class LevelFiguresView : Component
{
    public const string Name = "Figures";

    public Image[] Stars { get; } = new Image[3];
    public Image[] Candies { get; } = new Image[CheckPanelView.Candies];
    public UiText Text { get; private set; } = null!;
    public MyLevel? Level { get; private set; }
    int shownVersion = -1;

    /// <summary>
    /// Five candies stand at x 10, 62, 114, 166 and 218; each is 76 wide, so neighbours overlap by
    /// 24.
    /// </summary>
    const float CandiesX = 10, CandyStep = 52;

    public static LevelFiguresView Build(Transform parent)
    {
        CheckArt.Register();
        var rt = Kit.Rect(parent, Name, new Vector2(760, 48));
        var view = rt.GameObject.AddComponent<LevelFiguresView>();
        for (var s = 0; s < view.Stars.Length; s++)
            view.Stars[s] = Kit.Icon(rt, KitIcon.StarEmpty, 52, "Star " + (s + 1)).AnchoredAt(-180 + s * 50, 0);
        for (var k = 0; k < view.Candies.Length; k++)
        {
            var candy = Kit.Rect(rt, "Candy " + (k + 1), new Vector2(76, 57)).AnchoredAt(CandiesX + k * CandyStep, 0).GameObject.AddComponent<Image>();
            candy.PreserveAspect = true;
            candy.RaycastTarget = false;
            view.Candies[k] = candy;
        }
        view.Text = Kit.Label(rt, "", KitTextStyle.Body, new Vector2(740, 46));
        view.Text.FontSize = 34;
        view.Text.BestFit = true;
        view.Text.MinFontSize = 24;
        view.Text.MaxFontSize = 34;
        return view;
    }

    public void Show(MyLevel level)
    {
        Level = level;
        Render();
    }

    protected override void Update()
    {
        // Pumping comes before the comparison, so a version change made by the pump is drawn in
        // this same frame.
        LevelFiguresQueue.Pump();
        if (Level != null && shownVersion != LevelFiguresQueue.Version) Render();
    }

    void Render()
    {
        if (Level == null) return;
        // Noted before the request below: if Version moves on during this call, the next Update
        // still sees a difference and draws again.
        shownVersion = LevelFiguresQueue.Version;
        if (!LevelFigures.IsCurrent(Level))
        {
            // An unreadable level gets an empty line and no request, so redraws do not queue it
            // again.
            if (LevelFiguresQueue.IsUnreadable(Level)) ShowLine("", KitPalette.Cocoa);
            else
            {
                ShowLine(Say(TextIds.Check.RowChecking), KitPalette.Cocoa.WithAlpha(0.7f));
                LevelFiguresQueue.Request(Level);
            }
            return;
        }
        var figures = Level.Figures!;
        // Completeness is tested first, so unfinished figures never lead to a verdict on whether
        // the level can be won.
        if (!figures.Complete) ShowLine(Say(TextIds.Check.TooLarge), KitPalette.Cocoa);
        else if (figures.CannotBeWon(Level.MovesCount)) ShowLine(Say(TextIds.Check.CannotBeWon), KitPalette.CherryDark);
        else
        {
            Text.GameObject.SetActive(false);
            // A board no star result can ever come from (none on it, or none within reach) shows no star row: three
            // empty stars would promise stars it does not have. The candies then stand in the middle.
            var anyStars = Enumerable.Range(1, figures.Optima.Count - 1).Any(t => figures.Optima[t] != null);
            for (var s = 0; s < Stars.Length; s++)
            {
                Stars[s].GameObject.SetActive(anyStars);
                Stars[s].Sprite = KitArt.Icon(figures.Wins(s + 1, Level.MovesCount) ? KitIcon.Star : KitIcon.StarEmpty);
            }
            // With five candies the middle one is at 10 + 4 * 52 / 2 = 114, so a shift of -114
            // spreads them from -104 to 104.
            var shift = anyStars ? 0 : -(CandiesX + (Candies.Length - 1) * CandyStep / 2);
            for (var k = 0; k < Candies.Length; k++)
            {
                Candies[k].GameObject.SetActive(true);
                Candies[k].Sprite = CheckArt.CandyFor(k, figures.Difficulty);
                // Set on each draw, because the previous level may have left the candies with the
                // other shift.
                Candies[k].RectTransform.AnchoredPosition = new Vector2(CandiesX + k * CandyStep + shift, 0);
            }
        }
    }

    void ShowLine(string text, Color color)
    {
        foreach (var star in Stars) star.GameObject.SetActive(false);
        foreach (var candy in Candies) candy.GameObject.SetActive(false);
        Text.GameObject.SetActive(true);
        Text.Value = text;
        Text.Color = color;
    }

    static string Say(int id) => LanguageManager.GetText(TextIds.Check.Sheet, id);
}
