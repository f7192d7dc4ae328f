using Korvane.Desktop.Hosting;
using Korvane.Desktop.Rendering;
using Korvane.Engine.UI;

namespace Korvane.Tests.Game.Screens;

/// <summary>What the screen layout tests share: the window sizes they try, and text measured in the shipped font.</summary>
public static class ScreenChecks
{
    /// <summary>Every state at 1280×720, 1024×768 and 1920×1080.</summary>
    public static TheoryData<string, int, int> AtWindowSizes(IEnumerable<string> states)
    {
        var data = new TheoryData<string, int, int>();
        foreach (var state in states)
        {
            data.Add(state, 1280, 720);
            data.Add(state, 1024, 768);
            data.Add(state, 1920, 1080);
        }
        return data;
    }

    /// <summary>Measures text with the shipped font, as the desktop does, until disposed.</summary>
    public static IDisposable RealFont() => new RealFontScope();

    sealed class RealFontScope : IDisposable
    {
        readonly UiFontFaces faces;
        readonly ITextMeasurer previous = TextMeasurement.measurer;

        public RealFontScope()
        {
            var content = FolderLocator.FindContent([AppContext.BaseDirectory]);
            Assert.NotNull(content);
            faces = new UiFontFaces(content);
            TextMeasurement.measurer = new UiTextMeasurer(faces);
        }

        public void Dispose()
        {
            TextMeasurement.measurer = previous;
            faces.Dispose();
        }
    }
}
