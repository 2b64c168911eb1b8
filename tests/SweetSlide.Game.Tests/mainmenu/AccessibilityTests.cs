// The accessibility page of the settings, driven as a player does: bindings taken from real key presses (and refused
// when taken), every option stored and applied at once, and at 150 % every label's text inside its box.
using SweetSlide.Engine;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Stages;
using SweetSlide.Game.Tests.WorldMap;
using SweetSlide.Game.Translation;
using Key = SweetSlide.Engine.Key;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Tests.MainMenu;

/// <summary>
/// Works the accessibility settings through taps, simulated keys and a simulated pad, then reads
/// the outcome from the stored preferences, the static settings and the widgets themselves. Other
/// tests set the interface size to 150 and compare the screen rectangles of bars, popups, editor
/// rows and labels at several window shapes. Window and interface size are set before StartMenu, so
/// the screens are built with them, and StartMenu comes before anything is looked up in the menu.
/// Checks over many widgets gather their faults in a list and assert once at the end, so one run
/// names them all.
/// </summary>
public sealed class AccessibilityTests : MainMenuTestBase
{
    /// <summary>
    /// Needs a started menu. The waits let each popup finish opening before it is tapped or read,
    /// and Single fails if one is missing or there twice. The settings popup stays open beneath the
    /// page, which is why tests find it again once the page has closed.
    /// </summary>
    AccessibilityModalView OpenPage()
    {
        Menu.FindButtonById("Config")!.OnClick.Invoke();
        Seconds(1);
        var config = Shown<ConfigModalView>().Single();
        Tap(config.AccessibilityButton!);
        Seconds(1);
        return Shown<AccessibilityModalView>().Single();
    }

    /// <summary>
    /// Looks only at the direct children of the menu's content. Destroyed objects may still be
    /// listed there and are skipped, and OfType drops the nulls of popups without a T.
    /// </summary>
    static List<T> Shown<T>() where T : Component =>
        Menu.Content!.Children.Select(c => c.GameObject).Where(g => !g.IsDestroyed).Select(g => g.GetComponent<T>()).OfType<T>().ToList();

    static string Label(Button button) => button.GameObject.Find("Text")!.GetComponent<UiText>()!.Value;

    /// <summary>
    /// One frame down and one frame up, so that the game sees a whole press; a key left down could
    /// not be pressed anew, and one test presses Q twice in a row.
    /// </summary>
    void Press(Key key)
    {
        Input.SimulateKey(key, true);
        Frames(1);
        Input.SimulateKey(key, false);
        Frames(1);
    }

