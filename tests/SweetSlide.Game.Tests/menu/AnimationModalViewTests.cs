// The modal's opening slide and fade and its closing, all in real time.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Menu;

namespace SweetSlide.Game.Tests.Menu;

public class AnimationModalViewTests : MenuTestBase
{
    (AnimationModalView animation, RectTransform panel) Modal(AnimationModalEnum direction)
    {
        var host = NewHost();
        var root = GameObject.CreateUI("Modal");
        root.SetActive(false);
        root.RectTransform!.StretchFull();
        root.AddComponent<Image>();
        var panel = Kit.Rect(root.Transform, "Panel", new Vector2(600, 400));
        var animation = root.AddComponent<AnimationModalView>();
        animation.Direction = direction;
        animation.Target = panel;
        root.SetActive(true);
        host.AddContent(root);
        return (animation, panel);
    }

    [Fact]
    public void The_slide_runs_in_real_time_from_one_width_right_then_fades_in_while_the_clock_is_stopped()
    {
        var (animation, panel) = Modal(AnimationModalEnum.Right_To_Left);
        Time.TimeScale = 0;
        Frames();
        Assert.Equal(new Vector3(600, 0, 0), animation.StartPosition);
        Assert.Equal(Vector3.Zero, animation.TargetPosition);
        Frames(9); // half of the 0.3 s slide
        Assert.Equal(300, panel.LocalPosition.X, 1);
        Assert.Equal(0.3f, animation.Opacity, 2);
        Frames(9);
        Assert.Equal(0, panel.LocalPosition.X, 3);
        Assert.Equal(0.8f, animation.Opacity, 1);
        Seconds(0.4); // from about 0.78 at half a unit a second
        Assert.True(animation.Opacity < 1);
        Seconds(0.1);
        Assert.True(animation.Opacity >= 1);
        Assert.Equal(1f, animation.GameObject.GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(animation.IsOpening);
    }

    [Theory]
    // frames of the slide before the close, frames the close takes
    [InlineData(0, 0)]   // closed as it starts: nothing to slide back
    [InlineData(9, 8)]   // halfway: 0.3 s × 0.5 × 0.85 ≈ 0.128 s
    [InlineData(40, 16)] // resting: 0.3 s × 0.85 = 0.255 s
    public void Closing_a_sliding_modal_takes_time_in_proportion_to_how_far_it_came(int openFrames, int closeFrames)
    {
        var (animation, _) = Modal(AnimationModalEnum.Left_To_Right);
        Frames(1 + openFrames);
        var done = false;
        animation.Destroy(() => done = true);
        for (var i = 0; i < closeFrames; i++)
        {
            Assert.False(done, $"closed after {i} frames");
            Frames();
        }
        if (!done) Frames();
        Assert.True(done);
    }

    [Fact]
    public void A_modal_that_does_not_move_fades_out_in_exactly_its_animation_time_and_is_then_destroyed()
    {
        var (animation, _) = Modal(AnimationModalEnum.None);
        Seconds(1);
        animation.Destroy();
        animation.Destroy(() => throw new InvalidOperationException("second request ignored"));
        Frames(17);
        Assert.False(animation.GameObject.IsDestroyed);
        Frames(2); // 18th frame reaches 0.3 s; destruction at its end
        Assert.True(animation.GameObject.IsDestroyed);
    }
}
