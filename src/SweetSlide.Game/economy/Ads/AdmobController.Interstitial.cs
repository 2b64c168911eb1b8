// Interstitials of the desktop ad stand-in: every third finished play fetches one, which shows itself once loaded.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Economy;

public sealed partial class AdmobController
{
    public const string AppId = "desktop-app";
    public const string InterstitialId = "desktop-interstitial";
    /// <summary>Real seconds a pretend interstitial stays up unless it is closed first.</summary>
    public const float InterstitialSeconds = 2f;

    /// <summary>Whether the stand-in has an interstitial to show; false plays the failed-fetch path.</summary>
    public static bool InterstitialAvailable { get; set; } = true;

    /// <summary>Finished plays counted in this run.</summary>
    public int CountGameplay { get; private set; }
    /// <summary>Interstitial fetches started in this run.</summary>
    public int InterstitialFetches { get; private set; }
    /// <summary>The interstitial on screen, or none.</summary>
    public GameObject? Interstitial { get; private set; }

    Sequence? interstitialFetch;

    /// <summary>Counts one finished play; every third one fetches an interstitial.</summary>
    public void CountPlays()
    {
        Debug.Log("Test " + CountGameplay);
        CountGameplay++;
        if (CountGameplay % 3 == 0) LoadIntertitial();
    }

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
            yield break;
        }
        ShowInterstitial();
        for (var t = 0f; t < InterstitialSeconds && Interstitial != null; t += Time.UnscaledDeltaTime) yield return null;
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
    }

    /// <summary>A full-screen card for the game itself, as a house ad, with a close cross.</summary>
    static GameObject BuildInterstitial()
    {
        var root = GameObject.CreateUI("Interstitial");
        GameObject.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().SortOrder = 900;
        root.RectTransform!.StretchFull();
        Kit.Dim(root);
        var card = Kit.Card(root.Transform, new Vector2(820, 900));
        Kit.Ribbon(card.Transform, KitText.From(TextIds.Simple.Sheet, TextIds.Simple.GameTitle), 600).AnchoredAt(0, 420);
        Kit.Close(card.Transform, "Close Button").AnchoredAt(365, 405);
        Kit.Icon(card.Transform, KitIcon.Donut, 360, "Donut").AnchoredAt(0, 60);
        Kit.Label(card.Transform, KitText.From(TextIds.Simple.Sheet, TextIds.Simple.GameTitle), KitTextStyle.Body, new Vector2(700, 120), "Caption").AnchoredAt(0, -280);
        return root;
    }
}
