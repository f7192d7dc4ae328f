/*
 * Checks that IsSingleColour tells a blank RGBA frame, or an empty buffer, from one in which a
 * single pixel differs.
 */
using Korvane.Desktop.Hosting;

namespace Korvane.Tests.Desktop;

public class ScreenshotCheckTests
{
    static byte[] Image(int w, int h, byte r, byte g, byte b)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4) (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, 255);
        return px;
    }

    [Fact]
    public void A_cleared_frame_is_one_colour()
    {
        Assert.True(ScreenshotCheck.IsSingleColour(Image(64, 36, 205, 228, 243)));
        Assert.True(ScreenshotCheck.IsSingleColour([]));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1000)]
    [InlineData(64 * 36 - 1)]
    public void One_differing_pixel_anywhere_is_a_drawn_frame(int pixel)
    {
        var img = Image(64, 36, 205, 228, 243);
        // Only the green byte changes, from 228 to 200, so a comparison of red alone would miss
        // it. The cases cover the first pixel, one inside and the last, 2303.
        img[pixel * 4 + 1] = 200;
        Assert.False(ScreenshotCheck.IsSingleColour(img));
    }
}
