// One cell of the skins grid: the small portrait, greyed with a lock and its price until bought, with a shine behind
// the one worn.
using SweetSlide.Engine;
using SweetSlide.Game.Menu;

namespace SweetSlide.Game.Economy;

public sealed class SkinItemView : Component
{
    public static readonly Color NotBoughtTint = Color.FromBytes(150, 150, 150, 255);
    public static readonly Color Shown = Color.FromBytes(255, 255, 255, 255);
    public static readonly Color Hidden = Color.FromBytes(255, 255, 255, 0);

    public SkinView? SkinView { get; private set; }
    public Button? Button { get; set; }
    public Image? IconImage { get; set; }
    public Image? ShineImage { get; set; }
    public GameObject? LockBadge { get; set; }
    public GameObject? PriceTag { get; set; }
    public Text? PriceText { get; set; }

    public void DataLink(SkinView skinView)
    {
        SkinView = skinView;
        if (IconImage != null)
        {
            // Painted for the screen: the template's rectangle, not the picture's pixels, is its size.
            IconImage.Sprite = skinView.Icon;
            IconImage.RectTransform.AnchoredPosition = skinView.OffSetIcon;
            if (!skinView.Skin.IsBought) IconImage.Color = NotBoughtTint;
        }
        if (ShineImage != null && skinView.Skin.IsSelected) ShineImage.Color = Shown;
        if (PriceText != null) PriceText.Value = skinView.Cost.NumberFormat();
        ShowForSale(!skinView.Skin.IsBought);
    }

    void ShowForSale(bool forSale)
    {
        LockBadge?.SetActive(forSale);
        PriceTag?.SetActive(forSale);
    }

    /// <summary>Refreshes a bought skin's look; skins not bought stay as they are.</summary>
    public void UpdateView()
    {
        if (SkinView is not { Skin.IsBought: true } view) return;
        if (ShineImage != null) ShineImage.Color = view.Skin.IsSelected ? Shown : Hidden;
        if (IconImage != null) IconImage.Color = Shown;
        ShowForSale(false);
    }
}
