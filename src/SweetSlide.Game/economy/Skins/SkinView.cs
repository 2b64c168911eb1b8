// Display record of one skin in the panel: its texts, pictures, placement and price.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core;

namespace SweetSlide.Game.Economy;

public sealed class SkinView
{
    string iconPath = "";

    public string Title { get; set; } = "";
    public string Description { get; set; } = "";
    public Vector2 OffSetBigIcon { get; set; }
    public Vector2 OffSetIcon { get; set; }
    public Sprite? Icon { get; set; }
    public Sprite? BigIcon { get; set; }
    public int Cost { get; set; }
    public required Skin Skin { get; init; }
    public SkinEnum SkinEnum { get; init; }

    /// <summary>Setting the path also loads <see cref="Icon"/> from it.</summary>
    public string IconPath
    {
        get => iconPath;
        set
        {
            iconPath = value;
            Icon = ViewController.GetSprite(value);
        }
    }
}
