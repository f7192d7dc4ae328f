using System.Numerics;
using highlight;
using Korvane.Engine;
using Korvane.Tests.Engine;
using static Korvane.Tests.Game.Lists.ListWorld;

namespace Korvane.Tests.Game.Lists;

public class LoopListTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and theory row, so no canvas or scroll state
    /// carries over from one to the next.
    /// </summary>
    readonly ListWorld w = new();
    public void Dispose() => w.Dispose();

    HeadlessHost host => w.ui.host;

    /// <summary>Three columns, two rows in view, scrolling down.</summary>
    LoopList Vertical() => w.Loop(vertical: true, new Vector2(300, 200));

    /// <summary>
    /// Grows as the list scrolls down: 0 is the top, and 200 means two lines have passed the upper
    /// edge.
    /// </summary>
    static float Y(LoopList loop) => loop.Content!.anchoredPosition.Y;

    /// <summary>
    /// Looks at active cells only and passes when none is active, so the tests pair it with a check
    /// of Shown.
    /// </summary>
    static void AssertPlaced(MList list)
    {
        foreach (var c in Cells(list).Where(c => c.gameObject.activeSelf))
            Assert.Equal(list.CellPosition(c.Index), c.rectTransform!.anchoredPosition);
    }

    /// <summary>
    /// Twenty records fill seven lines, 700 units, and the view holds two, which gives 7 − 2 = 5
    /// for MaxIndex and nine cells: the two lines in view and a spare one. The travel is 700 − 200
    /// = 500, and the expected offsets lie 0.1 below it on the axis: 500 − 0.1 going down, −500 −
    /// 0.1 going sideways.
    /// </summary>
    [Theory]
    [InlineData(true, 300, 200, 0, 499.9f)]
    [InlineData(false, 200, 300, -500.1f, 0)]
    public void Twenty_records_in_a_3_by_2_view_end_with_records_12_to_19(bool vertical, float width, float height, float endX, float endY)
    {
        var loop = w.Loop(vertical, new Vector2(width, height));
        loop.Init(Records(20), -1, null);
        var list = loop.TempList!;
        Assert.Equal(9, list.listItem!.Count);
        Assert.Equal(5, loop.MaxIndex);
        Assert.Equal(vertical ? new Vector2(300, 700) : new Vector2(700, 300), list.rectTransform.sizeDelta);

        loop.SetScrollIndex(19, 0);
        var at = loop.Content!.anchoredPosition;
        Assert.Equal(endX, at.X, 3);
        Assert.Equal(endY, at.Y, 3);
        host.Frame();

        Assert.Equal(4, loop.Index);
        var shown = Shown(list);
        Assert.Equal(9, shown.Count);
        Assert.Equal(Enumerable.Range(12, 8), shown.Where(i => i >= 12));
        // The cell that would show record 20 keeps an earlier record, out of sight.
        Assert.Single(shown, i => i < 12);
        AssertPlaced(list);
        Assert.Equal((false, true), (loop.IsStart, loop.IsEnd));
        Assert.Equal((true, false), (loop.goArrowLeft!.activeSelf, loop.goArrowRight!.activeSelf));
    }

    [Fact]
    public void Dragging_moves_whole_lines_of_the_same_cells_and_redraws_only_those()
    {
        var loop = Vertical();
        var list = loop.TempList!;
        var drawn = new List<(IUIItem cell, int index)>();
        loop.Init(Records(20), -1, (l, item, p) => drawn.Add((item, item.Index)));
        var cells = Cells(list);
        // Evaluated now because a cell's Index changes when it is reused; a lazy query read after
        // the drag would find no cell below 6.
        var firstTwoLines = cells.Where(c => c.Index < 6).ToList();
        // Drops the nine draws made by Init, so that only redraws caused by the drag are counted.
        drawn.Clear();
        var drags = new List<bool>();
        loop.dragCall = drags.Add;

        host.PointerDown(250, 150);
        host.Frame();
        // Climbs 280 units in steps of 20, one frame each, and passes the view's top edge at 300
        // on the way, so the drag must go on outside the view.
        for (int i = 1; i <= 14; i++)
        {
            host.PointerMove(250, 150 + 20 * i);
            host.Frame();
        }
        Assert.True(loop.IsDraging);
        host.PointerUp(250, 430);
        host.Frame();

        Assert.InRange(Y(loop), 200, 300);
        Assert.Equal(2, loop.Index);
        Assert.Equal(cells, Cells(list));
        Assert.Equal(9, list.transform.childCount);
        Assert.Equal(Enumerable.Range(6, 9), Shown(list));
        Assert.Equal(Enumerable.Range(9, 6), drawn.Select(d => d.index));
        Assert.Equal(firstTwoLines.ToHashSet(), drawn.Select(d => (TestCell)d.cell).ToHashSet());
        AssertPlaced(list);
        Assert.Equal([true, false], drags);
        Assert.False(loop.IsDraging);
    }

    [Theory]
    [InlineData(3, -0.1f)]     // line 1 is already the last line in view
    [InlineData(7, 99.9f)]     // line 2 comes in at the bottom edge
    [InlineData(19, 499.9f)]   // the last line: the end of the content
    public void Scrolling_to_a_record_at_once_moves_its_line_into_view_within_the_call(int record, float y)
    {
        var loop = Vertical();
        loop.Init(Records(20), -1, null);
        loop.SetScrollIndex(record, 0);
        Assert.Equal(y, Y(loop), 3);
        Assert.Equal(-1, loop.toIndex);
    }

    /// <summary>
    /// The panel is hidden for a whole frame, then shown, filled and scrolled with no frame in
    /// between, so the scroll is requested before the list has run since being shown.
    /// </summary>
    [Fact]
    public void An_animated_scroll_started_as_its_panel_is_shown_runs_to_the_end()
    {
        var loop = Vertical();
        var panel = loop.gameObject;
        panel.SetActive(false);
        host.Frame();
        panel.SetActive(true);
        loop.Init(Records(20), -1, null);
        loop.SetScrollIndex(13, 0.5f);
        host.RunSeconds(1);

        Assert.True(loop.toIndex < 0, "the scroll finished");
        Assert.Equal(299.9f, Y(loop), 3);
    }

    [Fact]
    public void An_animated_scroll_eases_out_over_its_time_and_leaves_the_target_at_the_far_edge()
    {
        var loop = Vertical();
        var list = loop.TempList!;
        loop.Init(Records(20), -1, null);
        double began = host.clock.Now;

        loop.SetScrollIndex(13, 0.5f);
        float last = Y(loop);
        // toIndex stays at 0 or above while the scroll runs; the two-second limit ends the loop if
        // it never finishes.
        while (loop.toIndex >= 0 && host.clock.Now - began < 2)
        {
            host.Frame();
            if (loop.toIndex < 0) break;
            float t = loop.curTime / 0.5f;
            // Ease-out from 0 to 299.9: at half the time, t = 0.5 gives 0.5 × 1.5 = 0.75 of the
            // way, about 224.9.
            Assert.Equal(299.9f * t * (2 - t), Y(loop), 3);
            Assert.True(Y(loop) > last);
            last = Y(loop);
        }
        Assert.InRange(host.clock.Now - began, 0.45, 0.52);
        Assert.Equal(299.9f, Y(loop), 3);
        host.Frame();

        Assert.Equal(2, loop.Index);
        Assert.Equal(Enumerable.Range(6, 9), Shown(list));
        var cell = list.GetItemByIndex(13)!.rectTransform!;
        // Cells are placed by their centre: record 13 is at −450 and ends at −500, against −499.9
        // for the view, which the tolerance of 0.2 takes in.
        float cellBottom = cell.anchoredPosition.Y - 50;
        float viewBottom = -(Y(loop) + 200);
        Assert.Equal(viewBottom, cellBottom, 0.2f);
        AssertPlaced(list);
    }

    [Fact]
    public void A_screen_shown_and_filled_in_one_frame_has_cells_for_the_lines_in_view()
    {
        var loop = Vertical();
        var list = loop.TempList!;
        loop.gameObject.SetActive(false);
        host.Frame();
        loop.gameObject.SetActive(true);
        // The second argument is the record to bring into view; −1, as in the other tests, asks
        // for no scroll.
        loop.Init(Records(20), 13, null);
        host.Frames(2);

        // Line 4 at the bottom edge, line 3 above it and a sliver of line 2.
        Assert.Equal(299.9f, Y(loop), 3);
        Assert.Equal(2, loop.Index);
        Assert.Equal(Enumerable.Range(6, 9), Shown(list));
        AssertPlaced(list);
    }

    [Fact]
    public void Fewer_records_return_the_view_to_the_start_and_more_keep_it_where_it_was()
    {
        var loop = Vertical();
        var list = loop.TempList!;
        loop.Init(Records(20), -1, null);
        loop.SetScrollIndex(13, 0);
        host.Frame();
        Assert.Equal(2, loop.Index);

        loop.Init(Records(25), -1, null);
        host.Frame();
        Assert.Equal(299.9f, Y(loop), 3);
        Assert.Equal(2, loop.Index);
        Assert.Equal(Enumerable.Range(6, 9), Shown(list));

        // Fifteen records still make five lines with 300 units of travel, so 299.9 would fit: the
        // end of the content does not force this return to 0.
        loop.Init(Records(15), -1, null);
        host.Frame();
        Assert.Equal(0, Y(loop));
        Assert.Equal(0, loop.Index);
        Assert.Equal(Enumerable.Range(0, 9), Shown(list));
        AssertPlaced(list);
    }

    /// <summary>
    /// Five records take two lines, exactly the 200 units of the view, so no spare cells are made.
    /// Init with a bare count has no records to hand on, and the draw callback gets null.
    /// </summary>
    [Fact]
    public void Five_records_fit_in_five_cells_and_never_rotate()
    {
        var loop = Vertical();
        var list = loop.TempList!;
        var drawn = new List<(int index, object? param)>();
        loop.Init(5, -1, (l, item, p) => drawn.Add((item.Index, p)));
        Assert.Equal(5, list.listItem!.Count);
        Assert.Equal(0, loop.MaxIndex);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => (i, (object?)null)), drawn);

        // A push of 150 is more than one line, enough to rotate the first line in a longer list.
        loop.MoveOff(new Vector2(0, 150));
        host.Frame();
        Assert.Equal(0, loop.Index);
        Assert.Equal([0, 1, 2, 3, 4], Cells(list).Select(c => c.Order));
        Assert.Equal([0, 1, 2, 3, 4], Cells(list).Select(c => c.Index));
    }

    [Fact]
    public void An_empty_loop_list_hides_its_cells_and_arrows()
    {
        var loop = Vertical();
        loop.Init(Records(0), -1, null);
        Assert.False(loop.TempList!.gameObject.activeSelf);
        Assert.Equal((false, false), (loop.goArrowLeft!.activeSelf, loop.goArrowRight!.activeSelf));
        host.Frame();
    }

    [Fact]
    public void Without_its_cell_list_it_logs_once_and_stays_inert()
    {
        var loop = Vertical();
        // Kept aside so that its cells can still be checked once the loop list has lost the
        // reference.
        var cells = loop.TempList!;
        loop.TempList = null;
        using var log = new LogCapture();
        loop.Init(Records(5), -1, null);
        loop.CreateList(5, 0);
        loop.SetScrollIndex(3, 0);
        var error = Assert.Single(log.Errors);
        Assert.StartsWith("mTempList ==  || sRect == ", error);
        Assert.Empty(cells.listItem!);
    }
}
