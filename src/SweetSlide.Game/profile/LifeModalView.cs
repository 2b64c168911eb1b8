// The life modal: a row of hearts, the countdown to the next life, and a life for coins or for a video while not full.
using SweetSlide.Engine;
using SweetSlide.Game.Menu;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Profile;

public sealed class LifeModalView : PopupView
{
    public const string TemplatePath = "Menu/Modals/Life Modal/Life Modal";

    PlayerProfile? linked;
    EventHandler<ChangedValueEventInfo>? onLifeChanged;

    /// <summary>One image per life, in order.</summary>
    public List<Image> HeartList { get; } = new();
    /// <summary>The full-heart picture.</summary>
    public Sprite? HeartSprite { get; set; }
    /// <summary>What a heart shows once its life is gone; none keeps whatever it shows.</summary>
    public Sprite? EmptyHeartSprite { get; set; }
    /// <summary>Shown while lives are full.</summary>
    public UiText? SubTitleText { get; set; }
    /// <summary>The countdown; its parent is shown while a life is loading.</summary>
    public UiText? Timer { get; set; }
    public UiText? DescriptionText { get; set; }
    public Button? CloseButton { get; set; }
    /// <summary>A life for coins; its child "Text" shows the price.</summary>
    public Button? CoinsButton { get; set; }
    public Button? VideoButton { get; set; }

    protected override void LateAwake() => CloseButton?.OnClick.AddListener(() => OnPointerClickDestroy());

    public override bool OnPointerClickDestroy() => SimplePopupView.CloseAnimated(this, disableAnimation: false);

    /// <summary>Shows the profile's lives now and on every change of them.</summary>
    public void DataLink(PlayerProfile playerProfile)
    {
        Unlink();
        linked = playerProfile;
        onLifeChanged = (_, info) => UpdateView(info.NewValue);
        playerProfile.Life.ChangedValueEvent += onLifeChanged;
        UpdateView(playerProfile.Life.Value);
        ShowTimerState();
    }

    /// <summary>The first <paramref name="heartCount"/> hearts are full, the rest empty.</summary>
    public void UpdateView(int heartCount)
    {
        if (IsDestroyed) return;
        var full = LifeController.FullHearts(heartCount, HeartList.Count);
        for (var i = 0; i < HeartList.Count; i++)
        {
            var heart = HeartList[i];
            if (heart.IsDestroyed) continue;
            if (i < full) heart.Sprite = HeartSprite;
            // A life spent while the modal is open must not leave its heart looking full.
            else if (EmptyHeartSprite != null) heart.Sprite = EmptyHeartSprite;
        }
    }

    protected override void Update() => ShowTimerState();

    // Buying or watching is offered only while a life is loading; a full stock just says so.
    void ShowTimerState()
    {
        var loading = LifeSystem.IsLoadingLife;
        Show(Timer?.GameObject.Parent, loading);
        Show(CoinsButton?.GameObject, loading);
        Show(VideoButton?.GameObject, loading);
        Show(DescriptionText?.GameObject, loading);
        Show(SubTitleText?.GameObject, !loading);
        if (loading && Timer != null)
        {
            var text = LifeSystem.TimeLeftText;
            if (Timer.Value != text) Timer.Value = text;
        }
    }

    static void Show(GameObject? go, bool shown)
    {
        if (go != null && !go.IsDestroyed && go.ActiveSelf != shown) go.SetActive(shown);
    }

    protected override void OnDestroy() => Unlink();

    void Unlink()
    {
        if (linked != null && onLifeChanged != null) linked.Life.ChangedValueEvent -= onLifeChanged;
        linked = null;
        onLifeChanged = null;
    }
}
