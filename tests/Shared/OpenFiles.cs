// Files this process has open, as the system lists them (Linux): what a test of closed handles looks at.
namespace SweetSlide.Tests;

public static class OpenFiles
{
    /// <summary>Open files whose path starts with <paramref name="path"/> (a removed file still counts, as "path (deleted)").</summary>
    public static int Under(string path) =>
        Directory.GetFiles("/proc/self/fd").Count(fd =>
        {
            try { return new FileInfo(fd).LinkTarget?.StartsWith(path, StringComparison.Ordinal) == true; }
            catch (IOException) { return false; }
        });
}
