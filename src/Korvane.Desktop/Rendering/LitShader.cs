using System.Numerics;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// The one mesh shader: texture × colour × vertex colour, softened by a wrapped directional light over a sky/ground
/// ambient so shapes read as toys rather than hard-lit solids. Unlit materials skip the lighting.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // One source for both: the instanced one takes each copy's world matrix as a vertex attribute and makes the
    // normal itself, because raylib sets no normal matrix per instance. A world matrix's bottom row is always
    // (0, 0, 0, 1), so it carries the copy's tint instead (see PackTint): copies of one mesh and material in different
    // tints still go out in one call. The light is worked out per vertex: the
    // wrapped light varies slowly over these rounded shapes, so per pixel it looks the same, and a software renderer
    // shades every pixel on the processor.
    // A mesh whose vertices all share one normal and one colour (a flat ground) lights to one colour: the even variant
    // works it out per vertex and hands the pixels that colour unchanged, so a software renderer interpolates nothing
    // across what can be most of the screen.
    const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform float lit;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        flat out vec4 fragTint;
        #ifdef EVEN
        uniform vec4 colDiffuse;
        flat out vec4 fragEven;
        #endif
        void main()
        {
            // Mesh uv has v up from the bottom; images are uploaded top row first.
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragColor = vertexColor;
        #ifdef INSTANCED
            // A world matrix without shear is rotation × scale, whose inverse transpose is the matrix itself with each
            // axis divided by its squared length: three dot products instead of a 3×3 inverse a vertex.
            mat4 world = instanceTransform;
            fragTint = vec4(world[0][3], world[1][3], world[2][3], world[3][3]);
            world[0][3] = 0.0; world[1][3] = 0.0; world[2][3] = 0.0; world[3][3] = 1.0;
            mat3 m = mat3(world);
            vec3 normal = m * (vertexNormal / vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])));
            gl_Position = mvp * (world * vec4(vertexPosition, 1.0));
        #else
            fragTint = vec4(1.0);
            vec3 normal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragLight = vec3(1.0);
            if (lit >= 0.5)
            {
                vec3 n = normalize(normal);
                float wrapped = max((dot(n, -lightDir) + 0.4) / 1.4, 0.0);
                vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
                fragLight = ambient + lightColor * wrapped;
            }
        #ifdef EVEN
            vec4 base = colDiffuse * fragTint * vertexColor;
            fragEven = vec4(base.rgb * fragLight, base.a);
        #endif
        }
        """;

    static string VertexSource(bool instanced, bool even = false) =>
        (instanced ? "#version 330\n#define INSTANCED\n" : "#version 330\n") + (even ? "#define EVEN\n" : "") + VertexBody;

    const string EvenFragment = """
        #version 330
        flat in vec4 fragEven;
        out vec4 finalColor;
        void main() { finalColor = fragEven; }
        """;

    // Untextured materials (most of the game's) skip the texture fetch: on a software renderer it is much of the cost
    // of every pixel, and the white texture it would read changes nothing.
    static string FragmentSource(bool textured, bool picture) =>
        "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (picture ? "#define PICTURE\n" : "") + FragmentBody;

    const string FragmentBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        flat in vec4 fragTint;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float colorMask;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 look = texture(texture0, fragTexCoord) * colDiffuse * fragTint;
        #else
            vec4 look = colDiffuse * fragTint;
        #endif
            // Masked: vertex alpha blends from the vertex colour alone (0) to the material's look tinted by it (1).
            vec4 base = colorMask > 0.5
                ? vec4(mix(fragColor.rgb, look.rgb * fragColor.rgb, fragColor.a), mix(1.0, look.a, fragColor.a))
                : look * fragColor;
        #ifdef PICTURE
            // Opaque, its depth in the picture's range kept in alpha (near 1, far 0.51) for the picture's quad.
            finalColor = vec4(base.rgb * fragLight, 1.0 - 0.49 * gl_FragCoord.z);
        #else
            finalColor = vec4(base.rgb * fragLight, base.a);
        #endif
        }
        """;

    /// <summary>One compiled variant with its uniform places and the values last set on it.</summary>
    sealed class Program
    {
        public readonly Shader shader;
        public readonly int locLightDir, locLightColor, locSky, locGround, locLit, locUv, locMask;
        public float lit = -1, mask = -1;
        public Vector4 uv = new(float.NaN);

        public Program(bool instanced, bool textured, bool picture, bool even = false)
        {
            shader = even ? Raylib.LoadShaderFromMemory(VertexSource(instanced, even: true), EvenFragment)
                : Raylib.LoadShaderFromMemory(VertexSource(instanced), FragmentSource(textured, picture));
            if (instanced && IsValid)
            {
                unsafe
                {
                    shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
                    shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
                }
            }
            locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
            locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
            locSky = Raylib.GetShaderLocation(shader, "skyAmbient");
            locGround = Raylib.GetShaderLocation(shader, "groundAmbient");
            locLit = Raylib.GetShaderLocation(shader, "lit");
            locUv = Raylib.GetShaderLocation(shader, "uvTransform");
            locMask = Raylib.GetShaderLocation(shader, "colorMask");
        }

        public bool IsValid => Raylib.IsShaderValid(shader);
    }

    readonly Program textured, plain;
    // Only the plain per-mesh shader has it; null where it did not compile.
    readonly Program? even;
    readonly Program[] programs;
    Program current;

    /// <param name="instanced">draw many copies of one mesh in one call, each with its own world matrix</param>
    /// <param name="picture">keep each pixel's depth in its alpha, for drawing pictures of meshes</param>
    public LitShader(bool instanced = false, bool picture = false)
    {
        textured = new Program(instanced, textured: true, picture);
        var untextured = new Program(instanced, textured: false, picture);
        if (!untextured.IsValid)
        {
            Raylib.UnloadShader(untextured.shader);
            untextured = textured;
        }
        plain = untextured;
        if (!instanced && !picture)
        {
            even = new Program(instanced, textured: false, picture, even: true);
            if (!even.IsValid)
            {
                Raylib.UnloadShader(even.shader);
                even = null;
            }
        }
        var all = new List<Program> { textured };
        if (!ReferenceEquals(plain, textured)) all.Add(plain);
        if (even is not null) all.Add(even);
        programs = [.. all];
        foreach (var p in programs)
        {
            current = p;
            SetUv(Vector2.One, Vector2.Zero);
            SetLit(true);
            SetColorMask(false);
        }
        current = textured;
    }

    public bool IsValid => textured.IsValid;

    /// <summary>The textured variant, the one to fall back on.</summary>
    public Shader shader => textured.shader;

    /// <summary>Makes the variant for a material with or without a texture the one later settings go to, and answers it.</summary>
    /// <param name="evenShade">the mesh lights to one colour (one normal, one vertex colour) and its material masks nothing</param>
    public Shader Select(bool hasTexture, bool evenShade = false)
    {
        current = hasTexture ? textured : evenShade && even is not null ? even : plain;
        return current.shader;
    }

    /// <summary>
    /// The per-copy matrix for the instanced shader: <paramref name="world"/> (row-vector convention, so its last
    /// column is the unused (0, 0, 0, 1)) in raylib's layout, with the copy's tint in place of that column.
    /// </summary>
    public static Matrix4x4 PackTint(in Matrix4x4 world, Korvane.Engine.Color tint)
    {
        var m = Matrix4x4.Transpose(world);
        m.M41 = tint.r;
        m.M42 = tint.g;
        m.M43 = tint.b;
        m.M44 = tint.a;
        return m;
    }

    /// <summary>Light travelling along <paramref name="direction"/>; colour already scaled by intensity.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 sky, Vector3 ground)
    {
        foreach (var p in programs)
        {
            Raylib.SetShaderValue(p.shader, p.locLightDir, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.shader, p.locLightColor, color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.shader, p.locSky, sky, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.shader, p.locGround, ground, ShaderUniformDataType.Vec3);
        }
    }

    public void SetLit(bool lit)
    {
        float v = lit ? 1f : 0f;
        if (v == current.lit) return;
        current.lit = v;
        Raylib.SetShaderValue(current.shader, current.locLit, v, ShaderUniformDataType.Float);
    }

    /// <summary>Whether the vertex colour's alpha masks the material's look (see the engine material's switch).</summary>
    public void SetColorMask(bool on)
    {
        float v = on ? 1f : 0f;
        if (v == current.mask) return;
        current.mask = v;
        Raylib.SetShaderValue(current.shader, current.locMask, v, ShaderUniformDataType.Float);
    }

    public void SetUv(Vector2 scale, Vector2 offset)
    {
        var v = new Vector4(scale, offset.X, offset.Y);
        if (v == current.uv) return;
        current.uv = v;
        Raylib.SetShaderValue(current.shader, current.locUv, v, ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        foreach (var p in programs) Raylib.UnloadShader(p.shader);
    }
}
