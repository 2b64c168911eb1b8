// Plays a script of input steps through the same input path as a person's mouse, keyboard and pad, one step a line
// (the table in Steps below; the README lists them). Blank lines and lines starting with # are skipped. A step that
// cannot be carried out stops the run with a ScriptFailure that names the line, the step and why.
using System.Globalization;
using System.Numerics;
using SweetSlide.Engine;

namespace SweetSlide.Scripting;

public sealed class ScriptFailure(string message) : Exception(message);

public sealed record ScriptStep(int Line, string Verb, string Argument, string Text)
{
    public override string ToString() => Text;
}

public sealed partial class ScriptRunner
{
    /// <summary>Finds a UI object's rectangle on screen; set by the UI system.</summary>
    public static Func<GameObject, RectF?> ScreenRectOf { get; set; } = _ => null;
    /// <summary>Reads the text shown by an object; set by the UI system.</summary>
    public static Func<GameObject, string?> TextOf { get; set; } = _ => null;
    /// <summary>The button whose menu-item id is the given id in the host "Menu"; set by the menu system.</summary>
    public static Func<string, GameObject?> MenuButton { get; set; } = _ => null;
    /// <summary>The ids of the host "Menu"'s buttons, for a message about one that is not there; set by the menu system.</summary>
    public static Func<IReadOnlyList<string>> MenuIds { get; set; } = () => [];
    /// <summary>The user-interface object on top at a screen point (null: none); set by the UI system.</summary>
    public static Func<Vector2, GameObject?> TopUiAt { get; set; } = _ => null;
    /// <summary>The board's area on screen for swipes; null means the middle of the screen.</summary>
    public static Func<RectF?> BoardArea { get; set; } = () => null;
    /// <summary>A board cell (row, column): the object standing for it (the editor's cell), or only its place on screen.</summary>
    public static Func<int, int, (GameObject? Cell, Vector2? Point)> BoardCell { get; set; } = (_, _) => (null, null);

    /// <summary>Gives the picture picker the files it shows the next time it opens; set by the game.</summary>
    public static Action<IReadOnlyList<string>> ListPictures { get; set; } = _ => { };

    public const int UntilLimit = 600;
    public const int DragFrames = 20;

    readonly List<ScriptStep> steps;
    readonly TextWriter echo;
    readonly Func<string, bool> screenshot;
    readonly string? folder;
    int index;
    IEnumerator<bool>? current; // yields true while the step needs more frames

    public bool Finished => index >= steps.Count && current == null;

    /// <param name="folder">Where the relative file names of drop steps are taken from (the script's folder); null: the working folder.</param>
    public ScriptRunner(IEnumerable<ScriptStep> steps, TextWriter echo, Func<string, bool> screenshot, string? folder = null)
    {
        this.steps = steps.ToList();
        this.echo = echo;
        this.screenshot = screenshot;
        this.folder = folder;
    }

