// Swipe classification (angles, dead zones, the 0.5 threshold, the menu-bar tenths, popups), keys,
// the camera fit and the UI layering.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using Key = SweetSlide.Engine.Key;

namespace SweetSlide.Game.Tests.Views;

/// <summary>
/// Follows a swipe from raw samples to the direction event, then checks the camera's fit and the
/// order of UI layers. Some gestures are fed straight into TouchController.HandleTouch in world
/// units, where y grows upwards; others go through simulated pointer input in pixels, where y grows
/// downwards. Listen has to be attached before the gesture, as it records only what is raised
/// afterwards. A gesture is judged on release and can be spent without raising anything, which the
/// StartingChosen and DirectionChosen flags show. The open popup count is static and is changed
/// directly by the tests.
/// </summary>
public class TouchAndCameraTests
{
    const string Board = ". . Q . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . P . .";

    [Theory]
    [InlineData(90f, DirectionEnum.Up)]
    [InlineData(70f, DirectionEnum.Up)]
    [InlineData(110f, DirectionEnum.Up)]
    [InlineData(69.99f, DirectionEnum.None)]
    [InlineData(110.01f, DirectionEnum.None)]
    [InlineData(0f, DirectionEnum.Right)]
    [InlineData(15f, DirectionEnum.Right)]
    [InlineData(-15f, DirectionEnum.Right)]
    [InlineData(15.01f, DirectionEnum.None)]
    [InlineData(45f, DirectionEnum.None)]
    [InlineData(-70f, DirectionEnum.Down)]
    [InlineData(-110f, DirectionEnum.Down)]
    [InlineData(-135f, DirectionEnum.None)]
    [InlineData(160f, DirectionEnum.Left)]
    [InlineData(180f, DirectionEnum.Left)]
    [InlineData(-160f, DirectionEnum.Left)]
    [InlineData(-170f, DirectionEnum.Left)]
    [InlineData(159.99f, DirectionEnum.None)]
    public void AngleSectorsIncludeTheirBounds(float angle, DirectionEnum expected)
        => Assert.Equal(expected, TouchController.Classify(angle));

    static List<TouchDirectionEventInfo> Listen(TouchController touch)
    {
        // The list is returned while still being filled, so a test can check it again after
        // further input.
        var raised = new List<TouchDirectionEventInfo>();
        touch.TouchDirectionEvent += (_, e) => raised.Add(e);
        return raised;
    }

    // A gesture fed sample by sample, in world units from a start in the middle of the screen.
    static void Gesture(TouchController touch, params Vector2[] path)
    {
        var start = new Vector3(path[0], 0);
        touch.HandleTouch(0, start, TouchPhase.Began);
        foreach (var p in path.Skip(1)) touch.HandleTouch(0, new Vector3(p, 0), TouchPhase.Moved);
        // The release repeats the last position, so the final move sample and the end of the
        // gesture agree.
        touch.HandleTouch(0, new Vector3(path[^1], 0), TouchPhase.Ended);
    }

    [Theory]
    [InlineData("straight up 1", 0f, 1f, DirectionEnum.Up, 1f)]
    [InlineData("exactly 0.5 to the right", 0.5f, 0f, DirectionEnum.Right, 0.5f)]
    [InlineData("down-left at -170 degrees", -0.985f, -0.174f, DirectionEnum.Left, 1f)]
    [InlineData("45 degrees is a dead zone", 0.7071f, 0.7071f, DirectionEnum.None, 1f)]
    [InlineData("-135 degrees is a dead zone", -0.7071f, -0.7071f, DirectionEnum.None, 1f)]
    [InlineData("a tap", 0.49f, 0f, DirectionEnum.None, 0.49f)]
    public void SwipesAreDecidedOnRelease(string what, float dx, float dy, DirectionEnum expected, float distance)
    {
        using var h = new ViewHarness(Board);
        var raised = Listen(h.Touch);
        // The check for the top and bottom tenths reads the pointer, not the samples passed in, so
        // the pointer is parked in the middle of the screen first.
        Input.SimulatePointer(new Vector2(270, 480), false);
        h.Frames(1);
        // Away from the origin, so a distance measured from zero would be wrong. Quarters are
        // exact in binary, so 0.25 + 0.5 - 0.25 is still exactly 0.5 for the threshold case.
        var start = new Vector2(0.25f, -0.25f);
        Gesture(h.Touch, start, start + new Vector2(dx, dy) / 2, start + new Vector2(dx, dy));
        if (expected == DirectionEnum.None)
        {
            Assert.True(raised.Count == 0, what);
            // A release of 0.5 or more spends the gesture even in a dead zone; a tap leaves it armed.
            Assert.Equal(distance < 0.5f, h.Touch.StartingChosen && h.Touch.DirectionChosen);
            return;
        }
        var e = Assert.Single(raised);
        Assert.Equal(expected, e.Direction);
        // Three decimals, because the inputs are rounded: (-0.985, -0.174) has a length of about
        // 1.0003, not 1.
        Assert.Equal(distance, e.Distance, 3);
        Assert.Equal(start, e.StartPosition);
        Assert.False(h.Touch.StartingChosen);
    }

