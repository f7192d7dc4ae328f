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
        get => cache.Get(ResName, static r => r.Checked());
        set => cache.Set(value?.Checked());
    }

    /// <summary>The listing of <paramref name="id"/>, or null when the store does not sell it.</summary>
    public StoreListing? Find(string id)
    {
        for (int i = 0; i < products.Count; i++)
            if (string.Equals(products[i].id, id, StringComparison.Ordinal)) return products[i];
        return null;
    }

    /// <summary>A copy without the listings a store could not sell (no id, a negative price); the loaded record stays as read.</summary>
    StoreStyle Checked()
    {
        var good = new StoreStyle { initDelay = initDelay >= 0 && !float.IsInfinity(initDelay) ? initDelay : 0.5f };
        var all = products ?? [];
        for (int i = 0; i < all.Count; i++)
        {
            var p = all[i];
            if (p is not null && !string.IsNullOrEmpty(p.id) && p.price >= 0) good.products.Add(p);
            else Log.Error($"{ResName}: listing {i} dropped (no id or a negative price)");
        }
        return good;
    }
}