    /// <summary>Steps and what their argument must be; a step whose argument may be left out says so with null
    /// (and pictures, whose files may be none: the picker showed nothing).</summary>
    static readonly Dictionary<string, Func<string, string?>?> verbs = new()
    {
        ["wait"] = a => ScriptText.TryWholeNumber(a, out _) ? null : $"wait needs a number of frames, not '{Quote(a)}'",
        ["click"] = Given,
        ["click-path"] = Given,
        ["swipe"] = a => ParseDirection(a) != null ? null : $"swipe needs Up, Down, Left or Right, not '{Quote(a)}'",
        ["key"] = a => ParseChord(a) != null ? null : UnknownKey(a),
        ["key-down"] = a => ParseKey(a) != null ? null : UnknownKey(a),
        ["key-up"] = a => ParseKey(a) != null ? null : UnknownKey(a),
        ["type"] = TextArgument,
        ["until"] = a => SplitUntil(a) is { } u && u.path.Length > 0 ? null : $"until needs PATH [FRAMES], not '{Quote(a)}'",
        ["expect-text"] = Given,
        ["expect-visible"] = Given,
        ["resize"] = a => ParseSize(a) != null ? null : $"resize needs WIDTHxHEIGHT of at least {Window.MinWidth}x{Window.MinHeight}, not '{Quote(a)}'",
        ["screenshot"] = Given,
        ["fullscreen"] = a => ParseSize(a) != null ? null : $"fullscreen needs the screen's WIDTHxHEIGHT, at least {Window.MinWidth}x{Window.MinHeight}, not '{Quote(a)}'",
        ["drag"] = a => SplitDrag(a) != null ? null : $"drag needs FROM TO [FRAMES], not '{Quote(a)}'",
        ["paste"] = TextArgument,
        ["drop"] = TextArgument,
        ["tree"] = null,
        ["pictures"] = a => ScriptText.Words(a).All(w => ScriptText.Unquote(w) is { Length: > 0 }) ? null : $"pictures needs file names, each quoted when it has spaces, not '{Quote(a)}'",
        ["pointer"] = a => ParsePointer(a) != null ? null : $"pointer needs X,Y and up or down, not '{Quote(a)}'",
        ["right-button"] = a => a is "up" or "down" ? null : $"right-button needs up or down, not '{Quote(a)}'",
        ["wheel"] = a => ScriptText.TryNumber(a, out _) ? null : $"wheel needs a number of notches, not '{Quote(a)}'",
        ["pad"] = a => ParsePad(a) != null ? null : $"pad needs off, or buttons (or none) and a stick X,Y, not '{Quote(a)}'",
        ["clipboard"] = TextArgument,
        ["clipboard-file"] = TextArgument,
        ["clock"] = a => ScriptText.TryTime(a, out _) ? null : $"clock needs a UTC time such as 2027-01-04T20:45:59Z, not '{Quote(a)}'",
    };

    // Any argument will do, as long as there is one.
    static string? Given(string a) => null;
    static string? TextArgument(string a) => ScriptText.Unquote(a) != null ? null : $"a bad quoted text: {Quote(a)}";

