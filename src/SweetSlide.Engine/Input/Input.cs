// The pointer (mouse or first touch) and the keyboard, as seen this frame. Scripted input enters
// through Simulate*, which replaces the device's state for the frame: the same path a person uses.
using System.Numerics;

namespace SweetSlide.Engine;

public enum Key
{
    None, Up, Down, Left, Right, Space, Enter, Escape, Backspace, Tab, Delete,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, LeftSuper, RightSuper,
}

public static class Input
{
    static readonly HashSet<Key> held = new();
    static readonly HashSet<Key> previous = new();
    static readonly List<char> typed = new();
    static bool pointerHeld, pointerWasHeld;
    static bool secondaryHeld, secondaryWasHeld, simulatedSecondary;

    // Scripted input: when set, it replaces the device's pointer / keys.
    static Vector2? simulatedPointer;
    static bool simulatedHeld;
    static readonly HashSet<Key> simulatedKeys = new();
    static readonly List<char> simulatedChars = new();

    // The gamepad: buttons as held this frame and last, with the left stick folded into the D-pad.
    static readonly GamepadState pad = new();
    static readonly HashSet<PadButton> padHeld = new(), padPrevious = new();
    static GamepadState? simulatedPad;
    static PadButton? stickDirection;
    static readonly List<string> dropped = new();
    static readonly List<string> simulatedDrops = new();

    public static Vector2 PointerPosition { get; private set; }
    public static bool PointerHeld => pointerHeld;
    public static bool PointerPressedThisFrame => pointerHeld && !pointerWasHeld;
    public static bool PointerReleasedThisFrame => !pointerHeld && pointerWasHeld;
    /// <summary>The second mouse button (right click) went down this frame.</summary>
    public static bool SecondaryPressedThisFrame => secondaryHeld && !secondaryWasHeld;
    /// <summary>The secondary (right) button is held this frame.</summary>
    public static bool SecondaryHeld => secondaryHeld;
    public static bool IsTouch { get; private set; }
    public static float WheelDelta { get; private set; }
    public static IReadOnlyList<char> TypedChars => typed;

    /// <summary>How far the stick must lean before it counts as a push, and how far back it must come to end one.</summary>
    public const float StickDeadZone = 0.5f, StickRelease = 0.3f;

    public static bool PadConnected => pad.Connected;
    public static string PadName => pad.Name;
    /// <summary>Raised when a gamepad is plugged in (true) or pulled out (false).</summary>
    public static event Action<bool>? PadConnectionChanged;
    /// <summary>Held this frame; the left stick counts as the D-pad (one push while it leans past the dead zone).</summary>
    public static bool GetPadButton(PadButton button) => padHeld.Contains(button);
    public static bool GetPadButtonDown(PadButton button) => padHeld.Contains(button) && !padPrevious.Contains(button);

    /// <summary>Replaces the device's gamepad (tests, scripts) until <see cref="ClearSimulatedPad"/>.</summary>
    public static void SimulatePad(bool connected, System.Numerics.Vector2 leftStick = default, params PadButton[] held)
    {
        simulatedPad ??= new GamepadState();
        simulatedPad.Connected = connected;
        simulatedPad.Name = connected ? "simulated pad" : "";
        simulatedPad.Held.Clear();
        simulatedPad.Held.UnionWith(held);
        simulatedPad.LeftStick = leftStick;
    }

    public static void ClearSimulatedPad() => simulatedPad = null;
    /// <summary>Files dropped onto the window this frame (full paths).</summary>
    public static IReadOnlyList<string> DroppedFiles => dropped;
    /// <summary>Control (either side) is held.</summary>
    public static bool ControlHeld => held.Contains(Key.LeftControl) || held.Contains(Key.RightControl);
    public static bool ShiftHeld => held.Contains(Key.LeftShift) || held.Contains(Key.RightShift);
    public static bool AltHeld => held.Contains(Key.LeftAlt) || held.Contains(Key.RightAlt);

    // The key that types each letter, A to Z (by the US places the keys arrive with, until a layout is known).
    static readonly Key[] letterKeys = UsLetters();

    static Key[] UsLetters()
    {
        var keys = new Key[26];
        for (var i = 0; i < 26; i++) keys[i] = Key.A + i;
        return keys;
    }

    /// <summary>
    /// Takes the player's keyboard layout: the letter each letter key types, by the key's US place. A table that gives
    /// some letter to two keys, or none, is not used for that letter.
    /// </summary>
    public static void UseLayout(IReadOnlyDictionary<Key, char> typed)
    {
        UsLetters().CopyTo(letterKeys, 0);
        var count = new int[26];
        foreach (var letter in typed.Values)
            if (letter is >= 'A' and <= 'Z') count[letter - 'A']++;
        foreach (var (key, letter) in typed)
            if (letter is >= 'A' and <= 'Z' && count[letter - 'A'] == 1) letterKeys[letter - 'A'] = key;
    }

