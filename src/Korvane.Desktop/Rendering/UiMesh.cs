/*
 * Collects triangles as a flat vertex list, three consecutive entries each, with no index buffer.
 * Clear resets only Count, so the array keeps its grown size while Add overwrites old slots.
 */
using System.Numerics;

namespace Korvane.Desktop.Rendering;

/// <summary>Triangles of one graphic in its local rectangle space: positions and texture coordinates (v up). Reused every draw.</summary>
internal sealed class UiMesh
{
    public struct Vertex
    {
        public Vector2 position;
        public Vector2 uv;
    }

    Vertex[] vertices = new Vertex[256];

    public int Count { get; private set; }
    /// <summary>
    /// A view of the live array: take it after the last Add, since growing moves the mesh to a new
    /// array.
    /// </summary>
    public ReadOnlySpan<Vertex> Vertices => vertices.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(Vector2 position, Vector2 uv)
    {
        if (Count == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[Count++] = new Vertex { position = position, uv = uv };
    }

    public void Triangle(Vector2 a, Vector2 ua, Vector2 b, Vector2 ub, Vector2 c, Vector2 uc)
    {
        Add(a, ua);
        Add(b, ub);
        Add(c, uc);
    }

    /// <summary>Sum of the triangles' areas (for tests).</summary>
    public float Area()
    {
        float sum = 0;
        for (int i = 0; i + 2 < Count; i += 3)
        {
            var a = vertices[i].position; var b = vertices[i + 1].position; var c = vertices[i + 2].position;
            // Half the cross product of two edges; Abs makes winding irrelevant: (0,0), (2,0),
            // (0,2) gives |2*2 - 0*0| * 0.5 = 2.
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return sum;
    }

    /// <summary>
    /// With no vertices min stays at float.MaxValue and max at float.MinValue, an inverted box.
    /// </summary>
    public (Vector2 min, Vector2 max) Bounds()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < Count; i++)
        {
            min = Vector2.Min(min, vertices[i].position);
            max = Vector2.Max(max, vertices[i].position);
        }
        return (min, max);
    }
}
