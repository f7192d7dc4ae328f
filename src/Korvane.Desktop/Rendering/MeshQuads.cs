using System.Numerics;

namespace Korvane.Desktop.Rendering;

/// <summary>A blended mesh's front faces as quads (four corners each), placed in the world and tinted, ready for the pass.</summary>
internal sealed class MeshQuads
{
    public Vector3[] positions = new Vector3[256];
    public Raylib_cs.Color[] colors = new Raylib_cs.Color[256];
    /// <summary>Corners, four a quad.</summary>
    public int count;
    public int triangles;

    public void Clear() => count = triangles = 0;

    public void Add(Vector3 p, Raylib_cs.Color c)
    {
        if (count == positions.Length)
        {
            Array.Resize(ref positions, count * 2);
            Array.Resize(ref colors, count * 2);
        }
        positions[count] = p;
        colors[count] = c;
        count++;
    }
}
