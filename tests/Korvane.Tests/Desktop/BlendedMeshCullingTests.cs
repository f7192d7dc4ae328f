using System.Numerics;
using Korvane.Desktop.Rendering;
using Korvane.Engine;

namespace Korvane.Tests.Desktop;

public class BlendedMeshCullingTests
{
    // A built-in cylinder (caps at y = ±0.5) seen from above or below keeps the near cap whole and drops the far one, in
    // perspective and orthographic views alike, as culling on the graphics side would.
    [Theory]
    [InlineData(6f, false)]
    [InlineData(6f, true)]
    [InlineData(-6f, false)]
    [InlineData(-6f, true)]
    public void NearCapIsKeptAndFarCapDropped(float eyeY, bool orthographic)
    {
        var mesh = PrimitiveGeometry.Build(PrimitiveShape.Cylinder, 16);
        var v = mesh.vertices;
        var tris = mesh.GetTriangles(0);
        var eye = new Vector3(0.3f, eyeY, 0.2f);
        var forward = Vector3.Normalize(-eye);
        int near = 0, far = 0, nearKept = 0, farKept = 0;
        for (int t = 0; t < tris.Length; t += 3)
        {
            Vector3 a = v[tris[t]], b = v[tris[t + 1]], c = v[tris[t + 2]];
            float y = (a.Y + b.Y + c.Y) / 3f;
            if (MathF.Abs(MathF.Abs(y) - 0.5f) > 1e-4f || MathF.Abs(a.Y - c.Y) > 1e-4f) continue;
            bool kept = SceneRenderer.FacesViewer(a, b, c, eye, forward, orthographic);
            if (MathF.Sign(y) == MathF.Sign(eyeY)) { near++; if (kept) nearKept++; }
            else { far++; if (kept) farKept++; }
        }
        Assert.True(near > 0 && far > 0);
        Assert.Equal(near, nearKept);
        Assert.Equal(0, farKept);
    }
}

public class BlendedMeshQuadsTests
{
    static readonly Raylib_cs.Color Look = new(200, 100, 50, 180);

    /// <summary>
    /// The quads (split 0-1-2 and 0-2-3, a repeated last corner making an empty half) hold exactly the mesh's front
    /// faces, placed in the world, each once (either way round), in the mesh's colour times the look.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Cylinder, 24, 0.3f, 6f, 0.2f, false)]
    [InlineData(PrimitiveShape.Cylinder, 16, 4f, 1f, -3f, false)]
    [InlineData(PrimitiveShape.Sphere, 12, 2f, 3f, -5f, false)]
    [InlineData(PrimitiveShape.Cube, 0, 1f, 5f, -4f, true)]
    public void Quads_hold_exactly_the_front_faces(PrimitiveShape shape, int segments, float ex, float ey, float ez, bool ortho)
    {
        {
            var mesh = PrimitiveGeometry.Build(shape, segments);
            var indices = Array.ConvertAll(mesh.GetTriangles(0), i => (ushort)i);
            var white = Enumerable.Repeat(Raylib_cs.Color.White, mesh.vertices.Length).ToArray();
            var world = Matrix4x4.CreateScale(2f, 0.1f, 2f) * Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(1, 0, -2);
            var eye = new Vector3(ex, ey, ez);
            var forward = Vector3.Normalize(new Vector3(1, 0, -2) - eye);
            var into = new MeshQuads();
            var scratch = new Vector3[4];
            SceneRenderer.Place(into, mesh.vertices, white, indices, indices.Length / 3, world, Look, eye, forward, ortho, ref scratch);

            var expected = new List<(Vector3, Vector3, Vector3)>();
            var v = mesh.vertices;
            var tris = mesh.GetTriangles(0);
            for (int t = 0; t < tris.Length; t += 3)
            {
                Vector3 a = Vector3.Transform(v[tris[t]], world), b = Vector3.Transform(v[tris[t + 1]], world), c = Vector3.Transform(v[tris[t + 2]], world);
                if (SceneRenderer.FacesViewer(a, b, c, eye, forward, ortho)) expected.Add((a, b, c));
            }
            var got = new List<(Vector3, Vector3, Vector3)>();
            Assert.Equal(0, into.count % 4);
            for (int q = 0; q < into.count; q += 4)
            {
                var p = into.positions;
                got.Add((p[q], p[q + 1], p[q + 2]));
                if (p[q + 3] != p[q + 2]) got.Add((p[q], p[q + 2], p[q + 3]));
                for (int k = q; k < q + 4; k++) Assert.Equal(Look, into.colors[k]);
            }
            Assert.NotEmpty(expected);
            Assert.Equal(expected.Count, into.triangles);
            Assert.Equal(expected.Select(Key).Order(), got.Select(Key).Order());
            // Strips and fans pair up: far fewer quads than triangles.
            if (shape != PrimitiveShape.Cube) Assert.True(into.count / 4 < expected.Count * 3 / 4, $"{into.count / 4} quads for {expected.Count}");
        }
    }

    // Culling is off in the pass: a triangle is its three corners, whichever way round.
    static string Key((Vector3 a, Vector3 b, Vector3 c) t) => string.Join(";", new[] { $"{t.a}", $"{t.b}", $"{t.c}" }.Order());
}
