using System.Numerics;
using Korvane.Engine.UI;

namespace Korvane.Engine.EventSystems;

/// <summary>
/// Turns the first touch into UI events, every frame right after the input snapshot and before game updates. It finds the
/// top-most raycast target under the pointer, sends enter and exit as the pointer moves, down and up to the object that
/// took the press, a click when the release is over that same object, and drag events to the nearest drag handler. Moving
/// further than <see cref="pixelDragThreshold"/> from the press turns it into a drag: no click follows, and when the drag
/// belongs to another object (a scroll view around a button) the press is handed over to it.
/// A world uses its first enabled event system (<see cref="current"/>); without one there are no UI events.
/// </summary>
public class EventSystem : UIBehaviour
{
    const float DoubleClickSeconds = 0.3f;

    public int pixelDragThreshold = 10;
    public GameObject? firstSelectedGameObject;
    public bool sendNavigationEvents = true;

    readonly PointerEventData pointer;
    readonly BaseEventData baseData;
    readonly List<GameObject> exitScratch = new();
    GameObject? selected;
    bool selecting;
    bool pointerSeen;

    public EventSystem()
    {
        pointer = new PointerEventData(this);
        baseData = new BaseEventData(this);
    }

    public static EventSystem? current
    {
        get => World.Current?.ui.eventSystem;
        set { if (World.Current is { } w) w.ui.eventSystem = value; }
    }

    public GameObject? currentSelectedGameObject => EngineObject.IsAlive(selected) ? selected : null;
    public bool alreadySelecting => selecting;
    public bool isFocused => true;

    /// <summary>The pointer's state as of this frame.</summary>
    public PointerEventData pointerEventData => pointer;

    /// <summary>True while the pointer is over a UI raycast target (a panel, a button), so game code can ignore the press.</summary>
    public bool IsPointerOverGameObject() => EngineObject.IsAlive(pointer.pointerEnter);

    public bool IsPointerOverGameObject(int pointerId) => IsPointerOverGameObject();

