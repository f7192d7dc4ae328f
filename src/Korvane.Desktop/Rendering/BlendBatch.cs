using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Quads of the blended pass written straight into memory of our own and sent in one upload, drawn with raylib's
/// default shader: a call into raylib for every vertex (and its colour and texture coordinates) cost the pass more
/// than the maths that placed it. Runs of one texture are one draw each, in the order they were written.
/// </summary>
internal sealed unsafe class BlendBatch : IDisposable
{
    public const int MaxQuads = 4096;
    const int MaxVertices = MaxQuads * 4, MaxRuns = 256;
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    [StructLayout(LayoutKind.Sequential)]
    struct Uv { public float u, v; }

    Vector3* positions;
    Uv* uvs;
    Raylib_cs.Color* colors;
    uint vao, vboPositions, vboUvs, vboColors, ebo;
    bool tried, ready;
    int vertices, runs;
    readonly uint[] runTexture = new uint[MaxRuns];
    readonly int[] runStart = new int[MaxRuns];

    /// <summary>Draws sent so far, for the overlay.</summary>
    public int Draws { get; set; }

    /// <summary>Whether the buffers exist; without, the pass writes through raylib's own batch.</summary>
    public bool Ready
    {
        get
        {
            if (!tried) Create();
            return ready;
        }
    }

    void Create()
    {
        tried = true;
        positions = (Vector3*)NativeMemory.Alloc((nuint)(MaxVertices * sizeof(Vector3)));
        uvs = (Uv*)NativeMemory.Alloc((nuint)(MaxVertices * sizeof(Uv)));
        colors = (Raylib_cs.Color*)NativeMemory.Alloc((nuint)(MaxVertices * sizeof(Raylib_cs.Color)));
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vboPositions = Rlgl.LoadVertexBuffer(positions, MaxVertices * sizeof(Vector3), true);
        vboUvs = Rlgl.LoadVertexBuffer(uvs, MaxVertices * sizeof(Uv), true);
        vboColors = Rlgl.LoadVertexBuffer(colors, MaxVertices * sizeof(Raylib_cs.Color), true);
        ebo = QuadIndices.Load(MaxQuads);
        if (vao != 0) Attributes();
        Rlgl.DisableVertexArray();
        ready = vboPositions != 0 && vboUvs != 0 && vboColors != 0 && ebo != 0;
        if (!ready) Korvane.Engine.Log.Error("blended pass: could not make its buffers; it draws through raylib's batch");
    }

    void Attributes()
    {
        int* locs = Rlgl.GetShaderLocsDefault();
        Bind(vboPositions, (uint)locs[(int)ShaderLocationIndex.VertexPosition], 3, GlFloat, false);
        Bind(vboUvs, (uint)locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false);
        Bind(vboColors, (uint)locs[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true);
        Rlgl.EnableVertexBufferElement(ebo);
    }

    static void Bind(uint vbo, uint loc, int size, int type, bool normalized)
    {
        Rlgl.EnableVertexBuffer(vbo);
        Rlgl.SetVertexAttribute(loc, size, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(loc);
    }

    /// <summary>Starts this many quads (their corners follow) sampling <paramref name="texture"/>.</summary>
    public void Begin(int quads, uint texture)
    {
        if (!Ready)
        {
            // A batch the check sends starts again on raylib's own texture: set it after.
            Rlgl.CheckRenderBatchLimit(quads * 4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            return;
        }
        Reserve(quads);
        Texture(texture);
    }

    public void End()
    {
        if (!ready) Rlgl.End();
    }

    /// <summary>Makes room for this many quads, sending what is written when they would not fit.</summary>
    void Reserve(int quads)
    {
        if (vertices + quads * 4 <= MaxVertices) return;
        uint texture = runs > 0 ? runTexture[runs - 1] : 0;
        Flush();
        if (texture != 0) Texture(texture);
    }

    void Texture(uint id)
    {
        if (runs > 0)
        {
            if (runTexture[runs - 1] == id) return;
            if (runStart[runs - 1] == vertices)
            {
                runTexture[runs - 1] = id;
                return;
            }
        }
        if (runs == MaxRuns) Flush();
        runTexture[runs] = id;
        runStart[runs] = vertices;
        runs++;
    }

    /// <summary>One corner; every four make a quad, split (0, 1, 2) and (0, 2, 3).</summary>
    public void Vertex(Vector3 p, float u, float v, Raylib_cs.Color c)
    {
        if (!ready)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
            return;
        }
        int n = vertices++;
        positions[n] = p;
        uvs[n] = new Uv { u = u, v = v };
        colors[n] = c;
    }

    /// <summary>Draws what is written with raylib's default shader and the current view, then starts empty.</summary>
    public void Flush()
    {
        if (vertices == 0 || !ready)
        {
            vertices = runs = 0;
            return;
        }
        Rlgl.UpdateVertexBuffer(vboPositions, positions, vertices * sizeof(Vector3), 0);
        Rlgl.UpdateVertexBuffer(vboUvs, uvs, vertices * sizeof(Uv), 0);
        Rlgl.UpdateVertexBuffer(vboColors, colors, vertices * sizeof(Raylib_cs.Color), 0);
        int* locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
        // As raylib's own batch sets them: its product of model-view and projection, a white diffuse, unit 0.
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview());
        var white = Vector4.One;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int unit = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
        if (!Rlgl.EnableVertexArray(vao)) Attributes();
        Rlgl.ActiveTextureSlot(0);
        for (int r = 0; r < runs; r++)
        {
            int start = runStart[r], end = r + 1 < runs ? runStart[r + 1] : vertices;
            if (end <= start) continue;
            Rlgl.EnableTexture(runTexture[r]);
            Rlgl.DrawVertexArrayElements(start / 4 * 6, (end - start) / 4 * 6, null);
            Draws++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        vertices = runs = 0;
    }

    public void Dispose()
    {
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        foreach (var vbo in new[] { vboPositions, vboUvs, vboColors, ebo })
            if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        vao = vboPositions = vboUvs = vboColors = ebo = 0;
        NativeMemory.Free(positions);
        NativeMemory.Free(uvs);
        NativeMemory.Free(colors);
        positions = null;
        uvs = null;
        colors = null;
        ready = false;
    }
}
