// bench: without --scene, the CPU cost of a frame with 1,000 UI elements and 200 moving world sprites; with --scene,
// a real scene of the game reached and played as a player would (see BenchScenes). Headless by default, --window for a real window.
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Bench;
using SweetSlide.Commands;

namespace SweetSlide;

/// <summary>
/// Measures frame cost and reports it as one JSON line on stdout, with complaints on stderr. Run
/// parses and checks the options, then picks one of four paths: a cold start in a child process,
/// the floor bench, the synthetic scene built here, or a real game scene. RunCold starts this same
/// command again without --cold and adds to the line the child prints. RunSynthetic opens a
/// BenchRig, registers BuildScene as a scene, runs warm-up frames and then times the rest. The
/// static uiCount carries the number of UI elements from BuildScene to the report.
/// </summary>
static class BenchCommand
{
    /// <summary>
    /// Must stay a const, because AppOptions.Usage is a const string that includes it.
    /// </summary>
    public const string Usage = "bench [--scene start|menu|map-drag|gameplay|editor|skins|shop|walk | --floor [--quads N] [--screens S]] [--frames N] [--warmup SECONDS] [--window] [--cold] [--no-floor] [--msaa on|off] [--frame-log FILE] [--data-dir DIR] [--cache-dir DIR]";

