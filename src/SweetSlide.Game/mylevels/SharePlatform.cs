// The phone's share sheet and gallery picker, with desktop stand-ins: shared pictures are copied to a
// folder the player can open, and the "gallery" is a folder where received pictures are dropped.
using SweetSlide.Engine;
using SweetSlide.Game.Core;

namespace SweetSlide.Game.MyLevels;

public enum PermissionResult
{
    Denied = 0,
    Granted = 1,
    ShouldAsk = 2,
}

public interface IShareSheet
{
    /// <summary>Offers one file to other apps; the outcome is not reported.</summary>
    void ShareFile(string path);
}

public interface IGalleryPicker
{
    /// <summary>Asks for one image; <paramref name="callback"/> gets its path later on the main loop, or none when cancelled.</summary>
    PermissionResult PickImage(Action<string?> callback, string title, string mime);
}

public static class SharePlatform
{
    public const string SharedFolderName = "Shared";
    public const string ReceivedFolderName = "Received";

    public static IShareSheet ShareSheet { get; set; } = new DesktopShareSheet();
    public static IGalleryPicker GalleryPicker { get; set; } = new DesktopGalleryPicker();
    /// <summary>The screen the desktop picker opens over (set by whoever asks for a pick).</summary>
    public static Menu.MenuSystem? PickerMenu { get; set; }

    /// <summary>Where the app keeps the picture it shares (its private data folder).</summary>
    public static string PrivateDataPath => Application.PersistentDataPath;
    /// <summary>Desktop: where shared pictures are handed over to the player.</summary>
    public static string SharedFolder => Path.Combine(Application.DataPath, SharedFolderName);
    /// <summary>Desktop: where the player drops pictures received from friends.</summary>
    public static string ReceivedFolder => Path.Combine(Application.DataPath, ReceivedFolderName);

    /// <summary>Puts the desktop stand-ins back (tests replace them).</summary>
    internal static void Reset()
    {
        ShareSheet = new DesktopShareSheet();
        GalleryPicker = new DesktopGalleryPicker();
        PickerMenu = null;
        // Tests never look into the user's own folders.
        PictureFolders.Current = () => [ReceivedFolder];
        MainLoopCallbacks.Reset();
    }
}

/// <summary>Copies the shared file into the "Shared" folder and says where it went.</summary>
public sealed class DesktopShareSheet : IShareSheet
{
    /// <summary>The copy made by the last share, or none.</summary>
    public string? LastSharedCopy { get; private set; }
    /// <summary>Called with the copy's path after each share (the screen shows it).</summary>
    public event Action<string>? Shared;

    public void ShareFile(string path)
    {
        try
        {
            Directory.CreateDirectory(SharePlatform.SharedFolder);
            var copy = Path.Combine(SharePlatform.SharedFolder, Path.GetFileName(path));
            if (!string.Equals(Path.GetFullPath(copy), Path.GetFullPath(path), StringComparison.Ordinal))
                File.Copy(path, copy, overwrite: true);
            LastSharedCopy = copy;
            Debug.Log("Shared picture saved to " + copy);
            Shared?.Invoke(copy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Could not hand over the shared picture: " + e.Message);
        }
    }
}

/// <summary>
/// The desktop gallery: the path set in <see cref="NextPath"/> (scripts, tests) when there is one; else, over a screen,
/// the in-game picker of recent pictures; else the newest picture in the "Received" folder. It answers on a later frame
/// like the phone's picker, with none when nothing is picked.
/// </summary>
public sealed class DesktopGalleryPicker : IGalleryPicker
{
    /// <summary>The next pick answers with this path (then it is cleared).</summary>
    public string? NextPath { get; set; }
    /// <summary>The picker popup while it is open.</summary>
    public PicturePickerPopupView? Open { get; private set; }

    public PermissionResult PickImage(Action<string?> callback, string title, string mime)
    {
        var path = NextPath;
        NextPath = null;
        if (path == null && SharePlatform.PickerMenu is { IsDestroyed: false } menu
            && ViewController.GetTemplate<PicturePickerPopupView>(PicturePickerPopupView.TemplatePath) is { } picker)
        {
            picker.Show(PictureFolders.ForPicker(PicturePickerPopupView.MaxPictures));
            picker.Picked += picked => MainLoopCallbacks.Post(() => callback(picked));
            menu.AddContent(picker, false);
            Open = picker;
            return PermissionResult.Granted;
        }
        path ??= PictureFolders.Recent(1, [SharePlatform.ReceivedFolder]).FirstOrDefault()?.FullName;
        if (path == null) Debug.Log($"{title}: no picture found; drop one into {SharePlatform.ReceivedFolder}");
        MainLoopCallbacks.Post(() => callback(path));
        return PermissionResult.Granted;
    }
}

/// <summary>Runs platform answers on the game loop's next frame, the way the phone's plugins deliver them.</summary>
public sealed class MainLoopCallbacks : Component
{
    static MainLoopCallbacks? instance;
    // Workers post here too, so the queue takes them from any thread.
    static readonly System.Collections.Concurrent.ConcurrentQueue<Action> pending = new();

    public static void Post(Action action)
    {
        pending.Enqueue(action);
        Ensure();
    }

    /// <summary>Makes sure answers are run; call on the main loop before a worker may post.</summary>
    public static void Ensure()
    {
        if (instance is { IsDestroyed: false } && !instance.GameObject.IsDestroyed) return;
        var go = new GameObject("Platform Callbacks");
        GameObject.DontDestroyOnLoad(go);
        instance = go.AddComponent<MainLoopCallbacks>();
    }

    /// <summary>From a worker thread: runs on the main loop's next frame (after <see cref="Ensure"/>).</summary>
    public static void PostFromWorker(Action action) => pending.Enqueue(action);

    /// <summary>How many answers wait for the next frame.</summary>
    public static int PendingCount => pending.Count;

    protected override void Update()
    {
        // Only what was waiting when the frame began; an answer that posts another runs next frame.
        for (var n = pending.Count; n > 0 && pending.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal static void Reset()
    {
        pending.Clear();
        instance = null;
    }
}
