/*
 * Covers three small widgets: a graphic that only catches touches, a button found through a 3D
 * collider, and an anchor that flies a UI element to a world target. The tests share a UI fixture
 * whose screen is 1280 × 720 and whose input and time move by frames. The anchor tests build their
 * scene through the Anchor helper, which also works out the expected end point, and then compare
 * positions after a set number of frames.
 */
using System.Numerics;
using highlight;
using Korvane.Engine;
using Korvane.Engine.UI;
using Korvane.Tests.Engine.UI;

namespace Korvane.Tests.Game.Toolkit;

public class SmallWidgetTests : IDisposable
{
    readonly UIFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_touch_only_graphic_takes_the_press_from_what_lies_below_and_may_take_the_selection(bool canSelect)
    {
        var below = ui.Button("below", 0, 0, 600, 400);
        int clicks = 0;
        below.onClick.AddListener(() => clicks++);
        var blocker = DefaultControls.NewRect("blocker", ui.root).gameObject.AddComponent<Empty4Raycast>();
        UIFixture.Place(blocker.rectTransform, 100, 100, 200, 200);
        blocker.IsCanSelect = canSelect;
        ui.host.Frame();

        // The point is the middle of the blocker and also lies over the button below, so a click
        // counted there would mean the press went through.
        ui.Tap(new Vector2(200, 200));

        Assert.Equal(0, clicks);
        Assert.Equal(canSelect ? blocker.gameObject : null, ui.events.currentSelectedGameObject);
    }

    [Fact]
    public void A_3D_button_is_found_by_a_ray_through_the_screen()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var box = new GameObject("box");
        box.AddComponent<BoxCollider>();
        var b3 = box.AddComponent<Button3D>();
        var plain = new GameObject("plain");
        plain.AddComponent<BoxCollider>();
        // Moved off the central ray, so the raycast can hit just the box at the origin.
        plain.transform.position = new Vector3(5, 0, 0);
        ui.host.Frame();

        // (640, 360) is the screen centre, and the camera at z = -10 looks along +Z, so the ray
        // passes through the origin.
        Assert.True(Physics.Raycast(cam.ScreenPointToRay(new Vector3(640, 360, 0)), out var hit));
        Assert.Same(b3, Button3D.GetButton3D(hit.collider.gameObject));
        Assert.Null(Button3D.GetButton3D(plain));
        Assert.Null(Button3D.GetButton3D(null));
        Assert.Equal((new Color(1, 1, 1, 1), new Color(200 / 255f, 200 / 255f, 200 / 255f, 1), 50f),
            (b3.normalColor, b3.pressedColor, Button3D.sensitiveSize));
    }

    (UIMoveAnchor anchor, Vector3 end) Anchor(AnimationCurve? curve = null, bool autoStop = true)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var target = new GameObject("target").transform;
        target.position = new Vector3(2, 1, 0);
        var coin = DefaultControls.CreateImage(ui.root, "coin", new Vector2(40, 40), Color.White);
        coin.rectTransform.anchoredPosition = new Vector2(-300, -200);
        var anchor = coin.gameObject.AddComponent<UIMoveAnchor>();
        anchor.mCamera = cam;
        anchor.target = target;
        anchor.autoStop = autoStop;
        if (curve is not null) anchor.pos = curve;
        var screen = cam.WorldToScreenPoint(target.position);
        // The canvas covers the screen at scale 1 with its centre as the origin.
        return (anchor, new Vector3(screen.X - 640, screen.Y - 360, 0));
    }

    static readonly Vector3 Start = new(-300, -200, 0);

    static void Near(Vector3 expected, Vector3 actual)
    {
        // Positions pass through camera projection and interpolation, so float rounding rules out
        // exact equality.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void The_anchor_stays_put_until_played_reaches_the_target_at_the_end_and_hides_on_the_next_frame()
    {
        var (anchor, end) = Anchor();
        ui.host.frameSeconds = 0.25;
        ui.host.Frames(3);
        Near(Start, anchor.transform.localPosition);

        anchor.Play();
        // Four frames of 0.25 s make 1 s and bring progress to 0.5, so the whole flight takes 2 s.
        // The next four reach the end with the element still visible, and the ninth hides it,
        // disables the component and clears curTime.
        ui.host.Frames(4);
        Near(Vector3.Lerp(Start, end, 0.5f), anchor.transform.localPosition);
        Assert.Equal(0.5f, anchor.curProgress);
        ui.host.Frames(4);
        Near(end, anchor.transform.localPosition);
        Assert.True(anchor.gameObject.activeSelf);

        ui.host.Frame();
        Assert.False(anchor.gameObject.activeSelf);
        Assert.Equal((false, 0f), (anchor.enabled, anchor.curTime));

        // Reset undoes both effects of a finished flight: the object is shown again and returns to
        // where it started.
        anchor.Reset();
        Assert.True(anchor.gameObject.activeSelf);
        Near(Start, anchor.transform.localPosition);
    }

    [Fact]
    public void The_curve_shapes_the_flight_and_without_autoStop_the_element_waits_at_the_end()
    {
        var (anchor, end) = Anchor(AnimationCurve.EaseInOut(0, 0, 1, 1), autoStop: false);
        ui.host.frameSeconds = 0.25;
        anchor.Play();

        ui.host.Frames(2);
        float eased = anchor.pos.Evaluate(0.25f);
        // Two frames are a quarter of the flight. A straight curve would give 0.25 here, so this
        // check makes sure that the curve really bends before the position is compared.
        Assert.True(eased < 0.2f);
        Near(Vector3.Lerp(Start, end, eased), anchor.transform.localPosition);

        // Twelve frames in all make 3 s, well past the 2 s flight, so the element must hold at the
        // end without overshooting.
        ui.host.Frames(10);
        Near(end, anchor.transform.localPosition);
        Assert.True(anchor.gameObject.activeSelf && anchor.enabled);
    }
}
