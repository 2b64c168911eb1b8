// The editor's commands through the real scene: the unsaved-change check behind "New" and "Map", "Save", the odd-portal guard, the palette groups.
using SweetSlide.Game.Core;
using SweetSlide.Game.Economy;
using SweetSlide.Game.Editor;
using SweetSlide.Game.Menu;
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Tests.Editor;

/// <summary>
/// Presses the editor's commands in the real scene and checks which popup opens, which scene the
/// load screen names and which record is handed on. `OpenEditor` decides the starting point:
/// without a record the board is new, with one it comes from a test play or a stored level. The
/// load screen is the sign that a command went through; while it is null the editor has stayed
/// where it is. Popups close over some frames, so tests run frames before they go on.
/// </summary>
public sealed class EditorCommandTests : EditorTestBase
{
    static string Dialog(int id) => LanguageManager.GetText(TextIds.Dialogs.Sheet, id);

    [Fact]
    public void An_untouched_new_board_leaves_and_renews_without_asking()
    {
        OpenEditor();
        Press("New");
        Assert.Empty(Popups());
        Assert.Equal(EditorScenes.EditMode, LoadScreen.Instance!.SceneName);
        // Mode and record are reset as well, so the editor opens next on a new board and not on
        // the old one.
        Assert.Equal(SceneModeEnum.Menu, GameLogicSystem.Instance.Mode);
        Assert.Null(GameLogicSystem.Instance.Data);

        OpenEditor();
        // With nothing to save, `SaveLevel` answers true and leaves for the menu without a
        // question.
        Assert.True(Panel.SaveLevel());
        Assert.Equal(EditPanelController.MenuScene, LoadScreen.Instance!.SceneName);
    }

    [Theory]
    [InlineData("New")]
    [InlineData("Map")]
    public void After_a_test_play_of_an_unsaved_board_leaving_asks_even_for_the_default_board(string command)
    {
        // The record has a board but no stored level, so the board counts as unsaved although it
        // equals the default one.
        OpenEditor(SceneModeEnum.Editor, new GLS_Editor(EditPanelController.DefaultBoard()));
        Assert.False(Panel.IsNotNecessaryToSave());
        Press(command);
        var question = Assert.IsType<SimplePopupView>(Popups().Last());
        Assert.Equal(Dialog(TextIds.Dialogs.UnsavedChanges), question.Text!.Value);
        Assert.True(question.IgnoreBackgroundClick);
        Assert.Null(LoadScreen.Instance);

        // X only closes the question; No drops the changes and goes.
        question.XButton!.OnClick.Invoke();
        Frames(30);
        Assert.Null(LoadScreen.Instance);
        Press(command);
        ((SimplePopupView)Popups().Last()).NoButton!.OnClick.Invoke();
        // The answer resumes the command that asked: New reopens the editor, Map goes to the menu.
        Assert.Equal(command == "New" ? EditorScenes.EditMode : EditPanelController.MenuScene, LoadScreen.Instance!.SceneName);
    }

    [Fact]
    public void Skins_opens_the_panel_over_a_cleared_container_and_a_skin_put_on_shows_on_the_player_piece()
    {
        OpenEditor();
        var bar = Scene.BottomMenuController!;
        // Some other content, put there to show that Skins empties the container before its panel
        // opens.
        Menu.AddContent(NewView("Other"), false);
        Frames(1);
        Press("Skins");
        Frames(1);
        Assert.DoesNotContain("Other", Names(Menu.Content!));
        var panel = bar.SkinController.Panel!;
        Assert.Same(panel.GameObject, bar.Modal!.GameObject);

        // Marked as bought so that the selection button puts the skin on.
        SkinsCollection.Instance[SkinEnum.Red].IsBought = true;
        var changes = 0;
        bar.SkinController.SkinChangedEvent += (_, _) => changes++;
        panel.Items.Single(i => i.SkinView!.SkinEnum == SkinEnum.Red).Button!.OnClick.Invoke();
        panel.SelectionButton!.OnClick.Invoke();
        Assert.Equal(1, changes);
        // The piece on the board must have changed its picture too, not only the stored choice;
        // the path's letter case does not matter.
        Assert.Contains("red", Panel.PlayerItemInteractiveView!.ItemSelectorView.SpritePath, StringComparison.OrdinalIgnoreCase);

        // Edit closes the panel.
        Press("Edit");
        Assert.Null(bar.Modal);
        // The bar lets go of the panel at once, but the panel object is destroyed only after it
        // has had time to close.
        Seconds(1);
        Assert.True(panel.IsDestroyed);
    }

