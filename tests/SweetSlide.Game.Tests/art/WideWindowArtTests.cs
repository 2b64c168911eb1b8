// The art of wide windows: the menu's backdrop and the board's background are painted at the size a window shows
// them and composed over its whole width, so nothing is stretched soft or seen repeating side by side.
using SweetSlide.Engine;
using SweetSlide.Game.Core.Art;
using SweetSlide.Game.Menu;

namespace SweetSlide.Game.Tests.Art;

public class WideWindowArtTests
{
    [Theory]
    // screen, backdrop in pixels
    [InlineData(540, 960, 540, 960)]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1920, 1080, 1920, 1080)]
    [InlineData(960, 960, 960, 960)]
    // A window taller than 9:16 keeps a whole portrait column; none is painted below the smallest window.
    [InlineData(300, 1000, 563, 1000)]
    [InlineData(100, 100, 270, 480)]
    public void The_backdrop_is_painted_at_the_screens_own_size(int screenWidth, int screenHeight, int width, int height)
        => Assert.Equal((width, height), KitArt.BackdropPixelsFor(screenWidth, screenHeight));

    [Fact]
    public void A_wide_backdrop_does_not_repeat_across_the_window()
    {
        GameHost.ResetEngine();
        var texture = KitArt.PaintBackdrop("test backdrop", 1920, 1080).Texture;
        // Strips as far apart as the old tiles' period (two mirrored copies of a portrait picture shown 1080 high),
        // and a strip against its mirror image across the middle; copies of one picture would not differ at all (the
        // sprinkles differ here, the polka dots keep their grid).
        var apart = Difference(texture, 200, 200 + 1215, false);
        var mirror = Difference(texture, 400, 1920 - 400 - 60, true);
        Assert.True(apart > 0.04 && mirror > 0.04, $"apart {apart:F3} mirror {mirror:F3}");
    }

    // The share of pixels in two 60 px wide strips (the second read backwards when mirrored) that differ clearly.
    static double Difference(Texture texture, int x0, int x1, bool mirrored)
    {
        int differ = 0, all = 0;
        for (var y = 0; y < texture.Height; y += 3)
            for (var dx = 0; dx < 60; dx += 2)
            {
                var a = texture.GetPixel(x0 + dx, y);
                var b = texture.GetPixel(mirrored ? x1 + 59 - dx : x1 + dx, y);
                all++;
                if (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) > 0.06f) differ++;
            }
        return (double)differ / all;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_board_background_of_a_landscape_window_covers_it_at_its_own_pixels(int screenWidth, int screenHeight)
    {
        var (w, h, ppu) = BoardArt.BackgroundFor(screenWidth, screenHeight);
        // It fills the view the camera shows there (the column's height) without being scaled up.
        Assert.Equal(2 * SweetSlide.Game.Core.CameraAutoZoom.ColumnHalfHeight, h);
        Assert.InRange(w * ppu, screenWidth, screenWidth + ppu);
        Assert.InRange(h * ppu, screenHeight, screenHeight + ppu);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 960)]
    [InlineData(400, 900)]
    public void Tall_and_square_windows_keep_the_portrait_background(int screenWidth, int screenHeight)
        => Assert.False(BoardArt.FitBackground(screenWidth, screenHeight));
}
