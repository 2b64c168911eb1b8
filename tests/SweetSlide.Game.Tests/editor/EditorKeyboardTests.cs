// The editor by keyboard and gamepad, through the real scene: the cell cursor, the numbered palette, placing, lifting
// and putting down, removing and turning, the three zones, and every command reached without a mouse.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Editor;
using SweetSlide.Game.Menu;

namespace SweetSlide.Game.Tests.Editor;

public sealed class EditorKeyboardTests : EditorTestBase
{
    EditorKeys Keys => Scene.Keys!;
    RectTransform CursorRing => Keys.Cursor!;

    [Fact]
    public void Number_keys_pick_the_numbered_pieces_and_enter_puts_them_at_the_cursor()
    {
        OpenEditor();
        string Numbers() => string.Join(",", Panel.SelectorPanel!.Items.Select(s => s.NumberText!.Value));
        Assert.Equal("1,2,3,4", Numbers());
        Assert.False(CursorRing.GameObject.ActiveSelf);

        // The first arrow shows the cursor where it is; the next ones move it.
        Steps("key Down");
        Assert.True(CursorRing.GameObject.ActiveSelf);
        Assert.Equal((4, 2), (Keys.Row, Keys.Column));
        Steps("key Up", "key Left", "key D6");
        Assert.Equal("5,6,7,8", Numbers()); // the strip shows the picked piece's group
        Assert.Equal("Portal", Keys.Picked!.KindName);
        Steps("key Enter", "key Right", "key Right", "key Space");
        Assert.Equal("Portal", Kinds(3, 1));
        Assert.Equal("Portal", Kinds(3, 3));
        Assert.Equal(new[] { 1, 1 }, new[] { Cell(3, 1), Cell(3, 3) }.Select(c => c.LastItem()!.ItemSelectorView.ItemCell.Code));

        // The pick stays for more, and keeps to the rules and limits of a drag.
        Steps("key D8", "key Enter");
        Assert.Equal("Portal", Kinds(3, 3)); // a portal stands alone
        Steps("key Down", "key Enter");
        Assert.Equal("Key", Kinds(4, 3));
        Steps("key Down", "key Enter");
        Assert.EndsWith("(1/1)", PopupText());
        Assert.Null(Keys.Picked);
        ((SimpleAlertPopupView)Popups().Last()).OkButton!.OnClick.Invoke();
        Frames(30);
        Steps("key D1", "key Up", "key Enter");
        Assert.Equal("Portal", Kinds(3, 3)); // a wall never shares a cell
        Steps("key Escape");
        Assert.Null(Keys.Picked);
        Assert.Null(LoadScreen.Instance); // Escape let go of the pick; it did not leave the editor
    }

    [Fact]
    public void Enter_lifts_a_piece_and_puts_it_down_at_the_next_enter()
    {
        OpenEditor();
        Steps("key Down", "key Down", "key Down", "key Down");
        Assert.Equal((7, 2), (Keys.Row, Keys.Column));
        Steps("key Enter");
        Assert.Same(Cell(7, 2), Keys.Lifted);
        // Onto the princess is refused: the jelly stays lifted for another try.
        for (var i = 0; i < 7; i++) Steps("key Up");
        Steps("key Enter");
        Assert.Equal("Princess", Kinds(0, 2));
        Assert.NotNull(Keys.Lifted);
        Steps("key Left", "key Enter");
        Assert.Equal("Player", Kinds(0, 1));
        Assert.Equal("", Kinds(7, 2));
        Assert.Null(Keys.Lifted);

        // Escape puts a lifted piece back where it was.
        Steps("key Enter", "key Down", "key Escape");
        Assert.Equal("Player", Kinds(0, 1));
        Assert.Null(Cell(0, 1).Item);
        Assert.Null(LoadScreen.Instance);

        // Delete while carrying a piece removes the piece carried, not what the cursor is over.
        Steps("drag slot:Wall cell:2,1", "drag slot:Wall cell:2,3", "key Up", "key Down", "key Enter", "key Right", "key Right", "key Delete");
        Assert.Equal("", Kinds(2, 1));
        Assert.Equal("Wall", Kinds(2, 3));
        Assert.Null(Keys.Lifted);
    }

