using System.Numerics;
using System.Runtime.InteropServices;
using Korvane.Engine;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>What drawing copies of a mesh needs from GL, so the buffer's upkeep can be followed without a context.</summary>
internal interface ICopyGl
{
    /// <summary>A vertex buffer of <paramref name="bytes"/> that is rewritten often; 0 when none could be made.</summary>
    uint CreateBuffer(int bytes);

    void Upload(uint buffer, ReadOnlySpan<Matrix4x4> matrices);

    /// <summary>Makes a mesh's vertex array current; false without vertex arrays.</summary>
    bool BindArray(uint array);

    /// <summary>
    /// Whether the current array already reads the four columns at <paramref name="location"/> from
    /// <paramref name="buffer"/>, one step a copy; false when it does not or cannot be asked.
    /// </summary>
    bool Reads(uint location, uint buffer);

    /// <summary>Points the current array's four columns at <paramref name="location"/> at <paramref name="buffer"/>, one step a copy.</summary>
    void Point(uint location, uint buffer);

    void Draw(in Raylib_cs.Mesh mesh, int copies);

    void UnbindArray();

    void DeleteBuffer(uint buffer);
}

/// <summary>
/// One buffer of per-copy matrices for every mesh drawn in copies, made once and rewritten for each draw; a mesh's
/// vertex array is pointed at it only when it does not read from it already, so a steady frame makes no buffer and
/// sets no attribute. More copies than the buffer holds go out in several draws, in order, so it never has to grow
/// (a grown buffer would leave arrays pointing at the old one).
/// </summary>
internal sealed unsafe class CopyBuffer : IDisposable
{
    /// <summary>Copies one draw takes at most: more than the most cars a level makes.</summary>
    public const int Capacity = 1024;

    readonly ICopyGl gl;
    readonly Matrix4x4[] staging;
    // Arrays pointed here: an array answering with this buffer's name that is not among them points at an older,
    // deleted buffer that had the same name.
    readonly HashSet<(uint array, uint location)> pointed = new();
    uint buffer;
    bool failed;

    public CopyBuffer(ICopyGl gl, int capacity = Capacity)
    {
        this.gl = gl;
        staging = new Matrix4x4[capacity];
    }

    /// <summary>Times a vertex array was pointed at the buffer (for tests and the curious).</summary>
    public int Pointings { get; private set; }

    /// <summary>
    /// Draws <paramref name="count"/> copies of <paramref name="mesh"/> with the shader already current, each placed by
    /// one of <paramref name="packed"/> (raylib's layout, as the instanced shader's matrices are packed); the instance
    /// columns start at <paramref name="location"/>. False when nothing could be drawn this way.
    /// </summary>
    public bool Draw(in Raylib_cs.Mesh mesh, uint location, ReadOnlySpan<Matrix4x4> packed)
    {
        int count = packed.Length;
        if (count <= 0) return true;
        if (buffer == 0)
        {
            if (failed) return false;
            buffer = gl.CreateBuffer(staging.Length * sizeof(Matrix4x4));
            if (buffer == 0)
            {
                failed = true;
                Log.Error("copies buffer could not be made; repeated meshes draw through raylib");
                return false;
            }
        }
        for (int start = 0; start < count; start += staging.Length)
        {
            int n = Math.Min(staging.Length, count - start);
            // The shader takes each matrix column by column: raylib's layout transposed.
            for (int i = 0; i < n; i++) staging[i] = Matrix4x4.Transpose(packed[start + i]);
            gl.Upload(buffer, staging.AsSpan(0, n));
            if (!gl.BindArray(mesh.VaoId))
            {
                if (start > 0) Log.Error("copies: vertex array lost mid-draw");
                return start > 0;
            }
            // Asked each time as well: a mesh uploaded again may get a deleted array's name.
            if (!pointed.Contains((mesh.VaoId, location)) || !gl.Reads(location, buffer))
            {
                gl.Point(location, buffer);
                pointed.Add((mesh.VaoId, location));
                Pointings++;
            }
            gl.Draw(mesh, n);
            gl.UnbindArray();
        }
        return true;
    }

    public void Dispose()
    {
        if (buffer != 0) gl.DeleteBuffer(buffer);
        buffer = 0;
    }
}

