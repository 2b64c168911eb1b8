// What one frame cost on the main thread: wall time, CPU time and bytes allocated, measured around the whole frame.
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace SweetSlide.Engine;

public readonly record struct FrameSample(int Frame, double WallMs, double CpuMs, long Bytes);

public sealed class FrameMeter
{
    long startTicks;
    double startCpu;
    long startBytes;

    /// <summary>The frame measured last.</summary>
    public FrameSample Last { get; private set; }

    /// <summary>Called with every measured frame, after it was presented (frame logs, benchmarks).</summary>
    public Action<FrameSample>? Measured { get; set; }

    internal void Begin()
    {
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startCpu = ThreadCpu.Milliseconds();
        startTicks = Stopwatch.GetTimestamp();
    }

    internal void End(int frame)
    {
        var wall = Stopwatch.GetElapsedTime(startTicks).TotalMilliseconds;
        var cpu = ThreadCpu.Milliseconds() - startCpu;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        Last = new FrameSample(frame, wall, cpu < 0 ? 0 : cpu, bytes);
        Measured?.Invoke(Last);
    }
}

/// <summary>CPU time of the calling thread; falls back to wall time where the system does not tell.</summary>
public static class ThreadCpu
{
    static readonly bool linuxLike = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
    static readonly int threadClock = OperatingSystem.IsMacOS() ? 16 : 3; // CLOCK_THREAD_CPUTIME_ID
    static bool broken;

    public static bool IsMeasured => !broken && (linuxLike || OperatingSystem.IsMacOS() || OperatingSystem.IsWindows());

    public static double Milliseconds()
    {
        if (!broken)
        {
            try
            {
                if (OperatingSystem.IsWindows())
                {
                    if (GetThreadTimes(GetCurrentThread(), out _, out _, out var kernel, out var user))
                        return (kernel + user) / 10_000.0;
                }
                else if (clock_gettime(threadClock, out var ts) == 0)
                    return ts.Seconds * 1000.0 + ts.Nanoseconds / 1_000_000.0;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            broken = true;
        }
        return Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public nint Seconds;
        public nint Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int clock_gettime(int clock, out TimeSpec time);

    [DllImport("kernel32")]
    static extern nint GetCurrentThread();

    [DllImport("kernel32")]
    [return: MarshalAs(UnmanagedType.Bool)]
    static extern bool GetThreadTimes(nint thread, out long creation, out long exit, out long kernel, out long user);
}
