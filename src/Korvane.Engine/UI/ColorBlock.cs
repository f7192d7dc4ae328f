/*
 * Holds a selectable's state tints, multiplier and fade time as a value type, with a ready-made
 * default and equality over all its fields.
 */
namespace Korvane.Engine.UI;

/// <summary>The tints a selectable's target graphic takes in each state, multiplied by <see cref="colorMultiplier"/>.</summary>
[Serializable]
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    public float colorMultiplier;
    /// <summary>Seconds a change of state takes to fade in (real time).</summary>
    public float fadeDuration;

    /// <summary>
    /// Builds a fresh block on each read, so a caller may change its copy freely. A plain
    /// default(ColorBlock) is no substitute: its colorMultiplier is 0, not 1.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(245 / 255f, 245 / 255f, 245 / 255f),
        pressedColor = new Color(200 / 255f, 200 / 255f, 200 / 255f),
        selectedColor = new Color(245 / 255f, 245 / 255f, 245 / 255f),
        disabledColor = new Color(200 / 255f, 200 / 255f, 200 / 255f, 128 / 255f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };

    public readonly bool Equals(ColorBlock o) => normalColor == o.normalColor && highlightedColor == o.highlightedColor
        && pressedColor == o.pressedColor && selectedColor == o.selectedColor && disabledColor == o.disabledColor
        && colorMultiplier == o.colorMultiplier && fadeDuration == o.fadeDuration;
    public override readonly bool Equals(object? obj) => obj is ColorBlock c && Equals(c);
    /// <summary>
    /// Leaves out colorMultiplier and fadeDuration. Equal blocks still hash alike; blocks that
    /// differ only in those two share a hash and are told apart by Equals.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(normalColor, highlightedColor, pressedColor, selectedColor, disabledColor);
}
