// The game window as the game sees it: fullscreen, size, place on the monitors, title and icon. Backends
// with a window (or the headless stand-in) implement IWindowControl; F11 and Alt+Enter toggle fullscreen.
namespace SweetSlide.Engine;

/// <summary>Where the window stands when it is not fullscreen, and whether it is fullscreen now.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>"x,y,width,height,fullscreen" as kept in the preference store.</summary>
    public override string ToString() => $"{X},{Y},{Width},{Height},{(Fullscreen ? 1 : 0)}";

    public static WindowPlacement? Parse(string? text)
    {
        var parts = text?.Split(',');
        if (parts is not { Length: 5 }) return null;
        var n = new int[5];
        for (var i = 0; i < 5; i++)
            if (!int.TryParse(parts[i], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out n[i])) return null;
        if (n[2] <= 0 || n[3] <= 0 || n[4] is not (0 or 1)) return null;
        return new WindowPlacement(n[0], n[1], n[2], n[3], n[4] == 1);
    }
}

/// <summary>A monitor's area on the desktop, in screen coordinates.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

public interface IWindowControl
{
    bool IsFullscreen { get; }
    void SetFullscreen(bool on);
    /// <summary>Fullscreen on a screen of this size, as a recording made fullscreen ran: a window fills the monitor it
    /// is on; headless the virtual monitor takes this size.</summary>
    void FillScreen(int width, int height) => SetFullscreen(true);
    /// <summary>Resizes the window (headless: the virtual screen), never below the minimum size.</summary>
    void Resize(int width, int height);
    /// <summary>The window's place and size when not fullscreen, with the fullscreen state.</summary>
    WindowPlacement Placement { get; }
    void Place(WindowPlacement placement);
    IReadOnlyList<MonitorArea> Monitors { get; }
    /// <summary>The part of the monitor the window is on that a window may use (without the taskbar and panels).</summary>
    MonitorArea WorkArea { get; }
    void SetTitle(string title);
    /// <summary>The picture the desktop shows for the window (taskbar, title bar).</summary>
    void SetIcon(Texture icon);
}

public static class Window
{
    public const int MinWidth = 270;
    public const int MinHeight = 480;
    public const string PlacementKey = "WindowPlacement";

    static IWindowControl? Control => GameHost.Current?.Backend as IWindowControl;

    public static bool IsFullscreen => Control?.IsFullscreen ?? false;

    public static void SetFullscreen(bool on) => Control?.SetFullscreen(on);

    public static void ToggleFullscreen() => SetFullscreen(!IsFullscreen);

    public static void FillScreen(int width, int height) => Control?.FillScreen(width, height);

    public static void Resize(int width, int height) => Control?.Resize(width, height);

    public static void SetTitle(string title) => Control?.SetTitle(title);

    /// <summary>Sets the window's icon from a painted picture (RGBA); nothing happens without a window.</summary>
    public static void SetIcon(Texture icon) => Control?.SetIcon(icon);

    /// <summary>F11 and Alt+Enter switch between a window and fullscreen; called once a frame after input.</summary>
    internal static void HandleKeys()
    {
        var alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        if (Input.GetKeyDown(Key.F11) || (alt && Input.GetKeyDown(Key.Enter))) ToggleFullscreen();
    }

