using System.Numerics;

namespace Korvane.Engine.EventSystems;

/// <summary>
/// The pointer as the UI sees it: where it is and was pressed, and which objects it entered, pressed and drags.
/// One instance lives for the whole run and is handed to every pointer handler.
/// </summary>
public class PointerEventData : BaseEventData
{
    public enum InputButton { Left, Right, Middle }

    public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

    public int pointerId { get; set; }
    public InputButton button { get; set; }
    public Vector2 position { get; set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta { get; set; }
    public Vector2 pressPosition { get; set; }
    public Vector2 scrollDelta { get; set; }

    /// <summary>The object the pointer is over (the deepest one entered).</summary>
    public GameObject? pointerEnter { get; set; }
    /// <summary>The object that took the press: the nearest press handler (or click handler) above the hit.</summary>
    public GameObject? pointerPress { get; set; }
    /// <summary>The object hit when the press began, whatever handles it.</summary>
    public GameObject? rawPointerPress { get; set; }
    public GameObject? lastPress { get; set; }
    /// <summary>The object that receives drag events for this press.</summary>
    public GameObject? pointerDrag { get; set; }
    public RaycastResult pointerCurrentRaycast { get; set; }
    public RaycastResult pointerPressRaycast { get; set; }
    /// <summary>Objects the pointer is inside: the one under it and its parents.</summary>
    public List<GameObject> hovered { get; } = new();

    /// <summary>A release over the pressed object counts as a click until the pointer moves past the drag threshold.</summary>
    public bool eligibleForClick { get; set; }
    public bool dragging { get; set; }
    /// <summary>When off (a slider asks for this), a drag starts with the first movement instead of past the threshold.</summary>
    public bool useDragThreshold { get; set; } = true;
    public int clickCount { get; set; }
    /// <summary>Real time of the last press, in seconds.</summary>
    public float clickTime { get; set; }

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
    public bool IsScrolling() => scrollDelta.LengthSquared() > 0f;

    public override string ToString() =>
        $"pointer {position} press {pointerPress?.name ?? "-"} drag {pointerDrag?.name ?? "-"} over {pointerEnter?.name ?? "-"}";
}
