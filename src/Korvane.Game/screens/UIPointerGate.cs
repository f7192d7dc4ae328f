using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.EventSystems;

/// <summary>
/// Tells the battlefield's touch picking which presses belong to the user interface: whatever the world's event system
/// has selected, and the element the pointer is over this frame.
/// </summary>
public sealed class UIPointerGate : MousePickEvent.IEventSystem
{
    public static readonly UIPointerGate Instance = new();

    public GameObject? currentSelectedGameObject => EventSystem.current?.currentSelectedGameObject;

    // The event system has already raycast this frame's pointer, before any game update runs.
    public void RaycastAll(Vector2 screenPosition, List<GameObject> results)
    {
        if (EventSystem.current is not { } es || !es.IsPointerOverGameObject()) return;
        if (es.pointerEventData.pointerEnter is { } over) results.Add(over);
    }
}
