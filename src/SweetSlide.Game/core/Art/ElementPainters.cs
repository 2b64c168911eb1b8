// Painters of the board's pieces: chocolate wall, frosted biscuit (whole, cracked, fragments), waffle, flan, star, key and portals.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;

namespace SweetSlide.Game.Core.Art;

/// <summary>
/// Draws board pieces as stacks of vector layers on an ArtCanvas, where a later fill covers an
/// earlier one, so the order of the calls decides the look. Coordinates are art units with y
/// pointing up; c.At turns a point and c.L a length into what the painter c.P takes. Wall,
/// FragmentedWall and Waffle share one recipe: a dark side box, a lighter top face set a little
/// higher, surface detail, then one outline around both. Nothing is remembered between calls, and
/// the random jitter comes from fixed seeds, so the same arguments give the same picture.
/// ElementSkeletons registers these methods as pieces and builds the portal skins from
/// PortalColours.
/// </summary>
public static class ElementPainters
{
    /// <summary>The soft floor shadow under standing pieces.</summary>
    public static void Shadow(ArtCanvas c) => ArtKit.GroundShadow(c, 0, 0, 0.5f, 0.16f, 0.42f);

    /// <summary>A chocolate block: a dark base for depth and a top face of four raised squares.</summary>
    public static void Wall(ArtCanvas c)
    {
        var p = c.P;
        // Boxes are given by centre and size, so the side spans y -0.62 to 0.52 and the top face
        // -0.49 to 0.59. The 0.13 strip left uncovered at the bottom is what reads as the block's
        // thickness.
        var side = c.Box(0, -0.05f, 1.2f, 1.14f, 0.2f);
        p.Shadow(side, Palette.Shadow.WithAlpha(0.4f), new Vector2(0, c.L(0.05f)), c.L(0.07f));
        // Stroked before the fill, so that the fill hides whatever part of the line falls inside
        // the side.
        p.Stroke(side, Palette.Outline(Palette.ChocolateDark), c.L(0.06f));
        p.Fill(side, Palette.ChocolateDark);
        var top = c.Box(0, 0.05f, 1.2f, 1.08f, 0.2f);
        p.Fill(top, c.Vertical(0.6f, -0.5f, (0, Palette.ChocolateLight), (1, Palette.Chocolate)));
        p.InnerShadow(top, Palette.ChocolateDark.WithAlpha(0.6f), new Vector2(0, -c.L(0.04f)), c.L(0.05f));
        // Centres of the four squares. With sides of 0.44 by 0.42 the columns start 0.05 either
        // side of the middle and the rows end at 0.10 and 0.00, which leaves a groove of 0.1 both
        // ways.
        foreach (var (x, y) in new[] { (-0.27f, 0.31f), (0.27f, 0.31f), (-0.27f, -0.21f), (0.27f, -0.21f) })
        {
            var square = c.Box(x, y, 0.44f, 0.42f, 0.09f);
            // The gradient runs over the square's own height (y plus and minus half of 0.42), so
            // both rows are shaded alike instead of sharing one gradient across the block. Change
            // it together with the box height.
            p.Fill(square, c.Vertical(y + 0.21f, y - 0.21f, (0, Palette.Lighten(Palette.ChocolateLight, 0.12f)), (1, Palette.Chocolate)));
            // Two inner shadows with opposite offsets, one light and one dark, brighten one pair
            // of edges and darken the other; that is what makes the square look raised.
            p.InnerShadow(square, Palette.White.WithAlpha(0.28f), new Vector2(c.L(0.02f), c.L(0.03f)), c.L(0.025f));
            p.InnerShadow(square, Palette.ChocolateDark.WithAlpha(0.7f), new Vector2(-c.L(0.02f), -c.L(0.03f)), c.L(0.03f));
        }
        p.Gloss(top, c.Ellipse(-0.3f, 0.42f, 0.22f, 0.07f).Rotated(-20, c.At(-0.3f, 0.42f)), Palette.White.WithAlpha(0.35f), feather: c.L(0.03f));
        // The closing outline follows the union of both boxes, so side and top read as one body.
        // It has to come after the top face, which would otherwise paint over part of it.
        p.Stroke(side.Union(top), Palette.Outline(Palette.ChocolateDark), c.L(0.025f), StrokeAlign.Inside);
    }

