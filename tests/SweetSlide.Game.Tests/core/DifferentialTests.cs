// The solver's model against the real engine on seeded random boards: same win, stars, runs and final cell.
using SweetSlide.Game.Core;
using Xunit.Abstractions;

namespace SweetSlide.Game.Tests.Core;

public class DifferentialTests(ITestOutputHelper output)
{
    const int Boards = 2000;
    const float FrameTime = 1f / 30;
    const int FrameCap = 300;

    // Seeds that once disagreed; kept so the fault stays fixed.
    public static TheoryData<int> RegressionSeeds() => new() { 0 };

    [Theory]
    [MemberData(nameof(RegressionSeeds))]
    public void RegressionSeedsAgree(int seed) => AssertAgree(seed, out _);

    [Fact]
    public void ModelAgreesWithEngineOnRandomBoards()
    {
        var inexact = 0;
        var compared = 0;
        var failures = new List<string>();
        for (var seed = 1; compared < Boards; seed++)
        {
            try
            {
                AssertAgree(seed, out var skipped);
                if (skipped) inexact++;
                else compared++;
            }
            catch (Exception e) when (failures.Count < 5)
            {
                compared++;
                failures.Add($"seed {seed}: {e.Message}");
            }
        }
        output.WriteLine($"{compared} boards compared, {inexact} left out as overlapping movers");
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
        // Overlapping movers come from floors under cakes and breakable walls; they must stay the exception.
        Assert.True(inexact * 100 < (compared + inexact) * 15, $"{inexact} boards were inexact");
    }

    static void AssertAgree(int seed, out bool inexact)
    {
        var board = RandomBoards.Make(seed, out var moves);
        var model = RuleTableTests.ModelRun(board, moves);
        inexact = model.EngineErrors != 0;
        if (inexact) return;
        var engine = EngineSimulation.Run(board, moves, FrameTime, FrameCap);
        Assert.True(engine.EngineErrors == 0, $"engine logged errors\n{BoardGrid.Format(board)}");
        var want = RuleTableTests.Outcome(engine);
        var got = RuleTableTests.Outcome(model);
        Assert.True(want == got,
            $"moves {string.Join(",", moves)}\nengine {want.ToJson()}\nmodel  {got.ToJson()}\n{BoardGrid.Format(board)}");
    }
}
