using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>A panel, with an optional close button, that the UI manager can create, queue and stretch over its layer.</summary>
public class IUIObject : IUIView
{
    public Button? Close_btn;

    public override void Show(object? param = null)
    {
        UGUIExtends.SetClick(Close_btn, Close);
        base.Show(param);
    }

    public override void SerializeFieldInfo()
    {
        base.SerializeFieldInfo();
        ResetRectTransform();
    }

    /// <summary>Another queued panel of the layer covered (<paramref name="v"/> false) or uncovered this one.</summary>
    public virtual void OnQueueChange(bool v, IUIObject? other) => Visible = v;

    /// <summary>Resets the local pose and makes the rectangle fill its parent.</summary>
    public void ResetRectTransform()
    {
        transform.Reset();
        if (rectTransform is not { } rt) return;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = Vector2.Zero;
    }
}
