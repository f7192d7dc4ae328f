namespace Korvane.Engine.UI;

/// <summary>
/// Places children one after another along an axis with <see cref="spacing"/> between them. With child control on an
/// axis the group sets the children's sizes there (preferred size, grown by spare room when forced to expand, or the full
/// height or width across the axis); without, children keep their sizes and are only moved. What is left over is placed
/// by the child alignment.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;
    public bool childControlWidth = true;
    public bool childControlHeight = true;
    public bool reverseArrangement;

    protected abstract int mainAxis { get; }

    bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    float ChildSize(RectTransform child, int axis) =>
        Controls(axis) ? LayoutUtility.GetPreferredSize(child, axis) : axis == 0 ? child.rect.width : child.rect.height;

    protected override void Arrange()
    {
        int main = mainAxis, cross = 1 - main;
        var size = Size;
        float availMain = (main == 0 ? size.X - padding.horizontal : size.Y - padding.vertical);
        float availCross = (cross == 0 ? size.X - padding.horizontal : size.Y - padding.vertical);
        int n = rectChildren.Count;

        float total = 0, flexibleTotal = 0;
        for (int i = 0; i < n; i++)
        {
            total += ChildSize(rectChildren[i], main);
            flexibleTotal += Flexible(rectChildren[i], main);
        }
        total += spacing * (n - 1);
        float spare = MathF.Max(0, availMain - total);
        bool grow = Controls(main) && flexibleTotal > 0 && spare > 0;
        float pos = grow ? (main == 0 ? padding.left : padding.top) : GetStartOffset(main, total);

        for (int k = 0; k < n; k++)
        {
            var child = rectChildren[reverseArrangement ? n - 1 - k : k];
            float s = ChildSize(child, main);
            if (grow) s += spare * Flexible(child, main) / flexibleTotal;
            SetChildAlongAxis(child, main, pos, s);
            pos += s + spacing;

            float c = Controls(cross) ? (Expands(cross) ? availCross : MathF.Min(availCross, ChildSize(child, cross)))
                : ChildSize(child, cross);
            float offset = cross == 0 ? padding.left : padding.top;
            var (fx, fy) = TextLayout.Fractions(childAlignment);
            offset += (availCross - c) * (cross == 0 ? fx : fy);
            SetChildAlongAxis(child, cross, offset, c);
        }
    }

    float Flexible(RectTransform child, int axis)
    {
        float f = LayoutUtility.GetFlexibleSize(child, axis);
        return Expands(axis) ? MathF.Max(f, 1f) : f;
    }

    protected override float PreferredAlong(int axis, bool minimum)
    {
        CollectChildren();
        float sum = 0, max = 0;
        for (int i = 0; i < rectChildren.Count; i++)
        {
            var c = rectChildren[i];
            float v = minimum ? LayoutUtility.GetMinSize(c, axis) : LayoutUtility.GetPreferredSize(c, axis);
            if (!Controls(axis)) v = axis == 0 ? c.rect.width : c.rect.height;
            sum += v;
            max = MathF.Max(max, v);
        }
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        if (axis == mainAxis) return pad + sum + spacing * Math.Max(0, rectChildren.Count - 1);
        return pad + max;
    }
}
