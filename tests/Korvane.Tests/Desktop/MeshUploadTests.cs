/*
 * Checks that MeshCache.Refusal names the first bad index of a mesh and returns null for a sound
 * one.
 */
using System.Numerics;
using Korvane.Desktop.Rendering;
using Korvane.Engine;

namespace Korvane.Tests.Desktop;

public class MeshUploadTests
{
    [Theory]
    [InlineData(3, "sub-mesh 1 index 3 outside 3 vertices")]
    [InlineData(-1, "sub-mesh 1 index -1 outside 3 vertices")]
    public void A_mesh_pointing_past_its_vertices_is_refused_naming_mesh_and_sub_mesh(int bad, string why)
    {
        // Three vertices allow indices 0 to 2, so 3 is the nearest value past the end.
        var m = new Mesh { name = "broken", vertices = new Vector3[3], subMeshCount = 2 };
        m.SetTriangles([0, 1, 2], 0);
        m.SetTriangles([0, 2, bad], 1);
        Assert.Equal("mesh broken: " + why + "; not drawn", MeshCache.Refusal(m));

        // Overwriting the bad sub-mesh clears the refusal of the same Mesh object.
        m.SetTriangles([0, 2, 1], 1);
        Assert.Null(MeshCache.Refusal(m));
    }
}
