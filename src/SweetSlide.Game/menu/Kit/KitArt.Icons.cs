// The kit's painted icons: coin, heart, star, hint bulb, lock, gear, donut, community bubble, play badge and the close cross.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;
using static SweetSlide.Game.Menu.KitPalette;

namespace SweetSlide.Game.Menu;

/// <summary>
/// Paints the menu's small pictures in code, on square canvases 128 pixels wide. Icon picks the
/// painting routine for a KitIcon, hands it a fresh painter, then turns the canvas into a sprite
/// that goes through Cached under a key built from the member's name; CloseCross takes the same
/// route with its own key and shapes. Each routine layers from back to front, starting with a
/// shadow or glow, so the order of calls decides what stays visible. The routines share only fixed
/// colours, the canvas size and a centre point, and their coordinates are literal pixels.
/// </summary>
public enum KitIcon { Coin, Heart, Star, StarEmpty, Hint, Lock, Gear, Donut, Community, Play, Finish }

public static partial class KitArt
{
    /// <summary>
    /// The painters' coordinates are written for this size, so changing it alone would resize the
    /// canvas but not the drawings on it.
    /// </summary>
    const int IconSize = 128;

    public static Sprite Icon(KitIcon icon) => Cached("Kit/Icon/" + icon, () =>
    {
        using var p = new Painter(IconSize, IconSize);
        // A new KitIcon needs a case here: a value that matches none paints nothing, and the
        // canvas becomes a sprite as it is.
        switch (icon)
        {
            case KitIcon.Coin: PaintCoin(p); break;
            case KitIcon.Heart: PaintHeart(p); break;
            case KitIcon.Star: PaintStar(p, Lemon, Gold, GoldDark); break;
            case KitIcon.StarEmpty: PaintHollowStar(p, Color.FromHex("#F3E3CF"), Color.FromHex("#DCC3A6"), Color.FromHex("#B99674")); break;
            case KitIcon.Hint: PaintBulb(p); break;
            case KitIcon.Lock: PaintLock(p); break;
            case KitIcon.Gear: PaintGear(p); break;
            case KitIcon.Donut: PaintDonut(p); break;
            case KitIcon.Community: PaintCommunity(p); break;
            case KitIcon.Play: PaintPlay(p); break;
            case KitIcon.Finish: PaintFinish(p); break;
        }
        return p.ToSprite("Kit/Icon/" + icon);
    });

    static readonly Vector2 Mid = new(64, 64);

    static void PaintCoin(Painter p)
    {
        // The rim spans y 8 to 116 (62 ± 54), the range its gradient uses, leaving 12 pixels below
        // for the shadow, which is pushed down by 5.
        var rim = Shape.Circle(64, 62, 54);
        // Centred 2 pixels higher than the rim, so the visible edge is 7 pixels at the top and 11
        // at the bottom, like a coin seen with some thickness.
        var face = Shape.Circle(64, 60, 45);
        p.Shadow(rim, ShadowColor, new Vector2(0, 5), 6);
        p.Fill(rim, Vertical(8, 116, Stop(0, Lemon), Stop(1, GoldDark)));
        p.Fill(face, Paint.Radial(new Vector2(54, 46), 60, Stop(0, Color.FromHex("#FFF2A8")), Stop(0.55f, Lemon), Stop(1, Gold)));
        p.Stroke(face, GoldDark.WithAlpha(0.6f), 3);
        var star = Shape.Star(new Vector2(64, 61), 27, 12, 5, 0, 3);
        // Pressed into the face: light below the star, darker gold inside it.
        p.Fill(star.Translated(0, 2.5f), Color.White.WithAlpha(0.6f));
        // Covers all of the pale copy except a sliver 2.5 pixels deep along the lower edges, which
        // reads as the lit lip of the hollow.
        p.Fill(star, Vertical(34, 88, Stop(0, Color.FromHex("#E8960E")), Stop(1, Color.FromHex("#F5B52A"))));
        p.Gloss(face, Shape.Ellipse(new Vector2(50, 36), 26, 13), Color.White.WithAlpha(0.45f), feather: 3);
        p.Stroke(rim, Color.FromHex("#9A5A08"), 3, StrokeAlign.Inside);
    }

