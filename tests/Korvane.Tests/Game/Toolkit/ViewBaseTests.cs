/*
 * Checks how views wire their widgets, show, close, track observers and fill their fields. The
 * nested view classes record hook calls in a list or in counters, which the assertions compare.
 * Interaction tests put a screen or panel under the fixture's root, run a frame and then tap
 * canvas coordinates, so an event passes through input handling before it reaches a hook. xUnit
 * constructs the class anew for each test, so a fixture is not shared between tests.
 */
using System.Numerics;
using highlight;
using Korvane.Engine;
using Korvane.Engine.UI;
using Korvane.Tests.Engine.UI;

namespace Korvane.Tests.Game.Toolkit;

public class ViewBaseTests : IDisposable
{
    readonly UIFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Logs hook calls as strings, so one list comparison checks both which hooks ran and in what
    /// order. OnClick compares against this instance's own fields, so another screen's OK button
    /// would be logged by name instead of as "ok".
    /// </summary>
    public class Screen : IUIView
    {
        public Button? okBtn;
        public Button? cancelBtn;
        /// <summary>
        /// Stays null in ScreenTemplate, so opening that screen also runs the wiring with an
        /// unfilled Button field.
        /// </summary>
        public Button? missingBtn;
        public Toggle? soundTo;
        public InputField? nameInput;
        public Dropdown? modeDrop;
        public MList? list;
        public Button? privateBtn => hiddenBtn;
        /// <summary>
        /// Private though serialized: the clone receives its button, but a tap on it must leave no
        /// entry in calls.
        /// </summary>
        [SerializeField] Button? hiddenBtn;
        public readonly List<string> calls = new();

        public void SetHidden(Button b) => hiddenBtn = b;

        public override void OnClick(Button btn) => calls.Add(btn == okBtn ? "ok" : btn == cancelBtn ? "cancel" : "click " + btn.name);
        public override void OnToggle(Toggle to, bool b) => calls.Add($"toggle {to.name} {b}");
        public override void OnEndEdit(InputField input, string v) => calls.Add($"edit {input.name} {v}");
        public override void OnSelected(MList l, IUIItem item, object? p) => calls.Add($"selected {item.Index} {p}");
        public override void OnShow() => calls.Add($"show {param} {Visible}");
        public override void OnClose() => calls.Add($"close {Visible}");
    }

    static T Placed<T>(T c, float x, float y, float w = 160, float h = 56) where T : Component
    {
        UIFixture.Place((RectTransform)c.transform, x, y, w, h);
        return c;
    }

    /// <summary>A screen template filling the canvas: two buttons, a toggle, an input, a drop-down and a list.</summary>
    static Screen ScreenTemplate()
    {
        var root = DefaultControls.NewRect("Screen", GameObject.CreateTemplate("Screens").transform);
        DefaultControls.Stretch(root, Vector4.Zero);
        var s = root.gameObject.AddComponent<Screen>();
        s.okBtn = Placed(DefaultControls.CreateButton(root, "OK", "okBtn"), 100, 100);
        s.cancelBtn = Placed(DefaultControls.CreateButton(root, "Cancel", "cancelBtn"), 400, 100);
        s.SetHidden(Placed(DefaultControls.CreateButton(root, "Hidden", "hiddenBtn"), 700, 100));
        s.soundTo = Placed(DefaultControls.CreateToggle(root, "Sound", "soundTo"), 100, 300, 240, 48);
        s.nameInput = Placed(DefaultControls.CreateInputField(root, "Name", "nameInput"), 400, 300, 300, 56);
        s.modeDrop = Placed(DefaultControls.CreateDropdown(root, ["a", "b"], "modeDrop"), 800, 300);
        s.list = DefaultControls.NewRect("list", root).gameObject.AddComponent<MList>();
        return s;
    }

    Screen Open() => Instantiate(ScreenTemplate(), ui.root);

    static T Instantiate<T>(T original, Transform parent) where T : EngineObject => EngineObject.Instantiate(original, parent);

    void Tap(Component c) => ui.Tap(UIFixture.Centre((RectTransform)c.transform));