    /// <summary>
    /// Upper face of the biscuit, y -0.48 to 0.58. The side box in FragmentedWall ends at -0.61,
    /// which leaves the same 0.13 lip as on the chocolate block.
    /// </summary>
    static Shape BiscuitTop(ArtCanvas c) => c.Box(0, 0.05f, 1.16f, 1.06f, 0.18f);

    /// <summary>The breakable block: a biscuit with dripping strawberry icing and sprinkles; <paramref name="cracks"/> 0, 1 or 2.</summary>
    public static void FragmentedWall(ArtCanvas c, int cracks)
    {
        var p = c.P;
        var side = c.Box(0, -0.05f, 1.16f, 1.12f, 0.18f);
        p.Shadow(side, Palette.Shadow.WithAlpha(0.4f), new Vector2(0, c.L(0.05f)), c.L(0.07f));
        p.Stroke(side, Palette.Outline(Palette.BiscuitDeep), c.L(0.06f));
        p.Fill(side, Palette.BiscuitDeep);
        var top = BiscuitTop(c);
        p.Fill(top, c.Vertical(0.6f, -0.5f, (0, Palette.Lighten(Palette.Biscuit, 0.2f)), (1, Palette.Biscuit)));
        p.InnerShadow(top, Palette.CaramelDeep.WithAlpha(0.5f), new Vector2(0, -c.L(0.04f)), c.L(0.05f));
        // Docking holes of the biscuit below the icing.
        foreach (var (x, y) in new[] { (-0.3f, -0.3f), (0, -0.34f), (0.3f, -0.3f), (-0.15f, -0.16f), (0.15f, -0.16f) })
        {
            // The light disc is slightly larger and 0.012 lower than the dark one drawn over it,
            // so it shows only as a crescent along the lower edge: it reaches 0.052 below the
            // centre against 0.036, but just 0.028 above.
            p.Fill(c.Circle(x, y - 0.012f, 0.04f), Palette.White.WithAlpha(0.35f));
            p.Fill(c.Circle(x, y, 0.036f), Palette.BiscuitDeep);
        }
        var icing = Icing(c);
        p.Shadow(icing, Palette.StrawberryDeep.WithAlpha(0.35f), new Vector2(0, c.L(0.025f)), c.L(0.03f));
        ArtKit.Sweet(c, icing, Palette.Strawberry, Palette.StrawberryDeep, 1, false, 0.02f);
        // The seed is the same for every crack level, so the sprinkles stay in place when the
        // picture changes from intact to cracked.
        Sprinkles(c, 11);
        // Cracks go on after icing and sprinkles so that they run across both. Level 0 draws none.
        if (cracks > 0) Cracks(c, cracks);
        p.Stroke(side.Union(top), Palette.Outline(Palette.BiscuitDeep), c.L(0.025f), StrokeAlign.Inside);
    }

    /// <summary>
    /// Outline of the icing, clockwise from the upper left. Along the lower edge low points (0.06,
    /// -0.06, 0.02, -0.04) alternate with higher ones to form the drips. The lowest drip point is
    /// at -0.06, above the docking holes, whose upper row begins at about -0.12.
    /// </summary>
    static Shape Icing(ArtCanvas c)
        => ArtKit.Blob(c, (-0.5f, 0.52f), (0, 0.56f), (0.5f, 0.52f), (0.56f, 0.2f), (0.44f, 0.06f), (0.34f, 0.14f), (0.24f, -0.06f),
            (0.12f, 0.1f), (-0.04f, 0.02f), (-0.16f, 0.12f), (-0.3f, -0.04f), (-0.4f, 0.12f), (-0.56f, 0.16f));

    static void Sprinkles(ArtCanvas c, int seed)
    {
        var rng = new Random(seed);
        Color[] colours = [Palette.White, Palette.Lemon, Palette.Mint, Palette.BlueberryLight];
        for (var i = 0; i < 9; i++)
        {
            // Nine sprinkles on a 3 by 3 grid with jitter: columns at -0.38, -0.02 and 0.34, give
            // or take 0.07, and rows at 0.42, 0.29 and 0.16, give or take 0.03. For example i = 5
            // is column 2, row 1, so it lands near (0.34, 0.29). The random draws are taken in the
            // order x, y, angle; another order or an extra draw rearranges all the later
            // sprinkles.
            var x = -0.38f + (i % 3) * 0.36f + ((float)rng.NextDouble() - 0.5f) * 0.14f;
            var y = 0.42f - (i / 3) * 0.13f + ((float)rng.NextDouble() - 0.5f) * 0.06f;
            // Half a turn is enough, because a capsule looks the same when turned by 180 degrees.
            var a = (float)rng.NextDouble() * MathF.PI;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.045f;
            var s = c.Capsule(x - d.X, y - d.Y, x + d.X, y + d.Y, 0.022f);
            // The same capsule, grown a little and drawn first, leaves a thin rim around the
            // sprinkle.
            c.P.Fill(s.Grow(c.L(0.008f)), Palette.Outline(Palette.Strawberry).WithAlpha(0.5f));
            // Four colours over rows of three shift by one place per row, so a column does not
            // repeat its colour. White comes up three times (i = 0, 4, 8), the others twice.
            c.P.Fill(s, colours[i % colours.Length]);
        }
    }