    static void PaintHeart(Painter p)
    {
        var heart = Shape.Heart(new Vector2(64, 66), 112);
        p.Shadow(heart, ShadowColor, new Vector2(0, 5), 6);
        p.Fill(heart, Vertical(14, 118, Stop(0, Color.FromHex("#FF8E9B")), Stop(0.5f, Cherry), Stop(1, CherryDark)));
        p.InnerShadow(heart, Color.FromHex("#8E1029").WithAlpha(0.45f), new Vector2(0, -6), 8);
        p.Stroke(heart, Color.FromHex("#9E1630"), 4, StrokeAlign.Inside);
        // The ellipse turns about its own centre, so it tilts in place; when moving it, change
        // both points together or it swings away.
        p.Gloss(heart, Shape.Ellipse(new Vector2(40, 40), 17, 10).Rotated(-35, new Vector2(40, 40)), Color.White.WithAlpha(0.75f), feather: 3);
        p.Fill(Shape.Circle(58, 32, 4), Color.White.WithAlpha(0.8f));
    }

    static void PaintStar(Painter p, Color light, Color body, Color dark)
    {
        var star = Shape.Star(new Vector2(64, 68), 60, 29, 5, 0, 8);
        p.Shadow(star, ShadowColor, new Vector2(0, 5), 6);
        // The body colour lands at y = 8 + 0.6 × 112 = 75.2, below the canvas middle, so the light
        // shade covers more of the star than the dark one.
        p.Fill(star, Vertical(8, 120, Stop(0, light), Stop(0.6f, body), Stop(1, dark)));
        p.Gloss(star, Shape.Star(new Vector2(64, 62), 42, 20, 5, 0, 6), Color.White.WithAlpha(0.28f), feather: 4);
        p.Stroke(star, dark, 4, StrokeAlign.Inside);
        p.Gloss(star, Shape.Ellipse(new Vector2(52, 48), 14, 8).Rotated(-30, new Vector2(52, 48)), Color.White.WithAlpha(0.7f), feather: 3);
    }

    /// <summary>A star not yet won: only its rim, so it differs from a won star by its shape and not by colour alone.</summary>
    static void PaintHollowStar(Painter p, Color light, Color body, Color dark)
    {
        // Same geometry as in PaintStar, so a won and an unwon star have matching outlines; change
        // the two together.
        var star = Shape.Star(new Vector2(64, 68), 60, 29, 5, 0, 8);
        var hole = Shape.Star(new Vector2(64, 68), 38, 17, 5, 0, 5);
        var rim = star.Subtract(hole);
        p.Shadow(rim, ShadowColor, new Vector2(0, 4), 5);
        p.Fill(rim, Vertical(8, 120, Stop(0, light), Stop(0.6f, body), Stop(1, dark)));
        // Both outlines lie on the rim itself: inside the outer star and outside the hole, so
        // neither widens the icon nor narrows the opening.
        p.Stroke(star, dark, 4, StrokeAlign.Inside);
        p.Stroke(hole, dark, 4, StrokeAlign.Outside);
    }

