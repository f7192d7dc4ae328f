using System.Numerics;

namespace Korvane.Engine.UI;

/// <summary>
/// A sprite (or a flat colour without one) on the rectangle. <see cref="Type.Sliced"/> keeps the sprite's borders unscaled
/// (nine-slice); <see cref="Type.Filled"/> shows <see cref="fillAmount"/> of it, across, up or round; <see cref="Type.Tiled"/>
/// is drawn as sliced. <see cref="cornerRadius"/> (canvas units) rounds the corners, for flat panels and buttons.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }
    public enum Origin180 { Bottom, Left, Top, Right }
    public enum Origin360 { Bottom, Right, Top, Left }

    public Sprite? sprite;
    public Type type = Type.Simple;
    /// <summary>Simple and filled images keep the sprite's proportions inside the rectangle, placed by the pivot.</summary>
    public bool preserveAspect;
    public bool fillCenter = true;
    public FillMethod fillMethod = FillMethod.Radial360;
    public bool fillClockwise = true;
    /// <summary>Where filling starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/>, <see cref="Origin90"/>,
    /// <see cref="Origin180"/> or <see cref="Origin360"/> value for the fill method.</summary>
    public int fillOrigin;
    /// <summary>Scales sliced borders down (above 1) or up (below 1).</summary>
    public float pixelsPerUnitMultiplier = 1f;
    public float cornerRadius;
    [SerializeField] float _fillAmount = 1f;
    Sprite? _overrideSprite;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    /// <summary>A sprite shown instead of <see cref="sprite"/> for a while (a selectable's sprite swap); reads as the sprite drawn.</summary>
    public Sprite? overrideSprite
    {
        get => _overrideSprite ?? sprite;
        set => _overrideSprite = value;
    }

    public bool hasBorder => overrideSprite is { } s && s.border != Vector4.Zero;

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float pixelsPerUnit
    {
        get
        {
            float spritePpu = overrideSprite?.pixelsPerUnit ?? 100f;
            float reference = canvas?.referencePixelsPerUnit ?? 100f;
            return reference > 0 ? spritePpu / reference : 1f;
        }
    }

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public override void SetNativeSize()
    {
        if (overrideSprite is null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(preferredWidth, preferredHeight);
    }

    public float minWidth => type is Type.Sliced or Type.Tiled && overrideSprite is { } s ? (s.border.X + s.border.Z) / pixelsPerUnit : 0f;
    public float minHeight => type is Type.Sliced or Type.Tiled && overrideSprite is { } s ? (s.border.Y + s.border.W) / pixelsPerUnit : 0f;
    public float preferredWidth => overrideSprite is { } s ? (type is Type.Sliced or Type.Tiled ? minWidth : s.rect.Z / pixelsPerUnit) : 0f;
    public float preferredHeight => overrideSprite is { } s ? (type is Type.Sliced or Type.Tiled ? minHeight : s.rect.W / pixelsPerUnit) : 0f;
    public float flexibleWidth => -1f;
    public float flexibleHeight => -1f;
    public int layoutPriority => 0;
}