    [Fact]
    public void Public_widgets_reach_the_hooks_with_the_widget_that_fired()
    {
        var s = Open();
        ui.host.Frame();

        Tap(s.okBtn!);
        Tap(s.cancelBtn!);
        Tap(s.okBtn!);
        Tap(s.privateBtn!);
        // The toggle spans x 100 to 340, so its centre is 220 and this tap lands at 130, near the
        // left end. The expected False shows that it started switched on.
        ui.Tap(UIFixture.Centre(s.soundTo!.rectTransform) - new Vector2(90, 0));
        Tap(s.nameInput!);
        ui.host.TypeText("Ada\n");
        ui.host.Frame();
        // The list has no cells to tap, so its selection callback is invoked directly. The new
        // UIItem has Index 0, hence "selected 0 rec".
        s.list!.onSelectItem!(s.list, s.gameObject.AddComponent<UIItem>(), "rec");

        Assert.Equal(["ok", "cancel", "ok", "toggle soundTo False", "edit nameInput Ada", "selected 0 rec"], s.calls);
        Assert.Equal(0, s.modeDrop!.onValueChanged.listenerCount);
    }

    /// <summary>
    /// Copying an open screen must neither double the listeners nor leave the copy's buttons
    /// reporting to the first screen. Both screens fill the canvas, so their OK buttons overlap and
    /// the tap goes to the copy, the later sibling.
    /// </summary>
    [Fact]
    public void A_copy_of_a_live_screen_wires_its_own_widgets_once()
    {
        var first = Open();
        var copy = Instantiate(first, ui.root);
        ui.host.Frame();

        Assert.True(copy.isInit);
        Assert.Equal(1, copy.okBtn!.onClick.listenerCount);
        Tap(copy.okBtn);
        Assert.Equal(["ok"], copy.calls);
        Assert.Empty(first.calls);
    }

    /// <summary>
    /// The Visible value in the log exposes the order: OnShow sees True because activation comes
    /// first, and OnClose still sees True because hiding comes after the hook.
    /// </summary>
    [Fact]
    public void Show_stores_the_parameter_shows_then_calls_the_hook_and_close_hides_last()
    {
        var s = Open();
        s.Visible = false;

        s.Show(7);
        Assert.Equal(7, s.param);
        Assert.True(s.gameObject.activeSelf);
        s.Close();

        Assert.False(s.gameObject.activeSelf);
        Assert.Equal(["show 7 True", "close True"], s.calls);
    }

    /// <summary>
    /// The view's obsDic holds one handler per observer. Adding h2 for coins replaces h1 there but
    /// leaves h1 subscribed, so a change after Close still raises first to 1. The count in second
    /// stays at the 1 from its immediate call, and camp stays 0.
    /// </summary>
    [Fact]
    public void Close_unsubscribes_the_observers_added_through_the_view()
    {
        var s = Open();
        var coins = new Observer();
        var camps = new Observer();
        int first = 0, second = 0, camp = 0;
        AcHandler h1 = () => first++, h2 = () => second++;

        s.AddObserver(coins, h1);
        s.AddObserver(coins, h2, immediately: true);
        s.AddObserver(camps, () => camp++);
        Assert.Same(h2, s.obsDic![coins]);
        Assert.Equal(1, second);

        s.Close();
        coins.Change();
        camps.Change();

        // Only the handler kept in the bookkeeping leaves with the view.
        Assert.Equal((1, 1, 0), (first, second, camp));
        Assert.Empty(s.obsDic);
    }

    [Fact]
    public void RemoveObserver_forgets_the_entry_and_ignores_an_observer_it_never_added()
    {
        var s = Open();
        var obs = new Observer();
        var other = new Observer();
        int n = 0;
        AcHandler h = () => n++;
        // Subscribed directly rather than through the view, so the view has no entry for it and
        // its RemoveObserver must leave it alone. The final count of 1 comes from this
        // subscription.
        other.AddObserver(h);

        s.AddObserver(obs, h);
        s.RemoveObserver(other, h);
        s.RemoveObserver(obs, h);
        obs.Change();
        other.Change();

        Assert.Equal(1, n);
        Assert.Empty(s.obsDic!);
    }

    public class Sub : IUIView
    {
        public int closes;
        public override void OnClose() => closes++;
    }

    static Sub SubView(Transform parent, string name, eUIType type, bool active = true)
    {
        var go = DefaultControls.NewRect(name, parent).gameObject;
        go.SetActive(active);
        var v = go.AddComponent<Sub>();
        v.eType = type;
        return v;
    }

