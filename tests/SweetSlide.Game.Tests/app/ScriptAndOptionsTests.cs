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
    }

    [Theory]
    [InlineData("jump 3", "line 1: unknown step 'jump'")]
    [InlineData("wait x", "wait needs a number")]
    [InlineData("swipe North", "swipe needs Up, Down, Left or Right")]
    [InlineData("# comment\nkey Hyper", "line 2: unknown key 'Hyper'")]
    [InlineData("click", "'click' needs an argument")]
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
    [InlineData("click-path Canvas/Missing", "no active object at 'Canvas/Missing'")]
    [InlineData("expect-text Canvas/Play Nope", "shows \"")]
    public void A_step_that_cannot_be_done_stops_the_run(string script, string message)
    {
        var (host, _) = OpenStartScene();
        var error = Assert.Throws<ScriptFailure>(() => Play(host, script));
        Assert.Contains(message, error.Message);
    }
}
