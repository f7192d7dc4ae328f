using Korvane.Engine.UI;
using EFont = Korvane.Engine.Font;

namespace Korvane.Desktop.Rendering;

/// <summary>Measures with the faces the drawer draws with, so the engine's line breaks are the drawn ones.</summary>
internal sealed class UiTextMeasurer(UiFontFaces faces) : ITextMeasurer
{
    EFont? lastFont;
    FontStyle lastStyle = (FontStyle)(-1);
    UiFontFaces.Face? last;

    public float Advance(EFont? font, FontStyle style, int fontSize, char c)
    {
        // Layout asks character by character for one text at a time: keep its face at hand.
        if (last is null || font != lastFont || style != lastStyle)
        {
            last = faces.Get(font, style);
            lastFont = font;
            lastStyle = style;
        }
        return last.Advance(c) * fontSize / UiFontFaces.Raster;
    }
}
