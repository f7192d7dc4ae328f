using System.Numerics;
using Korvane.Engine.EventSystems;

namespace Korvane.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (whole numbers when asked) picked by pressing or
/// dragging along the slider. The fill rectangle is stretched from the start to the value (a filled image has its fill
/// amount set instead) and the handle is anchored at the value. A press on the handle keeps the offset to the pointer,
/// so grabbing it does not make it jump; a press elsewhere moves it under the pointer. Drags start at once.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;
    public UIEvent<float> onValueChanged = new();
    [SerializeField] float _minValue;
    [SerializeField] float _maxValue = 1f;
    [SerializeField] bool _wholeNumbers;
    [SerializeField] float _value;

    Vector2 offset;

    public float minValue { get => _minValue; set { _minValue = value; Set(_value, true); } }
    public float maxValue { get => _maxValue; set { _maxValue = value; Set(_value, true); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); } }

    public float value
    {
        get => Clamp(_value);
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => Mathf.Approximately(_minValue, _maxValue) ? 0f : Mathf.InverseLerp(_minValue, _maxValue, value);
        set => this.value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    int axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    bool reverse => direction is Direction.RightToLeft or Direction.TopToBottom;

    float Clamp(float v)
    {
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        v = Mathf.Clamp(v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    void Set(float input, bool notify)
    {
        float v = Clamp(input);
        bool changed = _value != v;
        _value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Set(_value, false);
    }

    /// <summary>Moves the fill and handle to the current value.</summary>
    public void UpdateVisuals()
    {
        float nv = normalizedValue;
        int a = axis;
        if (fillRect is not null)
        {
            var fill = fillRect.GetComponent<Image>();
            if (fill is { type: Image.Type.Filled })
            {
                fill.fillAmount = nv;
            }
            else
            {
                var aMin = Vector2.Zero;
                var aMax = Vector2.One;
                if (reverse) Set(ref aMin, a, 1f - nv); else Set(ref aMax, a, nv);
                fillRect.anchorMin = aMin;
                fillRect.anchorMax = aMax;
            }
        }
        if (handleRect is not null)
        {
            var aMin = Vector2.Zero;
            var aMax = Vector2.One;
            float at = reverse ? 1f - nv : nv;
            Set(ref aMin, a, at);
            Set(ref aMax, a, at);
            handleRect.anchorMin = aMin;
            handleRect.anchorMax = aMax;
        }
    }

    static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x; else v.Y = x;
    }

    RectTransform? Track => handleRect?.parent as RectTransform ?? fillRect?.parent as RectTransform;

    void UpdateDrag(PointerEventData e)
    {
        var track = Track;
        if (track is null) return;
        var r = track.rect;
        float length = axis == 0 ? r.width : r.height;
        if (length <= 0) return;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(track, e.position, null, out var local);
        local -= r.position + offset;
        float t = Mathf.Clamp01((axis == 0 ? local.X : local.Y) / length);
        normalizedValue = reverse ? 1f - t : t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        base.OnPointerDown(eventData);
        offset = Vector2.Zero;
        if (handleRect is not null && RectTransformUtility.RectangleContainsScreenPoint(handleRect, eventData.position)
            && Track is { } track)
        {
            // Grab the handle where it was pressed: the pointer's distance from the handle's centre stays.
            RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.position, null, out var p);
            var centre = track.InverseTransformPoint(handleRect.TransformPoint(new Vector3(handleRect.rect.center, 0)));
            offset = p - new Vector2(centre.X, centre.Y);
        }
        else
        {
            UpdateDrag(eventData);
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        UpdateDrag(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
}
