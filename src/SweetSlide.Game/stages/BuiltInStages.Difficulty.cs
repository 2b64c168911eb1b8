// Fifths of the built-in stages' random-play scores, measured by tools/StageReport on the table.
namespace SweetSlide.Game.Stages;

public static partial class BuiltInStages
{
    public static IReadOnlyList<double> DifficultyThresholds { get; } = [2.87, 4.305, 5.274, 6.45];
}

public static partial class BuiltInStages
{
    static readonly StageFigures[] figures = [];
}

public static partial class BuiltInStages
{
    public static IReadOnlyList<string> AcceptedRuleBreaks { get; } = [];
}
