// The check's figures kept with a level: which star counts can be won within its limit and how hard it plays.
// They are worked out once, on a worker thread, while the list shows "Checking..."; a changed board or limit
// makes them stale and they are worked out again.
using SweetSlide.Game.Core;

namespace SweetSlide.Game.MyLevels;

public sealed class LevelFigures
{
    /// <summary>A fingerprint of the board and the limit these figures belong to.</summary>
    public string Board { get; set; } = "";
    /// <summary>False when the check stopped at its budget.</summary>
    public bool Complete { get; set; }
    /// <summary>Fewest moves per star count (0 to 3), null where no play wins.</summary>
    public List<int?> Optima { get; set; } = new();
    /// <summary>Runs the board makes by itself as it is built; they count against the limit too.</summary>
    public int Spent { get; set; }
    /// <summary>1 to 5 candies at the level's limit; null when it cannot be won within it.</summary>
    public int? Difficulty { get; set; }

    public static LevelFigures From(LevelCheckResult result, string board) => new()
    {
        Board = board,
        Complete = result.IsComplete,
        Optima = result.Optima.ToList(),
        Spent = result.MovesSpentAtStart,
        Difficulty = result.Difficulty,
    };

    /// <summary>Whether some play wins with <paramref name="stars"/> stars within <paramref name="movesLimit"/>.</summary>
    public bool Wins(int stars, int movesLimit) =>
        stars < Optima.Count && Optima[stars] is { } moves && moves + Spent <= movesLimit;

    /// <summary>The check finished and nothing wins within the limit.</summary>
    public bool CannotBeWon(int movesLimit) => Complete && !Enumerable.Range(0, Optima.Count).Any(t => Wins(t, movesLimit));

    /// <summary>FNV-1a over the board text and the limit: stable across runs, unlike string hashes.</summary>
    public static string Fingerprint(string levelJson, int movesLimit)
    {
        var hash = 14695981039346656037UL;
        foreach (var c in movesLimit + ":" + levelJson)
        {
            hash ^= c;
            hash *= 1099511628211UL;
        }
        return hash.ToString("x16");
    }

    public static bool IsCurrent(MyLevel level) =>
        level.Figures is { } f && f.Board == Fingerprint(level.LevelJson, level.MovesCount);
}

/// <summary>Works out missing figures one level at a time; rows ask, and the list's frames pump the answers in.</summary>
public static class LevelFiguresQueue
{
    static readonly Queue<MyLevel> waiting = new();
    static readonly HashSet<string> unreadable = new();
    static MyLevel? current;
    static string? currentBoard;
    static LevelCheckJob? job;

    public static bool IsBusy => job != null || waiting.Count > 0;
    /// <summary>Counts the answers taken in (figures kept or a board found unreadable), so rows know when to look again.</summary>
    public static int Version { get; private set; }

    /// <summary>The level's board cannot be read or checked: it has no figures to wait for.</summary>
    public static bool IsUnreadable(MyLevel level) => unreadable.Contains(LevelFigures.Fingerprint(level.LevelJson, level.MovesCount));

    /// <summary>Queues the level unless its figures are current or it is already waiting.</summary>
    public static void Request(MyLevel level)
    {
        if (LevelFigures.IsCurrent(level) || level == current || waiting.Contains(level)) return;
        if (unreadable.Contains(LevelFigures.Fingerprint(level.LevelJson, level.MovesCount))) return;
        waiting.Enqueue(level);
        Pump();
    }

    /// <summary>Takes a finished answer and starts the next check; cheap to call every frame.</summary>
    public static void Pump()
    {
        if (job != null)
        {
            if (job.Result is not { } result) return;
            var level = current!;
            var board = currentBoard!;
            job = null;
            current = null;
            // A level deleted (or a list dropped) meanwhile keeps nothing: its record is gone.
            if (result.Outcome is LevelCheckOutcome.Done or LevelCheckOutcome.StateLimit or LevelCheckOutcome.TimeLimit && MyLevelsCollection.Holds(level)
                && board == LevelFigures.Fingerprint(level.LevelJson, level.MovesCount))
            {
                level.Figures = LevelFigures.From(result, board);
                // The figures ride in the list record, which this writes.
                level.NotifyContentChanged();
                Version++;
            }
            else if (result.Outcome == LevelCheckOutcome.Unsupported && unreadable.Add(board)) Version++;
        }
        while (job == null && waiting.Count > 0)
        {
            var next = waiting.Dequeue();
            if (LevelFigures.IsCurrent(next)) continue;
            var board = LevelFigures.Fingerprint(next.LevelJson, next.MovesCount);
            if (!LevelJson.TryRead(next.LevelJson, out var data, out _) || data == null)
            {
                if (unreadable.Add(board)) Version++;
                continue;
            }
            current = next;
            currentBoard = board;
            job = LevelCheckJob.Start(data, movesLimit: next.MovesCount);
        }
    }

    /// <summary>Drops the queue and any check under way (tests, a fresh store).</summary>
    internal static void Reset()
    {
        job?.Cancel();
        job = null;
        current = null;
        currentBoard = null;
        waiting.Clear();
        unreadable.Clear();
    }
}
