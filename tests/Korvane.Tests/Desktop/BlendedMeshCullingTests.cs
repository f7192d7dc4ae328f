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
