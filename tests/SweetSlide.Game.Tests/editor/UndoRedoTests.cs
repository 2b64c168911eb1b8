// Undo and redo through the real editor: every command is one step, the history outlives a test play and "New",
// a level loaded from the list starts a new one, and the unsaved state follows the history.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Editor;
using SweetSlide.Game.Menu;
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Tests.Views;

namespace SweetSlide.Game.Tests.Editor;

/// <summary>
/// Drives the editor with scripted strings such as "drag slot:Wall cell:3,1" and compares what the
/// board holds before and after. A test opens the editor with OpenEditor, sends input through
/// Steps, and then reads the board as JSON or cell by cell, together with Panel.History and the
/// state of the Undo and Redo buttons. Tests that cross a scene change call ReEnter before they
/// look at the panel again. Tests about the unsaved state start from StoredLevel, whose board and
/// saved JSON agree. The capacity test works on EditHistory alone, without an editor.
/// </summary>
public sealed class UndoRedoTests : EditorTestBase
{
    /// <summary>
    /// Several inputs may make up one command: the last row sends five keys, yet UndoCount may grow
    /// by just one. Key presses that change nothing on the board must therefore not be recorded.
    /// </summary>
    [Theory]
    // what is on the board first; the command, as steps
    [InlineData("", "drag slot:Wall cell:3,1")]
    [InlineData("drag slot:Wall cell:3,1", "drag cell:3,1 cell:5,4")]
    [InlineData("drag slot:Wall cell:3,1", "click Delete")]
    [InlineData("drag slot:Wall cell:3,1", "right-click cell:3,1")]
    [InlineData("drag slot:DirectionalFloor cell:4,0", "click Direction")]
    [InlineData("drag slot:Portal cell:1,0", "drag slot:Portal cell:6,4")] // the new portal's pair code with it
    [InlineData("drag slot:Portal cell:1,0;drag slot:Portal cell:6,4", "right-click cell:6,4")] // the pair goes together
    [InlineData("", "key D4;key Enter")]
    [InlineData("drag slot:Wall cell:4,2", "key Down;key Delete")]
    [InlineData("drag slot:DirectionalFloor cell:4,2", "key Down;key R")]
    [InlineData("drag slot:HoneyFloor cell:4,2", "key Down;key Enter;key Right;key Up;key Enter")]
    public void Every_command_is_one_step_back_and_forth(string before, string command)
    {
        OpenEditor();
        Steps(Split(before));
        var was = Json();
        // Counted after the preparation, because those drops are steps too. With an empty
        // preparation the count goes from 0 to 1, with one drop from 1 to 2.
        var steps = Panel.History.UndoCount;
        Steps(Split(command));
        var now = Json();
        // Guards the comparisons below: a command that changed nothing would make them pass
        // without proving anything.
        Assert.NotEqual(was, now);
        Assert.Equal(steps + 1, Panel.History.UndoCount);

        // Goes back and forth twice so that both ways to undo (Ctrl+Z and the button) and both
        // redo chords (Ctrl+Y and Ctrl+Shift+Z) meet the same two boards.
        Steps("key Ctrl+Z");
        Assert.Equal(was, Json());
        Steps("key Ctrl+Y");
        Assert.Equal(now, Json());
        Steps("click Undo");
        Assert.Equal(was, Json());
        Steps("key Ctrl+Shift+Z");
        Assert.Equal(now, Json());
        // Nothing left to redo: the button is off (a script's click on it stops the run).
        Assert.False(Button(EditPanelController.RedoId).Interactable);
        Assert.Equal(now, Json());
    }

