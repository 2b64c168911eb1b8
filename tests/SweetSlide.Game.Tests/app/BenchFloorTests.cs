// bench --floor and --cold run and print their figures. No time is checked: those are benchmarks, read by people.
using System.Text.Json;
using SweetSlide.Tests;

namespace SweetSlide.Game.Tests.App;

/// <summary>
/// Runs the bench command inside this process through Program.Run and checks its exit code, its
/// error text and the JSON line it prints. Bench captures both writers and hands back that line,
/// and HasNumbers looks in it for figures by name. One pair of tests covers the headless floor and
/// the option sets that are refused; the other pair, marked DisplayFact, passes --window and also
/// checks what was drawn.
/// </summary>
public sealed class BenchFloorTests
{
    static (int code, JsonElement line, string stderr) Bench(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Program.Run(["bench", .. args], output, error);
        // The last line that starts with a brace is the result, so other output before it does no
        // harm. When there is none the element stays default, and reading a property from it
        // throws; Clone lets the element outlive its JsonDocument.
        var last = output.ToString().Split('\n').LastOrDefault(l => l.StartsWith('{'));
        return (code, last == null ? default : JsonDocument.Parse(last).RootElement.Clone(), error.ToString());
    }

    /// <summary>
    /// A figure must be present, numeric and not negative. Zero passes, so a time too short to
    /// measure does not fail the test.
    /// </summary>
    static void HasNumbers(JsonElement e, params string[] names)
    {
        foreach (var name in names)
            Assert.True(e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.GetDouble() >= 0, $"no figure {name} in {e}");
    }

    [Fact]
    public void The_headless_floor_is_the_bare_start_and_a_cold_scene_is_printed_beside_it()
    {
        var (code, floor, _) = Bench("--floor");
        Assert.Equal(0, code);
        Assert.Equal("floor", floor.GetProperty("scene").GetString());
        HasNumbers(floor, "startupToFirstFrameMs", "peakWorkingSetMb");

        // In a process of its own, as --cold runs it: the game's start leaves nothing behind in this one.
        var (sceneCode, scene, errors) = Bench("--scene", "start", "--cold", "--frames", "3", "--warmup", "0");
        Assert.True(sceneCode == 0, errors);
        Assert.True(scene.GetProperty("cold").GetBoolean());
        // Without --window the floor measured beside the scene must be headless too, or the ratios
        // would compare two different modes.
        Assert.Equal("headless", scene.GetProperty("floor").GetProperty("mode").GetString());
        HasNumbers(scene.GetProperty("vsFloor"), "firstFrame", "peak");
    }

    [Theory]
    [InlineData(new[] { "--floor", "--scene", "menu" }, "leave out --scene")]
    [InlineData(new[] { "--cold", "--scene", "menu", "--cache-dir", "x" }, "leave out --cache-dir")]
    [InlineData(new[] { "--cold" }, "--cold needs")]
    [InlineData(new[] { "--floor", "--quads", "many" }, "--quads needs")]
    [InlineData(new[] { "--floor", "--screens", "-1" }, "--screens needs")]
    public void Options_that_do_not_go_together_are_refused(string[] args, string message)
    {
        // A refused run is judged by exit code and message alone; its JSON element is dropped, as
        // it may be default.
        var (code, _, stderr) = Bench(args);
        Assert.Equal(2, code);
        Assert.Contains(message, stderr);
    }

    [DisplayFact]
    public void The_window_floor_draws_the_quads_it_was_asked_for()
    {
        var (code, floor, stderr) = Bench("--floor", "--window", "--quads", "50", "--screens", "2.5", "--frames", "5", "--warmup", "0");
        Assert.True(code == 0, stderr);
        Assert.Equal(50, floor.GetProperty("quads").GetInt32());
        // 2.5 has an exact binary form, so the doubles can be compared without a tolerance.
        Assert.Equal(2.5, floor.GetProperty("screens").GetDouble());
        HasNumbers(floor, "cpuMsMedian", "wallMsMedian", "startupToFirstFrameMs", "peakWorkingSetMb");
    }

    [DisplayFact]
    public void A_cold_start_in_a_window_comes_with_its_floor_and_the_ratios()
    {
        var (code, scene, stderr) = Bench("--scene", "start", "--window", "--cold", "--frames", "5", "--warmup", "0");
        Assert.True(code == 0, stderr);
        Assert.True(scene.GetProperty("cold").GetBoolean());
        HasNumbers(scene, "quadsMedian", "textureRunsMedian", "screensMedian", "startupToFirstFrameMs");
        var floor = scene.GetProperty("floor");
        // The floor has to draw as many quads and cover as many screens as the scene's medians,
        // otherwise the ratios below would set unequal loads against each other.
        Assert.Equal(scene.GetProperty("quadsMedian").GetInt32(), floor.GetProperty("quads").GetInt32());
        Assert.Equal(scene.GetProperty("screensMedian").GetDouble(), floor.GetProperty("screens").GetDouble());
        HasNumbers(scene.GetProperty("vsFloor"), "cpu", "wall", "firstFrame", "peak");
    }
}
