using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>
/// The result screen's tree: a shade over the battlefield and one card holding three boxes — the plain win, the win
/// with the multiplier needle, and the loss with its replay offer.
/// </summary>
public static class ResultBuilder
{
    static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1), Bottom = new(0.5f, 0);
    static readonly Vector2 CardSize = new(620, 500);

    // Needle segments from left to right: the large multiplier is the narrow one in the middle.
    static readonly float[] Weights = [1.2f, 1f, 0.6f, 1f, 1.2f];
    static readonly int[] Multipliers = [2, 3, 5, 3, 2];

    public static KRResult Build(Transform parent)
    {
        var rt = ScreenStyle.Group(parent, "result");
        var r = rt.gameObject.AddComponent<KRResult>();
        ScreenStyle.Backdrop(rt);
        r.panel = ScreenStyle.CardPanel(rt, "panel", CardSize);
        var card = r.panel.transform;

        var win = ScreenStyle.Group(card, "winBox");
        r.winBox = win.gameObject;
        r.tfWinInfo = Title(win, "tfWinInfo");
        r.tfAddGold = CoinRow(win, "tfAddGold", new Vector2(0, 24), out r.gold);
        Note(win, "coins earned", new Vector2(0, -36));
        r.btnNext = ScreenStyle.MainButton(win, "btnNext", "Continue", new Vector2(300, 80), 32);
        ScreenStyle.Pin(r.btnNext, Bottom, new Vector2(0, 40), new Vector2(300, 80));

        var offer = ScreenStyle.Group(card, "winAD");
        r.winAD = offer.gameObject;
        r.tfWinInfo2 = Title(offer, "tfWinInfo2");
        r.tfAddGold2 = CoinRow(offer, "tfAddGold2", new Vector2(0, 92), out _, 48);
        r.CSlider = Needle(offer);
        r.btnGetAD = ScreenStyle.MainButton(offer, "btnGetAD", "Claim with ad", new Vector2(340, 76), 30);
        ScreenStyle.Pin(r.btnGetAD, Bottom, new Vector2(0, 100), new Vector2(340, 76));
        r.btnNext2 = ScreenStyle.QuietButton(offer, "btnNext2", "No, thanks", new Vector2(240, 56));
        ScreenStyle.Pin(r.btnNext2, Bottom, new Vector2(0, 28), new Vector2(240, 56));

        var fail = ScreenStyle.Group(card, "failBox");
        r.failBox = fail.gameObject;
        r.tfFailInfo = Title(fail, "tfFailInfo");
        Note(fail, "Watch an ad to replay the level at double speed.", new Vector2(0, 60));
        r.btnFail = ScreenStyle.MainButton(fail, "btnFail", "Replay at 2\u00D7 speed", new Vector2(380, 80), 30);
        ScreenStyle.Pin(r.btnFail, Bottom, new Vector2(0, 124), new Vector2(380, 80));
        r.btnContinue = ScreenStyle.QuietButton(fail, "btnContinue", "Continue", new Vector2(260, 60), 26);
        ScreenStyle.Pin(r.btnContinue, Bottom, new Vector2(0, 40), new Vector2(260, 60));

        r.tfStats = ScreenStyle.Label(card, "tfStats", "", 22, ScreenStyle.Muted);
        ScreenStyle.Pin(r.tfStats, Top, new Vector2(0, -98), new Vector2(560, 32));

        rt.gameObject.SetActive(false);
        return r;
    }

    static Text Title(RectTransform box, string name)
    {
        var t = ScreenStyle.Label(box, name, "", 42, ScreenStyle.Ink, bold: true);
        ScreenStyle.Pin(t, Top, new Vector2(0, -36), new Vector2(560, 64));
        return t;
    }

    static void Note(RectTransform box, string text, Vector2 offset)
    {
        var t = ScreenStyle.Label(box, "note", text, 22, ScreenStyle.Muted);
        ScreenStyle.Pin(t, Centre, offset, new Vector2(540, 36));
    }

    /// <summary>A coin and the large figure beside it, the pair centred whatever the figure's width.</summary>
    static Text CoinRow(RectTransform box, string name, Vector2 offset, out Image coin, float coinSize = 60)
    {
        var row = DefaultControls.NewRect(name + "Row", box);
        ScreenStyle.Pin(row, Centre, offset, new Vector2(480, 72));
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.spacing = 14;
        layout.childControlHeight = false;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        coin = ScreenStyle.Coin(row, "gold", coinSize);
        var size = coin.gameObject.AddComponent<LayoutElement>();
        size.preferredWidth = coinSize;
        var t = ScreenStyle.Label(row, name, "0", 56, ScreenStyle.Ink, TextAnchor.MiddleLeft, bold: true);
        // The row sizes the figure to its text, so it never needs to shrink.
        t.resizeTextForBestFit = false;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.rectTransform.sizeDelta = new Vector2(0, 72);
        return t;
    }

    /// <summary>Segments laid out by weight with their multipliers, and a needle sweeping over them.</summary>
    static KRADSlider Needle(RectTransform box)
    {
        // Sweeps across and back in 1.6 s for as long as the offer is up.
        var needle = NeedleBuilder.Create(box, new Vector2(0, -2), new Vector2(520, 64), Weights, Multipliers, 4, 10, 0.8f);
        for (int i = 0; i < Weights.Length; i++)
        {
            var label = ScreenStyle.Label(needle.sps[i]!.rectTransform, "value", "\u00D7" + Multipliers[i], 26, ScreenStyle.Ink, bold: true);
            DefaultControls.Stretch(label.rectTransform, Vector4.Zero);
        }
        return needle;
    }
}
