// The test play scene: its hand-off from the editor, the count of runs, and what a won test play keeps.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Editor;
using SweetSlide.Game.Menu;
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Tests.Views;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Tests.Editor;

/// <summary>
/// Plays a board in the real test-play scene, from the record handed over by the editor to the
/// popups after the win and the return to the editor. `StartTestPlay` must come first, since it
/// sets `Play` and `editor`, which the helpers and assertions read. `Swipe` then drives the board
/// and `Top` finds the popup that waits for an answer. After a win the save question comes first,
/// then the choice of limit if the play took more than the fewest moves, then the title of a new
/// level, then the closing alert. New levels land in `stored`.
/// </summary>
public sealed class EditModePlayTests : EditorTestBase
{
    readonly List<MyLevel> stored = new();

    public EditModePlayTests()
    {
        WorldSystem.Install(Host);
        BoardTemplates.Register();
        StandInArt.Register();
        // The base constructor has already run and cleared these links with `ResetStoreLinks`, so
        // what is set here holds for the test.
        WinEditModePlayController.AddToMyLevels = stored.Add;
        // Two more than are stored: an empty list reads as 2, and the default title is then
        // expected to end in 3. The offset shows that the number follows this count.
        WinEditModePlayController.CountMyLevels = () => stored.Count + 2;
    }

    Init_EditMode_Play Play = null!;
    GLS_Editor editor = null!;

    void StartTestPlay(GLS_Editor data)
    {
        // Kept because the scene works on this same object: tests look here afterwards for the
        // linked level and the used-up solution.
        editor = data;
        GameLogicSystem.Instance.SetData(SceneModeEnum.EditorPlay, data);
        // Enters the scene at once, without the load screen. The record must be set before this,
        // because the scene leaves for the menu when it finds none.
        SceneManager.LoadSceneNow(EditorScenes.EditModePlay);
        Frames(2);
        Play = SceneManager.ActiveScene.RootObjects.Select(g => g.GetComponent<Init_EditMode_Play>()).First(c => c != null)!;
        // The check runs beside the play; these boards take a moment, so its figures are there before the win.
        SpinUntil(() => Play.WinController!.Check!.IsDone);
    }

    /// <summary>
    /// Waits in real time and runs no frames, so the game stands still while the check works. After
    /// 30 seconds the condition is asked once more and fails the test instead of hanging it.
    /// </summary>
    static void SpinUntil(Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(1);
        Assert.True(done());
    }

    /// <summary>The new board wins in one move (straight up), so a longer test play is offered that limit; keep the count.</summary>
    void KeepTestPlayCount()
    {
        var limit = Assert.IsType<SimplePopupView>(Top());
        // Fits only a win in three runs: "3" is the count played and "1" the fewest. No keeps the
        // 3; Yes would take the 1.
        Assert.Equal(LanguageManager.GetText(TextIds.Check.Sheet, TextIds.Check.ChooseLimit, "3", "1"), limit.Text!.Value);
        limit.NoButton!.OnClick.Invoke();
    }

    /// <summary>
    /// Hands the move straight to the board and runs frames until no view is moving, at least one
    /// so that the move can begin. The cap of 600 keeps an endless animation from hanging the test,
    /// and the five extra frames let what follows the move, such as the save question, appear.
    /// </summary>
    void Swipe(DirectionEnum d)
    {
        Play.ManagerBoardController!.ExecuteMovement(new DirectionEventInfo(d));
        var n = 0;
        do { Frames(1); n++; } while (Play.ManagerBoardController.AnyViewRunning() && n < 600);
        Frames(5);
    }

    /// <summary>Three runs on the new board: left, up, right into the princess.</summary>
    void WinInThreeRuns()
    {
        Swipe(DirectionEnum.Left);
        Swipe(DirectionEnum.Up);
        Swipe(DirectionEnum.Right);
    }

    /// <summary>
    /// The last popup still open. Closed ones may still be among the children, so they are filtered
    /// out; with none open, `Last` throws and the test stops there.
    /// </summary>
    PopupView Top() => Play.Menu!.Content!.Children.Select(c => c.GameObject.GetComponent<PopupView>()).Last(p => p is { IsClosed: false, IsDestroyed: false })!;

    string Moves() => Init_EditMode_Play.MovesText(Play.Menu!)!.Value;

