/*
 * Plays a fixed pointer script against a running world and saves screenshots of it. The
 * constructor turns the run length into frame numbers for the press, release, click and pictures.
 * For each frame, BeforeFrame queues the input due and AfterDraw then captures the picture due, so
 * both must be given the same zero-based frame number. Problems collect in the failures list
 * instead of being thrown.
 */
using System.Numerics;
using Korvane.Engine;
using Raylib_cs;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// Scripted frames for checking a build end to end: a press on one target, a drag to another, a release, a click on
/// a third, and screenshots along the way. A blank screenshot fails the run.
/// </summary>
internal sealed unsafe class SmokeDriver
{
    readonly string folder;
    readonly int frames;
    /// <summary>
    /// World positions, projected again on each frame, so the pointer follows the targets if the
    /// camera moves.
    /// </summary>
    readonly (Vector3 from, Vector3 to, Vector3 click) targets;
    readonly int pressAt, releaseAt, clickAt;
    readonly List<(int frame, string name)> shots = new();
    public readonly List<string> failures = new();
    public int Written { get; private set; }

    public SmokeDriver(string folder, int frames, (Vector3, Vector3, Vector3) worldTargets)
    {
        this.folder = folder;
        this.frames = frames;
        targets = worldTargets;
        // Whole-number percentages of the run: 200 frames give a press at 30, a release at 90 and
        // a click at 120, with pictures at 3, 60, 126 and 199.
        pressAt = frames * 15 / 100;
        releaseAt = frames * 45 / 100;
        clickAt = frames * 60 / 100;
        AddShot(Math.Min(3, pressAt - 1), "01-start");
        AddShot((pressAt + releaseAt) / 2, "02-drag");
        AddShot(Math.Min(clickAt + 6, frames - 2), "03-click");
        AddShot(frames - 1, "04-end");
    }

    void AddShot(int frame, string name)
    {
        frame = Math.Clamp(frame, 0, frames - 1);
        // Keeps one picture per frame, so a very short run takes fewer: with 3 frames, "01-start"
        // and "02-drag" both land on frame 0 and the second is dropped.
        foreach (var (f, _) in shots) if (f == frame) return;
        shots.Add((frame, name));
    }

    public int Frames => frames;

    /// <summary>Queues this frame's scripted pointer events (screen points from the main camera).</summary>
    public void BeforeFrame(int frame, World world)
    {
        var cam = Camera.main;
        if (cam is null) return;
        Vector2 Screen(Vector3 p)
        {
            var s = cam.WorldToScreenPoint(p);
            return new Vector2(s.X, s.Y);
        }
        var input = world.input;
        var a = Screen(targets.from);
        var b = Screen(targets.to);
        // The drag moves in a straight line on screen: with a press at 30 and a release at 90,
        // frame 60 is halfway. The click is held for two frames before its release.
        if (frame == pressAt) input.PointerDown(a);
        else if (frame > pressAt && frame < releaseAt) input.PointerMove(Vector2.Lerp(a, b, (frame - pressAt) / (float)(releaseAt - pressAt)));
        else if (frame == releaseAt) input.PointerUp(b);
        else if (frame == clickAt) input.PointerDown(Screen(targets.click));
        else if (frame == clickAt + 2) input.PointerUp(Screen(targets.click));
    }

    /// <summary>Called after the frame is drawn and before it is shown: captures it when a screenshot is due.</summary>
    public void AfterDraw(int frame)
    {
        foreach (var (f, name) in shots)
        {
            if (f != frame) continue;
            // Raylib batches its drawing; without this flush, shapes still queued would be missing
            // from the picture.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                var path = Path.Combine(folder, name + ".png");
                if (image.Data == null || image.Width <= 0 || image.Height <= 0)
                {
                    failures.Add($"{name}: could not read the screen");
                    continue;
                }
                // The span below and the colour check both count on four bytes per pixel.
                if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
                bool blank = ScreenshotCheck.IsSingleColour(pixels);
                if (!Raylib.ExportImage(image, path))
                {
                    failures.Add($"{name}: could not write {path}");
                    continue;
                }
                Written++;
                Console.WriteLine($"smoke: frame {frame,4} -> {path} ({image.Width}x{image.Height}){(blank ? " BLANK" : "")}");
                // A blank picture still counts in Written, since its file exists, but it is
                // recorded as a failure.
                if (blank) failures.Add($"{name}: the frame is all one colour");
            }
            finally
            {
                // The image's pixels are native memory the garbage collector does not free; the
                // finally also covers the continue paths above.
                Raylib.UnloadImage(image);
            }
        }
    }
}
