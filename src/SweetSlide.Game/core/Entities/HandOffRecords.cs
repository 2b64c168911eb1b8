// The records one scene leaves for the next in GameLogicSystem.Data.
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Stages;

namespace SweetSlide.Game.Core;

/// <summary>Play a built-in stage.</summary>
public sealed class GLS_Gameplay
{
    /// <summary>Position of the stage in the catalogue, from 0.</summary>
    public int Index { get; }
    public Stage Stage { get; }
    /// <summary>-1 without a hint; otherwise the star count whose stored solution the hint shows.</summary>
    public int StarHint { get; set; } = -1;
    /// <summary>A puzzle the game made (the daily puzzle or practice) instead of a built-in stage; Index is then -1.</summary>
    public PuzzlePlay? Puzzle { get; init; }

    public GLS_Gameplay(int index, Stage stage)
    {
        Index = index;
        Stage = stage;
    }
}

/// <summary>Edit or play a board of the level editor.</summary>
public sealed class GLS_Editor
{
    /// <summary>The user level the board belongs to; null for a board never saved.</summary>
    public MyLevel? MyLevel { get; set; }
    public BoardData BoardData { get; set; }
    public bool IsMyLevel => MyLevel != null;
    /// <summary>A winning move list that the next test play shows step by step, as a hint does; used once.</summary>
    public List<DirectionEnum>? Solution { get; set; }

    public GLS_Editor(BoardData boardData, MyLevel? myLevel = null)
    {
        BoardData = boardData;
        MyLevel = myLevel;
    }
}

/// <summary>A made puzzle to play: the daily puzzle of <see cref="Date"/>, or practice when it has none.</summary>
public sealed record PuzzlePlay(MadePuzzle Made, DateOnly? Date)
{
    public bool IsDaily => Date != null;

    /// <summary>The puzzle as a stage: its limit, the daily coins per star count and a hint per count it can be won with.</summary>
    public Stage ToStage()
    {
        var r = Profile.DailyRecords.Rewards;
        var stage = new Stage(true, Made.MovesLimit, r[0], r[1], r[2], r[3], Made.LevelJson);
        List<DirectionEnum>? Hint(int t) => Made.Hints[t].Length == 0 ? null : Made.Hints[t].ToList();
        (stage.StarHint_0, stage.StarHint_1, stage.StarHint_2, stage.StarHint_3) = (Hint(0), Hint(1), Hint(2), Hint(3));
        return stage;
    }

    /// <summary>The hand-off that plays it.</summary>
    public GLS_Gameplay Hand() => new(-1, ToStage()) { Puzzle = this };
}
