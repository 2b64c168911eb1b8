// Desktop stand-in for the phone's advertising SDK: a rewarded "video" is a short animated card that says what it is,
// counts down to its reward and can be closed at any time (closing early pays nothing).
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Economy;

public enum TypeAdsEnum
{
    LifeVideo = 0,
    ShopVideo = 1,
}

/// <summary>
/// The game's one gateway to rewarded videos. The desktop has no ad network, so this stand-in "fetches" for a moment,
/// then "plays" a few seconds of a little animated scene with a countdown and a close cross, and pays on the main loop
/// when it has played to the end. The phone SDK's controller replaces it; callers only use <see cref="Instance"/> and
/// <see cref="LoadVideo"/>.
/// </summary>
public sealed partial class AdmobController : Component
{
    public const string CanvasLoadingPath = "Loading/CanvasLoading";
    /// <summary>Real seconds the pretend fetch takes before the video starts (or fails).</summary>
    public const float FetchSeconds = 0.25f;
    /// <summary>Real seconds the pretend video plays before the reward is earned.</summary>
    public const float VideoSeconds = 5f;

    static AdmobController? instance;

    /// <summary>The one controller, created on first use and kept across scene loads.</summary>
    public static AdmobController Instance
    {
        get
        {
            if (instance is { IsDestroyed: false } live && !live.GameObject.IsDestroyed) return live;
            var go = new GameObject("AdmobController");
            GameObject.DontDestroyOnLoad(go);
            instance = go.AddComponent<AdmobController>();
            return instance;
        }
    }

    /// <summary>Whether the stand-in has a video to show; false plays the "no video available" path.</summary>
    public static bool VideoAvailable { get; set; } = true;

    Sequence? video;
    RectTransform? progressBar;
    float progressWidth;
    Text? countdown;
    VideoStandInMotion? motion;

    /// <summary>The reward of the pending request, or none.</summary>
    public Action? CallBack { get; private set; }
    /// <summary>The overlay shown while a video is fetched and played, or none.</summary>
    public GameObject? CanvasLoading { get; private set; }
    /// <summary>A request is being fetched or played.</summary>
    public bool IsBusy => video is { IsRunning: true };

    /// <summary>Fetches and shows a rewarded video; <paramref name="callBack"/> runs once the reward is earned.</summary>
    public void LoadVideo(TypeAdsEnum type, Action callBack)
    {
        // A new request takes over the reward of one that has not paid out yet.
        CallBack = callBack;
        LoadVideoReward(UnitIdOf(type));
    }

    static string UnitIdOf(TypeAdsEnum type) => type == TypeAdsEnum.LifeVideo ? "desktop-life-video" : "desktop-shop-video";

    void LoadVideoReward(string id)
    {
        if (CanvasLoading == null || CanvasLoading.IsDestroyed) CanvasLoading = CreateOverlay();
        if (IsBusy) return; // the video already under way pays the new reward
        video = StartSequence(Play(id), "Rewarded Video");
    }

    IEnumerator<object?> Play(string id)
    {
        ShowProgress(0);
        yield return new WaitRealSeconds(FetchSeconds);
        if (!VideoAvailable)
        {
            Debug.Log("No mostro video");
            Debug.Log($"Rewarded video '{id}' failed to load: no video available.");
            HandleClosed();
            yield break;
        }
        if (motion != null) motion.Playing = true;
        for (var t = 0f; t < VideoSeconds; t += Time.UnscaledDeltaTime)
        {
            ShowProgress(t / VideoSeconds);
            ShowCountdown(VideoSeconds - t);
            yield return null;
        }
        ShowProgress(1);
        HandleRewardBasedVideoRewarded();
        HandleClosed();
    }

    /// <summary>The player closed the video: it stops at once and, before its end, pays nothing.</summary>
    public void CloseVideo()
    {
        if (IsBusy)
        {
            StopSequence(video);
            video = null;
            CallBack = null;
            Debug.Log("Rewarded video closed before its end: no reward.");
        }
        HandleClosed();
    }

    void ShowCountdown(float secondsLeft)
    {
        if (countdown == null || countdown.IsDestroyed) return;
        var whole = (int)Math.Ceiling(Math.Max(0, secondsLeft));
        countdown.Value = LanguageManager.GetText(TextIds.Simple.Sheet, TextIds.Simple.RewardIn).Replace("$1$", whole.NumberFormat());
    }

