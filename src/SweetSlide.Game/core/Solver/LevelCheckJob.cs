// A check on a worker thread: the main loop starts it, reads its progress and takes its result when it is there.
namespace SweetSlide.Game.Core;

public sealed class LevelCheckJob
{
    readonly CancellationTokenSource cancel = new();
    LevelCheckResult? result;
    int states;

    /// <summary>The level JSON of the board being checked.</summary>
    public string Json { get; }
    /// <summary>Positions seen so far (the progress figure).</summary>
    public int States => Volatile.Read(ref states);
    public bool IsDone => Volatile.Read(ref result) != null;
    /// <summary>The answer once <see cref="IsDone"/>; a cancelled job answers Cancelled.</summary>
    public LevelCheckResult? Result => Volatile.Read(ref result);
    public bool IsCancelled => cancel.IsCancellationRequested;

    LevelCheckJob(string json) => Json = json;

    /// <summary>Starts checking a copy of the board; a board checked before answers at once from the cache.</summary>
    public static LevelCheckJob Start(BoardData board, LevelCheckBudget? budget = null)
    {
        var json = LevelJson.Write(board);
        var job = new LevelCheckJob(json);
        if (LevelCheckCache.TryGet(json, out var known))
        {
            job.result = known;
            return job;
        }
        var copy = LevelJson.Read(json);
        // A dedicated thread: a check may take seconds and should not hold a pool thread the game needs.
        Task.Factory.StartNew(() => job.Work(copy, budget), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return job;
    }

    void Work(BoardData board, LevelCheckBudget? budget)
    {
        LevelCheckResult answer;
        try
        {
            answer = LevelCheck.Run(board, budget, cancel.Token, n => Volatile.Write(ref states, n));
        }
        catch (OperationCanceledException)
        {
            answer = new LevelCheckResult { Outcome = LevelCheckOutcome.Cancelled };
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            answer = new LevelCheckResult { Outcome = LevelCheckOutcome.Unsupported, Reason = e.GetType().Name + ": " + e.Message };
        }
        catch (OutOfMemoryException)
        {
            // The budget should keep this away; if not, the board is simply too large to check.
            answer = new LevelCheckResult { Outcome = LevelCheckOutcome.TooLarge };
        }
        if (cancel.IsCancellationRequested) answer = new LevelCheckResult { Outcome = LevelCheckOutcome.Cancelled };
        else if (answer.Outcome is LevelCheckOutcome.Done or LevelCheckOutcome.TooLarge) LevelCheckCache.Put(Json, answer);
        Volatile.Write(ref result, answer);
    }

    /// <summary>Asks the search to stop; its result is then dropped.</summary>
    public void Cancel() => cancel.Cancel();
}

/// <summary>Recent answers by level JSON, so the editor, its test play and the lists do not check one board twice.</summary>
public static class LevelCheckCache
{
    const int Capacity = 64;
    static readonly Dictionary<string, LevelCheckResult> answers = new();
    static readonly Queue<string> order = new();

    public static bool TryGet(string json, out LevelCheckResult result)
    {
        lock (answers) return answers.TryGetValue(json, out result!);
    }

    public static void Put(string json, LevelCheckResult result)
    {
        lock (answers)
        {
            if (answers.TryAdd(json, result)) order.Enqueue(json);
            else answers[json] = result;
            while (order.Count > Capacity) answers.Remove(order.Dequeue());
        }
    }

    public static void Clear()
    {
        lock (answers)
        {
            answers.Clear();
            order.Clear();
        }
    }
}
