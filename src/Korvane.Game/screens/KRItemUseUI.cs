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

    /// <summary>Shown while this button's item is armed.</summary>
    public GameObject? armedMark;

    // A second press on the armed item puts it away again.
    void OnClick()
    {
        if (KRMain.Inst is not { } main || data is null) return;
        if (main.curItem == data) main.DisarmItem();
        else if (data.num > 0) main.OnClickItem(data);
    }

    protected override void Update()
    {
        if (armedMark is null) return;
        bool armed = data is not null && KRMain.Inst?.curItem == data;
        if (armedMark.activeSelf != armed) armedMark.SetActive(armed);
    }
}
