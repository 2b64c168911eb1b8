// Painters of the characters: the jelly's bodies, faces, ears and toppings for each look, its hats and the key it carries,
// and the jelly princess with her candy cage. Body pieces have their origin at the middle of the body's base.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;

namespace SweetSlide.Game.Core.Art;

/// <summary>
/// Draws the jelly characters and the caged princess in code, as separate pieces that share an
/// origin: body space starts at the middle of the base, while face and head pieces have origins of
/// their own. A SkinLook describes one jelly; Body takes its outline from BodyShape and colours it
/// from the look, running the look's Pattern partway through. Eyes and Mouth choose their shapes
/// from a style and a state, and many curved lines come from Arc. The painters work straight onto
/// the canvas they are given, so the order of calls decides what covers what: back pieces go before
/// the body, face and front pieces after it.
/// </summary>
public enum BodyKind { Gumdrop, Ghost, Flan, Corn, Wide }

/// <summary>
/// Positions are in units with y going up, and c.At and c.L turn them into pixels, where y goes
/// down. Offsets handed straight to the painter are therefore in pixels. The class holds constants
/// but no changing state, which matters because BoardArt.PaintAll paints sheets side by side.
/// </summary>
public static class CharacterPainters
{
    /// <summary>
    /// Sizes the Ghost and the plain Gumdrop. The other kinds carry their own widths in BodyShape,
    /// so changing this leaves them as they are.
    /// </summary>
    public const float BodyWidth = 0.96f;
    /// <summary>
    /// Besides shaping some bodies, this places Body's colour gradient, the cat's stripes and the
    /// flan's caramel. Ears, husks and scarves use plain numbers and would stay where they are if
    /// it changed.
    /// </summary>
    public const float BodyHeight = 0.86f;
    /// <summary>Height of the face centre above the base of the body.</summary>
    public const float FaceHeight = 0.4f;

    // ---- bodies ----

    public static Shape BodyShape(ArtCanvas c, BodyKind kind)
    {
        float w = BodyWidth, h = BodyHeight;
        switch (kind)
        {
            case BodyKind.Ghost:
                {
                    // The outline runs from the left side over the top to the right side, so the
                    // hem below has to travel from right to left to get back to the start.
                    var path = Shape.Path().MoveTo(c.At(-w / 2, 0.12f))
                        .CubicTo(c.At(-w / 2, h * 0.78f), c.At(-w * 0.3f, h + 0.04f), c.At(0, h + 0.04f))
                        .CubicTo(c.At(w * 0.3f, h + 0.04f), c.At(w / 2, h * 0.78f), c.At(w / 2, 0.12f));
                    // A wavy hem of three scallops.
                    var x = w / 2;
                    // Each scallop is a third of the width, 0.32, so x steps through 0.48, 0.16,
                    // -0.16 and -0.48.
                    for (var i = 0; i < 3; i++)
                    {
                        var x1 = x - w / 3;
                        // Two curves make one scallop: the first dips slightly below the base
                        // line, the second climbs back up. Inner scallops end at 0.04, but the
                        // last ends at 0.12, the height of the starting point, so closing the path
                        // adds no visible edge.
                        path.QuadTo(c.At(x - w / 12, -0.1f), c.At(x - w / 6, 0.02f)).QuadTo(c.At(x1 + w / 12, 0.12f), c.At(x1, i == 2 ? 0.12f : 0.04f));
                        x = x1;
                    }
                    return path.Close().ToShape();
                }
            case BodyKind.Flan:
                // A flat-topped pudding shape, traced clockwise from the top left. The top lies at
                // 0.82 and the sides widen from 0.43 to 0.5 on their way down, with curves
                // rounding the corners.
                return Shape.Path().MoveTo(c.At(-0.34f, h - 0.04f)).LineTo(c.At(0.34f, h - 0.04f))
                    .QuadTo(c.At(0.42f, h - 0.04f), c.At(0.43f, h - 0.12f))
                    .LineTo(c.At(0.5f, 0.1f)).QuadTo(c.At(0.52f, 0), c.At(0.42f, 0))
                    .LineTo(c.At(-0.42f, 0)).QuadTo(c.At(-0.52f, 0), c.At(-0.5f, 0.1f))
                    .LineTo(c.At(-0.43f, h - 0.12f)).QuadTo(c.At(-0.42f, h - 0.04f), c.At(-0.34f, h - 0.04f))
                    .Close().ToShape();
            case BodyKind.Corn:
                return Gumdrop(c, 0.82f, 1.0f, 0.3f);
            case BodyKind.Wide:
                return Gumdrop(c, 1.04f, 0.8f, 0.14f);
            default:
                // Gumdrop lands here, as would any value without a case of its own.
                return Gumdrop(c, w, h, 0.16f);
        }
    }

    /// <summary>
    /// The foot value is the radius of the bottom corners and must stay below half the width, or
    /// the two corners would cross. For Corn, 0.82 wide with a foot of 0.3, the flat part of the
    /// base runs from -0.11 to 0.11.
    /// </summary>
    static Shape Gumdrop(ArtCanvas c, float w, float h, float foot)
        => Shape.Path().MoveTo(c.At(0, 0))
            .LineTo(c.At(-w / 2 + foot, 0)).QuadTo(c.At(-w / 2, 0), c.At(-w / 2, foot))
            .CubicTo(c.At(-w / 2, h * 0.72f), c.At(-w * 0.3f, h), c.At(0, h))
            .CubicTo(c.At(w * 0.3f, h), c.At(w / 2, h * 0.72f), c.At(w / 2, foot))
            .QuadTo(c.At(w / 2, 0), c.At(w / 2 - foot, 0))
            .Close().ToShape();

