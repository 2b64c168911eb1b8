// The views of the world map: a stage button, a page of segments, the map of pages and its indicator dots.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Translation;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Stages;

/// <summary>
/// Turns lists of stages into the world map: the map puts each segment on its last page or opens a
/// new one, the page builds a panel with its buttons, and each button draws its state from its
/// stage. Segments have to be added in map order, because the running stage number and the segment
/// id carry on from one call to the next. Taps travel the other way, from button to page to map,
/// through events that the world controller handles. A segment with no open stage stays under a
/// cover whose buy button raises a purchase event; once paid, the event's own data object uncovers
/// it.
/// </summary>
public enum ScrollBar_PanelStageType { _10 = 0, _15 = 1 }

/// <summary>What a tap on a segment's buy button hands to the purchase handler.</summary>
public sealed class BuySegmentEventInfo
{
    public int Cost { get; }
    /// <summary>
    /// The panel root; its "Background" child is the cover that EnableSegment hides.
    /// </summary>
    public GameObject Segment { get; }
    public RectTransform Stages { get; }
    public Stage FirstStage { get; }

    public BuySegmentEventInfo(int cost, GameObject segment, RectTransform stages, Stage firstStage)
    {
        Cost = cost;
        Segment = segment;
        Stages = stages;
        FirstStage = firstStage;
    }

    /// <summary>Opens the segment after it was paid for: its first stage unlocks and the cover goes.</summary>
    public void EnableSegment()
    {
        // The purchase handler has already set this along with the payment; the button refresh
        // below draws the stage as open only if it is true.
        FirstStage.IsUnlock = true;
        Segment.Find("Background")?.SetActive(false);
        Stages.GameObject.SetActive(true);
        // Only the first button needs redrawing, since a purchase unlocks only the first stage. It
        // is the first one found because the buttons keep their stage order as siblings.
        Stages.GameObject.GetComponentInChildren<StageView>()?.UpdateView();
        SegmentUnlockAnimation.Play(Segment, Stages);
    }
}

/// <summary>One stage button on the map.</summary>
public sealed class StageView : Component
{
    /// <summary>
    /// 0.8 on each colour channel at full opacity, used as the picture colour of a stage that is
    /// not open.
    /// </summary>
    public static readonly Color LockedTint = new(204 / 255f, 204 / 255f, 204 / 255f, 1);

    public event EventHandler<StageView>? ClickEvent;

    public UiText? Text { get; set; }
    public GameObject? Panel { get; set; }
    public GameObject? Mission_0 { get; set; }
    public GameObject? Mission_1 { get; set; }
    public GameObject? Mission_2 { get; set; }
    public GameObject? Mission_3 { get; set; }
    public GameObject? Crown { get; set; }
    public GameObject? Lock { get; set; }
    public Image? Picture { get; set; }
    public Button? Button { get; set; }
    public int Index { get; private set; }
    public Stage? Stage { get; private set; }

    /// <summary>
    /// Set once the click listener is attached. DataLink runs again on each refresh, and without
    /// this flag one tap would then raise ClickEvent several times.
    /// </summary>
    bool wired;

