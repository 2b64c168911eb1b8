// Pictures of the level check: difficulty candies, the result chips, the progress bar and the warning marker.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;
using SweetSlide.Game.Menu;

namespace SweetSlide.Game.Editor;

public static class CheckArt
{
    public const string Candy = "Sprites/Edit Mode/Check/caramelo";
    public const string CandyEmpty = "Sprites/Edit Mode/Check/caramelo_vacio";
    public const string Chip = "Sprites/Edit Mode/Check/ficha";
    public const string ChipOff = "Sprites/Edit Mode/Check/ficha_apagada";
    public const string BarTrack = "Sprites/Edit Mode/Check/barra";
    public const string BarFill = "Sprites/Edit Mode/Check/barra_llena";
    public const string Marker = "Sprites/Edit Mode/Check/aviso";

    /// <summary>Candy k (from 0) of a difficulty row: filled up to the difficulty, empty after it or when unknown.</summary>
    public static Sprite? CandyFor(int k, int? difficulty) => Resources.Load<Sprite>(difficulty is { } d && k < d ? Candy : CandyEmpty);

    static (string Path, Func<Sprite> Paint)[] Pictures =>
    [
        (Candy, () => PaintCandy(KitPalette.PinkLight, KitPalette.Pink, KitPalette.PinkDark, "check candy")),
        (CandyEmpty, () => PaintCandy(Color.FromHex("#F6EADB"), Color.FromHex("#E6D3BC"), Color.FromHex("#C4A98A"), "check candy empty")),
        (Chip, () => PaintChip(KitPalette.Cream, KitPalette.CreamShade, KitPalette.Caramel, "check chip")),
        (ChipOff, () => PaintChip(Color.FromHex("#F1E6D8"), Color.FromHex("#E4D4C0"), Color.FromHex("#C9B296"), "check chip off")),
        (BarTrack, () => PaintBar(KitPalette.CreamShade, KitPalette.Caramel.WithAlpha(0.6f), "check bar")),
        (BarFill, () => PaintBar(KitPalette.Pink, KitPalette.PinkDark, "check bar fill")),
        (Marker, PaintMarker),
    ];

    // Kept in the disk cache and made ahead like the editor's other pictures: the check panel is built with the editor.
    public static void Register()
    {
        foreach (var (path, paint) in Pictures) Resources.Register(path, () => Core.Art.PaintedSprites.Get(path, paint));
    }

    /// <summary>One job per picture, for painting ahead on worker threads.</summary>
    public static IEnumerable<Action> WarmUpJobs()
    {
        foreach (var (path, paint) in Pictures) yield return () => Core.Art.PaintedSprites.Get(path, paint);
    }

    /// <summary>A wrapped sweet: a round body with a twist of wrapper on each side.</summary>
    static Sprite PaintCandy(Color light, Color main, Color deep, string name)
    {
        using var p = new Painter(128, 96);
        var left = Shape.Polygon(new Vector2(36, 48), new Vector2(8, 24), new Vector2(4, 48), new Vector2(8, 72));
        var right = Shape.Polygon(new Vector2(92, 48), new Vector2(120, 24), new Vector2(124, 48), new Vector2(120, 72));
        var body = Shape.Ellipse(new Vector2(64, 48), 34, 30);
        var all = left.Union(right).Union(body);
        p.Shadow(all, KitPalette.Plum.WithAlpha(0.3f), new Vector2(0, 4), 5);
        p.Fill(left.Union(right), Paint.Linear(new Vector2(0, 20), new Vector2(0, 76), light, main));
        p.Stroke(left.Union(right), deep, 3, StrokeAlign.Inside);
        p.Fill(body, Paint.Linear(new Vector2(0, 18), new Vector2(0, 78), light, main));
        p.Stroke(body, deep, 4, StrokeAlign.Inside);
        // A swirl stripe and a shine keep it reading as a sweet at small sizes.
        p.Fill(Shape.Capsule(new Vector2(50, 30), new Vector2(78, 66), 5), Color.White.WithAlpha(0.45f));
        p.Fill(Shape.Ellipse(new Vector2(54, 32), 10, 6), Color.White.WithAlpha(0.6f));
        return p.ToSprite(name);
    }

    static Sprite PaintChip(Color top, Color bottom, Color edge, string name)
    {
        using var p = new Painter(128, 128);
        var chip = Shape.RoundedRect(new RectF(5, 4, 118, 116), 26);
        p.Shadow(chip, KitPalette.Plum.WithAlpha(0.25f), new Vector2(0, 4), 5);
        p.Fill(chip, Paint.Linear(new Vector2(0, 4), new Vector2(0, 120), top, bottom));
        p.Stroke(chip, edge, 4, StrokeAlign.Inside);
        p.Fill(Shape.RoundedRect(new RectF(16, 12, 96, 18), 9), Color.White.WithAlpha(0.35f));
        return p.ToSprite(name, 100, null, new Vector4(40, 40, 40, 40));
    }

    static Sprite PaintBar(Color fill, Color edge, string name)
    {
        using var p = new Painter(64, 32);
        var bar = Shape.RoundedRect(new RectF(2, 2, 60, 28), 14);
        p.Fill(bar, fill);
        p.Stroke(bar, edge, 3, StrokeAlign.Inside);
        p.Fill(Shape.RoundedRect(new RectF(10, 6, 44, 7), 3.5f), Color.White.WithAlpha(0.35f));
        return p.ToSprite(name, 100, null, new Vector4(15, 15, 15, 15));
    }

    /// <summary>A cherry drop with an exclamation mark, set in the corner of a cell the check warns about.</summary>
    static Sprite PaintMarker()
    {
        using var p = new Painter(96, 96);
        var disc = Shape.Circle(48, 48, 40);
        p.Shadow(disc, KitPalette.Plum.WithAlpha(0.4f), new Vector2(0, 4), 5);
        p.Fill(disc, Paint.Linear(new Vector2(0, 8), new Vector2(0, 88), Color.FromHex("#FF8A98"), KitPalette.Cherry));
        p.Stroke(disc, KitPalette.CherryDark, 5, StrokeAlign.Inside);
        p.Fill(Shape.Capsule(new Vector2(48, 26), new Vector2(48, 54), 7), Color.White);
        p.Fill(Shape.Circle(48, 69, 7), Color.White);
        return p.ToSprite("check marker");
    }
}
