/*
 * Drives the on-screen stick with simulated pointer events and checks its value, its knob, arrow
 * and base, and the values it reports. The fixture creates one stick with a radius of 100 and
 * collects what OnValueChanged sends. Events are queued on the host and take effect as frames run,
 * so a check follows at least one frame after its event.
 */
using System.Numerics;
using Korvane.Tests.Engine.UI;

namespace Korvane.Tests.Game.Template;

public class JoystickTests : IDisposable
{
    readonly UIFixture ui = new();
    readonly Joystick stick;
    readonly List<Vector2> values = new();

    public JoystickTests()
    {
        stick = Joystick.Create(ui.root, new Vector2(500, 400), maxRadius: 100);
        stick.OnValueChanged = values.Add;
        ui.host.Frame();
    }

    public void Dispose() => ui.Dispose();

    Vector2 BaseCentre() => UIFixture.Centre(stick.backGround!);

    [Fact]
    public void A_press_brings_the_base_under_the_pointer_and_a_drag_moves_the_knob_up_to_the_radius()
    {
        // The resting place is noted before the press, because releasing must bring the base back
        // there.
        var rest = BaseCentre();
        Assert.False(stick.direction!.gameObject.activeSelf);
        ui.host.PointerDown(120, 160);
        ui.host.Frame();
        Assert.True(stick.IsDraging);
        Assert.True(Vector2.Distance(BaseCentre(), new Vector2(120, 160)) < 0.5f, $"{BaseCentre()}");

        // 50 units right of the base over a radius of 100 gives a value of 0.5.
        ui.host.PointerMove(170, 160);
        ui.host.Frame();
        ui.host.Frame();
        Assert.True(Vector2.Distance(stick.joysticValue, new Vector2(0.5f, 0)) < 1e-3f, $"{stick.joysticValue}");
        Assert.Equal(stick.joysticValue, values[^1]);
        Assert.True(stick.direction.gameObject.activeSelf);
        Assert.Equal(0f, stick.direction.localEulerAngles.Z, 2);

        // Far below the base: clamped to the radius, the arrow pointing down.
        ui.host.PointerMove(120, 0);
        ui.host.Frame();
        ui.host.Frame();
        Assert.True(Vector2.Distance(stick.joysticValue, new Vector2(0, -1)) < 1e-3f, $"{stick.joysticValue}");
        // Angles run counterclockwise from the right, so straight down is 270 degrees.
        Assert.Equal(270f, stick.direction.localEulerAngles.Z, 1);

        // Counted just before the release, so that the end of the test can show exactly one more
        // report: the zero on letting go, with no repeats in the idle frames after it.
        int reports = values.Count;
        ui.host.PointerUp(120, 0);
        ui.host.Frame();
        Assert.False(stick.IsDraging);
        Assert.Equal(Vector2.Zero, values[^1]);
        Assert.Equal(Vector2.Zero, stick.joysticValue);
        Assert.True(Vector2.Distance(BaseCentre(), rest) < 0.5f);
        Assert.Equal(Vector2.Zero, stick.handle!.anchoredPosition);
        Assert.False(stick.direction.gameObject.activeSelf);
        ui.host.Frames(3);
        Assert.Equal(reports + 1, values.Count);
    }

    [Fact]
    public void A_press_outside_the_stick_area_does_nothing()
    {
        // The point lies beyond the 500 by 400 area, and the move that follows must not start a
        // drag either.
        ui.host.PointerDown(900, 600);
        ui.host.Frame();
        ui.host.PointerMove(950, 600);
        ui.host.Frames(2);
        Assert.False(stick.IsDraging);
        Assert.Empty(values);
    }
}
