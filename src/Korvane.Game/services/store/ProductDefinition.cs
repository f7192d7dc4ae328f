/// <summary>A product as the game registers it: its id, the store's own id for it, and how it is sold.</summary>
public sealed class ProductDefinition(string id, string storeSpecificId, ProductType type)
{
    public readonly string id = id;
    public readonly string storeSpecificId = storeSpecificId;
    public readonly ProductType type = type;
}
