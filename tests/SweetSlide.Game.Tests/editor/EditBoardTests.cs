// The edit grid driven through the real editor scene: drops from the palette and between cells, stacking, limits, portal codes, turning, deleting.
using SweetSlide.Game.Core;
using SweetSlide.Game.Editor;
using SweetSlide.Engine;

namespace SweetSlide.Game.Tests.Editor;

/// <summary>
/// Exercises the level editor's grid in its real scene, from palette drops to the level text. Each
/// test opens the editor, changes the board with Place, Drag or button presses, and reads it back
/// in two ways: Kinds shows what a cell displays, and Panel.GetBoardData gives the data that would
/// be saved. Cells are addressed by row and column from zero, with the princess starting at (0, 2)
/// and the player at (7, 2). Kinds joins stacked pieces with a plus, the lower piece first, and
/// gives an empty string for an empty cell.
/// </summary>
public sealed class EditBoardTests : EditorTestBase
{
    [Fact]
    public void A_new_board_is_the_default_text_with_the_princess_on_top_and_the_player_below()
    {
        OpenEditor();
        var json = LevelJson.Write(Panel.GetBoardData());
        // The length pins the text itself: if the default text and the writer changed together,
        // the equality below could still pass.
        Assert.Equal(792, json.Length);
        Assert.Equal(Panel.JsonDefault, json);
        Assert.Equal("Princess", Kinds(0, 2));
        Assert.Equal("Player", Kinds(7, 2));
        Assert.True(Panel.IsNotNecessaryToSave());
        Assert.False(Button("Delete").GameObject.ActiveSelf);
        Assert.False(Button("Direction").GameObject.ActiveSelf);
    }

    [Fact]
    public void Dragging_from_a_slot_places_the_kind_and_dragging_a_piece_moves_it()
    {
        OpenEditor();
        Place("Wall", 3, 1);
        Assert.Equal("Wall", Kinds(3, 1));
        Drag(Cell(3, 1), Cell(4, 4));
        Assert.Equal("", Kinds(3, 1));
        Assert.Equal("Wall", Kinds(4, 4));
        // No drag copy is left behind anywhere.
        Assert.Null(Cell(3, 1).Item);
        Assert.All(Panel.SelectorPanel!.Items, s => Assert.Null(s.Item));
    }

    [Theory]
    // target piece, dropped kind, allowed?
    [InlineData("Player", "HoneyFloor", true)]      // a floor goes under the player
    [InlineData("Player", "Flan", true)]
    [InlineData("HoneyFloor", "HotCakeWall", true)]
    [InlineData("Flan", "FragmentedWall", true)]
    [InlineData("HoneyFloor", "DirectionalFloor", false)] // same layer
    [InlineData("Player", "Wall", false)]           // a wall stands alone
    [InlineData("Wall", "HoneyFloor", false)]
    [InlineData("Portal", "FragmentedWall", false)]
    [InlineData("Princess", "HoneyFloor", false)]
    public void Stacking_follows_the_layers(string there, string dropped, bool allowed)
    {
        OpenEditor();
        // Starts at the player's cell, which needs no setup. The princess is found in row 0 of the
        // same column, and other targets are first placed on the free cell (4, 0).
        int row = 7, column = 2;
        if (there == "Princess") row = 0;
        else if (there != "Player") { row = 4; column = 0; Place(there, row, column); }
        Place(dropped, row, column);
        // The target piece counts as one, so an accepted drop gives 2 and a refused one leaves 1.
        Assert.Equal(allowed ? 2 : 1, Cell(row, column).CountItems);
    }

