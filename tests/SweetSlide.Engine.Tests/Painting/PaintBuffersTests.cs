// Painters reuse each other's buffers while a burst of painting lasts: a reused canvas, clip mask or blur buffer still
// holds the last picture, and none of that may show in the next one.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;

namespace SweetSlide.Engine.Tests.Painting;

public class PaintBuffersTests
{
    // Big enough for every buffer to be pooled; uses a clip, a shadow, an inner shadow and a gradient.
    static byte[] Badge(Color body, float shift)
    {
        using var p = new Painter(180, 150);
        var disc = Shape.Circle(90 + shift, 72, 56);
        p.Shadow(disc, Color.Black.WithAlpha(0.4f), new Vector2(0, 6), 9);
        p.Fill(disc, Paint.Linear(new Vector2(0, 16), new Vector2(0, 128), Color.White, body));
        p.InnerShadow(disc, Color.Black.WithAlpha(0.3f), new Vector2(0, 5), 6);
        p.Gloss(disc, Shape.Ellipse(new Vector2(76 + shift, 40), 30, 14), Color.White.WithAlpha(0.6f), feather: 2);
        using (p.Clip(Shape.Rect(new RectF(0, 70, 180, 80)))) p.Fill(disc.Grow(-20), body.WithAlpha(0.5f));
        return p.ToTexture("badge").Pixels;
    }

    [Fact]
    public void A_picture_painted_on_reused_buffers_matches_one_painted_on_fresh_ones()
    {
        var fresh = Badge(Color.FromHex("#E0457B"), 0);
        using (PaintBuffers.Burst())
        {
            // Another picture first, so every buffer handed out next is dirty.
            Badge(Color.FromHex("#3B8FD9"), 13);
            Assert.True(PaintBuffers.KeptBytes > 0);
            Assert.Equal(fresh, Badge(Color.FromHex("#E0457B"), 0));
            Assert.Equal(fresh, Badge(Color.FromHex("#E0457B"), 0));
        }
    }

    [Fact]
    public void A_disposed_painter_cannot_hand_out_a_picture()
    {
        var p = new Painter(100, 100);
        p.Fill(Shape.Circle(50, 50, 30), Color.White);
        p.Dispose();
        p.Dispose();
        Assert.Throws<ObjectDisposedException>(() => p.ToTexture("gone"));
    }
}
