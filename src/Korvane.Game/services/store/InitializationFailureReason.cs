/// <summary>Why the store could not start.</summary>
public enum InitializationFailureReason { PurchasingUnavailable, NoProductsAvailable, AppNotKnown }
