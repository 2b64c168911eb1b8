// The pointer steps (click, click-path, swipe, drag) and tree, which shows a script author the paths to use.
// A click or a drag that nothing would receive stops the run and says which object and why.
using System.Numerics;
using System.Text.RegularExpressions;
using SweetSlide.Engine;

namespace SweetSlide.Scripting;

public sealed partial class ScriptRunner
{
    IEnumerable<bool> ClickId(ScriptStep step)
    {
        var target = MenuButton(step.Argument);
        if (target == null)
        {
            var ids = MenuIds();
            throw Fail(step, $"no button with id '{Quote(step.Argument)}' in the host \"Menu\""
                + (ids.Count == 0 ? " (this screen has no such host)" : $" (its ids: {Quote(string.Join(", ", ids))})"));
        }
        return Click(step, target, $"the button '{Quote(step.Argument)}' ('{target.IndexedPath}')");
    }

    // Hover, press, release on the middle of the object; the press must reach the object's own handler.
    IEnumerable<bool> Click(ScriptStep step, GameObject? target, string what)
    {
        var point = TapRule.Centre(target, out var blocked, Reach.Tap) ?? throw Fail(step, $"{what} cannot be clicked: {blocked}");
        var receiver = TapRule.Receiver(target);
        Input.SimulatePointer(point, false);
        yield return true;
        Input.SimulatePointer(point, true);
        yield return true;
        var pressed = EventSystem.CurrentPointer?.PointerPress;
        if (pressed != receiver)
        {
            Input.ClearSimulatedPointer();
            throw Fail(step, $"the press on {what} went to {(pressed == null ? "nothing" : "'" + pressed.IndexedPath + "'")}");
        }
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

    static readonly Regex cellPath = new(@"^Board/(\d+),(\d+)$", RegexOptions.CultureInvariant);

    /// <summary>One end of a drag: an object (with the rule for pressing it), a board cell's place or a screen point.</summary>
    readonly record struct DragEnd(string Text, GameObject? Target, Vector2? Point);

    static DragEnd? ResolveEnd(string text)
    {
        // A place on the screen, in pixels: for a list or the map, dragged to where nothing is named.
        if (ScriptText.TryPoint(text, out var place) && !text.Contains('/')) return new DragEnd(text, null, place);
        var m = cellPath.Match(text);
        if (m.Success)
        {
            if (!int.TryParse(m.Groups[1].Value, out var row) || !int.TryParse(m.Groups[2].Value, out var column)) return null;
            var (cell, point) = BoardCell(row, column);
            return cell != null || point != null ? new DragEnd(text, cell, point) : null;
        }
        var go = Find(text);
        return go == null ? null : new DragEnd(text, go, null);
    }

    /// <summary>The two ends of a drag: quoted words as written, unquoted ones split where both ends name something.</summary>
    static (DragEnd from, DragEnd to)? ResolveEnds(List<string> words, out string missing)
    {
        missing = "";
        for (var cut = 1; cut < words.Count; cut++)
        {
            var fromText = ScriptText.Unquote(string.Join(' ', words.Take(cut)))!;
            var toText = ScriptText.Unquote(string.Join(' ', words.Skip(cut)))!;
            var from = ResolveEnd(fromText);
            var to = ResolveEnd(toText);
            if (from != null && to != null) return (from.Value, to.Value);
            if (cut == 1 || missing.Length == 0) missing = from == null ? fromText : toText;
        }
        return null;
    }

    // Pointer down on FROM, moved over FRAMES frames, released over TO. Whatever is under FROM must take the drag.
    IEnumerable<bool> Drag(ScriptStep step)
    {
        var (words, frames) = SplitDrag(step.Argument)!.Value;
        var ends = ResolveEnds(words, out var missing) ?? throw Fail(step, $"no active object or board cell at '{Quote(missing)}'");
        var (from, to) = ends;
        var start = from.Target != null
            ? TapRule.Centre(from.Target, out var blocked, Reach.Drag) ?? throw Fail(step, $"'{Quote(from.Text)}' cannot be dragged from: {blocked}")
            : from.Point!.Value;
        var end = to.Target != null ? (ScreenRectOf(to.Target)?.Center ?? throw Fail(step, $"'{Quote(to.Text)}' has no place on screen")) : to.Point!.Value;
        Input.SimulatePointer(start, false);
        yield return true;
        Input.SimulatePointer(start, true);
        yield return true;
        var taken = EventSystem.CurrentPointer?.PointerDrag;
        if (from.Target != null && taken == null)
        {
            Input.ClearSimulatedPointer();
            throw Fail(step, $"nothing at '{Quote(from.Text)}' takes a drag");
        }
        for (var i = 1; i <= frames; i++)
        {
            Input.SimulatePointer(Vector2.Lerp(start, end, i / (float)frames), true);
            yield return true;
        }
        if (from.Target != null && EventSystem.CurrentPointer is not { Dragging: true })
        {
            Input.ClearSimulatedPointer();
            throw Fail(step, $"the drag from '{Quote(from.Text)}' did not start (it moved {Vector2.Distance(start, end):0} pixels; {EventSystem.DragThreshold:0} are needed)");
        }
        Input.SimulatePointer(end, false);
        yield return true;
        Input.ClearSimulatedPointer();
    }

    // Every active object under the path (or the whole screen) with its path, its menu id and whether it takes the
    // pointer now: "input" (a tap or a drag on it would be received), "input blocked: why", or nothing for objects that
    // take no pointer input at all.
    void Tree(ScriptStep step)
    {
        var path = ScriptText.Unquote(step.Argument) ?? step.Argument;
        var roots = new List<GameObject>();
        if (path.Length > 0) roots.Add(Find(path) ?? throw Fail(step, $"no active object at '{Quote(path)}'"));
        else
            foreach (var scene in new[] { SceneManager.ActiveScene, SceneManager.PersistentScene })
                foreach (var root in scene.RootObjects)
                    if (root.ActiveInHierarchy) roots.Add(root);
        foreach (var root in roots) Print(root);

        void Print(GameObject go)
        {
            if (!go.ActiveInHierarchy) return;
            var line = go.IndexedPath;
            if (ItemIdOf?.Invoke(go) is { Length: > 0 } id) line += $"  id={id}";
            if (go.GetComponent<Text>() is { Value.Length: > 0 } text) line += "  text=" + ScriptText.Quote(text.Value.Length <= QuotedLength ? text.Value : text.Value[..QuotedLength] + "…");
            if (TapRule.TakesPointer(go))
                line += TapRule.Centre(go, out var blocked, go.GetComponent<IPointerClickHandler>() != null ? Reach.Tap : Reach.Drag) != null
                    ? "  input"
                    : $"  input blocked: {blocked}";
            echo.WriteLine("  " + line);
            foreach (var child in go.Transform.Children) Print(child.GameObject);
        }
    }

    /// <summary>The menu-item id an object carries, if any; set by the menu system.</summary>
    public static Func<GameObject, string?>? ItemIdOf { get; set; }
}
