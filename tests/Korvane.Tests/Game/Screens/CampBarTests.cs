/*
 * Checks how the cars held by a level's buildings become the camp bar. GetBuildCampValues adds up
 * curValue by camp into four slots, and UpdateSlider hands the shares to the bar, where each
 * slider holds the running total up to its slot as a fraction of the whole.
 */
using static KRBuild;

namespace Korvane.Tests.Game.Screens;

public class CampBarTests : IDisposable
{
    readonly ScreensHost s = new();

    public void Dispose() => s.Dispose();

    // Slot order of the bar: player, red, green, yellow.
    [Theory]
    [InlineData(eCamp.Main, 10, eCamp.Red, 5, eCamp.Green, 5, new[] { 10f, 5, 5, 0 }, new[] { 0.5f, 0.75f, 1f })]
    [InlineData(eCamp.Main, 10, eCamp.None, 30, eCamp.Green, 10, new[] { 10f, 0, 10, 0 }, new[] { 0.5f, 0.5f, 1f })]
    [InlineData(eCamp.Yellow, 6, eCamp.Main, 2, eCamp.Yellow, 0, new[] { 2f, 0, 0, 6 }, new[] { 0.25f, 0.25f, 0.25f })]
    public void The_bar_stacks_each_camps_share_of_the_cars_and_leaves_neutrals_out(eCamp c0, int v0, eCamp c1, int v1, eCamp c2,
        int v2, float[] slots, float[] values)
    {
        s.Start();
        var builds = KRMapMgr.Inst!.builds;
        // Each case sets exactly three buildings, so a fourth would add cars the expected slots
        // don't count.
        Assert.Equal(3, builds.Count);
        (builds[0].camp, builds[0].curValue) = (c0, v0);
        (builds[1].camp, builds[1].curValue) = (c1, v1);
        (builds[2].camp, builds[2].curValue) = (c2, v2);
        var first = s.ui.GetBuildCampValues();
        s.ui.UpdateSlider();

        Assert.Equal(slots, s.ui.GetBuildCampValues());
        // The same array comes back on each call, so a caller that needs a snapshot must copy it.
        Assert.Same(first, s.ui.GetBuildCampValues());
        var bar = s.ui.sliderBox!;
        // Slots 10, 5, 5, 0 total 20, giving 10/20, 15/20 and 20/20. In the last case 2 of 8 gives
        // 0.25, repeated because red and green add nothing.
        Assert.Equal(values, bar.sliders.Take(3).Select(x => MathF.Round(x.value, 4)));
        Assert.Equal(1f, bar.sliders[3].value);
        // A camp with no share shows no mark; the others carry theirs.
        Assert.Equal(slots.Select(v => v > 0), bar.marks.Select(m => m!.gameObject.activeSelf));
    }

    [Fact]
    public void An_empty_field_leaves_the_bar_as_it_was()
    {
        var bar = s.ui.sliderBox!;
        bar.Play([3, 1, 0, 0]);
        // All zeros leave no total to divide by, so the sliders must keep the 3/4 and 4/4 of the
        // call before.
        bar.Play([0, 0, 0, 0]);
        Assert.Equal([0.75f, 1f, 1f, 1f], bar.sliders.Select(x => x.value));
    }
}
