// The game without a mouse: back on every kind of screen, the focus ring's order, Enter pressing, and the
// gamepad through a stand-in pad (D-pad and stick, A, B, Start, plugged in and out).
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Gameplay;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Tests.Gameplay;
using Key = SweetSlide.Engine.Key;

namespace SweetSlide.Game.Tests.Window;

public sealed class KeyboardAndPadTests : GameplayTestBase, IDisposable
{
    public KeyboardAndPadTests() => Input.ClearSimulatedPad();

    // The start scene asks for a sign-in; its stand-in outlives the scene, so it goes with the test.
    void IDisposable.Dispose()
    {
        Input.ClearSimulatedPad();
        SweetSlide.Game.Economy.DesktopGameServices.Reset();
        base.Dispose();
    }

    void Press(params Key[] keys)
    {
        foreach (var k in keys) Input.SimulateKey(k, true);
        Frames(1);
        foreach (var k in keys) Input.SimulateKey(k, false);
        Frames(1);
    }

    void Pad(Vector2 stick = default, params PadButton[] held)
    {
        Input.SimulatePad(true, stick, held);
        Frames(1);
    }

    void PadTap(PadButton button)
    {
        Pad(default, button);
        Pad();
    }

    static string? FocusedName => MenuNavigator.Focused?.GameObject.Name;
    static GameObject? Modal => Menu.Content!.Children.Select(c => c.GameObject).LastOrDefault(g => !g.IsDestroyed && !g.IsDestroyPending);

    void OpenStart()
    {
        SceneManager.LoadSceneNow(GameScenes.Start);
        Frames(2);
    }

    [Fact]
    public void On_the_start_scene_tab_walks_the_buttons_enter_presses_and_escape_asks_before_quitting()
    {
        var before = Init_Init.OnPlay;
        var plays = 0;
        Init_Init.OnPlay = () => plays++;
        try
        {
            OpenStart();
            Assert.Null(MenuNavigator.Focused);
            Press(Key.Tab); // the first key shows the focus on the biggest button
            Assert.Equal(Init_Init.PlayId, FocusedName);
            Assert.True(MenuNavigator.RingVisible);
            Press(Key.Tab);
            Assert.Equal(Init_Init.FacebookId, FocusedName);
            Press(Key.Tab); // round again
            Assert.Equal(Init_Init.PlayId, FocusedName);
            Press(Key.LeftShift, Key.Tab);
            Assert.Equal(Init_Init.FacebookId, FocusedName);
            Press(Key.Up);
            Assert.Equal(Init_Init.PlayId, FocusedName);
            Press(Key.Enter);
            Assert.Equal(1, plays);

            // Escape: the quit question, its No focused (a stray Enter keeps playing); Escape again is its No.
            Press(Key.Escape);
            Assert.Equal("Quit Question", Modal?.Name);
            Assert.Equal("No", FocusedName);
            Press(Key.Backspace);
            Frames(30);
            Assert.Null(Modal);
            Assert.False(Application.QuitRequested);
            Assert.Equal(Init_Init.PlayId, FocusedName); // the screen's focus came back

            Press(Key.Escape);
            Frames(20);
            Press(Key.Left);
            Assert.Equal("Yes", FocusedName);
            Press(Key.Enter);
            Assert.True(Application.QuitRequested);
        }
        finally { Init_Init.OnPlay = before; }
    }

