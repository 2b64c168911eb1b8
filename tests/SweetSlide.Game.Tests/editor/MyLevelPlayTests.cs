// A stored level played from the list through the real scenes: its moves, the win and the out-of-moves popups, and the list reopening on its tab.
using SweetSlide.Engine;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Core;
using SweetSlide.Game.EditMode;
using SweetSlide.Game.Economy;
using SweetSlide.Game.Editor;
using SweetSlide.Game.Menu;
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Tests.MyLevels;
using SweetSlide.Game.Tests.Views;
using SweetSlide.Game.Translation;
using Key = SweetSlide.Engine.Key;

namespace SweetSlide.Game.Tests.Editor;

/// <summary>
/// Plays stored levels through the editor, play and test-play scenes, one frame step at a time, and
/// checks what the popups, the move count and the collection say afterwards. A typical path stores
/// a level, opens the list, presses a row's button, lets the requested scene start with Arrive,
/// swipes, and reads the top popup. The scenes hand the level over through GameLogicSystem and
/// MyLevelsCollection, which are shared static state, so the constructor resets the collection
/// before each test and Dispose resets it after. Each scene change makes new objects: a test has to
/// take the component from Arrive again before going on.
/// </summary>
public sealed class MyLevelPlayTests : EditorTestBase
{
    /// <summary>
    /// Goes up when the resource callback for the win clip runs, so it counts loads of the clip,
    /// not samples heard.
    /// </summary>
    int winSounds;

    public MyLevelPlayTests()
    {
        WorldSystem.Install(Host);
        BoardTemplates.Register();
        StandInArt.Register();
        MyLevelsCollection.Reset();
        SharePlatform.Reset();
        MyLevelsScreens.Register();
        RateUsSystem.Reset();
        // A static switch that outlives the test: Dispose has to turn it on again for whichever
        // test class runs next.
        Init_EditMode_Gameplay.PaintBoardArt = false;
        // Stands in for the win clip with 800 silent samples, a tenth of a second at 8000 per
        // second, and counts the request.
        Resources.Register(GameSounds.PathOf(AudioSFXEnum.SFX_Win), () =>
        {
            winSounds++;
            return new AudioClip("win", 8000, 1, new float[800]);
        });
    }

    /// <summary>
    /// Holds the key for one frame and then releases it, so that the scene sees a full press and a
    /// second call counts as a new one.
    /// </summary>
    void Escape()
    {
        Input.SimulateKey(Key.Escape, true);
        Frames(1);
        Input.SimulateKey(Key.Escape, false);
        Frames(2);
    }

    public override void Dispose()
    {
        Init_EditMode_Gameplay.PaintBoardArt = true;
        MyLevelsCollection.Reset();
        base.Dispose();
    }

    /// <summary>
    /// The collection keeps this very object, so a test can hold on to the result and watch IsWon
    /// or LevelJson change as the scenes write to it. Without a board the level gets the default
    /// one.
    /// </summary>
    static MyLevel Stored(MyLevelType type, string title, int moves, BoardData? board = null)
    {
        var level = new MyLevel { Title = title, MovesCount = moves, LevelJson = LevelJson.Write(board ?? EditPanelController.DefaultBoard()) };
        MyLevelsCollection.AddLevel(type, level);
        return level;
    }

    MyLevelsModalView OpenList()
    {
        Press("Level");
        Frames(2);
        return Scene.MyLevelsController!.View!;
    }

    /// <summary>Lets the load screen's target scene start, keeping the hand-off as it is.</summary>
    T Arrive<T>(string scene) where T : Component
    {
        // The load screen must already name the expected scene: this proves that the press asked
        // for it, before the load is forced without waiting for the screen. The component is
        // looked up on root objects only, and First throws when none has it.
        Assert.Equal(scene, LoadScreen.Instance!.SceneName);
        SceneManager.LoadSceneNow(scene);
        Frames(2);
        return SceneManager.ActiveScene.RootObjects.Select(g => g.GetComponent<T>()).First(c => c != null)!;
    }

    /// <summary>
    /// Makes one move and waits until the views are still. At least one frame runs before the first
    /// look, so a move that has yet to start is not taken for a finished one; the cap of 600 frames
    /// keeps endless motion from hanging the test.
    /// </summary>
    void Swipe(Init_EditMode_Gameplay play, DirectionEnum d)
    {
        play.ManagerBoardController!.ExecuteMovement(new DirectionEventInfo(d));
        var n = 0;
        do { Frames(1); n++; } while (play.ManagerBoardController.AnyViewRunning() && n < 600);
        Frames(5);
    }

