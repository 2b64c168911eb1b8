// The share code: its exact form, reading it back into the same level text, and every way a code is refused.
using SweetSlide.Game.Core;
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Tests.Profile;

namespace SweetSlide.Game.Tests.MyLevels;

/// <summary>
/// Pins down the text form of a level: 40 cell groups, each closed by "!", then "&amp;", the move
/// limit, the title mark and the title. Some tests encode a board and read it back, and others
/// assemble codes by hand to reach forms that a normal level would not give. Read answers a bad
/// code with a ShareCodeException, while TryRead returns false with the same message. The last test
/// damages thousands of codes to show that these are the only outcomes.
/// </summary>
[Collection(EngineState.Name)]
public sealed class ShareCodeTests
{
    const string Empty = "()!";
    /// <summary>
    /// Starts from a full set of empty cells and puts the given groups in place, so a test spells
    /// out just the cells it cares about. Each group must bring its own "!".
    /// </summary>
    static string Cells(params (int Cell, string Group)[] groups)
    {
        var all = Enumerable.Repeat(Empty, ShareCode.CellCount).ToArray();
        foreach (var (cell, group) in groups) all[cell] = group;
        return string.Concat(all);
    }

    [Fact]
    public void The_demo_level_has_the_documented_groups_length_and_pieces_and_reads_back_as_the_writers_text()
    {
        var code = ShareCode.Encode(MyLevelsFixture.Demo(), 6, "Demo");
        var expected = Cells((0, "(Left-0+DirectionalFloor)!"), (2, "(None-0+Princess)!"), (5, "(None-1+Portal)!"),
            (20, "(None-0+Key)!"), (34, "(None-1+Portal)!"), (37, "(None-0+Player)!")) + "&6\u00ACDemo";
        Assert.Equal(expected, code);
        // 34 empty cells take 102 characters, the six filled ones 105, and the tail "&6", mark and
        // "Demo" 7.
        Assert.Equal(214, code.Length);
        // Forty "!" cut the text into 41 pieces, the last being the tail with the moves and title.
        Assert.Equal(41, code.Split('!').Length);

        var decoded = ShareCode.DecodeSharedLevel(code);
        var levelText = MyLevelsFixture.Demo().ToJson();
        // This step turns the cells into level text and leaves the tail as it was; Read goes on to
        // split off the moves and title.
        Assert.Equal(levelText + "&6\u00ACDemo", decoded);
        Assert.StartsWith("{\"Rows\":8,\"Columns\":5,\"BoardList\":[{\"Items\":[{\"Direction\":2,\"Code\":0,\"ClassType\":\"DirectionalFloor, Assembly-CSharp", decoded);

        var read = ShareCode.Read(code);
        Assert.Equal(new SharedLevelCode(levelText, 6, "Demo"), read);
    }

    [Fact]
    public void The_new_editor_board_gives_155_characters_and_the_default_level_text()
    {
        var code = ShareCode.Encode(MyLevelsFixture.NewBoard(), 3, "Mine");
        // 38 empty cells take 114 characters, Princess 18, Player 16 and the tail 7.
        Assert.Equal(155, code.Length);
        var read = ShareCode.Read(code);
        Assert.Equal(792, read.LevelJson.Length);
        Assert.Equal(MyLevelsFixture.NewBoard().ToJson(), read.LevelJson);
        Assert.Equal((3, "Mine"), (read.MovesCount, read.Title));
    }

    [Fact]
    public void Every_kind_every_direction_negative_codes_and_stacked_items_survive_the_round_trip()
    {
        var board = MyLevelsFixture.Board(
            (0, DirectionEnum.Right, 0, "DirectionalFloor"), (1, DirectionEnum.Up, 0, "DirectionalFloor"),
            (1, DirectionEnum.None, 0, "Player"), (3, DirectionEnum.Down, 0, "DirectionalFloor"),
            (4, DirectionEnum.None, -12, "Portal"), (9, DirectionEnum.None, 12, "Portal"),
            (10, DirectionEnum.None, 0, "Wall"), (11, DirectionEnum.None, 0, "FragmentedWall"),
            (12, DirectionEnum.None, 0, "HoneyFloor"), (13, DirectionEnum.None, 0, "HotCakeWall"),
            (14, DirectionEnum.None, 0, "Flan"), (15, DirectionEnum.None, 0, "Star"), (15, DirectionEnum.None, 0, "HoneyFloor"),
            (39, DirectionEnum.None, 0, "Princess"), (38, DirectionEnum.None, 0, "Key"));
        var code = ShareCode.Encode(board, 12, "All of it");
        Assert.Contains("(Right-0+DirectionalFloor)!", code);
        // Items in one cell follow each other with no separator, so the reader has to find where
        // "DirectionalFloor" ends and the direction "None" begins.
        Assert.Contains("(Up-0+DirectionalFloorNone-0+Player)!", code);
        // The first hyphen separates direction from code and the second is the minus sign.
        Assert.Contains("(None--12+Portal)!", code);
        Assert.Equal(new SharedLevelCode(board.ToJson(), 12, "All of it"), ShareCode.Read(code));
    }

