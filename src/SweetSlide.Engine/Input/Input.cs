// The pointer (mouse or first touch) and the keyboard, as seen this frame. Scripted input enters
// through Simulate*, which replaces the device's state for the frame: the same path a person uses.
using System.Numerics;

namespace SweetSlide.Engine;

public enum Key
{
    None, Up, Down, Left, Right, Space, Enter, Escape, Backspace, Tab, Delete,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
}

public static class Input
{
    static readonly HashSet<Key> held = new();
    static readonly HashSet<Key> previous = new();
    static readonly List<char> typed = new();
    static bool pointerHeld, pointerWasHeld;

    // Scripted input: when set, it replaces the device's pointer / keys.
    static Vector2? simulatedPointer;
    static bool simulatedHeld;
    static readonly HashSet<Key> simulatedKeys = new();
    static readonly List<char> simulatedChars = new();
    static readonly List<string> dropped = new();
    static readonly List<string> simulatedDrops = new();

    public static Vector2 PointerPosition { get; private set; }
    public static bool PointerHeld => pointerHeld;
    public static bool PointerPressedThisFrame => pointerHeld && !pointerWasHeld;
    public static bool PointerReleasedThisFrame => !pointerHeld && pointerWasHeld;
    public static bool IsTouch { get; private set; }
    public static float WheelDelta { get; private set; }
    public static IReadOnlyList<char> TypedChars => typed;
    /// <summary>Files dropped onto the window this frame (full paths).</summary>
    public static IReadOnlyList<string> DroppedFiles => dropped;
    /// <summary>Control (either side) is held.</summary>
    public static bool ControlHeld => held.Contains(Key.LeftControl) || held.Contains(Key.RightControl);

    public static bool GetKey(Key key) => held.Contains(key);
    public static bool GetKeyDown(Key key) => held.Contains(key) && !previous.Contains(key);
    public static bool GetKeyUp(Key key) => !held.Contains(key) && previous.Contains(key);

    /// <summary>Puts the scripted pointer at a screen position, pressed or not, until cleared.</summary>
    public static void SimulatePointer(Vector2 position, bool pressed)
    {
        simulatedPointer = position;
        simulatedHeld = pressed;
    }

    public static void ClearSimulatedPointer() => simulatedPointer = null;

    public static void SimulateKey(Key key, bool pressed)
    {
        if (pressed) simulatedKeys.Add(key); else simulatedKeys.Remove(key);
    }

    public static void SimulateTyping(string text) => simulatedChars.AddRange(text);

    /// <summary>Files dropped onto the window on the next frame, as a person dragging them from a file manager.</summary>
    public static void SimulateFileDrop(params string[] paths) => simulatedDrops.AddRange(paths);

    internal static void Apply(InputSnapshot snapshot)
    {
        // Loops over the sets themselves: UnionWith takes them as IEnumerable and boxes an enumerator each frame.
        previous.Clear();
        foreach (var k in held) previous.Add(k);
        held.Clear();
        foreach (var k in snapshot.KeysHeld) held.Add(k);
        foreach (var k in simulatedKeys) held.Add(k);
        typed.Clear();
        typed.AddRange(snapshot.TypedChars);
        typed.AddRange(simulatedChars);
        simulatedChars.Clear();
        dropped.Clear();
        dropped.AddRange(snapshot.DroppedFiles);
        dropped.AddRange(simulatedDrops);
        simulatedDrops.Clear();
        pointerWasHeld = pointerHeld;
        WheelDelta = snapshot.WheelDelta;
        if (simulatedPointer is { } sim)
        {
            PointerPosition = sim;
            pointerHeld = simulatedHeld;
            IsTouch = false;
        }
        else
        {
            PointerPosition = snapshot.PointerPosition;
            pointerHeld = snapshot.PointerHeld;
            IsTouch = snapshot.IsTouch;
        }
    }

    internal static void Reset()
    {
        held.Clear(); previous.Clear(); typed.Clear();
        pointerHeld = pointerWasHeld = false;
        simulatedPointer = null; simulatedHeld = false;
        simulatedKeys.Clear(); simulatedChars.Clear();
        dropped.Clear(); simulatedDrops.Clear();
        PointerPosition = default;
    }
}

public static class Screen
{
    public static int Width { get; internal set; } = 540;
    public static int Height { get; internal set; } = 960;
}
