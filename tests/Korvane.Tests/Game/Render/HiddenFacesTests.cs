/*
 * Checks that dropping unseen faces from merged models removes only what cannot be seen. The first
 * tests count or compare triangles after HiddenFaces.Strip and ModelMerge, for solid parts,
 * see-through parts and scenery half sunk in the ground. The car test instead draws the merged
 * mesh and the separate parts with Raster, a small software depth renderer, and compares the two
 * depth images sample by sample. It flips the static ModelMerge.enabled to get the separate parts,
 * so that switch must be back on before anything else builds a model.
 */
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Tests.Game.Render;

public class HiddenFacesTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Scale comes before translation: System.Numerics multiplies row vectors, so the left matrix
    /// acts first and the offset is not scaled.
    /// </summary>
    static CombineInstance Part(Mesh mesh, Vector3 at, Vector3 scale) => new(mesh, 0, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(at));

    /// <summary>
    /// Yields the corners of each triangle after the instance's transform, so faces from
    /// differently placed parts can be compared in one space.
    /// </summary>
    static IEnumerable<Vector3[]> Faces(CombineInstance r)
    {
        var t = r.mesh!.GetTriangles(r.subMeshIndex);
        for (int i = 0; i + 2 < t.Length; i += 3)
            yield return [.. new[] { t[i], t[i + 1], t[i + 2] }.Select(k => Vector3.Transform(r.mesh.vertices[k], r.transform))];
    }

    /// <summary>
    /// The comparison is strict, so a corner lying on the box's surface counts as outside.
    /// </summary>
    static bool InUnitBox(Vector3 p) => MathF.Abs(p.X) < 0.5f && MathF.Abs(p.Y) < 0.5f && MathF.Abs(p.Z) < 0.5f;

    /// <summary>
    /// Height of the unit normal: 1 for a face looking straight up, -1 for one looking straight
    /// down. A face without area gives NaN, which fails the comparison it is used in.
    /// </summary>
    static float Up(Vector3[] f) => Vector3.Normalize(Vector3.Cross(f[1] - f[0], f[2] - f[0])).Y;

    [Fact]
    public void Faces_wholly_inside_a_solid_or_facing_the_ground_go_and_every_other_face_stays()
    {
        // The body spans -0.5 to 0.5. The core, of radius 0.25, lies wholly within it, while the
        // dome, of radius 0.3 about the middle of the top face, is half sunk.
        var body = Part(Mesh.Cube, Vector3.Zero, Vector3.One);
        var core = Part(Mesh.Sphere, Vector3.Zero, new Vector3(0.5f));
        var dome = Part(Mesh.Sphere, new Vector3(0, 0.5f, 0), new Vector3(0.6f));
        // Against the body's side: touching is not inside.
        var side = Part(Mesh.Cube, new Vector3(1, 0, 0), Vector3.One);
        CombineInstance[] parts = [body, core, dome, side];

        // The parts serve both as the geometry to strip and as the occluders, and the result keeps
        // their order, so kept[2] is still the dome.
        var kept = HiddenFaces.Strip([parts], [.. parts.Select(p => new HiddenFaces.Occluder(p, p.mesh!.shape))])[0];

        // The core is gone; the cubes lose only their floors.
        Assert.Equal([10, 0, 10], new[] { kept[0], kept[1], kept[3] }.Select(r => r.mesh!.GetTriangles(r.subMeshIndex).Length / 3));
        // Faces are matched by the sum of their corners, in order. A camera at elevation e or
        // higher can see a face only if its normal's height is above -cos(e): for e = 30° that is
        // -0.87, so only faces turned more than 60° below the horizon go.
        var before = Faces(dome).ToList();
        var after = Faces(kept[2]).ToList();
        // The dome keeps exactly its faces with a corner out of the body, but those facing the ground.
        Assert.Equal(before.Where(f => !f.All(InUnitBox) && Up(f) > -MathF.Cos(HiddenFaces.LowestViewElevation * MathF.PI / 180)).Select(f => f[0] + f[1] + f[2]), after.Select(f => f[0] + f[1] + f[2]));
        // Guards against a pass in which next to nothing was removed: at least three tenths of the
        // dome must be gone.
        Assert.True(after.Count < before.Count * 0.7f, $"{after.Count} of {before.Count}");
    }

    [Fact]
    public void See_through_parts_hide_nothing()
    {
        var root = GameObject.CreateTemplate("model");
        var shell = TemplateParts.Shape("shell", root.transform, Mesh.Cube, new Material("glass", Color.White) { transparent = true }, Vector3.Zero, new Vector3(2));
        TemplateParts.Shape("ball", root.transform, Mesh.Sphere, null, Vector3.Zero, Vector3.One);

        // The shell is passed as the first part, so sub-mesh 0 is the glass and sub-mesh 1 the
        // ball inside it.
        var mesh = ModelMerge.MergeParts(root, "m", shell, dropUnseen: true)!.GetComponent<MeshFilter>()!.sharedMesh!;

        Assert.Equal(10, mesh.GetTriangles(0).Length / 3);
        // The ball loses at least one triangle, those facing the ground, but keeps nine tenths.
        // Had the glass counted as an occluder, the enclosed ball would have vanished.
        Assert.InRange(mesh.GetTriangles(1).Length, Mesh.Sphere.triangles.Length * 9 / 10, Mesh.Sphere.triangles.Length - 3);
    }

    [Fact]
    public void Scenery_under_the_ground_goes_while_the_ground_is_shown_and_comes_back_without_it()
    {
        var root = GameObject.CreateTemplate("map");
        TemplateParts.Shape("ground", root.transform, Mesh.PlaneMesh, new Material("ground", Color.White), Vector3.Zero, new Vector3(20, 1, 20));
        var dune = new Material("dune", Color.Green);
        // The spheres are centred at height 0, so their lower halves lie under the ground plane.
        for (int i = 0; i < 3; i++) TemplateParts.Shape("dune", root.transform, Mesh.Sphere, dune, new Vector3(i * 3 - 3, 0, 0), new Vector3(2, 0.7f, 1.6f));
        // Past the ground's edge: nothing hides it.
        TemplateParts.Shape("dune", root.transform, Mesh.Sphere, dune, new Vector3(15, 0, 0), new Vector3(2, 0.7f, 1.6f));
        ModelMerge.CombinePerMaterial(root, keepParts: true, dropUnseen: true);
        var map = EngineObject.Instantiate(root);
        var merged = map.GetComponentsInChildren<MeshFilter>().Single(f => f.name.StartsWith(ModelMerge.HolderPrefix));
        // Counts triangles with three corners below height 0 whose first corner lies between the
        // two X bounds. It reads sharedMesh anew at each call because hiding a piece changes the
        // merged mesh.
        int Below(float fromX, float toX)
        {
            var m = merged.sharedMesh!;
            var t = m.triangles;
            int n = 0;
            for (int i = 0; i < t.Length; i += 3)
            {
                Vector3 a = m.vertices[t[i]], b = m.vertices[t[i + 1]], c = m.vertices[t[i + 2]];
                if (a.Y < 0 && b.Y < 0 && c.Y < 0 && a.X > fromX && a.X < toX) n++;
            }
            return n;
        }
        Assert.Equal(0, Below(-10, 10));
        Assert.True(Below(10, 20) > 20);

        map.transform.Find("ground")!.gameObject.SetActive(false);
        // The merged mesh is brought up to date during a frame, so the count is taken only after
        // one has run.
        host.Frame();
        Assert.True(Below(-10, 10) > 3 * 20, $"{Below(-10, 10)}");
    }

    /// <summary>
    /// The merged car drawn from battle-camera directions covers the same samples at the same depth as its parts drawn
    /// one by one with the detail each would get alone, front faces only (back faces are culled).
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(150f)]
    public void Every_car_skin_merged_shows_what_its_parts_show_from_above(float pixelsPerUnit)
    {
        foreach (var skin in SkinCars.Names)
        {
            var merged = SkinCars.Build(skin).GetComponentsInChildren<MeshFilter>().Single().sharedMesh!.LodFor(pixelsPerUnit);
            List<(Mesh mesh, Matrix4x4 m)> parts;
            // The switch is static, so it is restored in `finally`; otherwise a failing build
            // would leave merging off for later tests.
            ModelMerge.enabled = false;
            try
            {
                var car = SkinCars.Build(skin);
                // Removing the car's own placement puts the parts in the same space as the merged
                // mesh, which is drawn with the identity matrix.
                Matrix4x4.Invert(car.transform.localToWorldMatrix, out var toCar);
                parts = car.GetComponentsInChildren<MeshRenderer>().Select(r =>
                {
                    var mesh = r.GetComponent<MeshFilter>()!.sharedMesh!;
                    var s = r.transform.lossyScale;
                    // Half the largest scale is the radius of a round part one unit across. A
                    // scale of 0.62 gives 0.31, or 46.5 pixels at 150 pixels a unit, and that sets
                    // the segment count.
                    float radius = 0.5f * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
                    if (mesh.shape is PrimitiveShape.Sphere or PrimitiveShape.Cylinder or PrimitiveShape.Cone)
                        mesh = PrimitiveGeometry.Build(mesh.shape, PrimitiveGeometry.SegmentsFor(radius * pixelsPerUnit));
                    return (mesh, r.transform.localToWorldMatrix * toCar);
                }).ToList();
            }
            finally { ModelMerge.enabled = true; }

            foreach (float elevation in new[] { 15f, 40f, 65f, 90f })
                foreach (float azimuth in new[] { 0f, 70f, 135f, 200f, 290f })
                {
                    var want = Raster(parts, elevation, azimuth, pixelsPerUnit);
                    var got = Raster([(merged, Matrix4x4.Identity)], elevation, azimuth, pixelsPerUnit);
                    int differ = 0;
                    // Where both drawings are empty, infinity minus infinity is NaN and the depth
                    // test is false, so the sample counts as equal. A sample covered in only one
                    // drawing is caught by the first test.
                    for (int i = 0; i < want.Length; i++)
                        if (float.IsInfinity(want[i]) != float.IsInfinity(got[i]) || MathF.Abs(want[i] - got[i]) > 1e-3f) differ++;
                    Assert.True(differ == 0, $"{skin} at {pixelsPerUnit} px a unit seen from {elevation}° up, {azimuth}° round: {differ} samples differ");
                }
        }
    }

    /// <summary>Nearest front-face depth per sample, four samples a pixel each way, over a box 1.4 units wide round the car.</summary>
    static float[] Raster(List<(Mesh mesh, Matrix4x4 m)> meshes, float elevation, float azimuth, float pixelsPerUnit)
    {
        float e = elevation * MathF.PI / 180, a = azimuth * MathF.PI / 180;
        var look = new Vector3(MathF.Cos(e) * MathF.Sin(a), -MathF.Sin(e), MathF.Cos(e) * MathF.Cos(a));
        // Looking straight down, the cross product with the Y axis would vanish and could not be
        // normalized, so a fixed axis stands in.
        var right = MathF.Abs(look.Y) > 0.999f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, look));
        var up = Vector3.Cross(look, right);
        // At 30 pixels a unit this gives 120 samples a unit and an image 168 samples wide.
        float scale = pixelsPerUnit * 4;
        int size = (int)(1.4f * scale);
        var depth = new float[size * size];
        Array.Fill(depth, float.PositiveInfinity);
        foreach (var (mesh, m) in meshes)
        {
            var t = mesh.triangles;
            // The projection is orthographic: X and Y become sample positions, Z the distance
            // along the view. The image is centred 0.2 above the origin.
            var p = mesh.vertices.Select(v => Vector3.Transform(v, m)).Select(w => new Vector3(
                Vector3.Dot(w, right) * scale + size / 2f, Vector3.Dot(w - new Vector3(0, 0.2f, 0), up) * scale + size / 2f, Vector3.Dot(w, look))).ToArray();
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                Vector3 p0 = p[t[i]], p1 = p[t[i + 1]], p2 = p[t[i + 2]];
                // Which way round a front face goes on screen only needs to be consistent between the two drawings.
                float area = (p1.X - p0.X) * (p2.Y - p0.Y) - (p1.Y - p0.Y) * (p2.X - p0.X);
                // Skips back faces and also triangles seen edge-on, whose zero area would
                // otherwise be divided by below.
                if (area >= 0) continue;
                // The bounds are cut to the image; a triangle wholly outside leaves an empty
                // range, and the loops do not run.
                int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X)))), x1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X))));
                int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y)))), y1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))));
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++)
                    {
                        float sx = x + 0.5f, sy = y + 0.5f;
                        // Barycentric weights at the sample's centre. Both the numerator and
                        // `area` are negative inside the triangle, so the weights come out
                        // positive; zero is accepted, so shared edges leave no gaps.
                        float w0 = ((p1.X - sx) * (p2.Y - sy) - (p1.Y - sy) * (p2.X - sx)) / area;
                        float w1 = ((p2.X - sx) * (p0.Y - sy) - (p2.Y - sy) * (p0.X - sx)) / area;
                        float w2 = 1 - w0 - w1;
                        if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                        float z = w0 * p0.Z + w1 * p1.Z + w2 * p2.Z;
                        ref float d = ref depth[y * size + x];
                        if (z < d) d = z;
                    }
            }
        }
        return depth;
    }
}
