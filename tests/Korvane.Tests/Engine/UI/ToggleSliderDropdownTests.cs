using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;

namespace Korvane.Tests.Engine.UI;

public class ToggleSliderDropdownTests : IDisposable
{
    readonly UIFixture ui = new();
    public void Dispose() => ui.Dispose();

    Toggle MakeToggle(string name, float y, ToggleGroup? group, bool on)
    {
        var t = DefaultControls.CreateToggle(ui.root, name, name);
        UIFixture.Place(t.rectTransform, 100, y, 240, 48);
        t.isOn = on;
        t.group = group;
        return t;
    }

    [Fact]
    public void A_toggle_group_keeps_one_on()
    {
        var group = new GameObject("group").AddComponent<ToggleGroup>();
        var a = MakeToggle("a", 500, group, true);
        var b = MakeToggle("b", 400, group, false);
        var c = MakeToggle("c", 300, group, false);
        var heard = new List<string>();
        a.onValueChanged.AddListener(v => heard.Add($"a{v}"));
        b.onValueChanged.AddListener(v => heard.Add($"b{v}"));

        ui.Tap(UIFixture.Centre(b.rectTransform));
        Assert.Equal([false, true, false], new[] { a.isOn, b.isOn, c.isOn });
        Assert.Equal(["aFalse", "bTrue"], heard);
        // The checkmark fades with the state (on real time).
        ui.host.RunSeconds(0.2);
        Assert.Equal(0f, a.graphic!.tintColor.a);
        Assert.Equal(1f, b.graphic!.tintColor.a);

        // Clicking the one that is on leaves it on, unless the group allows all off.
        ui.Tap(UIFixture.Centre(b.rectTransform));
        Assert.True(b.isOn);
        group.allowSwitchOff = true;
        ui.Tap(UIFixture.Centre(b.rectTransform));
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void A_slider_follows_presses_and_drags_and_rounds_to_whole_numbers()
    {
        var slider = DefaultControls.CreateSlider(ui.root);
        // 336 wide; the handle area is inset 18 on each side, so the travel runs from x = 118 to 418.
        UIFixture.Place(slider.rectTransform, 100, 100, 336, 48);
        var heard = new List<float>();
        slider.onValueChanged.AddListener(heard.Add);
        ui.host.Frame();

        ui.Tap(new Vector2(118 + 75, 124));
        Assert.Equal(0.25f, slider.value, 3);
        // The fill is stretched to the value; the handle anchored on it.
        Assert.Equal(0.25f, slider.fillRect!.anchorMax.X, 3);
        Assert.Equal(0.25f, slider.handleRect!.anchorMin.X, 3);

        // Grabbing the handle off its centre keeps the offset: a drag by 150 moves the value by half the travel.
        ui.Drag(new Vector2(118 + 75 + 10, 124), new Vector2(118 + 225 + 10, 124), steps: 5);
        Assert.Equal(0.75f, slider.value, 3);

        slider.maxValue = 10;
        slider.wholeNumbers = true;
        ui.Tap(new Vector2(118 + 100, 124));
        Assert.Equal(3f, slider.value);
        ui.Drag(new Vector2(118 + 100, 124), new Vector2(1000, 124), steps: 4);
        Assert.Equal(10f, slider.value);
        Assert.All(heard, v => Assert.InRange(v, 0f, 10f));
        Assert.Equal(10f, heard[^1]);
    }

    [Fact]
    public void A_dropdown_opens_on_click_picks_on_click_and_closes()
    {
        var dd = DefaultControls.CreateDropdown(ui.root, ["Easy", "Normal", "Hard"]);
        UIFixture.Place(dd.rectTransform, 100, 500, 260, 56);
        var heard = new List<int>();
        dd.onValueChanged.AddListener(heard.Add);
        ui.host.Frame();
        Assert.Equal("Easy", dd.captionText!.text);

        ui.Tap(new Vector2(230, 528));
        Assert.True(dd.IsExpanded);
        // Items hang below the field, 48 high each, starting 8 below it (4 of gap, 4 of viewport inset).
        var items = dd.GetComponentsInChildren<DropdownItem>().Where(i => i.gameObject.name.StartsWith("Item ")).ToList();
        Assert.Equal(["Easy", "Normal", "Hard"], items.Select(i => i.text!.text));
        Assert.True(items[0].toggle!.isOn);
        var hard = UIFixture.Centre(items[2].rectTransform);
        Assert.Equal(500 - 8 - 48 * 2.5f, hard.Y, 2);

        ui.Tap(hard);
        Assert.Equal(2, dd.value);
        Assert.Equal("Hard", dd.captionText.text);
        Assert.Equal([2], heard);
        Assert.False(dd.IsExpanded);
        Assert.Null(GameObject.Find("Dropdown List"));
        Assert.Null(GameObject.Find("Blocker"));

        // A click outside the open list closes it and changes nothing; the press does not reach what is underneath.
        var behind = ui.Button("behind", 600, 100, 400, 400);
        int behindClicks = 0;
        behind.onClick.AddListener(() => behindClicks++);
        ui.Tap(new Vector2(230, 528));
        ui.Tap(new Vector2(800, 300));
        Assert.False(dd.IsExpanded);
        Assert.Equal((2, 0), (dd.value, behindClicks));
    }
}
