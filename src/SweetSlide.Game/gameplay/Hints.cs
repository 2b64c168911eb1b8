// Hints: the star-result chooser in the bottom bar, and the overlay that shows the next swipe of a stored solution.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Stages;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Economy;
using SweetSlide.Game.Translation;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Gameplay;

public sealed class HintsStarEventInfo(int index) : EventArgs
{
    /// <summary>The star result chosen, 0 to 3.</summary>
    public int Index { get; } = index;
}

/// <summary>The hints button: it folds out one button per star result; each raises <see cref="HintsStarEvent"/>.</summary>
public sealed class HintsView : Component
{
    public const string NumberChild = "Number";
    public const string TextChild = "Text";

    public event EventHandler<HintsStarEventInfo>? HintsStarEvent;
    public Sprite? StarOffSprite { get; set; }
    public Button?[] Stars { get; } = new Button?[4];
    public Button? Button { get; set; }
    /// <summary>The fold-out holding the star buttons; shown while open.</summary>
    public GameObject? Options { get; set; }
    /// <summary>Open (true) or closing/closed (false); the fold-out grows and shrinks towards it.</summary>
    public bool Status { get; private set; }
    public bool IsOpen => Status;
    /// <summary>How far open the fold-out is drawn, 0 closed to 1 open.</summary>
    public float Openness { get; private set; }

    public const float FoldSeconds = 0.18f;
    /// <summary>Height of one option row, the fold-out's padding, its title's height and its width.</summary>
    public const float RowStep = 120, Padding = 50, TitleHeight = 96, Width = 600;
    /// <summary>The shade over the stage while the choice is open.</summary>
    public GameObject? Dim { get; set; }

    protected override void Awake()
    {
        for (var i = 0; i < Stars.Length; i++)
        {
            var index = i;
            Stars[i]?.OnClick.AddListener(() => HintsStarEvent?.Invoke(this, new HintsStarEventInfo(index)));
        }
        Button?.OnClick.AddListener(() => SetStatus(!Status));
        Options?.SetActive(false);
        Dim?.SetActive(false);
    }

    public void SetStatus(bool open)
    {
        Status = open;
        if (!open) return;
        Options?.SetActive(true);
        Dim?.SetActive(true);
        // Over everything on the stage (the first stage's "swipe" line, the hint arrow), still under the popups.
        if (GameObject.GetComponentInParent<MenuSystem>() is { } host)
        {
            for (var t = Transform; t.Parent != null; t = t.Parent)
                if (t.Parent == host.Transform) { t.SetAsLastSibling(); break; }
            host.Content?.SetAsLastSibling();
        }
    }

    protected override void Update()
    {
        // A popup over the stage (the hint packs, the restart question, pause) folds the choice away.
        if (Status && PopupView.IsPopupOpen) Status = false;
        var goal = Status ? 1f : 0f;
        if (Openness == goal && (Options == null || Options.ActiveSelf == Status)) return;
        var step = Time.UnscaledDeltaTime / FoldSeconds;
        Openness = Math.Abs(goal - Openness) <= step ? goal : Openness + Math.Sign(goal - Openness) * step;
        if (Options == null) return;
        var ease = Openness * Openness * (3 - 2 * Openness);
        Options.RectTransform!.LocalScale = new System.Numerics.Vector2(0.6f + 0.4f * ease, ease);
        if (Options.GetComponent<CanvasGroup>() is { } group) group.Alpha = ease;
        if (Dim?.GetComponent<CanvasGroup>() is { } shade) shade.Alpha = ease;
        if (Openness > 0) return;
        Options.SetActive(false);
        Dim?.SetActive(false);
    }

    public void DataLink(Stage stage)
    {
        for (var i = 0; i < Stars.Length; i++)
        {
            if (Stars[i] is not { } star) continue;
            if (WinController.IsClaimed(stage, i)) star.GameObject.Find(NumberChild)?.SetActive(false);
            else
            {
                if (StarOffSprite != null && star.GameObject.GetComponent<Image>() is { } image) image.Sprite = StarOffSprite;
                star.GameObject.Find(TextChild)?.SetActive(false);
            }
            star.GameObject.SetActive(stage.RewardStar(i) != 0 && stage.StarHint(i) != null);
        }
        FitOptions();
    }

    /// <summary>The fold-out is as tall as the options it offers, stacked upwards from the button.</summary>
    void FitOptions()
    {
        if (Options?.RectTransform is not { } box) return;
        var shown = Stars.Where(s => s != null && s.GameObject.ActiveSelf).ToList();
        box.Size = new System.Numerics.Vector2(box.Size.X, Math.Max(1, shown.Count) * RowStep + Padding + TitleHeight);
        for (var k = 0; k < shown.Count; k++)
            shown[k]!.RectTransform.AnchoredPosition = new System.Numerics.Vector2(shown[k]!.RectTransform.AnchoredPosition.X, -box.Size.Y / 2 + Padding * 0.7f + RowStep * (k + 0.5f));
    }
}

