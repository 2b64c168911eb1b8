// The editor's row of commands: each button as wide as its word needs, so a language with longer words keeps the
// letters as large as the others rather than shrinking every label to the longest one.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Menu;

namespace SweetSlide.Game.Editor;

/// <summary>
/// Shares the row's width among its buttons in proportion to their words at the labels' full size, plus the kit's
/// margins; room left over is shared evenly. Where one line would shrink the words much, the buttons take two lines.
/// Runs again only when a label's text changes.
/// </summary>
public sealed class CommandRowWidths : Component
{
    public const float Gap = 9;
    /// <summary>Below this share of their full size the words go to two lines instead.</summary>
    public const float LeastShare = 0.9f;
    /// <summary>Air beyond the kit's margins, so the letters never sit right on them.</summary>
    const float Air = 10;

    readonly List<(RectTransform button, Text label)> buttons = new();
    string?[] seen = Array.Empty<string?>();
    float[] words = Array.Empty<float>();
    float fullSize;

    /// <summary>How many lines of buttons the row has (chosen once, by <see cref="Arrange"/>).</summary>
    public int Lines { get; private set; } = 1;

    public void Add(Button button)
    {
        if (button.RectTransform is not { } rt || button.GameObject.Find("Text")?.GetComponent<Text>() is not { } label) return;
        buttons.Add((rt, label));
        seen = new string?[buttons.Count];
        words = new float[buttons.Count];
        fullSize = Math.Max(fullSize, label.MaxFontSize);
    }

    /// <summary>
    /// Chooses one line or two for the words as they are now and lays the buttons out; returns how much taller the
    /// row became, which what stands above it moves up by. The language does not change while the editor is open.
    /// </summary>
    public float Arrange()
    {
        if (RectTransform is not { } row || buttons.Count == 0) return 0;
        Measure();
        Lines = Share(0, buttons.Count) < LeastShare ? 2 : 1;
        var height = buttons[0].button.Size.Y;
        var grown = (Lines - 1) * (height + Gap);
        row.SizeDelta = new Vector2(row.SizeDelta.X, row.SizeDelta.Y + grown);
        row.AnchoredPosition += new Vector2(0, grown / 2);
        Layout(row);
        return grown;
    }

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (RectTransform is not { } row || buttons.Count == 0) return;
        var changed = false;
        for (var i = 0; i < buttons.Count; i++)
            if (!ReferenceEquals(seen[i], buttons[i].label.Value)) changed = true;
        if (!changed) return;
        Measure();
        Layout(row);
    }

    void Layout(RectTransform row)
    {
        var split = Lines == 1 ? buttons.Count : (buttons.Count + 1) / 2;
        var height = buttons[0].button.Size.Y;
        var top = (Lines - 1) * (height + Gap) / 2;
        Line(row, 0, split, top);
        if (split < buttons.Count) Line(row, split, buttons.Count, top - height - Gap);
    }

    void Measure()
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            var label = buttons[i].label;
            seen[i] = label.Value;
            words[i] = label.Metrics.LineWidth(label.Value.AsSpan(), fullSize, label.CharacterSpacing);
        }
    }

    float Margin => 2 * KitFit.Margin(new Vector2(0, buttons[0].button.Size.Y)).X + Air;

    float Room(int from, int to) => RectTransform!.Size.X - Gap * (to - from - 1) - Margin * (to - from);

    float Total(int from, int to)
    {
        var total = 0f;
        for (var i = from; i < to; i++) total += words[i];
        return total;
    }

    /// <summary>The share of their full size the words of buttons from..to keep on one line.</summary>
    float Share(int from, int to)
    {
        var total = Total(from, to);
        return total > 0 ? Math.Min(1, Room(from, to) / total) : 1;
    }

    void Line(RectTransform row, int from, int to, float y)
    {
        var room = Room(from, to);
        var total = Total(from, to);
        // Too long at full size: every word shrinks by the same factor; shorter: the spare is shared.
        var factor = Share(from, to);
        var spare = total > room ? 0 : (room - total) / (to - from);
        var margin = Margin;
        var x = -row.Size.X / 2;
        for (var i = from; i < to; i++)
        {
            var (button, label) = buttons[i];
            var width = words[i] * factor + spare + margin;
            button.SizeDelta = new Vector2(width, button.Size.Y);
            button.AnchoredPosition = new Vector2(x + width / 2, y);
            label.RectTransform.SizeDelta = new Vector2(width - margin + Air, label.RectTransform.SizeDelta.Y);
            x += width + Gap;
        }
    }
}
