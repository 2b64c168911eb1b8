// Compact state of the discrete board model: movers, what the player changed, and run flags.
namespace SweetSlide.Game.Core;

/// <summary>
/// A: bits 0-39 cake cells, 40-45 player cell, 46 won, 47 stuck (a floor that never lets go),
/// 48 inexact (movers overlapped in time; the model cannot vouch for what follows).
/// B: one bit per toggled element (star or key taken, flan blocked, breakable wall broken).
/// C: bits 0-39 cakes that a directional floor keeps retrying for ever.
/// </summary>
public readonly struct SolverState(ulong a, ulong b, ulong c) : IEquatable<SolverState>
{
    public readonly ulong A = a, B = b, C = c;

    internal const int PlayerShift = 40;
    internal const ulong CellMask = (1UL << 40) - 1;
    internal const ulong WonBit = 1UL << 46, StuckBit = 1UL << 47, InexactBit = 1UL << 48;
    /// <summary>A uses no bit from here up.</summary>
    internal const int FlagsEnd = 49;

    public int PlayerCell => (int)((A >> PlayerShift) & 63);
    public int PlayerRow => PlayerCell / BoardData.BoardColumns;
    public int PlayerColumn => PlayerCell % BoardData.BoardColumns;
    public bool Won => (A & WonBit) != 0;
    /// <summary>The player keeps retrying a refused floor exit for ever.</summary>
    public bool Stuck => (A & StuckBit) != 0;
    public bool Inexact => (A & InexactBit) != 0;
    public ulong Cakes => A & CellMask;
    public ulong PendingCakes => C & CellMask;
    /// <summary>Some view never comes to rest.</summary>
    public bool Running => Stuck || PendingCakes != 0;

    public bool Equals(SolverState o) => A == o.A && B == o.B && C == o.C;
    public override bool Equals(object? obj) => obj is SolverState s && Equals(s);
    public override int GetHashCode() => (int)Hash();
    public static bool operator ==(SolverState x, SolverState y) => x.Equals(y);
    public static bool operator !=(SolverState x, SolverState y) => !x.Equals(y);

    internal ulong Hash()
    {
        var h = A * 0x9E3779B97F4A7C15UL;
        h ^= (B + 0x632BE59BD9B4E019UL) * 0xC2B2AE3D27D4EB4FUL;
        h ^= (C + 0x165667B19E3779F9UL) * 0x94D049BB133111EBUL;
        return h ^ (h >> 29);
    }

    public override string ToString() => $"player {PlayerRow},{PlayerColumn} cakes {Cakes:x} toggles {B:x} pending {PendingCakes:x}{(Won ? " won" : "")}{(Stuck ? " stuck" : "")}{(Inexact ? " inexact" : "")}";
}

/// <summary>One move of the model: the state after it and the player's run notifications it raised.</summary>
public readonly record struct StepResult(SolverState State, int StartedRuns, int FinishedRuns);
