// The popup of one stage on the map: its number, its move limit, the coin tiers and the play button.
using SweetSlide.Engine;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Translation;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Stages;

public sealed class StageModalView : PopupView
{
    public const string TemplatePath = "Menu/Modals/Stage Modal/Stage Modal";

    public Button? CloseButton { get; set; }
    public Button? PlayButton { get; set; }
    public GameObject? Reward_0 { get; set; }
    public GameObject? Reward_1 { get; set; }
    public GameObject? Reward_2 { get; set; }
    public GameObject? Reward_3 { get; set; }
    public Sprite? SelectorGoldSprite { get; set; }
    public UiText? TitleText { get; set; }
    public UiText? DialogText { get; set; }

    protected override void LateAwake() => CloseButton?.OnClick.AddListener(Close);

    public void DataLink(int index, Stage stage)
    {
        if (TitleText != null) TitleText.Value = LanguageManager.GetText(TextIds.Simple.Sheet, TextIds.Simple.Level) + " " + (index + 1);
        if (DialogText != null)
            DialogText.Value = CountTexts.StageGoal(stage.MovesLimit);
        var best = BestStars(stage);
        for (var s = 1; s <= 3; s++)
            if (GameObject.Find("Card/Stars/Star " + s)?.GetComponent<Image>() is { } star)
                star.Sprite = KitArt.Icon(s <= best ? KitIcon.Star : KitIcon.StarEmpty);
        // The tiers that pay sit centred in their row.
        var shown = Enumerable.Range(0, 4).Where(i => Reward(i) != null && stage.RewardStar(i) != 0).ToList();
        for (var k = 0; k < shown.Count; k++)
            if (Reward(shown[k])!.RectTransform is { } rt)
                rt.AnchoredPosition = new System.Numerics.Vector2((k - (shown.Count - 1) / 2f) * 195, rt.AnchoredPosition.Y);
        for (var i = 0; i < 4; i++)
        {
            var panel = Reward(i);
            if (panel == null) continue;
            // A tier that pays nothing is not shown.
            panel.SetActive(stage.RewardStar(i) != 0);
            var text = panel.Find("Text");
            var paid = StageView.Claimed(stage, i);
            Gameplay.RewardTile.Show(panel, paid, stage.RewardStar(i), SelectorGoldSprite, null);
            text?.SetActive(!paid);
            if (!paid && text?.GetComponent<UiText>() is { } t) t.Value = stage.RewardStar(i).NumberFormat();
        }
    }

    /// <summary>The panel of reward tier <paramref name="tier"/> (0 to 3).</summary>
    public GameObject? Reward(int tier) => tier switch { 0 => Reward_0, 1 => Reward_1, 2 => Reward_2, 3 => Reward_3, _ => null };

    public void SetReward(int tier, GameObject panel)
    {
        // Any tier other than 0 to 2 lands in the last slot, while Reward gives null outside 0 to
        // 3.
        switch (tier)
        {
            case 0: Reward_0 = panel; break;
            case 1: Reward_1 = panel; break;
            case 2: Reward_2 = panel; break;
            default: Reward_3 = panel; break;
        }
    }

    /// <summary>The most stars a paid tier of this stage was won with; 0 for a stage never won with stars.</summary>
    public static int BestStars(Stage stage)
    {
        // Counts down so the highest claimed tier wins: claims on 1 and 3 give 3. A claim on tier
        // 0 alone still gives 0.
        for (var tier = 3; tier >= 1; tier--)
            if (StageView.Claimed(stage, tier)) return tier;
        return 0;
    }

    public override bool OnPointerClickDestroy()
    {
        Close();
        return false;
    }

    void Close()
    {
        // With an animation component, DestroyPopup is handed to it as a callback instead of being
        // called here.
        if (GameObject.GetComponent<AnimationModalView>() is { } animation) animation.Destroy(DestroyPopup);
        else DestroyPopup();
    }
}
