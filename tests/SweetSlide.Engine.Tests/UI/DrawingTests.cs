// The UI pass: draw order across canvases, fading groups, clipping, and the three image types.
using System.Numerics;
using SweetSlide.Engine;

namespace SweetSlide.Engine.Tests.UI;

/// <summary>
/// Checks what the UI pass sends to the renderer: a test builds a small tree of boxes through
/// UiFixture, runs a frame through Draws and compares the recorded calls by colour, kind or
/// rectangle. Box takes sizes in canvas units, while the recorded rectangles are screen pixels with
/// y pointing down. The default fixture puts two canvas units in a pixel and centres an
/// unpositioned box on pixel (270, 480). Setup has to be finished before Draws, because that is
/// where the frame is run.
/// </summary>
public class DrawingTests
{
    static Image Box(string name, Transform parent, Vector2 size, Color color, Vector2? position = null)
    {
        var image = UiFixture.With<Image>(UiFixture.Rect(name, parent, size, position));
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Alpha is left to the three-argument constructor, and it has to be 1 for the group test to
    /// get 0.25 from Green.
    /// </summary>
    static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1);

    /// <summary>
    /// The calls returned are those of the frame just run: the sliced test draws twice and counts 4
    /// pieces the second time, not 9 + 4.
    /// </summary>
    List<RecordingRenderer.Call> Draws(UiFixture ui)
    {
        ui.Frame();
        return ui.Backend.Recorder.Calls;
    }

    [Fact]
    public void Canvases_draw_by_sort_order_then_hierarchy_and_inactive_branches_not_at_all()
    {
        // Top is built first but must draw last, so creation order alone cannot give the expected
        // result. Black marks the boxes that must not be drawn: one that slipped through would add
        // a further colour to the list.
        var ui = UiFixture.Create();
        var top = UiFixture.NewCanvas("Top", sortOrder: 10);
        Box("Over", top.GameObject.Transform, new(10, 10), Blue);
        var parent = Box("Parent", ui.Root, new(10, 10), Red);
        Box("Child", parent.RectTransform, new(10, 10), Green);
        var hidden = Box("Hidden", ui.Root, new(10, 10), Color.Black);
        Box("UnderHidden", hidden.RectTransform, new(10, 10), Color.Black);
        hidden.GameObject.SetActive(false);
        var off = UiFixture.NewCanvas("Off", sortOrder: 20);
        Box("OnOffCanvas", off.GameObject.Transform, new(10, 10), Color.Black);
        off.Enabled = false;
        Assert.Equal(new[] { Red, Green, Blue }, Draws(ui).Select(c => c.Color));
    }

    [Fact]
    public void A_nested_canvas_that_overrides_sorting_draws_as_its_own_layer()
    {
        var ui = UiFixture.Create();
        var popup = Box("Popup", ui.Root, new(10, 10), Red);
        popup.GameObject.AddComponent<Canvas>().OverrideSorting = true;
        popup.GameObject.GetComponent<Canvas>()!.SortOrder = 5;
        Box("PopupChild", popup.RectTransform, new(10, 10), Green);
        // After is the later sibling and would normally cover Popup. Popup's own sort order of 5
        // lifts its image and its child above After, and the raycast has to agree with that draw
        // order.
        Box("After", ui.Root, new(10, 10), Blue);
        Assert.Equal(new[] { Blue, Red, Green }, Draws(ui).Select(c => c.Color));
        Assert.Equal("PopupChild", EventSystem.RaycastAll(new Vector2(270, 480))[0].GameObject!.Name);
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_unless_a_group_starts_afresh()
    {
        var ui = UiFixture.Create();
        var outer = Box("Outer", ui.Root, new(10, 10), Red with { A = 0.8f });
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Box("Inner", outer.RectTransform, new(10, 10), Green);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var fresh = Box("Fresh", inner.RectTransform, new(10, 10), Blue);
        var freshGroup = fresh.GameObject.AddComponent<CanvasGroup>();
        freshGroup.IgnoreParentGroups = true;
        freshGroup.Alpha = 0.9f;
        // A group at alpha 0 leaves no draw call at all, which is why four boxes give three
        // alphas.
        Box("Invisible", ui.Root, new(10, 10), Color.Black).GameObject.AddComponent<CanvasGroup>().Alpha = 0;
        var alphas = Draws(ui).Select(c => c.Color.A).ToArray();
        // Outer is 0.8 * 0.5 = 0.4, Inner is 1 * 0.5 * 0.5 = 0.25, and Fresh drops both factors
        // above it and keeps its own 0.9.
        Assert.Equal(new[] { 0.4f, 0.25f, 0.9f }, alphas, new FloatNear());
    }

    sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) < 1e-4;
        /// <summary>
        /// Values that compare equal must share a hash code, and a tolerance offers no finer key
        /// than a constant.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }

