// Plays a script of input steps through the same input path as a person's mouse and keyboard.
// One step a line: wait N | click ID | click-path PATH | swipe DIR | key [MOD+]NAME | until PATH |
// expect-text PATH TEXT | expect-visible PATH | resize WxH | screenshot FILE. Blank lines and lines starting with # are skipped.
using System.Globalization;
using System.Numerics;
using SweetSlide.Engine;

namespace SweetSlide.Scripting;

public sealed class ScriptFailure(string message) : Exception(message);

public sealed record ScriptStep(int Line, string Verb, string Argument, string Text)
{
    public override string ToString() => Text;
}

public sealed class ScriptRunner
{
    /// <summary>Finds a UI object's rectangle on screen; set by the UI system.</summary>
    public static Func<GameObject, RectF?> ScreenRectOf { get; set; } = _ => null;
    /// <summary>Reads the text shown by an object; set by the UI system.</summary>
    public static Func<GameObject, string?> TextOf { get; set; } = _ => null;
    /// <summary>The button whose menu-item id is the given id in the host "Menu"; set by the menu system.</summary>
    public static Func<string, GameObject?> MenuButton { get; set; } = _ => null;
    /// <summary>The user-interface object on top at a screen point (null: none); set by the UI system.</summary>
    public static Func<Vector2, GameObject?> TopUiAt { get; set; } = _ => null;
    /// <summary>The board's area on screen for swipes; null means the middle of the screen.</summary>
    public static Func<RectF?> BoardArea { get; set; } = () => null;

    const int UntilLimit = 600;
    readonly List<ScriptStep> steps;
    readonly TextWriter echo;
    readonly Func<string, bool> screenshot;
    int index;
    IEnumerator<bool>? current; // yields true while the step needs more frames

    public bool Finished => index >= steps.Count && current == null;

    public ScriptRunner(IEnumerable<ScriptStep> steps, TextWriter echo, Func<string, bool> screenshot)
    {
        this.steps = steps.ToList();
        this.echo = echo;
        this.screenshot = screenshot;
    }

