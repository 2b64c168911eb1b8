// The level text: byte-stable writing, both kind-name forms, and a clear error for every faulty text.
using SweetSlide.Game.Core;

namespace SweetSlide.Game.Tests.Core;

/// <summary>
/// Holds the level text to an exact form, since writing a board that was read must give the same
/// characters again. DefaultBoardText spells out the expected text by hand, without LevelJson, and
/// serves as the valid starting point that other tests alter. The remaining tests follow a record
/// further, into elements through GenerateItem and onto a board through Fill, including what must
/// happen when the record is refused.
/// </summary>
public class LevelJsonTests
{
    /// <summary>
    /// The 40 cells are 8 rows of 5, stored row by row: index 2 is (0,2), and 37 is 7 * 5 + 2, so
    /// (7,2).
    /// </summary>
    static string DefaultBoardText()
    {
        var cells = Enumerable.Repeat("{\"Items\":[]}", 40).ToArray();
        cells[2] = "{\"Items\":[{\"Direction\":4,\"Code\":0,\"ClassType\":\"Princess" + ElementKinds.Suffix + "\"}]}";
        cells[37] = "{\"Items\":[{\"Direction\":4,\"Code\":0,\"ClassType\":\"Player" + ElementKinds.Suffix + "\"}]}";
        return "{\"Rows\":8,\"Columns\":5,\"BoardList\":[" + string.Join(",", cells) + "]}";
    }

    [Fact]
    public void EditorDefaultBoardRoundTripsByteForByte()
    {
        var text = DefaultBoardText();
        // Both the expected and the written text take their ending from ElementKinds.Suffix, so a
        // changed suffix would still compare equal. The fixed length catches one that grows or
        // shrinks.
        Assert.Equal(792, text.Length);
        var board = LevelJson.Read(text);
        Assert.Equal(text, LevelJson.Write(board));
        Assert.Equal("Princess", board.BoardList[2].Items[0].Kind!.Name);
        Assert.Equal("Player", board[7, 2][0].Kind!.Name);
        // A board built in code the way the editor does gives the same text.
        var fresh = new BoardData(8, 5);
        // ItemCell.Of has to supply direction 4 and code 0 itself for the text to match.
        fresh[0, 2].Add(ItemCell.Of<Princess>());
        fresh[7, 2].Add(ItemCell.Of<Player>());
        Assert.Equal(text, fresh.ToJson());
    }

    [Fact]
    public void IndexerIsRowMajorAndTwoItemsKeepTheirOrder()
    {
        var board = BoardGrid.Parse("""
            . . Q . .
            HC . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . NP . .
            """);
        // Cell (1,0) is index 1 * 5 + 0. Same, not Equal, is needed: the indexer hands out the
        // stored list itself, which is why adding through board[r, c] changes the board.
        Assert.Same(board.BoardList[5].Items, board[1, 0]);
        var again = LevelJson.Read(board.ToJson());
        Assert.Equal(new[] { "HoneyFloor", "HotCakeWall" }, again[1, 0].Select(i => i.Kind!.Name));
        Assert.Equal(new[] { "Flan", "Player" }, again[7, 2].Select(i => i.Kind!.Name));
        Assert.Equal(board.ToJson(), again.ToJson());
    }

    [Fact]
    public void BareClassNamesAreReadAndWrittenSuffixed()
    {
        // Only the princess loses her suffix, so this text mixes both forms, and writing brings
        // them back to one.
        var text = DefaultBoardText().Replace("Princess" + ElementKinds.Suffix, "Princess");
        var board = LevelJson.Read(text);
        Assert.Equal("Princess", board[0, 2][0].Kind!.Name);
        Assert.Equal(DefaultBoardText(), board.ToJson());
    }

    [Fact]
    public void DirectionAndCodeOfOtherKindsAreIgnoredWhenBuilding()
    {
        // The direction is set on purpose although a portal uses only the code.
        var portal = new ItemCell("Portal") { Direction = DirectionEnum.Left, Code = 3 }.GenerateItem();
        Assert.IsType<Portal>(portal);
        Assert.Equal(3, ((Portal)portal).LinkCode);
        Assert.IsType<Wall>(new ItemCell("Wall") { Code = 7 }.GenerateItem());
        var floor = new ItemCell("DirectionalFloor") { Direction = DirectionEnum.Right }.GenerateItem();
        Assert.Equal(DirectionEnum.Right, floor.DirectionEnum);
        var clone = new ItemCell("Portal") { Code = 5 }.Clone();
        Assert.Equal(5, clone.Code);
    }

