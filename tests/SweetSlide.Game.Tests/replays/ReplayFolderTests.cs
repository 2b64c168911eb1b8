// The developer panel's reproduction folder: the data folder as it was at the start (without what a replay makes
// again or does not need), the recording, and the files dropped onto the window, all inside the one folder.
using SweetSlide.Engine;
using SweetSlide.Scripting;

namespace SweetSlide.Game.Tests.Replays;

/// <summary>
/// Runs ReplayFolder in the test's own process, with small text files standing for saved data, so
/// what is kept, left out or rewritten can be compared exactly.
/// </summary>
public sealed class ReplayFolderTests
{
    [Fact]
    public void A_saved_replay_holds_the_starting_data_and_the_dropped_files_and_none_of_the_rest()
    {
        // Three kinds of content go into the data folder before Keep is called: the preferences
        // file and the Received folder, which must come back, and the folders of the loop below,
        // which must not.
        var data = GameProcess.Folder("kept");
        File.WriteAllText(Path.Combine(data, "preferences.db"), "as at the start");
        Directory.CreateDirectory(Path.Combine(data, "Received"));
        File.WriteAllText(Path.Combine(data, "Received", "friend.png"), "a picture");
        // The replay folder's own name is in the list because Save writes inside the data folder:
        // without leaving it out, each saved replay would carry the earlier ones within it.
        foreach (var made in new[] { "Cache", "Log", ReplayFolder.FolderName })
        {
            Directory.CreateDirectory(Path.Combine(data, made));
            File.WriteAllText(Path.Combine(data, made, "x"), "not kept");
        }
        // Keep has to come before the next write. It holds the state at the start, so the later
        // text "changed since" must not reach the saved folder.
        using var kept = ReplayFolder.Keep(data)!;
        File.WriteAllText(Path.Combine(data, "preferences.db"), "changed since");
        var dropped = Path.Combine(GameProcess.Folder("elsewhere"), "code.txt");
        File.WriteAllText(dropped, "a share code");

        // The recording has one drop that exists and one that does not. The first is copied as
        // Dropped/1-code.txt and its step rewritten to that relative path; the second has nothing
        // to copy, so its step stays as written and saving still succeeds.
        var folder = kept.Save($"clock 2027-01-01T00:00:00Z\ndrop {ScriptText.Quote(dropped)}\ndrop \"/no/such/file.png\"\nwait 3\n", " --language English");

        Assert.StartsWith(Path.Combine(data, ReplayFolder.FolderName), folder);
        Assert.Equal("as at the start", File.ReadAllText(Path.Combine(folder, "preferences.db")));
        Assert.Equal("a picture", File.ReadAllText(Path.Combine(folder, "Received", "friend.png")));
        Assert.False(Directory.Exists(Path.Combine(folder, "Cache")));
        Assert.False(Directory.Exists(Path.Combine(folder, "Log")));
        Assert.False(Directory.Exists(Path.Combine(folder, ReplayFolder.FolderName)));
        var script = File.ReadAllText(Path.Combine(folder, ReplayFolder.ScriptName));
        Assert.Contains("drop \"Dropped/1-code.txt\"\n", script);
        Assert.Contains("drop \"/no/such/file.png\"\n", script);
        Assert.Equal("a share code", File.ReadAllText(Path.Combine(folder, "Dropped", "1-code.txt")));
        // The extra options given to Save follow the script's name in the noted command line, so
        // whoever runs it gets the same language as the recorded session.
        Assert.Contains($"--script /tmp/replay/{ReplayFolder.ScriptName} --language English", File.ReadAllText(Path.Combine(folder, ReplayFolder.NotesName)));
        // The steps read back as written.
        Assert.Equal(4, ScriptRunner.Parse(script).Count);
        // A second Save from the same kept state gets a folder of its own and does not write over
        // the first.
        Assert.NotEqual(folder, kept.Save("wait 1\n", ""));
    }
}

/// <summary>
/// Goes through the whole round in real game processes: a session that picks and pastes files, the
/// replay saved from its developer panel, and that replay run again from a copy once the source
/// files are gone.
/// </summary>
public sealed class PickedPictureReplayTests
{
    /// <summary>
    /// Common start of the paths in the script below; a const, so that it can be put into the
    /// interpolated text.
    /// </summary>
    const string Card = "Canvas/Modals/My Levels Modal/Card";

