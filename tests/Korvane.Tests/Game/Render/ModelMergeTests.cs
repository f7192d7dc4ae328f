using System.Numerics;
using Korvane.Engine;

namespace Korvane.Tests.Game.Render;

public class ModelMergeTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    static (Vector3 min, Vector3 max) Bounds(IEnumerable<Vector3> points) =>
        points.Aggregate((min: new Vector3(float.MaxValue), max: new Vector3(float.MinValue)), (b, p) => (Vector3.Min(b.min, p), Vector3.Max(b.max, p)));

    static IEnumerable<Vector3> WorldPoints(MeshRenderer r) =>
        r.GetComponent<MeshFilter>()!.sharedMesh!.vertices.Select(v => r.transform.TransformPoint(v));

    [Fact]
    public void Plain_parts_fold_into_one_mesh_a_sub_mesh_per_material_with_the_chosen_part_first()
    {
        var root = GameObject.CreateTemplate("model");
        root.transform.localPosition = new Vector3(5, 0, 0);
        Material dark = new("dark", Color.Black), glass = new("glass", Color.White);
        var wheel = TemplateParts.Shape("wheel", root.transform, Mesh.Cylinder, dark, new Vector3(1, 0, 0), new Vector3(0.2f, 0.1f, 0.2f), new Vector3(0, 0, 90));
        var body = TemplateParts.Shape("body", root.transform, Mesh.Sphere, null, new Vector3(0, 1, 0), new Vector3(1, 0.5f, 2));
        var roof = TemplateParts.Shape("roof", root.transform, Mesh.Cube, glass, new Vector3(0, 2, 0), Vector3.One);
        var wheel2 = TemplateParts.Shape("wheel2", root.transform, Mesh.Cylinder, dark, new Vector3(-1, 0, 0), new Vector3(0.2f, 0.1f, 0.2f), new Vector3(0, 0, 90));
        // Not plain: a part that also collides stays as it is.
        var bumper = TemplateParts.Shape("bumper", root.transform, Mesh.Cube, dark, new Vector3(0, 0, 2), Vector3.One);
        bumper.gameObject.AddComponent<BoxCollider>();
        var before = Bounds(new[] { wheel, body, roof, wheel2 }.SelectMany(WorldPoints));
        int verts = new[] { wheel, body, roof, wheel2 }.Sum(r => r.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);

        var merged = ModelMerge.MergeParts(root, "model_mesh", body)!;

        var mesh = merged.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal([null, dark, glass], merged.materials);
        Assert.Equal(3, mesh.subMeshCount);
        Assert.Equal(Mesh.Sphere.triangles.Length, mesh.GetTriangles(0).Length);
        Assert.Equal(verts, mesh.vertexCount);
        var after = Bounds(WorldPoints(merged));
        Assert.True(Vector3.Distance(before.min, after.min) < 1e-4f && Vector3.Distance(before.max, after.max) < 1e-4f, $"{before} {after}");
        Assert.True(wheel.gameObject.destroyed && body.gameObject.destroyed && roof.gameObject.destroyed);
        Assert.False(bumper.gameObject.destroyed);
        Assert.Equal(2, root.GetComponentsInChildren<MeshRenderer>().Length);
    }

    [Fact]
    public void Scenery_becomes_one_mesh_per_material_and_lone_parts_stay()
    {
        var root = GameObject.CreateTemplate("map");
        Material crown = new("crown", Color.Green), ground = new("ground", Color.White);
        TemplateParts.Shape("ground", root.transform, Mesh.PlaneMesh, ground, Vector3.Zero, new Vector3(10, 1, 10));
        for (int i = 0; i < 5; i++) TemplateParts.Shape("crown", root.transform, Mesh.Sphere, crown, new Vector3(i * 3, 1, 0), Vector3.One);

        Assert.Equal(1, ModelMerge.CombinePerMaterial(root));

        var rs = root.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(["ground", "merged_crown"], rs.Select(r => r.name).Order());
        var m = rs.Single(r => r.material == crown).GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(5 * Mesh.Sphere.vertexCount, m.vertexCount);
        Assert.Equal(new Vector3(12.5f, 1.5f, 0.5f), m.vertices.Aggregate(Vector3.Max), new Vector3Comparer());
    }

    [Theory]
    [InlineData("skin_car_pebble")]
    [InlineData("skin_car_wedge")]
    [InlineData("skin_car_bus")]
    public void Each_car_skin_is_one_merged_mesh_whose_first_sub_mesh_takes_the_camp_material(string skin)
    {
        var car = SkinCars.Build(skin);
        var r = Assert.Single(car.GetComponentsInChildren<MeshRenderer>());
        var p = car.GetComponent<KRPlayer>()!;
        Assert.Same(r, p.mRend);
        Assert.Null(r.materials[0]);
        Assert.Equal(r.materials.Length, r.GetComponent<MeshFilter>()!.sharedMesh!.subMeshCount);
        Assert.Equal(KRLayers.Car, r.gameObject.layer);
    }

    [Theory]
    [InlineData("skin_map_meadow")]
    [InlineData("skin_map_dunes")]
    [InlineData("skin_map_snow")]
    public void Each_map_skin_draws_one_mesh_per_material(string skin)
    {
        var rs = SkinMaps.Build(skin).GetComponentsInChildren<MeshRenderer>();
        Assert.InRange(rs.Length, 2, 8);
        Assert.Equal(rs.Length, rs.Select(r => r.material).Distinct().Count());
    }

    sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
