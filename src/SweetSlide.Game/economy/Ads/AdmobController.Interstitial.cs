// Interstitials of the desktop ad stand-in: every third finished play fetches one, which shows itself once loaded.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Economy;

public sealed partial class AdmobController
{
    public const string AppId = "desktop-app";
    public const string InterstitialId = "desktop-interstitial";
    /// <summary>Real seconds a pretend interstitial stays up unless it is closed first.</summary>
    public const float InterstitialSeconds = 5f;

    /// <summary>Whether the stand-in has an interstitial to show; false plays the failed-fetch path.</summary>
    public static bool InterstitialAvailable { get; set; } = true;

    /// <summary>Finished plays counted in this run.</summary>
    public int CountGameplay { get; private set; }
    /// <summary>Interstitial fetches started in this run.</summary>
    public int InterstitialFetches { get; private set; }
    /// <summary>The interstitial on screen, or none.</summary>
    public GameObject? Interstitial { get; private set; }

    Sequence? interstitialFetch;
    readonly List<Action> afterInterstitial = new();

    /// <summary>An interstitial is being fetched or is on screen.</summary>
    public bool InterstitialBusy => interstitialFetch is { IsRunning: true } || Interstitial != null;

    /// <summary>Runs <paramref name="action"/> now, or once the interstitial being fetched or shown has gone (or
    /// failed to come): what opens after a win must not open hidden under an ad.</summary>
    public static void AfterInterstitial(Action action)
    {
        if (instance is not { IsDestroyed: false } live || !live.InterstitialBusy) action();
        else live.afterInterstitial.Add(action);
    }

    void InterstitialEnded()
    {
        if (afterInterstitial.Count == 0) return;
        var waiting = afterInterstitial.ToArray();
        afterInterstitial.Clear();
        foreach (var action in waiting) action();
    }

    /// <summary>Counts one finished play; every third one fetches an interstitial.</summary>
    public void CountPlays()
    {
        Debug.Log("Test " + CountGameplay);
        CountGameplay++;
        if (CountGameplay % 3 == 0) LoadIntertitial();
    }

    /// <summary>Fetches an interstitial now, without waiting for the third play (the developer panel).</summary>
    public void FetchInterstitialNow() => LoadIntertitial();

    void LoadIntertitial()
    {
        InterstitialFetches++;
        // One fetch at a time, as one interstitial object would allow.
        if (interstitialFetch is { IsRunning: true } || Interstitial != null) return;
        interstitialFetch = StartSequence(FetchInterstitial(), "Interstitial");
    }

    IEnumerator<object?> FetchInterstitial()
    {
        yield return new WaitRealSeconds(FetchSeconds);
        if (!InterstitialAvailable)
        {
            Debug.Log("FailedToLoad - Interstitial");
            interstitialFetch = null;
            InterstitialEnded();
            yield break;
        }
        ShowInterstitial();
        for (var t = 0f; t < InterstitialSeconds && Interstitial != null; t += Time.UnscaledDeltaTime) yield return null;
        interstitialFetch = null;
        DestroyInterstitial();
    }

    void ShowInterstitial()
    {
        if (Interstitial != null) return;
        Interstitial = BuildInterstitial();
        Interstitial.Find("Card/Close Button")?.GetComponent<Button>()?.OnClick.AddListener(DestroyInterstitial);
    }

    void DestroyInterstitial()
    {
        if (Interstitial != null && !Interstitial.IsDestroyed) GameObject.Destroy(Interstitial);
        Interstitial = null;
        // Closed early with its cross: the sequence is still counting down and ends on its next frame.
        if (interstitialFetch is { IsRunning: true } fetch)
        {
            fetch.Stop();
            interstitialFetch = null;
        }
        InterstitialEnded();
    }

    /// <summary>
    /// A house ad for the game's own editor, marked as an ad: the title ribbon, a little "Ad" tag, the playing sweet
    /// scene, one line of invitation and the close cross.
    /// </summary>
    static GameObject BuildInterstitial()
    {
        var root = GameObject.CreateUI("Interstitial");
        GameObject.DontDestroyOnLoad(root);
        OverrideSortingLayer.Stacked(root);
        root.RectTransform!.StretchFull();
        Kit.Dim(root).BleedsToWindow = true;
        var card = Kit.Card(root.Transform, new Vector2(820, 960));
        Kit.Ribbon(card.Transform, KitText.From(TextIds.Simple.Sheet, TextIds.Simple.GameTitle), 600).AnchoredAt(0, 450);
        Kit.Close(card.Transform, "Close Button").AnchoredAt(365, 435);
        var tag = Kit.Panel(card.Transform, new Vector2(170, 90), "Ad Tag").AnchoredAt(-300, 340);
        tag.RaycastTarget = false;
        tag.PixelsPerUnitMultiplier = 2;
        var tagText = Kit.Label(tag.Transform, KitText.From(TextIds.Simple.Sheet, TextIds.Simple.AdTag), KitTextStyle.Counter, new Vector2(130, 56));
        tagText.BestFit = true;
        tagText.MinFontSize = 24;
        tagText.MaxFontSize = 38;
        var screen = Kit.Panel(card.Transform, new Vector2(680, 460), "Screen").AnchoredAt(0, 90);
        screen.RaycastTarget = false;
        VideoStandInMotion.BuildScene(screen.Transform, playing: true);
        var caption = Kit.Label(card.Transform, KitText.From(TextIds.Popups.Sheet, TextIds.Popups.HouseAd), KitTextStyle.Body, new Vector2(700, 200), "Caption").AnchoredAt(0, -300);
        caption.BestFit = true;
        caption.MinFontSize = 34;
        caption.MaxFontSize = 52;
        return root;
    }
}