    static string Moves(Init_EditMode_Gameplay play) =>
        play.Menu!.Transform.Find(EditMode_Gameplay.MenuController.MovesTextPath)!.GameObject.GetComponent<SweetSlide.Engine.Text>()!.Value;

    /// <summary>
    /// The last child is the one in front. Popups already closed or destroyed can still be among
    /// the children, so they are passed over; null means that no popup is open.
    /// </summary>
    static PopupView? Top(MenuSystem menu) =>
        menu.Content!.Children.Select(c => c.GameObject.GetComponent<PopupView>()).LastOrDefault(p => p is { IsClosed: false, IsDestroyed: false });

    [Fact]
    public void A_level_played_from_the_list_counts_down_its_moves_wins_with_its_sound_and_reopens_the_list()
    {
        var level = Stored(MyLevelType.MyLevels, "Choco", 3);
        OpenEditor();
        OpenList().Rows.Single().PlayButton!.OnClick.Invoke();
        Assert.Equal(SceneModeEnum.EditorGameplay, GameLogicSystem.Instance.Mode);
        Assert.Same(level, GameLogicSystem.Instance.GetData<GLS_Editor>()!.MyLevel);

        var play = Arrive<Init_EditMode_Gameplay>(EditorScenes.EditModeGamePlay);
        // The count first, as in a stage: "3 moves".
        Assert.Equal(CountTexts.Moves(3), Moves(play));
        Swipe(play, DirectionEnum.Left);
        Assert.Equal(CountTexts.Moves(2), Moves(play));
        // The jelly starts at the bottom middle: Left takes it to the corner, Up to the top row,
        // and Right to the princess. That is the third of three moves, so a win on the very last
        // move must beat the out-of-moves popup.
        Swipe(play, DirectionEnum.Up);
        Swipe(play, DirectionEnum.Right);

        var win = Assert.IsType<WinModalView>(Top(play.Menu!));
        Assert.Equal("Choco", win.TitleText!.Value);
        Assert.True(level.IsWon);
        Assert.Equal(1, winSounds);
        Assert.Equal(1, RateUsSystem.Count);
        // The win popup does not go away by this call; the player has to choose one of its
        // buttons.
        win.OnPointerClickDestroy();
        Assert.Same(win, Top(play.Menu!));

        win.EditButton!.OnClick.Invoke();
        Scene = Arrive<Init_EditMode>(EditorScenes.EditMode);
        var list = Scene.MyLevelsController!.View;
        Assert.NotNull(list);
        Assert.False(list!.IsDestroyed);
        Assert.False(list.IsSharedTabOpen);
        Assert.Equal("Choco", list.Rows.Single().text!.Value);
        // The editor shows a new board, not the level that was played.
        Assert.True(Panel.IsNotNecessaryToSave());
        Assert.False(MessageSystem.IsMessage);
    }

    [Fact]
    public void A_shared_level_out_of_moves_offers_a_restart_with_full_moves_and_returns_to_the_shared_tab()
    {
        // A level in the other tab, so that Single on the shared tab's rows also proves that the
        // tabs do not mix.
        Stored(MyLevelType.MyLevels, "Mine", 3);
        var gift = Stored(MyLevelType.SharedLevels, "Gift", 2);
        OpenEditor();
        var list = OpenList();
        list.SharedButton!.OnClick.Invoke();
        Frames();
        list.Rows.Single().PlayButton!.OnClick.Invoke();

        var play = Arrive<Init_EditMode_Gameplay>(EditorScenes.EditModeGamePlay);
        Swipe(play, DirectionEnum.Left);
        Assert.Null(Top(play.Menu!));
        // Left and then Right only run along the bottom row, so both moves are spent without
        // reaching the princess.
        Swipe(play, DirectionEnum.Right);
        var moves = Assert.IsType<MovesEditModalView>(Top(play.Menu!));
        Assert.False(gift.IsWon);

        moves.ResetButton!.OnClick.Invoke();
        // Restart loads the play scene anew. The old component belongs to the scene that went, so
        // the count of 2 has to be read from the new one.
        play = Arrive<Init_EditMode_Gameplay>(EditorScenes.EditModeGamePlay);
        Assert.Equal(CountTexts.Moves(2), Moves(play));
        Swipe(play, DirectionEnum.Left);
        Swipe(play, DirectionEnum.Right);
        ((MovesEditModalView)Top(play.Menu!)!).MapButton!.OnClick.Invoke();

        Scene = Arrive<Init_EditMode>(EditorScenes.EditMode);
        Assert.True(Scene.MyLevelsController!.View!.IsSharedTabOpen);
        Assert.Equal("Gift", Scene.MyLevelsController.View.Rows.Single().text!.Value);
    }