/// <summary>The replay overlay: an arrow for the swipe on show, stepping on while the player follows it.</summary>
public sealed class HintModeView : Component
{
    public const string TemplatePath = "Gameplay/Hints/Hints Mode View";
    const float FadeSeconds = 0.3f;

    public List<DirectionEnum>? Directions { get; private set; }
    /// <summary>Steps shown so far (the one on show is Index − 1); −1 when finished or not started.</summary>
    public int Index { get; private set; } = -1;
    /// <summary>True while shown, false once hiding.</summary>
    public bool Status { get; private set; }
    public float Alpha { get; private set; }
    /// <summary>The direction now animated, or none.</summary>
    public string? Animation { get; private set; }
    public Image? Arrow { get; set; }
    public CanvasGroup? Group { get; set; }
    /// <summary>The piece the arrow is shown at (the jelly); without one it stays where its template put it.</summary>
    public Transform? Target { get; set; }

    float clock;

    protected override void Awake() => Status = true;

    public void DataLink(List<DirectionEnum>? directions)
    {
        if (directions == null)
        {
            Destroy();
            return;
        }
        Index = 0;
        Directions = directions;
        NextHint();
    }

    public void NextHint()
    {
        if (Index == -1 || Directions == null) return;
        if (Index >= Directions.Count)
        {
            Index = -1;
            ChangeStatus();
            return;
        }
        var step = Directions[Index];
        if (step != DirectionEnum.None) Animation = step.ToString();
        if (Arrow != null && step != DirectionEnum.None) Arrow.Sprite = GameplayArt.HintArrow(step);
        clock = 0;
        Index++;
    }

    public DirectionEnum CurrentDirection() =>
        Directions != null && Index >= 1 && Index - 1 < Directions.Count ? Directions[Index - 1] : DirectionEnum.None;

    /// <summary>Starts hiding; the overlay removes itself when faded out.</summary>
    public void ChangeStatus() => Status = false;

    public void Destroy()
    {
        if (!GameObject.IsDestroyed) GameObject.Destroy(GameObject);
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        Alpha = Math.Clamp(Alpha + (Status ? dt : -dt) / FadeSeconds, 0, 1);
        if (Group != null) Group.Alpha = Alpha;
        if (!Status && Alpha <= 0)
        {
            Destroy();
            return;
        }
        // The arrow nudges towards its direction, again and again.
        clock += dt;
        if (Arrow != null)
        {
            var push = 40 * (1 - MathF.Cos(clock * MathF.PI * 2 / 0.9f)) / 2;
            var towards = CurrentDirection() switch
            {
                DirectionEnum.Up => new Vector2(0, 1),
                DirectionEnum.Down => new Vector2(0, -1),
                DirectionEnum.Left => new Vector2(-1, 0),
                DirectionEnum.Right => new Vector2(1, 0),
                _ => Vector2.Zero,
            };
            Arrow.RectTransform.AnchoredPosition = towards * push;
        }
    }

    // After the board has moved this frame: the arrow stands just beside the jelly, on the side it is to go.
    protected override void LateUpdate()
    {
        if (Target is not { GameObject.IsDestroyed: false } target || Camera.Main is not { } camera) return;
        if (GameObject.RectTransform is not { Canvas: { } canvas } rt) return;
        var centre = canvas.ScreenToCanvas(camera.WorldToScreen(target.Position));
        var cell = OffsetInteractiveElement.OffSet.X * camera.PixelsPerUnit / MathF.Max(canvas.ScaleFactor, 1e-4f);
        var towards = CurrentDirection() switch
        {
            DirectionEnum.Up => new Vector2(0, 1),
            DirectionEnum.Down => new Vector2(0, -1),
            DirectionEnum.Left => new Vector2(-1, 0),
            DirectionEnum.Right => new Vector2(1, 0),
            _ => Vector2.Zero,
        };
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.AnchoredPosition = centre + towards * cell * 0.62f;
        var side = MathF.Min(260, cell * 1.25f);
        rt.SizeDelta = new Vector2(side, side);
        if (Arrow?.RectTransform is { } arrow) arrow.SizeDelta = new Vector2(side * 0.77f, side * 0.77f);
    }
}

/// <summary>Hint packs for sale when the player has no hints left; it closes at once, without an animation.</summary>
public sealed class HintsModalView : PopupView
{
    public const string TemplatePath = "Gameplay/Modals/Hints Modal/Hints Modal";
    public const string TitleChild = "Title Text";
    public const string NumberChild = "Number Text";