    /// <summary>A jelly body: translucent-looking gradient, a glowing core, gloss, cheeks and the look's own pattern.</summary>
    public static void Body(ArtCanvas c, SkinLook look)
    {
        var p = c.P;
        var body = BodyShape(c, look.Body);
        var main = look.Main;
        var deep = look.Deep;
        // The wide outline goes down first and the fill then covers its inner part, leaving a rim
        // outside the shape.
        p.Stroke(body, Palette.Outline(main), c.L(0.06f));
        // The gradient spans BodyHeight whatever the kind, so it does not stretch to Corn's 1.0 or
        // shrink to Wide's 0.8.
        p.Fill(body, c.Vertical(BodyHeight, 0, (0, Palette.Lighten(main, 0.3f)), (0.5f, main), (1, deep)));
        // Light passes through jelly: a bright core low in the body.
        p.Gloss(body, c.Ellipse(0, 0.26f, 0.3f, 0.2f), Palette.Lighten(main, 0.55f).WithAlpha(0.55f), feather: c.L(0.18f));
        // Runs after the fill and before the inner shadows, so the edge shading also falls on the
        // pattern. No clip is set here: a pattern that reaches past the outline has to keep itself
        // inside the shape it receives. Null leaves the body plain.
        look.Pattern?.Invoke(c, body);
        // This shadow and the next have vertical offsets of opposite sign, so the dark and the
        // light shade gather at opposite edges and make the body look round.
        p.InnerShadow(body, Palette.Darken(deep, 0.3f).WithAlpha(0.5f), new Vector2(0, -c.L(0.06f)), c.L(0.08f));
        p.InnerShadow(body, Palette.White.WithAlpha(0.5f), new Vector2(c.L(0.02f), c.L(0.04f)), c.L(0.05f));
        // Cheeks belong to the body, not the face. They lie at 0.3 in body space and move with
        // FaceHeight.
        if (look.Cheeks)
            foreach (var x in new[] { -0.27f, 0.27f })
                p.Fill(c.Ellipse(x, FaceHeight - 0.1f, 0.085f, 0.05f), look.CheekColour.WithAlpha(0.55f), feather: c.L(0.04f));
        // The highlights are placed from the outline's bounds so that they fit any body kind.
        // Bounds are already pixels with y down, so 0.25 of the height means a quarter of the way
        // below the top, and no c.At is needed.
        var b = body.Bounds;
        var hx = b.X + b.Width * 0.3f;
        var hy = b.Y + b.Height * 0.25f;
        p.Gloss(body, Shape.Ellipse(new Vector2(hx, hy), b.Width * 0.14f, b.Height * 0.08f).Rotated(-35, new Vector2(hx, hy)), Palette.White.WithAlpha(0.8f), feather: c.L(0.02f));
        p.Gloss(body, Shape.Circle(new Vector2(hx + b.Width * 0.17f, hy - b.Height * 0.04f), c.L(0.025f)), Palette.White.WithAlpha(0.85f), feather: 1.5f);
        // Repeats a thin line inside the edge, because the shades and glosses above have painted
        // over it.
        p.Stroke(body, Palette.Outline(main), c.L(0.024f), StrokeAlign.Inside);
    }

    // ---- faces ----

    public enum EyeState { Open, Closed, Happy }

