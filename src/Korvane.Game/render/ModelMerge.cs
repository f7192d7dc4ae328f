using System.Numerics;
using Korvane.Engine;

/// <summary>
/// Turns models built from many primitive parts into few meshes when their templates are made, so the renderer
/// draws a model in a call per material instead of a call per part. Only plain parts fold: leaf objects holding
/// nothing but a mesh and its renderer, active and enabled; anything else stays as it was.
/// </summary>
public static class ModelMerge
{
    /// <summary>Off keeps the separate parts (to compare the looks of the two).</summary>
    public static bool enabled = true;

    /// <summary>
    /// Folds the plain parts under <paramref name="root"/> into one renderer on a new child <paramref name="name"/>:
    /// one sub-mesh per material, the group of <paramref name="first"/> (if it folds) as sub-mesh 0. With
    /// <paramref name="bakeDetails"/>, parts in plain lit colours (no texture, opaque) join sub-mesh 0 with their
    /// colour in the vertex colours and alpha 0, the first group keeping white and alpha 1: drawn with a material
    /// that has <see cref="Material.vertexColorMask"/> on, the whole model is then one draw. With
    /// <paramref name="detailLevels"/>, coarser copies are made for the model small on screen: one for each size at
    /// which a round part would change its segments drawn alone, so the merged model keeps the parts' own detail.
    /// With <paramref name="dropUnseen"/>, faces no camera of the game sees are left out (<see cref="HiddenFaces"/>).
    /// Answers the new renderer, or null when merging is off or nothing folds.
    /// </summary>
    public static MeshRenderer? MergeParts(GameObject root, string name, MeshRenderer? first = null, bool bakeDetails = false,
        bool detailLevels = false, bool dropUnseen = false)
    {
        if (!enabled) return null;
        var groups = Groups(root, first);
        if (groups.Count == 0) return null;
        var shapes = new Dictionary<(PrimitiveShape, int), Mesh>();
        var detailSteps = detailLevels ? Breakpoints(groups) : null;
        bool stepped = detailSteps is { Length: > 0 };
        // Past the last step the model is large on screen: its round parts take the most segments.
        var (mesh, materials) = Build(groups, name, bakeDetails, stepped ? (float.PositiveInfinity, shapes) : null, dropUnseen);
        if (stepped)
        {
            // Built just under each breakpoint, where the parts' segments are still those of the span below it.
            mesh.lods = detailSteps!.Select(p => Build(groups, name + "_" + p, bakeDetails, (p * 0.9999f, shapes), dropUnseen).mesh).ToArray();
            mesh.lodPixelsPerUnit = [.. detailSteps!];
        }
        var r = Holder(root, name, groups[0].layer, mesh);
        r.materials = materials;
        RemoveParts(groups);
        return r;
    }

    /// <summary>
    /// Pixels per model unit at which some round part reaches the largest on-screen radius its segment count still
    /// serves: between two of them every part keeps its segments, so one copy per breakpoint matches them all.
    /// </summary>
    static float[] Breakpoints(List<Group> groups)
    {
        var points = new SortedSet<float>();
        foreach (var g in groups)
            for (int k = 0; k < g.records.Count; k++)
            {
                if (g.records[k].mesh is not { shape: PrimitiveShape.Sphere or PrimitiveShape.Cylinder or PrimitiveShape.Cone } || g.radii[k] <= 0) continue;
                var steps = PrimitiveGeometry.SegmentSteps;
                // A step of n segments serves up to tolerance / (1 − cos(π/n)) pixels of radius; the last serves any.
                for (int i = 0; i < steps.Length - 1; i++)
                    points.Add(PrimitiveGeometry.OutlineTolerance / (1f - MathF.Cos(MathF.PI / steps[i])) / g.radii[k]);
            }
        return [.. points];
    }