    [Fact]
    public void DirectionComesFromTheLastMoveSample()
    {
        using var h = new ViewHarness(Board);
        var raised = Listen(h.Touch);
        Input.SimulatePointer(new Vector2(270, 480), false);
        h.Frames(1);
        // Goes right first and ends on the left. From the start, (-0.8, 0.05) lies at about 176.4
        // degrees, inside the left sector, while the first sample alone would have meant right.
        Gesture(h.Touch, Vector2.Zero, new Vector2(1, 0), new Vector2(0.2f, 0), new Vector2(-0.8f, 0.05f));
        Assert.Equal(DirectionEnum.Left, Assert.Single(raised).Direction);
    }

    // Pointer heights in pixels from the top of a 960 px screen; the tenths are 96 px.
    [Theory]
    [InlineData(960 - 48, true)]   // 5 % from the bottom
    [InlineData(960 - 96, true)]   // exactly one tenth
    [InlineData(960 - 97, false)]
    [InlineData(480, false)]
    [InlineData(97, false)]
    [InlineData(96, true)]
    [InlineData(10, true)]
    public void TopAndBottomTenthsAreUnavailable(float y, bool unavailable)
    {
        using var h = new ViewHarness(Board);
        // The pointer is only hovering: the answer depends on its height, not on a press. The
        // frame lets the new position take effect.
        Input.SimulatePointer(new Vector2(270, y), false);
        h.Frames(1);
        Assert.Equal(unavailable, TouchController.IsUnAvailableToTouch());
    }

    /// <summary>A mouse drag through the real input path, from a screen point by a vector in pixels.</summary>
    static IEnumerable<int> Drag(ViewHarness h, Vector2 from, Vector2 by, Action? midway = null)
    {
        // As an iterator this does nothing until it is enumerated, hence the empty foreach loops
        // in the tests. The release comes after the last item, so a caller that breaks off early
        // leaves the button down.
        Input.SimulatePointer(from, false);
        h.Frames(1);
        for (var i = 0; i <= 6; i++)
        {
            // Seven samples, the first a press at the start. A drag of 150 pixels moves 25 a
            // frame.
            Input.SimulatePointer(from + by * i / 6, true);
            h.Frames(1);
            // Runs after the fourth sample, with the pointer halfway and still pressed.
            if (i == 3) midway?.Invoke();
            yield return i;
        }
        Input.SimulatePointer(from + by, false);
        h.Frames(1);
    }

    [Fact]
    public void MouseDragRaisesTheSwipeAndStartsTheRun()
    {
        using var h = new ViewHarness(Board);
        var raised = Listen(h.Touch);
        foreach (var _ in Drag(h, new Vector2(270, 600), new Vector2(0, -150))) { }
        var e = Assert.Single(raised);
        Assert.Equal(DirectionEnum.Up, e.Direction);
        Assert.True(e.Distance > 1.5f && e.Distance < 2.5f, $"distance {e.Distance}"); // 150 px at 75 px a unit
        // Either state proves that the run began: the jelly may already have reached the princess
        // at the top of its column and be blocked.
        Assert.True(h.Player.IsRunning || h.Player.BlockPlayer);
    }

    [Fact]
    public void GestureStartedInTheBottomTenthRaisesNothingHoweverLong()
    {
        using var h = new ViewHarness(Board);
        var raised = Listen(h.Touch);
        // Starts at y 912 and ends at 312, well inside the free area, so only the start can be
        // what rules it out.
        foreach (var _ in Drag(h, new Vector2(270, 960 - 48), new Vector2(0, -600))) { }
        Assert.Empty(raised);
    }

