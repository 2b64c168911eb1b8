// The figures an author sees for a board: fewest moves per star count, a move limit to suggest, how hard it
// plays, and what on the board looks wrong. The editor's check panel, the save question, the my-levels rows and
// the analyze command all read this one result.
using System.Globalization;
using System.Text;

namespace SweetSlide.Game.Core;

public enum LevelCheckOutcome
{
    /// <summary>Every reachable position was seen: a tier without a win has none.</summary>
    Done,
    /// <summary>The position budget ran out first: the optima found by then are proved, the rest is open.</summary>
    StateLimit,
    /// <summary>The time ran out first: the optima found by then are proved, the rest is open.</summary>
    TimeLimit,
    /// <summary>An edit (or a closed screen) made the answer moot.</summary>
    Cancelled,
    /// <summary>The board is one the model does not play (no player, two players, too many pieces).</summary>
    Unsupported,
}

public enum LevelWarningKind
{
    /// <summary>A piece that no play ever touches or that changes nothing when touched.</summary>
    InertPiece,
    /// <summary>Some play reaches a position where a piece never comes to rest.</summary>
    ForeverRunning,
    /// <summary>The board is won while it is being built: it would be stored with a move limit of 0.</summary>
    WinAtBuild,
    /// <summary>A portal without a partner of the same code.</summary>
    OddPortal,
    NoPrincess,
}

/// <summary>One warning; <see cref="Cell"/> is the board cell it is about (row × 5 + column), or -1.</summary>
public readonly record struct LevelWarning(LevelWarningKind Kind, int Cell = -1, string? Piece = null)
{
    public int Row => Cell < 0 ? -1 : Cell / BoardData.BoardColumns;
    public int Column => Cell < 0 ? -1 : Cell % BoardData.BoardColumns;
}

public sealed class LevelCheckBudget
{
    public const int DefaultMaxStates = 2_000_000;
    public static readonly TimeSpan DefaultMaxTime = TimeSpan.FromSeconds(5);

    public int MaxStates { get; init; } = DefaultMaxStates;
    public TimeSpan MaxTime { get; init; } = DefaultMaxTime;

    public static LevelCheckBudget Default { get; } = new();
}

public sealed record LevelCheckResult
{
    public const int Tiers = 4;

    public LevelCheckOutcome Outcome { get; init; }
    /// <summary>Index = stars (0 to 3): the fewest moves that win with exactly that many, or null for no win.</summary>
    public int?[] Optima { get; init; } = new int?[Tiers];
    /// <summary>A shortest winning move list per tier, where there is one.</summary>
    public DirectionEnum[]?[] Solutions { get; init; } = new DirectionEnum[]?[Tiers];
    /// <summary>1 (easy) to 5 (hard), on the scale of the built-in stages; null when unknown.</summary>
    public int? Difficulty { get; init; }
    public IReadOnlyList<LevelWarning> Warnings { get; init; } = [];
    public int StatesVisited { get; init; }
    public TimeSpan Elapsed { get; init; }
    /// <summary>Why the board is unsupported, for the log and the analyze command.</summary>
    public string? Reason { get; init; }
    /// <summary>Runs the board makes by itself while it is built (a jelly placed on a floor); they count against a limit.</summary>
    public int MovesSpentAtStart { get; init; }
    /// <summary>The time ran out before every piece was tested, so inert pieces may go unreported.</summary>
    public bool PiecesUnchecked { get; init; }

    public bool IsComplete => Outcome == LevelCheckOutcome.Done;
    /// <summary>A limit stopped the check: what it proved stands, the rest was not finished.</summary>
    public bool IsStopped => Outcome is LevelCheckOutcome.StateLimit or LevelCheckOutcome.TimeLimit;
    public bool CanBeWon => Optima.Any(o => o != null);
    /// <summary>The check finished and no play wins.</summary>
    public bool CannotBeWon => IsComplete && !CanBeWon;

    /// <summary>The move limit to offer: the three-star optimum, or that of the most stars that can be taken. A
    /// stopped check offers the three-star optimum when it proved it.</summary>
    public int? SuggestedLimit
    {
        get
        {
            if (IsStopped) return Optima[Tiers - 1] is { } three ? three + MovesSpentAtStart : null;
            if (!IsComplete) return null;
            for (var stars = Tiers - 1; stars >= 0; stars--)
                if (Optima[stars] is { } moves) return moves + MovesSpentAtStart;
            return null;
        }
    }

