/// <summary>How a product is sold: used up, owned for good, or renewed.</summary>
public enum ProductType { Consumable, NonConsumable, Subscription }
