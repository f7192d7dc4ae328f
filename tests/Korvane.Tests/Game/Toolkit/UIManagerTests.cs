/*
 * Exercises the UI manager, which registers panel templates by name, creates panels on demand
 * under the canvas of their layer, and decides what happens to open panels when another is shown.
 * Its registry, queues and current panels are static, so they are cleared before and after each
 * test. Make builds a manager from the templates given, and the Show helper opens a panel that
 * writes its callbacks to a shared log. The tests then compare that log, mostly for order, along
 * with visibility and the manager's static fields.
 */
using highlight;
using Korvane.Engine;
using Korvane.Engine.UI;
using Korvane.Tests.Engine;
using Korvane.Tests.Engine.UI;

namespace Korvane.Tests.Game.Toolkit;

public class UIManagerTests : IDisposable
{
    readonly UIFixture ui = new();
    readonly List<string> log = new();
    UIManager manager = null!;

    public UIManagerTests() => ResetStatics();

    public void Dispose()
    {
        ResetStatics();
        ui.Dispose();
    }

    static void ResetStatics()
    {
        UIManager.UIDic.Clear();
        UIManager.PanelQueue.Clear();
        UIManager.SceneQueue.Clear();
        UIManager.CurPanel = UIManager.CurScene = null;
        UIManager.Inst = null;
    }

    /// <summary>
    /// Records show, close and queue callbacks as text. A panel shown without a parameter leaves a
    /// trailing space after its name, which the expected strings include.
    /// </summary>
    public class Logged : IUIObject
    {
        [NonSerialized] public List<string>? log;
        public override void OnShow() => log?.Add($"show {name} {param}");
        public override void OnClose() => log?.Add($"close {name}");
        public override void OnQueueChange(bool v, IUIObject? other)
        {
            log?.Add($"queue {name} {v} {other?.name}");
            base.OnQueueChange(v, other);
        }
    }

    public class Other : IUIObject { }

    /// <summary>
    /// Makes an unshown template whose name must match a UINameType entry to be registered. The
    /// type picks the layer and the rank picks how the panel treats others in it.
    /// </summary>
    static GameObject Template<T>(string name, eUIType type, eQueueType rank) where T : IUIObject
    {
        var go = DefaultControls.NewRect(name, GameObject.CreateTemplate("templates").transform).gameObject;
        var v = go.AddComponent<T>();
        v.eType = type;
        v.eRankType = rank;
        return go;
    }

    Canvas Layer(string name)
    {
        var rt = DefaultControls.NewRect(name, ui.root);
        DefaultControls.Stretch(rt, System.Numerics.Vector4.Zero);
        return rt.gameObject.AddComponent<Canvas>();
    }

    void Make(params GameObject?[] templates)
    {
        var go = new GameObject("UIManager");
        // The object stays inactive while its fields are filled, so that startup, which registers
        // the templates, runs on the last line with the style and canvases in place.
        go.SetActive(false);
        manager = go.AddComponent<UIManager>();
        manager.mStyle = new UIStyle { panels = templates };
        manager.eventSystem = ui.events;
        manager.SceneCanvas = Layer("scene");
        manager.PanelCanvas = Layer("panel");
        manager.PopCanvas = Layer("pop");
        manager.TopCanvas = Layer("top");
        go.SetActive(true);
    }

    /// <summary>
    /// The view is created before it is shown, so that the log is attached in time for the first
    /// OnShow. The template must carry a Logged component, or the cast fails.
    /// </summary>
    Logged Show(UINameType t, object? p = null)
    {
        var panel = (Logged)UIManager.Get(t)! ?? (Logged)UIManager.CreatView(t)!;
        panel.log = log;
        return (Logged)UIManager.Show(t, p)!;
    }

    [Fact]
    public void Templates_are_registered_by_name_and_a_name_outside_the_list_is_logged_and_skipped()
    {
        using var capture = new LogCapture();
        // The null entry is skipped silently. "1" is a telling case because .NET enum parsing
        // accepts numeric text, yet it must be refused like "Shop Buy", which gives the two errors
        // counted below.
        Make(Template<Logged>("CouponPanel", eUIType.Panel, eQueueType.None), null,
            Template<Logged>("Shop Buy", eUIType.Panel, eQueueType.None), Template<Logged>("1", eUIType.Panel, eQueueType.None));

        Assert.Same(manager, UIManager.Inst);
        Assert.Equal([UINameType.CouponPanel], UIManager.UIDic.Keys);
        Assert.Equal("CouponPanel", UIManager.GetData(UINameType.CouponPanel)!.name);
        Assert.Null(UIManager.Show(UINameType.ShopBuyPanel));
        Assert.Equal(2, capture.Errors.Count);
        Assert.StartsWith("InitUIDataError: ", capture.Errors[0]);
        Assert.EndsWith(",     name:Shop Buy", capture.Errors[0]);
    }

