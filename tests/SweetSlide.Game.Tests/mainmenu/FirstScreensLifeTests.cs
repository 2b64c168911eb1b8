// The start screen and the map are alive: sprinkles drift and the jelly breathes and hops, without a byte of garbage
// a frame, and all of it holds still with reduced motion.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Stages;
using SweetSlide.Game.Tests.WorldMap;

namespace SweetSlide.Game.Tests.MainMenu;

public sealed class FirstScreensLifeTests : MainMenuTestBase, IDisposable
{
    // The real store, which saves without garbage (the life timer saves once a second on the map).
    readonly string folder = Path.Combine(Path.GetTempPath(), "sweetslide-life-" + Guid.NewGuid().ToString("N"));
    readonly SqlitePreferenceStore store;

    public FirstScreensLifeTests()
    {
        store = new SqlitePreferenceStore(folder);
        PlayerPrefs.Store = store;
    }

    void IDisposable.Dispose()
    {
        PlayerPrefs.Store = new MemoryPreferenceStore();
        store.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        StageCollection.Reset();
        base.Dispose();
    }

    void Open(string scene)
    {
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(scene);
        // Past the start's own work (its sign-in answers after a moment).
        Seconds(6);
    }

    static DriftingSprinkles Sprinkles => SceneManager.ActiveScene.RootObjects.SelectMany(r => r.GetComponentsInChildren<DriftingSprinkles>()).Single();
    static IdlingJelly Jelly => SceneManager.ActiveScene.RootObjects.SelectMany(r => r.GetComponentsInChildren<IdlingJelly>()).Single();

    // Where everything that moves stands now.
    static (Vector2[] Sprinkles, Vector2 Scale, Vector2 At) Pose()
    {
        var sprinkles = Enumerable.Range(0, DriftingSprinkles.Count).Select(Sprinkles.Position).ToArray();
        return (sprinkles, Jelly.RectTransform.LocalScale, Jelly.RectTransform.AnchoredPosition);
    }

    long BytesOver(int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Theory]
    [InlineData(GameScenes.Start)]
    [InlineData(GameScenes.Menu)]
    public void Sprinkles_drift_and_the_jelly_idles_without_allocating(string scene)
    {
        Open(scene);
        var before = Pose();
        // Long enough for a hop (one every few seconds) and for the breath to turn.
        Assert.Equal(0, BytesOver((int)(IdlingJelly.HopEvery * 60) + 30));
        var after = Pose();
        Assert.All(Enumerable.Range(0, DriftingSprinkles.Count), i => Assert.NotEqual(before.Sprinkles[i], after.Sprinkles[i]));
        Assert.NotEqual(before.Scale, after.Scale);

        // Gently, over a whole hop: a sprinkle sinks no faster than its fastest fall and sway allow, the jelly
        // squashes and stretches by a few hundredths (a little more at a hop) and hops no higher than it should.
        float lowest = float.MaxValue, highest = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        for (var frame = 0; frame < IdlingJelly.HopEvery * 60 + 10; frame++)
        {
            var a = Pose();
            Frames(1);
            var b = Pose();
            for (var i = 0; i < DriftingSprinkles.Count; i++)
            {
                var step = a.Sprinkles[i] - b.Sprinkles[i];
                // A sprinkle that left at the bottom comes back in at the top.
                if (MathF.Abs(step.Y) < 500) Assert.InRange(step.Y, 0, (DriftingSprinkles.FastestFall + 30) / 60f);
            }
            (lowest, highest) = (MathF.Min(lowest, b.Scale.Y), MathF.Max(highest, b.Scale.Y));
            (bottom, top) = (MathF.Min(bottom, b.At.Y), MathF.Max(top, b.At.Y));
        }
        Assert.InRange(lowest, 0.85f, 0.97f);
        Assert.InRange(highest, 1.03f, 1.13f);
        Assert.InRange(top - bottom, 5, IdlingJelly.HopHeight + 0.01f);
    }

    [Theory]
    [InlineData(GameScenes.Start)]
    [InlineData(GameScenes.Menu)]
    public void Reduced_motion_holds_everything_still(string scene)
    {
        Accessibility.ReducedMotion = true;
        Open(scene);
        var before = Pose();
        Assert.Equal(0, BytesOver(300));
        var after = Pose();
        Assert.Equal(before.Sprinkles, after.Sprinkles);
        Assert.Equal((Vector2.One, before.At), (after.Scale, after.At));
    }

    [Fact]
    public void A_window_bigger_than_asked_gets_its_own_backdrop_painted_aside_not_in_the_first_frame()
    {
        var window = (HeadlessBackend)Host.Backend;
        try
        {
            KitArt.ResetBackdropPixels();
            (window.ScreenWidth, window.ScreenHeight) = (1280, 720);
            Frames(1);
            GameScenes.RegisterAll();
            SceneManager.LoadSceneNow(GameScenes.Start);
            var backdrop = GameObject.FindByPath("Canvas/Background")!.GetComponent<Image>()!;
            // The first frame shows the one painted ahead for the size asked for; the window's own follows.
            Assert.Equal(new Vector2(540, 960), backdrop.Sprite!.Rect.Size);
            for (var i = 0; i < 600 && backdrop.Sprite!.Rect.Size.X != 1280; i++)
            {
                Frames(1);
                Thread.Sleep(5);
            }
            Assert.Equal(new Vector2(1280, 720), backdrop.Sprite!.Rect.Size);
        }
        finally
        {
            KitArt.ResetBackdropPixels();
        }
    }

    [Fact]
    public void The_maps_jelly_waits_at_the_furthest_stage_open_and_takes_no_taps()
    {
        StageCollection.Stages[3].IsUnlock = true;
        Open(GameScenes.Menu);
        var furthest = Button(3);
        Assert.Same(furthest.Transform.Parent, Jelly.Transform.Parent);
        // Behind the button, beside it, and never in the way of a tap.
        Assert.Equal(furthest.Transform.SiblingIndex - 1, Jelly.Transform.SiblingIndex);
        Assert.InRange(Vector2.Distance(Jelly.RectTransform.AnchoredPosition, furthest.RectTransform.AnchoredPosition), 50, 100);
        Assert.False(Jelly.GameObject.GetComponent<Image>()!.RaycastTarget);
    }
}