    [Fact]
    public void Save_on_an_unchanged_stored_level_says_so_and_after_a_change_leads_to_the_test_play()
    {
        var board = EditPanelController.DefaultBoard();
        var level = new MyLevel { Title = "Mine", MovesCount = 3 };
        // The level's text equals the board's, which is what makes the board count as unchanged
        // until the wall is placed.
        level.LevelJson = LevelJson.Write(board);
        OpenEditor(SceneModeEnum.Editor, new GLS_Editor(board, level));
        Press("Save");
        Assert.Equal(Dialog(TextIds.Dialogs.AlreadySaved), PopupText());
        ((SimpleAlertPopupView)Popups().Last()).OkButton!.OnClick.Invoke();
        Assert.Null(LoadScreen.Instance);
        Frames(30);

        Place("Wall", 3, 3);
        Press("Save");
        Assert.Equal(Dialog(TextIds.Dialogs.SaveNeedsWin), PopupText());
        ((SimpleAlertPopupView)Popups().Last()).OkButton!.OnClick.Invoke();
        // A changed board is not stored by Save itself: OK leads to the test play, and the same
        // level object travels along to be updated after a win.
        Assert.Equal(EditPanelController.PlayScene, LoadScreen.Instance!.SceneName);
        Assert.Equal(SceneModeEnum.EditorPlay, GameLogicSystem.Instance.Mode);
        var handed = GameLogicSystem.Instance.GetData<GLS_Editor>()!;
        Assert.Same(level, handed.MyLevel);
        Assert.Equal("Wall", handed.BoardData[3, 3].Single().Kind!.Name);
    }

    [Fact]
    public void Three_portals_stop_play_and_the_save_ok_at_the_pairs_alert()
    {
        OpenEditor();
        Place("Portal", 1, 0);
        Place("Portal", 1, 4);
        Place("Portal", 3, 0);
        Press("Play");
        Assert.Equal(Dialog(TextIds.Dialogs.PortalsInPairs), PopupText());
        Press("Save");
        ((SimpleAlertPopupView)Popups().Last()).OkButton!.OnClick.Invoke();
        Assert.Equal(Dialog(TextIds.Dialogs.PortalsInPairs), PopupText());
        Assert.Null(LoadScreen.Instance);
        // No record has been made for the test play, so a refused board leaves nothing behind to
        // hand over.
        Assert.Null(Panel.EditorSelected);
        // The alert from Play is still open beneath the one from Save, so all are closed. `ToList`
        // fixes the list first, because `Popups` is evaluated lazily and closing alerts changes
        // what it yields.
        foreach (var alert in Popups().OfType<SimpleAlertPopupView>().ToList()) alert.OkButton!.OnClick.Invoke();
        Frames(30);

        // The fourth portal completes the second pair, so Play goes through.
        Place("Portal", 3, 4);
        Press("Play");
        Assert.Equal(EditPanelController.PlayScene, LoadScreen.Instance!.SceneName);
        Assert.Same(Panel.EditorSelected, GameLogicSystem.Instance.Data);
    }

    [Fact]
    public void The_strip_starts_on_group_one_and_the_chooser_switches_to_group_two()
    {
        OpenEditor();
        var strip = Panel.SelectorPanel!;
        string Shown() => string.Join(",", strip.Items.Select(s => s.ItemSelectorView?.KindName));
        string Label() => strip.Transform.Find("ChangeItemsButton/Text")!.GameObject.GetComponent<SweetSlide.Engine.Text>()!.Value;
        Assert.Equal("Wall,FragmentedWall,DirectionalFloor,HoneyFloor", Shown());
        // The label counts from one while the groups are named from zero: group "0" shows as 1/2.
        Assert.Equal("1/2", Label());

        Press("ChangeItems");
        var chooser = Assert.IsType<ItemsSelectorModalView>(Popups().Last());
        Assert.Equal(new[] { "0", "1" }, chooser.Groups.Select(g => g.Name));
        // Closing the chooser without a choice must leave the strip on its group.
        chooser.CloseButton!.OnClick.Invoke();
        Frames(40);
        Assert.Equal("1/2", Label());

        Press("ChangeItems");
        chooser = (ItemsSelectorModalView)Popups().Last();
        chooser.Groups[1].GetComponent<SweetSlide.Engine.Button>()!.OnClick.Invoke();
        Assert.Equal("HotCakeWall,Portal,Flan,Key", Shown());
        Assert.Equal("2/2", Label());
        // Each group has its own background, so the strip's picture changes along with its slots;
        // the next line makes sure that the two really differ.
        Assert.Same(strip.SelectorPanelSprites[1], strip.GameObject.GetComponent<SweetSlide.Engine.Image>()!.Sprite);
        Assert.NotSame(strip.SelectorPanelSprites[0], strip.SelectorPanelSprites[1]);
    }
}
