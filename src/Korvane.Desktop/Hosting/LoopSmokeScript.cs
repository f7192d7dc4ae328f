using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;
using static KRBuild;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// The whole loop by mouse from a fresh start: the main screen, the first level through its tutorial to a real win
/// (roads dragged and cut as a player would), the result with its coin multiplier watched as an advert, the main screen
/// one level on with the banner, the shop, the settings and the purchase panel with a purchase declined. A screenshot
/// of each screen. Fails when a button is missing, a press does nothing, the level is not won in time or its report
/// does not reach the publisher's collector.
/// </summary>
internal sealed partial class LoopSmokeScript(int frames) : TrafficSmokeSteps(frames), IDisposable
{
    readonly CollectorSmoke collector = new();

    const int DragFrames = 24;
    const int HoldFrames = 4;
    const int SwipeFrames = 14;
    /// <summary>Game seconds the first level may take once the tutorial is done.</summary>
    const float WinSeconds = 60;
    /// <summary>Game seconds a press may take to show its effect.</summary>
    const float PressSeconds = 1;

    public override int ShotsExpected => 18 + AdvertSmokeSteps.Shots + HabitShots + TrafficShots;

    static KRUIRoot? Ui => KRMain.Inst?.ui as KRUIRoot;
    static KRMain Main => KRMain.Inst!;
    static KRMapMgr Map => KRMapMgr.Inst!;

    protected override IEnumerable<Wait> Steps()
    {
        Shoot("00-loading");
        doing = "starting up";
        yield return Until(() => InitLoading.Inst is null or { gameObject.activeSelf: false } && Ui?.btnStart is { gameObject.activeInHierarchy: true },
            5, "start-up never reached the main screen");
        // The camera and the fonts settle for a few frames.
        yield return Pass(10);
        collector.AfterStartUp();
        var ui = Ui!;
        Require(ui.tfLevel?.text == "Level 0", $"a new player's main screen reads \"{ui.tfLevel?.text}\", not \"Level 0\"");
        yield return Picture("01-main");

        foreach (var w in PlayFirstLevel(ui)) yield return w;

        var result = ui.result!;
        Require(result.winBox is { activeSelf: true } || result.winAD is { activeSelf: true }, "the level ended in a loss");
        yield return Picture("10-result");
        collector.Check(failures);
        foreach (var w in AtResult(result)) yield return w;
        if (result.Visible)
        {
            doing = "leaving the result";
            Tap(result.winAD is { activeSelf: true } ? result.btnNext2 : result.btnNext, "continue");
            yield return Until(() => !result.Visible && ui.waitBox is { activeSelf: true }, PressSeconds, "the continue button did not bring back the main screen");
        }
        // The camera flies back to the hall.
        yield return Pass(40);
        Require(ui.tfLevel?.text == "Level 1", $"after a win the main screen reads \"{ui.tfLevel?.text}\", not \"Level 1\"");
        yield return Picture("11-main-next");

        foreach (var w in VisitShop(ui)) yield return w;
        foreach (var w in VisitSettings(ui)) yield return w;
        foreach (var w in VisitStore(ui)) yield return w;
        foreach (var w in DesktopHabits(ui)) yield return w;
        yield return Pass(2);
        yield return Picture("18-main-end");
        foreach (var w in CloseAdvert()) yield return w;
        foreach (var w in PlayTraffic(true)) yield return w;
    }

    /// <summary>Leaving a level may show an interstitial over the hall: closed once its close button shows.</summary>
    IEnumerable<Wait> CloseAdvert()
    {
        var views = SDKManager.Instance?.GetComponentInChildren<AdvertViews>(true);
        if (views?.overlay is not { activeInHierarchy: true }) yield break;
        doing = "closing the advert shown on leaving the level";
        yield return Until(() => views.closeBtn is { gameObject.activeInHierarchy: true }, AdsStyle.Instance.interstitialCloseAfter + 2,
            "the advert never offered its close button");
        Tap(views.closeBtn, "advert close");
        yield return Until(() => views.overlay is not { activeInHierarchy: true }, PressSeconds, "the close button left the advert on screen");
    }

