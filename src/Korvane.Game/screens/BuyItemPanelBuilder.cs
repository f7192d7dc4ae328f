/*
 * Builds the battle item offer as a hidden object tree and hands back its KRBuyItemPanel with the
 * widget fields filled in. Build works from the top of the card downwards: title, balance and
 * close button, then the item buttons, the needle, the description labels and the bottom buttons.
 * The item buttons and the needle's segments are separate widgets that line up because both take
 * their proportions from Weights and their width from NeedleWidth. The needle has to exist before
 * its segments can be given name labels.
 */
using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>
/// The battle item offer's tree: a shade over the battlefield and a card with the balance, the three items named above
/// the needle's segments, the description of the one last picked, and the coin and advert buttons (an OK once granted).
/// </summary>
public static class BuyItemPanelBuilder
{
    static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1), Bottom = new(0.5f, 0);
    static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), BottomLeft = Vector2.Zero, BottomRight = new(1, 0);
    static readonly Vector2 CardSize = new(640, 520);
    /// <summary>
    /// Shared by the item row and the needle; giving them different widths would shift the names
    /// off their segments.
    /// </summary>
    const float NeedleWidth = 540;

    // Freeze, Reinforce, Sabotage; Reinforce, the mildest, is the widest segment.
    static readonly float[] Weights = [1f, 1.4f, 1f];
    /// <summary>
    /// Runs parallel to Weights: entry i takes share i of the width. Build indexes Weights by this
    /// array's length and assigns exactly three buttons, so both arrays must keep three entries.
    /// </summary>
    static readonly int[] Items = [31, 32, 33];

    public static KRBuyItemPanel Build(Transform parent)
    {
        var rt = ScreenStyle.Group(parent, "buyItemPanel");
        var p = rt.gameObject.AddComponent<KRBuyItemPanel>();
        ScreenStyle.Backdrop(rt);
        var card = ScreenStyle.CardPanel(rt, "panel", CardSize).rectTransform;

        var title = ScreenStyle.Label(card, "title", "Take an item", 36, ScreenStyle.Ink, bold: true);
        ScreenStyle.Pin(title, Top, new Vector2(0, -28), new Vector2(300, 56));
        p.goldBox = GoldPill(card, out p.tfGold);
        p.Close_btn = ScreenStyle.RoundButton(card, "Close_btn", "\u2715", 56);
        ScreenStyle.Pin(p.Close_btn, TopRight, new Vector2(-20, -20), new Vector2(56, 56));

        var row = DefaultControls.NewRect("items", card);
        ScreenStyle.Pin(row, Centre, new Vector2(0, 122), new Vector2(NeedleWidth, 56));
        var picks = new Button[Items.Length];
        float all = Weights.Sum(), at = 0;
        // Each button spans its share of the row through its anchors, with at holding the weight
        // already used. The weights add up to 3.4, so the edges fall at 0, 0.294, 0.706 and 1, or
        // about 159, 222 and 159 of the 540 units.
        for (int i = 0; i < Items.Length; i++)
        {
            var b = ScreenStyle.QuietButton(row, "item" + (i + 1), "", Vector2.Zero, 24);
            var brt = b.rectTransform;
            brt.anchorMin = new Vector2(at / all, 0);
            brt.anchorMax = new Vector2((at + Weights[i]) / all, 1);
            // Trims 4 units from each side, leaving a gap of 8 between neighbours without moving
            // the shared edges.
            brt.offsetMin = new Vector2(4, 0);
            brt.offsetMax = new Vector2(-4, 0);
            at += Weights[i];
            picks[i] = b;
        }
        (p.item1, p.item2, p.item3) = (picks[0], picks[1], picks[2]);
        p.CSlider = Needle(card);

        p.tfItemName = ScreenStyle.Label(card, "tfItemName", "", 28, ScreenStyle.Ink, bold: true);
        ScreenStyle.Pin(p.tfItemName, Centre, new Vector2(0, 0), new Vector2(NeedleWidth, 36));
        p.tfItemInfo = ScreenStyle.Label(card, "tfItemInfo", "", 24, ScreenStyle.Muted);
        ScreenStyle.Pin(p.tfItemInfo, Centre, new Vector2(0, -60), new Vector2(NeedleWidth, 80));
        foreach (var seg in p.CSlider.sps)
        {
            if (seg is null) continue;
            var name = ScreenStyle.Label(seg.transform, "name", "", 18, ScreenStyle.Ink, bold: true);
            // Keeps the label from taking presses meant for what lies beneath it.
            name.raycastTarget = false;
            DefaultControls.Stretch(name.rectTransform, new Vector4(4, 2, 4, 2));
        }

        p.btnGetGold = ScreenStyle.MainButton(card, "btnGetGold", "", new Vector2(250, 80), 30);
        ScreenStyle.Pin(p.btnGetGold, BottomLeft, new Vector2(50, 36), new Vector2(250, 80));
        p.icon = ScreenStyle.Coin(p.btnGetGold.transform, "icon", 40);
        ScreenStyle.Pin(p.icon, new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(40, 40));
        // The price reuses the button's own text. Its left inset of 72 keeps it clear of the coin,
        // which starts at 24 and is 40 wide.
        if (p.btnGetGold.GetComponentInChildren<Text>() is { } price)
        {
            p.tfPrices = price;
            DefaultControls.Stretch(price.rectTransform, new Vector4(72, 8, 20, 8));
        }
        p.btnGetAD = ScreenStyle.MainButton(card, "btnGetAD", "Free with ad", new Vector2(250, 80), 28);
        ScreenStyle.Pin(p.btnGetAD, BottomRight, new Vector2(-50, 36), new Vector2(250, 80));
        p.btnOK = ScreenStyle.MainButton(card, "btnOK", "OK", new Vector2(250, 80), 32);
        // Centred on the 640-wide card, OK covers 195 to 445 and so overlaps both the coin button
        // (50 to 300) and the advert button (340 to 590); it only reads properly while those two
        // are hidden.
        ScreenStyle.Pin(p.btnOK, Bottom, new Vector2(0, 36), new Vector2(250, 80));

        // The panel is returned inactive, so it must be activated to appear.
        rt.gameObject.SetActive(false);
        return p;
    }

    static Button GoldPill(RectTransform card, out Text tfGold)
    {
        var size = new Vector2(170, 48);
        var box = DefaultControls.CreateImage(card, "goldBox", size, DefaultControls.fieldColor, 24);
        ScreenStyle.Pin(box, TopLeft, new Vector2(20, -24), size);
        var button = box.gameObject.AddComponent<Button>();
        button.targetGraphic = box;
        // Without a transition the pill keeps one look in every button state.
        button.transition = Selectable.Transition.None;
        // Only a frame for the balance; presses on it do nothing.
        box.raycastTarget = false;
        var coin = ScreenStyle.Coin(box.transform, "coin", 32);
        ScreenStyle.Pin(coin, new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(32, 32));
        tfGold = ScreenStyle.Label(box.transform, "tfGold", "0", 24, ScreenStyle.Ink, TextAnchor.MiddleRight, bold: true);
        DefaultControls.Stretch(tfGold.rectTransform, new Vector4(46, 4, 14, 4));
        return button;
    }

    /// <summary>Segments under the item names, laid out by weight, and a needle sweeping over them: across and back in 1.4 s until a get button stops it.</summary>
    static KRADSlider Needle(RectTransform card) =>
        NeedleBuilder.Create(card, new Vector2(0, 62), new Vector2(NeedleWidth, 40), Weights, Items, 8, 8, 0.7f);
}
