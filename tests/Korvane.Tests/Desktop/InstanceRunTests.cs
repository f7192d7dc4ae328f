/*
 * Checks how scene items are gathered into instanced draw calls. Items are sorted with
 * MeshItem.Order, then MeshItem.RunLength is asked again and again how many neighbours from an
 * index on can share a call. The matrix test covers the other half: LitShader.PackTint puts a
 * copy's tint inside its matrix, which is why differing tints need not split a run.
 */
using System.Numerics;
using Korvane.Desktop.Rendering;
using Korvane.Engine;
using MeshItem = Korvane.Desktop.Rendering.SceneRenderer.MeshItem;

namespace Korvane.Tests.Desktop;

public class InstanceRunTests
{
    [Fact]
    public void Sorted_items_run_together_while_mesh_and_material_match_whatever_their_tints()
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
            // A round adds three blue cubes in two tints, one green cube and one blue sphere, so
            // three rounds give runs of 9, 3 and 3.
            Add(blue, Mesh.Cube, Color.White, 2);
            Add(green, Mesh.Cube, Color.White, 1);
            Add(blue, Mesh.Sphere, Color.White, 1);
            Add(blue, Mesh.Cube, Color.Gray, 1);
        }
        // RunLength looks only at items next to each other, so without the sort the interleaved
        // list would break into many short runs.
        items.Sort(MeshItem.Order);

        var runs = new List<(string mat, string mesh, Color tint, int n)>();
        for (int i = 0; i < items.Count;)
        {
            int n = MeshItem.RunLength(items, i);
            var first = items[i];
            runs.Add((first.renderer.material!.name, first.mesh.name, first.tint, n));
            i += n;
        }
        // Each copy carries its own tint into the instanced call, so the grey copies join the white ones.
        Assert.Equal(3, runs.Count);
        // The tint is left open because the run mixes white and grey, and which of them comes
        // first does not matter here.
        Assert.Contains(runs, r => r is ("blue", "Cube", _, 9));
        Assert.Contains(("green", "Cube", Color.White, 3), runs);
        Assert.Contains(("blue", "Sphere", Color.White, 3), runs);
    }

    [Fact]
    public void A_packed_copy_matrix_is_the_world_matrix_in_raylib_layout_with_the_tint_in_its_unused_row()
    {
        var world = Matrix4x4.CreateScale(2f, 1f, 0.5f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(3f, 1f, -4f);
        // System.Numerics keeps the translation in the fourth row, while the packed layout is
        // transposed and has it in the fourth column. The fourth row of such a matrix is then
        // always 0, 0, 0, 1 and can carry the tint.
        var packed = LitShader.PackTint(world, new Color(0.2f, 0.4f, 0.6f, 0.8f));
        Assert.Equal(new Vector4(0.2f, 0.4f, 0.6f, 0.8f), new Vector4(packed.M41, packed.M42, packed.M43, packed.M44));
        // Restored as the shader does, it moves points exactly as the world matrix does.
        var restored = packed with { M41 = 0, M42 = 0, M43 = 0, M44 = 1 };
        var p = new Vector3(0.3f, -1.2f, 2f);
        var expected = Vector3.Transform(p, world);
        // Vector4.Transform multiplies a row vector, so the matrix is transposed back to get the
        // product the column layout stands for.
        var column = Vector4.Transform(new Vector4(p, 1f), Matrix4x4.Transpose(restored));
        Assert.Equal(expected.X, column.X, 4);
        Assert.Equal(expected.Y, column.Y, 4);
        Assert.Equal(expected.Z, column.Z, 4);
        Assert.Equal(1f, column.W, 5);
    }

    [Fact]
    public void Sub_meshes_run_by_their_own_material_so_shared_details_go_out_together_across_camps()
    {
        using var host = new HeadlessHost();
        Material blue = new("blue", Color.Blue), green = new("green", Color.Green), dark = new("dark", Color.Black);
        // The vertices all lie at zero, since only the mesh's identity and its two sub-meshes
        // matter for sorting.
        var car = new Mesh { name = "car", vertices = new System.Numerics.Vector3[3], subMeshCount = 2 };
        car.SetTriangles([0, 1, 2], 0);
        car.SetTriangles([0, 2, 1], 1);
        var items = new List<MeshItem>();
        for (int i = 0; i < 6; i++)
        {
            var r = new GameObject("car").AddComponent<MeshRenderer>();
            // Materials pair with sub-meshes by index: the body alternates blue and green, and
            // sub-mesh 1 is dark on all six cars.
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
        // All six dark parts form one run although their cars differ in body colour, so the sort
        // must go by the sub-mesh's material and not by the renderer's first one.
        Assert.Contains(("dark", 1, 6), runs);
    }
}
