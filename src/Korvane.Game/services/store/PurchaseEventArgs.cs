/// <summary>A delivered purchase.</summary>
public sealed class PurchaseEventArgs(Product purchasedProduct)
{
    /// <summary>
    /// DesktopStore sets its transactionID and hasReceipt before handing it over.
    /// </summary>
    public readonly Product purchasedProduct = purchasedProduct;
}