    /// <summary>
    /// A bad option or combination returns 2 before any bench starts; otherwise the chosen run's
    /// own exit code is passed on. The args must not include the word "bench", which the default
    /// case would refuse.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // Converted to UTC because it is later subtracted from DateTime.UtcNow; the startup figure
        // therefore includes the time the process took to reach this code.
        var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        int? frames = null;
        var window = false;
        bool floor = false, cold = false, withFloor = true;
        var quads = 600;
        var screens = 0.0;
        string? scene = null, frameLog = null, dataDir = null, cacheDir = null;
        var warmup = 2.0;
        for (var i = 0; i < args.Length; i++)
        {
            // Returns null when the value is missing or the next word starts with "--". TryParse
            // fails on null, so a missing number and a malformed one share one error message. "-5"
            // does count as a value and is left to the range checks.
            string? Value() => i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
            switch (args[i])
            {
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var f) || f <= 0)
                    { stderr.WriteLine("bench: --frames needs a positive whole number."); return 2; }
                    frames = f; break;
                case "--warmup":
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out warmup) || warmup < 0 || warmup > 600)
                    { stderr.WriteLine("bench: --warmup needs seconds between 0 and 600."); return 2; }
                    break;
                case "--window": window = true; break;
                case "--floor": floor = true; break;
                case "--no-floor": withFloor = false; break;
                case "--cold": cold = true; break;
                case "--quads":
                    // Zero is accepted; a minus sign already fails under NumberStyles.None.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out quads) || quads > 100_000)
                    { stderr.WriteLine("bench: --quads needs a whole number up to 100000."); return 2; }
                    break;
                case "--msaa":
                    var m = Value();
                    if (m is not ("on" or "off")) { stderr.WriteLine("bench: --msaa needs on or off."); return 2; }
                    // Takes effect at once as shared state, so it is in place before any backend
                    // is created. A cold run's child gets the choice through its own copy of the
                    // arguments.
                    GraphicsProbe.Choice = m == "on" ? Multisampling.On : Multisampling.Off;
                    break;
                case "--screens":
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out screens) || screens < 0 || screens > 1000)
                    { stderr.WriteLine("bench: --screens needs a number between 0 and 1000."); return 2; }
                    break;
                case "--scene":
                    scene = Value();
                    if (scene == null || !BenchScenes.Names.Contains(scene))
                    { stderr.WriteLine($"bench: --scene needs one of {string.Join(", ", BenchScenes.Names)}."); return 2; }
                    break;
                case "--frame-log":
                    if ((frameLog = Value()) == null) { stderr.WriteLine("bench: --frame-log needs a file."); return 2; }
                    break;
                case "--data-dir":
                    if ((dataDir = Value()) == null) { stderr.WriteLine("bench: --data-dir needs a folder."); return 2; }
                    break;
                case "--cache-dir":
                    if ((cacheDir = Value()) == null) { stderr.WriteLine("bench: --cache-dir needs a folder."); return 2; }
                    break;
                default:
                    stderr.WriteLine($"Unknown bench option '{args[i]}'. Use {Usage}.");
                    return 2;
            }
        }
        if (floor && scene != null) { stderr.WriteLine("bench: --floor is a scene of its own; leave out --scene."); return 2; }
        // RunCold passes a --cache-dir of its own to a scene's child, so one from the user would
        // clash with it.
        if (cold && cacheDir != null) { stderr.WriteLine("bench: --cold starts from empty caches of its own; leave out --cache-dir."); return 2; }
        if (cold && scene == null && !floor) { stderr.WriteLine("bench: --cold needs --scene or --floor."); return 2; }
        // Folders and the log path are checked before the cold branch, so a problem is reported
        // here once and no child process is started for it.
        foreach (var (option, folder) in new[] { ("--cache-dir", cacheDir), ("--data-dir", dataDir) })
        {
            if (folder != null && CommandArguments.FolderProblem(option, folder) is { } problem)
            {
                stderr.WriteLine("bench: " + problem);
                return 2;
            }
        }
        if (frameLog != null && CommandArguments.OutputFileProblem("--frame-log", frameLog) is { } logProblem)
        {
            stderr.WriteLine("bench: " + logProblem);
            return 2;
        }
        // Keeps debug messages off the console while the benches write their results there.
        SweetSlide.Engine.Debug.EchoToConsole = false;
        // Cold comes first because it covers both scenes and the floor. The default of 1000 frames
        // must match the scene and floor calls below: the child works out its own default from the
        // arguments, while the parent uses this one for the floor comparison.
        if (cold) return RunCold(args, scene != null, withFloor, frames ?? 1000, warmup, stdout, stderr);
        if (floor) return FloorBench.Run(window, quads, screens, frames ?? 1000, warmup, processStart, stdout, stderr);
        if (scene == null) return RunSynthetic(frames ?? 600, window, frameLog, processStart, stdout, stderr);
        // The scene's line is held back in memory so that the floor figures can be merged in
        // before anything is printed. After a failure it is printed as it stands, without a floor
        // run.
        var line = new StringWriter();
        var exit = BenchScenes.Run(scene, frames ?? 1000, warmup, window, frameLog, dataDir, cacheDir, processStart, line, stderr);
        var result = line.ToString().TrimEnd();
        if (exit == 0 && withFloor) result = FloorBench.WithFloor(result, frames ?? 1000, warmup, null, stderr);
        stdout.WriteLine(result);
        return exit;
    }

    /// <summary>
    /// A first start ever: the bench again in a process of its own, with an empty game cache and an empty cache for
    /// the graphics driver's compiled shaders (Mesa keeps them in the user's cache folder otherwise, so only the first
    /// window on a machine would pay for them); a scene's floor gets an empty shader cache of its own too.
    /// </summary>
    static int RunCold(string[] args, bool scene, bool withFloor, int frames, double warmup, TextWriter stdout, TextWriter stderr)
    {
        // The random name gives each run a folder of its own, so the caches start empty even when
        // two cold runs overlap.
        var root = Path.Combine(Path.GetTempPath(), "sweetslide-cold-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Dropping --cold is what stops the child from starting another child, and so on
            // without end.
            List<string> own = ["bench", .. args.Where(a => a != "--cold")];
            // The child skips the floor because the parent measures it below with a separate
            // shader cache. Floor runs need neither option.
            if (scene) own.AddRange(["--no-floor", "--cache-dir", Path.Combine(root, "game")]);
            var (exit, output, errors) = SelfProcess.Run(own, FreshShaderCache(Path.Combine(root, "shaders")));
            stderr.Write(errors);
            // Takes the last output line that starts with a brace as the result; TrimEnd also
            // drops the carriage return left by Windows line ends.
            var line = output.Split('\n').LastOrDefault(l => l.StartsWith('{'))?.TrimEnd();
            if (exit != 0 || line == null)
            {
                stdout.Write(output);
                // A child that exits with 0 but prints no result line still counts as a failure,
                // with code 1.
                return exit != 0 ? exit : 1;
            }
            // Cuts the closing brace and puts it back after the new field: {"a":1} becomes
            // {"a":1,"cold":true}. The line must end in the brace of an object that isn't empty.
            line = line[..^1] + ",\"cold\":true}";
            // Uses a different folder from the scene's, which the child may have filled with
            // compiled shaders by now.
            if (scene && withFloor) line = FloorBench.WithFloor(line, frames, warmup, FreshShaderCache(Path.Combine(root, "floor-shaders")), stderr);
            stdout.WriteLine(line);
            return 0;
        }
        finally
        {
            // Clean-up is best effort: a file still in use must not turn a finished measurement
            // into an error.
            try { if (Directory.Exists(root)) Directory.Delete(root, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Mesa's shader cache pointed at a folder of its own (the older name is still read by older Mesa).</summary>
    static Dictionary<string, string> FreshShaderCache(string folder) => new()
    {
        ["MESA_SHADER_CACHE_DIR"] = folder,
        ["MESA_GLSL_CACHE_DIR"] = folder,
    };

    static int RunSynthetic(int frames, bool window, string? frameLog, DateTime processStart, TextWriter stdout, TextWriter stderr)
    {
        using var rig = BenchRig.Open(window, frameLog, stderr, out var exit);
        if (rig == null) return exit;
        var (backend, host) = (rig.Backend, rig.Host);
        SceneManager.Register("Bench", BuildScene);
        SceneManager.LoadSceneNow("Bench");
        // The first frame runs alone so that startup covers process start, scene building and one
        // whole frame, but none of the warm-up.
        host.RunFrame();
        var startup = (DateTime.UtcNow - processStart).TotalMilliseconds;

        for (var i = 0; i < 120; i++) host.RunFrame(); // warm-up: first-use compilation and texture uploads
        var work = new List<double>(frames);
        // Closing the window ends the run early, so the report gives work.Count and not the number
        // of frames asked for.
        for (var i = 0; i < frames && !backend.CloseRequested; i++)
        {
            host.RunFrame();
            work.Add(host.LastFrameWorkSeconds * 1000);
        }
        // Median and p95 are read by position and need the sorted list: with 600 frames they are
        // entries 300 and 570, counted from zero.
        work.Sort();
        var mean = work.Average();
        var median = work[work.Count / 2];
        var p95 = work[(int)(work.Count * 0.95)];
        var peakMb = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
        // The invariant culture keeps a point as the decimal mark; a comma from the user's locale
        // would break the JSON. Doubled braces in the format stand for single ones.
        var inv = CultureInfo.InvariantCulture;
        stdout.WriteLine(string.Format(inv,
            "{{\"mode\":\"{0}\",\"frames\":{1},\"uiElements\":{2},\"sprites\":{3},\"frameMsMean\":{4:0.000},\"frameMsMedian\":{5:0.000},\"frameMsP95\":{6:0.000},\"startupToFirstFrameMs\":{7:0},\"peakWorkingSetMb\":{8:0.0}}}",
            window ? "window" : "headless", work.Count, uiCount, SpriteCount, mean, median, p95, startup, peakMb));
        return 0;
    }

    const int SpriteCount = 200;
    /// <summary>
    /// Set by BuildScene, so it is valid only once the scene has loaded.
    /// </summary>
    static int uiCount;

    static void BuildScene()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainTag }.AddComponent<Camera>();
        camera.OrthographicSize = 6.4f;

        var tex = new Texture("bench-dot", 32, 32);
        for (var y = 0; y < 32; y++)
            for (var x = 0; x < 32; x++)
            {
                var d = Vector2.Distance(new(x + 0.5f, y + 0.5f), new(16, 16));
                // Alpha falls from 1 to 0 between 14.5 and 15.5 pixels from the centre, giving a
                // round dot with a soft edge one pixel wide. The corner pixel, about 21.9 away, is
                // fully transparent.
                tex.SetPixel(x, y, new Color(1f, 0.5f + y / 64f, 0.7f, Math.Clamp(15.5f - d, 0, 1)));
            }
        var sprite = Sprite.FromTexture(tex, pixelsPerUnit: 64);
        for (var i = 0; i < SpriteCount; i++)
        {
            var go = new GameObject("Sprite " + i);
            // Lays out 20 columns by 10 rows, with integer division picking the row: sprite 45 is
            // column 5, row 2, at x -1.5 and y -3.6. The place must be set before Wobble's Start,
            // which takes it as home.
            go.Transform.LocalPosition = new Vector3(-3 + i % 20 * 0.3f, -6 + i / 20 * 1.2f, 0);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            // Dots half a unit wide stand 0.3 apart, so neighbours in a row overlap and the seven
            // sorting orders decide which is on top.
            r.SortingOrder = i % 7;
            go.AddComponent<Wobble>().Phase = i * 0.1f;
        }

        var canvasGo = GameObject.CreateUI("Canvas");
        canvasGo.AddComponent<Canvas>();
        var grid = GameObject.CreateUI("Grid", canvasGo.Transform);
        grid.RectTransform!.StretchFull();
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100, 60);
        layout.Spacing = new Vector2(6, 6);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 10;
        // Reset so that building the scene again doesn't add to the old count. It reaches 250 x 4
        // = 1000; the canvas and grid objects are not counted.
        uiCount = 0;
        // 250 cells of four elements: a button image, its label, an icon, a badge text.
        for (var i = 0; i < 250; i++)
        {
            var cell = GameObject.CreateUI("Cell " + i, grid.Transform);
            var image = cell.AddComponent<Image>();
            image.Color = new Color(0.9f, 0.6f, 0.7f);
            cell.AddComponent<Button>().TargetGraphic = image;
            var label = GameObject.CreateUI("Text", cell.Transform);
            label.RectTransform!.StretchFull();
            var text = label.AddComponent<Text>();
            text.Value = "Nº " + i;
            text.FontSize = 22;
            text.Alignment = TextAnchor.MiddleCenter;
            var icon = GameObject.CreateUI("Icon", cell.Transform);
            icon.RectTransform!.SizeDelta = new Vector2(20, 20);
            icon.AddComponent<Image>().Color = Color.White;
            var badge = GameObject.CreateUI("Badge", cell.Transform);
            badge.RectTransform!.SizeDelta = new Vector2(40, 20);
            // Steps through all the numbers from 0 to 99 before repeating: cell 15 shows 105 % 100
            // = 5.
            badge.AddComponent<Text>().Value = (i * 7 % 100).ToString(CultureInfo.InvariantCulture);
            uiCount += 4;
        }
    }

    /// <summary>
    /// Moves a sprite sideways by up to 0.1 around its starting place, changing its transform every
    /// frame. Each offset is added to the stored home and not to the current position, so the
    /// sprite doesn't drift.
    /// </summary>
    sealed class Wobble : Component
    {
        public float Phase;
        Vector3 home;
        protected override void Start() => home = Transform.LocalPosition;
        protected override void Update() =>
            Transform.LocalPosition = home + new Vector3(MathF.Sin((float)Time.GameTime * 2 + Phase) * 0.1f, 0, 0);
    }
}

