/// <summary>Why the store did not complete a purchase.</summary>
public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    UserCancelled,
    PaymentDeclined,
    DuplicateTransaction,
    Unknown,
}
