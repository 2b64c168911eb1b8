// Clearer pieces in the editor: placed pieces and the palette's slots wear the frame and the badge of their kind as
// soon as the choice is on, and lose them when it goes off; the jelly and the princess are characters and wear none.
using SweetSlide.Engine;
using SweetSlide.Game.Core.Art;
using SweetSlide.Game.Editor;
using SweetSlide.Game.Menu;

namespace SweetSlide.Game.Tests.Editor;

public sealed class EditorClearPiecesTests : EditorTestBase
{
    static bool Shows(GameObject go) => go.Find("Clear Marks") is { ActiveSelf: true };

    [Fact]
    public void Placed_pieces_and_palette_slots_wear_their_marks_while_the_choice_is_on()
    {
        OpenEditor();
        Place("Wall", 3, 1);
        Place("HoneyFloor", 4, 2);
        var wall = Cell(3, 1).LastItem()!;
        Assert.False(Shows(wall.GameObject));

        Accessibility.ClearerPieces = true;
        Frames(1);
        Assert.True(Shows(wall.GameObject));
        Assert.Equal(PieceMark.Wall, wall.GameObject.GetComponent<ItemClearMarks>()!.Mark);
        Assert.Equal(PieceMark.Honey, Cell(4, 2).LastItem()!.GameObject.GetComponent<ItemClearMarks>()!.Mark);
        Assert.True(Shows(SlotOf("Wall").Picture!.GameObject));
        // A piece placed while the choice is on has them from the start; the characters have none.
        Place("FragmentedWall", 5, 3);
        Frames(1);
        Assert.True(Shows(Cell(5, 3).LastItem()!.GameObject));
        var characters = Panel.CellsView.SelectMany(c => c.Items).Where(i => i.ItemSelectorView.KindName is "Player" or "Princess").ToList();
        Assert.NotEmpty(characters);
        Assert.All(characters, c => Assert.False(Shows(c.GameObject)));

        Accessibility.ClearerPieces = false;
        Assert.False(Shows(wall.GameObject));
        Assert.False(Shows(SlotOf("Wall").Picture!.GameObject));
    }
}
