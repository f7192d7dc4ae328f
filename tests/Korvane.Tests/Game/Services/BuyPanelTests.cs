/*
 * Checks the purchase panel by tapping through it in a running game: how it opens and closes, what
 * its three offers show before and after a purchase, and whether it can be read and tapped at
 * several window sizes. StoreHost supplies the game, the purchaser, the panel and its message
 * dialog, and StartStore has to run before the panel is used. Buttons are addressed by offer
 * index, 0 to 2, and their state is read from the price label and the interactable flag.
 */
using Korvane.Engine;
using Korvane.Engine.UI;
using Korvane.Tests.Game.Screens;

namespace Korvane.Tests.Game.Services;

public class BuyPanelTests
{
    [Fact]
    public void The_main_screen_purchase_entry_opens_the_panel_and_quit_hands_back_to_the_hall()
    {
        using var s = new StoreHost();
        s.StartStore();
        var ui = (KRUIRoot)KRMain.Inst!.ui!;
        // Hidden when the screen starts; a build that shows it gets the panel.
        Assert.False(ui.btnADBuy!.gameObject.activeSelf);
        ui.btnADBuy.gameObject.SetActive(true);
        // Listens from here on, so start-up events are not in the list and the click event must
        // come from the tap below.
        using var events = new CustomEventLog();
        s.host.Frame();
        s.Tap(ui.btnADBuy);
        s.host.Frame();
        Assert.True(s.panel.Visible);
        // The hall's waiting box gives way while the panel is open and comes back when it is
        // closed, so the two are checked as a pair.
        Assert.False(ui.waitBox!.activeSelf);
        Assert.Equal(new[] { "$2.99", "$4.99", "$6.99" }, new[] { 0, 1, 2 }.Select(i => PriceText(s.Button(i))));
        Assert.Contains(events, e => e.name == "click_button" && e.fields.GetValueOrDefault("button_type") == "btnADBuy");

        s.Tap(s.panel.btnQuit!);
        Assert.False(s.panel.Visible);
        Assert.True(ui.waitBox.activeSelf);
    }

    [Fact]
    public void Each_button_follows_ownership_and_a_dead_one_says_why()
    {
        using var s = new StoreHost();
        s.StartStore();
        s.BuyThroughPanel(0);
        Assert.Same(s.purchaser.onBuy?.Target, s.panel);
        // Buying offer 0 changes two buttons: it becomes "Owned", and offer 2, priced at $6.99 on
        // a fresh start, becomes "Not available". Offer 1 can still be bought at $4.99.
        Assert.Equal(new[] { false, true, false }, new[] { 0, 1, 2 }.Select(i => s.Button(i).interactable));
        Assert.Equal(new[] { "Owned", "$4.99", "Not available" }, new[] { 0, 1, 2 }.Select(i => PriceText(s.Button(i))));
        // Greyed with the pools' grey material.
        Assert.Same(KRPool.Inst!.grayMat, s.Button(0).targetGraphic!.material);
        Assert.NotSame(KRPool.Inst.grayMat, s.Button(1).targetGraphic!.material);
    }

    /// <summary>
    /// Includes inactive children, so the label is found even while hidden. First throws if a
    /// button has no tfPrice, which fails the test.
    /// </summary>
    static string PriceText(Button b) => b.GetComponentsInChildren<Text>(true).First(t => t.name == "tfPrice").text;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void Panel_and_dialog_targets_are_on_screen_apart_and_big_enough_and_their_labels_fit(int width, int height)
    {
        using var font = ScreenChecks.RealFont();
        // The window size has to be set before the game boots, so that its screens are laid out
        // for it from the start.
        using var s = new StoreHost(beforeBoot: ScreenChecks.Window(width, height));
        s.StartStore();
        s.panel.Show(null);
        s.host.Frame();
        // Tapping an offer brings up the dialog over the panel, so both can be measured in the
        // same state.
        s.Tap(s.Button(2));
        s.host.Frame();
        // Panel and dialog are checked separately, because the dialog lies over the panel and
        // their buttons may overlap each other.
        foreach (Component root in new Component[] { s.panel, s.dialog! })
        {
            var targets = root.GetComponentsInChildren<Button>().Where(b => b.gameObject.activeInHierarchy).ToList();
            ScreenChecks.AssertTappable(targets, width, height, "");
            ScreenChecks.AssertApart(targets, "");
            // A label in its button's own colour cannot be read.
            foreach (var b in targets)
                foreach (var label in b.GetComponentsInChildren<Text>().Where(t => t.text.Length > 0 && t.transform.parent == b.transform))
                    Assert.NotEqual(b.image!.color, label.color);
            // Hidden and blank labels are skipped, since they have nothing to fit.
            foreach (var t in root.GetComponentsInChildren<Text>().Where(t => t.gameObject.activeInHierarchy && t.text.Trim().Length > 0))
                ScreenChecks.AssertFits(t, "", height: true);
        }
        // Three offers, restore and close.
        Assert.Equal(5, s.panel.GetComponentsInChildren<Button>().Count(b => b.gameObject.activeInHierarchy));
        Assert.Equal(2, s.dialog!.GetComponentsInChildren<Button>().Count(b => b.gameObject.activeInHierarchy));
    }
}
