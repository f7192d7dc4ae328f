using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// The plain game start, then a walk through the screens by mouse: the hall's main screen, the settings panel opened
/// and closed, a level started with the start button, its HUD, the result of a win and, in a run long enough, the
/// next level lost with its continue revealed. Fails when a button is missing or a press does not do what it should.
/// </summary>
internal sealed class StartSmokeScript(int frames) : SmokeScript(frames), IDisposable
{
    readonly CollectorSmoke collector = new();

    // Frames from the hall shot on. Start-up settles in about 22 frames, the camera flies for 30, the result follows
    // the end of a level by one second and a loss shows its continue two seconds later.
    const int HallAt = 30;
    const int PlayAt = HallAt + 20;
    const int HudAt = PlayAt + 40;
    const int ResultAt = HudAt + 66;
    const int NextAt = ResultAt + 4;
    const int LoseAt = NextAt + 44;
    const int FailAt = LoseAt + 66 + 130;

    bool Walk => Frames > ResultAt + 2;
    bool WalkToLoss => Frames > FailAt + 2;

    public override int ShotsExpected => WalkToLoss ? 7 : Walk ? 6 : 3;

    public override void BeforeFrame(int frame, World world)
    {
        if (frame == 1) Shoot("01-start");
        if (!Walk)
        {
            // Too short a run for the walk: the start alone.
            if (frame == Frames / 2) Shoot("02-hall");
            else if (frame == Frames - 1) Shoot("03-end");
            return;
        }
        var ui = KRMain.Inst?.ui as KRUIRoot;
        var result = ui?.result;
        switch (frame)
        {
            case HallAt:
                collector.AfterStartUp();
                Shoot("02-hall");
                Tap(world, ui?.btnOpenSetting, "settings");
                break;
            case HallAt + 6:
                if (ui?.setting is not { Visible: true }) failures.Add("the settings button did not open the settings panel");
                // Haptics off for the picture, so it shows a switch in each state; switched back before closing.
                Tap(world, ui?.setting?.btnVibrate, "vibration");
                break;
            case HallAt + 10:
                if (DBStyle.Inst.Vibrate) failures.Add("the vibration switch did not switch haptics off");
                Shoot("03-settings");
                Tap(world, ui?.setting?.btnVibrate, "vibration");
                break;
            case HallAt + 14:
                Tap(world, ui?.setting?.Close_btn, "settings close");
                break;
            case PlayAt:
                if (ui?.setting is { Visible: true }) failures.Add("the close button left the settings panel open");
                Tap(world, ui?.btnStart, "start");
                break;
            case HudAt - 4:
                // The first level opens with a tutorial panel; it is dismissed as a player would.
                if (KRMapMgr.Inst?.GetComponentInChildren<KRGuideStep>() is { btn: { } next }) Tap(world, next, "tutorial");
                break;
            case HudAt:
                End(ui, true);
                Shoot("04-hud");
                break;
            case ResultAt:
                if (result is not { Visible: true }) failures.Add("a won level showed no result screen");
                Shoot("05-result");
                if (WalkToLoss) Tap(world, result?.winAD is { activeSelf: true } ? result.btnNext2 : result?.btnNext, "continue");
                break;
            case NextAt when WalkToLoss:
                if (ui?.tfLevel?.text != "Level 1") failures.Add($"after a win the hall reads \"{ui?.tfLevel?.text}\", not \"Level 1\"");
                Tap(world, ui?.btnStart, "start");
                break;
            case LoseAt when WalkToLoss:
                End(ui, false);
                break;
            case FailAt when WalkToLoss:
                if (result?.btnContinue is not { gameObject.activeInHierarchy: true }) failures.Add("a lost level revealed no continue");
                Shoot("06-fail");
                break;
        }
        if (frame == Frames - 1)
        {
            Shoot(WalkToLoss ? "07-end" : "06-end");
            collector.Check(failures);
        }
    }

    public void Dispose() => collector.Dispose();

    void End(KRUIRoot? ui, bool win)
    {
        if (KRMain.Inst is not { isPlaying: true } main || ui?.playBox is not { activeSelf: true })
            failures.Add("the start button started no level");
        else
            main.GameOver(win);
    }

    // Down and up are queued together; the input takes them a frame apart.
    void Tap(World world, Selectable? target, string what)
    {
        if (target is null || !target.gameObject.activeInHierarchy)
        {
            failures.Add($"no {what} button on screen");
            return;
        }
        var at = Centre(target);
        world.input.PointerDown(at);
        world.input.PointerUp(at);
    }

    static Vector2 Centre(Component c)
    {
        var corners = new Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }
}
