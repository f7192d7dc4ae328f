/*
 * Supplies the demo's colours and draws a small flag texture for a camp. Flag takes its background
 * from Of, so a flag and everything else coloured through Of agree. The emblem is computed pixel
 * by pixel from a formula chosen by camp, with no image to load.
 */
using Korvane.Engine;

namespace Korvane.Desktop.Demo;

internal enum DemoCamp { Main, Green, Yellow, Red, None }

internal enum DemoShape { Box, Round, Triangle }

/// <summary>Camp colours and the soft scene colours of the demo.</summary>
internal static class DemoPalette
{
    /// <summary>
    /// None, like any value without a case, gets the grey.
    /// </summary>
    public static Color Of(DemoCamp camp) => camp switch
    {
        DemoCamp.Main => Color.FromHex("#0072B2"),
        DemoCamp.Green => Color.FromHex("#009E73"),
        DemoCamp.Yellow => Color.FromHex("#E6C229"),
        DemoCamp.Red => Color.FromHex("#D55E00"),
        _ => Color.FromHex("#9A9A9A"),
    };

    public static readonly Color Sky = Color.FromHex("#CDE4F3");
    public static readonly Color Ground = Color.FromHex("#DCE8CF");
    public static readonly Color Plinth = Color.FromHex("#F4F1EA");
    public static readonly Color Road = Color.FromHex("#FBF8F1");
    public static readonly Color Highlight = Color.FromHex("#FFF1A8");
    public static readonly Color Outline = Color.FromHex("#1E2630");

    /// <summary>A flag image: the camp colour with a white emblem, so camps also differ in greyscale.</summary>
    public static Texture2D Flag(DemoCamp camp)
    {
        const int w = 48, h = 32;
        // Each call builds a new texture, so a caller drawing many flags should keep and share the
        // result.
        var tex = new Texture2D(w, h) { name = $"flag-{camp}" };
        var bg = Of(camp);
        var fg = Color.White;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Pixel centres are mapped to -0.5..0.5 with the origin in the middle; x = 0 gives
                // about -0.49, x = 47 about 0.49.
                float u = (x + 0.5f) / w - 0.5f, v = (y + 0.5f) / h - 0.5f;
                // Thresholds are fractions of the width or height, which differ: the cross's 0.07
                // of 48 and 0.1 of 32 both come to bars 6 pixels thick. For the stripes, adding 2
                // keeps the sum positive and the parity of its eighths alternates the colours. A
                // camp without a case stays plain.
                bool mark = camp switch
                {
                    DemoCamp.Main => u * u * 2.2f + v * v * 5f < 0.16f,             // disc
                    DemoCamp.Green => ((int)MathF.Floor((u + v + 2f) * 8f) & 1) == 0, // diagonal stripes
                    DemoCamp.Yellow => v > -0.3f && MathF.Abs(u) * 1.5f < 0.3f - v,   // triangle
                    DemoCamp.Red => MathF.Abs(u) < 0.07f || MathF.Abs(v) < 0.1f,       // cross
                    _ => false,
                };
                tex.SetPixel(x, y, mark ? fg : bg);
            }
        tex.Apply();
        return tex;
    }
}
