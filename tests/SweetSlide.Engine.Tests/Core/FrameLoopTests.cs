// Tick order, sequences and clocks, scene changes, hierarchy lookups.
using SweetSlide.Engine;

namespace SweetSlide.Engine.Tests.Core;

/// <summary>
/// Drives a headless host one RunFrame at a time, so a test decides how much game time passes and
/// looks at the state between frames. NewHost comes first in each test: it resets the engine and
/// empties the static log that Recorder components write their callbacks to. Tests then build
/// objects, run frames and compare the log, flags or counters with what the loop should have done.
/// Since the log is shared, they clear it again after setup to leave only the frames under test.
/// </summary>
public class FrameLoopTests
{
    static readonly List<string> log = new();

    /// <summary>
    /// Tag is read when a callback runs, not when the component is made. Awake has already run when
    /// AddComponent returns, so it logs an empty tag; later callbacks carry the name.
    /// </summary>
    sealed class Recorder : Component
    {
        public string Tag = "";
        protected override void Awake() => log.Add(Tag + ".Awake");
        protected override void Start() => log.Add(Tag + ".Start");
        protected override void Update() => log.Add(Tag + ".Update");
        protected override void LateUpdate() => log.Add(Tag + ".Late");
        protected override void FixedUpdate() => log.Add(Tag + ".Fixed");
        protected override void OnDestroy() => log.Add(Tag + ".Destroy");
    }

    /// <summary>
    /// The default frame of 1/50 s equals one fixed step, so a frame then holds exactly one
    /// FixedUpdate pass.
    /// </summary>
    static GameHost NewHost(float frameTime = 1f / 50f)
    {
        GameHost.ResetEngine();
        log.Clear();
        return new GameHost(new HeadlessBackend(frameTime: frameTime));
    }

    [Fact]
    public void Passes_run_fixed_then_update_then_late_in_creation_order()
    {
        var host = NewHost();
        var a = new GameObject("a").AddComponent<Recorder>();
        a.Tag = "a";
        var b = new GameObject("b").AddComponent<Recorder>();
        b.Tag = "b";
        log.Clear();
        host.RunFrame();
        // Start is not a pass of its own: it comes right before the same component's first Update,
        // so a.Update precedes b.Start. The fixed pass runs even before Start.
        Assert.Equal(new[] { "a.Fixed", "b.Fixed", "a.Start", "a.Update", "b.Start", "b.Update", "a.Late", "b.Late" }, log);
    }

    [Theory]
    [InlineData(1f / 100f, 5)]  // a fixed step every other frame
    [InlineData(1f / 25f, 20)]  // two fixed steps a frame
    public void Fixed_steps_follow_game_time_at_50_hz(float frameTime, int expectedSteps)
    {
        var host = NewHost(frameTime);
        new GameObject("r").AddComponent<Recorder>().Tag = "r";
        log.Clear();
        // Ten frames of 0.01 s make 0.1 s, which is 5 steps at 50 Hz; ten of 0.04 s make 0.4 s,
        // which is 20. In the first case a frame covers half a step, so the remainder has to carry
        // over to the next frame.
        for (var i = 0; i < 10; i++) host.RunFrame();
        Assert.Equal(expectedSteps, log.Count(l => l == "r.Fixed"));
    }

    /// <summary>
    /// Each flag is set after its yield, so it turns true only if the sequence is resumed once the
    /// wait is over.
    /// </summary>
    sealed class Waiter : Component
    {
        public bool GameDone, RealDone;
        public IEnumerator<object?> WaitGame() { yield return new WaitSeconds(0.5f); GameDone = true; }
        public IEnumerator<object?> WaitReal() { yield return new WaitRealSeconds(0.5f); RealDone = true; }
    }

    [Fact]
    public void Time_scale_zero_stops_game_waits_but_not_real_waits()
    {
        var host = NewHost(0.1f);
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartSequence(w.WaitGame());
        w.StartSequence(w.WaitReal());
        Time.TimeScale = 0;
        // Ten frames of 0.1 s make 1 s, twice the 0.5 s wait, yet at scale zero none of it counts
        // as game time.
        for (var i = 0; i < 10; i++) host.RunFrame();
        Assert.True(w.RealDone);
        Assert.False(w.GameDone);
        Time.TimeScale = 1;
        // The game wait was held, not dropped: it needs 0.5 s from here, and six frames give 0.6
        // s, one frame to spare.
        for (var i = 0; i < 6; i++) host.RunFrame();
        Assert.True(w.GameDone);
    }

