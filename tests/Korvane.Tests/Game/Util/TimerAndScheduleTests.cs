/*
 * Checks delayed calls through TimerPool and the repeating wait, run and stop cycle of XEventBase.
 * Both follow game time, so the tests advance frames with RunSeconds and change the time scale or
 * the pause to see the schedule follow. Recorder logs each callback with its game time, which lets
 * a test check order and moment together.
 */
using highlight;
using Korvane.Engine;

namespace Korvane.Tests.Game.Util;

public class TimerAndScheduleTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Invok_calls_once_after_the_delay_in_scaled_game_time()
    {
        Time.timeScale = 2f;
        int calls = 0, handled = 0;
        TimerPool.Instance.Invok(0.5f, () => calls++);
        TimerPool.Instance.Invok(0.5f, new Handler(() => handled++));
        // 0.2 s at double speed is 0.4 s of game time, still short of the 0.5 s delay.
        host.RunSeconds(0.2);
        Assert.Equal((0, 0), (calls, handled));
        // 0.25 s of real time is 0.5 s of game time at double speed.
        host.RunSeconds(0.1);
        Assert.Equal((1, 1), (calls, handled));
        // Running on shows that the timer does not repeat.
        host.RunSeconds(2);
        Assert.Equal((1, 1), (calls, handled));
    }

    [Fact]
    public void Invok_waits_while_the_game_is_paused()
    {
        int calls = 0;
        TimerPool.Instance.Invok(0.5f, () => calls++);
        host.world.time.paused = true;
        host.RunSeconds(1);
        Assert.Equal(0, calls);
        host.world.time.paused = false;
        // None of the paused second counted, so the full 0.5 s still has to pass.
        host.RunSeconds(0.6);
        Assert.Equal(1, calls);
    }

    sealed class Recorder : XEventBase
    {
        public readonly List<(string what, double at)> log = new();
        public int updates;
        public override void OnInit() => log.Add(("init", Time.timeAsDouble));
        public override void OnStart() => log.Add(("start", Time.timeAsDouble));
        public override void OnUpdate() => updates++;
        public override void OnEnd() => log.Add(("end", Time.timeAsDouble));
    }

    [Fact]
    public void XEventBase_waits_runs_stops_and_waits_again()
    {
        var go = new GameObject("fx");
        // Kept inactive until the three times are set, so the schedule starts with them and not
        // with the defaults.
        go.SetActive(false);
        var fx = go.AddComponent<Recorder>();
        fx.dealy = 1;
        fx.length = 2;
        fx.interval = 3;
        go.SetActive(true);

        // Starts after 1 s, ends at 1 + 2 = 3 s and starts again at 3 + 3 = 6 s. Stopping at 6.5 s
        // falls inside the second run, so there is no second end.
        host.RunSeconds(6.5);
        var at = fx.log.Select(e => e.what).ToArray();
        Assert.Equal(["init", "start", "end", "start"], at);
        // Callbacks happen on frames, so each time may be off by up to two of them.
        const double frame = 1.0 / 60;
        Assert.InRange(fx.log[1].at, 1 - 2 * frame, 1 + 2 * frame);
        Assert.InRange(fx.log[2].at, 3 - 2 * frame, 3 + 2 * frame);
        Assert.InRange(fx.log[3].at, 6 - 2 * frame, 6 + 2 * frame);
        // Updates in the first run (about 2 s of frames) plus those of the second run so far (about 0.5 s).
        Assert.InRange(fx.updates, 2.5 * 60 - 3, 2.5 * 60 + 3);
        Assert.True(fx.isTrigger);
    }

    [Fact]
    public void XEventBase_switched_off_stops_its_schedule()
    {
        var fx = new GameObject("fx").AddComponent<Recorder>();
        fx.dealy = 0.5f;
        fx.length = 1;
        fx.interval = 1;
        host.RunSeconds(0.2);
        // Switched off at 0.2 s, before the 0.5 s wait is over, so neither a start nor an end may
        // follow.
        fx.enabled = false;
        host.RunSeconds(3);
        Assert.Equal(["init"], fx.log.Select(e => e.what));
    }
}
