namespace Korvane.Engine.UI;

/// <summary>A whole texture (or the part <see cref="uvRect"/> selects, in 0..1 texture coordinates) on the rectangle.</summary>
public class RawImage : Graphic
{
    public Texture2D? texture;
    public Rect uvRect = new(0, 0, 1, 1);
}
