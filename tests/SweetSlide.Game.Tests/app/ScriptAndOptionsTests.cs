// The app's command line and its scripts, driven headless against the start scene.
using SweetSlide.Engine;
using SweetSlide.Game.Menu;
using SweetSlide.Scripting;

namespace SweetSlide.Game.Tests.App;

public class ScriptAndOptionsTests
{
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
    [InlineData("resize 100x100", "resize needs WIDTHxHEIGHT of at least 270x480")]
    public void Bad_script_lines_name_the_line(string script, string message)
    {
        var error = Assert.Throws<ScriptFailure>(() => ScriptRunner.Parse(script));
        Assert.Contains(message, error.Message);
    }

    static (GameHost host, List<string> echo) OpenStartScene()
    {
        GameHost.ResetEngine();
        var host = new GameHost(new HeadlessBackend());
        EngineSystems.Install(host);
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(GameScenes.First);
        return (host, new List<string>());
    }

    static void Play(GameHost host, string script, int maxFrames = 200)
    {
        var output = new StringWriter();
        var runner = new ScriptRunner(ScriptRunner.Parse(script), output, _ => false);
        for (var i = 0; i < maxFrames && !runner.Finished; i++)
        {
            runner.BeforeFrame();
            host.RunFrame();
        }
        Assert.True(runner.Finished, "script did not finish: " + output);
    }

    [Fact]
    public void A_scripted_click_goes_through_the_pointer_to_the_button()
    {
        var (host, _) = OpenStartScene();
        var before = StartScene.OnPlay;
        var presses = 0;
        StartScene.OnPlay = () => presses++;
        try
        {
            Play(host, "wait 1\nuntil Canvas/Play\nclick-path Canvas/Play\nwait 2");
            Assert.Equal(1, presses);
        }
        finally { StartScene.OnPlay = before; }
    }

    [Theory]
    [InlineData("click-path Canvas/Missing", "line 1: click-path Canvas/Missing: 'Canvas/Missing' cannot be clicked: it does not exist")]
    [InlineData("expect-text Canvas/Play Nope", "shows \"")]
    [InlineData("resize 400x600\nexpect-visible Canvas/Missing", "no active object")]
    public void A_step_that_cannot_be_done_stops_the_run(string script, string message)
    {
        var (host, _) = OpenStartScene();
        var error = Assert.Throws<ScriptFailure>(() => Play(host, script));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Resize_and_key_chords_reach_the_window_and_expect_visible_checks_the_screen()
    {
        var (host, _) = OpenStartScene();
        var window = (HeadlessBackend)host.Backend;
        Play(host, "wait 2\nresize 1280x720\nexpect-visible Canvas/Play\nkey Alt+Enter");
        Assert.True(window.IsFullscreen);
        Assert.Equal((1920, 1080), (Screen.Width, Screen.Height));
        Play(host, "key F11\nresize 600x900");
        Assert.False(window.IsFullscreen);
        Assert.Equal((600, 900), (Screen.Width, Screen.Height));

        // A button pushed off the window, and one under a popup's dimmed background, are not visible.
        var play = GameObject.FindByPath("Canvas/Play")!.RectTransform!;
        play.AnchoredPosition += new System.Numerics.Vector2(0, 5000);
        Assert.Contains("not wholly inside the 600x900 window", Assert.Throws<ScriptFailure>(() => Play(host, "expect-visible Canvas/Play")).Message);
        play.AnchoredPosition -= new System.Numerics.Vector2(0, 5000);
        var cover = GameObject.CreateUI("Cover", GameObject.FindByPath("Canvas")!.Transform);
        cover.RectTransform!.StretchFull();
        cover.AddComponent<Image>();
        Assert.Contains("covered by 'Canvas/Cover'", Assert.Throws<ScriptFailure>(() => Play(host, "wait 1\nexpect-visible Canvas/Play")).Message);
    }
}
