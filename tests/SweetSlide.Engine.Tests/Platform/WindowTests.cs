// The window: fullscreen by key, its placement kept in the preference store and fitted to the monitors there are.
using SweetSlide.Engine;

namespace SweetSlide.Engine.Tests.Platform;

public class WindowTests : IDisposable
{
    readonly HeadlessBackend backend = new(540, 960);
    readonly GameHost host;

    public WindowTests()
    {
        GameHost.ResetEngine();
        PlayerPrefs.Store = new MemoryPreferenceStore();
        host = new GameHost(backend);
    }

    public void Dispose()
    {
        host.Dispose();
        GameHost.ResetEngine();
        PlayerPrefs.Store = new MemoryPreferenceStore();
    }

    void Press(params Key[] keys)
    {
        foreach (var k in keys) Input.SimulateKey(k, true);
        host.RunFrame();
        foreach (var k in keys) Input.SimulateKey(k, false);
        host.RunFrame();
    }

    [Fact]
    public void F11_and_Alt_Enter_toggle_fullscreen_and_back_to_the_same_window()
    {
        Press(Key.F11);
        Assert.True(Window.IsFullscreen);
        Assert.Equal((1920, 1080), (Screen.Width, Screen.Height));
        Press(Key.LeftAlt, Key.Enter);
        Assert.False(Window.IsFullscreen);
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
        Press(Key.Enter); // Enter alone is the game's
        Assert.False(Window.IsFullscreen);
    }

    [Fact]
    public void The_placement_is_stored_when_it_changes_and_restored_clamped()
    {
        Window.Remember(force: true);
        Assert.Equal("100,100,540,960,0", PlayerPrefs.GetString(Window.PlacementKey));
        Window.Resize(800, 600);
        Window.SetFullscreen(true);
        Window.Remember(force: true);
        Assert.Equal("100,100,800,600,1", PlayerPrefs.GetString(Window.PlacementKey));

        // The next run: a window far off the only monitor comes back centred on it, fullscreen as it was.
        PlayerPrefs.SetString(Window.PlacementKey, "5000,4000,700,900,1");
        using var next = new GameHost(new HeadlessBackend(540, 960));
        Window.Restore(Window.Stored!.Value);
        var p = ((IWindowControl)next.Backend).Placement;
        Assert.Equal(new WindowPlacement(610, 90, 700, 900, true), p);
        Window.Remember(force: true);
        Assert.Equal("610,90,700,900,1", PlayerPrefs.GetString(Window.PlacementKey)); // kept as it now stands
    }

    static readonly MonitorArea[] TwoMonitors = { new(0, 0, 1920, 1080), new(1920, 0, 2560, 1440) };

    [Theory]
    [InlineData("100,100,540,960,0", "100,100,540,960,0")]     // as it was
    [InlineData("2000,50,1280,720,0", "2000,50,1280,720,0")]   // on the second monitor
    [InlineData("1500,100,540,960,0", "1380,100,540,960,0")]   // mostly on the first: pulled wholly onto it
    [InlineData("-270,-50,540,960,1", "0,0,540,960,1")]        // half off the left edge
    [InlineData("9000,9000,640,480,0", "640,300,640,480,0")]   // the monitor is gone: centred on the first
    [InlineData("10,10,5000,3000,0", "2067,0,2266,1360,0")]    // larger than both: shrunk, shape kept, into the one it covers most
    [InlineData("100,1200,2560,1440,1", "1920,0,2560,1440,1")] // as large as the second, below the first: pulled up onto it
    [InlineData("10,10,100,100,0", "10,10,270,480,0")]         // below the minimum
    public void Placements_fit_the_monitors_there_are(string stored, string expected)
    {
        var p = WindowPlacement.Parse(stored)!.Value;
        Assert.Equal(expected, Window.Clamp(p, TwoMonitors).ToString());
    }

    [Fact]
    public void A_window_kept_from_a_taller_monitor_is_shrunk_onto_a_laptop_screen()
    {
        var laptop = new[] { new MonitorArea(0, 0, 1366, 768) };
        // 720 px of the 768 are the work area: 540 x 960 becomes 405 x 720, centred.
        Assert.Equal("480,0,405,720,0", Window.Clamp(new WindowPlacement(200, 40, 540, 960, false), laptop).ToString());
    }

    [Theory]
    [InlineData(0, 0, 1366, 768, "501,36,364,648,0")]       // a common laptop: 90 % of the 720 px that can be used
    [InlineData(0, 0, 1920, 1080, "703,50,513,912,0")]
    [InlineData(1920, 0, 2560, 1440, "2856,68,688,1224,0")] // the second monitor: centred on it
    [InlineData(0, 0, 1080, 1920, "74,92,932,1656,0")]      // portrait
    [InlineData(0, 0, 400, 1200, "20,242,360,640,0")]       // narrow: the width decides
    [InlineData(0, 0, 640, 480, "185,0,270,480,0")]         // smaller than the smallest window: the minimum, top kept on screen
    public void A_first_window_is_nine_by_sixteen_at_nine_tenths_of_the_monitor_centred(int x, int y, int w, int h, string expected)
    {
        var p = Window.FirstPlacement(Window.EstimatedWorkArea(new MonitorArea(x, y, w, h)));
        Assert.Equal(expected, p.ToString());
    }

    [Theory]
    [InlineData("")]
    [InlineData("1,2,3")]
    [InlineData("a,b,c,d,e")]
    [InlineData("0,0,0,600,0")]
    [InlineData("0,0,800,600,2")]
    public void A_damaged_stored_placement_is_ignored(string text) => Assert.Null(WindowPlacement.Parse(text));

    [Fact]
    public void The_display_check_needs_a_desktop_session_on_linux()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.False(RaylibBackend.DisplayAvailable(_ => null));
        Assert.False(RaylibBackend.DisplayAvailable(_ => " "));
        Assert.True(RaylibBackend.DisplayAvailable(n => n == "DISPLAY" ? ":0" : null));
        Assert.True(RaylibBackend.DisplayAvailable(n => n == "WAYLAND_DISPLAY" ? "wayland-0" : null));
    }
}
