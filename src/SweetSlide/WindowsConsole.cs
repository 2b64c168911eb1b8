// The Windows build is a windowed program, so a double click opens no console beside the game. Started from a
// terminal it borrows that terminal, so --help, --version, the commands' output and errors still show there.
using System.Runtime.InteropServices;

namespace SweetSlide;

static class WindowsConsole
{
    const uint ParentProcess = 0xFFFFFFFF; // ATTACH_PARENT_PROCESS
    const int StdOutput = -11, StdError = -12;

    /// <summary>Joins the console of the program that started this one, unless the output already goes somewhere
    /// (a pipe or a file given by the caller); call before anything is written.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            if (HasHandle(StdOutput) && HasHandle(StdError)) return;
            AttachConsole(ParentProcess); // fails, harmlessly, when started from the desktop
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    static bool HasHandle(int which)
    {
        var handle = GetStdHandle(which);
        return handle != 0 && handle != -1;
    }

    [DllImport("kernel32", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    static extern bool AttachConsole(uint processId);

    [DllImport("kernel32", SetLastError = true)]
    static extern nint GetStdHandle(int which);
}