    [Theory]
    [InlineData(eUIType.Scene, "scene")]
    [InlineData(eUIType.Panel, "panel")]
    [InlineData(eUIType.Popup, "pop")]
    [InlineData(eUIType.Top, "top")]
    [InlineData(eUIType.Effect, null)]
    public void A_panel_is_made_once_under_the_canvas_of_its_layer_and_fills_it(eUIType type, string? canvas)
    {
        Make(Template<Logged>("CouponPanel", type, eQueueType.None));

        var p = UIManager.Show(UINameType.CouponPanel, "x")!;

        Assert.Equal("CouponPanel", p.name);
        // The Effect type has no canvas, so its panel is expected to have no parent.
        Assert.Equal(canvas, p.transform.parent?.name);
        Assert.Equal(("x", true), (p.param, p.Visible));
        if (canvas is not null) Assert.Equal(new System.Numerics.Vector2(1280, 720), p.rectTransform!.rect.size);
        Assert.Same(p, UIManager.Show(UINameType.CouponPanel));
        Assert.Same(p, UIManager.Get<Logged>(UINameType.CouponPanel));
        // Asking for the wrong component type answers null instead of throwing.
        Assert.Null(UIManager.Get<Other>(UINameType.CouponPanel));
    }

    [Fact]
    public void An_exclusive_panel_closes_the_open_one_of_its_layer_first()
    {
        Make(Template<Logged>("CouponPanel", eUIType.Panel, eQueueType.Only), Template<Logged>("ShopBuyPanel", eUIType.Panel, eQueueType.Only),
            Template<Logged>("ShopUIScene", eUIType.Scene, eQueueType.Only));

        var a = Show(UINameType.CouponPanel);
        Show(UINameType.ShopUIScene);
        // Showing the open exclusive panel again runs OnShow once more but does not close it
        // first. The scene shown in between belongs to another layer, so neither affects the
        // other.
        Show(UINameType.CouponPanel);
        var b = Show(UINameType.ShopBuyPanel);

        Assert.Equal(["show CouponPanel ", "show ShopUIScene ", "show CouponPanel ", "close CouponPanel", "show ShopBuyPanel "], log);
        Assert.False(a.Visible);
        Assert.Same(b, UIManager.CurPanel);

        UIManager.Close(UINameType.ShopBuyPanel);
        // Closing a panel that is already closed must do nothing, so one close line is expected.
        UIManager.Close(UINameType.ShopBuyPanel);
        Assert.Null(UIManager.CurPanel);
        Assert.Equal(1, log.Count(l => l == "close ShopBuyPanel"));
        Assert.NotNull(UIManager.CurScene);
    }

    [Fact]
    public void Queued_panels_cover_the_one_below_and_uncover_it_when_the_top_one_closes()
    {
        Make(Template<Logged>("CouponPanel", eUIType.Panel, eQueueType.Queue), Template<Logged>("ShopBuyPanel", eUIType.Panel, eQueueType.Queue),
            Template<Logged>("ShopUIScene", eUIType.Panel, eQueueType.Queue));

        var a = Show(UINameType.CouponPanel);
        var b = Show(UINameType.ShopBuyPanel);
        var c = Show(UINameType.ShopUIScene);
        // Opening a queued panel hides the one below, so the newest alone is visible.
        Assert.Equal([false, false, true], new[] { a, b, c }.Select(p => p.Visible));

        UIManager.Close(UINameType.ShopUIScene);
        Assert.True(b.Visible);
        // A covered panel is still open: closing it takes it out of the queue and uncovers nothing.
        UIManager.Close(UINameType.CouponPanel);
        Assert.Equal([b], UIManager.PanelQueue);
        Assert.True(b.Visible);

        // The order matters: a covered panel hears of it before the new one shows, and on closing,
        // the top panel closes before the one below is uncovered. Closing the covered CouponPanel
        // adds its close line without a queue line.
        Assert.Equal(["show CouponPanel ", "queue CouponPanel False ShopBuyPanel", "show ShopBuyPanel ",
            "queue ShopBuyPanel False ShopUIScene", "show ShopUIScene ", "close ShopUIScene", "queue ShopBuyPanel True ShopUIScene", "close CouponPanel"], log);
    }

    [Fact]
    public void MouseEnable_switches_the_event_system_object()
    {
        Make();
        // The switch acts on the whole event system object, so turning it off stops UI input
        // everywhere, not for one panel.
        UIManager.MouseEnable(false);
        Assert.False(ui.events.gameObject.activeSelf);
        UIManager.MouseEnable(true);
        Assert.True(ui.events.isActiveAndEnabled);
    }
}
