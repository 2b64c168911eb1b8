// Which physical key types which letter on the player's keyboard. Raylib names letter keys by their place on a US
// keyboard, so on a German one the key labelled Z arrives as Y, on a French one as W; shortcuts such as Ctrl+Z go by
// the letter printed on the key, as every desktop program does. Asked of the system once, when the window opens;
// where it cannot be asked (macOS, no X server), the US places stand.
using System.Runtime.InteropServices;

namespace SweetSlide.Engine;

public static class KeyboardLayout
{
    /// <summary>The letter each letter key types, by its US place; an empty table when the system cannot say.</summary>
    public static Dictionary<Key, char> Read()
    {
        try
        {
            if (OperatingSystem.IsWindows()) return Windows();
            if (OperatingSystem.IsLinux()) return X11();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            Debug.LogWarning("The keyboard layout could not be read; shortcuts go by the keys' US places: " + e.Message);
        }
        return new Dictionary<Key, char>();
    }

    // The letter keys in US order with their PC scan codes (set 1); an X server's key code is the evdev code + 8.
    static readonly (Key key, byte scan, byte evdev)[] letterKeys =
    {
        (Key.Q, 0x10, 16), (Key.W, 0x11, 17), (Key.E, 0x12, 18), (Key.R, 0x13, 19), (Key.T, 0x14, 20), (Key.Y, 0x15, 21),
        (Key.U, 0x16, 22), (Key.I, 0x17, 23), (Key.O, 0x18, 24), (Key.P, 0x19, 25), (Key.A, 0x1E, 30), (Key.S, 0x1F, 31),
        (Key.D, 0x20, 32), (Key.F, 0x21, 33), (Key.G, 0x22, 34), (Key.H, 0x23, 35), (Key.J, 0x24, 36), (Key.K, 0x25, 37),
        (Key.L, 0x26, 38), (Key.Z, 0x2C, 44), (Key.X, 0x2D, 45), (Key.C, 0x2E, 46), (Key.V, 0x2F, 47), (Key.B, 0x30, 48),
        (Key.N, 0x31, 49), (Key.M, 0x32, 50),
    };

    static Dictionary<Key, char> Windows()
    {
        var table = new Dictionary<Key, char>();
        var layout = GetKeyboardLayout(0);
        foreach (var (key, scan, _) in letterKeys)
        {
            var vk = MapVirtualKeyExW(scan, 1 /* MAPVK_VSC_TO_VK */, layout);
            if (vk is >= 'A' and <= 'Z') table[key] = (char)vk;
        }
        return table;
    }

    static Dictionary<Key, char> X11()
    {
        var table = new Dictionary<Key, char>();
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return table;
        try
        {
            var state = new byte[64];
            var group = XkbGetState(display, 0x100 /* XkbUseCoreKbd */, state) == 0 ? state[0] : 0;
            foreach (var (key, _, evdev) in letterKeys)
            {
                var sym = XkbKeycodeToKeysym(display, (byte)(evdev + 8), group, 0);
                // Latin letters' key symbols are their lower-case codes.
                if (sym is >= 'a' and <= 'z') table[key] = char.ToUpperInvariant((char)sym);
            }
        }
        finally { XCloseDisplay(display); }
        return table;
    }

    [DllImport("user32.dll")] static extern IntPtr GetKeyboardLayout(uint thread);
    [DllImport("user32.dll")] static extern uint MapVirtualKeyExW(uint code, uint mapType, IntPtr layout);
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XkbGetState(IntPtr display, uint device, byte[] state);
    [DllImport("libX11.so.6")] static extern nuint XkbKeycodeToKeysym(IntPtr display, byte keycode, int group, int level);
}
