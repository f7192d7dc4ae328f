using System.Numerics;
using Korvane.Engine.EventSystems;

namespace Korvane.Engine.UI;

/// <summary>
/// Scrolls <see cref="content"/> inside <see cref="viewport"/> (its own rectangle when empty) by dragging or the wheel.
/// Beyond the edges the content stretches with resistance and springs back (<see cref="MovementType.Elastic"/>), stops
/// (<see cref="MovementType.Clamped"/>) or goes on (<see cref="MovementType.Unrestricted"/>). Let go, it keeps moving
/// (<see cref="inertia"/>) with its speed multiplied by <see cref="decelerationRate"/> each second, on real time so a paused
/// game still scrolls. A press on a button inside that moves past the drag threshold scrolls instead of clicking.
/// <see cref="normalizedPosition"/> is (0, 0) at the bottom-left end of the travel and (1, 1) at the top-right.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>Seconds the content takes to spring back after an elastic overshoot.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units per wheel step.</summary>
    public float scrollSensitivity = 20f;
    public UIEvent<Vector2> onValueChanged = new();

    Vector2 _velocity;
    bool dragging;
    Vector2 pointerStart, contentStart, prevPosition;
    Rect prevContentBounds, prevViewBounds;
    bool hasPrev;

    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    public RectTransform viewRect => viewport ?? rectTransform;

    public void StopMovement() => _velocity = Vector2.Zero;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    /// <summary>Content bounds in the viewport's local space, grown to the view's size when smaller (placed by its pivot).</summary>
    Rect ContentBounds()
    {
        if (content is null) return default;
        content.GetBoundsIn(viewRect, out var min, out var max);
        var view = viewRect.rect;
        var size = max - min;
        var centre = (min + max) * 0.5f;
        var excess = view.size - size;
        if (excess.X > 0) { centre.X -= excess.X * (content.pivot.X - 0.5f); size.X = view.width; }
        if (excess.Y > 0) { centre.Y -= excess.Y * (content.pivot.Y - 0.5f); size.Y = view.height; }
        return new Rect(centre - size * 0.5f, size);
    }

    float GetNormalized(int axis)
    {
        var b = ContentBounds();
        var v = viewRect.rect;
        float bMin = axis == 0 ? b.xMin : b.yMin, bSize = axis == 0 ? b.width : b.height;
        float vMin = axis == 0 ? v.xMin : v.yMin, vSize = axis == 0 ? v.width : v.height;
        if (bSize <= vSize + 0.001f) return vMin > bMin + 0.001f ? 1f : 0f;
        return (vMin - bMin) / (bSize - vSize);
    }

    void SetNormalized(float value, int axis)
    {
        if (content is null) return;
        var b = ContentBounds();
        var v = viewRect.rect;
        float hidden = axis == 0 ? b.width - v.width : b.height - v.height;
        float targetMin = (axis == 0 ? v.xMin : v.yMin) - value * hidden;
        float delta = targetMin - (axis == 0 ? b.xMin : b.yMin);
        var p = content.anchoredPosition;
        if (axis == 0) p.X += delta; else p.Y += delta;
        if (MathF.Abs(delta) > 0.01f)
        {
            content.anchoredPosition = p;
            _velocity = axis == 0 ? new Vector2(0, _velocity.Y) : new Vector2(_velocity.X, 0);
        }
    }

    /// <summary>How far the content must move to stop overshooting after moving by <paramref name="delta"/>.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted) return Vector2.Zero;
        var b = ContentBounds();
        var v = viewRect.rect;
        var offset = Vector2.Zero;
        if (horizontal)
        {
            float min = b.xMin + delta.X, max = b.xMax + delta.X;
            if (min > v.xMin) offset.X = v.xMin - min;
            else if (max < v.xMax) offset.X = v.xMax - max;
        }
        if (vertical)
        {
            float min = b.yMin + delta.Y, max = b.yMax + delta.Y;
            if (max < v.yMax) offset.Y = v.yMax - max;
            else if (min > v.yMin) offset.Y = v.yMin - min;
        }
        return offset;
    }

    static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    void SetContentPosition(Vector2 p)
    {
        if (content is null) return;
        var cur = content.anchoredPosition;
        if (!horizontal) p.X = cur.X;
        if (!vertical) p.Y = cur.Y;
        if (p != cur) content.anchoredPosition = p;
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) _velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || content is null) return;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, null, out pointerStart);
        contentStart = content.anchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.button != PointerEventData.InputButton.Left || !IsActive() || content is null) return;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, null, out var local);
        var position = contentStart + (local - pointerStart);
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var view = viewRect.rect.size;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) dragging = false;
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActive() || content is null) return;
        var d = eventData.scrollDelta;
        // The wheel scrolls the one axis there is; with both, it scrolls down the page.
        if (vertical && !horizontal && MathF.Abs(d.X) > MathF.Abs(d.Y)) d = new Vector2(0, d.X);
        if (horizontal && !vertical && MathF.Abs(d.Y) > MathF.Abs(d.X)) d = new Vector2(d.Y, 0);
        // Wheel up shows what is above: the content moves down.
        var position = content.anchoredPosition + new Vector2(d.X, -d.Y) * scrollSensitivity;
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentPosition(position);
    }

    /// <summary>
    /// Takes the starting state at once, so a move made before the first frame after enabling (a list filling
    /// itself as its panel opens) is reported like any other.
    /// </summary>
    protected internal override void OnEnable()
    {
        if (content is null) return;
        prevPosition = content.anchoredPosition;
        prevContentBounds = ContentBounds();
        prevViewBounds = viewRect.rect;
        hasPrev = true;
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        _velocity = Vector2.Zero;
        hasPrev = false;
    }

    protected internal override void LateUpdate()
    {
        if (content is null) return;
        float dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0)
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float speed = axis == 0 ? _velocity.X : _velocity.Y;
                float pos = axis == 0 ? position.X : position.Y;
                if (movementType == MovementType.Elastic && off != 0)
                {
                    pos = SmoothDamp(pos, pos + off, ref speed, elasticity, dt);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                }
                else if (inertia)
                {
                    speed *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                    pos += speed * dt;
                }
                else
                {
                    speed = 0f;
                }
                if (axis == 0) { position.X = pos; _velocity.X = speed; } else { position.Y = pos; _velocity.Y = speed; }
            }
            if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
            SetContentPosition(position);
        }
        if (dragging && inertia && dt > 0)
        {
            var moved = (content.anchoredPosition - prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, moved, MathF.Min(1f, dt * 10f));
        }
        if (!horizontal) _velocity.X = 0;
        if (!vertical) _velocity.Y = 0;

        var contentBounds = ContentBounds();
        var viewBounds = viewRect.rect;
        var now = content.anchoredPosition;
        if (!hasPrev || now != prevPosition || contentBounds != prevContentBounds || viewBounds != prevViewBounds)
        {
            bool first = !hasPrev;
            prevPosition = now;
            prevContentBounds = contentBounds;
            prevViewBounds = viewBounds;
            hasPrev = true;
            if (!first) onValueChanged.Invoke(normalizedPosition);
        }
    }

    /// <summary>A critically damped spring towards <paramref name="target"/> reaching it in about <paramref name="smoothTime"/>.</summary>
    static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if (target - current > 0f == result > target)
        {
            result = target;
            speed = (result - target) / dt;
        }
        return result;
    }
}
