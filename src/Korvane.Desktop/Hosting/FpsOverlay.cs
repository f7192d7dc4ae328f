/*
 * Formats frame rate, frame times and draw counts into two stored lines and paints them on a panel
 * while Visible is set. Draw rewrites the text at most four times a second and repaints the stored
 * lines on the calls between. Measure and Text share one font size and spacing, so the panel fits
 * the text.
 */
using System.Numerics;
using Korvane.Desktop.Rendering;
using Raylib_cs;

namespace Korvane.Desktop.Hosting;

/// <summary>Frame rate and frame times in the top-left corner on a small translucent panel (F3).</summary>
internal sealed unsafe class FpsOverlay
{
    const int FontSize = 18;
    const float Spacing = 0.5f;
    readonly Utf8Text utf8 = new();
    readonly char[] line1 = new char[96];
    readonly char[] line2 = new char[128];
    int len1, len2;
    double nextRefresh;

    public bool Visible { get; set; }

    public void Draw(FontCache fonts, FrameStats frames, double updateSeconds, double drawSeconds, int drawCalls, int triangles)
    {
        if (!Visible) return;
        double now = Raylib.GetTime();
        // Starts at 0, so the first visible call fills both lines before they are measured.
        if (now >= nextRefresh)
        {
            // A few refreshes a second, so the numbers can be read.
            nextRefresh = now + 0.25;
            double mean = frames.Mean;
            // An empty history has mean 0, which must not be divided by; a mean of 0.02 s gives 50
            // FPS and 20.0 ms.
            line1.AsSpan().TryWrite($"{(mean > 0 ? 1.0 / mean : 0):F0} FPS   {mean * 1000:F1} ms/frame", out len1);
            line2.AsSpan().TryWrite($"update {updateSeconds * 1000:F2} ms   draw {drawSeconds * 1000:F2} ms   {drawCalls} draw calls   {triangles} triangles", out len2);
        }
        var font = fonts.GetFile(FontCache.UiFontFile, 32);
        var size1 = Measure(font, line1.AsSpan(0, len1));
        var size2 = Measure(font, line2.AsSpan(0, len2));
        // The width adds 12 on both sides; the height adds 7 above, 2 between the lines and 9
        // below.
        float w = MathF.Max(size1.X, size2.X) + 24, h = size1.Y + size2.Y + 18;
        Raylib.DrawRectangleRounded(new Rectangle(10, 10, w, h), 0.3f, 8, new Color(20, 26, 36, 165));
        Text(font, line1.AsSpan(0, len1), new Vector2(22, 17), new Color(255, 255, 255, 255));
        Text(font, line2.AsSpan(0, len2), new Vector2(22, 17 + size1.Y + 2), new Color(200, 210, 224, 255));
    }

    Vector2 Measure(Raylib_cs.Font font, ReadOnlySpan<char> text)
    {
        fixed (byte* p = utf8.Encode(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, FontSize, Spacing);
    }

    void Text(Raylib_cs.Font font, ReadOnlySpan<char> text, Vector2 pos, Color color)
    {
        fixed (byte* p = utf8.Encode(text)) Raylib.DrawTextEx(font, (sbyte*)p, pos, FontSize, Spacing, color);
    }
}
