// The world map's templates built from the UI kit: pages, segment panels with their covers, candy stage buttons, dots and the stage popup.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Stages;

public static class WorldMapTemplates
{
    public const string Page = "Menu/Scrollbar Stages/Page";
    public const string Panel10 = "Menu/Scrollbar Stages/Panel Stages 10";
    public const string Panel15 = "Menu/Scrollbar Stages/Panel Stages 15";
    public const string StageButton = "Menu/Scrollbar Stages/Stage";
    public const string Circle = "Menu/Scrollbar Stages/Scrollbar Circle";

    /// <summary>
    /// The height has room for a fifteen-stage panel above a ten-stage one: 726 + 30 of gap + 514 =
    /// 1270. ScrollBarStagesView also uses the width to work out how far apart two pages lie.
    /// </summary>
    public static readonly Vector2 PageSize = new(1000, 1330);
    /// <summary>
    /// Five columns span 4 * 182 + 140 = 868, which fits the 920 left inside a panel once its
    /// "Stages" area is taken in by 40.
    /// </summary>
    const float ColumnStep = 182, RowStep = 212, ButtonSize = 140, PanelWidth = 960;

    /// <summary>Registers the map's templates and cover pictures; safe to call again.</summary>
    public static void Register()
    {
        Resources.RegisterTemplate(Page, BuildPage);
        Resources.RegisterTemplate(Panel10, p => BuildPanel(p, 10));
        Resources.RegisterTemplate(Panel15, p => BuildPanel(p, 15));
        Resources.RegisterTemplate(StageButton, BuildStage);
        Resources.RegisterTemplate(Circle, BuildCircle);
        Resources.RegisterTemplate(StageModalView.TemplatePath, BuildStageModal);
        DailyPanel.Register();
        SegmentCoverIcons.Register();
    }

    /// <summary>Where stage <paramref name="idx"/> of a segment sits: rows of five that wind back and forth, with a gentle wave.</summary>
    public static Vector2 PathPoint(int idx, int limit)
    {
        // Rounds up to whole rows. The points are centred on the container's middle: with a limit
        // of 10, stage 0 lands at (-364, 120) and stage 4 at (364, 120). Stage 5 starts the second
        // row with its column turned from 0 to 4, so it lands at (364, -92), straight below stage
        // 4, and the trail never has to cross the panel.
        var rows = (limit + 4) / 5;
        var row = idx / 5;
        var col = idx % 5;
        if (row % 2 == 1) col = 4 - col;
        var y = ((rows - 1) / 2f - row) * RowStep + (col % 2 == 0 ? 14 : -14);
        return new Vector2((col - 2) * ColumnStep, y);
    }

    /// <summary>A trail of little sprinkles from one stage to the next.</summary>
    public static void PathDots(RectTransform container, Vector2 from, Vector2 to)
    {
        if (Vector2.Distance(from, to) < 1) return;
        if (MathF.Abs(from.X - to.X) < 1)
        {
            // Down to the next row: one small sprinkle in the gap between the star row and the button below.
            var gapTop = MathF.Max(from.Y, to.Y) - ButtonSize / 2 - 44;
            var gapBottom = MathF.Min(from.Y, to.Y) + ButtonSize / 2;
            var dot = Kit.Icon(container, KitIcon.Donut, MathF.Min(24, gapTop - gapBottom - 4), "Path");
            dot.Color = new Color(1, 1, 1, 0.85f);
            dot.AnchoredAt(from.X, (gapTop + gapBottom) / 2);
            return;
        }
        // Along a row only the gap between the two buttons gets sprinkles.
        for (var i = 1; i <= 5; i++)
        {
            var p = Vector2.Lerp(from, to, i / 6f);
            if (Vector2.Distance(p, from) < 82 || Vector2.Distance(p, to) < 82) continue;
            var dot = Kit.Icon(container, KitIcon.Donut, 30, "Path");
            dot.Color = new Color(1, 1, 1, 0.85f);
            dot.AnchoredAt(p.X, p.Y);
        }
    }