    static void PaintBulb(Painter p)
    {
        // The neck reaches y 92, past the circle's lowest point at 90, so that the screw base
        // starting at 88 overlaps it without a gap.
        var glass = Shape.Circle(64, 52, 38).Union(Shape.RoundedRect(new RectF(46, 60, 36, 32), 8));
        p.Glow(glass, Lemon.WithAlpha(0.7f), 12, 2);
        p.Fill(glass, Paint.Radial(new Vector2(56, 42), 50, Stop(0, Color.FromHex("#FFFBE0")), Stop(0.6f, Lemon), Stop(1, Gold)));
        // The filament is a closed zigzag band: five points run left to right, five return
        // slightly lower, and only its outline is drawn.
        p.Stroke(Shape.Path().MoveTo(52, 74).LineTo(58, 58).LineTo(64, 70).LineTo(70, 58).LineTo(76, 74).LineTo(74, 75).LineTo(70, 64).LineTo(64, 76).LineTo(58, 64).LineTo(54, 75).Close().ToShape(), Color.FromHex("#E07B12"), 2);
        p.Stroke(glass, GoldDark, 4, StrokeAlign.Inside);
        p.Gloss(glass, Shape.Ellipse(new Vector2(50, 36), 12, 16).Rotated(25, new Vector2(50, 36)), Color.White.WithAlpha(0.75f), feather: 3);
        // Painted after the glass and its outline, to hide the lower end of the neck.
        var screw = Shape.RoundedRect(new RectF(44, 88, 40, 26), 8);
        p.Fill(screw, Vertical(88, 114, Stop(0, Color.FromHex("#B7C0D6")), Stop(1, Color.FromHex("#6E7896"))));
        // With their round ends the grooves span x 45 to 83, inside the base's 44 to 84; the 3
        // pixel outline drawn afterwards covers those ends.
        p.Fill(Shape.Capsule(new Vector2(47, 97), new Vector2(81, 97), 2), Color.FromHex("#5A6380"));
        p.Fill(Shape.Capsule(new Vector2(47, 105), new Vector2(81, 105), 2), Color.FromHex("#5A6380"));
        p.Stroke(screw, Color.FromHex("#4D5572"), 3, StrokeAlign.Inside);
    }

    static void PaintLock(Painter p)
    {
        // The cut-out runs down to y 86 while the outer shape ends at 78, so the bottom is open
        // and two legs 12 pixels wide remain. The body, starting at y 54 and painted later, hides
        // their ends.
        var shackle = Shape.RoundedRect(new RectF(36, 14, 56, 64), 28).Subtract(Shape.RoundedRect(new RectF(48, 26, 32, 60), 16));
        var body = Shape.RoundedRect(new RectF(24, 54, 80, 62), 16);
        // One shadow for the joined outline; separate ones would darken where the two parts
        // overlap.
        p.Shadow(body.Union(shackle), ShadowColor, new Vector2(0, 5), 6);
        p.Fill(shackle, Vertical(14, 70, Stop(0, Color.FromHex("#E4E8F2")), Stop(1, Color.FromHex("#8E97B2"))));
        p.Stroke(shackle, Color.FromHex("#5E6788"), 3, StrokeAlign.Inside);
        p.Fill(body, Vertical(54, 116, Stop(0, Color.FromHex("#FFD79E")), Stop(0.5f, Caramel), Stop(1, CaramelDark)));
        p.Stroke(body, Color.FromHex("#7E4519"), 4, StrokeAlign.Inside);
        p.Fill(Shape.Circle(64, 80, 9).Union(Shape.Capsule(new Vector2(64, 82), new Vector2(64, 98), 4)), Cocoa);
        p.Gloss(body, Shape.RoundedRect(new RectF(32, 60, 64, 14), 7), Color.White.WithAlpha(0.45f), feather: 2);
    }

    static void PaintGear(Painter p)
    {
        // Eight teeth stand 45 degrees apart, and 22.5 turns the gear by half a step. The radius
        // alternates between 56 and 44, and the subtracted circle leaves the axle hole clear.
        var gear = Shape.Star(Mid, 56, 44, 8, 22.5f, 5).Subtract(Shape.Circle(Mid, 17));
        var (light, body, dark) = KitPalette.Of(KitColor.Blue);
        p.Shadow(gear, ShadowColor, new Vector2(0, 5), 6);
        p.Fill(gear, Vertical(8, 120, Stop(0, light), Stop(0.55f, body), Stop(1, dark)));
        p.Stroke(gear, Color.Lerp(dark, Plum, 0.3f), 4, StrokeAlign.Inside);
        p.Stroke(Shape.Circle(Mid, 32), Color.White.WithAlpha(0.45f), 3);
        p.Gloss(gear, Shape.Ellipse(new Vector2(48, 36), 22, 10).Rotated(-30, new Vector2(48, 36)), Color.White.WithAlpha(0.5f), feather: 3);
    }