    static void Cracks(ArtCanvas c, int level)
    {
        var dark = Palette.ChocolateDark;
        // Draws a polyline as one capsule per segment, each over a pale copy 0.012 lower that
        // gives the crack a lit edge. Fewer than two points draw nothing.
        void Line(params (float x, float y)[] pts)
        {
            for (var i = 0; i + 1 < pts.Length; i++)
            {
                // Each segment is thinner than the one before: 0.028, 0.023, 0.018, 0.013 for the
                // four segments of the main crack. The factor drops below zero from i = 6, so a
                // line can have at most six segments.
                var w = 0.028f * (1 - i * 0.18f);
                c.P.Fill(c.Capsule(pts[i].x, pts[i].y - 0.012f, pts[i + 1].x, pts[i + 1].y - 0.012f, w), Palette.White.WithAlpha(0.35f));
                c.P.Fill(c.Capsule(pts[i].x, pts[i].y, pts[i + 1].x, pts[i + 1].y, w), dark);
            }
        }
        Line((0.05f, 0.56f), (-0.05f, 0.3f), (0.1f, 0.1f), (-0.04f, -0.16f), (0.08f, -0.42f));
        // Branches start exactly on a corner of the main crack, here its second point, so that
        // they join without a gap. Moving a point of the main line means moving the branch that
        // starts there.
        Line((-0.05f, 0.3f), (-0.3f, 0.22f), (-0.42f, 0.02f));
        // Level 2 adds to the lines of level 1 instead of replacing them, so the damage appears to
        // grow from one picture to the next.
        if (level > 1)
        {
            Line((0.1f, 0.1f), (0.36f, 0.02f), (0.5f, -0.2f));
            Line((-0.04f, -0.16f), (-0.3f, -0.3f));
        }
    }

    /// <summary>One flying fragment of the broken biscuit (four shapes).</summary>
    public static void Fragment(ArtCanvas c, int index)
    {
        // Outlines around the origin, so that each chunk spins about its own middle when its bone
        // turns.
        var shapes = new[]
        {
            new[] { (-0.26f, 0.22f), (0.18f, 0.26f), (0.24f, -0.02f), (0.04f, -0.22f), (-0.22f, -0.18f) },
            new[] { (-0.2f, 0.24f), (0.24f, 0.16f), (0.2f, -0.2f), (-0.14f, -0.24f), (-0.24f, 0.02f) },
            new[] { (-0.16f, 0.18f), (0.2f, 0.2f), (0.16f, -0.16f), (-0.2f, -0.12f) },
            new[] { (-0.18f, 0.14f), (0.14f, 0.2f), (0.2f, -0.1f), (-0.06f, -0.18f) },
        };
        // The index wraps at four, so 5 gives shape 1. It must not be negative: the remainder
        // would be negative too and the array access would throw. Growing the polygon by 0.03
        // takes the chunk beyond the listed points, which matters for the frame of the piece.
        var chunk = Shape.Polygon(shapes[index % 4].Select(q => c.At(q.Item1, q.Item2)).ToArray()).Grow(c.L(0.03f));
        ArtKit.Sweet(c, chunk, Palette.Biscuit, Palette.BiscuitDeep, 0.6f, true, 0.025f);
        // Fragments 0 and 2 carry a bit of icing, 1 and 3 are bare biscuit. Both iced ones use the
        // same icing polygon, whose upper left corner is that of shape 0.
        if (index % 2 == 0)
        {
            var icing = c.Poly((-0.26f, 0.22f), (0.2f, 0.26f), (0.2f, 0.12f), (0.04f, 0.06f), (-0.1f, 0.12f), (-0.24f, 0.06f));
            c.P.Gloss(chunk, icing.Grow(c.L(0.02f)), Palette.Strawberry);
            c.P.Gloss(chunk, c.Ellipse(-0.08f, 0.2f, 0.1f, 0.03f), Palette.White.WithAlpha(0.6f), feather: 2);
        }
        c.P.Fill(c.Circle(0.02f, -0.06f, 0.03f), Palette.BiscuitDeep);
    }