/// <summary>The copies' GL through raylib's GL layer, with the one query it lacks taken from the GL library.</summary>
internal sealed unsafe class RlglCopyGl : ICopyGl
{
    const int GlFloat = 0x1406;
    const int AttribEnabled = 0x8622, AttribBufferBinding = 0x889F, AttribDivisor = 0x88FE;
    static delegate* unmanaged<uint, int, int*, void> getVertexAttribiv;
    static bool looked;

    static void Look()
    {
        if (looked) return;
        looked = true;
        getVertexAttribiv = (delegate* unmanaged<uint, int, int*, void>)GlDirect.Export("glGetVertexAttribiv");
        // Without it each draw points its array again: right, only dearer.
    }

    public uint CreateBuffer(int bytes) => Rlgl.LoadVertexBuffer(null, bytes, true);

    public void Upload(uint buffer, ReadOnlySpan<Matrix4x4> matrices)
    {
        fixed (Matrix4x4* m = matrices) Rlgl.UpdateVertexBuffer(buffer, m, matrices.Length * sizeof(Matrix4x4), 0);
    }

    public bool BindArray(uint array) => Rlgl.EnableVertexArray(array);

    public bool Reads(uint location, uint buffer)
    {
        Look();
        if (getVertexAttribiv == null) return false;
        // The first and last columns: all four are pointed together.
        for (uint c = 0; c < 4; c += 3)
        {
            int bound = 0, enabled = 0, divisor = 0;
            getVertexAttribiv(location + c, AttribBufferBinding, &bound);
            getVertexAttribiv(location + c, AttribEnabled, &enabled);
            getVertexAttribiv(location + c, AttribDivisor, &divisor);
            if ((uint)bound != buffer || enabled == 0 || divisor != 1) return false;
        }
        return true;
    }

    public void Point(uint location, uint buffer)
    {
        Rlgl.EnableVertexBuffer(buffer);
        for (uint c = 0; c < 4; c++)
        {
            Rlgl.EnableVertexAttribute(location + c);
            Rlgl.SetVertexAttribute(location + c, 4, GlFloat, false, sizeof(Matrix4x4), (int)c * sizeof(Vector4));
            Rlgl.SetVertexAttributeDivisor(location + c, 1);
        }
    }

    public void Draw(in Raylib_cs.Mesh mesh, int copies)
    {
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, copies);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, copies);
    }

    public void UnbindArray()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    public void DeleteBuffer(uint buffer) => Rlgl.UnloadVertexBuffer(buffer);
}

/// <summary>
/// A material's shader set up for one draw of copies as raylib's own instanced draw sets it (the same colour, matrices
/// and texture, so the copies come out the same to the pixel), without the vertex buffer that draw makes each call.
/// </summary>
internal static unsafe class CopyShading
{
    /// <summary>
    /// Draws the copies as one laid-out mesh where it fits, else instanced from the shared buffer; false when this
    /// shader needs what only raylib's draw sets, or neither way could draw (nothing is drawn then).
    /// </summary>
    public static bool Draw(CopyBuffer buffer, in Raylib_cs.Mesh mesh, in Raylib_cs.Material material, ReadOnlySpan<Matrix4x4> packed)
    {
        var shader = material.Shader;
        int* locs = shader.Locs;
        int location = locs[(int)ShaderLocationIndex.MatrixModel];
        if (location < 0 || mesh.VaoId == 0 || locs[(int)ShaderLocationIndex.ColorSpecular] != -1
            || locs[(int)ShaderLocationIndex.MatrixView] != -1 || locs[(int)ShaderLocationIndex.MatrixProjection] != -1
            || locs[(int)ShaderLocationIndex.MatrixNormal] != -1) return false;
        var map = material.Maps[(int)MaterialMapIndex.Albedo];
        Rlgl.EnableShader(shader.Id);
        int locColor = locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (locColor != -1)
        {
            var c = new Vector4(map.Color.R / 255f, map.Color.G / 255f, map.Color.B / 255f, map.Color.A / 255f);
            Rlgl.SetUniform(locColor, &c, (int)ShaderUniformDataType.Vec4, 1);
        }
        bool textured = map.Texture.Id > 0;
        if (textured)
        {
            int slot = 0;
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(map.Texture.Id);
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        }
        // Multiplied as raylib does, in its order: the same matrix to the bit.
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        bool drawn = buffer.Draw(mesh, (uint)location, packed);
        if (textured)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableShader();
        return drawn;
    }
}
