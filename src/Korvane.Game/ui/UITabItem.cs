using Korvane.Engine.EventSystems;
using Korvane.Engine.UI;

/// <summary>
/// A list cell that behaves like a button: four pointer states, a check mark while selected, and any number of parts
/// recoloured by their <see cref="TabColorComponent"/>s. A click hands the cell to its list.
/// </summary>
public class UITabItem : IUIItem, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public TabState _state;
    public Image? Checkmark;
    public Text? tfInfo;
    public List<TabColorComponent> TabList = new();
    public bool isPointerInside;
    public bool isPointerDown;

    public TabState state => interactable ? _state : TabState.Disable;

    public void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        if (interactable) changeState(TabState.Highlighted);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        // Still held: it stays lit until the release.
        if (interactable) changeState(isPointerDown ? TabState.Highlighted : TabState.Normal);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        isPointerDown = true;
        if (interactable) changeState(TabState.Pressed);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isPointerDown = false;
        if (interactable) changeState(isPointerInside ? TabState.Highlighted : TabState.Normal);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (interactable) SetSelect();
    }

    public void changeState(TabState _state)
    {
        this._state = _state;
        ChangeColor(false);
    }

    public override void ChangeColor(bool instant)
    {
        if (Checkmark is not null && Checkmark.gameObject.activeSelf != IsSelected) Checkmark.gameObject.SetActive(IsSelected);
        foreach (var tc in TabList)
            if (tc is not null) tc.Init(this, instant);
    }

    /// <summary>Collects the colour components below that belong to this item, not to a tab item nested inside it.</summary>
    public override void SerializeFieldInfo()
    {
        TabList.Clear();
        foreach (var tc in GetComponentsInChildren<TabColorComponent>(true))
            if (tc.GetComponentInParent<UITabItem>() == this) TabList.Add(tc);
        base.SerializeFieldInfo();
    }
}
