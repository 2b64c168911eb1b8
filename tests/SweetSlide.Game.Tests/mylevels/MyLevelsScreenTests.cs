// The my-levels lists on a headless host: tabs and rows, delete, rename through the typed keyboard, play, reopening, and a long list under the wheel and the keyboard.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Tests.Menu;
using SweetSlide.Game.Tests.Profile;
using Key = SweetSlide.Engine.Key;

namespace SweetSlide.Game.Tests.MyLevels;

/// <summary>
/// Drives the my-levels dialog on a headless menu host. Tests put levels straight into the static
/// MyLevelsCollection, open the dialog through the "Level" button, then press its buttons or
/// simulate keys and wheel turns. Frames runs engine frames between an input and the check on its
/// result. The collection, GameLogicSystem, PlayerPrefs and Input are shared by the whole process,
/// so the constructor resets what it depends on, and the EngineState collection keeps xUnit from
/// running this class beside others in that collection.
/// </summary>
[Collection(EngineState.Name)]
public sealed class MyLevelsScreenTests : MenuTestBase
{
    readonly MenuSystem host;
    readonly MyLevelsController controller;

    public MyLevelsScreenTests()
    {
        // xUnit builds a new instance for each case, so this runs before each one. The lists are
        // static: levels left by an earlier test would otherwise turn up as extra rows.
        MyLevelsCollection.Reset();
        SharePlatform.Reset();
        MyLevelsScreens.Register();
        // The play test relies on this starting mode: it checks that the mode is still Editor
        // while the question is open.
        GameLogicSystem.Instance.SetData(SceneModeEnum.Editor, null);
        // Open looks up "Level" by this id, so a host without that button would fail there on a
        // null.
        host = NewHost("Level", "Save");
        controller = new MyLevelsController(host);
        controller.Init();
    }

    /// <summary>
    /// Returns the very instance it stored, so a test can watch its Title change or compare it by
    /// reference. The board holds a princess and a player, which lets the play test start it.
    /// </summary>
    static MyLevel Stored(MyLevelType type, string title)
    {
        var level = new MyLevel { Title = title, MovesCount = 4, LevelJson = MyLevelsFixture.NewBoard().ToJson() };
        MyLevelsCollection.AddLevel(type, level);
        return level;
    }

    /// <summary>
    /// Goes the player's way, through the button, and reads the view after two frames; the
    /// controller must have been initialised by then.
    /// </summary>
    MyLevelsModalView Open()
    {
        host.FindButtonById("Level")!.OnClick.Invoke();
        Frames(2);
        return controller.View!;
    }

    /// <summary>
    /// Null and destroyed components count as inactive and are ruled out before GameObject is
    /// touched. ActiveInHierarchy also turns false when a parent is hidden, not just the object
    /// itself.
    /// </summary>
    static bool Active(Component? c) => c != null && !c.IsDestroyed && c.GameObject.ActiveInHierarchy;

    [Fact]
    public void Empty_lists_show_the_info_text_then_rows_follow_the_lists_and_shared_rows_have_no_edit()
    {
        var view = Open();
        Assert.True(Active(view.InfoText));
        Assert.Empty(view.Rows);
        Assert.False(view.IsSharedTabOpen);
        Assert.False(Active(view.InsertCode));

        Stored(MyLevelType.MyLevels, "First");
        Stored(MyLevelType.MyLevels, "Second");
        Stored(MyLevelType.SharedLevels, "Gift");
        // The levels went into the collection behind the open dialog, so the test asks for the
        // refresh itself.
        view.UpdateView();
        Frames();
        Assert.False(Active(view.InfoText));
        // Rows keep the order in which levels were added, and "Gift" must not show up on the
        // player's own tab.
        Assert.Equal(new[] { "First", "Second" }, view.Rows.Select(r => r.text!.Value));
        Assert.All(view.Rows, r => Assert.True(Active(r.EditButton)));

        view.SharedButton!.OnClick.Invoke();
        Frames();
        Assert.True(view.IsSharedTabOpen);
        // The open tab looks chosen, not out of use; opened from code it looks the same.
        Assert.Equal(Color.White, view.SharedButton.DisabledColor);
        view.OpenTab(shared: false);
        // Tab 0 holds the player's own levels and tab 1 the shared ones. OpenTab is called without
        // a click here, so this proves that the tab strip follows the code too.
        Assert.Equal(0, view.SharedButton.GameObject.GetComponentInParent<KitTabs>()!.Selected);
        view.OpenTab(shared: true);
        Assert.Equal(1, view.SharedButton.GameObject.GetComponentInParent<KitTabs>()!.Selected);
        Assert.True(Active(view.InsertCode));
        var row = Assert.Single(view.Rows);
        Assert.Equal("Gift", row.text!.Value);
        Assert.False(Active(row.EditButton));
        Assert.True(Active(row.DeleteButton) && Active(row.ShareButton) && Active(row.PlayButton));
    }

