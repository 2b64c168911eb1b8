// The playing screen built from the UI kit: the heads-up bars and the pause, out-of-moves and win popups as templates.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.GameplayUI;
using BottomMenuView = SweetSlide.Game.GameplayUI.BottomMenuView;
using SweetSlide.Engine.Skeletal;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Translation;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Gameplay;

/// <summary>
/// Builds the playing screen's interface in code from Kit parts. Register files the popup and hint
/// overlay builders under template paths, while BuildHud creates the two bars, the hints button and
/// the popup container straight away and returns the views that Init_Gameplay passes on. The
/// builders place objects and fill view properties; what happens afterwards is up to the views.
/// Some children are looked up by name later, so names shared through constants such as
/// HintsView.TextChild must match on both sides.
/// </summary>
public static class GameplayTemplates
{
    public const string PauseModal = "Gameplay/Modals/Pause Modal/Pause Modal";
    public const string PauseItemId = "Pause";
    /// <summary>
    /// Used twice: as the item id of the restart button in BuildHud and as the id Init_Gameplay
    /// passes to LostWatch, so both must keep using this constant.
    /// </summary>
    public const string RebootItemId = "Reboot";

    /// <summary>
    /// Hands over the build methods themselves, so no popup is created here. Views are later
    /// requested by the same path constants, as HintReplay does with HintModeView.TemplatePath, so
    /// this has to run before the first request.
    /// </summary>
    public static void Register()
    {
        Kit.EnsureTextBinding();
        Resources.RegisterTemplate(PauseModal, BuildPauseModal);
        Resources.RegisterTemplate(MovesModalView.TemplatePath, BuildMovesModal);
        Resources.RegisterTemplate(WinModalView.TemplatePath, BuildWinModal);
        Resources.RegisterTemplate(HintModeView.TemplatePath, BuildHintMode);
        Resources.RegisterTemplate(HintsModalView.TemplatePath, BuildHintsModal);
    }

    static KitText Simple(int id) => KitText.From(TextIds.Simple.Sheet, id);
    static KitText Say(int id) => KitText.From(TextIds.Affirmations.Sheet, id);

    /// <summary>The host "Menu" over the board: top bar, bottom bar and the popup container. No backdrop: the board shows through.</summary>
    public static (MenuSystem host, TopMenuView top, BottomMenuView bottom) BuildHud()
    {
        var host = HudHost();
        var canvas = host.GameObject;

        // Top tenth of the screen: pause, moves, stars, restart (swipes starting there are ignored).
        var bar = HudBar(canvas.Transform, "Top Menu", top: true);
        var top = bar.GameObject.AddComponent<TopMenuView>();
        // The pause button is reachable in two ways: as a property of the top view and, through
        // the next line, as a menu item with an id.
        var pause = RoundButton(bar, GameplayArt.PauseIcon, "Pause").AnchoredAt(-440, 8);
        pause.AsItem(PauseItemId);
        top.PauseButton = pause;

        var movesPill = Kit.Panel(bar, new Vector2(330, 130), "Moves").AnchoredAt(-175, 0);
        top.MovesText = Kit.Label(movesPill.Transform, "", KitTextStyle.Counter, new Vector2(270, 80), "Moves Text").AnchoredAt(0, 4);
        // The text is empty here and its length is not known yet, so the font may shrink from 54
        // down to 30 to stay inside the 270 by 80 box.
        top.MovesText.BestFit = true;
        top.MovesText.MinFontSize = 30;
        top.MovesText.MaxFontSize = 54;
        KitContrast.Mark(top.MovesText);

        var starsWell = Kit.Panel(bar, new Vector2(380, 130), "Stars").AnchoredAt(200, 0);
        var stars = starsWell.GameObject.AddComponent<StarsView>();
        var slots = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            // Slots sit at x = -105, 0 and 105; with icons 96 wide that leaves a gap of 9 between
            // neighbours.
            var slot = Kit.Icon(starsWell.Transform, KitIcon.StarEmpty, 96, "Slot " + (i + 1)).AnchoredAt(-105 + 105 * i, 4);
            // The gold star is a child of its empty slot, so position zero means "in the slot".
            // StarsView.Travel relies on this: it converts the board position into the slot's
            // space and moves the star until it reaches zero.
            var star = Kit.Icon(slot.Transform, KitIcon.Star, 96, "Star");
            // Transparent and inactive until earned. Travel activates the star, places it over the
            // board and only then makes it white, so it is not seen in the slot before its flight.
            star.Color = Color.White.WithAlpha(0);
            star.GameObject.SetActive(false);
            // Filled from left to right, which is the order in which StarsView.ActiveStar uses
            // them.
            slots[i] = star;
        }
        (stars.StarImage_1, stars.StarImage_2, stars.StarImage_3) = (slots[0], slots[1], slots[2]);
        top.StartsView = stars;

