using System.Numerics;

namespace Korvane.Engine.UI;

/// <summary>
/// Sets the scale of the canvas beside it from the screen size. With <see cref="ScaleMode.ScaleWithScreenSize"/> a layout
/// made for <see cref="referenceResolution"/> grows and shrinks with the screen: matching width (0) or height (1), or a
/// blend between them on a logarithmic scale, or expanding or shrinking to keep all of the reference area.
/// </summary>
public class CanvasScaler : UIBehaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize, ConstantPhysicalSize }
    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    public ScaleMode uiScaleMode = ScaleMode.ConstantPixelSize;
    /// <summary>The scale for <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;
    public Vector2 referenceResolution = new(800f, 600f);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    public float matchWidthOrHeight;
    public float referencePixelsPerUnit = 100f;
    /// <summary>Dots per inch assumed by <see cref="ScaleMode.ConstantPhysicalSize"/>; the host reports no screen density.</summary>
    public float fallbackScreenDPI = 96f;
    public float defaultSpriteDPI = 96f;

    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        switch (uiScaleMode)
        {
            case ScaleMode.ScaleWithScreenSize:
                if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
                float w = screenWidth / referenceResolution.X, h = screenHeight / referenceResolution.Y;
                return screenMatchMode switch
                {
                    ScreenMatchMode.Expand => MathF.Min(w, h),
                    ScreenMatchMode.Shrink => MathF.Max(w, h),
                    _ => MathF.Pow(2f, Mathf.LerpUnclamped(MathF.Log2(w), MathF.Log2(h), Mathf.Clamp01(matchWidthOrHeight))),
                };
            case ScaleMode.ConstantPhysicalSize:
                return defaultSpriteDPI > 0 ? fallbackScreenDPI / defaultSpriteDPI : 1f;
            default:
                return scaleFactor > 0 ? scaleFactor : 1f;
        }
    }
}
