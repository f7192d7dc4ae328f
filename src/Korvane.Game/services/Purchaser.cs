using System.Globalization;
using Korvane.Engine;

/// <summary>
/// The three one-time purchases: remove adverts, daily coins and both together. Registers them with the store, buys
/// them, records ownership in the preferences, pays the daily coins once per UTC day and reports what the player bought.
/// </summary>
public class Purchaser : Behaviour, IStoreListener
{
    public const string OwnedKeyPrefix = "Purchaser_";
    public const string DailyKey = "_DailyCoins_GetDay_";
    public const int DailyCoinsNum = 2000;

    public SDKBuyPanel? panel;

    /// <summary>Store ids by meaning: 0 remove adverts, 1 daily coins, 2 all items; the store account's when left empty.</summary>
    public List<string> products = new();

    public Action<bool, string>? onBuy;
    static IStoreController? m_StoreController;
    static IStoreExtensions? m_StoreExtensionProvider;

    /// <summary>The player started a purchase in this run; deliveries before that are the store's re-deliveries.</summary>
    public bool isBuying;

    bool _allItem, _removeAds, _dailyCoins;

    /// <summary>Where the banner is hidden once adverts are removed; tests count the hides here.</summary>
    internal static Action hideBanner = static () => SDKManager.Instance?.HideBanner();

    /// <summary>The store everything is bought from.</summary>
    internal static IStoreModule module = DesktopStore.Module;

    protected override void Awake()
    {
        if (products.Count == 0)
            foreach (var listing in StoreStyle.Instance.products) products.Add(listing.id);
        if (!IsAlive(panel)) panel = SDKBuyPanelBuilder.Build(transform, this);
    }

    protected override void OnDestroy()
    {
        // The store lives and dies with this world; a later one starts its own.
        m_StoreController = null;
        m_StoreExtensionProvider = null;
    }

    string? Id(int position) => position < products.Count ? products[position] : null;

    public bool AllItem
    {
        get
        {
            if (_allItem) return true;
            return _allItem = !CanBuy(Id(2));
        }
    }

    public bool RemoveAds
    {
        get
        {
            if (_removeAds || AllItem) return true;
            return _removeAds = !CanBuy(Id(0));
        }
    }

    public bool DailyCoins
    {
        get
        {
            if (_dailyCoins || AllItem) return true;
            return _dailyCoins = !CanBuy(Id(1));
        }
    }

    public bool IsInitialized() => m_StoreController is not null && m_StoreExtensionProvider is not null;

    /// <summary>True unless the store has delivered <paramref name="productId"/>; an id the game lacks is never owned.</summary>
    public bool CanBuy(string? productId) => productId is null || PlayerPrefs.GetInt(OwnedKeyPrefix + productId) != 1;

    public void InitializePurchasing()
    {
        isBuying = false;
        if (IsInitialized()) return;
        Log.Info("【Purchaser INIT---" + module.name + "】");
        var builder = ConfigurationBuilder.Instance(module);
        foreach (var id in products) builder.AddProduct(id, ProductType.NonConsumable);
        Purchasing.Initialize(this, builder);
    }

    public void BuyRmoveAds() => BuyProductID(Id(0));
    public void BuyDailyCoins() => BuyProductID(Id(1));
    public void BuyAllItem() => BuyProductID(Id(2));

    public void BuyProductID(string? productId)
    {
        if (m_StoreController is not { } store || !IsInitialized())
        {
            Log.Info("BuyProductID FAIL. Not initialized.");
            return;
        }
        var product = productId is null ? null : store.products.WithID(productId);
        if (product is not { availableToPurchase: true })
        {
            Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }
        isBuying = true;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Purchasing product asychronously: '{0}'", product.definition.id));
        store.InitiatePurchase(product);
    }

