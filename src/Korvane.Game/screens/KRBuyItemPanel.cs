using System.Globalization;
using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>
/// The panel some levels open at their start: a needle runs over battle items and the player takes the one under it for
/// coins or for a rewarded advert. The battle waits while the panel is up.
/// </summary>
public class KRBuyItemPanel : IUIObject
{
    public int priceV = 2000;
    public KRADSlider? CSlider;
    public Button? item1;
    public Button? item2;
    public Button? item3;
    public Button? btnGetAD;
    public Button? btnGetGold;
    public Text? tfPrices;
    public Text? tfItemInfo;
    public Image? icon;
    public Button? btnOK;
    public Button? goldBox;
    public Text? tfGold;
    /// <summary>Heads the description with the name of the item it describes.</summary>
    public Text? tfItemName;

    public override void OnShow()
    {
        KRMain.Inst?.Pause();
        CSlider?.Play();
        if (tfPrices is not null) tfPrices.text = priceV.ToString(CultureInfo.InvariantCulture);
        SetChoosing(true);
        // Decided once on opening; the coin button is not looked at again while the panel stays up.
        SetAffordable(DBStyle.Inst.Gold >= priceV);
        NameItems();
        ShowInfoAt(0);
    }

    /// <summary>Each item button carries the name of its segment's item; one the catalogue lacks shows no text.</summary>
    void NameItems()
    {
        var picks = new[] { item1, item2, item3 };
        for (int i = 0; i < picks.Length; i++)
        {
            if (picks[i]?.GetComponentInChildren<Text>(true) is not { } label) continue;
            var entry = EntryAt(i);
            label.text = entry?.name ?? "";
            label.gameObject.SetActive(entry is not null);
        }
        // The segments themselves carry the names too, so the needle reads as the item it will give.
        if (CSlider is not { } n) return;
        for (int i = 0; i < n.sps.Length; i++)
            if (n.sps[i]?.GetComponentInChildren<Text>(true) is { } seg) seg.text = EntryAt(i)?.name ?? "";
    }

    ShopItemData? EntryAt(int segment) =>
        CSlider is { } needle && segment < needle.values.Length ? DBStyle.Inst.shopData?.Get(needle.values[segment]) : null;

    public override void OnClose()
    {
        (KRMain.Inst?.ui as KRUIRoot)?.BackHall();
        KRMain.Inst?.Resume();
    }

    public override void OnClick(Button btn)
    {
        if (btn == btnGetAD)
        {
            CSlider?.Stop();
            ScreenAdverts.ShowRewardVideo(OnReward, "buyItemAD");
        }
        else if (btn == btnGetGold)
        {
            CSlider?.Stop();
            // A needle value the catalogue lacks grants nothing, so it costs nothing either.
            if (DBStyle.Inst.shopData?.Get(CSlider?.curV ?? 0) is not null) DBStyle.Inst.AddGold(-priceV, "LevelBuyItem", true);
            Grant();
        }
        else if (btn == item1) ShowInfoAt(0);
        else if (btn == item2) ShowInfoAt(1);
        else if (btn == item3) ShowInfoAt(2);
        else if (btn == btnOK) Close();
    }

    void OnReward(bool watched)
    {
        if (watched) Grant();
    }

    void Grant()
    {
        int granted = CSlider?.curV ?? 0;
        var style = DBStyle.Inst;
        if (style.shopData?.Get(granted) is { } entry) entry.num += 1;
        style.obs.Change();
        style.SaveShop();
        ShowInfo(granted);
        SetChoosing(false);
    }

    void SetChoosing(bool on)
    {
        btnGetGold?.gameObject.SetActive(on);
        btnGetAD?.gameObject.SetActive(on);
        Close_btn?.gameObject.SetActive(on);
        btnOK?.gameObject.SetActive(!on);
    }

    void SetAffordable(bool on)
    {
        if (btnGetGold is null) return;
        btnGetGold.interactable = on;
        KRPool.Inst?.SetUIGray(btnGetGold.targetGraphic, !on);
    }

    void ShowInfoAt(int segment)
    {
        if (CSlider is { } needle && segment < needle.values.Length) ShowInfo(needle.values[segment]);
    }

    void ShowInfo(int itemId)
    {
        // A needle value the catalogue lacks leaves the description blank rather than stale.
        var entry = DBStyle.Inst.shopData?.Get(itemId);
        if (tfItemInfo is not null) tfItemInfo.text = entry?.desc ?? "";
        if (tfItemName is not null) tfItemName.text = entry?.name ?? "";
        if (tfGold is not null) tfGold.text = DBStyle.Inst.Gold.ToString(CultureInfo.InvariantCulture);
    }
}