    /// <summary>Two eyes centred on the face origin.</summary>
    public static void Eyes(ArtCanvas c, EyeStyle style, EyeState state)
    {
        var p = c.P;
        // Frog eyes sit wider and much higher. With the face origin at FaceHeight, their 0.4 comes
        // to 0.8 in body space, close to the top of a 0.86 body.
        var gap = style == EyeStyle.Frog ? 0.22f : 0.17f;
        var y = style == EyeStyle.Frog ? 0.4f : 0.03f;
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * gap;
            if (style == EyeStyle.Frog)
            {
                // Eyes on top of the head, in round green bumps.
                var bump = c.Circle(x, y, 0.15f);
                // The bump is painted in all states, but the white of the eye only when open, so a
                // closed or happy curve lies on plain green like an eyelid.
                ArtKit.Sweet(c, bump, Palette.Frog, Palette.FrogDeep, 0.6f, false, 0.022f);
                if (state == EyeState.Open)
                {
                    p.Fill(c.Circle(x, y + 0.01f, 0.105f), Palette.White);
                    p.Stroke(c.Circle(x, y + 0.01f, 0.105f), Palette.Outline(Palette.Frog), c.L(0.014f));
                }
            }
            switch (state)
            {
                case EyeState.Open:
                    {
                        // These are half-widths and half-heights. Round and Lashes have no entry
                        // and share the last pair.
                        var (rx, ry) = style switch
                        {
                            EyeStyle.Ghost => (0.07f, 0.11f),
                            EyeStyle.Frog => (0.06f, 0.07f),
                            EyeStyle.Small => (0.045f, 0.055f),
                            _ => (0.068f, 0.088f),
                        };
                        var eye = c.Ellipse(x, y, rx, ry);
                        p.Fill(eye, Paint.Linear(c.At(0, y + ry), c.At(0, y - ry), Palette.Ink, Palette.Mix(Palette.Ink, Palette.Grape, 0.35f)));
                        // The glints are offset the same way in both eyes rather than mirrored, so
                        // the light seems to come from one side.
                        p.Fill(c.Circle(x + rx * 0.3f, y + ry * 0.35f, rx * 0.42f), Palette.White);
                        p.Fill(c.Circle(x - rx * 0.35f, y - ry * 0.45f, rx * 0.2f), Palette.White.WithAlpha(0.9f));
                        if (style == EyeStyle.Lashes)
                            for (var i = 0; i < 2; i++)
                            {
                                // Multiplying by side puts the lashes on the outer edge of each
                                // eye. With ry 0.088 the upper lash rises from about 0.04 to 0.086
                                // above the eye centre, and the lower one from about -0.009 to
                                // 0.038.
                                var lx = x + side * (rx + 0.012f);
                                p.Fill(c.Capsule(lx, y + ry * (0.45f - i * 0.55f), lx + side * 0.05f, y + ry * (0.75f - i * 0.55f) + 0.02f, 0.012f), Palette.Ink);
                            }
                        break;
                    }
                case EyeState.Closed:
                    // From 200 to 340 degrees the arc passes through the bottom of the ellipse,
                    // giving a sagging lid. The happy eye below runs from 20 to 160 over the top,
                    // giving an arch.
                    p.Fill(Arc(c, x, y + 0.02f, 0.07f, 0.04f, 200, 340, 0.022f), Palette.Ink);
                    break;
                case EyeState.Happy:
                    p.Fill(Arc(c, x, y - 0.03f, 0.07f, 0.06f, 20, 160, 0.024f), Palette.Ink);
                    break;
            }
        }
    }

    public enum MouthState { Smile, Open, Small }

    public static void Mouth(ArtCanvas c, MouthStyle style, MouthState state)
    {
        var p = c.P;
        const float y = -0.1f;
        // The cat's mouth is two small arcs side by side, used for both Smile and Small. Open goes
        // on to the shared open mouth.
        if (style == MouthStyle.Cat && state != MouthState.Open)
        {
            p.Fill(Arc(c, -0.035f, y + 0.01f, 0.035f, 0.03f, 200, 350, 0.014f), Palette.Ink);
            p.Fill(Arc(c, 0.035f, y + 0.01f, 0.035f, 0.03f, 190, 340, 0.014f), Palette.Ink);
            return;
        }
        // An O mouth has no smile of its own, so it takes the small round mouth from the default
        // case.
        if (style == MouthStyle.O && state == MouthState.Smile) state = MouthState.Small;
        switch (state)
        {
            // The guarded case has to stand before the plain Smile case, which would otherwise
            // take the wide mouths as well.
            case MouthState.Smile when style == MouthStyle.Wide:
                p.Fill(Arc(c, 0, y + 0.06f, 0.16f, 0.09f, 200, 340, 0.016f), Palette.Ink);
                break;
            case MouthState.Smile:
                {
                    // The box covers only y - 0.1 to y, so the intersection keeps the lower half
                    // of the ellipse: a smile with a flat top.
                    var m = c.Ellipse(0, y, 0.06f, 0.045f).Intersect(c.Box(0, y - 0.05f, 0.2f, 0.1f, 0));
                    // A slightly grown copy in ink serves as the mouth's outline, and the tongue
                    // is then painted within the ungrown shape.
                    p.Fill(m.Grow(c.L(0.01f)), Palette.Ink);
                    p.Gloss(m, c.Ellipse(0, y - 0.045f, 0.04f, 0.025f), Palette.Blush);
                    break;
                }
            case MouthState.Open:
                {
                    // Here the box reaches 0.035 above y while the ellipse reaches 0.075, so just
                    // the top is cut flat and the mouth looks wide open.
                    var m = c.Ellipse(0, y, 0.085f, 0.075f).Intersect(c.Box(0, y - 0.04f, 0.2f, 0.15f, 0)).Grow(c.L(0.008f));
                    p.Fill(m.Grow(c.L(0.01f)), Palette.Ink);
                    p.Fill(m, Palette.Mix(Palette.Ink, Palette.CherryDeep, 0.5f));
                    p.Gloss(m, c.Ellipse(0, y - 0.07f, 0.06f, 0.035f), Palette.Blush);
                    break;
                }
            default:
                p.Fill(c.Ellipse(0, y, 0.035f, 0.04f).Grow(c.L(0.008f)), Palette.Ink);
                p.Fill(c.Ellipse(0, y - 0.01f, 0.022f, 0.02f), Palette.Mix(Palette.Ink, Palette.CherryDeep, 0.5f));
                break;
        }
    }

    /// <summary>A band along part of an ellipse (degrees counter-clockwise from +x), with round ends.</summary>
    public static Shape Arc(ArtCanvas c, float cx, float cy, float rx, float ry, float fromDeg, float toDeg, float width)
    {
        // Twenty steps give 21 points along each edge; an arc of 180 degrees gets a point every 9
        // degrees.
        const int n = 20;
        var outer = new List<Vector2>();
        var inner = new List<Vector2>();
        // The polygon is built at half the wanted width, and Grow adds the rest while rounding the
        // ends. A width of 0.05 starts as a 0.025 band and gains 0.0125 on each side. The ends
        // therefore reach a little past the given angles.
        var half = width / 2 * 0.5f;
        for (var i = 0; i <= n; i++)
        {
            var a = (fromDeg + (toDeg - fromDeg) * i / n) * MathF.PI / 180;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            outer.Add(c.At(cx + d.X * (rx + half), cy + d.Y * (ry + half)));
            inner.Add(c.At(cx + d.X * (rx - half), cy + d.Y * (ry - half)));
        }
        // The outline goes out along the outer edge and must come back along the inner one;
        // without the reversal the polygon would cross itself.
        inner.Reverse();
        return Shape.Polygon(outer.Concat(inner).ToArray()).Grow(c.L(width / 4));
    }

    // ---- hats and the key ----

    /// <summary>A tall puffy chef's toque; its band sits on the head origin.</summary>
    public static void ChefHat(ArtCanvas c)
    {
        // The puffs are joined before painting, so the outline and shading follow one cloud
        // instead of each circle.
        var puff = c.Circle(-0.16f, 0.36f, 0.17f).Union(c.Circle(0.16f, 0.36f, 0.17f)).Union(c.Circle(0, 0.46f, 0.2f)).Union(c.Box(0, 0.24f, 0.5f, 0.22f, 0.05f));
        ArtKit.Sweet(c, puff, Palette.White, Palette.Silver, 1, true, 0.024f);
        // The capsule is nearly a bare line; the stroke gives the pleat its visible width.
        c.P.Stroke(c.Capsule(-0.06f, 0.24f, -0.08f, 0.4f, 0.001f), Palette.Silver, c.L(0.02f));
        c.P.Stroke(c.Capsule(0.08f, 0.24f, 0.09f, 0.42f, 0.001f), Palette.Silver, c.L(0.02f));
        // Spans 0 to 0.16 and is painted last to hide the lower edge of the puff, which ends at
        // 0.13.
        var band = c.Box(0, 0.08f, 0.48f, 0.16f, 0.05f);
        ArtKit.Sweet(c, band, Palette.Cream, Palette.VanillaDeep, 0.6f, true, 0.022f);
    }

    /// <summary>A black top hat with a purple band and a gold star, tipped a little.</summary>
    public static void MagicianHat(ArtCanvas c)
    {
        // All parts of the hat share this turn about the head origin, so they tilt as one. Pixel y
        // runs down, which makes a positive angle lean the hat clockwise.
        var turn = Matrix3x2.CreateRotation(8 * MathF.PI / 180, c.At(0, 0));
        var brim = c.Ellipse(0, 0.04f, 0.36f, 0.075f).Transformed(turn);
        var crown = Shape.Path().MoveTo(c.At(-0.22f, 0.06f)).LineTo(c.At(-0.2f, 0.5f)).QuadTo(c.At(0, 0.55f), c.At(0.2f, 0.5f)).LineTo(c.At(0.22f, 0.06f)).Close().ToShape().Transformed(turn);
        var ink = Palette.Mix(Palette.Ink, Palette.BlueberryDeep, 0.3f);
        ArtKit.Sweet(c, brim, ink, Palette.Darken(ink, 0.4f), 0.6f, true, 0.02f);
        ArtKit.Sweet(c, crown, ink, Palette.Darken(ink, 0.4f), 0.8f, false, 0.02f);
        // The corners follow the crown's taper and stay just within its sides, so the band needs
        // no clipping.
        var band = c.Poly((-0.215f, 0.1f), (0.215f, 0.1f), (0.21f, 0.2f), (-0.21f, 0.2f)).Transformed(turn);
        c.P.Fill(band, Paint.Linear(c.At(0, 0.2f), c.At(0, 0.1f), Palette.GrapeLight, Palette.Grape));
        var star = Shape.Star(c.At(0.02f, 0.34f), c.L(0.085f), c.L(0.04f), 5, 8, c.L(0.015f)).Transformed(turn);
        ArtKit.Sweet(c, star, Palette.Gold, Palette.GoldDeep, 1, false, 0.012f);
    }

    // ---- back, front and top pieces of the looks ----

    public static void CatEars(ArtCanvas c)
    {
        foreach (var s in new[] { -1f, 1f })
        {
            // The sign s mirrors the ear. Its two lower corners lie within the body's outline, so
            // the body, painted later, hides the root.
            var ear = c.Poly((s * 0.42f, 0.55f), (s * 0.36f, 1.02f), (s * 0.08f, 0.78f)).Grow(c.L(0.04f));
            ArtKit.Sweet(c, ear, Palette.Orange, Palette.OrangeDeep, 0.5f, false, 0.024f);
            c.P.Fill(c.Poly((s * 0.35f, 0.66f), (s * 0.33f, 0.9f), (s * 0.18f, 0.76f)).Grow(c.L(0.02f)), Palette.StrawberryLight);
        }
    }

    public static void CatFace(ArtCanvas c)
    {
        var p = c.P;
        p.Fill(Shape.Heart(c.At(0, -0.04f), c.L(0.07f)), Palette.StrawberryDeep);
        // Two whiskers a side fan apart: the upper rises from -0.06 to -0.03, the lower drops from
        // -0.11 to -0.12.
        foreach (var s in new[] { -1f, 1f })
            for (var i = 0; i < 2; i++)
                p.Fill(c.Capsule(s * 0.28f, -0.06f - i * 0.05f, s * 0.45f, -0.03f - i * 0.09f, 0.008f), Palette.Outline(Palette.Orange));
    }

    public static void CatStripes(ArtCanvas c, Shape body)
    {
        // The stripes begin 0.02 above the body and rely on the clip to end exactly at its curved
        // top.
        using (c.P.Clip(body))
            foreach (var (x, len) in new[] { (-0.12f, 0.16f), (0, 0.2f), (0.12f, 0.16f) })
                c.P.Fill(c.Capsule(x, BodyHeight + 0.02f, x * 0.8f, BodyHeight - len, 0.028f), Palette.OrangeDeep.WithAlpha(0.75f));
        // The flank stripes start at 0.5, just outside the body's half-width of 0.48, so that they
        // run in from the edge.
        foreach (var s in new[] { -1f, 1f })
            c.P.Gloss(body, c.Capsule(s * 0.5f, 0.34f, s * 0.36f, 0.3f, 0.026f), Palette.OrangeDeep.WithAlpha(0.7f));
    }

    public static void DogEars(ArtCanvas c)
    {
        foreach (var s in new[] { -1f, 1f })
        {
            var ear = ArtKit.Blob(c, (s * 0.3f, 0.8f), (s * 0.5f, 0.72f), (s * 0.6f, 0.42f), (s * 0.52f, 0.24f), (s * 0.42f, 0.36f), (s * 0.36f, 0.62f));
            ArtKit.Sweet(c, ear, Palette.ChocolateLight, Palette.Chocolate, 0.5f, true, 0.022f);
        }
    }

    public static void DogFace(ArtCanvas c)
    {
        var nose = c.Ellipse(0, -0.02f, 0.06f, 0.042f);
        ArtKit.Sweet(c, nose, Palette.Ink, Palette.ChocolateDark, 0.8f, false, 0.01f);
        c.P.Fill(c.Ellipse(0.01f, -0.17f, 0.04f, 0.05f).Grow(c.L(0.008f)), Palette.Outline(Palette.Strawberry));
        c.P.Fill(c.Ellipse(0.01f, -0.17f, 0.04f, 0.05f), Palette.Strawberry);
    }

    /// <summary>
    /// The patch surrounds the right eye, which lies near (0.17, 0.43) in body space. As a pattern
    /// it is painted with the body, before the face, so the eye stays on top.
    /// </summary>
    public static void DogPatch(ArtCanvas c, Shape body)
        => c.P.Gloss(body, ArtKit.Blob(c, (0.1f, 0.5f), (0.22f, 0.6f), (0.36f, 0.54f), (0.36f, 0.36f), (0.22f, 0.3f), (0.1f, 0.36f)), Palette.ChocolateLight.WithAlpha(0.85f), feather: c.L(0.01f));

    public static void CornHusks(ArtCanvas c)
    {
        foreach (var s in new[] { -1f, 1f })
        {
            var leaf = ArtKit.Blob(c, (s * 0.05f, 0.02f), (s * 0.5f, 0.06f), (s * 0.62f, 0.5f), (s * 0.48f, 0.78f), (s * 0.42f, 0.44f), (s * 0.28f, 0.16f));
            ArtKit.Sweet(c, leaf, Palette.Leaf, Palette.LeafDeep, 0.4f, false, 0.022f);
            c.P.Fill(c.Capsule(s * 0.3f, 0.12f, s * 0.5f, 0.6f, 0.008f), Palette.LeafDeep.WithAlpha(0.6f));
        }
    }

    public static void CornKernels(ArtCanvas c, Shape body)
    {
        using (c.P.Clip(body))
            for (var row = 0; row < 9; row++)
                for (var col = -3; col <= 3; col++)
                {
                    // Odd rows shift by half the 0.12 spacing, like bricks. The rows run from 0.06
                    // to 0.94 to fill Corn's 1.0 height, and the clip trims the kernels at the
                    // sides.
                    var x = col * 0.12f + (row % 2) * 0.06f;
                    var y = 0.06f + row * 0.11f;
                    var k = c.Box(x, y, 0.1f, 0.095f, 0.035f);
                    c.P.Fill(k.Grow(c.L(0.008f)), Palette.LemonDeep.WithAlpha(0.55f));
                    c.P.Fill(k, Paint.Linear(c.At(x, y + 0.05f), c.At(x, y - 0.05f), Palette.Lighten(Palette.Lemon, 0.4f), Palette.Lemon));
                }
    }

    public static void FlanCaramel(ArtCanvas c, Shape body)
    {
        var top = BodyHeight;
        // The lower edge alternates between short and long points to form drips. The blob is wider
        // and higher than the flan's top, so the clip gives it a clean fit.
        var caramel = ArtKit.Blob(c, (-0.5f, top + 0.02f), (0.5f, top + 0.02f), (0.48f, top - 0.2f), (0.38f, top - 0.3f), (0.28f, top - 0.18f), (0.16f, top - 0.34f),
            (0.04f, top - 0.2f), (-0.1f, top - 0.26f), (-0.24f, top - 0.16f), (-0.36f, top - 0.32f), (-0.48f, top - 0.2f));
        using (c.P.Clip(body))
        {
            c.P.Fill(caramel, c.Vertical(top, top - 0.34f, (0, Palette.Caramel), (1, Palette.CaramelDeep)));
            // Intersecting with the body makes the light rim follow the visible edge; otherwise it
            // would follow the overshoot hidden by the clip.
            c.P.InnerShadow(caramel.Intersect(body), Palette.Lighten(Palette.Caramel, 0.5f).WithAlpha(0.7f), new Vector2(0, c.L(0.03f)), c.L(0.03f));
        }
    }

    public static void MintChips(ArtCanvas c, Shape body)
    {
        // A fixed seed puts the chips in the same places each time the look is painted.
        var rng = new Random(5);
        using (c.P.Clip(body))
            for (var i = 0; i < 12; i++)
            {
                var x = ((float)rng.NextDouble() - 0.5f) * 0.8f;
                var y = 0.08f + (float)rng.NextDouble() * 0.72f;
                // Keeps the face clear: no chip lands between 0.2 and 0.6 in height within 0.32 of
                // the middle, so fewer than twelve may appear. A skipped chip does not draw its
                // random angle, so changing this zone also moves the chips that follow.
                if (MathF.Abs(y - FaceHeight) < 0.2f && MathF.Abs(x) < 0.32f) continue;
                var chip = Shape.RegularPolygon(c.At(x, y), c.L(0.035f), 3, (float)rng.NextDouble() * 120).Grow(c.L(0.01f));
                c.P.Fill(chip, Palette.ChocolateDark);
            }
    }

    public static void BerryBumps(ArtCanvas c, Shape body)
    {
        using (c.P.Clip(body))
            for (var row = 0; row < 6; row++)
                for (var col = -3; col <= 3; col++)
                {
                    var x = col * 0.15f + (row % 2) * 0.075f;
                    var y = 0.08f + row * 0.15f;
                    // Only the rows at 0.38 and 0.53 lose their middle bumps; the row at 0.23 is
                    // 0.17 from the face centre and stays whole.
                    if (MathF.Abs(y - FaceHeight) < 0.16f && MathF.Abs(x) < 0.3f) continue;
                    c.P.Fill(c.Circle(x + 0.015f, y + 0.015f, 0.03f), Palette.GrapeLight.WithAlpha(0.5f), feather: c.L(0.02f));
                }
    }

    public static void GhostShade(ArtCanvas c, Shape body)
        => c.P.Gloss(body, c.Ellipse(0, 0.05f, 0.5f, 0.16f), Palette.GhostShade.WithAlpha(0.45f), feather: c.L(0.1f));

    /// <summary>A leaf pair and stem on the head (origin at the top of the body).</summary>
    public static void Sprout(ArtCanvas c, Color leaf, Color deep, bool cherry)
    {
        // Starts 0.04 below the head origin so that the stem looks rooted in the body.
        var stem = c.Capsule(0, -0.04f, 0.04f, 0.2f, 0.022f);
        ArtKit.Detail(c, stem, Palette.LeafDeep, 0.014f, false);
        // With cherry set there is a single leaf on the right. The leaf's base stays at x 0.04 for
        // both signs because that is where the stem ends.
        foreach (var s in cherry ? new[] { 1f } : new[] { -1f, 1f })
        {
            var l = ArtKit.Blob(c, (0.04f, 0.18f), (s * 0.14f, 0.28f), (s * 0.28f, 0.24f), (s * 0.18f, 0.14f));
            ArtKit.Detail(c, l, leaf, 0.016f);
            c.P.Fill(c.Capsule(0.04f, 0.18f, s * 0.22f, 0.22f, 0.006f), deep.WithAlpha(0.7f));
        }
    }

    public static void LemonSlice(ArtCanvas c)
    {
        var turn = Matrix3x2.CreateRotation(-18 * MathF.PI / 180, c.At(0, 0.1f));
        // The box starts at the circle's centre height, 0.1, and so keeps the upper half. The
        // flesh is cut the same way with a smaller radius, leaving an even rind.
        var rind = c.Circle(0, 0.1f, 0.15f).Intersect(c.Box(0, 0.2f, 0.4f, 0.2f, 0)).Transformed(turn);
        ArtKit.Detail(c, rind, Palette.LemonDeep, 0.016f);
        var flesh = c.Circle(0, 0.1f, 0.12f).Intersect(c.Box(0, 0.2f, 0.4f, 0.2f, 0)).Transformed(turn);
        c.P.Fill(flesh, Palette.GoldLight);
        // Lines at 45, 90 and 135 degrees divide the half slice into four segments; 0 and 180
        // would fall on the cut edge.
        for (var i = 1; i < 4; i++)
        {
            var a = i * MathF.PI / 4;
            c.P.Fill(c.Capsule(0, 0.1f, MathF.Cos(a) * 0.11f, 0.1f + MathF.Sin(a) * 0.11f, 0.006f).Transformed(turn), Palette.Lemon);
        }
    }

    public static void MintLeaves(ArtCanvas c) => Sprout(c, Palette.MintDeep, Palette.LeafDeep, false);

    public static void WhiteTuft(ArtCanvas c)
    {
        var tuft = c.Circle(-0.07f, 0.02f, 0.07f).Union(c.Circle(0.05f, 0.04f, 0.08f)).Union(c.Circle(0.0f, 0.1f, 0.06f));
        ArtKit.Sweet(c, tuft, Palette.White, Palette.Silver, 0.5f, false, 0.016f);
    }

    public static void OldFace(ArtCanvas c)
    {
        var p = c.P;
        // Bushy brows, round glasses and a big white moustache.
        foreach (var s in new[] { -1f, 1f })
        {
            var brow = c.Ellipse(s * 0.18f, 0.16f, 0.09f, 0.035f).Rotated(s * -10, c.At(s * 0.18f, 0.16f));
            ArtKit.Detail(c, brow, Palette.White, 0.012f, false);
            // Centred at 0.17 and 0.03, the same as the ordinary eyes in Eyes; move one and the
            // other has to follow.
            var lens = c.Circle(s * 0.17f, 0.03f, 0.1f);
            p.Fill(lens, Palette.BlueberryLight.WithAlpha(0.22f));
            p.Stroke(lens, Palette.ChocolateDark, c.L(0.024f));
            p.Fill(c.Capsule(s * 0.07f, 0.05f, s * 0.05f, 0.05f, 0.012f), Palette.ChocolateDark);
            p.Gloss(lens, c.Capsule(s * 0.17f - 0.05f, 0.07f, s * 0.17f - 0.02f, 0.1f, 0.01f), Palette.White.WithAlpha(0.8f));
        }
        var stache = ArtKit.Blob(c, (0, -0.06f), (0.1f, -0.05f), (0.2f, -0.1f), (0.18f, -0.15f), (0.08f, -0.13f), (0, -0.12f), (-0.08f, -0.13f), (-0.18f, -0.15f), (-0.2f, -0.1f), (-0.1f, -0.05f));
        ArtKit.Sweet(c, stache, Palette.White, Palette.Silver, 0.4f, false, 0.014f);
    }

    public static void ChefFace(ArtCanvas c)
    {
        var stache = ArtKit.Blob(c, (0, -0.07f), (0.08f, -0.06f), (0.16f, -0.1f), (0.22f, -0.04f), (0.2f, -0.12f), (0.1f, -0.14f), (0, -0.11f), (-0.1f, -0.14f), (-0.2f, -0.12f), (-0.22f, -0.04f), (-0.16f, -0.1f), (-0.08f, -0.06f));
        ArtKit.Detail(c, stache, Palette.ChocolateDark, 0.012f);
    }

    public static void Neckerchief(ArtCanvas c)
    {
        var scarf = ArtKit.Blob(c, (-0.36f, 0.2f), (0, 0.12f), (0.36f, 0.2f), (0.34f, 0.1f), (0.1f, 0.02f), (0, -0.04f), (-0.1f, 0.02f), (-0.34f, 0.1f));
        ArtKit.Detail(c, scarf, Palette.Cherry, 0.016f);
        var knot = c.Poly((0.02f, 0.08f), (0.2f, -0.04f), (0.12f, -0.14f)).Grow(c.L(0.02f));
        ArtKit.Detail(c, knot, Palette.Cherry, 0.014f);
        foreach (var (x, y) in new[] { (-0.22f, 0.15f), (0.2f, 0.15f), (0.0f, 0.07f) })
            c.P.Fill(c.Circle(x, y, 0.018f), Palette.White.WithAlpha(0.9f));
    }

    public static void Cape(ArtCanvas c)
    {
        // The lower corners reach 0.6, beyond a body's half-width of 0.48, so the cape shows on
        // both sides when painted behind.
        var cape = ArtKit.Blob(c, (-0.3f, 0.46f), (0.3f, 0.46f), (0.56f, 0.2f), (0.6f, -0.02f), (0.3f, 0.02f), (0, 0), (-0.3f, 0.02f), (-0.6f, -0.02f), (-0.56f, 0.2f));
        ArtKit.Sweet(c, cape, Palette.Grape, Palette.GrapeDeep, 0.5f, false, 0.022f);
        c.P.Gloss(cape, c.Ellipse(0, 0.02f, 0.62f, 0.12f), Palette.Cherry.WithAlpha(0.5f));
    }

    public static void BowTie(ArtCanvas c)
    {
        // Two triangles meet at a single point, and growing them rounds the corners and thickens
        // the join, which the knot then covers.
        var bow = c.Poly((0, 0.14f), (-0.14f, 0.22f), (-0.14f, 0.06f)).Union(c.Poly((0, 0.14f), (0.14f, 0.22f), (0.14f, 0.06f))).Grow(c.L(0.02f));
        ArtKit.Detail(c, bow, Palette.Gold, 0.014f);
        ArtKit.Detail(c, c.Circle(0, 0.14f, 0.035f), Palette.GoldDeep, 0.012f);
    }

    public static void GhostFace(ArtCanvas c)
        => c.P.Fill(c.Ellipse(0, -0.11f, 0.04f, 0.05f).Grow(c.L(0.008f)), Palette.Mix(Palette.Ink, Palette.Grape, 0.3f));

    // ---- the princess and her cage ----

    /// <summary>The princess's body: a pastel jelly in a frilled cream skirt with a heart.</summary>
    public static void PrincessBody(ArtCanvas c)
    {
        var p = c.P;
        // The princess has fixed sizes and colours instead of a SkinLook, but follows the same
        // painting order as Body.
        var body = Gumdrop(c, 0.9f, 0.9f, 0.2f);
        var main = Palette.Mix(Palette.StrawberryLight, Palette.Grape, 0.18f);
        var deep = Palette.Mix(Palette.Strawberry, Palette.Grape, 0.25f);
        p.Stroke(body, Palette.Outline(deep), c.L(0.06f));
        p.Fill(body, c.Vertical(0.9f, 0, (0, Palette.Lighten(main, 0.4f)), (0.55f, main), (1, deep)));
        p.Gloss(body, c.Ellipse(0, 0.28f, 0.3f, 0.2f), Palette.Lighten(main, 0.6f).WithAlpha(0.55f), feather: c.L(0.18f));
        // Skirt frill: a scalloped cream band round the base.
        var frill = c.Box(0, 0.08f, 1.0f, 0.2f, 0.06f);
        // Seven circles sit on the band's top edge at 0.18. Their 0.14 spacing is less than their
        // 0.15 diameter, so the scallops overlap without gaps.
        for (var i = -3; i <= 3; i++) frill = frill.Union(c.Circle(i * 0.14f, 0.18f, 0.075f));
        // The band is 1.0 wide against a 0.9 body, so the clip makes it wrap to the outline.
        using (p.Clip(body))
        {
            p.Fill(frill.Grow(c.L(0.015f)), Palette.Outline(deep).WithAlpha(0.6f));
            p.Fill(frill, c.Vertical(0.26f, 0, (0, Palette.White), (1, Palette.Vanilla)));
            for (var i = -3; i <= 3; i++) p.Fill(c.Circle(i * 0.14f, 0.12f, 0.022f), Palette.StrawberryLight);
        }
        p.InnerShadow(body, Palette.Darken(deep, 0.3f).WithAlpha(0.45f), new Vector2(0, -c.L(0.06f)), c.L(0.08f));
        p.InnerShadow(body, Palette.White.WithAlpha(0.55f), new Vector2(c.L(0.02f), c.L(0.04f)), c.L(0.05f));
        foreach (var x in new[] { -0.26f, 0.26f })
            p.Fill(c.Ellipse(x, FaceHeight + 0.04f - 0.1f, 0.08f, 0.05f), Palette.Blush.WithAlpha(0.6f), feather: c.L(0.04f));
        p.Gloss(body, c.Ellipse(-0.2f, 0.72f, 0.12f, 0.06f).Rotated(-35, c.At(-0.2f, 0.72f)), Palette.White.WithAlpha(0.85f), feather: c.L(0.02f));
        p.Stroke(body, Palette.Outline(deep), c.L(0.024f), StrokeAlign.Inside);
    }

    /// <summary>A golden crown with three gem points; its base sits on the head origin.</summary>
    public static void Crown(ArtCanvas c)
    {
        var crown = Shape.Path().MoveTo(c.At(-0.24f, 0)).LineTo(c.At(-0.27f, 0.26f)).LineTo(c.At(-0.12f, 0.14f)).LineTo(c.At(0, 0.32f))
            .LineTo(c.At(0.12f, 0.14f)).LineTo(c.At(0.27f, 0.26f)).LineTo(c.At(0.24f, 0)).Close().ToShape().Grow(c.L(0.02f));
        ArtKit.Sweet(c, crown, Palette.Gold, Palette.GoldDeep, 1, true, 0.022f);
        // The gems are centred 0.02 above the points of the crown path, so moving a point means
        // moving its gem.
        foreach (var (x, y, col) in new[] { (-0.27f, 0.28f, Palette.Blueberry), (0f, 0.34f, Palette.Cherry), (0.27f, 0.28f, Palette.Mint) })
        {
            var gem = c.Circle(x, y, 0.045f);
            ArtKit.Sweet(c, gem, col, Palette.Darken(col, 0.3f), 1, false, 0.012f);
        }
        var jewel = Shape.Heart(c.At(0, 0.09f), c.L(0.09f));
        ArtKit.Sweet(c, jewel, Palette.Strawberry, Palette.StrawberryDeep, 1, false, 0.012f);
    }

    const float CageRadius = 0.6f;
    /// <summary>
    /// The height where the bars end and the domes of both cage halves begin.
    /// </summary>
    const float CageBarTop = 0.98f;

    /// <summary>The cage seen behind the princess: its chocolate floor and the far bars.</summary>
    public static void CageBack(ArtCanvas c)
    {
        var p = c.P;
        var floor = c.Ellipse(0, 0.02f, CageRadius + 0.06f, 0.16f);
        ArtKit.Sweet(c, floor, Palette.Chocolate, Palette.ChocolateDark, 0.5f, true, 0.024f);
        for (var i = 0; i < 5; i++)
        {
            // Five bars from -0.4 to 0.4, each leaning inward because its top is at 0.9 of its
            // foot's x.
            var x = -0.4f + i * 0.2f;
            p.Fill(c.Capsule(x, 0.1f, x * 0.9f, CageBarTop, 0.025f), Palette.Mix(Palette.StrawberryDeep, Palette.Ink, 0.35f));
        }
        p.Fill(Arc(c, 0, CageBarTop, CageRadius * 0.85f, 0.38f, 0, 180, 0.05f), Palette.Mix(Palette.StrawberryDeep, Palette.Ink, 0.35f));
    }

    /// <summary>The near half of the cage: candy-cane bars, a dome with a ring, and a heart padlock.</summary>
    public static void CageFront(ArtCanvas c)
    {
        var p = c.P;
        // Four bars leave a wide gap in the middle, so her face shows between them.
        foreach (var x in new[] { -0.58f, -0.33f, 0.33f, 0.58f })
        {
            var bar = c.Capsule(x, 0.06f, x * 0.92f, CageBarTop, 0.04f);
            p.Shadow(bar, Palette.Shadow.WithAlpha(0.3f), new Vector2(c.L(0.015f), c.L(0.02f)), c.L(0.02f));
            ArtKit.Detail(c, bar, Palette.White, 0.016f, false);
            // The stripes are wider than the bar and slanted; the clip cuts them to its edges for
            // the candy-cane look.
            using (p.Clip(bar))
                for (var k = 0; k < 9; k++)
                {
                    var y = 0.1f + k * 0.12f;
                    p.Fill(c.Poly((x - 0.06f, y), (x + 0.06f, y + 0.05f), (x + 0.06f, y + 0.1f), (x - 0.06f, y + 0.05f)), Palette.Strawberry);
                }
            p.Gloss(bar, c.Capsule(x - 0.015f, 0.1f, x * 0.92f - 0.015f, CageBarTop, 0.008f), Palette.White.WithAlpha(0.7f));
        }
        // The dome is painted after the bars to cover their tops, and the rim below covers their
        // feet in the same way.
        var dome = Arc(c, 0, CageBarTop - 0.02f, CageRadius * 0.94f, 0.42f, 0, 180, 0.08f);
        ArtKit.Detail(c, dome, Palette.Strawberry, 0.016f);
        var rim = c.Box(0, 0.06f, 2 * CageRadius + 0.12f, 0.12f, 0.06f);
        ArtKit.Sweet(c, rim, Palette.Strawberry, Palette.StrawberryDeep, 0.8f, false, 0.02f);
        // The hole is cut out so that whatever is behind shows through. The ring's lowest point,
        // 1.42, just meets the outer edge of the dome: 0.96 + 0.42 + 0.04.
        var ring = c.Circle(0, CageBarTop + 0.52f, 0.08f).Subtract(c.Circle(0, CageBarTop + 0.52f, 0.04f));
        ArtKit.Sweet(c, ring, Palette.Gold, Palette.GoldDeep, 1, false, 0.014f);
        // The lock the key opens.
        var shackle = Arc(c, 0, 0.14f, 0.06f, 0.07f, 0, 180, 0.028f);
        p.Fill(shackle, Palette.Silver);
        p.Stroke(shackle, Palette.SilverDeep, c.L(0.01f));
        // Painted over the shackle so that the ends of the shackle disappear into the lock.
        var lockBody = Shape.Heart(c.At(0, 0.07f), c.L(0.19f));
        ArtKit.Sweet(c, lockBody, Palette.Gold, Palette.GoldDeep, 1, true, 0.016f);
        p.Fill(c.Circle(0, 0.08f, 0.02f).Union(c.Box(0, 0.045f, 0.018f, 0.045f, 0.005f)), Palette.ChocolateDark);
    }
}

