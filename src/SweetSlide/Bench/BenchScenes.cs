// bench --scene: the real game from its first frame, driven to a scene the way a player gets there, warmed up for a
// while (the runtime optimises hot code after some seconds, so a count of frames is not enough), then measured frame
// by frame with the main thread's own CPU clock and allocation counter. "walk" goes through every screen and reports
// the slowest frame instead.
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using SweetSlide.Engine;
using SweetSlide.Game.Menu;

namespace SweetSlide.Bench;

/// <summary>
/// Prints one JSON line of timing, allocation and memory figures for the named scene. Run opens the
/// session and the rig, plays the first frame by hand, then either records the whole of
/// PlayerDriver.Walk or plays Approach unrecorded and repeats Steady's gesture through warm-up and
/// measurement. Routes are iterators that set up input and yield once per frame, and Drive and Step
/// advance the route before running the frame. Result collects one sample after each recorded frame
/// and turns them into JSON at the end.
/// </summary>
static class BenchScenes
{
    public static readonly string[] Names = ["start", "menu", "map-drag", "gameplay", "editor", "skins", "shop", "walk"];

    /// <summary>
    /// Returns 0 with the JSON line on stdout, 3 when a step of the route could not be done,
    /// GameApp.AlreadyRunning when no session is given, or the rig's own exit code. processStart
    /// has to be in UTC, because it is subtracted from UtcNow.
    /// </summary>
    public static int Run(string scene, int frames, double warmupSeconds, bool window, string? frameLog, string? dataDir,
        string? cacheDir, DateTime processStart, TextWriter stdout, TextWriter stderr)
    {
        // Noted before dataDir is filled in, so that the clean-up deletes a folder made here but
        // leaves one the caller named.
        var ownFolder = dataDir == null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "sweetslide-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // With --cache-dir, a fresh player with the pictures and sounds of earlier runs: a warm start as a returning player has it.
            using var session = GameApp.PrepareServices(dataDir, "English", stderr, cacheDir, GameApp.StartEarly);
            if (session == null) return GameApp.AlreadyRunning;
            using var rig = BenchRig.Open(window, frameLog, stderr, out var exit);
            if (rig == null) return exit;
            var (backend, host) = (rig.Backend, rig.Host);
            GameScenes.RegisterAll();
            SceneManager.LoadSceneNow(GameScenes.First);
            host.RunFrame();
            ScenePreparation.Begin();
            var startup = (DateTime.UtcNow - processStart).TotalMilliseconds;
            var mode = backend is RaylibBackend rb ? (rb.Multisampled ? "window-msaa" : "window") : "headless";
            var result = new Result(scene, mode, startup);
            // This first frame stays in the figures only for "walk", where it becomes sample 0;
            // other scenes start a new Result after warm-up.
            result.Add(host);

            try
            {
                if (scene == "walk")
                {
                    Drive(host, PlayerDriver.Walk(), result);
                }
                else
                {
                    Drive(host, Approach(scene), null);
                    // One enumerator serves warm-up and measurement, so the gesture carries on
                    // across the boundary instead of starting afresh with the first measured
                    // frame.
                    var steady = Steady(scene).GetEnumerator();
                    var clock = Stopwatch.StartNew();
                    // Both limits must be met: a warm-up of 0 seconds still runs 120 frames, and 5
                    // seconds at 60 frames a second runs about 300.
                    for (var i = 0; clock.Elapsed.TotalSeconds < warmupSeconds || i < 120; i++) Step(host, steady);
                    // Drops the first frame's sample but keeps the mode and the start-up time
                    // already measured.
                    result = new Result(scene, result.Mode, startup) { WarmupSeconds = clock.Elapsed.TotalSeconds };
                    var gc = Collections();
                    using var sampler = Environment.GetEnvironmentVariable("SWEETSLIDE_BENCH_ALLOCS") == "1" ? new AllocationSampler() : null;
                    sampler?.Start();
                    // Closing the window ends the loop early, so the "frames" figure can be lower
                    // than the number asked for.
                    for (var i = 0; i < frames && !backend.CloseRequested; i++)
                    {
                        Step(host, steady);
                        result.Add(host);
                    }
                    // Subtracted before the sampler reports, so garbage made by the report is not
                    // counted.
                    result.Collections = Subtract(Collections(), gc);
                    sampler?.Report(stderr);
                }
            }
            catch (DriveFailure e)
            {
                // A failed drive prints no JSON, only this message.
                stderr.WriteLine($"bench: [frame {Time.FrameCount}] {e.Message}");
                if (Environment.GetEnvironmentVariable("SWEETSLIDE_BENCH_SHOT") is { Length: > 0 } shot) backend.SaveScreenshot(shot);
                return 3;
            }
            // The peak covers the whole process life, start-up and approach included, not just the
            // measured frames.
            result.PeakMb = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
            result.Memory = MemoryNow();
            // For looking at what was measured (and at where a failed drive stopped, above).
            if (Environment.GetEnvironmentVariable("SWEETSLIDE_BENCH_SHOT") is { Length: > 0 } picture) backend.SaveScreenshot(picture);
            stdout.WriteLine(result.ToJson());
            return 0;
        }
        finally
        {
            // The rig and the session are already disposed here, as their using scopes end with
            // the try block. The store is closed before its folder is deleted, and a folder that
            // cannot be deleted is left behind without changing the exit code.
            PlayerPrefs.Store?.Dispose();
            if (ownFolder)
                try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// The route moves first, so input it simulates is in place for the frame that follows; code
    /// after its last yield runs without another frame. A null record plays the route unmeasured.
    /// </summary>
    static void Drive(GameHost host, IEnumerable<bool> route, Result? record)
    {
        using var steps = route.GetEnumerator();
        while (steps.MoveNext())
        {
            host.RunFrame();
            record?.Add(host);
        }
    }

    /// <summary>
    /// The result of MoveNext can be ignored because Steady never ends.
    /// </summary>
    static void Step(GameHost host, IEnumerator<bool> steady)
    {
        steady.MoveNext();
        host.RunFrame();
    }

    /// <summary>
    /// "start" needs no frames, as the first scene is already loaded. "menu" and "map-drag" have no
    /// case of their own: they stop at the menu and only take the closing 30 frames of settling.
    /// </summary>
    static IEnumerable<bool> Approach(string scene)
    {
        if (scene == "start") yield break;
        foreach (var f in PlayerDriver.StartToMenu()) yield return f;
        switch (scene)
        {
            case "gameplay":
                foreach (var f in PlayerDriver.MenuToStage(0)) yield return f;
                break;
            case "editor":
                foreach (var f in PlayerDriver.MenuToEditor()) yield return f;
                break;
            case "skins":
                foreach (var f in PlayerDriver.OpenSkins()) yield return f;
                break;
            case "shop":
                foreach (var f in PlayerDriver.OpenShop()) yield return f;
                break;
        }
        foreach (var f in PlayerDriver.Wait(30)) yield return f;
    }

    /// <summary>
    /// What the player keeps doing while frames are measured; runs for ever. Waits are counted in place, not with
    /// nested iterators: the driver's own garbage would grow the heap the bench measures.
    /// </summary>
    static IEnumerable<bool> Steady(string scene)
    {
        while (true)
        {
            switch (scene)
            {
                case "map-drag":
                    // Flick the map a page on and back.
                    var y = Screen.Height * 0.5f;
                    // Drag with 20 steps takes 23 frames: one hovering, 21 pressed, one released.
                    // With the 40 idle frames that is 63 each way, 126 for a full cycle.
                    foreach (var f in PlayerDriver.Drag(new Vector2(Screen.Width * 0.8f, y), new Vector2(Screen.Width * 0.2f, y), 20)) yield return f;
                    for (var i = 0; i < 40; i++) yield return true;
                    foreach (var f in PlayerDriver.Drag(new Vector2(Screen.Width * 0.2f, y), new Vector2(Screen.Width * 0.8f, y), 20)) yield return f;
                    for (var i = 0; i < 40; i++) yield return true;
                    break;
                case "gameplay":
                    // A finger resting on the jelly and lifted again, without a swipe.
                    var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
                    Input.SimulatePointer(centre, true);
                    for (var i = 0; i < 20; i++) yield return true;
                    // The release gets a frame of its own before the simulated pointer is cleared,
                    // so the game runs once with the finger lifted. A cycle is 20 + 1 + 40 = 61
                    // frames.
                    Input.SimulatePointer(centre, false);
                    yield return true;
                    Input.ClearSimulatedPointer();
                    for (var i = 0; i < 40; i++) yield return true;
                    break;
                default:
                    yield return true;
                    break;
            }
        }
    }

    /// <summary>
    /// Where the working set is at the end: the collector's heap (in use, committed) and, on Linux, the resident pages
    /// that are mapped files (the runtime and the precompiled assemblies) and anonymous memory (heap, code, native).
    /// </summary>
    static string MemoryNow()
    {
        var inv = CultureInfo.InvariantCulture;
        var gc = GC.GetGCMemoryInfo();
        // Starts with a comma because ToJson appends the text straight after its last figure.
        var text = string.Format(inv, ",\"managedHeapMb\":{0:0.0},\"managedCommittedMb\":{1:0.0}", gc.HeapSizeBytes / 1048576.0, gc.TotalCommittedBytes / 1048576.0);
        try
        {
            // Without this file only the collector's figures are returned; if reading fails
            // midway, the figures gathered so far are kept.
            if (!File.Exists("/proc/self/status")) return text;
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                var name = line.StartsWith("RssAnon:", StringComparison.Ordinal) ? "rssAnonMb" : line.StartsWith("RssFile:", StringComparison.Ordinal) ? "rssFileMb" : null;
                if (name == null) continue;
                // "RssAnon:   51200 kB" is cut to 51200 and comes out as 50.0 MB.
                var kb = long.Parse(line.AsSpan(line.IndexOf(':') + 1).Trim().TrimEnd("kB").Trim(), inv);
                text += string.Format(inv, ",\"{0}\":{1:0.0}", name, kb / 1024.0);
            }
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException) { }
        return text;
    }

