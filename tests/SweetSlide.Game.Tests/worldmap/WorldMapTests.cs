// The world map in the real menu scene: covers and unlocks, buying segments, the page it opens on, crowns, repairs and the stage popup.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Economy;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Profile;
using SweetSlide.Game.Stages;
using SweetSlide.Game.Tests.Menu;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Tests.WorldMap;

/// <summary>
/// Common ground for tests that run the real menu scene. The constructor clears the static game
/// state, a test may then seed stages or preferences, and StartMenu builds the scene from whatever
/// is there. Seeding has to come first where the test is about what the build reads. The accessors
/// below look their object up at each use, so the same expression still works after RestartMenu has
/// replaced the scene.
/// </summary>
public abstract class MainMenuTestBase : MenuTestBase, IDisposable
{
    /// <summary>Skins panels open in the menu, sliding out ones included.</summary>
    protected static int SkinsOpened => Menu.Content!.Children.Count(c => !c.GameObject.IsDestroyed && c.GameObject.GetComponent<SweetSlide.Game.Economy.SkinsModalView>() != null);
    /// <summary>Coin shops open in the menu now (the top bar opens the real one).</summary>
    protected static int ShopOpened => Menu.Content!.Children.Count(c => !c.GameObject.IsDestroyed && c.GameObject.GetComponent<SweetSlide.Game.Economy.ShopModalView>() != null);

    /// <summary>
    /// The test runner makes a new instance for each test, so this runs before every one. The state
    /// it clears is static and would otherwise leak from one test into the next.
    /// </summary>
    protected MainMenuTestBase()
    {
        SaveSystem.Reset();
        LifeSystem.Reset();
        LifeSystem.DeveloperTestKey = false;
        AdmobController.Reset();
        StageCollection.Reset();
        GameLogicSystem.Instance.SetData(SceneModeEnum.None, null);
    }

    // Re-implemented so the links the tests replaced are put back before the engine is reset.
    void IDisposable.Dispose()
    {
        StageCollection.Reset();
        // Listing IDisposable again on the class makes a call through the interface land in this
        // method instead of the base one, so the base clean-up has to be called by hand.
        base.Dispose();
    }

    protected static PlayerProfile Profile => SaveSystem.PlayerProfile;
    protected static MenuSystem Menu => MenuSystem.FindById(MenuScene.HostId)!;
    protected static Init_Menu Scene => Init_Menu.Current!;
    protected static ScrollBarStagesView Map => Scene.WorldController!.Map!;

    /// <summary>
    /// Scenes are registered before the load because the menu is loaded by name. The two frames let
    /// the new scene run before a test looks at it.
    /// </summary>
    protected void StartMenu()
    {
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(GameScenes.Menu);
        Frames(2);
    }

    /// <summary>A menu scene built again from what is stored, as after a restart.</summary>
    protected void RestartMenu()
    {
        // Only the state in memory is dropped here. What was saved must survive, and the buying
        // test counts on that when it finds the coins still spent afterwards.
        SaveSystem.Reset();
        StageCollection.Reset();
        StartMenu();
    }

    /// <summary>
    /// Inactive buttons are included, so the stages under a cover count too. On page 0 a button's
    /// position in the list is its stage key, which is why tests use Take(10) and Skip(10) to split
    /// the two segments.
    /// </summary>
    protected static List<StageView> Buttons(int page) =>
        Map.SegmentStagesViews[page].GameObject.GetComponentsInChildren<StageView>(true).ToList();

    /// <summary>
    /// Looks through all pages by zero-based key, so key 10 is the button that reads "11". Single
    /// makes a missing or doubled key fail at once.
    /// </summary>
    protected static StageView Button(int key) => Map.SegmentStagesViews.SelectMany(p => p.GameObject.GetComponentsInChildren<StageView>(true)).Single(v => v.Index == key);

    /// <summary>
    /// The direct children of a page, one per segment: Panels(0)[0] is segment 1 and Panels(0)[1]
    /// is segment 2.
    /// </summary>
    protected static List<GameObject> Panels(int page) =>
        Map.SegmentStagesViews[page].Transform.Children.Select(c => c.GameObject).ToList();

    /// <summary>
    /// Reads the cover's own switch, so the answer does not depend on whether a parent is hidden. A
    /// panel without a Background child throws.
    /// </summary>
    protected static bool Covered(GameObject panel) => panel.Find("Background")!.ActiveSelf;
}

