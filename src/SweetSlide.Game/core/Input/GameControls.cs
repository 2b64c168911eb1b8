// Where raw keys and pad buttons become the game's actions: the four moves, press, back and pause. The player may
// bind other keys and buttons to them in the settings; everything that steers the jelly or the menus asks here, so
// a recorded run of raw input replays the same under the same bindings.
using SweetSlide.Engine;
using InputKey = SweetSlide.Engine.Key;

namespace SweetSlide.Game.Core;

public enum GameAction { Up, Down, Left, Right, Confirm, Back, Pause }

/// <summary>What became of a change of binding.</summary>
public enum RemapResult
{
    Done,
    /// <summary>Another action (or the other slot of the same one) already has the key or button.</summary>
    Taken,
    /// <summary>The key does a fixed job of its own (focus, fullscreen, modifiers, the editor's check).</summary>
    Reserved,
    /// <summary>The key is one of the level editor's own (<see cref="GameControls.EditorKeys"/>).</summary>
    Editor,
}

public static class GameControls
{
    /// <summary>Keys per action: a main one and a second one.</summary>
    public const int KeySlots = 2;
    public const string KeysPrefix = "Controls_Keys_";
    public const string PadPrefix = "Controls_Pad_";

    public static readonly GameAction[] Actions = Enum.GetValues<GameAction>();

    static readonly InputKey[,] defaultKeys =
    {
        { InputKey.Up, InputKey.W }, { InputKey.Down, InputKey.S }, { InputKey.Left, InputKey.A }, { InputKey.Right, InputKey.D },
        { InputKey.Enter, InputKey.Space }, { InputKey.Escape, InputKey.Backspace }, { InputKey.P, InputKey.None },
    };

    static readonly PadButton[] defaultPad =
    {
        PadButton.DPadUp, PadButton.DPadDown, PadButton.DPadLeft, PadButton.DPadRight, PadButton.A, PadButton.B, PadButton.Start,
    };

    /// <summary>Keys with a fixed job: Tab moves the focus, F11 and Alt+Enter switch fullscreen, C opens the editor's
    /// check, and modifiers only modify.</summary>
    public static readonly InputKey[] ReservedKeys =
    {
        InputKey.Tab, InputKey.F11, InputKey.C, InputKey.LeftShift, InputKey.RightShift,
        InputKey.LeftControl, InputKey.RightControl, InputKey.LeftAlt, InputKey.RightAlt,
    };

    /// <summary>The level editor's own keys: R turns a piece, Delete removes one, 1 to 9 pick from the palette. Bound to
    /// an action they would be lost to the editor, so they are not offered.</summary>
    public static readonly InputKey[] EditorKeys =
    {
        InputKey.R, InputKey.Delete, InputKey.D1, InputKey.D2, InputKey.D3, InputKey.D4, InputKey.D5, InputKey.D6,
        InputKey.D7, InputKey.D8, InputKey.D9,
    };

    static readonly InputKey[,] keys = new InputKey[Actions.Length, KeySlots];
    static readonly PadButton[] pad = new PadButton[Actions.Length];
    static IPreferenceStore? loadedFrom;

    /// <summary>Raised after any binding changed.</summary>
    public static event Action? Changed;

    public static InputKey DefaultKey(GameAction action, int slot) => defaultKeys[(int)action, slot];
    public static PadButton DefaultPad(GameAction action) => defaultPad[(int)action];

    public static InputKey KeyOf(GameAction action, int slot)
    {
        EnsureLoaded();
        return keys[(int)action, slot];
    }

    public static PadButton PadOf(GameAction action)
    {
        EnsureLoaded();
        return pad[(int)action];
    }

    /// <summary>One of the action's keys or its pad button went down this frame.</summary>
    public static bool Pressed(GameAction action) => KeyPressed(action) || PadPressed(action);

    public static bool KeyPressed(GameAction action)
    {
        EnsureLoaded();
        for (var slot = 0; slot < KeySlots; slot++)
            if (keys[(int)action, slot] is var k && k != InputKey.None && Input.GetKeyDown(k)) return true;
        return false;
    }

    public static bool PadPressed(GameAction action)
    {
        EnsureLoaded();
        return Input.GetPadButtonDown(pad[(int)action]);
    }

    /// <summary>Whether <paramref name="key"/> is bound to <paramref name="action"/>.</summary>
    public static bool IsBound(GameAction action, InputKey key)
    {
        EnsureLoaded();
        for (var slot = 0; slot < KeySlots; slot++)
            if (keys[(int)action, slot] == key) return true;
        return false;
    }

    /// <summary>The action and slot that hold <paramref name="key"/>, if any.</summary>
    public static (GameAction action, int slot)? Holder(InputKey key)
    {
        EnsureLoaded();
        if (key == InputKey.None) return null;
        foreach (var a in Actions)
            for (var slot = 0; slot < KeySlots; slot++)
                if (keys[(int)a, slot] == key) return (a, slot);
        return null;
    }

