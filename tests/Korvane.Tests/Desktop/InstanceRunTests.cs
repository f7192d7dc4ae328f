using Korvane.Engine;
using MeshItem = Korvane.Desktop.Rendering.SceneRenderer.MeshItem;

namespace Korvane.Tests.Desktop;

public class InstanceRunTests
{
    [Fact]
    public void Sorted_items_run_together_only_while_mesh_material_and_tint_all_match()
    {
        using var host = new HeadlessHost();
        Material blue = new("blue", Color.Blue), green = new("green", Color.Green);
        var items = new List<MeshItem>();
        void Add(Material m, Mesh mesh, Color tint, int n)
        {
            for (int i = 0; i < n; i++)
            {
                var r = new GameObject("car").AddComponent<MeshRenderer>();
                r.material = m;
                r.tint = tint;
                items.Add(MeshItem.Of(r, mesh));
            }
        }
        // Interleaved the way a scene walk finds them.
        for (int k = 0; k < 3; k++)
        {
            Add(blue, Mesh.Cube, Color.White, 2);
            Add(green, Mesh.Cube, Color.White, 1);
            Add(blue, Mesh.Sphere, Color.White, 1);
            Add(blue, Mesh.Cube, Color.Gray, 1);
        }
        items.Sort(MeshItem.Order);

        var runs = new List<(string mat, string mesh, Color tint, int n)>();
        for (int i = 0; i < items.Count;)
        {
            int n = MeshItem.RunLength(items, i);
            var first = items[i];
            runs.Add((first.renderer.material!.name, first.mesh.name, first.tint, n));
            i += n;
        }
        Assert.Equal(4, runs.Count);
        Assert.Contains(("blue", "Cube", Color.White, 6), runs);
        Assert.Contains(("blue", "Cube", Color.Gray, 3), runs);
        Assert.Contains(("green", "Cube", Color.White, 3), runs);
        Assert.Contains(("blue", "Sphere", Color.White, 3), runs);
    }

    [Fact]
    public void Sub_meshes_run_by_their_own_material_so_shared_details_go_out_together_across_camps()
    {
        using var host = new HeadlessHost();
        Material blue = new("blue", Color.Blue), green = new("green", Color.Green), dark = new("dark", Color.Black);
        var car = new Mesh { name = "car", vertices = new System.Numerics.Vector3[3], subMeshCount = 2 };
        car.SetTriangles([0, 1, 2], 0);
        car.SetTriangles([0, 2, 1], 1);
        var items = new List<MeshItem>();
        for (int i = 0; i < 6; i++)
        {
            var r = new GameObject("car").AddComponent<MeshRenderer>();
            r.materials = [i % 2 == 0 ? blue : green, dark];
            for (int s = 0; s < car.subMeshCount; s++) items.Add(MeshItem.Of(r, car, s));
        }
        items.Sort(MeshItem.Order);

        var runs = new List<(string mat, int sub, int n)>();
        for (int i = 0; i < items.Count;)
        {
            int n = MeshItem.RunLength(items, i);
            runs.Add((items[i].material!.name, items[i].submesh, n));
            i += n;
        }
        Assert.Equal(3, runs.Count);
        Assert.Contains(("blue", 0, 3), runs);
        Assert.Contains(("green", 0, 3), runs);
        Assert.Contains(("dark", 1, 6), runs);
    }
}
