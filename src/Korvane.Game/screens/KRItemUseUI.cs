using System.Globalization;
using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>
/// One battle item button in the HUD: shows how many the player holds and, pressed, arms the item so the next tap on a
/// building spends it. Greyed and dead at zero; hidden when the catalogue has no such item.
/// </summary>
public class KRItemUseUI : Behaviour
{
    public Button? btn;
    public Text? tfInfo;
    public int id;
    [NonSerialized] public ShopItemData? data;

    bool wired;

    protected override void Awake() => Wire();

    void Wire()
    {
        if (wired || btn is null) return;
        wired = true;
        btn.onClick.AddListener(OnClick);
    }

    public void Init()
    {
        Wire();
        data = DBStyle.Inst.shopData?.Get(id);
        if (data is null)
        {
            gameObject.SetActive(false);
            return;
        }
        int num = data.num;
        if (tfInfo is not null) tfInfo.text = num.ToString(CultureInfo.InvariantCulture);
        if (btn is null) return;
        bool on = num > 0;
        btn.interactable = on;
        KRPool.Inst?.SetUIGray(btn.targetGraphic, !on);
    }

    void OnClick()
    {
        if (data is not null && data.num > 0) KRMain.Inst?.OnClickItem(data);
    }
}
