// Trigger areas: enter and exit after fixed steps, on moving, deactivating and destroying, and the overlap shapes.
using System.Numerics;
using SweetSlide.Engine;
using static SweetSlide.Engine.Tests.World.WorldTestKit;

namespace SweetSlide.Engine.Tests.World;

/// <summary>
/// Checks that trigger areas report bodies entering and leaving them, and that the shape tests
/// behind this give the right answer. The report tests build a recorder cell and one or more circle
/// bodies, run frames so that fixed steps happen, then compare the whole log with the expected
/// entries. The shape tests call Overlaps directly and run no frames, so they depend only on the
/// transforms and sizes. Each test starts from NewHost, which resets the engine's static state, so
/// objects must be created after that call.
/// </summary>
[Collection("Engine")]
public class TriggerTests
{
    /// <summary>Writes "enter:Name" / "exit:Name" for tagged bodies, like a cell that waits for the player.</summary>
    sealed class Recorder : Component, ITriggerEnter2D, ITriggerExit2D
    {
        /// <summary>
        /// Entries keep the order of the calls and end with the tag, as in "enter:Jelly:Player".
        /// Comparing the whole list therefore catches a missing, repeated or misordered report as
        /// well as a wrong body.
        /// </summary>
        public readonly List<string> Log = new();
        public void OnTriggerEnter2D(Collider2D other) => Log.Add($"enter:{other.GameObject.Name}:{other.GameObject.Tag}");
        public void OnTriggerExit2D(Collider2D other) => Log.Add($"exit:{other.GameObject.Name}:{other.GameObject.Tag}");
    }

    /// <summary>
    /// Returns the collider next to the recorder so that a test can switch the area off while the
    /// recorder's object stays active. With the default size the area reaches 0.6425 from its
    /// centre on each side.
    /// </summary>
    static (Recorder recorder, BoxCollider2D area) AddTriggerCell(Vector2 at, float size = 1.285f)
    {
        var go = new GameObject("Cell");
        go.Transform.LocalPosition = new Vector3(at, 0);
        var area = go.AddComponent<BoxCollider2D>();
        area.Size = new Vector2(size, size);
        area.IsTrigger = true;
        return (go.AddComponent<Recorder>(), area);
    }