    [Fact]
    public void A_key_is_bound_from_a_real_press_a_taken_one_is_refused_and_the_new_key_moves_the_jelly()
    {
        StartMenu();
        var page = OpenPage();
        // The tap makes the page wait for a key, and its message names the action being bound.
        Tap(page.KeyButtons[(int)GameAction.Up, 0]);
        Assert.Contains(AccessibilityModalView.ActionName(GameAction.Up), page.Message!.Value);
        Press(Key.I);
        Assert.Equal(Key.I, GameControls.KeyOf(GameAction.Up, 0));
        Assert.Equal("I", Label(page.KeyButtons[(int)GameAction.Up, 0]));
        // An action's two keys are stored as one record in slot order: the new I, then W, which
        // was not touched.
        Assert.Equal("I,W", Engine.PlayerPrefs.GetString(GameControls.KeysPrefix + "Up"));

        // W is Up's second key: Down may not have it too, and the message names the action that holds it.
        Tap(page.KeyButtons[(int)GameAction.Down, 0]);
        Press(Key.W);
        // A refusal changes nothing: Down keeps the arrow key it had.
        Assert.Equal(Key.Down, GameControls.KeyOf(GameAction.Down, 0));
        Assert.Contains("W", page.Message!.Value);
        Assert.Contains(AccessibilityModalView.ActionName(GameAction.Up), page.Message.Value);
        // Tab is the focus key: refused as well. A pad button taken twice likewise.
        Tap(page.KeyButtons[(int)GameAction.Pause, 1]);
        Press(Key.Tab);
        // Pause has no second key by default, so None means that the refused key was not stored.
        Assert.Equal(Key.None, GameControls.KeyOf(GameAction.Pause, 1));
        // The level editor's own keys are refused too, and the message names what they do there.
        foreach (var (key, job) in new[] { (Key.R, TextIds.Access.EditorTurn), (Key.Delete, TextIds.Access.EditorRemove), (Key.D3, TextIds.Access.EditorPick) })
        {
            Tap(page.KeyButtons[(int)GameAction.Pause, 1]);
            Press(key);
            Assert.Equal(Key.None, GameControls.KeyOf(GameAction.Pause, 1));
            Assert.Contains(AccessibilityModalView.Text(job), page.Message!.Value);
            Assert.Contains(AccessibilityModalView.KeyName(key), page.Message.Value);
        }
        Tap(page.PadButtons[(int)GameAction.Confirm]);
        Input.SimulatePad(true, default, PadButton.B);
        Frames(1);
        // The pad stays connected with nothing held, which releases B.
        Input.SimulatePad(true);
        Frames(1);
        // B already belongs to another action, so Confirm keeps A and its button still says so.
        Assert.Equal(PadButton.A, GameControls.PadOf(GameAction.Confirm));
        Assert.Equal(Label(page.PadButtons[(int)GameAction.Confirm]), AccessibilityModalView.PadName(PadButton.A));
        // Takes the pad away again, so the rest of the test is driven by keys and taps alone.
        Input.ClearSimulatedPad();
        // A key bound to back closes the page the way Escape did.
        Tap(page.KeyButtons[(int)GameAction.Back, 1]);
        Press(Key.Q);
        Assert.Equal(Key.Q, GameControls.KeyOf(GameAction.Back, 1));
        // The first Q was taken as the binding and left the page open; only this second press acts
        // as back.
        Press(Key.Q);
        Seconds(1);
        Assert.Empty(Shown<AccessibilityModalView>());
        Tap(Shown<ConfigModalView>().Single().ContinueButton!);
        Seconds(1);

        // Stage 1 is won by one move up: the arrow no longer does it, the new key does.
        Tap(Button(0).Button!);
        Seconds(0.5);
        Scene.WorldController!.StageModal!.PlayButton!.OnClick.Invoke();
        // Waits at most 600 frames for the scene. Running out does not fail here, but the checks
        // on the played stage would.
        for (var i = 0; i < 600 && SceneManager.ActiveScene.Name != "Gameplay"; i++) Frames(1);
        Seconds(3);
        Press(Key.Up);
        Seconds(3);
        // The claim of tier 0 serves as the sign of a win: it stays off after the old key and
        // comes on after the new one.
        Assert.False(StageCollection.Stages[0].ClaimedReward_0);
        Press(Key.I);
        Seconds(3);
        Assert.True(StageCollection.Stages[0].ClaimedReward_0);
    }

    [Fact]
    public void Reset_brings_every_binding_back_and_damaged_records_leave_the_defaults()
    {
        StartMenu();
        var page = OpenPage();
        // Changed through GameControls and not by taps, so the reset has to bring back both the
        // stored bindings and the labels on the page.
        Assert.Equal(RemapResult.Done, GameControls.SetKey(GameAction.Back, 0, Key.Q));
        Assert.Equal(RemapResult.Done, GameControls.SetPad(GameAction.Pause, PadButton.Select));
        Tap(page.ResetButton!);
        Assert.Equal(Key.Escape, GameControls.KeyOf(GameAction.Back, 0));
        Assert.Equal(PadButton.Start, GameControls.PadOf(GameAction.Pause));
        Assert.Equal(AccessibilityModalView.KeyName(Key.Escape), Label(page.KeyButtons[(int)GameAction.Back, 0]));

        // Records that cannot be read, or that bind one key twice, are not used.
        Engine.PlayerPrefs.Store = new MemoryPreferenceStore();
        Engine.PlayerPrefs.SetString(GameControls.KeysPrefix + "Left", "Banana,A");
        // One unreadable name spoils the whole record: the A beside it is not used either, and
        // Left falls back to its default arrow.
        Assert.Equal(Key.Left, GameControls.KeyOf(GameAction.Left, 0));
        Engine.PlayerPrefs.Store = new MemoryPreferenceStore();
        Engine.PlayerPrefs.SetString(GameControls.KeysPrefix + "Right", "W,D");
        // W is Up's second key by default, so this record would bind it twice. Right's record is
        // dropped as a whole, and Up keeps W.
        Assert.Equal(Key.Right, GameControls.KeyOf(GameAction.Right, 0));
        Assert.Equal(Key.W, GameControls.KeyOf(GameAction.Up, 1));
    }

