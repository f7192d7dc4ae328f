using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>
/// The settings row that swaps the camp colours for the colour-blind palette. The choice is a preference of its own,
/// read at start-up (<see cref="Load"/>) and saved at every press; the battlefield on screen takes the new colours at once.
/// </summary>
public class ColourBlindRow : Behaviour
{
    public const string PrefKey = "ColourBlindPalette";
    public const string Label = "Colour-blind palette";

    public Button? btn;
    /// <summary>Shown while the palette is off, and while it is on.</summary>
    public Image? offImage;
    public Image? onImage;

    /// <summary>Puts the stored choice in force; start-up calls it before the first level is drawn.</summary>
    public static void Load() => CampPalette.Use(PlayerPrefs.GetInt(PrefKey) == 1);

    public static void Set(bool on)
    {
        CampPalette.Use(on);
        PlayerPrefs.SetInt(PrefKey, on ? 1 : 0);
        PlayerPrefs.Save();
        KRPool.Inst?.ReapplyCampLooks();
        KRMapMgr.Inst?.ReapplyCampLooks();
        (KRMain.Inst?.ui as KRUIRoot)?.sliderBox?.Recolour();
    }

    /// <summary>
    /// Adds the row below the card's lowest row, growing the card to hold it, so it sits with whatever other rows the
    /// panel has.
    /// </summary>
    public static ColourBlindRow Add(RectTransform card, Func<Transform, string, string, float, (Button, Image, Image)> row)
    {
        float lowest = 0;
        for (int i = 0; i < card.childCount; i++)
            if (card.GetChild(i) is RectTransform c && c.GetComponent<Button>() is not null && c.anchorMin.Y >= 1f && c.anchoredPosition.Y < lowest)
                lowest = c.anchoredPosition.Y;
        const float Step = 80;
        var (b, off, on) = row(card, "btnColourBlind", Label, lowest - Step);
        card.sizeDelta += new Vector2(0, Step);
        var r = b.gameObject.AddComponent<ColourBlindRow>();
        (r.btn, r.offImage, r.onImage) = (b, off, on);
        r.Refresh();
        return r;
    }

    bool wired;

    // Wired on the live copy, not in the template it was built into.
    protected override void Awake()
    {
        if (wired || btn is null) return;
        wired = true;
        btn.onClick.AddListener(Toggle);
    }

    protected override void OnEnable() => Refresh();

    void Toggle()
    {
        Set(!CampPalette.colourBlindOn);
        Refresh();
    }

    void Refresh()
    {
        bool on = CampPalette.colourBlindOn;
        Show(offImage, !on);
        Show(onImage, on);
    }

    static void Show(Image? img, bool on)
    {
        if (img is null) return;
        img.enabled = on;
        var t = img.transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.SetActive(on);
    }
}