    [Fact]
    public void A_screen_closes_its_active_sub_views_but_a_view_leaves_its_own_nested_views_open()
    {
        var panel = SubView(ui.root, "panel", eUIType.Panel);
        var a = SubView(panel.transform, "a", eUIType.View);
        var b = SubView(a.transform, "b", eUIType.View);
        var hidden = SubView(panel.transform, "hidden", eUIType.View, active: false);
        var popup = SubView(panel.transform, "popup", eUIType.Popup);

        a.Close();
        Assert.Equal((1, 0), (a.closes, b.closes));
        Assert.True(b.gameObject.activeSelf);

        // Without this, a would be skipped as inactive. panel.Close then closes a for the second
        // time and the nested b for the first, while the inactive view and the Popup stay at 0.
        a.Show();
        panel.Close();
        Assert.Equal((1, 2, 1, 0, 0), (panel.closes, a.closes, b.closes, hidden.closes, popup.closes));
    }

    public class Panel : IUIObject
    {
        public int shows, closes;
        public override void OnShow() => shows++;
        public override void OnClose() => closes++;
    }

    /// <summary>
    /// OnShow runs both times, but one tap must give one close; a handler added again by the second
    /// Show could push closes to 2.
    /// </summary>
    [Fact]
    public void Showing_a_panel_twice_leaves_one_close_on_its_close_button()
    {
        var p = DefaultControls.CreatePanel(ui.root, "panel").gameObject.AddComponent<Panel>();
        p.Close_btn = Placed(DefaultControls.CreateButton(p.transform, "X", "Close_btn"), 1000, 600, 80, 80);

        p.Show();
        p.Show();
        ui.host.Frame();
        Tap(p.Close_btn);

        Assert.Equal((2, 1), (p.shows, p.closes));
        Assert.False(p.Visible);
    }

    [Fact]
    public void ResetRectTransform_fills_the_parent_from_any_pose()
    {
        var p = DefaultControls.NewRect("panel", ui.root).gameObject.AddComponent<Panel>();
        var rt = p.rectTransform!;
        UIFixture.Place(rt, 30, 40, 200, 100);
        rt.localRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0);
        rt.localScale = new Vector3(2, 2, 2);

        p.ResetRectTransform();

        Assert.Equal((Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero),
            (rt.anchorMin, rt.anchorMax, rt.pivot, rt.anchoredPosition, rt.sizeDelta));
        Assert.Equal((Quaternion.Identity, Vector3.One), (rt.localRotation, rt.localScale));
        // Anchors from zero to one with a zero size delta make the rect as large as its parent,
        // here 1280 by 720.
        Assert.Equal(new Vector2(1280, 720), rt.rect.size);
    }

    /// <summary>
    /// SerializeFieldInfo needs both the child's name and its component type to match the field.
    /// okBtn is found inside the inactive group, cancelBtn stays null because that child is a
    /// Toggle, soundTo because its child is a Button, and missingBtn keeps the value it already
    /// had.
    /// </summary>
    [Fact]
    public void The_authoring_hook_fills_empty_fields_by_name_and_exact_type_inactive_ones_included()
    {
        var root = DefaultControls.NewRect("Screen", GameObject.CreateTemplate("t").transform);
        var s = root.gameObject.AddComponent<Screen>();
        var group = DefaultControls.NewRect("group", root);
        group.gameObject.SetActive(false);
        var ok = DefaultControls.CreateButton(group, "OK", "okBtn");
        DefaultControls.CreateToggle(root, "not a button", "cancelBtn");
        var keep = DefaultControls.CreateButton(root, "kept", "kept");
        DefaultControls.CreateButton(root, "other", "soundTo");
        s.missingBtn = keep;

        s.SerializeFieldInfo();

        Assert.Same(ok, s.okBtn);
        Assert.Null(s.cancelBtn);
        Assert.Same(keep, s.missingBtn);
        Assert.Null(s.soundTo);
    }

    [Fact]
    public void Size_reads_and_writes_the_size_delta()
    {
        var s = DefaultControls.NewRect("v", ui.root).gameObject.AddComponent<Sub>();
        s.Size = new Vector2(320, 90);
        Assert.Equal(new Vector2(320, 90), s.rectTransform!.sizeDelta);
        Assert.Equal(new Vector2(320, 90), s.Size);
    }
}