    [Fact]
    public void Escape_on_a_popup_does_what_its_cross_or_cancel_does_and_leaves_a_blocking_popup_alone()
    {
        OpenStart();
        SimplePopupView Ask(bool cross)
        {
            var popup = ViewController.GetTemplate<SimplePopupView>(MenuTemplates.QuestionModal)!;
            popup.DisableAnimation = true;
            popup.IncludeXButton = cross;
            popup.SetText("?");
            Menu.AddContent(popup, false);
            Frames(2);
            return popup;
        }
        var noPresses = 0;
        var withCross = Ask(cross: true);
        withCross.NoButton!.OnClick.AddListener(() => noPresses++);
        Press(Key.Escape);
        Assert.True(withCross.IsClosed);
        Assert.Equal(0, noPresses); // the cross, not No

        var withoutCross = Ask(cross: false);
        withoutCross.NoButton!.OnClick.AddListener(() => noPresses++);
        Press(Key.Escape);
        Assert.True(withoutCross.IsClosed);
        Assert.Equal(1, noPresses);

        // An alert's only button is its way back; the default focus is OK.
        var alert = ViewController.GetTemplate<SimpleAlertPopupView>(MenuTemplates.AlertModal)!;
        alert.DisableAnimation = true;
        Menu.AddContent(alert, false);
        Frames(2);
        Assert.Same(alert.OkButton, MenuNavigator.Focused);
        Press(Key.Escape);
        Assert.True(alert.IsClosed);

        // No cross, no cancel and no background tap: back does nothing, and the screen behind hears nothing either.
        var stuck = new GameObject("Stuck").AddComponent<StuckPopup>();
        Menu.AddContent(stuck, false);
        Frames(2);
        Press(Key.Escape);
        Assert.False(stuck.IsClosed);
        Assert.Equal("Stuck", Modal?.Name);
    }

    sealed class StuckPopup : PopupView
    {
        protected override void LateAwake() => IgnoreBackgroundClick = true;
    }

    [Fact]
    public void In_the_menu_escape_closes_the_skins_panel_then_asks_to_quit_and_the_arrows_move_the_focus()
    {
        SceneManager.LoadSceneNow(GameScenes.Menu);
        Frames(3);
        Menu.FindButtonById("Skins")!.OnClick.Invoke();
        Frames(30);
        Assert.NotNull(Modal);
        Press(Key.Escape); // the panel goes as "Map" sends it
        Frames(40);
        Assert.Null(Modal);

        // The arrows walk the screen: the locked stages take no focus, so down goes to the bottom bar, then along it.
        Press(Key.Tab); // the focus starts on the furthest open stage: the first one on a new profile
        Assert.Equal(0, MenuNavigator.Focused?.GameObject.GetComponentInParent<SweetSlide.Game.Stages.StageView>()?.Index);
        Press(Key.Down);
        Assert.Equal("Skins", FocusedName);
        Press(Key.Right);
        Assert.Equal("Map", FocusedName);
        Press(Key.Right);
        Assert.Equal("Daily", FocusedName);
        Press(Key.Right);
        Assert.Equal("Edit", FocusedName);
        Press(Key.Right); // nothing further right
        Assert.Equal("Edit", FocusedName);
        Press(Key.Up);
        Assert.NotEqual("Edit", FocusedName);

        Press(Key.Escape);
        Assert.Equal("Quit Question", Modal?.Name);
    }

    [Fact]
    public void In_a_stage_escape_pauses_and_resumes_arrows_steer_the_jelly_and_tab_reaches_the_bars()
    {
        Play(StageOf(NoStars, 3));
        Press(Key.Escape);
        Assert.Single(Open<PauseModalView>());
        Press(Key.Escape);
        Frames(40);
        Assert.Empty(Open<PauseModalView>());

        Press(Key.Tab);
        Assert.NotNull(MenuNavigator.Focused);
        var focus = MenuNavigator.Focused;
        // With the board on top the arrows are the jelly's, not the ring's.
        Swipe(DirectionEnum.Right);
        Assert.Same(focus, MenuNavigator.Focused);
        Assert.True(Win.isWin);
    }