/// <summary>What every benchmark runs on: a backend (window or headless), the host and the optional frame log.</summary>
sealed class BenchRig(IBackend backend, GameHost host, FrameLog? log) : IDisposable
{
    public IBackend Backend { get; } = backend;
    public GameHost Host { get; } = host;

    /// <summary>The rig, or null with the exit code when there is no display or the frame log cannot be written.</summary>
    public static BenchRig? Open(bool window, string? frameLog, TextWriter stderr, out int exit)
    {
        exit = 0;
        IBackend backend;
        // Only BackendUnavailableException is turned into an exit code; other errors go up to the
        // caller.
        try { backend = window ? WindowBackend.Create(540, 960, keepFrames: false, noDisplay: WindowBackend.NoDisplayForBench) : new HeadlessBackend(); }
        catch (BackendUnavailableException e)
        {
            stderr.WriteLine(e.Message);
            exit = WindowBackend.NoDisplayExit;
            return null;
        }
        var host = new GameHost(backend);
        // A null log is normal when no file was asked for and a failure when one was, hence the
        // second test below.
        var log = frameLog == null ? null : FrameLog.TryAttach(host, frameLog, stderr);
        if (frameLog != null && log == null)
        {
            // No rig exists yet to own the host, so it has to be released here before giving up.
            host.Dispose();
            exit = 2;
            return null;
        }
        EngineSystems.Install(host);
        backend.SetTargetFrameRate(0); // measure work, not vsync
        return new BenchRig(backend, host, log);
    }

    /// <summary>
    /// The log is closed before the host it is attached to. Whoever receives a rig from Open must
    /// dispose it, as RunSynthetic does with using.
    /// </summary>
    public void Dispose()
    {
        log?.Dispose();
        Host.Dispose();
    }
}
