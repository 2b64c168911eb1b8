// The keyboard focus ring: a lemon outline edged in berry with a white halo, sliced so it hugs buttons of any size.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;
using static SweetSlide.Game.Menu.KitPalette;

namespace SweetSlide.Game.Menu;

public static partial class KitArt
{
    public static Sprite FocusRing => Cached("Kit/FocusRing", () =>
    {
        const int s = 128;
        using var p = new Painter(s, s);
        var ring = Shape.RoundedRect(new RectF(16, 16, s - 32, s - 32), 34);
        // Only the outline and a halo outside it: the button inside keeps its own colours.
        p.Stroke(ring, Color.White.WithAlpha(0.45f), 14, StrokeAlign.Outside);
        p.Stroke(ring, Berry, 16, StrokeAlign.Inside);
        p.Stroke(Shape.RoundedRect(new RectF(20, 20, s - 40, s - 40), 30), Lemon, 8, StrokeAlign.Inside);
        return p.ToSprite("Kit/FocusRing", border: new Vector4(52, 52, 52, 52));
    });
}
