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

    /// <summary>"2 stars": what this win was worth in stars, under the rating.</summary>
    public UiText? StarsText { get; set; }
    /// <summary>The player's coins; the coins earned fly into it.</summary>
    public KitCounter? CoinsCounter { get; set; }
    /// <summary>"+25", flying from the paid tier into the coin counter.</summary>
    public UiText? EarnedText { get; set; }

    /// <summary>Seconds after the card opens before the coins fly, and the flight itself.</summary>
    public const float EarnedDelay = 0.6f, EarnedFlight = 0.7f;

    /// <summary>
    /// Shows the stars won and, when this win paid, "+coins" leaving the paid tier and flying into the coin
    /// counter, which then counts up to <paramref name="coinsNow"/>.
    /// </summary>
    public void ShowEarned(int stars, int earned, int coinsNow)
    {
        if (StarsText != null) StarsText.Value = Translation.CountTexts.Stars(stars);
        if (EarnedText == null || CoinsCounter == null) return;
        EarnedText.GameObject.SetActive(false);
        var paid = earned > 0 ? Reward(stars) : null;
        if (paid == null)
        {
            CoinsCounter.Value = coinsNow.NumberFormat();
            return;
        }
        CoinsCounter.Value = (coinsNow - earned).NumberFormat();
        EarnedText.Value = "+" + earned.NumberFormat();
        StartSequence(FlyCoins(paid.RectTransform, earned, coinsNow), "Earned Coins");
    }

    IEnumerator<object?> FlyCoins(RectTransform from, int earned, int coinsNow)
    {
        var label = EarnedText!.RectTransform;
        var start = from.AnchoredPosition;
        var end = CoinsCounter!.RectTransform.AnchoredPosition;
        yield return new WaitRealSeconds(EarnedDelay);
        EarnedText.GameObject.SetActive(true);
        var still = Menu.Accessibility.ReducedMotion;
        if (still)
        {
            // Nothing flies: "+25" stands just below the counter as long as the flight would take.
            label.AnchoredPosition = end - new System.Numerics.Vector2(0, 90);
            label.LocalScale = System.Numerics.Vector2.One;
            yield return new WaitRealSeconds(EarnedFlight);
        }
        for (var t = 0f; !still && t < EarnedFlight; t += Time.UnscaledDeltaTime)
        {
            var k = t / EarnedFlight;
            var ease = k * k * (3 - 2 * k);
            // A little arc up and over, shrinking as it lands.
            label.AnchoredPosition = System.Numerics.Vector2.Lerp(start, end, ease) + new System.Numerics.Vector2(0, 90 * MathF.Sin(k * MathF.PI));
            var size = 1.2f - 0.4f * ease;
            label.LocalScale = new System.Numerics.Vector2(size, size);
            yield return null;
        }
        EarnedText.GameObject.SetActive(false);
        CoinsCounter.Value = coinsNow.NumberFormat();
        AudioSystem.SFX(AudioSFXEnum.SFX_TiendaComprar);
        // The counter swells a moment as the coins land.
        for (var t = 0f; !still && t < 0.25f; t += Time.UnscaledDeltaTime)
        {
            var pop = 1 + 0.15f * MathF.Sin(t / 0.25f * MathF.PI);
            CoinsCounter.RectTransform.LocalScale = new System.Numerics.Vector2(pop, pop);
            yield return null;
        }
        CoinsCounter.RectTransform.LocalScale = System.Numerics.Vector2.One;
    }

    static bool Claimed(Stage stage, int tier) => tier switch
    {
        0 => stage.ClaimedReward_0,
        1 => stage.ClaimedReward_1,
        2 => stage.ClaimedReward_2,
        _ => stage.ClaimedReward_3,
    };

    public void DataLink(Stage stage, int stars)
    {
        for (var i = 0; i < 4; i++)
        {
            if (Reward(i) is not { } panel) continue;
            var paid = Claimed(stage, i);
            // A paid tier keeps saying what it paid, beside its tick, as on the stage popup.
            RewardTile.Show(panel.GameObject, paid, stage.RewardStar(i), PanelGoldenSprite, null);
            panel.GameObject.Find(TextChild)?.SetActive(!paid);
            if (!paid && panel.GameObject.Find(TextChild)?.GetComponent<UiText>() is { } text) text.Value = stage.RewardStar(i).NumberFormat();
            panel.GameObject.SetActive(stage.RewardStar(i) != 0);
        }
        CentrePanels();
        // 0 stars plays nothing: the rating stays empty.
        if (stars is >= 1 and <= 3 && SkeletonGraphic?.SetAnimation("Estrellas_" + stars, loop: false) is { } rating && Menu.Accessibility.ReducedMotion)
            rating.TimeScale = 1000; // the stars stand in their last pose at once instead of popping in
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