    [Fact]
    public void On_a_german_keyboard_undo_is_the_key_labelled_z()
    {
        OpenEditor();
        // The key in the US place of Y types Z there, and the other way round.
        Input.UseLayout(new Dictionary<SweetSlide.Engine.Key, char> { [SweetSlide.Engine.Key.Y] = 'Z', [SweetSlide.Engine.Key.Z] = 'Y' });
        // The script names keys by their US place, so "Ctrl+Y" presses the key that types Z under
        // this layout and has to undo. Ctrl+Z below then has to redo and bring the wall back.
        Steps("drag slot:Wall cell:3,1", "key Ctrl+Y");
        Assert.Equal(Panel.JsonDefault, Json());
        Steps("key Ctrl+Z");
        Assert.Equal("Wall", Kinds(3, 1));
    }

    /// <summary>
    /// Splitting an empty string would give one empty entry, which Steps would receive as a step,
    /// so no preparation becomes an empty array.
    /// </summary>
    static string[] Split(string steps) => steps.Length == 0 ? [] : steps.Split(';');

    [Fact]
    public void Undone_portals_come_back_with_their_codes_and_a_new_change_drops_what_was_undone()
    {
        OpenEditor();
        // The two portals form a pair, so a right-click on the first also clears the second at
        // 6,4.
        Steps("drag slot:Portal cell:1,0", "drag slot:Portal cell:6,4", "right-click cell:1,0");
        Assert.Equal("", Kinds(6, 4));
        Steps("key Ctrl+Z");
        // Both cells must carry code 1 again after the undo. The line below also checks the label
        // on the tile, which could be stale even when the data is right.
        Assert.Equal(new[] { 1, 1 }, new[] { Cell(1, 0), Cell(6, 4) }.Select(c => c.LastItem()!.ItemSelectorView.ItemCell.Code));
        Assert.Equal("1", Cell(6, 4).LastItem()!.CodeText!.Value);
        // A third portal after the undo still counts the two that came back.
        Steps("drag slot:Portal cell:3,3");
        // Code 1 belongs to the restored pair, so the next portal gets 2. It would get 1 if the
        // undo had brought the tiles back without their codes being counted.
        Assert.Equal(2, Cell(3, 3).LastItem()!.ItemSelectorView.ItemCell.Code);
        // The undone right-click could still be redone until the third portal was dropped;
        // recording a new change discards it.
        Assert.False(Panel.History.CanRedo);
        Assert.False(Button(EditPanelController.RedoId).Interactable);
        Assert.True(Button(EditPanelController.UndoId).Interactable);
    }

    [Fact]
    public void Undo_and_redo_buttons_follow_what_there_is_to_undo()
    {
        OpenEditor();
        Assert.False(Button(EditPanelController.UndoId).Interactable);
        Assert.False(Button(EditPanelController.RedoId).Interactable);
        Steps("drag slot:Wall cell:3,1");
        Assert.True(Button(EditPanelController.UndoId).Interactable);
        // A single step is taken back, so the two buttons swap: nothing is left to undo and one
        // step is left to redo.
        Steps("key Ctrl+Z");
        Assert.False(Button(EditPanelController.UndoId).Interactable);
        Assert.True(Button(EditPanelController.RedoId).Interactable);
        // Nothing to undo: the keys change nothing.
        Steps("key Ctrl+Z", "key Ctrl+Z");
        Assert.Equal(Panel.JsonDefault, Json());
    }

    [Fact]
    public void More_than_two_hundred_steps_go_back_to_the_first_board()
    {
        OpenEditor();
        Steps("drag slot:DirectionalFloor cell:4,2", "key Down");
        var first = Json();
        for (var i = 0; i < 240; i++) Steps("key R");
        // The one subtracted is the drop of the floor. "key Down" adds no step, so 240 turns and
        // one drop make 241.
        Assert.Equal(240, Panel.History.UndoCount - 1);
        for (var i = 0; i < 240; i++) Assert.True(Panel.Undo());
        Assert.Equal(first, Json());
        Assert.True(Panel.History.CanUndo); // and the drop before the turns
    }

