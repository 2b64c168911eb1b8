// The C heap that the graphics driver, the window system and SQLite allocate from. On Linux its allocator moves the
// limit for "large" blocks up to the biggest block freed so far, so after the first big picture is let go, later
// textures land inside the heap, and the holes they leave when freed stay resident. A fixed limit keeps every
// block of a megabyte or more in its own mapping that goes back to the system when freed; smaller holes are given
// back after a scene change. Fixing one limit also fixes the heap's trim limit at 128 KB, and a software rasteriser
// takes and frees a few hundred kilobytes at the top of the heap every frame: each frame the heap shrank and grew
// again, page faults and all, so the trim limit is raised too (the explicit trims still give pages back).
// Elsewhere (another C library, Windows, macOS) this does nothing.
using System.Runtime.InteropServices;

namespace SweetSlide.Engine;

public static partial class NativeHeap
{
    /// <summary>Blocks at least this big get mappings of their own. Lower limits cost main-thread time on a software
    /// rasteriser, which allocates blocks of a few hundred kilobytes every frame.</summary>
    public const int SeparateBlockBytes = 1 << 20;

    /// <summary>Free space the top of the heap may keep between explicit trims.</summary>
    public const int KeptTopBytes = 64 << 20;

    const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    const int TrimThreshold = -1; // M_TRIM_THRESHOLD
    static bool available = OperatingSystem.IsLinux();

    /// <summary>Whether the heap could be tuned (Linux with the GNU C library).</summary>
    public static bool Tuned { get; private set; }

    /// <summary>Fixes the limit for separate blocks; call before the window opens. True when it took effect.</summary>
    public static bool KeepLargeBlocksSeparate()
    {
        if (!available) return false;
        try { Tuned = mallopt(MmapThreshold, SeparateBlockBytes) == 1 && mallopt(TrimThreshold, KeptTopBytes) == 1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { available = false; }
        return Tuned;
    }

    /// <summary>Gives free pages inside the heap back to the system (a millisecond or two; for moments behind a
    /// cover or right after a scene change, not for every frame).</summary>
    public static void GiveBackFreePages()
    {
        if (!Tuned) return;
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { Tuned = false; }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
