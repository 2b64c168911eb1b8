// The in-app purchase service as the game sees it, and its desktop form: a pretend store that asks before it charges.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Economy;

public enum ProductType { Consumable, NonConsumable, Subscription }
public enum InitializationFailureReason { PurchasingUnavailable, NoProductsAvailable, AppNotKnown }
public enum PurchaseFailureReason { PurchasingUnavailable, ExistingPurchasePending, ProductUnavailable, SignatureInvalid, UserCancelled, PaymentDeclined, DuplicateTransaction, Unknown }
public enum PurchaseProcessingResult { Complete, Pending }

/// <summary>A product as the started service knows it.</summary>
public sealed class StoreProduct(string id, ProductType type, float price)
{
    public string Id { get; } = id;
    public string StoreSpecificId => Id;
    public ProductType Type { get; } = type;
    public float Price { get; } = price;
    public bool AvailableToPurchase { get; internal set; } = true;
}

public sealed class PurchaseEventArgs(StoreProduct product)
{
    public StoreProduct PurchasedProduct { get; } = product;
}

/// <summary>Receives the service's answers, always on the main loop.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);
    void OnInitializeFailed(InitializationFailureReason reason);
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchase);
    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);
}

public interface IStoreController
{
    StoreProduct? WithID(string id);
    void InitiatePurchase(StoreProduct product);
}

public interface IAppleExtensions
{
    void RestoreTransactions(Action<bool> callback);
}

public interface IExtensionProvider
{
    IAppleExtensions Apple { get; }
}

/// <summary>The products to ask the service for.</summary>
public sealed class ConfigurationBuilder
{
    public List<(string Id, ProductType Type)> Products { get; } = new();
    public ConfigurationBuilder AddProduct(string id, ProductType type)
    {
        Products.Add((id, type));
        return this;
    }
}

/// <summary>
/// The desktop has no store, so this one stands in: it starts after a moment, shows a card that says plainly it is a
/// test store that charges nothing and asks to confirm each purchase, "confirms" for a moment more and answers through
/// the listener on the main loop. Switches let the failure paths be played: a store that will not start, declined
/// payments, products taken off sale (the developer panel flips them at run time).
/// </summary>
public sealed class DesktopStore : Component, IStoreController, IExtensionProvider, IAppleExtensions
{
    public const float StartSeconds = 0.3f;
    public const float ChargeSeconds = 0.5f;
    public const string CardName = "Store Card";

    /// <summary>The prices of the listing, in US dollars.</summary>
    public static readonly IReadOnlyDictionary<string, float> Listing = new Dictionary<string, float>
    {
        ["coins_1000"] = 0.99f, ["coins_5000"] = 2.99f, ["coins_7000"] = 3.99f, ["coins_12000"] = 4.99f,
        ["hint_6"] = 1.99f, ["hint_12"] = 2.99f, ["hint_30"] = 4.99f,
    };

    /// <summary>When set, starting fails with this reason.</summary>
    public static InitializationFailureReason? StartFailure { get; set; }
    /// <summary>Confirmed payments are declined.</summary>
    public static bool DeclinePayments { get; set; }
    /// <summary>Ids of products that are listed but not for sale.</summary>
    public static HashSet<string> OffSale { get; } = new();

    /// <summary>Takes every product off sale, or puts them all back, also in a store already started.</summary>
    public static void SetAllOffSale(bool offSale)
    {
        OffSale.Clear();
        if (offSale) foreach (var id in Listing.Keys) OffSale.Add(id);
        if (Current is { } store)
            foreach (var product in store.products.Values) product.AvailableToPurchase = !OffSale.Contains(product.Id);
    }

    static DesktopStore? instance;

    readonly Dictionary<string, StoreProduct> products = new();
    IStoreListener? listener;
    StoreProduct? inFlight;

    /// <summary>The confirmation card while a purchase waits for the player, or none.</summary>
    public GameObject? Card { get; private set; }
    public Button? BuyButton { get; private set; }
    public Button? CancelButton { get; private set; }

    /// <summary>The running store, or none before the first start.</summary>
    public static DesktopStore? Current => instance is { IsDestroyed: false } s && !s.GameObject.IsDestroyed ? s : null;

    /// <summary>Starts the store with the products of <paramref name="builder"/>; the listener hears back later.</summary>
    public static void Initialize(IStoreListener listener, ConfigurationBuilder builder)
    {
        var store = Current;
        if (store == null)
        {
            var go = new GameObject("DesktopStore");
            GameObject.DontDestroyOnLoad(go);
            store = instance = go.AddComponent<DesktopStore>();
        }
        store.listener = listener;
        store.products.Clear();
        foreach (var (id, type) in builder.Products)
            store.products[id] = new StoreProduct(id, type, Listing.GetValueOrDefault(id)) { AvailableToPurchase = !OffSale.Contains(id) };
        store.StartSequence(store.StartUp(), "Store Start");
    }

    IEnumerator<object?> StartUp()
    {
        yield return new WaitRealSeconds(StartSeconds);
        if (StartFailure is { } reason)
        {
            listener?.OnInitializeFailed(reason);
            yield break;
        }
        if (products.Count == 0)
        {
            listener?.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
            yield break;
        }
        listener?.OnInitialized(this, this);
    }

    public StoreProduct? WithID(string id) => products.GetValueOrDefault(id);

    public void InitiatePurchase(StoreProduct product)
    {
        if (inFlight != null)
        {
            var busy = product;
            StartSequence(Answer(() => listener?.OnPurchaseFailed(busy, PurchaseFailureReason.ExistingPurchasePending)), "Store Busy");
            return;
        }
        inFlight = product;
        Card = BuildCard(product);
    }