    static void PaintDonut(Painter p)
    {
        var dough = Shape.Circle(64, 66, 54).Subtract(Shape.Circle(64, 64, 17));
        // A wavy rim of icing: a ring of overlapping blobs around the top.
        var blobs = new List<Shape> { Shape.Circle(64, 62, 46) };
        for (var i = 0; i < 10; i++)
        {
            var a = i * MathF.Tau / 10 + 0.3f;
            // The radius cycles through 8, 10 and 12 (i = 5 gives 8 + 2 × 2 = 12), so the blobs
            // reach 52, 54 or 56 from the icing's centre and stick out 6 to 10 beyond the base
            // circle of 46.
            blobs.Add(Shape.Circle(64 + MathF.Cos(a) * 44, 62 + MathF.Sin(a) * 44, 8 + i % 3 * 2));
        }
        // A wider hole than the dough's 17, so a strip of dough shows around it: 6 pixels at the
        // top and 2 at the bottom, as the centres differ by 2.
        var icing = UnionAll(blobs).Subtract(Shape.Circle(64, 62, 21));
        p.Shadow(dough, ShadowColor, new Vector2(0, 5), 6);
        p.Fill(dough, Vertical(12, 120, Stop(0, Color.FromHex("#F6C27E")), Stop(1, CaramelDark)));
        p.Stroke(dough, Color.FromHex("#8A4F1F"), 3, StrokeAlign.Inside);
        p.Fill(icing, Vertical(16, 110, Stop(0, Color.FromHex("#FFB9D4")), Stop(1, PinkDark)));
        p.Stroke(icing, Berry.WithAlpha(0.8f), 3, StrokeAlign.Inside);
        // The array's length also sets how many sprinkles there are and their spacing.
        Color[] sprinkles = { Color.White, Lemon, Mint, Color.FromHex("#7CC7FF"), Color.White, Lemon, Mint, Color.FromHex("#7CC7FF") };
        for (var i = 0; i < sprinkles.Length; i++)
        {
            var a = i * MathF.Tau / sprinkles.Length + 0.6f;
            // At radius 34 a sprinkle, at most 7.6 from middle to tip, stays between 26.4 and
            // 41.6, clear of the icing's hole at 21 and within its base circle at 46.
            var at = new Vector2(64 + MathF.Cos(a) * 34, 62 + MathF.Sin(a) * 34);
            // The tilt comes from the position angle times 2.3, which looks scattered without
            // random numbers, so each painting gives the same picture.
            var dir = new Vector2(MathF.Cos(a * 2.3f), MathF.Sin(a * 2.3f)) * 5;
            p.Fill(Shape.Capsule(at - dir, at + dir, 2.6f), sprinkles[i]);
        }
        p.Gloss(icing, Shape.Ellipse(new Vector2(44, 34), 18, 8).Rotated(-35, new Vector2(44, 34)), Color.White.WithAlpha(0.6f), feather: 3);
    }

    // A cream speech bubble with a little heart: the game's community page.
    static void PaintCommunity(Painter p)
    {
        // Two of the tail's corners lie inside the rounded box, so the union joins them without a
        // seam and the outline runs round both as one.
        var bubble = Shape.RoundedRect(new RectF(12, 16, 104, 78), 30).Union(Shape.Polygon(new(34, 84), new(58, 90), new(28, 114)));
        p.Shadow(bubble, ShadowColor, new Vector2(0, 5), 6);
        p.Fill(bubble, Vertical(16, 114, Stop(0, Color.White), Stop(1, CreamShade)));
        p.Stroke(bubble, Color.FromHex("#1F6FB8"), 5, StrokeAlign.Inside);
        var heart = Shape.Heart(new Vector2(64, 56), 54);
        p.Fill(heart, Vertical(30, 84, Stop(0, Color.FromHex("#FF8E9B")), Stop(1, CherryDark)));
        p.Gloss(heart, Shape.Ellipse(new Vector2(52, 44), 8, 5).Rotated(-35, new Vector2(52, 44)), Color.White.WithAlpha(0.7f), feather: 2);
        p.Gloss(bubble, Shape.Ellipse(new Vector2(40, 28), 20, 7), Color.White.WithAlpha(0.8f), feather: 2);
    }