public enum EyeStyle { Round, Small, Ghost, Frog, Lashes }
public enum MouthStyle { Round, Cat, Wide, O }

/// <summary>How one jelly look is painted: colours, body outline and the extra pieces it wears.</summary>
public sealed record SkinLook(string Name, Color Main, Color Deep, BodyKind Body = BodyKind.Gumdrop)
{
    public EyeStyle Eyes { get; init; } = EyeStyle.Round;
    public MouthStyle Mouth { get; init; } = MouthStyle.Round;
    public bool Cheeks { get; init; } = true;
    /// <summary>
    /// Read only when Cheeks is true.
    /// </summary>
    public Color CheekColour { get; init; } = Palette.Blush;
    /// <summary>Painted on the body, clipped to it.</summary>
    public Action<ArtCanvas, Shape>? Pattern { get; init; }
    /// <summary>Behind the body (ears, husks, cape), in body space.</summary>
    public Action<ArtCanvas>? Back { get; init; }
    /// <summary>Over the body below the face (floppy ears, scarf, bow tie), in body space.</summary>
    public Action<ArtCanvas>? Front { get; init; }
    /// <summary>Over the face (nose, whiskers, glasses), in face space.</summary>
    public Action<ArtCanvas>? FaceExtra { get; init; }
    /// <summary>On the head (stem, leaves, tuft), in head space.</summary>
    public Action<ArtCanvas>? Top { get; init; }
}
