// The window looks at its events many times a frame and reads its buttons at the frame: a press seen at any look
// is held for the coming frame and let go the frame after, however soon it was released.
using SweetSlide.Engine;

namespace SweetSlide.Engine.Tests.Core;

public sealed class InputLatchTests
{
    // Each frame: the button at the window's looks since the last frame (v down, ^ up; the last is how it is at the
    // frame). Expected: H where the game sees it held, - where not.
    [Theory]
    [InlineData("v^ ^ ^", "H--")]      // a click shorter than a frame
    [InlineData("v v v^ ^", "HHH-")]   // a press over frames, let go between two
    [InlineData("^ ^v v", "-HH")]
    [InlineData("v^v ^", "H-")]        // pressed again before the frame
    [InlineData("^v^v^ ^", "H-")]      // two clicks within one frame are one
    [InlineData("^ ^ ^", "---")]
    public void A_press_between_frames_is_held_for_the_next_frame_and_let_go_after(string looks, string expected)
    {
        var latch = new InputLatch<int>();
        var seen = "";
        foreach (var frame in looks.Split(' '))
        {
            foreach (var look in frame) if (look == 'v') latch.Seen(0);
            seen += latch.Held(0, frame.EndsWith('v')) ? 'H' : '-';
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Keys_pressed_and_let_go_between_frames_join_those_held_for_one_frame()
    {
        var latch = new InputLatch<Key>();
        latch.Seen(Key.Enter);
        latch.Seen(Key.A);
        var held = new HashSet<Key> { Key.A, Key.LeftShift };
        latch.AddTo(held);
        Assert.Equal(new HashSet<Key> { Key.A, Key.Enter, Key.LeftShift }, held);
        held = [Key.LeftShift];
        latch.AddTo(held);
        Assert.Equal(new HashSet<Key> { Key.LeftShift }, held);
    }
}