    public static GameAction? PadHolder(PadButton button)
    {
        EnsureLoaded();
        foreach (var a in Actions)
            if (pad[(int)a] == button) return a;
        return null;
    }

    /// <summary>Binds <paramref name="key"/> to a slot of <paramref name="action"/>; a key held elsewhere or reserved is
    /// refused and nothing changes. The same key again in the same slot is done.</summary>
    public static RemapResult SetKey(GameAction action, int slot, InputKey key)
    {
        EnsureLoaded();
        if (slot < 0 || slot >= KeySlots) throw new ArgumentOutOfRangeException(nameof(slot));
        if (key == InputKey.None || Array.IndexOf(ReservedKeys, key) >= 0) return RemapResult.Reserved;
        if (Array.IndexOf(EditorKeys, key) >= 0) return RemapResult.Editor;
        if (Holder(key) is { } holder) return holder == (action, slot) ? RemapResult.Done : RemapResult.Taken;
        keys[(int)action, slot] = key;
        StoreKeys(action);
        Changed?.Invoke();
        return RemapResult.Done;
    }

    public static RemapResult SetPad(GameAction action, PadButton button)
    {
        EnsureLoaded();
        if (PadHolder(button) is { } holder) return holder == action ? RemapResult.Done : RemapResult.Taken;
        pad[(int)action] = button;
        PlayerPrefs.SetString(PadPrefix + action, button.ToString());
        Changed?.Invoke();
        return RemapResult.Done;
    }

    /// <summary>Every key and button back as the game ships them.</summary>
    public static void ResetDefaults()
    {
        EnsureLoaded();
        foreach (var a in Actions)
        {
            for (var slot = 0; slot < KeySlots; slot++) keys[(int)a, slot] = defaultKeys[(int)a, slot];
            pad[(int)a] = defaultPad[(int)a];
            StoreKeys(a);
            PlayerPrefs.SetString(PadPrefix + a, pad[(int)a].ToString());
        }
        Changed?.Invoke();
    }

    /// <summary>Whether a stored keys record can be read ("Up,W": two key names, the first not "None", no reserved key).</summary>
    public static bool IsStorableKeys(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != KeySlots) return false;
        for (var slot = 0; slot < KeySlots; slot++)
        {
            if (!Enum.TryParse<InputKey>(parts[slot], out var key) || !Enum.IsDefined(key) || Array.IndexOf(ReservedKeys, key) >= 0) return false;
            if (slot == 0 && key == InputKey.None) return false;
        }
        return true;
    }

    /// <summary>Whether a stored pad record names a pad button.</summary>
    public static bool IsStorablePad(string text) => Enum.TryParse<PadButton>(text, out var b) && Enum.IsDefined(b);

    static void StoreKeys(GameAction action)
    {
        var i = (int)action;
        PlayerPrefs.SetString(KeysPrefix + action, keys[i, 0] + "," + keys[i, 1]);
    }

    /// <summary>Reads the bindings from the store the first time, and again whenever the store is another one.</summary>
    static void EnsureLoaded()
    {
        if (ReferenceEquals(loadedFrom, PlayerPrefs.Store)) return;
        loadedFrom = PlayerPrefs.Store;
        Defaults();
        foreach (var a in Actions)
        {
            if (PlayerPrefs.GetStoredString(KeysPrefix + a) is { } text) LoadKeys(a, text);
            if (PlayerPrefs.GetStoredString(PadPrefix + a) is { } button)
            {
                if (IsStorablePad(button)) pad[(int)a] = Enum.Parse<PadButton>(button);
                else Debug.LogWarning($"Controls: the stored pad button of {a} ('{button}') is not usable; the default stays.");
            }
        }
        // Changes are refused when they would bind twice, so a double binding means damaged records: start afresh.
        if (HasDoubles())
        {
            Debug.LogWarning("Controls: the stored bindings use a key or button twice; the defaults are back.");
            Defaults();
        }
    }

    static void Defaults()
    {
        foreach (var a in Actions)
        {
            for (var slot = 0; slot < KeySlots; slot++) keys[(int)a, slot] = defaultKeys[(int)a, slot];
            pad[(int)a] = defaultPad[(int)a];
        }
    }

    static bool HasDoubles()
    {
        var seenKeys = new HashSet<InputKey>();
        var seenPad = new HashSet<PadButton>();
        foreach (var a in Actions)
        {
            for (var slot = 0; slot < KeySlots; slot++)
                if (keys[(int)a, slot] is var k && k != InputKey.None && !seenKeys.Add(k)) return true;
            if (!seenPad.Add(pad[(int)a])) return true;
        }
        return false;
    }

    // A stored record that cannot be read leaves that action's defaults in place.
    static void LoadKeys(GameAction action, string text)
    {
        if (!IsStorableKeys(text))
        {
            Debug.LogWarning($"Controls: the stored keys of {action} ('{text}') are not usable; the defaults stay.");
            return;
        }
        var parts = text.Split(',');
        for (var slot = 0; slot < KeySlots; slot++) keys[(int)action, slot] = Enum.Parse<InputKey>(parts[slot]);
    }
}
