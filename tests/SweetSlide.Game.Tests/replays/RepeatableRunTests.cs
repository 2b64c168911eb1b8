// A headless run is a function of its options, its data folder and its script: the same script gives the same
// frames and the same saves on an idle or a fully loaded machine, and what a run records replays to the same saves.
using SweetSlide.Engine;

namespace SweetSlide.Game.Tests.Replays;

/// <summary>
/// Runs the game as a separate headless process on scripts and compares what two runs leave behind:
/// the printed steps, the frame log and the values in the store. One test repeats a walk through
/// the screens while the processors are loaded, one replays a recording made with --record, and one
/// replays the folder saved from the developer panel. Each test works under a root that
/// GameProcess.Folder empties first. The runs it compares use separate data folders there, because
/// a shared store would let the saves of one run change the other.
/// </summary>
public sealed class RepeatableRunTests
{
    /// <summary>Every screen: start, map, stage 1 won, the next stage, pause and back to the map, skins, shop,
    /// the editor and my levels. Waits only with until: nothing in it guesses how long a cover takes.</summary>
    public const string Walk = """
        until Canvas/Play
        click Play
        until Canvas/Map Area/World Map/Scroll-Snap/Content/Page[1]/Panel Stages 10/Stages/Stage[1]
        click-path Canvas/Map Area/World Map/Scroll-Snap/Content/Page[1]/Panel Stages 10/Stages/Stage[1]
        until Canvas/Modals/Stage Modal/Card/PlayButton
        click-path Canvas/Modals/Stage Modal/Card/PlayButton
        until Canvas/Top Menu/Pause
        key Up
        until Canvas/Modals/Win Modal/Card/Next
        click-path Canvas/Modals/Win Modal/Card/Next
        until Canvas/Top Menu/Pause
        click Pause
        until Canvas/Modals/Pause Modal/Card/Map
        click-path Canvas/Modals/Pause Modal/Card/Map
        until Canvas/Modals/Simple Question Modal/Card/Yes
        click-path Canvas/Modals/Simple Question Modal/Card/Yes
        until Canvas/Bottom Bar/Skins
        click Skins
        until Canvas/Modals/Skins Modal/Card/Close Button
        click-path Canvas/Modals/Skins Modal/Card/Close Button
        until Canvas/Top Bar/Shop
        click Shop
        until Canvas/Modals/Shop Modal/Card/Close Button
        click-path Canvas/Modals/Shop Modal/Card/Close Button
        until Canvas/Bottom Bar/Edit
        click Edit
        until Canvas/Commands/Level
        click Level
        until Canvas/Modals/My Levels Modal/Card/Back
        """;

    /// <summary>
    /// The tests compare the members one by one: the record's own equality would compare the arrays
    /// by reference and find two equal runs different.
    /// </summary>
    sealed record Outcome(string[] Frames, string[] Steps, SortedDictionary<string, string> Saved);

    /// <summary>
    /// The name keeps runs under one root apart: "quiet" gets the data folder quiet, the log
    /// quiet.log and the script quiet.txt.
    /// </summary>
    static Outcome Play(string root, string name, string script)
    {
        var data = Path.Combine(root, name);
        var log = Path.Combine(root, name + ".log");
        var path = GameProcess.WriteScript(root, name + ".txt", script);
        var run = GameProcess.Run("--headless", "--data-dir", data, "--script", path, "--frame-log", log);
        // Checked before the log is read, so a failed run reports its own errors instead of a
        // missing or short log.
        Assert.True(run.ExitCode == 0, run.Errors + run.Output);
        // Frame and scene of every frame; wall time, CPU time and bytes are measurements of the machine.
        var frames = File.ReadAllLines(log).Skip(1).Select(l => l.Split(' ')).Select(p => p[0] + " " + p[4]).ToArray();
        // Other output, such as the closing line that starts with "Ran ", is left out of the
        // comparison.
        var steps = run.Output.Split('\n').Where(l => l.StartsWith("[frame ", StringComparison.Ordinal)).ToArray();
        // The process has ended by now, because Run waits for it, so the store is read in its
        // final state.
        return new Outcome(frames, steps, GameProcess.SavedValues(data));
    }

    [Fact]
    public void The_same_script_gives_the_same_frames_and_saves_while_other_threads_keep_the_machine_busy()
    {
        var root = GameProcess.Folder("busy");
        var quiet = Play(root, "quiet", Walk);

        using var stop = new CancellationTokenSource();
        // Twice as many spinning threads as processors (16 on a machine with 8) make the game
        // compete for time on every one. As background threads they cannot keep the test process
        // alive.
        var load = Enumerable.Range(0, Environment.ProcessorCount * 2).Select(_ => new Thread(() =>
        {
            var x = 0L;
            while (!stop.IsCancellationRequested) x++;
        })
        { IsBackground = true }).ToList();
        load.ForEach(t => t.Start());
        Outcome busy;
        // Play throws when the run fails; the finally still stops the threads, which would
        // otherwise slow the tests that follow.
        try { busy = Play(root, "busy", Walk); }
        finally { stop.Cancel(); }

        Assert.Equal(quiet.Steps, busy.Steps);
        Assert.Equal(quiet.Frames, busy.Frames);
        // Two runs that both stopped early would also be equal; a frame in the editor's scene
        // shows that the walk got that far.
        Assert.Contains(quiet.Frames, f => f.EndsWith(" EditMode", StringComparison.Ordinal));
        // The stored life time comes from the wall clock, and the two runs happen at different
        // moments, so it is taken out of both.
        Assert.Equal(GameProcess.WithoutTimestamps(quiet.Saved), GameProcess.WithoutTimestamps(busy.Saved));
    }