public sealed class WorldMapTests : MainMenuTestBase
{
    [Fact]
    public void Star_rows_keep_clear_of_the_panel_frame_and_no_path_sprinkle_lies_on_a_star_row()
    {
        StartMenu();
        // Eight segments spread over four pages; only children that have a frame are measured.
        var panels = Map.SegmentStagesViews.SelectMany(p => p.Transform.Children.Select(c => c.GameObject)).Where(g => g.Find("Frame") != null).ToList();
        Assert.Equal(8, panels.Count);
        foreach (var panel in panels)
        {
            var frame = panel.Find("Frame")!.RectTransform!;
            var rect = frame.GetScreenRect();
            // The frame's painted border is about a fiftieth of its width.
            var border = rect.Width * 0.02f;
            var rows = panel.GetComponentsInChildren<StageView>(true).Select(v => v.Panel!.RectTransform!.GetScreenRect()).ToList();
            foreach (var row in rows)
            {
                // Screen Y grows downwards, so YMax is the lower edge. The row must stay one
                // border clear of the top and two clear of the bottom.
                Assert.True(row.Y > rect.Y + border && row.YMax < rect.YMax - 2 * border, $"{panel.Name}: star row {row} against frame {rect}");
                Assert.True(row.X > rect.X + border && row.XMax < rect.XMax - border, $"{panel.Name}: star row {row} against frame {rect}");
            }
            foreach (var dot in panel.Find("Stages")!.Transform.Children.Where(c => c.GameObject.Name == "Path"))
            {
                var d = dot.GameObject.RectTransform!.GetScreenRect();
                // Overlap is measured as an area, so a dot that merely touches the edge of a row,
                // with a width or height of 0, still passes.
                Assert.All(rows, row => Assert.Equal(0, row.Intersect(d).Width * row.Intersect(d).Height));
            }
        }
    }

    [Fact]
    public void A_fresh_profile_sees_stage_1_open_and_everything_else_grey_or_covered()
    {
        StartMenu();
        Assert.Equal(4, Map.SegmentStagesViews.Count);
        Assert.Equal(4, Map.ScrollSnap!.Objects.Count);
        // A page holds two segments. The segment ends checked at the bottom of this test give 10 +
        // 15, 15 + 10, 10 + 15 and 10 + 15 stages, which is 25 on each page.
        Assert.Equal(new[] { 25, 25, 25, 25 }, Map.SegmentStagesViews.Select(p => p.Stages.Count));

        // Segment 1 is keys 0 to 9, so ten buttons cover it exactly and the rest of the page
        // belongs to segment 2.
        var first = Buttons(0).Take(10).ToList();
        Assert.Equal(Enumerable.Range(1, 10).Select(n => n.ToString()), first.Select(b => b.Text!.Value));
        Assert.True(first[0].Button!.Interactable);
        Assert.Equal(Color.White, first[0].Picture!.Color);
        Assert.All(first.Skip(1), b => Assert.False(b.Button!.Interactable));
        Assert.All(first.Skip(1), b => Assert.Equal(StageView.LockedTint, b.Picture!.Color));

        var page1 = Panels(0);
        Assert.False(Covered(page1[0]));
        Assert.True(Covered(page1[1]));
        // The price is 1200 with a dot between the thousands; the buying test pays that same
        // amount.
        Assert.Equal("1.200", page1[1].Find("Background/BuyButton/Text")!.GetComponent<UiText>()!.Value);
        Assert.EndsWith(" 2", page1[1].Find("Background/LevelText")!.GetComponent<UiText>()!.Value);
        Assert.False(page1[1].Find("Stages")!.ActiveSelf);
        Assert.All(Enumerable.Range(1, 3).SelectMany(Panels), p => Assert.True(Covered(p)));
        // The segment ends are marked for the unlock rule.
        Assert.Equal(new[] { 9, 24, 39, 49, 59, 74, 84, 99 }, StageCollection.Stages.Select((s, i) => (s, i)).Where(t => t.s.IsLastStage).Select(t => t.i));
    }

