/*
 * Checks how Mesh turns strips into triangles and when its version moves, which lets a reader of
 * the mesh notice changed geometry.
 */
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Tests.Engine;

public class MeshTests
{
    [Fact]
    public void A_strip_unrolls_into_one_winding_and_drops_its_joining_triangles()
    {
        // Two rows of quads as strips, joined the way merging joins them (last index and next first index repeated).
        var p = new Vector3[10];
        // Integer division puts the points in pairs: 0 is (0, 0), 1 is (0, 1), 2 is (1, 0).
        for (int i = 0; i < 10; i++) p[i] = new Vector3(i / 2, i % 2, 0);
        // Twelve indices span ten triangles; the four around the join repeat an index and drop
        // out, leaving six.
        var tris = Mesh.StripToTriangles([0, 1, 2, 3, 4, 5, 5, 6, 6, 7, 8, 9]);
        Assert.Equal(6 * 3, tris.Length);
        Assert.Equal(0, tris.Length % 3);
        for (int t = 0; t < tris.Length; t += 3)
        {
            Assert.Equal(3, new[] { tris[t], tris[t + 1], tris[t + 2] }.Distinct().Count());
            var face = Vector3.Cross(p[tris[t + 1]] - p[tris[t]], p[tris[t + 2]] - p[tris[t]]);
            // Every second strip triangle runs the other way round, so two of its indices must be
            // swapped to keep Z negative.
            Assert.True(face.Z < 0, $"triangle {t / 3} turned");
        }
    }

    [Fact]
    public void Geometry_changes_move_the_version_and_reads_do_not()
    {
        var m = new Mesh { vertices = new Vector3[4], subMeshCount = 2 };
        int v = m.version;
        m.SetTriangles([0, 1, 2], 0);
        m.SetIndices([1, 2, 3, 0], MeshTopology.TriangleStrip, 1);
        Assert.True(m.version >= v + 2);
        v = m.version;
        // The strip 1, 2, 3, 0 gives 1, 2, 3 and then 2, 3, 0 turned into 3, 2, 0.
        Assert.Equal([0, 1, 2, 1, 2, 3, 3, 2, 0], m.triangles);
        _ = m.GetTriangles(1);
        Assert.Equal(v, m.version);
        m.CombineMeshes([new CombineInstance(new Mesh { vertices = new Vector3[3], triangles = [0, 1, 2] }, 0, Matrix4x4.Identity)]);
        Assert.NotEqual(v, m.version);
        v = m.version;
        m.Clear();
        Assert.NotEqual(v, m.version);
        Assert.Equal(0, m.vertexCount);
        Assert.Equal(1, m.subMeshCount);
    }
}