    [Fact]
    public void Delete_backspace_and_r_work_on_the_cursor_cell_and_the_jelly_and_princess_stay()
    {
        OpenEditor();
        Steps("drag slot:HoneyFloor cell:7,2", "drag slot:DirectionalFloor cell:6,2", "drag slot:Wall cell:5,2");
        Steps("key Down", "key Down", "key Down", "key R");
        Assert.Equal(DirectionEnum.Right, Cell(6, 2).LastItem()!.ItemSelectorView.ItemCell.Direction);
        Steps("key Up", "key Backspace");
        Assert.Equal("", Kinds(5, 2));
        Assert.Null(LoadScreen.Instance); // Backspace removed; it did not go back
        Steps("key Down", "key Down", "key Delete");
        Assert.Equal("Player", Kinds(7, 2)); // the floor under the jelly went
        Steps("key Delete");
        Assert.Equal("Player", Kinds(7, 2));
        Steps("key R");
        Assert.Equal("Player", Kinds(7, 2));
    }

    [Fact]
    public void Without_the_cursor_delete_and_r_act_on_the_piece_selected_by_the_mouse()
    {
        OpenEditor();
        Steps("drag slot:DirectionalFloor cell:2,0", "key R");
        Assert.Equal(DirectionEnum.Right, Cell(2, 0).LastItem()!.ItemSelectorView.ItemCell.Direction);
        Assert.False(CursorRing.GameObject.ActiveSelf);
        Steps("key Delete");
        Assert.Equal("", Kinds(2, 0));
    }

    [Fact]
    public void Tab_goes_from_the_board_to_the_commands_to_the_palette_and_back()
    {
        OpenEditor();
        Steps("key Tab");
        Assert.Equal(EditorZone.Commands, Keys.Zone);
        Assert.NotNull(MenuNavigator.Focused);
        Assert.False(CursorRing.GameObject.ActiveSelf);
        Steps("key Tab");
        Assert.Equal(EditorZone.Palette, Keys.Zone);
        Assert.True(CursorRing.GameObject.ActiveSelf);
        Assert.Equal(Panel.SelectorPanel!.Items[0].RectTransform.GetScreenRect().Center, Center(CursorRing));
        // Along the palette past its fourth slot: the next group; Enter picks and goes to the board.
        Steps("key Right", "key Right", "key Right", "key Right", "key Right");
        Assert.Equal(5, Keys.PaletteIndex);
        Assert.Equal("Portal", Panel.SelectorPanel.Items[1].ItemSelectorView!.KindName);
        Steps("key Enter");
        Assert.Equal(EditorZone.Board, Keys.Zone);
        Assert.Equal("Portal", Keys.Picked!.KindName);
        Steps("key Shift+Tab", "key Shift+Tab");
        Assert.Equal(EditorZone.Commands, Keys.Zone);
        // Down from the palette is the commands too, up from it the board.
        Steps("key Tab", "key Up");
        Assert.Equal(EditorZone.Board, Keys.Zone);

        // After the group chooser, the palette's cursor starts on the group shown.
        Panel.SelectorPanel.Select(0);
        Steps("key Tab", "key Tab");
        Assert.Equal(EditorZone.Palette, Keys.Zone);
        Assert.Equal(0, Keys.PaletteIndex);
    }

    static System.Numerics.Vector2 Center(RectTransform rt) => rt.GetScreenRect().Center;

    [Fact]
    public void Every_command_of_the_screen_is_reached_by_the_focus_ring()
    {
        OpenEditor();
        // Something to undo and to redo, and a selected arrow floor: all of the screen's buttons show.
        Steps("drag slot:DirectionalFloor cell:2,0", "drag slot:Wall cell:3,3", "key Ctrl+Z");
        Tap(Cell(2, 0));
        Assert.True(Button("Direction").GameObject.ActiveSelf);
        Steps("key Tab");
        var reached = new HashSet<string>();
        void Note()
        {
            if (MenuNavigator.Focused?.GameObject.GetComponent<MenuItem>() is { } item) reached.Add(item.LocalId);
        }
        Note();
        foreach (var key in "Up Up Right Up Right Down Left Left Left Left Down Right Right".Split(' '))
        {
            Steps("key " + key);
            Note();
        }
        foreach (var id in new[] { "Undo", "Redo", "ChangeItems", "Direction", "Play", "Check", "Save", "New", "Level", "Map", "Edit", "Skins" })
            Assert.Contains(id, reached);
    }