    public void Dispose() => collector.Dispose();

    /// <summary>
    /// Steps on the result screen of the won level, before its continue is pressed; the run presses continue itself
    /// only while the result is still up afterwards.
    /// </summary>
    IEnumerable<Wait> AtResult(KRResult result)
    {
        doing = "on the result screen";
        yield return Pass(2);
        doing = "watching the multiplier advert";
        var adverts = new AdvertSmokeSteps(failures, Shoot);
        while (!adverts.Step(world)) yield return Pass(1);
        Require(failures.Count == 0, failures.LastOrDefault() ?? "");
    }

    IEnumerable<Wait> PlayFirstLevel(KRUIRoot ui)
    {
        doing = "starting the level";
        Tap(ui.btnStart, "start");
        yield return Until(() => Main.isPlaying && ui.playBox is { activeSelf: true }, PressSeconds, "the start button started no level");
        yield return Until(Arrived, 3, "the camera never arrived at the level");

        doing = "in the tutorial";
        var guide = Map.GetComponentInChildren<KRGuide>();
        Require(guide is not null, "the first level has no tutorial");
        var g = guide!;
        foreach (var w in Panel(g.step1, "first", PressSeconds, "02-tutorial-1")) yield return w;
        Require(!Main.isPause, "the battle stays held after the tutorial's first panel");
        yield return Pass(10);
        yield return Picture("03-hint");

        // As the first panel says: from the player's building to the grey one.
        var home = g.from ?? Map.builds.Find(b => b.camp == eCamp.Main);
        var grey = g.to ?? Map.builds.Find(b => b.camp == eCamp.None);
        Require(home is not null && grey is not null, "the tutorial names no buildings to link");
        foreach (var w in Drag(home!, grey!, "04-drag")) yield return w;
        Require(home!.isLink(grey!), $"the drag from {home.name} to {grey!.name} laid no road");

        doing = "taking the grey building";
        foreach (var w in Panel(g.step2, "second", 30, "05-tutorial-2")) yield return w;
        foreach (var w in Panel(g.step3, "last", PressSeconds, "06-tutorial-3")) yield return w;
        Require(!Main.isPause, "the battle stays held after the tutorial's last panel");

        // The last panel teaches cutting, over the hinted road.
        doing = "cutting a road";
        foreach (var w in Swipe(home, grey, "07-cut")) yield return w;
        Require(!home.isLink(grey), $"the swipe across the road from {home.name} to {grey.name} did not cut it");

        foreach (var w in SpendItem(ui)) yield return w;

        doing = "playing to a win";
        int until = frame + (int)(WinSeconds * 60);
        bool shot = false, offered = false;
        while (!ui.result!.Visible)
        {
            Require(frame < until, $"the first level was not won within {WinSeconds} s of play");
            // Won: the result screen, a second away, is made to offer the coin multiplier the advert steps watch.
            if (!Main.isPlaying && !offered)
            {
                AdvertSmokeSteps.PrepareWin();
                offered = true;
            }
            if (Main.isPlaying && Choose(out var a, out var b))
            {
                foreach (var w in Drag(a, b, null)) yield return w;
                if (!shot)
                {
                    yield return Pass(90);
                    yield return Picture("09-play");
                    shot = true;
                }
            }
            // A frame at least, then up to 30 more while the level lasts.
            int next = frame + 30;
            var pause = Until(() => frame >= next || !Main.isPlaying, 1, "a pause in play never ended");
            pause.minFrames = 1;
            yield return pause;
        }
        if (!shot) Require(false, "the level ended before any road was laid after the tutorial");
    }

