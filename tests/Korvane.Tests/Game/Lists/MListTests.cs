/*
 * Checks MList, which binds records to cells copied from a template child, places them by a grid
 * or by custom sizes, and tracks the selection. The tests build a list through ListWorld, bind
 * records with Init, or with SetData and CreateList, and read the outcome from the callbacks and
 * from the cells' own counters. Init takes its callbacks in the order draw, selection, size.
 * Unless a test sets something else, the grid has three columns of 100 × 50 cells, 10 apart, with
 * padding of 5 on the left and 7 at the top.
 */
using System.Numerics;
using highlight;
using Korvane.Engine;
using Korvane.Engine.UI;
using Korvane.Tests.Engine;
using Korvane.Tests.Engine.UI;
using static Korvane.Tests.Game.Lists.ListWorld;

namespace Korvane.Tests.Game.Lists;

public class MListTests : IDisposable
{
    /// <summary>
    /// Created anew for each test and theory row, as xUnit makes one instance of the class per
    /// case.
    /// </summary>
    readonly ListWorld w = new();
    public void Dispose() => w.Dispose();

    [Fact]
    public void Cells_are_made_once_named_by_slot_and_reused_when_the_count_shrinks_and_grows_back()
    {
        var list = w.List();
        var template = list.transform.GetChild(0).gameObject;
        var drawn = new List<(int index, object? param)>();
        var records = Records(5);

        list.Init(records, (l, item, p) => drawn.Add((item.Index, p)));
        // A snapshot of the cells, compared below to show that growing back brings the same ones
        // in the same order.
        var cells = Cells(list);
        Assert.Equal(["item_0", "item_1", "item_2", "item_3", "item_4"], cells.Select(c => c.name));
        // The template itself serves as the first cell, so five records give five children and not
        // six.
        Assert.Same(template, cells[0].gameObject);
        Assert.All(cells, c => Assert.Same(list, c.mList));
        // Copies of a hidden template were never created by the engine; the list set each one up exactly once.
        Assert.All(cells, c => Assert.Equal(1, c.awakes));
        Assert.Equal(Enumerable.Range(0, 5).Select(i => (i, (object?)("r" + i))), drawn);

        // Shrinking hides the three surplus cells and keeps them as children; Count follows the
        // records, not the cells.
        list.Init(Records(2));
        Assert.Equal(5, list.transform.childCount);
        Assert.Equal([0, 1], Shown(list));
        Assert.Equal(2, list.Count);

        list.Init(Records(5));
        Assert.Equal(5, list.transform.childCount);
        Assert.Equal(cells, Cells(list));
        Assert.Equal([0, 1, 2, 3, 4], Shown(list));
        Assert.All(cells, c => Assert.Equal(1, c.awakes));
    }

    [Fact]
    public void An_empty_list_hides_itself_and_shows_the_empty_tip_until_records_come()
    {
        var list = w.List();
        var tip = DefaultControls.NewRect("tip", w.ui.root).gameObject;
        tip.SetActive(false);
        list.goNullTip = tip;

        // Null and an empty array must behave alike; the second pass also binds to a list that is
        // already hidden.
        foreach (var empty in new[] { null, Array.Empty<string>() })
        {
            list.Init(empty);
            Assert.False(list.gameObject.activeSelf);
            Assert.True(tip.activeSelf);
            Assert.Equal(0, list.Count);
        }

        list.Init(Records(3));
        Assert.True(list.gameObject.activeSelf);
        Assert.False(tip.activeSelf);
        Assert.Equal([0, 1, 2], Shown(list));
    }