    /// <summary>
    /// The runtime counts a collection of an older generation in the younger ones too, so [5,2,1]
    /// means five collections in all, one of them full.
    /// </summary>
    static int[] Collections() => [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
    static int[] Subtract(int[] a, int[] b) => [a[0] - b[0], a[1] - b[1], a[2] - b[2]];

    /// <summary>
    /// samples, scenes and game grow together, so one index means the same frame in all three.
    /// quads, runs and screens fill only with a window and stay empty when headless.
    /// </summary>
    sealed class Result(string scene, string mode, double startupMs)
    {
        readonly List<FrameSample> samples = new();
        readonly List<string> scenes = new();
        readonly List<double> game = new();
        readonly List<int> quads = new(), runs = new();
        readonly List<double> screens = new();
        public string Mode => mode;
        public double WarmupSeconds;
        public int[]? Collections;
        public double PeakMb;
        public string Memory = "";

        /// <summary>
        /// Reads the host's figures for its latest frame, so it must be called once after each
        /// RunFrame; a second call would count that frame twice.
        /// </summary>
        public void Add(GameHost host)
        {
            samples.Add(host.Meter.Last);
            scenes.Add(SceneManager.ActiveScene.Name);
            game.Add(host.LastLogicSeconds * 1000);
            if (host.Backend is RaylibBackend window)
            {
                quads.Add(window.Quads);
                runs.Add(window.TextureRuns);
                screens.Add(window.ScreensCovered);
            }
        }

        /// <summary>
        /// Expects an ascending list. With 100 samples, 0.95 picks index 95, the 96th smallest;
        /// Math.Min keeps q = 1 inside the list.
        /// </summary>
        static double Quantile(List<double> sorted, double q) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * q))];

        public string ToJson()
        {
            var inv = CultureInfo.InvariantCulture;
            var cpu = samples.Select(s => s.CpuMs).Order().ToList();
            var wall = samples.Select(s => s.WallMs).Order().ToList();
            var gameMs = game.Order().ToList();
            var sb = new StringBuilder();
            // The object opened here is closed by the last Append, so each piece between brings
            // its own leading comma. The invariant culture keeps decimal points valid for JSON.
            sb.Append(inv, $"{{\"scene\":\"{scene}\",\"mode\":\"{mode}\",\"frames\":{samples.Count}");
            if (scene != "walk") sb.Append(inv, $",\"warmupSeconds\":{WarmupSeconds:0.0}");
            sb.Append(inv, $",\"cpuMsMedian\":{Quantile(cpu, 0.5):0.000},\"cpuMsP95\":{Quantile(cpu, 0.95):0.000},\"cpuMsMax\":{cpu.LastOrDefault():0.000}");
            sb.Append(inv, $",\"wallMsMedian\":{Quantile(wall, 0.5):0.000},\"wallMsMax\":{wall.LastOrDefault():0.000}");
            sb.Append(inv, $",\"gameMsMedian\":{Quantile(gameMs, 0.5):0.0000}");
            // Average throws on an empty list, hence the test for no samples.
            sb.Append(inv, $",\"bytesPerFrame\":{(samples.Count == 0 ? 0 : samples.Average(s => (double)s.Bytes)):0.0},\"allocatingFrames\":{samples.Count(s => s.Bytes > 0)}");
            if (quads.Count > 0)
                sb.Append(inv, $",\"quadsMedian\":{quads.Order().ElementAt(quads.Count / 2)},\"textureRunsMedian\":{runs.Order().ElementAt(runs.Count / 2)},\"screensMedian\":{screens.Order().ElementAt(screens.Count / 2):0.00}");
            // Left out for "walk", which never sets Collections.
            if (Collections is { } c) sb.Append(inv, $",\"gc\":[{c[0]},{c[1]},{c[2]}]");
            if (scene == "walk")
            {
                // The first frame builds the start scene; every later one should be smooth.
                var slowest = 1;
                // A tie keeps the earlier frame, as only a strictly longer one replaces it.
                for (var i = 1; i < samples.Count; i++) if (samples[i].WallMs > samples[slowest].WallMs) slowest = i;
                var over = samples.Skip(1).Count(s => s.WallMs > 50);
                // With a single sample, index 1 would be out of range.
                if (samples.Count > 1)
                    sb.Append(inv, $",\"slowestAfterFirstMs\":{samples[slowest].WallMs:0.0},\"slowestFrame\":{samples[slowest].Frame},\"slowestScene\":\"{scenes[slowest]}\",\"framesOver50Ms\":{over}");
            }
            sb.Append(inv, $",\"startupToFirstFrameMs\":{startupMs:0},\"peakWorkingSetMb\":{PeakMb:0.0}{Memory}}}");
            return sb.ToString();
        }
    }
}