    [Fact]
    public void Every_locked_cover_shows_its_own_pieces_scene_and_name_and_none_of_the_top_bars()
    {
        StartMenu();
        // With no saved progress only segment 1 is open, so this leaves segments 2 to 8 in map
        // order, and the checks below rely on that order.
        var panels = Map.SegmentStagesViews.SelectMany(p => p.Transform.Children.Select(c => c.GameObject)).Where(Covered).ToList();
        var icons = panels.Select(p => p.Find("Background/Icon")!.GetComponent<Image>()!).ToList();
        var covers = icons.Select(i => i.Sprite).ToList();
        Assert.Equal(7, covers.Count);
        // The scene keeps its place on the cover whatever size it was painted at for the screen.
        Assert.All(icons, i => Assert.Equal(SegmentCoverIcons.SceneSize, i.RectTransform.Size));
        Assert.All(covers, Assert.NotNull);
        Assert.Equal(7, covers.Distinct().Count());
        // Scene paths are numbered by segment from 1 and the first cover belongs to segment 2,
        // hence i + 2. Assert.Same also needs a repeated load to return the same sprite object.
        for (var i = 0; i < covers.Count; i++)
            Assert.Same(Resources.Load<Sprite>(SegmentCoverIcons.ScenePath(i + 2)), covers[i]);
        // A cover that borrowed one of these icons would be mistaken for a button or counter, so
        // the two sets of sprites may not share a member.
        var topBar = new[] { KitIcon.Gear, KitIcon.Hint, KitIcon.Coin, KitIcon.Heart, KitIcon.Star, KitIcon.Donut, KitIcon.Lock }.Select(KitArt.Icon);
        Assert.Empty(covers.Intersect(topBar));
        // Each scene stands for the piece its segment is built around, in map order.
        string[] pieces = ["breakable block", "honey", "mint floor", "waffle", "portal", "flan", "key and cage"];
        Assert.Equal(pieces, SegmentCoverIcons.Scenes.Select(e => e.Element));
        Assert.Equal(pieces, SegmentCoverIcons.Elements.Select(e => e.Element));
        Assert.Equal(["FragmentedWall", "HoneyFloor", "DirectionalFloor", "HotCakeWall", "Portal", "Flan", "Key"], StageRules.FeaturedKinds[2..]);
        // A name of its own beside its number.
        var names = panels.Select(p => p.Find("Background/NameText")!.GetComponent<UiText>()!.Value).ToList();
        Assert.Equal(["Crumble Cliffs", "Honey Hollow", "Mint Meadow", "Waffle Works", "Portal Park", "Flan Falls", "Princess Tower"], names);
        Assert.Equal("Area 8", panels[^1].Find("Background/LevelText")!.GetComponent<UiText>()!.Value);
    }

    [Theory]
    // window, how the page beside the middle one shows: its scale and its opacity
    [InlineData(1920, 1080, 1 - ScrollBarStagesView.NeighbourShrink, 0.72f)]
    [InlineData(1280, 720, 1 - ScrollBarStagesView.NeighbourShrink, 0.72f)]
    [InlineData(960, 960, 1f, 0.4f)]
    [InlineData(540, 960, 1f, 0.4f)]
    public void Landscape_windows_show_the_neighbouring_pages_smaller_and_dimmed_square_ones_faint(int width, int height, float scale, float alpha)
    {
        // The size is set before the menu is started, so the scene is built for this window and
        // not refitted to it.
        var window = (HeadlessBackend)Host.Backend;
        (window.ScreenWidth, window.ScreenHeight) = (width, height);
        StartMenu();
        // Page 1 has a neighbour on both sides, so pages 0 and 2 can be checked in one go.
        Map.GoToScreen(1);
        Frames(2);
        var bar = Map.ScrollSnap!;
        Assert.Equal((Vector2.One, 1f), (bar.Objects[1].Rect.LocalScale, bar.Objects[1].Group.Alpha));
        foreach (var side in new[] { 0, 2 })
        {
            Assert.Equal(scale, bar.Objects[side].Rect.LocalScale.X, 3);
            Assert.Equal(alpha, bar.Objects[side].Group.Alpha, 3);
        }
    }

