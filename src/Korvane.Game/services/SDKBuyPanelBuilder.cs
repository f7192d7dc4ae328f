using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;
using Color = Korvane.Engine.Color;

/// <summary>
/// The purchase panel's tree: its own canvas above the screens, a shade, and a card with three offers side by side
/// (title, what it gives, price), a "Restore purchases" link under them and a close button.
/// </summary>
public static class SDKBuyPanelBuilder
{
    /// <summary>Above the screens, below the store's own dialog.</summary>
    public const int SortingOrder = 100;

    static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1), TopRight = new(1, 1), Bottom = new(0.5f, 0);
    static readonly Vector2 CardSize = new(860, 540);
    static readonly Vector2 TileSize = new(250, 300);

    public static SDKBuyPanel Build(Transform parent, Purchaser purchaser)
    {
        var canvas = DefaultControls.CreateCanvas("PurchaseUI", SortingOrder, parent);
        var rt = canvas.rectTransform;
        // Built while active, since the widget helpers style only what is active.
        ScreenStyle.Backdrop(rt);
        var card = ScreenStyle.CardPanel(rt, "panel", CardSize).rectTransform;

        var title = ScreenStyle.Label(card, "title", "Store", 40, ScreenStyle.Ink, bold: true);
        ScreenStyle.Pin(title, Top, new Vector2(0, -24), new Vector2(400, 60));
        var quit = ScreenStyle.RoundButton(card, "btnQuit", "\u2715", 56);
        if (quit.image is { } quitBg) quitBg.color = DefaultControls.fieldColor;
        ScreenStyle.Pin(quit, TopRight, new Vector2(-20, -20), new Vector2(56, 56));

        var listings = StoreStyle.Instance;
        var removeAds = Tile(card, "btnRemoveADs", -270, Listing(listings, purchaser, 0, "Remove Ads", "No more interstitials or banners"));
        var dailyCoins = Tile(card, "btnDailyCoins", 0, Listing(listings, purchaser, 1, "Daily Coins", "2000 coins every day"));
        var allItem = Tile(card, "btnAllItem", 270, Listing(listings, purchaser, 2, "All Items", "No ads and daily coins"));

        var restore = ScreenStyle.QuietButton(card, "btnRestore", "Restore purchases", new Vector2(280, 52));
        ScreenStyle.Pin(restore, Bottom, new Vector2(0, 18), new Vector2(280, 52));

        // Hidden before the panel goes on, so its first enable is its first showing, with its buttons set.
        rt.gameObject.SetActive(false);
        var p = rt.gameObject.AddComponent<SDKBuyPanel>();
        p.purchaser = purchaser;
        p.btnQuit = quit;
        p.btnRemoveADs = removeAds;
        p.btnDailyCoins = dailyCoins;
        p.btnAllItem = allItem;
        p.btnRestore = restore;
        return p;
    }

    static (string title, string desc) Listing(StoreStyle listings, Purchaser purchaser, int position, string title, string desc) =>
        purchaser.ProductId(position) is { } id && listings.Find(id) is { } l ? (l.title, l.desc) : (title, desc);

    /// <summary>One offer: a light tile taking the whole press, its name, a line on what it gives and a price pill.</summary>
    static Button Tile(RectTransform card, string name, float x, (string title, string desc) text)
    {
        var b = ScreenStyle.QuietButton(card, name, "", TileSize, 24);
        if (b.image is { } img)
        {
            img.color = Color.White;
            img.cornerRadius = 22;
        }
        ScreenStyle.Pin(b, Centre, new Vector2(x, 4), TileSize);
        if (b.GetComponentInChildren<Text>() is { } unused) unused.gameObject.SetActive(false);

        var t = ScreenStyle.Label(b.transform, "tfTitle", text.title, 30, ScreenStyle.Ink, bold: true);
        t.raycastTarget = false;
        ScreenStyle.Pin(t, Top, new Vector2(0, -24), new Vector2(220, 48));
        var d = ScreenStyle.Label(b.transform, "tfDesc", text.desc, 22, ScreenStyle.Muted);
        d.raycastTarget = false;
        ScreenStyle.Pin(d, Centre, new Vector2(0, 10), new Vector2(210, 96));

        var pill = DefaultControls.CreateImage(b.transform, "pricePill", new Vector2(190, 60), ScreenStyle.Accent, 30);
        pill.raycastTarget = false;
        ScreenStyle.Pin(pill, Bottom, new Vector2(0, 24), new Vector2(190, 60));
        var price = ScreenStyle.Label(pill.transform, "tfPrice", "", 28, Color.White, bold: true);
        price.raycastTarget = false;
        DefaultControls.Stretch(price.rectTransform, new Vector4(8, 4, 8, 4));
        return b;
    }
}