    [Fact]
    public void Every_option_of_the_page_is_stored_applied_at_once_and_shown_again_after_a_restart()
    {
        StartMenu();
        var page = OpenPage();
        Tap(page.Tabs!.Tabs[1]);
        Frames(2);
        // The third choice is 150 %.
        Tap(page.SizeChoice!.Tabs[2]);
        // Off dims the switch but not its words, which are drawn over the cover.
        foreach (var button in new[] { page.MotionButton!, page.PiecesButton! })
            Assert.True(button.GameObject.Find("Text")!.Transform.SiblingIndex > button.GameObject.Find("Off")!.Transform.SiblingIndex);
        Tap(page.MotionButton!);
        Tap(page.PiecesButton!);
        // The canvas takes the size as a factor: 150 / 100 = 1.5.
        Assert.Equal((150, 1.5f, true, true), (Accessibility.InterfaceSize, Canvas.InterfaceScale, Accessibility.ReducedMotion, Accessibility.ClearerPieces));
        Assert.Equal(150, Engine.PlayerPrefs.GetInt(Accessibility.InterfaceSizeKey));

        Tap(page.Tabs!.Tabs[2]);
        Frames(2);
        // A tap on the track's left end takes the level there; + brings it back up a step at a time.
        var track = page.SoundSlider!.GameObject.Find("Track")!.RectTransform!.GetScreenRect();
        // One pixel inside the track's left end, so that the tap still hits it.
        Tap(new System.Numerics.Vector2(track.X + 1, track.Center.Y));
        // A tap one pixel in need not give exactly 0, so a small range is allowed.
        Assert.InRange(AudioSystem.SoundVolume, 0, 2);
        for (var i = 0; i < 10; i++) Tap(page.SoundSlider!.More!);
        // A step is ten, so ten of them reach 100 from 0; a start at 1 or 2 must end at 100 as
        // well and not beyond it.
        Assert.Equal(100, AudioSystem.SoundVolume);
        Tap(page.SoundSlider!.Less!);
        Tap(page.MusicSlider!.Less!);
        Tap(page.MusicSlider!.Less!);
        Tap(page.MusicButton!);
        // One step down for the sound gives 90, two for the music give 80, and the music is
        // switched off besides.
        Assert.Equal((90, 80, false), (AudioSystem.SoundVolume, AudioSystem.MusicVolume, AudioSystem.MusicEnable));
        var players = AudioSystem.View;
        // The players get the square of the level: 0.9 * 0.9 = 0.81 for the sound and 0.8 * 0.8 =
        // 0.64 for the music.
        Assert.Equal(0.81f, players.SFXAudioSource.Level, 3);
        Assert.Equal(0.64f, players.MusicAudioSourceMain.Level, 3);
        // Switching the music off mutes its player and leaves the level alone, so the chosen 80 is
        // not lost.
        Assert.True(players.MusicAudioSourceMain.Mute);

        // The page is built anew here, so what it shows must come from the settings and not from
        // the widgets tapped above.
        RestartMenu();
        page = OpenPage();
        Assert.Equal(2, page.SizeChoice!.Selected);
        // The cover named Off lies over a switch only while its option is off: absent on these
        // two, present on the music's.
        Assert.False(page.MotionButton!.GameObject.Find("Off")!.ActiveSelf);
        Assert.False(page.PiecesButton!.GameObject.Find("Off")!.ActiveSelf);
        Assert.Equal((90, 80), (page.SoundSlider!.Value, page.MusicSlider!.Value));
        Assert.True(page.MusicButton!.GameObject.Find("Off")!.ActiveSelf);
        // The settings card is drawn larger, as far as the screen has room (its close cross, on the corner, counts
        // too); the page's own card already fills the screen's width, and gives way a little so its cross keeps the margin.
        Assert.Equal(1.16f, Shown<ConfigModalView>().Single().GameObject.Find("Card")!.GetComponent<KitCardFit>()!.Scale, 2);
        Assert.Equal(0.99f, page.GameObject.Find("Card")!.GetComponent<KitCardFit>()!.Scale, 2);
    }

    /// <summary>
    /// Goes from the map through the stage popup, as a player does. The key counts from 0 and the
    /// stage must be unlocked. It returns as soon as Play is pressed, so callers have to wait for
    /// the gameplay scene themselves.
    /// </summary>
    void PlayStage(int key)
    {
        Tap(Button(key).Button!);
        Seconds(0.5);
        Scene.WorldController!.StageModal!.PlayButton!.OnClick.Invoke();
    }

