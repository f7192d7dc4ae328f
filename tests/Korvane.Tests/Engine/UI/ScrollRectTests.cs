/*
 * Checks how a ScrollRect moves its content by dragging, flicking, wheel and normalized position,
 * and how it behaves at the ends. The constructor builds a tall view, and the tests feed it
 * pointer input one frame at a time, then read the content's anchored position. That Y is 0 at the
 * top and grows as the content scrolls towards its end. The scrollable length is 3000 − 288 =
 * 2712.
 */
using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;

namespace Korvane.Tests.Engine.UI;

public class ScrollRectTests : IDisposable
{
    readonly UIFixture ui = new();
    readonly ScrollRect scroll;
    readonly RectTransform content;

    // A 400 × 300 view at (100, 100); its viewport is inset 6, so 388 × 288. The content hangs from the top, 3000 high.
    public ScrollRectTests()
    {
        scroll = DefaultControls.CreateScrollView(ui.root, new Vector2(400, 300));
        UIFixture.Place(scroll.rectTransform, 100, 100, 400, 300);
        content = scroll.content!;
        content.sizeDelta = new Vector2(0, 3000);
        ui.host.Frame();
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Press, Move and Release each run a frame after their input, so that every pointer step is
    /// handled on its own and speed can be measured between steps.
    /// </summary>
    void Press(float x, float y) { ui.host.PointerDown(x, y); ui.host.Frame(); }
    void Move(float x, float y) { ui.host.PointerMove(x, y); ui.host.Frame(); }
    void Release(float x, float y) { ui.host.PointerUp(x, y); ui.host.Frame(); }

    [Fact]
    public void Dragging_moves_the_content_from_where_the_drag_began()
    {
        Press(300, 200);
        Move(300, 205);
        // Five pixels are still within the drag threshold, so nothing moves yet.
        Assert.Equal(0, content.anchoredPosition.Y);
        Move(300, 215);   // past the threshold: the drag begins here
        Move(300, 315);
        // The move counts from 215, where the drag began, and not from the press at 200, which
        // would have given 115.
        Assert.Equal(100, content.anchoredPosition.Y, 3);
        Assert.Equal(new Vector2(0, 100), content.anchoredPosition);
        // Turned off before the release, so the content has to stay exactly where the drag left
        // it.
        scroll.inertia = false;
        Release(300, 315);
        ui.host.Frames(10);
        Assert.Equal(100, content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void A_press_on_a_button_inside_that_moves_scrolls_instead_of_clicking()
    {
        var button = ui.Button("cell", 10, -70, 200, 60, content);
        button.rectTransform.anchorMin = button.rectTransform.anchorMax = new Vector2(0, 1);
        // Set again after the anchors change, because the anchored position is measured from them;
        // the button now hangs from the content's top-left corner.
        button.rectTransform.anchoredPosition = new Vector2(10, -70);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        ui.host.Frame();
        var at = UIFixture.Centre(button.rectTransform);

        ui.Drag(at, at + new Vector2(0, 60), steps: 6);
        Assert.Equal(0, clicks);
        // Less than the full 60, because the part of the drag before the threshold does not
        // scroll.
        Assert.True(content.anchoredPosition.Y > 40);

        // Stops leftover inertia and returns the content to the top, so the point taken before the
        // drag lies on the button again.
        scroll.StopMovement();
        content.anchoredPosition = Vector2.Zero;
        ui.host.Frame();
        ui.Tap(at);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Clamped_content_stops_at_its_ends_and_elastic_content_springs_back()
    {
        scroll.movementType = ScrollRect.MovementType.Clamped;
        ui.Drag(new Vector2(300, 300), new Vector2(300, 150), steps: 5);
        // Dragging towards smaller y pulls the content past its top, which Clamped refuses.
        Assert.Equal(0, content.anchoredPosition.Y, 3);

        scroll.movementType = ScrollRect.MovementType.Elastic;
        Press(300, 300);
        Move(300, 280);
        Move(300, 150);
        float stretched = content.anchoredPosition.Y;
        // Pulled 130 past the top, it gives way with resistance.
        Assert.InRange(stretched, -130f, -10f);
        Release(300, 150);
        ui.host.RunSeconds(1);
        Assert.Equal(0, content.anchoredPosition.Y, 1);
        // The spring must come to a full stop, not just close to it.
        Assert.Equal(Vector2.Zero, scroll.velocity);
    }

    [Fact]
    public void Inertia_keeps_a_flick_going_and_decays_by_the_rate_each_second()
    {
        Press(300, 120);
        for (int y = 140; y <= 340; y += 20) Move(300, y);
        Release(300, 340);
        float afterRelease = content.anchoredPosition.Y;
        float v0 = scroll.velocity.Y;
        Assert.True(v0 > 500, $"flick speed {v0}");
        ui.host.RunSeconds(1);
        Assert.True(content.anchoredPosition.Y > afterRelease + 100);
        // The last argument is a tolerance: after one second 13.5% of the release speed is left,
        // to within 1% of that speed.
        Assert.Equal(v0 * 0.135f, scroll.velocity.Y, v0 * 0.01f);
        ui.host.RunSeconds(5);
        // Pure decay would only approach zero, so an exact 0 shows that very low speeds are cut
        // off.
        Assert.Equal(0, scroll.velocity.Y);

        // Game time standing still does not stop it: the view runs on real time.
        Time.timeScale = 0;
        Press(300, 120);
        for (int y = 140; y <= 340; y += 20) Move(300, y);
        Release(300, 340);
        float before = content.anchoredPosition.Y;
        ui.host.Frames(10);
        Assert.True(content.anchoredPosition.Y > before);
    }

    [Fact]
    public void Normalized_position_runs_from_1_at_the_top_to_0_at_the_bottom_and_the_wheel_scrolls()
    {
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);
        scroll.verticalNormalizedPosition = 0;
        // Normalized 0 shows the end of the content, so Y equals the whole scrollable length.
        Assert.Equal(3000 - 288, content.anchoredPosition.Y, 2);
        scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal((3000 - 288) / 2f, content.anchoredPosition.Y, 2);

        var heard = new List<Vector2>();
        // Added after the two jumps above, so the list holds only what the wheel causes.
        scroll.onValueChanged.AddListener(heard.Add);
        ui.host.PointerMove(300, 200);
        ui.host.Scroll(0, -2);
        ui.host.Frame();
        // Two wheel units move the content by 40, and a negative wheel value scrolls towards the
        // end.
        Assert.Equal((3000 - 288) / 2f + 40, content.anchoredPosition.Y, 2);
        Assert.Single(heard);
        Assert.Equal(scroll.normalizedPosition, heard[0]);
    }
}
