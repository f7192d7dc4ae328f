namespace Korvane.Engine.UI;

/// <summary>Base of UI components: they live on rectangles.</summary>
public abstract class UIBehaviour : Behaviour
{
    /// <summary>The object's rectangle; an object made with a plain transform is given one on first use.</summary>
    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    public bool IsActive() => isActiveAndEnabled;
}
