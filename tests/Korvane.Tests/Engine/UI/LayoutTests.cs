/*
 * Checks the positions and sizes that grid, vertical and horizontal layout groups give their
 * children, and how a ContentSizeFitter resizes the group itself. Layout is worked out during a
 * frame, so the tests set up or change a group, run the host, and only then read the rects.
 * Expected positions are centres measured from the group's top-left corner, which makes y negative
 * going down. The Grid helper builds and lays out the grids that the grid tests share.
 */
using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;

namespace Korvane.Tests.Engine.UI;

public class LayoutTests : IDisposable
{
    readonly UIFixture ui = new();
    public void Dispose() => ui.Dispose();

    (GridLayoutGroup grid, List<RectTransform> cells) Grid(int count, Vector2 cell, Vector2 spacing, RectOffset padding,
        GridLayoutGroup.Constraint constraint, int constraintCount, float width = 600, float height = 600)
    {
        var rt = DefaultControls.NewRect("grid", ui.root);
        UIFixture.Place(rt, 0, 0, width, height);
        rt.pivot = new Vector2(0, 1);
        var grid = rt.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = cell;
        grid.spacing = spacing;
        grid.padding = padding;
        grid.constraint = constraint;
        grid.constraintCount = constraintCount;
        var cells = new List<RectTransform>();
        for (int i = 0; i < count; i++) cells.Add(DefaultControls.NewRect($"cell{i}", rt));
        // Runs the layout once, so callers receive cells that are already placed. A caller that
        // changes the grid afterwards has to run another frame.
        ui.host.Frame();
        return (grid, cells);
    }

    [Fact]
    public void Fixed_columns_place_cell_centres_from_the_top_left_and_size_the_content()
    {
        // Three columns of 100 × 50 cells, 10 apart, padded 5 on the left and 7 at the top.
        var (grid, cells) = Grid(7, new(100, 50), new(10, 10), new RectOffset(5, 0, 7, 0), GridLayoutGroup.Constraint.FixedColumnCount, 3);
        // Cell 4 is in column 1 of row 1: x = 5 + (100 + 10) + 50 = 165 and y = −(7 + (50 + 10) +
        // 25) = −92.
        Assert.Equal(new Vector2(165, -92), cells[4].anchoredPosition);
        Assert.Equal(new Vector2(55, -32), cells[0].anchoredPosition);
        Assert.Equal(new Vector2(100, 50), cells[4].rect.size);
        // The group pins its cells to the top-left corner, which is what the anchored positions
        // above are measured from.
        Assert.Equal(new Vector2(0, 1), cells[4].anchorMin);
        // The width is 5 + 3 × 100 + 2 × 10 = 325. Seven cells in three columns need 3 rows, so
        // the height is 7 + 3 × 50 + 2 × 10 = 177.
        Assert.Equal(325, grid.preferredWidth);
        Assert.Equal(177, grid.preferredHeight);

        var fitter = grid.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        ui.host.Frame();
        // The fitter replaces the 600 × 600 set by the helper with the preferred size of the grid.
        Assert.Equal(new Vector2(325, 177), grid.rectTransform.rect.size);
    }

    [Fact]
    public void Two_columns_of_150_by_80_cells_spaced_25_by_12()
    {
        var (grid, cells) = Grid(5, new(150, 80), new(25, 12), new RectOffset(10, 10, 10, 10), GridLayoutGroup.Constraint.FixedColumnCount, 2);
        // Record 4 starts the third row: x = 10 + 75, y = −(10 + 2 × 92 + 40).
        Assert.Equal(new Vector2(85, -234), cells[4].anchoredPosition);
        // Cell 3 ends the second row: x = 10 + 175 + 75 and y = −(10 + 92 + 40).
        Assert.Equal(new Vector2(260, -142), cells[3].anchoredPosition);
        Assert.Equal(10 + 150 * 2 + 25 + 10, grid.preferredWidth);
        Assert.Equal(10 + 80 * 3 + 12 * 2 + 10, grid.preferredHeight);
    }