    /// <summary>What is left on the floor once the biscuit broke: a flat ring of crumbs.</summary>
    public static void Rubble(ArtCanvas c)
    {
        ArtKit.GroundShadow(c, 0, -0.02f, 0.44f, 0.14f, 0.22f);
        var rng = new Random(3);
        for (var i = 0; i < 9; i++)
        {
            // Steps of 2.4 radians, about 137.5 degrees, spread the nine crumbs around the circle
            // without lining them up in spokes.
            var a = i * 2.4f;
            var r = 0.16f + (float)rng.NextDouble() * 0.24f;
            var x = MathF.Cos(a) * r;
            // Heights are squashed to 0.4 so that the ring looks as if it lies on the floor:
            // crumbs sit up to 0.40 to the side, but only 0.16 above or below the middle at -0.04.
            var y = MathF.Sin(a) * r * 0.4f - 0.04f;
            var size = 0.05f + (float)rng.NextDouble() * 0.05f;
            var crumb = Shape.RegularPolygon(c.At(x, y), c.L(size), 5, (float)rng.NextDouble() * 70).Grow(c.L(0.012f));
            // Crumbs 0, 3 and 6 are icing coloured, the other six are biscuit.
            ArtKit.Detail(c, crumb, i % 3 == 0 ? Palette.Strawberry : Palette.Biscuit, 0.014f);
        }
    }

    /// <summary>A golden waffle with deep pockets, a pat of butter and a drizzle of syrup.</summary>
    public static void Waffle(ArtCanvas c)
    {
        var p = c.P;
        var side = c.Box(0, -0.05f, 1.12f, 1.1f, 0.24f);
        p.Shadow(side, Palette.Shadow.WithAlpha(0.4f), new Vector2(0, c.L(0.05f)), c.L(0.07f));
        p.Stroke(side, Palette.Outline(Palette.WaffleDeep), c.L(0.06f));
        p.Fill(side, Palette.WaffleDeep);
        var top = c.Box(0, 0.04f, 1.12f, 1.06f, 0.24f);
        p.Fill(top, c.Vertical(0.58f, -0.5f, (0, Palette.Lighten(Palette.Waffle, 0.3f)), (1, Palette.Waffle)));
        p.InnerShadow(top, Palette.WaffleDeep.WithAlpha(0.6f), new Vector2(0, -c.L(0.04f)), c.L(0.05f));
        for (var row = 0; row < 4; row++)
            for (var col = 0; col < 4; col++)
            {
                // Pockets of 0.17 at a pitch of 0.25 leave ribs of 0.08. Columns run from -0.375
                // to 0.375 and rows from 0.415 down to -0.335, so the grid is centred on the top
                // face at y = 0.04. A new pitch needs new starting values to stay centred.
                var x = -0.375f + col * 0.25f;
                var y = 0.415f - row * 0.25f;
                var pocket = c.Box(x, y, 0.17f, 0.17f, 0.04f);
                p.Fill(pocket, Palette.Mix(Palette.Waffle, Palette.WaffleDeep, 0.55f));
                p.InnerShadow(pocket, Palette.CaramelDeep.WithAlpha(0.85f), new Vector2(0, -c.L(0.035f)), c.L(0.03f));
                p.Stroke(c.Box(x, y - 0.012f, 0.17f, 0.17f, 0.04f), Palette.White.WithAlpha(0.25f), c.L(0.012f), StrokeAlign.Outside);
            }
        // Syrup is laid over the pockets and the butter over the syrup; the butter's shadow has to
        // fall on syrup that is already there.
        var syrup = ArtKit.Blob(c, (-0.3f, 0.34f), (0.06f, 0.44f), (0.38f, 0.3f), (0.42f, 0.06f), (0.3f, -0.12f), (0.24f, 0.04f), (0.12f, -0.28f), (0.02f, 0.06f), (-0.18f, 0.02f), (-0.28f, -0.1f), (-0.36f, 0.12f));
        p.Fill(syrup, Palette.CaramelDeep.WithAlpha(0.9f));
        p.InnerShadow(syrup, Palette.Lighten(Palette.Caramel, 0.4f).WithAlpha(0.7f), new Vector2(0, c.L(0.02f)), c.L(0.03f));
        p.Gloss(syrup, c.Ellipse(-0.1f, 0.34f, 0.14f, 0.035f), Palette.White.WithAlpha(0.7f), feather: 2);
        // The box is turned about its own centre, so the pivot must repeat the box position (0.06,
        // 0.2).
        var butter = c.Box(0.06f, 0.2f, 0.34f, 0.26f, 0.07f).Rotated(-12, c.At(0.06f, 0.2f));
        p.Shadow(butter, Palette.CaramelDeep.WithAlpha(0.5f), new Vector2(0, c.L(0.025f)), c.L(0.03f));
        ArtKit.Sweet(c, butter, Palette.Butter, Palette.Custard, 1, false, 0.018f);
        p.Stroke(side.Union(top), Palette.Outline(Palette.WaffleDeep), c.L(0.025f), StrokeAlign.Inside);
    }

