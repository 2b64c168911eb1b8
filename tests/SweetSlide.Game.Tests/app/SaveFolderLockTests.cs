// Two copies of the game on one data folder: the second is told in one translated line and writes nothing.
using SweetSlide.Engine;
using SweetSlide.Game.Tests.Profile;

namespace SweetSlide.Game.Tests.App;

/// <summary>
/// Checks that one data folder serves one running game, first through DataFolderLock and
/// GameApp.PrepareServices inside the test process, then between real processes made by StartGame.
/// The data path, the language and the preference store are process-wide, so the fields capture
/// them before each test and Dispose puts them back. The collection keeps these tests from running
/// in parallel with others that belong to it.
/// </summary>
[Collection(EngineState.Name)]
public sealed class SaveFolderLockTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "sweetslide-lock-" + Guid.NewGuid().ToString("N"));
    readonly string? dataPath = Application.DataPath;
    readonly string? language = Application.LanguageOverride;
    readonly IPreferenceStore store = PlayerPrefs.Store;

    public void Dispose()
    {
        Application.DataPath = dataPath!;
        Application.LanguageOverride = language;
        PlayerPrefs.Store = store;
        SweetSlide.Game.Translation.LanguageManager.Load("English");
        // A missing folder raises an IOException too, so a test that never created it still ends
        // well.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("English", "Sweet Slide is already running on this save folder. Close the other window first.")]
    [InlineData("German", "Sweet Slide läuft bereits mit diesem Spielstand-Ordner. Schließe zuerst das andere Fenster.")]
    public void A_second_copy_is_refused_in_one_line_and_opens_nothing(string lang, string line)
    {
        Directory.CreateDirectory(folder);
        // Held until the test ends, so it stands for the first copy during the whole call below.
        using var first = DataFolderLock.TryAcquire(folder, out _);
        Assert.NotNull(first);
        SweetSlide.Game.Translation.LanguageManager.Load(lang);

        var told = new StringWriter();
        var second = GameApp.PrepareServices(folder, lang, told);

        Assert.Null(second);
        Assert.Equal(line + Environment.NewLine, told.ToString());
        // The lock file of the first holder is the one entry allowed: a preferences database here
        // would mean that the refused copy had opened its store.
        Assert.Equal(new[] { DataFolderLock.FileName }, Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
        // The refused copy must not have swapped the process-wide store either.
        Assert.Same(store, PlayerPrefs.Store);
    }

    [Fact]
    public void The_lock_is_free_again_when_the_first_copy_ends_and_its_store_is_closed_whole()
    {
        // Nothing has created the folder yet, so PrepareServices has to make it. Leaving the block
        // ends the session, which closes the store and frees the lock.
        using (var session = GameApp.PrepareServices(folder, null, TextWriter.Null))
        {
            Assert.NotNull(session);
            // The lock refuses a second holder within the same process as well, and held tells
            // that this is the reason for the null.
            Assert.Null(DataFolderLock.TryAcquire(folder, out var held));
            Assert.True(held);
            PlayerPrefs.SetString("PlayerProfile", "{\"Money\":1350,\"Life\":5,\"Hints\":6}");
        }
        // After a clean exit the main file alone holds everything: no log beside it, and a copy of it reads back.
        Assert.False(File.Exists(Path.Combine(folder, "preferences.db-wal")));
        // SQLite may keep recent commits in the log file until they are moved into the main one.
        // Copying the main file alone would then lose the profile, so reading it back proves that
        // closing moved everything.
        var copy = Path.Combine(folder, "copy");
        Directory.CreateDirectory(copy);
        File.Copy(Path.Combine(folder, "preferences.db"), Path.Combine(copy, "preferences.db"));
        using (var reopened = new SqlitePreferenceStore(copy))
            Assert.Equal("{\"Money\":1350,\"Life\":5,\"Hints\":6}", reopened.GetString("PlayerProfile"));

        using var again = DataFolderLock.TryAcquire(folder, out var stillHeld);
        Assert.NotNull(again);
        Assert.False(stillHeld);
    }

    [Fact]
    public void A_lock_file_that_cannot_be_opened_is_not_taken_for_another_copy()
    {
        // Stands in for a read-only folder that keeps the lock file of an earlier run (root ignores chmod).
        Directory.CreateDirectory(Path.Combine(folder, DataFolderLock.FileName));
        // A folder in the place of the lock file makes opening fail although nobody holds it. Null
        // with held false means just that, while null with held true means another copy.
        using var taken = DataFolderLock.TryAcquire(folder, out var held);
        Assert.Null(taken);
        Assert.False(held);
    }

    /// <summary>
    /// The caller owns the process returned and has to dispose of it, and also to end it if its
    /// frame count will not.
    /// </summary>
    static System.Diagnostics.Process StartGame(string dataDir, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // A killed runtime cannot remove its diagnostics pipes from the temp folder: it makes none.
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        start.ArgumentList.Add(typeof(GameApp).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        return System.Diagnostics.Process.Start(start)!;
    }

    [Fact]
    public async Task Two_game_processes_on_one_folder_the_second_leaves_and_a_killed_first_frees_it()
    {
        // So many frames that it outlasts the test and ends by the kill below.
        using var first = StartGame(folder, "--headless", "--frames", "100000000");
        try
        {
            // The first copy holds the folder once its store is open.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (!File.Exists(Path.Combine(folder, "preferences.db")) && waited.Elapsed < TimeSpan.FromSeconds(30)) await Task.Delay(50);
            // The file can appear before the store is fully open, hence the extra pause. The check
            // after it rules out a first copy that stopped by itself.
            await Task.Delay(300);
            Assert.False(first.HasExited);

            using var second = StartGame(folder, "--headless", "--frames", "5", "--language", "German");
            var told = await second.StandardError.ReadToEndAsync();
            await second.WaitForExitAsync();
            Assert.Equal(GameApp.AlreadyRunning, second.ExitCode);
            Assert.Equal("Sweet Slide läuft bereits mit diesem Spielstand-Ordner. Schließe zuerst das andere Fenster.", told.Trim());
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            // The lock goes when the process is really gone, so without this wait the third copy
            // could still find the folder taken.
            await first.WaitForExitAsync();
        }
        // Killed, not closed: the operating system dropped the lock all the same.
        using var third = StartGame(folder, "--headless", "--frames", "5");
        await third.StandardOutput.ReadToEndAsync();
        await third.WaitForExitAsync();
        // A copy that found the folder locked would have ended with AlreadyRunning, so 0 shows
        // that it got the lock.
        Assert.Equal(0, third.ExitCode);
    }
}