    [Theory]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 0, 1)]
    [InlineData(GridLayoutGroup.Corner.UpperRight, GridLayoutGroup.Axis.Horizontal, 1, 0)]
    [InlineData(GridLayoutGroup.Corner.LowerLeft, GridLayoutGroup.Axis.Horizontal, 2, 3)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, 0, 2)]
    public void Start_corner_and_axis_choose_where_the_first_and_second_cells_go(GridLayoutGroup.Corner corner, GridLayoutGroup.Axis axis,
        int firstSlot, int secondSlot)
    {
        // Four cells in a 2 × 2 block; slots are numbered 0 1 / 2 3 from the top-left.
        var (grid, cells) = Grid(4, new(100, 100), Vector2.Zero, new RectOffset(), GridLayoutGroup.Constraint.FixedColumnCount, 2);
        grid.startCorner = corner;
        grid.startAxis = axis;
        ui.host.Frame();
        // Turns a slot number into a cell centre: slot 3 is column 1, row 1, so (150, −150). From
        // the lower-left corner the rows fill upwards, so the first cell lands in slot 2; with the
        // vertical axis the second cell goes below the first.
        Vector2 Slot(int s) => new(50 + 100 * (s % 2), -50 - 100 * (s / 2));
        Assert.Equal(Slot(firstSlot), cells[0].anchoredPosition);
        Assert.Equal(Slot(secondSlot), cells[1].anchoredPosition);
    }

    [Fact]
    public void Flexible_grids_fit_columns_to_the_width_and_alignment_places_the_block()
    {
        var (grid, cells) = Grid(5, new(100, 100), new(10, 10), new RectOffset(), GridLayoutGroup.Constraint.Flexible, 1, width: 330);
        // 3 columns fit in 330 (3 × 100 + 2 × 10 = 320); the fourth cell starts the second row.
        Assert.Equal(new Vector2(50, -160), cells[3].anchoredPosition);
        grid.childAlignment = TextAnchor.UpperCenter;
        ui.host.Frame();
        // The row is 320 wide in a 330 box, and half of the spare 10 moves the block right: 5 + 50
        // = 55.
        Assert.Equal(new Vector2(55, -50), cells[0].anchoredPosition);
        cells[1].gameObject.SetActive(false);
        ui.host.Frame();
        // An inactive cell takes no slot, so cell 2 closes the gap and moves into column 1: 5 +
        // 110 + 50 = 165.
        Assert.Equal(new Vector2(165, -50), cells[2].anchoredPosition);
    }

    [Fact]
    public void Vertical_group_stacks_children_and_a_fitter_grows_to_the_text()
    {
        var rt = DefaultControls.NewRect("column", ui.root);
        UIFixture.Place(rt, 0, 0, 300, 100);
        var group = rt.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 10;
        group.padding = new RectOffset(4, 4, 6, 6);
        // Without this the group could stretch the children over spare height, and their heights
        // would no longer follow from the text.
        group.childForceExpandHeight = false;
        var a = DefaultControls.CreateText(rt, "one line", 20);
        // The headless measurer makes each character 10 wide at size 20: this wraps to 3 lines in 292.
        var b = DefaultControls.CreateText(rt, new string('x', 70), 20);
        var fitter = rt.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        ui.host.Frame();
        ui.host.Frame();
        // The width is 300 less the 4 of padding on either side. The second text holds 29
        // characters a line, so 70 break into 29, 29 and 12, which makes 3 lines of 20.
        Assert.Equal(new Vector2(292, 20), a.rectTransform.rect.size);
        Assert.Equal(60, b.rectTransform.rect.height);
        // The centre of the first text: 4 + 292 / 2 across and 6 + 20 / 2 down.
        Assert.Equal(new Vector2(150, -16), a.rectTransform.anchoredPosition);
        Assert.Equal(-(6 + 20 + 10 + 30), b.rectTransform.anchoredPosition.Y);
        Assert.Equal(6 + 20 + 10 + 60 + 6, rt.rect.height);
    }

    [Fact]
    public void Horizontal_group_shares_spare_room_by_flexible_size()
    {
        var rt = DefaultControls.NewRect("row", ui.root);
        UIFixture.Place(rt, 0, 0, 400, 50);
        var group = rt.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.childForceExpandWidth = false;
        var fixedOne = DefaultControls.NewRect("fixed", rt);
        var le = fixedOne.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = 100;
        var grows = DefaultControls.NewRect("grows", rt);
        var le2 = grows.gameObject.AddComponent<LayoutElement>();
        le2.preferredWidth = 50;
        le2.flexibleWidth = 1;
        ui.host.Frame();
        Assert.Equal(100, fixedOne.rect.width);
        // The preferred widths use 150 of the 400. The spare 250 goes wholly to the one child with
        // a flexible width, so 50 + 250 = 300, and its centre lies at 100 + 150 = 250.
        Assert.Equal(300, grows.rect.width);
        Assert.Equal(new Vector2(250, -25), grows.anchoredPosition);
        Assert.Equal(50, grows.rect.height);
    }
}