    [Fact]
    public void A_third_piece_and_a_drop_on_its_own_cell_are_refused_and_under_pieces_go_first()
    {
        OpenEditor();
        // Moving a floor under the player keeps the floor first in the cell and in the level.
        Place("HoneyFloor", 5, 2);
        // The player was in the cell first, yet the floor must come out below it, both on screen
        // and at index 0 of the level data.
        Drag(Cell(5, 2), Cell(7, 2));
        Assert.Equal("HoneyFloor+Player", Kinds(7, 2));
        Assert.Equal("HoneyFloor", Panel.GetBoardData()[7, 2][0].Kind!.Name);
        // The cell already holds two pieces, so this third one must bounce off and leave the stack
        // as it was.
        Place("FragmentedWall", 7, 2);
        Assert.Equal("HoneyFloor+Player", Kinds(7, 2));
        Place("Wall", 1, 1);
        // Dropping a piece where it came from must neither remove it nor stack it on itself.
        Drag(Cell(1, 1), Cell(1, 1));
        Assert.Equal("Wall", Kinds(1, 1));
    }

    [Fact]
    public void The_key_slot_at_its_limit_opens_the_alert_and_starts_no_drag()
    {
        OpenEditor();
        // Uses up the single key allowed, so the next drag from the slot meets the limit.
        Place("Key", 2, 0);
        var slot = SlotOf("Key");
        Drag(slot, Cell(2, 4));
        Assert.Equal("", Kinds(2, 4));
        Assert.EndsWith("(1/1)", PopupText());
        Assert.Null(slot.Item);
        Assert.Equal(1, Panel.CountPlaced(ElementKinds.ClassTypeOf<SweetSlide.Game.Core.Key>()));
    }

    [Fact]
    public void Portals_get_pair_codes_and_deleting_one_deletes_its_pair()
    {
        OpenEditor();
        // Codes follow the order of placing: the first two portals share 1, the next two share 2,
        // and the fifth opens pair 3 without a partner.
        var cells = new[] { (1, 0), (1, 4), (3, 0), (3, 4), (5, 0) };
        foreach (var (r, c) in cells) Place("Portal", r, c);
        var codes = cells.Select(rc => Cell(rc.Item1, rc.Item2).LastItem()!.ItemSelectorView.ItemCell.Code).ToArray();
        Assert.Equal(new[] { 1, 1, 2, 2, 3 }, codes);
        Assert.Equal("2", Cell(3, 0).LastItem()!.CodeText!.Value);
        // Moving keeps the code.
        Drag(Cell(3, 4), Cell(6, 4));
        Assert.Equal(2, Cell(6, 4).LastItem()!.ItemSelectorView.ItemCell.Code);

        // A tap selects the portal; Delete removes both of pair 1.
        Tap(Cell(1, 0));
        Assert.True(Button("Delete").GameObject.ActiveSelf);
        Press("Delete");
        Frames(1);
        Assert.Equal("", Kinds(1, 0));
        Assert.Equal("", Kinds(1, 4));
        // Five portals minus the pair with code 1 leaves those with codes 2, 2 and 3.
        Assert.Equal(3, Panel.CountPlaced(ElementKinds.ClassTypeOf<Portal>()));
        Assert.False(Button("Delete").GameObject.ActiveSelf);
    }

    [Fact]
    public void A_directional_floor_offers_delete_while_held_and_turns_clockwise_after_release()
    {
        OpenEditor();
        Place("DirectionalFloor", 4, 2);
        // Holds on to the same piece through all the turns, so the direction is read from the live
        // view each time. No tap is needed before turning, because the newly placed floor is
        // already selected.
        var floor = Cell(4, 2).LastItem()!;
        Assert.Equal(DirectionEnum.Up, floor.ItemSelectorView.ItemCell.Direction);
        Assert.True(Button("Direction").GameObject.ActiveSelf);
        Assert.False(Button("Delete").GameObject.ActiveSelf);

        var turns = new List<DirectionEnum>();
        for (var i = 0; i < 4; i++)
        {
            Press("Direction");
            turns.Add(floor.ItemSelectorView.ItemCell.Direction);
        }
        Assert.Equal(new[] { DirectionEnum.Right, DirectionEnum.Down, DirectionEnum.Left, DirectionEnum.Up }, turns);
        Press("Direction");
        // This is the fifth turn, so the direction is Right again. The angle is -90 and not an
        // added-up -450, so it belongs to the direction and not to the number of presses.
        Assert.Equal(-90f, floor.Rotation);
        Assert.Equal(DirectionEnum.Right, Panel.GetBoardData()[4, 2][0].Direction);

        // While it is held the Delete button is the drop target; letting go on it deletes the floor.
        Input.SimulatePointer(Cell(4, 2).RectTransform.GetScreenRect().Center, true);
        Frames(1);
        Assert.True(Button("Delete").GameObject.ActiveSelf);
        Assert.False(Button("Direction").GameObject.ActiveSelf);
        Input.SimulatePointer(Cell(4, 2).RectTransform.GetScreenRect().Center, false);
        Frames(1);
        // The release above happened on the floor's own cell and left it there; only this drop on
        // the button removes it.
        Drag(Cell(4, 2), Button("Delete"));
        Assert.Equal("", Kinds(4, 2));
    }

