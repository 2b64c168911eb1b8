// The playing scene driven through its real input: the move counter and budget, lives for losing, restarting and quitting, the music.
using SweetSlide.Engine;
using SweetSlide.Game.GameplayUI;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Core;
using SweetSlide.Game.Gameplay;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Profile;
using UiText = SweetSlide.Engine.Text;
using static SweetSlide.Game.Core.DirectionEnum;

namespace SweetSlide.Game.Tests.Gameplay;

/// <summary>
/// Each test sets lives or a stage first, then Play loads the real Gameplay scene and Swipe, Tap or
/// a button's OnClick drives it. Results are read back from the labels, the win controller, the
/// profile and the list of open popups. Lives, time scale and the hand-over data live in static
/// systems, so they outlast a scene load, while scene objects such as Scene and Top must be looked
/// up again after one. A fresh profile has 5 lives, and the expected life counts start from there.
/// </summary>
public sealed class GameplaySceneTests : GameplayTestBase
{
    [Fact]
    public void A_fresh_stage_shows_its_full_budget_and_number_and_each_move_costs_one()
    {
        // The label counts from one, so index 41 must read "42".
        Play(StageOf(ThreeStars, 7), index: 41);
        Assert.Equal("7 moves", Top.MovesText!.Value);
        Assert.Equal("42", Scene.MenuController!.BottomMenuView!.StageText!.Value);
        // The default of -1 separates a stored 0 from a key that was not written.
        Assert.Equal(0, PlayerPrefs.GetInt(GameplayScene.LastLevelPlayedKey, -1));

        Swipe(Up);
        // The label counts down from the budget while MovesCount counts up: 7 - 1 = 6 left and 1
        // made.
        Assert.Equal(("6 moves", 1), (Top.MovesText.Value, Win.MovesCount));
        // Into the board's edge: the jelly does not move, nothing is spent.
        Swipe(Left);
        Assert.Equal(("6 moves", 1), (Top.MovesText.Value, Win.MovesCount));
    }

    [Theory]
    // moves, won, lives after
    [InlineData(new[] { Up, Down, Right }, true, 5)]
    [InlineData(new[] { Up, Down, Up }, false, 4)]
    public void The_third_move_of_three_wins_or_runs_out(DirectionEnum[] moves, bool won, int livesAfter)
    {
        // The budget equals the number of swipes, so the third one is both the last allowed and,
        // in the first row, the winning one. Up takes two stars, Down returns to the start and
        // Right takes the third star on the way to the princess.
        Play(StageOf(ThreeStars, 3));
        Swipes(moves);
        Assert.Equal(won, Win.isWin);
        // A win on the last move comes before running out: no life is lost and no popup opens,
        // though the label reads "0 moves" in both rows.
        Assert.Equal(livesAfter, Profile.Life.Value);
        Assert.Equal(won ? 0 : 1, Open<MovesModalView>().Count);
        Assert.Equal("0 moves", Top.MovesText!.Value);
        // With the popup (or the win) no further swipe counts.
        Seconds(2);
        // In the losing row the jelly rests at the top after Up, Down, Up, so this Down would be a
        // real run if input still counted.
        Swipe(Down);
        Assert.Equal(3, Win.MovesCount);
    }

    [Fact]
    public void With_one_life_the_moves_popup_sends_to_the_life_modal_on_replay_and_the_map_still_works()
    {
        // 5 - 4 leaves one life, which the single unsuccessful move below uses up.
        Profile.Life.Subtract(4);
        Play(StageOf(ThreeStars, 1));
        Swipe(Up);
        // Running out takes the life itself, before a button of the popup is pressed.
        Assert.Equal(0, Profile.Life.Value);
        var moves = Assert.Single(Open<MovesModalView>());
        Seconds(1);
        Assert.Equal(0, moves.Hearts.Count(h => h.GameObject.ActiveSelf));
        Assert.True(moves.Timer!.GameObject.ActiveInHierarchy);

        // Replay needs a life. With none left it adds the Life Modal to the open popup instead of
        // reloading the stage.
        moves.ResetButton!.OnClick.Invoke();
        Frames(1);
        Assert.Equal("Moves Modal,Life Modal", Names(Menu.Content!));
        // Invoking the handler directly reaches the button even with the Life Modal open, and
        // leaving for the map needs no life.
        moves.MapButton!.OnClick.Invoke();
        RunUntil(() => SceneManager.ActiveScene.Name == GameScenes.Menu);
    }

