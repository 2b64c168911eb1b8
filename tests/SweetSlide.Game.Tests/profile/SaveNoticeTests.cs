// The store in trouble, as the player meets it: told once in the window, play goes on, nothing saved is lost.
using SweetSlide.Engine;
using SweetSlide.Game.Gameplay;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Profile;
using SweetSlide.Game.Stages;
using SweetSlide.Game.Tests.WorldMap;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Tests.Profile;

/// <summary>
/// Starts the main menu on a real SQLite store in a temporary folder and checks which alerts the
/// player sees when saving fails, is not possible, or follows a restore. Each test puts its store
/// into PlayerPrefs.Store before StartMenu, since the profile is loaded from there, and runs a few
/// frames before reading the alerts. Afterwards it closes the store and, where the saved data
/// matters, opens the folder again to compare what is on disk with what was in memory.
/// </summary>
public sealed class SaveNoticeTests : MainMenuTestBase
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "sweetslide-notice-" + Guid.NewGuid().ToString("N"));

    /// <summary>Closes the test's store and removes its folder when the test ends.</summary>
    sealed class Cleanup(string folder) : IDisposable
    {
        /// <summary>
        /// The store is closed first because an open database file can block the deletion. A test
        /// may have closed it already, so this can be its second Dispose. A folder that still
        /// cannot be removed does not fail the test.
        /// </summary>
        public void Dispose()
        {
            PlayerPrefs.Store.Dispose();
            PlayerPrefs.Store = new MemoryPreferenceStore();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Looks the text up as the game does, so the expectations do not depend on the wording.
    /// </summary>
    static string Popup(int id) => LanguageManager.GetText(TextIds.Popups.Sheet, id);

    static List<string> Alerts() => Menu.Content!.GameObject.GetComponentsInChildren<SimpleAlertPopupView>()
        .Where(a => !a.IsDestroyed).Select(a => a.Text!.Value).ToList();

    void CloseAlerts()
    {
        // Clicks OK on the open alerts, then gives them a second to go away, so that a later
        // Alerts call sees only new ones.
        foreach (var alert in Menu.Content!.GameObject.GetComponentsInChildren<SimpleAlertPopupView>()) alert.OkButton!.OnClick.Invoke();
        Seconds(1);
    }

    [Fact]
    public void A_full_disk_is_told_once_play_goes_on_and_the_progress_is_saved_when_space_returns()
    {
        // Declared first and so disposed last, after the reopened store below has let go of the
        // folder.
        using var cleanup = new Cleanup(folder);
        var store = new SqlitePreferenceStore(folder);
        PlayerPrefs.Store = store;
        StartMenu();
        Assert.Equal(100, Profile.Money.Value);
        Assert.Empty(Alerts());

        // Caps the database at the pages it has now, so it cannot grow.
        store.RunPragma($"max_page_count = {store.RunPragma("page_count")}"); // no room left on the disk
        var paid = 0;
        for (var i = 0; i < 10; i++)
        {
            var stage = StageCollection.Stages[i];
            // Adds up the expected coins before StoreWin marks the reward as claimed.
            paid += stage.RewardStar(3);
            WinController.StoreWin(stage, 3, Profile, i);
            // The wins grow the stage record past what the disk still takes.
            PlayerPrefs.SetString("padding", new string('p', 2000 * (i + 1)));
        }
        Frames(2);
        Assert.Equal(new[] { Popup(TextIds.Popups.SaveFailing) }, Alerts());
        // The coins count in memory although the writes are still waiting in the store.
        Assert.Equal(100 + paid, Profile.Money.Value);
        Assert.True(store.UnsavedChanges > 0);

        CloseAlerts();
        // A further change while the disk is full: it must not raise a second alert, and it must
        // still arrive later.
        Profile.Hints.Add(1);
        Seconds(SaveGuard.RetrySeconds + 1);
        Assert.Empty(Alerts()); // once, not once per failed write
        Assert.Single(Log, l => l.type == LogType.Error && l.text.Contains("do not reach"));

        store.RunPragma("max_page_count = 1000000"); // space again
        Seconds(SaveGuard.RetrySeconds + 1);
        Assert.Equal(0, store.UnsavedChanges);
        // Closed before the folder is opened again, so the checks read the disk and not this
        // store's memory.
        store.Dispose();
        using var reopened = new SqlitePreferenceStore(folder);
        // Seven hints are the 6 of a new profile plus the one added while nothing could be
        // written.
        Assert.Equal($"{{\"Money\":{100 + paid},\"Life\":5,\"Hints\":7}}", reopened.GetString(SaveSystem.PlayerProfileKey));
        Assert.Contains("\"Id\":9,\"IsUnlock\":true,\"ClaimedReward_0\":false,\"ClaimedReward_1\":false,\"ClaimedReward_2\":false,\"ClaimedReward_3\":true", reopened.GetString(SaveSystem.StagesKey));
    }

    [Fact]
    public void A_read_only_folder_shows_what_is_saved_says_so_once_and_never_gives_a_first_run_profile()
    {
        using var cleanup = new Cleanup(folder);
        using (var writable = new SqlitePreferenceStore(folder))
            writable.SetString(SaveSystem.PlayerProfileKey, "{\"Money\":1350,\"Life\":2,\"Hints\":4}");
        // Opened only after the writable store above has been disposed, so the profile is already
        // on disk.
        PlayerPrefs.Store = new SqlitePreferenceStore(folder, SqlitePreferenceStore.DefaultFileName, forceReadOnly: true);
        StartMenu();
        // These are the saved values; a first run would show 100, 5 and 6.
        Assert.Equal((1350, 2, 4), (Profile.Money.Value, Profile.Life.Value, Profile.Hints.Value));
        Frames(2);
        Assert.Equal(new[] { Popup(TextIds.Popups.SaveReadOnly) }, Alerts());

        CloseAlerts();
        // The life costs 100 coins, 1350 to 1250, and lasts for this session only: the file
        // checked at the end still has the old values.
        LifeController.BuyLife(Profile);
        Seconds(SaveGuard.RetrySeconds + 1);
        Assert.Empty(Alerts());
        Assert.Equal((1250, 3), (Profile.Money.Value, Profile.Life.Value));
        PlayerPrefs.Store.Dispose();
        using var after = new SqlitePreferenceStore(folder);
        Assert.Equal("{\"Money\":1350,\"Life\":2,\"Hints\":4}", after.GetString(SaveSystem.PlayerProfileKey));
    }

    [Fact]
    public void A_store_restored_from_its_backup_is_told_with_the_backups_date()
    {
        using var cleanup = new Cleanup(folder);
        // Set before the backup is taken, because the alert shows this time.
        Clock.UtcSource = () => new DateTime(2026, 12, 20, 18, 30, 0, DateTimeKind.Utc);
        try
        {
            using (var store = new SqlitePreferenceStore(folder))
            {
                store.SetString(SaveSystem.PlayerProfileKey, "{\"Money\":1350,\"Life\":5,\"Hints\":6}");
                store.TakeBackup();
            }
            // The store is closed by now, so its main file can be overwritten with text that is no
            // database; the next open has to fall back on the backup.
            File.WriteAllText(Path.Combine(folder, SqlitePreferenceStore.DefaultFileName), "not a store any more");
            PlayerPrefs.Store = new SqlitePreferenceStore(folder);
            StartMenu();
            Assert.Equal(1350, Profile.Money.Value);
            Frames(2);
            // The alert shows local time, so the expected text is converted the same way. From
            // 18:30 UTC the day may become the 21st in eastern zones, but the month stays
            // December.
            var local = new DateTime(2026, 12, 20, 18, 30, 0, DateTimeKind.Utc).ToLocalTime();
            var date = $"{local.Day} December, {local:HH:mm}";
            Assert.Equal(new[] { Popup(TextIds.Popups.SaveRestored).Replace("$1$", date) }, Alerts());
        }
        finally
        {
            // The clock source is static and would otherwise stay fixed for later tests.
            Clock.UtcSource = () => DateTime.UtcNow;
        }
    }
}
