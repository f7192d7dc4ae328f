namespace Korvane.Engine.UI;

/// <summary>
/// A fixed-pitch stand-in for a font: every character advances half the font size (bold 0.55), a space 0.3. Close enough to
/// a sans-serif for layouts to look the same headless, and easy to compute by hand in tests.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public static readonly HeadlessTextMeasurer instance = new();

    public float Advance(Font? font, FontStyle style, int fontSize, char c)
    {
        if (c == '\n' || c == '\r') return 0f;
        if (c == ' ') return fontSize * 0.3f;
        return fontSize * (style is FontStyle.Bold or FontStyle.BoldAndItalic ? 0.55f : 0.5f);
    }
}
