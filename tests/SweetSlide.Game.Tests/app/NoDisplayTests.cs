// Without a display each command that needs a window says so in one line with advice that works for it, and ends
// with exit code 2: the game may run headless, play and bench --window cannot.
using System.Diagnostics;
using SweetSlide.Engine;
using SweetSlide.Game.Stages;

namespace SweetSlide.Game.Tests.App;

/// <summary>
/// Starts the program as its own process with the display variables removed, and compares its exit
/// code and whole error text with the WindowBackend constants. That comparison would hold for any
/// wording the two share, so a second test checks the constants themselves for the headless advice.
/// </summary>
public class NoDisplayTests
{
    [Theory]
    [InlineData("game", WindowBackend.NoDisplay)]
    [InlineData("play", WindowBackend.NoDisplayForPlay)]
    [InlineData("bench", WindowBackend.NoDisplayForBench)]
    public async Task Each_command_gets_advice_it_can_follow(string command, string advice)
    {
        if (!OperatingSystem.IsLinux()) return; // elsewhere a desktop session is always there
        var level = Path.Combine(Application.DataPath, "level.json");
        // Gives play a built-in level, so that a missing file cannot be the reason it stops.
        File.WriteAllText(level, BuiltInStages.Entries[0].LevelJson);
        var data = Path.Combine(Application.DataPath, "data");
        // The last arm takes any name but the first two, so a further command needs an arm of its
        // own.
        string[] args = command switch
        {
            "game" => ["--frames", "1", "--data-dir", data],
            "play" => ["play", "--level", level, "--frames", "1", "--data-dir", data],
            _ => ["bench", "--window", "--frames", "1", "--data-dir", data],
        };
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(GameApp).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        // The child's environment starts as a copy of this process's, so the variables are removed
        // there and the test run keeps its own.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        using var run = Process.Start(start)!;
        // Starts before standard output is awaited, so neither pipe can fill up and block the
        // child.
        var stderr = run.StandardError.ReadToEndAsync();
        await run.StandardOutput.ReadToEndAsync();
        await run.WaitForExitAsync();
        Assert.Equal(WindowBackend.NoDisplayExit, run.ExitCode);
        Assert.Equal(advice, (await stderr).Trim());
    }

    [Fact]
    public void Only_the_game_is_told_about_headless()
    {
        Assert.Contains("--headless", WindowBackend.NoDisplay);
        Assert.DoesNotContain("--headless", WindowBackend.NoDisplayForPlay);
        Assert.DoesNotContain("--headless", WindowBackend.NoDisplayForBench);
    }
}