    [Fact]
    public void Sequences_stop_with_their_component_and_when_the_object_goes_inactive()
    {
        var host = NewHost(0.1f);
        var w = new GameObject("w").AddComponent<Waiter>();
        var s = w.StartSequence(w.WaitGame());
        // Going inactive ends the sequence at once, without a frame in between. Switching the
        // object on again does not resume it, so a new one is started below.
        w.GameObject.SetActive(false);
        Assert.False(s.IsRunning);
        w.GameObject.SetActive(true);
        var again = w.StartSequence(w.WaitGame());
        GameObject.Destroy(w.GameObject);
        // Destruction waits for the end of the frame, so one must run before the second sequence
        // is seen stopped. It lasts 0.1 s, too short for the 0.5 s wait to have ended by itself.
        host.RunFrame();
        Assert.False(again.IsRunning);
        // One more second would complete either wait; the flag staying false shows that neither
        // body was resumed.
        for (var i = 0; i < 10; i++) host.RunFrame();
        Assert.False(w.GameDone);
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame()
    {
        var host = NewHost();
        var r = new GameObject("r").AddComponent<Recorder>();
        r.Tag = "r";
        // This frame uses up Start, so the log cleared next covers only the frame that destroys.
        host.RunFrame();
        log.Clear();
        GameObject.Destroy(r.GameObject);
        Assert.False(r.GameObject.IsDestroyed);
        host.RunFrame();
        Assert.True(r.GameObject.IsDestroyed);
        Assert.Contains("r.Destroy", log);
        log.Clear();
        // A destroyed component must get no further callbacks, so a whole frame leaves the log
        // empty.
        host.RunFrame();
        Assert.Empty(log);
    }

    [Fact]
    public void Scene_load_at_end_of_frame_destroys_scene_objects_and_keeps_persistent_ones()
    {
        var host = NewHost();
        var built = new List<string>();
        Scene? changedTo = null;
        SceneManager.Register("One", () => { new GameObject("one"); built.Add("One"); });
        SceneManager.Register("Two", () => { new GameObject("two"); built.Add("Two"); });
        SceneManager.ActiveSceneChanged += (_, now) => changedTo = now;
        // Unlike LoadScene, this switches at once: the builder has run by the next line, which is
        // why "one" can be looked up without a frame.
        SceneManager.LoadSceneNow("One");
        var keeper = new GameObject("keeper");
        // The keeper is made while "One" is active, so without this mark it would go with that
        // scene's objects.
        GameObject.DontDestroyOnLoad(keeper);
        var one = GameObject.FindByPath("one")!;

        SceneManager.LoadScene("Two");
        Assert.Equal("One", SceneManager.ActiveScene.Name); // not before the frame ends
        host.RunFrame();
        Assert.Equal("Two", SceneManager.ActiveScene.Name);
        Assert.Equal("Two", changedTo?.Name);
        Assert.True(one.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper, GameObject.FindByPath("keeper"));
        // Each builder ran exactly once, in load order.
        Assert.Equal(new[] { "One", "Two" }, built);
    }

    [Fact]
    public void Find_by_path_walks_names_and_skips_inactive()
    {
        NewHost();
        var canvas = new GameObject("Canvas");
        var panel = new GameObject("Edit Panel", canvas.Transform);
        var cells = new GameObject("Edit Cells", panel.Transform);
        Assert.Same(cells, GameObject.FindByPath("Canvas/Edit Panel/Edit Cells"));
        // A search from an object starts at its children, so its own name is not part of the path.
        Assert.Same(cells, canvas.Find("Edit Panel/Edit Cells"));
        // Each step has to match: the wrong middle name gives null although "Edit Cells" exists.
        Assert.Null(GameObject.FindByPath("Canvas/Missing/Edit Cells"));
        // Only the panel is switched off. The cells keep ActiveSelf true but are hidden by their
        // parent, which is enough for the default search to miss them.
        panel.SetActive(false);
        Assert.Null(GameObject.FindByPath("Canvas/Edit Panel/Edit Cells"));
        Assert.Same(cells, GameObject.FindByPath("Canvas/Edit Panel/Edit Cells", includeInactive: true));
        Assert.False(cells.ActiveInHierarchy);
        Assert.True(cells.ActiveSelf);
    }

    [Fact]
    public void Components_in_children_skip_what_is_switched_off_above_them_unless_asked()
    {
        var host = NewHost();
        var root = new GameObject("root");
        var a = new GameObject("a", root.Transform);
        var off = new GameObject("off", a.Transform);
        var below = new GameObject("below", off.Transform);
        // Recorders go on from the root down, tagged with their object's name, so the tags below
        // show both which objects were reached and in what order.
        var mine = new[] { root, a, off, below }.Select(o => { var r = o.AddComponent<Recorder>(); r.Tag = o.Name; return r; }).ToArray();
        off.SetActive(false);

        Assert.Equal(["root", "a"], root.GetComponentsInChildren<Recorder>().Select(r => r.Tag));
        Assert.Equal(["root", "a", "off", "below"], root.GetComponentsInChildren<Recorder>(includeInactive: true).Select(r => r.Tag));
        // The search includes the object it starts from, so the root's own component comes first.
        Assert.Same(mine[0], root.GetComponentInChildren<Recorder>());
        // Asked from inside the switched-off part: nothing, unless inactive ones are wanted.
        Assert.Empty(below.GetComponentsInChildren<Recorder>());
        Assert.Null(below.GetComponentInChildren<Recorder>());
        Assert.Same(mine[3], below.GetComponentInChildren<Recorder>(includeInactive: true));
        GameObject.Destroy(a);
        host.RunFrame();
        // Destroying "a" takes its whole subtree along, so even asking for inactive ones finds
        // just the root after the frame.
        Assert.Equal(["root"], root.GetComponentsInChildren<Recorder>(includeInactive: true).Select(r => r.Tag));
    }

    /// <summary>
    /// Counts its switches; OnOff lets a test change the tree from inside the walk that is calling
    /// OnDisable.
    /// </summary>
    sealed class Toggled : Component
    {
        public int Enables, Disables;
        public Action? OnOff;
        protected override void OnEnable() => Enables++;
        protected override void OnDisable()
        {
            Disables++;
            OnOff?.Invoke();
        }
    }

    [Fact]
    public void Toggling_reaches_what_was_there_when_it_began_even_as_handlers_change_the_tree_and_makes_no_garbage()
    {
        NewHost();
        var root = new GameObject("root");
        var first = root.AddComponent<Toggled>();
        var second = root.AddComponent<Toggled>();
        var child = new GameObject("child", root.Transform).AddComponent<Toggled>();
        // The first handler adds a component and a child mid-walk: they join inactive, not walked this time.
        Toggled? added = null;
        first.OnOff = () =>
        {
            // Both lines act only once, however often the handler runs: the field is filled the
            // first time, and "late" is the second child.
            added ??= root.AddComponent<Toggled>();
            if (root.Transform.Children.Count < 2) new GameObject("late", root.Transform);
        };
        root.SetActive(false);
        // The three components there at the start were disabled once each, while the one added
        // mid-walk stays at 0 because it was never enabled.
        Assert.Equal((1, 1, 1, 0), (first.Disables, second.Disables, child.Disables, added!.Disables));
        root.SetActive(true);
        first.OnOff = null;

        // Warm-up rounds, so that one-time allocations of the first toggles fall before the
        // measurement.
        for (var i = 0; i < 3; i++) { root.SetActive(false); root.SetActive(true); }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) { root.SetActive(false); root.SetActive(true); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One toggle with the handler, 3 for warm-up and 100 measured: 1 + 3 + 100 = 104.
        Assert.Equal(104, child.Disables);
    }

    sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_frame_goes_on()
    {
        var host = NewHost();
        var kinds = new List<LogType>();
        Debug.MessageReceived += Listen;
        try
        {
            // Made before the recorder, so its Update throws first; an exception that escaped the
            // pass would keep "r.Update" out of the log.
            new GameObject("t").AddComponent<Thrower>();
            var r = new GameObject("r").AddComponent<Recorder>();
            r.Tag = "r";
            host.RunFrame();
            Assert.Contains(LogType.Exception, kinds);
            Assert.Contains("r.Update", log);
        }
        finally { Debug.MessageReceived -= Listen; }

        void Listen(string text, string stack, LogType type) => kinds.Add(type);
    }

    [Fact]
    public void World_position_follows_parent_scale_and_rotation()
    {
        NewHost();
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new(10, 0, 0);
        parent.Transform.LocalScale = new(2, 2);
        parent.Transform.LocalRotation = 90;
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new(1, 0, 0);
        // Scale, then turn, then move: (1, 0) doubles to (2, 0), a 90 degree turn makes it (0, 2),
        // and the parent's place gives (10, 2).
        var p = child.Transform.Position;
        Assert.Equal(10f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
        // Setting a world position runs the same steps backwards: (0, 0) less the parent's place
        // is (-10, 0), turned back (0, 10), halved (0, 5) as local position.
        child.Transform.Position = new(0, 0, 0);
        Assert.Equal(0f, child.Transform.Position.X, 4);
        Assert.Equal(0f, child.Transform.Position.Y, 4);
    }
}