    [Fact]
    public void Play_hands_the_board_to_the_test_play_which_counts_runs_and_keeps_a_new_level_with_the_default_title()
    {
        OpenEditor();
        Place("HoneyFloor", 5, 4);
        Press("Play");
        // Play has only opened the load screen with the scene's name; `StartTestPlay` enters the
        // scene itself, with the same record.
        Assert.Equal(EditorScenes.EditModePlay, LoadScreen.Instance!.SceneName);
        var handed = GameLogicSystem.Instance.GetData<GLS_Editor>()!;
        Assert.Equal("HoneyFloor", handed.BoardData[5, 4].Single().Kind!.Name);

        StartTestPlay(handed);
        var word = LanguageManager.GetText(TextIds.Simple.Sheet, TextIds.Simple.Moves);
        Assert.Equal("0 " + word, Moves());
        WinInThreeRuns();
        Assert.Equal("3 " + word, Moves());

        var question = Assert.IsType<SimplePopupView>(Top());
        Assert.True(question.IgnoreBackgroundClick);
        Assert.Contains(LanguageManager.GetText(TextIds.Dialogs.Sheet, TextIds.Dialogs.SaveNewLevel), question.Text!.Value);
        question.YesButton!.OnClick.Invoke();
        KeepTestPlayCount();
        var entry = Assert.IsType<TitleEntryPopupView>(Top());
        // Spaces alone trim to nothing, so the default title is used.
        entry.SetValue("   ");
        entry.Confirm();

        var level = Assert.Single(stored);
        Assert.Equal(LanguageManager.GetText(TextIds.Simple.Sheet, TextIds.Simple.MyLevelDefaultTitle) + " 3", level.Title);
        Assert.Equal(3, level.MovesCount);
        Assert.Equal(LevelJson.Write(handed.BoardData), level.LevelJson);
        // The record now points to the new level, which is what lets the reopened editor find the
        // board unchanged below.
        Assert.Same(level, editor.MyLevel);

        var alert = Assert.IsType<SimpleAlertPopupView>(Top());
        Assert.EndsWith("\n" + level.Title, alert.Text!.Value);
        alert.OkButton!.OnClick.Invoke();
        Assert.Equal(EditorScenes.EditMode, LoadScreen.Instance!.SceneName);
        Assert.Equal(SceneModeEnum.Editor, GameLogicSystem.Instance.Mode);
        Assert.Same(editor, GameLogicSystem.Instance.Data);

        // Back in the editor the saved board counts as unchanged.
        OpenEditor(SceneModeEnum.Editor, editor);
        Assert.True(Panel.IsNotNecessaryToSave());
        Assert.Equal("HoneyFloor", Kinds(5, 4));
    }

    [Theory]
    [InlineData("  Choco tower ", "Choco tower")]
    [InlineData("Sixteen letters!", "Sixteen letters")] // at most 15 characters are taken
    [InlineData("", null)]
    public void A_typed_title_is_trimmed_and_an_empty_one_falls_back_to_the_default(string typed, string? expected)
    {
        StartTestPlay(new GLS_Editor(EditPanelController.DefaultBoard()));
        WinInThreeRuns();
        ((SimplePopupView)Top()).YesButton!.OnClick.Invoke();
        KeepTestPlayCount();
        Assert.IsType<TitleEntryPopupView>(Top());
        // Goes through the input, not the popup's setter, so a frame must run for the text to
        // arrive before Enter confirms it.
        Input.SimulateTyping(typed);
        Frames(1);
        Input.SimulateKey(SweetSlide.Engine.Key.Enter, true);
        Frames(1);
        Input.SimulateKey(SweetSlide.Engine.Key.Enter, false);
        var level = Assert.Single(stored);
        // `+` binds tighter than `??`, so the " 3" belongs to the default title only and an
        // expected title is compared as it stands.
        Assert.Equal(expected ?? LanguageManager.GetText(TextIds.Simple.Sheet, TextIds.Simple.MyLevelDefaultTitle) + " 3", level.Title);
        Assert.IsType<SimpleAlertPopupView>(Top());
    }

    [Fact]
    public void Answering_no_goes_back_to_the_editor_with_nothing_stored()
    {
        StartTestPlay(new GLS_Editor(EditPanelController.DefaultBoard()));
        WinInThreeRuns();
        ((SimplePopupView)Top()).NoButton!.OnClick.Invoke();
        Assert.Empty(stored);
        Assert.Null(editor.MyLevel);
        Assert.Equal(EditorScenes.EditMode, LoadScreen.Instance!.SceneName);
        Assert.Equal(SceneModeEnum.Editor, GameLogicSystem.Instance.Mode);
    }