    [Fact]
    public void The_history_keeps_its_newest_steps_up_to_its_capacity()
    {
        // "0" is the starting state and not a step. With a capacity of C the loop records 1 to C +
        // 100, and C steps back from C + 100 end at 100, so the states 0 to 99 have been dropped.
        var history = new EditHistory("0");
        for (var i = 1; i <= EditHistory.Capacity + 100; i++) Assert.True(history.Record(i.ToString()));
        // Recording the JSON that is already current is refused, so an action without effect
        // doesn't become a step.
        Assert.False(history.Record((EditHistory.Capacity + 100).ToString()));
        Assert.Equal(EditHistory.Capacity, history.UndoCount);
        while (history.CanUndo) history.Undo();
        Assert.Equal("100", history.Current.Json);
    }

    [Fact]
    public void The_history_outlives_a_test_play_and_its_return()
    {
        WorldSystem.Install(Host);
        BoardTemplates.Register();
        StandInArt.Register();
        OpenEditor();
        Steps("drag slot:Wall cell:3,1", "drag slot:HoneyFloor cell:5,0");
        var withBoth = Json();
        Steps("click Play");
        Assert.Equal(SceneModeEnum.EditorPlay, GameLogicSystem.Instance.Mode);
        ReEnter(EditorScenes.EditModePlay);
        // Back from the test play as its pause button goes.
        MenuSystem.FindById("Menu")!.FindButtonById("Pause")!.OnClick.Invoke();
        Assert.Equal(SceneModeEnum.Editor, GameLogicSystem.Instance.Mode);
        ReEnter();

        // The board alone could come back through the level data. The step count and the undos and
        // redos below show that the history came back with it.
        Assert.Equal(withBoth, Json());
        Assert.Equal(2, Panel.History.UndoCount);
        Steps("key Ctrl+Z");
        Assert.Equal("", Kinds(5, 0));
        Steps("key Ctrl+Z");
        Assert.Equal(Panel.JsonDefault, Json());
        Steps("key Ctrl+Y", "key Ctrl+Y");
        Assert.Equal(withBoth, Json());
    }

    [Fact]
    public void New_is_a_step_that_undo_takes_back_with_the_level_it_left()
    {
        var level = StoredLevel(out var board);
        OpenEditor(SceneModeEnum.Editor, new GLS_Editor(board, level));
        Steps("drag slot:Wall cell:3,3", "click New");
        // Unsaved: the question first; No drops the changes and starts the new board.
        ((SimplePopupView)Popups().Last()).NoButton!.OnClick.Invoke();
        // No level is handed on, which is why the editor comes up with the default board and
        // nothing selected.
        Assert.Null(GameLogicSystem.Instance.Data);
        ReEnter();
        Assert.Equal(Panel.JsonDefault, Json());
        Assert.Null(Panel.EditorSelected);

        // The history now holds the stored board, the wall and the new board. A step back restores
        // the selected level along with the JSON, and the wall still differs from what was saved.
        Steps("key Ctrl+Z");
        Assert.Equal("Wall", Kinds(3, 3));
        Assert.Same(level, Panel.EditorSelected!.MyLevel);
        Assert.False(Panel.IsNotNecessaryToSave());
        Steps("key Ctrl+Z");
        Assert.True(Panel.IsNotNecessaryToSave()); // the stored level as it was saved
        Steps("key Ctrl+Y", "key Ctrl+Y");
        Assert.Equal(Panel.JsonDefault, Json());
        Assert.Null(Panel.EditorSelected);
    }

