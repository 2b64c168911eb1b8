// Reads a laid-out UI tree the way the eye does: where a text's letters actually are, whether every word shows
// whole, and whether one rectangle keeps clear of another's edge.
using SweetSlide.Engine;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Tests.Menu;

public static class LayoutProbe
{
    /// <summary>The screen rectangle the text's lines cover, at the size the text was fitted to.</summary>
    public static RectF Ink(UiText text)
    {
        var lines = text.GetLines(out var size);
        var rect = text.RectTransform.GetScreenRect();
        var scale = text.RectTransform.Size.X > 0 ? rect.Width / text.RectTransform.Size.X : 1;
        var widest = lines.Count == 0 ? 0 : lines.Max(l => l.Width) * scale;
        var height = lines.Count * text.Metrics.LineHeight(size) * text.LineSpacing * scale;
        var x = rect.X + (rect.Width - widest) * text.Alignment.Horizontal();
        var y = rect.Y + (rect.Height - height) * text.Alignment.Vertical();
        return new RectF(x, y, widest, height);
    }

    /// <summary>Every word of the text is on show and none is cut in two.</summary>
    public static bool AllWordsWhole(UiText text)
    {
        var shown = text.GetLines(out _).SelectMany(l => l.Text.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        var words = text.Value.Split(new[] { ' ', '\n' }, StringSplitOptions.RemoveEmptyEntries);
        return shown.SequenceEqual(words);
    }

    /// <summary>Whether <paramref name="inner"/> lies inside <paramref name="outer"/> with <paramref name="margin"/> to spare on every side.</summary>
    public static bool Inside(RectF inner, RectF outer, float margin) =>
        inner.X >= outer.X + margin - 0.5f && inner.XMax <= outer.XMax - margin + 0.5f
        && inner.Y >= outer.Y + margin - 0.5f && inner.YMax <= outer.YMax - margin + 0.5f;

    public static bool Overlap(RectF a, RectF b) => a.Intersect(b) is { Width: > 0.5f, Height: > 0.5f };

    /// <summary>The texts under <paramref name="root"/> that show something.</summary>
    public static IEnumerable<UiText> ShownTexts(GameObject root) =>
        root.GetComponentsInChildren<UiText>().Where(t => t.GameObject.ActiveInHierarchy && t.Value.Trim().Length > 0 && t.Color.A > 0);
}