    [Fact]
    public void SmallerRecordFillsOnlyItsOwnCells()
    {
        // The record has a player but no princess, and reading accepts that; only the player is
        // required.
        var board = new BoardData(2, 2);
        board[1, 1].Add(ItemCell.Of<Player>());
        var read = LevelJson.Read(board.ToJson());
        var manager = new ManagerBoardController();
        manager.BoardController.Fill(read);
        Assert.IsType<Player>(manager.BoardController.Board[1, 1][0]);
        // The sum runs over the whole board, so it also proves that the cells outside the 2 by 2
        // record stayed empty.
        Assert.Equal(1, manager.BoardController.Board.Cast<List<BaseInteractiveElement>>().Sum(l => l.Count));
    }

    public static TheoryData<string, string> FaultyTexts()
    {
        // Cases built from this text spoil one aspect of a valid level, so the reason can only
        // come from that change. A Replace that finds nothing leaves the text valid, and the case
        // then fails because no exception comes. The second string is a fragment of the expected
        // message. Note that a bare class name is accepted, but one with only part of the suffix
        // is an unknown kind.
        var ok = DefaultBoardText();
        return new TheoryData<string, string>
        {
            { "", "empty" },
            { "   ", "empty" },
            { "null", "nothing" },
            { "{\"Rows\":8,", "not JSON" },
            { "[1,2]", "not an object" },
            { "{\"Columns\":5,\"BoardList\":[]}", "no \"Rows\"" },
            { "{\"Rows\":8,\"BoardList\":[]}", "no \"Columns\"" },
            { "{\"Rows\":8,\"Columns\":5}", "no \"BoardList\"" },
            { "{\"Rows\":8,\"Columns\":5,\"BoardList\":{}}", "not a list" },
            { "{\"Rows\":\"8\",\"Columns\":5,\"BoardList\":[]}", "not a whole number" },
            { "{\"Rows\":8.5,\"Columns\":5,\"BoardList\":[]}", "not a whole number" },
            { ok.Replace("\"Rows\":8", "\"Rows\":9"), "at most 8 x 5" },
            { ok.Replace("\"Columns\":5", "\"Columns\":6"), "at most 8 x 5" },
            { ok.Replace("\"Rows\":8", "\"Rows\":-1"), "negative" },
            { ok.Replace(",{\"Items\":[]}]}", "]}"), "lists 39 cells" },
            { ok.Replace("{\"Items\":[]},", "{\"Stuff\":[]},"), "no \"Items\"" },
            { ok.Replace("{\"Items\":[]},", "7,"), "not an object" },
            { ok.Replace("Princess, Assembly", "Prince, Assembly"), "unknown element kind" },
            { ok.Replace("Princess" + ElementKinds.Suffix, "Princess, Assembly-CSharp"), "unknown element kind" },
            { ok.Replace("\"ClassType\":\"Princess", "\"Kind\":\"Princess"), "no \"ClassType\"" },
            { ok.Replace("\"Direction\":4,\"Code\":0,\"ClassType\":\"Princess", "\"Direction\":9,\"Code\":0,\"ClassType\":\"Princess"), "direction 9" },
            { ok.Replace("{\"Direction\":4,\"Code\":0,\"ClassType\":\"Player" + ElementKinds.Suffix + "\"}", ""), "no Player" },
        };
    }

    [Theory]
    [MemberData(nameof(FaultyTexts))]
    public void FaultyTextsFailWithTheirReason(string text, string reason)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelJson.Read(text));
        Assert.Contains(reason, e.Message);
        // Both entry points must agree: the same text that makes Read throw gives false here, with
        // no board and the identical message.
        Assert.False(LevelJson.TryRead(text, out var board, out var error));
        Assert.Null(board);
        Assert.Equal(e.Message, error);
    }

    [Fact]
    public void AFaultyRecordBuildsNothing()
    {
        var board = new BoardData(8, 5);
        board[0, 0].Add(ItemCell.Of<Wall>()); // no player
        var manager = new ManagerBoardController();
        Assert.Throws<LevelFormatException>(() => manager.BoardController.Fill(board));
        // The wall is valid in itself, so finding it on the board would mean that cells were
        // filled before the record was refused.
        Assert.All(manager.BoardController.Board.Cast<List<BaseInteractiveElement>>(), l => Assert.Empty(l));
    }
}
