// Canvas scaling and the anchors/pivot maths, checked in canvas units and screen pixels at different window shapes.
using System.Numerics;
using SweetSlide.Engine;

namespace SweetSlide.Engine.Tests.UI;

/// <summary>
/// Checks how a window size becomes a canvas scale and how anchors, pivot, position and size become
/// rectangles. Canvas rectangles have their origin at the bottom left with y up, and screen
/// rectangles at the top left with y down, so the tests often compare both. Later tests resize the
/// window, convert points, move and reparent objects, and load a scene. Near absorbs rounding where
/// scales are not exact; Assert.Equal is used where the numbers come out whole.
/// </summary>
public class RectAndCanvasTests
{
    /// <summary>
    /// The tolerance is absolute, 0.01 either way, whether the value is a scale factor or a length.
    /// </summary>
    static void Near(float expected, float actual) => Assert.InRange(actual, expected - 0.01f, expected + 0.01f);

    static void Near(RectF expected, RectF actual)
    {
        Near(expected.X, actual.X); Near(expected.Y, actual.Y);
        Near(expected.Width, actual.Width); Near(expected.Height, actual.Height);
    }

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920. For 1080 x 1080 that is 0.5625;
    /// a kept column is then 1080 * 0.5625 = 607.5 px wide, which leaves (1080 - 607.5) / 2 =
    /// 236.25 on each side. For 400 x 1200 it is 0.37037, and the height becomes 1200 / 0.37037 =
    /// 3240.
    /// </summary>
    [Theory]
    [InlineData(540, 960, true, 0.5f, 1080, 1920, 0)]      // the reference shape
    [InlineData(1080, 1080, true, 0.5625f, 1080, 1920, 236.25f)] // square: height limits, the canvas is a centred column
    [InlineData(400, 1200, true, 0.37037f, 1080, 3240, 0)]  // very tall: width limits, canvas grows taller
    [InlineData(1920, 1080, true, 0.5625f, 1080, 1920, 656.25f)]
    [InlineData(1080, 1080, false, 0.5625f, 1920, 1920, 0)] // without the column the canvas widens to the window
    [InlineData(1920, 1080, false, 0.5625f, 3413.33f, 1920, 0)]
    public void Scale_fits_the_reference_area_and_a_stretched_panel_covers_the_canvas(int w, int h, bool column, float scale, float cw, float ch, float left)
    {
        var ui = UiFixture.Create(w, h);
        ui.Canvas.KeepsColumn = column;
        var panel = GameObject.CreateUI("Panel", ui.Root.Transform()).RectTransform!.StretchFull();
        Near(scale, ui.Canvas.ScaleFactor);
        Near(cw, ui.Canvas.Size.X);
        Near(ch, ui.Canvas.Size.Y);
        Near(left, ui.Canvas.ScreenLeft);
        // The stretched panel covers the canvas, not the window: a column leaves the same strip
        // free on both sides.
        Near(new RectF(left, 0, w - 2 * left, h), panel.GetScreenRect());
    }

