// A repeatable run waits for work on other threads between frames: headless the loop blocks, a window only draws;
// either way the frame count and the clocks move only with frames, and the wall clock follows them.
using SweetSlide.Engine;

namespace SweetSlide.Engine.Tests.Core;

public sealed class BackgroundWorkTests : IDisposable
{
    /// <summary>The headless backend as a window: what differs is only whether the loop may block.</summary>
    sealed class WindowLike(HeadlessBackend inner) : IBackend
    {
        public int Frames;
        public bool IsHeadless => false;
        public int ScreenWidth => inner.ScreenWidth;
        public int ScreenHeight => inner.ScreenHeight;
        public bool CloseRequested => false;
        public IRenderer Renderer => inner.Renderer;
        public IAudioOutput Audio => inner.Audio;
        public float BeginFrame() { Frames++; return 0.05f; } // a slow window frame
        public InputSnapshot PollInput() => inner.PollInput();
        public void EndFrame() { }
        public bool SaveScreenshot(string path) => false;
        public void SetTargetFrameRate(int fps) { }
        public void Dispose() { }
    }

    public BackgroundWorkTests()
    {
        GameHost.ResetEngine();
        Application.Repeatable = true;
    }

    public void Dispose()
    {
        GameHost.ResetEngine();
        Clock.UtcSource = () => DateTime.UtcNow;
    }

    [Fact]
    public void Headless_the_loop_waits_for_the_work_and_the_frame_sees_it_done()
    {
        using var host = new GameHost(new HeadlessBackend());
        var gate = new ManualResetEventSlim();
        var work = Task.Run(() => gate.Wait(TimeSpan.FromSeconds(30)));
        BackgroundWork.Await("a slow job", work);
        _ = Task.Run(async () =>
        {
            await Task.Delay(100);
            gate.Set();
        });
        Assert.True(host.RunFrame());
        Assert.True(work.IsCompleted);
        Assert.Equal(1, Time.FrameCount);
        Assert.Null(BackgroundWork.Waiting);
    }

    [Fact]
    public void A_window_draws_without_running_frames_until_the_work_is_done()
    {
        var backend = new WindowLike(new HeadlessBackend());
        using var host = new GameHost(backend) { FixedFrameTime = 1f / 60 };
        var start = new DateTime(2027, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        Clock.FollowFrames(start);
        var done = false;
        BackgroundWork.Await("a flag", () => done);
        for (var i = 0; i < 5; i++) Assert.False(host.RunFrame());
        Assert.Equal(5, backend.Frames);
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(0, Time.RealTime);
        Assert.Equal("a flag", BackgroundWork.Waiting);

        done = true;
        for (var i = 0; i < 60; i++) Assert.True(host.RunFrame());
        // The fixed step, not the window's 50 ms frames; the wall clock moved with it.
        Assert.Equal(60, Time.FrameCount);
        Assert.Equal(1.0, Time.RealTime, 4);
        Assert.Equal(1.0, (Clock.UtcNow - start).TotalSeconds, 4);
    }

    [Fact]
    public void Outside_a_repeatable_run_nothing_is_awaited()
    {
        Application.Repeatable = false;
        BackgroundWork.Await("never", () => false);
        Assert.Null(BackgroundWork.Waiting);
        using var host = new GameHost(new WindowLike(new HeadlessBackend()));
        Assert.True(host.RunFrame());
    }
}
