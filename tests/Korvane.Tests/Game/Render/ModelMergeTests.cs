/*
 * Checks how ModelMerge turns models and scenery built from many parts into few meshes. MergeParts
 * folds a model into one renderer, optionally baking plain colours into the vertices and adding
 * coarser copies for small sizes on screen. CombinePerMaterial merges scenery, by patch if given a
 * tile function, and can keep the pieces so that hiding one later takes it out of the merged mesh.
 * Tests build a template from primitive shapes or a skin, merge it, and compare vertex counts,
 * bounds, materials and colours. Changes to an instantiated map show only after host.Frame() has
 * run.
 */
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Tests.Game.Render;

public class ModelMergeTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Starts from an inside-out box that the first point collapses onto itself, so the sequence
    /// must hold at least one point.
    /// </summary>
    static (Vector3 min, Vector3 max) Bounds(IEnumerable<Vector3> points) =>
        points.Aggregate((min: new Vector3(float.MaxValue), max: new Vector3(float.MinValue)), (b, p) => (Vector3.Min(b.min, p), Vector3.Max(b.max, p)));

    /// <summary>
    /// Takes the vertices through the renderer's transform, so parts and merged mesh can be
    /// compared wherever their own origins lie.
    /// </summary>
    static IEnumerable<Vector3> WorldPoints(MeshRenderer r) =>
        r.GetComponent<MeshFilter>()!.sharedMesh!.vertices.Select(v => r.transform.TransformPoint(v));

    [Fact]
    public void Plain_parts_fold_into_one_mesh_a_sub_mesh_per_material_with_the_chosen_part_first()
    {
        var root = GameObject.CreateTemplate("model");
        // The root is moved off the origin, so a mesh merged in the wrong space would show up as
        // shifted bounds.
        root.transform.localPosition = new Vector3(5, 0, 0);
        Material dark = new("dark", Color.Black), glass = new("glass", Color.White);
        var wheel = TemplateParts.Shape("wheel", root.transform, Mesh.Cylinder, dark, new Vector3(1, 0, 0), new Vector3(0.2f, 0.1f, 0.2f), new Vector3(0, 0, 90));
        var body = TemplateParts.Shape("body", root.transform, Mesh.Sphere, null, new Vector3(0, 1, 0), new Vector3(1, 0.5f, 2));
        var roof = TemplateParts.Shape("roof", root.transform, Mesh.Cube, glass, new Vector3(0, 2, 0), Vector3.One);
        var wheel2 = TemplateParts.Shape("wheel2", root.transform, Mesh.Cylinder, dark, new Vector3(-1, 0, 0), new Vector3(0.2f, 0.1f, 0.2f), new Vector3(0, 0, 90));
        // Not plain: a part that also collides stays as it is.
        var bumper = TemplateParts.Shape("bumper", root.transform, Mesh.Cube, dark, new Vector3(0, 0, 2), Vector3.One);
        bumper.gameObject.AddComponent<BoxCollider>();
        // Bounds and vertex count are taken now because merging destroys these parts.
        var before = Bounds(new[] { wheel, body, roof, wheel2 }.SelectMany(WorldPoints));
        int verts = new[] { wheel, body, roof, wheel2 }.Sum(r => r.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);

        var merged = ModelMerge.MergeParts(root, "model_mesh", body)!;

        var mesh = merged.GetComponent<MeshFilter>()!.sharedMesh!;
        // The chosen body leads although it was added second. The two wheels share one material
        // and so one sub-mesh, which leaves three for four parts.
        Assert.Equal([null, dark, glass], merged.materials);
        Assert.Equal(3, mesh.subMeshCount);
        Assert.Equal(Mesh.Sphere.triangles.Length, mesh.GetTriangles(0).Length);
        Assert.Equal(verts, mesh.vertexCount);
        var after = Bounds(WorldPoints(merged));
        Assert.True(Vector3.Distance(before.min, after.min) < 1e-4f && Vector3.Distance(before.max, after.max) < 1e-4f, $"{before} {after}");
        Assert.True(wheel.gameObject.destroyed && body.gameObject.destroyed && roof.gameObject.destroyed);
        Assert.False(bumper.gameObject.destroyed);
        // What remains is the merged renderer and the bumper.
        Assert.Equal(2, root.GetComponentsInChildren<MeshRenderer>().Length);
    }

    [Fact]
    public void Scenery_becomes_one_mesh_per_material_and_lone_parts_stay()
    {
        var root = GameObject.CreateTemplate("map");
        Material crown = new("crown", Color.Green), ground = new("ground", Color.White);
        TemplateParts.Shape("ground", root.transform, Mesh.PlaneMesh, ground, Vector3.Zero, new Vector3(10, 1, 10));
        for (int i = 0; i < 5; i++) TemplateParts.Shape("crown", root.transform, Mesh.Sphere, crown, new Vector3(i * 3, 1, 0), Vector3.One);

        // The result counts merged meshes: five crowns give one, while the ground, alone with its
        // material, is left as it was.
        Assert.Equal(1, ModelMerge.CombinePerMaterial(root));

        var rs = root.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(["ground", "merged_crown"], rs.Select(r => r.name).Order());
        var m = rs.Single(r => r.material == crown).GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(5 * Mesh.Sphere.vertexCount, m.vertexCount);
        // The last crown stands at x = 12 and height 1 with radius 0.5, so the farthest corner is
        // (12.5, 1.5, 0.5).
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
        // The player component must point at the merged renderer, since the renderers of the
        // separate parts are gone.
        Assert.Same(r, p.mRend);
        Assert.Equal([null], r.materials);
        var mesh = r.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(1, mesh.subMeshCount);
        // The body shows the camp's look; every detail keeps its own colour with the look masked out.
        Assert.Equal(mesh.vertexCount, mesh.colors.Length);
        Assert.Equal(Color.White, mesh.colors[0]);
        // Zero alpha is the mask: such a vertex shows its own colour instead of the material's
        // look, while white vertices take the look.
        Assert.Contains(mesh.colors, c => c.a == 0 && c.r < 0.5f);
        Assert.Equal(KRLayers.Car, r.gameObject.layer);
        // Smaller on screen, coarser: the copies for few pixels have fewer vertices, the same layout and the same look.
        Assert.NotEmpty(mesh.lods);
        // The copies run from coarsest to finest, and the full mesh is added at the end to close
        // the chain.
        var chain = mesh.lods.Append(mesh).ToList();
        for (int k = 1; k < chain.Count; k++) Assert.True(chain[k - 1].vertexCount <= chain[k].vertexCount, $"detail {k}");
        Assert.True(chain[0].vertexCount < mesh.vertexCount / 2, $"{chain[0].vertexCount} of {mesh.vertexCount}");
        Assert.All(mesh.lods, l => Assert.Equal((1, l.vertexCount), (l.subMeshCount, l.colors.Length)));
        // One pixel a unit must pick the coarsest copy, a very large size the full mesh.
        Assert.Same(mesh.lods[0], mesh.LodFor(1));
        Assert.Same(mesh, mesh.LodFor(10_000));
    }

    [Fact]
    public void At_every_size_on_screen_the_merged_copy_has_the_detail_its_parts_would_have_alone()
    {
        var root = GameObject.CreateTemplate("model");
        TemplateParts.Shape("body", root.transform, Mesh.Sphere, null, Vector3.Zero, new Vector3(0.5f, 0.3f, 0.62f));
        TemplateParts.Shape("wheel", root.transform, Mesh.Cylinder, null, Vector3.UnitX, new Vector3(0.14f, 0.05f, 0.14f), new Vector3(0, 0, 90));
        var mesh = ModelMerge.MergeParts(root, "m", null, detailLevels: true)!.GetComponent<MeshFilter>()!.sharedMesh!;
        // Steps of 7 percent sample over a hundred sizes, close enough together to test the
        // switches between copies along the range.
        for (float ppu = 1; ppu < 2000; ppu *= 1.07f)
        {
            // The radii are half the largest scale of each part: 0.62 / 2 for the body and 0.14 /
            // 2 for the wheel.
            int want = PrimitiveGeometry.Build(PrimitiveShape.Sphere, PrimitiveGeometry.SegmentsFor(0.31f * ppu)).vertexCount
                       + PrimitiveGeometry.Build(PrimitiveShape.Cylinder, PrimitiveGeometry.SegmentsFor(0.07f * ppu)).vertexCount;
            Assert.True(want == mesh.LodFor(ppu).vertexCount, $"at {ppu} px a unit: {mesh.LodFor(ppu).vertexCount} vertices, parts alone {want}");
        }
    }

    [Fact]
    public void Baked_details_join_the_first_sub_mesh_but_textured_or_see_through_ones_keep_their_own()
    {
        var root = GameObject.CreateTemplate("model");
        var body = TemplateParts.Shape("body", root.transform, Mesh.Cube, null, Vector3.Zero, Vector3.One);
        TemplateParts.Shape("wheel", root.transform, Mesh.Cylinder, new Material("dark", new Color(0.2f, 0.2f, 0.2f)), Vector3.UnitX, Vector3.One);
        var decal = new Material("decal", Color.White) { mainTexture = new Texture2D(2, 2) };
        TemplateParts.Shape("decal", root.transform, Mesh.Quad, decal, Vector3.UnitY, Vector3.One);
        var glass = new Material("glass", Color.White) { transparent = true };
        TemplateParts.Shape("glass", root.transform, Mesh.Sphere, glass, Vector3.UnitZ, Vector3.One);

        // The wheel's plain colour can move into the vertices, so it joins the body's sub-mesh. A
        // texture or transparency cannot be stored that way, so the decal and the glass stay
        // separate.
        var merged = ModelMerge.MergeParts(root, "m", body, bakeDetails: true)!;

        var mesh = merged.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal([null, decal, glass], merged.materials);
        Assert.Equal(3, mesh.subMeshCount);
        Assert.Equal((Mesh.Cube.triangles.Length + Mesh.Cylinder.triangles.Length), mesh.GetTriangles(0).Length);
        // Body vertices are white, while wheel vertices carry their own colour with alpha 0, the
        // mask that keeps the body's look off them.
        Assert.All(mesh.GetTriangles(0), v => Assert.True(mesh.colors[v] == Color.White || mesh.colors[v] == new Color(0.2f, 0.2f, 0.2f, 0)));
    }

    [Theory]
    [InlineData("skin_map_meadow")]
    [InlineData("skin_map_dunes")]
    [InlineData("skin_map_snow")]
    public void Each_map_skin_draws_one_mesh_per_patch_round_the_field(string skin)
    {
        // Pieces kept beside a merged mesh have their renderers switched off, so only enabled
        // renderers count as drawn.
        var rs = SkinMaps.Build(skin).GetComponentsInChildren<MeshRenderer>().Where(r => r.enabled).ToArray();
        var merged = rs.Where(r => r.name.StartsWith(ModelMerge.HolderPrefix)).ToArray();
        // The plain looks join in one mesh a patch, their colours in the vertices; the ground keeps its own.
        var looks = Assert.Single(merged.Select(r => r.material).Distinct());
        Assert.True(looks!.vertexColorMask);
        Assert.InRange(merged.Length, 6, 8);
        // The looks share one material, so a patch needs a colour for each vertex; without them
        // its pieces could not be told apart.
        Assert.All(merged, r => Assert.Equal(r.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount, r.GetComponent<MeshFilter>()!.sharedMesh!.colors.Length));
        // Only a piece alone in its patch draws by itself.
        var alone = rs.Except(merged).Select(r => r.name).ToList();
        Assert.Contains("ground", alone);
        Assert.True(alone.Count <= 2, string.Join(", ", alone));
    }

    [Fact]
    public void Looks_baked_into_a_patch_keep_their_colours_when_a_piece_is_hidden()
    {
        var root = GameObject.CreateTemplate("map");
        Material red = new("red", new Color(1, 0, 0)), green = new("green", new Color(0, 1, 0));
        for (int i = 0; i < 3; i++) TemplateParts.Shape("red" + i, root.transform, Mesh.Cube, red, new Vector3(i * 3, 0.5f, 0), Vector3.One);
        for (int i = 0; i < 2; i++) TemplateParts.Shape("green" + i, root.transform, Mesh.Cube, green, new Vector3(i * 3, 0.5f, 5), Vector3.One);
        // Cubes stand at x = 0, 3 and 6, and the tile function splits at 4. The first patch gets
        // two red and two green cubes, the second just the red one at 6.
        ModelMerge.CombinePerMaterial(root, keepParts: true, tileOf: p => p.X < 4 ? 0 : 1);
        var map = EngineObject.Instantiate(root);
        var patches = map.GetComponentsInChildren<MeshFilter>().Where(f => f.name.StartsWith(ModelMerge.HolderPrefix)).ToArray();
        // The third red cube is alone in its patch and draws by itself.
        var patch = Assert.Single(patches);
        (int red, int green) Count() => (patch.sharedMesh!.colors.Count(c => c == new Color(1, 0, 0, 0)), patch.sharedMesh.colors.Count(c => c == new Color(0, 1, 0, 0)));
        Assert.Equal((2 * Mesh.Cube.vertexCount, 2 * Mesh.Cube.vertexCount), Count());

        map.transform.Find("red0")!.gameObject.SetActive(false);
        host.Frame();

        // One red cube's vertices are gone and the green count is unchanged, so the colours were
        // rebuilt in step with the vertices.
        Assert.Equal((Mesh.Cube.vertexCount, 2 * Mesh.Cube.vertexCount), Count());
        Assert.Equal(patch.sharedMesh!.vertexCount, patch.sharedMesh.colors.Length);
    }

    [Fact]
    public void Scenery_patches_out_of_every_camera_view_are_not_drawn_and_come_back_in_view()
    {
        var map = EngineObject.Instantiate(SkinMaps.Build("skin_map_meadow"));
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.fieldOfView = 50;
        cam.transform.position = new Vector3(0, 22, -14);
        cam.transform.localEulerAngles = new Vector3(58, 0, 0);
        var holders = map.GetComponentsInChildren<MeshRenderer>().Where(r => r.name.StartsWith(ModelMerge.HolderPrefix)).ToArray();
        // A patch counts as visible if any vertex lies in front of the camera and within the
        // screen plus a margin of 60 pixels.
        bool OnScreen(MeshRenderer r) => r.GetComponent<MeshFilter>()!.sharedMesh!.vertices.Select(v => cam.WorldToScreenPoint(r.transform.TransformPoint(v)))
            .Any(p => p.Z > 0 && p.X > -60 && p.X < Screen.width + 60 && p.Y > -60 && p.Y < Screen.height + 60);

        host.Frame();

        // Makes sure something was culled; without it, the next check would also pass if nothing
        // were ever switched off.
        Assert.Contains(holders, r => !r.enabled);
        // The check is one-sided: a patch out of view may still be drawn, but one in view must not
        // be missing.
        Assert.All(holders, r => Assert.True(r.enabled || !OnScreen(r), $"{r.name} shows but is not drawn"));
        // Copied into a set now, because the enabled flags change with the next frame.
        var drawn = holders.Where(r => r.enabled).ToHashSet();
        // Turned to a side of the field, what it now sees comes back.
        cam.transform.localEulerAngles = new Vector3(45, -90, 0);
        host.Frame();
        Assert.All(holders, r => Assert.True(r.enabled || !OnScreen(r), $"{r.name} shows but is not drawn"));
        Assert.Contains(holders, r => r.enabled && !drawn.Contains(r));
    }

    [Fact]
    public void Hiding_a_kept_piece_takes_it_out_of_the_merged_mesh_and_showing_it_brings_it_back()
    {
        var root = GameObject.CreateTemplate("map");
        var crown = new Material("crown", Color.Green);
        for (int i = 0; i < 3; i++) TemplateParts.Shape("crown" + i, root.transform, Mesh.Cube, crown, new Vector3(i * 3, 0, 0), Vector3.One);
        ModelMerge.CombinePerMaterial(root, keepParts: true);
        var map = EngineObject.Instantiate(root);
        var merged = map.GetComponentsInChildren<MeshFilter>().Single(f => f.name.StartsWith(ModelMerge.HolderPrefix));
        Assert.Equal(3 * Mesh.Cube.vertexCount, merged.sharedMesh!.vertexCount);
        // The kept pieces stay in the scene but do not draw themselves; otherwise they would be
        // drawn twice.
        Assert.All(map.GetComponentsInChildren<MeshRenderer>().Where(r => r != merged.GetComponent<MeshRenderer>()), r => Assert.False(r.enabled));

        map.transform.Find("crown2")!.gameObject.SetActive(false);
        host.Frame();
        Assert.Equal(2 * Mesh.Cube.vertexCount, merged.sharedMesh!.vertexCount);
        // The hidden cube stood at x = 6. The next one stands at 3 and reaches 3.5, so a maximum
        // under 3.6 shows that the right piece went.
        Assert.True(merged.sharedMesh.vertices.Max(v => v.X) < 3.6f);

        map.transform.Find("crown2")!.gameObject.SetActive(true);
        host.Frame();
        Assert.Equal(3 * Mesh.Cube.vertexCount, merged.sharedMesh!.vertexCount);
    }

    /// <summary>
    /// Allows for rounding in transformed positions. The hash is constant because nearly equal
    /// vectors would otherwise hash apart.
    /// </summary>
    sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
