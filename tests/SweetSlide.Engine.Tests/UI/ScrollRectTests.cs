// Scroll views: dragging within limits, coasting after a flick, and buttons inside a list.
using System.Numerics;
using SweetSlide.Engine;

namespace SweetSlide.Engine.Tests.UI;

/// <summary>
/// Drives a ScrollRect with simulated finger drags and checks where its content comes to rest.
/// Build makes the vertical list, and the sideways test lays out its own. Pointer positions are
/// screen pixels with Y growing downward, while AnchoredPosition is in canvas units with Y growing
/// upward, two units to the pixel. A finger moving up therefore gives a positive content Y, limited
/// to the content length minus the 400 of the viewport. Tests that need an exact position straight
/// after a drag switch Inertia off first.
/// </summary>
public class ScrollRectTests
{
    // A 400 x 400 viewport (200 screen px) in the canvas centre, content 1000 tall hanging from its top.
    static (UiFixture ui, ScrollRect scroll, RectTransform content) Build(float contentHeight = 1000)
    {
        var ui = UiFixture.Create();
        var viewport = UiFixture.Rect("Viewport", ui.Root, new(400, 400));
        UiFixture.With<Image>(viewport);
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = UiFixture.Rect("Content", viewport, new(400, contentHeight), anchor: new(0.5f, 1));
        // With anchor and pivot both at the top edge, Y = 0 means the list is at its top and Y
        // equals the distance scrolled. The centred default pivot would put the middle of the
        // content on that edge.
        content.Pivot = new(0.5f, 1);
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        ui.Frame();
        return (ui, scroll, content);
    }

    /// <summary>
    /// Screen pixels: the middle of the default 540 x 960 screen. The viewport covers 170..370 by
    /// 380..580 around it.
    /// </summary>
    static readonly Vector2 Centre = new(270, 480);

    [Theory]
    [InlineData(-50, 100)]   // finger up 50 px: content up 100 canvas units
    [InlineData(-1000, 600)] // held at the bottom end
    [InlineData(300, 0)]     // pulling down at the top stays at the top
    public void Dragging_moves_the_content_and_clamps_at_both_ends(float fingerDy, float expectedY)
    {
        var (ui, scroll, content) = Build();
        scroll.Inertia = false;
        // The 30 px sideways part must leave X at 0, as this list scrolls vertically.
        ui.Drag(Centre, Centre + new Vector2(30, fingerDy), steps: 4);
        Assert.Equal(new Vector2(0, expectedY), content.AnchoredPosition);
        for (var i = 0; i < 5; i++) ui.Frame();
        Assert.Equal(new Vector2(0, expectedY), content.AnchoredPosition);
    }

    [Fact]
    public void A_flick_coasts_slows_down_and_stops_at_the_end()
    {
        var (ui, scroll, content) = Build(4000);
        // 120 px in three steps is 80 canvas units a frame, the speed the list is let go with.
        ui.Drag(Centre + new Vector2(0, 60), Centre - new Vector2(0, 60), steps: 3);
        var released = content.AnchoredPosition.Y;
        ui.Frame();
        var first = content.AnchoredPosition.Y - released;
        ui.Frame();
        var second = content.AnchoredPosition.Y - released - first;
        Assert.True(first > 0 && second > 0 && second < first, $"coasting {first} then {second}");
        // Ten seconds at 60 frames a second, enough for the coasting to reach a velocity of
        // exactly zero, not just a small one.
        for (var i = 0; i < 600; i++) ui.Frame();
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, released, 3600);

        // A hard flick runs into the end and stops there.
        ui.Drag(Centre + new Vector2(0, 90), Centre - new Vector2(0, 390), steps: 4); // the finger may leave the list
        for (var i = 0; i < 600; i++) ui.Frame();
        Assert.Equal(3600, content.AnchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_scrolls_the_list_and_does_not_click()
    {
        var (ui, scroll, content) = Build();
        scroll.Inertia = false;
        // The item's centre is 100 units below the content top, so it starts at screen (270, 430),
        // inside the viewport.
        var button = UiFixture.With<Image>(UiFixture.Rect("Item", content, new(300, 100), new(0, -100), anchor: new(0.5f, 1)))
            .GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var at = UiFixture.CenterOf(button.RectTransform);
        ui.Pointer(at, true);
        Assert.True(button.IsPressed);
        ui.Pointer(at - new Vector2(0, 40), true);
        Assert.False(button.IsPressed); // the list took the gesture
        ui.Pointer(at - new Vector2(0, 40), false);
        Assert.Equal(0, clicks);
        Assert.Equal(80, content.AnchoredPosition.Y, 0.01f);
        // The centre is read again because the item moved up 40 px with the list. This tap shows
        // that the stolen press leaves the button usable.
        ui.Tap(UiFixture.CenterOf(button.RectTransform));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Short_content_stays_at_the_top_and_normalized_position_reaches_both_ends()
    {
        // 300 is shorter than the viewport, so the scroll range is empty and neither the drag nor
        // the frames after it may shift the content.
        var (ui, scroll, content) = Build(300);
        ui.Drag(Centre, Centre - new Vector2(0, 100), steps: 2);
        for (var i = 0; i < 30; i++) ui.Frame();
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);

        content.SizeDelta = new Vector2(400, 1000);
        // No frame runs after the resize, so the value must follow the new size at once. The range
        // is now 1000 - 400 = 600 and 1 means the top, so 0.5 gives Y = 300.
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 0.001f);
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(600, content.AnchoredPosition.Y, 0.01f);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(300, content.AnchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void A_sideways_list_clamps_horizontally_and_ignores_vertical_movement()
    {
        var ui = UiFixture.Create();
        var viewport = UiFixture.Rect("Viewport", ui.Root, new(400, 400));
        UiFixture.With<Image>(viewport);
        var content = UiFixture.Rect("Content", viewport, new(1000, 400), anchor: new(0, 0.5f));
        // Pinned by its left edge, the content has X = 0 at the start of the list and X = -600 at
        // its end.
        content.Pivot = new(0, 0.5f);
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.Inertia = false;
        ui.Drag(Centre, Centre + new Vector2(-100, 80), steps: 4);
        Assert.Equal(new Vector2(-200, 0), content.AnchoredPosition);
        // Drags add up: -200 - 800 would be -1000 and is held at -600. The next one, +800, would
        // reach 200 and is held at 0.
        ui.Drag(Centre, Centre + new Vector2(-400, 0), steps: 4);
        Assert.Equal(new Vector2(-600, 0), content.AnchoredPosition);
        ui.Drag(Centre, Centre + new Vector2(400, 0), steps: 4);
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
    }
}
