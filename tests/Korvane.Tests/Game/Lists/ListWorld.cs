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

    public static TestCell Cell(MList list, int k) => (TestCell)list.listItem![k];

    public static List<TestCell> Cells(MList list) => list.listItem!.Cast<TestCell>().ToList();

    public static List<int> Shown(MList list) =>
        Cells(list).Where(c => c.gameObject.activeSelf).Select(c => c.Index).Order().ToList();

    public static string[] Records(int n) => Enumerable.Range(0, n).Select(i => "r" + i).ToArray();
}