    [Fact]
    public void With_no_lives_running_out_shows_only_the_moves_popup()
    {
        Profile.Life.Subtract(5);
        Play(StageOf(ThreeStars, 1));
        Swipe(Up);
        // The count stops at zero; losing with no lives does not make it negative.
        Assert.Equal(0, Profile.Life.Value);
        Assert.Equal("Moves Modal", Names(Menu.Content!));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_first_stage_says_swipe_to_slide_until_the_first_move(int index, bool shown)
    {
        // Only index 0 gets the line. For index 1 it is hidden both before and after the swipe.
        Play(StageOf(ThreeStars, 3), index);
        var line = Scene.MenuController!.BottomMenuView!.SwipeLine!;
        Assert.Equal(shown, line.ActiveInHierarchy);
        if (shown) Assert.Equal("Swipe to slide", line.Find("Text")!.GetComponent<UiText>()!.Value);
        Swipe(Up);
        Assert.False(line.ActiveInHierarchy);
    }

    [Fact]
    public void Replaying_from_the_moves_popup_reloads_the_stage_with_a_fresh_budget_and_the_music_again()
    {
        // The hand-over object is kept because the reloaded scene must receive this same instance.
        var gls = Play(StageOf(ThreeStars, 1));
        Swipe(Up);
        Seconds(3); // the music's fade is over
        Open<MovesModalView>()[0].ResetButton!.OnClick.Invoke();
        // The old scene already holds the same GLS, so that test alone would pass too early. The
        // label tells them apart: the spent attempt reads "0 moves", the fresh one "1 move".
        RunUntil(() => Scene.MenuController?.GLS == gls && Top.MovesText!.Value == "1 move" && !Scene.IsDestroyed);
        // Only running out cost a life, 5 - 1 = 4; the replay itself takes none.
        Assert.Equal(4, Profile.Life.Value);
        Assert.True(AudioSystem.View.IsCrossFading);
    }

    [Fact]
    public void Restarting_costs_a_life_and_keeps_the_music_playing()
    {
        Play(StageOf(ThreeStars, 5));
        // Kept for comparison: a restart loads a scene of the same name, so only a different
        // component instance proves the reload.
        var first = Scene;
        // Long enough for the music's opening fade to end, so that a fade seen later could only
        // come from the restart.
        Seconds(5);
        Assert.False(AudioSystem.View.IsCrossFading);
        Swipe(Up);
        Tap(Menu.FindButtonById(GameplayTemplates.RebootItemId)!);
        var question = Assert.Single(Open<SimplePopupView>());
        Assert.Equal("Start over? It costs one life.", question.Text!.Value);
        question.YesButton!.OnClick.Invoke();
        // The name is tested first because Scene throws when the active scene has no "Init
        // Gameplay" object.
        RunUntil(() => SceneManager.ActiveScene.Name == GameplayScene.Name && Scene != first);
        Frames(2);
        Assert.Equal(4, Profile.Life.Value);
        Assert.Equal("5 moves", Top.MovesText!.Value);
        Assert.False(AudioSystem.View.IsCrossFading);
        Assert.False(MessageSystem.IsMessage);
    }

    [Fact]
    public void Restarting_without_lives_opens_the_life_modal_over_the_question_and_stays()
    {
        Profile.Life.Subtract(5);
        Play(StageOf(ThreeStars, 5));
        var first = Scene;
        Tap(Menu.FindButtonById(GameplayTemplates.RebootItemId)!);
        Open<SimplePopupView>()[0].YesButton!.OnClick.Invoke();
        Frames(2);
        // The question is not closed by Yes when the restart is refused; the Life Modal comes
        // after it in the popup list.
        Assert.Equal("Simple Question Modal,Life Modal", Names(Menu.Content!));
        Seconds(2);
        // Two seconds later the component is still the same one, so no reload was started.
        Assert.Same(first, Scene);
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(0, 0)]
    public void Quitting_through_pause_costs_a_life_when_there_is_one(int lives, int livesAfter)
    {
        // Brings the 5 starting lives to the row's number, for example 5 - 2 = 3; the second row
        // subtracts all five.
        Profile.Life.Subtract(5 - lives);
        Play(StageOf(ThreeStars, 5));
        Tap(Menu.FindButtonById(GameplayTemplates.PauseItemId)!);
        var pause = Assert.Single(Open<PauseModalView>());
        Assert.Equal(0, Time.TimeScale);
        pause.MapButton!.OnClick.Invoke();
        var question = Open<SimplePopupView>().Single();
        Assert.Equal("Back to the map? You will lose a life.", question.Text!.Value);
        question.YesButton!.OnClick.Invoke();
        // No frame has run since the click, so the life is taken in the Yes handler and not during
        // the scene change. With zero lives it stays at zero and quitting is still allowed.
        Assert.Equal(livesAfter, Profile.Life.Value);
        RunUntil(() => SceneManager.ActiveScene.Name == GameScenes.Menu);
        Assert.DoesNotContain(Log, l => l.type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void The_pause_switches_show_off_while_a_channel_is_off_and_continue_closes_it()
    {
        Play(StageOf(ThreeStars, 5));
        Tap(Menu.FindButtonById(GameplayTemplates.PauseItemId)!);
        var pause = Open<PauseModalView>().Single();
        Seconds(1);
        var off = pause.MusicButton!.GameObject.Find(PauseModalView.OffChild)!;
        Assert.False(off.ActiveSelf);
        Tap(pause.MusicButton);
        // The "off" picture is the inverse of the channel's state, so both values flip together on
        // each tap.
        Assert.Equal((false, true), (AudioSystem.MusicEnable, off.ActiveSelf));
        Tap(pause.MusicButton);
        Assert.Equal((true, false), (AudioSystem.MusicEnable, off.ActiveSelf));
        pause.ContinueButton!.OnClick.Invoke();
        Seconds(1);
        Assert.Empty(Open<PauseModalView>());
        Assert.False(PopupView.IsPopupOpen);
        // Pausing sets the time scale to 0, and closing the popup must bring it back or the game
        // would stay frozen.
        Assert.Equal(1, Time.TimeScale);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{ not a level")]
    public void Without_a_playable_stage_the_scene_goes_straight_to_the_menu(string? json)
    {
        // The null row stores nothing, which leaves the hand-over data cleared by the fixture. The
        // other two rows hand over a stage whose board text cannot be read.
        if (json != null) GameLogicSystem.Instance.SetData(SceneModeEnum.Gameplay, new GLS_Gameplay(0, new SweetSlide.Game.Stages.Stage(true, 3, 0, 0, 0, 0, json)));
        SceneManager.LoadSceneNow(GameplayScene.Name);
        Frames(2);
        Assert.Equal(GameScenes.Menu, SceneManager.ActiveScene.Name);
        // Being sent back to the menu is not a lost attempt, so all five lives remain.
        Assert.Equal(5, Profile.Life.Value);
    }

    [Fact]
    public void A_run_the_board_starts_by_itself_counts_against_the_budget_but_not_the_display()
    {
        const string startsOnArrow = """
            Q . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            >P . . . .
            """;
        // The jelly starts on an arrow cell, so the board sets it running without a swipe.
        Play(StageOf(startsOnArrow, 2));
        Seconds(2);
        Assert.Equal((1, "2 moves"), (Win.MovesCount, Top.MovesText!.Value));
        Swipe(Up);
        // The swipe is the second counted run but only the first shown one: 2 - 1 = "1 move".
        Assert.Equal((2, "1 move"), (Win.MovesCount, Top.MovesText!.Value));
        // Losing follows MovesCount, so the popup opens at 2 of 2 although the label still shows a
        // move left.
        Assert.Single(Open<MovesModalView>());
    }

    [Fact]
    public void A_tap_beside_the_pause_card_closes_it_with_its_animation_and_follow_us_opens_the_page()
    {
        var opened = new List<string>();
        // Records the address instead of opening a browser; returning true reports success. The
        // override is static, so the finally block clears it even when an assertion fails.
        Application.OpenUrlOverride = url => { opened.Add(url); return true; };
        try
        {
            Play(StageOf(ThreeStars, 5));
            Tap(Menu.FindButtonById(GameplayTemplates.PauseItemId)!);
            var pause = Open<PauseModalView>().Single();
            Seconds(1);
            pause.FacebookButton!.OnClick.Invoke();
            Assert.Equal(new[] { GameLinks.Community }, opened);
            Tap(new System.Numerics.Vector2(8, 480));
            // The outside tap only starts the closing animation; the popup leaves the list once
            // that has played.
            Assert.True(pause.GameObject.GetComponent<AnimationModalView>()!.IsClosing);
            Seconds(1);
            Assert.Empty(Open<PauseModalView>());
            Assert.Equal(1, Time.TimeScale);
        }
        finally { Application.OpenUrlOverride = null; }
    }
}
