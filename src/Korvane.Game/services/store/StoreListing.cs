using System.Globalization;

/// <summary>One product as the store account lists it: id, title, a line of description and the price.</summary>
public class StoreListing
{
    public string id = "";
    public string title = "";
    public string desc = "";
    public decimal price;
    public string currency = "USD";

    /// <summary>The price as the store shows it, e.g. "$2.99" or "2.99 EUR".</summary>
    public string PriceText
    {
        get
        {
            var amount = price.ToString("0.00", CultureInfo.InvariantCulture);
            return currency switch
            {
                "USD" => "$" + amount,
                "EUR" => "\u20AC" + amount,
                "GBP" => "\u00A3" + amount,
                _ => amount + " " + currency,
            };
        }
    }
}
