// Pointer routing: topmost hit, blocking and pass-through, taps versus drags, drops, bubbling, and buttons.
using System.Numerics;
using SweetSlide.Engine;

namespace SweetSlide.Engine.Tests.UI;

/// <summary>
/// Drives the pointer through UiFixture and checks which objects receive which events, and in what
/// order. Boxes that carry an EventLog write "kind:name" entries to one static list, which the
/// constructor empties before each test; small handler components and button listeners cover what
/// the log does not show. Pointer positions are screen pixels, while boxes are placed in canvas
/// units, two to the pixel in the default fixture. CenterOf turns a rectangle into a screen point
/// that can be pressed.
/// </summary>
public class PointerEventTests
{
    /// <summary>
    /// The middle of the default 540 x 960 window, where a box without a position is centred.
    /// </summary>
    static readonly Vector2 Centre = new(270, 480);

    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so this runs before them all
    /// and keeps the static log from carrying over.
    /// </summary>
    public PointerEventTests() => EventLog.Entries.Clear();

    static Image Box(string name, Transform parent, Vector2 size, Vector2? position = null)
    {
        var image = UiFixture.With<Image>(UiFixture.Rect(name, parent, size, position));
        return image;
    }

    static EventLog Logged(Image image) => image.GameObject.AddComponent<EventLog>();

    [Theory]
    [InlineData("none", "Front")]
    [InlineData("front inactive", "Back")]
    [InlineData("front group passes through", "Back")]
    [InlineData("front not a raycast target", "Back")]
    [InlineData("front graphic disabled", "Back")]
    [InlineData("back canvas on top", "Back")]
    [InlineData("front under a hidden-but-blocking group", "Front")]
    public void The_tap_goes_to_the_topmost_graphic_that_takes_the_pointer(string change, string expected)
    {
        var ui = UiFixture.Create();
        var backCanvas = UiFixture.NewCanvas("BackCanvas");
        Logged(Box("Back", backCanvas.GameObject.Transform, new(400, 400)));
        var front = Box("Front", ui.Root, new(400, 400));
        Logged(front);
        // "none" matches no case and leaves the setup as it is, which makes it the baseline the
        // other rows differ from.
        switch (change)
        {
            case "front inactive": front.GameObject.SetActive(false); break;
            case "front group passes through": front.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "front not a raycast target": front.RaycastTarget = false; break;
            case "front graphic disabled": front.Enabled = false; break;
            case "back canvas on top": backCanvas.SortOrder = 5; break;
            case "front under a hidden-but-blocking group": front.GameObject.AddComponent<CanvasGroup>().Alpha = 0; break;
        }
        // BackCanvas was created after Canvas, so at equal order it would draw on top: give the main one priority.
        if (change != "back canvas on top") ui.Canvas.SortOrder = 1;
        ui.Tap(Centre);
        // The whole sequence is compared, so an event that also reached the box behind would fail
        // the test. At alpha 0 the front box is invisible but still takes the tap.
        Assert.Equal(new[] { $"down:{expected}", $"up:{expected}", $"click:{expected}" }, EventLog.Entries);
    }

    [Fact]
    public void Later_siblings_and_children_are_on_top_and_the_raycast_lists_everything_under_the_point()
    {
        var ui = UiFixture.Create();
        var a = Box("A", ui.Root, new(400, 400));
        var b = Box("B", ui.Root, new(400, 400));
        Box("BChild", b.RectTransform, new(100, 100));
        Box("Elsewhere", ui.Root, new(50, 50), new(400, 800));
        // The list runs from the topmost hit down, the reverse of draw order. Elsewhere is missing
        // because its rectangle does not contain the point.
        Assert.Equal(new[] { "BChild", "B", "A" }, EventSystem.RaycastAll(Centre).Select(r => r.GameObject!.Name));
        // Moving B to the front of the sibling list puts it, together with its child, underneath
        // A.
        b.RectTransform.SetAsFirstSibling();
        Assert.Equal("A", EventSystem.RaycastAll(Centre)[0].GameObject!.Name);
        Assert.True(EventSystem.RaycastAll(new Vector2(5, 5)).Count == 0);
        // The pointer only hovers here. IsPointerOverUI is read after a frame has processed the
        // new position.
        Input.SimulatePointer(Centre, false);
        ui.Frame();
        Assert.True(EventSystem.IsPointerOverUI);
        Input.SimulatePointer(new Vector2(5, 5), false);
        ui.Frame();
        Assert.False(EventSystem.IsPointerOverUI);
    }

    [Fact]
    public void Events_bubble_from_the_hit_to_the_nearest_ancestor_with_a_handler_for_each_kind()
    {
        var ui = UiFixture.Create();
        var outer = Box("Outer", ui.Root, new(600, 600));
        outer.GameObject.AddComponent<EventLog>();
        // Middle has no graphic, so it cannot be hit itself; it takes part as an ancestor of Icon.
        var middle = UiFixture.Rect("Middle", outer.RectTransform, new(500, 500));
        var clickOnly = middle.GameObject.AddComponent<ClickOnly>();
        Box("Icon", middle, new(100, 100)); // no handler at all: bubbles up
        ui.Tap(Centre);
        // Each kind of event looks for its own handler: down and up pass Middle, which handles
        // neither, and reach Outer. The click stops at Middle, so Outer logs none.
        Assert.Equal(new[] { "down:Outer", "up:Outer" }, EventLog.Entries);
        Assert.Equal(1, clickOnly.Clicks); // the nearest click handler took the click
    }

