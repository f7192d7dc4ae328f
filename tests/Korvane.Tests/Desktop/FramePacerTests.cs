using Korvane.Desktop.Hosting;

namespace Korvane.Tests.Desktop;

public class FramePacerTests
{
    // At 50 frames a second the period is 20 ms. Last frame the swap came 3 ms after input was read; it was at 1.000 s.
    static FramePacer Paced()
    {
        var pacer = new FramePacer { FramesPerSecond = 50 };
        pacer.Swapped(0.980);
        pacer.ReadingInput(0.997);
        pacer.Swapped(1.0);
        return pacer;
    }

    [Theory]
    [InlineData(1.005, 0.012)]  // early: waits so that the swap, 3 ms after input, lands at 1.020
    [InlineData(1.018, 0.0)]    // the tail alone reaches past the next swap: no wait
    [InlineData(1.100, 0.0)]    // far behind, after a stall: the pace starts afresh, no debt waited out
    [InlineData(0.990, 0.0)]    // the clock stepped back: never a wait longer than a period
    public void Waits_so_the_next_swap_lands_a_period_after_the_last(double now, double expected)
    {
        Assert.Equal(expected, Paced().WaitBeforeInput(now), 6);
    }

    [Fact]
    public void A_stalled_frame_does_not_become_the_tail_every_later_frame_allows_for()
    {
        var pacer = Paced();
        pacer.ReadingInput(1.010);
        pacer.Swapped(1.5);
        Assert.Equal(0.017, pacer.WaitBeforeInput(1.5), 6);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Unpaced_or_before_any_swap_it_never_waits(int fps)
    {
        var pacer = new FramePacer { FramesPerSecond = fps };
        pacer.Swapped(1.0);
        Assert.Equal(0, pacer.WaitBeforeInput(1.001));
        Assert.Equal(0, new FramePacer { FramesPerSecond = 60 }.WaitBeforeInput(5.0));
    }
}
