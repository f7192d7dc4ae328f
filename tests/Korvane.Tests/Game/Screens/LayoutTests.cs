using System.Numerics;
using Korvane.Engine;
using Korvane.Desktop.Hosting;
using Korvane.Desktop.Rendering;
using Korvane.Engine.UI;

namespace Korvane.Tests.Game.Screens;

public class LayoutTests
{
    static readonly string[] States = ["hall", "settings", "hud", "win", "offer", "fail"];

    public static TheoryData<string, int, int> Cases() => ScreenChecks.AtWindowSizes(States);

    /// <summary>Puts the screens into one of their states, the way play gets there.</summary>
    static void Enter(ScreensHost s, string state)
    {
        switch (state)
        {
            case "settings":
                s.Tap(s.ui.btnOpenSetting!);
                break;
            case "hud":
                s.Start();
                break;
            case "win" or "offer" or "fail":
                s.Start();
                s.main.Clear();
                bool win = state != "fail";
                if (win) ScreensHost.SeedWinOffer(state == "offer");
                else GameRandom.Seed(0);
                s.ui.GameOver(win);
                s.host.RunSeconds(2.1);
                break;
        }
        s.host.Frame();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_button_on_screen_is_inside_it_apart_from_the_others_and_big_enough_to_tap(string state, int width, int height)
    {
        using var s = new ScreensHost(ScreenChecks.Window(width, height));
        Enter(s, state);
        var buttons = EngineObject.FindObjectsOfType<Button>().Where(b => b.gameObject.activeInHierarchy && b.enabled).ToList();
        Assert.NotEmpty(buttons);
        ScreenChecks.AssertTappable(buttons, width, height, " in " + state);
        // The whole settings row is the switch's target, and the modal cards cover what lies under their shade.
        ScreenChecks.AssertApart(buttons.Where(b => !Covered(b, state)).ToList(), " in " + state);
    }

    // Buttons of the main screen under an open panel's shade cannot be reached, so they may lie under the card.
    static bool Covered(Button b, string state) =>
        state is "settings" or "win" or "offer" or "fail" && b.GetComponentInParent<IUIView>() is null;

    public static TheoryData<string> StateNames() => new(States);

    [Theory]
    [MemberData(nameof(StateNames))]
    public void Every_label_fits_its_box_in_the_real_font_even_with_a_long_level_number_and_a_large_balance(string state)
    {
        using var font = ScreenChecks.RealFont();
        using var s = new ScreensHost();
        // The counter alone: the level played stays one that exists.
        s.style.data!.Index = 12345;
        s.style.Gold = 98765432;
        s.ui.UpdateUI();
        Enter(s, state);
        var texts = EngineObject.FindObjectsOfType<Text>().Where(t => t.gameObject.activeInHierarchy && t.enabled && t.text.Trim().Length > 0).ToList();
        Assert.NotEmpty(texts);
        foreach (var t in texts) ScreenChecks.AssertFits(t, " in " + state);
    }
}
