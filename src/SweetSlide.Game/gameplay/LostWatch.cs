// Knows when a board is lost: after every move a worker asks the solver whether any win still fits in the
// moves left; when none does, a gentle banner says so and the restart button glows. No frame waits for the
// answer, and an answer that comes after a newer move is dropped.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Gameplay;

public sealed class LostWatch : Component
{
    /// <summary>Seconds the banner and the glow take to fade in.</summary>
    public const float FadeSeconds = 0.35f;

    SolverModel? model;
    int movesLimit;
    readonly List<DirectionEnum> played = new();
    int finished;
    bool won;
    Task<WinReachAnswer>? job;
    int jobMoves;
    CancellationTokenSource? cancel;
    CanvasGroup? bannerGroup, glowGroup, ribbonGroup;
    float shownFor;

    /// <summary>The board has no win left within the moves left; the banner is up.</summary>
    public bool IsLost { get; private set; }
    /// <summary>A check is running on the worker.</summary>
    public bool IsChecking => job != null;
    public GameObject? Banner { get; private set; }
    public GameObject? Glow { get; private set; }

    /// <summary>Watches the jelly of <paramref name="mbc"/> on <paramref name="board"/> with its move limit; the
    /// banner takes the ribbon's place in the bottom bar, under the popups of <paramref name="host"/>, the glow on its restart button.</summary>
    public static LostWatch? Attach(MenuSystem host, ManagerBoardController mbc, BoardData board, int movesLimit, string restartItemId)
    {
        if (mbc.PlayerController?.PlayerView is not { } player) return null;
        SolverModel model;
        try { model = SolverModel.Compile(board); }
        catch (NotSupportedException) { return null; } // a board beyond the model is never called lost
        var watch = host.GameObject.AddComponent<LostWatch>();
        watch.model = model;
        watch.movesLimit = movesLimit;
        watch.BuildBanner(host);
        if (host.FindButtonById(restartItemId) is { } restart) watch.BuildGlow(restart);
        player.StartingRunEvent += (_, e) => watch.played.Add(e.Direction);
        player.FinishedRunEvent += (_, _) => watch.OnFinishedRun();
        if (mbc.Find<Princess>() is { } princess) princess.AllowToPassPlayerEvent += (_, _) => watch.won = true;
        return watch;
    }

    void OnFinishedRun()
    {
        finished++;
        if (won || IsLost || model == null) return;
        var left = movesLimit - finished;
        // Out of moves is said by its own popup.
        if (left <= 0) return;
        cancel?.Cancel();
        cancel = new CancellationTokenSource();
        var token = cancel.Token;
        var moves = played.ToArray();
        var m = model;
        jobMoves = finished;
        job = Task.Run(() => WinReach.Check(m, moves, left, WinReach.DefaultMaxStates, token), token);
        // A repeatable run waits for the answer, so the banner comes on the same frame on any machine.
        BackgroundWork.Await("the lost-board check", job);
    }

    protected override void Update()
    {
        if (job is { IsCompleted: true } done)
        {
            job = null;
            // A newer move started a newer check; a win in the meantime ends the watch.
            if (done.IsCompletedSuccessfully && jobMoves == finished && !won && done.Result == WinReachAnswer.Lost) Show();
        }
        if (!IsLost) return;
        shownFor += Time.UnscaledDeltaTime;
        // With reduced motion both are simply there; otherwise they fade in and the glow breathes slowly, never blinking.
        var still = Accessibility.ReducedMotion;
        var a = still ? 1 : Math.Clamp(shownFor / FadeSeconds, 0, 1);
        if (bannerGroup != null) bannerGroup.Alpha = a;
        if (ribbonGroup != null) ribbonGroup.Alpha = 1 - a;
        if (glowGroup != null) glowGroup.Alpha = still ? 1 : a * (0.75f + 0.25f * MathF.Cos(shownFor * 2.4f));
    }

    void Show()
    {
        IsLost = true;
        Banner?.SetActive(true);
        Glow?.SetActive(true);
    }

    protected override void OnDestroy() => cancel?.Cancel();

    void BuildBanner(MenuSystem host)
    {
        // In the bottom bar, in the place of the ribbon: the board's cells all stay in view at every window shape and
        // interface size, since the bar grows and moves with the interface size and the board keeps clear of it.
        var bar = host.Transform.Find("Bottom Menu")?.GameObject.RectTransform;
        var ribbon = bar?.Find("Ribbon") ?? bar?.Find("Title");
        var hints = bar?.Find("Hints")?.GameObject.RectTransform;
        // From the bar's left end to the hints button, or to its right end where there is none.
        const float side = 510, gap = 12;
        var right = hints != null ? hints.AnchoredPosition.X - hints.Size.X / 2 - gap : side;
        var panel = Kit.Panel(bar ?? host.Transform, new Vector2(right + side, 130), "Lost Banner");
        panel.RaycastTarget = false;
        if (bar != null) panel.AnchoredAt((right - side) / 2, -20);
        else panel.AnchoredTo(0.5f, 0, 0, 100);
        var text = Kit.Label(panel.Transform, KitText.From(TextIds.Puzzle.Sheet, TextIds.Puzzle.NoWayLeft), KitTextStyle.Title, new Vector2(right + side - 70, 96));
        text.BestFit = true;
        text.MinFontSize = 28;
        text.MaxFontSize = 50;
        text.AnchoredAt(0, 4);
        bannerGroup = panel.GameObject.AddComponent<CanvasGroup>();
        bannerGroup.Alpha = 0;
        panel.GameObject.SetActive(false);
        if (ribbon != null)
        {
            // Over the ribbon, which fades out as the banner fades in; under the hints' fold-out.
            panel.Transform.SiblingIndex = ribbon.SiblingIndex + 1;
            ribbonGroup = ribbon.GameObject.GetComponent<CanvasGroup>() ?? ribbon.GameObject.AddComponent<CanvasGroup>();
        }
        Banner = panel.GameObject;
    }

    void BuildGlow(Button restart)
    {
        var size = restart.GameObject.RectTransform!.Size;
        var ring = Kit.Rect(restart.Transform, "Restart Glow", size + new Vector2(44, 44));
        var image = ring.GameObject.AddComponent<Image>();
        image.Sprite = KitArt.FocusRing;
        image.Type = ImageType.Sliced;
        image.RaycastTarget = false;
        glowGroup = ring.GameObject.AddComponent<CanvasGroup>();
        glowGroup.Alpha = 0;
        ring.GameObject.SetActive(false);
        Glow = ring.GameObject;
    }
}
