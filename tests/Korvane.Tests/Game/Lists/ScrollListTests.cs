/*
 * Drives a carousel through headless frames and checks which record it centres, where its cells
 * stand and which selections it reports. Build fills the carousel through Init, whose callback
 * adds record indexes to `selected`; a test then presses a button, clicks a cell or drags, lets
 * Snap run the tween out and reads the state. The expected numbers rest on one relation: a cell
 * stands on the track at curValue plus its CenterOffSet, and 0.5 is the middle. With five records,
 * record 0 has offset -0.4, so it is centred at curValue 0.9.
 */
using System.Numerics;
using highlight;
using Korvane.Engine;
using Korvane.Engine.EventSystems;
using static Korvane.Tests.Game.Lists.ListWorld;

namespace Korvane.Tests.Game.Lists;

public class ScrollListTests : IDisposable
{
    readonly ListWorld w = new();
    /// <summary>
    /// xUnit creates a new instance per test, so this starts empty; the order of entries is the
    /// order in which selections were reported.
    /// </summary>
    readonly List<int> selected = new();
    public void Dispose() => w.Dispose();

    HeadlessHost host => w.ui.host;

    /// <summary>
    /// Init already reports the record it centres, so `selected` holds that record when Build
    /// returns, unless there are no records.
    /// </summary>
    ScrollList Build(int records, bool loop = true, int centre = 0)
    {
        var carousel = w.Carousel(loop);
        carousel.Init(Records(records), null, (l, item, p) => selected.Add(item.Index), null, centre);
        return carousel;
    }

    /// <summary>A snap takes 0.2 s / 2.5: five frames.</summary>
    void Snap() => host.Frames(5);

    static float X(IUIItem cell) => cell.transform.localPosition.X;

    /// <summary>
    /// The clamp bounds are the curValues that centre the last and the first record: for four
    /// records 0.5 - 0.25 = 0.25 and 0.5 + 0.5 = 1. An even count cannot spread evenly about zero,
    /// so one more cell lies on the left.
    /// </summary>
    [Theory]
    [InlineData(5, 0.2f, 0.1f, 0.9f, new[] { -0.4f, -0.2f, 0f, 0.2f, 0.4f })]
    [InlineData(3, 0.33333f, 0.166665f, 0.833335f, new[] { -0.33333f, 0f, 0.33333f })]
    [InlineData(4, 0.25f, 0.25f, 1f, new[] { -0.5f, -0.25f, 0f, 0.25f })]
    public void Cells_spread_over_the_track_and_record_0_is_centred_at_once(int n, float factor, float low, float high, float[] offsets)
    {
        var carousel = Build(n);
        Assert.Equal(factor, carousel.dFactor, 6);
        Assert.Equal(new Vector2(low, high), carousel.clampSize, new ToleranceVector(1e-6f));
        Assert.Equal(offsets, Cells(carousel.TempList!).Select(c => c.CenterOffSet), new Tolerance(1e-6f));
        Assert.Equal(0.5f - offsets[0], carousel.curValue, 6);
        Assert.False(carousel.enableLerpTween);
        Assert.Equal([0], selected);
        // Three records use the factor 0.33333, which differs from the float nearest to a third;
        // the offsets are multiples of it.
        if (n == 3) Assert.NotEqual(1f / 3f, carousel.dFactor);
    }

    [Fact]
    public void The_centred_cell_is_in_the_middle_full_size_and_in_front()
    {
        var carousel = Build(5, loop: false);
        var list = carousel.TempList!;
        var centre = Cell(list, 0);
        Assert.Equal(Vector3.Zero, centre.transform.localPosition);
        Assert.Equal(new Vector3(1, 1, 1), centre.transform.localScale);
        Assert.Same(centre.transform, list.transform.GetChild(list.transform.childCount - 1));
        // Cell 1 sits at 0.7 on the track: the curves' smooth segments give 0.784 along and 0.648 in scale.
        var next = Cell(list, 1);
        // The curve is 3t² - 2t³: t = 0.7 gives 0.784, which is 142 units right of the middle on a
        // track 500 wide. The scale falls from the middle outwards, so t = (0.7 - 0.5) / 0.5 = 0.4
        // gives 1 - 0.352 = 0.648.
        Assert.Equal(0.784f * 500 - 250, X(next), 3);
        Assert.Equal(0.648f, next.transform.localScale.X, 4);
        Assert.Equal(new Vector2(100, 100), next.rectTransform!.sizeDelta);
    }

