// A small capitals-and-digits stroke font for chart labels, drawn with the painter's capsules.
using System.Globalization;
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;

namespace SweetSlide.StageReport;

/// <summary>
/// Draws text as chains of capsules, with no font file. Each glyph is a string of grid points that
/// is parsed once, when the class is initialised, into arrays of vectors; Draw scales these by a
/// sixth of the cap height and moves right by Advance after each character. Measure uses the same
/// advance, which is what makes centred and right-aligned text land correctly.
/// </summary>
static class StrokeFont
{
    // Glyphs on a 4 x 6 grid (y down), strokes separated by '|', points "x,y".
    static readonly Dictionary<char, string> glyphs = new()
    {
        ['0'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0",
        ['1'] = "1,1 2,0 2,6|1,6 3,6",
        ['2'] = "0,1 1,0 3,0 4,1 4,2 0,6 4,6",
        ['3'] = "0,0 4,0 2,2 4,3 4,5 3,6 0,6",
        ['4'] = "3,6 3,0 0,4 4,4",
        ['5'] = "4,0 0,0 0,2 3,2 4,3 4,5 3,6 0,6",
        ['6'] = "4,0 1,0 0,1 0,6 4,6 4,3 0,3",
        ['7'] = "0,0 4,0 1,6",
        ['8'] = "0,0 4,0 4,6 0,6 0,0|0,3 4,3",
        ['9'] = "4,3 0,3 0,0 4,0 4,5 3,6 0,6",
        ['A'] = "0,6 0,2 2,0 4,2 4,6|0,3 4,3",
        ['B'] = "0,0 3,0 4,1 4,2 3,3 0,3|3,3 4,4 4,5 3,6 0,6 0,0",
        ['C'] = "4,0 0,0 0,6 4,6",
        ['D'] = "0,0 3,0 4,1 4,5 3,6 0,6 0,0",
        ['E'] = "4,0 0,0 0,6 4,6|0,3 3,3",
        ['F'] = "4,0 0,0 0,6|0,3 3,3",
        ['G'] = "4,0 0,0 0,6 4,6 4,3 2,3",
        ['H'] = "0,0 0,6|4,0 4,6|0,3 4,3",
        ['I'] = "1,0 3,0|2,0 2,6|1,6 3,6",
        ['J'] = "4,0 4,6 0,6 0,4",
        ['K'] = "0,0 0,6|4,0 0,3 4,6",
        ['L'] = "0,0 0,6 4,6",
        ['M'] = "0,6 0,0 2,3 4,0 4,6",
        ['N'] = "0,6 0,0 4,6 4,0",
        ['O'] = "0,0 4,0 4,6 0,6 0,0",
        ['P'] = "0,6 0,0 4,0 4,3 0,3",
        ['Q'] = "0,0 4,0 4,6 0,6 0,0|2,4 4,7",
        ['R'] = "0,6 0,0 4,0 4,3 0,3 4,6",
        ['S'] = "4,0 0,0 0,3 4,3 4,6 0,6",
        ['T'] = "0,0 4,0|2,0 2,6",
        ['U'] = "0,0 0,6 4,6 4,0",
        ['V'] = "0,0 2,6 4,0",
        ['W'] = "0,0 1,6 2,3 3,6 4,0",
        ['X'] = "0,0 4,6|4,0 0,6",
        ['Y'] = "0,0 2,3 4,0|2,3 2,6",
        ['Z'] = "0,0 4,0 0,6 4,6",
        ['-'] = "1,3 3,3",
        ['.'] = "2,6 2,6",
        ['/'] = "4,0 0,6",
        ['('] = "3,0 2,1 2,5 3,6",
        [')'] = "1,0 2,1 2,5 1,6",
    };

    /// <summary>
    /// Must stay below glyphs, since static fields are initialised in the order they are written.
    /// The levels are character, stroke, point.
    /// </summary>
    static readonly Dictionary<char, Vector2[][]> parsed = glyphs.ToDictionary(g => g.Key, g => g.Value.Split('|')
        .Select(s => s.Split(' ').Select(p => p.Split(',')).Select(p => new Vector2(
            float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture))).ToArray()).ToArray());

    /// <summary>Width of a text at a cap height of <paramref name="size"/> pixels.</summary>
    public static float Measure(string text, float size) => text.Length * Advance(size) - (text.Length > 0 ? size / 6f * 2 : 0);

    /// <summary>
    /// Six grid units per character: four for the glyph and two for the gap. Measure drops the gap
    /// after the last one, so "10" at size 12 is 24 - 4 = 20 pixels wide.
    /// </summary>
    static float Advance(float size) => size / 6f * 6;

    /// <summary>
    /// y is the top of the capitals. An align of 0 starts the text at x, 0.5 centres it there and 1
    /// ends it there.
    /// </summary>
    public static void Draw(Painter p, string text, float x, float y, float size, Color color, float align = 0)
    {
        var unit = size / 6f;
        x -= Measure(text, size) * align;
        // The pen grows with the size but stays at least 1.2 pixels, which takes effect below size
        // 10.8.
        var pen = Math.Max(1.2f, size / 9f);
        foreach (var ch in text.ToUpperInvariant())
        {
            // A character without a glyph, such as the space, draws nothing but still advances x
            // below.
            if (parsed.TryGetValue(ch, out var strokes))
                foreach (var stroke in strokes)
                    for (var i = 0; i < Math.Max(1, stroke.Length - 1); i++)
                    {
                        var a = new Vector2(x, y) + stroke[i] * unit;
                        // Three points give two capsules. The clamped index lets a one-point
                        // stroke run once with both ends equal, which leaves a dot; the full stop
                        // gets the same effect by repeating its point.
                        var b = new Vector2(x, y) + stroke[Math.Min(i + 1, stroke.Length - 1)] * unit;
                        p.Fill(Shape.Capsule(a, b, pen / 2), color);
                    }
            x += Advance(size);
        }
    }
}
