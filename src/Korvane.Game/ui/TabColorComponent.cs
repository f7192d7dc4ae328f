using highlight;
using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>Colours one graphic of a tab item by the item's state and selection, at once or with a short fade.</summary>
public class TabColorComponent : Behaviour, ISerializeField
{
    public eColorType eType;
    public Graphic? target;
    /// <summary>Sets the graphic's own colour; otherwise tints it, leaving its colour as authored.</summary>
    public bool isChangeColor;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    /// <summary>Colour of the selected item in the normal state; with zero alpha a selected item keeps the normal colour.</summary>
    public Color SelectColor = Color.Clear;
    public UITabItem? mItem;

    protected override void OnEnable() => Init(mItem, true);

    public void Init(UITabItem? item, bool instant)
    {
        if (target is null) return;
        mItem = item;
        if (item is null)
        {
            SetColor(colors.normalColor);
            return;
        }
        var c = item.state switch
        {
            TabState.Normal => item.IsSelected && SelectColor.a > 0f ? SelectColor : colors.normalColor,
            TabState.Highlighted => colors.highlightedColor,
            TabState.Pressed => colors.pressedColor,
            _ => colors.disabledColor,
        };
        StartColorTween(c * colors.colorMultiplier, instant);
    }

    public void StartColorTween(Color targetColor, bool instant)
    {
        if (target is null) return;
        // Only a tint can fade; an own colour is set outright.
        if (!instant && colors.fadeDuration > 0f && !isChangeColor)
            target.CrossFadeColor(targetColor, colors.fadeDuration, true, true);
        else
            SetColor(targetColor);
    }

    public void SetColor(Color co)
    {
        if (target is null) return;
        if (isChangeColor) target.color = co;
        else target.CrossFadeColor(co, 0f, true, true);
    }

    public void SerializeFieldInfo() => GetComponentInParent<UITabItem>()?.SerializeFieldInfo();
}
