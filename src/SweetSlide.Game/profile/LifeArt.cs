// The life modal's own picture: the empty heart a lost life leaves behind, in the kit's icon size and light.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;
using SweetSlide.Game.Menu;

namespace SweetSlide.Game.Profile;

public static class LifeArt
{
    /// <summary>A pale, pressed-in heart the size of the kit's full heart, so the two swap in place.</summary>
    public static Sprite EmptyHeart => Core.Art.PaintedSprites.Get("Life/EmptyHeart", PaintEmptyHeart);

    static Sprite PaintEmptyHeart()
    {
        using var p = new Painter(128, 128);
        var heart = Shape.Heart(new Vector2(64, 66), 112);
        var rim = Color.FromHex("#C9A98C");
        p.Shadow(heart, KitPalette.Plum.WithAlpha(0.18f), new Vector2(0, 4), 5);
        p.Fill(heart, Paint.Linear(new Vector2(0, 14), new Vector2(0, 118),
            new GradientStop(0, Color.FromHex("#F6E9DA")), new GradientStop(1, Color.FromHex("#E2CBB2"))));
        // Sunk into the card rather than standing on it: the shade falls on the upper inside.
        p.InnerShadow(heart, Color.FromHex("#9C7658").WithAlpha(0.45f), new Vector2(0, 7), 9);
        p.Stroke(heart, rim, 4, StrokeAlign.Inside);
        return p.ToSprite("Life/EmptyHeart");
    }
}