    [Theory]
    [InlineData("WWWWWWWWWWWWWWW")] // the widest title there can be
    [InlineData("Mmmmmmmmmmmmmmm")]
    [InlineData("i")]
    public void A_title_of_any_length_stays_inside_its_row_and_clear_of_copy_code(string title)
    {
        Stored(MyLevelType.MyLevels, title);
        var row = Assert.Single(Open().Rows);
        Frames(1);
        var frame = row.RectTransform.GetScreenRect();
        var ink = LayoutProbe.Ink(row.text!);
        Assert.True(LayoutProbe.AllWordsWhole(row.text!));
        // The third argument grows with the row: a frame 800 wide gives 20.
        Assert.True(LayoutProbe.Inside(ink, frame, frame.Width * 0.025f), $"title at {ink} meets the row's frame {frame}");
        Assert.False(LayoutProbe.Overlap(ink, row.CopyButton!.RectTransform.GetScreenRect()), "the title runs under Copy code");
    }

    [Fact]
    public void Deleting_a_shared_level_asks_then_removes_it_from_the_shared_list_only_and_lets_go_of_the_editor_reference()
    {
        var mine = Stored(MyLevelType.MyLevels, "Mine");
        var gift = Stored(MyLevelType.SharedLevels, "Gift");
        // The editor is set to be working on the level about to be deleted. Without this link the
        // later null check on editing.MyLevel would prove nothing.
        var editing = new GLS_Editor(MyLevelsFixture.NewBoard(), gift);
        GameLogicSystem.Instance.SetData(SceneModeEnum.Editor, editing);
        var view = Open();
        view.SharedButton!.OnClick.Invoke();
        Frames();

        view.Rows[0].DeleteButton!.OnClick.Invoke();
        Frames();
        var question = host.GameObject.GetComponentsInChildren<SimplePopupView>().Single();
        Assert.EndsWith("\nGift", question.Text!.Value);
        Assert.Single(MyLevelsCollection.SharedLevels); // nothing happens before the answer

        question.YesButton!.OnClick.Invoke();
        Frames(60);
        Assert.Empty(MyLevelsCollection.SharedLevels);
        // "Mine" and "Gift" both sit at index 0 of their own list, so a delete sent to the wrong
        // list would take "Mine" and fail here.
        Assert.Equal(new[] { mine }, MyLevelsCollection.MyLevels);
        Assert.Null(editing.MyLevel);
        Assert.Empty(view.Rows);
        Assert.True(Active(view.InfoText));
        Assert.False(view.IsDestroyed); // the list stays open
    }

