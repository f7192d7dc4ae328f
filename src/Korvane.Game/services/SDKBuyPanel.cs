using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>
/// The purchase panel opened from the main screen: remove adverts, daily coins and all items, each button live only
/// while its purchase is still to be made, a "Restore purchases" link, and a quit button that hands back to whoever
/// opened the panel.
/// </summary>
public class SDKBuyPanel : Behaviour
{
    public Purchaser? purchaser;
    [NonSerialized] public Action? back;
    public Button? btnQuit;
    public Button? btnRemoveADs;
    public Button? btnDailyCoins;
    public Button? btnAllItem;
    public Button? btnRestore;

    public bool Visible => gameObject.activeSelf;

    bool wired;

    protected override void OnEnable()
    {
        if (wired) return;
        wired = true;
        btnQuit?.onClick.AddListener(onQuit);
        btnRemoveADs?.onClick.AddListener(onRemoveADs);
        btnDailyCoins?.onClick.AddListener(onDailyCoins);
        btnAllItem?.onClick.AddListener(onAllItem);
        btnRestore?.onClick.AddListener(onRestore);
        if (purchaser is not null) purchaser.onBuy = onBuy;
    }

    public void Show(Action? back)
    {
        this.back = back;
        updateUI();
        gameObject.SetActive(true);
    }

    /// <summary>Pays <paramref name="count"/> coins; the balance on the screens shows them.</summary>
    public void ShowDailyCoins(int count) => DBStyle.Inst.AddGold(count, "DailyCoins", true);

    public void onQuit()
    {
        gameObject.SetActive(false);
        back?.Invoke();
    }

    public void onRemoveADs() => purchaser?.BuyRmoveAds();
    public void onDailyCoins() => purchaser?.BuyDailyCoins();
    public void onAllItem() => purchaser?.BuyAllItem();
    public void onRestore() => purchaser?.RestorePurchases();

    /// <summary>Bought, cancelled or refused: the buttons follow ownership either way.</summary>
    public void onBuy(bool ok, string text) => updateUI();

    public void updateUI()
    {
        bool removeAds = purchaser is not { RemoveAds: true };
        bool dailyCoins = purchaser is not { DailyCoins: true };
        setBtnState(btnRemoveADs, removeAds, 0);
        setBtnState(btnDailyCoins, dailyCoins, 1);
        setBtnState(btnAllItem, removeAds && dailyCoins, 2);
    }

    /// <summary>Live, or dead and greyed; the price label says why a dead one cannot be bought.</summary>
    void setBtnState(Button? btn, bool on, int position)
    {
        if (btn is null) return;
        btn.interactable = on;
        KRPool.Inst?.SetUIGray(btn.targetGraphic, !on);
        if (PriceLabel(btn) is not { } price) return;
        var id = purchaser?.ProductId(position);
        price.text = on ? purchaser?.PriceOf(id) ?? "" : purchaser?.CanBuy(id) ?? true ? "Not available" : "Owned";
    }

    static Text? PriceLabel(Button btn)
    {
        foreach (var t in btn.GetComponentsInChildren<Text>(true))
            if (t.name == "tfPrice") return t;
        return null;
    }
}