    void HandleRewardBasedVideoRewarded()
    {
        var reward = CallBack;
        CallBack = null;
        reward?.Invoke();
    }

    void HandleClosed()
    {
        if (CanvasLoading != null && !CanvasLoading.IsDestroyed) GameObject.Destroy(CanvasLoading);
        CanvasLoading = null;
        progressBar = null;
        countdown = null;
        motion = null;
    }

    protected override void OnDestroy()
    {
        HandleClosed();
        DestroyInterstitial();
        if (instance == this) instance = null;
    }

    void ShowProgress(float amount)
    {
        if (progressBar == null || progressBar.GameObject.IsDestroyed) return;
        progressBar.SizeDelta = new Vector2(Math.Clamp(amount, 0, 1) * progressWidth, progressBar.SizeDelta.Y);
    }

    GameObject CreateOverlay()
    {
        if (!Resources.Exists(Resources.TemplateFolder + CanvasLoadingPath))
            Resources.RegisterTemplate(CanvasLoadingPath, BuildCanvasLoading);
        var overlay = ViewController.GetTemplate(CanvasLoadingPath) ?? BuildCanvasLoading(null);
        GameObject.DontDestroyOnLoad(overlay);
        progressBar = overlay.Find("Card/Bar/Fill")?.RectTransform;
        progressWidth = progressBar?.Parent is RectTransform bar ? bar.Size.X - 24 : 0;
        countdown = overlay.Find("Card/Countdown")?.GetComponent<Text>();
        motion = overlay.GetComponentsInChildren<VideoStandInMotion>().FirstOrDefault();
        overlay.Find("Card/Close Button")?.GetComponent<Button>()?.OnClick.AddListener(CloseVideo);
        return overlay;
    }

    /// <summary>
    /// The stand-in video: a card titled as a test video, a little sweet scene that bobs and twinkles while it plays,
    /// a line saying no real ad is shown, the countdown to the reward, a bar that fills and a close cross.
    /// </summary>
    static GameObject BuildCanvasLoading(Transform? parent)
    {
        var root = GameObject.CreateUI("CanvasLoading", parent);
        OverrideSortingLayer.Stacked(root);
        root.RectTransform!.StretchFull();
        var blocker = root.AddComponent<Image>();
        blocker.Sprite = KitArt.Dim;
        blocker.BleedsToWindow = true;

        var card = Kit.Card(root.Transform, new Vector2(820, 1040));
        Kit.Ribbon(card.Transform, KitText.From(TextIds.Simple.Sheet, TextIds.Simple.TestVideo), 600).AnchoredAt(0, 500);
        Kit.Close(card.Transform, "Close Button").AnchoredAt(365, 485);
        var screen = Kit.Panel(card.Transform, new Vector2(680, 480), "Screen").AnchoredAt(0, 150);
        screen.RaycastTarget = false;
        VideoStandInMotion.BuildScene(screen.Transform);
        Kit.Icon(screen.Transform, KitIcon.Play, 70, "Play Badge").AnchoredAt(-270, -180);

        var note = Kit.Label(card.Transform, KitText.From(TextIds.Popups.Sheet, TextIds.Popups.TestVideoNote), KitTextStyle.Body, new Vector2(700, 130), "Note").AnchoredAt(0, -180);
        note.BestFit = true;
        note.MinFontSize = 30;
        note.MaxFontSize = 44;
        var countdown = Kit.Label(card.Transform, KitText.From(TextIds.Simple.Sheet, TextIds.Simple.Loading), KitTextStyle.Counter, new Vector2(620, 80), "Countdown").AnchoredAt(0, -300);
        countdown.FontSize = 50;
        var bar = Kit.Well(card.Transform, new Vector2(600, 60), "Bar").AnchoredAt(0, -400);
        var fill = Kit.Rect(bar.Transform, "Fill", new Vector2(0, 36));
        fill.AnchorMin = fill.AnchorMax = fill.Pivot = new Vector2(0, 0.5f);
        fill.AnchoredPosition = new Vector2(12, 0);
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Sprite = KitArt.ToggleTrack(true);
        fillImage.Type = ImageType.Sliced;
        fillImage.PixelsPerUnitMultiplier = 2.5f;
        return root;
    }

    /// <summary>Forgets the controller and makes videos available again (tests, a fresh run).</summary>
    internal static void Reset()
    {
        instance = null;
        VideoAvailable = true;
        InterstitialAvailable = true;
    }
}
