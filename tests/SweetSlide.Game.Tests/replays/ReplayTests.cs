// Sessions a player has, replayed headless from a first start: each script is what a player does, step by step, and
// the saved values are what the game must have kept afterwards (the clock is pinned, so even its times are exact).
using SweetSlide.Game.Core;
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Tests.Core;

namespace SweetSlide.Game.Tests.Replays;

/// <summary>
/// The scripts build on each other: ToMenu pins the clock and reaches the menu, ToStage1 and
/// ToEditor continue from it, and each Replay adds its own steps and expected values. The theory at
/// the end runs each entry of All through Replay.Check, which starts the game on a new data folder,
/// so no session sees what another has saved.
/// </summary>
public sealed class ReplayTests
{
    public const string Stage1 = "Canvas/Map Area/World Map/Scroll-Snap/Content/Page[1]/Panel Stages 10/Stages/Stage[1]";

    /// <summary>A first start to the menu, on a pinned clock.</summary>
    public const string ToMenu = """
        clock 2027-01-01T12:00:00Z
        until Canvas/Play
        click Play
        until Canvas/Top Bar
        """;

    /// <summary>
    /// The blank first line is needed: a raw string has no line break at its end, so without it the
    /// first step here would be joined to the last step of ToMenu. The other continued scripts
    /// start the same way.
    /// </summary>
    public const string ToStage1 = ToMenu + $"""

        until {Stage1}
        click-path {Stage1}
        until Canvas/Modals/Stage Modal/Card/PlayButton
        click-path Canvas/Modals/Stage Modal/Card/PlayButton
        until Canvas/Top Menu/Pause
        """;

    public const string ToEditor = ToMenu + """

        click Edit
        until Canvas/Commands/Save
        """;

    /// <summary>Stage 1 wins with one swipe up and no star.</summary>
    public static readonly Replay FirstStageWon = new("first stage won", ToStage1 + """

        key Up
        until Canvas/Modals/Win Modal/Card/Next
        """)
    {
        Saved = [("PlayerProfile", """{"Money":125,"Life":5,"Hints":6}""")],
        Holding = [("LevelList", """{"Id":0,"IsUnlock":true,"ClaimedReward_0":true"""), ("LevelList", """{"Id":1,"IsUnlock":true""")],
    };

    /// <summary>
    /// Three swipes use up the stage's moves without a win, and the Moves Modal opens. The life
    /// goes from 5 to 4, while the 100 coins and 6 hints of a first start stay as they were.
    /// </summary>
    public static readonly Replay OutOfMoves = new("out of moves", ToStage1 + """

        key Left
        wait 60
        key Right
        wait 60
        key Left
        until Canvas/Modals/Moves Modal/Card/Map
        """)
    {
        Saved = [("PlayerProfile", """{"Money":100,"Life":4,"Hints":6}""")],
    };

    /// <summary>
    /// Choosing a star in the hint options takes one hint, 6 to 5, even though the stage is not
    /// played on; coins and lives stay.
    /// </summary>
    public static readonly Replay HintUsed = new("hint used", ToStage1 + """

        click Hints
        until Canvas/Bottom Menu/Hints/Options/Star_0
        click-path Canvas/Bottom Menu/Hints/Options/Star_0
        wait 60
        """)
    {
        Saved = [("PlayerProfile", """{"Money":100,"Life":5,"Hints":5}""")],
    };

    /// <summary>
    /// The coin pack adds 1000 to the first 100, hence 1100. The purchase is confirmed on the Store
    /// Card, a root of its own outside Canvas, and the wait leaves time for it to be stored.
    /// </summary>
    public static readonly Replay TestStorePurchase = new("test store purchase", ToMenu + """

        click Shop
        until Canvas/Modals/Shop Modal/Card/Content/Coin Shop Modal 1000/Button
        click-path Canvas/Modals/Shop Modal/Card/Content/Coin Shop Modal 1000/Button
        until Store Card/Card/Buy Button
        click-path Store Card/Card/Buy Button
        wait 200
        """)
    {
        Saved = [("PlayerProfile", """{"Money":1100,"Life":5,"Hints":6}""")],
    };

    /// <summary>A wall from the palette, the jelly dragged to the corner, the board won in its test play and kept.</summary>
    public const string EditorLevel = ToEditor + """

        drag "Canvas/Selector Panel/Item 1" Board/4,4
        drag Board/7,2 Board/7,0 12
        click Save
        until Canvas/Modals/Simple Alert Modal/Card/OK
        click-path Canvas/Modals/Simple Alert Modal/Card/OK
        until Canvas/Top Menu
        key Up
        wait 60
        key Right
        until Canvas/Modals/Simple Question Modal/Card/Yes
        click-path Canvas/Modals/Simple Question Modal/Card/Yes
        until Canvas/Modals/Title Entry Modal/Card/OK
        type Corner
        click-path Canvas/Modals/Title Entry Modal/Card/OK
        until Canvas/Modals/Simple Alert Modal/Card/OK
        """;