    /// <summary>
    /// Can be called repeatedly: it resets the crown, lock and tint before deciding again. A null
    /// stage is drawn as locked.
    /// </summary>
    public void DataLink(int index, Stage? stage)
    {
        Index = index;
        Stage = stage;
        if (!wired && Button != null)
        {
            wired = true;
            // Interactable is read at the moment of the tap, so a listener attached while the
            // stage was locked starts working after an unlock without being attached again.
            Button.OnClick.AddListener(() => { if (Button.Interactable) ClickEvent?.Invoke(this, this); });
        }
        if (Text != null) Text.Value = (index + 1).NumberFormat();
        Crown?.SetActive(false);
        var open = stage is { IsUnlock: true };
        if (Picture != null) Picture.Color = open ? Color.White : LockedTint;
        if (Button != null) Button.Interactable = open;
        Panel?.SetActive(open);
        Lock?.SetActive(!open);
        // A locked stage leaves its tier markers untouched; they are hidden with the panel and get
        // set by the first refresh after the unlock.
        if (!open || stage == null) return;

        int paying = 0, claimed = 0;
        for (var i = 0; i < 4; i++)
        {
            var marker = Mission(i);
            var ok = marker?.Find("Ok");
            ok?.SetActive(false);
            var picture = marker?.GetComponent<Image>();
            if (picture != null) picture.Color = Color.White;
            // A tier that pays nothing is faded to about 0.39 opacity and skipped, so it counts
            // neither as paying nor as claimed and cannot hold back the crown.
            if (stage.RewardStar(i) == 0)
            {
                if (picture != null) picture.Color = new Color(1, 1, 1, 100 / 255f);
                continue;
            }
            paying++;
            if (Claimed(stage, i))
            {
                claimed++;
                ok?.SetActive(true);
            }
        }
        // With three paying tiers, two claimed gives 2 >= 3 and no crown; the third claim brings
        // it.
        if (claimed >= paying) Crown?.SetActive(true);
    }

    /// <summary>
    /// The view does not watch its stage, so this has to be called after the stage's lock or claims
    /// change.
    /// </summary>
    public void UpdateView() => DataLink(Index, Stage);

    /// <summary>The marker of reward tier <paramref name="tier"/> (0 to 3).</summary>
    public GameObject? Mission(int tier) => tier switch { 0 => Mission_0, 1 => Mission_1, 2 => Mission_2, 3 => Mission_3, _ => null };

    public void SetMission(int tier, GameObject marker)
    {
        switch (tier)
        {
            case 0: Mission_0 = marker; break;
            case 1: Mission_1 = marker; break;
            case 2: Mission_2 = marker; break;
            default: Mission_3 = marker; break;
        }
    }

    /// <summary>
    /// Also used by the stage popup to mark paid tiers and find the best star count, so both read
    /// claims the same way. Any tier outside 0 to 2 reads the last flag.
    /// </summary>
    public static bool Claimed(Stage stage, int tier) => tier switch
    {
        0 => stage.ClaimedReward_0,
        1 => stage.ClaimedReward_1,
        2 => stage.ClaimedReward_2,
        _ => stage.ClaimedReward_3,
    };
}

/// <summary>One page of the map, holding up to two segments.</summary>
public sealed class SegmentStagesView : Component
{
    /// <summary>
    /// Room for one panel of ten and one of fifteen, which together fill the page's height.
    /// </summary>
    public const int STAGES_LIMIT = 25;

    public event EventHandler<StageView>? StageClickEvent;
    public event EventHandler<BuySegmentEventInfo>? BuySegmentEvent;

    /// <summary>
    /// The stages of both segments on the page; IsFull counts them and the map searches them to
    /// find a stage's page.
    /// </summary>
    public List<Stage> Stages { get; } = new();
    public int CountSegment { get; private set; }
    /// <summary>Where the next panel goes, from the page's top edge down.</summary>
    float nextTop;

    /// <summary>
    /// Asks whether the given segment still fits. 10 + 15 = 25 is allowed because the comparison is
    /// strict, 15 + 15 = 30 is not, and a page with two segments is full whatever their size.
    /// </summary>
    public bool IsFull(List<Stage> stages) => CountSegment > 1 || STAGES_LIMIT < Stages.Count + stages.Count;

    /// <summary>
    /// Picks the panel template and the button limit together, so the grid that places the buttons
    /// has as many rows as the panel has room for.
    /// </summary>
    public void AddStages(ScrollBar_PanelStageType type, List<Stage> stages, int cost, string iconPath, ref int index, int segmentID)
    {
        var limit = type == ScrollBar_PanelStageType._15 ? 15 : 10;
        var path = type == ScrollBar_PanelStageType._15 ? WorldMapTemplates.Panel15 : WorldMapTemplates.Panel10;
        CountSegment++;
        var panel = ViewController.GetTemplate(path);
        if (panel == null) return;
        AddStages(panel, stages, cost, iconPath, limit, ref index, segmentID);
    }

