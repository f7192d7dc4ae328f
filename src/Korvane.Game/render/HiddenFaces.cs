using System.Numerics;
using System.Runtime.CompilerServices;
using Korvane.Engine;

/// <summary>
/// Drops, when models are merged, the triangles of their parts that no camera of the game can see: those wholly inside
/// another solid opaque part, those under an opaque ground plane, and those facing so far down that a camera looking
/// down at the field never sees their front. Every camera here looks down on upright models (turned about the vertical
/// only), so what is left draws the same pixels with back faces culled.
/// </summary>
public static class HiddenFaces
{
    /// <summary>
    /// How low, in degrees above the horizon, a camera ever looks at a point on screen, with a margin: the hall's view
    /// (50° down, 55° high) reaches 15° in the corners of a 21:9 window, the levels' views lie steeper.
    /// </summary>
    public const float LowestViewElevation = 12f;

    /// <summary>A face whose outward normal points further down than this (its up component, of a unit normal) shows only its back.</summary>
    static readonly float DownLimit = -MathF.Cos(LowestViewElevation * Mathf.Deg2Rad);

    /// <summary>How deep, in a part's own unit space, a point must lie to count as inside it: faces touching a part stay.</summary>
    const float Depth = 1e-4f;

    /// <summary>A part that hides what lies within it (or, for a ground plane, under it).</summary>
    public readonly record struct Occluder(CombineInstance record, PrimitiveShape shape);

    /// <summary>Whether a part of <paramref name="shape"/> in <paramref name="material"/> can hide others: closed convex built-in shapes and planes, drawn opaque.</summary>
    public static bool Occludes(PrimitiveShape shape, Material? material) =>
        shape is PrimitiveShape.Cube or PrimitiveShape.Cylinder or PrimitiveShape.Cone or PrimitiveShape.Pyramid or PrimitiveShape.Sphere or PrimitiveShape.Plane
        && material is not { transparent: true } && material is not { renderQueue: >= 3000 };

    /// <summary>
    /// The records of <paramref name="groups"/> with their hidden triangles left out, in the same order: a record losing
    /// some gets a copy of its mesh holding only the rest, one losing all an empty mesh. A record is never hidden by itself.
    /// </summary>
    public static List<CombineInstance>[] Strip(IReadOnlyList<IReadOnlyList<CombineInstance>> groups, IReadOnlyList<Occluder> occluders)
    {
        var solids = new List<Solid>(occluders.Count);
        foreach (var o in occluders)
            if (Solid.Of(o) is { } s) solids.Add(s);
        var result = new List<CombineInstance>[groups.Count];
        var near = new List<Solid>();
        var kept = new List<int>();
        for (int g = 0; g < groups.Count; g++)
        {
            result[g] = new List<CombineInstance>(groups[g].Count);
            foreach (var rec in groups[g])
            {
                if (rec.mesh is not { } mesh || !mesh.IsValidSubMesh(rec.subMeshIndex) || mesh.GetTopology(rec.subMeshIndex) != MeshTopology.Triangles)
                {
                    result[g].Add(rec);
                    continue;
                }
                var points = new Vector3[mesh.vertexCount];
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                for (int i = 0; i < points.Length; i++)
                {
                    points[i] = Vector3.Transform(mesh.vertices[i], rec.transform);
                    min = Vector3.Min(min, points[i]);
                    max = Vector3.Max(max, points[i]);
                }
                near.Clear();
                foreach (var s in solids)
                    if (!s.Same(rec) && s.Overlaps(min, max)) near.Add(s);

                var tris = mesh.GetTriangles(rec.subMeshIndex);
                kept.Clear();
                for (int t = 0; t + 2 < tris.Length; t += 3)
                {
                    Vector3 a = points[tris[t]], b = points[tris[t + 1]], c = points[tris[t + 2]];
                    var face = Vector3.Cross(b - a, c - a);
                    float len = face.Length();
                    if (len > 0 && face.Y / len < DownLimit) continue;
                    bool hidden = false;
                    foreach (var s in near)
                        if (s.Holds(a) && s.Holds(b) && s.Holds(c))
                        {
                            hidden = true;
                            break;
                        }
                    if (hidden) continue;
                    kept.Add(tris[t]);
                    kept.Add(tris[t + 1]);
                    kept.Add(tris[t + 2]);
                }
                if (kept.Count == tris.Length) result[g].Add(rec);
                else result[g].Add(rec with { mesh = kept.Count > 0 ? Copy(mesh, kept.ToArray()) : new Mesh { name = mesh.name }, subMeshIndex = 0 });
            }
        }
        return result;
    }