    /// <summary>The key that types <paramref name="letter"/> (A to Z) on the player's keyboard went down this frame.</summary>
    public static bool GetLetterDown(char letter) =>
        letter is >= 'A' and <= 'Z' && GetKeyDown(letterKeys[letter - 'A']);

    /// <summary>The key that types <paramref name="letter"/>, by its US place (Y for Z on a German keyboard).</summary>
    public static Key KeyOfLetter(char letter) => letter is >= 'A' and <= 'Z' ? letterKeys[letter - 'A'] : Key.None;

    /// <summary>Whether Cmd (the Super keys) stands for Control in shortcuts: on macOS, as its users expect.</summary>
    public static bool CommandKeyIsShortcut { get; set; } = OperatingSystem.IsMacOS();

    /// <summary>The shortcut modifier is held: Control, or Cmd on macOS.</summary>
    public static bool ShortcutHeld => ControlHeld
        || (CommandKeyIsShortcut && (held.Contains(Key.LeftSuper) || held.Contains(Key.RightSuper)));

    /// <summary>The keys held this frame.</summary>
    public static IReadOnlyCollection<Key> KeysHeld => held;
    /// <summary>The gamepad as it was read this frame, before the stick is folded into the D-pad.</summary>
    public static GamepadState Pad => pad;

    /// <summary>Called once a frame's input is taken, a person's and a script's alike (a recording reads it here).</summary>
    public static Action? Applied { get; set; }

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

    /// <summary>Holds or lets go of the scripted second mouse button (with the scripted pointer's position).</summary>
    public static void SimulateSecondary(bool pressed) => simulatedSecondary = pressed;

    public static void SimulateKey(Key key, bool pressed)
    {
        if (pressed) simulatedKeys.Add(key); else simulatedKeys.Remove(key);
    }

    public static void SimulateTyping(string text) => simulatedChars.AddRange(text);

    static float simulatedWheel;

    /// <summary>Turns the wheel by <paramref name="notches"/> for the next frame (positive: away from the player).</summary>
    public static void SimulateWheel(float notches) => simulatedWheel += notches;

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
        ApplyPad(simulatedPad ?? snapshot.Pad);
        pointerWasHeld = pointerHeld;
        secondaryWasHeld = secondaryHeld;
        secondaryHeld = snapshot.SecondaryHeld || simulatedSecondary;
        WheelDelta = snapshot.WheelDelta + simulatedWheel;
        simulatedWheel = 0;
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
        Applied?.Invoke();
    }

    static void ApplyPad(GamepadState now)
    {
        var was = pad.Connected;
        pad.CopyFrom(now);
        padPrevious.Clear();
        padPrevious.UnionWith(padHeld);
        padHeld.Clear();
        if (pad.Connected)
        {
            padHeld.UnionWith(pad.Held);
            stickDirection = StickPush(pad.LeftStick, stickDirection);
            if (stickDirection is { } d) padHeld.Add(d);
        }
        else stickDirection = null;
        if (was != pad.Connected)
        {
            Debug.Log(pad.Connected ? $"Gamepad connected: {pad.Name}" : "Gamepad disconnected");
            PadConnectionChanged?.Invoke(pad.Connected);
        }
    }

    /// <summary>The D-pad direction the stick stands for: the stronger axis once past the dead zone, kept until the
    /// stick comes back inside the release circle, so one lean is one push.</summary>
    internal static PadButton? StickPush(System.Numerics.Vector2 stick, PadButton? current)
    {
        var length = stick.Length();
        if (current != null && length >= StickRelease) return current;
        if (length < StickDeadZone) return null;
        return MathF.Abs(stick.X) >= MathF.Abs(stick.Y)
            ? (stick.X > 0 ? PadButton.DPadRight : PadButton.DPadLeft)
            : (stick.Y > 0 ? PadButton.DPadDown : PadButton.DPadUp);
    }

    internal static void Reset()
    {
        pad.Clear(); padHeld.Clear(); padPrevious.Clear();
        simulatedPad = null; stickDirection = null;
        held.Clear(); previous.Clear(); typed.Clear();
        pointerHeld = pointerWasHeld = false;
        secondaryHeld = secondaryWasHeld = simulatedSecondary = false;
        simulatedPointer = null; simulatedHeld = false;
        simulatedKeys.Clear(); simulatedChars.Clear(); simulatedWheel = 0;
        dropped.Clear(); simulatedDrops.Clear();
        UsLetters().CopyTo(letterKeys, 0);
        PointerPosition = default;
        Applied = null;
    }
}

public static class Screen
{
    public static int Width { get; internal set; } = 540;
    public static int Height { get; internal set; } = 960;
}