    /// <summary>
    /// One written group plus {39} gives the 40 cells needed, so each such case fails for its own
    /// fault and not for the count. A "!" in the title counts as one more group. With
    /// "salt&amp;pepper" the part after the last "&amp;" is "pepper", which has no title mark.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("(None-0+Player)!&3\u00ACx", "1 cell groups")]
    [InlineData("{39}&3\u00ACx", "39 cell groups")]
    [InlineData("{40}&3\u00ACwow!", "41 cell groups")]                      // a title with "!"
    [InlineData("(Sideways-0+Player)!{39}&3\u00ACx", "direction \"Sideways\"")]
    [InlineData("(up-0+Player)!{39}&3\u00ACx", "direction \"up\"")]
    [InlineData("(None-1.5+Player)!{39}&3\u00ACx", "code \"1.5\"")]
    [InlineData("(None-+Player)!{39}&3\u00ACx", "code \"\"")]
    [InlineData("(None-99999999999+Player)!{39}&3\u00ACx", "code \"99999999999\"")]
    [InlineData("(None-0+Dragon)!{39}&3\u00ACx", "unknown element \"Dragon\"")]
    [InlineData("(None-0+Player, Assembly-CSharp)!{39}&3\u00ACx", "unknown element")]
    [InlineData("(None-0Player)!{39}&3\u00ACx", "without a class name")]
    [InlineData("(None+0)!{39}&3\u00ACx", "without a direction")]
    [InlineData("None-0+Player)!{39}&3\u00ACx", "not a bracketed group")]
    [InlineData("(None-0+Player!{39}&3\u00ACx", "not a bracketed group")]
    [InlineData("x)(None-0+Player!{39}&3\u00ACx", "not a bracketed group")]
    [InlineData("(None-0+Player)!{39}3\u00ACx", "no move limit")]
    [InlineData("(None-0+Player)!{39}&3x", "no title mark")]
    [InlineData("(None-0+Player)!{39}&three\u00ACx", "\"three\" is not a whole number")]
    [InlineData("(None-0+Player)!{39}&\u00ACx", "\"\" is not a whole number")]
    [InlineData("(None-0+Player)!{39}&-2\u00ACx", "outside 1 to 999")]
    [InlineData("(None-0+Player)!{39}&0\u00ACx", "outside 1 to 999")]
    [InlineData("(None-0+Player)!{39}&1000\u00ACx", "outside 1 to 999")]
    [InlineData("(None-0+Player)!{39}&2147483647\u00ACx", "outside 1 to 999")]
    [InlineData("null", "This text holds no level code.")]
    [InlineData("{\"Rows\":8,\"Columns\":5,\"BoardList\":[]}", "This text holds no level code.")]
    [InlineData("(None-0+Player)!{39}&3\u00ACsalt&pepper", "no title mark")]  // a title with "&"
    [InlineData("(None-0+Wall)!{39}&3\u00ACx", "no Player")]
    public void Codes_that_are_not_importable_are_refused_with_the_reason(string template, string reason)
    {
        var code = template.Replace("{39}", string.Concat(Enumerable.Repeat(Empty, 39)))
                           .Replace("{40}", string.Concat(Enumerable.Repeat(Empty, 40)));
        var e = Assert.Throws<ShareCodeException>(() => ShareCode.Read(code));
        Assert.Contains(reason, e.Message);
        // TryRead must agree with Read: the same message, and no level handed out.
        Assert.False(ShareCode.TryRead(code, out var level, out var error));
        Assert.Null(level);
        Assert.Equal(e.Message, error);
    }

    [Theory]
    [InlineData("(None-0+Player)")]
    [InlineData("x(None-0+Player)y")]        // text outside the group is ignored
    [InlineData("(None-0+Player))")]
    [InlineData(")(None-0+Player)(")]
    public void A_group_is_read_from_its_first_opening_through_its_first_closing_bracket(string piece)
    {
        // The closing bracket is looked for after the opening one: ")(None-0+Player)(" still gives
        // the Player. In the refusal cases above, "x)(None-0+Player" fails because its one closing
        // bracket comes too early.
        var code = piece + "!" + string.Concat(Enumerable.Repeat(Empty, 39)) + "&1\u00ACe";
        Assert.Equal(MyLevelsFixture.Board((0, DirectionEnum.None, 0, "Player")).ToJson(), ShareCode.Read(code).LevelJson);
    }

