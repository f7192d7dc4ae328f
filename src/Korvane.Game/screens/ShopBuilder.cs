using System.Numerics;
using highlight;
using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>
/// The shop panel's tree: a card with the title, the three tabs and the close button along the top, the scrolling grid
/// of entries in the middle, and the balance and the advert button along the bottom.
/// </summary>
public static class ShopBuilder
{
    static readonly Vector2 Top = new(0.5f, 1), TopLeft = new(0, 1), TopRight = new(1, 1), BottomLeft = Vector2.Zero, BottomRight = new(1, 0);
    static readonly Vector2 CardSize = new(1000, 620);
    static readonly Vector2 TabSize = new(170, 56);
    const float TabGap = 12;

    public static KRShopUI Build(Transform parent)
    {
        var rt = ScreenStyle.Group(parent, "shopUI");
        var s = rt.gameObject.AddComponent<KRShopUI>();
        ScreenStyle.Backdrop(rt);
        var card = ScreenStyle.CardPanel(rt, "card", CardSize).transform;

        var title = ScreenStyle.Label(card, "title", "Shop", 36, ScreenStyle.Ink, TextAnchor.MiddleLeft, bold: true);
        ScreenStyle.Pin(title, TopLeft, new Vector2(32, -20), new Vector2(160, 60));
        s.Close_btn = ScreenStyle.RoundButton(card, "Close_btn", "\u2715", 56);
        if (s.Close_btn.image is { } closeBg) closeBg.color = DefaultControls.fieldColor;
        ScreenStyle.Pin(s.Close_btn, TopRight, new Vector2(-16, -16), new Vector2(56, 56));

        s.tabList = Tabs(card);
        s.shopLoop = ShopGridBuilder.Build(card, new Vector2(CardSize.X - 64, CardSize.Y - 200), new Vector2(0, -96));

        s.tfBalance = Balance(card);
        s.btnADGold = AdvertButton(card, out s.tfGoldAdd);

        rt.gameObject.SetActive(false);
        return s;
    }

    static MList Tabs(Transform card)
    {
        int n = 3;
        var size = new Vector2(n * TabSize.X + (n - 1) * TabGap, TabSize.Y);
        var rt = DefaultControls.NewRect("tabList", card);
        ScreenStyle.Pin(rt, Top, new Vector2(0, -22), size);
        var grid = rt.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = TabSize;
        grid.spacing = new Vector2(TabGap, 0);
        grid.constraint = GridLayoutGroup.Constraint.FixedRowCount;
        grid.constraintCount = 1;
        var list = rt.gameObject.AddComponent<MList>();
        Tab(rt);
        return list;
    }

    /// <summary>
    /// The tab template: light with dark ink, the accent with white ink while chosen, so it reads without colour too.
    /// The chosen look is the check mark over the background, since a mouse left resting on the tab just chosen keeps
    /// it in its hover state, whose tint knows nothing of the choice.
    /// </summary>
    static void Tab(Transform list)
    {
        var bg = DefaultControls.CreateImage(list, "tab", TabSize, Color.White, TabSize.Y * 0.5f);
        var tab = bg.gameObject.AddComponent<UITabItem>();
        tab.TabList.Add(Tint(bg, DefaultControls.fieldColor, Color.Lerp(DefaultControls.fieldColor, ScreenStyle.Accent, 0.18f), Color.Clear));
        var check = DefaultControls.CreateImage(bg.transform, "Checkmark", TabSize, ScreenStyle.Accent, TabSize.Y * 0.5f);
        DefaultControls.Stretch(check.rectTransform, Vector4.Zero);
        check.raycastTarget = false;
        check.gameObject.SetActive(false);
        tab.Checkmark = check;
        var label = ScreenStyle.Label(bg.transform, "tfInfo", "Car", 26, ScreenStyle.Ink, bold: true);
        DefaultControls.Stretch(label.rectTransform, new Vector4(12, 4, 12, 4));
        tab.tfInfo = label;
        // Ink stays ink under the pointer: it reads on the light tab and, less strongly, on the chosen one.
        tab.TabList.Add(Tint(label, ScreenStyle.Ink, ScreenStyle.Ink, Color.White));
    }

    static TabColorComponent Tint(Graphic target, Color normal, Color hover, Color selected)
    {
        var tc = target.gameObject.AddComponent<TabColorComponent>();
        tc.target = target;
        tc.isChangeColor = true;
        var c = ColorBlock.defaultColorBlock;
        c.normalColor = normal;
        c.highlightedColor = hover;
        c.pressedColor = Color.Lerp(hover, ScreenStyle.Accent, 0.2f);
        c.disabledColor = normal;
        c.selectedColor = selected;
        tc.colors = c;
        tc.SelectColor = selected;
        return tc;
    }

    static Text Balance(Transform card)
    {
        var size = new Vector2(220, 64);
        var box = DefaultControls.CreateImage(card, "balance", size, DefaultControls.fieldColor, 32);
        box.raycastTarget = false;
        ScreenStyle.Pin(box, BottomLeft, new Vector2(32, 20), size);
        var coin = ScreenStyle.Coin(box.transform, "coin", 40);
        ScreenStyle.Pin(coin, new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(40, 40));
        var t = ScreenStyle.Label(box.transform, "tfBalance", "0", 28, ScreenStyle.Ink, TextAnchor.MiddleRight, bold: true);
        DefaultControls.Stretch(t.rectTransform, new Vector4(60, 4, 20, 4));
        return t;
    }

    /// <summary>"Watch ad", then a coin and the coins the advert pays.</summary>
    static Button AdvertButton(Transform card, out Text tfGoldAdd)
    {
        var size = new Vector2(300, 64);
        var b = ScreenStyle.MainButton(card, "btnADGold", "", size, 26);
        ScreenStyle.Pin(b, BottomRight, new Vector2(-32, 20), size);
        var caption = ScreenStyle.Label(b.transform, "caption", "Watch ad", 26, Color.White, TextAnchor.MiddleLeft, bold: true);
        DefaultControls.Stretch(caption.rectTransform, new Vector4(24, 4, 140, 4));
        var coin = ScreenStyle.Coin(b.transform, "coin", 36);
        ScreenStyle.Pin(coin, new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(36, 36));
        tfGoldAdd = ScreenStyle.Label(b.transform, "tfGoldAdd", "0", 28, Color.White, TextAnchor.MiddleLeft, bold: true);
        ScreenStyle.Pin(tfGoldAdd, new Vector2(1, 0.5f), new Vector2(-92, 0), new Vector2(80, 48), new Vector2(0, 0.5f));
        return b;
    }
}
