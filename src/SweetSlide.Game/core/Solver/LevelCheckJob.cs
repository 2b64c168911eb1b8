// A check on a worker thread: the main loop starts it, reads its progress and takes its result when it is there.
namespace SweetSlide.Game.Core;

public sealed class LevelCheckJob
{
    readonly CancellationTokenSource cancel = new();
    LevelCheckResult? result;
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>The level JSON of the board being checked.</summary>
    public string Json { get; }
    /// <summary>Time spent so far (the progress figure, against the budget's time).</summary>
    public TimeSpan Elapsed => clock.Elapsed;
    public bool IsDone => Volatile.Read(ref result) != null;
    /// <summary>The answer once <see cref="IsDone"/>; a cancelled job answers Cancelled.</summary>
    public LevelCheckResult? Result => Volatile.Read(ref result);
    public bool IsCancelled => cancel.IsCancellationRequested;

    LevelCheckJob(string json) => Json = json;

    /// <summary>Starts checking a copy of the board; a board checked before answers at once from the cache.</summary>
    public static LevelCheckJob Start(BoardData board, LevelCheckBudget? budget = null, int? movesLimit = null)
    {
        var json = LevelJson.Write(board);
        var job = new LevelCheckJob(json);
        if (LevelCheckCache.TryGet(LevelCheckCache.Key(json, movesLimit), out var known))
        {
            job.result = known;
            return job;
        }
        // The worker gets a copy of its own; a board the reader refuses is answered here and now.
        if (!LevelJson.TryRead(json, out var copy, out var error) || copy == null)
        {
            job.result = new LevelCheckResult { Outcome = LevelCheckOutcome.Unsupported, Reason = error, Warnings = LevelCheck.BoardWarnings(board) };
            return job;
        }
        // A dedicated thread: a check may take seconds and should not hold a pool thread the game needs.
        var work = Task.Factory.StartNew(() => job.Work(copy, budget, movesLimit), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        Engine.BackgroundWork.Await("the check", work);
        return job;
    }

    void Work(BoardData board, LevelCheckBudget? budget, int? movesLimit)
    {
        LevelCheckResult answer;
        try
        {
            answer = LevelCheck.Run(board, budget, cancel.Token, movesLimit);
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
            answer = new LevelCheckResult { Outcome = LevelCheckOutcome.StateLimit };
        }
        if (cancel.IsCancellationRequested) answer = new LevelCheckResult { Outcome = LevelCheckOutcome.Cancelled };
        // Only a finished check is final: one cut short by time may finish on a quieter machine.
        else if (answer.Outcome == LevelCheckOutcome.Done) LevelCheckCache.Put(LevelCheckCache.Key(Json, movesLimit), answer);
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

    /// <summary>A board's answer depends on the limit its difficulty is measured at.</summary>
    public static string Key(string json, int? movesLimit) => movesLimit is { } limit ? limit + ":" + json : json;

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