        RoundButton(bar, GameplayArt.RestartIcon, "Reboot").AnchoredAt(440, 8).AsItem(RebootItemId);

        // Bottom tenth: the stage number on a ribbon.
        var low = HudBar(canvas.Transform, "Bottom Menu", top: false);
        var bottom = low.GameObject.AddComponent<BottomMenuView>();
        // Low in its bar: the ribbon and the hints bulb stay clear of the board's frame.
        var ribbon = Kit.Ribbon(low, Simple(TextIds.Simple.Stage), 520).AnchoredAt(-70, -22);
        ribbon.RectTransform.LocalScale = new Vector2(0.9f, 0.9f);
        // Relies on the ribbon having a child called "Text". Without it this line throws, and
        // Init_Gameplay answers an exception by loading the menu.
        bottom.WordText = ribbon.GameObject.Find("Text")!.GetComponent<Text>();
        bottom.WordText!.RectTransform.Size = new Vector2(230, 84);
        // The number has its own label to the right of the word: 120 wide around x = 140, it
        // covers 80 to 200 on the ribbon.
        bottom.StageText = Kit.Label(ribbon.Transform, "", KitTextStyle.Title, new Vector2(120, 84), "Stage Number").AnchoredAt(140, 12);
        KitContrast.Mark(bottom.WordText);
        KitContrast.Mark(bottom.StageText);
        // The first stage's one line of guidance, shown until the first move.
        var swipe = Kit.Panel(canvas.Transform, new Vector2(720, 150), "Swipe Line");
        // The panel lies over the playing area, so it must not catch the very swipe it asks for.
        swipe.RaycastTarget = false;
        // Below the hint arrow, above the jelly: nothing it points at is covered.
        swipe.AnchoredTo(0.5f, 0.5f, 0, -380);
        var swipeText = Kit.Label(swipe.Transform, Simple(TextIds.Simple.SwipeToSlide), KitTextStyle.Title, new Vector2(600, 90));
        swipeText.BestFit = true;
        swipeText.MinFontSize = 36;
        swipeText.MaxFontSize = 62;
        swipeText.AnchoredAt(0, 4);
        KitContrast.Mark(swipeText);
        // Hidden from the start; the bottom view gets the object so that it can be switched on for
        // the stage that needs it.
        swipe.GameObject.SetActive(false);
        bottom.SwipeLine = swipe.GameObject;

        BuildHintsButton(low);

