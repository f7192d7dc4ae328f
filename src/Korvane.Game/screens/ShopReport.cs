using System.Globalization;

/// <summary>
/// Reports a shop purchase as the analytics chain does: one "buy_product" event naming the entry, its price and the
/// amount. Every entry goes out with product type "car", whatever its kind, as the publisher's reports expect.
/// </summary>
public static class ShopReport
{
    static readonly Dictionary<string, string> dic = new();

    public static void GetItem(string type, int shopID, int num)
    {
        var entry = DBStyle.Inst.shopData?.Get(shopID);
        dic.Clear();
        dic["product_id"] = shopID.ToString(CultureInfo.InvariantCulture);
        dic["product_type"] = "car";
        dic["usedcoin"] = (entry?.price ?? 0).ToString(CultureInfo.InvariantCulture);
        dic["amount"] = num.ToString(CultureInfo.InvariantCulture);
        QuillonSDK.setCustomEvent("buy_product", dic);
    }
}
