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
