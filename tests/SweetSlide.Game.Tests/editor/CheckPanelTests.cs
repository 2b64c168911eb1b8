// The check panel through the real editor scene: opening it, its figures for the board, a new check after each
// edit, the too-large answer, and a tapped result that starts the test play with that solution.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Editor;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Tests.Menu;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Tests.Editor;

public sealed class CheckPanelTests : EditorTestBase
{
    public CheckPanelTests() => LevelCheckCache.Clear();

    CheckController Check => Scene.CheckController!;
    CheckPanelView View => Check.View!;

    static string Text(int id, params string[] values) => LanguageManager.GetText(TextIds.Check.Sheet, id, values);

    /// <summary>Frames until the check has answered the board on the grid.</summary>
    void AwaitAnswer()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Check.Result == null && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            Frames(1);
            Thread.Sleep(1);
        }
        Assert.NotNull(Check.Result);
    }

    bool Shown(string path) => Menu.Transform.Find(path)!.GameObject.ActiveSelf;

    [Fact]
    public void The_check_button_and_the_c_key_open_the_panel_over_the_commands_and_close_it_again()
    {
        OpenEditor();
        Assert.False(Check.IsOpen);
        Press(CheckController.ButtonId);
        Assert.True(Check.IsOpen);
        Assert.False(Shown("Commands"));
        Assert.False(Shown("Bottom Menu"));
        AwaitAnswer();

        Input.SimulateKey(SweetSlide.Engine.Key.C, true);
        Frames(1);
        Input.SimulateKey(SweetSlide.Engine.Key.C, false);
        Frames(1);
        Assert.False(Check.IsOpen);
        Assert.True(Shown("Commands"));
        Input.SimulateKey(SweetSlide.Engine.Key.C, true);
        Frames(1);
        Input.SimulateKey(SweetSlide.Engine.Key.C, false);
        Assert.True(Check.IsOpen);

        // Over a popup the key belongs to the popup.
        View.CloseButton.OnClick.Invoke();
        Press("Save");
        Input.SimulateKey(SweetSlide.Engine.Key.C, true);
        Frames(1);
        Input.SimulateKey(SweetSlide.Engine.Key.C, false);
        Assert.False(Check.IsOpen);
    }

    [Fact]
    public void The_panel_shows_the_boards_figures_and_checks_again_after_an_edit()
    {
        OpenEditor();
        Press(CheckController.ButtonId);
        AwaitAnswer();
        // The new board: straight up to the princess, no stars on it.
        Assert.Equal(Text(TextIds.Check.TapForSolution), View.Status.Value);
        Assert.Equal(["1 " + Text(TextIds.Check.Move), Text(TextIds.Check.NoWin), Text(TextIds.Check.NoWin), Text(TextIds.Check.NoWin)],
            View.Tiers.Select(t => t.Moves.Value));
        Assert.Equal([true, false, false, false], View.Tiers.Select(t => t.Button.Interactable));
        Assert.Equal(Text(TextIds.Check.Limit) + " 1", View.LimitText.Value);
        Assert.True(View.AllGood.GameObject.ActiveSelf);

        // A wall in the way: the old check is dropped and the new board is checked.
        var first = Check.Result;
        Place("Wall", 3, 2);
        AwaitAnswer();
        Assert.NotSame(first, Check.Result);
        var expected = LevelCheck.Run(Panel.GetBoardData());
        Assert.Equal(expected.Optima, Check.Result!.Optima);
        Assert.Equal(expected.ToJson(), Check.Result.ToJson());
        Assert.Equal(CheckTexts.Moves(expected.Optima[0]!.Value), View.Tiers[0].Moves.Value);

        // Edits while a check runs cancel it; only the last board's answer is shown.
        Place("Wall", 5, 2);
        var running = Check.Job;
        Place("HoneyFloor", 4, 0);
        // A warm worker may have finished the wall board within the drag's frames; then nothing was left to cancel.
        Assert.True(running == null || running.IsCancelled || running.Result != null);
        AwaitAnswer();
        Assert.Equal(LevelCheck.Run(Panel.GetBoardData()).ToJson(), Check.Result!.ToJson());
    }

    // Cakes enough that the check takes a while: the edit below surely comes while it runs.
    const string ManyCakes = """
        C . C . Q
        . C . C .
        C 1 C 2 C
        . C . C .
        C 2 C 1 C
        . C . C .
        C . C . C
        P C . C .
        """;

    [Fact]
    public void An_edit_cancels_the_check_under_way_and_the_new_board_is_checked()
    {
        OpenEditor(SceneModeEnum.Editor, new GLS_Editor(SweetSlide.Game.Tests.Core.BoardGrid.Parse(ManyCakes)));
        Check.Budget = new LevelCheckBudget { MaxStates = 400_000 };
        Press(CheckController.ButtonId);
        var first = Check.Job!;
        Place("Wall", 7, 2);
        Assert.True(first.IsCancelled);
        Assert.NotSame(first, Check.Job);
        // The next search waits for the cancelled one to stop: never two at once.
        Assert.True(Check.Job == null || first.IsDone);
        Core.LevelCheckTests.SpinUntil(() => first.IsDone);
        Assert.Equal(LevelCheckOutcome.Cancelled, first.Result!.Outcome);
        AwaitAnswer();
        Assert.Equal(LevelCheckOutcome.StateLimit, Check.Result!.Outcome);
        Assert.Equal("Wall", Kinds(7, 2));
        // What the stopped check proved is shown, and the headline says the rest was not finished.
        Assert.Equal(Text(Check.Result.CanBeWon ? TextIds.Check.NotFinished : TextIds.Check.TooLarge), View.Status.Value);
        for (var t = 0; t < 4; t++)
            if (Check.Result.Optima[t] is { } moves) Assert.Equal(CheckTexts.Moves(moves), View.Tiers[t].Moves.Value);
            else Assert.Equal("?", View.Tiers[t].Moves.Value);

        // Escape closes the panel, as the close cross does.
        Input.SimulateKey(SweetSlide.Engine.Key.Escape, true);
        Frames(1);
        Input.SimulateKey(SweetSlide.Engine.Key.Escape, false);
        Assert.False(Check.IsOpen);
    }

    [Fact]
    public void Warnings_are_counted_listed_and_marked_on_their_cells()
    {
        OpenEditor();
        Place("Portal", 4, 4);
        Place("Wall", 7, 0);
        Press(CheckController.ButtonId);
        AwaitAnswer();
        var warnings = Check.Result!.Warnings;
        Assert.Contains(new LevelWarning(LevelWarningKind.OddPortal, 4 * 5 + 4, "Portal"), warnings);
        Assert.True(View.WarningsButton.GameObject.ActiveSelf);
        Assert.Equal(Text(TextIds.Check.WarningCount, warnings.Count.ToString()), View.WarningsText.Value);
        var markers = Menu.Transform.Find("Edit Panel/" + CheckController.MarkersName)!;
        Assert.Equal(warnings.Count(w => w.Cell >= 0), markers.Children.Count(c => !c.GameObject.IsDestroyed));

        View.WarningsButton.OnClick.Invoke();
        Assert.Equal(CheckTexts.Warnings(Check.Result), PopupText());
        Assert.Contains(Text(TextIds.Check.OddPortal, "(5, 5)"), PopupText());
    }

    [Theory]
    [InlineData("English", false)]
    [InlineData("German", false)]
    [InlineData("German", true)]
    [InlineData("French", true)]
    [InlineData("Spanish", false)]
    public void Everything_on_the_panel_stays_inside_its_frame_and_clear_of_its_neighbours(string language, bool warnings)
    {
        LanguageManager.Load(language);
        try
        {
            OpenEditor();
            if (warnings) Place("Portal", 4, 4);
            Press(CheckController.ButtonId);
            AwaitAnswer();
            Frames(1);
            var card = View.Card.RectTransform.GetScreenRect();
            // The card's painted border, with a little air inside it.
            var border = card.Width * 0.025f;
            var texts = LayoutProbe.ShownTexts(View.Card.GameObject).ToList();
            Assert.NotEmpty(texts);
            foreach (var text in texts)
            {
                Assert.True(LayoutProbe.AllWordsWhole(text), $"'{text.Value}' loses or splits a word");
                Assert.True(LayoutProbe.Inside(LayoutProbe.Ink(text), card, border), $"'{text.Value}' at {LayoutProbe.Ink(text)} meets the frame {card}");
            }
            // The bottom row: the limit, the difficulty label, its candies and the warnings (or the all-clear) never touch.
            var row = new List<(string, RectF)>
            {
                ("limit", View.LimitText.GameObject.Parent!.RectTransform!.GetScreenRect()),
                ("difficulty", LayoutProbe.Ink(View.DifficultyLabel)),
                ("candies", View.CandyImages[0].RectTransform.GetScreenRect() with { Width = View.CandyImages[^1].RectTransform.GetScreenRect().XMax - View.CandyImages[0].RectTransform.GetScreenRect().X }),
                ("end", warnings ? View.WarningsButton.RectTransform.GetScreenRect() : LayoutProbe.Ink(View.AllGood)),
            };
            for (var a = 0; a < row.Count; a++)
            {
                Assert.True(LayoutProbe.Inside(row[a].Item2, card, border), $"{row[a].Item1} at {row[a].Item2} meets the frame {card}");
                for (var b = a + 1; b < row.Count; b++)
                    Assert.False(LayoutProbe.Overlap(row[a].Item2, row[b].Item2), $"{row[a].Item1} touches {row[b].Item1}");
            }
        }
        finally { LanguageManager.Load("English"); }
    }

    [Fact]
    public void A_board_past_the_budget_is_reported_too_large()
    {
        OpenEditor();
        Check.Budget = new LevelCheckBudget { MaxStates = 2 };
        Place("HotCakeWall", 3, 1);
        Press(CheckController.ButtonId);
        AwaitAnswer();
        Assert.Equal(LevelCheckOutcome.StateLimit, Check.Result!.Outcome);
        Assert.Equal(Text(TextIds.Check.NotFinished), View.Status.Value);
        // Only a tier with a proved line can be played; the others are open.
        for (var t = 0; t < 4; t++) Assert.Equal(Check.Result.Solutions[t] != null, View.Tiers[t].Button.Interactable);
        Assert.Contains(View.Tiers, t => t.Moves.Value == "?");
        Assert.Equal(Text(TextIds.Check.Limit) + " -", View.LimitText.Value);
    }

    [Fact]
    public void A_tapped_result_starts_the_test_play_with_its_solution()
    {
        OpenEditor();
        Press(CheckController.ButtonId);
        AwaitAnswer();
        View.Tiers[0].Button.OnClick.Invoke();
        Assert.Equal(EditPanelController.PlayScene, LoadScreen.Instance!.SceneName);
        var handed = GameLogicSystem.Instance.GetData<GLS_Editor>()!;
        Assert.Equal([DirectionEnum.Up], handed.Solution);
        Assert.Equal(LevelJson.Write(Panel.GetBoardData()), LevelJson.Write(handed.BoardData));
    }
}