    /// <summary>
    /// The count of 2 comes from the test play, which was won with Up and Right. Check matches keys
    /// by their start, so "MyLevel_" finds the board stored under a key with a further ending,
    /// which "MyLevels" would not match.
    /// </summary>
    public static readonly Replay OwnLevelSaved = new("own level saved", EditorLevel)
    {
        Holding =
        [
            ("MyLevels", "\"Title\":\"Corner\""),
            ("MyLevels", "\"MovesCount\":2"),
            ("MyLevel_", "\"ClassType\":\"Wall,"),
        ],
    };

    /// <summary>
    /// The same board as EditorLevel builds: wall at 4,4 and player at 7,0, counted from zero as
    /// row, column. Up slides the player along the empty first column to 0,0, and Right takes it to
    /// the princess at 0,2: two moves, the limit encoded here.
    /// </summary>
    public static string CornerCode()
    {
        var board = LevelJson.Read(BoardGrid.Json("""
            . . Q . .
            . . . . .
            . . . . .
            . . . . .
            . . . . W
            . . . . .
            . . . . .
            P . . . .
            """));
        return ShareCode.Encode(board, 2, "Gift");
    }

    /// <summary>
    /// The expected part is one unbroken piece of text, so title, both flags and move count must
    /// stand together in one record. A received level is marked shared and not yet won, unlike one
    /// made in the editor.
    /// </summary>
    public static readonly Replay CodePasted = new("code pasted", ToEditor + $"""

        click Level
        until Canvas/Modals/My Levels Modal/Card/Back
        paste {CornerCode()}
        until Canvas/Modals/My Levels Modal/Card/Status Text
        expect-text Canvas/Modals/My Levels Modal/Card/Status Text New level received: Gift
        """)
    {
        Holding = [("SharedLevels", "\"Title\":\"Gift\",\"IsWon\":false,\"IsShared\":true,\"MovesCount\":2")],
    };

    /// <summary>A text file with a code, dropped onto the window from beside the script.</summary>
    public static readonly Replay CodeFileDropped = new("code file dropped", ToEditor + """

        click Level
        until Canvas/Modals/My Levels Modal/Card/Back
        drop gift.txt
        wait 3
        expect-text Canvas/Modals/My Levels Modal/Card/Status Text New level received: Gift
        """)
    {
        Prepare = data => File.WriteAllText(Path.Combine(data, "..", "gift.txt"), CornerCode()),
        Holding = [("SharedLevels", "\"Title\":\"Gift\",\"IsWon\":false,\"IsShared\":true,\"MovesCount\":2")],
    };

    /// <summary>
    /// The theory runs just what is listed here, so a new Replay field has to be added to be
    /// played.
    /// </summary>
    public static TheoryData<Replay> All => new(FirstStageWon, OutOfMoves, HintUsed, TestStorePurchase, OwnLevelSaved, CodePasted, CodeFileDropped);

    [Theory]
    [MemberData(nameof(All))]
    public void A_replayed_session_leaves_the_saved_values(Replay replay) => replay.Check();
}

/// <summary>
/// Takes the script out of the readme itself, so the example cannot drift from what the game
/// accepts.
/// </summary>
public sealed class ReadmeScriptTests
{
    [Fact]
    public void The_readme_script_example_runs_as_written()
    {
        var readme = File.ReadAllText(SweetSlide.Tests.SourceTree.PathOf("README.md"));
        // Cutting at the heading first makes the search below find the first text block of this
        // section, not an earlier one in the readme.
        var section = readme[readme.IndexOf("\n### Scripts\n", StringComparison.Ordinal)..];
        var start = section.IndexOf("```text\n", StringComparison.Ordinal) + "```text\n".Length;
        var example = section[start..section.IndexOf("```", start, StringComparison.Ordinal)];
        // Makes sure the right block was cut out before a game is started with it.
        Assert.Contains("swipe Up", example);

        var root = GameProcess.Folder("readme");
        var run = GameProcess.Run("--headless", "--data-dir", Path.Combine(root, "data"), "--script", GameProcess.WriteScript(root, "first-win.txt", example));
        Assert.True(run.ExitCode == 0, run.Errors + run.Output);
        // The first win's 25 coins on top of 100, the same 125 as in FirstStageWon, read here from
        // the printed text of the shop button.
        Assert.Contains("Canvas/Top Bar/Shop/Text  text=\"125\"", run.Output);
    }
}

/// <summary>
/// The only runs here without --headless, hence the attribute that ties the test to a display.
/// </summary>
public sealed class WindowScriptTests
{
    [SweetSlide.Tests.DisplayFact]
    public void A_script_in_a_window_ends_with_the_frame_after_its_last_step()
    {
        var root = GameProcess.Folder("window-script");
        var run = GameProcess.Run("--data-dir", Path.Combine(root, "data"), "--script", GameProcess.WriteScript(root, "menu.txt", ReplayTests.ToMenu));
        Assert.True(run.ExitCode == 0, run.Errors + run.Output);
        Assert.Contains("until Canvas/Top Bar", run.Output);

        // The limit of 5 frames makes the missing object fail quickly. A failed step must end the
        // window too, with exit code 3 and an error naming the path and the limit.
        var failing = GameProcess.Run("--data-dir", Path.Combine(root, "data"), "--script", GameProcess.WriteScript(root, "missing.txt", "until Canvas/Missing 5\n"));
        Assert.Equal(3, failing.ExitCode);
        Assert.Contains("'Canvas/Missing' was not ready within 5 frames", failing.Errors);
    }
}
