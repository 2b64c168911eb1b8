// The runtime notes which methods a run had to prepare (compile, or bind its precompiled code) and, from the next
// start on, prepares them on a spare core as the run begins, so a scene's first frame no longer waits for its code.
// A published game ships the notes of a run through every screen, for its first start. The notes are rewritten at
// every exit; notes from another build of the game are ignored by the runtime, damaged ones only cost the head start.
using System.Runtime;

namespace SweetSlide.Engine;

public static class JitProfile
{
    public const string FileName = "startup.jit";

    // The notes shipped with the game, next to its program.
    static string ShippedNotes => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>Plays back and records the notes kept in <paramref name="folder"/>; once a run.</summary>
    public static void Start(string? folder)
    {
        if (folder == null) return;
        try
        {
            Directory.CreateDirectory(folder);
            UseShippedNotes(folder, ShippedNotes);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogWarning($"Start-up notes unavailable in '{folder}': {e.Message}");
        }
    }

    /// <summary>
    /// Copies the shipped notes into <paramref name="folder"/> when it has none, or only older ones (written by a
    /// run of an earlier build, before this one was installed). True when copied.
    /// </summary>
    public static bool UseShippedNotes(string folder, string shipped)
    {
        if (!File.Exists(shipped)) return false;
        var kept = Path.Combine(folder, FileName);
        if (File.Exists(kept) && File.GetLastWriteTimeUtc(kept) >= File.GetLastWriteTimeUtc(shipped)) return false;
        File.Copy(shipped, kept, overwrite: true);
        return true;
    }
}
