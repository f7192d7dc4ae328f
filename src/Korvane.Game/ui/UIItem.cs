using Korvane.Engine.EventSystems;

/// <summary>The plainest clickable list cell.</summary>
public class UIItem : IUIItem, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
        if (interactable) SetSelect();
    }
}
