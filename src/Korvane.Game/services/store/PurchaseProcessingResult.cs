/// <summary>What the listener did with a delivered purchase: finished with it, or wants it delivered again later.</summary>
public enum PurchaseProcessingResult { Complete, Pending }
