// Watches the store for the whole run: retries writes the disk refused, folds the log in now and then,
// and tells the player once, in the window, when progress cannot be kept or was restored from a backup.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Profile;

public sealed class SaveGuard : Component
{
    /// <summary>Seconds between retries while writes wait, and between checkpoints of the log.</summary>
    public const double RetrySeconds = 5, CheckpointSeconds = 60;

    static SaveGuard? running;

    readonly Queue<string> notices = new();
    bool toldUnsaved;
    double lastRetry, lastCheckpoint;

    /// <summary>The one guard of the run, created with the first menu host; it keeps itself across scene loads.</summary>
    public static void Ensure()
    {
        if (running is { IsDestroyed: false }) return;
        var go = new GameObject("SaveGuard");
        GameObject.DontDestroyOnLoad(go);
        running = go.AddComponent<SaveGuard>();
    }

    /// <summary>Texts waiting for a window to show them (tests read them).</summary>
    public static IReadOnlyCollection<string> Waiting => running?.notices ?? (IReadOnlyCollection<string>)Array.Empty<string>();

    protected override void Awake()
    {
        lastRetry = lastCheckpoint = Time.RealTime;
        if (PlayerPrefs.Store is not SqlitePreferenceStore store) return;
        if (store.RestoredBackupTakenUtc is { } taken)
            notices.Enqueue(LanguageManager.GetText(TextIds.Popups.Sheet, TextIds.Popups.SaveRestored, SaveRecovery.SaveDate(taken)));
        else if (store.StartedOver)
            notices.Enqueue(LanguageManager.GetText(TextIds.Popups.Sheet, TextIds.Popups.SaveLost));
        foreach (var row in store.RowRecoveries)
        {
            if (row.BackupTakenUtc is { } rowTaken) SaveRecovery.Restored(row.Key, rowTaken);
            else SaveRecovery.Lost(row.Key);
        }
        if (store.IsReadOnly)
        {
            notices.Enqueue(LanguageManager.GetText(TextIds.Popups.Sheet, TextIds.Popups.SaveReadOnly));
            toldUnsaved = true; // the read-only line already says new progress is not kept
        }
        else if (!store.IsPersistent)
        {
            notices.Enqueue(LanguageManager.GetText(TextIds.Popups.Sheet, TextIds.Popups.SaveUnavailable,
                Path.GetDirectoryName(store.FilePath) ?? store.FilePath));
            toldUnsaved = true;
        }
    }

    protected override void Update()
    {
        var now = Time.RealTime;
        var unsaved = PlayerPrefs.Store.UnsavedChanges;
        if (unsaved > 0 && now - lastRetry >= RetrySeconds)
        {
            lastRetry = now;
            PlayerPrefs.Flush();
            unsaved = PlayerPrefs.Store.UnsavedChanges;
        }
        else if (now - lastCheckpoint >= CheckpointSeconds)
        {
            lastCheckpoint = now;
            PlayerPrefs.Flush();
        }
        if (unsaved > 0 && !toldUnsaved)
        {
            toldUnsaved = true;
            notices.Enqueue(LanguageManager.GetText(TextIds.Popups.Sheet, TextIds.Popups.SaveFailing));
        }
        ShowNext();
    }

    // One notice at a time, over whatever the screen shows, once a host can take it and no cover is up.
    // Records found damaged until then are told together.
    void ShowNext()
    {
        if (LoadScreen.IsOpen || PopupView.IsPopupOpen) return;
        if (MenuSystem.FindById(MenuScene.HostId) is not { Content: not null } host) return;
        if (SaveRecovery.HasPending)
            foreach (var line in SaveRecovery.Lines(SaveRecovery.TakePending())) notices.Enqueue(line);
        if (notices.Count == 0) return;
        var alert = ViewController.GetTemplate<SimpleAlertPopupView>(MenuTemplates.AlertModal);
        if (alert == null) return;
        alert.SetText(notices.Dequeue());
        host.AddContent(alert, false);
    }

    protected override void OnDestroy()
    {
        if (running == this) running = null;
    }
}

/// <summary>Texts about the save folder that are needed before any window exists.</summary>
public static class SaveNotices
{
    /// <summary>The one line a second copy prints before it leaves the folder to the first.</summary>
    public static string AlreadyRunningLine() => LanguageManager.GetText(TextIds.Popups.Sheet, TextIds.Popups.AlreadyRunning);
}
