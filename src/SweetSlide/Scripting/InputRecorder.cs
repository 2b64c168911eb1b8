// Writes what the player does as a script in the steps a script is made of: pointer, keys, typed text, wheel, pad,
// drops, what the clipboard held when the game read it, and window sizes, each on the frame it came, with the frame
// waits in between. It reads the input where the game takes it, so a script's input is recorded like a person's.
// Replayed headless on a copy of the starting data folder, the recording leaves the same saved values.
using System.Numerics;
using System.Text;
using SweetSlide.Engine;

namespace SweetSlide.Scripting;

public sealed class InputRecorder : IDisposable
{
    readonly StringBuilder script = new();
    readonly List<string> pending = new();
    readonly TextWriter? file;
    int frame = -1;          // the frame whose input was taken last, from 0
    int pendingFrame = -1;   // the frame the pending lines belong to
    int replayFrame;         // where a replay stands once it has read what is written so far
    int pendingCost;         // frames the pending lines take in a replay (type takes its frame)

    Vector2 pointer;
    bool pointerHeld, secondaryHeld;
    readonly HashSet<Key> keys = new();
    readonly List<Key> released = new();
    (int, int) size;
    bool fullscreen;
    string pad = "off";

    /// <summary>Starts recording from the next frame; <paramref name="path"/> (when given) is written as the recording grows.</summary>
    public InputRecorder(string? path, string header)
    {
        if (path != null)
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            file = new StreamWriter(path, append: false, new UTF8Encoding(false));
        }
        Write(header.TrimEnd('\n'));
        Write("clock " + ScriptText.Time(Clock.UtcNow));
        Input.Applied = OnApplied;
        Clipboard.Provider = new Watching(Clipboard.Provider, this);
    }

    /// <summary>The recording up to the last frame, ending with the wait to its end: a script that replays it.</summary>
    public string Text
    {
        get
        {
            var copy = new StringBuilder(script.ToString());
            var at = replayFrame;
            if (pending.Count > 0)
            {
                if (pendingFrame > at) copy.Append("wait ").Append(pendingFrame - at).Append('\n');
                foreach (var line in pending) copy.Append(line).Append('\n');
                at = pendingFrame + pendingCost;
            }
            // A script's run ends with the frame after its last step, so the last recorded frame is that one.
            if (frame > at) copy.Append("wait ").Append(frame - at).Append('\n');
            return copy.ToString();
        }
    }

    void OnApplied()
    {
        Flush();
        frame++;
        pendingFrame = frame;
        pendingCost = 0;
        var screen = (Screen.Width, Screen.Height);
        var isFullscreen = Window.IsFullscreen;
        // A window size that leaving fullscreen gave back comes back with the key that asked for it; the size
        // fullscreen ran at is written, so a replay runs at the screen's size and not the headless one's.
        if (screen != size && isFullscreen) pending.Add($"fullscreen {screen.Item1}x{screen.Item2}");
        else if (screen != size && !fullscreen) pending.Add($"resize {screen.Item1}x{screen.Item2}");
        size = screen;
        fullscreen = isFullscreen;

        if (Input.PointerPosition != pointer || Input.PointerHeld != pointerHeld)
        {
            pointer = Input.PointerPosition;
            pointerHeld = Input.PointerHeld;
            pending.Add($"pointer {ScriptText.Point(pointer)} {(pointerHeld ? "down" : "up")}");
        }
        released.Clear();
        if (Input.SecondaryHeld != secondaryHeld)
        {
            secondaryHeld = Input.SecondaryHeld;
            pending.Add("right-button " + (secondaryHeld ? "down" : "up"));
        }
        foreach (var key in keys)
            if (!Input.KeysHeld.Contains(key)) released.Add(key);
        foreach (var key in released)
        {
            keys.Remove(key);
            pending.Add("key-up " + key);
        }
        foreach (var key in Input.KeysHeld)
            if (keys.Add(key)) pending.Add("key-down " + key);
        if (Input.WheelDelta != 0) pending.Add("wheel " + ScriptText.Number(Input.WheelDelta));
        var padNow = PadStep(Input.Pad);
        if (padNow != pad)
        {
            pad = padNow;
            pending.Add("pad " + pad);
        }
        foreach (var dropped in Input.DroppedFiles) pending.Add("drop " + ScriptText.Quote(dropped));
        if (Input.TypedChars.Count > 0)
        {
            pending.Add("type " + ScriptText.Quote(new string(Input.TypedChars.ToArray())));
            pendingCost = 1;
        }
    }

    static string PadStep(GamepadState pad)
    {
        if (!pad.Connected) return "off";
        var held = pad.Held.Count == 0 ? "none" : string.Join(",", pad.Held.Order());
        return pad.LeftStick == Vector2.Zero ? held : held + " " + ScriptText.Point(pad.LeftStick);
    }

    // The lines of the frame before go out once the frame is over (a read of the clipboard during it joins them).
    void Flush()
    {
        if (pending.Count == 0) return;
        if (pendingFrame > replayFrame) Write($"wait {pendingFrame - replayFrame}");
        foreach (var line in pending) Write(line);
        replayFrame = pendingFrame + pendingCost;
        pending.Clear();
    }

    void Write(string line)
    {
        script.Append(line).Append('\n');
        if (file == null) return;
        try
        {
            file.Write(line);
            file.Write('\n');
        }
        catch (IOException e) { Debug.LogWarning("The recording could not be written: " + e.Message); }
    }

    /// <summary>What the game read from the clipboard this frame; a replay puts it there first.</summary>
    void Read(string? text)
    {
        if (frame < 0) return;
        pending.Insert(0, "clipboard " + ScriptText.Quote(text ?? ""));
    }

    /// <summary>The pictures the picker showed this frame; a replay gives its picker the same ones first.</summary>
    public void PicturesListed(IReadOnlyList<string> paths)
    {
        if (frame < 0) return;
        pending.Insert(0, string.Join(' ', paths.Select(ScriptText.Quote).Prepend("pictures")));
    }

    public void Dispose()
    {
        if (Input.Applied == OnApplied) Input.Applied = null;
        if (Clipboard.Provider is Watching watching && watching.Recorder == this) Clipboard.Provider = watching.Inner;
        if (file == null) return;
        try
        {
            var text = Text;
            file.Flush();
            // The end: the last frame's input and the wait to the end of the run.
            var written = script.Length;
            file.Write(text[written..]);
            file.Dispose();
        }
        catch (IOException e) { Debug.LogWarning("The recording could not be written: " + e.Message); }
    }

    sealed class Watching(IClipboard inner, InputRecorder recorder) : IClipboard
    {
        public IClipboard Inner => inner;
        public InputRecorder Recorder => recorder;

        public string? GetText()
        {
            var text = inner.GetText();
            recorder.Read(text);
            return text;
        }

        public void SetText(string text) => inner.SetText(text);
    }
}