    /// <summary>Reads a script; a bad line is an error naming the line.</summary>
    public static List<ScriptStep> Parse(string text)
    {
        var list = new List<ScriptStep>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var space = line.IndexOf(' ');
            var verb = space < 0 ? line : line[..space];
            var arg = space < 0 ? "" : line[(space + 1)..].Trim();
            if (!verbs.TryGetValue(verb, out var check)) throw new ScriptFailure($"line {n + 1}: unknown step '{Quote(verb)}'");
            if (check != null && arg.Length == 0 && verb != "pictures") throw new ScriptFailure($"line {n + 1}: '{Quote(verb)}' needs an argument");
            if (check?.Invoke(arg) is { } problem) throw new ScriptFailure($"line {n + 1}: {problem}");
            list.Add(new ScriptStep(n + 1, verb, arg, line));
        }
        return list;
    }

    /// <summary>The time a script's first step sets the clock to, when it starts with a clock step.</summary>
    public static DateTime? StartClock(IReadOnlyList<ScriptStep>? script) =>
        script is [{ Verb: "clock" } first, ..] && ScriptText.TryTime(first.Argument, out var time) ? time : null;

    // A step from a huge or broken file is quoted on one line and cut short, never echoed whole.
    static string Quote(string text) => Commands.CommandArguments.OneLine(text.Length <= QuotedLength ? text : text[..QuotedLength] + "…");

    const int QuotedLength = 200;

    static readonly Dictionary<string, Key> modifiers = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Alt"] = Key.LeftAlt, ["Shift"] = Key.LeftShift, ["Ctrl"] = Key.LeftControl, ["Control"] = Key.LeftControl,
    };

    /// <summary>"Alt+Enter" as the keys held together, modifiers first; null when a part is not a key.</summary>
    public static List<Key>? ParseChord(string text)
    {
        var parts = text.Split('+');
        var keys = new List<Key>();
        for (var i = 0; i < parts.Length; i++)
        {
            if (i < parts.Length - 1 && modifiers.TryGetValue(parts[i], out var modifier)) keys.Add(modifier);
            else if (i == parts.Length - 1 && ParseKey(parts[i]) is { } key) keys.Add(key);
            else return null;
        }
        return keys;
    }

    // A bare digit is the one key name people guess wrong.
    static string UnknownKey(string text) =>
        $"unknown key '{Quote(text)}'" + (text.Split('+')[^1] is [>= '0' and <= '9'] digit ? $" (the digit keys are D0 to D9: D{digit})" : "");

    static Key? ParseKey(string text) =>
        text.Length > 0 && !char.IsDigit(text[0]) && Enum.TryParse<Key>(text, true, out var key) && key != Key.None ? key : null;

    /// <summary>"WxH" for the resize step; at least the window's minimum size.</summary>
    public static (int width, int height)? ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < Window.MinWidth || h < Window.MinHeight || w > 8000 || h > 8000) return null;
        return (w, h);
    }

    static Vector2? ParseDirection(string s) => s switch
    {
        "Up" => new Vector2(0, -1),
        "Down" => new Vector2(0, 1),
        "Left" => new Vector2(-1, 0),
        "Right" => new Vector2(1, 0),
        _ => null,
    };

    /// <summary>"PATH" or "PATH FRAMES"; a path that ends in a number is written in quotes.</summary>
    static (string path, int frames)? SplitUntil(string arg)
    {
        if (ScriptText.IsQuoted(arg)) return ScriptText.Unquote(arg) is { } whole ? (whole, UntilLimit) : null;
        var words = ScriptText.Words(arg);
        if (words.Count >= 2 && ScriptText.TryWholeNumber(words[^1], out var frames))
        {
            if (frames <= 0) return null;
            var path = arg[..arg.LastIndexOf(' ')].Trim();
            return (ScriptText.Unquote(path) ?? path, frames);
        }
        return (arg, UntilLimit);
    }

    /// <summary>The words of "FROM TO [FRAMES]": each end may be quoted; unquoted ends with spaces are told apart when the step runs.</summary>
    static (List<string> ends, int frames)? SplitDrag(string arg)
    {
        var words = ScriptText.Words(arg);
        var frames = DragFrames;
        if (words.Count >= 3 && ScriptText.TryWholeNumber(words[^1], out var given))
        {
            if (given <= 0) return null;
            frames = given;
            words.RemoveAt(words.Count - 1);
        }
        if (words.Count < 2 || words.Any(w => ScriptText.Unquote(w) == null)) return null;
        return (words, frames);
    }

    static (Vector2 point, bool held)? ParsePointer(string arg)
    {
        var words = ScriptText.Words(arg);
        if (words.Count != 2 || !ScriptText.TryPoint(words[0], out var point) || words[1] is not ("up" or "down")) return null;
        return (point, words[1] == "down");
    }

    /// <summary>"off", or the buttons held ("none" or "A,DPadUp") and optionally the left stick "X,Y".</summary>
    static (bool connected, PadButton[] held, Vector2 stick)? ParsePad(string arg)
    {
        if (arg == "off") return (false, [], default);
        var words = ScriptText.Words(arg);
        if (words.Count is < 1 or > 2) return null;
        var held = new List<PadButton>();
        if (words[0] != "none")
            foreach (var name in words[0].Split(','))
            {
                if (!Enum.TryParse<PadButton>(name, true, out var button) || char.IsDigit(name[0])) return null;
                held.Add(button);
            }
        var stick = Vector2.Zero;
        if (words.Count == 2 && !ScriptText.TryPoint(words[1], out stick)) return null;
        return (true, held.ToArray(), stick);
    }

    /// <summary>Called before every frame: applies this frame's part of the current step.</summary>
    public void BeforeFrame()
    {
        while (true)
        {
            if (current == null)
            {
                if (index >= steps.Count) return;
                var step = steps[index++];
                echo.WriteLine($"[frame {Time.FrameCount}] {Quote(step.Text)}");
                current = Run(step).GetEnumerator();
            }
            if (current.MoveNext() && current.Current) return; // wants another frame
            current = null;
        }
    }

    string FilePath(string name) => folder == null || Path.IsPathRooted(name) ? Path.GetFullPath(name) : Path.GetFullPath(Path.Combine(folder, name));

    IEnumerable<bool> Run(ScriptStep step)
    {
        switch (step.Verb)
        {
            case "wait":
                for (var i = int.Parse(step.Argument, CultureInfo.InvariantCulture); i > 0; i--) yield return true;
                break;
            case "click":
                foreach (var f in ClickId(step)) yield return f;
                break;
            case "click-path":
                foreach (var f in Click(step, Find(step.Argument), $"'{Quote(step.Argument)}'")) yield return f;
                break;
            case "swipe":
                foreach (var f in Swipe(ParseDirection(step.Argument)!.Value)) yield return f;
                break;
            case "key":
                var chord = ParseChord(step.Argument)!;
                foreach (var k in chord) Input.SimulateKey(k, true);
                yield return true;
                foreach (var k in chord) Input.SimulateKey(k, false);
                yield return true;
                break;
            case "key-down":
                Input.SimulateKey(ParseKey(step.Argument)!.Value, true);
                break;
            case "key-up":
                Input.SimulateKey(ParseKey(step.Argument)!.Value, false);
                break;
            case "type":
                // Characters as a keyboard types them, for text entries: all in this frame.
                Input.SimulateTyping(ScriptText.Unquote(step.Argument)!);
                yield return true;
                break;
            case "paste":
                Clipboard.SetText(ScriptText.Unquote(step.Argument)!);
                foreach (var f in Run(step with { Verb = "key", Argument = "Ctrl+V" })) yield return f;
                break;
            case "clipboard":
                Clipboard.SetText(ScriptText.Unquote(step.Argument)!);
                break;
            case "clipboard-file":
                // A pasted path that a replay folder holds a copy of, named from the script's folder like a drop.
                Clipboard.SetText(FilePath(ScriptText.Unquote(step.Argument)!));
                break;
            case "drop":
                // On the coming frame, with whatever else a recording gives that frame.
                Input.SimulateFileDrop(FilePath(ScriptText.Unquote(step.Argument)!));
                break;
            case "pictures":
                // Names from the script's folder, like a drop's; the picker opens on the coming frame or later.
                ListPictures(ScriptText.Words(step.Argument).Select(w => FilePath(ScriptText.Unquote(w)!)).ToList());
                break;
            case "resize":
                var (width, height) = ParseSize(step.Argument)!.Value;
                Window.Resize(width, height);
                // Headless the screen has its new size in the coming frame; a real window takes a frame or two to say so.
                for (var i = 0; i < 10 && !Window.IsFullscreen && (Screen.Width, Screen.Height) != (width, height) && GameHost.Current?.Backend.IsHeadless == false; i++)
                    yield return true;
                break;
            case "fullscreen":
                // Headless the virtual screen takes the size the recording ran at; a window fills its own monitor.
                var (screenWidth, screenHeight) = ParseSize(step.Argument)!.Value;
                Window.FillScreen(screenWidth, screenHeight);
                break;
            case "pointer":
                var (point, held) = ParsePointer(step.Argument)!.Value;
                Input.SimulatePointer(point, held);
                break;
            case "right-button":
                // Where the pointer is: a right-click is a pointer step, then right-button down and up.
                Input.SimulateSecondary(step.Argument == "down");
                break;
            case "wheel":
                ScriptText.TryNumber(step.Argument, out var notches);
                Input.SimulateWheel(notches);
                break;
            case "pad":
                var (connected, buttons, stick) = ParsePad(step.Argument)!.Value;
                Input.SimulatePad(connected, stick, buttons);
                break;
            case "clock":
                ScriptText.TryTime(step.Argument, out var time);
                Clock.FollowFrames(time);
                break;
            case "expect-visible":
                ExpectVisible(step);
                break;
            case "until":
                foreach (var f in Until(step)) yield return f;
                break;
            case "expect-text":
                var split = SplitPathAndText(step);
                var target = GameObject.FindByPath(split.path) ?? throw Fail(step, $"no active object at '{Quote(split.path)}'");
                var shown = TextOf(target) ?? throw Fail(step, $"'{Quote(split.path)}' shows no text");
                if (shown != split.text) throw Fail(step, $"'{Quote(split.path)}' shows \"{Quote(shown)}\", expected \"{Quote(split.text)}\"");
                break;
            case "drag":
                foreach (var f in Drag(step)) yield return f;
                break;
            case "tree":
                Tree(step);
                break;
            case "screenshot":
                if (!screenshot(step.Argument)) Debug.LogWarning($"line {step.Line}: no screenshot taken (no window)");
                yield return true; // let the frame with the screenshot be drawn
                break;
        }
    }

    static ScriptFailure Fail(ScriptStep step, string why) => new($"line {step.Line}: {Quote(step.Text)}: {why}");

    /// <summary>A path, or a board piece by its path under the board ("Board/Player"); an inactive object when no
    /// active one is there, so a step can say it is not active.</summary>
    static GameObject? Find(string path)
    {
        var go = GameObject.FindByPath(path);
        if (go == null && path.StartsWith("Board/", StringComparison.Ordinal)) go = GameObject.FindByPath(path["Board/".Length..]);
        return go ?? GameObject.FindByPath(path, includeInactive: true);
    }

    // Waits until the object could be tapped by a player (the tap rule) and has stood still for a frame.
    IEnumerable<bool> Until(ScriptStep step)
    {
        var (path, limit) = SplitUntil(step.Argument)!.Value;
        Vector2? seen = null;
        for (var i = 0; ; i++)
        {
            var target = Find(path);
            var centre = TapRule.Centre(target, out var blocked, Reach.Look);
            if (centre is { } now && seen is { } before && Vector2.Distance(before, now) < 0.5f) break;
            if (centre != null) blocked = "it is still moving";
            seen = centre;
            if (i >= limit) throw Fail(step, $"'{Quote(path)}' was not ready within {limit} frames: {blocked}");
            yield return true;
        }
    }

    // The whole screen rectangle inside the window, and nothing of the user interface over its centre.
    void ExpectVisible(ScriptStep step)
    {
        var target = Find(step.Argument);
        if (target == null || !target.ActiveInHierarchy) throw Fail(step, $"no active object at '{Quote(step.Argument)}'");
        var rect = ScreenRectOf(target) ?? throw Fail(step, $"'{Quote(step.Argument)}' has no place on screen");
        const float slack = 0.5f;
        if (rect.X < -slack || rect.Y < -slack || rect.XMax > Screen.Width + slack || rect.YMax > Screen.Height + slack)
            throw Fail(step, $"'{Quote(step.Argument)}' at {Describe(rect)} is not wholly inside the {Screen.Width}x{Screen.Height} window");
        var top = TopUiAt(rect.Center);
        if (top != null && !Related(top, target))
            throw Fail(step, $"'{Quote(step.Argument)}' is covered by '{top.IndexedPath}'");
    }

    static bool Related(GameObject a, GameObject b)
    {
        for (var g = a; g != null; g = g.Parent) if (g == b) return true;
        for (var g = b; g != null; g = g.Parent) if (g == a) return true;
        return false;
    }

    static string Describe(RectF r) => string.Create(CultureInfo.InvariantCulture, $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})");

    // "Canvas/Top Bar/Coins 100" : the path is the longest existing prefix; the rest is the text.
    static (string path, string text) SplitPathAndText(ScriptStep step)
    {
        var arg = step.Argument;
        for (var cut = arg.LastIndexOf(' '); cut > 0; cut = arg.LastIndexOf(' ', cut - 1))
        {
            var path = arg[..cut];
            if (GameObject.FindByPath(path) != null) return (path, arg[(cut + 1)..]);
        }
        throw Fail(step, $"no active object at the start of '{Quote(arg)}'");
    }
}
