/*
 * Checks the CDData timers against a clock that the tests set by hand in seconds, while the timers
 * count in milliseconds. A timer keeps a delay (start), a length and the moment its cycle began
 * (creat), and derives progress and completion from the current time. CDDataScale multiplies the
 * elapsed time, and CDDataRender follows a clock that pausing does not move back. The pause fields
 * are static, so they are zeroed before and after each test.
 */
using highlight;
using Korvane.Engine;

namespace Korvane.Tests.Game.UI;

public class CDDataTests : IDisposable
{
    readonly HeadlessHost host = new();

    public CDDataTests()
    {
        CDData.pauseTime = 0;
        CDData.pauseValue = 0;
    }

    public void Dispose()
    {
        CDData.pauseTime = 0;
        CDData.pauseValue = 0;
        host.Dispose();
    }

    void At(double seconds) => host.clock.Set(seconds);

    /// <summary>
    /// The constructor leaves creat at 0, so at 10 s a 1500 ms timer is already over. Reset moves
    /// creat to 10000, which puts completion at 11500; at 11499 one millisecond remains.
    /// </summary>
    [Fact]
    public void A_timer_built_with_a_length_is_anchored_at_zero_and_completes_a_length_after_reset()
    {
        At(10);
        var cd = new CDData(1500, 0);
        Assert.True(cd.IsComplete);
        cd.Reset();
        Assert.Equal(10_000, cd.creat);
        At(11.499);
        Assert.False(cd.IsComplete);
        Assert.Equal(1, cd.remindTime);
        At(11.5);
        Assert.True(cd.IsComplete);
        Assert.Equal(0, cd.remindTime);
    }

    /// <summary>
    /// With a 500 ms delay and a 1000 ms length, progress is (elapsed - 500) / 1000: at 250 ms it
    /// is -0.25. It stops at 1 from 1500 ms on, and IsRuning stays true after completion.
    /// </summary>
    [Theory]
    [InlineData(0.0, -0.5f, false, false)]
    [InlineData(0.25, -0.25f, false, false)]
    [InlineData(0.5, 0f, true, false)]
    [InlineData(1.0, 0.5f, true, false)]
    [InlineData(1.5, 1f, true, true)]
    [InlineData(9.0, 1f, true, true)]
    public void Progress_is_negative_in_the_delay_and_exactly_one_from_completion(double at, float progress, bool running, bool complete)
    {
        var cd = new CDData().Set(1000, 500);
        At(at);
        Assert.Equal(progress, cd.progress);
        Assert.Equal(running, cd.IsRuning);
        Assert.Equal(complete, cd.IsComplete);
    }

    [Fact]
    public void A_negative_length_never_completes_though_its_progress_reads_one()
    {
        At(100);
        Assert.False(CDData.Min.IsComplete);
        Assert.Equal(1f, CDData.Min.progress);
        var cd = new CDData().Set(-1, 0);
        At(200);
        Assert.False(cd.IsComplete);
        Assert.Equal(1f, cd.progress);
        Assert.True(CDData.Zero.IsComplete);
        Assert.True(CDData.One.IsComplete);
    }

    /// <summary>
    /// The scale is in thousandths, so 2000 runs at double speed and a one-second timer ends after
    /// 0.5 s of clock time. curLength is scaled time, hence 1000 in each case.
    /// </summary>
    [Theory]
    [InlineData(2000, 0.499, 0.5)]
    [InlineData(500, 1.999, 2.0)]
    [InlineData(1000, 0.999, 1.0)]
    public void A_scaled_timer_runs_at_its_rate(int scale, double before, double at)
    {
        var cd = new CDDataScale { scale = scale };
        cd.SetF(1, 0);
        At(before);
        Assert.False(cd.IsComplete);
        At(at);
        Assert.True(cd.IsComplete);
        Assert.Equal(1000, cd.curLength);
    }

    [Fact]
    public void Changing_the_scale_rescales_the_whole_span_since_the_cycle_began()
    {
        var cd = new CDDataScale();
        cd.Set(1000, 0);
        At(0.4);
        Assert.Equal(400, cd.curLength);
        // The new rate applies to the 400 ms already elapsed too, so the reading jumps to 800 at
        // once.
        cd.scale = 2000;
        Assert.Equal(800, cd.curLength);
        cd.scale = 1500;
        // The extra time is what gets rounded: 200.5 ms goes down to even, 201.5 ms up.
        At(0.401);
        Assert.Equal(601, cd.curLength);
        At(0.403);
        Assert.Equal(605, cd.curLength);
    }

