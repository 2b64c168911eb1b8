// Draw order of the world pass, the camera's mapping between screen and world, and sprite placement.
using System.Numerics;
using SweetSlide.Engine;
using static SweetSlide.Engine.Tests.World.WorldTestKit;

namespace SweetSlide.Engine.Tests.World;

/// <summary>
/// Checks what the world pass sends to a renderer and how the camera turns screen points into world
/// points and back. The drawing tests install the pass on a fresh host, add a camera and sprites,
/// then call Render with a RecordingRenderer and inspect its lists. Most need no frame, because the
/// pass reads the objects' state when it renders. Expected pixels follow from the 540 × 960 test
/// screen, where an orthographic size of 6.4 gives 75 pixels a unit.
/// </summary>
[Collection("Engine")]
public class WorldDrawingTests
{
    /// <summary>
    /// Returns texture names in the order they were drawn, so the last name is the one on top.
    /// AddSprite gives the texture its object's name, which makes the list readable. Each call uses
    /// a new recorder, so repeated calls do not add up.
    /// </summary>
    static List<string> DrawOrder(WorldRenderPass pass)
    {
        var r = new RecordingRenderer();
        pass.Render(r);
        return r.Textures.Select(t => t.Texture).ToList();
    }

    /// <summary>
    /// Sprites are created out of their final order, so creation order alone cannot pass. The
    /// extreme values show that an order counts only inside its layer: int.MaxValue still leaves
    /// "background" at the bottom, and int.MinValue does not push "unknown-layer" below it. The
    /// three sprites with order 5 stay in creation order.
    /// </summary>
    [Fact]
    public void Layers_then_orders_then_creation_decide_what_is_on_top()
    {
        using var host = NewHost();
        var pass = WorldSystem.Install(host);
        AddCamera();
        AddSprite("effects", "Effects", -100);
        AddSprite("board-5", "Board", 5);
        AddSprite("board-neg", "Board", -3);
        AddSprite("tie-first", "Board", 5);
        AddSprite("background", "Background", int.MaxValue);
        AddSprite("unknown-layer", "No Such Layer", int.MinValue); // counts as Default
        AddSprite("tie-second", "Board", 5);

        Assert.Equal(new[] { "background", "unknown-layer", "board-neg", "board-5", "tie-first", "tie-second", "effects" }, DrawOrder(pass));
    }

    [Fact]
    public void Inactive_invisible_disabled_and_destroyed_drawables_are_skipped_and_order_changes_apply_at_once()
    {
        using var host = NewHost();
        var pass = WorldSystem.Install(host);
        AddCamera();
        var a = AddSprite("a");
        var b = AddSprite("b");
        var c = AddSprite("c");
        var d = AddSprite("d");
        var e = AddSprite("e");
        b.GameObject.SetActive(false);
        c.Visible = false;
        d.Enabled = false;
        GameObject.Destroy(e.GameObject);
        // A frame runs between Destroy and the check. The changes further down are checked without
        // one.
        host.RunFrame();
        Assert.Equal(new[] { "a" }, DrawOrder(pass));

        // With order 1 the first-created sprite moves above "b", which has order 0. The list is
        // drawn again straight away, so a sorted list kept from the first call would fail here.
        b.GameObject.SetActive(true);
        a.SortingOrder = 1;
        Assert.Equal(new[] { "b", "a" }, DrawOrder(pass));
    }

    /// <summary>
    /// The sprite exists before the camera does, so the first, empty result is due to the missing
    /// camera alone. Afterwards exactly one clear is expected, in the camera's colour.
    /// </summary>
    [Fact]
    public void Nothing_is_drawn_without_a_camera_and_the_camera_clears_with_its_colour()
    {
        using var host = NewHost();
        var pass = WorldSystem.Install(host);
        AddSprite("a");
        Assert.Empty(DrawOrder(pass));

        var camera = AddCamera();
        camera.BackgroundColor = new Color(0.1f, 0.2f, 0.3f);
        var r = new RecordingRenderer();
        pass.Render(r);
        Assert.Equal(new[] { new Color(0.1f, 0.2f, 0.3f) }, r.Clears);
        Assert.Single(r.Textures);
    }

    /// <summary>
    /// A second Install must hand back the pass already on the host; a second pass would draw the
    /// world twice in a frame.
    /// </summary>
    [Fact]
    public void Install_adds_the_pass_once_per_host()
    {
        using var host = NewHost();
        Assert.Same(WorldSystem.Install(host), WorldSystem.Install(host));
    }

    /// <summary>
    /// Goes through the choices in turn: null without cameras, an untagged camera if it is the only
    /// one, the tagged one although it was created later, and the untagged one again once the
    /// tagged object is inactive.
    /// </summary>
    [Fact]
    public void Main_camera_prefers_the_tagged_enabled_camera()
    {
        using var host = NewHost();
        Assert.Null(Camera.Main);
        var plain = new GameObject("Other").AddComponent<Camera>();
        Assert.Same(plain, Camera.Main);
        var tagged = AddCamera();
        Assert.Same(tagged, Camera.Main);
        tagged.GameObject.SetActive(false);
        Assert.Same(plain, Camera.Main);
    }

