using System.Numerics;
using Korvane.Engine;
using Raylib_cs;
using EColor = Korvane.Engine.Color;
using EMesh = Korvane.Engine.Mesh;

namespace Korvane.Desktop.Rendering;

/// <summary>Sets a material and shader up for one mesh draw as the scene does.</summary>
internal delegate void PrepareDraw(ref Raylib_cs.Material target, LitShader shader, Korvane.Engine.Material? material, EColor tint);

/// <summary>
/// Small repeated meshes (the battle's cars) drawn as one picture each: a quad facing the camera at 1:1 pixel size,
/// sampled without filtering from an image of the same mesh drawn with the same shader, light and colours from the
/// direction the camera sees it. A software renderer pays per triangle on its drawing and filling threads alike, so
/// two triangles a car instead of well over a hundred is most of the cars' cost. Copies are placed when the frame is
/// gathered; the pictures they ask for are drawn before the frame's own drawing (switching the target mid-frame would
/// send the frame off early), and the frame that asks still draws the mesh.
/// </summary>
internal sealed unsafe class CarImpostors : IDisposable
{
    internal const int Side = 2048, Cell = 48;
    /// <summary>Pictures drawn at most a frame, so a burst of new cars spreads over a few frames.</summary>
    const int NewPerFrame = 64;

    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Tested, not blended: the empty corners must not hide what lies behind them, even when it is drawn later. Each
    // pixel's depth comes back from the picture's alpha, so the car meets buildings and the ground as its mesh would.
    const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 clipPlanes;
        uniform float halfCell;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            if (c.a < 0.5) discard;
            float n = clipPlanes.x, f = clipPlanes.y;
            float z = 2.0 * f * n / ((f + n) - (gl_FragCoord.z * 2.0 - 1.0) * (f - n));
            float zc = z + (2.0 * (1.0 - c.a) / 0.49 - 1.0) * halfCell * z;
            gl_FragDepth = ((f + n) - 2.0 * f * n / max(zc, n)) / (f - n) * 0.5 + 0.5;
            finalColor = vec4(c.rgb, 1.0);
        }
        """;

    readonly ImpostorAtlas atlas = new(Side, Cell);
    readonly Dictionary<EMesh, (Vector3 centre, float radius, int version)> bounds = new();
    RenderTexture2D target;
    Shader quadShader;
    int locClip, locHalfCell;
    readonly LitShader lit = new(picture: true);
    Raylib_cs.Material material;
    bool ready, failed, waitForPictures;

    readonly record struct Pending(ImpostorKey key, int cell, Raylib_cs.Mesh gpu);
    readonly List<Pending> pending = new(NewPerFrame);
    readonly PictureQuads quadBuffer = new();
    readonly record struct Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float u0, float v0, float u1, float v1);

    /// <summary>A camera's view of the frame's pictures: where it looks from, and the quads placed for it.</summary>
    sealed class View
    {
        public readonly List<Quad> quads = new(512);
        public Vector3 eye, forward, right, up;
        public float pixelsPerUnit, halfW, halfH, near, far;
        public bool fits;
        public int yaw, pitch;
        public Vector3 lastEye, lastForward;

        /// <summary>The world point at pixel (x, y) from the top left, at view depth z.</summary>
        public Vector3 Point(float x, float y, float z) =>
            eye + forward * z + right * ((x - halfW) / pixelsPerUnit * z) + up * ((halfH - y) / pixelsPerUnit * z);
    }

    // One for each camera of the frame, by its place in the drawing order; the frame's cameras are placed before any is drawn.
    readonly List<View> views = new() { new View() };
    View view;
    int frame;

    public CarImpostors() => view = views[0];

    public bool Enabled { get; set; } = true;

    bool Ready()
    {
        if (ready) return true;
        if (failed) return false;
        target = Raylib.LoadRenderTexture(Side, Side);
        quadShader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsRenderTextureValid(target) || !Raylib.IsShaderValid(quadShader) || !lit.IsValid)
        {
            Log.Error("car pictures unavailable: their image or shader could not be made; cars draw as meshes");
            failed = true;
            return false;
        }
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        waitForPictures = GlInfo.Read().IsSoftware;
        locClip = Raylib.GetShaderLocation(quadShader, "clipPlanes");
        locHalfCell = Raylib.GetShaderLocation(quadShader, "halfCell");
        material = Raylib.LoadMaterialDefault();
        material.Shader = lit.shader;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.EndTextureMode();
        return ready = true;
    }

    /// <summary>A new frame's pictures are about to be placed: cells used from here on are this frame's.</summary>
    public void BeginFrame() => frame++;

    /// <summary>
    /// Takes the camera, <paramref name="index"/>th in the frame's drawing order, that the next copies are placed for;
    /// pictures are for perspective cameras only.
    /// </summary>
    public void BeginCamera(int index, Camera cam, int w, int h, float pixelsPerUnit)
    {
        while (views.Count <= index) views.Add(new View());
        var v = view = views[index];
        v.quads.Clear();
        var t = cam.transform;
        v.eye = t.position;
        v.forward = t.forward;
        v.right = t.right;
        v.up = t.up;
        v.pixelsPerUnit = pixelsPerUnit;
        v.halfW = w * 0.5f;
        v.halfH = h * 0.5f;
        v.near = MathF.Max(cam.nearClipPlane, 1e-4f);
        v.far = MathF.Max(cam.farClipPlane, v.near + 1e-3f);
        // Still, upright cameras only: pictures are drawn without roll, and a moving camera (the flight in at the start)
        // would ask for new ones every frame.
        bool still = v.eye == v.lastEye && v.forward == v.lastForward;
        v.lastEye = v.eye;
        v.lastForward = v.forward;
        v.fits = Enabled && still && !cam.orthographic && !failed && MathF.Abs(v.right.Y) < 1e-3f && MathF.Abs(v.forward.Y) < 0.99f;
        (v.yaw, v.pitch) = ImpostorKey.TurnOf(v.forward);
    }

    /// <summary>Cars placed as pictures for the <paramref name="index"/>th camera.</summary>
    public int Drawn(int index) => index < views.Count ? views[index].quads.Count : 0;

    /// <summary>
    /// Adds the copy's picture if it has one, or asks for it; false when the copy must draw as a mesh this frame.
    /// </summary>
    public bool TryAdd(EMesh mesh, in Raylib_cs.Mesh gpu, Korvane.Engine.Material? material, EColor tint, in Matrix4x4 world)
    {
        var v = view;
        if (!v.fits) return false;
        // Upright copies only: turned about the vertical, not tilted, scaled alike on every axis.
        var ax = new Vector3(world.M11, world.M12, world.M13);
        var ay = new Vector3(world.M21, world.M22, world.M23);
        var az = new Vector3(world.M31, world.M32, world.M33);
        float scale = ay.Y;
        if (scale <= 1e-4f || MathF.Abs(ay.X) + MathF.Abs(ay.Z) > 1e-3f * scale || MathF.Abs(az.Y) > 1e-3f * scale
            || MathF.Abs(ax.Length() - scale) > 1e-3f * scale || MathF.Abs(az.Length() - scale) > 1e-3f * scale) return false;
        var (centreLocal, radius) = Bounds(mesh);
        var centre = Vector3.Transform(centreLocal, world);
        var rel = centre - v.eye;
        float depth = Vector3.Dot(rel, v.forward);
        radius *= scale;
        if (depth - radius <= v.near * 2f) return false;
        float s = v.pixelsPerUnit / depth;
        // Room for the whole mesh however it turns, with a pixel to spare each side.
        if (2f * radius * s > Cell - 2) return false;

        float sideways = Vector3.Dot(rel, v.right), upwards = Vector3.Dot(rel, v.up);
        var key = new ImpostorKey(mesh, material, tint, ImpostorKey.HeadingOf(az.X, az.Z), v.yaw, v.pitch,
            ImpostorKey.SlantOf(sideways / depth), ImpostorKey.SlantOf(upwards / depth), ImpostorKey.ScaleOf(s * scale), mesh.version);
        if (!atlas.TryGet(key, frame, out int cell))
        {
            if (pending.Count < NewPerFrame && Ready() && atlas.TryAdd(key, frame, out cell))
            {
                pending.Add(new Pending(key, cell, gpu));
                pendingCells[cell] = true;
            }
            return false;
        }
        if (IsPending(cell)) return false;

        // Whole pixels, so each texel lands on one pixel; the quad stands across the car's middle.
        float px = v.halfW + sideways / depth * v.pixelsPerUnit;
        float py = v.halfH - upwards / depth * v.pixelsPerUnit;
        // Only as large as the mesh can reach, and no larger than the picture's own extent in its cell, so the filling
        // skips the empty border: every pixel of these quads runs the picture shader, and outside the car it finds nothing.
        int reach = Math.Min(Cell / 2, (int)MathF.Ceiling(radius * s) + 1);
        var e = extents[cell];
        int x0 = Math.Max(Cell / 2 - reach, e.x0), x1 = Math.Min(Cell / 2 + reach, e.x1);
        int y0 = Math.Max(Cell / 2 - reach, e.y0), y1 = Math.Min(Cell / 2 + reach, e.y1);
        if (x1 <= x0 || y1 <= y0) return true;
        // Cell pixels count up from its bottom row; the screen's down.
        float cx = MathF.Round(px) - Cell / 2, cy = MathF.Round(py) + Cell / 2;
        float leftPx = cx + x0, rightPx = cx + x1, bottomPx = cy - y0, topPx = cy - y1;
        float z = depth;
        var (ox, oy) = atlas.Origin(cell);
        float u0 = (float)(ox + x0) / Side, u1 = (float)(ox + x1) / Side;
        float v0 = (float)(oy + y0) / Side, v1 = (float)(oy + y1) / Side;
        v.quads.Add(new Quad(v.Point(leftPx, bottomPx, z), v.Point(rightPx, bottomPx, z), v.Point(rightPx, topPx, z),
            v.Point(leftPx, topPx, z), u0, v0, u1, v1));
        return true;
    }

    // By cell, not a search of the list: every car asks each frame, and each entry is large.
    readonly bool[] pendingCells = new bool[(Side / Cell) * (Side / Cell)];

    /// <summary>The pixels of a cell its picture can cover, from its bottom-left corner, end exclusive.</summary>
    internal readonly record struct Extent(int x0, int y0, int x1, int y1)
    {
        public static readonly Extent Whole = new(0, 0, Cell, Cell);
    }

    readonly Extent[] extents = Filled((Side / Cell) * (Side / Cell), Extent.Whole);

    static Extent[] Filled(int n, Extent e)
    {
        var a = new Extent[n];
        Array.Fill(a, e);
        return a;
    }

    /// <summary>
    /// Where the mesh's vertices land in its cell under the picture's own placing, a pixel wider each side than
    /// the pixels its triangles can cover.
    /// </summary>
    internal static Extent Measure(ReadOnlySpan<Vector3> vertices, in Matrix4x4 modelViewProjection)
    {
        if (vertices.IsEmpty) return Extent.Whole;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var v in vertices)
        {
            var c = Vector4.Transform(new Vector4(v, 1f), modelViewProjection);
            float w = MathF.Abs(c.W) > 1e-12f ? c.W : 1f;
            float x = (c.X / w + 1f) * 0.5f * Cell, y = (c.Y / w + 1f) * 0.5f * Cell;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        if (!float.IsFinite(minX + maxX + minY + maxY)) return Extent.Whole;
        return new Extent(Math.Clamp((int)MathF.Floor(minX) - 1, 0, Cell), Math.Clamp((int)MathF.Floor(minY) - 1, 0, Cell),
            Math.Clamp((int)MathF.Ceiling(maxX) + 1, 0, Cell), Math.Clamp((int)MathF.Ceiling(maxY) + 1, 0, Cell));
    }

    bool IsPending(int cell) => pendingCells[cell];


    (Vector3, float) Bounds(EMesh mesh)
    {
        if (bounds.TryGetValue(mesh, out var b) && b.version == mesh.version) return (b.centre, b.radius);
        var v = mesh.vertices;
        Vector3 c = Vector3.Zero;
        float r = 0;
        if (v.Length > 0)
        {
            Vector3 lo = v[0], hi = v[0];
            for (int i = 1; i < v.Length; i++)
            {
                lo = Vector3.Min(lo, v[i]);
                hi = Vector3.Max(hi, v[i]);
            }
            c = (lo + hi) * 0.5f;
            for (int i = 0; i < v.Length; i++) r = MathF.Max(r, Vector3.Distance(v[i], c));
        }
        bounds[mesh] = (c, r, mesh.version);
        return (c, r);
    }

    /// <summary>The pictures placed for the <paramref name="index"/>th camera, in one call; after the opaque meshes, before anything blended.</summary>
    public int DrawQuads(int index)
    {
        if (index >= views.Count) return 0;
        var v = views[index];
        var quads = v.quads;
        if (quads.Count == 0) return 0;
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(quadShader, locClip, new Vector2(v.near, v.far), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(quadShader, locHalfCell, Cell * 0.5f / v.pixelsPerUnit, ShaderUniformDataType.Float);
        if (!DrawOwn(quads)) DrawBatched(quads);
        return quads.Count * 2;
    }

    /// <summary>Through the quads' own vertex array, set up as the batch would draw them; false when it cannot be made.</summary>
    bool DrawOwn(List<Quad> quads)
    {
        Rlgl.EnableShader(quadShader.Id);
        // The batch's matrix, multiplied the same way, and the image in the first slot.
        Rlgl.SetUniformMatrix(quadShader.Locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        int slot = 0;
        Rlgl.SetUniform(quadShader.Locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(target.Texture.Id);
        bool drawn = true;
        for (int start = 0; start < quads.Count && drawn; start += PictureQuads.Capacity)
        {
            int n = Math.Min(PictureQuads.Capacity, quads.Count - start);
            for (int i = 0; i < n; i++)
            {
                var q = quads[start + i];
                quadBuffer.Set(i, 0, q.a, q.u0, q.v0);
                quadBuffer.Set(i, 1, q.b, q.u1, q.v0);
                quadBuffer.Set(i, 2, q.c, q.u1, q.v1);
                quadBuffer.Set(i, 3, q.d, q.u0, q.v1);
            }
            drawn = quadBuffer.Draw(n);
        }
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        return drawn;
    }

    void DrawBatched(List<Quad> quads)
    {
        Raylib.BeginShaderMode(quadShader);
        Rlgl.SetTexture(target.Texture.Id);
        Rlgl.CheckRenderBatchLimit(4 * quads.Count);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            Rlgl.TexCoord2f(q.u0, q.v0); Rlgl.Vertex3f(q.a.X, q.a.Y, q.a.Z);
            Rlgl.TexCoord2f(q.u1, q.v0); Rlgl.Vertex3f(q.b.X, q.b.Y, q.b.Z);
            Rlgl.TexCoord2f(q.u1, q.v1); Rlgl.Vertex3f(q.c.X, q.c.Y, q.c.Z);
            Rlgl.TexCoord2f(q.u0, q.v1); Rlgl.Vertex3f(q.d.X, q.d.Y, q.d.Z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Draws the pictures asked for since the last time into their cells, before the frame's own drawing; each is its mesh seen
    /// along its view step with an orthographic camera, lit as in the scene.
    /// </summary>
    public void RenderPending(PrepareDraw prepare)
    {
        // Drawn into another target (a screen capture), switching to the image and back would leave that target; the
        // pictures wait for the next frame drawn to the window.
        if (pending.Count == 0 || !ready || Rlgl.GetActiveFramebuffer() != 0) return;
        Raylib.BeginTextureMode(target);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Alpha carries depth here, not cover.
        Rlgl.DisableColorBlend();
        // The view mirrors Z, as in the scene.
        Rlgl.SetCullFace(0);
        Rlgl.EnableScissorTest();
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            // Changed since it was asked for, its uploaded copy may be gone: forget it, it is asked for again.
            if (p.key.meshVersion != p.key.mesh.version)
            {
                atlas.Remove(p.key);
                continue;
            }
            var (ox, oy) = atlas.Origin(p.cell);
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(ox, oy, Cell, Cell);
            Rlgl.Scissor(ox, oy, Cell, Cell);
            Rlgl.ClearColor(0, 0, 0, 0);
            Rlgl.ClearScreenBuffers();
            var k = p.key;
            var (centre, radius) = Bounds(k.mesh);
            float s = ImpostorKey.ScaleValue(k.scale);
            // The camera's own turn, from half a cell behind the middle, depth 0..1 across the cell's reach either side of
            // it. Seen off the screen's middle a small thing is sheared along its slant (first-order perspective), so the
            // picture lies in the screen's plane as the quad does.
            float half = Cell * 0.5f / s;
            var fwd = ImpostorKey.Forward(k.yaw, k.pitch);
            var view = ViewProjection.View(-fwd * half, VectorMath.LookRotation(fwd, VectorMath.Up));
            var proj = ViewProjection.Orthographic(half, 1f, 0f, 2f * half);
            float tx = ImpostorKey.SlantValue(k.slantX), ty = ImpostorKey.SlantValue(k.slantY);
            proj.M31 += tx / half;
            proj.M41 += tx;
            proj.M32 += ty / half;
            proj.M42 += ty;
            var model = Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateRotationY(ImpostorKey.HeadingAngle(k.heading));
            Rlgl.SetMatrixProjection(ViewProjection.ToRaylib(proj));
            Rlgl.SetMatrixModelView(ViewProjection.ToRaylib(view));
            extents[p.cell] = Measure(p.gpu.VerticesAs<Vector3>(), model * view * proj);
            prepare(ref material, lit, k.material, k.tint);
            Raylib.DrawMesh(p.gpu, material, ViewProjection.ToRaylib(model));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.SetCullFace(1);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
        // On a software renderer the quads sampling an image still being drawn into hold the drawing thread up for
        // several ms; waiting for the pictures right after drawing them costs far less.
        if (waitForPictures) GlDirect.Finish();
        foreach (var p in pending) pendingCells[p.cell] = false;
        pending.Clear();
    }

    /// <summary>The picture shader, lit as the scene.</summary>
    public LitShader Shader => lit;

    public void Dispose()
    {
        if (ready)
        {
            material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
            Raylib.MemFree(material.Maps);
        }
        lit.Dispose();
        quadBuffer.Dispose();
        if (!ready) return;
        Raylib.UnloadRenderTexture(target);
        Raylib.UnloadShader(quadShader);
    }
}
