/// <summary>What the store tells the game, on the main thread.</summary>
public interface IStoreListener
{
    void OnInitializeFailed(InitializationFailureReason error);

    /// <summary>A purchase was delivered, bought now or re-delivered at start-up.</summary>
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args);

    void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason);

    void OnInitialized(IStoreController controller, IStoreExtensions extensions);
}
