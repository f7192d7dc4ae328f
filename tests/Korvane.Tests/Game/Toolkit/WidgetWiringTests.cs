/*
 * Checks the click and toggle registration helpers and the way an MList and its UIItem cells share
 * selection, indexing and clicks. The List helper links cells to a list by hand, and the tests
 * then drive them through SetSelect, through properties or through taps on the fixture's canvas.
 * Each test gets its own fixture, disposed afterwards.
 */
using System.Numerics;
using highlight;
using Korvane.Engine;
using Korvane.Engine.UI;
using Korvane.Tests.Engine.UI;

namespace Korvane.Tests.Game.Toolkit;

public class WidgetWiringTests : IDisposable
{
    readonly UIFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void SetClick_and_SetToggle_repeated_leave_one_registration()
    {
        var btn = ui.Button("b", 100, 100);
        var to = DefaultControls.CreateToggle(ui.root, "t");
        UIFixture.Place(to.rectTransform, 400, 100, 240, 48);
        bool startsOn = to.isOn;
        int clicks = 0;
        var states = new List<bool>();
        Action click = () => clicks++;
        Action<bool> toggled = states.Add;

        // The same delegate instances are passed three times. If registrations piled up, two taps
        // would count 6 clicks and one toggle tap would add three states.
        for (int i = 0; i < 3; i++)
        {
            UGUIExtends.SetClick(btn, click);
            UGUIExtends.SetToggle(to, toggled);
        }
        UGUIExtends.SetClick(null, click);
        ui.host.Frame();
        ui.Tap(UIFixture.Centre(btn.rectTransform));
        ui.Tap(UIFixture.Centre(btn.rectTransform));
        ui.Tap(new Vector2(420, 124));

        Assert.Equal(2, clicks);
        Assert.Equal([!startsOn], states);
    }

    static (MList list, UIItem[] cells) List(Transform parent, int n, bool multi = false)
    {
        var rt = DefaultControls.NewRect("list", parent);
        DefaultControls.Stretch(rt, Vector4.Zero);
        var list = rt.gameObject.AddComponent<MList>();
        list.IsMultipleSelect = multi;
        list.ListNums = n;
        var cells = new UIItem[n];
        for (int i = 0; i < n; i++)
        {
            cells[i] = DefaultControls.NewRect("item_" + i, list.transform).gameObject.AddComponent<UIItem>();
            cells[i].mList = list;
            cells[i].Index = cells[i].Order = i;
        }
        return (list, cells);
    }

    /// <summary>
    /// Each list starts with cell 0 selected. SetSelect(2, true) moves the selection to cell 2 in
    /// the single-select list but changes no cell in the multi-select one. The loose cell has no
    /// list, so its own assignment takes effect.
    /// </summary>
    [Fact]
    public void A_single_select_list_decides_selection_a_multi_select_list_leaves_it_to_the_cell()
    {
        var (single, a) = List(ui.root, 3);
        var (multi, b) = List(ui.root, 3, multi: true);
        a[0]._IsSelected = true;
        b[0]._IsSelected = true;

        single.SetSelect(2, true);
        multi.SetSelect(2, true);

        Assert.Equal([false, false, true], a.Select(c => c.IsSelected));
        Assert.Equal([true, false, false], b.Select(c => c.IsSelected));
        var loose = DefaultControls.NewRect("loose", ui.root).gameObject.AddComponent<UIItem>();
        loose.IsSelected = true;
        Assert.True(loose.IsSelected);
    }

    /// <summary>
    /// The count comes from mGridNum, not from the 4 cells: cell 0 gives 10 - 1 - 0 = 9 and cell 3
    /// gives 6.
    /// </summary>
    [Fact]
    public void InverseIndex_counts_from_the_end_of_all_records()
    {
        var (list, cells) = List(ui.root, 4);
        list.mGridNum = 10;
        Assert.Equal([9, 8, 7, 6], cells.Select(c => c.InverseIndex));
    }

    [Fact]
    public void A_clicked_cell_is_selected_through_its_list_or_handed_to_the_click_callback()
    {
        var (list, cells) = List(ui.root, 2);
        // The Image gives each cell a graphic for the tap to hit.
        foreach (var c in cells) c.gameObject.AddComponent<Image>();
        UIFixture.Place(cells[0].rectTransform!, 100, 100, 100, 100);
        UIFixture.Place(cells[1].rectTransform!, 300, 100, 100, 100);
        ui.host.Frame();

        ui.Tap(new Vector2(350, 150));
        Assert.Equal(1, list.CurIndex);

        // With OnClickItem set, a click goes to the callback and CurIndex stays 1. The tap made
        // while the cell is not interactable adds nothing, so only the second one is recorded.
        var clicked = new List<int>();
        list.OnClickItem = c => clicked.Add(c.Index);
        cells[0].interactable = false;
        ui.Tap(new Vector2(150, 150));
        cells[0].interactable = true;
        ui.Tap(new Vector2(150, 150));
        Assert.Equal([0], clicked);
        Assert.Equal(1, list.CurIndex);
    }
}
