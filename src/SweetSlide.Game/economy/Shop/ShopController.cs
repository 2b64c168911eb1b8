// The coin shop on a menu host: the coin counter button, the shop popup, and the shop on a refused payment.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Profile;
using SweetSlide.Game.Translation;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Economy;

public sealed class ShopController
{
    /// <summary>The menu item whose button shows the coins and opens the shop.</summary>
    public const string ShopItemId = "Shop";
    /// <summary>Coins paid for watching the shop's video.</summary>
    public const int VideoCoins = 50;

    /// <summary>The shop's rows in display order.</summary>
    public static readonly IReadOnlyList<ItemShop> ItemsShop =
    [
        new() { Coins = 50, RealCost = 0, IsVideo = true, ProductAvaliableEnum = ProductAvaliableEnum.Money_50 },
        new() { Coins = 1000, RealCost = 0.99f, ProductAvaliableEnum = ProductAvaliableEnum.Money_1000 },
        new() { Coins = 5000, RealCost = 2.99f, ProductAvaliableEnum = ProductAvaliableEnum.Money_5000 },
        new() { Coins = 7000, RealCost = 3.99f, ProductAvaliableEnum = ProductAvaliableEnum.Money_7000 },
        new() { Coins = 12000, RealCost = 4.99f, ProductAvaliableEnum = ProductAvaliableEnum.Money_12000 },
    ];

    public MenuSystem MenuSystem { get; }
    public PlayerProfile PlayerProfile { get; }
    public PurchaserController PurchaserController { get; }

    public ShopController(MenuSystem menuSystem, PlayerProfile playerProfile, PurchaserController purchaserController)
    {
        MenuSystem = menuSystem;
        PlayerProfile = playerProfile;
        PurchaserController = purchaserController;
        Init();
    }

    void Init()
    {
        if (MenuSystem.FindButtonById(ShopItemId) is { } button)
        {
            BindCoinText(button, PlayerProfile);
            button.OnClick.AddListener(() => ShopModal(MenuSystem, PlayerProfile, true));
        }
        WireRefusal(MenuSystem, PlayerProfile);
    }

    /// <summary>The button's child "Text" shows the coins now and after every change, while it exists.</summary>
    public static void BindCoinText(Button button, PlayerProfile playerProfile)
    {
        if (button.GameObject.Find("Text")?.GetComponent<UiText>() is not { } text) return;
        text.Value = playerProfile.Money.Value.NumberFormat();
        EventHandler<ChangedValueEventInfo>? onChange = null;
        onChange = (_, info) =>
        {
            if (text.IsDestroyed || text.GameObject.IsDestroyed) playerProfile.Money.ChangedValueEvent -= onChange;
            else text.Value = info.NewValue.NumberFormat();
        };
        playerProfile.Money.ChangedValueEvent += onChange;
    }

    /// <summary>A coin payment refused for lack of coins opens the shop over what is open, with its sound.</summary>
    public static void WireRefusal(MenuSystem menuSystem, PlayerProfile playerProfile)
    {
        EventHandler? onDenied = null;
        onDenied = (_, _) =>
        {
            if (menuSystem.IsDestroyed || menuSystem.GameObject.IsDestroyed)
            {
                playerProfile.Money.SubtractionDeniedEvent -= onDenied;
                return;
            }
            AudioSystem.SFX(AudioSFXEnum.SFX_TiendaNoSePuedeComprar);
            ShopModal(menuSystem, playerProfile, false);
        };
        playerProfile.Money.SubtractionDeniedEvent += onDenied;
    }

    public static ShopModalView? ShopModal(MenuSystem menuSystem, PlayerProfile playerProfile, bool clearContent = true)
    {
        PurchaserController.EnsureStarted(playerProfile);
        ShopTemplates.EnsureRegistered();
        var shop = ViewController.GetTemplate<ShopModalView>(ShopModalView.TemplatePath);
        if (shop == null) return null;
        shop.AddItems(ItemsShop);
        ShopTemplates.Fit(shop);
        menuSystem.AddContent(shop, clearContent);
        shop.AttemptPurchaseEvent += (_, info) =>
        {
            var row = info.Item;
            if (row.IsVideo)
            {
                AdmobController.Instance.LoadVideo(TypeAdsEnum.ShopVideo, () => RewardVideo(playerProfile));
                return;
            }
            Debug.Log("Es video que ver?:" + (row.IsVideo ? "True" : "False"));
            Debug.Log("Intentando Comprar :" + row.Coins + " a un costo de :" + row.RealCost.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));
            BuyCoinWithRealMoney(row.ProductAvaliableEnum);
        };
        return shop;
    }

    static void RewardVideo(PlayerProfile playerProfile)
    {
        playerProfile.Money.Add(VideoCoins);
        AudioSystem.SFX(AudioSFXEnum.SFX_TiendaComprar);
    }

    /// <summary>Buys a coin pack from the store; the video row and hint packs are not sold here.</summary>
    public static void BuyCoinWithRealMoney(ProductAvaliableEnum productAvaliableEnum)
    {
        switch (productAvaliableEnum)
        {
            case ProductAvaliableEnum.Money_1000:
            case ProductAvaliableEnum.Money_5000:
            case ProductAvaliableEnum.Money_7000:
            case ProductAvaliableEnum.Money_12000:
                PurchaserController.BuyProductID(ProductListFilterHelper.GetProduct(productAvaliableEnum));
                break;
        }
    }
}
