/// <summary>The products the store knows, in registration order, found by id.</summary>
public sealed class ProductCollection(IReadOnlyList<Product> all)
{
    public readonly IReadOnlyList<Product> all = all;

    public Product? WithID(string id)
    {
        for (int i = 0; i < all.Count; i++)
            if (string.Equals(all[i].definition.id, id, StringComparison.Ordinal)) return all[i];
        return null;
    }
}
