// Labels on or around a board (the moves, the stage number, the first stage's tip, a portal's pair code) go darker
// and take a firmer outline while the clearer-pieces choice is on, and back as they were when it is off.
using SweetSlide.Engine;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Menu;

public sealed class KitContrast : Component
{
    UiText? label;
    Color color, outlineColor;
    float outlineWidth;
    Action? onChanged;

    /// <summary>Makes <paramref name="label"/> follow the choice.</summary>
    public static UiText Mark(UiText label)
    {
        if (label.GameObject.GetComponent<KitContrast>() == null) label.GameObject.AddComponent<KitContrast>();
        return label;
    }

    /// <summary>Whether the stronger look shows now.</summary>
    public bool Strong { get; private set; }

    protected override void Start()
    {
        label = GameObject.GetComponent<UiText>();
        if (label == null) return;
        (color, outlineColor, outlineWidth) = (label.Color, label.OutlineColor, label.OutlineWidth);
        onChanged = Apply;
        Accessibility.Changed += onChanged;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (onChanged != null) Accessibility.Changed -= onChanged;
    }

    void Apply()
    {
        if (label == null) return;
        Strong = Accessibility.ClearerPieces;
        if (!Strong)
        {
            (label.Color, label.OutlineColor, label.OutlineWidth) = (color, outlineColor, outlineWidth);
            return;
        }
        // Dark letters go darkest; light letters keep their colour inside a thick, nearly black outline.
        var light = color.R + color.G + color.B > 1.5f;
        label.Color = light ? color : KitPalette.Plum;
        label.OutlineColor = light ? KitPalette.Plum : outlineColor;
        label.OutlineWidth = light ? Math.Max(outlineWidth, 6) : outlineWidth;
    }
}
