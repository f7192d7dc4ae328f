/// <summary>The store's listing of a product: title, description and price in the player's currency.</summary>
public sealed class ProductMetadata(string localizedPriceString, string localizedTitle, string localizedDescription, string isoCurrencyCode,
    decimal localizedPrice)
{
    public readonly string localizedPriceString = localizedPriceString;
    public readonly string localizedTitle = localizedTitle;
    public readonly string localizedDescription = localizedDescription;
    public readonly string isoCurrencyCode = isoCurrencyCode;
    // Decimal, so a price of 0.99 is 99 hundredths and not 98.99…
    public readonly decimal localizedPrice = localizedPrice;
}
