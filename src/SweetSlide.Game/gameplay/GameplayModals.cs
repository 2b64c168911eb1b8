// The popups of a playing stage: pause, out of moves and the win card.
using SweetSlide.Engine;
using SweetSlide.Engine.Skeletal;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Profile;
using SweetSlide.Game.Stages;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Gameplay;

/// <summary>Pause: continue, sound and music switches, back to the map, the game's social page.</summary>
public sealed class PauseModalView : PopupView
{
    public const string OffChild = "Off";

    public Button? SoundButton { get; set; }
    public Button? MusicButton { get; set; }
    public Button? ContinueButton { get; set; }
    public Button? MapButton { get; set; }
    public Button? FacebookButton { get; set; }

    protected override void LateAwake()
    {
        ContinueButton?.OnClick.AddListener(() => OnPointerClickDestroy());
        SoundButton?.OnClick.AddListener(() => { AudioSystem.SoundEnable = !AudioSystem.SoundEnable; ShowSwitches(); });
        MusicButton?.OnClick.AddListener(() => { AudioSystem.MusicEnable = !AudioSystem.MusicEnable; ShowSwitches(); });
        ShowSwitches();
    }

    void ShowSwitches()
    {
        SoundButton?.GameObject.Find(OffChild)?.SetActive(!AudioSystem.SoundEnable);
        MusicButton?.GameObject.Find(OffChild)?.SetActive(!AudioSystem.MusicEnable);
    }

    /// <summary>Closes with the closing animation; the animation removes the popup at its end.</summary>
    public override bool OnPointerClickDestroy()
    {
        if (GameObject.GetComponent<AnimationModalView>() is { } animation)
        {
            animation.Destroy(DestroyPopup);
            return false;
        }
        DestroyPopup();
        return false;
    }
}

/// <summary>Out of moves: the hearts left, the countdown to the next life, replay or the map.</summary>
public sealed class MovesModalView : PopupView
{
    public const string TemplatePath = "Gameplay/Modals/Moves Modal/Moves Modal";

    public Button? ResetButton { get; set; }
    public Button? MapButton { get; set; }
    public List<Image> Hearts { get; } = new();
    public UiText? Timer { get; set; }
    public UiText? SubTitleText { get; set; }

    public void DataLink(PlayerProfile playerProfile)
    {
        UpdateView(playerProfile.Life.Value);
        playerProfile.Life.ChangedValueEvent += (_, info) => { if (!IsDestroyed) UpdateView(info.NewValue); };
    }

    public void UpdateView(int heartCount)
    {
        for (var i = 0; i < Hearts.Count; i++)
            if (!Hearts[i].IsDestroyed) Hearts[i].GameObject.SetActive(i < heartCount);
    }

    protected override void Update()
    {
        var loading = LifeSystem.IsLoadingLife;
        Timer?.GameObject.Parent?.SetActive(loading);
        SubTitleText?.GameObject.SetActive(loading);
        if (loading && Timer != null) Timer.Value = LifeSystem.TimeLeftText;
    }

    /// <summary>The player must pick a button.</summary>
    public override bool OnPointerClickDestroy() => false;
}

/// <summary>The win card: the stars earned, the four reward tiers and the way on.</summary>
public sealed class WinModalView : PopupView
{
    public const string TemplatePath = "Gameplay/Modals/Win Modal/Win Modal";
    public const string TextChild = "Text";
    public const string OkChild = "Ok";

    public Button? MapButton { get; set; }
    public Button? ResetButton { get; set; }
    public Button? NextButton { get; set; }
    public Image? Reward_0 { get; set; }
    public Image? Reward_1 { get; set; }
    public Image? Reward_2 { get; set; }
    public Image? Reward_3 { get; set; }
    /// <summary>The star rating; "Estrellas_1" … "Estrellas_3" light that many stars.</summary>
    public SkeletonGraphic? SkeletonGraphic { get; set; }
    public Sprite? PanelGoldenSprite { get; set; }

    public Image? Reward(int tier) => tier switch { 0 => Reward_0, 1 => Reward_1, 2 => Reward_2, 3 => Reward_3, _ => null };

    static bool Claimed(Stage stage, int tier) => tier switch
    {
        0 => stage.ClaimedReward_0, 1 => stage.ClaimedReward_1, 2 => stage.ClaimedReward_2, _ => stage.ClaimedReward_3,
    };

    public void DataLink(Stage stage, int stars)
    {
        for (var i = 0; i < 4; i++)
        {
            if (Reward(i) is not { } panel) continue;
            if (Claimed(stage, i))
            {
                panel.GameObject.Find(TextChild)?.SetActive(false);
                if (PanelGoldenSprite != null) panel.Sprite = PanelGoldenSprite;
            }
            else
            {
                panel.GameObject.Find(OkChild)?.SetActive(false);
                if (panel.GameObject.Find(TextChild)?.GetComponent<UiText>() is { } text) text.Value = stage.RewardStar(i).NumberFormat();
            }
            panel.GameObject.SetActive(stage.RewardStar(i) != 0);
        }
        CentrePanels();
        // 0 stars plays nothing: the rating stays empty.
        if (stars is >= 1 and <= 3) SkeletonGraphic?.SetAnimation("Estrellas_" + stars, loop: false);
    }

    /// <summary>The tiers shown sit side by side, centred on the card.</summary>
    void CentrePanels()
    {
        var shown = Enumerable.Range(0, 4).Select(Reward).Where(p => p != null && p.GameObject.ActiveSelf).ToList();
        for (var k = 0; k < shown.Count; k++)
            shown[k]!.RectTransform.AnchoredPosition = new System.Numerics.Vector2((k - (shown.Count - 1) / 2f) * PanelSpacing, shown[k]!.RectTransform.AnchoredPosition.Y);
    }

    public const float PanelSpacing = 200;

    public override bool OnPointerClickDestroy() => false;
}
