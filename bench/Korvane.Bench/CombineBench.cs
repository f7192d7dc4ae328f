using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Bench;

/// <summary>
/// Mesh merging, both ways: <c>combine [--cars N] [--repeats N]</c>. Builds the hall's scenery (the map skin shown in
/// the hall) and a battlefield of N cars (every car skin, four camps) from separate parts and merged, and prints per
/// scene <c>draw_calls_plain= draw_calls_combined= vertices_plain= vertices_combined= combine_ms=</c>.
/// Draw calls follow the desktop renderer: one per part (plain), or runs of one mesh, sub-mesh, material and tint
/// going out as one instanced call from <see cref="InstanceRun"/> on (<c>draw_calls_plain_instanced</c>, combined).
/// Also the cost of posing the player's skinned flag on the processor.
/// </summary>
internal static class CombineBench
{
    /// <summary>As the desktop renderer: shorter runs draw one by one.</summary>
    const int InstanceRun = 4;

    public static int Run(string[] args)
    {
        var opts = BattleArgs.Parse(args);
        int cars = opts.Int("cars", 300);
        int repeats = opts.Int("repeats", 21);
        Log.ToStandardError = opts.Has("verbose");
        using var host = new HeadlessHost(1);

        // The hall: the default map skin's scenery.
        var hallPlain = Build(false, () => SkinMaps.Build(SkinMaps.Names[0]));
        var hallMerged = Build(true, () => SkinMaps.Build(SkinMaps.Names[0]));
        double hallMs = Median(repeats, () =>
        {
            var root = Build(false, () => SkinMaps.Build(SkinMaps.Names[0]));
            long t = Stopwatch.GetTimestamp();
            ModelMerge.CombinePerMaterial(root, 30, keepParts: true);
            return Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        });
        Print("hall", Renderers(hallPlain), Renderers(hallMerged), hallMs);

        // The battlefield: every skin in turn, camps round-robin, each camp with its own car material as the pool gives.
        var camps = Enumerable.Range(0, 4).Select(i => new Material("car_camp" + i, Color.White)).ToArray();
        List<MeshRenderer> Field(bool merged)
        {
            var list = new List<MeshRenderer>();
            var templates = SkinCars.Names.Select(n => Build(merged, () => SkinCars.Build(n))).ToArray();
            for (int i = 0; i < cars; i++)
            {
                var car = EngineObject.Instantiate(templates[i % templates.Length]);
                var p = car.GetComponent<KRPlayer>()!;
                if (p.mRend is not null) p.mRend.material = camps[i / templates.Length % camps.Length];
                list.AddRange(car.GetComponentsInChildren<MeshRenderer>());
            }
            return list;
        }
        double carsMs = Median(repeats, () =>
        {
            long t = Stopwatch.GetTimestamp();
            foreach (var n in SkinCars.Names) SkinCars.Build(n);
            return Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        });
        Print("cars" + cars, Field(false), Field(true), carsMs);

        // The flag's cloth posed by its bones, as the desktop renderer does each frame it shows.
        var flagRoot = GameObject.CreateTemplate("flag");
        var cloth = FlagCloth.Build(flagRoot.transform, null, System.Numerics.Vector3.Zero, new System.Numerics.Vector2(0.56f, 0.36f));
        var flag = EngineObject.Instantiate(flagRoot).GetComponentInChildren<SkinnedMeshRenderer>()!;
        int vc = flag.sharedMesh!.vertexCount;
        var pos = new System.Numerics.Vector3[vc];
        var nor = new System.Numerics.Vector3[vc];
        const int poses = 2000;
        double us = Median(repeats, () =>
        {
            long t = Stopwatch.GetTimestamp();
            for (int i = 0; i < poses; i++) flag.BakeMesh(pos, nor);
            return Stopwatch.GetElapsedTime(t).TotalMilliseconds * 1000 / poses;
        });
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"scene=flag vertices={vc} bones={flag.bones.Length} skin_us_per_pose={us:F2}"));
        return 0;
    }

    static GameObject Build(bool merged, Func<GameObject> build)
    {
        bool was = ModelMerge.enabled;
        ModelMerge.enabled = merged;
        try { return build(); }
        finally { ModelMerge.enabled = was; }
    }

    static List<MeshRenderer> Renderers(GameObject root) => root.GetComponentsInChildren<MeshRenderer>().Where(r => r.enabled).ToList();

    static void Print(string scene, List<MeshRenderer> plain, List<MeshRenderer> merged, double ms)
    {
        var (plainCalls, plainVerts) = Count(plain, instancing: false);
        var (plainInstanced, _) = Count(plain, instancing: true);
        var (mergedCalls, mergedVerts) = Count(merged, instancing: true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scene={scene} draw_calls_plain={plainCalls} draw_calls_plain_instanced={plainInstanced} draw_calls_combined={mergedCalls} vertices_plain={plainVerts} vertices_combined={mergedVerts} combine_ms={ms:F3}"));
    }

    /// <summary>Draw calls and vertices sent for one frame showing <paramref name="renderers"/>.</summary>
    /// <summary>Where the renderer's detail is judged from: the hall's camera at 720 lines.</summary>
    static readonly Vector3 Eye = HallTemplate.ViewPosition;
    static readonly Vector3 Forward = Vector3.Transform(Vector3.UnitZ, VectorMath.Euler(HallTemplate.ViewEuler));
    static readonly float LinePixels = 360f / MathF.Tan(HallTemplate.ViewFieldOfView * 0.5f * MathF.PI / 180);
    static readonly Dictionary<(PrimitiveShape, int), Mesh> shapes = new();

    /// <summary>The mesh the renderer would draw for <paramref name="r"/> seen from the hall camera: round shapes and merged models by size on screen.</summary>
    static Mesh Drawn(MeshRenderer r, Mesh mesh)
    {
        float depth = MathF.Max(0.1f, Vector3.Dot(r.transform.position - Eye, Forward));
        var ls = r.transform.lossyScale;
        float scale = MathF.Max(MathF.Abs(ls.X), MathF.Max(MathF.Abs(ls.Y), MathF.Abs(ls.Z)));
        float ppu = scale * LinePixels / depth;
        if (mesh.lods.Length > 0) return mesh.LodFor(ppu);
        if (mesh.shape is not (PrimitiveShape.Sphere or PrimitiveShape.Cylinder or PrimitiveShape.Cone)) return mesh;
        int n = PrimitiveGeometry.SegmentsFor(0.5f * ppu);
        if (!shapes.TryGetValue((mesh.shape, n), out var m)) shapes[(mesh.shape, n)] = m = PrimitiveGeometry.Build(mesh.shape, n);
        return m;
    }

    static (int calls, long vertices) Count(List<MeshRenderer> renderers, bool instancing)
    {
        var runs = new Dictionary<(int mat, int mesh, int sub, Color tint), int>();
        long vertices = 0;
        int calls = 0;
        foreach (var r in renderers)
        {
            var mesh = r.GetComponent<MeshFilter>()?.sharedMesh;
            if (mesh is null) continue;
            mesh = Drawn(r, mesh);
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                var tris = mesh.GetTriangles(s);
                if (tris.Length == 0) continue;
                vertices += tris.Distinct().Count();
                if (!instancing) { calls++; continue; }
                var mat = r.MaterialFor(s);
                var key = (mat is null ? 0 : RuntimeHelpers.GetHashCode(mat), RuntimeHelpers.GetHashCode(mesh), s, r.tint);
                runs[key] = runs.GetValueOrDefault(key) + 1;
            }
        }
        foreach (var n in runs.Values) calls += n >= InstanceRun ? 1 : n;
        return (calls, vertices);
    }

    static double Median(int n, Func<double> sample)
    {
        sample();
        var xs = new double[n];
        for (int i = 0; i < n; i++) xs[i] = sample();
        Array.Sort(xs);
        return xs[n / 2];
    }
}
