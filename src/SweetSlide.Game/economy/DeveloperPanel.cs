// With --dev, a small "DEV" tab in the corner opens switches for the stand-ins' failure paths, so each can be tried
// in the window: a store that will not start, declined payments, products off sale, no video, no interstitial, a
// failing sign-in. The last lines of the log show what the game did about it. For developers only: not translated.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Profile;

namespace SweetSlide.Game.Economy;

public sealed class DeveloperPanel : Component
{
    public const string ObjectName = "Developer Panel";
    public const int LogLines = 6;

    static DeveloperPanel? instance;

    /// <summary>The switches this panel offers, by row name, with how each is read and set.</summary>
    public static readonly IReadOnlyList<(string Name, Func<bool> Get, Action<bool> Set)> Switches = new (string, Func<bool>, Action<bool>)[]
    {
        ("Store fails to start", () => DesktopStore.StartFailure != null, on =>
        {
            // Set before the restart, so that the store starts again under the new setting.
            DesktopStore.StartFailure = on ? InitializationFailureReason.PurchasingUnavailable : null;
            PurchaserController.Restart(SaveSystem.PlayerProfile);
        }),
        ("Payments declined", () => DesktopStore.DeclinePayments, on => DesktopStore.DeclinePayments = on),
        ("Products off sale", () => DesktopStore.OffSale.Count > 0, DesktopStore.SetAllOffSale),
        ("No video available", () => !AdmobController.VideoAvailable, on => AdmobController.VideoAvailable = !on),
        ("No interstitial", () => !AdmobController.InterstitialAvailable, on => AdmobController.InterstitialAvailable = !on),
        ("Sign-in fails", () => DesktopGameServices.SignInFails, on =>
        {
            DesktopGameServices.SignInFails = on;
            // Signs out first, because SignIn returns at once for a player already signed in. The
            // flag is read when the 0.3 second wait ends, not when the request starts.
            GooglePlayServicesController.SignInAgain();
        }),
    };

    /// <summary>Writes a reproduction of the run so far and answers where; set by the app when it records the run.</summary>
    public static Func<string>? SaveReplay { get; set; }

    /// <summary>
    /// Oldest line first, holding at most LogLines entries: a seventh message pushes out the first.
    /// </summary>
    readonly Queue<string> log = new();
    Text? logText;
    GameObject? card;

    /// <summary>The toggles of the open panel, in <see cref="Switches"/> order.</summary>
    public List<KitToggle> Toggles { get; } = new();
    public Button? Tab { get; private set; }
    /// <summary>
    /// False before the first opening as well as while the built card is hidden.
    /// </summary>
    public bool IsOpen => card is { IsDestroyed: false } && card.ActiveSelf;

    /// <summary>Makes the panel once for the run (kept across scenes).</summary>
    public static DeveloperPanel Install()
    {
        if (instance is { IsDestroyed: false } live && !live.GameObject.IsDestroyed) return live;
        var root = GameObject.CreateUI(ObjectName);
        GameObject.DontDestroyOnLoad(root);
        // Sorts above the rewarded video's overlay at 900, so the tab can still be reached while a
        // video plays.
        root.AddComponent<Canvas>().SortOrder = 990;
        root.RectTransform!.StretchFull();
        instance = root.AddComponent<DeveloperPanel>();
        instance.Build();
        return instance;
    }

    void Build()
    {
        var tab = Kit.Button(Transform, "DEV", KitColor.Caramel, new Vector2(150, 90), "DEV Tab");
        tab.AnchoredTo(0, 0, 95, 60);
        tab.OnClick.AddListener(Toggle);
        Tab = tab;
        Debug.MessageReceived += OnLog;
    }

    void OnLog(string text, string stack, LogType type)
    {
        // A 100-character message is stored as its first 70 characters plus three dots.
        log.Enqueue(text.Length > 70 ? text[..70] + "..." : text);
        while (log.Count > LogLines) log.Dequeue();
        if (logText != null && !logText.IsDestroyed) logText.Value = string.Join("\n", log);
    }

    /// <summary>Opens or closes the panel of switches.</summary>
    public void Toggle()
    {
        if (card is { IsDestroyed: false })
        {
            card.SetActive(!card.ActiveSelf);
            if (card.ActiveSelf) Refresh();
            return;
        }
        card = BuildCard();
    }

    void Refresh()
    {
        // Pairs by index, so Toggles must keep the order of Switches. Values are read afresh
        // because other code can change them while the card is hidden.
        for (var i = 0; i < Toggles.Count; i++) Toggles[i].IsOn = Switches[i].Get();
        if (logText != null) logText.Value = string.Join("\n", log);
    }

    GameObject BuildCard()
    {
        var root = Kit.Fill(Transform, "Panel").GameObject;
        Kit.Dim(root).BleedsToWindow = true;
        var panel = Kit.Card(root.Transform, new Vector2(900, 1420));
        Kit.Ribbon(panel.Transform, "Developer", 560).AnchoredAt(0, 690);
        Kit.Close(panel.Transform, "Close").AnchoredAt(405, 675).OnClick.AddListener(Toggle);
        Toggles.Clear();
        for (var i = 0; i < Switches.Count; i++)
        {
            var (name, get, set) = Switches[i];
            var row = Kit.Rect(panel.Transform, name, new Vector2(760, 110)).AnchoredAt(0, 530 - i * 125);
            var label = Kit.Label(row, name, KitTextStyle.Body, new Vector2(540, 90)).AnchoredAt(-100, 0);
            label.Alignment = TextAnchor.MiddleLeft;
            label.FontSize = 44;
            var toggle = Kit.Toggle(row, get()).AnchoredAt(290, 0);
            toggle.OnChanged.AddListener(on => set(on));
            Toggles.Add(toggle);
        }
        var interstitial = Kit.Button(panel.Transform, "Interstitial now", KitColor.Blue, new Vector2(370, 110), "Interstitial Now").AnchoredAt(-195, -205);
        interstitial.OnClick.AddListener(() => AdmobController.Instance.FetchInterstitialNow());
        var coins = Kit.Button(panel.Transform, "+5.000 coins", KitColor.Green, new Vector2(370, 110), "Add Coins").AnchoredAt(195, -205);
        coins.OnClick.AddListener(() => SaveSystem.PlayerProfile.Money.Add(5000));
        var replay = Kit.Button(panel.Transform, "Save replay", KitColor.Caramel, new Vector2(370, 100), "Save Replay").AnchoredAt(0, -325);
        replay.OnClick.AddListener(SaveReplayNow);
        replay.Interactable = SaveReplay != null;
        Kit.OneLabelSize(new[] { interstitial, coins, replay });
        var well = Kit.Well(panel.Transform, new Vector2(800, 280), "Log").AnchoredAt(0, -530);
        logText = Kit.Label(well.Transform, string.Join("\n", log), KitTextStyle.Body, new Vector2(760, 250), "Lines");
        logText.FontSize = 24;
        // The newest line at the bottom stays in sight when long lines wrap.
        logText.Alignment = TextAnchor.LowerLeft;
        return root;
    }

    // The log below says where it went (or why not), in the panel and the console.
    static void SaveReplayNow()
    {
        if (SaveReplay == null) return;
        try { Debug.Log("Replay saved: " + Path.GetRelativePath(Application.DataPath, SaveReplay())); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning("The replay could not be saved: " + e.Message); }
    }

    protected override void OnDestroy()
    {
        // The event is static and would otherwise keep calling, and keep alive, a destroyed panel.
        Debug.MessageReceived -= OnLog;
        if (instance == this) instance = null;
    }
}