    [Fact]
    public void Selecting_the_same_record_again_does_nothing_unless_forced()
    {
        var list = w.List();
        var selected = new List<(int index, object? param)>();
        list.Init(Records(5), null, (l, item, p) => selected.Add((item.Index, p)), null);

        list.SetSelect(2, false);
        list.SetSelect(2, false);
        Assert.Equal([(2, (object?)"r2")], selected);
        Assert.Equal(2, list.CurIndex);

        // Force is what lets an unchanged index through, so the callback count goes from one to
        // two.
        list.SetSelect(2, true);
        Assert.Equal(2, selected.Count);

        list.SetSelect(3, false);
        Assert.Equal((3, 2), (list.CurIndex, list.mLastIndex));
        Assert.Same(Cell(list, 3), list.mSelected);
        Assert.Same(Cell(list, 2), list.lastItem);
        // Both cells redrew: the old one shows itself unselected, the new one selected.
        Assert.Equal([false, false, false, true, false], Cells(list).Select(c => c.shownSelected));
    }

    /// <summary>
    /// With no selection callback given to Init, the list falls back to the selected cell, whose
    /// own counter goes up.
    /// </summary>
    [Fact]
    public void Without_a_selection_callback_the_cell_hears_its_own_selection()
    {
        var list = w.List();
        list.Init(Records(3));
        list.SetSelect(1, false);
        Assert.Equal([0, 1, 0], Cells(list).Select(c => c.selects));
    }

    [Fact]
    public void A_multi_select_list_keeps_no_single_selection_and_its_cells_show_their_own_flag()
    {
        var list = w.List();
        list.IsMultipleSelect = true;
        list.Init(Records(3));
        // In this mode SetSelect tells the cell but does not set its flag: cell 1 counts one
        // selection and still reads unselected below, while cell 2 is selected because its flag is
        // set directly.
        list.SetSelect(1, false);
        Assert.Null(list.mSelected);
        Assert.Equal(1, Cell(list, 1).selects);
        Cell(list, 2).IsSelected = true;
        Assert.Equal([false, false, true], Cells(list).Select(c => c.IsSelected));
    }

    [Fact]
    public void A_click_selects_with_force_or_goes_to_the_click_callback_instead()
    {
        var list = w.List();
        int selections = 0;
        list.Init(Records(3), null, (l, item, p) => selections++, null);

        // The cell's SetSelect is the click path. It selects with force, so the second click on
        // the same cell calls back again.
        Cell(list, 1).SetSelect();
        Cell(list, 1).SetSelect();
        Assert.Equal((1, 2), (list.CurIndex, selections));

        var clicked = new List<IUIItem>();
        // Once set, this callback takes the click over: the current index stays 1 and no selection
        // is reported.
        list.OnClickItem = clicked.Add;
        Cell(list, 2).SetSelect();
        Assert.Equal([Cell(list, 2)], clicked);
        Assert.Equal((1, 2), (list.CurIndex, selections));
    }

    /// <summary>
    /// lastIdx is the preceding record, not the final one. With 5 records, 4 is followed by 0, and
    /// 0 is preceded by 4. The row with −1 selects nothing, and its neighbours are then the first
    /// and the final record.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 4)]
    [InlineData(0, 1, 4)]
    [InlineData(2, 3, 1)]
    [InlineData(4, 0, 3)]
    public void Next_and_last_index_wrap_around_the_records(int current, int next, int last)
    {
        var list = w.List();
        list.Init(Records(5));
        if (current >= 0) list.SetSelect(current, false);
        Assert.Equal((next, last), (list.nextIdx, list.lastIdx));
    }

    [Fact]
    public void A_failing_draw_is_logged_once_and_the_other_cells_are_still_drawn()
    {
        var list = w.List();
        var drawn = new List<int>();
        using var log = new LogCapture();
        // Record 1 throws out of the draw callback. The list must catch that per cell, or records
        // 2 and 3 would never be drawn.
        list.Init(Records(4), (l, item, p) =>
        {
            if (item.Index == 1) throw new InvalidOperationException("bad record");
            drawn.Add(item.Index);
        });
        Assert.Equal([0, 2, 3], drawn);
        var error = Assert.Single(log.Errors);
        Assert.StartsWith("bad record\n", error);
    }

