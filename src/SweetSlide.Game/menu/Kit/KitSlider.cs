// A 0-100 slider with - and + beside it, so keys and the pad reach it through the focus ring as well as the pointer.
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
