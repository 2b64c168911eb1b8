// One running game per data folder: two copies writing one store would overwrite each other's progress.
namespace SweetSlide.Engine;

/// <summary>
/// An exclusive lock on a file in the data folder, held for the whole run. The operating system drops it when
/// the process ends in any way (also a kill), so a crash never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "sweetslide.lock";

    FileStream? stream;

    public string FilePath { get; }

    DataFolderLock(string path, FileStream stream)
    {
        FilePath = path;
        this.stream = stream;
    }

    /// <summary>
    /// Takes the folder's lock, or returns null when another copy holds it. A folder where the lock file cannot be
    /// opened for writing (read-only) is not refused: nothing can be written there by anyone, so there is nothing to guard.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out bool heldByAnother)
    {
        heldByAnother = false;
        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix and a sharing lock on Windows.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                stream.SetLength(0);
                var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
                stream.Write(pid);
                stream.Flush();
            }
            catch (IOException) { } // the note of who holds it is a courtesy
            return new DataFolderLock(path, stream);
        }
        catch (IOException e) when (IsHeld(e))
        {
            heldByAnother = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"No lock taken on the data folder {folder}: {e.Message}");
            return null;
        }
    }

    // A lock held elsewhere: a sharing or lock violation on Windows; on Unix the runtime passes on the errno of the
    // refused flock, EWOULDBLOCK (11 on Linux, 35 on macOS and the BSDs). A read-only folder fails with another one.
    static bool IsHeld(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