    // Answers come a frame later, never inside the caller's own call, as a real store's would.
    static IEnumerator<object?> Answer(Action answer)
    {
        yield return null;
        answer();
    }

    void Confirm()
    {
        if (inFlight == null || BuyButton == null) return;
        BuyButton.GameObject.SetActive(false);
        CancelButton?.GameObject.SetActive(false);
        Card?.Find("Card/Charging")?.SetActive(true);
        StartSequence(Charge(inFlight), "Store Charge");
    }

    IEnumerator<object?> Charge(StoreProduct product)
    {
        yield return new WaitRealSeconds(ChargeSeconds);
        Finish();
        if (DeclinePayments) listener?.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined);
        else listener?.ProcessPurchase(new PurchaseEventArgs(product));
    }

    void Cancel()
    {
        if (inFlight is not { } product) return;
        Finish();
        listener?.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
    }

    void Finish()
    {
        inFlight = null;
        if (Card != null && !Card.IsDestroyed) GameObject.Destroy(Card);
        Card = null;
        BuyButton = CancelButton = null;
    }

    IAppleExtensions IExtensionProvider.Apple => this;

    public void RestoreTransactions(Action<bool> callback) =>
        // Everything sold is consumable, so there is never anything to give back.
        StartSequence(Answer(() => callback(true)), "Store Restore");

    protected override void OnDestroy()
    {
        Finish();
        if (instance == this) instance = null;
    }

    GameObject BuildCard(StoreProduct product)
    {
        var root = GameObject.CreateUI(CardName);
        GameObject.DontDestroyOnLoad(root);
        OverrideSortingLayer.Stacked(root);
        root.RectTransform!.StretchFull();
        Kit.Dim(root);

        var card = Kit.Card(root.Transform, new Vector2(800, 820));
        var listing = ProductListFilterHelper.ProductItems.FirstOrDefault(p => p.ProductItem.IdentifierGooglePlay == product.Id);
        var grant = listing?.ProductItem;
        var coins = grant?.MoneyQuantity > 0;
        Kit.Ribbon(card.Transform, KitText.From(TextIds.Simple.Sheet, TextIds.Simple.TestStore), 560).AnchoredAt(0, 390);
        var amount = grant == null ? product.Id
            : (coins ? grant.MoneyQuantity : grant.HintsQuantity).NumberFormat() + " "
              + LanguageManager.GetText(TextIds.Simple.Sheet, coins ? TextIds.Simple.Coins : TextIds.Simple.Hints);
        var what = Kit.Rect(card.Transform, "Product", new Vector2(620, 130)).AnchoredAt(0, 240);
        Kit.Icon(what, coins ? KitIcon.Coin : KitIcon.Hint, 110, "Icon").AnchoredAt(-220, 0);
        Kit.Label(what, amount, KitTextStyle.Title, new Vector2(440, 110), "Amount").AnchoredAt(70, 0);
        // The price is shown struck through: the listing's price, never taken.
        // A hint pack keeps the price text the hints popup showed.
        var pack = ItemHint.Packs().FirstOrDefault(p => p.ProductAvaliableEnum == listing?.ProductsAvaliable);
        var price = Kit.Label(card.Transform, pack?.PriceText ?? ShopModalView.PriceText(product.Price), KitTextStyle.Body, new Vector2(600, 80), "Price").AnchoredAt(0, 120);
        price.Color = KitPalette.CaramelDark;
        var strike = Kit.Rect(price.Transform, "Strike", new Vector2(price.GetPreferredSize(0) + 30, 6));
        strike.GameObject.AddComponent<Image>().Color = KitPalette.Cherry.WithAlpha(0.85f);
        var well = Kit.Well(card.Transform, new Vector2(680, 170), "Note Well").AnchoredAt(0, -20);
        var note = Kit.Label(well.Transform, KitText.From(TextIds.Popups.Sheet, TextIds.Popups.TestStoreNote), KitTextStyle.Body, new Vector2(620, 140), "Note");
        note.BestFit = true;
        note.MinFontSize = 30;
        note.MaxFontSize = 44;

        BuyButton = Kit.Button(card.Transform, KitText.From(TextIds.Affirmations.Sheet, TextIds.Affirmations.Buy), KitColor.Green, new Vector2(300, 140), "Buy Button").AnchoredAt(-160, -250);
        CancelButton = Kit.Button(card.Transform, KitText.From(TextIds.Affirmations.Sheet, TextIds.Affirmations.Cancel), KitColor.Caramel, new Vector2(300, 140), "Cancel Button").AnchoredAt(160, -250);
        Kit.OneLabelSize(new[] { BuyButton, CancelButton });
        BuyButton.OnClick.AddListener(Confirm);
        CancelButton.OnClick.AddListener(Cancel);
        // Escape and Backspace cancel, as on every other card.
        BackKey.Mark(CancelButton, 1);
        var charging = Kit.Label(card.Transform, KitText.From(TextIds.Simple.Sheet, TextIds.Simple.Confirming), KitTextStyle.Body, new Vector2(600, 100), "Charging").AnchoredAt(0, -250);
        charging.GameObject.SetActive(false);
        return root;
    }

    /// <summary>Stops the store and puts the switches back (tests, a fresh run).</summary>
    internal static void Reset()
    {
        if (Current is { } store) GameObject.Destroy(store.GameObject);
        instance = null;
        StartFailure = null;
        DeclinePayments = false;
        OffSale.Clear();
    }
}