    [Theory]
    // coins held, opened
    [InlineData(1200, true)]
    [InlineData(1199, false)]
    public void Buying_segment_2_pays_once_and_opens_it_or_sends_to_the_shop(int coins, bool opened)
    {
        StartMenu();
        // Adds the difference, which may be negative, so the purse ends at exactly the wanted sum
        // whatever a new profile starts with.
        Profile.Money.Add(coins - Profile.Money.Value);
        var buy = Panels(0)[1].Find("Background/BuyButton")!.GetComponent<Button>()!;
        buy.OnClick.Invoke();
        Frames(1);

        Assert.Equal(opened ? 0 : 1199, Profile.Money.Value);
        Assert.Equal(opened ? 0 : 1, ShopOpened);
        // Key 10 is the first stage of segment 2. Buying opens that stage alone; key 11 has to
        // stay locked in both cases.
        Assert.Equal(opened, StageCollection.Stages[10].IsUnlock);
        Assert.Equal(!opened, Covered(Panels(0)[1]));
        Assert.Equal(opened, Button(10).Button!.Interactable);
        Assert.Equal("11", Button(10).Text!.Value);
        Assert.False(Button(11).Button!.Interactable);
        // An opened segment celebrates: the padlock jumps, stars burst, the buttons pop up and then stand at full size.
        var show = Panels(0)[1].GetComponent<SegmentUnlockAnimation>();
        // The pattern is false for a missing component as well as for one that has stopped, so the
        // row that cannot pay needs no check of its own.
        Assert.Equal(opened, show is { IsPlaying: true });
        if (opened)
        {
            // Just one frame has passed since the purchase, so some of segment 2's buttons must
            // still be growing. Skip(10) leaves out segment 1, which does not take part.
            Assert.Contains(Buttons(0).Skip(10), b => b.RectTransform.LocalScale.X < 1);
            Seconds(2);
            Assert.False(show!.IsPlaying);
            Assert.All(Buttons(0), b => Assert.Equal(System.Numerics.Vector2.One, b.RectTransform.LocalScale));
        }

        // After a restart the segment is built open (or still covered) and nothing more is charged.
        RestartMenu();
        // The cover is rebuilt from stored data here, so this fails if the purchase changed only
        // the scene.
        Assert.Equal(!opened, Covered(Panels(0)[1]));
        Assert.Equal(opened ? 0 : 1199, Profile.Money.Value);
    }

