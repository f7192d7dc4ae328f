/// <summary>The started store: its products and the purchase call.</summary>
public interface IStoreController
{
    ProductCollection products { get; }

    /// <summary>Starts buying <paramref name="product"/>; the answer comes through the listener.</summary>
    void InitiatePurchase(Product product);
}
