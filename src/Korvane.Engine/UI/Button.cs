using Korvane.Engine.EventSystems;

namespace Korvane.Engine.UI;

/// <summary>
/// Calls <see cref="onClick"/> when pressed and released inside without moving past the drag threshold, while interactable.
/// Listeners are not copied with a template: wire them on the instance.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }
}
