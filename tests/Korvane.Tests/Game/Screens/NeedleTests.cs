/*
 * Checks which segment KRADSlider reports for a slider position, with the component built by hand
 * on a bare UI fixture and no game running.
 */
using Korvane.Engine;
using Korvane.Engine.UI;
using Korvane.Tests.Engine.UI;

namespace Korvane.Tests.Game.Screens;

public class NeedleTests
{
    /// <summary>
    /// Weights 1, 1 and 2 add up to 4, so segments begin at 0, 0.25 and 0.5. A boundary belongs to
    /// the segment it opens, and 1 stays in the last.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 10)]
    [InlineData(0.24f, 0, 10)]
    [InlineData(0.25f, 1, 20)]
    [InlineData(0.6f, 2, 30)]
    [InlineData(1f, 2, 30)]
    public void The_segment_under_the_needle_is_found_by_its_share_of_the_weights(float at, int index, int value)
    {
        using var ui = new UIFixture();
        var go = new GameObject("needle");
        // Kept inactive until the slider, weights and values are set, so the component comes alive
        // with all of them in place.
        go.SetActive(false);
        var needle = go.AddComponent<KRADSlider>();
        needle.mSlider = DefaultControls.CreateSlider(ui.root);
        needle.weights = [1, 1, 2];
        needle.values = [10, 20, 30];
        go.SetActive(true);
        needle.mSlider.value = at;
        Assert.Equal((value, index), (needle.GetV(), needle.curIndex));
    }
}