    /// <summary>
    /// Arms the freeze from the HUD, pictures the buildings it may be spent on and spends it on a rival; a freeze, since
    /// a sabotage would take the first level's weak rival at once and leave nothing to play.
    /// </summary>
    IEnumerable<Wait> SpendItem(KRUIRoot ui)
    {
        doing = "spending a battle item";
        var button = ui.items.Find(i => i.data?.buff == "frozen");
        Require(button?.data is { num: > 0 }, "the HUD has no freeze to spend");
        var item = button!.data!;
        int held = item.num;
        Tap(button.btn, "freeze");
        yield return Until(() => Main.curItem == item, PressSeconds, "the freeze button armed nothing");
        var rival = Map.builds.Find(b => b.isAI);
        Require(rival is not null, "no rival building to freeze");
        Require(rival!.itemMark is { activeSelf: true }, "the armed freeze marks no rival building");
        yield return Pass(4);
        yield return Picture("08-item");
        var at = SmokePointer.ScreenOf(Main.mCamera!, rival.pos + new Vector3(0, 0.5f, 0));
        world.input.PointerDown(at);
        world.input.PointerUp(at);
        yield return Until(() => Main.curItem is null && item.num == held - 1, PressSeconds, $"a tap on {rival.name} did not spend the freeze");
        Require(rival.itemMark is not { activeSelf: true }, "the spent freeze left its marks");
    }

    /// <summary>Waits up to <paramref name="seconds"/> for a tutorial panel, pictures it with the battle held, and dismisses it.</summary>
    IEnumerable<Wait> Panel(KRGuideStep? step, string which, float seconds, string shot)
    {
        yield return Until(() => step is { gameObject.activeInHierarchy: true }, seconds, $"the tutorial's {which} panel did not open");
        yield return Pass(4);
        Require(Main.isPause, $"the battle runs on under the tutorial's {which} panel");
        yield return Picture(shot);
        Tap(step!.btn, "tutorial");
        yield return Until(() => !step.gameObject.activeInHierarchy, PressSeconds, $"the tutorial's {which} button left its panel open");
    }

    IEnumerable<Wait> VisitShop(KRUIRoot ui)
    {
        doing = "in the shop";
        Tap(ui.btnOpenShop, "shop");
        var shop = ui.shopUI as KRShopUI;
        yield return Until(() => shop is { Visible: true }, PressSeconds, "the shop button opened no shop");
        yield return Pass(4);
        yield return Picture("12-shop");
        var tabs = shop!.tabList?.listItem;
        Require(tabs is { Count: >= 3 }, "the shop shows fewer than three tabs");
        Tap(tabs![2], "maps tab");
        yield return Until(() => shop.tabList!.CurIndex == 2 && shop.dbList.Count > 0 && shop.dbList.TrueForAll(d => d.itemType == eItemType.Map),
            PressSeconds, "the maps tab did not fill the grid with maps");
        yield return Pass(4);
        yield return Picture("13-shop-maps");
        Tap(shop.Close_btn, "shop close");
        yield return Until(() => !shop.Visible && ui.waitBox is { activeSelf: true }, PressSeconds, "closing the shop did not bring back the main screen");
    }

    IEnumerable<Wait> VisitSettings(KRUIRoot ui)
    {
        doing = "in the settings";
        var setting = ui.setting;
        Tap(ui.btnOpenSetting, "settings");
        yield return Until(() => setting is { Visible: true }, PressSeconds, "the settings button did not open the settings panel");
        // Haptics off for the picture, so it shows a switch in each state; switched back before closing.
        Tap(setting!.btnVibrate, "vibration");
        yield return Until(() => !DBStyle.Inst.Vibrate, PressSeconds, "the vibration switch did not switch haptics off");
        yield return Pass(4);
        yield return Picture("14-settings");
        Tap(setting.btnVibrate, "vibration");
        yield return Until(() => DBStyle.Inst.Vibrate, PressSeconds, "the vibration switch did not switch haptics back on");
        Tap(setting.Close_btn, "settings close");
        yield return Until(() => !setting.Visible, PressSeconds, "the close button left the settings panel open");
    }

