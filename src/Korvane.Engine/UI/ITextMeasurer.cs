namespace Korvane.Engine.UI;

/// <summary>
/// How wide characters are. The host that draws text installs one reading its real font (see <see cref="TextMeasurement"/>),
/// so line breaks, best fit and preferred sizes computed here are the ones it draws; headless runs use an approximation.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after <paramref name="c"/> at <paramref name="fontSize"/>, in the same units as the size.</summary>
    float Advance(Font? font, FontStyle style, int fontSize, char c);
}

/// <summary>The measurer in use; headless until a host installs its own.</summary>
public static class TextMeasurement
{
    static ITextMeasurer _measurer = HeadlessTextMeasurer.instance;

    public static ITextMeasurer measurer
    {
        get => _measurer;
        set => _measurer = value ?? HeadlessTextMeasurer.instance;
    }
}
