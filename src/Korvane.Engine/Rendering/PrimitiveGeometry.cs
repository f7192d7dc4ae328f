using System.Numerics;

namespace Korvane.Engine;

/// <summary>
/// Vertex data for the built-in shapes, each fitting the 1×1×1 box around the origin. Triangles wind so that
/// cross(b − a, c − a) points out of the surface, the engine's front-face convention.
/// </summary>
public static class PrimitiveGeometry
{
    /// <summary>Segments round the built-in round shapes: an outline within <see cref="OutlineTolerance"/> up to about 25 px of radius.</summary>
    public const int DefaultSegments = 16;
    public const int MinSegments = 4, MaxSegments = 32;

    /// <summary>How far, in pixels, a drawn outline may stray from the true circle: under the stair-step of an edge drawn without anti-aliasing.</summary>
    public const float OutlineTolerance = 0.75f;

    /// <summary>
    /// The segment counts a renderer picks from, smallest first. Four already holds the outline for a radius of
    /// two or three pixels (a car's wheel far off); the steps in between spare a third of a shape just past a step.
    /// </summary>
    public static readonly int[] SegmentSteps = [4, 6, 8, 10, 12, 16, 20, 24, 32];

    public static Mesh Build(PrimitiveShape shape) => Build(shape, DefaultSegments);

    /// <summary>
    /// The shape with <paramref name="segments"/> round its circles (clamped to 4..32); spheres have half as many
    /// rings. Shapes without circles ignore it.
    /// </summary>
    public static Mesh Build(PrimitiveShape shape, int segments)
    {
        int n = Math.Clamp(segments, MinSegments, MaxSegments);
        var b = new Builder();
        switch (shape)
        {
            case PrimitiveShape.Cube: Cube(b); break;
            case PrimitiveShape.Cylinder: Cylinder(b, n); break;
            case PrimitiveShape.Cone: Cone(b, n); break;
            case PrimitiveShape.Pyramid: Pyramid(b); break;
            case PrimitiveShape.Sphere: Sphere(b, n, Math.Max(3, n / 2)); break;
            case PrimitiveShape.Plane: b.Quad(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY); break;
            case PrimitiveShape.Quad: b.Quad(Vector3.Zero, Vector3.UnitY, -Vector3.UnitZ); break;
            default: throw new ArgumentOutOfRangeException(nameof(shape), shape, "not a built-in shape");
        }
        return b.ToMesh(shape.ToString());
    }

    /// <summary>
    /// The fewest segments (from <see cref="SegmentSteps"/>) whose polygon strays less than <see cref="OutlineTolerance"/>
    /// from a circle of <paramref name="pixelRadius"/> pixels: the chord's sag r·(1 − cos(π/n)) stays under it.
    /// </summary>
    public static int SegmentsFor(float pixelRadius)
    {
        if (!(pixelRadius > OutlineTolerance)) return SegmentSteps[0];
        double needed = Math.PI / Math.Acos(1 - OutlineTolerance / pixelRadius);
        foreach (int step in SegmentSteps)
            if (step >= needed) return step;
        return SegmentSteps[^1];
    }

    static void Cube(Builder b)
    {
        b.Quad(new(0.5f, 0, 0), Vector3.UnitY, Vector3.UnitX);
        b.Quad(new(-0.5f, 0, 0), Vector3.UnitY, -Vector3.UnitX);
        b.Quad(new(0, 0.5f, 0), Vector3.UnitZ, Vector3.UnitY);
        b.Quad(new(0, -0.5f, 0), -Vector3.UnitZ, -Vector3.UnitY);
        b.Quad(new(0, 0, 0.5f), Vector3.UnitY, Vector3.UnitZ);
        b.Quad(new(0, 0, -0.5f), Vector3.UnitY, -Vector3.UnitZ);
    }

    static Vector3 Ring(int i, int segments, float radius, float y)
    {
        float a = MathF.Tau * i / segments;
        return new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
    }

    static void Cylinder(Builder b, int n)
    {
        for (int i = 0; i < n; i++)
        {
            var p0 = Ring(i, n, 0.5f, 0);
            var p1 = Ring(i + 1, n, 0.5f, 0);
            var n0 = Vector3.Normalize(p0);
            var n1 = Vector3.Normalize(p1);
            float u0 = i / (float)n, u1 = (i + 1) / (float)n;
            int a = b.Vertex(p0 + new Vector3(0, -0.5f, 0), n0, new(u0, 0));
            int c = b.Vertex(p1 + new Vector3(0, -0.5f, 0), n1, new(u1, 0));
            int d = b.Vertex(p1 + new Vector3(0, 0.5f, 0), n1, new(u1, 1));
            int e = b.Vertex(p0 + new Vector3(0, 0.5f, 0), n0, new(u0, 1));
            b.Triangle(a, c, d, (n0 + n1) * 0.5f);
            b.Triangle(a, d, e, (n0 + n1) * 0.5f);
        }
        Disc(b, n, 0.5f, Vector3.UnitY);
        Disc(b, n, -0.5f, -Vector3.UnitY);
    }

