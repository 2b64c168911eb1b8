// A 0-100 slider with − and + beside it (so keys and the pad reach it through the focus ring as well as the pointer),
// and the card fit that keeps a popup as large as the interface size asks, within the room the screen has.
using System.Numerics;
using SweetSlide.Engine;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Menu;

/// <summary>A value from 0 to 100 on a track: tap or drag the track, or press − and + (steps of ten).</summary>
public sealed class KitSlider : Component
{
    public const int Step = 10;

    int value;
    RectTransform? track, fill, knob;
    UiText? label;
    float width;

    public Button? Less { get; internal set; }
    public Button? More { get; internal set; }

    /// <summary>Raised with the new value when the player moves the slider (not when set from code).</summary>
    public UiEvent<int> OnChanged { get; } = new();

    public int Value
    {
        get => value;
        set { this.value = Math.Clamp(value, 0, 100); Place(); }
    }

    internal void Bind(RectTransform track, RectTransform fill, RectTransform knob, UiText label, float width, int value)
    {
        this.track = track;
        this.fill = fill;
        this.knob = knob;
        this.label = label;
        this.width = width;
        Value = value;
    }

    public void Change(int to)
    {
        to = Math.Clamp(to, 0, 100);
        if (to == value) return;
        Value = to;
        OnChanged.Invoke(to);
    }

    internal void FollowPointer(Vector2 screen)
    {
        if (track == null || width <= 0) return;
        var x = track.ScreenToLocal(screen).X;
        Change((int)MathF.Round((x / width + 0.5f) * 100));
    }

    void Place()
    {
        if (fill == null || knob == null) return;
        var at = value / 100f * width;
        fill.SizeDelta = new Vector2(Math.Max(fill.SizeDelta.Y, at), fill.SizeDelta.Y);
        knob.AnchoredPosition = new Vector2(at - width / 2, 0);
        if (label != null) label.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>The slider's track strip: a press or a drag on it sets the value under the pointer.</summary>
public sealed class KitSliderTrack : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    public KitSlider? Slider { get; set; }

    public void OnPointerDown(PointerEventData data) => Slider?.FollowPointer(data.Position);
    public void OnBeginDrag(PointerEventData data) => Slider?.FollowPointer(data.Position);
    public void OnDrag(PointerEventData data) => Slider?.FollowPointer(data.Position);
}

/// <summary>
/// Scales a popup's card by the interface size, never beyond the window less a margin: a card that would not fit
/// grows only as far as the screen has room (one that does not fit even as designed is shown whole).
/// </summary>
public sealed class KitCardFit : Component
{
    public const float Margin = 24;

    Vector2 seenCanvas;
    float seenScale = -1;

    /// <summary>The scale now applied.</summary>
    public float Scale { get; private set; } = 1;

    protected override void Start() => Fit();
    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (RectTransform is not { Canvas: { } canvas } rt) return;
        // A popup may reach past a landscape window's column into the room beside it (its dim covers the window).
        var size = canvas.Size;
        if (canvas.ScaleFactor > 0) size.X = Math.Max(size.X, Screen.Width / canvas.ScaleFactor);
        var wanted = Canvas.InterfaceScale;
        if (size == seenCanvas && wanted == seenScale) return;
        seenCanvas = size;
        seenScale = wanted;
        var card = rt.Size;
        var room = card.X <= 0 || card.Y <= 0 ? 1 : Math.Min((size.X - 2 * Margin) / card.X, (size.Y - 2 * Margin) / card.Y);
        // At 100 % every card keeps its design.
        Scale = wanted <= 1 ? 1 : room >= 1 ? Math.Max(1, Math.Min(wanted, room)) : room;
        rt.LocalScale = new Vector2(Scale, Scale);
    }
}
