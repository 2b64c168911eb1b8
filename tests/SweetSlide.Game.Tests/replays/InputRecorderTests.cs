// What the recorder writes for each kind of input, and that a script of it plays back the same input frame by frame.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Scripting;

namespace SweetSlide.Game.Tests.Replays;

/// <summary>
/// Drives a headless GameHost with simulated input, records it, and plays the recorded text back
/// through a ScriptRunner on a second host. Both runs log what Taken returns whenever Input.Applied
/// is raised, and the two logs must be equal, so a pointer, key, typed character or screen size
/// that differs on one frame fails the test. The input and screen are static engine state, so the
/// engine is reset before each host is built, and the shared collection keeps these tests from
/// running beside others in it.
/// </summary>
[Collection(SweetSlide.Game.Tests.Profile.EngineState.Name)]
public sealed class InputRecorderTests : IDisposable
{
    /// <summary>
    /// xUnit disposes the instance after each test, so the static engine state is reset even when
    /// an assertion failed halfway.
    /// </summary>
    public void Dispose() => GameHost.ResetEngine();

    // The input of each frame as the game takes it.
    static string Taken() => string.Join(" ",
        $"{Input.PointerPosition.X},{Input.PointerPosition.Y}{(Input.PointerHeld ? "v" : "^")}{(Input.SecondaryHeld ? "R" : "")}",
        string.Join("+", Input.KeysHeld.Order()), new string(Input.TypedChars.ToArray()), Input.WheelDelta,
        string.Join("+", Input.DroppedFiles), Input.PadConnected ? string.Join("+", Input.Pad.Held.Order()) + Input.Pad.LeftStick : "-",
        $"{Screen.Width}x{Screen.Height}");

    [Fact]
    public void Every_kind_of_input_is_written_on_its_frame_and_plays_back_the_same()
    {
        GameHost.ResetEngine();
        var host = new GameHost(new HeadlessBackend());
        var original = new List<string>();
        string recording;
        using (var recorder = new InputRecorder(null, "# test"))
        {
            // Frames without a case (0, 1, 3, 8 and 11 to 13) send nothing, so the recording must
            // also keep the gaps between inputs.
            Host(host, original, frame =>
            {
                switch (frame)
                {
                    case 2: Input.SimulatePointer(new Vector2(100.5f, 200), true); break;
                    case 4: Input.SimulatePointer(new Vector2(140, 200), false); Input.SimulateSecondary(true); break;
                    case 5: Input.SimulateKey(Key.LeftShift, true); Input.SimulateKey(Key.Tab, true); Input.SimulateSecondary(false); break;
                    case 6: Input.SimulateKey(Key.Tab, false); Input.SimulateTyping("a \"b\"\n"); break;
                    case 7: Input.SimulateTyping("c"); Input.SimulateWheel(-2); break;
                    case 9: Input.SimulatePad(true, new Vector2(0.75f, 0), PadButton.A); Input.SimulateFileDrop("/tmp/one file.png"); break;
                    case 10: Input.SimulatePad(false); Engine.Window.Resize(600, 900); Input.SimulateKey(Key.LeftShift, false); break;
                }
            }, 14);
            recording = recorder.Text;
        }
        Assert.Contains("pointer 100.5,200 down\n", recording);
        Assert.Contains("key-down Tab\n", recording);
        // Pressed on frame 4 and released on frame 5: one frame's wait must follow the press
        // directly.
        Assert.Contains("right-button down\nwait 1\n", recording);
        // The typed quotes and line break must be escaped, or the step would not stay on one line
        // of the script.
        Assert.Contains("type \"a \\\"b\\\"\\n\"\n", recording);
        Assert.Contains("wheel -2\n", recording);
        Assert.Contains("pad A 0.75,0\n", recording);
        Assert.Contains("drop \"/tmp/one file.png\"\n", recording);
        Assert.Contains("resize 600x900\n", recording);

        GameHost.ResetEngine();
        host = new GameHost(new HeadlessBackend());
        var runner = new ScriptRunner(ScriptRunner.Parse(recording), TextWriter.Null, _ => false);
        var replayed = new List<string>();
        // The frame number is ignored here: the waits in the recording alone decide which frame
        // gets which input.
        Host(host, replayed, _ => runner.BeforeFrame(), 14);
        // A turn after the fourteenth frame, with no frame run behind it, lets the runner step
        // past the end of the script.
        runner.BeforeFrame();
        Assert.True(runner.Finished); // with the last frame recorded
        Assert.Equal(original, replayed);
    }

    [Fact]
    public void A_session_run_fullscreen_replays_at_the_size_of_its_screen_not_the_headless_one()
    {
        GameHost.ResetEngine();
        var window = new HeadlessBackend();
        var host = new GameHost(window);
        var original = new List<string>();
        string recording;
        using (var recorder = new InputRecorder(null, "# test"))
        {
            Host(host, original, frame =>
            {
                switch (frame)
                {
                    // As a window restored fullscreen on a monitor larger than the headless one.
                    case 2: window.FillScreen(2560, 1440); break;
                    case 5: Input.SimulateKey(Key.F11, true); break;
                    case 6: Input.SimulateKey(Key.F11, false); break;
                    case 8: Input.SimulateKey(Key.F11, true); break;
                    case 9: Input.SimulateKey(Key.F11, false); break;
                }
            }, 12);
            recording = recorder.Text;
        }
        Assert.Contains("fullscreen 2560x1440\n", recording);
        // Without this check, a run that never left the headless size would match its replay just
        // as well.
        Assert.Contains("2560x1440", original[^1]);

        GameHost.ResetEngine();
        // FillScreen is not called on this backend, so the larger size can come only from the
        // recording.
        host = new GameHost(new HeadlessBackend());
        var runner = new ScriptRunner(ScriptRunner.Parse(recording), TextWriter.Null, _ => false);
        var replayed = new List<string>();
        Host(host, replayed, _ => runner.BeforeFrame(), 12);
        Assert.Equal(original, replayed);
    }

    static void Host(GameHost host, List<string> taken, Action<int> beforeFrame, int frames)
    {
        // The handler goes on a static event and is not taken off here, so call this once per
        // reset engine: if the first handler were still attached during the replay, the original
        // log would grow too and the comparison would fail.
        Input.Applied += () => taken.Add(Taken());
        for (var frame = 0; frame < frames; frame++)
        {
            // Input goes in before RunFrame so that this same frame takes it; given afterwards, it
            // would arrive one frame late.
            beforeFrame(frame);
            host.RunFrame();
        }
    }
}