    /// <summary>The merged mesh of <paramref name="groups"/>; with a detail step, round parts rebuilt for that size.</summary>
    static (Mesh mesh, Material?[] materials) Build(List<Group> groups, string name, bool bakeDetails,
        (float pixelsPerUnit, Dictionary<(PrimitiveShape, int), Mesh> shapes)? detail, bool dropUnseen)
    {
        var sized = new List<CombineInstance>[groups.Count];
        for (int i = 0; i < groups.Count; i++)
            sized[i] = detail is var (ppu, shapes) ? Sized(groups[i].records, groups[i].radii, ppu, shapes) : groups[i].records;
        if (dropUnseen) sized = Unseen(groups, sized, []);
        var meshes = new Mesh[groups.Count];
        for (int i = 0; i < groups.Count; i++) meshes[i] = MeshCombineUtility.Combine(name + "_" + i, sized[i], false, false);

        var lead = new List<CombineInstance> { new(meshes[0], 0, Matrix4x4.Identity) };
        var rest = new List<int>();
        for (int i = 1; i < groups.Count; i++)
        {
            if (bakeDetails && groups[i].material is { mainTexture: null, transparent: false, unlit: false, renderQueue: < 3000 } plain)
            {
                Paint(meshes[i], plain.color with { a = 0 });
                lead.Add(new CombineInstance(meshes[i], 0, Matrix4x4.Identity));
            }
            else rest.Add(i);
        }
        if (lead.Count > 1) Paint(meshes[0], Color.White);
        var body = new Mesh { name = name };
        body.CombineMeshes(lead.ToArray(), mergeSubMeshes: true, useMatrices: false);
        var mesh = body;
        if (rest.Count > 0)
        {
            mesh = new Mesh { name = name };
            mesh.CombineMeshes([new(body, 0, Matrix4x4.Identity), .. rest.Select(i => new CombineInstance(meshes[i], 0, Matrix4x4.Identity))],
                mergeSubMeshes: false, useMatrices: false);
        }
        return (mesh, [groups[0].material, .. rest.Select(i => groups[i].material)]);
    }

    /// <summary>The records with each round built-in part rebuilt with the segments it gets alone at <paramref name="ppu"/> pixels per unit.</summary>
    internal static List<CombineInstance> Sized(List<CombineInstance> source, List<float> radii, float ppu, Dictionary<(PrimitiveShape, int), Mesh> shapes)
    {
        var records = new List<CombineInstance>(source);
        for (int k = 0; k < records.Count; k++)
        {
            var rec = records[k];
            if (rec.mesh is not { shape: PrimitiveShape.Sphere or PrimitiveShape.Cylinder or PrimitiveShape.Cone } round) continue;
            int n = PrimitiveGeometry.SegmentsFor(radii[k] * ppu);
            if (!shapes.TryGetValue((round.shape, n), out var coarse))
                shapes[(round.shape, n)] = coarse = PrimitiveGeometry.Build(round.shape, n);
            records[k] = rec with { mesh = coarse };
        }
        return records;
    }

    /// <summary>
    /// <paramref name="sized"/> (the records of <paramref name="groups"/>, maybe rebuilt coarser) less the faces hidden
    /// by the groups' parts themselves and by <paramref name="others"/> (parts not merged).
    /// </summary>
    static List<CombineInstance>[] Unseen(List<Group> groups, List<CombineInstance>[] sized, List<Group> others)
    {
        var occluders = new List<HiddenFaces.Occluder>();
        void Add(Group g, List<CombineInstance> recs, bool alone)
        {
            for (int k = 0; k < recs.Count; k++)
                if (Occludes(g, k, alone)) occluders.Add(new(recs[k], g.records[k].mesh!.shape));
        }
        for (int i = 0; i < groups.Count; i++) Add(groups[i], sized[i], false);
        foreach (var g in others) Add(g, g.records, true);
        return HiddenFaces.Strip(sized, occluders);
    }

    /// <summary>
    /// Whether record <paramref name="k"/> of <paramref name="g"/> can hide others. A part drawn alone takes its round
    /// detail from its size on screen, so only its straight-sided shapes are sure to be as solid as the record.
    /// </summary>
    static bool Occludes(Group g, int k, bool drawnAlone) =>
        g.records[k].mesh is { } m && HiddenFaces.Occludes(m.shape, g.material)
        && !(drawnAlone && m.shape is PrimitiveShape.Sphere or PrimitiveShape.Cylinder or PrimitiveShape.Cone);