    [Fact]
    public void The_hints_fold_out_takes_the_keys_while_open_and_escape_folds_it_away()
    {
        var stage = StageOf(ThreeStars, 5);
        stage.StarHint_1 = new() { DirectionEnum.Right };
        stage.StarHint_2 = new() { DirectionEnum.Up, DirectionEnum.Right, DirectionEnum.Down };
        stage.StarHint_3 = new() { DirectionEnum.Up, DirectionEnum.Down, DirectionEnum.Right };
        Play(stage);
        var hints = Scene.MenuController!.HintController.HintsView!;
        var jelly = Scene.ManagerBoardController!.PlayerController!.Player;
        var start = (jelly.Position.X, jelly.Position.Y);

        // Enter on the bulb opens the choice; the ring goes to its first row (the most stars).
        hints.Button!.OnClick.Invoke();
        Frames(20);
        Assert.Same(hints.Stars[3], MenuNavigator.Focused);
        // The arrows walk the rows: the jelly stays where it is.
        Press(Key.Down);
        Assert.Same(hints.Stars[2], MenuNavigator.Focused);
        Press(Key.Tab);
        Assert.Same(hints.Stars[1], MenuNavigator.Focused);
        Frames(30);
        Assert.Equal(start, (jelly.Position.X, jelly.Position.Y));
        Assert.Equal(0, Scene.MenuController.WinController.MovesCount);

        // Escape folds the choice away instead of pausing; then the arrows are the jelly's again.
        Press(Key.Escape);
        Assert.False(hints.IsOpen);
        Assert.Empty(Open<PauseModalView>());
        Frames(30);
        Swipe(DirectionEnum.Right);
        Assert.True(Win.isWin);
    }

    [Fact]
    public void The_hints_fold_out_follows_the_players_bindings_for_moves_press_and_back()
    {
        Assert.Equal(RemapResult.Done, GameControls.SetKey(GameAction.Down, 0, Key.J));
        Assert.Equal(RemapResult.Done, GameControls.SetKey(GameAction.Confirm, 0, Key.K));
        Assert.Equal(RemapResult.Done, GameControls.SetKey(GameAction.Back, 0, Key.Q));
        var stage = StageOf(ThreeStars, 5);
        stage.StarHint_1 = new() { DirectionEnum.Right };
        stage.StarHint_2 = new() { DirectionEnum.Up, DirectionEnum.Right, DirectionEnum.Down };
        stage.StarHint_3 = new() { DirectionEnum.Up, DirectionEnum.Down, DirectionEnum.Right };
        Play(stage, index: 5);
        var hints = Scene.MenuController!.HintController.HintsView!;
        var before = Profile.Hints.Value;

        hints.Button!.OnClick.Invoke();
        Frames(20);
        Assert.Same(hints.Stars[3], MenuNavigator.Focused);
        // The arrow down is no longer a move: J walks the rows now.
        Press(Key.Down);
        Assert.Same(hints.Stars[3], MenuNavigator.Focused);
        Press(Key.J);
        Assert.Same(hints.Stars[2], MenuNavigator.Focused);
        // Q is back: the choice folds away without a pause.
        Press(Key.Q);
        Assert.False(hints.IsOpen);
        Assert.Empty(Open<PauseModalView>());

        hints.Button!.OnClick.Invoke();
        Frames(20);
        Press(Key.Enter);
        Assert.Equal(before, Profile.Hints.Value);
        Press(Key.K);
        Assert.Equal(before - 1, Profile.Hints.Value);
    }

    [Fact]
    public void Enter_on_a_row_of_the_hints_fold_out_spends_a_hint_for_that_result()
    {
        var stage = StageOf(ThreeStars, 5);
        stage.StarHint_1 = new() { DirectionEnum.Right };
        // Not one of the first two stages, which always replay their own tutorial.
        Play(stage, index: 5);
        var hints = Scene.MenuController!.HintController.HintsView!;
        var before = Profile.Hints.Value;
        hints.Button!.OnClick.Invoke();
        Frames(20);
        Assert.Same(hints.Stars[1], MenuNavigator.Focused);
        Press(Key.Enter);
        Assert.Equal(before - 1, Profile.Hints.Value);
        RunUntil(() => Scene.MenuController?.HintController.HintModeView != null);
        Assert.Equal(DirectionEnum.Right, Scene.MenuController!.HintController.HintModeView!.CurrentDirection());
    }

