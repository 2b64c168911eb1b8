// Turning the world map's pages with the pointer and the wheel: a quick flick of about a fifth of the window turns
// one page, a slow drag past the middle turns one, a short slow drag snaps back, and no flick skips a page.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Tests.WorldMap;

namespace SweetSlide.Game.Tests.Window;

public sealed class MapPagingTests : MainMenuTestBase
{
    MenuBarController Bar => Map.ScrollSnap!;

    void Resize(int width, int height)
    {
        var window = (HeadlessBackend)Host.Backend;
        window.ScreenWidth = width;
        window.ScreenHeight = height;
        Frames(1);
    }

    /// <summary>Presses on the map, moves <paramref name="fraction"/> of the window's width over <paramref name="frames"/>
    /// frames, letting go on the last, and waits until the row has settled; returns the page it settled on.</summary>
    int Drag(float fraction, int frames)
    {
        var area = GameObject.FindByPath("Canvas/Map Area")!.RectTransform!.GetScreenRect();
        var start = new Vector2(area.Center.X, area.Y + area.Height * 0.7f);
        var dx = fraction * Screen.Width;
        Input.SimulatePointer(start, false);
        Frames(1);
        Input.SimulatePointer(start, true);
        Frames(1);
        for (var i = 1; i < frames; i++)
        {
            Input.SimulatePointer(start + new Vector2(dx * i / frames, 0), true);
            Frames(1);
        }
        // Let go while still moving, as a flick does.
        Input.SimulatePointer(start + new Vector2(dx, 0), false);
        Frames(1);
        Input.ClearSimulatedPointer();
        for (var i = 0; i < 240 && (Bar.IsCoasting || Bar.IsSnapping || Bar.IsDragging); i++) Frames(1);
        Assert.False(Bar.IsCoasting || Bar.IsSnapping, "the row never settled");
        return Bar.IndexCurrentTarget;
    }

    [Theory]
    // window, fraction of its width (negative: towards the next page), frames the drag takes, page it ends on (from page 1)
    [InlineData(540, 960, -0.2f, 6, 2)]    // a flick of a fifth turns one page
    [InlineData(540, 960, 0.2f, 6, 0)]     // ... either way
    [InlineData(540, 960, -0.2f, 3, 2)]    // a faster flick still turns only one
    [InlineData(540, 960, -0.45f, 4, 2)]   // a long fast flick: one page, not two
    [InlineData(540, 960, -0.6f, 60, 2)]   // a slow drag past the middle turns one
    [InlineData(540, 960, -0.3f, 60, 1)]   // a short slow drag snaps back
    [InlineData(540, 960, -0.08f, 3, 1)]   // a twitch is no flick
    [InlineData(1080, 1920, -0.2f, 6, 2)]  // the same on a bigger phone-shaped window
    [InlineData(400, 900, -0.2f, 6, 2)]
    [InlineData(1280, 720, -0.07f, 6, 2)]  // in a wide window a flick of a fifth of the column
    [InlineData(1280, 720, -0.07f, 60, 1)]
    public void Flicks_and_drags_turn_at_most_one_page(int width, int height, float fraction, int frames, int expected)
    {
        Resize(width, height);
        StartMenu();
        Bar.SetPosition(1);
        Frames(10);
        Assert.Equal(expected, Drag(fraction, frames));
    }

    [Fact]
    public void The_wheel_turns_one_page_a_notch_and_stops_at_the_ends()
    {
        StartMenu();
        Frames(10);
        var area = GameObject.FindByPath("Canvas/Map Area")!.RectTransform!.GetScreenRect();
        Input.SimulatePointer(new Vector2(area.Center.X, area.Y + area.Height * 0.7f), false);
        void Notch(float delta)
        {
            Input.SimulateWheel(delta);
            Frames(1);
            for (var i = 0; i < 120 && Bar.IsSnapping; i++) Frames(1);
        }
        Notch(-1);
        Assert.Equal(1, Bar.IndexCurrentTarget);
        Notch(-0.5f); // half a notch (a touchpad) waits for the other half
        Assert.Equal(1, Bar.IndexCurrentTarget);
        Notch(-0.5f);
        Assert.Equal(2, Bar.IndexCurrentTarget);
        Notch(1);
        Notch(1);
        Notch(1);
        Assert.Equal(0, Bar.IndexCurrentTarget);
        Input.ClearSimulatedPointer();
    }
}