    static void Paint(Mesh m, Color c)
    {
        m.colors = new Color[m.vertexCount];
        Array.Fill(m.colors, c);
    }

    /// <summary>
    /// One child of <paramref name="root"/> per material, holding every plain part of that material merged; with
    /// <paramref name="pixelsPerUnit"/>, round parts take the segments they would get alone at that size on screen.
    /// With <paramref name="tileOf"/>, one child per patch of floor instead, its parts in plain lit colours painted into
    /// the vertices (other materials and planes keep a child per material and patch); with kept parts too, each is
    /// drawn only while some camera may see it: scenery round a field mostly lies outside the battle's view.
    /// </summary>
    public static int CombinePerMaterial(GameObject root, float pixelsPerUnit = 0, bool keepParts = false, bool dropUnseen = false,
        Func<Vector3, int>? tileOf = null)
    {
        if (!enabled) return 0;
        var all = Groups(root, null);
        if (tileOf is not null) all = Tiled(all, tileOf, new Material(root.name + "_looks", Color.White) { vertexColorMask = true });
        // A lone part gains nothing from merging.
        var groups = all.Where(g => g.parts.Count >= 2).ToList();
        var alone = all.Where(g => g.parts.Count < 2).ToList();
        var shapes = new Dictionary<(PrimitiveShape, int), Mesh>();
        var sized = groups.Select(g => pixelsPerUnit > 0 ? Sized(g.records, g.radii, pixelsPerUnit, shapes) : g.records).ToArray();
        if (dropUnseen) sized = Unseen(groups, sized, alone);
        var kept = keepParts ? root.AddComponent<MergedPieces>() : null;
        if (kept is not null)
        {
            kept.pixelsPerUnit = pixelsPerUnit;
            kept.dropUnseen = dropUnseen;
            kept.cullToView = tileOf is not null;
        }
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            var name = HolderPrefix + (g.material?.name ?? "plain") + (tileOf is not null ? "_" + i : "");
            var mesh = g.colors is { } colors ? Painted(name, sized[i], colors) : MeshCombineUtility.Combine(name, sized[i], false, false);
            var holder = Holder(root, name, g.layer, mesh);
            holder.material = g.material;
            if (kept is null)
            {
                RemoveParts([g]);
                continue;
            }
            kept.Add(holder.GetComponent<MeshFilter>()!, g.records, g.radii, g.owners, Enumerable.Range(0, g.records.Count).Select(k => Occludes(g, k, false)).ToList(), g.colors);
            foreach (var part in g.parts) part.GetComponent<MeshRenderer>()!.enabled = false;
        }
        // Parts left alone still hide what merged parts hold inside them, as long as they are shown.
        if (kept is not null && dropUnseen)
            foreach (var g in alone)
                for (int k = 0; k < g.records.Count; k++)
                    if (Occludes(g, k, true)) kept.AddOccluder(g.records[k], g.owners[k]);
        return groups.Count;
    }

    /// <summary>
    /// The groups split by the patch of floor (<paramref name="tileOf"/> a part's place) their parts stand in; in each
    /// patch, the parts in plain lit colours join one group in <paramref name="looks"/>, their colours in the vertices.
    /// </summary>
    static List<Group> Tiled(List<Group> groups, Func<Vector3, int> tileOf, Material looks)
    {
        var result = new List<Group>();
        var byTile = new Dictionary<(int, Material?, int), Group>();
        foreach (var g in groups)
        {
            for (int k = 0; k < g.records.Count; k++)
            {
                // A plane (the ground) keeps its own material.
                bool plain = Plain(g.material) && g.records[k].mesh?.shape != PrimitiveShape.Plane;
                var key = (tileOf(g.records[k].transform.Translation), plain ? looks : g.material, g.layer);
                if (!byTile.TryGetValue(key, out var t))
                {
                    byTile[key] = t = new Group(key.Item2, g.layer);
                    if (plain) t.colors = new();
                    result.Add(t);
                }
                t.records.Add(g.records[k]);
                t.radii.Add(g.radii[k]);
                t.owners.Add(g.owners[k]);
                t.colors?.Add(g.material!.color with { a = 0 });
                if (!t.parts.Contains(g.owners[k])) t.parts.Add(g.owners[k]);
            }
        }
        return result;
    }

    /// <summary>A material of one plain lit colour, which vertex colours can stand in for.</summary>
    static bool Plain(Material? m) => m is { mainTexture: null, transparent: false, unlit: false, renderQueue: < 3000, vertexColorMask: false };

    /// <summary>One mesh of <paramref name="records"/>, each painted its colour: runs of one colour merge first.</summary>
    internal static Mesh Painted(string name, List<CombineInstance> records, List<Color> colors)
    {
        var runs = new List<CombineInstance>();
        for (int i = 0; i < records.Count;)
        {
            int j = i + 1;
            while (j < records.Count && colors[j] == colors[i]) j++;
            var m = MeshCombineUtility.Combine(name, records.GetRange(i, j - i), false, false);
            Paint(m, colors[i]);
            runs.Add(new CombineInstance(m, 0, Matrix4x4.Identity));
            i = j;
        }
        var mesh = new Mesh { name = name };
        mesh.CombineMeshes(runs.ToArray(), mergeSubMeshes: true, useMatrices: false);
        return mesh;
    }

    /// <summary>Objects holding merged scenery are named with this in front.</summary>
    public const string HolderPrefix = "merged_";

    sealed class Group(Material? material, int layer)
    {
        public readonly Material? material = material;
        public readonly int layer = layer;
        public readonly List<CombineInstance> records = new();
        /// <summary>Per record, the radius of its part in the model's space (half its largest scale).</summary>
        public readonly List<float> radii = new();
        /// <summary>Per record, the part it came from.</summary>
        public readonly List<GameObject> owners = new();
        public readonly List<GameObject> parts = new();
        /// <summary>Per record, its look in the vertex colours (alpha 0), when the group's material masks them in.</summary>
        public List<Color>? colors;
    }

    static List<Group> Groups(GameObject root, MeshRenderer? first)
    {
        var groups = new List<Group>();
        var toRoot = Matrix4x4.Invert(root.transform.localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
        var renderers = root.GetComponentsInChildren<MeshRenderer>(false);
        // The first part's group leads, so its material is sub-mesh 0.
        if (first is not null && Array.IndexOf(renderers, first) > 0)
            renderers = [first, .. renderers.Where(r => r != first)];
        foreach (var r in renderers)
        {
            var go = r.gameObject;
            if (go == root || !r.enabled || go.transform.childCount > 0 || go.GetComponents<Component>().Length != 3) continue;
            var mesh = go.GetComponent<MeshFilter>()?.sharedMesh;
            if (mesh is null || mesh.vertexCount == 0) continue;
            var m = go.transform.localToWorldMatrix * toRoot;
            for (int j = 0; j < mesh.subMeshCount; j++)
            {
                var mat = r.MaterialFor(j);
                var g = groups.Find(x => ReferenceEquals(x.material, mat) && x.layer == go.layer);
                if (g is null) groups.Add(g = new Group(mat, go.layer));
                g.records.Add(new CombineInstance(mesh, j, m));
                var ls = go.transform.lossyScale / Vector3.Max(Abs(root.transform.lossyScale), new Vector3(1e-6f));
                g.radii.Add(0.5f * MathF.Max(MathF.Abs(ls.X), MathF.Max(MathF.Abs(ls.Y), MathF.Abs(ls.Z))));
                g.owners.Add(go);
                if (!g.parts.Contains(go)) g.parts.Add(go);
            }
        }
        return groups;
    }

    static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    static MeshRenderer Holder(GameObject root, string name, int layer, Mesh mesh)
    {
        var go = GameObject.Create(name, root.transform);
        go.layer = layer;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        return go.AddComponent<MeshRenderer>();
    }

    static void RemoveParts(List<Group> groups)
    {
        foreach (var g in groups)
            foreach (var part in g.parts)
            {
                if (part.destroyed) continue;
                if (part.scene is null) EngineObject.DestroyImmediate(part);
                else EngineObject.Destroy(part);
            }
    }
}