    [Fact]
    public void PopupOpenedDuringADragSpendsTheGesture()
    {
        using var h = new ViewHarness(Board);
        var raised = Listen(h.Touch);
        foreach (var _ in Drag(h, new Vector2(270, 600), new Vector2(0, -150), () => PopupView.CountPopup++)) { }
        Assert.Empty(raised);
        // The popup is closed only after the release, and the count is static, so it has to be set
        // back by hand.
        PopupView.CountPopup = 0;
        h.Frames(1);
        Input.SimulatePointer(new Vector2(270, 450), false); // a release after the popup closed is not a swipe either
        h.Frames(1);
        Assert.Empty(raised);
        Assert.False(h.Touch.StartingChosen);
    }

    [Theory]
    [InlineData(Key.Up, DirectionEnum.Up)]
    [InlineData(Key.W, DirectionEnum.Up)]
    [InlineData(Key.S, DirectionEnum.Down)]
    [InlineData(Key.Left, DirectionEnum.Left)]
    [InlineData(Key.A, DirectionEnum.Left)]
    [InlineData(Key.D, DirectionEnum.Right)]
    public void KeysSteerWithDistanceZeroUnlessAPopupIsOpen(Key key, DirectionEnum expected)
    {
        using var h = new ViewHarness(Board);
        var raised = Listen(h.Touch);
        Input.SimulateKey(key, true);
        h.Frames(2); // held: one swipe, on the frame it went down
        Input.SimulateKey(key, false);
        // A frame with the key up ends the press, so that the second press below counts as a new
        // one.
        h.Frames(1);
        var e = Assert.Single(raised);
        Assert.Equal(expected, e.Direction);
        Assert.Equal(0f, e.Distance);

        PopupView.CountPopup = 1;
        Input.SimulateKey(key, true);
        h.Frames(1);
        Input.SimulateKey(key, false);
        // Still the one event from before the popup opened; the second press added nothing.
        Assert.Single(raised);
    }

    [Theory]
    [InlineData(1080, 1920, 6.4f)]
    [InlineData(1080, 2340, 7.8f)]
    [InlineData(540, 960, 6.4f)]
    [InlineData(1920, 1080, 6.4f)]
    public void CameraFitKeepsThePhoneViewAndShowsLandscapeWindowsAsA916Column(int width, int height, float size)
    {
        // The view is 7.2 units wide on a phone and the size is half its height: 1080 x 2340 gives
        // 7.2 * 2340 / 1080 / 2 = 7.8. Windows wider than 9:16 keep 6.4.
        Assert.Equal(size, CameraAutoZoom.OrthographicSize(width, height), 4);
        using var h = new ViewHarness(Board, width: width, height: height);
        var camera = Camera.Main!;
        Assert.Equal(size, camera.OrthographicSize, 4);
        // Compares the shape with whole numbers, so exactly 9:16 (1080 * 16 = 1920 * 9) counts as
        // a phone and is 7.2 wide. At 1920 x 1080 the view is 12.8 * 1920 / 1080 = 22.8 wide.
        Assert.Equal(width * 16 > height * 9 ? 6.4f * 2 * width / height : 7.2f, camera.ViewWidth, 3);
    }

    [Fact]
    public void CameraFitLeavesAnUntaggedCameraAlone()
    {
        using var h = new ViewHarness();
        var go = new GameObject("Camera");
        var camera = go.AddComponent<Camera>();
        go.AddComponent<CameraAutoZoom>();
        // The object was given no tag, so the fit passes it by and the size stays at 5 instead of
        // becoming 6.4.
        Assert.Equal(5f, camera.OrthographicSize);
    }

    [Fact]
    public void LayersOpenedLaterDrawOverTheEarlierOnes()
    {
        using var h = new ViewHarness();
        OverrideSortingLayer Open(bool increment, int order = 20)
        {
            var go = GameObject.CreateUI("Panel");
            var layer = go.AddComponent<OverrideSortingLayer>();
            layer.AutomaticIncrement = increment;
            layer.SortingOrder = order;
            // The frame comes after both settings, so the layer starts up with them in place.
            h.Frames(1);
            return layer;
        }
        var first = Open(true);
        var second = Open(true);
        var fixedOne = Open(false, 40);
        Assert.Equal(20, first.Canvas!.SortOrder);
        Assert.Equal(21, second.Canvas!.SortOrder);
        Assert.Equal(40, fixedOne.Canvas!.SortOrder);
        Assert.True(second.Canvas.OverrideSorting);
        // Three layers were opened before this one, so it gets 20 + 3. The fixed layer keeps its
        // own 40 but still uses up a step, which is why 22 is skipped.
        Assert.Equal(23, Open(true).Canvas!.SortOrder);
    }
}
