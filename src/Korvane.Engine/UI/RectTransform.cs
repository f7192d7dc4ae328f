using System.Numerics;

namespace Korvane.Engine;

/// <summary>
/// A transform that is a rectangle laid out in its parent's rectangle. The anchors (fractions of the parent's size) give the
/// region the rectangle is tied to; <see cref="sizeDelta"/> is how much bigger than that region it is, and
/// <see cref="anchoredPosition"/> is where its <see cref="pivot"/> sits relative to the anchors' reference point. Units are
/// canvas units: pixels divided by the canvas scale, which the root canvas carries in its local scale.
/// The local position stays the truth for position, so code that moves the transform directly is honoured; when the parent
/// rectangle changes (a resize, a re-parent) the children keep their anchored positions, as a layout expects.
/// </summary>
public sealed class RectTransform : Transform
{
    public enum Axis { Horizontal, Vertical }
    public enum Edge { Left, Right, Top, Bottom }

    [SerializeField] Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] Vector2 _sizeDelta = new(100f, 100f);
    [SerializeField] Vector2 _pivot = new(0.5f, 0.5f);

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { if (value != _anchorMin) Reshape(value, _anchorMax, _pivot, _sizeDelta); }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { if (value != _anchorMax) Reshape(_anchorMin, value, _pivot, _sizeDelta); }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set { if (value != _pivot) Reshape(_anchorMin, _anchorMax, value, _sizeDelta); }
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { if (value != _sizeDelta) Reshape(_anchorMin, _anchorMax, _pivot, value); }
    }

    /// <summary>The pivot's position relative to the anchors' reference point.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            var lp = localPosition;
            return new Vector2(lp.X, lp.Y) - Reference(ParentRect(), _anchorMin, _anchorMax, _pivot);
        }
        set
        {
            var r = Reference(ParentRect(), _anchorMin, _anchorMax, _pivot) + value;
            localPosition = new Vector3(r, localPosition.Z);
        }
    }

    public Vector3 anchoredPosition3D
    {
        get => new(anchoredPosition, localPosition.Z);
        set
        {
            var r = Reference(ParentRect(), _anchorMin, _anchorMax, _pivot) + new Vector2(value.X, value.Y);
            localPosition = new Vector3(r, value.Z);
        }
    }

    /// <summary>The rectangle in its own local space: the pivot is the origin.</summary>
    public Rect rect
    {
        get
        {
            var s = SizeIn(ParentRect());
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - offsetMin;
            var ap = anchoredPosition;
            sizeDelta = _sizeDelta - d;
            anchoredPosition = ap + d * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - offsetMax;
            var ap = anchoredPosition;
            sizeDelta = _sizeDelta + d;
            anchoredPosition = ap + d * _pivot;
        }
    }

    /// <summary>Makes the rectangle <paramref name="size"/> wide or high, whatever its anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parent = ParentRect().size;
        var sd = _sizeDelta;
        int i = (int)axis;
        if (i == 0) sd.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = sd;
    }

    /// <summary>Ties the rectangle to one edge of the parent, <paramref name="inset"/> from it, <paramref name="size"/> long.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        bool horizontal = edge is Edge.Left or Edge.Right;
        bool far = edge is Edge.Right or Edge.Top;
        float anchor = far ? 1f : 0f;
        var aMin = _anchorMin; var aMax = _anchorMax; var sd = _sizeDelta;
        if (horizontal) { aMin.X = anchor; aMax.X = anchor; sd.X = size; }
        else { aMin.Y = anchor; aMax.Y = anchor; sd.Y = size; }
        Reshape(aMin, aMax, _pivot, sd);
        var ap = anchoredPosition;
        float p = horizontal ? _pivot.X : _pivot.Y;
        float v = far ? -inset - size * (1f - p) : inset + size * p;
        if (horizontal) ap.X = v; else ap.Y = v;
        anchoredPosition = ap;
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners is not { Length: >= 4 }) throw new ArgumentException("needs an array of 4", nameof(corners));
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>Corners in world space, which for a screen-space canvas are screen pixels from the bottom-left.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        for (int i = 0; i < 4; i++) corners[i] = TransformPoint(corners[i]);
    }

    /// <summary>The smallest box in <paramref name="space"/>'s local coordinates holding this rectangle.</summary>
    internal void GetBoundsIn(Transform space, out Vector2 min, out Vector2 max)
    {
        var r = rect;
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var local = new Vector3(i < 2 ? r.xMin : r.xMax, (i & 1) == 0 ? r.yMin : r.yMax, 0);
            var p = space.InverseTransformPoint(TransformPoint(local));
            var p2 = new Vector2(p.X, p.Y);
            min = Vector2.Min(min, p2);
            max = Vector2.Max(max, p2);
        }
    }

    /// <summary>Re-applies the anchored position to the local position (after the parent changed behind its back).</summary>
    public void ForceUpdateRectTransforms() => anchoredPosition = anchoredPosition;

    Rect ParentRect() => parent is RectTransform p ? p.rect : default;

    Vector2 SizeIn(Rect parentRect) => _sizeDelta + (_anchorMax - _anchorMin) * parentRect.size;

    static Vector2 Reference(Rect parentRect, Vector2 aMin, Vector2 aMax, Vector2 pivot) =>
        parentRect.min + Vector2.Lerp(aMin, aMax, pivot) * parentRect.size;

    /// <summary>Changes the layout inputs keeping the anchored position, then lets the children follow the new rectangle.</summary>
    void Reshape(Vector2 aMin, Vector2 aMax, Vector2 pv, Vector2 sd)
    {
        var parentRect = ParentRect();
        var ap = anchoredPosition;
        var oldRect = rect;
        _anchorMin = aMin;
        _anchorMax = aMax;
        _pivot = pv;
        _sizeDelta = sd;
        var r = Reference(parentRect, aMin, aMax, pv) + ap;
        localPosition = new Vector3(r, localPosition.Z);
        ChildrenFollow(oldRect, rect);
    }

    void ChildrenFollow(Rect oldRect, Rect newRect)
    {
        if (oldRect == newRect) return;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform c) c.Reanchor(oldRect, newRect);
    }

    /// <summary>The parent's rectangle went from <paramref name="oldParent"/> to <paramref name="newParent"/>.</summary>
    void Reanchor(Rect oldParent, Rect newParent)
    {
        var lp = localPosition;
        var ap = new Vector2(lp.X, lp.Y) - Reference(oldParent, _anchorMin, _anchorMax, _pivot);
        var oldSize = SizeIn(oldParent);
        var newSize = SizeIn(newParent);
        var r = Reference(newParent, _anchorMin, _anchorMax, _pivot) + ap;
        localPosition = new Vector3(r, lp.Z);
        if (oldSize != newSize)
            ChildrenFollow(new Rect(-_pivot * oldSize, oldSize), new Rect(-_pivot * newSize, newSize));
    }

    /// <summary>
    /// A copy starts without a parent, so its position and its children's are put relative to no rectangle: placed
    /// under a parent afterwards, it keeps the anchored positions the original had.
    /// </summary>
    internal override void AfterClone(Component source)
    {
        if (parent is not null || source is not RectTransform { parent: not null } src) return;
        localPosition = new Vector3(src.anchoredPosition, localPosition.Z);
        ChildrenFollow(src.rect, rect);
    }

    internal override void OnParentChanged(Transform? oldParent, bool worldPositionStays)
    {
        var oldRect = oldParent is RectTransform op ? op.rect : default;
        var newRect = ParentRect();
        var oldSize = SizeIn(oldRect);
        if (!worldPositionStays)
        {
            // Keep the anchored position and size, as a layout built elsewhere and dropped in here expects.
            var lp = localPosition;
            var ap = new Vector2(lp.X, lp.Y) - Reference(oldRect, _anchorMin, _anchorMax, _pivot);
            localPosition = new Vector3(Reference(newRect, _anchorMin, _anchorMax, _pivot) + ap, lp.Z);
        }
        var newSize = SizeIn(newRect);
        if (oldSize != newSize)
            ChildrenFollow(new Rect(-_pivot * oldSize, oldSize), new Rect(-_pivot * newSize, newSize));
    }
}