    [Fact]
    public void A_level_deleted_from_the_list_is_no_saved_board_for_undo_either()
    {
        // The collection is static, so it is emptied before the test and again in the finally
        // block; otherwise the added level would reach other tests.
        MyLevelsCollection.Reset();
        try
        {
            var level = StoredLevel(out var board);
            MyLevelsCollection.AddLevel(MyLevelType.MyLevels, level);
            OpenEditor(SceneModeEnum.Editor, new GLS_Editor(board, level));
            Steps("click New"); // unchanged: no question
            ReEnter();
            Steps("key Ctrl+Z");
            Assert.True(Panel.IsNotNecessaryToSave());
            // Returns to the new board first, so the level is deleted while it is present only in
            // the history and not as the selected one.
            Steps("key Ctrl+Y");

            Scene.MyLevelsController!.Delete(null, level)!.YesButton!.OnClick.Invoke();
            Frames(30);
            Steps("key Ctrl+Z");
            // Undo still brings the board back, but its level is gone. The same board that counted
            // as saved a few steps earlier now counts as unsaved, because no stored copy remains.
            Assert.Null(Panel.EditorSelected!.MyLevel);
            Assert.False(Panel.IsNotNecessaryToSave());
        }
        finally { MyLevelsCollection.Reset(); }
    }

    [Fact]
    public void The_editor_from_the_map_and_a_level_loaded_from_the_list_start_new_histories()
    {
        OpenEditor();
        Steps("drag slot:Wall cell:3,1");
        OpenEditor();
        Assert.False(Panel.History.CanUndo);

        Steps("drag slot:Wall cell:3,1");
        var level = StoredLevel(out var board);
        // Loads a level into the open editor without a scene change: the data is set first, and
        // ReLoadBoard then takes the board from it and starts the history anew.
        GameLogicSystem.Instance.SetData(SceneModeEnum.Editor, new GLS_Editor(board, level));
        Panel.ReLoadBoard();
        Frames(1);
        Assert.False(Panel.History.CanUndo);
        Assert.False(Button(EditPanelController.UndoId).Interactable);
        Assert.True(Panel.IsNotNecessaryToSave());
    }

    [Fact]
    public void The_unsaved_state_follows_the_history()
    {
        var level = StoredLevel(out var board);
        OpenEditor(SceneModeEnum.Editor, new GLS_Editor(board, level));
        Assert.True(Panel.IsNotNecessaryToSave());
        Steps("drag slot:Wall cell:3,1", "drag cell:3,1 cell:4,4");
        Assert.False(Panel.IsNotNecessaryToSave());
        Steps("key Ctrl+Z");
        // One undo only moves the wall back to 3,1, which still differs from the stored level. The
        // second undo removes it and reaches the saved state.
        Assert.False(Panel.IsNotNecessaryToSave());
        Steps("key Ctrl+Z");
        Assert.True(Panel.IsNotNecessaryToSave());
        // Back at the saved board, leaving asks nothing.
        Steps("click Map");
        Assert.Empty(Popups());
        Assert.Equal(EditPanelController.MenuScene, LoadScreen.Instance!.SceneName);
    }

    [Fact]
    public void On_a_new_board_undoing_every_change_leaves_nothing_to_save()
    {
        OpenEditor();
        Steps("drag slot:Flan cell:2,2", "drag cell:0,2 cell:0,0");
        Assert.False(Panel.IsNotNecessaryToSave());
        // No stored level is involved here: the untouched default board itself counts as having
        // nothing to save, so New asks no question.
        Steps("key Ctrl+Z", "key Ctrl+Z");
        Assert.True(Panel.IsNotNecessaryToSave());
        Steps("click New");
        Assert.Empty(Popups());
    }

    /// <summary>
    /// Makes a level whose JSON is written from the very board it hands out, so an editor opened
    /// with both starts as saved. The added honey floor makes it differ from the default board,
    /// which lets tests tell the two apart. The level isn't put into MyLevelsCollection; a test
    /// that needs it there adds it.
    /// </summary>
    static MyLevel StoredLevel(out BoardData board)
    {
        board = EditPanelController.DefaultBoard();
        board.BoardList[21].Items.Add(ItemCell.Of<HoneyFloor>());
        return new MyLevel { Title = "Mine", MovesCount = 3, LevelJson = LevelJson.Write(board) };
    }
}