    /// <summary>
    /// The body is a plain collider, since IsTrigger is left alone. Its name and tag are what the
    /// recorder writes down, so they must match the expected log strings.
    /// </summary>
    static CircleCollider2D AddBody(string name, Vector2 at, float radius = 0.4f, string tag = "Player")
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.LocalPosition = new Vector3(at, 0);
        var body = go.AddComponent<CircleCollider2D>();
        body.Radius = radius;
        return body;
    }

    /// <summary>
    /// Walks a body of radius 0.4 through a cell with half width 0.6425. At x = 3 its left edge is
    /// at 2.6, well outside. At 0.2 and 0.5 its centre is inside. At 1.285 its left edge is at
    /// 0.885, so it has left. The log is compared after each stage, because checking only at the
    /// end would not show when an entry was written.
    /// </summary>
    [Fact]
    public void Moving_in_and_out_reports_one_enter_and_one_exit()
    {
        using var host = NewHost();
        var (cell, _) = AddTriggerCell(Vector2.Zero);
        var player = AddBody("Jelly", new Vector2(3, 0));
        // Reports come from fixed steps, not from setting a position, so frames must run after
        // each move before the log is read.
        Frames(host, 5);
        Assert.Empty(cell.Log);

        player.Transform.LocalPosition = new Vector3(0.2f, 0, 0);
        Frames(host, 5);
        player.Transform.LocalPosition = new Vector3(0.5f, 0, 0); // still inside: nothing new
        Frames(host, 5);
        Assert.Equal(new[] { "enter:Jelly:Player" }, cell.Log);

        player.Transform.LocalPosition = new Vector3(1.285f, 0, 0); // the next cell
        Frames(host, 5);
        Assert.Equal(new[] { "enter:Jelly:Player", "exit:Jelly:Player" }, cell.Log);
    }

    /// <summary>
    /// Four ways for a body to stop being detectable without moving. The trigger gets no position
    /// change to notice, so the exit has to come from the body's own state or that of its parent.
    /// </summary>
    [Theory]
    [InlineData("deactivate body")]
    [InlineData("destroy body")]
    [InlineData("disable body collider")]
    [InlineData("deactivate body parent")]
    public void A_body_that_vanishes_while_inside_reports_an_exit(string how)
    {
        using var host = NewHost();
        var (cell, _) = AddTriggerCell(Vector2.Zero);
        var parent = new GameObject("Holder");
        var player = AddBody("Jelly", Vector2.Zero);
        // The holder stands at the origin, like the body, so parenting leaves the body in the
        // middle of the cell. The parent is attached in all four cases, though only the last one
        // switches it off.
        player.Transform.SetParent(parent.Transform);
        Frames(host, 3);
        // The enter must be logged before the body vanishes, or the later exit would prove
        // nothing.
        Assert.Equal(new[] { "enter:Jelly:Player" }, cell.Log);

        switch (how)
        {
            case "deactivate body": player.GameObject.SetActive(false); break;
            case "destroy body": GameObject.Destroy(player.GameObject); break;
            case "disable body collider": player.Enabled = false; break;
            case "deactivate body parent": parent.SetActive(false); break;
        }
        Frames(host, 3);
        Assert.Equal(new[] { "enter:Jelly:Player", "exit:Jelly:Player" }, cell.Log);
    }

    /// <summary>
    /// Only the collider is disabled; the cell's object and its recorder stay active and can still
    /// receive the exit. The second enter shows that the trigger forgets its old contacts while it
    /// is off, as a body that never moved is reported afresh.
    /// </summary>
    [Fact]
    public void A_trigger_deactivated_with_a_body_inside_reports_the_exit_and_enters_again_when_back()
    {
        using var host = NewHost();
        var (cell, area) = AddTriggerCell(Vector2.Zero);
        AddBody("Jelly", Vector2.Zero);
        Frames(host, 3);
        area.Enabled = false;
        Frames(host, 3);
        area.Enabled = true;
        Frames(host, 3);
        Assert.Equal(new[] { "enter:Jelly:Player", "exit:Jelly:Player", "enter:Jelly:Player" }, cell.Log);
    }

    /// <summary>
    /// The two cells cover x from -1.1 to -0.1 and from 0.1 to 1.1. Jelly reaches from -0.3 to 0.3
    /// and so overlaps both, while Rock, at 0.6 with radius 0.1, lies in the right one only. Rock's
    /// entry also shows that tags are not filtered by the engine: a listener must check them
    /// itself.
    /// </summary>
    [Fact]
    public void Only_triggers_report_and_each_trigger_reports_to_its_own_object()
    {
        using var host = NewHost();
        var (left, _) = AddTriggerCell(new Vector2(-0.6f, 0), 1f);
        var (right, _) = AddTriggerCell(new Vector2(0.6f, 0), 1f);
        var body = AddBody("Jelly", Vector2.Zero, 0.3f);
        // The body gets a recorder too, so a report sent to the wrong side of the pair would show
        // up here.
        var bodyLog = body.GameObject.AddComponent<Recorder>();
        AddBody("Rock", new Vector2(0.6f, 0.2f), 0.1f, tag: "Untagged");
        Frames(host, 3);

        Assert.Equal(new[] { "enter:Jelly:Player" }, left.Log);
        Assert.Equal(new[] { "enter:Jelly:Player", "enter:Rock:Untagged" }, right.Log);
        Assert.Empty(bodyLog.Log); // a plain collider is only detected
    }

    /// <summary>
    /// The body overlaps the cell from the start, so the empty log can only come from the missing
    /// steps. Once the scale is 1 again, the overlap is found without any movement.
    /// </summary>
    [Fact]
    public void No_steps_no_reports_while_the_game_clock_is_stopped()
    {
        using var host = NewHost();
        var (cell, _) = AddTriggerCell(Vector2.Zero);
        AddBody("Jelly", Vector2.Zero);
        Time.TimeScale = 0;
        Frames(host, 10);
        Assert.Empty(cell.Log);
        // TimeScale is static, so it must be set back for steps to run again.
        Time.TimeScale = 1;
        Frames(host, 2);
        Assert.Single(cell.Log);
    }

    /// <summary>
    /// Both rounds place a cell and a body at the same spot. A body left over from the first round
    /// would add a second enter to the new cell's log, and a lost registration would leave the log
    /// empty.
    /// </summary>
    [Fact]
    public void Triggers_keep_working_after_an_engine_reset()
    {
        using (var first = NewHost())
        {
            AddTriggerCell(Vector2.Zero);
            AddBody("Jelly", Vector2.Zero);
            Frames(first, 3);
        }
        using var host = NewHost();
        var (cell, _) = AddTriggerCell(Vector2.Zero);
        AddBody("Jelly", Vector2.Zero);
        Frames(host, 3);
        Assert.Equal(new[] { "enter:Jelly:Player" }, cell.Log);
    }

    /// <summary>
    /// Distances behind the less obvious rows: the corner (0.5, 0.5) is 0.141 from (0.6, 0.6),
    /// within 0.15, but 0.212 from (0.65, 0.65), beyond 0.2. Turned by 45°, the corner reaches x =
    /// 0.707 and the circle's edge 0.65. Along the diagonal the flat side is at 0.5 and the
    /// circle's centre at 0.849, a gap of 0.349 against a radius of 0.2.
    /// </summary>
    [Theory]
    // box at the origin (size 1, turned by boxRot) against a circle at (cx, cy) with radius r
    [InlineData(0f, 0.8f, 0f, 0.35f, true)]
    [InlineData(0f, 0.9f, 0f, 0.35f, false)]
    [InlineData(0f, 0.85f, 0f, 0.35f, false)]    // touching edges is not an overlap
    [InlineData(0f, 0.6f, 0.6f, 0.15f, true)]    // near the corner, inside the circle's reach
    [InlineData(0f, 0.65f, 0.65f, 0.2f, false)]  // past the corner: the corner is farther than the radius
    [InlineData(0f, 0.8f, 0f, 0.15f, false)]
    [InlineData(45f, 0.8f, 0f, 0.15f, true)]     // the turned box's corner points along x
    [InlineData(45f, 0.6f, 0.6f, 0.2f, false)]   // ...and its flat side faces the diagonal
    [InlineData(0f, 0.1f, 0.1f, 0.01f, true)]    // deep inside
    public void Box_and_circle_overlap(float boxRot, float cx, float cy, float r, bool expected)
    {
        using var host = NewHost();
        var box = new GameObject("box").AddComponent<BoxCollider2D>();
        box.Transform.LocalRotation = boxRot;
        var circle = new GameObject("circle").AddComponent<CircleCollider2D>();
        circle.Transform.LocalPosition = new Vector3(cx, cy, 0);
        circle.Radius = r;
        Assert.Equal(expected, box.Overlaps(circle));
        // Asked both ways round, because the answer must not depend on which shape is the caller.
        Assert.Equal(expected, circle.Overlaps(box));
    }

    /// <summary>
    /// The diamond at (1.1, 1.1) starts at 1.1 - 0.707 = 0.393 on both axes, so comparing upright
    /// bounds alone would call it an overlap; only the diamond's own axis separates the two. At
    /// (1.1, 0) the same 0.393 really is inside the first box's 0.5. With scale 2.4 the half width
    /// is 1.2, so the second box starts at 0.4. With offset -1 the first box ends at -0.5.
    /// </summary>
    [Theory]
    // two unit boxes: the second at (x, y) turned by rot, scaled by scale; the first has an offset
    [InlineData(0.9f, 0f, 0f, 1f, 0f, true)]
    [InlineData(1.0f, 0f, 0f, 1f, 0f, false)]     // side by side, touching
    [InlineData(1.1f, 1.1f, 45f, 1f, 0f, false)]  // a diamond beside a corner
    [InlineData(1.1f, 0f, 45f, 1f, 0f, true)]     // a diamond's point reaches in
    [InlineData(1.6f, 0f, 0f, 2.4f, 0f, true)]    // scaled up
    [InlineData(0.9f, 0f, 0f, 1f, -1f, false)]    // the first box's area is offset away
    public void Boxes_overlap(float x, float y, float rot, float scale, float offsetX, bool expected)
    {
        using var host = NewHost();
        var a = new GameObject("a").AddComponent<BoxCollider2D>();
        a.Offset = new Vector2(offsetX, 0);
        var b = new GameObject("b").AddComponent<BoxCollider2D>();
        b.Transform.LocalPosition = new Vector3(x, y, 0);
        b.Transform.LocalRotation = rot;
        b.Transform.LocalScale = new Vector2(scale, scale);
        Assert.Equal(expected, a.Overlaps(b));
        Assert.Equal(expected, b.Overlaps(a));
    }

    /// <summary>
    /// The parent's scale of (1, 3) turns radius 0.5 into 1.5 in all directions, even along x where
    /// the scale is 1. The radii then add up to 2.0: a distance of 1.9 overlaps and 2.1 does not.
    /// Using the x scale would give a sum of 1.0 and fail the first check.
    /// </summary>
    [Fact]
    public void Circles_use_the_larger_scale_and_the_world_position_of_nested_objects()
    {
        using var host = NewHost();
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector2(1, 3);
        var a = new GameObject("a", parent.Transform).AddComponent<CircleCollider2D>();
        a.Radius = 0.5f; // 1.5 in the world
        var b = new GameObject("b").AddComponent<CircleCollider2D>();
        b.Transform.LocalPosition = new Vector3(11.9f, 0, 0);
        b.Radius = 0.5f;
        Assert.True(a.Overlaps(b));
        b.Transform.LocalPosition = new Vector3(12.1f, 0, 0);
        Assert.False(a.Overlaps(b));
    }
}
