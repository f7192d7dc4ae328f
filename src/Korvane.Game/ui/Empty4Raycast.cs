using Korvane.Engine.EventSystems;
using Korvane.Engine.UI;

namespace highlight;

/// <summary>A graphic that draws nothing and still catches touches; it can take the UI selection when pressed.</summary>
public class Empty4Raycast : Graphic, IPointerDownHandler
{
    public bool IsCanSelect;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsCanSelect && EventSystem.current is { alreadySelecting: false } es) es.SetSelectedGameObject(gameObject, eventData);
    }
}
