/*
 * Checks how a CanvasScaler turns a screen size into a canvas scale, both when it works from a
 * reference size and when it uses a fixed factor. The tests make a HeadlessHost, build a canvas
 * through DefaultControls, set the scaler and then run a frame, so the assertions see the scale
 * and rect that the frame left on the canvas.
 */
using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;

namespace Korvane.Tests.Engine.UI;

public class CanvasScalerTests
{
    [Theory]
    [InlineData(1280, 720, 0.5f, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 1f)]
    [InlineData(1920, 1080, 0.5f, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 1.5f)]
    [InlineData(800, 600, 0f, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0.625f)]
    [InlineData(800, 600, 1f, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0.8333333f)]
    // Halfway on the logarithmic scale: the geometric mean of 0.625 and 0.8333.
    [InlineData(800, 600, 0.5f, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0.7216878f)]
    [InlineData(800, 600, 0.5f, CanvasScaler.ScreenMatchMode.Expand, 0.625f)]
    [InlineData(800, 600, 0.5f, CanvasScaler.ScreenMatchMode.Shrink, 0.8333333f)]
    public void Scale_with_screen_size_from_a_1280_by_720_reference(int w, int h, float match, CanvasScaler.ScreenMatchMode mode, float expected)
    {
        using var host = new HeadlessHost();
        host.world.screenWidth = w;
        host.world.screenHeight = h;
        var canvas = DefaultControls.CreateCanvas();
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.matchWidthOrHeight = match;
        scaler.screenMatchMode = mode;
        host.Frame();
        Assert.Equal(expected, canvas.scaleFactor, 5);
        // Asking the scaler directly must give the same factor as the frame put on the canvas.
        Assert.Equal(expected, scaler.ComputeScaleFactor(w, h), 5);
        // The canvas covers the screen: its rect times the scale is the screen, centred on it.
        Assert.Equal(w, canvas.rectTransform.rect.width * expected, 2);
        // With match 0 on an 800 × 600 screen the scale is 800 / 1280 = 0.625, so the canvas
        // becomes 1280 × 960: the width keeps to the reference and the height takes up the
        // difference.
        Assert.Equal(h, canvas.rectTransform.rect.height * expected, 2);
        Assert.Equal(new Vector3(w / 2f, h / 2f, 0), canvas.transform.position);
    }

    [Fact]
    public void Constant_pixel_size_uses_its_own_factor()
    {
        using var host = new HeadlessHost();
        var canvas = DefaultControls.CreateCanvas();
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        scaler.scaleFactor = 2f;
        host.Frame();
        Assert.Equal(2f, canvas.scaleFactor);
        // The headless screen of 1280 × 720 divided by the factor 2.
        Assert.Equal(new Vector2(640, 360), canvas.rectTransform.rect.size);
    }
}