    [Fact]
    public void The_video_card_opens_with_no_button_suggested_and_tab_reaches_its_cross()
    {
        SceneManager.LoadSceneNow(GameScenes.Menu);
        Frames(2);
        // In keyboard mode already (the ring shows), yet the card suggests no button.
        Press(Key.Tab);
        SweetSlide.Game.Economy.AdmobController.Instance.LoadVideo(SweetSlide.Game.Economy.TypeAdsEnum.LifeVideo, () => { });
        Frames(3);
        Assert.Null(MenuNavigator.Focused);
        Press(Key.Tab);
        Assert.Equal("Close Button", FocusedName);
        Press(Key.Escape);
        Frames(2);
        Assert.Null(SweetSlide.Game.Economy.AdmobController.Instance.CanvasLoading);
    }

    [Fact]
    public void The_pad_moves_the_jelly_once_per_push_pauses_with_start_and_goes_back_with_b()
    {
        Play(StageOf("""
            . . . . Q
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . P . .
            """, 10));
        var runs = 0;
        Scene.ManagerBoardController!.PlayerController!.PlayerView!.StartingRunEvent += (_, _) => runs++;
        void Rest() { for (var i = 0; i < 300 && Scene.ManagerBoardController!.AnyViewRunning(); i++) Frames(1); }

        // Held over many frames, a D-pad press is one move.
        Pad(default, PadButton.DPadLeft);
        Frames(20);
        Pad();
        Rest();
        Assert.Equal(1, runs);

        // The stick: inside the dead zone nothing; leaned out, one move until it comes back.
        Pad(new Vector2(0.4f, 0));
        Frames(5);
        Assert.Equal(1, runs);
        Pad(new Vector2(0.9f, 0.1f));
        Frames(10);
        Pad(new Vector2(0.35f, 0)); // still leaning: the same push
        Frames(5);
        Rest();
        Assert.Equal(2, runs);
        Pad(new Vector2(0.1f, 0));
        Pad(new Vector2(0, -0.8f));
        Pad();
        Rest();
        Assert.Equal(3, runs);

        PadTap(PadButton.Start);
        Assert.Single(Open<PauseModalView>());
        PadTap(PadButton.B);
        Frames(40);
        Assert.Empty(Open<PauseModalView>());
    }

    [Fact]
    public void In_menus_the_pad_moves_the_focus_and_a_presses_and_plugging_in_and_out_is_heard()
    {
        var changes = new List<bool>();
        void Heard(bool connected) => changes.Add(connected);
        Input.PadConnectionChanged += Heard;
        try
        {
            var before = Init_Init.OnPlay;
            var plays = 0;
            Init_Init.OnPlay = () => plays++;
            try
            {
                OpenStart();
                Pad();
                PadTap(PadButton.DPadDown); // shows the focus
                Assert.Equal(Init_Init.PlayId, FocusedName);
                PadTap(PadButton.DPadDown);
                Assert.Equal(Init_Init.FacebookId, FocusedName);
                PadTap(PadButton.DPadUp);
                PadTap(PadButton.A);
                Assert.Equal(1, plays);
            }
            finally { Init_Init.OnPlay = before; }
            Input.SimulatePad(false);
            Frames(1);
            Pad();
            Assert.Equal(new[] { true, false, true }, changes);
        }
        finally { Input.PadConnectionChanged -= Heard; }
    }

    [Fact]
    public void The_mouse_hides_the_ring_and_text_entry_keeps_its_keys()
    {
        OpenStart();
        Press(Key.Tab);
        Assert.True(MenuNavigator.RingVisible);
        Input.SimulatePointer(new Vector2(5, 5), true);
        Frames(1);
        Input.SimulatePointer(new Vector2(5, 5), false);
        Frames(1);
        Input.ClearSimulatedPointer();
        Assert.False(MenuNavigator.RingVisible);

        var entry = new GameObject("Entry").AddComponent<EntryPopup>();
        Menu.AddContent(entry, false);
        Frames(2);
        Press(Key.Escape);
        Press(Key.Backspace);
        Assert.False(entry.IsClosed);
    }

    sealed class EntryPopup : PopupView, ITextEntry { }
}