    /// <summary>
    /// Traced from the upper left around the right side and back to its first point, with a
    /// quadratic curve at each corner. It widens from 0.45 either side at y = 0.58 to 0.5 at y =
    /// 0.1, is 0.66 high and stands on y = 0; FlanData relies on that foot for its squash.
    /// </summary>
    static Shape FlanBody(ArtCanvas c)
        => Shape.Path()
            .MoveTo(c.At(-0.36f, 0.66f)).LineTo(c.At(0.36f, 0.66f))
            .QuadTo(c.At(0.44f, 0.66f), c.At(0.45f, 0.58f))
            .LineTo(c.At(0.5f, 0.1f)).QuadTo(c.At(0.52f, 0f), c.At(0.42f, 0f))
            .LineTo(c.At(-0.42f, 0f)).QuadTo(c.At(-0.52f, 0f), c.At(-0.5f, 0.1f))
            .LineTo(c.At(-0.45f, 0.58f)).QuadTo(c.At(-0.44f, 0.66f), c.At(-0.36f, 0.66f))
            .Close().ToShape();

    /// <summary>The flan standing up (a block): custard with a caramel crown running down its sides. Its base sits at y = 0.</summary>
    public static void FlanTall(ArtCanvas c)
    {
        var p = c.P;
        var body = FlanBody(c);
        ArtKit.Sweet(c, body, Palette.Custard, Palette.CustardDeep, 0.4f);
        // The caramel points reach past the body on purpose, up to 0.72 against the body's 0.66,
        // so that no custard shows between crown and edge.
        var caramel = ArtKit.Blob(c, (-0.48f, 0.7f), (0, 0.72f), (0.48f, 0.7f), (0.48f, 0.46f), (0.38f, 0.38f), (0.3f, 0.5f), (0.16f, 0.3f), (0.04f, 0.46f),
            (-0.1f, 0.4f), (-0.22f, 0.5f), (-0.34f, 0.34f), (-0.48f, 0.44f));
        // The clip trims the caramel to the flan's outline and lasts only for this block; the
        // highlights and the outline after it are drawn without it.
        using (p.Clip(body))
        {
            p.Fill(caramel, c.Vertical(0.7f, 0.3f, (0, Palette.Caramel), (1, Palette.CaramelDeep)));
            // The light edge is taken from the intersection with the body, so it follows the
            // caramel that is actually visible and not the part cut away.
            p.InnerShadow(caramel.Intersect(body), Palette.Lighten(Palette.Caramel, 0.5f).WithAlpha(0.8f), new Vector2(0, c.L(0.03f)), c.L(0.04f));
        }
        p.Gloss(body, c.Ellipse(-0.16f, 0.6f, 0.18f, 0.035f), Palette.White.WithAlpha(0.75f), feather: 2);
        p.Gloss(body, c.Capsule(-0.34f, 0.28f, -0.3f, 0.08f, 0.03f), Palette.White.WithAlpha(0.5f), feather: 2);
        p.Stroke(body, Palette.Outline(Palette.Custard), c.L(0.025f), StrokeAlign.Inside);
    }

