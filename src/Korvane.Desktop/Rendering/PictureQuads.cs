using System.Numerics;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// The car pictures' quads in a vertex array of their own (position and image place only), split into triangles as
/// raylib's batch splits a quad, drawn with one call: the batch would carry normals and colours the picture shader
/// never reads, through its larger buffers.
/// </summary>
internal sealed unsafe class PictureQuads : IDisposable
{
    /// <summary>Quads one call draws at most; more go out in several.</summary>
    public const int Capacity = 1024;
    const int Floats = 5;

    uint array, vertices, indices;
    bool failed;
    readonly float[] data = new float[Capacity * 4 * Floats];

    bool Ready()
    {
        if (array != 0) return true;
        if (failed) return false;
        array = Rlgl.LoadVertexArray();
        if (array == 0)
        {
            failed = true;
            return false;
        }
        Rlgl.EnableVertexArray(array);
        vertices = Rlgl.LoadVertexBuffer(null, data.Length * sizeof(float), true);
        Rlgl.SetVertexAttribute(0, 3, 0x1406, false, Floats * sizeof(float), 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, 0x1406, false, Floats * sizeof(float), 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(1);
        indices = QuadIndices.Load(Capacity);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        return true;
    }

    /// <summary>Puts corner <paramref name="corner"/> of quad <paramref name="quad"/> (of the current call) in place.</summary>
    public void Set(int quad, int corner, Vector3 p, float u, float v)
    {
        int o = (quad * 4 + corner) * Floats;
        data[o] = p.X;
        data[o + 1] = p.Y;
        data[o + 2] = p.Z;
        data[o + 3] = u;
        data[o + 4] = v;
    }

    /// <summary>Draws the first <paramref name="count"/> quads set, with the shader and texture already current; false when it cannot.</summary>
    public bool Draw(int count)
    {
        if (!Ready()) return false;
        fixed (float* p = data) Rlgl.UpdateVertexBuffer(vertices, p, count * 4 * Floats * sizeof(float), 0);
        Rlgl.EnableVertexArray(array);
        Rlgl.DrawVertexArrayElements(0, count * 6, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        return true;
    }

    public void Dispose()
    {
        if (array == 0) return;
        Rlgl.UnloadVertexArray(array);
        Rlgl.UnloadVertexBuffer(vertices);
        Rlgl.UnloadVertexBuffer(indices);
        array = 0;
    }
}
