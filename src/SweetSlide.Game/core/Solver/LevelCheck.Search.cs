// The search behind a check, on the shared stage analysis: the whole reachable graph gives the per-tier optima
// and the forever-running check, a measure at the level's move limit gives the difficulty, the piece tests give
// the inert pieces, and the solver gives one shortest line per tier for "show solution".
using System.Diagnostics;

namespace SweetSlide.Game.Core;

public static partial class LevelCheck
{
    static LevelCheckResult Search(BoardData board, SolverModel model, int? movesLimit, LevelCheckBudget budget,
        CancellationToken cancel, List<LevelWarning> warnings)
    {
        var clock = Stopwatch.StartNew();
        using var timed = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        // A repeatable run is bounded by positions alone: a time limit would answer differently on a busy machine.
        if (!Engine.Application.Repeatable) timed.CancelAfter(budget.MaxTime);
        // A stop the author asked for is a cancellation whatever phase it caught.
        LevelCheckResult Ended(LevelCheckOutcome outcome) =>
            new() { Outcome = cancel.IsCancellationRequested ? LevelCheckOutcome.Cancelled : outcome, Warnings = warnings, Elapsed = clock.Elapsed };

        if (model.Initial.Won) return WonAtBuild(model, warnings, clock.Elapsed);
        if (model.Initial.Running) warnings.Add(new LevelWarning(LevelWarningKind.ForeverRunning));

        // The breadth-first solver first, under the same budget: it is quick, and each line it finds is a shortest
        // one, so whatever stops the whole graph later, these optima stand proved.
        // It takes at most half the time, so the graph still has its turn.
        var lines = Solver.Solve(model, Solver.DefaultMaxMoves, budget.MaxStates, Engine.Application.Repeatable ? null : budget.MaxTime / 2, timed.Token);
        if (cancel.IsCancellationRequested) return Ended(LevelCheckOutcome.Cancelled);
        LevelCheckResult Proved(LevelCheckOutcome stoppedBy, int graphStates)
        {
            var outcome = lines.End == SearchEnd.TimeLimit ? LevelCheckOutcome.TimeLimit : stoppedBy;
            var proved = Ended(outcome) with { StatesVisited = Math.Max(lines.StatesVisited, graphStates), MovesSpentAtStart = model.InitialFinishedRuns };
            for (var t = 0; t < LevelCheckResult.Tiers; t++)
            {
                proved.Solutions[t] = lines.Solutions[t];
                proved.Optima[t] = lines.Solutions[t]?.Length;
            }
            return proved;
        }

        StageAnalysisResult graph;
        // The whole graph, measured to a reach no play of an editor board goes past: a piece that never comes to
        // rest is worth fixing wherever a play meets it, even past the limit (the test play has none).
        try { graph = StageAnalysis.Analyze(board, Solver.DefaultMaxMoves, new StageAnalysisOptions { MaxStates = budget.MaxStates, PieceChecks = false }, timed.Token); }
        catch (OperationCanceledException) { return Proved(LevelCheckOutcome.TimeLimit, 0); }
        if (graph.Status == StageAnalysisStatus.Unplayable)
            return Ended(LevelCheckOutcome.Unsupported) with { Reason = graph.Reason };
        if (graph.Status != StageAnalysisStatus.Complete) return Proved(LevelCheckOutcome.StateLimit, graph.States);

        var result = new LevelCheckResult
        {
            Outcome = LevelCheckOutcome.Done,
            Warnings = warnings,
            StatesVisited = graph.States,
            MovesSpentAtStart = graph.MovesSpentAtStart,
        };
        for (var t = 0; t < LevelCheckResult.Tiers; t++) result.Optima[t] = graph.Shortest[t] >= 0 ? graph.Shortest[t] : null;
        if (graph.RunningDepth != null && !model.Initial.Running) warnings.Add(new LevelWarning(LevelWarningKind.ForeverRunning));
        if (!result.CanBeWon) return result with { Elapsed = clock.Elapsed };

        // One line per tier to show; breadth-first, so each is as short as the graph says.
        for (var t = 0; t < LevelCheckResult.Tiers; t++)
            if (lines.Solutions[t] is { } line && line.Length == result.Optima[t]) result.Solutions[t] = line;

        // Difficulty and traps are measured as a player meets them: at the limit, with the tiers that fit in it.
        var limit = movesLimit ?? result.SuggestedLimit!.Value;
        var best = Enumerable.Range(0, LevelCheckResult.Tiers).LastOrDefault(t => result.Optima[t] + result.MovesSpentAtStart <= limit, -1);
        if (best < 0) return result with { Elapsed = clock.Elapsed };
        var options = new StageAnalysisOptions { MaxStates = budget.MaxStates, Tiers = Enumerable.Range(0, best + 1).ToArray(), PieceChecks = false };
        StageAnalysisResult measured;
        try { measured = StageAnalysis.Analyze(board, limit, options, timed.Token); }
        catch (OperationCanceledException) { return cancel.IsCancellationRequested ? Ended(LevelCheckOutcome.Cancelled) : result with { Elapsed = clock.Elapsed }; }
        result = result with { Difficulty = measured.Candies is >= 1 and <= 5 ? measured.Candies : null };

        // The piece tests rebuild the graph once per piece: they get what is left of the time, and are dropped if it runs out.
        try
        {
            var pieces = StageAnalysis.Analyze(board, limit, new StageAnalysisOptions { MaxStates = options.MaxStates, Tiers = options.Tiers }, timed.Token);
            foreach (var piece in pieces.InertPieces)
                warnings.Add(new LevelWarning(LevelWarningKind.InertPiece, piece.Row * BoardData.BoardColumns + piece.Column, piece.Kind));
        }
        catch (OperationCanceledException)
        {
            if (cancel.IsCancellationRequested) return Ended(LevelCheckOutcome.Cancelled);
            result = result with { PiecesUnchecked = true };
        }
        return result with { Elapsed = clock.Elapsed };
    }

    /// <summary>The princess is reached while the board is built: that star count is won in no moves at all, and
    /// a test play would count none, which is the limit such a level is stored with.</summary>
    static LevelCheckResult WonAtBuild(SolverModel model, List<LevelWarning> warnings, TimeSpan elapsed)
    {
        warnings.Add(new LevelWarning(LevelWarningKind.WinAtBuild));
        var result = new LevelCheckResult
        {
            Outcome = LevelCheckOutcome.Done,
            Warnings = warnings,
            StatesVisited = 1,
            Elapsed = elapsed,
        };
        var stars = model.StarsOf(model.Initial);
        if (stars < LevelCheckResult.Tiers)
        {
            result.Optima[stars] = 0;
            result.Solutions[stars] = [];
        }
        return result;
    }
}
