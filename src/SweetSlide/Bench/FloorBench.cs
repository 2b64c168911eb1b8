// bench --floor: what the same program costs doing next to nothing, started the same way, so a scene's figures can be
// read as ratios (on a shared machine the absolute times move with the load, the ratios much less). In a window the
// floor is a bare Raylib window drawing a full-screen picture and as many textured quads as the scene drew, covering
// as much of the window;
// headless it is the program's own start with nothing after it, a bare dotnet program. Every scene bench runs its
// floor right after itself in a process of its own and prints it beside its figures.
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using SweetSlide.Engine;

namespace SweetSlide.Bench;

static class FloorBench
{
    public static int Run(bool window, int quads, double screens, int frames, double warmupSeconds, DateTime processStart, TextWriter stdout, TextWriter stderr)
    {
        var inv = CultureInfo.InvariantCulture;
        if (!window)
        {
            var started = (DateTime.UtcNow - processStart).TotalMilliseconds;
            stdout.WriteLine(string.Format(inv, "{{\"scene\":\"floor\",\"mode\":\"headless\",\"startupToFirstFrameMs\":{0:0},\"peakWorkingSetMb\":{1:0.0}}}",
                started, PeakMb()));
            return 0;
        }
        if (!RaylibBackend.DisplayAvailable()) { stderr.WriteLine(WindowBackend.NoDisplayForBench); return WindowBackend.NoDisplayExit; }
        BareWindow bare;
        try { bare = new BareWindow(RaylibBackend.DefaultWidth, RaylibBackend.DefaultHeight, quads, (float)screens); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException) { stderr.WriteLine(WindowBackend.NoDisplayForBench); return WindowBackend.NoDisplayExit; }
        using (bare)
        {
            bare.DrawFrame();
            var startup = (DateTime.UtcNow - processStart).TotalMilliseconds;
            var clock = Stopwatch.StartNew();
            for (var i = 0; (clock.Elapsed.TotalSeconds < warmupSeconds || i < 120) && !bare.CloseRequested; i++) bare.DrawFrame();
            var cpu = new List<double>(frames);
            var wall = new List<double>(frames);
            for (var i = 0; i < frames && !bare.CloseRequested; i++)
            {
                var cpuBefore = ThreadCpu.Milliseconds();
                var ticks = Stopwatch.GetTimestamp();
                bare.DrawFrame();
                wall.Add(Stopwatch.GetElapsedTime(ticks).TotalMilliseconds);
                cpu.Add(Math.Max(0, ThreadCpu.Milliseconds() - cpuBefore));
            }
            cpu.Sort();
            wall.Sort();
            stdout.WriteLine(string.Format(inv,
                "{{\"scene\":\"floor\",\"mode\":\"window\",\"quads\":{0},\"screens\":{8:0.00},\"frames\":{1},\"cpuMsMedian\":{2:0.000},\"cpuMsP95\":{3:0.000},\"wallMsMedian\":{4:0.000},\"wallMsMax\":{5:0.000},\"startupToFirstFrameMs\":{6:0},\"peakWorkingSetMb\":{7:0.0}}}",
                quads, cpu.Count, Quantile(cpu, 0.5), Quantile(cpu, 0.95), Quantile(wall, 0.5), wall.LastOrDefault(), startup, PeakMb(), screens));
            return 0;
        }
    }

    static double PeakMb() => Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
    static double Quantile(List<double> sorted, double q) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * q))];

    /// <summary>The figures compared with the floor: the scene's own name, the floor's, what the ratio is called.</summary>
    static readonly (string scene, string floor, string ratio)[] compared =
    [
        ("cpuMsMedian", "cpuMsMedian", "cpu"),
        ("wallMsMedian", "wallMsMedian", "wall"),
        ("startupToFirstFrameMs", "startupToFirstFrameMs", "firstFrame"),
        ("peakWorkingSetMb", "peakWorkingSetMb", "peak"),
    ];

    /// <summary>
    /// The scene's line with its floor added: <c>"floor":{...}</c> (the floor's own figures) and <c>"vsFloor":{...}</c>
    /// (the scene's figure divided by the floor's). The floor runs in a process of its own, as this one was started,
    /// with the same environment plus <paramref name="environment"/>. Unchanged, with a warning, when it cannot run.
    /// </summary>
    public static string WithFloor(string sceneLine, int frames, double warmupSeconds, IReadOnlyDictionary<string, string>? environment, TextWriter stderr)
    {
        using var scene = JsonDocument.Parse(sceneLine);
        var root = scene.RootElement;
        var window = root.GetProperty("mode").GetString()!.StartsWith("window", StringComparison.Ordinal);
        var quads = root.TryGetProperty("quadsMedian", out var q) ? q.GetInt32() : 0;
        var screens = root.TryGetProperty("screensMedian", out var c) ? c.GetDouble() : 0;
        List<string> args = ["bench", "--floor", "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--warmup", warmupSeconds.ToString(CultureInfo.InvariantCulture), "--quads", quads.ToString(CultureInfo.InvariantCulture), "--screens", screens.ToString(CultureInfo.InvariantCulture)];
        if (window) args.Add("--window");
        var (exit, output, errors) = SelfProcess.Run(args, environment);
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith('{'));
        if (exit != 0 || line == null)
        {
            stderr.WriteLine($"bench: the floor did not run (exit {exit}): {errors.Trim()}");
            return sceneLine;
        }
        using var floor = JsonDocument.Parse(line);
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(sceneLine.TrimEnd().TrimEnd('}'));
        sb.Append(",\"floor\":").Append(line.Trim());
        sb.Append(",\"vsFloor\":{");
        var first = true;
        foreach (var (own, theirs, name) in compared)
        {
            if (!root.TryGetProperty(own, out var a) || !floor.RootElement.TryGetProperty(theirs, out var b)) continue;
            var below = b.GetDouble();
            if (below <= 0) continue;
            sb.Append(first ? "" : ",").Append(inv, $"\"{name}\":{a.GetDouble() / below:0.00}");
            first = false;
        }
        sb.Append("}}");
        return sb.ToString();
    }
}

/// <summary>This program again, in a process of its own: the same executable (or the same dll under the dotnet host).</summary>
static class SelfProcess
{
    static readonly TimeSpan longest = TimeSpan.FromMinutes(15);

    public static (int exit, string output, string errors) Run(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment)
    {
        var dll = typeof(SelfProcess).Assembly.Location;
        var self = Environment.ProcessPath;
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (self != null && Path.GetFileNameWithoutExtension(self) == Path.GetFileNameWithoutExtension(dll)) info.FileName = self;
        else
        {
            // Under a test host or `dotnet SweetSlide.dll`: the dotnet host that runs this process, or the one on the path.
            info.FileName = self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self
                : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
            info.ArgumentList.Add(dll);
        }
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment != null) foreach (var (name, value) in environment) info.Environment[name] = value;
        try
        {
            using var process = Process.Start(info)!;
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(longest))
            {
                process.Kill(entireProcessTree: true);
                return (-1, "", "took longer than " + longest.TotalMinutes + " minutes");
            }
            return (process.ExitCode, output.Result, errors.Result);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return (-1, "", e.Message);
        }
    }
}