    [Theory]
    [InlineData("()")]
    [InlineData("")]
    [InlineData("ab")]
    public void Pieces_shorter_than_three_characters_are_empty_cells(string piece)
    {
        // Length is judged before brackets, so "ab" counts as an empty cell instead of being
        // refused as a group without brackets.
        var code = "(None-0+Player)!" + string.Concat(Enumerable.Repeat(piece + "!", 39)) + "&1\u00ACe";
        var read = ShareCode.Read(code);
        Assert.Equal(MyLevelsFixture.Board((0, DirectionEnum.None, 0, "Player")).ToJson(), read.LevelJson);
    }

    [Fact]
    public void The_title_is_everything_after_the_last_title_mark()
    {
        // The title itself holds a mark, so "a" is lost on reading, while the space at the end is
        // kept.
        var code = ShareCode.Encode(MyLevelsFixture.NewBoard(), 3, "a\u00ACb c ");
        Assert.Equal("b c ", ShareCode.Read(code).Title);
    }

    // What a received title may hold is what the editor lets one type: no control characters, at most 15 of them.
    [Theory]
    [InlineData("Sixteen letters!x", "Sixteen letters")]
    [InlineData("tab\there\u0007bell", "tabherebell")]
    [InlineData("\u001b[31mred", "[31mred")]
    public void A_received_title_is_cut_to_fifteen_characters_and_loses_its_control_characters(string sent, string kept)
    {
        // The "!" is taken out because it would count as a 41st group. That leaves "Sixteen
        // lettersx", 16 characters, of which the last is cut. In the third case the escape
        // character goes but the printable "[31m" stays.
        var code = ShareCode.EncodeCells(MyLevelsFixture.NewBoard()) + "&3\u00AC" + sent.Replace("!", "");
        Assert.Equal(kept, ShareCode.Read(code).Title);
    }

    [Fact]
    public void A_level_file_given_as_a_code_says_what_it_is_and_how_to_open_it()
    {
        // A whole level file gets advice on how to open it, unlike the JSON with an empty
        // BoardList above, which is just told that it holds no level code.
        var e = Assert.Throws<ShareCodeException>(() => ShareCode.Read(MyLevelsFixture.NewBoard().ToJson()));
        Assert.StartsWith("This is a level file, not a share code: play it with \"play --level FILE\"", e.Message);
    }

    [Fact]
    public void Mangled_codes_are_refused_or_read_as_playable_levels_and_never_throw_anything_else()
    {
        // Made of the format's own marks, digits and name letters, so that many changes stay close
        // to a valid code, with a few foreign characters such as NUL added.
        const string alphabet = "()!-+&\u00AC0123456789NoneUpDownLeftRightPlayerPrincessWallPortalKeyStarFlan ,\"{}[]\u00FF\u0000";
        var rng = new Random(4242);
        var accepted = 0;
        for (var i = 0; i < 3000; i++)
        {
            // The moves run from 0 to 49, and 0 lies outside the accepted 1 to 999, so some codes
            // are bad before any damage. Boards repeat after 97 rounds.
            var chars = ShareCode.Encode(Core.RandomBoards.Make(i % 97, out _), rng.Next(50), "T" + i).ToList();
            // Makes one to four changes, each a removal, an insertion or a replacement, and stops
            // early if nothing is left to pick from.
            for (var m = 1 + rng.Next(4); m > 0 && chars.Count > 0; m--)
            {
                var at = rng.Next(chars.Count);
                switch (rng.Next(3))
                {
                    case 0: chars.RemoveAt(at); break;
                    case 1: chars.Insert(at, alphabet[rng.Next(alphabet.Length)]); break;
                    default: chars[at] = alphabet[rng.Next(alphabet.Length)]; break;
                }
            }
            // Any exception from TryRead ends the test as a failure, which is how "never throw
            // anything else" is checked.
            if (!ShareCode.TryRead(new string(chars.ToArray()), out var level, out var error))
            {
                Assert.False(string.IsNullOrEmpty(error));
                continue;
            }
            accepted++;
            // An accepted code must give level text that the game's own reader takes.
            Assert.True(LevelJson.TryRead(level!.LevelJson, out _, out _));
            Assert.True(level.MovesCount >= 0);
        }
        // At least one code must be accepted and one refused; otherwise one of the two branches
        // above was never tried.
        Assert.InRange(accepted, 1, 2999);
    }
}