    [Fact]
    public void A_gamepad_edits_and_reaches_the_commands()
    {
        OpenEditor();
        void Pad(PadButton button)
        {
            Input.SimulatePad(true, default, button);
            Frames(1);
            Input.SimulatePad(true);
            Frames(1);
        }
        Pad(PadButton.DPadUp); // shows the cursor at (4, 2)
        Pad(PadButton.RightShoulder);
        Pad(PadButton.RightShoulder);
        Assert.Equal(EditorZone.Palette, Keys.Zone);
        Pad(PadButton.DPadRight);
        Pad(PadButton.DPadRight);
        Pad(PadButton.A);
        Assert.Equal("DirectionalFloor", Keys.Picked!.KindName);
        Pad(PadButton.A);
        Assert.Equal("DirectionalFloor", Kinds(4, 2));
        Pad(PadButton.B);
        Assert.Null(Keys.Picked);
        Pad(PadButton.Y);
        Assert.Equal(DirectionEnum.Right, Cell(4, 2).LastItem()!.ItemSelectorView.ItemCell.Direction);
        Pad(PadButton.X);
        Assert.Equal("", Kinds(4, 2));

        // Into the commands: the D-pad moves the ring and A presses; an untouched board renews at once.
        Panel.Undo();
        Panel.Undo();
        Panel.Undo();
        Pad(PadButton.LeftShoulder);
        Pad(PadButton.LeftShoulder);
        Assert.Equal(EditorZone.Commands, Keys.Zone);
        var goal = Button("New").RectTransform.GetScreenRect().Center;
        for (var i = 0; i < 12 && MenuNavigator.Focused?.GameObject.GetComponent<MenuItem>()?.LocalId != "New"; i++)
        {
            var at = MenuNavigator.Focused!.GameObject.RectTransform!.GetScreenRect().Center;
            Pad(at.Y > goal.Y + 20 ? PadButton.DPadUp : at.Y < goal.Y - 20 ? PadButton.DPadDown
                : at.X < goal.X ? PadButton.DPadRight : PadButton.DPadLeft);
        }
        Assert.Equal("New", MenuNavigator.Focused?.GameObject.GetComponent<MenuItem>()?.LocalId);
        Pad(PadButton.A);
        Assert.Equal(EditorScenes.EditMode, LoadScreen.Instance!.SceneName);
    }

    [Fact]
    public void Remapped_moves_press_and_back_work_on_the_board_too()
    {
        OpenEditor();
        Assert.Equal(RemapResult.Done, GameControls.SetKey(GameAction.Confirm, 0, SweetSlide.Engine.Key.K));
        Assert.Equal(RemapResult.Done, GameControls.SetKey(GameAction.Back, 0, SweetSlide.Engine.Key.Q));
        Assert.Equal(RemapResult.Done, GameControls.SetKey(GameAction.Up, 0, SweetSlide.Engine.Key.I));
        // W/A/S/D are moves as they ship; I is Up now, and the arrow Up no longer is.
        Steps("key W", "key I", "key Up", "key D1", "key Enter");
        Assert.Equal((3, 2), (Keys.Row, Keys.Column));
        Assert.Equal(Panel.JsonDefault, Json());
        Steps("key K");
        Assert.Equal("Wall", Kinds(3, 2));
        Steps("key Q");
        Assert.Null(Keys.Picked);
        Assert.Null(LoadScreen.Instance);
        // Nothing held: back leaves (and the board has changes, so it asks).
        Steps("key Q");
        Assert.IsType<SimplePopupView>(Popups().Last());
    }

    [Fact]
    public void The_keys_belong_to_a_popup_over_the_editor()
    {
        OpenEditor();
        Steps("key Down", "click Save");
        Assert.NotEmpty(Popups());
        Steps("key D1", "key Enter");
        Assert.Null(Keys.Picked);
        Assert.Equal(Panel.JsonDefault, LevelJson.Write(Panel.GetBoardData()));
        Assert.False(CursorRing.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_press_of_the_mouse_hides_the_cursor_and_lets_go_of_a_pick()
    {
        OpenEditor();
        Steps("key D1");
        Assert.True(CursorRing.GameObject.ActiveSelf);
        Tap(Cell(5, 4));
        Assert.Null(Keys.Picked);
        Assert.False(CursorRing.GameObject.ActiveSelf);
        Steps("key Enter");
        Assert.Equal((5, 4), (Keys.Row, Keys.Column)); // the cursor comes back where the mouse was
    }
}
