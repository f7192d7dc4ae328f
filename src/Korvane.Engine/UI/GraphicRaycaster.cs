using Korvane.Engine.EventSystems;

namespace Korvane.Engine.UI;

/// <summary>
/// Pointer hits on the graphics of its canvas. Every canvas takes hits; this component is only needed to switch that off
/// (disable it) or to ask one canvas directly.
/// </summary>
public class GraphicRaycaster : UIBehaviour
{
    /// <summary>Raycast targets of this canvas under the event's position, top-most first.</summary>
    public void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is null || World.Current is not { } w) return;
        w.ui.batch.RaycastAll(eventData.position, resultAppendList, canvas);
    }
}