    /// <summary>A flat cap: a fan from its first rim point, n − 2 triangles and no centre vertex.</summary>
    static void Disc(Builder b, int n, float y, Vector3 normal)
    {
        int first = -1, prev = -1;
        for (int i = 0; i < n; i++)
        {
            var p = Ring(i, n, 0.5f, y);
            int v = b.Vertex(p, normal, new(p.X + 0.5f, p.Z + 0.5f));
            if (i == 0) first = v;
            else if (i >= 2) b.Triangle(first, prev, v, normal);
            prev = v;
        }
    }

    static void Cone(Builder b, int n)
    {
        // Side normals tilt up by the slope: radius 0.5 over height 1.
        for (int i = 0; i < n; i++)
        {
            var p0 = Ring(i, n, 0.5f, -0.5f);
            var p1 = Ring(i + 1, n, 0.5f, -0.5f);
            var n0 = Vector3.Normalize(new Vector3(p0.X, 0.25f, p0.Z));
            var n1 = Vector3.Normalize(new Vector3(p1.X, 0.25f, p1.Z));
            var nm = Vector3.Normalize(n0 + n1);
            int a = b.Vertex(p0, n0, new(i / (float)n, 0));
            int c = b.Vertex(p1, n1, new((i + 1) / (float)n, 0));
            int apex = b.Vertex(new Vector3(0, 0.5f, 0), nm, new((i + 0.5f) / n, 1));
            b.Triangle(a, c, apex, nm);
        }
        Disc(b, n, -0.5f, -Vector3.UnitY);
    }

    static void Pyramid(Builder b)
    {
        var apex = new Vector3(0, 0.5f, 0);
        Span<Vector3> corners = [new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f)];
        for (int i = 0; i < 4; i++)
        {
            var p0 = corners[i];
            var p1 = corners[(i + 1) % 4];
            var n = Vector3.Normalize(Vector3.Cross(p1 - p0, apex - p0));
            var mid = (p0 + p1) * 0.5f;
            if (Vector3.Dot(n, mid) < 0) n = -n;
            int a = b.Vertex(p0, n, new(0, 0));
            int c = b.Vertex(p1, n, new(1, 0));
            int d = b.Vertex(apex, n, new(0.5f, 1));
            b.Triangle(a, c, d, n);
        }
        b.Quad(new(0, -0.5f, 0), -Vector3.UnitZ, -Vector3.UnitY);
    }

    static void Sphere(Builder b, int slices, int rings)
    {
        int start = b.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            float y = -MathF.Cos(phi);
            float ring = MathF.Sin(phi);
            for (int s = 0; s <= slices; s++)
            {
                float theta = MathF.Tau * s / slices;
                var n = new Vector3(MathF.Cos(theta) * ring, y, MathF.Sin(theta) * ring);
                b.Vertex(n * 0.5f, n, new(s / (float)slices, r / (float)rings));
            }
        }
        int row = slices + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < slices; s++)
            {
                int a = start + r * row + s, c = a + 1, d = a + row + 1, e = a + row;
                var n = b.NormalAt(a) + b.NormalAt(c) + b.NormalAt(d) + b.NormalAt(e);
                if (r > 0) b.Triangle(a, c, d, n);
                if (r < rings - 1) b.Triangle(a, d, e, n);
            }
    }

    sealed class Builder
    {
        readonly List<Vector3> positions = new();
        readonly List<Vector3> normals = new();
        readonly List<Vector2> uvs = new();
        readonly List<int> triangles = new();

        public int Count => positions.Count;

        public Vector3 NormalAt(int i) => normals[i];

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p);
            normals.Add(n);
            uvs.Add(uv);
            return positions.Count - 1;
        }

        /// <summary>Adds a triangle facing <paramref name="outward"/>, whatever order the corners came in.</summary>
        public void Triangle(int a, int b, int c, Vector3 outward)
        {
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (Vector3.Dot(face, outward) < 0) (b, c) = (c, b);
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }

        /// <summary>
        /// A unit square centred at <paramref name="centre"/> facing n, with texture up along v and texture right
        /// to the right of someone looking at the face.
        /// </summary>
        public void Quad(Vector3 centre, Vector3 v, Vector3 n)
        {
            var u = Vector3.Cross(n, v);
            int a = Vertex(centre - u * 0.5f - v * 0.5f, n, new(0, 0));
            int b = Vertex(centre + u * 0.5f - v * 0.5f, n, new(1, 0));
            int c = Vertex(centre + u * 0.5f + v * 0.5f, n, new(1, 1));
            int d = Vertex(centre - u * 0.5f + v * 0.5f, n, new(0, 1));
            Triangle(a, b, c, n);
            Triangle(a, c, d, n);
        }

        public Mesh ToMesh(string name) => new()
        {
            name = name,
            vertices = positions.ToArray(),
            normals = normals.ToArray(),
            uv = uvs.ToArray(),
            triangles = triangles.ToArray(),
        };
    }
}