    /// <summary>
    /// Fills a panel with buttons, then either leaves it open or covers it. The index is the
    /// map-wide stage number and moves on by one for each button made.
    /// </summary>
    public void AddStages(GameObject panel, List<Stage> stages, int cost, string iconPath, int limit, ref int index, int segmentID)
    {
        panel.Transform.SetParent(Transform, worldPositionStays: false);
        var rt = panel.RectTransform!;
        // Anchored to the page's top centre, so vertical positions count downwards from the top
        // edge as negative values.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1);
        rt.AnchoredPosition = new Vector2(0, -nextTop - rt.SizeDelta.Y / 2);
        // The 30 is the gap between panels. A ten-stage panel is 544 high and centred at -272, so
        // the next top is 574; a fifteen-stage panel of 756 is then centred at -952 and ends at
        // 1330, exactly the page height.
        nextTop += rt.SizeDelta.Y + 30;
        var container = panel.Find("Stages")!.RectTransform!;
        Stages.AddRange(stages);

        var anyUnlocked = false;
        var count = Math.Min(limit, stages.Count);
        for (var idx = 0; idx < count; idx++)
        {
            var button = ViewController.GetTemplate<StageView>(WorldMapTemplates.StageButton);
            if (button == null) continue;
            button.Transform.SetParent(container, worldPositionStays: false);
            button.RectTransform.AnchoredPosition = WorldMapTemplates.PathPoint(idx, limit);
            // Rows wind back and forth, so the sixth stage sits straight under the fifth at x 364,
            // and the trail there runs down instead of along the row.
            if (idx > 0) WorldMapTemplates.PathDots(container, WorldMapTemplates.PathPoint(idx - 1, limit), button.RectTransform.AnchoredPosition);
            button.ClickEvent += (s, v) => StageClickEvent?.Invoke(s, v);
            // A free segment opens its first stage by itself. This has to come before DataLink and
            // the anyUnlocked check, or the button would be drawn locked and the cover would stay.
            if (idx == 0 && cost == 0 && !stages[0].IsUnlock) stages[0].IsUnlock = true;
            button.DataLink(index, stages[idx]);
            index++;
            anyUnlocked |= stages[idx].IsUnlock;
        }
        // Path dots were created between buttons; keep the buttons drawn over them.
        foreach (var view in container.GameObject.GetComponentsInChildren<StageView>()) view.Transform.SetAsLastSibling();
        if (stages.Count > 0) stages[^1].IsLastStage = true;

        var cover = panel.Find("Background")!;
        if (anyUnlocked)
        {
            // One open stage is enough to drop the cover; its texts and buy button are then left
            // unfilled and unwired.
            cover.SetActive(false);
            return;
        }
        cover.SetActive(true);
        // The cover shows the scene of the segment's piece; a segment without one keeps the icon it was given.
        if (panel.Find("Background/Icon")?.GetComponent<Image>() is { } icon)
        {
            var scene = SegmentCoverIcons.HasScene(segmentID) ? Resources.Load<Sprite>(SegmentCoverIcons.ScenePath(segmentID)) : null;
            var sprite = scene ?? (string.IsNullOrEmpty(iconPath) ? null : ViewController.GetSprite(iconPath));
            icon.Sprite = sprite;
            // With neither a scene nor an icon the image is switched off instead of being drawn
            // without a picture.
            icon.Enabled = sprite != null;
        }
        // Segment ids start at 1 but the names start with segment 2, hence the minus 2: segment 2
        // takes the first name text, segment 3 the one after it.
        if (panel.Find("Background/NameText")?.GetComponent<UiText>() is { } name)
            name.Value = SegmentCoverIcons.HasScene(segmentID) ? LanguageManager.GetText(TextIds.Simple.Sheet, TextIds.Simple.FirstSegmentName + segmentID - 2) : "";
        if (panel.Find("Background/LevelText")?.GetComponent<UiText>() is { } level)
            level.Value = LanguageManager.GetText(TextIds.Simple.Sheet, TextIds.Simple.Area) + " " + segmentID;
        if (panel.Find("Background/BuyButton/Text")?.GetComponent<UiText>() is { } price)
            price.Value = cost.NumberFormat();
        // Wired only when there is a first stage, since that is what the purchase unlocks.
        if (stages.Count > 0 && panel.Find("Background/BuyButton")?.GetComponent<Button>() is { } buy)
        {
            var info = new BuySegmentEventInfo(cost, panel, container, stages[0]);
            buy.OnClick.AddListener(() => BuySegmentEvent?.Invoke(this, info));
        }
        // Hidden until EnableSegment shows it again. It comes last, after the buttons have been
        // looked up and reordered in the still active container.
        container.GameObject.SetActive(false);
    }
}

