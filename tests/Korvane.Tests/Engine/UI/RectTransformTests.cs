/*
 * Checks how a RectTransform derives its rect and world corners from anchors, pivot, anchored
 * position and size, and how it keeps those values when things around it change. The constructor
 * makes a 400 × 200 parent away from the origin, so mistakes between local and world coordinates
 * show up. Most results are read straight after a setter, without running a frame; only the canvas
 * test needs one, to have its scale applied.
 */
using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;

namespace Korvane.Tests.Engine.UI;

public class RectTransformTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the
    /// parent is created.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly RectTransform parent;

    public RectTransformTests()
    {
        parent = DefaultControls.NewRect("parent", null);
        parent.sizeDelta = new Vector2(400, 200);
        parent.localPosition = new Vector3(1000, 500, 0);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Takes float arrays, x first, because a Vector2 cannot be written as an attribute argument in
    /// the theory below.
    /// </summary>
    RectTransform Child(float[] aMin, float[] aMax, float[] pivot, float[] pos, float[] size)
    {
        var c = DefaultControls.NewRect("child", parent);
        c.anchorMin = new Vector2(aMin[0], aMin[1]);
        c.anchorMax = new Vector2(aMax[0], aMax[1]);
        c.pivot = new Vector2(pivot[0], pivot[1]);
        c.sizeDelta = new Vector2(size[0], size[1]);
        c.anchoredPosition = new Vector2(pos[0], pos[1]);
        return c;
    }

    // The parent is 400 × 200 centred on (1000, 500): its local rect is (−200, −100)–(200, 100).
    [Theory]
    [InlineData(new[] { .5f, .5f }, new[] { .5f, .5f }, new[] { .5f, .5f }, new[] { 0f, 0f }, new[] { 100f, 50f }, -50f, -25f, 100f, 50f, 950f, 475f)]
    [InlineData(new[] { 0f, 0f }, new[] { 1f, 1f }, new[] { .5f, .5f }, new[] { 0f, 0f }, new[] { -20f, -10f }, -190f, -95f, 380f, 190f, 810f, 405f)]
    [InlineData(new[] { 0f, 1f }, new[] { 0f, 1f }, new[] { 0f, 1f }, new[] { 10f, -10f }, new[] { 50f, 30f }, 0f, -30f, 50f, 30f, 810f, 560f)]
    [InlineData(new[] { 0f, 1f }, new[] { 1f, 1f }, new[] { .5f, 1f }, new[] { 0f, 0f }, new[] { 0f, 40f }, -200f, -40f, 400f, 40f, 800f, 560f)]
    [InlineData(new[] { 1f, 0f }, new[] { 1f, 0f }, new[] { 1f, 0f }, new[] { -5f, 5f }, new[] { 60f, 20f }, -60f, 0f, 60f, 20f, 1135f, 405f)]
    [InlineData(new[] { .25f, 0f }, new[] { .75f, .5f }, new[] { 0f, 0f }, new[] { 0f, 0f }, new[] { 0f, 0f }, 0f, 0f, 200f, 100f, 900f, 400f)]
    public void Rect_follows_anchors_pivot_position_and_size(float[] aMin, float[] aMax, float[] pivot, float[] pos, float[] size,
        float rx, float ry, float rw, float rh, float worldMinX, float worldMinY)
    {
        // Take the second case: stretched over the parent with size −20 × −10, the rect is 380 ×
        // 190. Its pivot is in the middle, so it starts at (−190, −95) locally and at (1000 − 190,
        // 500 − 95) = (810, 405) in the world.
        var c = Child(aMin, aMax, pivot, pos, size);
        // The rect is relative to the pivot: its minimum is minus the pivot times the size, so a
        // pivot of (0, 1) with height 30 gives y = −30.
        Assert.Equal(new Rect(rx, ry, rw, rh), c.rect);
        var corners = new Vector3[4];
        c.GetWorldCorners(corners);
        // Corner 0 is the bottom-left and corner 2 the top-right.
        Assert.Equal(new Vector3(worldMinX, worldMinY, 0), corners[0]);
        Assert.Equal(new Vector3(worldMinX + rw, worldMinY + rh, 0), corners[2]);
    }

    [Fact]
    public void Offsets_move_edges_and_size_with_current_anchors_sets_the_length()
    {
        var c = Child([0, 0], [1, 1], [.5f, .5f], [0, 0], [0, 0]);
        c.offsetMin = new Vector2(10, 20);
        c.offsetMax = new Vector2(-30, -40);
        // Reading offsetMin back after offsetMax was set shows that moving one edge leaves the
        // opposite one where it was.
        Assert.Equal(new Vector2(10, 20), c.offsetMin);
        Assert.Equal(new Vector2(-30, -40), c.offsetMax);
        // The insets take 10 + 30 off the width of 400 and 20 + 40 off the height of 200.
        Assert.Equal(new Vector2(360, 140), c.rect.size);
        c.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 100);
        Assert.Equal(100, c.rect.width);
        // With stretched anchors the size is relative to the parent, so a width of 100 is stored
        // as 100 − 400 = −300. The vertical −60 is untouched.
        Assert.Equal(new Vector2(-300, -60), c.sizeDelta);
    }

    [Fact]
    public void Children_keep_their_anchored_place_when_the_parent_resizes_or_changes_parent()
    {
        var corner = Child([1, 1], [1, 1], [1, 1], [-10, -10], [50, 50]);
        parent.sizeDelta = new Vector2(800, 400);
        Assert.Equal(new Vector2(-10, -10), corner.anchoredPosition);
        // The parent's top-right corner is now at (400, 200) locally, and the child's pivot stays
        // 10 inside it.
        Assert.Equal(new Vector3(390, 190, 0), corner.localPosition);

        var other = DefaultControls.NewRect("other", null);
        other.sizeDelta = new Vector2(100, 100);
        corner.SetParent(other, false);
        Assert.Equal(new Vector2(-10, -10), corner.anchoredPosition);
        // In the 100 × 100 parent the corner is at (50, 50), so the same anchored offset gives
        // (40, 40).
        Assert.Equal(new Vector3(40, 40, 0), corner.localPosition);

        // Moving the transform directly is honoured and read back as an anchored position.
        corner.localPosition = new Vector3(0, 0, 0);
        // The anchor is at (50, 50), so a local position of zero reads back as −50 on both axes.
        Assert.Equal(new Vector2(-50, -50), corner.anchoredPosition);
    }

    [Fact]
    public void Local_scale_and_a_scaled_canvas_give_screen_pixels()
    {
        host.world.screenWidth = 1920;
        host.world.screenHeight = 1080;
        var canvas = DefaultControls.CreateCanvas();
        var c = DefaultControls.NewRect("c", canvas.transform);
        c.sizeDelta = new Vector2(100, 100);
        c.localScale = new Vector3(2, 2, 1);
        host.Frame();
        Assert.Equal(1.5f, canvas.scaleFactor, 4);
        Assert.Equal(new Vector2(1280, 720), canvas.rectTransform.rect.size);
        var corners = new Vector3[4];
        c.GetWorldCorners(corners);
        // The side is 100 × 2 × 1.5 = 300 pixels, so the corners lie 150 from the screen centre at
        // (960, 540).
        Assert.Equal(960 - 150, corners[0].X, 3);
        Assert.Equal(540 + 150, corners[2].Y, 3);
    }

    [Fact]
    public void An_instantiated_copy_keeps_anchored_positions_in_its_new_parent()
    {
        // A bar stretched across the parent's bottom, with a label pinned to its right end.
        var bar = Child([0, 0], [1, 0], [.5f, 0], [0, 10], [-40, 30]);
        var label = DefaultControls.NewRect("label", bar);
        label.anchorMin = label.anchorMax = new Vector2(1, .5f);
        label.sizeDelta = new Vector2(50, 20);
        label.anchoredPosition = new Vector2(-30, 0);

        var other = DefaultControls.NewRect("other", null);
        other.sizeDelta = new Vector2(200, 100);
        var copy = (RectTransform)EngineObject.Instantiate(bar.gameObject, other).transform;
        var copyLabel = (RectTransform)copy.GetChild(0);
        Assert.Equal(new Vector2(0, 10), copy.anchoredPosition);
        // The stretched width follows the new parent: 200 − 40 = 160, half of it on either side of
        // the pivot.
        Assert.Equal(new Rect(-80, 0, 160, 30), copy.rect);
        Assert.Equal(new Vector2(-30, 0), copyLabel.anchoredPosition);
        // The label hangs from the copied bar's right end at (80, 15), so it lands at 80 − 30 =
        // 50. Under the original 360-wide bar it would be at 150, so the local position has to be
        // worked out again instead of carried over.
        Assert.Equal(new Vector3(50, 15, 0), copyLabel.localPosition);

        // Made without a parent, the copy is laid out on its own size.
        var loose = (RectTransform)EngineObject.Instantiate(bar.gameObject).transform;
        // With no parent to measure against, the anchored values must still survive for the copy
        // and its child.
        Assert.Equal(new Vector2(0, 10), loose.anchoredPosition);
        Assert.Equal(new Vector2(-30, 0), ((RectTransform)loose.GetChild(0)).anchoredPosition);
    }
}