    static readonly HashSet<string> verbs = new() { "wait", "click", "click-path", "swipe", "key", "type", "until", "expect-text", "expect-visible", "resize", "screenshot" };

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
            else if (i == parts.Length - 1 && Enum.TryParse<Key>(parts[i], true, out var key) && key != Key.None) keys.Add(key);
            else return null;
        }
        return keys;
    }

    /// <summary>"WxH" for the resize step; at least the window's minimum size.</summary>
    public static (int width, int height)? ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < Window.MinWidth || h < Window.MinHeight || w > 8000 || h > 8000) return null;
        return (w, h);
    }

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
            if (!verbs.Contains(verb)) throw new ScriptFailure($"line {n + 1}: unknown step '{Quote(verb)}'");
            if (arg.Length == 0) throw new ScriptFailure($"line {n + 1}: '{Quote(verb)}' needs an argument");
            if (verb == "wait" && (!int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out var w) || w < 0))
                throw new ScriptFailure($"line {n + 1}: wait needs a number of frames, not '{Quote(arg)}'");
            if (verb == "swipe" && ParseDirection(arg) == null)
                throw new ScriptFailure($"line {n + 1}: swipe needs Up, Down, Left or Right, not '{Quote(arg)}'");
            if (verb == "key" && ParseChord(arg) == null)
                throw new ScriptFailure($"line {n + 1}: unknown key '{Quote(arg)}'");
            if (verb == "resize" && ParseSize(arg) == null)
                throw new ScriptFailure($"line {n + 1}: resize needs WIDTHxHEIGHT of at least {Window.MinWidth}x{Window.MinHeight}, not '{Quote(arg)}'");
            list.Add(new ScriptStep(n + 1, verb, arg, line));
        }
        return list;
    }

    // A step from a huge or broken file is quoted short, never echoed whole.
    static string Quote(string text) => Commands.CommandArguments.Quote(text);

    static Vector2? ParseDirection(string s) => s switch
    {
        "Up" => new Vector2(0, -1),
        "Down" => new Vector2(0, 1),
        "Left" => new Vector2(-1, 0),
        "Right" => new Vector2(1, 0),
        _ => null,
    };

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

    /// <summary>Called after a frame is presented (screenshots need the drawn frame).</summary>
    public string? PendingScreenshot { get; set; }

    IEnumerable<bool> Run(ScriptStep step)
    {
        switch (step.Verb)
        {
            case "wait":
                for (var i = int.Parse(step.Argument, CultureInfo.InvariantCulture); i > 0; i--) yield return true;
                break;
            case "click":
                foreach (var f in Click(step, MenuButton(step.Argument), $"no button with id '{Quote(step.Argument)}' in \"Menu\"")) yield return f;
                break;
            case "click-path":
                foreach (var f in Click(step, GameObject.FindByPath(step.Argument), $"no active object at '{Quote(step.Argument)}'")) yield return f;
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
            case "type":
                // Characters as a keyboard types them, for text entries.
                Input.SimulateTyping(step.Argument);
                yield return true;
                break;
            case "resize":
                var (width, height) = ParseSize(step.Argument)!.Value;
                Window.Resize(width, height);
                // A real window takes a frame or two to report its new size.
                for (var i = 0; i < 3; i++) yield return true;
                break;
            case "expect-visible":
                ExpectVisible(step);
                break;
            case "until":
                for (var i = 0; ; i++)
                {
                    var go = GameObject.FindByPath(step.Argument);
                    if (go != null && go.ActiveInHierarchy) break;
                    if (i >= UntilLimit) throw new ScriptFailure($"line {step.Line}: '{Quote(step.Argument)}' did not appear within {UntilLimit} frames");
                    yield return true;
                }
                break;
            case "expect-text":
                var split = SplitPathAndText(step);
                var target = GameObject.FindByPath(split.path) ?? throw new ScriptFailure($"line {step.Line}: no active object at '{Quote(split.path)}'");
                var shown = TextOf(target) ?? throw new ScriptFailure($"line {step.Line}: '{Quote(split.path)}' shows no text");
                if (shown != split.text) throw new ScriptFailure($"line {step.Line}: '{Quote(split.path)}' shows \"{Quote(shown)}\", expected \"{Quote(split.text)}\"");
                break;
            case "screenshot":
                if (!screenshot(step.Argument)) Debug.LogWarning($"line {step.Line}: no screenshot taken (no window)");
                yield return true; // let the frame with the screenshot be drawn
                break;
        }
    }

    /// <summary>A path, or a board piece by its path under the board ("Board/Player").</summary>
    static GameObject? Find(string path)
    {
        var go = GameObject.FindByPath(path);
        if (go == null && path.StartsWith("Board/", StringComparison.Ordinal)) go = GameObject.FindByPath(path["Board/".Length..]);
        return go;
    }

    // The whole screen rectangle inside the window, and nothing of the user interface over its centre.
    void ExpectVisible(ScriptStep step)
    {
        var target = Find(step.Argument);
        if (target == null || !target.ActiveInHierarchy) throw new ScriptFailure($"line {step.Line}: no active object at '{Quote(step.Argument)}'");
        var rect = ScreenRectOf(target) ?? throw new ScriptFailure($"line {step.Line}: '{Quote(step.Argument)}' has no place on screen");
        const float slack = 0.5f;
        if (rect.X < -slack || rect.Y < -slack || rect.XMax > Screen.Width + slack || rect.YMax > Screen.Height + slack)
            throw new ScriptFailure($"line {step.Line}: '{Quote(step.Argument)}' at {Describe(rect)} is not wholly inside the {Screen.Width}x{Screen.Height} window");
        var top = TopUiAt(rect.Center);
        if (top != null && !Related(top, target))
            throw new ScriptFailure($"line {step.Line}: '{Quote(step.Argument)}' is covered by '{top.Path}'");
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
        throw new ScriptFailure($"line {step.Line}: no active object at the start of '{Quote(arg)}'");
    }

    IEnumerable<bool> Click(ScriptStep step, GameObject? target, string missing)
    {
        if (target == null || !target.ActiveInHierarchy) throw new ScriptFailure($"line {step.Line}: {missing}");
        var rect = ScreenRectOf(target) ?? throw new ScriptFailure($"line {step.Line}: '{target.Path}' has no place on screen");
        var point = rect.Center;
        Input.SimulatePointer(point, false);
        yield return true;
        Input.SimulatePointer(point, true);
        yield return true;
        Input.SimulatePointer(point, false);
        yield return true;
        Input.ClearSimulatedPointer();
    }

    IEnumerable<bool> Swipe(Vector2 direction)
    {
        var area = BoardArea() ?? new RectF(0, 0, Screen.Width, Screen.Height);
        var start = area.Center;
        var cell = Math.Min(area.Width / 5f, area.Height / 8f);
        const int steps = 6;
        Input.SimulatePointer(start, false);
        yield return true;
        for (var i = 0; i <= steps; i++)
        {
            Input.SimulatePointer(start + direction * cell * i / steps, true);
            yield return true;
        }
        Input.SimulatePointer(start + direction * cell, false);
        yield return true;
        Input.ClearSimulatedPointer();
    }
}
