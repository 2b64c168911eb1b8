// The kit's rule for the words on a button: in every language and at whatever size the window or the interface gives
// the button, the letters keep a margin from its edge, and no word is broken or lost.
using System.Numerics;
using SweetSlide.Engine;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Menu;

/// <summary>
/// Keeps a button's label inside the button less <see cref="Margin"/>, measured from the laid-out boxes each time the
/// text or a size changes. In that box the label's own best fit does the rest, the one rule every label follows: it
/// shrinks (and wraps, where it has the height for two lines) down to its smallest size, and when even that breaks a
/// word or leaves one out, on to <see cref="UiText.OverflowShrink"/> of it rather than touch the edge.
/// </summary>
public sealed class KitFit : Component
{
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

        // The smallest size stays the one asked for: below it, best fit's own last resort applies (once, not twice).
        label.BestFit = true;
        label.MinFontSize = smallest;

        fittedValue = label.Value;
        fittedOwner = ownerSize;
        fittedLabel = rt.SizeDelta;
        fittedMax = label.MaxFontSize;
        fittedMin = label.MinFontSize;
    }
}
