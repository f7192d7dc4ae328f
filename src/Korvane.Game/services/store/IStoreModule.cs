/// <summary>A store the purchasing configuration is built on.</summary>
public interface IStoreModule
{
    string name { get; }

    /// <summary>Starts the store with <paramref name="products"/>; it answers <paramref name="listener"/> later.</summary>
    void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products);
}