    // A round red badge with a white play triangle: videos.
    static void PaintPlay(Painter p)
    {
        var disc = Shape.Circle(64, 62, 52);
        p.Shadow(disc, ShadowColor, new Vector2(0, 5), 6);
        p.Fill(disc, Vertical(10, 114, Stop(0, Color.FromHex("#FF8E9B")), Stop(0.55f, Cherry), Stop(1, CherryDark)));
        p.Stroke(disc, Color.FromHex("#9E1630"), 4, StrokeAlign.Inside);
        // The corners average to (64, 62), the disc's centre: (50 + 92 + 50) / 3 = 64. Centring
        // the triangle by its width instead would shift it left.
        var triangle = Shape.Polygon(new(50, 36), new(92, 62), new(50, 88));
        p.Fill(triangle.Translated(0, 3), Color.FromHex("#9E1630").WithAlpha(0.5f));
        p.Fill(triangle, Color.White);
        p.Gloss(disc, Shape.Ellipse(new Vector2(64, 30), 32, 12), Color.White.WithAlpha(0.35f), feather: 3);
    }

    /// <summary>The mark of a win without stars: a little flag on a caramel-ringed disc, plain enough to read small.</summary>
    static void PaintFinish(Painter p)
    {
        var disc = Shape.Circle(64, 62, 52);
        p.Shadow(disc, ShadowColor, new Vector2(0, 4), 5);
        p.Fill(disc, Vertical(10, 114, Stop(0, Color.FromHex("#FFF7EC")), Stop(1, Color.FromHex("#F1DCC2"))));
        // Leaves a clear circle of radius 43; the flag's tip, about 32 from the centre, and the
        // pole's ends stay within it.
        p.Stroke(disc, CaramelDark, 9, StrokeAlign.Inside);
        var pole = Shape.RoundedRect(new RectF(44, 30, 10, 64), 4);
        // Starts at x 52, two pixels inside the pole's right edge at 54, so no gap shows between
        // them.
        var flag = Shape.Polygon(new(52, 32), new(92, 46), new(52, 62));
        p.Fill(pole, CaramelDark);
        p.Fill(flag, Vertical(32, 62, Stop(0, Color.FromHex("#FF8FB6")), Stop(1, PinkDark)));
        p.Stroke(flag, Berry, 3, StrokeAlign.Inside);
    }

    /// <summary>The round cherry close cross of popups.</summary>
    public static Sprite CloseCross => Cached("Kit/Close", () =>
    {
        const int s = 128;
        using var p = new Painter(s, s);
        var disc = Shape.Circle(64, 60, 50);
        p.Shadow(disc, ShadowColor, new Vector2(0, 6), 7);
        // A white disc of radius 55 under the red one of 50 leaves a 5 pixel ring. It must come
        // after the shadow and before the red fill.
        p.Fill(disc.Grow(5), Color.White);
        p.Fill(disc, Vertical(10, 110, Stop(0, Color.FromHex("#FF8E9B")), Stop(0.55f, Cherry), Stop(1, CherryDark)));
        p.Stroke(disc, Color.FromHex("#9E1630"), 4, StrokeAlign.Inside);
        p.Gloss(disc, Shape.Ellipse(new Vector2(64, 32), 32, 14), Color.White.WithAlpha(0.4f), feather: 3);
        // The arms are joined before filling because the copy below is translucent: filled
        // separately, it would be darker where they cross. They meet at (64, 60), the disc's
        // centre.
        var cross = Shape.Capsule(new Vector2(46, 42), new Vector2(82, 78), 8).Union(Shape.Capsule(new Vector2(82, 42), new Vector2(46, 78), 8));
        p.Fill(cross.Translated(0, 3), Color.FromHex("#9E1630").WithAlpha(0.6f));
        p.Fill(cross, Color.White);
        return p.ToSprite("Kit/Close");
    });
}
