using System.Numerics;
using Korvane.Desktop.Hosting;
using Korvane.Desktop.Rendering;
using Korvane.Engine;
using Korvane.Engine.UI;

namespace Korvane.Tests.Game.Screens;

/// <summary>
/// What the screen layout tests share: the window sizes they try, text measured in the shipped font, and the walks
/// over tap targets and labels.
/// </summary>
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

    /// <summary>Sets the new world's window to <paramref name="width"/> × <paramref name="height"/>, for a host's before-boot hook.</summary>
    public static Action Window(int width, int height) => () =>
    {
        World.Current!.screenWidth = width;
        World.Current.screenHeight = height;
    };

    public static Rect ScreenRect(Component c)
    {
        var k = new Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(k);
        return new Rect(k[0].X, k[0].Y, k[2].X - k[0].X, k[2].Y - k[0].Y);
    }

    /// <summary>Each target lies inside a <paramref name="width"/> × <paramref name="height"/> screen and holds 48 reference units each way.</summary>
    public static void AssertTappable(IEnumerable<Component> targets, int width, int height, string where)
    {
        var screen = new Rect(0, 0, width, height);
        foreach (var c in targets)
        {
            float scale = c.GetComponentInParent<Canvas>()!.scaleFactor;
            var r = ScreenRect(c);
            Assert.True(screen.Contains(r.min) && screen.Contains(r.max), $"{c.name} runs off the screen{where}");
            Assert.True(r.width >= 48 * scale - 0.01f && r.height >= 48 * scale - 0.01f, $"{c.name} is {r.width}×{r.height}{where}");
        }
    }

    /// <summary>No two of the targets overlap.</summary>
    public static void AssertApart(IReadOnlyList<Component> targets, string where)
    {
        for (int i = 0; i < targets.Count; i++)
            for (int j = i + 1; j < targets.Count; j++)
                Assert.False(ScreenRect(targets[i]).Overlaps(ScreenRect(targets[j])), $"{targets[i].name} overlaps {targets[j].name}{where}");
    }

    /// <summary>The label breaks no word, fits its box's width (and height, if asked) and shows its text to the end.</summary>
    public static void AssertFits(Text t, string where, bool height = false)
    {
        var layout = t.cachedLayout;
        var box = t.rectTransform.rect;
        string what = $"\"{t.text}\" ({t.name}){where}";
        Assert.False(layout.brokeWords, what + " breaks a word");
        Assert.True(layout.width <= box.width + 0.5f, $"{what} is {layout.width} wide in {box.width}");
        if (height) Assert.True(layout.height <= box.height + 0.5f, $"{what} is {layout.height} high in {box.height}");
        var last = layout.GetLine(layout.lineCount - 1);
        Assert.True(last.start + last.length >= t.text.TrimEnd().Length, what + " loses its end");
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
