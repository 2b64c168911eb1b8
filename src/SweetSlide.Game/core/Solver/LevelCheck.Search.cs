// The search behind a check. Until the shared stage analysis is in, the plain solver gives the per-tier optima.
namespace SweetSlide.Game.Core;

public static partial class LevelCheck
{
    static LevelCheckResult Search(SolverModel model, LevelCheckBudget budget, CancellationToken cancel, Action<int>? progress,
        List<LevelWarning> warnings)
    {
        var solved = Solver.Solve(model, Solver.DefaultMaxMoves, budget.MaxStates);
        if (cancel.IsCancellationRequested) return new LevelCheckResult { Outcome = LevelCheckOutcome.Cancelled, Warnings = warnings };
        progress?.Invoke(solved.StatesVisited);
        var complete = solved.Exhausted || solved.Solutions.All(s => s != null);
        var result = new LevelCheckResult
        {
            Outcome = complete ? LevelCheckOutcome.Done : LevelCheckOutcome.TooLarge,
            Warnings = warnings,
            StatesVisited = solved.StatesVisited,
            Elapsed = solved.Elapsed,
        };
        if (!complete) return result;
        for (var i = 0; i < LevelCheckResult.Tiers; i++)
        {
            result.Solutions[i] = solved.Solutions[i];
            result.Optima[i] = solved.Solutions[i]?.Length;
        }
        return result;
    }
}
