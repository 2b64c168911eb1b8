// The kit's rule for the words on a button: in every language and at whatever size the window or the interface gives
// the button, the letters keep a margin from its edge, and no word is broken or lost.
using System.Numerics;
using SweetSlide.Engine;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Menu;

/// <summary>
/// Keeps a button's label inside the button less <see cref="Margin"/>, measured from the laid-out boxes each time the
/// text or a size changes. In that box the label shrinks (and wraps, where it has the height for two lines) down to its
/// smallest size; when even that breaks a word or leaves one out, it goes on shrinking, to <see cref="LastResort"/> of
/// it, rather than touch the edge.
/// </summary>
public sealed class KitFit : Component
{
    /// <summary>The share of its smallest size a label may still shrink to before a word would have to break.</summary>
    public const float LastResort = 0.6f;

    RectTransform? owner;
    UiText? label;
    float smallest;
    // What the layout was last fitted for, so a quiet frame does nothing.
    string? fittedValue;
    Vector2 fittedOwner, fittedLabel, wanted;
    float fittedMax, fittedMin;

    /// <summary>Side margins between a button's edge and its letters: the rounding of its ends and a little air.</summary>
    public static Vector2 Margin(Vector2 buttonSize) =>
        new(MathF.Max(16, buttonSize.Y * 0.18f), MathF.Max(6, buttonSize.Y * 0.1f));

    /// <summary>Puts the rule on the label of a button; calling it again refits at once.</summary>
    public static KitFit? On(Button? button)
    {
        if (button?.GameObject.Find("Text")?.GetComponent<UiText>() is not { } text || button.RectTransform is not { } rt) return null;
        var fit = text.GameObject.GetComponent<KitFit>() ?? text.GameObject.AddComponent<KitFit>();
        fit.owner = rt;
        fit.label = text;
        fit.smallest = text.MinFontSize;
        fit.wanted = text.RectTransform.SizeDelta;
        fit.fittedValue = null;
        fit.Refit();
        return fit;
    }

    protected override void LateUpdate() => Refit();

    /// <summary>Fits the label again if its text, its box or its button changed since the last time.</summary>
    public void Refit()
    {
        if (owner == null || label == null || owner.GameObject.IsDestroyed || label.IsDestroyed) return;
        var rt = label.RectTransform;
        var ownerSize = owner.Size;
        var labelSize = rt.SizeDelta;
        if (ReferenceEquals(fittedValue, label.Value) && fittedOwner == ownerSize && fittedLabel == labelSize
            && fittedMax == label.MaxFontSize && fittedMin == label.MinFontSize) return;
        // A box or a smallest size someone else set since the last fit is what is wanted now.
        if (fittedValue != null && labelSize != fittedLabel) wanted = labelSize;
        if (fittedValue != null && label.MinFontSize != fittedMin) smallest = label.MinFontSize;

        // The box: as wanted, but inside the button less its margins, kept about its own centre.
        var margin = Margin(ownerSize);
        // The box's centre from the button's centre (the label hangs from one anchor point of the button).
        var centre = rt.AnchoredPosition + (rt.AnchorMin - new Vector2(0.5f)) * ownerSize;
        var halfX = MathF.Max(0, MathF.Min(wanted.X / 2, ownerSize.X / 2 - margin.X - MathF.Abs(centre.X)));
        var halfY = MathF.Max(0, MathF.Min(wanted.Y / 2, ownerSize.Y / 2 - margin.Y - MathF.Abs(centre.Y)));
        var box = new Vector2(2 * halfX, 2 * halfY);
        if (rt.AnchorMin == rt.AnchorMax) rt.SizeDelta = box;

        // Shrink below the smallest size only as far as it takes to keep every word whole and shown.
        label.MinFontSize = smallest;
        for (var size = smallest; size >= smallest * LastResort && !Whole(label); size -= 2)
            label.MinFontSize = MathF.Max(size - 2, smallest * LastResort);

        fittedValue = label.Value;
        fittedOwner = ownerSize;
        fittedLabel = rt.SizeDelta;
        fittedMax = label.MaxFontSize;
        fittedMin = label.MinFontSize;
    }

    /// <summary>Every word shows, none is cut in two, and no line is wider than the box.</summary>
    static bool Whole(UiText label)
    {
        var lines = label.GetLines(out var size);
        var box = label.RectTransform.Size;
        if (lines.Count * label.Metrics.LineHeight(size) * label.LineSpacing > box.Y + 0.01f) return false;
        var words = 0;
        var value = label.Value;
        for (var i = 0; i < value.Length; i++)
            if (!char.IsWhiteSpace(value[i]) && (i == 0 || char.IsWhiteSpace(value[i - 1]))) words++;
        var shown = 0;
        foreach (var line in lines)
        {
            if (line.Width > box.X + 0.01f) return false;
            var text = line.Text;
            for (var i = 0; i < text.Length; i++)
                if (!char.IsWhiteSpace(text[i]) && (i == 0 || char.IsWhiteSpace(text[i - 1]))) shown++;
        }
        // A word broken across two lines counts twice; one left out counts not at all.
        return shown == words;
    }
}