    [Theory]
    [InlineData(true, 0, -0.1f)]
    [InlineData(false, 4, 0.1f)]
    public void The_right_button_on_the_last_record_wraps_only_when_looping(bool loop, int index, float value)
    {
        var carousel = Build(5, loop, centre: 4);
        Assert.Equal(0.1f, carousel.curValue, 6);
        // Looping goes one more step of 0.2 down, from 0.1 to -0.1, instead of jumping back to
        // 0.9; both values centre record 0 because the track repeats every 1. Without looping
        // nothing moves and no second selection is reported.
        carousel.OnBtnRightClick();
        Snap();
        Assert.Equal((index, index), (carousel.Index, carousel.TempList!.CurIndex));
        Assert.Equal(value, carousel.curValue, 5);
        Assert.Equal(0, X(carousel.TempList.GetItemByIndex(index)!), 3);
        Assert.Equal(loop ? [4, 0] : [4], selected);
    }

    [Fact]
    public void A_move_asked_for_during_a_snap_is_ignored_and_the_selection_follows_when_it_ends()
    {
        var carousel = Build(5);
        var list = carousel.TempList!;
        // Only this first request takes effect; the three after it arrive while the tween runs.
        carousel.OnBtnRightClick();
        carousel.OnBtnRightClick();
        carousel.OnBtnLeftClick();
        carousel.SetScrollIndex(3);
        host.Frames(4);
        Assert.True(carousel.enableLerpTween);
        Assert.Equal(0, list.CurIndex);

        host.Frame();
        Assert.False(carousel.enableLerpTween);
        Assert.Equal((1, 1), (carousel.Index, list.CurIndex));
        Assert.Equal(0.7f, carousel.curValue, 5);
        Assert.Equal([0, 1], selected);

        carousel.OnBtnLeftClick();
        Snap();
        Assert.Equal(0, list.CurIndex);
    }

    [Fact]
    public void A_click_on_a_cell_moves_the_shorter_way_round_to_it()
    {
        var carousel = Build(5);
        var list = carousel.TempList!;
        // The index still reads 0 straight after the click, because it changes when the snap ends,
        // not when it starts.
        Cell(list, 3).SetSelect();
        Assert.Equal(0, list.CurIndex);
        Snap();
        // From record 0 past record 4 to record 3: two steps instead of three.
        Assert.Equal(0.9f + 0.4f, carousel.curValue, 5);
        Assert.Equal(0, X(Cell(list, 3)), 3);
        Assert.Equal([0, 3], selected);
    }

    // From record 0 centred at 0.9, one drag of dx then release.
    [Theory]
    [InlineData(true, -150, 1, 0.7f)]     // nearest cell
    [InlineData(false, -200, 1, 0.7f)]
    [InlineData(true, -1000, 0, -0.1f)]   // round the loop onto record 0 again
    [InlineData(false, 300, 0, 0.9f)]     // past the first cell: back to it, clamped
    [InlineData(false, -850, 4, 0.1f)]    // past the last cell: onto it
    public void Releasing_a_drag_snaps_a_cell_to_the_centre(bool loop, float dx, int index, float value)
    {
        var carousel = Build(5, loop);
        var e = new PointerEventData(null) { delta = new Vector2(dx, 0) };
        carousel.OnBeginDrag(e);
        carousel.OnDrag(e);
        Assert.True(carousel.isScroll);
        // While dragging, the value follows the pointer at 0.001 a pixel and is not clamped, even
        // without looping: 300 pixels give 1.2. The release brings it back to 0.9.
        Assert.Equal(0.9f + dx * 0.001f, carousel.curValue, 5);
        carousel.OnEndDrag(e);
        Assert.False(carousel.isScroll);
        Snap();
        Assert.Equal((index, index), (carousel.Index, carousel.TempList!.CurIndex));
        Assert.Equal(value, carousel.curValue, 5);
    }

    [Fact]
    public void Dragging_with_the_pointer_moves_the_track_and_snaps_the_next_cell_in()
    {
        var carousel = Build(5);
        // The pointer travels -150 pixels, to about 0.75. Record 1 at 0.7 is nearest for a travel
        // between -100 and -300, so the result does not hang on the exact pixel count.
        host.Drag(new Vector2(400, 200), new Vector2(250, 200), steps: 10);
        Snap();
        Assert.Equal(1, carousel.TempList!.CurIndex);
        Assert.Equal(0.7f, carousel.curValue, 5);
        Assert.Equal(0, X(Cell(carousel.TempList, 1)), 3);
    }

    [Fact]
    public void An_empty_carousel_hides_its_list_and_ignores_moves()
    {
        var carousel = Build(0);
        carousel.OnBtnRightClick();
        carousel.OnBtnLeftClick();
        carousel.SetScrollIndex(0);
        host.Frame();
        Assert.False(carousel.TempList!.gameObject.activeSelf);
        Assert.False(carousel.enableLerpTween);
        Assert.Empty(selected);
    }

    /// <summary>
    /// Closeness within eps is not transitive, so no real hash could agree with it; the constant
    /// hash leaves the decision to Equals.
    /// </summary>
    sealed class Tolerance(float eps) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= eps;
        public int GetHashCode(float v) => 0;
    }

    sealed class ToleranceVector(float eps) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= eps;
        public int GetHashCode(Vector2 v) => 0;
    }
}
