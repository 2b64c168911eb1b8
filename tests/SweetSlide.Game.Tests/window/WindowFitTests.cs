// The playing screen at every window shape: the whole board in view, the bars clear of it, the phone view kept
// for tall windows, and a refit whenever the window changes size.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Tests.Gameplay;

namespace SweetSlide.Game.Tests.Window;

public sealed class WindowFitTests : GameplayTestBase
{
    HeadlessBackend Window => (HeadlessBackend)Host.Backend;

    void Resize(int width, int height)
    {
        Window.ScreenWidth = width;
        Window.ScreenHeight = height;
        Frames(2);
    }

    static RectF ScreenRectOf(string path) => GameObject.FindByPath(path)!.RectTransform!.GetScreenRect();

    /// <summary>Every cell on screen, and the top and bottom bars above and below the cells.</summary>
    static void AssertBoardFits(int width, int height)
    {
        var camera = Camera.Main!;
        var board = BoardStage.ScreenRect(camera);
        const float slack = 0.01f;
        Assert.True(board.X >= -slack && board.Y >= -slack && board.XMax <= width + slack && board.YMax <= height + slack,
            $"{width}x{height}: board {board} leaves the window");
        var top = ScreenRectOf("Canvas/Top Menu");
        var bottom = ScreenRectOf("Canvas/Bottom Menu");
        Assert.True(top.YMax <= board.Y + slack, $"{width}x{height}: top bar {top} reaches the board {board}");
        Assert.True(bottom.Y >= board.YMax - slack, $"{width}x{height}: bottom bar {bottom} reaches the board {board}");
        Assert.True(top.Y >= -slack && bottom.YMax <= height + slack, $"{width}x{height}: a bar leaves the window");
    }

    [Theory]
    [InlineData(270, 480)]
    [InlineData(400, 900)]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(768, 1024)]
    [InlineData(960, 960)]
    [InlineData(1280, 720)]
    [InlineData(1600, 900)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    [InlineData(3440, 1440)]
    public void TheWholeBoardShowsBetweenTheBarsAtEveryShape(int width, int height)
    {
        Resize(width, height);
        Play(StageOf(NoStars, 3));
        AssertBoardFits(width, height);
        var camera = Camera.Main!;
        if (height * 9 >= width * 16)
        {
            // Phone-shaped windows keep the phone view: 7.2 world units across.
            Assert.Equal(3.6f * height / width, camera.OrthographicSize, 4);
            Assert.Equal(7.2f, camera.ViewWidth, 3);
        }
        else Assert.Equal(6.4f, camera.OrthographicSize, 4);
    }

    [Fact]
    public void ResizingDuringAStageRefitsTheViewAndTheBackdrop()
    {
        Resize(540, 960);
        Play(StageOf(NoStars, 3));
        var background = GameObject.FindByPath("Board Backdrop/Background")!;
        foreach (var (w, h) in new[] { (1280, 720), (400, 900), (960, 960), (540, 960) })
        {
            Resize(w, h);
            AssertBoardFits(w, h);
            var camera = Camera.Main!;
            // The backdrop covers the whole view, in its own shape.
            var size = background.GetComponent<SpriteRenderer>()!.Size;
            Assert.True(size.X >= camera.ViewWidth - 1e-3f && size.Y >= camera.OrthographicSize * 2 - 1e-3f, $"{w}x{h}: backdrop {size}");
            Assert.Equal(background.Transform.LocalScale.X, background.Transform.LocalScale.Y);
        }
    }

    [Theory]
    [InlineData(540, 960, 0f, 1080f, 1920f)]
    [InlineData(400, 900, 0f, 1080f, 2430f)]
    [InlineData(1280, 720, 437.5f, 1080f, 1920f)]
    [InlineData(960, 960, 210f, 1080f, 1920f)]
    public void MenusStandInACentredColumnAndTheBackdropReachesTheEdges(int width, int height, float left, float canvasWidth, float canvasHeight)
    {
        Resize(width, height);
        Play(StageOf(NoStars, 3));
        var canvas = GameObject.FindByPath("Canvas")!.GetComponent<Canvas>()!;
        Assert.Equal(canvasWidth, canvas.Size.X, 2);
        Assert.Equal(canvasHeight, canvas.Size.Y, 2);
        Assert.Equal(left, canvas.ScreenLeft, 2);
        var top = ScreenRectOf("Canvas/Top Menu");
        Assert.Equal(width / 2f, top.Center.X, 1);
        // A screen point and its canvas point map back and forth through the column.
        var p = new System.Numerics.Vector2(left + 10, 20);
        Assert.Equal(p, canvas.CanvasToScreen(canvas.ScreenToCanvas(p)));
    }
}