    /// <summary>A stored placement made to fit the monitors there are now: on the monitor it overlaps most (else
    /// the first), at least the minimum size, and wholly on it. One larger than that monitor is shrunk, its shape
    /// kept, to fit the monitor's work area and centred there.</summary>
    public static WindowPlacement Clamp(WindowPlacement p, IReadOnlyList<MonitorArea> monitors)
    {
        var width = Math.Max(MinWidth, p.Width);
        var height = Math.Max(MinHeight, p.Height);
        if (monitors.Count == 0) return p with { Width = width, Height = height };
        var best = -1;
        long bestOverlap = 0;
        for (var i = 0; i < monitors.Count; i++)
        {
            var m = monitors[i];
            long w = Math.Min(p.X + width, m.X + m.Width) - Math.Max(p.X, m.X);
            long h = Math.Min(p.Y + height, m.Y + m.Height) - Math.Max(p.Y, m.Y);
            if (w > 0 && h > 0 && w * h > bestOverlap) { bestOverlap = w * h; best = i; }
        }
        var monitor = monitors[Math.Max(0, best)];
        if (width > monitor.Width || height > monitor.Height)
        {
            var work = EstimatedWorkArea(monitor);
            var scale = Math.Min(work.Width / (float)width, work.Height / (float)height);
            width = Math.Max(MinWidth, (int)(width * scale));
            height = Math.Max(MinHeight, (int)(height * scale));
            return new WindowPlacement(work.X + Math.Max(0, (work.Width - width) / 2), work.Y + Math.Max(0, (work.Height - height) / 2), width, height, p.Fullscreen);
        }
        int x, y;
        if (best < 0)
        {
            // The monitor it was on is gone: centre it on the first one.
            x = monitor.X + (monitor.Width - width) / 2;
            y = monitor.Y + (monitor.Height - height) / 2;
        }
        else
        {
            x = Math.Clamp(p.X, monitor.X, monitor.X + monitor.Width - width);
            y = Math.Clamp(p.Y, monitor.Y, monitor.Y + monitor.Height - height);
        }
        return new WindowPlacement(x, y, width, height, p.Fullscreen);
    }

    /// <summary>How much of the work area's height a first window takes.</summary>
    public const float FirstHeightShare = 0.9f;

    /// <summary>What a window may use of a monitor when the system does not say: its panels, taskbar and the window's
    /// own title bar take about a sixteenth of the height (48 px of 768), at least 24 and at most 80 px.</summary>
    public static MonitorArea EstimatedWorkArea(MonitorArea monitor) =>
        monitor with { Height = Math.Max(1, monitor.Height - Math.Clamp(monitor.Height / 16, 24, 80)) };

    /// <summary>The first window ever: 9:16 at about 90 % of the work area's height (narrower where the monitor is
    /// narrow), never below the minimum size, centred on the work area.</summary>
    public static WindowPlacement FirstPlacement(MonitorArea work)
    {
        var height = (int)MathF.Round(work.Height * FirstHeightShare);
        var width = (int)MathF.Round(height * 9 / 16f);
        var widest = (int)MathF.Round(work.Width * FirstHeightShare);
        if (width > widest) (width, height) = (widest, (int)MathF.Round(widest * 16 / 9f));
        width = Math.Max(MinWidth, width);
        height = Math.Max(MinHeight, height);
        // A monitor smaller than the minimum window keeps the title bar on it.
        return new WindowPlacement(work.X + Math.Max(0, (work.Width - width) / 2), work.Y + Math.Max(0, (work.Height - height) / 2), width, height, false);
    }

    // ---- kept in the preference store ----

    static string? lastStored;
    static int framesSinceCheck;

    /// <summary>The placement stored by an earlier run, or null.</summary>
    public static WindowPlacement? Stored => WindowPlacement.Parse(PlayerPrefs.GetString(PlacementKey, ""));

    /// <summary>Puts the window where the last run left it (clamped to today's monitors).</summary>
    public static void Restore(WindowPlacement stored)
    {
        if (Control is not { } control) return;
        var placement = Clamp(stored, control.Monitors);
        control.Place(placement with { Fullscreen = false });
        if (placement.Fullscreen) control.SetFullscreen(true);
        // What the store holds: a placement that had to be fitted is written as it now is.
        lastStored = stored.ToString();
    }

    /// <summary>Writes the placement when it has changed; checked twice a second, so a drag writes a few times, not every frame.</summary>
    public static void Remember(bool force = false)
    {
        if (Control is not { } control) return;
        if (!force && ++framesSinceCheck < 30) return;
        framesSinceCheck = 0;
        var text = control.Placement.ToString();
        if (text == lastStored) return;
        lastStored = text;
        PlayerPrefs.SetString(PlacementKey, text);
    }

    internal static void Reset()
    {
        lastStored = null;
        framesSinceCheck = 0;
    }
}
