/*
 * Checks the layout of the item offer and the three tutorial panels, each state being reached by
 * real taps and game calls. Enter drives the host to a named state and returns that panel's root,
 * and the tests then look only at widgets below it. Buttons are checked at each window size,
 * labels once per state in the real font.
 */
using System.Numerics;
using Korvane.Desktop.Hosting;
using Korvane.Desktop.Rendering;
using Korvane.Engine;
using Korvane.Engine.UI;

namespace Korvane.Tests.Game.Screens;

/// <summary>The item offer and the tutorial panels: buttons on screen, apart and big enough to tap; labels fit in the real font.</summary>
public class ItemsLayoutTests
{
    static readonly string[] States = ["offer", "bought", "guide1", "guide2", "guide3"];

    public static TheoryData<string, int, int> Cases() => ScreenChecks.AtWindowSizes(States);

    /// <summary>Opens the panel of <paramref name="state"/> and answers its root: only buttons under it can be reached.</summary>
    static Transform Enter(ScreensHost s, string state)
    {
        Transform root;
        if (state is "offer" or "bought")
        {
            // The coins are added before the start, because the offer opens with the level and
            // must find the price already there for the "bought" tap to work.
            s.style.SetIndex(4);
            s.style.AddGold(2000, "test", false);
            s.Start();
            var panel = (KRBuyItemPanel)s.ui.buyItemPanel!;
            if (state == "bought") s.Tap(panel.btnGetGold!);
            root = panel.transform;
        }
        else
        {
            s.style.SetIndex(0);
            s.Start(keepGuide: true);
            var g = KRMapMgr.Inst!.GetComponentInChildren<KRGuide>()!;
            root = g.step1!.transform;
            // The second panel needs the first dismissed and a second building held. The camp is
            // set directly, so CampChange has to be called to tell the manager.
            if (state != "guide1")
            {
                s.Tap(g.step1.btn!);
                KRMapMgr.Inst.builds[1].camp = KRBuild.eCamp.Main;
                KRMapMgr.Inst.CampChange();
                root = g.step2!.transform;
            }
            // The third panel comes only from dismissing the second, so this state passes through
            // both earlier ones.
            if (state == "guide3")
            {
                s.Tap(g.step2!.btn!);
                root = g.step3!.transform;
            }
        }
        // One frame runs before anything is measured, so the layout follows the last tap.
        s.host.Frame();
        Assert.True(root.gameObject.activeInHierarchy);
        return root;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_panel_button_is_inside_the_screen_apart_from_the_others_and_big_enough_to_tap(string state, int width, int height)
    {
        using var s = new ScreensHost(ScreenChecks.Window(width, height));
        var root = Enter(s, state);
        // A button counts only if it is active, enabled, under the panel and has a graphic that
        // takes raycasts, since others cannot be tapped.
        var buttons = EngineObject.FindObjectsOfType<Button>()
            .Where(b => b.gameObject.activeInHierarchy && b.enabled && b.transform.IsChildOf(root) && b.targetGraphic is { raycastTarget: true }).ToList();
        Assert.NotEmpty(buttons);
        ScreenChecks.AssertTappable(buttons, width, height, " in " + state);
        ScreenChecks.AssertApart(buttons, " in " + state);
    }

    public static TheoryData<string> StateNames() => new(States);

    [Theory]
    [MemberData(nameof(StateNames))]
    public void Every_panel_label_fits_its_box_in_the_real_font_even_with_a_large_balance(string state)
    {
        using var font = ScreenChecks.RealFont();
        using var s = new ScreensHost();
        // Set before Enter so the panel opens with it. The offer states add 2000 on top, which
        // gives 98767432.
        s.style.Gold = 98765432;
        var root = Enter(s, state);
        var texts = EngineObject.FindObjectsOfType<Text>()
            .Where(t => t.gameObject.activeInHierarchy && t.enabled && t.transform.IsChildOf(root) && t.text.Trim().Length > 0).ToList();
        Assert.NotEmpty(texts);
        foreach (var t in texts) ScreenChecks.AssertFits(t, " in " + state, height: true);
    }
}