    [Fact]
    public void The_player_and_the_princess_can_be_moved_but_never_deleted()
    {
        OpenEditor();
        Tap(Cell(7, 2));
        Assert.False(Button("Delete").GameObject.ActiveSelf);
        // The princess dropped on the Delete button must return to her cell, while the next drag
        // shows that she can still move.
        Drag(Cell(0, 2), Button("Delete"));
        Assert.Equal("Princess", Kinds(0, 2));
        Drag(Cell(0, 2), Cell(0, 0));
        Assert.Equal("Princess", Kinds(0, 0));
        // Moving the princess made the board differ from the one opened, so it now counts as
        // needing a save.
        Assert.False(Panel.IsNotNecessaryToSave());
    }

    [Fact]
    public void A_board_round_trips_through_the_level_text()
    {
        OpenEditor();
        Place("Portal", 1, 0);
        Place("Portal", 1, 4);
        Place("DirectionalFloor", 4, 2);
        // Turns the floor away from its default Up, so a direction lost in the text would show up
        // in the comparison.
        Press("Direction");
        Place("HoneyFloor", 6, 1);
        Place("HotCakeWall", 6, 1);
        var json = LevelJson.Write(Panel.GetBoardData());

        // Opens a second editor from the parsed text; writing its board again must give the same
        // string, which covers codes, directions and stacking order together.
        OpenEditor(SceneModeEnum.Editor, new GLS_Editor(LevelJson.Read(json)));
        Assert.Equal(json, LevelJson.Write(Panel.GetBoardData()));
        Assert.Equal("HoneyFloor+HotCakeWall", Kinds(6, 1));
        Assert.Equal(1, Cell(1, 4).LastItem()!.ItemSelectorView.ItemCell.Code);
        // The panel has to find the player again among the loaded pieces and must not keep the one
        // from the earlier scene.
        Assert.Same(Cell(7, 2).LastItem(), Panel.PlayerItemInteractiveView);
        Assert.False(Button("Delete").GameObject.ActiveSelf);
    }

    [Fact]
    public void Reloading_in_place_shows_the_board_of_the_current_record()
    {
        OpenEditor();
        Place("Wall", 3, 3);
        var other = EditPanelController.DefaultBoard();
        // The list runs row by row with five columns, so index 10 is row 2, column 0, the cell
        // checked below.
        other.BoardList[10].Items.Add(ItemCell.Of<HoneyFloor>());
        // The record must be replaced before the reload, which takes its board from there; the
        // wall placed at (3, 3) is not in it and has to vanish.
        GameLogicSystem.Instance.SetData(SceneModeEnum.Editor, new GLS_Editor(other));
        Panel.ReLoadBoard();
        Frames(1);
        Assert.Equal("", Kinds(3, 3));
        Assert.Equal("HoneyFloor", Kinds(2, 0));
        Assert.Equal(LevelJson.Write(other), LevelJson.Write(Panel.GetBoardData()));
        Assert.NotNull(Panel.EditorSelected);
        Assert.False(Button("Delete").GameObject.ActiveSelf);
    }
}