    // 540 × 960 screen; orthographic size 6.4 gives 75 px a unit.
    [Theory]
    [InlineData(6.4f, 0f, 0f, 270f, 480f, 0f, 0f)]       // screen centre is the camera position
    [InlineData(6.4f, 0f, 0f, 0f, 0f, -3.6f, 6.4f)]      // top-left corner: y grows upwards in the world
    [InlineData(6.4f, 0f, 0f, 540f, 960f, 3.6f, -6.4f)]
    [InlineData(6.4f, 2f, -1f, 270f, 480f, 2f, -1f)]     // the camera's position moves the view
    [InlineData(3.2f, 0f, 0f, 345f, 480f, 0.5f, 0f)]     // half the size: twice the pixels a unit
    public void Camera_maps_between_screen_and_world(float size, float camX, float camY, float sx, float sy, float wx, float wy)
    {
        // For the top-left row, (0 - 270) / 75 = -3.6 and (480 - 0) / 75 = 6.4, with y turned
        // over. At size 3.2 a unit is 150 pixels, so (345 - 270) / 150 = 0.5.
        using var host = NewHost();
        var camera = AddCamera(size, new Vector2(camX, camY));

        var world = camera.ScreenToWorld(new Vector2(sx, sy));
        Assert.Equal(wx, world.X, 3);
        Assert.Equal(wy, world.Y, 3);
        // The way back starts from the expected world point, not from the result above, so equal
        // errors in both directions cannot cancel out.
        var back = camera.WorldToScreen(new Vector3(wx, wy, 0));
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
    }

    [Fact]
    public void Camera_follows_the_screen_size()
    {
        // NewHost has a fixed screen size, so this test resets the engine itself before it makes a
        // taller host. The figures are 2340 / (2 × 7.8) = 150 pixels a unit and 1080 / 150 = 7.2
        // units across.
        GameHost.ResetEngine();
        using var host = new GameHost(new HeadlessBackend(1080, 2340));
        var camera = AddCamera(7.8f);
        Assert.Equal(150f, camera.PixelsPerUnit, 3);
        Assert.Equal(7.2f, camera.ViewWidth, 3);
    }

    /// <summary>
    /// The 100-pixel texture is one unit wide, which is 75 pixels on screen. Dest is the unrotated
    /// rectangle and origin is the pivot measured from its top-left corner, so x + ox = 270 and y +
    /// oy = 480 in each row: the pivot stays on the object's position. With scale 2 the width is
    /// 150 and the centre pivot 75. A flip with pivot 0 moves the pivot to the right edge, hence
    /// origin 75 and x = 195.
    /// </summary>
    [Theory]
    // pivot, rotation, scale, flipX -> expected dest (x, y, w, h), origin, rotation passed to the renderer
    [InlineData(0.5f, 0.5f, 0f, 1f, 1f, false, 232.5f, 442.5f, 75f, 75f, 37.5f, 37.5f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 1f, false, 270f, 405f, 75f, 75f, 0f, 75f, 0f)]        // bottom-left pivot sits on the position
    [InlineData(0.5f, 0.5f, 30f, 2f, 1f, false, 195f, 442.5f, 150f, 75f, 75f, 37.5f, -30f)] // ccw in the world is negative on screen
    [InlineData(0f, 0f, 0f, 1f, 1f, true, 195f, 405f, 75f, 75f, 75f, 75f, 0f)]        // flipped about the pivot
    [InlineData(0f, 0f, 0f, -1f, 1f, false, 195f, 405f, 75f, 75f, 75f, 75f, 0f)]      // negative scale flips too
    public void Sprite_is_placed_by_pivot_rotation_scale_and_flip(float px, float py, float rot, float scaleX, float scaleY, bool flipX,
        float x, float y, float w, float h, float ox, float oy, float expectedRotation)
    {
        using var host = NewHost();
        var pass = WorldSystem.Install(host);
        AddCamera(6.4f);
        var go = new GameObject("s");
        go.Transform.LocalRotation = rot;
        go.Transform.LocalScale = new Vector2(scaleX, scaleY);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite("s", new Texture("s", 100, 100), null, new Vector2(px, py), 100);
        sr.FlipX = flipX;
        sr.Color = new Color(1, 0, 0, 0.5f);

        var r = new RecordingRenderer();
        pass.Render(r);

        var d = Assert.Single(r.Textures);
        Assert.Equal(new RectF(x, y, w, h), d.Dest);
        Assert.Equal(new Vector2(ox, oy), d.Origin);
        Assert.Equal(expectedRotation, d.Rotation);
        // Mirroring is passed on as a negative source width while dest stays positive. A flip and
        // a negative scale would cancel each other, hence the exclusive or.
        Assert.Equal(flipX ^ (scaleX < 0) ? -100 : 100, d.Source.Width);
        Assert.Equal(new Color(1, 0, 0, 0.5f), d.Tint);
    }

    /// <summary>
    /// The camera shows x from -3.6 to 3.6. "edge" is one unit wide and spans 3.5 to 4.5, so a
    /// strip of 0.1 is visible and it must be kept; culling by the centre alone would drop it.
    /// </summary>
    [Fact]
    public void Sprites_far_off_screen_are_not_sent_to_the_renderer()
    {
        using var host = NewHost();
        var pass = WorldSystem.Install(host);
        AddCamera();
        AddSprite("far").Transform.LocalPosition = new Vector3(40, 0, 0);
        AddSprite("edge").Transform.LocalPosition = new Vector3(4.0f, 0, 0); // centre just off the 3.6-unit half width
        Assert.Equal(new[] { "edge" }, DrawOrder(pass));
    }
}
