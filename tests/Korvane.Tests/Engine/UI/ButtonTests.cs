/*
 * Drives a Button with simulated pointer input and checks clicks, colour states and listeners. The
 * constructor places one button and counts its clicks; tests then press through the fixture's Tap
 * and Drag, or through single pointer calls each followed by a frame when the steps between
 * matter. The last test uses a bare UIEvent without pointer input.
 */
using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;

namespace Korvane.Tests.Engine.UI;

public class ButtonTests : IDisposable
{
    readonly UIFixture ui = new();
    readonly Button button;
    int clicks;

    public ButtonTests()
    {
        button = ui.Button("ok", 100, 100);
        button.onClick.AddListener(() => clicks++);
    }

    public void Dispose() => ui.Dispose();

    static readonly Vector2 Inside = new(200, 130);

    [Fact]
    public void A_press_and_release_inside_clicks_once()
    {
        ui.Tap(Inside);
        Assert.Equal(1, clicks);
        ui.host.Frames(5);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(500, 130, 0)]   // released outside
    [InlineData(230, 130, 0)]   // moved 30 px inside the button: a drag, not a click
    [InlineData(205, 133, 1)]   // a jitter under the threshold still clicks
    public void Moving_before_the_release(float toX, float toY, int expected)
    {
        ui.Drag(Inside, new Vector2(toX, toY), steps: 3);
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void Dragging_out_and_back_does_not_click()
    {
        // A frame runs after each pointer call so that the trip outside is seen. The release is
        // over the button again, so only the remembered drag can prevent the click.
        ui.host.PointerDown(Inside.X, Inside.Y);
        ui.host.Frame();
        ui.host.PointerMove(600, 130);
        ui.host.Frame();
        ui.host.PointerMove(Inside.X, Inside.Y);
        ui.host.Frame();
        ui.host.PointerUp(Inside.X, Inside.Y);
        ui.host.Frame();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Not_interactable_or_in_a_non_interactable_group_it_catches_the_press_and_does_nothing()
    {
        var under = ui.Button("under", 0, 0, 600, 400);
        int underClicks = 0;
        under.onClick.AddListener(() => underClicks++);
        // The big button was added later and covers the same spot, so the tested one must be moved
        // to the end of the siblings to receive the press first.
        button.transform.SetAsLastSibling();

        button.interactable = false;
        ui.Tap(Inside);
        button.interactable = true;
        var group = button.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        ui.Tap(Inside);
        // Zero for underClicks shows that a disabled button still blocks what lies beneath it
        // instead of letting the press through.
        Assert.Equal((0, 0), (clicks, underClicks));
        // The button's own interactable is true again here, so the Disabled state comes from the
        // group alone.
        Assert.Equal(Selectable.SelectionState.Disabled, button.currentSelectionState);

        group.interactable = true;
        ui.Tap(Inside);
        Assert.Equal((1, 0), (clicks, underClicks));
    }

    [Fact]
    public void Colour_states_tint_the_target_graphic()
    {
        var colors = button.colors;
        // With no fade the tint reaches its full value at once, so the checks below need not wait
        // for a blend.
        colors.fadeDuration = 0;
        colors.highlightedColor = new Color(0.9f, 0.9f, 0.9f);
        colors.pressedColor = new Color(0.5f, 0.5f, 0.5f);
        colors.selectedColor = new Color(0.8f, 0.8f, 0.8f);
        colors.disabledColor = new Color(0.2f, 0.2f, 0.2f, 0.5f);
        button.colors = colors;
        var image = (Image)button.targetGraphic!;

        ui.host.Frame();
        Assert.Equal(Color.White, image.tintColor);
        ui.host.PointerMove(Inside.X, Inside.Y);
        ui.host.Frame();
        Assert.Equal((Selectable.SelectionState.Highlighted, colors.highlightedColor), (button.currentSelectionState, image.tintColor));
        ui.host.PointerDown(Inside.X, Inside.Y);
        ui.host.Frame();
        Assert.Equal((Selectable.SelectionState.Pressed, colors.pressedColor), (button.currentSelectionState, image.tintColor));
        // Released and moved away, it stays selected until something else is pressed.
        ui.host.PointerUp(Inside.X, Inside.Y);
        ui.host.PointerMove(700, 600);
        ui.host.Frame();
        ui.host.Frame();
        Assert.Equal((Selectable.SelectionState.Selected, colors.selectedColor), (button.currentSelectionState, image.tintColor));
        ui.Tap(new Vector2(700, 600));
        Assert.Equal(Selectable.SelectionState.Normal, button.currentSelectionState);
        button.interactable = false;
        // No frame runs after switching interactable off: the setter itself must apply the
        // disabled tint.
        Assert.Equal(colors.disabledColor, image.tintColor);
        // The authored colour is untouched; the host draws it times the tint.
        Assert.Equal(DefaultControls.accentColor * colors.disabledColor, image.drawColor);
    }

    [Fact]
    public void Colour_fades_take_the_fade_duration_on_real_time()
    {
        var image = (Image)button.targetGraphic!;
        // Stopping scaled time means the fade can finish only if it runs on real time. One frame
        // after the press the tint is still on its way; 0.15 seconds later it must have arrived
        // exactly.
        Time.timeScale = 0;
        ui.host.PointerDown(Inside.X, Inside.Y);
        ui.host.Frame();
        var pressed = button.colors.pressedColor;
        Assert.NotEqual(pressed, image.tintColor);
        ui.host.RunSeconds(0.15);
        Assert.Equal(pressed, image.tintColor);
    }

    [Fact]
    public void Listeners_stay_with_the_original_when_a_template_is_instantiated()
    {
        var copy = EngineObject.Instantiate(button.gameObject, ui.root).GetComponent<Button>()!;
        // The copy is moved aside so that each tap hits just one of the two buttons.
        UIFixture.Place(copy.rectTransform, 600, 100, 200, 60);
        Assert.Equal(0, copy.onClick.listenerCount);
        int copyClicks = 0;
        copy.onClick.AddListener(() => copyClicks++);
        ui.Tap(new Vector2(700, 130));
        ui.Tap(Inside);
        Assert.Equal((1, 1), (clicks, copyClicks));
        // The reference inside the copied object must lead to the copy's own Image, or the copy
        // would tint the original.
        Assert.Same(copy.targetGraphic, copy.GetComponent<Image>());
    }

    [Fact]
    public void A_listener_may_remove_itself_and_a_failing_one_does_not_stop_the_others()
    {
        var e = new UIEvent();
        var calls = new List<string>();
        Action? once = null;
        // The lambda refers to itself, so the variable has to be declared before it is assigned.
        // Removing a listener during Invoke must not make the loop skip the next one.
        once = () => { calls.Add("once"); e.RemoveListener(once!); };
        e.AddListener(once);
        e.AddListener(() => throw new InvalidOperationException("boom"));
        e.AddListener(() => calls.Add("last"));
        using (new LogCapture()) e.Invoke();
        e.Invoke();
        // The first Invoke gives "once" and "last" despite the exception between them; the second
        // gives only "last".
        Assert.Equal(["once", "last", "last"], calls);
    }
}
