/*
 * Gives UI tests a world that runs without a window, with one canvas and an event system ready for
 * input. The constructor sets the screen size, creates both objects and runs a frame. Tests then
 * put controls on the canvas with Place, Panel or Button and act on them through Tap, Drag or Hit,
 * which go to the shared host. Dispose ends that host.
 */
using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.EventSystems;
using Korvane.Engine.UI;

namespace Korvane.Tests.Engine.UI;

/// <summary>A headless world with a 1280 × 720 screen, one canvas at scale 1 and an event system; screen = canvas units.</summary>
public sealed class UIFixture : IDisposable
{
    public readonly HeadlessHost host = new();
    public readonly Canvas canvas;
    public readonly EventSystem events;

    public UIFixture(int width = 1280, int height = 720)
    {
        host.world.screenWidth = width;
        host.world.screenHeight = height;
        canvas = DefaultControls.CreateCanvas();
        events = DefaultControls.CreateEventSystem();
        // Runs once both objects exist, so canvas and event system have been through a frame
        // before a test adds controls.
        host.Frame();
    }

    public Transform root => canvas.transform;

    /// <summary>A rectangle at a screen position (bottom-left corner) and size, under <paramref name="parent"/> (the canvas by default).</summary>
    public static RectTransform Place(RectTransform rt, float x, float y, float w, float h)
    {
        // With both anchors and the pivot at zero, sizeDelta is the size itself and
        // anchoredPosition is the bottom-left corner measured from the parent's.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        return rt;
    }

    public Image Panel(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var img = DefaultControls.CreateImage(parent ?? root, name, new Vector2(w, h), Color.White);
        Place(img.rectTransform, x, y, w, h);
        return img;
    }

    public Button Button(string name, float x, float y, float w = 200, float h = 60, Transform? parent = null)
    {
        var b = DefaultControls.CreateButton(parent ?? root, name, name);
        Place(b.rectTransform, x, y, w, h);
        return b;
    }

    public static Vector2 Centre(RectTransform rt)
    {
        // Averages two opposite corners: a control placed at (100, 400) with size 240 by 48 gives
        // (220, 424).
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    public void Tap(Vector2 p) => host.Tap(p.X, p.Y);

    public void Drag(Vector2 from, Vector2 to, int steps = 10) => host.Drag(from, to, steps);

    public GameObject? Hit(Vector2 p)
    {
        // The raycast result is read only after a frame has handled the move; null means nothing
        // was under the pointer.
        host.PointerMove(p.X, p.Y);
        host.Frame();
        return events.pointerEventData.pointerCurrentRaycast.gameObject;
    }

    public void Dispose() => host.Dispose();
}