    /// <summary>The mesh's vertices with only <paramref name="triangles"/>; unused vertices are left for the upload to skip.</summary>
    static Mesh Copy(Mesh m, int[] triangles) => new()
    {
        name = m.name,
        vertices = m.vertices,
        normals = m.normals,
        tangents = m.tangents,
        uv = m.uv,
        uv2 = m.uv2,
        colors = m.colors,
        triangles = triangles,
    };

    /// <summary>An occluder in a form quick to ask: its bounds in the model and its faces as planes in its own unit space.</summary>
    sealed class Solid
    {
        CombineInstance record;
        Matrix4x4 toLocal;
        Vector3 min, max;
        /// <summary>Outward planes (normal, offset); for a ground plane, only its top.</summary>
        (Vector3 n, float d)[] planes = [];
        bool ground;

        /// <summary>Planes per mesh and version: parts of one shape and detail share their mesh, also from one detail level to the next.</summary>
        static readonly ConditionalWeakTable<Mesh, Tuple<int, (Vector3, float)[]>> planesOf = new();

        public static Solid? Of(Occluder o)
        {
            if (o.record.mesh is not { } mesh || mesh.vertexCount == 0 || !Matrix4x4.Invert(o.record.transform, out var inv)) return null;
            var s = new Solid { record = o.record, toLocal = inv, min = new Vector3(float.MaxValue), max = new Vector3(float.MinValue) };
            foreach (var v in mesh.vertices)
            {
                var p = Vector3.Transform(v, o.record.transform);
                s.min = Vector3.Min(s.min, p);
                s.max = Vector3.Max(s.max, p);
            }
            if (o.shape == PrimitiveShape.Plane)
            {
                // Only a plane facing up hides what is under it from cameras above.
                var up = Vector3.TransformNormal(Vector3.UnitY, Matrix4x4.Transpose(inv));
                if (up.Y <= 0.99f * up.Length()) return null;
                s.ground = true;
                // Everything under it down to far below.
                s.min.Y = float.MinValue;
                return s;
            }
            if (planesOf.TryGetValue(mesh, out var known) && known.Item1 == mesh.version) s.planes = known.Item2;
            else planesOf.AddOrUpdate(mesh, Tuple.Create(mesh.version, s.planes = Planes(mesh)));
            return s.planes.Length >= 4 ? s : null;
        }

        /// <summary>Distinct face planes of a closed convex mesh, facing away from its centre.</summary>
        static (Vector3, float)[] Planes(Mesh mesh)
        {
            var centre = Vector3.Zero;
            foreach (var v in mesh.vertices) centre += v;
            centre /= mesh.vertexCount;
            var list = new List<(Vector3 n, float d)>();
            var tris = mesh.triangles;
            var vs = mesh.vertices;
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                Vector3 a = vs[tris[t]], b = vs[tris[t + 1]], c = vs[tris[t + 2]];
                var n = Vector3.Cross(b - a, c - a);
                float len = n.Length();
                if (len < 1e-9f) continue;
                n /= len;
                float d = Vector3.Dot(n, a);
                if (Vector3.Dot(n, centre) > d) (n, d) = (-n, -d);
                if (!list.Exists(p => Vector3.Dot(p.n, n) > 0.99999f && MathF.Abs(p.d - d) < 1e-5f)) list.Add((n, d));
            }
            return [.. list];
        }

        public bool Same(CombineInstance r) => ReferenceEquals(r.mesh, record.mesh) && r.subMeshIndex == record.subMeshIndex && r.transform == record.transform;

        public bool Overlaps(Vector3 lo, Vector3 hi) =>
            lo.X <= max.X && lo.Y <= max.Y && lo.Z <= max.Z && hi.X >= min.X && hi.Y >= min.Y && hi.Z >= min.Z;

        public bool Holds(Vector3 p)
        {
            if (p.X < min.X || p.Y < min.Y || p.Z < min.Z || p.X > max.X || p.Y > max.Y || p.Z > max.Z) return false;
            var q = Vector3.Transform(p, toLocal);
            if (ground) return q.Y < -Depth && MathF.Abs(q.X) <= 0.5f && MathF.Abs(q.Z) <= 0.5f;
            foreach (var (n, d) in planes)
                if (Vector3.Dot(n, q) - d > -Depth) return false;
            return true;
        }
    }
}