/// <summary>The map: pages in a snapping carousel, with a dot per page.</summary>
public sealed class ScrollBarStagesView : Component
{
    public event EventHandler<StageView>? StageClickEvent;
    public event EventHandler<BuySegmentEventInfo>? BuySegmentEvent;

    /// <summary>The snapping row of pages (found in the child "Scroll-Snap").</summary>
    public MenuBarController? ScrollSnap { get; set; }
    /// <summary>Where the page dots go.</summary>
    public IndexStageView? Pagination { get; set; }
    /// <summary>
    /// In page order, so a position in this list is also the page number that GoToScreen takes.
    /// </summary>
    public List<SegmentStagesView> SegmentStagesViews { get; } = new();
    /// <summary>
    /// Zero-based number of the next stage button, passed by reference through the pages so
    /// numbering runs on across segments.
    /// </summary>
    public int Index;
    public int segmentID = 1;
    int _index;

    public void AddStages(List<Stage> stages, int cost, string iconPath = "")
    {
        // The controller hands over an empty list once the catalogue runs out; returning here
        // avoids an empty page and keeps the segment id unchanged.
        if (stages.Count == 0) return;
        if (SegmentStagesViews.Count == 0) AddSegment();
        if (SegmentStagesViews[^1].IsFull(stages)) AddSegment();
        // Eleven stages or more need the three-row panel; up to ten fit in two rows.
        var type = stages.Count > 10 ? ScrollBar_PanelStageType._15 : ScrollBar_PanelStageType._10;
        SegmentStagesViews[^1].AddStages(type, stages, cost, iconPath, ref Index, segmentID);
        segmentID++;
    }

    /// <summary>
    /// Adds an empty page at the end, or returns null and adds nothing when the template or the
    /// carousel's content is missing. The page is parented before Setup runs, so the carousel can
    /// find it.
    /// </summary>
    public SegmentStagesView? AddSegment()
    {
        ScrollSnap ??= GameObject.Find("Scroll-Snap")?.GetComponent<MenuBarController>();
        var page = ViewController.GetTemplate<SegmentStagesView>(WorldMapTemplates.Page);
        if (page == null || ScrollSnap?.Content == null) return null;
        page.Transform.SetParent(ScrollSnap.Content, worldPositionStays: false);
        page.Transform.SiblingIndex = _index;
        _index++;
        page.StageClickEvent += (s, v) => StageClickEvent?.Invoke(s, v);
        page.BuySegmentEvent += (s, v) => BuySegmentEvent?.Invoke(s, v);
        SegmentStagesViews.Add(page);
        ScrollSnap.Setup();
        Pagination?.GenerateItem();
        return page;
    }

    /// <summary>The page whose stages hold the stage with key <paramref name="id"/>; 0 if none.</summary>
    public int FindIndexSegmentById(int id)
    {
        var all = StageCollection.Stages;
        // The id is a position in the catalogue, read from saved preferences, so one that no
        // longer fits falls back to the first page.
        if (id < 0 || id >= all.Count) return 0;
        var stage = all[id];
        for (var i = 0; i < SegmentStagesViews.Count; i++)
            if (SegmentStagesViews[i].Stages.Contains(stage)) return i;
        return 0;
    }

