namespace Korvane.Engine.UI;

/// <summary>
/// The layout pass over one canvas, top down: each object first fits its own size (<see cref="ContentSizeFitter"/>), then
/// its layout group places its children, then the children do the same. Rectangles themselves are always current (they
/// follow their parents as these change), so the pass only has the fitters and groups to run.
/// </summary>
internal static class UILayout
{
    public static void Run(Transform root) => Visit(root);

    static void Visit(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        ContentSizeFitter? fitter = null;
        LayoutGroup? group = null;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case ContentSizeFitter { enabled: true } f: fitter ??= f; break;
                case LayoutGroup { enabled: true } g: group ??= g; break;
            }
        }
        fitter?.Apply();
        group?.SetLayout();
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Visit(children[i]);
    }
}
