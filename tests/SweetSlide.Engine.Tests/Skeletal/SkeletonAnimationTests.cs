// The skeleton component: loading by path, frame-driven playback, and the quads it hands the renderer.
using System.Numerics;
using SweetSlide.Engine.Skeletal;

namespace SweetSlide.Engine.Tests.Skeletal;

/// <summary>
/// Tests the component from its data path to the quads it draws. Setup clears the engine and
/// resource state, which is static, then registers the fixture and two sprites and returns a
/// component on a new object. Drawing goes to a recording renderer, whose quads are compared in
/// screen pixels as seen through View. The frame test lets a headless host advance the component,
/// and the last test loads skeleton files from a temporary folder.
/// </summary>
public class SkeletonAnimationTests
{
    /// <summary>
    /// Keeps the textured quads and ignores the other calls.
    /// </summary>
    sealed class RecordingRenderer : IRenderer
    {
        /// <summary>
        /// In the order drawn, so the index follows the skeleton's draw order: body first, then
        /// eyes.
        /// </summary>
        public readonly List<(Texture texture, RectF source, RectF dest, Vector2 origin, float rotation, Color tint)> Quads = new();
        public void Clear(Color color) { }
        public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint)
            => Quads.Add((texture, source, dest, origin, rotationDegrees, tint));
        public void DrawRectangle(RectF rect, Color color) { }
        public void DrawText(Font? font, string text, Vector2 position, float fontSize, float spacing, Color color) { }
        public Vector2 MeasureText(Font? font, string text, float fontSize, float spacing) => Vector2.Zero;
        public void PushClip(RectF rect) { }
        public void PopClip() { }
    }

    /// <summary>
    /// World (0, 0) lands on screen (500, 500) at 100 pixels a unit, with y turned over: world (1,
    /// 1) is screen (600, 400).
    /// </summary>
    static readonly WorldView View = new(Vector2.Zero, 100, new Vector2(500, 500));

    static SkeletonAnimation Setup()
    {
        // Reset first, then register, so that nothing an earlier test registered can answer for
        // these paths.
        GameHost.ResetEngine();
        Resources.ResetAll();
        Resources.Register("Skeletons/Test", () => new TextAsset("Skeletons/Test", SkeletonFixture.Json));
        // 50 x 100 pixels at 100 per unit: half a unit wide, one tall, pivot at the bottom middle.
        var tex = new Texture("bodyA", 50, 100);
        // No source rectangle means the whole texture, as the 50 × 100 source checked below shows.
        // "T/key" is left unregistered, and two tests depend on that.
        Resources.Register("T/bodyA", () => new Sprite("bodyA", tex, null, new Vector2(0.5f, 0), 100));
        Resources.Register("T/eyes", () => new Sprite("eyes", tex, new RectF(0, 0, 10, 10), null, 100));
        var go = new GameObject("Player");
        var anim = go.AddComponent<SkeletonAnimation>();
        anim.SkeletonDataPath = "Skeletons/Test";
        return anim;
    }

    [Fact]
    public void Loads_by_path_and_draws_each_attachment_turned_and_tinted()
    {
        var anim = Setup();
        Assert.NotNull(anim.Skeleton);
        anim.SetSkin("Skin_A", "Objet_Key");
        Assert.Equal("New skin", anim.Skeleton!.Skin!.Name);
        // Moves the whole skeleton one unit right, which takes the body bone from (0, 1) to (1,
        // 1).
        anim.Transform.LocalPosition = new Vector3(1, 0, 0);
        anim.Color = new Color(1, 0.5f, 1, 1);
        var r = new RecordingRenderer();
        anim.Draw(r, View);

        // Body: its pivot sits on the body bone at world (1, 1), screen (600, 400); the quad rises from there.
        var (_, source, dest, origin, rotation, tint) = r.Quads[0];
        Assert.Equal(new RectF(0, 0, 50, 100), source);
        // The corner is the pivot's screen point less the origin: 600 - 25 and 400 - 100. The
        // origin's y is 100 because the pivot is at the sprite's bottom and screen y grows
        // downwards.
        Assert.Equal(new RectF(575, 300, 50, 100), dest);
        Assert.Equal(new Vector2(25, 100), origin);
        Assert.Equal(0f, rotation, 3);
        Assert.Equal(new Color(1, 0.5f, 1, 1), tint);

        // Eyes: on the head, turned 90° counter-clockwise in the world, which is -90° on screen; slot alpha 0.8.
        var eyes = r.Quads[1];
        Assert.Equal(-90f, eyes.rotation, 3);
        // Corner plus origin gives back the pivot point: the head at world (1, 3) is 300 pixels
        // above 500.
        Assert.Equal(new Vector2(600, 200), new Vector2(eyes.dest.X, eyes.dest.Y) + eyes.origin);
        // The slot's CC is 204 of 255, or 0.8, multiplied by the component's alpha of 1.
        Assert.Equal(0.8f, eyes.tint.A, 2);
        Assert.Equal(2, r.Quads.Count); // the key's sprite is missing: skipped
    }

    [Fact]
    public void A_missing_sprite_is_skipped_with_one_warning()
    {
        var anim = Setup();
        // Chosen before the listener is attached, so the warnings counted come from the draws. The
        // eyes still come from the default skin; "T/key" is the sprite that is missing.
        anim.SetSkin("Objet_Key");
        var warnings = new List<string>();
        void Listen(string text, string _, LogType type) { if (type == LogType.Warning) warnings.Add(text); }
        Debug.MessageReceived += Listen;
        try
        {
            for (var i = 0; i < 5; i++) anim.Draw(new RecordingRenderer(), View);
        }
        finally { Debug.MessageReceived -= Listen; }
        // Five draws, one warning: without that limit a missing sprite would fill the log at every
        // frame.
        Assert.Single(warnings, w => w.Contains("T/key"));
    }

    [Fact]
    public void Mirrored_and_scaled_bones_give_flipped_sources_and_bigger_quads()
    {
        var anim = Setup();
        anim.SetSkin("Skin_A");
        anim.Skeleton!.ScaleY = -2; // upside down, twice the size
        // The skeleton was changed directly, so the component is refreshed before it draws.
        anim.Refresh();
        var r = new RecordingRenderer();
        anim.Draw(r, View);
        var body = r.Quads[0];
        // The mirroring goes into the sign of the source height, while the destination stays
        // positive and takes the size: 100 × 2 = 200.
        Assert.Equal(-100f, body.source.Height);
        Assert.Equal(200f, body.dest.Height);
        // The bone's y of 1 times -2 is -2, which is 200 pixels below 500.
        Assert.Equal(new Vector2(500, 700), new Vector2(body.dest.X, body.dest.Y) + body.origin); // body bone at y = -2
        Assert.Equal(0f, body.origin.Y); // the pivot edge is now on top
    }

    [Theory]
    [InlineData(false, 1f, 0.125)]
    [InlineData(false, 0f, 0.0)]   // game clock stopped
    [InlineData(true, 0f, 0.125)]   // real time goes on
    public void Frames_advance_with_game_or_real_time_times_own_scale(bool unscaled, float gameScale, double expected)
    {
        var anim = Setup();
        // Built after Setup, because Setup resets the engine.
        using var host = new GameHost(new HeadlessBackend(frameTime: 0.0625f));
        anim.UseUnscaledTime = unscaled;
        anim.TimeScale = 2;
        var entry = anim.SetAnimation("spin", true)!;
        Time.TimeScale = gameScale;
        host.RunFrame();
        // One frame of 0.0625 at the component's own scale of 2 gives 0.125.
        Assert.Equal(expected, entry.TrackTime, 4);
        // The frame poses the skeleton as well as moving time: 90 × 0.125 = 11.25 degrees.
        Assert.Equal(expected > 0 ? 11.25f : 0f, anim.Skeleton!.FindBone("body")!.Rotation, 2);
    }

    [Fact]
    public void Skeleton_files_load_through_resources_and_bad_ones_are_reported()
    {
        GameHost.ResetEngine();
        Resources.ResetAll();
        // A new name for each run, so runs side by side do not share a folder.
        var root = Path.Combine(Path.GetTempPath(), "skel-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Skeletons"));
        File.WriteAllText(Path.Combine(root, "Skeletons", "Good.json"), SkeletonFixture.Json);
        File.WriteAllText(Path.Combine(root, "Skeletons", "Bad.json"), """{ "bones": [ { "name": "root", "parent": "sky" } ] }""");
        Resources.FileRoots.Add(root);
        var errors = new List<string>();
        void Listen(string text, string _, LogType type) { if (type == LogType.Error) errors.Add(text); }
        Debug.MessageReceived += Listen;
        try
        {
            var good = Resources.Load<SkeletonData>("Skeletons/Good");
            Assert.NotNull(good);
            // A second load of the same path gives the same object, so users of one skeleton share
            // its data.
            Assert.Same(good, Resources.Load<SkeletonData>("Skeletons/Good"));
            Assert.Equal(4, good!.Bones.Count);
            // A bad file gives null and a logged error; the exception does not reach the caller.
            Assert.Null(Resources.Load<SkeletonData>("Skeletons/Bad"));
        }
        finally
        {
            // The listener and the file root are static state and must go even when an assert
            // fails, or later tests would see them.
            Debug.MessageReceived -= Listen;
            Resources.FileRoots.Remove(root);
            Directory.Delete(root, true);
        }
        Assert.Contains(errors, e => e.Contains("Skeletons/Bad") && e.Contains("parent 'sky'"));
    }
}