    /// <summary>The flan pressed flat on the floor (passable): a wide custard disc with a caramel pool.</summary>
    public static void FlanFlat(ArtCanvas c)
    {
        var p = c.P;
        // Unlike the standing flan this one is centred on the origin, reaching 0.26 above and
        // below it, so the skeleton has to attach it with an offset of its own.
        var disc = c.Ellipse(0, 0, 0.52f, 0.26f);
        ArtKit.Sweet(c, disc, Palette.Custard, Palette.CustardDeep, 0.5f);
        var pool = ArtKit.Blob(c, (-0.3f, 0.12f), (0, 0.18f), (0.3f, 0.12f), (0.34f, -0.02f), (0.16f, -0.08f), (0, 0), (-0.18f, -0.08f), (-0.34f, -0.02f));
        p.Fill(pool, c.Vertical(0.18f, -0.1f, (0, Palette.Caramel), (1, Palette.CaramelDeep)));
        p.InnerShadow(pool, Palette.Lighten(Palette.Caramel, 0.5f).WithAlpha(0.8f), new Vector2(0, c.L(0.02f)), c.L(0.03f));
        p.Gloss(pool, c.Ellipse(-0.1f, 0.12f, 0.12f, 0.025f), Palette.White.WithAlpha(0.8f), feather: 2);
        p.Stroke(disc, Palette.Outline(Palette.Custard), c.L(0.022f), StrokeAlign.Inside);
    }

    /// <summary>A plump golden star with a lighter heart and twinkles.</summary>
    public static void Star(ArtCanvas c)
    {
        var p = c.P;
        var star = Shape.Star(c.At(0, 0), c.L(0.44f), c.L(0.23f), 5, 0, c.L(0.08f));
        // Drawn first so that the glow stays behind the star.
        p.Glow(star, Palette.GoldLight.WithAlpha(0.8f), c.L(0.1f), c.L(0.02f));
        ArtKit.Sweet(c, star, Palette.Gold, Palette.GoldDeep, 1, true, 0.03f);
        // Inner and outer radius keep almost the ratio of the big star (0.13 / 0.25 and 0.23 /
        // 0.44, both 0.52), so the heart repeats its outline at a smaller size.
        var inner = Shape.Star(c.At(0, -0.01f), c.L(0.25f), c.L(0.13f), 5, 0, c.L(0.05f));
        p.Fill(inner, Palette.GoldLight.WithAlpha(0.55f), feather: c.L(0.04f));
        ArtKit.Gloss(c, star, 0.9f);
        p.Fill(ArtKit.Twinkle(c, 0.36f, 0.34f, 0.09f), Palette.White);
        p.Fill(ArtKit.Twinkle(c, -0.38f, -0.26f, 0.06f), Palette.White.WithAlpha(0.9f));
    }

    /// <summary>A golden key with a heart-shaped bow, leaning to the right.</summary>
    public static void Key(ArtCanvas c, float scale = 1)
    {
        var p = c.P;
        var s = scale;
        // The key is laid out upright and turned only once its parts are joined. The pivot is the
        // origin and every position and size is multiplied by the scale, so a smaller key shrinks
        // towards the same point.
        var turn = Matrix3x2.CreateRotation(-38 * MathF.PI / 180, c.At(0, 0));
        var bow = Shape.Heart(c.At(0, 0.2f * s), c.L(0.42f * s)).Subtract(c.Circle(0, 0.22f * s, 0.07f * s));
        var shaft = c.Box(0, -0.16f * s, 0.12f * s, 0.56f * s, 0.05f * s);
        var teeth = c.Box(0.1f * s, -0.36f * s, 0.16f * s, 0.08f * s, 0.03f * s).Union(c.Box(0.08f * s, -0.22f * s, 0.12f * s, 0.07f * s, 0.03f * s));
        var key = bow.Union(shaft).Union(teeth).Transformed(turn);
        // The last argument stops shrinking at a scale of 0.7: at 0.5 it is 0.0196 and not 0.014.
        ArtKit.Sweet(c, key, Palette.Gold, Palette.GoldDeep, 1, true, 0.028f * Math.Max(0.7f, s));
        // The gem is a separate shape, so it needs the same turn as the key to stay in the bow.
        // Its radius of 0.075, plus the 0.012 rim, covers the hole of 0.07 cut into the heart.
        var gem = c.Circle(0, 0.22f * s, 0.075f * s).Transformed(turn);
        p.Fill(gem.Grow(c.L(0.012f * s)), Palette.Outline(Palette.Gold));
        // A gradient centre is a plain point that does not turn with the shape, so it is
        // transformed by hand.
        p.Fill(gem, Paint.Radial(Vector2.Transform(c.At(-0.02f * s, 0.25f * s), turn), c.L(0.08f * s), Palette.StrawberryLight, Palette.StrawberryDeep));
        // Placed after the turn and not rotated itself; its position is that in the finished
        // picture.
        p.Fill(ArtKit.Twinkle(c, 0.3f * s, 0.4f * s, 0.07f * s), Palette.White);
    }