    /// <summary>
    /// The first title is 14 characters with its spaces, within the limit of 15, so trimming alone
    /// changes it. The blank one leaves "Old" in place. The third is cut after 15 characters, in
    /// the middle of "title".
    /// </summary>
    [Theory]
    [InlineData("  Choco cake  ", "Choco cake")]
    [InlineData("   ", "Old")]
    [InlineData("A very long title indeed", "A very long tit")]
    public void A_typed_title_is_trimmed_kept_when_blank_and_limited_and_the_list_record_is_written(string typed, string expected)
    {
        var level = Stored(MyLevelType.MyLevels, "Old");
        var view = Open();
        view.Rows[0].EditButton!.OnClick.Invoke();
        Frames();
        var popup = host.GameObject.GetComponentsInChildren<MyLevelEditPopupView>().Single();
        Assert.EndsWith("\nOld", popup.Text!.Value);
        popup.RenameButton!.OnClick.Invoke();
        var keyboard = controller.Keyboard!;
        Assert.Equal((MyLevelsController.TitleLimit, KeyboardType.ASCIICapable), (keyboard.CharacterLimit, keyboard.Type));
        // Clearing the saved record just before typing means that whatever is found under this key
        // later was written by the rename.
        PlayerPrefs.DeleteKey("MyLevels");

        Input.SimulateTyping(typed);
        Frames();
        // Press and release are separate steps with frames between them, so the key is seen going
        // down and then up.
        Input.SimulateKey(SweetSlide.Engine.Key.Enter, true);
        Frames();
        Input.SimulateKey(SweetSlide.Engine.Key.Enter, false);
        Frames(60);

        Assert.Equal(expected, level.Title);
        Assert.Contains($"\"Title\":\"{expected}\"", PlayerPrefs.GetString("MyLevels"));
        Assert.Equal(expected, view.Rows[0].text!.Value);
        Assert.True(keyboard.IsDestroyed || keyboard.GameObject.IsDestroyed);
    }

    [Fact]
    public void The_keyboard_reports_once_and_a_cancel_changes_nothing()
    {
        var keyboard = InputKeyBoard.Open("ab", KeyboardType.Default, false, false, false, true, "Name it", 3);
        var done = 0;
        var cancelled = new List<string>();
        keyboard.DoneEvent += (_, _) => done++;
        keyboard.CancelEvent += (_, info) => cancelled.Add(info.Text);
        // The limit of 3 leaves room for one more letter after "ab": typing "cdef" adds "c" and
        // drops the rest.
        keyboard.TypeText("cdef");
        keyboard.Finish(done: false);
        // The keyboard has already finished with a cancel, so this second call must raise neither
        // event: done stays 0 and cancelled keeps its single entry.
        keyboard.Finish(done: true);
        Assert.Equal(0, done);
        Assert.Equal(new[] { "abc" }, cancelled);
    }

    [Fact]
    public void Play_starts_at_once_when_the_editor_board_is_saved_and_asks_first_when_it_is_not()
    {
        var level = Stored(MyLevelType.MyLevels, "Go");
        var view = Open();

        // The delegate stands in for the editor's own check. False means the board has unsaved
        // changes, so Play must ask and leave the mode alone.
        controller.IsNotNecessaryToSave = () => false;
        view.Rows[0].PlayButton!.OnClick.Invoke();
        Frames();
        Assert.Single(host.GameObject.GetComponentsInChildren<SimplePopupView>());
        Assert.Equal(SceneModeEnum.Editor, GameLogicSystem.Instance.Mode);
        // Closes the question without agreeing, then lets frames pass so that it is gone before
        // Play is pressed again.
        host.GameObject.GetComponentsInChildren<SimplePopupView>()[0].XButton!.OnClick.Invoke();
        Frames(60);

        controller.IsNotNecessaryToSave = () => true;
        view.Rows[0].PlayButton!.OnClick.Invoke();
        // No frames run between the click and these checks, which is what proves that play starts
        // at once. Popups already destroyed are left out.
        Assert.DoesNotContain(host.GameObject.GetComponentsInChildren<SimplePopupView>(), p => !p.IsDestroyed);
        Assert.Equal(SceneModeEnum.EditorGameplay, GameLogicSystem.Instance.Mode);
        var data = GameLogicSystem.Instance.GetData<GLS_Editor>()!;
        Assert.Same(level, data.MyLevel);
        Assert.Equal(level.LevelJson, data.BoardData.ToJson());
    }

