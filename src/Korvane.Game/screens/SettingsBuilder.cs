using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>
/// The settings panel's tree: a card with a close button, one row per switch (the whole row is the tap target) with a
/// switch drawn at its right — knob right and "ON" on the accent while on, knob left and "OFF" on grey while off —
/// a "Store" row above the version at the bottom, and the version.
/// </summary>
public static class SettingsBuilder
{
    static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0);
    static readonly Color OffGrey = Color.FromHex("#B9BECA");

    public static SettingUI Build(Transform parent, KRUIRoot screen)
    {
        var rt = ScreenStyle.Group(parent, "setting");
        var s = rt.gameObject.AddComponent<SettingUI>();
        ScreenStyle.Backdrop(rt);
        // Three switch rows, anti-aliasing and the store entry; the colour-blind row grows the card as it joins.
        var card = ScreenStyle.CardPanel(rt, "card", new Vector2(460, 558)).transform;

        var title = ScreenStyle.Label(card, "title", "Settings", 36, ScreenStyle.Ink, bold: true);
        ScreenStyle.Pin(title, Top, new Vector2(0, -28), new Vector2(300, 56));
        s.Close_btn = ScreenStyle.RoundButton(card, "Close_btn", "\u2715", 56);
        if (s.Close_btn.image is { } closeBg) closeBg.color = DefaultControls.fieldColor;
        ScreenStyle.Pin(s.Close_btn, new Vector2(1, 1), new Vector2(-16, -16), new Vector2(56, 56));

        s.btnSound = Row(card, "btnSound", "Sound", -104, out s.sound_on, out s.sound_off);
        s.btnMusic = Row(card, "btnMusic", "Music", -184, out s.music_on, out s.music_off);
        s.btnVibrate = Row(card, "btnVibrate", "Vibration", -264, out s.v_on, out s.v_off);
        AntiAliasingRow.Add(card, -344);

        ColourBlindRow.Add((RectTransform)card, static (c, n, l, y) => { var b = Row(c, n, l, y, out var off, out var on); return (b, off, on); });
        s.btnStore = StoreRow(card);

        var version = ScreenStyle.Label(card, "tfVersion", "v", 20, ScreenStyle.Muted);
        ScreenStyle.Pin(version, Bottom, new Vector2(0, 22), new Vector2(300, 32));
        screen.tfVersion = version;

        rt.gameObject.SetActive(false);
        return s;
    }

    internal static Button Row(Transform card, string name, string label, float y, out Image offImage, out Image onImage)
    {
        var size = new Vector2(400, 68);
        var b = ScreenStyle.QuietButton(card, name, "", size);
        ScreenStyle.Pin(b, Top, new Vector2(0, y), size);
        if (b.image is { } bg) bg.cornerRadius = 18;
        var text = ScreenStyle.Label(b.transform, "name", label, 26, ScreenStyle.Ink, TextAnchor.MiddleLeft);
        DefaultControls.Stretch(text.rectTransform, new Vector4(24, 0, 140, 0));
        // The image named "_on" is the one shown while the switch is off.
        offImage = Switch(b.transform, name + "_on", false);
        onImage = Switch(b.transform, name + "_off", true);
        return b;
    }

    /// <summary>The row that opens the purchase panel; kept at the card's bottom so rows added from the top leave it be.</summary>
    static Button StoreRow(Transform card)
    {
        var size = new Vector2(400, 68);
        var b = ScreenStyle.QuietButton(card, "btnStore", "", size);
        ScreenStyle.Pin(b, Bottom, new Vector2(0, 66), size);
        if (b.image is { } bg) bg.cornerRadius = 18;
        var text = ScreenStyle.Label(b.transform, "name", "Store", 26, ScreenStyle.Ink, TextAnchor.MiddleLeft);
        DefaultControls.Stretch(text.rectTransform, new Vector4(24, 0, 140, 0));
        var hint = ScreenStyle.Label(b.transform, "hint", "No ads, coins  \u203A", 20, ScreenStyle.Muted, TextAnchor.MiddleRight);
        DefaultControls.Stretch(hint.rectTransform, new Vector4(160, 0, 20, 0));
        hint.raycastTarget = false;
        return b;
    }

    static Image Switch(Transform row, string name, bool on)
    {
        var size = new Vector2(104, 44);
        var pill = DefaultControls.CreateImage(row, name, size, on ? ScreenStyle.Accent : OffGrey, 22);
        pill.raycastTarget = false;
        ScreenStyle.Pin(pill, new Vector2(1, 0.5f), new Vector2(-16, 0), size);
        var knob = DefaultControls.CreateImage(pill.transform, "knob", new Vector2(36, 36), Color.White, 18);
        knob.raycastTarget = false;
        ScreenStyle.Pin(knob, new Vector2(on ? 1 : 0, 0.5f), new Vector2(on ? -4 : 4, 0), new Vector2(36, 36));
        var caption = ScreenStyle.Label(pill.transform, "caption", on ? "ON" : "OFF", 18, on ? Color.White : ScreenStyle.Ink, bold: true);
        DefaultControls.Stretch(caption.rectTransform, on ? new Vector4(12, 0, 44, 0) : new Vector4(44, 0, 12, 0));
        caption.resizeTextForBestFit = false;
        return pill;
    }
}