    /// <summary>
    /// Pages hold 25 stages, so key 29 falls on page 29 / 25 = 1 and key 99 on page 3. Key 250 lies
    /// past the last stage, 99, and falls back to page 0, as does having no stored key.
    /// </summary>
    [Theory]
    // stored key played last (-1: none), page the map opens on
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(24, 0)]
    [InlineData(29, 1)]
    [InlineData(50, 2)]
    [InlineData(99, 3)]
    [InlineData(250, 0)]
    public void The_map_opens_on_the_page_of_the_stage_played_last(int key, int page)
    {
        if (key >= 0) PlayerPrefs.SetInt(WorldController.LastLevelPlayedKey, key);
        StartMenu();
        Assert.Equal(page, Map.ScrollSnap!.IndexCurrentTarget);
        Seconds(1);
        // Checked again after a second, so a scroll that starts on the right page and then drifts
        // off is caught.
        Assert.Equal(page, Map.ScrollSnap!.IndexCurrentTarget);
        Assert.Equal(page, Map.Pagination!.Checks.FindIndex(c => c.GameObject.ActiveSelf));
        Assert.Single(Map.Pagination.Checks, c => c.GameObject.ActiveSelf);
    }

    [Fact]
    public void Crowns_show_when_every_paying_tier_is_claimed_and_stored_gaps_in_a_segment_are_repaired()
    {
        var stages = StageCollection.Stages;
        // A tier pays when its reward is not 0. Stage 0 has a single paying tier, so claiming that
        // one is enough for its crown.
        var paying0 = Enumerable.Range(0, 4).Count(t => stages[0].RewardStar(t) != 0);
        Assert.Equal(1, paying0);
        var tier = Enumerable.Range(0, 4).First(t => stages[0].RewardStar(t) != 0);
        Claim(stages[0], tier);
        // Makes a gap on purpose: 10 and 11 are open and 11 is won, yet 12 stays locked. The
        // rebuild after RestartMenu has to close it.
        stages[10].IsUnlock = true;
        stages[11].IsUnlock = true;
        Claim(stages[11], Enumerable.Range(0, 4).First(t => stages[11].RewardStar(t) != 0));
        RestartMenu();

        Assert.True(Button(0).Crown!.ActiveSelf);
        Assert.True(Button(0).Mission(tier)!.Find("Ok")!.ActiveSelf);
        // Key 0 was won, so key 1 opened; key 11 was won with 12 still locked: the build opens 12, and stops there.
        Assert.True(StageCollection.Stages[1].IsUnlock);
        Assert.True(StageCollection.Stages[12].IsUnlock);
        // Stage 12 was opened but not won, so the repair must not run on to 13.
        Assert.False(StageCollection.Stages[13].IsUnlock);
        Assert.False(Button(1).Crown!.ActiveSelf);
        Assert.True(Button(12).Button!.Interactable);
        // A tier that pays nothing is shown faint.
        Assert.True(Enumerable.Range(0, 4).Where(t => stages[0].RewardStar(t) == 0).All(t => Button(0).Mission(t)!.GetComponent<Image>()!.Color.A < 0.5f));
    }

    /// <summary>
    /// Marks one reward tier, 0 to 3, as claimed. Any other number would land on tier 3 through the
    /// default case, so callers must keep to that range.
    /// </summary>
    static void Claim(Stage stage, int tier)
    {
        switch (tier)
        {
            case 0: stage.ClaimedReward_0 = true; break;
            case 1: stage.ClaimedReward_1 = true; break;
            case 2: stage.ClaimedReward_2 = true; break;
            default: stage.ClaimedReward_3 = true; break;
        }
    }

    [Theory]
    // lives, goes to the gameplay scene
    [InlineData(5, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Play_needs_a_life_charges_none_and_hands_the_stage_to_gameplay(int lives, bool loads)
    {
        StartMenu();
        // Takes away the surplus, so exactly the wanted number of lives is left.
        Profile.Life.Subtract(Profile.Life.Value - lives);
        Tap(Button(0).Button!);
        Seconds(0.5);
        var modal = Assert.IsType<StageModalView>(Scene.WorldController!.StageModal);
        Assert.Equal("Level 1", modal.TitleText!.Value);
        Assert.Contains(StageCollection.Stages[0].MovesLimit.ToString(), modal.DialogText!.Value);
        Assert.DoesNotContain("$1$", modal.DialogText.Value);

        modal.PlayButton!.OnClick.Invoke();
        Frames(1);
        // Checked for the row with no lives too: the stage is handed over before the lives decide
        // whether the scene loads.
        var data = Assert.IsType<GLS_Gameplay>(GameLogicSystem.Instance.Data);
        Assert.Equal((0, StageCollection.Stages[0]), (data.Index, data.Stage));
        Assert.Equal(SceneModeEnum.Gameplay, GameLogicSystem.Instance.Mode);
        // Starting a stage must leave the count as it was, even with one life left.
        Assert.Equal(lives, Profile.Life.Value);
        Assert.Equal(loads, LoadScreen.IsOpen);
        // With no lives the stage popup stays open and the life popup joins it, so both names
        // appear in opening order.
        var names = Names(Menu.Content!);
        Assert.Equal(loads ? "Stage Modal" : "Stage Modal,Life Modal", names);
    }

    [Theory]
    // tiers claimed, gold stars in the popup, gold stars under the map button
    [InlineData(new int[0], 0, 0)]
    [InlineData(new[] { 2 }, 2, 2)]
    [InlineData(new[] { 1, 3 }, 3, 3)]
    [InlineData(new[] { 0 }, 0, 0)]
    public void Stars_show_the_best_result_and_a_stage_never_won_shows_none(int[] claimed, int popupGold, int mapGold)
    {
        // A stage of the open first segment that pays all three star tiers.
        var key = Enumerable.Range(0, 10).First(k => Enumerable.Range(1, 3).All(t => StageCollection.Stages[k].RewardStar(t) != 0));
        var stage = StageCollection.Stages[key];
        // The chosen key need not be 0, and on a fresh profile only stage 0 is open, so it is
        // unlocked here to make its button take the tap below.
        stage.IsUnlock = true;
        foreach (var tier in claimed) Claim(stage, tier);
        StartMenu();
        var button = Button(key);
        var lit = button.GameObject.GetComponentsInChildren<Image>().Count(i => i.GameObject.Name.StartsWith("Star ") && i.GameObject.ActiveInHierarchy
            && i.Transform.Parent?.GameObject.Name == "Ok");
        // Tier i lights the first i slots; overlapping lights count once.
        var slots = button.GameObject.GetComponentsInChildren<Image>().Where(i => i.GameObject.Name.StartsWith("Star ") && i.GameObject.ActiveInHierarchy
            && i.Transform.Parent?.GameObject.Name == "Ok").Select(i => i.GameObject.Name).Distinct().Count();
        Assert.Equal(mapGold, slots);
        // Lights are counted per image and slots per name. Claiming tiers 1 and 3 lights 1 + 3 = 4
        // images over 3 slots.
        Assert.True(lit >= slots);
        Tap(button.Button!);
        Seconds(0.5);
        var modal = Scene.WorldController!.StageModal!;
        // A popup star counts as gold when it carries the star icon's own sprite. Tier 0 is no
        // star tier, so claiming it alone leaves the count at 0.
        var gold = Enumerable.Range(1, 3).Count(s => modal.GameObject.Find("Card/Stars/Star " + s)!.GetComponent<Image>()!.Sprite == KitArt.Icon(KitIcon.Star));
        Assert.Equal(popupGold, gold);
    }

    [Fact]
    public void The_stage_popup_shows_only_paying_tiers_and_claimed_ones_golden_and_closes_from_its_cross()
    {
        var stage = StageCollection.Stages[0];
        var tier = Enumerable.Range(0, 4).First(t => stage.RewardStar(t) != 0);
        Claim(stage, tier);
        StartMenu();
        Tap(Button(0).Button!);
        Seconds(0.5);
        var modal = Scene.WorldController!.StageModal!;
        // All four tiles exist whatever the stage pays; those without a reward are switched off,
        // not left out.
        for (var t = 0; t < 4; t++)
            Assert.Equal(stage.RewardStar(t) != 0, modal.Reward(t)!.ActiveSelf);
        Assert.True(modal.Reward(tier)!.Find("Ok")!.ActiveSelf);
        Assert.False(modal.Reward(tier)!.Find("Text")!.ActiveSelf);
        Assert.Equal(stage.RewardStar(tier).NumberFormat(), modal.Reward(tier)!.Find(SweetSlide.Game.Gameplay.RewardTile.PaidChild)!.GetComponent<SweetSlide.Engine.Text>()!.Value);
        // The win card's golden tile: one look for a paid tier.
        Assert.Same(SweetSlide.Game.Gameplay.GameplayArt.GoldenPanel, modal.Reward(tier)!.GetComponent<Image>()!.Sprite);

        Tap(modal.CloseButton!);
        Seconds(1);
        // The second before this gives the closing popup time to leave the content, so the list of
        // names is empty.
        Assert.Equal("", Names(Menu.Content!));
        Assert.False(PopupView.IsPopupOpen);
    }

    [Fact]
    public void Dragging_the_map_sideways_turns_to_the_next_page_and_the_dots_follow()
    {
        StartMenu();
        var bar = Map.ScrollSnap!;
        // Turns 700 canvas units into screen pixels, so the swipe covers the same stretch of the
        // map at any window size.
        var scale = bar.GameObject.RectTransform!.Canvas!.RootCanvas!.ScaleFactor;
        var start = new System.Numerics.Vector2(Screen.Width * 0.8f, Screen.Height * 0.45f);
        Input.SimulatePointer(start, true);
        Frames(1);
        // Twenty steps of 700 / 20 = 35 canvas units, one per frame, so the map sees a moving
        // finger and not a single jump. The finger moves left, which brings in the page on the
        // right.
        for (var i = 1; i <= 20; i++)
        {
            Input.SimulatePointer(start - new System.Numerics.Vector2(700 * scale * i / 20, 0), true);
            Frames(1);
        }
        // Released at the point the last step reached, so letting go adds no movement of its own.
        Input.SimulatePointer(start - new System.Numerics.Vector2(700 * scale, 0), false);
        Seconds(2);
        Assert.Equal(1, bar.IndexCurrentTarget);
        Assert.Equal(1, Map.Pagination!.Checks.FindIndex(c => c.GameObject.ActiveSelf));
        // Only the page in view takes taps.
        Assert.Equal(new[] { false, true, false, false }, bar.Objects.Select(o => o.Group.BlocksRaycasts));
        Assert.False(LoadScreen.IsOpen);
    }
}
