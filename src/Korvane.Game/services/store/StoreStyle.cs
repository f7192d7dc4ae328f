using Korvane.Engine;

/// <summary>
/// The desktop store's account from the record "StoreStyle": what it sells, in the order the game gives its products
/// meaning (remove adverts, daily coins, all items), and how long it takes to start.
/// </summary>
public class StoreStyle
{
    public const string ResName = "StoreStyle";

    static RecordCache<StoreStyle> cache;

    public List<StoreListing> products = new();

    /// <summary>Seconds of real time between the start request and the store's answer.</summary>
    public float initDelay = 0.5f;

    /// <summary>The record of the current world's content, loaded once per content store; an empty store without one.</summary>
    public static StoreStyle Instance
    {
        get => cache.Get(ResName, static r => r.Checked(fromContent: true));
        set => cache.Set(value?.Checked(fromContent: false));
    }

    /// <summary>The listing of <paramref name="id"/>, or null when the store does not sell it.</summary>
    public StoreListing? Find(string id)
    {
        for (int i = 0; i < products.Count; i++)
            if (string.Equals(products[i].id, id, StringComparison.Ordinal)) return products[i];
        return null;
    }

    /// <summary>
    /// A copy without the listings a store could not sell (no id, a negative price), with a start-up delay it can keep;
    /// an account that sells nothing usable lists the game's own three products. The loaded record stays as read.
    /// </summary>
    StoreStyle Checked(bool fromContent)
    {
        var file = RecordReader.FileLabel(World.Current?.content, ResName);
        var good = new StoreStyle { initDelay = SettingRange.Check(initDelay, 0f, 60f, 0.5f, file, nameof(initDelay)) };
        var all = products ?? [];
        for (int i = 0; i < all.Count; i++)
        {
            var p = all[i];
            if (p is not null && !string.IsNullOrEmpty(p.id) && p.price >= 0)
                good.products.Add(new StoreListing { id = p.id, title = p.title ?? "", desc = p.desc ?? "", price = p.price, currency = string.IsNullOrEmpty(p.currency) ? "USD" : p.currency });
            else Log.Error($"{ResName}: listing {i} dropped (no id or a negative price)");
        }
        if (fromContent && good.products.Count == 0 && World.Current?.content is { } store && store.Exists(ResName))
        {
            Log.Error($"{file}: field \"products\" lists nothing the store can sell; using the built-in listings");
            good.products.AddRange(BuiltIn());
        }
        return good;
    }

    /// <summary>The game's three products as the shipped account sells them.</summary>
    public static List<StoreListing> BuiltIn()
    {
        var id = "org.korvane.game.";
        return
        [
            new StoreListing { id = id + "removeads", title = "Remove Ads", desc = "No more interstitials or banners", price = 2.99m },
            new StoreListing { id = id + "dailycoins", title = "Daily Coins", desc = "2000 coins every day", price = 4.99m },
            new StoreListing { id = id + "allitems", title = "All Items", desc = "No ads and daily coins", price = 6.99m },
        ];
    }
}