    [Fact]
    public void The_pause_popup_leads_back_to_the_editor_after_a_question_and_restart_asks_first()
    {
        Stored(MyLevelType.MyLevels, "Choco", 3);
        // The mode and the level have to be set before the scene loads: without a readable level
        // it goes straight back to the editor.
        GameLogicSystem.Instance.SetData(SceneModeEnum.EditorGameplay, new GLS_Editor(EditPanelController.DefaultBoard(), MyLevelsCollection.MyLevels[0]));
        SceneManager.LoadSceneNow(EditorScenes.EditModeGamePlay);
        Frames(2);
        var play = SceneManager.ActiveScene.RootObjects.Select(g => g.GetComponent<Init_EditMode_Gameplay>()).First(c => c != null)!;

        play.Menu!.FindButtonById("Reboot")!.OnClick.Invoke();
        var restart = Assert.IsType<SimplePopupView>(Top(play.Menu));
        Assert.Equal(LanguageManager.GetText(TextIds.Popups.Sheet, TextIds.Popups.RestartTest), restart.Text!.Value);
        restart.NoButton!.OnClick.Invoke();
        Frames(30);

        play.Menu.FindButtonById("Pause")!.OnClick.Invoke();
        Frames(2);
        var pause = Assert.IsType<SweetSlide.Game.Gameplay.PauseModalView>(Top(play.Menu));
        Assert.NotNull(pause.MapButton!.GameObject.Find("Icon")!.GetComponent<Image>()!.Sprite);
        pause.MapButton.OnClick.Invoke();
        // The question opens over the pause popup, so it is now the last open child.
        var question = Assert.IsType<SimplePopupView>(Top(play.Menu));
        Assert.Equal(LanguageManager.GetText(TextIds.Popups.Sheet, TextIds.Popups.BackToEditor), question.Text!.Value);
        question.YesButton!.OnClick.Invoke();
        Assert.Equal(EditorScenes.EditMode, LoadScreen.Instance!.SceneName);
    }