    [Fact]
    public void Saving_changes_to_a_stored_level_keeps_its_id_and_resets_its_win()
    {
        var level = new MyLevel { Id = "abc", Title = "Old", MovesCount = 9, IsWon = true };
        level.LevelJson = "{}";
        var notified = 0;
        // Subscribed after the set-up has written `LevelJson`, so only changes made by the save
        // are counted.
        level.ContentChangedEvent += (_, _) => notified++;
        StartTestPlay(new GLS_Editor(EditPanelController.DefaultBoard(), level));
        WinInThreeRuns();
        var question = (SimplePopupView)Top();
        Assert.Contains("\nOld\n", question.Text!.Value);
        question.YesButton!.OnClick.Invoke();
        KeepTestPlayCount();
        // The id stays, 9 moves become 3 and the win is cleared, all announced by a single event.
        Assert.Equal(("abc", 3, false, 1), (level.Id, level.MovesCount, level.IsWon, notified));
        // Compared with a fresh default board: the level holds the starting position, not the one
        // the three runs left behind.
        Assert.Equal(LevelJson.Write(EditPanelController.DefaultBoard()), level.LevelJson);
        // The level is changed in place, so nothing is added, and as it has a title the alert
        // follows without the title entry.
        Assert.Empty(stored);
        Assert.IsType<SimpleAlertPopupView>(Top());
    }

    [Fact]
    public void A_test_play_without_its_record_goes_to_the_menu()
    {
        GameLogicSystem.Instance.SetData(SceneModeEnum.Menu, null);
        SceneManager.LoadSceneNow(EditorScenes.EditModePlay);
        Frames(3);
        Assert.Equal(EditPanelController.MenuScene, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void The_checks_solution_is_shown_swipe_by_swipe_and_the_save_question_has_the_figures()
    {
        StartTestPlay(new GLS_Editor(EditPanelController.DefaultBoard()) { Solution = [DirectionEnum.Up] });
        // The scene takes the solution out of the record, so it is not carried back to the editor.
        Assert.Null(editor.Solution);
        var overlay = Play.SolutionReplay!.View!;
        Assert.Equal(DirectionEnum.Up, overlay.CurrentDirection());
        Swipe(DirectionEnum.Up);
        // No swipe is left to show: the solution had one step, and it has been made.
        Assert.Equal(-1, overlay.Index);

        // One move, the fewest there are: no limit to choose, and the question carries the check's figures.
        var question = Assert.IsType<SimplePopupView>(Top());
        // The fewest moves stand in a small table under the message, one cell per star count.
        var table = question.GameObject.Find("Card/" + FiguresTable.Name)!;
        var cells = Enumerable.Range(0, 4).Select(t => table.Find($"Tier {t}/Moves")!.GetComponent<SweetSlide.Engine.Text>()!.Value);
        Assert.Equal(new[] { CountTexts.Moves(1), "-", "-", "-" }, cells);
        Assert.EndsWith(LanguageManager.GetText(TextIds.Check.Sheet, TextIds.Check.DifficultyOf, Play.WinController!.CheckResult!.Difficulty!.Value.ToString()), question.Text!.Value);
        question.YesButton!.OnClick.Invoke();
        // The title entry follows the save answer directly, since a win in one move leaves no
        // lower limit to offer.
        Assert.IsType<TitleEntryPopupView>(Top());
    }

    [Fact]
    public void A_longer_test_play_may_keep_the_fewest_moves_as_its_limit()
    {
        StartTestPlay(new GLS_Editor(EditPanelController.DefaultBoard()));
        WinInThreeRuns();
        ((SimplePopupView)Top()).YesButton!.OnClick.Invoke();
        var limit = Assert.IsType<SimplePopupView>(Top());
        Assert.Equal(LanguageManager.GetText(TextIds.Check.Sheet, TextIds.Check.MovesChoice, "1"), limit.YesButtonText!.Value);
        Assert.Equal(LanguageManager.GetText(TextIds.Check.Sheet, TextIds.Check.MovesChoice, "3"), limit.NoButtonText!.Value);
        limit.YesButton!.OnClick.Invoke();
        ((TitleEntryPopupView)Top()).Confirm();
        // The play took 3 moves, but the limit chosen with Yes is what the level keeps.
        Assert.Equal(1, Assert.Single(stored).MovesCount);
    }
}
