// The app's command line and its scripts, driven headless against the start scene.
using SweetSlide.Engine;
using SweetSlide.Game.Menu;
using SweetSlide.Scripting;

namespace SweetSlide.Game.Tests.App;

/// <summary>
/// Checks how the app's options and script text are parsed, then plays scripts against the start
/// scene on a headless backend. The parsing tests call AppOptions or ScriptRunner.Parse alone and
/// need no scene. The playing tests call OpenStartScene first, then hand its host to Play, which
/// parses a script, steps frames until it finishes and returns what it printed. Scene objects, the
/// screen size and Init_Init.OnPlay are reached through statics, so a later Play in the same test
/// sees what an earlier one left behind.
/// </summary>
public class ScriptAndOptionsTests
{
    /// <summary>
    /// The size cases probe the limits one side at a time: 270x479 is a single pixel too low, while
    /// 600x-1 has a valid width and a negative height. Messages are matched as fragments, so only
    /// the quoted part of the wording is fixed.
    /// </summary>
    [Theory]
    [InlineData("--frames 0", "--frames needs a positive whole number")]
    [InlineData("--frames", "needs a value")]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--size 10x10", "--size needs")]
    [InlineData("--size 200x200", "from 270x480 to 8000x8000, not '200x200'")]
    [InlineData("--size 270x479", "--size needs")]
    [InlineData("--size 600x-1", "--size needs")]
    public void Bad_options_are_clear_errors(string line, string message)
    {
        // Splitting "--frames" alone gives a one-element array, so the parser meets the option
        // with nothing after it, a different error from the value 0.
        var error = Assert.Throws<ArgumentException>(() => AppOptions.Parse(line.Split(' ')));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Options_read_their_values()
    {
        var o = AppOptions.Parse("--headless --frames 12 --data-dir /tmp/x --language Spanish --size 600x1000".Split(' '));
        Assert.True(o.Headless);
        Assert.Equal(12, o.Frames);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal("Spanish", o.Language);
        Assert.Equal((600, 1000), (o.Width, o.Height));
        Assert.True(o.SizeGiven);
        // The smallest accepted size; the limits are inclusive.
        Assert.Equal((270, 480), AppOptions.ParseSize("270x480"));
    }

    [Theory]
    [InlineData("jump 3", "line 1: unknown step 'jump'")]
    [InlineData("wait x", "wait needs a number")]
    [InlineData("swipe North", "swipe needs Up, Down, Left or Right")]
    [InlineData("# comment\nkey Hyper", "line 2: unknown key 'Hyper'")]
    [InlineData("click", "'click' needs an argument")]
    [InlineData("key Hyper+Enter", "unknown key 'Hyper+Enter'")]
    [InlineData("key Alt+", "unknown key 'Alt+'")]
    [InlineData("key Ctrl+3", "unknown key 'Ctrl+3' (the digit keys are D0 to D9: D3)")]
    [InlineData("resize 100x100", "resize needs WIDTHxHEIGHT of at least 270x480")]
    [InlineData("until Canvas/Play 0", "until needs PATH [FRAMES]")]
    [InlineData("drag Canvas/Play", "drag needs FROM TO [FRAMES]")]
    [InlineData("pointer 10,20 sideways", "pointer needs X,Y and up or down")]
    [InlineData("pad Turbo", "pad needs off, or buttons")]
    [InlineData("wheel lots", "wheel needs a number of notches")]
    [InlineData("clock yesterday", "clock needs a UTC time")]
    [InlineData("type \"a\\q\"", "a bad quoted text")]
    [InlineData("key-down Hyper", "unknown key 'Hyper'")]
    [InlineData("pictures a.png \"b\\q.png\"", "pictures needs file names")]
    [InlineData("pictures \"\"", "pictures needs file names")]
    [InlineData("fullscreen big", "fullscreen needs the screen's WIDTHxHEIGHT, at least 270x480")]
    public void Bad_script_lines_name_the_line(string script, string message)
    {
        var error = Assert.Throws<ScriptFailure>(() => ScriptRunner.Parse(script));
        Assert.Contains(message, error.Message);
    }

    /// <summary>
    /// Builds a fresh host for one test. ResetEngine comes first because the engine's state is
    /// static and would carry over from the test before; the scenes are registered before the first
    /// one is loaded.
    /// </summary>
    static (GameHost host, List<string> echo) OpenStartScene()
    {
        GameHost.ResetEngine();
        var host = new GameHost(new HeadlessBackend());
        EngineSystems.Install(host);
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(GameScenes.First);
        return (host, new List<string>());
    }

    /// <summary>
    /// Runs one script to its end on an already open host. Each call parses its own script, so line
    /// numbers in failures start again at 1. A ScriptFailure is not caught here and reaches the
    /// caller, which is what the failure tests assert on.
    /// </summary>
    static string Play(GameHost host, string script, int maxFrames = 200)
    {
        var output = new StringWriter();
        var runner = new ScriptRunner(ScriptRunner.Parse(script), output, _ => false);
        for (var i = 0; i < maxFrames && !runner.Finished; i++)
        {
            // The script acts before the frame, so the engine handles its input in the RunFrame
            // that follows.
            runner.BeforeFrame();
            host.RunFrame();
        }
        // Running out of frames is a failed assertion and not a ScriptFailure, so a script that
        // hangs cannot satisfy a test that expects a script error.
        Assert.True(runner.Finished, "script did not finish: " + output);
        return output.ToString();
    }

    [Fact]
    public void A_scripted_click_goes_through_the_pointer_to_the_button()
    {
        var (host, _) = OpenStartScene();
        // OnPlay is static: it is saved here and put back in the finally block, so a failing
        // assertion cannot leave the counter installed for later tests.
        var before = Init_Init.OnPlay;
        var presses = 0;
        Init_Init.OnPlay = () => presses++;
        try
        {
            // The last wait keeps frames running after the click before presses is read. Expecting
            // exactly 1 catches a lost click and a doubled one.
            Play(host, "wait 1\nuntil Canvas/Play\nclick-path Canvas/Play\nwait 2");
            Assert.Equal(1, presses);
        }
        finally { Init_Init.OnPlay = before; }
    }

    /// <summary>
    /// These scripts parse and fail only against the live scene. The 5-frame limit in the first
    /// case is far below Play's 200, so the step's own error comes before the frame cap.
    /// </summary>
    [Theory]
    [InlineData("until Canvas/Missing 5", "line 1: until Canvas/Missing 5: 'Canvas/Missing' was not ready within 5 frames: it does not exist")]
    [InlineData("click Nope", "no button with id 'Nope' in the host \"Menu\" (its ids: Play, Facebook)")]
    [InlineData("drag Canvas/Missing Canvas/Play", "no active object or board cell at 'Canvas/Missing'")]
    [InlineData("drag Canvas/Play Board/9,9", "no active object or board cell at 'Board/9,9'")]
    [InlineData("wait 1\ndrag Canvas/Play Canvas/Facebook", "line 2: drag Canvas/Play Canvas/Facebook: nothing at 'Canvas/Play' takes a drag")]
    [InlineData("tree Canvas/Missing", "no active object at 'Canvas/Missing'")]
    [InlineData("click-path Canvas/Missing", "line 1: click-path Canvas/Missing: 'Canvas/Missing' cannot be clicked: it does not exist")]
    [InlineData("expect-text Canvas/Play Nope", "shows \"")]
    [InlineData("resize 400x600\nexpect-visible Canvas/Missing", "no active object")]
    public void A_step_that_cannot_be_done_stops_the_run(string script, string message)
    {
        var (host, _) = OpenStartScene();
        var error = Assert.Throws<ScriptFailure>(() => Play(host, script));
        Assert.Contains(message, error.Message);
    }

    [Theory]
    [InlineData("hidden", "click-path Canvas/Play: 'Canvas/Play' cannot be clicked: it is not active")]
    [InlineData("switched off", "click Play: the button 'Play' ('Canvas/Play') cannot be clicked: it is not interactable")]
    [InlineData("covered", "click Play: the button 'Play' ('Canvas/Play') cannot be clicked: it is covered by 'Canvas/Cover'")]
    public void A_click_that_nothing_would_receive_stops_the_run_and_says_why(string state, string message)
    {
        var (host, _) = OpenStartScene();
        Play(host, "wait 2");
        var play = GameObject.FindByPath("Canvas/Play")!;
        switch (state)
        {
            case "hidden": play.SetActive(false); break;
            case "switched off": play.GetComponent<Button>()!.Interactable = false; break;
            // The cover is added under Canvas after the buttons and stretched over all of it, so
            // its Image takes the click meant for Play.
            case "covered":
                var cover = GameObject.CreateUI("Cover", GameObject.FindByPath("Canvas")!.Transform);
                cover.RectTransform!.StretchFull();
                cover.AddComponent<Image>();
                break;
        }
        // The script is cut from the expected message: "click Play: the button..." yields the step
        // "click Play". A new case must therefore start with its step, followed by the first
        // colon.
        var step = message[..message.IndexOf(':')];
        Assert.Contains("line 1: " + message, Assert.Throws<ScriptFailure>(() => Play(host, step)).Message);
    }

    [Fact]
    public void Tree_shows_paths_ids_texts_and_what_takes_input()
    {
        var (host, _) = OpenStartScene();
        // The first tree prints only the Play branch, so the Facebook line checked below has to
        // come from the second, which has no path.
        var shown = Play(host, "wait 2\ntree Canvas/Play\ntree");
        Assert.Contains("  Canvas/Play  id=Play  input\n", shown);
        Assert.Contains("  Canvas/Play/Text  text=\"Play\"", shown);
        Assert.Contains("  Canvas/Facebook  id=Facebook  input", shown);
    }

    [Fact]
    public void Resize_and_key_chords_reach_the_window_and_expect_visible_checks_the_screen()
    {
        var (host, _) = OpenStartScene();
        var window = (HeadlessBackend)host.Backend;
        Play(host, "wait 2\nresize 1280x720\nexpect-visible Canvas/Play\nkey Alt+Enter");
        Assert.True(window.IsFullscreen);
        // Fullscreen reports the headless screen's 1920x1080, not the 1280x720 window size set
        // just before.
        Assert.Equal((1920, 1080), (Screen.Width, Screen.Height));
        Play(host, "key F11\nresize 600x900");
        Assert.False(window.IsFullscreen);
        Assert.Equal((600, 900), (Screen.Width, Screen.Height));

        // A button pushed off the window, and one under a popup's dimmed background, are not visible.
        var play = GameObject.FindByPath("Canvas/Play")!.RectTransform!;
        play.AnchoredPosition += new System.Numerics.Vector2(0, 5000);
        Assert.Contains("not wholly inside the 600x900 window", Assert.Throws<ScriptFailure>(() => Play(host, "expect-visible Canvas/Play")).Message);
        // Undoing the shift leaves the cover as the only reason for the next failure.
        play.AnchoredPosition -= new System.Numerics.Vector2(0, 5000);
        var cover = GameObject.CreateUI("Cover", GameObject.FindByPath("Canvas")!.Transform);
        cover.RectTransform!.StretchFull();
        cover.AddComponent<Image>();
        Assert.Contains("covered by 'Canvas/Cover'", Assert.Throws<ScriptFailure>(() => Play(host, "wait 1\nexpect-visible Canvas/Play")).Message);
    }
}
