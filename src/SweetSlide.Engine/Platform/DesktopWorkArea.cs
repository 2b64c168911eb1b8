// Where the system says a window may stand on a monitor: Windows knows its taskbar. Elsewhere the window library
// does not tell, and the caller estimates.
using System.Runtime.InteropServices;

namespace SweetSlide.Engine;

static partial class DesktopWorkArea
{
    /// <summary>The work area of the monitor nearest the window, less its title bar (positions are of the window's
    /// inside); null where the system cannot say.</summary>
    public static MonitorArea? OfWindow(nint window)
    {
        if (!OperatingSystem.IsWindows() || window == 0) return null;
        try
        {
            var monitor = MonitorFromWindow(window, MonitorDefaultToNearest);
            var info = new MonitorInfo { Size = (uint)Marshal.SizeOf<MonitorInfo>() };
            if (monitor == 0 || !GetMonitorInfoW(monitor, ref info)) return null;
            var caption = GetSystemMetrics(SmCyCaption) + GetSystemMetrics(SmCySizeFrame) + GetSystemMetrics(SmCxPaddedBorder);
            var work = info.Work;
            return new MonitorArea(work.Left, work.Top + caption, work.Right - work.Left, Math.Max(1, work.Bottom - work.Top - caption));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    const uint MonitorDefaultToNearest = 2;
    const int SmCyCaption = 4, SmCySizeFrame = 33, SmCxPaddedBorder = 92;

    // Windows' LONG and DWORD are 32 bits on 64-bit Windows too.
    [StructLayout(LayoutKind.Sequential)]
    struct Rect
    {
        public int Left, Top, Right, Bottom;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct MonitorInfo
    {
        public uint Size;
        public Rect Monitor;
        public Rect Work;
        public uint Flags;
    }

    [LibraryImport("user32")]
    private static partial nint MonitorFromWindow(nint window, uint flags);

    [LibraryImport("user32")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetMonitorInfoW(nint monitor, ref MonitorInfo info);

    [LibraryImport("user32")]
    private static partial int GetSystemMetrics(int index);
}
