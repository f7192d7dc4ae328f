using System.Numerics;

namespace Korvane.Engine.UI;

/// <summary>
/// Places the active children of its rectangle (those not marked to ignore layout), each frame before pointer events and
/// again before drawing. Placed children are tied to the group's top-left corner: their anchors are set to (0, 1) and
/// their anchored position and size are driven by the group, so setting them by hand has no lasting effect.
/// As a layout element a group reports the size its children need, which a <see cref="ContentSizeFitter"/> can apply.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    readonly List<RectTransform> children = new();

    /// <summary>The children the group places, in sibling order (filled by <see cref="CollectChildren"/>).</summary>
    protected List<RectTransform> rectChildren => children;

    protected void CollectChildren()
    {
        children.Clear();
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var t = kids[i];
            if (!t.gameObject.activeSelf || t is not RectTransform rt || LayoutUtility.IgnoresLayout(rt)) continue;
            children.Add(rt);
        }
    }

    /// <summary>Places the children in the group's current rectangle.</summary>
    internal void SetLayout()
    {
        CollectChildren();
        if (children.Count > 0) Arrange();
    }

    protected abstract void Arrange();

    /// <summary>Size the children need along an axis (0 across, 1 down), padding included.</summary>
    protected abstract float PreferredAlong(int axis, bool minimum);

    /// <summary>Places a child <paramref name="pos"/> in from the top-left along an axis, <paramref name="size"/> long.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        var aMin = child.anchorMin; var aMax = child.anchorMax;
        if (axis == 0) { aMin.X = 0f; aMax.X = 0f; } else { aMin.Y = 1f; aMax.Y = 1f; }
        child.anchorMin = aMin;
        child.anchorMax = aMax;
        var sd = child.sizeDelta;
        if (axis == 0) sd.X = size; else sd.Y = size;
        child.sizeDelta = sd;
        var ap = child.anchoredPosition;
        if (axis == 0) ap.X = pos + size * child.pivot.X;
        else ap.Y = -pos - size * (1f - child.pivot.Y);
        child.anchoredPosition = ap;
    }

    /// <summary>Where content <paramref name="requiredWithoutPadding"/> long starts along an axis, for the child alignment.</summary>
    protected float GetStartOffset(int axis, float requiredWithoutPadding)
    {
        float required = requiredWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        float available = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        float surplus = available - required;
        var (fx, fy) = TextLayout.Fractions(childAlignment);
        return (axis == 0 ? padding.left : padding.top) + surplus * (axis == 0 ? fx : fy);
    }

    protected Vector2 Size => rectTransform.rect.size;

    public virtual float minWidth => PreferredAlong(0, true);
    public virtual float minHeight => PreferredAlong(1, true);
    public virtual float preferredWidth => PreferredAlong(0, false);
    public virtual float preferredHeight => PreferredAlong(1, false);
    public virtual float flexibleWidth => -1f;
    public virtual float flexibleHeight => -1f;
    public virtual int layoutPriority => 0;
}