    // In a window wider than the portrait column the neighbouring pages show beside it. In a square one they stay
    // faint until they come to the middle; a landscape window has room for them to read as the map: a little smaller
    // and dimmed, so the page in play still stands out.
    protected override void LateUpdate()
    {
        if (ScrollSnap is not { } bar) return;
        // Distance between the middles of two neighbouring pages: 1000 + 120 = 1120 with the
        // spacing BuildMap sets.
        var step = WorldMapTemplates.PageSize.X + bar.Spacing;
        var landscape = Screen.Width > Screen.Height * 1.2f;
        foreach (var item in bar.Objects)
        {
            // Distance from the middle in pages: 0 for the centred page, 1 for its neighbour, 0.5
            // halfway through a swipe.
            var off = MathF.Abs(bar.CenterContent - bar.X - item.DistanceToEnd) / step;
            if (landscape)
            {
                // Capped at one page, so pages further out stay at 0.72 opacity and 0.88 scale
                // instead of shrinking on.
                var near = MathF.Min(off, 1);
                item.Group.Alpha = 1 - 0.28f * near;
                var scale = 1 - NeighbourShrink * near;
                item.Rect.LocalScale = new Vector2(scale, scale);
            }
            else
            {
                // Falls from 1 in the middle to the floor of 0.4 one page away.
                item.Group.Alpha = Math.Clamp(1 - 0.6f * off, 0.4f, 1f);
                // Undoes the shrinking left over if the window was landscape in an earlier frame.
                item.Rect.LocalScale = Vector2.One;
            }
        }
    }

    /// <summary>How much smaller a neighbouring page shows in a landscape window.</summary>
    public const float NeighbourShrink = 0.12f;

    /// <summary>Goes to page <paramref name="page"/> at once.</summary>
    public void GoToScreen(int page)
    {
        if (ScrollSnap == null) return;
        ScrollSnap.IndexTarget = page;
        ScrollSnap.SetPosition(page);
    }
}

/// <summary>A row of dots following a carousel: one per panel, the current one lit.</summary>
public sealed class IndexStageView : Component
{
    public MenuBarController? MenuBarController { get; set; }
    /// <summary>
    /// Holds the "Status" images, not the circles behind them, so switching one off leaves the
    /// unlit dot visible.
    /// </summary>
    public List<Image> Checks { get; } = new();

    protected override void Start()
    {
        if (MenuBarController == null) return;
        while (Checks.Count < MenuBarController.Objects.Count) GenerateItem();
        MenuBarController.AddItemEvent += (_, _) => GenerateItem();
        MenuBarController.CurrentItemEvent += (_, i) => CheckOn(i);
        // Lights the starting page, since the event only reports changes after this point.
        CheckOn(MenuBarController.IndexCurrentTarget);
    }

    /// <summary>Adds one dot at the end of the row.</summary>
    public void GenerateItem()
    {
        var circle = ViewController.GetTemplate(WorldMapTemplates.Circle);
        if (circle == null) return;
        circle.Transform.SetParent(Transform, worldPositionStays: false);
        if (circle.Find("Status")?.GetComponent<Image>() is { } status) Checks.Add(status);
        var step = 64f;
        // Destroyed dots are left out so the row is centred on the live ones: three dots sit at
        // -64, 0 and 64.
        var children = Transform.Children.Where(c => !c.GameObject.IsDestroyed).ToList();
        for (var i = 0; i < children.Count; i++)
            if (children[i] is RectTransform rt) rt.AnchoredPosition = new Vector2((i - (children.Count - 1) / 2f) * step, 0);
        // Run again after adding, so the new dot does not stay lit beside the current one.
        if (MenuBarController != null) CheckOn(MenuBarController.IndexCurrentTarget);
    }

    public void CheckOn(int index)
    {
        if (Checks.Count == 0) return;
        foreach (var c in Checks) c.GameObject.SetActive(false);
        // Clamped because the carousel's index can lie outside the dots made so far: with three
        // dots, index 5 lights the last and -1 the first.
        Checks[Math.Clamp(index, 0, Checks.Count - 1)].GameObject.SetActive(true);
    }
}