    /// <summary>
    /// The purchase panel, opened the way a player opens it, from the settings' "Store" row: remove-ads asked for, its
    /// confirmation pictured and declined, restore asked for, the panel closed with nothing bought, back in the settings.
    /// </summary>
    IEnumerable<Wait> VisitStore(KRUIRoot ui)
    {
        doing = "in the purchase panel";
        var purchaser = SDKManager.Instance?.purchaser;
        var panel = purchaser?.panel;
        var setting = ui.setting;
        Require(panel is not null, "the advertising manager has no purchase panel");
        yield return Until(() => purchaser!.IsInitialized(), 5, "the store never started");
        Tap(ui.btnOpenSetting, "settings");
        yield return Until(() => setting is { Visible: true }, PressSeconds, "the settings button did not open the settings panel");
        Tap(setting!.btnStore, "store row");
        yield return Until(() => panel!.Visible, PressSeconds, "the settings' Store row did not open the purchase panel");
        yield return Pass(4);
        yield return Picture("16-store");
        Tap(panel!.btnRemoveADs, "remove adverts");
        yield return Until(() => DesktopStore.Current?.dialog is { IsOpen: true }, PressSeconds, "asking for remove-ads opened no confirmation");
        var dialog = DesktopStore.Current!.dialog!;
        yield return Pass(4);
        yield return Picture("17-store-confirm");
        Tap(dialog.btnCancel, "cancel");
        yield return Until(() => !dialog.IsOpen, PressSeconds, "cancel left the confirmation open");
        Require(!purchaser!.RemoveAds, "a declined purchase granted remove-ads");
        Tap(panel.btnRestore, "restore purchases");
        yield return Pass(2);
        Tap(panel.btnQuit, "purchase panel close");
        yield return Until(() => !panel.Visible && setting.Visible, PressSeconds, "the close button left the purchase panel open");
        Tap(setting.Close_btn, "settings close");
        yield return Until(() => !setting.Visible, PressSeconds, "the close button left the settings panel open");
    }

    /// <summary>Presses on <paramref name="a"/>, drags to <paramref name="b"/>, holds so the preview shows, lets go.</summary>
    IEnumerable<Wait> Drag(KRBuild a, KRBuild b, string? shot)
    {
        var cam = Main.mCamera!;
        Vector2 from = SmokePointer.ScreenOf(cam, a.pos), to = SmokePointer.ScreenOf(cam, b.pos);
        world.input.PointerDown(from);
        for (int t = 1; t <= DragFrames; t++)
        {
            yield return Pass(1);
            world.input.PointerMove(Vector2.Lerp(from, to, t / (float)DragFrames));
        }
        yield return Pass(HoldFrames);
        // The preview has reached the target and shows whether letting go lays the road.
        if (shot is not null) yield return Picture(shot);
        world.input.PointerUp(to);
        yield return Pass(2);
    }

    /// <summary>Swipes across the road from <paramref name="a"/> to <paramref name="b"/> on open ground.</summary>
    IEnumerable<Wait> Swipe(KRBuild a, KRBuild b, string shot)
    {
        Require(SmokePointer.SwipeAcross(Main.mCamera!, a.pos, b.pos, out var from, out var to), $"no open ground to swipe across the road from {a.name} to {b.name}");
        world.input.PointerDown(from);
        for (int t = 1; t <= SwipeFrames; t++)
        {
            yield return Pass(1);
            world.input.PointerMove(Vector2.Lerp(from, to, t / (float)SwipeFrames));
            // Just short of the road, so the picture shows both the trail and what it is about to cut.
            if (t == SwipeFrames * 2 / 5) Shoot(shot);
        }
        yield return Pass(1);
        world.input.PointerUp(to);
        yield return Pass(2);
    }

    /// <summary>
    /// A road a player would lay next: from an own building with a free slot to one it may reach and has no road to,
    /// a rival or neutral one first, else an own one that passes its cars on.
    /// </summary>
    static bool Choose(out KRBuild from, out KRBuild to)
    {
        from = to = null!;
        var builds = Map.builds;
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var a in builds)
            {
                if (a.camp != eCamp.Main || !a.canExport) continue;
                foreach (int id in a.CanLines)
                {
                    if (id < 0 || id >= builds.Count) continue;
                    var b = builds[id];
                    bool mine = b.camp == eCamp.Main;
                    if (a.isLink(b) || (pass == 0 ? mine : !mine || b.lines.Count == 0 || b.isLink(a))) continue;
                    from = a;
                    to = b;
                    return true;
                }
            }
        }
        return false;
    }
}
