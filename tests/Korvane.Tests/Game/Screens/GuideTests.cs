/*
 * Plays the first level's tutorial by mouse and checks its three panels, two hints, pauses and
 * single "guide" report. The constructor starts the level with the tutorial kept, so each test
 * begins with the first panel up and play paused. The static helpers read the running singletons,
 * so they have meaning only after that start. One test plays the lesson as a player would, one
 * reaches the second panel without making the hinted link, and one swaps the tutorial for a
 * counter to look at a single panel.
 */
using System.Numerics;
using Korvane.Tests.Game.Services;

namespace Korvane.Tests.Game.Screens;

/// <summary>The first level's tutorial, played through the hall by mouse.</summary>
public class GuideTests : IDisposable
{
    readonly ScreensHost s = new();
    readonly CustomEventLog events = new();

    /// <summary>
    /// The field initialisers run first, so the event log exists before the level starts.
    /// </summary>
    public GuideTests() => s.Start(keepGuide: true);

    public void Dispose()
    {
        events.Dispose();
        s.Dispose();
    }

    static KRMapMgr Mgr => KRMapMgr.Inst!;
    static KRGuide Guide => Mgr.GetComponentInChildren<KRGuide>(true)!;
    /// <summary>
    /// Both the map manager and the pool must exist and be disabled. If either is missing, this
    /// reads as not paused.
    /// </summary>
    static bool Paused => Mgr is { enabled: false } && KRPool.Inst is { enabled: false };
    static bool Up(KRGuideStep? step) => step is { gameObject.activeInHierarchy: true };
    static bool Shown(KRGuideHint? hint) => hint is { gameObject.activeSelf: true };
    int Reports => events.Count(e => e.name == "guide");

    void Drag(KRBuild from, KRBuild to)
    {
        var cam = s.main.mCamera!;
        var a = cam.WorldToScreenPoint(from.pos + new Vector3(0, 0.5f, 0));
        var b = cam.WorldToScreenPoint(to.pos + new Vector3(0, 0.5f, 0));
        s.host.PointerDown(a.X, a.Y);
        s.host.Frame();
        // Six moves with a frame after each let the game see the pointer on its way. At i = 6 the
        // fraction is 1, so the last move lands exactly on the target before the release.
        for (int i = 1; i <= 6; i++)
        {
            var p = Vector3.Lerp(a, b, i / 6f);
            s.host.PointerMove(p.X, p.Y);
            s.host.Frame();
        }
        s.host.PointerUp(b.X, b.Y);
        s.host.Frame();
    }

    [Fact]
    public void The_level_teaches_a_link_a_capture_and_a_cut_pausing_for_each_panel()
    {
        var g = Guide;
        var (from, to) = (g.from!, g.to!);
        Assert.Equal(KRBuild.eCamp.Main, from.camp);
        Assert.True(Up(g.step1) && !Up(g.step2) && !Up(g.step3));
        Assert.True(Paused);
        Assert.False(Shown(g.ani) || Shown(g.ani2));
        s.Tap(g.step1!.btn!);
        Assert.False(Up(g.step1) || Paused);
        Assert.True(Shown(g.ani));
        s.host.RunSeconds(0.5);
        Assert.True(Shown(g.ani));

        Drag(from, to);
        Assert.Single(from.lines);
        s.host.Frame();
        Assert.False(Shown(g.ani));

        // The capture has to come from the link's own traffic, so this waits for the change of
        // camp and fails if the limit runs out.
        Assert.True(s.host.RunUntil(() => to.camp == KRBuild.eCamp.Main, 30));
        Assert.True(Up(g.step2) && Paused);
        Assert.Equal(0, Reports);

        s.Tap(g.step2!.btn!);
        // The report goes out as the last panel shows, before it is dismissed.
        Assert.True(Up(g.step3) && Paused && !Up(g.step2));
        Assert.True(Shown(g.ani2));
        var report = Assert.Single(events, e => e.name == "guide").fields;
        Assert.Equal("0", report["step_index"]);
        Assert.Equal(g.playTime, report["start_time"]);
        Assert.Equal(SDKStyle.TimeStr, report["stop_time"]);
        Assert.NotEqual("", g.playTime);

        s.Tap(g.step3!.btn!);
        Assert.False(Up(g.step3) || Paused);
        s.host.RunSeconds(0.5);
        Assert.True(Shown(g.ani2));

        // The cut is made in code, not by mouse. Single also proves that exactly one line led to
        // the target.
        from.RemoveLine(from.lines.Single(l => l.target == to));
        s.host.Frame();
        Assert.False(Shown(g.ani2));
        Assert.Equal(1, Reports);
    }

    [Fact]
    public void Holding_more_buildings_again_shows_the_second_panel_once_and_a_link_hint_without_its_link_goes_at_once()
    {
        var g = Guide;
        s.Tap(g.step1!.btn!);
        // Two buildings taken without the hinted link, then told twice more.
        Mgr.builds[1].camp = KRBuild.eCamp.Main;
        Mgr.CampChange();
        Assert.True(Up(g.step2));
        // Dismissed without a frame between, so the hint is seen before its first check.
        g.step2!.Dismiss();
        Assert.True(Up(g.step3));
        Assert.True(Shown(g.ani2));
        s.host.Frame();
        Assert.False(Shown(g.ani2));

        // The player still holds the same two buildings, so being told again must not bring back
        // the second panel.
        Mgr.CampChange();
        Mgr.CampChange();
        Assert.False(Up(g.step2));
        s.Tap(g.step3!.btn!);
        Assert.False(Paused);
        Assert.Equal(1, Reports);
    }

    [Fact]
    public void Dismissing_a_panel_runs_its_action_once_and_tells_its_tutorial()
    {
        var g = Guide;
        int runs = 0;
        var probe = new CountingGuide();
        var step = g.step1!;
        // The first dismissal uses up the real tutorial's step, so the panel can then be played
        // again with the probe as its guide.
        s.Tap(step.btn!);
        step.guide = probe;
        step.Play(() => runs++);
        Assert.True(Paused);
        step.Dismiss();
        step.Dismiss();
        // Two dismissals run the action once, but OnNext is called both times, hence (1, 2).
        Assert.Equal((1, 2), (runs, probe.nexts));
        Assert.False(Paused);
    }

    sealed class CountingGuide : KRGuideBase
    {
        public int nexts;

        public override void OnNext() => nexts++;
    }
}
