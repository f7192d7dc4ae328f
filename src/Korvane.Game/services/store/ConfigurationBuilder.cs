/// <summary>The products to register with a store module, gathered before the store starts.</summary>
public sealed class ConfigurationBuilder
{
    public readonly IStoreModule module;
    readonly List<ProductDefinition> products = new();

    ConfigurationBuilder(IStoreModule module) => this.module = module;

    public static ConfigurationBuilder Instance(IStoreModule module) => new(module);

    public IReadOnlyList<ProductDefinition> Products => products;

    /// <summary>Adds <paramref name="id"/> once; the store knows it by the same id.</summary>
    public ConfigurationBuilder AddProduct(string id, ProductType type)
    {
        for (int i = 0; i < products.Count; i++)
            if (products[i].id == id) return this;
        products.Add(new ProductDefinition(id, id, type));
        return this;
    }
}
