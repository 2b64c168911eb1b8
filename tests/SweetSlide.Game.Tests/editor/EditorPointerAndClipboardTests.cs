// The editor's mouse and clipboard, through the real scene: a right click removes, the tip line names what the mouse
// or the cursor is on (in every language), Ctrl+C copies the board as a share code and Ctrl+V reads one back as import
// does. Quiet frames with the cursor and a tip showing allocate nothing.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Editor;
using SweetSlide.Game.Menu;
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Tests.MyLevels;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Tests.Editor;

public sealed class EditorPointerAndClipboardTests : EditorTestBase
{
    readonly MemoryClipboard clipboard = new();

    public EditorPointerAndClipboardTests() => Clipboard.Provider = clipboard;

    string? Tip() => Scene.Tips!.Shown;
    static string Row(int id) => LanguageManager.GetText(TextIds.EditorTips.Sheet, id);

    [Fact]
    public void A_right_click_removes_the_piece_but_never_the_jelly_or_the_princess()
    {
        OpenEditor();
        Steps("drag slot:HoneyFloor cell:7,2", "drag slot:Portal cell:1,0", "drag slot:Portal cell:5,4", "drag slot:Wall cell:3,3");
        Steps("right-click cell:3,3");
        Assert.Equal("", Kinds(3, 3));
        Steps("right-click cell:7,2");
        Assert.Equal("Player", Kinds(7, 2)); // the honey under the jelly went
        Steps("right-click cell:7,2", "right-click cell:0,2");
        Assert.Equal("Player", Kinds(7, 2));
        Assert.Equal("Princess", Kinds(0, 2));
        Steps("right-click cell:5,4");
        Assert.Equal("", Kinds(1, 0)); // and its pair
        Steps("right-click cell:4,4"); // an empty cell
        Assert.Equal(Panel.JsonDefault, Json());
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Spanish")]
    [InlineData("Portuguese")]
    [InlineData("French")]
    [InlineData("German")]
    public void Hovering_a_slot_or_a_piece_names_it_and_says_what_it_does(string language)
    {
        Application.LanguageOverride = language;
        LanguageManager.Reset();
        OpenEditor();
        Steps("hover slot:HoneyFloor");
        Assert.Equal(Row(TextIds.EditorTips.FirstPiece + 3), Tip());
        Steps("hover cell:0,2");
        Assert.Equal(Row(TextIds.EditorTips.FirstPiece + 9), Tip());
        Steps("drag slot:Flan cell:4,4", "hover cell:4,4");
        Assert.Equal(Row(TextIds.EditorTips.FirstPiece + 6), Tip());
        Steps("hover Undo");
        Assert.Equal(Row(TextIds.EditorTips.Undo).Replace("$1$", "Ctrl+Z"), Tip());
        Steps("hover cell:4,3"); // an empty cell says nothing
        Assert.Null(Tip());
        Assert.DoesNotContain("$", Row(TextIds.EditorTips.FirstPiece + 2));
    }

    [Fact]
    public void Every_kind_has_its_own_line_and_the_cursor_shows_it_too()
    {
        OpenEditor();
        var lines = EditPanelController.ItemsSelectorView.Select((_, i) => Row(TextIds.EditorTips.FirstPiece + i)).ToList();
        Assert.Equal(lines.Count, lines.Distinct().Count());
        Assert.All(lines, l => Assert.Contains(":", l));

        Steps("key Down");
        Assert.Equal(Row(TextIds.EditorTips.Keys), Tip()); // an empty cell: what the keys do
        Steps("key D3");
        Assert.Equal(lines[2], Tip());
        Steps("key Escape", "key Down", "key Down", "key Down");
        Assert.Equal(lines[8], Tip()); // the jelly
        // The palette's cursor stays on the last pick (the arrow floor); one on is the honey.
        Steps("key Tab", "key Tab", "key Right");
        Assert.Equal(lines[3], Tip());
        // The mouse moved after the last key: its piece is the one named, until the next key.
        Steps("hover cell:0,2");
        Assert.Equal(lines[9], Tip());
        Steps("key Left");
        Assert.Equal(lines[2], Tip());
        // A popup over the editor hides it.
        Steps("click Save");
        Assert.Null(Tip());
    }

    [Fact]
    public void Quiet_frames_with_the_cursor_and_a_tip_showing_allocate_nothing()
    {
        OpenEditor();
        Steps("drag slot:Wall cell:3,3", "key Down", "key Up");
        Frames(30);
        Assert.NotNull(Tip());
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Steps("hover cell:3,3");
        Frames(30);
        Assert.NotNull(Tip());
        before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Ctrl_c_copies_the_board_with_the_saved_title_and_limit_or_the_defaults()
    {
        OpenEditor();
        Steps("drag slot:DirectionalFloor cell:7,2", "key Ctrl+C");
        var copied = ShareCode.Read(clipboard.Text);
        Assert.Equal(Json(), copied.LevelJson);
        Assert.Equal(EditorClipboard.DefaultMovesCount, copied.MovesCount);
        Assert.Equal(LanguageManager.GetText(TextIds.Simple.Sheet, TextIds.Simple.MyLevelDefaultTitle), copied.Title);
        Assert.Equal(MyLevelsController.Said(TextIds.Exchange.CodeCopied), Tip());
        Assert.False(Scene.CheckController!.IsOpen); // C with Ctrl held opens no check

        var board = EditPanelController.DefaultBoard();
        var level = new MyLevel { Title = "Hop & Skip", MovesCount = 7, LevelJson = LevelJson.Write(board) };
        OpenEditor(SceneModeEnum.Editor, new GLS_Editor(board, level));
        Steps("key Ctrl+C");
        copied = ShareCode.Read(clipboard.Text);
        // The title as it can travel: without the code's own marks.
        Assert.Equal((7, ShareTitle.Shareable("Hop & Skip")), (copied.MovesCount, copied.Title));
    }

    [Fact]
    public void Ctrl_v_loads_a_code_as_one_step_and_the_pasted_board_is_unsaved()
    {
        OpenEditor();
        var code = ShareCode.Encode(MyLevelsFixture.Demo(), 6, "Demo");
        Steps("paste " + code);
        Assert.Empty(Popups()); // an untouched board takes it at once
        Assert.Equal(ShareCode.Read(code).LevelJson, Json());
        Assert.False(Panel.IsNotNecessaryToSave());
        // Copying it out again keeps what it came with.
        Steps("key Ctrl+C");
        Assert.Equal(code, clipboard.Text);
        Steps("key Ctrl+Z");
        Assert.Equal(Panel.JsonDefault, Json());
        Steps("key Ctrl+Y");
        Assert.Equal(ShareCode.Read(code).LevelJson, Json());
    }

    [Fact]
    public void Ctrl_v_over_unsaved_changes_asks_first()
    {
        OpenEditor();
        var code = ShareCode.Encode(MyLevelsFixture.Demo(), 6, "Demo");
        Steps("drag slot:Wall cell:3,3", "paste " + code);
        var question = Assert.IsType<SimplePopupView>(Popups().Last());
        Assert.Equal(LanguageManager.GetText(TextIds.Dialogs.Sheet, TextIds.Dialogs.UnsavedChanges), question.Text!.Value);
        question.XButton!.OnClick.Invoke();
        Frames(30);
        Assert.Equal("Wall", Kinds(3, 3));

        Steps("key Ctrl+V");
        ((SimplePopupView)Popups().Last()).NoButton!.OnClick.Invoke();
        Frames(30);
        Assert.Equal(ShareCode.Read(code).LevelJson, Json());
        Steps("key Ctrl+Z");
        Assert.Equal("Wall", Kinds(3, 3));
    }

    [Theory]
    [InlineData("", TextIds.Exchange.NothingToPaste)]
    [InlineData("   ", TextIds.Exchange.NothingToPaste)]
    [InlineData("hello there", TextIds.Exchange.NotALevel)]
    [InlineData("()!()!&3\u00ACShort", TextIds.Exchange.NotALevel)]
    public void A_clipboard_without_a_code_says_why_and_changes_nothing(string text, int said)
    {
        OpenEditor();
        Steps("drag slot:Wall cell:3,3");
        var before = Json();
        var steps = Panel.History.UndoCount;
        clipboard.Text = text;
        Steps("key Ctrl+V");
        Assert.Equal(MyLevelsController.Said(said), PopupText());
        Assert.Equal(before, Json());
        Assert.Equal(steps, Panel.History.UndoCount);
    }
}
