using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// The plain game start, then a walk through the screens by mouse: the hall's main screen, the settings panel opened
/// and closed, a level started with the start button, its HUD, and the result of a win. Fails when a button is missing
/// or a press does not open what it should.
/// </summary>
internal sealed class StartSmokeScript(int frames) : SmokeScript(frames)
{
    // Frames after the hall shot; start-up settles in about 22 frames, the camera flies for 30 and the result
    // follows a win by one second.
    const int HallAt = 30;
    const int PlayAt = HallAt + 16;
    const int HudAt = PlayAt + 40;
    const int ResultAt = HudAt + 66;

    public override int ShotsExpected => Frames > ResultAt + 2 ? 6 : 3;

    public override void BeforeFrame(int frame, World world)
    {
        if (frame == 1) Shoot("01-start");
        if (Frames <= ResultAt + 2)
        {
            // Too short a run for the walk: the start alone.
            if (frame == Frames / 2) Shoot("02-hall");
            else if (frame == Frames - 1) Shoot("03-end");
            return;
        }
        var ui = KRMain.Inst?.ui as KRUIRoot;
        switch (frame - HallAt)
        {
            case 0:
                Shoot("02-hall");
                Press(world, ui?.btnOpenSetting, "settings");
                break;
            case 2:
                Release(world, ui?.btnOpenSetting);
                break;
            case 10:
                if (ui?.setting is not { Visible: true }) failures.Add("the settings button did not open the settings panel");
                Shoot("03-settings");
                Press(world, ui?.setting?.Close_btn, "settings close");
                break;
            case 12:
                Release(world, ui?.setting?.Close_btn);
                break;
            case PlayAt - HallAt:
                if (ui?.setting is { Visible: true }) failures.Add("the close button left the settings panel open");
                Press(world, ui?.btnStart, "start");
                break;
            case PlayAt - HallAt + 2:
                Release(world, ui?.btnStart);
                break;
            case HudAt - HallAt:
                if (KRMain.Inst is not { isPlaying: true } main) failures.Add("the start button started no level");
                else
                {
                    Shoot("04-hud");
                    main.GameOver(true);
                }
                break;
            case ResultAt - HallAt:
                if (ui?.result is not { Visible: true }) failures.Add("a won level showed no result screen");
                Shoot("05-result");
                break;
        }
        if (frame == Frames - 1) Shoot("06-end");
    }

    void Press(World world, Selectable? target, string what)
    {
        if (target is null || !target.gameObject.activeInHierarchy)
        {
            failures.Add($"no {what} button on screen");
            return;
        }
        world.input.PointerDown(Centre(target));
    }

    static void Release(World world, Selectable? target)
    {
        if (target is not null) world.input.PointerUp(Centre(target));
    }

    static Vector2 Centre(Component c)
    {
        var corners = new Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }
}
