using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;
using Color = Korvane.Engine.Color;

/// <summary>
/// The main screen's tree. Between levels: the game's name at the top left, the level and a large start button at the
/// bottom, the coins and the settings button at the top right. During a level: the stop button and the level at the top left, the camp balance
/// bar across the top, and the item row at the bottom; both strips leave the battlefield the middle of the screen.
/// </summary>
public static class MainScreenBuilder
{
    static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Bottom = new(0.5f, 0), BottomLeft = Vector2.Zero;

    public static KRUIRoot Build(Transform canvas, KRMain? main)
    {
        var rootRt = ScreenStyle.Group(canvas, "KRUIRoot");
        var ui = rootRt.gameObject.AddComponent<KRUIRoot>();
        ui.main = main;

        var fight = ScreenStyle.Group(rootRt, "fightBox");
        ui.fightBox = fight.gameObject;

        var wait = ScreenStyle.Group(fight, "waitBox");
        ui.waitBox = wait.gameObject;
        ui.levelWaitSpot = Pill(wait, "levelWaitSpot", Bottom, new Vector2(0, 188), new Vector2(300, 64));
        ui.btnStart = ScreenStyle.MainButton(wait, "btnStart", "Play", new Vector2(320, 96), 40);
        ScreenStyle.Pin(ui.btnStart, Bottom, new Vector2(0, 68), new Vector2(320, 96));
        ui.btnOpenSetting = ScreenStyle.RoundButton(wait, "btnOpenSetting", "", 64);
        ScreenStyle.Pin(ui.btnOpenSetting, TopRight, new Vector2(-24, -20), new Vector2(64, 64));
        ScreenStyle.Gear(ui.btnOpenSetting.transform, 36, ScreenStyle.Ink, ScreenStyle.Glass);
        var title = ScreenStyle.Label(wait, "title", VersionStyle.Instance.productName, 44, ScreenStyle.Accent, TextAnchor.MiddleLeft, bold: true);
        ScreenStyle.Pin(title, TopLeft, new Vector2(32, -20), new Vector2(360, 64));
        ui.btnOpenShop = ScreenStyle.QuietButton(wait, "btnOpenShop", "Shop", new Vector2(180, 64), 26);
        ScreenStyle.Pin(ui.btnOpenShop, BottomLeft, new Vector2(24, 24), new Vector2(180, 64));
        TrafficEntryButton.Build(wait);
        // The purchase entry; the screen hides it when it starts and nothing shows it again in this build.
        ui.btnADBuy = ScreenStyle.QuietButton(wait, "btnADBuy", "Store", new Vector2(180, 64), 26);
        ScreenStyle.Pin(ui.btnADBuy, new Vector2(1, 0), new Vector2(-24, 24), new Vector2(180, 64));

        ui.goldBox = GoldBox(fight, out ui.tfGold);

        var play = ScreenStyle.Group(fight, "playBox");
        ui.playBox = play.gameObject;
        ui.btnStop = ScreenStyle.RoundButton(play, "btnStop", "\u2190", 56);
        ScreenStyle.Pin(ui.btnStop, TopLeft, new Vector2(24, -12), new Vector2(56, 56));
        ui.levelPlaySpot = Pill(play, "levelPlaySpot", TopLeft, new Vector2(92, -12), new Vector2(176, 56));
        ui.sliderBox = CampBarBuilder.Build(play);

        ui.tfLevel = ScreenStyle.Label(ui.levelWaitSpot, "tfLevel", "Level 0", 34, ScreenStyle.Ink, bold: true);
        DefaultControls.Stretch(ui.tfLevel.rectTransform, Vector4.Zero);

        // Under the in-level group: between levels the start button has the bottom of the screen.
        var items = DefaultControls.NewRect("itemBox", play);
        ScreenStyle.Pin(items, Bottom, new Vector2(0, 8), new Vector2(640, 88));
        ui.itemBox = items.gameObject;
        ItemButtons(items, ui.items);
        var hint = DefaultControls.CreateImage(play, "itemHint", new Vector2(640, 48), ScreenStyle.Glass, 24);
        hint.raycastTarget = false;
        ScreenStyle.Pin(hint, Bottom, new Vector2(0, 104), new Vector2(640, 48));
        ui.tfItemHint = ScreenStyle.Label(hint.transform, "tfItemHint", "", 22, ScreenStyle.Ink, bold: true);
        DefaultControls.Stretch(ui.tfItemHint.rectTransform, new Vector4(16, 2, 16, 2));
        hint.gameObject.SetActive(false);
        // Why the drag preview is red, next to where it ends.
        var blocked = DefaultControls.CreateImage(play, "blocked", new Vector2(300, 40), ScreenStyle.Track.WithAlpha(0.88f), 20);
        blocked.raycastTarget = false;
        ScreenStyle.Pin(blocked, Vector2.Zero, Vector2.Zero, new Vector2(300, 40), new Vector2(0.5f, 0));
        ui.tfBlocked = ScreenStyle.Label(blocked.transform, "tfBlocked", "", 20, Color.White, bold: true);
        DefaultControls.Stretch(ui.tfBlocked.rectTransform, new Vector4(10, 2, 10, 2));
        blocked.gameObject.SetActive(false);

        var drop = DefaultControls.CreateDropdown(rootRt, [], "gmDrop");
        // Below the title, where a test build has room for it.
        ScreenStyle.Pin(drop, TopLeft, new Vector2(28, -96), new Vector2(220, 56));
        ui.gmDrop = drop;
        return ui;
    }