    /// <summary>
    /// The order matters: an entry's index is also the index of its symbol in PortalSymbols and of
    /// its skin in ElementSkeletons.PortalSkins. The names become part of piece paths and skin
    /// names, and PortalData looks for "Base" to fill the default skin. With five symbols, a sixth
    /// colour would wrap round to the heart.
    /// </summary>
    public static readonly (string Name, Color Light, Color Main, Color Deep)[] PortalColours =
    [
        ("Base", Palette.StrawberryLight, Palette.Strawberry, Palette.Raspberry),
        ("Azul", Palette.BlueberryLight, Palette.Blueberry, Palette.BlueberryDeep),
        ("Roja", Palette.Lighten(Palette.Cherry, 0.45f), Palette.Cherry, Palette.CherryDeep),
        ("Amarilla", Palette.GoldLight, Palette.Lemon, Palette.GoldDeep),
        ("Verde", Palette.MintLight, Palette.Leaf, Palette.LeafDeep),
    ];

    /// <summary>One symbol per portal colour, so a pair can be matched without telling the colours apart.</summary>
    public static readonly string[] PortalSymbols = ["heart", "star", "diamond", "triangle", "square"];

    /// <summary>A portal in its first colours, swirl under ring: the picture that stands for portals in menus.</summary>
    public static void PortalPicture(ArtCanvas c)
    {
        var (_, light, main, deep) = PortalColours[0];
        // The swirl goes first because the ring must cover its edge: the disc has a radius of
        // 0.37, while the opening is only 0.35 high.
        PortalSwirl(c, light, main, deep);
        PortalRing(c, light, main, deep);
    }

    /// <summary>The portal's rim: a glossy candy ring lying on the floor, with a dark well inside; with
    /// <paramref name="symbol"/> (an index of <see cref="PortalSymbols"/>) a cream badge on the rim carries the pair's sign.</summary>
    public static void PortalRing(ArtCanvas c, Color light, Color main, Color deep, int symbol = -1)
    {
        var p = c.P;
        var outer = c.Ellipse(0, 0, 0.54f, 0.5f);
        p.Glow(outer, main.WithAlpha(0.6f), c.L(0.12f), c.L(0.02f));
        var well = c.Ellipse(0, 0, 0.38f, 0.35f);
        // Cutting the well out leaves a band 0.16 wide at the sides and 0.15 at top and bottom, so
        // Sweet paints the band and not the opening in which the swirl appears.
        var ring = outer.Subtract(well);
        ArtKit.Sweet(c, ring, main, deep, 1, false, 0.028f);
        // Candy stripes around the ring.
        using (p.Clip(ring))
            for (var i = 0; i < 10; i++)
            {
                // Ten stripes, one every 36 degrees, each 0.25 radians (about 14 degrees) wide.
                // They run from radius 0.3 to 0.7, past both edges of the band, and the clip trims
                // them to its curves.
                var a = i * MathF.PI / 5;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var e = new Vector2(MathF.Cos(a + 0.25f), MathF.Sin(a + 0.25f));
                p.Fill(c.Poly((d.X * 0.3f, d.Y * 0.3f), (d.X * 0.7f, d.Y * 0.7f), (e.X * 0.7f, e.Y * 0.7f), (e.X * 0.3f, e.Y * 0.3f)), Palette.White.WithAlpha(0.3f));
            }
        p.Stroke(well, Palette.Outline(main), c.L(0.03f));
        p.Fill(ArtKit.Twinkle(c, 0.34f, 0.34f, 0.08f), Palette.White);
        p.Fill(ArtKit.Twinkle(c, -0.42f, -0.2f, 0.05f), Palette.White.WithAlpha(0.85f));
        // Last, so that the badge covers rim and stripes. A negative symbol means no badge; larger
        // indices wrap, so 5 is the heart again.
        if (symbol >= 0) PortalBadge(c, symbol % PortalSymbols.Length, deep);
    }