    [Fact]
    public void A_cell_past_the_bound_records_fails_to_draw_and_the_list_goes_on()
    {
        var list = w.List();
        using var log = new LogCapture();
        // SetData and CreateList are called separately here so that the cell count, 3, can exceed
        // the 2 bound records; the third cell has nothing to draw and logs the one error.
        list.SetData(Records(2), null, null, null);
        list.CreateList(3);
        Assert.Equal([1, 1, 0], Cells(list).Select(c => c.draws));
        Assert.Single(log.Errors);
    }

    // 100 × 50 cells, 10 apart, padded 5 on the left and 7 at the top; 7 records.
    [Theory]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 165, -92, 325, 177)]
    [InlineData(GridLayoutGroup.Constraint.FixedRowCount, 275, -32, 435, 117)]
    [InlineData(GridLayoutGroup.Constraint.Flexible, 495, -272, 765, 417)]
    public void Grid_places_record_4_and_sizes_the_content(GridLayoutGroup.Constraint constraint, float x, float y, float width, float height)
    {
        // Record 4 with three fixed columns is in column 1, row 1: x = 5 + 110 + 50 = 165, y = −(7
        // + 60 + 25) = −92. With two fixed rows, filling runs down each column, giving column 2,
        // row 0. Flexible steps along both axes at once, giving column 4, row 4, so seven records
        // span seven columns and seven rows.
        var list = w.List(constraint: constraint, constraintCount: constraint == GridLayoutGroup.Constraint.FixedRowCount ? 2 : 3);
        // Makes the list's own rectangle take on the computed Size, which the sizeDelta check
        // relies on.
        list.AutoSize = true;
        list.Init(Records(7));
        Assert.Equal(new Vector2(x, y), list.CellPosition(4));
        Assert.Equal(new Vector2(width, height), list.Size);
        Assert.Equal(new Vector2(width, height), list.rectTransform.sizeDelta);
        var cell = Cell(list, 4).rectTransform!;
        Assert.Equal(new Vector2(x, y), cell.anchoredPosition);
        Assert.Equal(new Vector2(100, 50), cell.sizeDelta);
        Assert.Equal((new Vector2(0, 1), new Vector2(0, 1)), (cell.anchorMin, cell.anchorMax));
    }

    [Fact]
    public void The_content_covers_all_records_when_a_driving_list_keeps_fewer_cells()
    {
        var list = w.List();
        // Sets the total apart from the nine records bound next. Size, AllNum and InverseIndex go
        // by this 20, so cell 3 counts 16 from the end and not 5.
        list.SetGridNum(20);
        list.Init(Records(9));
        // Seven rows of three: 7 × 60 + 7 − 10.
        Assert.Equal(new Vector2(325, 417), list.Size);
        Assert.Equal(20, list.AllNum);
        Assert.Equal(20 - 1 - 3, Cell(list, 3).InverseIndex);
    }

    [Fact]
    public void Custom_sizes_stack_along_a_column_and_fill_missing_sides_from_the_grid()
    {
        var list = w.List();
        // A side of zero or less is taken from the grid's cell: (0, 80) becomes 100 × 80 and (100,
        // −1) becomes 100 × 50.
        var sizes = new[] { new Vector2(0, 80), new Vector2(60, 40), new Vector2(100, -1) };
        list.Init(Records(3), null, null, idx => sizes[idx]);

        Assert.Equal(new Vector2(100, 80), list.CellSize(0));
        Assert.Equal(new Vector2(55, -47), list.CellPosition(0));
        // Second cell: 10 below the first, from y −97 down to −137.
        Assert.Equal(new Rect(5, -137, 60, 40), list.ItemPosList![1]);
        Assert.Equal(new Vector2(100, 50), list.CellSize(2));
        // Heights and gaps add up to 197 along the column; the width holds only the left padding.
        Assert.Equal(new Vector2(5, 7 + 80 + 10 + 40 + 10 + 50), list.Size);
        Assert.Equal(new Vector2(60, 40), Cell(list, 1).rectTransform!.sizeDelta);

        // The record at a scroll offset: the first whose bottom edge is not above it.
        Assert.Equal(0, list.GetIndex(new Vector2(0, 87), false, false));
        // The sign of the offset is ignored: 88 lies just past the first cell's bottom edge at 7 +
        // 80 = 87. An offset beyond the end gives 3, the record count, unless the last argument is
        // true, which holds it at the final record, 2.
        Assert.Equal(1, list.GetIndex(new Vector2(0, -88), false, false));
        Assert.Equal(3, list.GetIndex(new Vector2(0, 500), false, false));
        Assert.Equal(2, list.GetIndex(new Vector2(0, 250), false, true));
    }

    [Fact]
    public void A_view_declaring_the_list_hears_its_selections()
    {
        var list = w.List();
        var go = new GameObject("screen");
        // Inactive until its list field is set, so that the view already has the list when it is
        // activated.
        go.SetActive(false);
        var view = go.AddComponent<PickView>();
        view.list = list;
        go.SetActive(true);

        // No selection callback is passed, so the selection can reach the view only through its
        // OnSelected.
        list.Init(Records(3));
        list.SetSelect(2, false);
        Assert.Equal([(2, (object?)"r2")], view.picked);
    }

    [Fact]
    public void Cells_are_found_by_record_transform_and_screen_point()
    {
        var list = w.List();
        UIFixture.Place(list.rectTransform, 100, 100, 400, 300);
        list.Init(Records(5));
        var c4 = Cell(list, 4);
        Assert.Same(c4, list.GetItemByIndex(4));
        Assert.Null(list.GetItemByIndex(9));
        Assert.Same(c4, list.FindItem(c4.transform));
        Assert.Equal(4, list.FindIndex(c4.transform));
        Assert.True(list.Contains(c4.gameObject));
        Assert.False(list.Contains(list.gameObject));

        // Cell 4 is centred (165, −92) from the list's top-left corner, the list's top-left is at screen (100, 400).
        Assert.Equal(4, list.GetIndexByRect(new Vector2(100 + 165 + 3, 400 - 92 - 2), null, 20));
        // This point, 30 from the centre, is still inside the 100-wide cell, yet it misses: the
        // match goes by distance from the centre, here at most 20, and not by the cell's
        // rectangle.
        Assert.Equal(-1, list.GetIndexByRect(new Vector2(100 + 165 + 30, 400 - 92), null, 20));
    }

    /// <summary>
    /// Works without Init or any records. A count of 4 adds three copies to the template, the last
    /// at column 0, row 1. Lowering the count to 1 removes those three, but the unmarked "authored"
    /// cell stays, so two children remain.
    /// </summary>
    [Fact]
    public void The_authoring_preview_adds_marked_copies_up_to_the_count_and_removes_only_those()
    {
        var list = w.List();
        list.ListNums = 4;
        list.SerializeFieldInfo();
        Assert.Equal(4, list.transform.childCount);
        Assert.Equal(new Vector2(55, -92), list.transform.GetChild(3).GetComponent<RectTransform>()!.anchoredPosition);

        DefaultControls.NewRect("authored", list.rectTransform).gameObject.AddComponent<TestCell>();
        list.ListNums = 1;
        list.SerializeFieldInfo();
        Assert.Equal(["cell", "authored"], Enumerable.Range(0, list.transform.childCount).Select(i => list.transform.GetChild(i).name));
    }

    /// <summary>
    /// Declares the list in a public field and notes each selection that reaches it, as index and
    /// record.
    /// </summary>
    public class PickView : IUIView
    {
        public MList? list;
        [NonSerialized] public List<(int, object?)> picked = new();

        public override void OnSelected(MList list, IUIItem item, object? param) => picked.Add((item.Index, param));
    }
}