    /// <summary>
    /// The size is the anchor span plus the size delta, and the position is measured from the
    /// anchors to the pivot. Bottom strip: 1080 - 40 = 1040 wide, centred on 540, so x = 20.
    /// Top-left corner: the pivot lands at (20, 1920 - 30), and the rect hangs 100 below it, so y =
    /// 1790.
    /// </summary>
    [Theory]
    // anchor min, anchor max, pivot, anchored position, size delta -> canvas rect on a 1080x1920 canvas
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100, 440, 910, 200, 100)]
    [InlineData(0, 1, 0, 1, 0, 1, 20, -30, 200, 100, 20, 1790, 200, 100)]     // top-left corner, inset
    [InlineData(1, 0, 1, 0, 1, 0, -10, 10, 50, 50, 1020, 10, 50, 50)]         // bottom-right corner
    [InlineData(0, 0, 1, 0, 0.5f, 0, 0, 0, -40, 120, 20, 0, 1040, 120)]      // bottom strip, 20 in from each side
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0, 0, 0, 1080, 1920)]        // stretched
    public void Anchors_pivot_position_and_size_place_the_rect(float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY,
        float posX, float posY, float sdX, float sdY, float x, float y, float rw, float rh)
    {
        var ui = UiFixture.Create();
        var rt = GameObject.CreateUI("R", ui.Root.Transform()).RectTransform!;
        rt.Set(new(aMinX, aMinY), new(aMaxX, aMaxY), new(posX, posY), new(sdX, sdY), new(pX, pY));
        Near(new RectF(x, y, rw, rh), rt.GetCanvasRect());
        // Screen: scale 0.5, y flipped.
        Near(new RectF(x * 0.5f, 960 - (y + rh) * 0.5f, rw * 0.5f, rh * 0.5f), rt.GetScreenRect());
    }

    [Fact]
    public void Corner_anchored_rects_follow_their_corner_when_the_window_changes_shape()
    {
        var ui = UiFixture.Create(540, 960);
        var topRight = UiFixture.Rect("TR", ui.Root.Transform(), new(100, 100), new(-50, -50), anchor: new(1, 1));
        var child = UiFixture.Rect("Child", topRight, new(20, 20), new(0, 0), anchor: new(0, 0)); // on the parent's bottom-left corner
        // The centre lies 50 in from the corner at (1080, 1920), which is (1030, 1870). The child
        // is centred on the parent's corner at (980, 1820), so it begins 10 before that on both
        // axes.
        Near(new RectF(980, 1820, 100, 100), topRight.GetCanvasRect());
        Near(new RectF(970, 1810, 20, 20), child.GetCanvasRect());

        ui.Backend.ScreenWidth = 400; ui.Backend.ScreenHeight = 1200; // canvas 1080 x 3240
        // The new window size is followed by a frame before any rectangle is read.
        ui.Frame();
        Near(new RectF(980, 3140, 100, 100), topRight.GetCanvasRect());
        Near(new RectF(970, 3130, 20, 20), child.GetCanvasRect());

        ui.Canvas.KeepsColumn = false;
        ui.Backend.ScreenWidth = 1080; ui.Backend.ScreenHeight = 1080; // canvas 1920 x 1920
        ui.Frame();
        Near(new RectF(1820, 1820, 100, 100), topRight.GetCanvasRect());
        Near(new RectF(1810, 1810, 20, 20), child.GetCanvasRect());
        // The top edge, 1810 + 20 = 1830, is what gets flipped, because a screen rectangle starts
        // at its top.
        Near(new RectF(1810 * 0.5625f, 1080 - 1830 * 0.5625f, 20 * 0.5625f, 20 * 0.5625f), child.GetScreenRect());
    }

    [Fact]
    public void Screen_and_canvas_points_convert_both_ways_and_local_points_respect_scale()
    {
        var ui = UiFixture.Create(600, 1200); // scale 0.5555
        var p = new Vector2(123, 456);
        // A round trip proves that the two conversions undo each other, and the window's bottom
        // edge below pins down the direction of y.
        var back = ui.Canvas.CanvasToScreen(ui.Canvas.ScreenToCanvas(p));
        Near(p.X, back.X); Near(p.Y, back.Y);
        Near(0, ui.Canvas.ScreenToCanvas(new Vector2(0, 1200)).Y); // bottom of the window is canvas y 0

        var panel = UiFixture.Rect("Panel", ui.Root.Transform(), new(200, 200));
        panel.LocalScale = new Vector2(2, 2);
        var centre = UiFixture.CenterOf(panel);
        // Local points are measured from the pivot, here the panel's centre. Subtracting moves up,
        // since screen y points down.
        var local = panel.ScreenToLocal(centre + new Vector2(0, -ui.Canvas.ScaleFactor * 100)); // 100 canvas units up
        Near(0, local.X); Near(50, local.Y);                                                     // is 50 local units at scale 2
        Near(400 * ui.Canvas.ScaleFactor, panel.GetScreenRect().Width);

        // Anchoring to a corner of a panel scaled by 2 means that SetScreenPosition has to undo
        // both the parent's scale and the anchor offset to land on the point.
        var follower = UiFixture.Rect("Follower", panel, new(10, 10), anchor: new(0, 1));
        follower.SetScreenPosition(new Vector2(100, 200));
        var placed = follower.GetScreenRect().Center;
        Near(100, placed.X); Near(200, placed.Y);
    }

    [Fact]
    public void Moving_LocalPosition_directly_moves_the_anchored_position()
    {
        var ui = UiFixture.Create();
        var rt = UiFixture.Rect("R", ui.Root.Transform(), new(100, 100), new(10, 0));
        ui.Frame();
        rt.LocalPosition += new Vector3(30, -5, 0);
        // The centre moves from (550, 960) to (580, 955), and half the size is taken off to get
        // the corner.
        Assert.Equal(new RectF(530, 905, 100, 100), rt.GetCanvasRect());
        Assert.Equal(new Vector2(40, -5), rt.AnchoredPosition);
    }

    [Fact]
    public void Reparenting_with_world_position_stays_keeps_the_place_on_screen()
    {
        var ui = UiFixture.Create();
        var a = UiFixture.Rect("A", ui.Root.Transform(), new(300, 300), new(-200, 0));
        var b = UiFixture.Rect("B", ui.Root.Transform(), new(300, 300), new(300, 400), anchor: new(0, 0));
        var item = UiFixture.Rect("Item", a, new(50, 50), new(20, 30));
        var before = item.GetCanvasRect();
        Assert.Equal(new Vector3(360, 990, 0), item.Position); // world position of a UI object is its pivot in canvas units
        item.SetParent(b, worldPositionStays: true);
        Near(before, item.GetCanvasRect());
        // B's centre is at (300, 400) and the item's pivot at (360, 990), so the offset becomes
        // (60, 590).
        Assert.Equal(new Vector2(60, 590), item.AnchoredPosition); // the same place, now measured from B's centre
        item.SetParent(a, worldPositionStays: false);
        Assert.Equal(new Vector2(60, 590), item.AnchoredPosition); // kept as is: the rect moves with its new parent
        // From A's centre at (340, 960) the same offset leads to (400, 1550), less 25 for half the
        // size.
        Near(new RectF(375, 1525, 50, 50), item.GetCanvasRect());
    }

    [Fact]
    public void Canvases_on_kept_objects_survive_a_scene_load_and_draw_over_the_scene_at_equal_order()
    {
        var ui = UiFixture.Create();
        SceneManager.Register("Next", () => { });
        var kept = UiFixture.NewCanvas("Overlay");
        GameObject.DontDestroyOnLoad(kept.GameObject);
        var cover = UiFixture.With<Image>(UiFixture.Rect("Cover", kept.GameObject.Transform, new(100, 100)));
        cover.Color = Color.Black;
        SceneManager.LoadSceneNow("Next");
        // Created after the kept canvas and with the same sort order, so by creation order alone
        // it would lie on top. The hits, topmost first, show the kept canvas above it.
        var sceneCanvas = UiFixture.NewCanvas("SceneCanvas");
        UiFixture.With<Image>(UiFixture.Rect("Back", sceneCanvas.GameObject.Transform, new(100, 100)));
        var hits = EventSystem.RaycastAll(new Vector2(270, 480));
        Assert.Equal(new[] { "Cover", "Back" }, hits.Select(h => h.GameObject!.Name));
    }
}

internal static class TransformTestExtensions
{
    /// <summary>
    /// Hands back the same object under its base type; nothing is looked up or converted.
    /// </summary>
    public static Transform Transform(this RectTransform rt) => rt;
}
