/*
 * Tests a tab item together with the list that holds the selection and the colour part that tints
 * its image. The constructor builds a list of three with one real tab at index 2, and the pointer
 * helpers feed input and run a frame so that the item's state can be read straight away. A click
 * travels from the item to the list's current index, and ChangeColor then brings the tint and
 * check mark in line with state and selection. Several tests set the state or index directly to
 * reach one case without pointer input.
 */
using System.Numerics;
using highlight;
using Korvane.Engine;
using Korvane.Engine.UI;
using Korvane.Tests.Engine.UI;

namespace Korvane.Tests.Game.Toolkit;

public class TabTests : IDisposable
{
    readonly UIFixture ui = new();
    readonly MList list;
    readonly UITabItem item;
    readonly TabColorComponent tint;
    readonly Image bg;
    static readonly ColorBlock Block = ColorBlock.defaultColorBlock;
    /// <summary>
    /// Inside is the centre of the tab placed at (100, 100) with size 120 × 60; Outside lies clear
    /// of it.
    /// </summary>
    static readonly Vector2 Inside = new(160, 130), Outside = new(900, 500);

    public TabTests()
    {
        var rt = DefaultControls.NewRect("list", ui.root);
        DefaultControls.Stretch(rt, Vector4.Zero);
        list = rt.gameObject.AddComponent<MList>();
        list.ListNums = 3;
        (item, tint, bg) = Tab(list.transform, 2);
        ui.host.Frame();
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Wires by hand what a finished layout would hold. The parent must already carry its MList, or
    /// the tab is left without a list, and the colour part must be in TabList for the tab to tint
    /// it.
    /// </summary>
    static (UITabItem, TabColorComponent, Image) Tab(Transform parent, int index)
    {
        var rt = DefaultControls.NewRect("tab", parent);
        UIFixture.Place(rt, 100, 100, 120, 60);
        var img = rt.gameObject.AddComponent<Image>();
        var tab = rt.gameObject.AddComponent<UITabItem>();
        tab.mList = parent.GetComponent<MList>();
        tab.Index = index;
        var tc = rt.gameObject.AddComponent<TabColorComponent>();
        tc.target = img;
        tab.TabList.Add(tc);
        return (tab, tc, img);
    }

    /// <summary>
    /// Input is queued on the host and takes effect in the frame that follows, so each pointer
    /// helper ends with one.
    /// </summary>
    void Move(Vector2 p)
    {
        ui.host.PointerMove(p.X, p.Y);
        ui.host.Frame();
    }

    void Down(Vector2 p)
    {
        ui.host.PointerDown(p.X, p.Y);
        ui.host.Frame();
    }

    void Up(Vector2 p)
    {
        ui.host.PointerUp(p.X, p.Y);
        ui.host.Frame();
    }

    [Fact]
    public void Press_drag_out_and_release_over_nothing_goes_pressed_highlighted_normal_without_a_click()
    {
        var states = new List<TabState>();
        Move(Inside);
        states.Add(item.state);
        Down(Inside);
        states.Add(item.state);
        // Leaving with the button still held drops the item from Pressed to Highlighted, not to
        // Normal; Normal comes with the release outside.
        Move(Outside);
        states.Add(item.state);
        Up(Outside);
        states.Add(item.state);

        Assert.Equal([TabState.Highlighted, TabState.Pressed, TabState.Highlighted, TabState.Normal], states);
        // -1 means that nothing is selected, so no click reached the list.
        Assert.Equal(-1, list.CurIndex);
        // The colour fades after the state changes, so the full fade time must pass before the
        // tint is compared.
        ui.host.RunSeconds(Block.fadeDuration);
        Assert.Equal(Block.normalColor, bg.tintColor);
    }

    [Fact]
    public void A_click_hands_the_item_to_its_list_and_the_check_mark_follows_the_selection()
    {
        var check = DefaultControls.CreateImage(item.transform, "check", new Vector2(20, 20), Color.White);
        // Keeps the mark, which lies on top of the tab, from being the graphic that the tap hits.
        check.raycastTarget = false;
        item.Checkmark = check;

        Move(Inside);
        ui.Tap(Inside);
        item.ChangeColor(true);
        Assert.Equal(2, list.CurIndex);
        Assert.True(check.gameObject.activeSelf);

        // Selecting index 0 leaves this item, index 2, unselected; ChangeColor is then called to
        // refresh the mark.
        list.SetSelect(0, false);
        item.ChangeColor(true);
        Assert.False(check.gameObject.activeSelf);
    }

    [Fact]
    public void A_non_interactable_item_keeps_its_state_reads_Disable_and_shows_the_disabled_colour()
    {
        item.interactable = false;
        Move(Inside);
        Down(Inside);
        Up(Inside);

        // The stored state stays Normal while the state property reports Disable. Pointer presence
        // is still tracked, so the item knows where the pointer is even when it ignores presses.
        Assert.Equal((TabState.Normal, TabState.Disable), (item._state, item.state));
        Assert.Equal((true, false), (item.isPointerInside, item.isPointerDown));
        Assert.Equal(-1, list.CurIndex);
        Assert.Equal(Block.disabledColor, bg.tintColor);
    }

    /// <summary>
    /// Alpha 0 marks the select colour as unset, so a selected item falls back to the normal
    /// colour. The multiplier applies to whichever colour wins: (0.2, 0.6, 0.3, 0.5) × 0.5 gives
    /// (0.1, 0.3, 0.15, 0.25).
    /// </summary>
    [Theory]
    [InlineData(true, 0f, false)]
    [InlineData(true, 0.5f, true)]
    [InlineData(false, 0.5f, false)]
    public void A_selected_normal_item_takes_the_select_colour_only_when_it_has_alpha(bool selected, float alpha, bool takesIt)
    {
        var select = new Color(0.2f, 0.6f, 0.3f, alpha);
        tint.SelectColor = select;
        tint.colors.colorMultiplier = 0.5f;
        list.mCurIndex = selected ? 2 : 0;

        item.ChangeColor(true);

        Assert.Equal((takesIt ? select : Block.normalColor) * 0.5f, bg.tintColor);
    }

    [Theory]
    [InlineData(false, false, 0.2f, true)]
    [InlineData(true, false, 0.2f, false)]
    [InlineData(false, true, 0.2f, false)]
    [InlineData(false, false, 0f, false)]
    public void Only_a_tint_with_a_fade_time_changed_not_instantly_fades(bool instant, bool ownColour, float fade, bool fades)
    {
        // With isChangeColor on, the part writes the image's own color instead of its tint, so the
        // test reads the matching property below.
        tint.isChangeColor = ownColour;
        tint.colors.fadeDuration = fade;
        item.ChangeColor(true);

        item._state = TabState.Pressed;
        item.ChangeColor(instant);
        // Read before a frame runs: a fading tint still shows the old colour here, while an
        // immediate change already shows the new one.
        var start = ownColour ? bg.color : bg.tintColor;
        ui.host.RunSeconds(0.1);
        var half = ownColour ? bg.color : bg.tintColor;

        if (fades)
        {
            Assert.Equal(Block.normalColor, start);
            // After 0.1 s of a 0.2 s fade the red channel must be well away from both ends, hence
            // the 0.05 margins.
            Assert.InRange(half.r, Block.pressedColor.r + 0.05f, Block.normalColor.r - 0.05f);
        }
        else
        {
            Assert.Equal(Block.pressedColor, start);
            Assert.Equal(ownColour ? Color.White : Block.pressedColor, bg.tintColor);
        }
    }

    [Fact]
    public void The_authoring_hook_collects_the_item_own_colour_parts_not_those_of_a_nested_item()
    {
        var root = DefaultControls.NewRect("tabs", GameObject.CreateTemplate("t").transform);
        var outer = root.gameObject.AddComponent<UITabItem>();
        var own = DefaultControls.NewRect("label", root).gameObject.AddComponent<TabColorComponent>();
        var inactive = DefaultControls.NewRect("icon", root);
        inactive.gameObject.SetActive(false);
        var ownHidden = inactive.gameObject.AddComponent<TabColorComponent>();
        var nested = DefaultControls.NewRect("inner", root).gameObject.AddComponent<UITabItem>();
        var nestedPart = DefaultControls.NewRect("part", nested.transform).gameObject.AddComponent<TabColorComponent>();

        // Calling the hook on one part fills the list of the nearest tab item above it with that
        // item's parts, inactive ones included. Parts under a nested item belong to the nested
        // list.
        own.SerializeFieldInfo();

        Assert.Equal([own, ownHidden], outer.TabList);
        nestedPart.SerializeFieldInfo();
        Assert.Equal([nestedPart], nested.TabList);
    }
}
