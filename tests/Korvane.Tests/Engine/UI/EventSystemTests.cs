/*
 * Checks which objects hear pointer events and in what order, from entering and pressing through
 * clicks and drags to leaving. Recorder components write "object.event" lines into one shared
 * list, and the tests drive the pointer through UIFixture and compare the list with the expected
 * sequence. Clearing the list between steps limits each comparison to what the latest input
 * caused.
 */
using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.EventSystems;
using Korvane.Engine.UI;

namespace Korvane.Tests.Engine.UI;

public class EventSystemTests : IDisposable
{
    readonly UIFixture ui = new();
    /// <summary>
    /// Static so that Recorders created by AddComponent can reach it without being handed a
    /// reference. xUnit makes a new test class instance for each test, so the constructor empties
    /// the list before the test starts.
    /// </summary>
    static readonly List<string> log = new();

    public EventSystemTests() => log.Clear();
    public void Dispose() => ui.Dispose();

    /// <summary>Hears every pointer event and writes it down with its object's name.</summary>
    sealed class Recorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public Vector2 lastDelta, pressPosition;
        public GameObject? press;
        void Add(string what) => log.Add($"{name}.{what}");
        public void OnPointerEnter(PointerEventData e) => Add("enter");
        public void OnPointerExit(PointerEventData e) => Add("exit");
        public void OnPointerDown(PointerEventData e) { Add("down"); pressPosition = e.pressPosition; }
        public void OnPointerUp(PointerEventData e) => Add("up");
        public void OnPointerClick(PointerEventData e) { Add($"click{e.clickCount}"); press = e.pointerPress; }
        /// <summary>
        /// Logs "begin?" if dragging is already set when the drag begins, so an expected
        /// "panel.begin" also proves that the flag was still false at that moment.
        /// </summary>
        public void OnBeginDrag(PointerEventData e) => Add(e.dragging ? "begin?" : "begin");
        public void OnDrag(PointerEventData e) { Add("drag"); lastDelta = e.delta; }
        public void OnEndDrag(PointerEventData e) => Add("end");
    }

    [Fact]
    public void Events_go_to_the_nearest_handler_above_the_hit_in_order()
    {
        // The panel handles; its child only draws.
        var panel = ui.Panel("panel", 100, 100, 300, 300);
        var rec = panel.gameObject.AddComponent<Recorder>();
        ui.Panel("child", 50, 50, 100, 100, panel.transform);

        ui.host.PointerMove(200, 200);
        ui.host.Frame();
        ui.Tap(new Vector2(200, 200));
        Assert.Equal(["panel.enter", "panel.down", "panel.up", "panel.click1"], log);
        Assert.Equal(panel.gameObject, rec.press);
        Assert.Equal(new Vector2(200, 200), rec.pressPosition);

        log.Clear();
        ui.Tap(new Vector2(200, 200));
        // No enter is logged because the pointer never left the panel, and a second tap at the
        // same spot with no clock advance in between raises the click count to 2.
        Assert.Equal(["panel.down", "panel.up", "panel.click2"], log);

        log.Clear();
        ui.host.clock.Advance(1);
        ui.Drag(new Vector2(200, 200), new Vector2(260, 200), steps: 3);
        Assert.Equal(["panel.down", "panel.begin", "panel.drag", "panel.drag", "panel.drag", "panel.up", "panel.end"], log);
        // The 60 pixels are split over 3 steps, so the last delta is 20. The release of a drag
        // gives up and then end, with no click.
        Assert.Equal(new Vector2(20, 0), rec.lastDelta);

        log.Clear();
        ui.host.PointerMove(900, 600);
        ui.host.Frame();
        Assert.Equal(["panel.exit"], log);
    }

    [Fact]
    public void A_touch_landing_where_the_pointer_was_not_enters_before_it_presses()
    {
        var panel = ui.Panel("panel", 100, 100, 300, 300);
        panel.gameObject.AddComponent<Recorder>();
        ui.Tap(new Vector2(200, 200));
        Assert.Equal(["panel.enter", "panel.down", "panel.up", "panel.click1"], log);
    }

    [Fact]
    public void Moving_between_children_of_a_parent_keeps_the_parent_entered()
    {
        var parent = ui.Panel("parent", 0, 0, 400, 200);
        parent.gameObject.AddComponent<Recorder>();
        var a = ui.Panel("a", 0, 0, 200, 200, parent.transform);
        a.gameObject.AddComponent<Recorder>();
        var b = ui.Panel("b", 200, 0, 200, 200, parent.transform);
        b.gameObject.AddComponent<Recorder>();

        ui.Hit(new Vector2(100, 100));
        // Hit also moves the pointer, which is why enter events are logged; the innermost object
        // comes first.
        Assert.Equal(["a.enter", "parent.enter"], log);
        log.Clear();
        ui.Hit(new Vector2(300, 100));
        Assert.Equal(["a.exit", "b.enter"], log);
        // Canvas is hovered as an ancestor although it has no Recorder. Sorting by ordinal name
        // makes the check independent of the list's own order.
        Assert.Equal(["Canvas", "b", "parent"], ui.events.pointerEventData.hovered.Select(h => h.name).Order(StringComparer.Ordinal));

        // A hovered object that goes inactive is left; the parent, still under the pointer, stays entered.
        log.Clear();
        b.gameObject.SetActive(false);
        ui.host.Frame();
        // The inactive b logs no exit, yet the event data must still drop it and fall back to the
        // parent.
        Assert.Empty(log);
        Assert.Equal(parent.gameObject, ui.events.pointerEventData.pointerEnter);
        Assert.Equal(["Canvas", "parent"], ui.events.pointerEventData.hovered.Select(h => h.name).Order(StringComparer.Ordinal));
    }
}
