using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.EventSystems;
using Korvane.Engine.UI;

/// <summary>
/// An on-screen stick. A press anywhere on its area brings the base under the pointer; dragging moves the knob up to
/// <see cref="maxRadius"/> from it and turns the arrow its way; every frame while dragging the value (knob offset /
/// <see cref="maxRadius"/>, each axis −1 to 1) goes to <see cref="OnValueChanged"/>; a release puts everything back
/// and reports zero.
/// </summary>
public class Joystick : Behaviour, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler, IPointerUpHandler
{
    public float maxRadius = 100f;
    [NonSerialized] public Action<Vector2>? OnValueChanged;
    public RectTransform? backGround;
    public RectTransform? handle;
    public RectTransform? direction;
    public Vector2 joysticValue;

    Vector2 baseRest, handleRest;

    public bool IsDraging { get; private set; }

    protected override void Awake()
    {
        if (backGround is not null) baseRest = backGround.anchoredPosition;
        if (handle is not null) handleRest = handle.anchoredPosition;
        direction?.gameObject.SetActive(false);
    }

    Camera? PressCamera()
    {
        var canvas = GetComponentInParent<Canvas>();
        return canvas is { renderMode: not RenderMode.ScreenSpaceOverlay } ? canvas.worldCamera : null;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (backGround is null) return;
        RectTransformUtility.ScreenPointToWorldPointInRectangle(backGround, eventData.position, PressCamera(), out var world);
        backGround.position = world;
        if (handle is not null) handle.anchoredPosition = Vector2.Zero;
        IsDraging = true;
    }

    // The knob follows from the first pixel, not from past the drag threshold.
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDraging || backGround is null) return;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(backGround, eventData.position, PressCamera(), out var offset);
        float len = offset.Length();
        if (len > maxRadius && len > 0f) offset *= maxRadius / len;
        if (handle is not null) handle.anchoredPosition = offset;
        if (direction is not null && offset != Vector2.Zero)
        {
            direction.gameObject.SetActive(true);
            direction.localEulerAngles = new Vector3(0f, 0f, MathF.Atan2(offset.Y, offset.X) * Mathf.Rad2Deg);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        direction?.gameObject.SetActive(false);
        if (backGround is not null) backGround.anchoredPosition = baseRest;
        if (handle is not null) handle.anchoredPosition = handleRest;
        IsDraging = false;
        joysticValue = Vector2.Zero;
        OnValueChanged?.Invoke(Vector2.Zero);
    }

    protected override void Update()
    {
        if (!IsDraging || handle is null || maxRadius <= 0f) return;
        joysticValue = handle.anchoredPosition / maxRadius;
        OnValueChanged?.Invoke(joysticValue);
    }

    protected override void OnDisable()
    {
        // A stick switched off mid-drag must not leave the kart steering.
        if (IsDraging) OnPointerUp(null!);
    }

    /// <summary>
    /// A stick on <paramref name="parent"/>: a transparent touch area of <paramref name="areaSize"/> anchored at the
    /// bottom-left corner, with a round base, knob and arrow resting at its centre.
    /// </summary>
    public static Joystick Create(Transform parent, Vector2 areaSize, float maxRadius = 100f, string name = "Joystick")
    {
        var area = DefaultControls.NewRect(name, parent);
        area.anchorMin = area.anchorMax = Vector2.Zero;
        area.pivot = Vector2.Zero;
        area.sizeDelta = areaSize;
        area.anchoredPosition = Vector2.Zero;
        // Clear yet hit by the pointer, so the whole area takes presses.
        area.gameObject.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0f);

        float baseSize = maxRadius * 2f;
        var bg = DefaultControls.CreateImage(area, "Base", new Vector2(baseSize), new Color(0.15f, 0.17f, 0.22f, 0.35f), baseSize / 2f);
        bg.raycastTarget = false;
        var arrow = DefaultControls.CreateImage(bg.rectTransform, "Arrow", new Vector2(maxRadius, 10f), new Color(1f, 1f, 1f, 0.7f), 5f);
        arrow.raycastTarget = false;
        // The bar reaches from the centre to the rim, so turning it points from the base towards the knob.
        arrow.rectTransform.pivot = new Vector2(0f, 0.5f);
        var knob = DefaultControls.CreateImage(bg.rectTransform, "Knob", new Vector2(maxRadius * 0.9f), DefaultControls.accentColor, maxRadius * 0.45f);
        knob.raycastTarget = false;
        foreach (var rt in new[] { bg.rectTransform, arrow.rectTransform, knob.rectTransform })
        {
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
            rt.anchoredPosition = Vector2.Zero;
        }
        var stick = area.gameObject.AddComponent<Joystick>();
        stick.maxRadius = maxRadius;
        stick.backGround = bg.rectTransform;
        stick.handle = knob.rectTransform;
        stick.direction = arrow.rectTransform;
        // Made in an active scene, the hooks already ran before the parts were set: take the rest poses now.
        stick.baseRest = bg.rectTransform.anchoredPosition;
        stick.handleRest = knob.rectTransform.anchoredPosition;
        arrow.gameObject.SetActive(false);
        return stick;
    }
}
