/// <summary>A product the store knows: its definition, listing, whether it can be bought, and its last transaction.</summary>
public sealed class Product(ProductDefinition definition, ProductMetadata metadata)
{
    public readonly ProductDefinition definition = definition;
    public readonly ProductMetadata metadata = metadata;
    public bool availableToPurchase = true;
    /// <summary>The store's id of the last delivery of this product; null before any.</summary>
    public string? transactionID;
    public bool hasReceipt;
}
