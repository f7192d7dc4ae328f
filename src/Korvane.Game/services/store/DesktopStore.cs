using System.Globalization;
using Korvane.Engine;

/// <summary>
/// The store on the desktop. It starts a moment after it is asked, lists what its account (<see cref="StoreStyle"/>)
/// sells of the products registered, and keeps its own ledger of what the player owns, apart from the game's record,
/// as a real store account is. At every start it delivers each owned product again. A purchase asks the player in a
/// dialog over the window: Buy delivers the product, Cancel fails the purchase.
/// </summary>
public sealed class DesktopStore : Behaviour, IStoreController, IStoreExtensions, IRestoringStore
{
    public const string Name = "DesktopStore";

    /// <summary>The module a purchasing configuration is built on.</summary>
    public static readonly IStoreModule Module = new DesktopStoreModule();

    static DesktopStore? current;

    /// <summary>The store of the current world, once something has started it.</summary>
    public static DesktopStore? Current => IsAlive(current) ? current : null;

    /// <summary>The confirmation dialog; built at the first purchase.</summary>
    public StoreDialog? dialog;

    IStoreListener? listener;
    IReadOnlyList<ProductDefinition> registered = [];
    ProductCollection? collection;
    PreferenceStore? ledger;
    double readyAt;
    bool starting;
    Product? pending;

    public string storeName => Name;

    public ProductCollection products => collection ?? new ProductCollection([]);

    /// <summary>The product waiting for the player's answer in the dialog, or null.</summary>
    public Product? Pending => pending;

    protected override void Awake()
    {
        current = this;
        ledger = new PreferenceStore(LedgerPath());
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    /// <summary>Beside the preferences, in a folder of its own; in memory when the game keeps none on disk.</summary>
    static string? LedgerPath() => AppPlatform.dataFolder is { } dir ? Path.Combine(dir, "store", "ledger.json") : null;

    static DesktopStore Open()
    {
        if (Current is { } store) return store;
        var go = GameObject.Create(Name, null);
        DontDestroyOnLoad(go);
        return go.AddComponent<DesktopStore>();
    }

    void Begin(IStoreListener to, IReadOnlyList<ProductDefinition> products)
    {
        listener = to;
        registered = products;
        starting = true;
        readyAt = Time.realtimeSinceStartup + StoreStyle.Instance.initDelay;
    }

    protected override void Update()
    {
        if (!starting || Time.realtimeSinceStartup < readyAt - 1e-9) return;
        starting = false;
        Finish();
    }

    void Finish()
    {
        if (listener is not { } to) return;
        var style = StoreStyle.Instance;
        var known = new List<Product>();
        foreach (var def in registered)
        {
            // The store lists only what its account sells; the rest is left out, as a store leaves out unknown ids.
            if (style.Find(def.storeSpecificId) is not { } listing) continue;
            known.Add(new Product(def, new ProductMetadata(listing.PriceText, listing.title, listing.desc, listing.currency, listing.price)));
        }
        if (known.Count == 0)
        {
            to.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
            return;
        }
        foreach (var p in known)
        {
            if (Receipt(p) is not { } receipt) continue;
            p.transactionID = receipt;
            p.hasReceipt = true;
        }
        collection = new ProductCollection(known);
        to.OnInitialized(this, this);
        foreach (var p in known)
            if (p.hasReceipt) to.ProcessPurchase(new PurchaseEventArgs(p));
    }

    string? Receipt(Product p) => ledger?.GetString(p.definition.storeSpecificId, "") is { Length: > 0 } r ? r : null;

    public void RestoreTransactions(Action<bool, int> done)
    {
        if (listener is not { } to || collection is null)
        {
            done(false, 0);
            return;
        }
        int n = 0;
        foreach (var p in collection.all)
        {
            if (Receipt(p) is not { } receipt) continue;
            p.transactionID = receipt;
            p.hasReceipt = true;
            to.ProcessPurchase(new PurchaseEventArgs(p));
            n++;
        }
        done(true, n);
    }

    public void InitiatePurchase(Product product)
    {
        if (listener is not { } to) return;
        if (collection?.WithID(product.definition.id) != product)
            to.OnPurchaseFailed(product, PurchaseFailureReason.ProductUnavailable);
        else if (pending is not null)
            to.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending);
        else if (product.definition.type != ProductType.Consumable && Receipt(product) is not null)
            to.OnPurchaseFailed(product, PurchaseFailureReason.DuplicateTransaction);
        else
        {
            pending = product;
            dialog ??= StoreDialogBuilder.Build(transform);
            dialog.Open(product, Confirm, Decline);
        }
    }

    void Confirm()
    {
        if (pending is not { } product || listener is not { } to) return;
        pending = null;
        var id = NewTransactionId();
        if (product.definition.type != ProductType.Consumable)
        {
            // Written before delivery: a paid product is never forgotten by the store, whatever the game does next.
            ledger?.SetString(product.definition.storeSpecificId, id);
            ledger?.Save();
        }
        product.transactionID = id;
        product.hasReceipt = true;
        to.ProcessPurchase(new PurchaseEventArgs(product));
    }

    void Decline()
    {
        if (pending is not { } product || listener is not { } to) return;
        pending = null;
        to.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
    }

    static string NewTransactionId() =>
        "DS." + Time.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture) + "."
        + GameRandom.Range(0, int.MaxValue).ToString("x8", CultureInfo.InvariantCulture);

    sealed class DesktopStoreModule : IStoreModule
    {
        public string name => Name;

        public void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products) => Open().Begin(listener, products);
    }
}
