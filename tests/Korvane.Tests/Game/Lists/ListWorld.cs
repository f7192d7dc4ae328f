using System.Numerics;
using highlight;
using Korvane.Engine;
using Korvane.Engine.UI;
using Korvane.Tests.Engine.UI;

namespace Korvane.Tests.Game.Lists;

/// <summary>Builds lists on a 1280 × 720 canvas at scale 1, so screen points are canvas units.</summary>
public sealed class ListWorld : IDisposable
{
    public readonly UIFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>A list whose only child is a <see cref="TestCell"/> template, with a grid when <paramref name="grid"/> is set.</summary>
    public MList List(Transform? parent = null, GridLayoutGroup.Constraint constraint = GridLayoutGroup.Constraint.FixedColumnCount,
        int constraintCount = 3, Vector2? cell = null, Vector2? spacing = null, RectOffset? padding = null, bool grid = true)
    {
        var rt = DefaultControls.NewRect("list", parent ?? ui.root);
        if (grid)
        {
            var g = rt.gameObject.AddComponent<GridLayoutGroup>();
            g.cellSize = cell ?? new Vector2(100, 50);
            g.spacing = spacing ?? new Vector2(10, 10);
            g.padding = padding ?? new RectOffset(5, 0, 7, 0);
            g.constraint = constraint;
            g.constraintCount = constraintCount;
        }
        var list = rt.gameObject.AddComponent<MList>();
        DefaultControls.NewRect("cell", rt).gameObject.AddComponent<TestCell>();
        return list;
    }

    /// <summary>
    /// A loop list on a scroll view at screen (100, 100), <paramref name="size"/> big, its content a list of 100 × 100 cells
    /// without spacing or padding, <paramref name="lineLength"/> to a line; arrows named "left" and "right".
    /// </summary>
    public LoopList Loop(bool vertical, Vector2 size, int lineLength = 3)
    {
        var view = DefaultControls.CreateImage(ui.root, "loop", size, Color.White);
        UIFixture.Place(view.rectTransform, 100, 100, size.X, size.Y);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = !vertical;
        scroll.vertical = vertical;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.inertia = false;
        var list = List(view.rectTransform, constraintCount: lineLength, cell: new Vector2(100, 100), spacing: Vector2.Zero, padding: new RectOffset());
        scroll.content = list.rectTransform;
        var loop = view.gameObject.AddComponent<LoopList>();
        loop.sRect = scroll;
        loop.TempList = list;
        loop.goArrowLeft = DefaultControls.NewRect("left", ui.root).gameObject;
        loop.goArrowRight = DefaultControls.NewRect("right", ui.root).gameObject;
        // The scroll view reports moves from its second frame on.
        ui.host.Frame();
        return loop;
    }

    /// <summary>
    /// A carousel 500 × 200 at screen (100, 100) over a list of the same size; its curves wrap around when it loops.
    /// The carousel places the cells itself, as its authoring hook leaves it to.
    /// </summary>
    public ScrollList Carousel(bool loop)
    {
        var root = DefaultControls.CreateImage(ui.root, "carousel", new Vector2(500, 200), Color.White);
        UIFixture.Place(root.rectTransform, 100, 100, 500, 200);
        var list = List(root.rectTransform);
        list.rectTransform.sizeDelta = new Vector2(500, 200);
        list.FixItemSize = false;
        var carousel = root.gameObject.AddComponent<ScrollList>();
        carousel.TempList = list;
        carousel.enableLoop = loop;
        if (loop)
            foreach (var curve in new[] { carousel.positionCurve, carousel.scaleCurve, carousel.depthCurve })
                curve.preWrapMode = curve.postWrapMode = WrapMode.Loop;
        ui.host.Frame();
        return carousel;
    }

    public static TestCell Cell(MList list, int k) => (TestCell)list.listItem![k];

    public static List<TestCell> Cells(MList list) => list.listItem!.Cast<TestCell>().ToList();

    public static List<int> Shown(MList list) =>
        Cells(list).Where(c => c.gameObject.activeSelf).Select(c => c.Index).Order().ToList();

    public static string[] Records(int n) => Enumerable.Range(0, n).Select(i => "r" + i).ToArray();
}
