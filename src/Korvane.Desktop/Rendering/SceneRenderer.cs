using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Korvane.Engine;
using Raylib_cs;
using EColor = Korvane.Engine.Color;
using EMesh = Korvane.Engine.Mesh;
using RColor = Raylib_cs.Color;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Draws a world: for each enabled camera in depth order, clears, then draws opaque meshes grouped by material and
/// mesh, then transparent meshes, lines, trails and sprites back to front, then 3D text projected to the screen.
/// Lists are kept between frames so a frame allocates nothing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    const int CullFront = 0, CullBack = 1;

    readonly MeshCache meshes = new();
    readonly SkinCache skins = new();
    readonly TextureCache textures = new();
    readonly FontCache fonts;
    readonly LitShader lit;
    readonly LitShader? litInstanced;
    Raylib_cs.Material material;
    Raylib_cs.Material instancedMaterial;
    // Packed matrices for blended runs and queued batches (opaque runs pack theirs when gathered).
    Matrix4x4[] instanceMatrices = new Matrix4x4[512];
    readonly Ribbon ribbon = new();
    readonly SpriteAtlas atlas = new();
    readonly BlendBatch blend = new();
    readonly MeshQuads quads = new();
    readonly Supersampler supersampler = new();
    readonly LabelDrawer labels;
    readonly CarImpostors pictures = new();
    readonly CopyBuffer copyBuffer = new(new RlglCopyGl());
    readonly PrepareDraw preparePicture;

    readonly List<Camera> cameras = new();
    Light? light;
    // Sized for a full battle (a few renderers for each of the most cars a level makes, and the field), so the lists
    // do not grow mid-fight as the traffic builds up.
    const int SceneRenderers = 1024;
    readonly List<MeshRenderer> meshRenderers = new(SceneRenderers);
    readonly List<SkinnedMeshRenderer> skinnedRenderers = new();
    readonly List<Renderer> otherRenderers = new(SceneRenderers);
    readonly List<TextMesh> textMeshes = new();
    // Each camera's items, gathered by GatherFrame, and those of the camera being drawn.
    readonly List<CameraItems> gathered = new() { new CameraItems(SceneRenderers) };
    CameraItems drawing = null!;
    List<MeshItem> opaque => drawing.opaque;
    List<BlendItem> blended => drawing.blended;
    bool prepared;
    int preparedWidth, preparedHeight;
    readonly List<TextItem> texts = new();
    int[] textStarts = new int[4];

    sealed class CameraItems(int capacity)
    {
        public readonly List<MeshItem> opaque = new(capacity);
        public readonly List<BlendItem> blended = new(capacity);
        // By an instanced run's first place in opaque: how many of its copies are packed, from that place on.
        public int[] meshed = new int[capacity];
        public Matrix4x4[] packed = new Matrix4x4[capacity];

        public void Reserve(int count)
        {
            if (meshed.Length >= count) return;
            int n = Math.Max(count, meshed.Length * 2);
            meshed = new int[n];
            packed = new Matrix4x4[n];
        }
    }

    bool cullOn, batchDirty;
    RenderQueue? queue;

    /// <param name="instancing">whether the context draws instanced; without, repeated meshes go out one by one</param>
    public SceneRenderer(string? contentRoot, bool instancing = true)
    {
        fonts = new FontCache(contentRoot);
        labels = new LabelDrawer(fonts);
        lit = new LitShader();
        if (!lit.IsValid) Log.Error("mesh shader did not compile; meshes draw with raylib's default shader");
        material = Raylib.LoadMaterialDefault();
        if (lit.IsValid) material.Shader = lit.shader;
        litInstanced = instancing ? new LitShader(instanced: true) : null;
        if (litInstanced is { IsValid: false }) Log.Error("instanced mesh shader did not compile; repeated meshes draw one by one");
        instancedMaterial = Raylib.LoadMaterialDefault();
        if (litInstanced is { IsValid: true }) instancedMaterial.Shader = litInstanced.shader;
        preparePicture = (ref Raylib_cs.Material target, LitShader shader, Korvane.Engine.Material? mat, EColor tint) => Prepare(ref target, shader, mat, tint, false);
    }

    /// <summary>Draw small repeated copies (the cars) as pictures of themselves; off, they always draw as meshes.</summary>
    public bool CarPictures { get => pictures.Enabled; set => pictures.Enabled = value; }

    /// <summary>Runs of at least this many renderers sharing mesh and material go out as one instanced call (each copy's tint rides in its matrix).</summary>
    public const int InstanceRun = 2;

    public FontCache Fonts => fonts;

    /// <summary>
    /// Send the frame on in parts (before the repeated copies and before the transparent pass), so a software renderer's
    /// filling threads work on the first parts while the rest is drawn instead of all at the frame's end.
    /// </summary>
    public bool SendEarly { get; init; }

    /// <summary>Draw the scene anti-aliased (supersampled) from the next frame on.</summary>
    public bool AntiAliasing { get; set; }

    /// <summary>Draw calls issued in the last frame, for the overlay.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent in the last frame: meshes, strips, sprites and text glyphs.</summary>
    public int Triangles { get; private set; }

    /// <summary>3D text labels drawn in the last frame.</summary>
    public int TextsDrawn { get; private set; }

    /// <summary>
    /// Gathers what the next <see cref="Draw"/> draws: the renderers, the cameras, each camera's items in drawing order
    /// and its copies placed. Processor work (but for a mesh's first upload), so the loop runs it while the last frame
    /// is still being filled; the world must not change before that draw. A draw without it gathers for itself.
    /// </summary>
    public void GatherFrame(World world)
    {
        long mark = FramePhases.Now();
        Collect(world);
        FramePhases.Add(FramePhases.Phase.Collect, mark);
        mark = FramePhases.Now();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        while (gathered.Count < cameras.Count) gathered.Add(new CameraItems(SceneRenderers));
        pictures.BeginFrame();
        for (int i = 0; i < cameras.Count; i++) GatherCamera(i, gathered[i], w, h);
        FramePhases.Add(FramePhases.Phase.Gather, mark);
        prepared = true;
        preparedWidth = w;
        preparedHeight = h;
    }

    public void Draw(World world)
    {
        DrawCalls = 0;
        Triangles = 0;
        TextsDrawn = 0;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (!prepared || w != preparedWidth || h != preparedHeight) GatherFrame(world);
        prepared = false;
        long mark = FramePhases.Now();
        labels.BeginFrame();
        skins.Prune();
        FramePhases.Add(FramePhases.Phase.Collect, mark);
        if (cameras.Count == 0)
        {
            GlDirect.Clear(new RColor(48, 52, 58, 255));
            return;
        }
        mark = FramePhases.Now();
        pictures.RenderPending(preparePicture);
        PlaceTexts(w, h);
        FramePhases.Add(FramePhases.Phase.Labels, mark);
        // Supersampled, every camera's scene goes into the offscreen image first; the labels go on the window after,
        // sharp at its own size.
        bool aa = AntiAliasing && supersampler.Begin(w, h);
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            drawing = gathered[i];
            Clear(cam, i == 0);
            DrawCamera(i, cam, w, h);
            mark = FramePhases.Now();
            if (!aa) DrawTexts(i);
            FramePhases.Add(FramePhases.Phase.Texts, mark);
        }
        if (!aa) return;
        supersampler.End();
        DrawCalls++;
        for (int i = 0; i < cameras.Count; i++) DrawTexts(i);
    }

    static void Clear(Camera cam, bool first)
    {
        switch (cam.clearFlags)
        {
            case CameraClearFlags.SolidColor or CameraClearFlags.Skybox:
                GlDirect.Clear(ColorUtil.Opaque(cam.backgroundColor));
                break;
            case CameraClearFlags.Depth when !first:
                GlDirect.ClearDepth();
                break;
            case CameraClearFlags.Nothing when !first:
                break;
            default:
                GlDirect.Clear(RColor.Black);
                break;
        }
    }

    void Collect(World world)
    {
        cameras.Clear();
        meshRenderers.Clear();
        skinnedRenderers.Clear();
        otherRenderers.Clear();
        textMeshes.Clear();
        light = null;
        queue = world.renderQueue;
        // The engine keeps what a walk of both scenes would find, in the same order, so this is copying
        // (lists copy as whole arrays, without allocating).
        var live = world.renderRegistry;
        live.Refresh();
        meshRenderers.AddRange(live.meshRenderers);
        skinnedRenderers.AddRange(live.skinnedRenderers);
        textMeshes.AddRange(live.textMeshes);
        otherRenderers.AddRange(live.otherRenderers);
        cameras.AddRange(live.cameras);
        var lights = live.lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (light is null || (light.type != LightType.Directional && l.type == LightType.Directional)) light = l;
        }
        // Insertion sort: a handful of cameras, and it keeps equal depths in scene order.
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].depth > c.depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = c;
        }
    }

    static bool InMask(Camera cam, GameObject go) => (cam.cullingMask & (1 << (go.layer & 31))) != 0;

    /// <summary>A camera's opaque items grouped for drawing, its blended items back to front, and its copies placed.</summary>
    void GatherCamera(int index, CameraItems items, int w, int h)
    {
        var cam = cameras[index];
        var opaque = items.opaque;
        var blended = items.blended;
        opaque.Clear();
        blended.Clear();
        float pixelsPerUnit = PixelsPerUnit(cam, h);
        var camT = cam.transform;
        var eye = camT.position;
        var forward = camT.forward;
        for (int i = 0; i < meshRenderers.Count; i++)
        {
            var r = meshRenderers[i];
            var go = r.gameObject;
            if (!InMask(cam, go)) continue;
            var mesh = go.GetComponent<MeshFilter>()?.mesh;
            if (mesh is null) continue;
            float depth = Vector3.Dot(r.transform.position - eye, forward);
            if (mesh.lods.Length > 0) mesh = mesh.LodFor(MeshPixels(r, depth, pixelsPerUnit, cam.orthographic));
            // Each sub-mesh is its own draw with its own material.
            int segments = Segments(r, mesh, depth, pixelsPerUnit, cam.orthographic);
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                var mat = r.MaterialFor(s);
                if (mat is not null && (mat.transparent || mat.renderQueue >= 3000))
                    blended.Add(new BlendItem(r, mesh, depth, s, segments));
                else
                    opaque.Add(MeshItem.Of(r, mesh, s, segments));
            }
        }
        for (int i = 0; i < otherRenderers.Count; i++)
        {
            var r = otherRenderers[i];
            if (!InMask(cam, r.gameObject)) continue;
            blended.Add(new BlendItem(r, null, Vector3.Dot(BlendAnchor(r) - eye, forward)));
        }

        // Opaque: grouped so runs of one material, mesh and tint sit together; long runs (the cars) go out instanced.
        opaque.Sort(MeshItem.Order);
        blended.Sort(BlendItem.BackToFront);

        pictures.BeginCamera(index, cam, w, h, pixelsPerUnit);
        if (litInstanced is not { IsValid: true }) return;
        items.Reserve(opaque.Count);
        for (int i = 0; i < opaque.Count;)
        {
            int run = MeshItem.RunLength(opaque, i);
            if (run >= InstanceRun) items.meshed[i] = PlaceCopies(items, i, run);
            i += run;
        }
    }

    /// <summary>
    /// A run's copies small enough as pictures, the rest packed (each copy's tint in its matrix, opaque copies at full
    /// alpha) from the run's first place on; answers how many are packed.
    /// </summary>
    int PlaceCopies(CameraItems items, int start, int count)
    {
        var opaque = items.opaque;
        var first = opaque[start];
        if (!meshes.TryGet(first.mesh, first.submesh, out var gpu, first.segments)) return 0;
        int meshed = 0;
        for (int k = 0; k < count; k++)
        {
            var item = opaque[start + k];
            var world = item.renderer.transform.localToWorldMatrix;
            var tint = item.tint with { a = 1f };
            if (pictures.TryAdd(first.mesh, gpu, first.material, tint, world)) continue;
            items.packed[start + meshed++] = LitShader.PackTint(world, tint);
        }
        return meshed;
    }

    /// <summary>Pixels per world unit at unit depth (perspective) or anywhere (orthographic), for the detail of round shapes.</summary>
    static float PixelsPerUnit(Camera cam, int h) => cam.orthographic ? h * 0.5f / MathF.Max(cam.orthographicSize, 1e-6f)
        : h * 0.5f / MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);

    void DrawCamera(int index, Camera cam, int w, int h)
    {
        float aspect = h == 0 ? 1f : (float)w / h;
        var camT = cam.transform;
        var eye = camT.position;
        var forward = camT.forward;
        var view = ViewProjection.View(cam);
        var proj = ViewProjection.Projection(cam, aspect);

        Raylib.BeginMode3D(new Camera3D(new Vector3(0, 0, 1), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(ViewProjection.ToRaylib(proj));
        Rlgl.SetMatrixModelView(ViewProjection.ToRaylib(view));
        SetLight();

        Rlgl.SetCullFace(CullFront);
        SetCulling(true, force: true);
        bool sent = false;
        for (int i = 0; i < opaque.Count;)
        {
            int run = MeshItem.RunLength(opaque, i);
            long mark = FramePhases.Now();
            if (run >= InstanceRun && litInstanced is { IsValid: true })
            {
                if (SendEarly && !sent && i > 0) GlDirect.Flush();
                sent = true;
                DrawInstanced(i);
                FramePhases.Add(FramePhases.Phase.Copies, mark);
            }
            else
            {
                for (int k = i; k < i + run; k++) DrawMesh(opaque[k], false);
                FramePhases.Add(FramePhases.Phase.Opaque, mark);
            }
            i += run;
        }
        if (pictures.Drawn(index) > 0)
        {
            long mark = FramePhases.Now();
            SetCulling(false);
            Flush();
            Triangles += pictures.DrawQuads(index);
            DrawCalls++;
            FramePhases.Add(FramePhases.Phase.Copies, mark);
        }
        for (int i = 0; i < skinnedRenderers.Count; i++)
            if (InMask(cam, skinnedRenderers[i].gameObject)) DrawSkinned(skinnedRenderers[i]);
        DrawQueued(cam);

        if (SendEarly) GlDirect.Flush();
        long blendMark = FramePhases.Now();
        Rlgl.DisableDepthMask();
        plainTexture = atlas.Id != 0 ? atlas.Id : Rlgl.GetTextureIdDefault();
        plainUv = atlas.Id != 0 ? AtlasLayout.White : Vector2.Zero;
        ribbon.PlainTexture = plainTexture;
        ribbon.PlainUv = plainUv;
        ribbon.Output = blend;
        // What the batch holds goes first; the pass's own quads are drawn after it, in order.
        if (blend.Ready) Flush();
        blend.Draws = 0;
        for (int i = 0; i < blended.Count; i++)
        {
            var item = blended[i];
            switch (item.renderer)
            {
                case MeshRenderer mr:
                    if (EmitBlendedMesh(mr, item, eye, forward, cam.orthographic)) break;
                    // Neighbours in drawing order that share mesh and material go out as one call, still in that order.
                    int run = litInstanced is { IsValid: true } ? BlendItem.RunLength(blended, i) : 1;
                    blend.Flush();
                    if (run >= 2)
                    {
                        DrawBlendedInstanced(i, run);
                        i += run - 1;
                    }
                    else DrawMesh(MeshItem.Of(mr, item.mesh!, item.submesh, item.segments), true);
                    break;
                case LineRenderer lr:
                    ribbon.FromLine(lr, lr.material?.color ?? EColor.White);
                    EmitRibbon(eye, forward, cam.orthographic, lr.loop, (int)(lr.material?.GetFloat("_LinePattern") ?? 0));
                    break;
                case TrailRenderer tr:
                    ribbon.FromTrail(tr, tr.material?.color ?? EColor.White);
                    EmitRibbon(eye, forward, cam.orthographic, false);
                    break;
                case SpriteRenderer sr: DrawSprite(sr); break;
            }
        }
        blend.Flush();
        DrawCalls += blend.Draws;
        Rlgl.DrawRenderBatchActive();
        FramePhases.Add(FramePhases.Phase.Transparent, blendMark);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
        SetCulling(true, force: true);
    }

    /// <summary>Pixels on screen per unit of the renderer's mesh, for picking a merged model's detail.</summary>
    static float MeshPixels(MeshRenderer r, float depth, float pixelsPerUnit, bool orthographic)
    {
        var s = r.transform.lossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        if (orthographic) return scale * pixelsPerUnit;
        return depth <= 1e-3f ? float.MaxValue : scale * pixelsPerUnit / depth;
    }

    /// <summary>Segments for a round built-in shape by its radius on screen, so its outline stays true; 0 for other meshes.</summary>
    static int Segments(MeshRenderer r, EMesh mesh, float depth, float pixelsPerUnit, bool orthographic)
    {
        if (mesh.shape is not (PrimitiveShape.Sphere or PrimitiveShape.Cylinder or PrimitiveShape.Cone)) return 0;
        var s = r.transform.lossyScale;
        float radius = 0.5f * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        if (!orthographic)
        {
            if (depth <= 1e-3f) return PrimitiveGeometry.MaxSegments;
            radius /= depth;
        }
        return PrimitiveGeometry.SegmentsFor(radius * pixelsPerUnit);
    }

    static Vector3 BlendAnchor(Renderer r)
    {
        if (r is LineRenderer { positionCount: > 0 } lr)
        {
            // The middle point stands for the line when sorting.
            return lr.WorldPosition(lr.positionCount / 2);
        }
        return r.transform.position;
    }

    void SetLight()
    {
        Vector3 dir = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
        Vector3 color = new(1f, 0.98f, 0.94f);
        if (light is not null)
        {
            dir = light.transform.forward;
            color = new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity;
        }
        lit.SetLight(dir, color * 0.5f, Sky, Ground);
        litInstanced?.SetLight(dir, color * 0.5f, Sky, Ground);
        pictures.Shader.SetLight(dir, color * 0.5f, Sky, Ground);
    }

    static readonly Vector3 Sky = new(0.56f, 0.58f, 0.62f), Ground = new(0.47f, 0.45f, 0.42f);

    void SetCulling(bool on, bool force = false)
    {
        if (on == cullOn && !force) return;
        Flush();
        if (on) Rlgl.EnableBackfaceCulling();
        else Rlgl.DisableBackfaceCulling();
        cullOn = on;
    }

    void Flush()
    {
        if (!batchDirty) return;
        Rlgl.DrawRenderBatchActive();
        DrawCalls++;
        batchDirty = false;
    }

    void DrawMesh(in MeshItem item, bool transparent)
    {
        if (!meshes.TryGet(item.mesh, item.submesh, out var gpu, out bool even, item.segments)) return;
        SetCulling(true);
        Flush();
        Prepare(ref material, lit, item.material, item.tint, transparent, even);
        Raylib.DrawMesh(gpu, material, ViewProjection.ToRaylib(item.renderer.transform.localToWorldMatrix));
        DrawCalls++;
        Triangles += gpu.TriangleCount;
    }

    /// <summary>Posed on the processor into world space, so each sub-mesh draws with the identity transform.</summary>
    void DrawSkinned(SkinnedMeshRenderer r)
    {
        var parts = skins.Pose(r);
        if (parts is null) return;
        SetCulling(true);
        Flush();
        for (int s = 0; s < parts.Length; s++)
        {
            if (parts[s].gpu.VertexCount == 0) continue;
            var mat = r.MaterialFor(s);
            Prepare(ref material, lit, mat, r.tint, mat is { transparent: true });
            Raylib.DrawMesh(parts[s].gpu, material, Matrix4x4.Identity);
            DrawCalls++;
            Triangles += parts[s].gpu.TriangleCount;
        }
    }

    /// <summary>The copies of the run from <paramref name="start"/> on that were packed when gathered, in one call.</summary>
    void DrawInstanced(int start)
    {
        int meshed = drawing.meshed[start];
        if (meshed == 0) return;
        var first = opaque[start];
        if (!meshes.TryGet(first.mesh, first.submesh, out var gpu, first.segments)) return;
        DrawCopies(gpu, first.material, drawing.packed.AsSpan(start, meshed), transparent: false);
    }

    void DrawBlendedInstanced(int start, int count)
    {
        var first = blended[start];
        if (!meshes.TryGet(first.mesh!, first.submesh, out var gpu, first.segments)) return;
        ReserveCopies(count);
        for (int k = 0; k < count; k++)
        {
            var r = (MeshRenderer)blended[start + k].renderer;
            instanceMatrices[k] = LitShader.PackTint(r.transform.localToWorldMatrix, r.tint);
        }
        DrawCopies(gpu, first.renderer.MaterialFor(first.submesh), instanceMatrices.AsSpan(0, count), transparent: true);
    }

    void ReserveCopies(int count)
    {
        if (instanceMatrices.Length < count) instanceMatrices = new Matrix4x4[Math.Max(count, instanceMatrices.Length * 2)];
    }

    /// <summary>Copies of one mesh, one for each packed matrix, in one call.</summary>
    void DrawCopies(in Raylib_cs.Mesh gpu, Korvane.Engine.Material? mat, ReadOnlySpan<Matrix4x4> packed, bool transparent)
    {
        SetCulling(true);
        Flush();
        Prepare(ref instancedMaterial, litInstanced!, mat, EColor.White, transparent);
        if (!CopyShading.Draw(copyBuffer, gpu, instancedMaterial, packed))
            fixed (Matrix4x4* m = packed) Raylib.DrawMeshInstanced(gpu, instancedMaterial, m, packed.Length);
        DrawCalls++;
        Triangles += gpu.TriangleCount * packed.Length;
    }

    /// <summary>Batches game code queued by hand this frame (the launcher's arc preview), each in one instanced call.</summary>
    void DrawQueued(Camera cam)
    {
        if (queue is null) return;
        for (int i = 0; i < queue.Count; i++)
        {
            var b = queue[i];
            if ((cam.cullingMask & (1 << (b.layer & 31))) == 0 || b.count == 0 || !meshes.TryGet(b.mesh, 0, out var gpu)) continue;
            SetCulling(true);
            Flush();
            if (litInstanced is not { IsValid: true })
            {
                Prepare(ref material, lit, b.material, EColor.White, false);
                for (int k = 0; k < b.count; k++) Raylib.DrawMesh(gpu, material, ViewProjection.ToRaylib(b.matrices[k]));
                DrawCalls += b.count;
                continue;
            }
            ReserveCopies(b.count);
            for (int k = 0; k < b.count; k++) instanceMatrices[k] = LitShader.PackTint(b.matrices[k], EColor.White);
            DrawCopies(gpu, b.material, instanceMatrices.AsSpan(0, b.count), transparent: false);
        }
    }

    /// <summary>Sets the albedo and the shader's lighting and texture placement for one draw of <paramref name="mat"/>.</summary>
    /// <param name="evenShade">the mesh lights to one colour; without a texture or mask, it draws with the shader's even variant</param>
    void Prepare(ref Raylib_cs.Material target, LitShader shader, Korvane.Engine.Material? mat, EColor tint, bool transparent, bool evenShade = false)
    {
        if (shader.IsValid) target.Shader = shader.Select(mat?.mainTexture is not null, evenShade && mat is not { vertexColorMask: true });
        var c = (mat?.color ?? EColor.White) * tint;
        target.Maps[(int)MaterialMapIndex.Albedo].Color = transparent ? ColorUtil.ToRaylib(c) : ColorUtil.Opaque(c);
        target.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(mat?.mainTexture);
        shader.SetLit(mat is null || !mat.unlit);
        shader.SetColorMask(mat is { vertexColorMask: true });
        shader.SetUv(mat?.mainTextureScale ?? Vector2.One, mat?.mainTextureOffset ?? Vector2.Zero);
    }

    Vector3[] placed = new Vector3[256];

    /// <summary>
    /// An unlit, untextured blended mesh goes into the batch with the strips and sprites around it, placed in the world
    /// here and its back faces dropped here too, so the pass does not stop the batch for it: each stop costs a software
    /// renderer far more than these few triangles. The colour is what the mesh shader would make of it. False when the
    /// mesh needs the shader (lit, textured, masked) and must be drawn as a mesh.
    /// </summary>
    bool EmitBlendedMesh(MeshRenderer r, in BlendItem item, Vector3 eye, Vector3 forward, bool ortho)
    {
        var mat = r.MaterialFor(item.submesh);
        if (mat is not { unlit: true, mainTexture: null, vertexColorMask: false }) return false;
        if (!meshes.TryGet(item.mesh!, item.submesh, out var gpu, item.segments)) return true;
        var m = r.transform.localToWorldMatrix;
        var look = ColorUtil.ToRaylib(mat.color * r.tint);
        var faces = quads;
        faces.Clear();
        var indices = gpu.Indices is null ? default : new ReadOnlySpan<ushort>(gpu.Indices, gpu.TriangleCount * 3);
        Place(faces, gpu.VerticesAs<Vector3>(), gpu.ColorsAs<Raylib_cs.Color>(), indices, gpu.TriangleCount, m, look, eye, forward, ortho, ref placed);
        SetCulling(false);
        const int Chunk = 256;
        for (int q0 = 0; q0 < faces.count; q0 += Chunk * 4)
        {
            int q1 = Math.Min(faces.count, q0 + Chunk * 4);
            blend.Begin((q1 - q0) / 4, plainTexture);
            for (int k = q0; k < q1; k++) blend.Vertex(faces.positions[k], plainUv.X, plainUv.Y, faces.colors[k]);
            blend.End();
        }
        Triangles += faces.triangles;
        batchDirty |= !blend.Ready;
        return true;
    }

    /// <summary>The mesh's front faces placed in the world, as quads into <paramref name="into"/>.</summary>
    /// <param name="idx">empty for a mesh without indices</param>
    internal static void Place(MeshQuads into, ReadOnlySpan<Vector3> src, ReadOnlySpan<Raylib_cs.Color> colors, ReadOnlySpan<ushort> idx,
        int tris, in Matrix4x4 m, Raylib_cs.Color look, Vector3 eye, Vector3 forward, bool ortho, ref Vector3[] placed)
    {
        int n = src.Length;
        if (placed.Length < n) placed = new Vector3[Math.Max(n, placed.Length * 2)];
        for (int v = 0; v < n; v++) placed[v] = Vector3.Transform(src[v], m);
        for (int t = 0; t < tris; t++)
        {
            int a = Index(idx, t * 3), b = Index(idx, t * 3 + 1), c = Index(idx, t * 3 + 2);
            if (!FacesViewer(placed[a], placed[b], placed[c], eye, forward, ortho)) continue;
            into.triangles++;
            // A quad splits into (0, 1, 2) and (0, 2, 3): a next triangle sharing an edge with this one, as strips
            // and fans go on, is the same quad's second half, so it costs no repeated corner and no empty triangle.
            // Culling is off in this pass, so which way round the corners go does not matter.
            if (t + 1 < tris)
            {
                int x = Index(idx, t * 3 + 3), y = Index(idx, t * 3 + 4), z = Index(idx, t * 3 + 5);
                int lone = Lone(a, b, c, x, y, z), other = Lone(x, y, z, a, b, c);
                if (lone >= 0 && other >= 0 && FacesViewer(placed[x], placed[y], placed[z], eye, forward, ortho))
                {
                    // The shared edge goes 0 to 2; this triangle's own corner is 1, the next one's is 3.
                    int s0 = lone == a ? b : a, s1 = lone == c ? b : c;
                    into.Add(placed[s0], Tinted(look, colors[s0]));
                    into.Add(placed[lone], Tinted(look, colors[lone]));
                    into.Add(placed[s1], Tinted(look, colors[s1]));
                    into.Add(placed[other], Tinted(look, colors[other]));
                    into.triangles++;
                    t++;
                    continue;
                }
            }
            // Alone: the last corner repeated makes the second half empty.
            into.Add(placed[a], Tinted(look, colors[a]));
            into.Add(placed[b], Tinted(look, colors[b]));
            var cc = Tinted(look, colors[c]);
            into.Add(placed[c], cc);
            into.Add(placed[c], cc);
        }
    }

    /// <summary>
    /// The corner of (a, b, c) that (x, y, z) lacks, when the two share exactly one edge (two corners); otherwise −1.
    /// </summary>
    internal static int Lone(int a, int b, int c, int x, int y, int z)
    {
        bool ha = a == x || a == y || a == z, hb = b == x || b == y || b == z, hc = c == x || c == y || c == z;
        if (a == b || b == c || a == c) return -1;
        return (ha, hb, hc) switch
        {
            (false, true, true) => a,
            (true, false, true) => b,
            (true, true, false) => c,
            _ => -1,
        };
    }

    /// <summary>
    /// Whether a world-space triangle shows its front (clockwise as seen) to the viewer: the faces a mesh keeps when
    /// drawn with culling on.
    /// </summary>
    internal static bool FacesViewer(Vector3 a, Vector3 b, Vector3 c, Vector3 eye, Vector3 forward, bool orthographic) =>
        Vector3.Dot(Vector3.Cross(b - a, c - a), orthographic ? -forward : eye - a) > 0f;

    static int Index(ReadOnlySpan<ushort> idx, int i) => idx.IsEmpty ? i : idx[i];

    static Raylib_cs.Color Tinted(Raylib_cs.Color look, Raylib_cs.Color vertex) =>
        vertex is { R: 255, G: 255, B: 255, A: 255 } ? look
            : new((byte)((look.R * vertex.R + 127) / 255), (byte)((look.G * vertex.G + 127) / 255),
                (byte)((look.B * vertex.B + 127) / 255), (byte)((look.A * vertex.A + 127) / 255));

    // The texture and coordinates untextured quads draw with: the white block of the shared sprite image, so they
    // stay in the sprites' draw.
    uint plainTexture;
    Vector2 plainUv;

    void EmitRibbon(Vector3 eye, Vector3 forward, bool ortho, bool loop, int pattern = Ribbon.Solid)
    {
        SetCulling(false);
        ribbon.Triangles = 0;
        bool drawn = pattern == Ribbon.Solid ? ribbon.Emit(eye, forward, ortho, loop) : ribbon.EmitPattern(pattern, eye, forward, ortho);
        if (drawn)
        {
            batchDirty |= !blend.Ready;
            Triangles += ribbon.Triangles;
        }
    }

    void DrawSprite(SpriteRenderer sr)
    {
        var sprite = sr.sprite;
        if (sprite?.texture is null) return;
        // Placed in the shared image, a sprite stays in the draw of the strips and meshes around it.
        bool shared = atlas.TryGet(sprite.texture, out int ax, out int ay, out int aw, out int ah);
        var tex = shared ? default : textures.Get(sprite.texture);
        float tw = shared ? aw : Math.Max(1, sprite.texture.width > 0 ? sprite.texture.width : tex.Width);
        float th = shared ? ah : Math.Max(1, sprite.texture.height > 0 ? sprite.texture.height : tex.Height);
        var rect = sprite.rect;
        if (rect.Z <= 0 || rect.W <= 0) rect = new Vector4(0, 0, tw, th);
        float u0 = rect.X / tw, u1 = (rect.X + rect.Z) / tw;
        float t0 = 1f - (rect.Y + rect.W) / th, t1 = 1f - rect.Y / th; // t0 is the sprite's top row
        if (sr.flipX) (u0, u1) = (u1, u0);
        if (sr.flipY) (t0, t1) = (t1, t0);
        Vector2 a = new(u0, t0), b = new(u1, t1);
        if (shared)
        {
            a = AtlasLayout.Map(ax, ay, aw, ah, u0, t0);
            b = AtlasLayout.Map(ax, ay, aw, ah, u1, t1);
        }

        var m = sr.transform.localToWorldMatrix;
        float x0 = -sprite.pivot.X * sr.size.X, x1 = x0 + sr.size.X;
        float y0 = -sprite.pivot.Y * sr.size.Y, y1 = y0 + sr.size.Y;
        var col = ColorUtil.ToRaylib(sr.color * (sr.material?.color ?? EColor.White));

        SetCulling(false);
        blend.Begin(1, shared ? atlas.Id : tex.Id);
        Corner(m, x0, y0, a.X, b.Y, col);
        Corner(m, x1, y0, b.X, b.Y, col);
        Corner(m, x1, y1, b.X, a.Y, col);
        Corner(m, x0, y1, a.X, a.Y, col);
        blend.End();
        batchDirty |= !blend.Ready;
        Triangles += 2;
    }

    void Corner(Matrix4x4 m, float x, float y, float u, float v, Raylib_cs.Color c) =>
        blend.Vertex(Vector3.Transform(new Vector3(x, y, 0), m), u, v, c);

    /// <summary>
    /// Every camera's labels, back to front, placed before anything is drawn: labels new to the label image are rendered
    /// into it while the window has nothing waiting, so sampling it later does not hold the frame up.
    /// </summary>
    void PlaceTexts(int w, int h)
    {
        texts.Clear();
        if (textStarts.Length <= cameras.Count) textStarts = new int[cameras.Count + 1];
        for (int c = 0; c < cameras.Count; c++)
        {
            var cam = cameras[c];
            int start = textStarts[c] = texts.Count;
            float tan = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
            for (int i = 0; i < textMeshes.Count; i++)
            {
                var tm = textMeshes[i];
                if (string.IsNullOrEmpty(tm.text) || tm.color.a <= 0f || !InMask(cam, tm.gameObject)) continue;
                var s = cam.WorldToScreenPoint(tm.transform.position);
                if (s.Z <= cam.nearClipPlane || s.Z >= cam.farClipPlane) continue;
                float worldHeight = tm.characterSize * MathF.Abs(tm.transform.lossyScale.Y);
                float px = cam.orthographic ? worldHeight / (2f * cam.orthographicSize) * h : worldHeight / (2f * s.Z * tan) * h;
                if (px < 2f) continue;
                texts.Add(new TextItem(tm, new Vector2(s.X, h - s.Y), s.Z, MathF.Min(px, 1024f)));
            }
            CollectionsMarshal.AsSpan(texts)[start..].Sort(TextItem.BackToFront);
        }
        textStarts[cameras.Count] = texts.Count;
        int calls = labels.DrawCalls, tris = labels.Triangles;
        labels.Prepare(texts);
        DrawCalls += labels.DrawCalls - calls;
        Triangles += labels.Triangles - tris;
    }

    void DrawTexts(int camera)
    {
        int start = textStarts[camera], count = textStarts[camera + 1] - start;
        if (count == 0) return;
        int calls = labels.DrawCalls, tris = labels.Triangles;
        labels.Draw(texts, start, count);
        DrawCalls += labels.DrawCalls - calls;
        Triangles += labels.Triangles - tris;
        TextsDrawn += count;
    }

    public void Dispose()
    {
        meshes.Dispose();
        skins.Dispose();
        textures.Dispose();
        atlas.Dispose();
        ribbon.Dispose();
        blend.Dispose();
        supersampler.Dispose();
        labels.Dispose();
        pictures.Dispose();
        copyBuffer.Dispose();
        fonts.Dispose();
        // The material's maps are raylib's; its shader is ours and goes with LitShader.
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
        Raylib.MemFree(material.Maps);
        instancedMaterial.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
        Raylib.MemFree(instancedMaterial.Maps);
        lit.Dispose();
        litInstanced?.Dispose();
    }

    // Sorts take cached Comparison delegates: List.Sort(IComparer) wraps the comparer in a new delegate each call.
    /// <summary>One sub-mesh of one renderer, with the material it is drawn with and the detail of a round built-in shape.</summary>
    internal readonly record struct MeshItem(MeshRenderer renderer, EMesh mesh, int submesh, Korvane.Engine.Material? material,
        int materialKey, int meshKey, EColor tint, int segments = 0)
    {
        public static MeshItem Of(MeshRenderer r, EMesh mesh, int submesh = 0, int segments = 0)
        {
            var mat = r.MaterialFor(submesh);
            return new(r, mesh, submesh, mat, mat is null ? 0 : RuntimeHelpers.GetHashCode(mat), RuntimeHelpers.GetHashCode(mesh), r.tint, segments);
        }

        /// <summary>How many items from <paramref name="start"/> (in sorted order) can go out in one call with it.</summary>
        public static int RunLength(List<MeshItem> items, int start)
        {
            var first = items[start];
            int end = start + 1;
            while (end < items.Count && items[end].SameBatch(first)) end++;
            return end - start;
        }

        public static readonly Comparison<MeshItem> Order = static (a, b) =>
        {
            int c = a.materialKey.CompareTo(b.materialKey);
            if (c != 0) return c;
            c = a.meshKey.CompareTo(b.meshKey);
            if (c != 0) return c;
            c = a.submesh.CompareTo(b.submesh);
            if (c != 0) return c;
            c = a.segments.CompareTo(b.segments);
            return c != 0 ? c : a.tint.GetHashCode().CompareTo(b.tint.GetHashCode());
        };

        /// <summary>Tints may differ: an instanced call gives each copy its own.</summary>
        public bool SameBatch(in MeshItem o) =>
            materialKey == o.materialKey && meshKey == o.meshKey && submesh == o.submesh && ReferenceEquals(material, o.material)
            && ReferenceEquals(mesh, o.mesh) && segments == o.segments;
    }

    readonly record struct BlendItem(Renderer renderer, EMesh? mesh, float depth, int submesh = 0, int segments = 0)
    {
        /// <summary>How many mesh items from <paramref name="start"/> (in drawing order) share its mesh, sub-mesh, detail and material.</summary>
        public static int RunLength(List<BlendItem> items, int start)
        {
            var first = items[start];
            if (first.mesh is null) return 1;
            var mat = first.renderer.MaterialFor(first.submesh);
            int end = start + 1;
            while (end < items.Count && items[end] is { renderer: MeshRenderer r } next && ReferenceEquals(next.mesh, first.mesh)
                && next.submesh == first.submesh && next.segments == first.segments && ReferenceEquals(r.MaterialFor(next.submesh), mat))
                end++;
            return end - start;
        }

        public static readonly Comparison<BlendItem> BackToFront = static (a, b) =>
        {
            int c = Queue(a).CompareTo(Queue(b));
            if (c != 0) return c;
            c = a.renderer.sortingOrder.CompareTo(b.renderer.sortingOrder);
            return c != 0 ? c : b.depth.CompareTo(a.depth);
        };

        static int Queue(BlendItem i) => i.renderer.MaterialFor(i.submesh)?.renderQueue ?? 3000;
    }
}