    /// <summary>
    /// Asks the store to deliver what the account owns again, where the store can; owned products are also delivered
    /// again at every start. Re-deliveries are never reported as purchases.
    /// </summary>
    public void RestorePurchases()
    {
        if (!IsInitialized())
        {
            Log.Info("RestorePurchases FAIL. Not initialized.");
            return;
        }
        if (m_StoreExtensionProvider is not IRestoringStore store)
        {
            Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + PlatformName);
            return;
        }
        Log.Info("RestorePurchases started ...");
        restoring = true;
        try
        {
            store.RestoreTransactions(static (ok, n) => Log.Info($"RestorePurchases {(ok ? "done" : "FAIL")}: {n} owned product(s) delivered again"));
        }
        finally
        {
            restoring = false;
        }
    }

    bool restoring;

    static string PlatformName =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : OperatingSystem.IsLinux() ? "Linux" : "Desktop";

    /// <summary>The price the store asks for <paramref name="productId"/>, or the account's listing before the store is up.</summary>
    public string PriceOf(string? productId)
    {
        if (productId is null) return "";
        if (m_StoreController?.products.WithID(productId) is { } p) return p.metadata.localizedPriceString;
        return StoreStyle.Instance.Find(productId)?.PriceText ?? "";
    }

    public string? ProductId(int position) => Id(position);

    public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        Log.Info("【Purchaser init ok】");
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
        foreach (var p in controller.products.all)
            Log.Info("id：" + p.definition.id + "，" + (p.availableToPurchase ? "True" : "False") + "," + p.transactionID);
        OnInit();
    }

    public void OnInitializeFailed(InitializationFailureReason error)
    {
        Log.Info("OnInitializeFailed InitializationFailureReason:" + error);
        OnInit();
    }

    void OnInit()
    {
        if (RemoveAds) hideBanner();
        GetDailyCoins();
    }

    /// <summary>Pays today's coins if daily coins are owned and none were paid on this UTC date.</summary>
    public bool GetDailyCoins()
    {
        if (!DailyCoins) return false;
        var style = DBStyle.Inst;
        // Without a loaded record the coins would go nowhere while the day counted as paid.
        if (style.data is null) return false;
        var today = Time.UtcNow.UtcDateTime.ToString("D", CultureInfo.InvariantCulture);
        if (today == PlayerPrefs.GetString(DailyKey, "")) return false;
        PlayerPrefs.SetString(DailyKey, today);
        if (IsAlive(panel)) panel!.ShowDailyCoins(DailyCoinsNum);
        else style.AddGold(DailyCoinsNum, "DailyCoins", true);
        // The day and the coins are written together, so neither can be kept without the other.
        style.Save();
        PlayerPrefs.Save();
        return true;
    }

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args)
    {
        var product = args.purchasedProduct;
        var id = product.definition.id;
        Log.Info("ProcessPurchase Complete:" + id);
        PlayerPrefs.SetInt(OwnedKeyPrefix + id, 1);
        PlayerPrefs.Save();
        if (string.Equals(id, Id(2), StringComparison.Ordinal)) _allItem = true;
        else if (string.Equals(id, Id(0), StringComparison.Ordinal)) _removeAds = true;
        else if (string.Equals(id, Id(1), StringComparison.Ordinal)) _dailyCoins = true;
        onBuy?.Invoke(true, id);
        if (RemoveAds) hideBanner();
        GetDailyCoins();
        if (isBuying && !restoring) SDKEventManager.QuillonPurchaseEvent(product.transactionID ?? "", id, Hundredths(product.metadata.localizedPrice));
        return PurchaseProcessingResult.Complete;
    }

    /// <summary>The price in hundredths of the currency unit, rounded; an absurd price is held at the integer range.</summary>
    internal static int Hundredths(decimal price)
    {
        if (price >= int.MaxValue / 100m) return int.MaxValue;
        if (price <= int.MinValue / 100m) return int.MinValue;
        return (int)Math.Round(price * 100m, MidpointRounding.AwayFromZero);
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason)
    {
        var text = string.Format(CultureInfo.InvariantCulture, "OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}",
            product.definition.storeSpecificId, failureReason);
        Log.Info(text);
        onBuy?.Invoke(false, text);
    }
}