    /// <summary>Every raycast target under the event's position, top-most first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        World.Current?.ui.batch.RaycastAll(eventData.position, raycastResults);
    }

    public void SetSelectedGameObject(GameObject? go) => SetSelectedGameObject(go, baseData);

    /// <summary>Selects <paramref name="go"/>: the old selection hears deselect, the new one select.</summary>
    public void SetSelectedGameObject(GameObject? go, BaseEventData? eventData)
    {
        if (selecting)
        {
            Log.Error($"SetSelectedGameObject({go?.name}) while already changing the selection");
            return;
        }
        if (go == currentSelectedGameObject) return;
        selecting = true;
        try
        {
            eventData ??= baseData;
            ExecuteEvents.Execute(currentSelectedGameObject, eventData, ExecuteEvents.deselectHandler);
            selected = go;
            ExecuteEvents.Execute(go, eventData, ExecuteEvents.selectHandler);
        }
        finally
        {
            selecting = false;
        }
    }

    protected internal override void OnEnable()
    {
        if (World.Current is not { } w) return;
        w.ui.eventSystems.Add(this);
        w.ui.eventSystem ??= this;
    }

    protected internal override void OnDisable()
    {
        if (World.Current is not { } w) return;
        w.ui.eventSystems.Remove(this);
        if (w.ui.eventSystem == this) w.ui.eventSystem = w.ui.eventSystems.Count > 0 ? w.ui.eventSystems[0] : null;
        ReleaseAll();
    }

    protected internal override void Start()
    {
        if (firstSelectedGameObject is not null) SetSelectedGameObject(firstSelectedGameObject);
    }

    /// <summary>One frame of pointer events from the snapshot just taken.</summary>
    internal void Process(InputState input, UIBatch batch, float now)
    {
        var data = pointer;
        data.Reset();
        var pos = input.pointerPosition;
        bool touching = input.touchCount > 0;
        var phase = input.touch.phase;
        // Until the pointer has reported anything, its (0, 0) is not a place on the screen.
        if (touching || pos != Vector2.Zero) pointerSeen = true;
        data.delta = pos - data.position;
        data.position = pos;
        data.scrollDelta = input.mouseScrollDelta;
        data.button = PointerEventData.InputButton.Left;
        data.pointerId = 0;
        var hit = pointerSeen ? batch.Raycast(pos) : default;
        data.pointerCurrentRaycast = hit;
        var over = hit.gameObject;

        bool began = touching && phase == TouchPhase.Began;
        bool released = touching && phase is TouchPhase.Ended or TouchPhase.Canceled;
        // A touch that lands where the pointer was not hovering enters first, so the press finds it highlighted.
        EnterAndExit(data, over);
        if (began) Press(data, over, now);
        if (touching && !began) Drag(data);
        if (released) Release(data, over, phase == TouchPhase.Canceled);

        if (data.scrollDelta != Vector2.Zero && over is not null)
            ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.scrollHandler);
        if (currentSelectedGameObject is { } sel)
            ExecuteEvents.Execute(sel, baseData, ExecuteEvents.updateSelectedHandler);
    }

    void Press(PointerEventData data, GameObject? over, float now)
    {
        data.eligibleForClick = true;
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;

        // A press elsewhere than on the selected object (or its selectable parent) drops the selection.
        if (ExecuteEvents.GetEventHandler<ISelectHandler>(over) != currentSelectedGameObject) SetSelectedGameObject(null, data);

        var pressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.pointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (pressed is not null && pressed == data.lastPress && now - data.clickTime < DoubleClickSeconds) data.clickCount++;
        else data.clickCount = 1;
        data.clickTime = now;
        SetPress(data, pressed);
        data.rawPointerPress = over;

        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.pointerDrag is not null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    void Drag(PointerEventData data)
    {
        float threshold = pixelDragThreshold;
        bool beyond = (data.position - data.pressPosition).LengthSquared() >= threshold * threshold;
        if (beyond) data.eligibleForClick = false;
        if (!EngineObject.IsAlive(data.pointerDrag) || !data.IsPointerMoving()) return;

        if (!data.dragging && (beyond || !data.useDragThreshold))
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
        }
        if (!data.dragging) return;
        if (data.pointerPress != data.pointerDrag)
        {
            // The drag belongs to someone else (a scroll view around a button): the pressed object lets go.
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            data.eligibleForClick = false;
            SetPress(data, null);
            data.rawPointerPress = null;
        }
        ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
    }

    void Release(PointerEventData data, GameObject? over, bool cancelled)
    {
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (!cancelled && data.eligibleForClick && data.pointerPress is not null && data.pointerPress == clickHandler)
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerClickHandler);
        if (!cancelled && data.dragging && over is not null)
            ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.dropHandler);

        data.eligibleForClick = false;
        SetPress(data, null);
        data.rawPointerPress = null;
        if (data.dragging && data.pointerDrag is not null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        data.dragging = false;
        data.pointerDrag = null;
    }

    static void SetPress(PointerEventData data, GameObject? go)
    {
        if (data.pointerPress == go) return;
        data.lastPress = data.pointerPress;
        data.pointerPress = go;
    }

    /// <summary>Exit to the objects the pointer left and enter to those it came into, up to the nearest shared parent.</summary>
    void EnterAndExit(PointerEventData data, GameObject? over)
    {
        if (over is not null && !over.activeInHierarchy) over = null;
        var old = EngineObject.IsAlive(data.pointerEnter) ? data.pointerEnter : null;
        if (old == over && (over is not null || data.hovered.Count == 0)) return;

        // Objects at or above the shared parent stay hovered; the others hear exit, deepest first.
        var common = old is null || over is null ? null : CommonRoot(old, over);
        exitScratch.Clear();
        for (int i = 0; i < data.hovered.Count; i++)
        {
            var h = data.hovered[i];
            if (common is null || !common.transform.IsChildOf(h.transform)) exitScratch.Add(h);
        }
        for (int i = 0; i < exitScratch.Count; i++)
        {
            data.hovered.Remove(exitScratch[i]);
            if (EngineObject.IsAlive(exitScratch[i])) ExecuteEvents.Execute(exitScratch[i], data, ExecuteEvents.pointerExitHandler);
        }
        data.pointerEnter = over;
        for (var t = over?.transform; t is not null && t.gameObject != common; t = t.parent)
        {
            var go = t.gameObject;
            if (data.hovered.Contains(go)) continue;
            data.hovered.Add(go);
            ExecuteEvents.Execute(go, data, ExecuteEvents.pointerEnterHandler);
        }
    }

    static GameObject? CommonRoot(GameObject a, GameObject b)
    {
        for (var t = a.transform; t is not null; t = t.parent)
            if (b.transform.IsChildOf(t)) return t.gameObject;
        return null;
    }

    /// <summary>Ends a press, drag and hover in progress (the event system went away).</summary>
    void ReleaseAll()
    {
        var data = pointer;
        if (data.pointerPress is not null) ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        if (data.dragging && data.pointerDrag is not null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        for (int i = 0; i < data.hovered.Count; i++) ExecuteEvents.Execute(data.hovered[i], data, ExecuteEvents.pointerExitHandler);
        data.hovered.Clear();
        data.pointerEnter = null;
        SetPress(data, null);
        data.pointerDrag = null;
        data.dragging = false;
        data.eligibleForClick = false;
    }
}
