using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>
/// The store dialog's tree: a canvas above every screen and advert, a shade over the window, and a card with the store's
/// name, the product, its description, the price, and Cancel beside Buy.
/// </summary>
public static class StoreDialogBuilder
{
    /// <summary>Above the game's canvases and its adverts: the store answers first.</summary>
    public const int SortingOrder = 1000;

    static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1);
    static readonly Vector2 CardSize = new(560, 380);
    static readonly Vector2 ButtonSize = new(220, 80);

    public static StoreDialog Build(Transform parent)
    {
        var canvas = DefaultControls.CreateCanvas("StoreDialog", SortingOrder, parent);
        var rt = canvas.rectTransform;
        var d = rt.gameObject.AddComponent<StoreDialog>();
        ScreenStyle.Backdrop(rt);
        var card = ScreenStyle.CardPanel(rt, "panel", CardSize).rectTransform;

        var store = ScreenStyle.Label(card, "tfStore", "Desktop Store \u00B7 Confirm purchase", 22, ScreenStyle.Muted);
        ScreenStyle.Pin(store, Top, new Vector2(0, -24), new Vector2(480, 32));
        d.tfProduct = ScreenStyle.Label(card, "tfProduct", "", 38, ScreenStyle.Ink, bold: true);
        ScreenStyle.Pin(d.tfProduct, Top, new Vector2(0, -66), new Vector2(480, 56));
        d.tfDesc = ScreenStyle.Label(card, "tfDesc", "", 24, ScreenStyle.Muted);
        ScreenStyle.Pin(d.tfDesc, Top, new Vector2(0, -126), new Vector2(480, 40));
        d.tfPrice = ScreenStyle.Label(card, "tfPrice", "", 48, ScreenStyle.Accent, bold: true);
        ScreenStyle.Pin(d.tfPrice, Centre, new Vector2(0, -8), new Vector2(300, 64));

        d.btnCancel = ScreenStyle.QuietButton(card, "btnCancel", "Cancel", ButtonSize, 30);
        ScreenStyle.Pin(d.btnCancel, Vector2.Zero, new Vector2(40, 36), ButtonSize);
        d.btnBuy = ScreenStyle.MainButton(card, "btnBuy", "Buy", ButtonSize, 32);
        ScreenStyle.Pin(d.btnBuy, new Vector2(1, 0), new Vector2(-40, 36), ButtonSize);

        rt.gameObject.SetActive(false);
        return d;
    }
}