    static void PortalBadge(ArtCanvas c, int symbol, Color deep)
    {
        var p = c.P;
        const float x = 0.36f, y = -0.36f, r = 0.19f;
        var badge = c.Circle(x, y, r);
        p.Shadow(badge, Palette.Ink.WithAlpha(0.3f), new Vector2(0, c.L(0.02f)), c.L(0.03f));
        p.Fill(badge, c.Vertical(y + r, y - r, (0, Palette.White), (1, Palette.Cream)));
        p.Stroke(badge, deep, c.L(0.03f), StrokeAlign.Inside);
        // Base size of the signs, about 0.118. Each shape scales it differently but stays within
        // the badge: the lower corners of the triangle are the farthest out, at 1.25 times s, or
        // 0.147 of the radius 0.19.
        var s = r * 0.62f;
        // The cases follow the order of PortalSymbols and have to change with it; the square is
        // the fallback for index 4.
        var sign = symbol switch
        {
            0 => Shape.Heart(c.At(x, y - 0.005f), c.L(s * 1.9f)),
            1 => Shape.Star(c.At(x, y - 0.005f), c.L(s * 1.05f), c.L(s * 0.45f), 5, 0, c.L(0.01f)),
            2 => c.Poly((x, y + s), (x + s * 0.8f, y), (x, y - s), (x - s * 0.8f, y)),
            3 => c.Poly((x, y + s * 0.95f), (x + s, y - s * 0.75f), (x - s, y - s * 0.75f)),
            _ => c.Box(x, y, s * 1.5f, s * 1.5f, s * 0.3f),
        };
        p.Fill(sign, deep);
    }

    /// <summary>The swirl inside the ring (turned by its bone): three arms fading into a bright centre.</summary>
    public static void PortalSwirl(ArtCanvas c, Color light, Color main, Color deep)
    {
        var p = c.P;
        // A true circle, not an ellipse like the ring, so its outline stays still while the bone
        // turns it.
        var disc = c.Circle(0, 0, 0.37f);
        p.Fill(disc, Paint.Radial(c.At(0, 0), c.L(0.37f), new GradientStop(0, Palette.Lighten(light, 0.5f)), new GradientStop(0.4f, main), new GradientStop(1, Palette.Darken(deep, 0.45f))));
        using (p.Clip(disc))
            for (var arm = 0; arm < 3; arm++)
            {
                var pts = new List<Vector2>();
                var back = new List<Vector2>();
                for (var i = 0; i <= 24; i++)
                {
                    var t = i / 24f;
                    // The arms start a third of a turn apart and each winds 3.4 radians, about 195
                    // degrees, on its way out. Halfway along arm 1, t = 0.5 gives an angle of 2.09
                    // + 1.7 = 3.79, a radius of 0.23 and a half width of 0.042.
                    var a = arm * MathF.Tau / 3 + t * 3.4f;
                    // The radius ends at 0.42, beyond the disc's 0.37, so the clip cuts the arms
                    // off at the rim. At the inner end it exceeds the half width (0.04 against
                    // 0.012), so the two edges do not cross the centre.
                    var r = 0.04f + t * 0.38f;
                    var w = 0.012f + t * 0.06f;
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    pts.Add(c.At(dir.X * (r + w), dir.Y * (r + w)));
                    back.Add(c.At(dir.X * (r - w), dir.Y * (r - w)));
                }
                // The outline runs outwards along one edge and must come back along the other.
                // Without the reversal it would jump from the tip to the centre and cross itself.
                back.Reverse();
                var shape = Shape.Polygon(pts.Concat(back).ToArray());
                p.Fill(shape, light.WithAlpha(0.75f), feather: c.L(0.015f));
            }
        // The soft centre covers the blunt inner ends of the three arms.
        p.Fill(c.Circle(0, 0, 0.09f), Palette.White.WithAlpha(0.85f), feather: c.L(0.06f));
    }

    /// <summary>A soft round glow, tinted by the slot.</summary>
    public static void Glow(ArtCanvas c)
        => c.P.Fill(c.Circle(0, 0, 0.6f), Paint.Radial(c.At(0, 0), c.L(0.6f), new GradientStop(0, Palette.White.WithAlpha(0.8f)), new GradientStop(1, Palette.White.WithAlpha(0))));
}
