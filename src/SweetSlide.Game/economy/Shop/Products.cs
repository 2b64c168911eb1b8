// What the shop sells: the store's products, the shop's rows and the hint packs.
namespace SweetSlide.Game.Economy;

public enum ProductAvaliableEnum
{
    Money_50 = 0, Money_1000 = 1, Money_5000 = 2, Money_7000 = 3, Money_12000 = 4,
    Hint_6 = 5, Hint_12 = 6, Hint_30 = 7,
}

/// <summary>A product of the purchase service and what it grants.</summary>
public sealed class ProductItem
{
    public string IdentifierGooglePlay { get; init; } = "";
    public ProductType ProductType { get; init; } = ProductType.Consumable;
    public int HintsQuantity { get; init; }
    public int MoneyQuantity { get; init; }
    public ProductAvaliableEnum ProductAvaliableEnum { get; init; }
}

public sealed record ProductFilter(ProductAvaliableEnum ProductsAvaliable, ProductItem ProductItem);

public static class ProductListFilterHelper
{
    public static readonly IReadOnlyList<ProductFilter> ProductItems =
    [
        Make(ProductAvaliableEnum.Money_1000, "coins_1000", 1000, 0),
        Make(ProductAvaliableEnum.Money_5000, "coins_5000", 5000, 0),
        Make(ProductAvaliableEnum.Money_7000, "coins_7000", 7000, 0),
        Make(ProductAvaliableEnum.Money_12000, "coins_12000", 12000, 0),
        Make(ProductAvaliableEnum.Hint_6, "hint_6", 0, 6),
        Make(ProductAvaliableEnum.Hint_12, "hint_12", 0, 12),
        Make(ProductAvaliableEnum.Hint_30, "hint_30", 0, 30),
    ];

    static ProductFilter Make(ProductAvaliableEnum which, string id, int coins, int hints) =>
        new(which, new ProductItem { IdentifierGooglePlay = id, MoneyQuantity = coins, HintsQuantity = hints, ProductAvaliableEnum = which });

    /// <summary>The product of the first entry for <paramref name="product"/>, or null (the video row has none).</summary>
    public static ProductItem? GetProduct(ProductAvaliableEnum product) =>
        ProductItems.FirstOrDefault(p => p.ProductsAvaliable == product)?.ProductItem;
}

/// <summary>One row of the coin shop.</summary>
public class ItemShop
{
    public int Coins { get; init; }
    /// <summary>Price in US dollars shown to the player.</summary>
    public float RealCost { get; init; }
    /// <summary>Paid by watching a rewarded video instead of money.</summary>
    public bool IsVideo { get; init; }
    public ProductAvaliableEnum ProductAvaliableEnum { get; init; }
}

/// <summary>A pack of hints. Its price text is fixed, the same in every language, unlike the coin rows' prices.</summary>
public sealed class ItemHint : ItemShop
{
    public int Hints { get; init; }
    public string PriceText { get; init; } = "";

    /// <summary>The three packs the hints popup offers, in order.</summary>
    public static List<ItemHint> Packs() =>
    [
        new() { Hints = 6, ProductAvaliableEnum = ProductAvaliableEnum.Hint_6, RealCost = 1.99f, PriceText = "$1.99 USD" },
        new() { Hints = 12, ProductAvaliableEnum = ProductAvaliableEnum.Hint_12, RealCost = 2.99f, PriceText = "$2.99 USD" },
        new() { Hints = 30, ProductAvaliableEnum = ProductAvaliableEnum.Hint_30, RealCost = 4.99f, PriceText = "$4.99 USD" },
    ];
}

public sealed class AttemptPurchaseEventInfo(ItemShop item) : EventArgs
{
    public ItemShop Item { get; } = item;
}
