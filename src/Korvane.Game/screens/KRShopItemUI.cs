using System.Globalization;
using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>
/// One cell of the shop grid, showing its <see cref="ShopItemData"/>: icon, price, owned and in-use marks, and a mask
/// over a cell the player can neither choose nor afford. Pressing it chooses an owned entry or buys an affordable one.
/// </summary>
public class KRShopItemUI : UITabItem
{
    public GameObject? noHave;
    public Image? have;
    public Image? curUse;
    public Image? mask;
    public Image? icon;
    public Image? gold;
    public Text? tfItemPrice;
    /// <summary>The skin's name, under its picture.</summary>
    public Text? tfName;
    /// <summary>How many coins a skin out of reach still needs, shown on its veil.</summary>
    public Text? tfNeed;

    ShopItemData? Data => param as ShopItemData;

    public override void OnUpdate()
    {
        if (Data is not { } d) return;
        bool owned = d.isHave;
        Show(have, owned);
        noHave?.SetActive(!owned);
        bool canPress = owned || d.canBuy;
        interactable = canPress;
        Show(mask, !canPress);
        if (tfItemPrice is not null) tfItemPrice.text = d.price.ToString(CultureInfo.InvariantCulture);
        if (tfName is not null) tfName.text = d.name;
        if (tfNeed is not null && !canPress)
            tfNeed.text = "Need " + Math.Max(0, d.price - DBStyle.Inst.Gold).ToString(CultureInfo.InvariantCulture) + " more\nWatch an ad for coins";
        if (icon is not null) icon.sprite = ResLoad.Inst.LoadSprite(KRPool.shopIconUrl + d.icon);
        var shop = DBStyle.Inst.shopData;
        Show(curUse, shop?.getCurData(d.itemType)?.id == d.id);
    }

    public override void OnSelectItem()
    {
        if (Data is not { } d) return;
        Log.Info("OnSelectItem:" + d.id.ToString(CultureInfo.InvariantCulture));
        var style = DBStyle.Inst;
        if (d.isHave)
        {
            PutInUse(d);
            mList?.Refresh();
            return;
        }
        style.AddGold(-d.price, "ShopBuyItem", true);
        PutInUse(d);
        d.num += 1;
        style.SaveShop();
        mList?.Refresh();
        SDKEventManager.QuillononGetItem("ShopBuyItem", d.id, 1);
    }

    /// <summary>Selects the entry for its kind. Saved by the shop's next save, not here.</summary>
    static void PutInUse(ShopItemData d)
    {
        if (DBStyle.Inst.data is not { } data) return;
        switch (d.itemType)
        {
            case eItemType.Map:
                data.curMapId = d.id;
                KRPool.Inst?.SetMap(d);
                break;
            case eItemType.Car:
                data.curShopId = d.id;
                break;
            case eItemType.Build:
                data.curBuildId = d.id;
                break;
        }
    }

    // A mark's own parts (a caption, a glyph) come and go with it.
    static void Show(Graphic? g, bool on)
    {
        if (g is not null && g.gameObject.activeSelf != on) g.gameObject.SetActive(on);
    }
}
