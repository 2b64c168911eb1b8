// The developer panel's reproduction folder: the data folder as it was at the start (without what a replay makes
// again or does not need), the recording, and the files dropped onto the window, all inside the one folder.
using SweetSlide.Engine;
using SweetSlide.Scripting;

namespace SweetSlide.Game.Tests.Replays;

public sealed class ReplayFolderTests
{
    [Fact]
    public void A_saved_replay_holds_the_starting_data_and_the_dropped_files_and_none_of_the_rest()
    {
        var data = GameProcess.Folder("kept");
        File.WriteAllText(Path.Combine(data, "preferences.db"), "as at the start");
        Directory.CreateDirectory(Path.Combine(data, "Received"));
        File.WriteAllText(Path.Combine(data, "Received", "friend.png"), "a picture");
        foreach (var made in new[] { "Cache", "Log", ReplayFolder.FolderName })
        {
            Directory.CreateDirectory(Path.Combine(data, made));
            File.WriteAllText(Path.Combine(data, made, "x"), "not kept");
        }
        using var kept = ReplayFolder.Keep(data)!;
        File.WriteAllText(Path.Combine(data, "preferences.db"), "changed since");
        var dropped = Path.Combine(GameProcess.Folder("elsewhere"), "code.txt");
        File.WriteAllText(dropped, "a share code");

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
        Assert.Contains($"--script /tmp/replay/{ReplayFolder.ScriptName} --language English", File.ReadAllText(Path.Combine(folder, ReplayFolder.NotesName)));
        // The steps read back as written.
        Assert.Equal(4, ScriptRunner.Parse(script).Count);
        Assert.NotEqual(folder, kept.Save("wait 1\n", ""));
    }
}
