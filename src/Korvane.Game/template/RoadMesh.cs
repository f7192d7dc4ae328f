using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.Splines;

/// <summary>The drawn road: an asphalt ribbon along a spline with white edge lines and a dashed centre line, in vertex colours.</summary>
public static class RoadMesh
{
    static readonly Color Asphalt = Color.FromHex("#5C616C");
    static readonly Color Verge = Color.FromHex("#D9CFB4");
    static readonly Color Paint = Color.FromHex("#F6F6F0");

    public static Mesh Build(Spline s, float width)
    {
        var v = new List<Vector3>();
        var c = new List<Color>();
        var tris = new List<int>();
        float step = 1.5f;
        int n = Math.Max(2, (int)MathF.Ceiling(s.Length / step) + 1);
        float half = width / 2;
        // Verge, asphalt, then paint laid just above it.
        Strip(s, n, -half - 0.8f, half + 0.8f, -0.01f, Verge, v, c, tris, null);
        Strip(s, n, -half, half, 0, Asphalt, v, c, tris, null);
        Strip(s, n, -half + 0.35f, -half + 0.6f, 0.015f, Paint, v, c, tris, null);
        Strip(s, n, half - 0.6f, half - 0.35f, 0.015f, Paint, v, c, tris, null);
        Strip(s, n, -0.14f, 0.14f, 0.015f, Paint, v, c, tris, static d => d % 6f < 3f);
        var normals = new Vector3[v.Count];
        Array.Fill(normals, VectorMath.Up);
        return new Mesh { name = "road", vertices = v.ToArray(), colors = c.ToArray(), normals = normals, triangles = tris.ToArray() };
    }

    /// <summary>A band from <paramref name="a"/> to <paramref name="b"/> across the curve; <paramref name="keep"/> drops pieces (dashes).</summary>
    static void Strip(Spline s, int n, float a, float b, float lift, Color colour, List<Vector3> v, List<Color> c, List<int> tris, Func<float, bool>? keep)
    {
        for (int i = 0; i < n - 1; i++)
        {
            float d0 = s.Length * i / (n - 1), d1 = s.Length * (i + 1) / (n - 1);
            if (keep is not null && !keep(d0)) continue;
            int b0 = v.Count;
            foreach (var d in new[] { d0, d1 })
            {
                var p = s.GetPointAtDistance(d) + new Vector3(0, lift + 0.02f, 0);
                var r = Right(s.GetTangentAtDistance(d));
                v.Add(p + r * a);
                v.Add(p + r * b);
                c.Add(colour);
                c.Add(colour);
            }
            // Two windings so the road shows from above whatever the renderer culls.
            tris.AddRange([b0, b0 + 2, b0 + 1, b0 + 1, b0 + 2, b0 + 3, b0, b0 + 1, b0 + 2, b0 + 1, b0 + 3, b0 + 2]);
        }
    }

    public static Vector3 Right(Vector3 tangent)
    {
        var flat = new Vector3(tangent.Z, 0f, -tangent.X);
        float len = flat.Length();
        return len < 1e-6f ? VectorMath.Right : flat / len;
    }
}
