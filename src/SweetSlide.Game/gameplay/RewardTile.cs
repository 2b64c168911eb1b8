// One look for a reward tier already paid, wherever tiers show (the stage popup, the win card): a golden tile that
// still says what it paid, with a tick in its corner.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Menu;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Gameplay;

public static class RewardTile
{
    /// <summary>The amount a paid tier shows in place of its "Text" (which the paid tier hides).</summary>
    public const string PaidChild = "Paid";

    /// <summary>The tick of a paid tier, a badge on the tile's top right corner (clear of its star row); named as the
    /// tier's "Ok" child.</summary>
    public static RectTransform Tick(Transform tile, Vector2 tileSize, string name = "Ok")
    {
        const float size = 56;
        var tick = Kit.Rect(tile, name, new Vector2(size, size)).AnchoredAt(tileSize.X / 2 + 2, tileSize.Y / 2 - 2);
        var image = tick.GameObject.AddComponent<Image>();
        image.Sprite = GameplayArt.Tick;
        image.RaycastTarget = false;
        return tick;
    }

    /// <summary>The paid amount: cocoa on the gold, a little softer than an amount still to win.</summary>
    public static UiText Paid(Transform tile, Vector2 size, Vector2 at)
    {
        var label = Kit.Label(tile, "", KitTextStyle.Counter, size, PaidChild).AnchoredAt(at.X, at.Y);
        label.Color = KitPalette.Cocoa.WithAlpha(0.8f);
        label.BestFit = true;
        label.MinFontSize = 26;
        label.MaxFontSize = 46;
        label.GameObject.SetActive(false);
        return label;
    }

    /// <summary>Shows the tile as paid (golden, its amount and the tick) or as still to win.</summary>
    public static void Show(GameObject tile, bool paid, int amount, Sprite? golden, Sprite? unpaid)
    {
        if (tile.GetComponent<Image>() is { } image && (paid ? golden : unpaid) is { } sprite) image.Sprite = sprite;
        tile.Find("Ok")?.SetActive(paid);
        if (tile.Find(PaidChild)?.GetComponent<UiText>() is { } label)
        {
            label.GameObject.SetActive(paid);
            label.Value = amount.NumberFormat();
        }
    }
}