        // Added after the bars and the swipe line so that popups are drawn over them.
        // HintsView.SetStatus and HintReplay.Show restore this order by moving the container last
        // again after they rearrange siblings.
        MenuScene.AddModalContainer(host);
        return (host, top, bottom);
    }

    /// <summary>The hints button with its count and the fold-out of star results above it, over a dimmed stage.</summary>
    static void BuildHintsButton(RectTransform bar)
    {
        var root = Kit.Rect(bar, "Hints", new Vector2(150, 150)).AnchoredAt(420, -24);
        // HintsView.Awake attaches the clicks to Stars and Button and hides Options and Dim. The
        // root stays inactive until all of these are assigned, because an Awake that ran earlier
        // would find them null and skip them without an error.
        root.GameObject.SetActive(false);
        // Behind the fold-out and under the button: the stage darkens, and a tap on it folds the choice away.
        var dim = Kit.Rect(root, "Dim", new Vector2(4000, 4000));
        var shade = dim.GameObject.AddComponent<Image>();
        shade.Sprite = KitArt.Dim;
        shade.BleedsToWindow = true;
        var dimButton = dim.GameObject.AddComponent<Button>();
        dimButton.TargetGraphic = shade;
        // The shade is a button only to catch taps: no tint and no shrinking, so the darkened
        // stage does not flicker or shift when pressed.
        dimButton.PressedColor = Color.White;
        dimButton.PressScale = 1;
        // HintsView.Update fades the shade through this group, and the fold-out through the one
        // added to it below; without a group the fade is skipped.
        dim.GameObject.AddComponent<CanvasGroup>();
        var button = Kit.IconButton(root, KitIcon.Hint, 126, "Button");
        // HintController looks for the count at "Popup/Text" below the button, so the badge has to
        // keep the name "Popup".
        Kit.Badge(button.Transform, "0", "Popup").AnchoredAt(48, 40);
        // The fold-out grows upwards from just above the button, its right edge inside the board's frame; its
        // height follows the options shown.
        const float width = HintsView.Width;
        // Sized for all four options: 4 * 120 + 50 + 96 = 626. HintsView.FitOptions shrinks it
        // later to the options on offer, for example to 386 for two.
        var options = Kit.Panel(root, new Vector2(width, 4 * HintsView.RowStep + HintsView.Padding + HintsView.TitleHeight), "Options");
        // With the pivot on the bottom edge, both the opening animation and a change of height
        // leave that edge where it is, just above the button.
        options.RectTransform.Pivot = new Vector2(0.5f, 0);
        // The centre lies at 40 - 300 = -260, so the panel reaches from -560 to 40 around the
        // button.
        options.AnchoredAt(40 - width / 2, 80);
        options.GameObject.AddComponent<CanvasGroup>();
        var title = Kit.Label(options.Transform, KitText.From(TextIds.Simple.Sheet, TextIds.Simple.ChooseHint), KitTextStyle.Body,
            new Vector2(width - 140, HintsView.TitleHeight - 16), "Title");
        // Anchored to the top edge, the title stays 67 below it whatever height FitOptions
        // chooses.
        title.RectTransform.AnchorMin = title.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        title.RectTransform.AnchoredPosition = new Vector2(0, -HintsView.Padding / 2 - HintsView.TitleHeight / 2 + 6);
        title.BestFit = true;
        title.MinFontSize = 28;
        title.MaxFontSize = 38;
        var view = root.GameObject.AddComponent<HintsView>();
        view.Button = button;
        view.Options = options.GameObject;
        view.Dim = dim.GameObject;
        // The stars are built gold; HintsView.DataLink swaps in this sprite for tiers not claimed
        // yet.
        view.StarOffSprite = KitArt.Icon(KitIcon.StarEmpty);
        dimButton.OnClick.AddListener(() => view.SetStatus(false));
        // While open the fold-out has the keys: arrows and Tab walk its rows, Enter picks one, Escape folds it away.
        options.GameObject.AddComponent<FocusScope>().Back = () => view.SetStatus(false);
        // Works out to -300 + 40 + 54 = -206: half of the 108 wide star plus a margin of 40 from
        // the panel's left edge.
        const float starX = -width / 2 + 40 + 54;
        // The loop index is the star result itself, 0 to 3, and the position in view.Stars, which
        // a click reports as the choice. All rows are built at y = 0; FitOptions spreads out the
        // ones shown and keeps only their x.
        for (var i = 0; i < 4; i++)
        {
            // One option: the star (gold once that tier is won) with its star count, what it shows and what it costs.
            var star = Kit.IconButton(options.Transform, KitIcon.Star, 108, "Star_" + i).AnchoredAt(starX, 0);
            var label = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Two labels with the same digit share one spot, and DataLink hides one of them: the
            // Number child when the tier is claimed, the Text child when it is not.
            Kit.Label(star.Transform, label, KitTextStyle.Caption, new Vector2(80, 70), HintsView.TextChild).AnchoredAt(0, -4);
            Kit.Label(star.Transform, label, KitTextStyle.Counter, new Vector2(80, 70), HintsView.NumberChild).AnchoredAt(0, -4);
            // The rest of the row answers taps too: it is part of the star's button. It ends a border short of the frame.
            var rowLeft = 64f;
            // Measured from the star's centre: 300 - 40 + 206 = 466. The row thus runs from 64 to
            // 466, is 402 wide and ends 40 short of the panel's right edge.
            var rowRight = width / 2 - 40 - starX;
            var row = Kit.Well(star.Transform, new Vector2(rowRight - rowLeft, 96), "Row").AnchoredAt((rowLeft + rowRight) / 2, 0);
            row.RaycastTarget = true;
            // The row is created after the digits, so it is moved to the back to keep it from
            // covering them.
            row.Transform.SetAsFirstSibling();
            var caption = Kit.Label(star.Transform, Translation.CountTexts.Stars(i), KitTextStyle.Counter, new Vector2(rowRight - rowLeft - 150, 60), "Caption");
            caption.Alignment = TextAnchor.MiddleLeft;
            // The caption is 402 - 150 = 252 wide and centred at 64 + 24 + 126 = 214, so it covers
            // 88 to 340. The cost box, centred at 400, starts at 350.
            caption.AnchoredAt(rowLeft + 24 + (rowRight - rowLeft - 150) / 2, 2);
            caption.BestFit = true;
            caption.MinFontSize = 26;
            caption.MaxFontSize = 40;
            var cost = Kit.Rect(star.Transform, "Cost", new Vector2(100, 70)).AnchoredAt(rowRight - 66, 0);
            Kit.Label(cost, "1", KitTextStyle.Counter, new Vector2(44, 60), "Amount").AnchoredAt(-24, 2);
            Kit.Icon(cost, KitIcon.Hint, 62, "Bulb").AnchoredAt(22, 2);
            view.Stars[i] = star;
        }
        // The item id goes on the inner button, while HintsView sits on its parent;
        // HintController.Init checks the item first and then the parent.
        button.AsItem(HintController.HintsItemId);
        root.GameObject.SetActive(true);
    }

    static GameObject BuildHintMode(Transform? parent)
    {
        var root = GameObject.CreateUI("Hints Mode View", parent);
        // Kept inactive while it is put together, so the view does not start before its arrow and
        // group are set.
        root.SetActive(false);
        var rt = root.RectTransform!;
        // The centre of the screen is where the overlay stays without a target. With one,
        // HintModeView.LateUpdate sets anchors, position and size again each frame.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(260, 260);
        var group = root.AddComponent<CanvasGroup>();
        // Starts invisible; HintModeView.Update raises the alpha to 1 over its fade time.
        group.Alpha = 0;
        var halo = root.AddComponent<Image>();
        halo.Sprite = GameplayArt.HintHalo;
        // Neither the halo nor the arrow takes pointer input, since the player has to swipe while
        // they are shown.
        halo.RaycastTarget = false;
        var arrow = Kit.Rect(rt, "Arrow", new Vector2(200, 200)).GameObject.AddComponent<Image>();
        // Only a first picture: HintModeView.NextHint sets the sprite for each step that has a
        // direction.
        arrow.Sprite = GameplayArt.HintArrow(Core.DirectionEnum.Up);
        arrow.RaycastTarget = false;
        var view = root.AddComponent<HintModeView>();
        view.Arrow = arrow;
        view.Group = group;
        root.SetActive(true);
        return root;
    }

    /// <summary>A canvas that is the host "Menu" of a playing screen; no backdrop, so the board shows through.</summary>
    internal static MenuSystem HudHost()
    {
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var host = canvas.AddComponent<MenuSystem>();
        host.Id = MenuScene.HostId;
        return host;
    }

    /// <summary>A bar across the top or the bottom tenth of a playing screen.</summary>
    internal static RectTransform HudBar(Transform canvas, string name, bool top)
    {
        var bar = Kit.Rect(canvas, name, new Vector2(1040, 170));
        bar.AnchorMin = bar.AnchorMax = new Vector2(0.5f, top ? 1 : 0);
        // The anchor ties the bar to its screen edge, and its centre lies 100 inside. At a height
        // of 170 it covers 15 to 185 from that edge.
        bar.AnchoredPosition = new Vector2(0, top ? -100 : 100);
        bar.GameObject.AddComponent<KitBarFit>().Top = top; // the interface size
        return bar;
    }

    /// <summary>Pause and restart: sized to sit in the bar above the board's frame, not over its corners.</summary>
    internal static Button RoundButton(Transform parent, Sprite sprite, string name)
    {
        var rt = Kit.Rect(parent, name, new Vector2(122, 122));
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressScale = 0.9f;
        return button;
    }

    /// <summary>
    /// The content hangs from the card rather than the root, so it goes along when the card moves.
    /// The view's buttons are all assigned before SlideInPopup receives the finished popup.
    /// </summary>
    static GameObject BuildPauseModal(Transform? parent)
    {
        var root = Kit.PopupRoot("Pause Modal", parent);
        var card = Kit.Card(root.Transform, new Vector2(820, 1000));
        Kit.Ribbon(card.Transform, Simple(TextIds.Simple.PauseTitle), 660).AnchoredAt(0, 470);
        var view = root.AddComponent<PauseModalView>();
        view.StopTime = true;
        view.SoundButton = Switch(card.Transform, Simple(TextIds.Simple.Sound), "Sound").AnchoredAt(-180, 250);
        view.MusicButton = Switch(card.Transform, Simple(TextIds.Simple.Music), "Music").AnchoredAt(180, 250);
        Kit.OneLabelSize(new[] { view.SoundButton, view.MusicButton });
        view.ContinueButton = Kit.Button(card.Transform, Say(TextIds.Affirmations.Continue), KitColor.Green, new Vector2(600, 150), "Continue").AnchoredAt(0, 60);
        view.MapButton = Kit.Button(card.Transform, Say(TextIds.Affirmations.Map), KitColor.Caramel, new Vector2(600, 150), "Map").AnchoredAt(0, -120);
        view.FacebookButton = Kit.Button(card.Transform, Say(TextIds.Affirmations.FollowUs), KitColor.Blue, new Vector2(600, 130), "Facebook").AnchoredAt(0, -300);
        // The community mark, as on the start screen and in the settings.
        Kit.LeadingIcon(view.FacebookButton, KitIcon.Community, 84, -215, 8, "Icon");
        return Kit.SlideInPopup(root, card, AnimationModalEnum.Right_To_Left);
    }

    /// <summary>
    /// Passing PauseModalView.OffChild as the child's name keeps the switch and the view that reads
    /// it in agreement.
    /// </summary>
    static Button Switch(Transform parent, KitText label, string name)
        => Kit.ChannelSwitch(parent, label, KitColor.Pink, new Vector2(340, 140), name, PauseModalView.OffChild);

    static GameObject BuildMovesModal(Transform? parent)
    {
        var root = Kit.PopupRoot("Moves Modal", parent);
        var card = Kit.Card(root.Transform, new Vector2(860, 940));
        Kit.Ribbon(card.Transform, Simple(TextIds.Simple.OutOfMovesTitle), 700).AnchoredAt(0, 440);
        var view = root.AddComponent<MovesModalView>();
        view.StopTime = true;
        var hearts = Kit.Well(card.Transform, new Vector2(700, 160), "Hearts").AnchoredAt(0, 220);
        // Five hearts 130 apart, from x = -260 to 260, fit the 700 wide well with 20 between them.
        for (var i = 0; i < 5; i++)
        {
            var slot = Kit.Icon(hearts.Transform, KitIcon.Heart, 110, "Heart Slot " + (i + 1)).AnchoredAt(-260 + 130 * i, 0);
            // The faded heart marks an empty place: it shows wherever the full heart on top of it
            // is hidden. Only the full hearts go into view.Hearts, from left to right.
            slot.Color = new Color(0.55f, 0.45f, 0.5f, 0.35f);
            view.Hearts.Add(Kit.Icon(slot.Transform, KitIcon.Heart, 110, "Heart"));
        }
        view.SubTitleText = Kit.Label(card.Transform, Simple(TextIds.Simple.NextLifeIn), KitTextStyle.Body, new Vector2(600, 70), "SubTitle").AnchoredAt(0, 80);
        var timerWell = Kit.Well(card.Transform, new Vector2(260, 100), "Timer Well").AnchoredAt(0, -10);
        view.Timer = Kit.Label(timerWell.Transform, "", KitTextStyle.Counter, new Vector2(220, 80), "Timer");
        view.ResetButton = Kit.Button(card.Transform, Say(TextIds.Affirmations.Retry), KitColor.Green, new Vector2(600, 150), "Reset").AnchoredAt(0, -175);
        view.MapButton = Kit.Button(card.Transform, Say(TextIds.Affirmations.Map), KitColor.Caramel, new Vector2(600, 140), "Map").AnchoredAt(0, -350);
        return Kit.SlideInPopup(root, card, AnimationModalEnum.Right_To_Left);
    }

    static GameObject BuildHintsModal(Transform? parent)
    {
        var root = Kit.PopupRoot("Hints Modal", parent);
        var card = Kit.Card(root.Transform, new Vector2(860, 900));
        Kit.Ribbon(card.Transform, Simple(TextIds.Simple.HintsTitle), 700).AnchoredAt(0, 420);
        var view = root.AddComponent<HintsModalView>();
        view.StopTime = true;
        view.CloseButton = Kit.Close(card.Transform).AnchoredAt(390, 410);
        // One wide button per pack: more bulbs for the bigger packs, the count on the left, the price on the right.
        for (var k = 0; k < 3; k++)
        {
            var button = Kit.Button(card.Transform, "", KitColor.Blue, new Vector2(740, 200), "Pack " + (k + 1)).AnchoredAt(0, 200 - 240 * k);
            // The button's own label is switched off, since title and price get separate labels
            // below.
            button.GameObject.Find("Text")?.SetActive(false);
            // Pack k shows k + 1 overlapping bulbs; the third has them at x = -300, -270 and -240,
            // each 10 lower than the one before.
            for (var bulb = 0; bulb <= k; bulb++) Kit.Icon(button.Transform, KitIcon.Hint, 90, "Bulb " + (bulb + 1)).AnchoredAt(-300 + 30 * bulb, 14 - 10 * bulb);
            // SetHintsCost finds this label and the price label by their child names; if a name
            // does not match, that text silently stays empty.
            Kit.Style(Kit.Label(button.Transform, "", KitTextStyle.Button, new Vector2(300, 80), HintsModalView.TitleChild).AnchoredAt(-50, 8), KitTextStyle.Button, KitColor.Blue);
            Kit.Well(button.Transform, new Vector2(230, 110), "Price").AnchoredAt(225, 8);
            var price = Kit.Label(button.Transform, "", KitTextStyle.Counter, new Vector2(210, 80), HintsModalView.NumberChild).AnchoredAt(225, 8);
            price.BestFit = true;
            price.MinFontSize = 24;
            price.MaxFontSize = 44;
            view.BuyButtons.Add(button);
        }
        return Kit.SlideInPopup(root, card, AnimationModalEnum.Right_To_Left);
    }

    static GameObject BuildWinModal(Transform? parent)
    {
        var root = Kit.PopupRoot("Win Modal", parent);
        var card = Kit.Card(root.Transform, new Vector2(900, 1280));
        Kit.Ribbon(card.Transform, Simple(TextIds.Simple.WinTitle), 740).AnchoredAt(0, 610);
        var view = root.AddComponent<WinModalView>();
        // The clock keeps running: stars still flying into the bar finish their trip under the card.
        view.StopTime = false;
        view.PanelGoldenSprite = GameplayArt.GoldenPanel;
        // The win stars are registered before Initialize asks for them by path, and the unit size
        // is set in between, so these steps keep their order.
        GameplayArt.RegisterWinStars();
        var rating = Kit.Rect(card.Transform, "Rating", new Vector2(640, 240)).AnchoredAt(0, 425);
        view.SkeletonGraphic = rating.GameObject.AddComponent<SkeletonGraphic>();
        view.SkeletonGraphic.UnitSize = GameplayArt.WinStarsUnit;
        view.SkeletonGraphic.Initialize(GameplayArt.WinStarsPath);
        view.StarsText = Kit.Label(card.Transform, "", KitTextStyle.Title, new Vector2(500, 80), "Stars Won").AnchoredAt(0, 280);
        view.StarsText.FontSize = 56;
        Kit.Label(card.Transform, Simple(TextIds.Simple.Rewards), KitTextStyle.Body, new Vector2(500, 70), "Rewards Title").AnchoredAt(0, 210);
        // One panel per star result, at x = -300, -100, 100 and 300; at 190 wide they stand 10
        // apart.
        for (var tier = 0; tier < 4; tier++)
        {
            var panel = Kit.Panel(card.Transform, new Vector2(190, 250), "Reward_" + tier).AnchoredAt(-300 + 200 * tier, 45);
            // The first tier stars are gold and the rest empty: tier 2 shows two gold and one
            // empty, tier 0 three empty ones.
            for (var s = 0; s < 3; s++)
                Kit.Icon(panel.Transform, s < tier ? KitIcon.Star : KitIcon.StarEmpty, 46, "Tier Star " + (s + 1)).AnchoredAt(-48 + 48 * s, 70);
            Kit.Icon(panel.Transform, KitIcon.Coin, 70, "Coin").AnchoredAt(0, 0);
            Kit.Label(panel.Transform, "", KitTextStyle.Counter, new Vector2(160, 60), WinModalView.TextChild).AnchoredAt(0, -72);
            // Given the same size and offset as the amount label above, so the two coincide; a
            // change to one must be made to the other.
            RewardTile.Paid(panel.Transform, new Vector2(160, 60), new Vector2(0, -72));
            RewardTile.Tick(panel.Transform, new Vector2(190, 250), WinModalView.OkChild);
            switch (tier)
            {
                case 0: view.Reward_0 = panel; break;
                case 1: view.Reward_1 = panel; break;
                case 2: view.Reward_2 = panel; break;
                default: view.Reward_3 = panel; break;
            }
        }
        view.CoinsCounter = Kit.Counter(card.Transform, KitIcon.Coin, "0", 320, "Coins").AnchoredAt(0, -150);
        view.EarnedText = Kit.Label(card.Transform, "", KitTextStyle.Title, new Vector2(300, 130), "Earned");
        // White with the title's berry outline reads on the golden panel and on the cream card alike.
        view.EarnedText.FontSize = 72;
        view.EarnedText.OutlineWidth = 7;
        // Built at the card's centre without text and hidden; the view holds the label for when
        // there is an amount to show.
        view.EarnedText.GameObject.SetActive(false);
        view.NextButton = Kit.Button(card.Transform, Say(TextIds.Affirmations.Next), KitColor.Green, new Vector2(640, 150), "Next").AnchoredAt(0, -310);
        // Retry covers -320 to -10 and Map 10 to 320, so together they line up with the 640 wide
        // Next button above.
        view.ResetButton = Kit.Button(card.Transform, Say(TextIds.Affirmations.Retry), KitColor.Pink, new Vector2(310, 140), "Reset").AnchoredAt(-165, -480);
        view.MapButton = Kit.Button(card.Transform, Say(TextIds.Affirmations.Map), KitColor.Caramel, new Vector2(310, 140), "Map").AnchoredAt(165, -480);
        Kit.OneLabelSize(new[] { view.ResetButton, view.MapButton });
        return Kit.SlideInPopup(root, card, AnimationModalEnum.Right_To_Left);
    }
}