    /// <summary>
    /// Implements the click interface and nothing else, so that presses and releases bubble past
    /// it.
    /// </summary>
    sealed class ClickOnly : Component, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEventData data) => Clicks++;
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(9, true)]    // a wobble under the threshold is still a tap
    [InlineData(12, false)]  // past it, the press became a drag
    public void A_tap_needs_the_pointer_to_stay_within_the_drag_threshold(float move, bool clicked)
    {
        var ui = UiFixture.Create();
        Logged(Box("Item", ui.Root, new(400, 400)));
        // Two steps split a move of 12 into 6 and 6, each shorter than the 9 that still counts as
        // a tap. The distance must therefore be measured from the press point, not from step to
        // step.
        ui.Drag(Centre, Centre + new Vector2(move, 0), steps: 2);
        Assert.Equal(clicked, EventLog.Entries.Contains("click:Item"));
        Assert.Equal(!clicked, EventLog.Entries.Contains("begin:Item"));
    }

    [Fact]
    public void A_release_over_another_object_is_no_click()
    {
        var ui = UiFixture.Create();
        var button = Box("Button", ui.Root, new(100, 100), new(-300, 0)).GameObject.AddComponent<Button>();
        Box("Other", ui.Root, new(100, 100), new(300, 0));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var other = UiFixture.CenterOf(GameObject.FindByPath("Canvas/Other")!.RectTransform!);
        // The pointer goes straight from the press to a release elsewhere, with no move in between
        // while held.
        ui.Pointer(UiFixture.CenterOf(button.RectTransform), true);
        ui.Pointer(other, false); // a person sliding off the button and letting go
        Assert.Equal(0, clicks);
        // A full tap afterwards shows that the listener does work and that the abandoned press
        // left nothing behind to block it.
        ui.Tap(UiFixture.CenterOf(button.RectTransform));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_drag_runs_begin_drag_end_and_drops_on_the_target_under_the_pointer_before_it_ends()
    {
        var ui = UiFixture.Create();
        var source = Box("Source", ui.Root, new(200, 200), new(-300, 0));
        Logged(source);
        var target = Box("Target", ui.Root, new(200, 200), new(300, 0));
        Logged(target);
        ui.Drag(UiFixture.CenterOf(source.RectTransform), UiFixture.CenterOf(target.RectTransform), steps: 4);
        // The four steps give four drag events after begin, so the move that starts the drag is
        // also reported as one. Drop goes to the object under the pointer, the rest to the object
        // the drag started on, and drop comes before end so that the source can react to it.
        Assert.Equal(new[] { "down:Source", "begin:Source", "drag:Source", "drag:Source", "drag:Source", "drag:Source",
            "up:Source", "drop:Target", "end:Source" }, EventLog.Entries);
        Assert.DoesNotContain("click:Source", EventLog.Entries);
    }

    [Fact]
    public void A_drop_outside_any_drop_handler_only_ends_the_drag_and_data_tracks_the_pointer()
    {
        var ui = UiFixture.Create();
        var source = Box("Source", ui.Root, new(200, 200));
        var tracker = source.GameObject.AddComponent<Tracker>();
        var start = UiFixture.CenterOf(source.RectTransform);
        // Three steps over 300 px give a delta of 100 each, pointing down the screen. The release
        // at y 780 is well below the source, which ends at 530.
        ui.Drag(start, start + new Vector2(0, 300), steps: 3);
        Assert.Equal(3, tracker.Drags.Count);
        Assert.All(tracker.Drags, d => Assert.Equal((new Vector2(0, 100), true), d));
        // The press position is still the point first touched, although begin arrives after the
        // pointer has moved.
        Assert.Equal(start, tracker.PressPosition);
        Assert.Equal(start + new Vector2(0, 300), tracker.EndPosition);
        Assert.Equal(source.GameObject, tracker.DragObject);
    }

    /// <summary>
    /// Copies the values out during each event and does not hold on to the event data, so the
    /// asserts do not depend on what happens to that object later.
    /// </summary>
    sealed class Tracker : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<(Vector2 Delta, bool Dragging)> Drags = new();
        public Vector2 PressPosition, EndPosition;
        public GameObject? DragObject;
        public void OnBeginDrag(PointerEventData d) { PressPosition = d.PressPosition; DragObject = d.PointerDrag; }
        public void OnDrag(PointerEventData d) => Drags.Add((d.Delta, d.Dragging));
        public void OnEndDrag(PointerEventData d) => EndPosition = d.Position;
    }

    [Fact]
    public void Buttons_click_only_when_interactable_and_tint_while_pressed_or_disabled()
    {
        var ui = UiFixture.Create();
        var image = Box("Play", ui.Root, new(300, 120));
        var button = image.GameObject.AddComponent<Button>();
        var clicks = 0;
        // A named function, because RemoveListener below needs a delegate equal to the one added;
        // a second lambda with the same body would not be equal.
        void Count() => clicks++;
        button.OnClick.AddListener(Count);
        var at = UiFixture.CenterOf(button.RectTransform);

        ui.Pointer(at, true);
        Assert.True(button.IsPressed);
        ui.Frame();
        Assert.Equal(button.PressedColor, image.Tint);
        ui.Pointer(at, false);
        Assert.Equal(1, clicks);
        Assert.Equal(button.NormalColor, image.Tint);

        button.Interactable = false;
        ui.Tap(at);
        Assert.Equal(1, clicks);
        Assert.Equal(button.DisabledColor, image.Tint);

        // The button's own switch goes back on first, so that the group on the canvas root is the
        // one thing left that can stop the click.
        button.Interactable = true;
        var group = ui.Root.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        ui.Tap(at);
        Assert.Equal(1, clicks);
        group.Interactable = true;

        button.OnClick.RemoveListener(Count);
        ui.Tap(at);
        Assert.Equal(1, clicks);
        button.OnClick.AddListener(Count);
        button.OnClick.Invoke(); // code may press a button too
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_press_squashes_the_button_when_drawn_but_not_its_hit_area()
    {
        var ui = UiFixture.Create();
        var image = Box("Play", ui.Root, new(200, 200));
        var button = image.GameObject.AddComponent<Button>();
        var at = UiFixture.CenterOf(button.RectTransform);
        Input.SimulatePointer(at, true);
        // The pointer stays down for ten frames to let the squash settle at PressScale before it
        // is measured. The release below gets the same time to grow back.
        for (var i = 0; i < 10; i++) ui.Frame();
        var drawn = ui.Backend.Recorder.Calls.Single(c => c.Kind == "rect");
        Assert.Equal(100 * button.PressScale, drawn.Rect.Width, 0.01f);
        // The drawn box shrinks about its centre, while the layout rectangle keeps its full 100
        // px.
        Assert.Equal(at, drawn.Rect.Center);
        Assert.Equal(100, button.RectTransform.GetScreenRect().Width);
        ui.Pointer(at, false);
        for (var i = 0; i < 10; i++) ui.Frame();
        Assert.Equal(100, ui.Backend.Recorder.Calls.Single(c => c.Kind == "rect").Rect.Width, 0.01f);
    }

    [Fact]
    public void A_listener_that_throws_does_not_stop_the_others()
    {
        var ui = UiFixture.Create();
        var button = Box("B", ui.Root, new(200, 200)).GameObject.AddComponent<Button>();
        var reached = false;
        // The failing listener is added first, so the second is reached only if the exception is
        // caught between them.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => reached = true);
        ui.Tap(Centre);
        Assert.True(reached);
    }

    [Fact]
    public void Objects_turned_off_mid_press_receive_nothing_more()
    {
        var ui = UiFixture.Create();
        var item = Box("Item", ui.Root, new(200, 200));
        Logged(item);
        ui.Pointer(Centre, true);
        item.GameObject.SetActive(false);
        ui.Pointer(Centre, false);
        // The press was delivered, but neither the release nor a click may follow once the object
        // is inactive.
        Assert.Equal(new[] { "down:Item" }, EventLog.Entries);
    }

    [Fact]
    public void Routing_works_again_after_an_engine_reset_and_stale_presses_are_forgotten()
    {
        var ui = UiFixture.Create();
        Logged(Box("Old", ui.Root, new(200, 200)));
        ui.Pointer(Centre, true); // press left hanging by the reset

        var fresh = UiFixture.Create();
        Logged(Box("New", fresh.Root, new(200, 200)));
        // Drops the entry logged by Old's press, so the list below holds just what happens after
        // the second Create. An "up:Old" from the stale press would show up there.
        EventLog.Entries.Clear();
        fresh.Tap(Centre);
        Assert.Equal(new[] { "down:New", "up:New", "click:New" }, EventLog.Entries);
    }

    [Fact]
    public void Hits_outside_a_mask_do_not_reach_clipped_children()
    {
        var ui = UiFixture.Create();
        var viewport = UiFixture.Rect("Viewport", ui.Root, new(200, 200));
        viewport.GameObject.AddComponent<RectMask2D>();
        var child = Box("Child", viewport, new(600, 200));
        Logged(child);
        // The child spans x 120 to 420 in pixels and the mask 220 to 320. This point, 350, is on
        // the child but outside the mask; the next, 310, is inside both.
        ui.Tap(Centre + new Vector2(80, 0)); // 160 canvas units right: outside the 200-wide mask
        Assert.Empty(EventLog.Entries);
        ui.Tap(Centre + new Vector2(40, 0));
        Assert.Contains("click:Child", EventLog.Entries);
    }
}
