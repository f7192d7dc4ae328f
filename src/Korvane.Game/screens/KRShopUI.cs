using System.Globalization;
using highlight;
using Korvane.Engine.UI;

/// <summary>
/// The shop panel: a tab strip for car skins, building skins and maps, a scrolling grid of the current tab's entries,
/// and a rewarded-advert button that pays the catalogue's coins. Closing it brings the main screen's controls back and
/// stores the owned entries, the selections and the balance.
/// </summary>
public class KRShopUI : IUIObject
{
    public MList? tabList;
    public LoopList? shopLoop;
    public Button? btnADGold;
    public Text? tfGoldAdd;
    [NonSerialized] public List<ShopItemData> dbList = new();
    public List<string> tabDataList = new() { "Car", "Build", "Map" };

    /// <summary>The balance inside the panel; the main screen's one lies under the shade.</summary>
    public Text? tfBalance;

    AcHandler? balanceHandler;

    public KRShopUI() => eType = eUIType.Panel;

    public override void OnShow()
    {
        if (tabList is not null)
        {
            tabList.Init(tabDataList, onUpdateTabList, onSelectTabList, null);
            // Forget the last visit's tab, so the grid is filled afresh even when that was the first tab: the balance
            // and the owned entries may have changed since.
            tabList.mCurIndex = -1;
            tabList.SetSelect(0, false);
        }
        if (tfGoldAdd is not null) tfGoldAdd.text = RewardGold.ToString(CultureInfo.InvariantCulture);
        balanceHandler ??= UpdateBalance;
        AddObserver(DBStyle.Inst.obs, balanceHandler);
        UpdateBalance();
    }

    static int RewardGold => DBStyle.Inst.shopData?.RewardGold ?? 0;

    void onUpdateTabList(MList list, IUIItem item, object? param)
    {
        if (item is UITabItem { tfInfo: { } label }) label.text = param as string ?? "";
    }

    void onSelectTabList(MList list, IUIItem item, object? param)
    {
        dbList.Clear();
        eItemType? kind = item.Index switch
        {
            0 => eItemType.Car,
            1 => eItemType.Build,
            2 => eItemType.Map,
            _ => null,
        };
        if (kind is { } k) DBStyle.Inst.shopData?.GetItems(dbList, k);
        shopLoop?.Init(dbList, -1, null);
    }

    public override void OnClick(Button btn)
    {
        if (btn != btnADGold) return;
        ScreenAdverts.ShowRewardVideo(watched =>
        {
            if (!watched) return;
            DBStyle.Inst.AddGold(RewardGold, "ShopRewardGold", true);
            // Entries the new balance affords become pressable at once.
            shopLoop?.TempList?.Refresh();
        }, "ShopRewardGold");
    }

    public override void OnClose()
    {
        if (KRMain.Inst?.ui is KRUIRoot screen) screen.UpdateUI();
        DBStyle.Inst.SaveShop();
    }

    void UpdateBalance()
    {
        if (tfBalance is not null) tfBalance.text = DBStyle.Inst.Gold.ToString(CultureInfo.InvariantCulture);
    }
}