    static readonly (int id, string name)[] BattleItems = [(31, "Freeze"), (32, "Reinforce"), (33, "Sabotage")];

    /// <summary>One button per battle item, its name and a count badge; the catalogue fills the counts.</summary>
    static void ItemButtons(RectTransform box, List<KRItemUseUI> into)
    {
        var size = new Vector2(196, 72);
        for (int i = 0; i < BattleItems.Length; i++)
        {
            var (id, name) = BattleItems[i];
            var b = ScreenStyle.QuietButton(box, "item_" + id, name, size, 24);
            if (b.image is { } img) img.color = ScreenStyle.Glass;
            ScreenStyle.Pin(b, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 212, 0), size);
            if (b.GetComponentInChildren<Text>() is { } label) DefaultControls.Stretch(label.rectTransform, new Vector4(14, 6, 64, 6));
            var badge = DefaultControls.CreateImage(b.transform, "badge", new Vector2(44, 44), ScreenStyle.Accent, 22);
            badge.raycastTarget = false;
            ScreenStyle.Pin(badge, new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(44, 44));
            var count = ScreenStyle.Label(badge.transform, "tfInfo", "0", 24, Color.White, bold: true);
            DefaultControls.Stretch(count.rectTransform, Vector4.Zero);
            // While armed: the button glows in the accent and carries a bright bar along its top.
            var armed = DefaultControls.CreateImage(b.transform, "armed", Vector2.Zero, ScreenStyle.Accent.WithAlpha(0.28f), 18);
            armed.raycastTarget = false;
            DefaultControls.Stretch(armed.rectTransform, Vector4.Zero);
            var bar = DefaultControls.CreateImage(armed.transform, "bar", new Vector2(0, 8), ScreenStyle.GoldLight, 4);
            bar.raycastTarget = false;
            bar.rectTransform.anchorMin = new Vector2(0.1f, 1);
            bar.rectTransform.anchorMax = new Vector2(0.9f, 1);
            bar.rectTransform.pivot = new Vector2(0.5f, 1);
            bar.rectTransform.sizeDelta = new Vector2(0, 8);
            bar.rectTransform.anchoredPosition = new Vector2(0, 4);
            armed.gameObject.SetActive(false);
            var use = b.gameObject.AddComponent<KRItemUseUI>();
            use.armedMark = armed.gameObject;
            use.btn = b;
            use.tfInfo = count;
            use.id = id;
            into.Add(use);
        }
    }

    /// <summary>A rounded light plate a label sits on, so it reads over any map.</summary>
    static RectTransform Pill(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var img = DefaultControls.CreateImage(parent, name, size, ScreenStyle.Glass, size.Y * 0.5f);
        img.raycastTarget = false;
        return ScreenStyle.Pin(img, anchor, offset, size);
    }

    static GameObject GoldBox(Transform parent, out Text tfGold)
    {
        var size = new Vector2(200, 56);
        var box = DefaultControls.CreateImage(parent, "goldBox", size, ScreenStyle.Glass, 28);
        ScreenStyle.Pin(box, TopRight, new Vector2(-104, -24), size);
        // A test build adds coins through this button; otherwise it only shows them.
        var button = box.gameObject.AddComponent<Button>();
        button.targetGraphic = box;
        button.transition = Selectable.Transition.None;
        var coin = ScreenStyle.Coin(box.transform, "coin", 40);
        ScreenStyle.Pin(coin, new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(40, 40));
        tfGold = ScreenStyle.Label(box.transform, "tfGold", "0", 28, ScreenStyle.Ink, TextAnchor.MiddleRight, bold: true);
        var rt = tfGold.rectTransform;
        DefaultControls.Stretch(rt, new Vector4(56, 4, 18, 4));
        return box.gameObject;
    }
}