    [Fact]
    public void After_playing_a_shared_level_the_list_reopens_on_the_shared_tab()
    {
        var gift = Stored(MyLevelType.SharedLevels, "Gift");
        GameLogicSystem.Instance.SetData(SceneModeEnum.Editor, new GLS_Editor(MyLevelsFixture.NewBoard(), gift));
        // Sets the scene as it is after a played level: the editor data names a shared level and a
        // message is waiting. Both must be there before Init, because no button is pressed
        // afterwards.
        MessageSystem.SetMessage(MyLevelsController.ActivateMessage);
        var again = new MyLevelsController(host);
        again.Init();
        Frames(2);
        Assert.NotNull(again.View);
        Assert.True(again.View!.IsSharedTabOpen);
        Assert.Equal("Gift", Assert.Single(again.View.Rows).text!.Value);
        // The message must be used up, or the list would open again on a later start.
        Assert.False(MessageSystem.IsMessage);
    }

    // ---- a list longer than its window: the wheel and the keyboard focus scroll it ----

    static void FillList()
    {
        for (var i = 0; i < 12; i++) Stored(MyLevelType.MyLevels, "Level " + i);
    }

    /// <summary>
    /// The window is the parent of the scrolled content. If that parent has no RectTransform the
    /// result is an all-zero rectangle.
    /// </summary>
    static RectF ViewportRect(MyLevelsModalView view) => view.Content!.Parent is RectTransform viewport ? viewport.GetScreenRect() : default;

    [Fact]
    public void The_wheel_scrolls_a_long_list_from_a_row_or_from_the_gap_between_rows()
    {
        FillList();
        var view = Open();
        var start = view.Content!.AnchoredPosition.Y;
        var viewport = ViewportRect(view);
        // Over the middle of the list, then just under its first row (the gap between two rows).
        foreach (var at in new[] { viewport.Center, new Vector2(viewport.Center.X, viewport.Y + MyLevelsModalView.RowHeight * 0.5f * viewport.Height / 1100f) })
        {
            // The pointer goes first, since the wheel acts on what lies under it. The second point
            // is half a RowHeight below the window's top, scaled by Height / 1100, so a window 550
            // high halves the distance.
            Input.SimulatePointer(at, false);
            Input.SimulateWheel(-2);
            Frames(1);
        }
        // Simulated input outlives the test, so it is cleared before the check that might fail and
        // end the method.
        Input.ClearSimulatedPointer();
        Assert.True(view.Content.AnchoredPosition.Y > start + 100, $"the list did not move: {start} -> {view.Content.AnchoredPosition.Y}");
    }

    [Fact]
    public void Walking_the_keyboard_focus_down_a_long_list_scrolls_the_last_row_into_view()
    {
        FillList();
        var view = Open();
        var viewport = ViewportRect(view);
        // Tab puts the focus somewhere first, so that the Down presses have a place to start from.
        Input.SimulateKey(Key.Tab, true);
        Frames(1);
        Input.SimulateKey(Key.Tab, false);
        Frames(1);
        // Sixty presses for twelve rows are five per row. The focus must end on the last row and
        // stay there, without wrapping round to the top.
        for (var i = 0; i < 60; i++)
        {
            Input.SimulateKey(Key.Down, true);
            Frames(1);
            Input.SimulateKey(Key.Down, false);
            Frames(1);
        }
        var focused = MenuNavigator.Focused;
        Assert.NotNull(focused);
        var lastRow = view.Rows[^1].GameObject;
        // The focus rests on a control inside a row, so the check climbs to the row that holds it.
        Assert.True(focused!.GameObject.GetComponentInParent<MyLevelItemView>()?.GameObject == lastRow,
            $"the focus stopped at '{focused.GameObject.Path}', short of the list's end");
        var rect = focused.GameObject.RectTransform!.GetScreenRect();
        // One unit of slack at each edge absorbs rounding in the scroll position.
        Assert.True(rect.Y >= viewport.Y - 1 && rect.YMax <= viewport.YMax + 1, $"the focused row {rect} is outside the list {viewport}");
    }
}
