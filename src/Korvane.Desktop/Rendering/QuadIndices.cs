using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>Element buffers for vertex arrays that hold quads, four corners each.</summary>
internal static unsafe class QuadIndices
{
    /// <summary>
    /// Loads an element buffer (into the vertex array bound now) splitting each of <paramref name="quads"/> quads
    /// (0, 1, 2) and (0, 2, 3), as raylib's batch splits a quad: the same diagonal, the same pixels.
    /// </summary>
    public static uint Load(int quads)
    {
        var idx = new ushort[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            int v = q * 4, i = q * 6;
            idx[i] = (ushort)v;
            idx[i + 1] = (ushort)(v + 1);
            idx[i + 2] = (ushort)(v + 2);
            idx[i + 3] = (ushort)v;
            idx[i + 4] = (ushort)(v + 2);
            idx[i + 5] = (ushort)(v + 3);
        }
        fixed (ushort* p = idx) return Rlgl.LoadVertexBufferElement(p, idx.Length * sizeof(ushort), false);
    }
}
