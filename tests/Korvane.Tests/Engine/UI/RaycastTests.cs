/*
 * Checks which object the pointer hits when UI objects overlap, and how canvas order, sibling
 * order, groups, target flags and masks change the answer. The tests place panels in screen
 * coordinates through UIFixture and ask for the hit at a point that lies in several of them. The
 * last test instead uses a small probe component to see what the event system reports while game
 * updates run.
 */
using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.EventSystems;
using Korvane.Engine.UI;

namespace Korvane.Tests.Engine.UI;

public class RaycastTests : IDisposable
{
    readonly UIFixture ui = new();
    public void Dispose() => ui.Dispose();

    [Fact]
    public void The_last_drawn_target_is_hit_and_higher_canvases_cover_lower_ones()
    {
        var back = ui.Panel("back", 100, 100, 300, 300);
        var front = ui.Panel("front", 200, 200, 300, 300);
        var label = DefaultControls.CreateText(front.transform, "label");
        UIFixture.Place(label.rectTransform, 0, 0, 300, 300);
        // The point lies in both panels (100 to 400 and 200 to 500). The label covers the whole of
        // the front panel and is drawn after it, yet the panel is hit, so a created text does not
        // catch the pointer.
        Assert.Equal(front.gameObject, ui.Hit(new(250, 250)));
        Assert.Equal(back.gameObject, ui.Hit(new(150, 150)));
        Assert.Null(ui.Hit(new(50, 50)));

        // A second canvas with a higher order wins although it was made later in the scene and lower down.
        var top = DefaultControls.CreateCanvas("Top", sortingOrder: 5);
        var cover = ui.Panel("cover", 0, 0, 1280, 720, top.transform);
        Assert.Equal(cover.gameObject, ui.Hit(new(250, 250)));
        top.sortingOrder = -1;
        Assert.Equal(front.gameObject, ui.Hit(new(250, 250)));

        // Sibling order decides within a canvas.
        back.transform.SetAsLastSibling();
        Assert.Equal(back.gameObject, ui.Hit(new(250, 250)));

        var all = new List<RaycastResult>();
        ui.events.RaycastAll(new PointerEventData(ui.events) { position = new(250, 250) }, all);
        // Results come topmost first. The cover is still hit but comes last, because its canvas
        // now has order −1.
        Assert.Equal([back.gameObject, front.gameObject, cover.gameObject], all.Select(r => r.gameObject));
    }

    [Fact]
    public void Groups_that_do_not_block_let_the_pointer_through_and_masks_clip_hits()
    {
        var under = ui.Panel("under", 0, 0, 600, 600);
        var over = ui.Panel("over", 0, 0, 600, 600);
        var group = over.gameObject.AddComponent<CanvasGroup>();
        Assert.Equal(over.gameObject, ui.Hit(new(100, 100)));
        group.blocksRaycasts = false;
        Assert.Equal(under.gameObject, ui.Hit(new(100, 100)));
        over.raycastTarget = false;
        // The group blocks again, so now the panel's own raycastTarget flag is what lets the
        // pointer through; either setting is enough.
        group.blocksRaycasts = true;
        Assert.Equal(under.gameObject, ui.Hit(new(100, 100)));

        // A child sticking out of a masked viewport is hit only inside it.
        var viewport = ui.Panel("viewport", 700, 100, 200, 200);
        viewport.gameObject.AddComponent<RectMask2D>();
        var child = ui.Panel("child", 0, 0, 400, 200, viewport.transform);
        // The child spans x 700 to 1100 but the viewport ends at 900, so 850 is inside both, while
        // 1000 is inside the child only.
        Assert.Equal(child.gameObject, ui.Hit(new(850, 150)));
        Assert.Null(ui.Hit(new(1000, 150)));
    }

    [Fact]
    public void Pointer_over_ui_is_known_before_game_updates_run()
    {
        ui.Panel("panel", 0, 0, 400, 300);
        var probe = new GameObject("probe").AddComponent<OverUiProbe>();
        ui.host.PointerDown(100, 100);
        ui.host.Frame();
        Assert.True(probe.sawOverUi);
        ui.host.PointerUp(100, 100);
        ui.host.Frame();
        ui.host.PointerDown(800, 500);
        ui.host.Frame();
        // The earlier true has to be overwritten here, which shows that the probe did run on the
        // second press.
        Assert.False(probe.sawOverUi);
        Assert.False(ui.events.IsPointerOverGameObject());
    }

    sealed class OverUiProbe : Behaviour
    {
        public bool sawOverUi;
        protected internal override void Update()
        {
            // Writes only in the frame where the button goes down, so the answer stays readable
            // after that frame and through the release.
            if (Input.GetMouseButtonDown(0)) sawOverUi = EventSystem.current!.IsPointerOverGameObject();
        }
    }
}
