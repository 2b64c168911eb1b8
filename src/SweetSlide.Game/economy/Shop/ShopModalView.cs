// The shop popup: a list of rows, each with an amount and a button that asks to buy it.
using System.Globalization;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Translation;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Economy;

public sealed class ShopModalView : PopupView
{
    public const string TemplatePath = "Menu/Modals/Shop Modal/Shop Modal";
    public const string RowTemplatePath = "Menu/Modals/Shop Modal/Coin Shop Modal";
    public const string VideoButtonPicture = "Menu/UI/Shop Modal/Boton_Rojo_Shop";
    /// <summary>Tint of the video row's icon.</summary>
    public static readonly Color VideoIconColor = Color.FromBytes(225, 255, 255, 255);

    public Button? CloseButton { get; set; }
    /// <summary>The list area that holds the rows.</summary>
    public RectTransform? Content { get; set; }
    public UiText? TitleText { get; set; }
    /// <summary>The rows made by <see cref="AddItems"/>, in order.</summary>
    public List<GameObject> Rows { get; } = new();

    /// <summary>Raised with the row whose button was pressed.</summary>
    public event EventHandler<AttemptPurchaseEventInfo>? AttemptPurchaseEvent;

    protected override void LateAwake() => CloseButton?.OnClick.AddListener(() => OnPointerClickDestroy());

    public override bool OnPointerClickDestroy()
    {
        SimplePopupView.CloseAnimated(this, disableAnimation: false);
        return false;
    }

    /// <summary>"0.99 USD" (English) or "0,99 USD": the price in the current language's number format.</summary>
    public static string PriceText(float price) => Prices.Text(price);

    public void AddItems(IEnumerable<ItemShop> rows)
    {
        if (Content == null) return;
        foreach (var row in rows)
        {
            var go = ViewController.GetTemplate(RowTemplatePath);
            if (go == null) continue;
            var amount = row is ItemHint hint
                ? hint.Hints.NumberFormat() + " " + LanguageManager.GetText(TextIds.Simple.Sheet, TextIds.Simple.Hints)
                : row.Coins.NumberFormat();
            SetText(go, "CostText", amount);
            if (row is ItemHint) ShopTemplates.ShowHintIcon(go);
            var price = go.Find("Button/CostText");
            if (row.IsVideo)
            {
                price?.SetActive(false);
                if (go.Find("Button") is { } button && ViewController.GetSprite(VideoButtonPicture) is { } red)
                    ShopTemplates.Repaint(button, red);
                if (go.Find("Button/Video Icon") is { } icon)
                {
                    icon.SetActive(true);
                    if (icon.GetComponent<Image>() is { } image) image.Color = VideoIconColor;
                }
            }
            else
            {
                SetText(go, "Button/CostText", PriceText(row.RealCost));
            }
            var item = row;
            go.Find("Button")?.GetComponent<Button>()?.OnClick.AddListener(() => AttemptPurchaseEvent?.Invoke(this, new AttemptPurchaseEventInfo(item)));
            go.Name = RowName(row);
            go.Transform.SetParent(Content, false);
            Rows.Add(go);
        }
    }

    /// <summary>Rows are named by what they sell, so scripts can reach each ("Coin Shop Modal 5000", "... Hint_6", "... Video").</summary>
    static string RowName(ItemShop row) => "Coin Shop Modal " + (row.IsVideo ? "Video" : row is ItemHint ? row.ProductAvaliableEnum.ToString() : row.Coins.ToString());

    static void SetText(GameObject row, string path, string value)
    {
        if (row.Find(path)?.GetComponent<UiText>() is { } text) text.Value = value;
    }
}
