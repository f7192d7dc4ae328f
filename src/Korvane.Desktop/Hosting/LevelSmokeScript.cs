using System.Numerics;
using Korvane.Engine;
using static KRBuild;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// Plays the entered level by mouse as a player would: once the camera has arrived, drags from a <c>Main</c> building
/// to one it may link to, lets the cars drive, then swipes across the new road; the flight in is pictured on the way.
/// Tutorial panels and the item offer are dismissed first. Fails when the level does not start,
/// the drag lays no link, no car drives or the swipe does not cut the road.
/// </summary>
internal sealed class LevelSmokeScript : SmokeScript
{
    enum Step { WaitLevel, Drag, Drive, Swipe, Settle, Done }

    const int DragFrames = 24;
    const int HoldFrames = 4;
    const int DriveFrames = 150;
    const int SwipeFrames = 14;
    const int SettleFrames = 30;
    const int FlightShotAt = 15;

    Step step;
    int stepStart;
    int flightFrames;
    KRBuild? from, to;
    Vector2 dragFrom, dragTo, swipeFrom, swipeTo;

    public LevelSmokeScript(int frames) : base(frames) { }

    public override bool Finished => step == Step.Done;

    public override int ShotsExpected => 6;

    public override void BeforeFrame(int frame, World world)
    {
        var input = world.input;
        // A tutorial panel that opens mid-level (after a capture) is dismissed too; the step waits meanwhile.
        if (step is Step.Drive or Step.Settle && PanelButton() is { } later)
        {
            stepStart++;
            if (++panelTaps % 6 == 1) SmokePointer.Tap(input, later);
            return;
        }
        int t = frame - stepStart;
        switch (step)
        {
            case Step.WaitLevel:
                // Half way through the flight from the hall, so the picture shows the camera moving in.
                if (KRMain.Inst is { moveData.target: not null } && ++flightFrames == FlightShotAt) Shoot("00-flight");
                if (!Arrived())
                {
                    if (frame >= Frames - 1) Fail("the level did not start: no controller, no level, or the camera never arrived");
                    return;
                }
                // A tutorial panel or the item offer waits for the player first; they are dismissed as a player would.
                if (PanelButton() is { } dismiss)
                {
                    if (++panelTaps % 6 == 1) SmokePointer.Tap(input, dismiss);
                    return;
                }
                Shoot("01-level");
                if (!Choose())
                {
                    Fail("no Main building has a building it may link to on screen");
                    return;
                }
                input.PointerDown(dragFrom);
                Next(Step.Drag, frame);
                break;

            case Step.Drag:
                if (t <= DragFrames) input.PointerMove(Vector2.Lerp(dragFrom, dragTo, t / (float)DragFrames));
                // The preview reaches the target and shows whether letting go lays the link.
                if (t == DragFrames + HoldFrames - 1) Shoot("02-drag");
                if (t == DragFrames + HoldFrames)
                {
                    input.PointerUp(dragTo);
                    Next(Step.Drive, frame);
                }
                break;

            case Step.Drive:
                if (t == 1 && !Linked()) Fail($"the drag from {from!.name} to {to!.name} laid no link");
                // On a short road a car may arrive before the next leaves, so any frame of the drive counts.
                if (t == 1) sawCar = false;
                sawCar |= MainCarsDriving();
                if (t == DriveFrames)
                {
                    Shoot("03-cars");
                    if (!sawCar) Fail("no car of the player drives on the new road");
                    // The camera may have settled since the road was chosen: aim the swipe at the road as it stands now.
                    if (KRMain.Inst?.mCamera is { } cam) SmokePointer.SwipeAcross(cam, from!.pos, to!.pos, out swipeFrom, out swipeTo);
                    input.PointerDown(swipeFrom);
                    Next(Step.Swipe, frame);
                }
                break;

            case Step.Swipe:
                if (t <= SwipeFrames) input.PointerMove(Vector2.Lerp(swipeFrom, swipeTo, t / (float)SwipeFrames));
                if (t == SwipeFrames * 2 / 3) Shoot("04-swipe");
                if (t == SwipeFrames + 1)
                {
                    input.PointerUp(swipeTo);
                    Next(Step.Settle, frame);
                }
                break;

            case Step.Settle:
                if (t == 1 && Linked()) Fail($"the swipe across the road from {from!.name} to {to!.name} did not cut it");
                if (t == SettleFrames)
                {
                    Shoot("05-cut");
                    step = Step.Done;
                }
                break;
        }
        if (step != Step.Done && frame >= Frames - 1) Fail($"the script stopped at {step} after {Frames} frames");
    }

    int panelTaps;
    bool sawCar;

    static Component? PanelButton()
    {
        if (KRMapMgr.Inst?.GetComponentInChildren<KRGuideStep>() is { btn: { } next }) return next;
        if ((KRMain.Inst?.ui as KRUIRoot)?.buyItemPanel is KRBuyItemPanel { Visible: true, Close_btn: { } close }) return close;
        return null;
    }

    void Next(Step s, int frame)
    {
        step = s;
        stepStart = frame;
    }

    void Fail(string why)
    {
        failures.Add(why);
        step = Step.Done;
    }

    bool Linked() => from is not null && to is not null && from.lines.Exists(l => l.target == to);

    bool MainCarsDriving()
    {
        var pool = KRPool.Inst;
        return pool is not null && pool.list.Exists(p => p.gameObject.activeSelf && p.eCamp == eCamp.Main);
    }

    /// <summary>The first own building with a free slot and an on-screen target, preferring targets it does not own.</summary>
    bool Choose()
    {
        var mgr = KRMapMgr.Inst!;
        var cam = KRMain.Inst!.mCamera;
        if (cam is null) return false;
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var a in mgr.builds)
            {
                if (a.camp != eCamp.Main || !a.canExport || !SmokePointer.OnScreen(cam, a.pos)) continue;
                foreach (int id in a.CanLines)
                {
                    if (id < 0 || id >= mgr.builds.Count) continue;
                    var b = mgr.Get(id);
                    if ((pass == 0) == (b.camp == eCamp.Main) || !SmokePointer.OnScreen(cam, b.pos)) continue;
                    if (!SmokePointer.SwipeAcross(cam, a.pos, b.pos, out swipeFrom, out swipeTo)) continue;
                    from = a;
                    to = b;
                    dragFrom = SmokePointer.ScreenOf(cam, a.pos);
                    dragTo = SmokePointer.ScreenOf(cam, b.pos);
                    return true;
                }
            }
        }
        return false;
    }
}
