/*
 * Checks that the test panel exists only when VersionStyle.IsGM is set before the boot, that its
 * three buttons overlap no other active button, and that each press of the first one runs the
 * bridge's start-up again.
 */
using Korvane.Engine;
using Korvane.Engine.UI;
using Korvane.Tests.Game.Screens;

namespace Korvane.Tests.Game.Services;

public class TestPanelTests
{
    [Fact]
    public void Only_a_test_build_has_the_panel_and_its_first_button_runs_the_bridges_start_up_each_time()
    {
        using (var plain = new ScreensHost())
            Assert.Null(SDKManager.Instance!.GetComponent<TestSDK>());

        using var s = new ScreensHost(static () => VersionStyle.Instance.IsGM = true);
        var panel = SDKManager.Instance!.GetComponent<TestSDK>()!;
        Assert.True(DrawFps.isShow);
        var mine = new[] { panel.btn1!, panel.btn2!, panel.btn3! };
        var others = EngineObject.FindObjectsOfType<Button>().Where(b => b.gameObject.activeInHierarchy && !mine.Contains(b)).ToList();
        foreach (var b in mine)
            Assert.DoesNotContain(others, o => ScreenChecks.ScreenRect(o).Overlaps(ScreenChecks.ScreenRect(b)));

        // Opened after the boot, so the two login events counted below come from the two taps.
        using var events = new CustomEventLog();
        s.Tap(panel.btn1!);
        s.Tap(panel.btn1!);
        Assert.Equal(2, events.Count(e => e.name == "login"));
        Assert.True(s.shell.Infos.Count(l => l == "QuillonSDK Init") >= 2);
    }
}