    [Fact]
    public void A_recorded_session_replays_to_the_same_saved_values()
    {
        var root = GameProcess.Folder("record");
        var data = Path.Combine(root, "recorded");
        var recording = Path.Combine(root, "recording.txt");
        // The blank first line of the literal puts a line break after EditorLevel, so that its
        // last step and the click-path below do not run together.
        var script = GameProcess.WriteScript(root, "session.txt", ReplayTests.EditorLevel + $"""

            click-path Canvas/Modals/Simple Alert Modal/Card/OK
            until Canvas/Commands/Level
            click Level
            until Canvas/Modals/My Levels Modal/Card/Back
            paste {ReplayTests.CornerCode()}
            wait 30
            """);
        var run = GameProcess.Run("--headless", "--data-dir", data, "--script", script, "--record", recording);
        Assert.True(run.ExitCode == 0, run.Errors);
        // Single fails the test unless exactly one such line was printed; the replay's output must
        // contain the same line.
        var frames = run.Output.Split('\n').Single(l => l.StartsWith("Ran ", StringComparison.Ordinal));
        var recorded = GameProcess.SavedValues(data);
        // Both levels must really have been saved, or two stores that lack them would pass as
        // equal.
        Assert.Contains(recorded, v => v.Value.Contains("\"Title\":\"Gift\"", StringComparison.Ordinal));
        Assert.Contains(recorded, v => v.Value.Contains("\"Title\":\"Corner\"", StringComparison.Ordinal));

        // The recording is made of a player's input alone: no path, no menu id, nothing that waits on the game.
        var steps = File.ReadAllLines(recording).Where(l => l.Length > 0 && l[0] != '#').Select(l => l.Split(' ')[0]).ToHashSet();
        // The first argument is the allowed set, and a recording need not use all of it. The
        // session's own click, until and paste steps are not in it, so they must have been
        // recorded as the input they caused.
        Assert.Subset(new HashSet<string> { "clock", "resize", "wait", "pointer", "key-down", "key-up", "type", "clipboard" }, steps);

        var replayed = Path.Combine(root, "replayed");
        run = GameProcess.Run("--headless", "--data-dir", replayed, "--script", recording);
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains(frames, run.Output);
        // Compared whole, with the life time left in, unlike the comparison of the busy and quiet
        // runs.
        Assert.Equal(recorded, GameProcess.SavedValues(replayed));
    }

    [Fact]
    public void The_developer_panels_replay_holds_the_starting_data_and_replays_to_the_same_saves()
    {
        var root = GameProcess.Folder("dev");
        var data = Path.Combine(root, "data");
        // A player who has already won stage 1 (its reward is paid once, so the start matters).
        var first = GameProcess.Run("--headless", "--data-dir", data, "--script", GameProcess.WriteScript(root, "first.txt", ReplayTests.FirstStageWon.Script));
        Assert.True(first.ExitCode == 0, first.Errors);
        var script = GameProcess.WriteScript(root, "session.txt", ReplayTests.ToStage1 + """

            key Up
            until Canvas/Modals/Win Modal/Card/Next
            click-path Developer Panel/DEV Tab
            until Developer Panel/Panel/Card/Add Coins
            click-path Developer Panel/Panel/Card/Add Coins
            click-path Developer Panel/Panel/Card/Save Replay
            wait 5
            """);
        var run = GameProcess.Run("--headless", "--dev", "--data-dir", data, "--script", script);
        Assert.True(run.ExitCode == 0, run.Errors);
        var saved = GameProcess.SavedValues(data);
        // Pins the session's result first, so that the replay is not checked against a run in
        // which the button did nothing.
        Assert.Equal("""{"Money":5125,"Life":5,"Hints":6}""", saved["PlayerProfile"]);

        // Fails unless Save Replay made exactly one folder, and returns it.
        var folder = Assert.Single(Directory.GetDirectories(Path.Combine(data, "Replays")));
        var copy = Path.Combine(root, "copy");
        // The replay writes into the folder it runs on, so it gets a copy and the saved folder
        // stays as it was.
        GameProcess.Copy(folder, copy);
        Assert.True(File.Exists(Path.Combine(copy, "preferences.db")));
        Assert.Contains("--dev", File.ReadAllText(Path.Combine(copy, "README.txt")));
        // The copy is both the data folder and the home of the script, so the run starts from the
        // preferences.db saved with it.
        run = GameProcess.Run("--headless", "--dev", "--data-dir", copy, "--script", Path.Combine(copy, "replay.txt"));
        Assert.True(run.ExitCode == 0, run.Errors);
        // This holds only if the folder kept the data from the start of the session: with the data
        // from its end, replaying Add Coins would add the coins a second time.
        Assert.Equal(saved, GameProcess.SavedValues(copy));
    }
}
