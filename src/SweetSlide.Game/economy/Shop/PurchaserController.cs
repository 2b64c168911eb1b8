// Listener of the purchase service: starts it once per run, buys products by store id and credits what was bought.
using SweetSlide.Engine;
using SweetSlide.Game.Profile;

namespace SweetSlide.Game.Economy;

public sealed class PurchaserController : IStoreListener
{
    static IStoreController? m_StoreController;
    static IExtensionProvider? m_StoreExtensionProvider;
    static bool starting;

    /// <summary>The product of the most recent purchase request.</summary>
    public static ProductItem? ProductItem { get; private set; }

    /// <summary>The profile that the purchases of this run are credited to (the listener that started the service).</summary>
    public PlayerProfile PlayerProfile { get; }

    /// <summary>The platform's name; Apple families offer a restore, others do not.</summary>
    public static string PlatformName { get; set; } = DefaultPlatformName();

    public PurchaserController(PlayerProfile playerProfile)
    {
        PlayerProfile = playerProfile;
        if (m_StoreController == null) InitializePurchasing();
    }

    static PurchaserController? started;

    /// <summary>Starts the service for <paramref name="playerProfile"/> if no menu has done it yet (a scene opened directly).</summary>
    public static void EnsureStarted(PlayerProfile playerProfile)
    {
        if (!IsInitialized() && !starting) started = new PurchaserController(playerProfile);
    }

    public static bool IsInitialized() => m_StoreController != null && m_StoreExtensionProvider != null;

    public void InitializePurchasing()
    {
        // A start under way must not be repeated by a second menu visit; a failed one may be.
        if (IsInitialized() || starting) return;
        var builder = new ConfigurationBuilder();
        AddProducts(builder);
        starting = true;
        DesktopStore.Initialize(this, builder);
    }

    public static void AddProducts(ConfigurationBuilder builder)
    {
        foreach (var entry in ProductListFilterHelper.ProductItems)
        {
            var item = entry.ProductItem;
            Debug.Log("Producto " + item.IdentifierGooglePlay + " " + item.ProductType);
            builder.AddProduct(item.IdentifierGooglePlay, item.ProductType);
        }
    }

    public static void BuyProductID(ProductItem? productItem)
    {
        if (!IsInitialized())
        {
            Debug.Log("BuyProductID FAIL. Not initialized.");
            return;
        }
        var product = productItem == null ? null : m_StoreController!.WithID(productItem.IdentifierGooglePlay);
        if (product is not { AvailableToPurchase: true })
        {
            Debug.Log("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }
        Debug.Log($"Purchasing product asychronously: '{product.Id}'");
        ProductItem = productItem;
        m_StoreController!.InitiatePurchase(product);
    }

    public void RestorePurchases()
    {
        if (!IsInitialized())
        {
            Debug.Log("RestorePurchases FAIL. Not initialized.");
            return;
        }
        if (IsApple(PlatformName))
        {
            Debug.Log("RestorePurchases started ...");
            m_StoreExtensionProvider!.Apple.RestoreTransactions(result =>
                Debug.Log("RestorePurchases continuing: " + (result ? "True" : "False") + ". If no further messages, no purchases available to restore."));
            return;
        }
        Debug.Log("RestorePurchases FAIL. Not supported on this platform. Current = " + PlatformName);
    }

    static bool IsApple(string platform) => platform is "IPhonePlayer" or "OSXPlayer";

    static string DefaultPlatformName() =>
        OperatingSystem.IsMacOS() ? "OSXPlayer" : OperatingSystem.IsWindows() ? "WindowsPlayer" : "LinuxPlayer";

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        starting = false;
        Debug.Log("OnInitialized: PASS");
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
    }

    public void OnInitializeFailed(InitializationFailureReason reason)
    {
        starting = false;
        Debug.Log("OnInitializeFailed InitializationFailureReason:" + reason);
    }

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchase)
    {
        var id = purchase.PurchasedProduct.Id;
        Debug.Log("Id del producto: " + id);
        var pending = ProductItem;
        // A purchase for anything but the pending product (one left from an earlier run, say) is closed without a grant.
        if (pending == null || !string.Equals(id, pending.IdentifierGooglePlay, StringComparison.Ordinal))
            return PurchaseProcessingResult.Complete;
        PlayerPrefs.Transaction(() =>
        {
            if (pending.MoneyQuantity > 0) PlayerProfile.Money.Add(pending.MoneyQuantity);
            if (pending.HintsQuantity > 0) PlayerProfile.Hints.Add(pending.HintsQuantity);
        });
        PlayerPrefs.Backup();
        Debug.Log($"ProcessPurchase: PASS. Product: '{id}'");
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) =>
        Debug.Log($"OnPurchaseFailed: FAIL. Product: '{product.StoreSpecificId}', PurchaseFailureReason: {reason}");

    /// <summary>Stops the service and starts it again for <paramref name="playerProfile"/>, so a changed store switch is met at once.</summary>
    public static void Restart(PlayerProfile playerProfile)
    {
        m_StoreController = null;
        m_StoreExtensionProvider = null;
        starting = false;
        started = new PurchaserController(playerProfile);
    }

    /// <summary>Forgets the started service (tests, a fresh run).</summary>
    internal static void Reset()
    {
        m_StoreController = null;
        m_StoreExtensionProvider = null;
        starting = false;
        started = null;
        ProductItem = null;
        PlatformName = DefaultPlatformName();
        DesktopStore.Reset();
    }
}
