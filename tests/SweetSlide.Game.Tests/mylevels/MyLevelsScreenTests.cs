// The my-levels lists on a headless host: tabs and rows, delete, rename through the typed keyboard, play, and reopening.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Tests.Menu;
using SweetSlide.Game.Tests.Profile;

namespace SweetSlide.Game.Tests.MyLevels;

[Collection(EngineState.Name)]
public sealed class MyLevelsScreenTests : MenuTestBase
{
    readonly MenuSystem host;
    readonly MyLevelsController controller;

    public MyLevelsScreenTests()
    {
        MyLevelsCollection.Reset();
        SharePlatform.Reset();
        MyLevelsScreens.Register();
        GameLogicSystem.Instance.SetData(SceneModeEnum.Editor, null);
        host = NewHost("Level", "Save");
        controller = new MyLevelsController(host);
        controller.Init();
    }

    static MyLevel Stored(MyLevelType type, string title)
    {
        var level = new MyLevel { Title = title, MovesCount = 4, LevelJson = MyLevelsFixture.NewBoard().ToJson() };
        MyLevelsCollection.AddLevel(type, level);
        return level;
    }

    MyLevelsModalView Open()
    {
        host.FindButtonById("Level")!.OnClick.Invoke();
        Frames(2);
        return controller.View!;
    }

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
        view.UpdateView();
        Frames();
        Assert.False(Active(view.InfoText));
        Assert.Equal(new[] { "First", "Second" }, view.Rows.Select(r => r.text!.Value));
        Assert.All(view.Rows, r => Assert.True(Active(r.EditButton)));

        view.SharedButton!.OnClick.Invoke();
        Frames();
        Assert.True(view.IsSharedTabOpen);
        Assert.True(Active(view.InsertCode));
        var row = Assert.Single(view.Rows);
        Assert.Equal("Gift", row.text!.Value);
        Assert.False(Active(row.EditButton));
        Assert.True(Active(row.DeleteButton) && Active(row.ShareButton) && Active(row.PlayButton));
    }

    [Fact]
    public void Deleting_a_shared_level_asks_then_removes_it_from_the_shared_list_only_and_lets_go_of_the_editor_reference()
    {
        var mine = Stored(MyLevelType.MyLevels, "Mine");
        var gift = Stored(MyLevelType.SharedLevels, "Gift");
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
        Assert.Equal(new[] { mine }, MyLevelsCollection.MyLevels);
        Assert.Null(editing.MyLevel);
        Assert.Empty(view.Rows);
        Assert.True(Active(view.InfoText));
        Assert.False(view.IsDestroyed); // the list stays open
    }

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
        PlayerPrefs.DeleteKey("MyLevels");

        Input.SimulateTyping(typed);
        Frames();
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
        keyboard.TypeText("cdef");
        keyboard.Finish(done: false);
        keyboard.Finish(done: true);
        Assert.Equal(0, done);
        Assert.Equal(new[] { "abc" }, cancelled);
    }

    [Fact]
    public void Play_starts_at_once_when_the_editor_board_is_saved_and_asks_first_when_it_is_not()
    {
        var level = Stored(MyLevelType.MyLevels, "Go");
        var view = Open();

        controller.IsNotNecessaryToSave = () => false;
        view.Rows[0].PlayButton!.OnClick.Invoke();
        Frames();
        Assert.Single(host.GameObject.GetComponentsInChildren<SimplePopupView>());
        Assert.Equal(SceneModeEnum.Editor, GameLogicSystem.Instance.Mode);
        host.GameObject.GetComponentsInChildren<SimplePopupView>()[0].XButton!.OnClick.Invoke();
        Frames(60);

        controller.IsNotNecessaryToSave = () => true;
        view.Rows[0].PlayButton!.OnClick.Invoke();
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
        MessageSystem.SetMessage(MyLevelsController.ActivateMessage);
        var again = new MyLevelsController(host);
        again.Init();
        Frames(2);
        Assert.NotNull(again.View);
        Assert.True(again.View!.IsSharedTabOpen);
        Assert.Equal("Gift", Assert.Single(again.View.Rows).text!.Value);
        Assert.False(MessageSystem.IsMessage);
    }
}
