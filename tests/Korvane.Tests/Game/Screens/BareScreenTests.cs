/*
 * Adds each screen component to an empty GameObject, so its widget fields stay unset, and then
 * drives its public calls. A call that relies on a widget fails by throwing, or by leaving a line
 * in the shell's error log.
 */
using Korvane.Engine;

namespace Korvane.Tests.Game.Screens;

/// <summary>Screens whose templates leave every optional widget out still start, open, close and answer their calls.</summary>
public class BareScreenTests : IDisposable
{
    readonly ScreensHost s = new();

    public void Dispose() => s.Dispose();

    static T Bare<T>() where T : Component => new GameObject("bare_" + typeof(T).Name).AddComponent<T>();

    [Fact]
    public void A_main_screen_without_widgets_starts_and_follows_the_battle()
    {
        var ui = Bare<KRUIRoot>();
        s.host.Frame();
        ui.UpdateUI();
        ui.UpdateSlider();
        ui.showBuyPanel();
        ui.GameOver(true);
        ui.Play();
        ui.Init();
        s.host.Frame();
        Assert.Equal(4, ui.GetBuildCampValues().Length);
    }

    [Fact]
    public void Panels_without_widgets_open_and_close()
    {
        var result = Bare<KRResult>();
        result.Show(true);
        result.Show(false);
        // Time passes between Show and Close so that delayed work gets its chance to run without
        // widgets.
        s.host.RunSeconds(2.5);
        result.Close();

        IUIObject[] panels = [Bare<KRBuyItemPanel>(), Bare<SettingUI>(), Bare<KRShopUI>()];
        foreach (var p in panels)
        {
            p.Show();
            s.host.Frame();
            Assert.True(p.Visible);
            p.Close();
            Assert.False(p.Visible);
        }
        // Catches failures that were logged instead of thrown, for the result screen as well as
        // the three panels.
        Assert.Empty(s.shell.log.Errors);
    }
}