    /// <summary>
    /// The swipe to the right uses one move, and Up and Left are still needed. With 2 moves one is
    /// left, too few, so the level is lost; with 4 there are three left, and it is not.
    /// </summary>
    [Theory]
    // The princess at the top middle, the jelly at the bottom middle: Right, Up, Left wins.
    [InlineData(2, true)]
    [InlineData(4, false)]
    public void An_own_level_says_when_it_is_lost(int moves, bool lost)
    {
        Stored(MyLevelType.MyLevels, "Corner", moves);
        GameLogicSystem.Instance.SetData(SceneModeEnum.EditorGameplay, new GLS_Editor(EditPanelController.DefaultBoard(), MyLevelsCollection.MyLevels[0]));
        SceneManager.LoadSceneNow(EditorScenes.EditModeGamePlay);
        Frames(2);
        var play = SceneManager.ActiveScene.RootObjects.Select(g => g.GetComponent<Init_EditMode_Gameplay>()).First(c => c != null)!;
        Swipe(play, DirectionEnum.Right);
        // The watch gives its answer some frames after the move, so IsLost means nothing until it
        // has been waited for.
        Gameplay.LostWatchTests.AwaitAnswer(play.LostWatch!, Frames);
        Assert.Equal(lost, play.LostWatch!.IsLost);
        Assert.Equal(lost, play.LostWatch.Banner!.ActiveSelf);
        // A missing glow gives null, which equals neither true nor false, so the glow has to exist
        // in both cases.
        Assert.Equal(lost, play.LostWatch.Glow?.ActiveSelf);
        if (!lost) return;
        // In the title ribbon's place, which fades out under it; no cell of the board is covered.
        Seconds(Game.Gameplay.LostWatch.FadeSeconds + 0.1);
        var banner = play.LostWatch.Banner.RectTransform!.GetScreenRect();
        Assert.False(Tests.Menu.LayoutProbe.Overlap(banner, BoardStage.ScreenRect(Camera.Main!)), $"banner {banner} over the board");
        Assert.Equal(0, play.Menu!.GameObject.Find("Bottom Menu/Title")!.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "{\"Rows\":8")]
    public void A_play_without_a_readable_level_goes_straight_back_to_the_editor(bool withLevel, string levelJson)
    {
        // Two ways to have nothing to play: no data at all, or a level whose JSON breaks off in
        // the middle. In the first case levelJson is not used.
        var data = withLevel ? new GLS_Editor(EditPanelController.DefaultBoard(), new MyLevel { Title = "Broken", LevelJson = levelJson }) : null;
        GameLogicSystem.Instance.SetData(SceneModeEnum.EditorGameplay, data);
        SceneManager.LoadSceneNow(EditorScenes.EditModeGamePlay);
        Frames(3);
        // The scene itself has changed within three frames, with no Arrive to force it.
        Assert.Equal(EditorScenes.EditMode, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Edit_board_loads_the_level_into_the_editor_which_then_counts_it_saved_and_asks_before_leaving_changes()
    {
        var board = EditPanelController.DefaultBoard();
        // The list runs row by row with five cells to a row: 27 = 5 * 5 + 2 is row 5, column 2,
        // where the honey is looked for after loading.
        board.BoardList[27].Items.Add(ItemCell.Of<HoneyFloor>());
        var level = Stored(MyLevelType.MyLevels, "Honey", 4, board);
        var id = level.Id;
        OpenEditor();
        var list = OpenList();
        list.Rows.Single().EditButton!.OnClick.Invoke();
        var edit = Assert.IsType<MyLevelEditPopupView>(Popups().Last());
        edit.EditLevelButton!.OnClick.Invoke();
        Frames(30);
        Assert.Equal("HoneyFloor", Kinds(5, 2));
        // The panel holds the stored object itself, not a copy, which is what lets a later save
        // update this level.
        Assert.Same(level, Panel.EditorSelected!.MyLevel);
        Assert.True(Panel.IsNotNecessaryToSave());
        Press("Save");
        Assert.Equal(LanguageManager.GetText(TextIds.Dialogs.Sheet, TextIds.Dialogs.AlreadySaved), PopupText());
        ((SimpleAlertPopupView)Popups().Last()).OkButton!.OnClick.Invoke();
        Frames(30);

        // A change makes Play on a row ask first; No plays without saving.
        Place("Wall", 3, 0);
        list = OpenList();
        list.Rows.Single().PlayButton!.OnClick.Invoke();
        Assert.Equal(LanguageManager.GetText(TextIds.Dialogs.Sheet, TextIds.Dialogs.LeaveEditor), PopupText());
        Assert.Null(LoadScreen.Instance);

        // The question has a close cross, and Escape does what it does: nothing is played, saved or lost.
        var question = (SimplePopupView)Popups().Last();
        Assert.True(question.XButton!.GameObject.ActiveSelf);
        Escape();
        Assert.True(question.IsClosed);
        Assert.Null(LoadScreen.Instance);
        Assert.Equal("Wall", Kinds(3, 0));
        Assert.False(Panel.IsNotNecessaryToSave());
        Assert.False(list.IsDestroyed);

        // Edit board asks the same question, with its cross: Escape leaves the edit popup and the board as they were.
        list.Rows.Single().EditButton!.OnClick.Invoke();
        edit = Assert.IsType<MyLevelEditPopupView>(Popups().Last());
        edit.EditLevelButton!.OnClick.Invoke();
        question = (SimplePopupView)Popups().Last();
        Assert.True(question.XButton!.GameObject.ActiveSelf);
        Escape();
        Assert.True(question.IsClosed);
        Assert.Equal("Wall", Kinds(3, 0));
        Assert.False(edit.IsClosed);
        edit.CloseButton!.OnClick.Invoke();
        Frames(30);
        // Asked a third time, now to answer Yes; the two Escapes before it left the unsaved wall
        // on the board.
        list.Rows.Single().PlayButton!.OnClick.Invoke();

        // Yes closes the list and goes through Save, which leads to the test play; a won test play keeps the id.
        ((SimplePopupView)Popups().Last()).YesButton!.OnClick.Invoke();
        Frames(30);
        Assert.Equal(LanguageManager.GetText(TextIds.Dialogs.Sheet, TextIds.Dialogs.SaveNeedsWin), PopupText());
        ((SimpleAlertPopupView)Popups().Last()).OkButton!.OnClick.Invoke();
        var test = Arrive<Init_EditMode_Play>(EditorScenes.EditModePlay);
        // Stores the result directly instead of playing to a win. The level must be overwritten in
        // place: same id, same object, still the only entry, now with the wall in its JSON.
        test.WinController!.Store();
        Assert.Equal(id, level.Id);
        Assert.Same(level, MyLevelsCollection.MyLevels.Single());
        Assert.Contains("Wall", level.LevelJson);
    }
}
