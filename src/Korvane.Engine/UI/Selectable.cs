/*
 * Reduces pointer and selection events to one state and paints it on a graphic. Each event handler
 * sets a flag and calls Refresh, which leads through UpdateSelectionState to Evaluate, and
 * DoStateTransition runs only when the result moved. The flags are kept even while the widget is
 * not interactable, so the right state appears once it is allowed again. OnEnable joins the
 * world's list of selectables and paints at once; OnDisable leaves the list and clears the flags.
 */
using Korvane.Engine.EventSystems;

namespace Korvane.Engine.UI;

/// <summary>
/// Base of the widgets the pointer works (buttons, toggles, sliders, drop-downs, input fields). It tracks whether the
/// pointer is inside and pressed and whether it is selected, and shows the state on <see cref="targetGraphic"/> by a colour
/// tint or a sprite swap: disabled when not <see cref="IsInteractable"/> (itself, and every canvas group above it), pressed
/// while pressed with the pointer inside, highlighted while the pointer is inside, selected, or normal.
/// A press selects the widget in the event system.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    public enum Transition { None, ColorTint, SpriteSwap, Animation }
    public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    [SerializeField] bool _interactable = true;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    public SpriteState spriteState;
    /// <summary>The graphic that shows the state; the object's own graphic when left empty.</summary>
    public Graphic? targetGraphic;

    /// <summary>
    /// groupsAllow holds the result of the last walk up the parents, so IsInteractable sees a
    /// changed canvas group only after UpdateSelectionState or OnEnable. shown is false until a
    /// state has been painted since enabling, which makes the next update paint even an unchanged
    /// state.
    /// </summary>
    bool pointerInside, pointerDown, selected, groupsAllow = true, shown;
    SelectionState state;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // The field is already false here, so a deselect callback arriving during this call
            // evaluates to Disabled.
            if (!value && EventSystem.current is { } es && es.currentSelectedGameObject == gameObject && !es.alreadySelecting)
                es.SetSelectedGameObject(null);
            if (isActiveAndEnabled) UpdateSelectionState();
        }
    }

    public Image? image
    {
        // Null when the target graphic is not an Image, in which case a sprite swap does nothing.
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    public SelectionState currentSelectionState => state;
    protected bool isPointerInside => pointerInside;
    protected bool isPointerDown => pointerDown;
    protected bool hasSelection => selected;

    /// <summary>Interactable itself and allowed by every canvas group above it.</summary>
    public virtual bool IsInteractable() => _interactable && groupsAllow;

    public virtual void Select()
    {
        if (EventSystem.current is { alreadySelecting: false } es) es.SetSelectedGameObject(gameObject);
    }

    protected internal override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable()
    {
        World.Current?.ui.selectables.Add(this);
        // Must come before Evaluate, which reads the stored answer through IsInteractable.
        groupsAllow = GroupsAllow();
        state = Evaluate();
        DoStateTransition(state, true);
        shown = true;
    }

    protected internal override void OnDisable()
    {
        World.Current?.ui.selectables.Remove(this);
        // Cleared so that a widget disabled in mid-press does not come back pressed or
        // highlighted.
        pointerInside = pointerDown = selected = false;
        state = SelectionState.Normal;
        DoStateTransition(SelectionState.Normal, true);
        shown = false;
    }

    /// <summary>Re-evaluates the state (canvas groups may have changed) and starts a transition when it moved.</summary>
    internal void UpdateSelectionState()
    {
        groupsAllow = GroupsAllow();
        var s = Evaluate();
        if (s == state && shown) return;
        // Stored before the transition, so an override that reads currentSelectionState gets the
        // new state.
        state = s;
        shown = true;
        DoStateTransition(s, false);
    }

    /// <summary>
    /// The first match wins. With selected set, a press shows Pressed, dragging out while still
    /// holding shows Selected, coming back shows Pressed again, and releasing inside shows
    /// Highlighted.
    /// </summary>
    SelectionState Evaluate()
    {
        if (!IsInteractable()) return SelectionState.Disabled;
        if (pointerDown && pointerInside) return SelectionState.Pressed;
        if (pointerInside) return SelectionState.Highlighted;
        if (selected) return SelectionState.Selected;
        return SelectionState.Normal;
    }

    bool GroupsAllow()
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                // A disabled group neither blocks nor stops the walk.
                if (comps[i] is not CanvasGroup { enabled: true } g) continue;
                if (!g.interactable) return false;
                // Acted on only after the object's other components are checked, so a second group
                // beside this one still counts. A group's own interactable is tested first, so
                // ignoring its parents does not lift its own block.
                stop |= g.ignoreParentGroups;
            }
            if (stop) break;
        }
        return true;
    }

    protected virtual void DoStateTransition(SelectionState s, bool instant)
    {
        // None and Animation match no case and leave the graphic untouched.
        switch (transition)
        {
            case Transition.ColorTint when targetGraphic is not null:
                var c = s switch
                {
                    SelectionState.Highlighted => colors.highlightedColor,
                    SelectionState.Pressed => colors.pressedColor,
                    SelectionState.Selected => colors.selectedColor,
                    SelectionState.Disabled => colors.disabledColor,
                    _ => colors.normalColor,
                };
                targetGraphic.CrossFadeColor(c * colors.colorMultiplier, instant ? 0f : colors.fadeDuration, true, true);
                break;
            case Transition.SpriteSwap when image is not null:
                // Normal gives null, which removes the override left by the previous state.
                image.overrideSprite = s switch
                {
                    SelectionState.Highlighted => spriteState.highlightedSprite,
                    SelectionState.Pressed => spriteState.pressedSprite,
                    SelectionState.Selected => spriteState.selectedSprite,
                    SelectionState.Disabled => spriteState.disabledSprite,
                    _ => null,
                };
                break;
        }
    }

    void Refresh()
    {
        if (isActiveAndEnabled) UpdateSelectionState();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (IsInteractable() && EventSystem.current is { alreadySelecting: false } es) es.SetSelectedGameObject(gameObject, eventData);
        // Recorded even when the press could not select, so a widget that becomes interactable
        // during the hold shows Pressed.
        pointerDown = true;
        Refresh();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // Not conditional on IsInteractable, so a widget disabled during a press still forgets it
        // on release.
        pointerDown = false;
        Refresh();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        Refresh();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        Refresh();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        selected = true;
        Refresh();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        selected = false;
        Refresh();
    }
}