    public bool Has(LevelWarningKind kind) => Warnings.Any(w => w.Kind == kind);

    /// <summary>One line of JSON: outcome, per-tier optima, suggested limit, difficulty, warnings, states seen.</summary>
    public string ToJson()
    {
        var json = new StringBuilder(256);
        json.Append("{\"outcome\":\"").Append(OutcomeName(Outcome)).Append("\",\"optima\":{");
        for (var i = 0; i < Tiers; i++)
        {
            if (i > 0) json.Append(',');
            json.Append('"').Append(i).Append("\":").Append(Number(Optima[i]));
        }
        json.Append("},\"suggestedLimit\":").Append(Number(SuggestedLimit));
        json.Append(",\"difficulty\":").Append(Number(Difficulty));
        json.Append(",\"warnings\":[");
        for (var i = 0; i < Warnings.Count; i++)
        {
            var w = Warnings[i];
            if (i > 0) json.Append(',');
            json.Append("{\"kind\":\"").Append(WarningName(w.Kind)).Append('"');
            if (w.Cell >= 0) json.Append(",\"row\":").Append(w.Row).Append(",\"column\":").Append(w.Column);
            if (w.Piece != null) json.Append(",\"piece\":\"").Append(w.Piece).Append('"');
            json.Append('}');
        }
        json.Append(']');
        if (PiecesUnchecked) json.Append(",\"piecesUnchecked\":true");
        json.Append(",\"states\":").Append(StatesVisited.ToString(CultureInfo.InvariantCulture)).Append('}');
        return json.ToString();
    }

    static string Number(int? n) => n?.ToString(CultureInfo.InvariantCulture) ?? "null";

    public static string OutcomeName(LevelCheckOutcome outcome) => outcome switch
    {
        LevelCheckOutcome.Done => "done",
        LevelCheckOutcome.StateLimit => "stateLimit",
        LevelCheckOutcome.TimeLimit => "timeLimit",
        LevelCheckOutcome.Cancelled => "cancelled",
        _ => "unsupported",
    };

    public static string WarningName(LevelWarningKind kind) => kind switch
    {
        LevelWarningKind.InertPiece => "inertPiece",
        LevelWarningKind.ForeverRunning => "foreverRunning",
        LevelWarningKind.WinAtBuild => "winAtBuild",
        LevelWarningKind.OddPortal => "oddPortal",
        _ => "noPrincess",
    };
}

public static partial class LevelCheck
{
    /// <summary>Checks a board within the budget. Safe on any thread: the board is only read, and the search
    /// works on a model of its own. Cancelling returns a Cancelled result soon after.</summary>
    /// <para>The difficulty is measured at <paramref name="movesLimit"/> (a stored level's), or else at the suggested limit.</para>
    public static LevelCheckResult Run(BoardData board, LevelCheckBudget? budget = null, CancellationToken cancel = default, int? movesLimit = null)
    {
        budget ??= LevelCheckBudget.Default;
        var warnings = BoardWarnings(board);
        SolverModel model;
        try { model = SolverModel.Compile(board); }
        catch (Exception e) when (e is NotSupportedException or LevelFormatException)
        {
            return new LevelCheckResult { Outcome = LevelCheckOutcome.Unsupported, Warnings = warnings, Reason = e.Message };
        }
        return Search(board, model, movesLimit, budget, cancel, warnings);
    }

    /// <summary>What the board itself shows without playing it: unpaired portals and a missing princess.</summary>
    internal static List<LevelWarning> BoardWarnings(BoardData board)
    {
        var warnings = new List<LevelWarning>();
        var portals = new List<(int cell, int code)>();
        var princess = false;
        for (var cell = 0; cell < board.BoardList.Count; cell++)
            foreach (var item in board.BoardList[cell].Items)
            {
                var kind = item.Kind?.Name;
                if (kind == nameof(Princess)) princess = true;
                if (kind == nameof(Portal)) portals.Add((cell, item.Code));
            }
        foreach (var (cell, code) in portals)
            if (portals.Count(p => p.code == code) % 2 != 0)
                warnings.Add(new LevelWarning(LevelWarningKind.OddPortal, cell, nameof(Portal)));
        if (!princess) warnings.Add(new LevelWarning(LevelWarningKind.NoPrincess));
        return warnings;
    }
}