    [Fact]
    public void A_replay_of_a_picture_picked_and_a_path_pasted_from_downloads_needs_nothing_outside_its_folder()
    {
        var root = GameProcess.Folder("picked");
        // A home of the test's own, whose Downloads folder lies outside the data folder.
        var home = Path.Combine(root, "home");
        var downloads = Path.Combine(root, "Downloads");
        Directory.CreateDirectory(Path.Combine(home, ".config"));
        Directory.CreateDirectory(downloads);
        // The XDG user folders file tells the game where Downloads and Pictures are. Pictures
        // names a folder that is never made, so the picker's first picture can only come from
        // Downloads.
        File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"),
            $"XDG_DOWNLOAD_DIR=\"{downloads}\"\nXDG_PICTURES_DIR=\"{Path.Combine(root, "no pictures")}\"\n");
        var picture = Path.Combine(downloads, "gift.png");
        File.WriteAllBytes(picture, SweetSlide.Engine.Painting.PngWriter.Encode(SweetSlide.Game.MyLevels.QrPicture.generateQR(ReplayTests.CornerCode())));
        // And a text file with a code, whose path is pasted.
        var pasted = Path.Combine(downloads, "code.txt");
        // The title stands readable in the share code, so replacing it gives a second level,
        // "Path", that can be told from the picture's "Gift" in the status text and in the saved
        // values.
        File.WriteAllText(pasted, ReplayTests.CornerCode().Replace("Gift", "Path"));
        var environment = new Dictionary<string, string> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = Path.Combine(home, ".config") };

        var data = Path.Combine(root, "data");
        // An until step reads a number after its path as a frame limit, as in "until
        // Canvas/Missing 5", so the path ending in "Picture 1" is quoted. The replay is saved
        // last, when both the pick and the paste are already in the recording.
        var session = GameProcess.WriteScript(root, "session.txt", ReplayTests.ToEditor + $"""

            click Level
            until {Card}/Back
            click-path {Card}/Tabs/Tab 2
            until {Card}/Insert Code
            click-path {Card}/Insert Code
            until "Canvas/Modals/Picture Picker/Card/Pictures/Grid/Picture 1"
            click-path Canvas/Modals/Picture Picker/Card/Pictures/Grid/Picture 1
            until {Card}/Status Text
            wait 5
            expect-text {Card}/Status Text New level received: Gift
            paste {pasted}
            wait 5
            expect-text {Card}/Status Text New level received: Path
            click-path Developer Panel/DEV Tab
            until Developer Panel/Panel/Card/Save Replay
            click-path Developer Panel/Panel/Card/Save Replay
            """);
        var run = GameProcess.RunWith(environment, "--headless", "--dev", "--data-dir", data, "--script", session);
        Assert.True(run.ExitCode == 0, run.Errors + run.Output);
        var saved = GameProcess.WithoutTimestamps(GameProcess.SavedValues(data));
        Assert.Contains("\"Title\":\"Gift\"", saved["SharedLevels"]);
        Assert.Contains("\"Title\":\"Path\"", saved["SharedLevels"]);

        var replay = Assert.Single(Directory.GetDirectories(Path.Combine(data, ReplayFolder.FolderName)));
        var script = File.ReadAllText(Path.Combine(replay, ReplayFolder.ScriptName));
        // Picked files are numbered in one sequence whatever way they came in: the picture is 1
        // and the pasted path 2. The number keeps files of the same name apart.
        Assert.Contains("pictures \"Picked/1/gift.png\"\n", script);
        Assert.Contains("clipboard-file \"Picked/2/code.txt\"\n", script);
        Assert.DoesNotContain(downloads, script);
        // On another machine: a copy of the folder alone, the picture gone from where it was picked.
        var copy = Path.Combine(root, "copy");
        GameProcess.Copy(replay, copy);
        File.Delete(picture);
        File.Delete(pasted);
        // The copy is both the data folder and the place of the script, so the relative Picked
        // paths have to be found there. The environment still names the same Downloads folder, now
        // empty.
        var replayed = GameProcess.RunWith(environment, "--headless", "--dev", "--data-dir", copy, "--script", Path.Combine(copy, ReplayFolder.ScriptName));
        Assert.True(replayed.ExitCode == 0, replayed.Errors + replayed.Output);
        // Times are taken out on both sides, as the two runs need not store the same ones; all
        // other saved values must be equal, key by key.
        Assert.Equal(saved, GameProcess.WithoutTimestamps(GameProcess.SavedValues(copy)));
    }
}