    /// <summary>One button per pack, each with the children "Title Text" and "Number Text".</summary>
    public List<Button> BuyButtons { get; } = new();
    public Button? CloseButton { get; set; }

    protected override void LateAwake() => CloseButton?.OnClick.AddListener(DestroyPopup);

    /// <summary>Pairs button k with pack k: its click starts the store purchase of that pack.</summary>
    public void SetHintsCost(List<ItemHint> hintsCost)
    {
        for (var k = 0; k < BuyButtons.Count && k < hintsCost.Count; k++)
        {
            var pack = hintsCost[k];
            var button = BuyButtons[k];
            if (button.GameObject.Find(TitleChild)?.GetComponent<UiText>() is { } title)
                title.Value = pack.Hints.NumberFormat() + " " + LanguageManager.GetText(TextIds.Simple.Sheet, TextIds.Simple.Hints);
            if (button.GameObject.Find(NumberChild)?.GetComponent<UiText>() is { } price) price.Value = pack.PriceText;
            button.OnClick.AddListener(() => PurchaserController.BuyProductID(ProductListFilterHelper.GetProduct(pack.ProductAvaliableEnum)));
        }
    }
}

/// <summary>Spends hints on replays, shows the replay at the start of a stage and records every run of the attempt.</summary>
public sealed class HintController
{
    public const string HintsItemId = "Hints";
    public const string CountChild = "Popup/Text";

    /// <summary>Directions of the runs started in the current attempt.</summary>
    public static List<DirectionEnum> DirectionsDebug { get; } = new();

    public MenuSystem MenuSystem { get; }
    public SweetSlide.Game.Profile.PlayerProfile PlayerProfile { get; }
    public GLS_Gameplay GLS { get; }
    public PlayerController? PlayerController { get; }
    public HintsView? HintsView { get; private set; }
    /// <summary>The replay overlay while it still steps; null once the player left the solution.</summary>
    public HintModeView? HintModeView => replay?.View;
    HintReplay? replay;
    /// <summary>The packs the hints modal offers, in order.</summary>
    public List<ItemHint> HintsCost { get; } = ItemHint.Packs();

    public HintController(MenuSystem menuSystem, SweetSlide.Game.Profile.PlayerProfile playerProfile, GLS_Gameplay gls, PlayerController? playerController)
    {
        MenuSystem = menuSystem;
        PlayerProfile = playerProfile;
        GLS = gls;
        PlayerController = playerController;
        Init();
        Init_Mode();
        DirectionsDebug.Clear();
        if (playerController?.PlayerView is { } player) player.StartingRunEvent += (_, e) => DirectionsDebug.Add(e.Direction);
    }

    void Init()
    {
        var item = MenuSystem.FindItemById(HintsItemId);
        HintsView = item?.GameObject.GetComponent<HintsView>() ?? item?.GameObject.Parent?.GetComponent<HintsView>();
        HintsView?.DataLink(GLS.Stage);
        if (item?.GameObject.Find(CountChild)?.GetComponent<Text>() is { } count)
        {
            count.Value = PlayerProfile.Hints.Value.NumberFormat();
            PlayerProfile.Hints.ChangedValueEvent += (_, e) => { if (!count.IsDestroyed) count.Value = e.NewValue.NumberFormat(); };
        }
        PlayerProfile.Hints.SubtractionDeniedEvent += (_, _) => OpenHintsModal();
        if (HintsView != null) HintsView.HintsStarEvent += (_, e) => Choose(e.Index);
        // The first two stages teach by showing their solution every time.
        if (GLS.Index is 0 or 1) GLS.StarHint = 0;
    }

    /// <summary>The hint packs, replacing whatever popups are open.</summary>
    public HintsModalView? OpenHintsModal()
    {
        PurchaserController.EnsureStarted(PlayerProfile);
        var view = ViewController.GetTemplate<HintsModalView>(HintsModalView.TemplatePath);
        if (view == null) return null;
        view.SetHintsCost(HintsCost);
        MenuSystem.AddContent(view, true);
        return view;
    }

    /// <summary>A star result chosen: one hint buys a restart that shows its solution; without hints the hints modal opens.</summary>
    public void Choose(int stars)
    {
        if (!PlayerProfile.Hints.Subtract(1)) return;
        GLS.StarHint = stars;
        LoadScreenFlash.LoadLevel(GameplayScene.Name);
    }

    void Init_Mode()
    {
        if (GLS.StarHint == -1) return;
        var h = GLS.StarHint;
        GLS.StarHint = -1;
        replay = HintReplay.Show(MenuSystem, PlayerController?.PlayerView, h is >= 0 and <= 3 ? GLS.Stage.StarHint(h) : null);
    }
}