    [Fact]
    public void Reduced_motion_and_clearer_pieces_apply_to_the_running_game_at_once_and_frames_stay_free_of_garbage()
    {
        // The real store, as a player has it: the memory store of the other tests makes garbage when it saves.
        var folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sweetslide-access-" + Guid.NewGuid().ToString("N"));
        var store = new SqlitePreferenceStore(folder);
        Engine.PlayerPrefs.Store = store;
        try
        {
            AppliedAtOnce();
        }
        finally
        {
            // The game gets another store before this one is disposed, so nothing reads or writes
            // a closed database; the folder goes last, once its file is released.
            Engine.PlayerPrefs.Store = new MemoryPreferenceStore();
            store.Dispose();
            // A folder that cannot be deleted yet is left behind, and must not turn a passed test
            // into a failed one.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Follows one run from the menu into stage 3 with the options switched on the way. The order
    /// matters: reduced motion is set after the menu has started, and clearer pieces only when the
    /// board is already live, so both must reach objects that exist.
    /// </summary>
    void AppliedAtOnce()
    {
        StageCollection.Stages[2].IsUnlock = true; // stage 3 has walls and stars (and no tutorial hand)
        StartMenu();
        Accessibility.ReducedMotion = true;
        Menu.FindButtonById("Config")!.OnClick.Invoke();
        Frames(2);
        // The popup fades in where it rests instead of sliding.
        var slide = Shown<ConfigModalView>().Single().GameObject.GetComponent<AnimationModalView>()!;
        // With start and target the same there is no way left to slide.
        Assert.Equal(slide.TargetPosition, slide.StartPosition);
        Seconds(1);
        Tap(Shown<ConfigModalView>().Single().ContinueButton!);
        Seconds(1);

        // The cover does not drop from above: it stands over the screen and fades in.
        PlayStage(2);
        var cover = LoadScreen.Instance!.GameObject.Find("Cover")!;
        var alphas = new List<float>();
        for (var i = 0; i < 600 && SceneManager.ActiveScene.Name != "Gameplay"; i++)
        {
            Frames(1);
            // The cover is active only for a part of the change, and its place and opacity mean
            // something only then.
            if (cover.ActiveSelf)
            {
                Assert.Equal(System.Numerics.Vector2.Zero, cover.RectTransform!.AnchoredPosition);
                alphas.Add(cover.GetComponent<CanvasGroup>()!.Alpha);
            }
        }
        // A value strictly between 0 and 1 proves a fade; a cover that simply appeared would give
        // only the two ends.
        Assert.Contains(alphas, a => a > 0 && a < 1);
        Seconds(4);

        // Idles hold their pose; the marks of the clearer pieces come and go with the choice, on the live board.
        var jelly = SceneManager.ActiveScene.RootObjects.SelectMany(r => r.GetComponentsInChildren<PlayerView>()).Single();
        // A time scale of 0 on the track freezes the idle animation while it stays the current
        // one.
        Assert.Equal(0, jelly.SkeletonAnimation!.AnimationState!.GetCurrent(0)!.TimeScale);
        // Gathered before the option is switched on: the pieces carry their marks hidden from the
        // start, and the same components must show and hide them.
        var marks = SceneManager.ActiveScene.RootObjects.SelectMany(r => r.GetComponentsInChildren<ClearPieceMarks>()).ToList();
        Assert.NotEmpty(marks);
        Assert.All(marks, m => Assert.False(m.Showing));
        Accessibility.ClearerPieces = true;
        Frames(1);
        Assert.All(marks, m => Assert.True(m.Showing));
        // The moves on their light pill go darkest.
        var moves = SceneManager.ActiveScene.RootObjects.SelectMany(r => r.GetComponentsInChildren<KitContrast>()).First(c => c.GameObject.Name == "Moves Text");
        Assert.True(moves.Strong);
        Assert.Equal(KitPalette.Plum, moves.GameObject.GetComponent<UiText>()!.Color);
        // The jelly itself gets no marks.
        Assert.Null(jelly.GameObject.GetComponent<ClearPieceMarks>());
        Frames(10); // lists of what is drawn have grown for the new marks
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        // Two seconds' worth of frames at 60 a second may not allocate a single byte on this
        // thread, with the marks showing and motion reduced.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Accessibility.ClearerPieces = false;
        // No frame is run in between: switching off takes effect at once.
        Assert.All(marks, m => Assert.False(m.Showing));
    }

    /// <summary>Frames from a move up on stage 1 until the jelly stands still again.</summary>
    int FramesOfTheWinningMove()
    {
        PlayStage(0);
        for (var i = 0; i < 600 && SceneManager.ActiveScene.Name != "Gameplay"; i++) Frames(1);
        Seconds(3);
        var jelly = SceneManager.ActiveScene.RootObjects.SelectMany(r => r.GetComponentsInChildren<PlayerView>()).Single();
        Input.SimulateKey(Key.Up, true);
        Frames(1);
        Input.SimulateKey(Key.Up, false);
        // The frame run with the key held already counts.
        var frames = 1;
        // The limit keeps a jelly that never stops from hanging the test.
        while (jelly.IsRunning && frames < 600) { Frames(1); frames++; }
        return frames;
    }

    [Fact]
    public void Reduced_motion_leaves_the_timing_of_a_move_as_it_was()
    {
        StartMenu();
        var normal = FramesOfTheWinningMove();
        // Both runs start from a fresh menu, so the setting is the only thing that differs.
        RestartMenu();
        Accessibility.ReducedMotion = true;
        var reduced = FramesOfTheWinningMove();
        // Guards the comparison below: a move that never began would give 1 both times, and one
        // that never ended 600 both times, and either pair would be equal.
        Assert.InRange(normal, 5, 599);
        Assert.Equal(normal, reduced);
    }

    [Theory]
    // window, scale the bars take at 150 %
    [InlineData(960, 960, 1.5f)]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(540, 960, 1f)]
    public void At_150_percent_a_stage_s_bars_grow_where_the_window_has_room_and_the_board_stays_clear_of_them(int width, int height, float scale)
    {
        var window = (HeadlessBackend)Host.Backend;
        window.ScreenWidth = width;
        window.ScreenHeight = height;
        Accessibility.InterfaceSize = 150;
        StartMenu();
        PlayStage(0);
        for (var i = 0; i < 600 && SceneManager.ActiveScene.Name != "Gameplay"; i++) Frames(1);
        Seconds(3);
        var bars = Menu.GameObject.GetComponentsInChildren<KitBarFit>().ToList();
        Assert.Equal(2, bars.Count);
        // In the narrow window the bars have no room to grow and keep their design size although
        // 150 % is asked for.
        Assert.All(bars, b => Assert.Equal(scale, b.Scale, 2));
        // The board's outer cells' edges on screen (y down) lie between the bars.
        const float edge = 3.5f * 1.285f + 1.285f / 2;
        var camera = Camera.Main!;
        // The outer row's centre is 3.5 cells from the middle and its edge half a cell further: 4
        // * 1.285 = 5.14 world units. World y points up and screen y down, so the positive edge is
        // the board's top.
        var boardTop = camera.WorldToScreen(new System.Numerics.Vector3(0, edge, 0)).Y;
        var boardBottom = camera.WorldToScreen(new System.Numerics.Vector3(0, -edge, 0)).Y;
        var top = bars.Single(b => b.Top).RectTransform.GetScreenRect();
        var bottom = bars.Single(b => !b.Top).RectTransform.GetScreenRect();
        // One pixel of overlap is allowed for rounding, here and at the bottom.
        Assert.True(boardTop >= top.YMax - 1, $"board top {boardTop} under the top bar ending at {top.YMax}");
        Assert.True(boardBottom <= bottom.Y + 1, $"board bottom {boardBottom} under the bottom bar starting at {bottom.Y}");
    }

    /// <summary>
    /// Template paths of the popups measured below. A path is looked up in the register of
    /// templates, so one added here must have its template registered before the loop, by StartMenu
    /// or by a call of its own.
    /// </summary>
    static readonly string[] popups =
    {
        ConfigModalView.TemplatePath, AccessibilityModalView.TemplatePath, LanguageModalView.TemplatePath,
        DailyPanel.TemplatePath, StageModalView.TemplatePath, Game.Economy.ShopModalView.TemplatePath,
        Game.Economy.SkinsModalView.TemplatePath, Game.Profile.LifeModalView.TemplatePath, MenuTemplates.QuestionModal, MenuTemplates.AlertModal,
        Game.Gameplay.GameplayTemplates.PauseModal, Game.Gameplay.MovesModalView.TemplatePath, Game.Gameplay.WinModalView.TemplatePath,
        Game.Gameplay.HintsModalView.TemplatePath, Game.MyLevels.MyLevelsTemplates.ListModal, Game.MyLevels.PicturePickerPopupView.TemplatePath,
        Game.Editor.TitleEntryPopupView.TemplatePath, Game.MyLevels.InputKeyBoard.TemplatePath, Game.Editor.ItemsSelectorModalView.TemplatePath,
    };

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 960)]
    [InlineData(1280, 720)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    public void At_150_percent_every_popup_ribbon_and_cross_included_lies_inside_the_window_with_a_margin(int width, int height)
    {
        var window = (HeadlessBackend)Host.Backend;
        window.ScreenWidth = width;
        window.ScreenHeight = height;
        Accessibility.InterfaceSize = 150;
        StartMenu();
        ConfigModalTemplate.EnsureRegistered();
        AccessibilityModalView.EnsureRegistered();
        LanguageModalView.EnsureRegistered();
        Game.Economy.ShopTemplates.EnsureRegistered();
        Game.Economy.SkinsTemplates.EnsureRegistered();
        Game.Profile.LifeModalTemplate.EnsureRegistered();
        Game.Gameplay.GameplayTemplates.Register();
        Game.MyLevels.MyLevelsTemplates.Register();
        Game.MyLevels.PicturePickerTemplate.Register();
        Game.Editor.EditorTemplates.Register();
        var faults = new List<string>();
        foreach (var path in popups)
        {
            var popup = ViewController.GetTemplate(path);
            Assert.True(popup != null, path + " is not a template");
            Menu.AddContent(popup, true);
            Seconds(1);
            var card = popup.Find("Card")!.RectTransform!;
            var fit = card.GameObject.GetComponent<KitCardFit>();
            Assert.True(fit != null, path + ": its card does not grow with the interface size");
            // The margin is given in canvas units; the scale factor turns it into pixels, and half
            // a pixel is let go for rounding.
            var margin = KitCardFit.Margin * card.Canvas!.ScaleFactor - 0.5f;
            // The ribbon and the cross can stick out of the card, so its active children are
            // measured along with it.
            var parts = card.Children.OfType<RectTransform>().Where(c => c.GameObject.ActiveSelf).Prepend(card);
            foreach (var part in parts)
            {
                var r = part.GetScreenRect();
                if (r.X < margin || r.Y < margin || r.XMax > width - margin || r.YMax > height - margin)
                    faults.Add($"{path}: {part.GameObject.Name} at {r.X:0},{r.Y:0} to {r.XMax:0},{r.YMax:0} (scale {fit.Scale:0.00})");
            }
            // It grows where the window has room (never below its design there).
            if (path == AccessibilityModalView.TemplatePath || path == DailyPanel.TemplatePath)
                Assert.InRange(fit.Scale, 0.9f, 1.5f);
            // The skins keep the coins and lives in reach above their card.
            if (path == Game.Economy.SkinsModalView.TemplatePath)
            {
                // Screen y grows downwards, so a counter is in reach while its centre has a
                // smaller y than the ribbon's top.
                var cardTop = card.GameObject.Find("Ribbon")!.RectTransform!.GetScreenRect().Y;
                foreach (var counter in popup.Find("Top Bar")!.RectTransform!.Children.OfType<RectTransform>())
                    if (counter.GetScreenRect().Center.Y >= cardTop) faults.Add($"skins: {counter.GameObject.Name} under the card's ribbon");
            }
            // The popup is cleared and given two frames to go, so the next one is measured alone.
            Menu.ContentClear(true);
            Frames(2);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    // window, scale the bars take at 150 %
    [InlineData(960, 960, 1.5f)]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(540, 960, 1f)]
    public void At_150_percent_the_map_s_bars_grow_where_the_window_has_room_and_the_pages_stay_clear_of_them(int width, int height, float scale)
    {
        var window = (HeadlessBackend)Host.Backend;
        window.ScreenWidth = width;
        window.ScreenHeight = height;
        Accessibility.InterfaceSize = 150;
        StartMenu();
        Seconds(1);
        var bars = Menu.GameObject.GetComponentsInChildren<KitBarFit>().ToList();
        Assert.Equal(2, bars.Count);
        Assert.All(bars, b => Assert.Equal(scale, b.Scale, 2));
        var top = bars.Single(b => b.Top).RectTransform.GetScreenRect();
        var bottom = bars.Single(b => !b.Top).RectTransform.GetScreenRect();
        Assert.InRange(top.Y, 0, height);
        // Every page of the map, and its page dots, lie between the bars.
        var map = Menu.GameObject.Find("Map Area/World Map")!;
        var parts = map.GetComponentsInChildren<SegmentStagesView>().Select(p => p.RectTransform)
            .Concat(map.Find("Pagination")!.GetComponentsInChildren<Image>().Select(i => i.RectTransform));
        foreach (var part in parts)
        {
            var r = part.GetScreenRect();
            // Only the heights are compared, with one pixel to spare at either bar.
            Assert.True(r.Y >= top.YMax - 1 && r.YMax <= bottom.Y + 1, $"{part.GameObject.Name} at {r.Y:0}..{r.YMax:0} between bars ending {top.YMax:0} and starting {bottom.Y:0}");
        }
    }

    [Theory]
    // window, scale the editor's rows take at 150 %
    [InlineData(960, 960, 1.5f)]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(540, 960, 1f)]
    public void At_150_percent_the_editor_s_palette_and_commands_grow_and_the_board_gives_them_the_room(int width, int height, float scale)
    {
        var window = (HeadlessBackend)Host.Backend;
        window.ScreenWidth = width;
        window.ScreenHeight = height;
        Accessibility.InterfaceSize = 150;
        StartMenu();
        Game.Editor.EditorScenes.Register();
        // No stage is handed over, so the editor does not open on one left from an earlier play.
        GameLogicSystem.Instance.SetData(SceneModeEnum.Gameplay, null);
        SceneManager.LoadSceneNow(Game.Editor.EditorScenes.EditMode);
        Seconds(1);
        var canvas = GameObject.FindByPath("Canvas")!;
        var fit = canvas.GetComponent<KitRowsFit>()!;
        Assert.Equal(scale, fit.Scale, 2);
        var board = canvas.Find("Edit Panel")!.RectTransform!.GetScreenRect();
        var title = canvas.Find("Title")!.RectTransform!.GetScreenRect();
        // The board may reach into the lower half of the title's box, but not above its middle.
        Assert.True(board.Y >= title.Center.Y, $"the board's top {board.Y:0} over the title at {title.Center.Y:0}");
        foreach (var name in new[] { "Selector Panel", "Commands", "Bottom Menu" })
        {
            var row = canvas.Find(name)!.RectTransform!.GetScreenRect();
            Assert.True(row.Y >= board.YMax - 1, $"{name} at {row.Y:0} under the board ending {board.YMax:0}");
            Assert.True(row.YMax <= height + 1 && row.X >= 0 && row.XMax <= width, $"{name} at {row.X:0},{row.Y:0} to {row.XMax:0},{row.YMax:0} leaves the window");
        }
        // The board keeps its fit: all of it shows, and it shrinks no more than the rows need.
        Assert.InRange(fit.AboveScale, scale > 1 ? 0.75f : 1, 1);
    }

    /// <summary>
    /// Crosses every language on offer with a tall, a square and a wide window, so a language added
    /// to the list is measured without a change here.
    /// </summary>
    public static TheoryData<string, int, int> Shapes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var (language, _) in LanguageChoice.Languages)
            foreach (var (w, h) in new[] { (540, 960), (960, 960), (1280, 720) })
                data.Add(language, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void At_150_percent_no_label_of_the_menu_the_settings_the_shop_skins_a_stage_and_the_editor_is_wider_or_taller_than_its_box(string language, int width, int height)
    {
        try
        {
            // Loaded before the menu starts, so the labels are built in this language. The choice
            // is shared by the whole process, hence the return to English in the finally block.
            LanguageManager.Load(language);
            var window = (HeadlessBackend)Host.Backend;
            window.ScreenWidth = width;
            window.ScreenHeight = height;
            Accessibility.InterfaceSize = 150;
            StartMenu();
            Seconds(1);
            var faults = new List<string>();
            Measure(Menu.GameObject, faults);
            var page = OpenPage();
            Seconds(2);
            for (var tab = 0; tab < page.Tabs!.Tabs.Count; tab++)
            {
                Tap(page.Tabs.Tabs[tab]);
                Frames(2);
                // Measures from the menu's root, so the bars and the settings popup under the page
                // are checked again with each tab.
                Measure(Menu.GameObject, faults);
                // The grid of keys and pad buttons is on the first tab only.
                if (tab == 0) ControlsRead(page, faults);
            }
            // The popups of the map's bars, a stage's bars, the editor and its list of levels.
            foreach (var id in new[] { Game.Economy.ShopController.ShopItemId, "Skins", "Daily" })
            {
                // Closes what is open before the next button is pressed, so each popup is measured
                // without the one before it.
                Menu.ContentClear(true);
                Frames(2);
                Menu.FindButtonById(id)!.OnClick.Invoke();
                Seconds(1);
                Measure(Menu.GameObject, faults);
            }
            // A fresh menu, free of popups, so that PlayStage finds the map's buttons.
            StartMenu();
            Seconds(1);
            PlayStage(0);
            for (var i = 0; i < 600 && SceneManager.ActiveScene.Name != "Gameplay"; i++) Frames(1);
            Seconds(3);
            Measure(Menu.GameObject, faults);
            Game.Editor.EditorScenes.Register();
            GameLogicSystem.Instance.SetData(SceneModeEnum.Gameplay, null);
            SceneManager.LoadSceneNow(Game.Editor.EditorScenes.EditMode);
            Seconds(1);
            Measure(Menu.GameObject, faults);
            Menu.FindButtonById("Level")!.OnClick.Invoke();
            Seconds(1);
            Measure(Menu.GameObject, faults);
            // Labels that stay on screen are measured in several passes, so the same fault can be
            // listed more than once.
            Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
        }
        finally
        {
            LanguageManager.Load("English");
        }
    }

    /// <summary>The controls grid: one letter size down each column of buttons, and the actions' names clear of the
    /// card's left edge by as much as the pad column is of its right edge.</summary>
    static void ControlsRead(AccessibilityModalView page, List<string> faults)
    {
        // GetLines hands back the letter size it settled on, which can differ between labels that
        // shrink to fit.
        static float Size(Button b) { b.GameObject.Find("Text")!.GetComponent<UiText>()!.GetLines(out var size); return size; }
        for (var slot = 0; slot < GameControls.KeySlots; slot++)
        {
            // One long key name that had to shrink makes a second size in its column, and that
            // counts as a fault.
            var sizes = GameControls.Actions.Select(a => Size(page.KeyButtons[(int)a, slot])).Distinct().ToList();
            if (sizes.Count > 1) faults.Add($"key column {slot + 1} mixes sizes {string.Join(", ", sizes)}");
        }
        var card = page.GameObject.Find("Card")!.RectTransform!.GetScreenRect();
        // The gap between the card's right edge and the pad button that reaches furthest right.
        var right = card.XMax - page.PadButtons.Max(b => b.RectTransform.GetScreenRect().XMax);
        foreach (var action in GameControls.Actions)
        {
            var name = page.GameObject.Find($"Card/Controls/{action} Name")!.GetComponent<UiText>()!;
            var ink = Tests.Menu.LayoutProbe.Ink(name);
            // Measures the drawn letters and not their box, and lets a fifth go: with 40 px free
            // on the right, a name must start at least 32 px in.
            if (ink.X - card.X < right * 0.8f) faults.Add($"'{name.Value}' starts {ink.X - card.X:0} px into the card (the pad column ends {right:0} px from its edge)");
        }
    }

    /// <summary>Every shown label's laid-out lines against its own rectangle (outline included).</summary>
    static void Measure(GameObject root, List<string> faults)
    {
        foreach (var text in root.GetComponentsInChildren<UiText>())
        {
            // Hidden and empty labels have nothing to fit.
            if (!text.GameObject.ActiveInHierarchy || string.IsNullOrEmpty(text.Value)) continue;
            var box = text.RectTransform.Size;
            var lines = text.GetLines(out var size);
            // The outline adds its width on both sides; a text without lines counts as 0 wide,
            // since Max would throw on an empty list.
            var widest = lines.Count == 0 ? 0 : lines.Max(l => l.Width) + 2 * text.OutlineWidth;
            var tall = lines.Count * size * text.LineSpacing;
            // Width gets half a unit for rounding, height a quarter more than the box: two lines
            // of size 20 at spacing 1.2 are 48 tall and still pass in a box of 40, which allows
            // 50.
            if (widest > box.X + 0.5f || tall > box.Y * 1.25f)
                faults.Add($"{Path(text.GameObject)} '{text.Value}': {widest:0}x{tall:0} in {box.X:0}x{box.Y:0}");
        }
    }

    /// <summary>
    /// Names a label by its way down from the root, since many labels are simply called Text. The
    /// method hides System.IO.Path inside this class, so that one is written out in full where it
    /// is needed.
    /// </summary>
    static string Path(GameObject go) => go.Parent == null ? go.Name : Path(go.Parent) + "/" + go.Name;
}
