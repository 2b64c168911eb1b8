// The interface size on a board screen's bars: a bar grows as far as the window's width allows (a landscape window
// has room beside the column; a portrait one none), keeping its outer edge where it is, and tells the board's camera
// how much less room the board has between the bars, so the board stays clear of them.
using System.Numerics;
using SweetSlide.Engine;

namespace SweetSlide.Game.Menu;

public sealed class KitBarFit : Component
{
    public const float Margin = 20;

    static readonly List<KitBarFit> live = new();

    /// <summary>The bar sits at the top of the screen (else at the bottom).</summary>
    public bool Top { get; set; }
    /// <summary>The scale now applied.</summary>
    public float Scale { get; private set; } = 1;

    float restY;
    bool placed;
    Vector2 seenWindow;
    float seenScale = -1;

    /// <summary>
    /// How much the board's camera must widen its view so the board keeps the room it had between the bars as
    /// designed: 1 with no grown bar. The ratio of the half-heights left free by the bars now and as designed.
    /// </summary>
    public static float BoardZoom
    {
        get
        {
            var zoom = 1f;
            for (var i = 0; i < live.Count; i++) zoom = Math.Max(zoom, live[i].zoom);
            return zoom;
        }
    }

    float zoom = 1;

    protected override void OnEnable() => live.Add(this);
    protected override void OnDisable() => live.Remove(this);

    protected override void Start() => Fit();
    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (RectTransform is not { Canvas: { } canvas } rt || canvas.ScaleFactor <= 0) return;
        if (!placed)
        {
            restY = rt.AnchoredPosition.Y;
            placed = true;
        }
        var window = new Vector2(Screen.Width, Screen.Height) / canvas.ScaleFactor;
        var wanted = Canvas.InterfaceScale;
        if (window == seenWindow && wanted == seenScale) return;
        seenWindow = window;
        seenScale = wanted;
        var size = rt.Size;
        var room = size.X <= 0 ? 1 : (window.X - 2 * Margin) / size.X;
        Scale = wanted <= 1 ? 1 : Math.Clamp(room, 1, wanted);
        rt.LocalScale = new Vector2(Scale, Scale);
        // The outer edge stays put: the bar grows towards the board.
        var shift = (Scale - 1) * size.Y / 2;
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, restY + (Top ? -shift : shift));
        var half = window.Y / 2;
        var innerAsDesigned = Math.Abs(restY) + size.Y / 2;
        var innerNow = innerAsDesigned + 2 * shift;
        zoom = half - innerNow > 1 ? Math.Max(1, (half - innerAsDesigned) / (half - innerNow)) : 1;
    }
}
