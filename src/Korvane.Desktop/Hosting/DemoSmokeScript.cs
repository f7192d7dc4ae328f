/*
 * Plays a fixed pointer script whose timing scales with the run's length. The constructor turns
 * the frame count into press, release and click frames and plans the screenshots around them;
 * BeforeFrame then acts on whichever falls due.
 */
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Desktop.Hosting;

/// <summary>The demo field's script: a press on one target, a drag to another, a release, a click on a third.</summary>
internal sealed class DemoSmokeScript : SmokeScript
{
    readonly (Vector3 from, Vector3 to, Vector3 click) targets;
    readonly int pressAt, releaseAt, clickAt;
    readonly List<(int frame, string name)> plan = new();

    public DemoSmokeScript(int frames, (Vector3, Vector3, Vector3) worldTargets) : base(frames)
    {
        targets = worldTargets;
        // For 100 frames this gives press 15, release 45 and click 60, with screenshots at 3, 30,
        // 66 and 99.
        pressAt = frames * 15 / 100;
        releaseAt = frames * 45 / 100;
        clickAt = frames * 60 / 100;
        Plan(Math.Min(3, pressAt - 1), "01-start");
        Plan((pressAt + releaseAt) / 2, "02-drag");
        Plan(Math.Min(clickAt + 6, frames - 2), "03-click");
        Plan(frames - 1, "04-end");
    }

    /// <summary>
    /// A minimum, one below the four planned, as Plan drops a shot whose frame is already taken.
    /// </summary>
    public override int ShotsExpected => 3;

    void Plan(int frame, string name)
    {
        frame = Math.Clamp(frame, 0, Frames - 1);
        foreach (var (f, _) in plan) if (f == frame) return;
        plan.Add((frame, name));
    }

    public override void BeforeFrame(int frame, World world)
    {
        // Comes before the camera check, so screenshots are still requested without a camera.
        foreach (var (f, name) in plan) if (f == frame) Shoot(name);
        var cam = Camera.main;
        if (cam is null) return;
        var input = world.input;
        var a = SmokePointer.ScreenOf(cam, targets.from);
        var b = SmokePointer.ScreenOf(cam, targets.to);
        // At most one pointer event a frame. Halfway through the drag the fraction is 15 / 30 =
        // 0.5, and the release itself lands on b.
        if (frame == pressAt) input.PointerDown(a);
        else if (frame > pressAt && frame < releaseAt) input.PointerMove(Vector2.Lerp(a, b, (frame - pressAt) / (float)(releaseAt - pressAt)));
        else if (frame == releaseAt) input.PointerUp(b);
        else if (frame == clickAt) input.PointerDown(SmokePointer.ScreenOf(cam, targets.click));
        else if (frame == clickAt + 2) input.PointerUp(SmokePointer.ScreenOf(cam, targets.click));
    }
}
