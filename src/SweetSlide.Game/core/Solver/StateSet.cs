// The solver's visited set: states packed into table keys, in an open-addressing table of bare keys.
using System.Numerics;
using System.Runtime.Intrinsics.X86;

namespace SweetSlide.Game.Core;

/// <summary>How one board's states become table keys: one-to-one over the states the search keeps, and never
/// the default value, which marks an empty slot.</summary>
interface IStateKeys<TKey> where TKey : struct
{
    TKey Pack(in SolverState s);
    SolverState Unpack(TKey key);
    ulong Hash(TKey key);
    bool Same(TKey x, TKey y);
    bool IsEmpty(TKey slot);
}

/// <summary>
/// One word per state: A's 49 bits, then the board's toggle bits, then the pending cakes squeezed onto the
/// floor cells (a cake only keeps retrying from a floor, so C has no other bits in a state the search keeps),
/// and the top bit set so that no key is zero.
/// </summary>
readonly struct NarrowKeys(SolverModel model) : IStateKeys<ulong>
{
    const int ToggleShift = SolverState.FlagsEnd;
    const ulong Used = 1UL << 63;
    readonly int pendingShift = ToggleShift + model.ToggleCount;
    readonly ulong toggleMask = (1UL << model.ToggleCount) - 1; // at most 14 bits where the key fits
    readonly ulong floors = model.FloorCells;

    public static bool Fits(SolverModel model) => ToggleShift + model.ToggleCount + BitOperations.PopCount(model.FloorCells) <= 63;

    public ulong Pack(in SolverState s)
    {
        var key = s.A | (s.B << ToggleShift) | Used;
        // C is almost always empty; the squeeze is only paid for when it is not.
        return s.C == 0 ? key : key | (KeyBits.Squeeze(s.C, floors) << pendingShift);
    }

    public SolverState Unpack(ulong key)
    {
        var pending = key >> pendingShift & ~(Used >> pendingShift);
        return new SolverState(key & ((1UL << ToggleShift) - 1), key >> ToggleShift & toggleMask,
            pending == 0 ? 0 : KeyBits.Spread(pending, floors));
    }

    public ulong Hash(ulong key) => KeyBits.Mix(key & ~KeyBits.PlayerBits) + KeyBits.Player(key);

    public bool Same(ulong x, ulong y) => x == y;
    public bool IsEmpty(ulong slot) => slot == 0;
}

/// <summary>The whole state as the key, for boards with too many toggles and floors for one word; a bit above
/// A's flags marks the slot used.</summary>
readonly struct WideKeys : IStateKeys<SolverState>
{
    const ulong Used = 1UL << 63;

    public SolverState Pack(in SolverState s) => new(s.A | Used, s.B, s.C);
    public SolverState Unpack(SolverState key) => new(key.A & ~Used, key.B, key.C);
    public ulong Hash(SolverState key)
        => KeyBits.Mix((key.A & ~KeyBits.PlayerBits) ^ KeyBits.Mix(key.B ^ KeyBits.Mix(key.C))) + KeyBits.Player(key.A);
    public bool Same(SolverState x, SolverState y) => x.Equals(y);
    public bool IsEmpty(SolverState slot) => slot.A == 0;
}

static class KeyBits
{
    internal const ulong PlayerBits = 63UL << SolverState.PlayerShift;

    internal static ulong Player(ulong a) => (a & PlayerBits) >> SolverState.PlayerShift;

    /// <summary>The finaliser of a 64-bit mix. Keys hash as the mix of everything but the player cell, plus the
    /// player cell, so states that differ only in where the player stands sit side by side: a move mostly moves
    /// the player alone, so the probes out of a state share a cache line or two instead of missing each time.</summary>
    internal static ulong Mix(ulong x)
    {
        x ^= x >> 33;
        x *= 0xFF51AFD7ED558CCDUL;
        x ^= x >> 33;
        x *= 0xC4CEB9FE1A85EC53UL;
        return x ^ (x >> 33);
    }

    /// <summary>The bits of <paramref name="bits"/> under <paramref name="mask"/>, packed to the bottom.</summary>
    internal static ulong Squeeze(ulong bits, ulong mask)
        => Bmi2.X64.IsSupported ? Bmi2.X64.ParallelBitExtract(bits, mask) : SqueezeSlowly(bits, mask);

    /// <summary>The undoing of <see cref="Squeeze"/>: the low bits laid out over the mask.</summary>
    internal static ulong Spread(ulong packed, ulong mask)
        => Bmi2.X64.IsSupported ? Bmi2.X64.ParallelBitDeposit(packed, mask) : SpreadSlowly(packed, mask);

    // For processors without the bit-gather instructions; one mask bit at a time, lowest first.
    internal static ulong SqueezeSlowly(ulong bits, ulong mask)
    {
        ulong packed = 0;
        for (var k = 0; mask != 0; k++, mask &= mask - 1)
            if ((bits & mask & (0 - mask)) != 0) packed |= 1UL << k;
        return packed;
    }

    internal static ulong SpreadSlowly(ulong packed, ulong mask)
    {
        ulong bits = 0;
        for (var k = 0; mask != 0; k++, mask &= mask - 1)
            if ((packed & (1UL << k)) != 0) bits |= mask & (0 - mask);
        return bits;
    }
}

/// <summary>Open-addressing set of keys counting its insertions: the n-th new key is state n of the search.</summary>
sealed class StateSet<TKey, TKeys>
    where TKey : struct
    where TKeys : struct, IStateKeys<TKey>
{
    readonly TKeys keys;
    TKey[] slots;
    int mask;

    public int Count { get; private set; }

    public StateSet(TKeys keys, int capacity)
    {
        this.keys = keys;
        slots = new TKey[(int)BitOperations.RoundUpToPowerOf2((uint)capacity)];
        mask = slots.Length - 1;
    }

    /// <summary>False when the key was there already.</summary>
    public bool Add(TKey key, ulong hash)
    {
        if (Count * 2 >= slots.Length) Grow(); // at most half full keeps linear probes short
        var h = (int)hash & mask;
        while (true)
        {
            ref var slot = ref slots[h];
            if (keys.IsEmpty(slot))
            {
                slot = key;
                Count++;
                return true;
            }
            if (keys.Same(slot, key)) return false;
            h = (h + 1) & mask;
        }
    }

    void Grow()
    {
        var old = slots;
        slots = new TKey[old.Length * 2];
        mask = slots.Length - 1;
        foreach (var key in old)
        {
            if (keys.IsEmpty(key)) continue;
            var h = (int)keys.Hash(key) & mask;
            while (!keys.IsEmpty(slots[h])) h = (h + 1) & mask;
            slots[h] = key;
        }
    }
}