    static GameObject BuildPage(Transform? parent)
    {
        var root = GameObject.CreateUI("Page", parent);
        root.RectTransform!.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, PageSize);
        // The page starts out empty; SegmentStagesView hangs the panels on it and keeps track of
        // where the next one goes.
        root.AddComponent<SegmentStagesView>();
        return root;
    }

    // Room under the lowest star rows and over the crown of a top-row stage, so neither meets the frame.
    static float PanelHeight(int limit) => (limit + 4) / 5 * RowStep + 120;
    const float StagesLift = 5;

    static GameObject BuildPanel(Transform? parent, int limit)
    {
        var size = new Vector2(PanelWidth, PanelHeight(limit));
        var root = GameObject.CreateUI("Panel Stages " + limit, parent);
        root.RectTransform!.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, size);
        Kit.Panel(root.Transform, size, "Frame").RaycastTarget = false;
        Kit.Rect(root.Transform, "Stages", size - new Vector2(40, 60)).AnchoredAt(0, StagesLift);

        // The cover of a locked segment: a scene of its piece, its name, its number and what it costs.
        var cover = Kit.Card(root.Transform, size, "Background");
        var scene = SegmentCoverIcons.SceneSize;
        Kit.Icon(cover.Transform, KitIcon.Donut, scene.X, "Icon").AnchoredAt(-218, 0).RectTransform.SizeDelta = scene;
        Kit.Icon(cover.Transform, KitIcon.Lock, 96, "Lock").AnchoredAt(-218 + scene.X / 2 - 26, scene.Y / 2 - 22);
        var name = Kit.Label(cover.Transform, "", KitTextStyle.Title, new Vector2(400, 130), "NameText").AnchoredAt(238, 130);
        name.BestFit = true;
        name.MinFontSize = 34;
        name.MaxFontSize = 62;
        var level = Kit.Label(cover.Transform, "", KitTextStyle.Counter, new Vector2(360, 60), "LevelText").AnchoredAt(238, 24);
        level.BestFit = true;
        level.MinFontSize = 30;
        level.MaxFontSize = 46;
        var buy = Kit.Button(cover.Transform, "", KitColor.Green, new Vector2(380, 140), "BuyButton").AnchoredAt(238, -96);
        Kit.LeadingIcon(buy, KitIcon.Coin, 92, -112, 6, "Coin");
        return root;
    }

    static GameObject BuildStage(Transform? parent)
    {
        var root = GameObject.CreateUI("Stage", parent);
        root.SetActive(false);
        root.RectTransform!.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(ButtonSize, ButtonSize));
        var picture = root.AddComponent<Image>();
        picture.Sprite = KitArt.Medallion(KitColor.Pink);
        var button = root.AddComponent<Button>();
        button.TargetGraphic = picture;
        button.PressScale = 0.9f;
        var number = Kit.Label(root.Transform, "", KitTextStyle.Button, new Vector2(110, 80), "Text").AnchoredAt(0, 4);
        Kit.Style(number, KitTextStyle.Button, KitColor.Pink);
        number.BestFit = true;
        number.MinFontSize = 30;
        number.MaxFontSize = 60;
        var lockIcon = Kit.Icon(root.Transform, KitIcon.Lock, 58, "Lock").AnchoredAt(44, -44);

        var panel = Kit.Rect(root.Transform, "Panel", new Vector2(170, 44)).AnchoredAt(0, -88);
        var view = root.AddComponent<StageView>();
        // A finish mark for the no-star tier, then three star slots. Tier i's "Ok" lights the first i slots, so a
        // two-star result reads as two stars and not as the second of four marks.
        float[] slotX = { -66, -24, 18, 60 };
        for (var i = 0; i < 4; i++)
        {
            var marker = i == 0
                ? Kit.Icon(panel, KitIcon.Finish, 36, "Mission_0").AnchoredAt(slotX[0], 0)
                : Kit.Icon(panel, KitIcon.StarEmpty, 42, "Mission_" + i).AnchoredAt(slotX[i], 0);
            if (i == 0)
            {
                var tick = Kit.Rect(marker.Transform, "Ok", new Vector2(40, 40));
                var image = tick.GameObject.AddComponent<Image>();
                image.Sprite = Gameplay.GameplayArt.Tick;
                image.RaycastTarget = false;
            }
            else
            {
                var ok = Kit.Rect(marker.Transform, "Ok", new Vector2(42, 42));
                for (var slot = 1; slot <= i; slot++) Kit.Icon(ok, KitIcon.Star, 42, "Star " + slot).AnchoredAt(slotX[slot] - slotX[i], 0);
            }
            view.SetMission(i, marker.GameObject);
        }
        var crown = Kit.Icon(root.Transform, KitIcon.Star, 66, "Crown").AnchoredAt(0, 72);
        view.Text = number;
        view.Panel = panel.GameObject;
        view.Crown = crown.GameObject;
        view.Lock = lockIcon.GameObject;
        view.Picture = picture;
        view.Button = button;
        root.SetActive(true);
        return root;
    }

    static GameObject BuildCircle(Transform? parent)
    {
        var root = GameObject.CreateUI("Scrollbar Circle", parent);
        root.RectTransform!.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44));
        var back = root.AddComponent<Image>();
        back.Sprite = KitArt.ToggleKnob;
        back.RaycastTarget = false;
        var status = Kit.Icon(root.Transform, KitIcon.Heart, 40, "Status");
        // The badge replaces the heart, so the heart is not seen. IndexStageView switches "Status"
        // on for the current page and off for the others, while the knob behind it stays visible
        // as the unlit dot.
        status.Sprite = KitArt.Badge;
        return root;
    }

    static GameObject BuildStageModal(Transform? parent)
    {
        var root = Kit.PopupRoot("Stage Modal", parent);
        var card = Kit.Card(root.Transform, new Vector2(880, 940));
        var ribbon = Kit.Ribbon(card.Transform, "", 640).AnchoredAt(0, 450);
        var close = Kit.Close(card.Transform, "CloseButton").AnchoredAt(395, 440);
        var stars = Kit.Rect(card.Transform, "Stars", new Vector2(480, 150)).AnchoredAt(0, 260);
        // The best result so far: gold up to the stars won, empty for a stage never won.
        Kit.Icon(stars, KitIcon.StarEmpty, 120, "Star 1").AnchoredAt(-140, -10);
        Kit.Icon(stars, KitIcon.StarEmpty, 150, "Star 2").AnchoredAt(0, 10);
        Kit.Icon(stars, KitIcon.StarEmpty, 120, "Star 3").AnchoredAt(140, -10);
        var dialog = Kit.Label(card.Transform, "", KitTextStyle.Body, new Vector2(740, 130), "DialogText").AnchoredAt(0, 110);
        dialog.BestFit = true;
        dialog.MinFontSize = 34;
        dialog.MaxFontSize = 54;
        Kit.Label(card.Transform, KitText.From(TextIds.Simple.Sheet, TextIds.Simple.Rewards), KitTextStyle.Counter, new Vector2(600, 70), "RewardsTitle").AnchoredAt(0, 10);

        var view = root.AddComponent<StageModalView>();
        for (var i = 0; i < 4; i++)
        {
            var well = Kit.Well(card.Transform, new Vector2(180, 220), "Reward_" + i).AnchoredAt((i - 1.5f) * 195, -140);
            var row = Kit.Rect(well.Transform, "Tier", new Vector2(160, 50)).AnchoredAt(0, 70);
            for (var s = 0; s < 3; s++)
                Kit.Icon(row, s < i ? KitIcon.Star : KitIcon.StarEmpty, 46, "Star " + (s + 1)).AnchoredAt((s - 1) * 48, 0);
            var text = Kit.Label(well.Transform, "", KitTextStyle.Counter, new Vector2(110, 60), "Text").AnchoredAt(26, -40);
            text.BestFit = true;
            text.MinFontSize = 26;
            text.MaxFontSize = 46;
            Kit.Icon(text.Transform, KitIcon.Coin, 64, "Coin").AnchoredAt(-78, 0);
            var paid = Gameplay.RewardTile.Paid(well.Transform, new Vector2(110, 60), new Vector2(26, -40));
            Kit.Icon(paid.Transform, KitIcon.Coin, 64, "Coin").AnchoredAt(-78, 0);
            Gameplay.RewardTile.Tick(well.Transform, new Vector2(180, 220));
            view.SetReward(i, well.GameObject);
        }
        var play = Kit.Button(card.Transform, KitText.From(TextIds.Affirmations.Sheet, TextIds.Affirmations.Play), KitColor.Green, new Vector2(460, 150), "PlayButton").AnchoredAt(0, -345);

        view.CloseButton = close;
        view.PlayButton = play;
        view.TitleText = ribbon.GameObject.Find("Text")!.GetComponent<Text>();
        view.DialogText = dialog;
        // Paid tiers look as they do on the win card.
        view.SelectorGoldSprite = Gameplay.GameplayArt.GoldenPanel;
        return Kit.SlideInPopup(root, card, AnimationModalEnum.Right_To_Left);
    }

    /// <summary>The map in <paramref name="parent"/>: the snapping row of pages ("Scroll-Snap") and the page dots under it.</summary>
    public static ScrollBarStagesView BuildMap(RectTransform parent)
    {
        var root = Kit.Fill(parent, "World Map");
        var view = root.GameObject.AddComponent<ScrollBarStagesView>();
        var viewport = Kit.Fill(root, "Scroll-Snap");
        viewport.GameObject.AddComponent<Image>().Color = Color.Clear; // takes the drags between the buttons
        var content = Kit.Rect(viewport, "Content", new Vector2(PageSize.X, PageSize.Y));
        content.Pivot = new Vector2(0.5f, 0.5f);
        content.AnchoredPosition = new Vector2(0, 30);
        var bar = viewport.GameObject.AddComponent<MenuBarController>();
        // ScrollBarStagesView.AddSegment hangs its pages on this Content and gives up when there
        // is none, so it has to be set before the first segment is added.
        bar.Content = content;
        // With the page width of 1000 this makes 1120 from one page's middle to the next, the step
        // that the map's fading is measured in.
        bar.Spacing = 120;
        bar.IsAutoResizeTarget = false;
        // A flick of about a fifth of the window coasts past the middle to the next page, and no flick coasts
        // further than one page; a slow drag settles on whichever page is nearer the middle.
        bar.DeltaPotencial = 900;
        bar.Deceleration = 60;
        bar.MaxInertiaSpeed = 40;
        bar.SpeedMagnetic = 3000;
        var dots = Kit.Rect(root, "Pagination", new Vector2(400, 50));
        dots.AnchorMin = dots.AnchorMax = new Vector2(0.5f, 0);
        dots.AnchoredPosition = new Vector2(0, 10);
        var index = dots.GameObject.AddComponent<IndexStageView>();
        index.MenuBarController = bar;
        // Both links are made before any page exists, because adding a page refreshes the carousel
        // and adds a dot through them.
        view.ScrollSnap = bar;
        view.Pagination = index;
        return view;
    }
}