    /// <summary>
    /// Pausing does not freeze the reading: at 8 s the game clock still says 8000. Resume then
    /// takes off the 3 s spent paused, giving 5000, and the doubled timer reads 10000 from that.
    /// The render clock keeps the full 8000.
    /// </summary>
    [Fact]
    public void Pause_and_resume_move_the_game_clock_back_but_not_the_presentation_clock()
    {
        var game = new CDData().Set(10_000, 0);
        var shown = new CDDataRender().Set(10_000, 0);
        var scaled = new CDDataScale { scale = 2000 };
        scaled.Set(20_000, 0);
        At(5);
        CDData.Pause();
        At(8);
        Assert.Equal(8000, CDData.time);
        Assert.Equal(8000, game.curLength);
        CDData.Resume();
        Assert.Equal(5000, CDData.time);
        Assert.Equal(5000, game.curLength);
        Assert.Equal(10_000, scaled.curLength);
        Assert.Equal(8000, CDDataRender.render_time);
        Assert.Equal(8000, shown.curLength);
        At(9);
        Assert.Equal(6000, game.curLength);
    }

    /// <summary>
    /// 0.0625 and 0.1875 are exact in binary, so 62.5 and 187.5 are true halves and go to the even
    /// neighbours 62 and 188. SetLenOnly takes milliseconds as an int but seconds as a float.
    /// </summary>
    [Theory]
    [InlineData(0.0625, 62)]
    [InlineData(0.1875, 188)]
    [InlineData(0.3, 300)]
    public void Seconds_become_milliseconds_with_halves_to_even(double seconds, int ms)
    {
        At(seconds);
        Assert.Equal(ms, CDData.time);
        Assert.Equal(ms, CDDataRender.render_time);
        var cd = new CDData().SetF((float)seconds, (float)seconds);
        Assert.Equal(ms, cd.length);
        Assert.Equal(ms, cd.start);
        cd.SetLenOnly(7);
        Assert.Equal(7, cd.length);
        cd.SetLenOnly((float)seconds);
        Assert.Equal(ms, cd.length);
    }

    [Fact]
    public void Clear_completes_at_once_and_AddRunLength_keeps_the_phase()
    {
        var cd = new CDData().Set(1500, 200);
        At(0.1);
        Assert.False(cd.IsComplete);
        Assert.Same(cd, cd.Clear());
        Assert.True(cd.IsComplete);
        Assert.Equal(0, cd.remindTime);

        var rep = new CDData().Set(1000, 0);
        At(1.3);
        Assert.True(rep.IsComplete);
        // Moves creat on by one length, from 100 to 1100, so the 200 ms of overrun count towards
        // the next cycle.
        rep.AddRunLength();
        Assert.Equal(1100, rep.creat);
        Assert.Equal(200, rep.curLength);
        Assert.False(rep.IsComplete);

        At(5);
        // One call adds one length only: creat becomes 2100, and the 2900 ms since then still
        // exceed 1000.
        rep.AddRunLength();
        Assert.True(rep.IsComplete);
    }

    [Fact]
    public void ToString_shows_delay_length_run_time_and_completion()
    {
        At(2);
        var cd = new CDData().Set(1500, 0);
        Assert.Equal("(0,1500,0,False)", cd.ToString());
        At(2.32);
        Assert.Equal("(0,1500,320,False)", cd.ToString());
        At(3.5);
        Assert.Equal("(0,1500,1500,True)", cd.ToString());
    }

    /// <summary>
    /// Equality covers start, length and creat but not the type or scale, so a plain copy equals
    /// its scaled source. Clone returns a plain CDData with creat back at 0 instead of 3000, which
    /// makes it unequal.
    /// </summary>
    [Fact]
    public void Copies_compare_by_fields_and_clones_lose_the_running_state_and_variant()
    {
        At(3);
        var src = new CDDataScale { scale = 3000 };
        src.Set(400, 100);
        var copy = new CDData().SetCDData(src);
        Assert.Equal(src, copy);
        Assert.Equal((src.start, src.length, src.creat), (copy.start, copy.length, copy.creat));

        var clone = src.Clone();
        Assert.IsType<CDData>(clone);
        Assert.Equal((100, 400, 0), (clone.start, clone.length, clone.creat));
        Assert.NotEqual(src, clone);
        copy.AddLen(-50);
        Assert.Equal(350, copy.length);
        Assert.NotEqual(src, copy);
    }
}
