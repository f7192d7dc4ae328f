namespace Korvane.Engine.UI;

/// <summary>Sprites a selectable's image shows in each state when its transition swaps sprites; null keeps the image's own.</summary>
[Serializable]
public struct SpriteState
{
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? selectedSprite;
    public Sprite? disabledSprite;
}
