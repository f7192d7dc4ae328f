using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>
/// The store's confirmation over the whole window: the product, its price, Buy and Cancel. Its shade takes every press
/// behind it, so nothing else can be touched until the player answers.
/// </summary>
public class StoreDialog : Behaviour
{
    public Text? tfProduct;
    public Text? tfDesc;
    public Text? tfPrice;
    public Button? btnBuy;
    public Button? btnCancel;

    Action? onBuy, onCancel;
    bool wired;

    public bool IsOpen => gameObject.activeSelf;

    public void Open(Product product, Action buy, Action cancel)
    {
        Wire();
        onBuy = buy;
        onCancel = cancel;
        var m = product.metadata;
        if (tfProduct is not null) tfProduct.text = m.localizedTitle.Length > 0 ? m.localizedTitle : product.definition.id;
        if (tfDesc is not null) tfDesc.text = m.localizedDescription;
        if (tfPrice is not null) tfPrice.text = m.localizedPriceString;
        gameObject.SetActive(true);
    }

    void Wire()
    {
        if (wired) return;
        wired = true;
        btnBuy?.onClick.AddListener(() => Answer(onBuy));
        btnCancel?.onClick.AddListener(() => Answer(onCancel));
    }

    /// <summary>Closes first, so an answer that opens another purchase finds the dialog free.</summary>
    void Answer(Action? then)
    {
        onBuy = onCancel = null;
        gameObject.SetActive(false);
        then?.Invoke();
    }
}