    [Fact]
    public void A_mask_clips_its_children_and_skips_those_wholly_outside()
    {
        var ui = UiFixture.Create();
        var viewport = Box("Viewport", ui.Root, new(200, 200), Red);
        viewport.GameObject.AddComponent<RectMask2D>();
        // 300 wide in a 200 wide mask: it sticks out on both sides but is still drawn, and the
        // clip rectangle does the cutting.
        Box("Inside", viewport.RectTransform, new(300, 100), Green);
        Box("Outside", viewport.RectTransform, new(50, 50), Color.Black, new(1000, 0));
        Box("AfterMask", ui.Root, new(10, 10), Blue);
        var calls = Draws(ui);
        Assert.Equal(new[] { "rect", "clip", "rect", "unclip", "rect" }, calls.Select(c => c.Kind));
        Assert.Equal(new RectF(220, 430, 100, 100), calls[1].Rect);
    }

    /// <summary>
    /// The method hides the type of the same name inside this class, hence the full name in the
    /// body. The default border is zero on each side.
    /// </summary>
    static Sprite Sprite(int w = 30, int h = 30, Vector4 border = default) =>
        SweetSlide.Engine.Sprite.FromTexture(new Texture("t", w, h), border: border);

    [Fact]
    public void Sliced_images_keep_their_corners_and_stretch_the_middle()
    {
        var ui = UiFixture.Create();
        var image = Box("Panel", ui.Root, new(400, 200), Color.White);
        image.Sprite = Sprite(30, 30, new Vector4(10, 10, 10, 10));
        image.Type = ImageType.Sliced;
        var calls = Draws(ui).Where(c => c.Kind == "texture").ToList();
        Assert.Equal(9, calls.Count);
        Assert.Equal(new RectF(170, 430, 5, 5), calls[0].Rect);   // top-left corner: 10 canvas units = 5 px
        Assert.Equal(new RectF(0, 0, 10, 10), calls[0].Source);
        // The panel is 200 x 100 px at (170, 430). Taking 5 px corners off both ends leaves 190 x
        // 90, and index 4 is the centre because the nine pieces come row by row from the top left.
        Assert.Equal(new RectF(175, 435, 190, 90), calls[4].Rect); // the stretched middle
        Assert.Equal(new RectF(365, 525, 5, 5), calls[8].Rect);

        image.RectTransform.SizeDelta = new Vector2(10, 10); // smaller than its corners: corners shrink to fit
        var small = Draws(ui).Where(c => c.Kind == "texture").ToList();
        // The box is now 5 px wide, so two corners of 2.5 px fill it. The edges and the middle
        // have no size left and are not drawn.
        Assert.Equal(4, small.Count);
        Assert.All(small, c => Assert.Equal(2.5f, c.Rect.Width, 0.001f));
    }

    /// <summary>
    /// A quarter of the 200 x 100 px bar is 50 px across or 25 px down, and the same quarter of the
    /// 40 px sprite is 10 px. From the right, the piece starts at 170 + 200 - 50 = 320 and its
    /// source at 40 - 10 = 30.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 170, 430, 50, 100, 0, 0, 10, 40)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 320, 430, 50, 100, 30, 0, 10, 40)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 170, 505, 200, 25, 0, 30, 40, 10)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 170, 430, 200, 25, 0, 0, 40, 10)]
    public void Filled_images_show_the_fill_amount_from_their_origin(FillMethod method, FillOrigin origin,
        float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        var ui = UiFixture.Create();
        var image = Box("Bar", ui.Root, new(400, 200), Color.White);
        image.Sprite = Sprite(40, 40);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;
        var call = Draws(ui).Single();
        Assert.Equal(new RectF(x, y, w, h), call.Rect);
        Assert.Equal(new RectF(sx, sy, sw, sh), call.Source);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_and_native_size_takes_its_pixels()
    {
        var ui = UiFixture.Create();
        var image = Box("Icon", ui.Root, new(400, 200), Color.White);
        image.Sprite = Sprite(20, 40);
        image.PreserveAspect = true;
        // Height is the limit: 100 / 40 = 2.5, so the width is 20 * 2.5 = 50, centred at 270 - 25
        // = 245.
        Assert.Equal(new RectF(245, 430, 50, 100), Draws(ui).Single().Rect);
        image.SetNativeSize();
        Assert.Equal(new Vector2(20, 40), image.RectTransform.Size);
    }
}
