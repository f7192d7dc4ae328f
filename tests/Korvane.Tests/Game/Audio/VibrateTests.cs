/*
 * Checks when a haptic request gets through and which pattern it becomes. Requests go through the
 * static Vibrate.Play, and the recording haptics from AudioWorld show what arrived. Both the
 * minimum interval and the player's switch can stop a request.
 */
using Korvane.Engine;

namespace Korvane.Tests.Game.Audio;

public class VibrateTests : IDisposable
{
    readonly AudioWorld w = new();

    /// <summary>
    /// Puts each test at one second, which is the time expected in the recorded call and in last
    /// when the patterns are checked.
    /// </summary>
    public VibrateTests() => w.clock.Advance(1);

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(0.1, 1)]
    [InlineData(0.2, 2)]
    public void A_second_haptic_within_the_interval_does_nothing(double gap, int expected)
    {
        // The second argument is the minimum interval: a gap of 0.1 is under 0.15 and is dropped,
        // 0.2 passes.
        Vibrate.Play(0, 0.15f);
        w.clock.Advance(gap);
        Vibrate.Play(0, 0.15f);
        Assert.Equal(expected, w.haptics.calls.Count);
    }

    [Fact]
    public void With_the_players_switch_off_nothing_reaches_the_haptics_and_the_last_time_stays()
    {
        Vibrate.Play(0, 0.15f);
        float last = Vibrate.Instance.last;
        bool on = false;
        // The delegate reads the local variable on every call, so setting it later is enough to
        // switch haptics on.
        Vibrate.hapticsSwitch = () => on;
        w.clock.Advance(1);
        Vibrate.Play(0, 0.15f);
        Assert.Single(w.haptics.calls);
        Assert.Equal(last, Vibrate.Instance.last);

        on = true;
        // No time has passed since the refused request. This one gets through only because the
        // refusal left last alone, a full second back.
        Vibrate.Play(0, 0.15f);
        Assert.Equal(2, w.haptics.calls.Count);
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, HapticPattern.Warning)]
    [InlineData(2, HapticPattern.Failure)]
    [InlineData(3, HapticPattern.LightImpact)]
    [InlineData(-1, HapticPattern.LightImpact)]
    public void The_level_picks_the_pattern(int level, HapticPattern? pattern)
    {
        // Zero is passed as the interval so that it cannot hold the call back. Level 0 is recorded
        // with no pattern, and levels outside 0 to 2 fall to the light impact.
        Vibrate.Play(level, 0f);
        Assert.Equal(new HapticCall(1.0, pattern), Assert.Single(w.haptics.calls));
        Assert.Equal(1f, Vibrate.Instance.last);
    }

    [Fact]
    public void The_singleton_sets_up_the_haptics_once_and_gives_them_back_when_disabled()
    {
        Vibrate.Play(0, 0f);
        Vibrate.Play(1, 0f);
        Assert.Equal(1, w.haptics.initializations);
        Vibrate.Instance.enabled = false;
        Assert.Equal(1, w.haptics.releases);
    }
}
